/*
 * Scrolls a content rect by changing its anchored position, from drags, the wheel, LateUpdate
 * motion or a normalized position. These paths share contentBounds and viewBounds, both in the
 * view's local space, so UpdateBounds has to run before CalculateOffset or Normalized reads them.
 * During a drag the handlers place the content and LateUpdate only measures its speed; after the
 * release LateUpdate uses that speed to coast or spring back. The prev fields hold the last
 * recorded state, and a difference from them is what raises onValueChanged.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own
/// rect when none) along the enabled axes. Past the edges the content either stops (clamped),
/// stretches with growing resistance and springs back after the release in about
/// <see cref="elasticity"/> seconds (elastic), or goes anywhere (unrestricted). With inertia a
/// released content keeps its drag velocity, slowing by <see cref="decelerationRate"/> per second.
/// Motion runs in LateUpdate on unscaled time. After a layout pass that changed the content or
/// view, <see cref="OnLayoutRebuilt"/> runs (and <see cref="LayoutRebuilt"/> is raised).
/// Order of calls per frame: drag events (input phase), LateUpdate motion, then the UI layout
/// pass and the post-layout hook.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPostLayoutClient
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] RectTransform? content;
    [SerializeField] bool horizontal = true;
    [SerializeField] bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    [SerializeField] float elasticity = 0.1f;
    [SerializeField] bool inertia = true;
    /// <summary>
    /// The fraction of the speed left after one second: at 0.135, a speed of 1000 drops to 135.
    /// </summary>
    [SerializeField] float decelerationRate = 0.135f;
    [SerializeField] float scrollSensitivity = 1f;
    [SerializeField] RectTransform? viewport;
    [SerializeField] SceneEvent<Vector2> onValueChanged = new();

    /// <summary>Raised after a layout pass that changed the content or the view.</summary>
    public event Action? LayoutRebuilt;

    /// <summary>
    /// In anchored-position units per second; LateUpdate measures it during a drag and spends it
    /// afterwards.
    /// </summary>
    Vector2 velocity;
    bool dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; meanwhile the elastic spring is
    /// three times slower.
    /// </summary>
    bool scrolling;
    /// <summary>
    /// Together with contentStartPosition this fixes the start of a drag, so each drag event
    /// computes an absolute position and rounding does not add up.
    /// </summary>
    Vector2 pointerStartLocalCursor;
    Vector2 contentStartPosition;
    Vector2 prevPosition;
    (Vector2 min, Vector2 max) contentBounds, viewBounds, prevContentBounds, prevViewBounds;
    /// <summary>
    /// 0 means no layout has been seen since enabling; LayoutSignature never returns 0.
    /// </summary>
    int layoutSignature;

    /// <summary>
    /// A reference that tests false comes out as a plain null here, which the null patterns and ??
    /// operators in this class depend on.
    /// </summary>
    public RectTransform? Content { get => content ? content : null; set => content = value; }
    public RectTransform? Viewport { get => viewport ? viewport : null; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType Movement { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }
    /// <summary>
    /// Null becomes an empty event, so LateUpdate can invoke it without a check.
    /// </summary>
    public SceneEvent<Vector2> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new(); }
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    protected RectTransform ViewRect => Viewport ?? RectTransform ?? throw new InvalidOperationException($"Scroll view '{Name}' needs a rect transform.");

    /// <summary>Active, enabled and with content to move.</summary>
    public override bool IsActive() => base.IsActive() && Content != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        var ui = UIUpdate.Ensure();
        // A second entry in the list would be a second client call for the same view.
        if (!ui.PostLayoutClients.Contains(this)) ui.PostLayoutClients.Add(this);
        // Makes the first layout pass after each enabling run the hook, even when nothing changed
        // size.
        layoutSignature = 0;
    }

    protected override void OnDisable()
    {
        UIUpdate.Ensure().PostLayoutClients.Remove(this);
        // Ends a drag in progress: further drag events are ignored until a new OnBeginDrag, even
        // if the view is enabled again meanwhile.
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
        base.OnDisable();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- pointer handlers ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        // A press catches coasting content at once, whether or not a drag follows.
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActive()) return;
        UpdateBounds();
        pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera ?? EventCamera, out pointerStartLocalCursor);
        contentStartPosition = Content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, EventCamera, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocalCursor);
        // The bounds were measured at the content's present position, so the argument is the step
        // from there and not the target itself.
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        // This puts the content exactly at the edge; the elastic case below then gives part of the
        // overshoot back. With a view 400 wide and a pull 100 too far right, offset.X is -100 and
        // RubberDelta about -48, so the content ends 48 past the edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = viewBounds.max - viewBounds.min;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        UpdateBounds();
        var delta = data.ScrollDelta;
        delta.Y *= -1; // the wheel turned away from the user shows what is above
        // A view with one axis takes the stronger wheel component. In a horizontal view, a
        // ScrollDelta of (0, 1) is flipped to (0, -1) and becomes (-1, 0), so a plain wheel moves
        // the content left.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) scrolling = true;
        var position = Content!.AnchoredPosition + delta * scrollSensitivity;
        // Elastic content may be pushed past the edge here, and LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    Camera? EventCamera => GetComponentInParent<Canvas>()?.EventCamera;

    /// <summary>Moves the content, along the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = Content!;
        if (!horizontal) position.X = c.AnchoredPosition.X;
        if (!vertical) position.Y = c.AnchoredPosition.Y;
        // Bounds are refreshed only after a real move, so code that runs next sees the content
        // where it now is.
        if (position != c.AnchoredPosition)
        {
            c.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- motion ----

    protected override void LateUpdate()
    {
        if (Content is not { } c) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A drag owns the position, so no motion runs against it; dt must be above zero because
        // SmoothDamp divides by it.
        if (dt > 0 && !dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = c.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // Each axis chooses for itself, so content can spring back vertically while it
                // still coasts horizontally.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float smoothTime = scrolling ? elasticity * 3f : elasticity;
                    // p + off is the nearest valid position. Passing v by reference carries the
                    // release speed into the spring.
                    p = SmoothDamp(p, p + off, ref v, smoothTime, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: two
                    // steps of 0.5 s multiply the speed by 0.135 in total, as one step of 1 s
                    // does.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The content has not moved yet, so the bounds still match c.AnchoredPosition and
                // the planned step is what gets tested.
                offset = CalculateOffset(position - c.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // Needs prevPosition from before this frame's movement, so it must stay ahead of
            // UpdatePrevData.
            var newVelocity = (c.AnchoredPosition - prevPosition) / dt;
            // Blends in the new speed, with weight 0.2 at dt 0.02 and full weight from 0.1 s, so
            // one jerky frame does not set the release speed. Holding the pointer still lets the
            // speed fade before the release.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(dt * 10f, 1f));
        }
        // Comparing state instead of raising the event at each write also catches moves made by
        // SetNormalizedPosition or by other code. The snapshot follows the event, so a normalized
        // position set by a listener does not raise it again for the same move.
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || c.AnchoredPosition != prevPosition)
        {
            onValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        scrolling = false;
    }

    void UpdatePrevData()
    {
        prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
    }

    // ---- bounds ----

    readonly Vector3[] contentCorners = new Vector3[4];   // reused by every bounds update

    /// <summary>Recomputes the view's rect and the content's bounds in the view's space (content smaller than the view counts as the view's size, placed by its pivot).</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewBounds = (vr.min, vr.max);
        if (Content is not { } c) { contentBounds = default; return; }
        var corners = contentCorners;
        c.GetWorldCorners(corners);
        // Content corners go through world space into the view's space, which keeps the comparison
        // valid under scale; rotated content counts as its enclosing box.
        var inv = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var p = Vector3.Transform(w, inv).XY();
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        var size = max - min; var centre = (min + max) / 2f;
        var viewSize = vr.size;
        // Positive where the content is smaller than the view. With a view of 400, content
        // spanning 0 to 100 and pivot 0, the excess is 300, the centre moves from 50 to 200 and
        // the bounds become 0 to 400, so the left side stays the aligned one.
        var excess = viewSize - size;
        if (excess.X > 0) { centre.X -= excess.X * (c.Pivot.X - 0.5f); size.X = viewSize.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (c.Pivot.Y - 0.5f); size.Y = viewSize.Y; }
        contentBounds = (centre - size / 2f, centre + size / 2f);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit inside the view's edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // With a view of 0 to 400 and content of 0 to 1000, a delta of 50 leaves a gap at the left
        // and gives -50, while -700 puts the right edge at 300 and gives 100. UpdateBounds makes
        // the content at least as large as the view, so only one side can have a gap; the 0.001
        // tolerance keeps rounding from starting the spring.
        var min = contentBounds.min + delta; var max = contentBounds.max + delta;
        if (horizontal)
        {
            float maxOffset = viewBounds.max.X - max.X, minOffset = viewBounds.min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float maxOffset = viewBounds.max.Y - max.Y, minOffset = viewBounds.min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows with the overshoot but stays below viewSize: for a size of 400, an overshoot of 100
    /// yields about 48. The sign follows the overshoot.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Keeps the division below valid when elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A cheap approximation of e^-x. With smoothTime 0.1 and deltaTime 0.02, x is 0.4 and the
        // result about 0.67, so content at rest 100 from its target moves about 6 in that step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Has no effect with the infinite maxSpeed that LateUpdate passes.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target; the value is then pinned there and the
        // velocity becomes 0, so the spring does not swing through.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    // ---- normalized position ----

    /// <summary>0 at the left (bottom) end, 1 at the right (top) end of the scrollable range.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalizedPosition(value, 1);
    }

    float Normalized(int axis)
    {
        float cMin = Along(contentBounds.min, axis), cMax = Along(contentBounds.max, axis);
        float vMin = Along(viewBounds.min, axis), vMax = Along(viewBounds.max, axis);
        float hidden = (cMax - cMin) - (vMax - vMin);
        // With nothing to scroll the ratio would divide by about zero, so the answer is just one
        // end or the other.
        if (hidden <= 0.0001f) return vMin > cMin ? 1 : 0;
        // Content from -150 to 850 in a view of 0 to 400 hides 600, which gives 150 / 600 = 0.25.
        return (vMin - cMin) / hidden;
    }

    /// <summary>
    /// Inverts Normalized: in that same example, a value of 0.5 asks for a minimum of -300, so the
    /// content moves by -150. The value is not clamped and the axis flags are not consulted. No
    /// event is raised here; LateUpdate notices the change.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content is not { } c) return;
        UpdateBounds();
        float cMin = Along(contentBounds.min, axis), cMax = Along(contentBounds.max, axis);
        float vMin = Along(viewBounds.min, axis), vMax = Along(viewBounds.max, axis);
        float hidden = (cMax - cMin) - (vMax - vMin);
        float targetMin = vMin - value * hidden;
        float move = targetMin - cMin;
        if (MathF.Abs(move) <= 0.01f) return;
        var ap = c.AnchoredPosition;
        // Clears the speed on this axis so that leftover inertia does not carry the content away
        // from the requested place.
        if (axis == 0) { ap.X += move; velocity.X = 0; } else { ap.Y += move; velocity.Y = 0; }
        c.AnchoredPosition = ap;
        UpdateBounds();
    }

    static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---- after layout ----

    void IPostLayoutClient.AfterLayout()
    {
        if (!IsActiveAndEnabled) return;
        int sig = LayoutSignature();
        if (sig == layoutSignature) return;
        // Stored before the hook runs, so a failing hook is not repeated for an unchanged layout.
        // If the hook itself changes sizes or children, the next pass sees a new signature and
        // calls it again, so its changes must settle.
        layoutSignature = sig;
        UpdateBounds();
        // Takes the new layout as the baseline, so LateUpdate does not report it as scrolling.
        UpdatePrevData();
        try { OnLayoutRebuilt(); }
        catch (Exception e) { Log.Exception(e, $"Scroll view '{Name}' layout hook failed: "); }
        var handlers = LayoutRebuilt;
        if (handlers == null) return;
        // Calls the listeners one at a time, so an exception in one does not keep the rest from
        // running.
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, $"Scroll view '{Name}' layout listener failed: "); }
        }
    }

    int LayoutSignature()
    {
        var h = new HashCode();
        h.Add(ViewRect.Rect.size);
        if (Content is { } c)
        {
            h.Add(c);
            h.Add(c.Rect.size);
            // Adding, removing, reordering or toggling a direct child changes the hash. The
            // content's position is left out, so scrolling alone does not trigger the hook.
            foreach (var child in c) { h.Add(child); h.Add(child.GameObject.ActiveSelf); }
        }
        // Forces an odd number, which keeps 0 free as the mark set by OnEnable.
        return h.ToHashCode() | 1;
    }

    /// <summary>Runs after a layout pass that changed the content or the view (subclasses lay out pages here).</summary>
    protected virtual void OnLayoutRebuilt() { }
}
