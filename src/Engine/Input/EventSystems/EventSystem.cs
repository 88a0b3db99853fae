using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The scene object component that turns the polled pointer into UI and collider events.
/// Each frame (input phase) it raycasts every pointer through the enabled raycasters and sends,
/// per pointer: exit and enter as the object under it changes; down on a press (to the hit or
/// its nearest ancestor with a handler) with initialise-drag to the drag handler; begin-drag
/// once the pointer has moved past <see cref="PixelDragThreshold"/> from the press; drag on the
/// frames it moves; at the release up, then click when released over the pressed object (or
/// drop on the hit when a drag was under way), then end-drag. A drag taken by another object
/// than the pressed one cancels the press (up at once, no click). Switching the component or its
/// object off stops all of it. The mouse is pointer -1 (left), -2, -3; fingers use their id.
/// </summary>
public class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public int PixelDragThreshold = 10;

    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<RaycastResult> hits = new();
    // reused every frame, so that processing the pointers allocates nothing in the usual frame
    readonly HashSet<int> seen = new();
    readonly List<int> vanished = new();
    readonly PointerEventData[] buttons = new PointerEventData[3];
    readonly ReusedCopy<BaseRaycaster> raycasters = new();
    GameObject? selected;

    public const int MouseLeftId = -1, MouseRightId = -2, MouseMiddleId = -3;

    /// <summary>The first active and enabled event system of the world, or null.</summary>
    public static EventSystem? Current => EventSystemRegistry.Of(World.Current).Current;

    public GameObject? CurrentSelectedGameObject => selected;

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    protected override void OnEnable() => EventSystemRegistry.Of(World.Current).Systems.Add(this);

    protected override void OnDisable()
    {
        EventSystemRegistry.Of(World.Current).Systems.Remove(this);
        ReleaseAllPointers();
    }

    /// <summary>Forgets every pointer, sending exits for what they were over (no release events).</summary>
    void ReleaseAllPointers()
    {
        foreach (var p in pointers.Values.ToList()) UpdateHover(p, null);
        pointers.Clear();
    }

    // ---- queries ----

    /// <summary>Whether the mouse is over an object that any raycaster hit.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MouseLeftId);

    /// <summary>Whether the pointer with that id is over a hit object. Finger 0 is the mouse.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var p) && pointerId == 0) pointers.TryGetValue(MouseLeftId, out p);
        return p != null && p.PointerEnter != null;
    }

    /// <summary>The pointer record of an id, when the pointer is known.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Raycasts the event's position through every enabled raycaster, nearest and topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // a raycaster may be switched on or off by what another one's raycast runs: walk a copy
        var copy = raycasters.Take(EventSystemRegistry.Of(World.Current).Raycasters, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = copy[i];
                if (!r.IsActiveAndEnabled) continue;
                try { r.Raycast(eventData, raycastResults); }
                catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Raycast failed: "); }
            }
        }
        finally { raycasters.Return(copy, count); }
        raycastResults.Sort(HitOrder);
    }

    static readonly Comparison<RaycastResult> HitOrder = CompareHits;

    /// <summary>The order of hits: overlay before camera-drawn, later camera first, higher sorting layer and order, higher depth, nearer, found earlier.</summary>
    public static int CompareHits(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Module, b.Module) && a.Module != null && b.Module != null)
        {
            var ra = a.Module.RootRaycaster; var rb = b.Module.RootRaycaster;
            if (ra.CameraDepth != rb.CameraDepth) return rb.CameraDepth.CompareTo(ra.CameraDepth);
            if (ra.SortOrderPriority != rb.SortOrderPriority) return rb.SortOrderPriority.CompareTo(ra.SortOrderPriority);
            if (ra.RenderOrderPriority != rb.RenderOrderPriority) return rb.RenderOrderPriority.CompareTo(ra.RenderOrderPriority);
        }
        if (a.SortingLayer != b.SortingLayer) return b.SortingLayer.CompareTo(a.SortingLayer);
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && a.Module != null && b.Module != null && a.Module.SharesDepthWith(b.Module)) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    // ---- the per-frame processing ----

    internal void Process()
    {
        seen.Clear();
        ProcessMouse();
        seen.Add(MouseLeftId); seen.Add(MouseRightId); seen.Add(MouseMiddleId);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == 0) continue; // the mouse
            if (!IsActiveAndEnabled) return;
            seen.Add(t.FingerId);
            ProcessTouch(t);
        }
        // fingers that vanished without an end (a switch of the multi-touch flag): release quietly
        vanished.Clear();
        foreach (var id in pointers.Keys) if (!seen.Contains(id)) vanished.Add(id);
        foreach (var id in vanished)
        {
            UpdateHover(pointers[id], null);
            pointers.Remove(id);
        }
    }

    PointerEventData Pointer(int id, PointerEventData.InputButton button, out bool made)
    {
        made = false;
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(this) { PointerId = id, Button = button };
            pointers[id] = p;
            made = true;
        }
        return p;
    }

    void ProcessMouse()
    {
        var position = Input.MousePosition.XY();
        var left = Pointer(MouseLeftId, PointerEventData.InputButton.Left, out bool made);
        left.Reset();
        left.Delta = made ? Vector2.Zero : position - left.Position;
        left.Position = position;
        left.ScrollDelta = Input.MouseScrollDelta;
        left.PointerCurrentRaycast = FirstHit(left);

        buttons[0] = left;
        buttons[1] = Pointer(MouseRightId, PointerEventData.InputButton.Right, out _);
        buttons[2] = Pointer(MouseMiddleId, PointerEventData.InputButton.Middle, out _);
        for (int b = 0; b < 3; b++)
        {
            if (!IsActiveAndEnabled) return;
            var p = buttons[b];
            if (b > 0)
            {
                p.Reset();
                p.Position = left.Position;
                p.Delta = left.Delta;
                p.PointerCurrentRaycast = left.PointerCurrentRaycast;
            }
            bool pressed = Input.GetMouseButtonDown(b), released = Input.GetMouseButtonUp(b);
            if (b == 0) UpdateHover(p, p.PointerCurrentRaycast.GameObject);
            ProcessPress(p, pressed, released);
            if (Input.GetMouseButton(b)) ProcessDrag(p);
        }
        if (left.IsScrolling() && IsActiveAndEnabled)
            ExecuteEvents.ExecuteHierarchy(left.PointerCurrentRaycast.GameObject, left, ExecuteEvents.ScrollHandler);
    }

    void ProcessTouch(Touch t)
    {
        var p = Pointer(t.FingerId, PointerEventData.InputButton.Left, out bool made);
        p.Reset();
        p.Delta = made || t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - p.Position;
        p.Position = t.Position;
        p.PointerCurrentRaycast = FirstHit(p);
        bool pressed = t.Phase == TouchPhase.Began;
        bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (pressed) UpdateHover(p, p.PointerCurrentRaycast.GameObject);
        ProcessPress(p, pressed, released);
        if (released)
        {
            UpdateHover(p, null);
            pointers.Remove(t.FingerId);
            return;
        }
        UpdateHover(p, p.PointerCurrentRaycast.GameObject);
        ProcessDrag(p);
    }

    RaycastResult FirstHit(PointerEventData p)
    {
        RaycastAll(p, hits);
        foreach (var h in hits) if (h.IsValid) return h;
        return default;
    }

    void ProcessPress(PointerEventData p, bool pressed, bool released)
    {
        var hit = p.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            p.EligibleForClick = true;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.UseDragThreshold = true;
            p.PressPosition = p.Position;
            p.PointerPressRaycast = p.PointerCurrentRaycast;

            var newPressed = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.PointerDownHandler)
                             ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            float now = Time.UnscaledTime;
            if (newPressed != null && newPressed == p.LastPress && now - p.ClickTime < 0.3f) p.ClickCount++;
            else p.ClickCount = 1;
            p.ClickTime = now;
            p.PointerPress = newPressed;
            p.LastPress = newPressed;
            p.RawPointerPress = hit;

            p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            if (p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
        if (released)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
            else if (p.PointerDrag != null && p.Dragging)
                ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.DropHandler);

            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            if (p.PointerDrag != null && p.Dragging)
                ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
            p.Dragging = false;
            p.PointerDrag = null;
        }
    }

    void ProcessDrag(PointerEventData p)
    {
        if (!p.IsPointerMoving() || p.PointerDrag == null) return;
        if (!p.Dragging && (!p.UseDragThreshold || (p.PressPosition - p.Position).LengthSquared() >= (float)PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        if (p.PointerPress != p.PointerDrag)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    /// <summary>Sends exit to the hovered objects that are not above the new one and enter to the new ones, up to their common ancestor.</summary>
    void UpdateHover(PointerEventData p, GameObject? newEnter)
    {
        if (newEnter is not null && !newEnter.Alive) newEnter = null;
        if (newEnter == null || p.PointerEnter == null)
        {
            foreach (var h in p.Hovered.ToList()) ExecuteEvents.Execute(h, p, ExecuteEvents.PointerExitHandler);
            p.Hovered.Clear();
            p.PointerEnter = null;
            if (newEnter == null) return;
        }
        if (p.PointerEnter == newEnter) return;

        var common = CommonRoot(p.PointerEnter, newEnter);
        if (p.PointerEnter != null)
        {
            for (var t = p.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                p.Hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            p.Hovered.Add(t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.GameObject;
        return null;
    }
}
