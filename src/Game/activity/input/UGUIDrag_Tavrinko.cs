/*
 * Drags a UI element in stages. OnPointerDown or OnBeginDrag stores the element's pose and parent
 * and lifts it out of its layout; OnDrag sets the goal m_worldPos, and Update moves the element
 * towards it each frame; OnEndDrag reports the drop and then puts the element down or calls
 * BackPosition. m_isDown, m_isDragging and m_canDrag gate these stages, so a second begin or end
 * for the same press does nothing. An animated return to the old place sets m_returning, which
 * blocks the handlers until ReturnEnd or ReturnKilled clears it.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// Makes a UI element draggable. While dragged the element leaves its layout (it is re-parented
/// under the dragging parent, by default the scene object "Canvas"), follows the pointer with a
/// damped motion, and — with <see cref="sendHoverEvent"/> — asks the 2D physics which colliders
/// lie under its trigger, reporting hover, hover-out and drop through the hooks or, when a hook
/// has no handler, through the named messages. At the release it stays, or returns by its
/// <see cref="backEffect"/>.
///
/// A handle that is returning by an animated effect takes no press until the return ends. The
/// return does not switch <see cref="Behaviour.Enabled"/>, so a step that disables the handle
/// meanwhile (its work is done) keeps it disabled after the return.
/// </summary>
public class UGUIDrag_Tavrinko : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate bool DragValidCheck(PointerEventData? eventData);

    /// <summary>
    /// The cached pose, local to m_parent, is taken at the start of each drag and is what a return
    /// restores.
    /// </summary>
    [NonSerialized] public Vector3 m_cachePosition;
    [NonSerialized] public Vector3 m_cacheScale;
    [NonSerialized] public Vector3 m_cacheRotation;
    [NonSerialized] public int m_cacheIndex;
    /// <summary>
    /// The default pose is taken once, at initialisation; the SetDefault methods write it back,
    /// relative to whatever parent the element then has.
    /// </summary>
    [NonSerialized] public Vector3 m_defaultPosition;
    [NonSerialized] public Vector3 m_defaultScale;
    [NonSerialized] public Vector3 m_defaultRotation;
    [NonSerialized] public int m_defaultIndex;
    [NonSerialized] public float m_dragMoveDamp;
    [NonSerialized] public Vector3 m_worldPos;
    [NonSerialized] public Vector3 m_touchDownTargetOffset;
    [NonSerialized] public Transform? m_parent;
    [NonSerialized] public bool m_isDown;
    [NonSerialized] public bool m_isDragging;
    [NonSerialized] public bool m_canDrag = true;

    public RectTransform? dragTarget;
    public Camera? rayCastCamera;
    public int rayCastMask;
    public float raycastDepth = 100f;
    public bool isDragOriginPoint;
    /// <summary>
    /// In hundredths of a world unit: Goal multiplies it by 0.01, so an X of 50 shifts the goal by
    /// 0.5.
    /// </summary>
    public Vector2 dragOffset;
    public float dragOffsetZ;
    public float dragChangeScale = 1f;
    public float dragChangeRotate;
    public Transform? dragingParentNode;
    public string dragingParent = "Canvas";
    public bool dragOnPointerDown = true;
    public Transform? triggerPos;
    public TriggerType triggerType = TriggerType.Point;
    public float triggerRadius = 1f;
    public Vector2 triggerRange = new(1f, 1f);
    public bool sendHoverEvent;
    public string onHoverMethodName = "OnHover";
    public string onHoverOutMethodName = "OnHoverOut";
    public string onDropMethodName = "OnDrop";
    public bool releaseAutoBack;
    public DragBackEffect backEffect = DragBackEffect.None;
    public float backDuring = 0.5f;
    public Ease tweenEase = Ease.Linear;
    public bool backKeepTop = true;

    public Action<UGUIDrag_Tavrinko, PointerEventData?>? OnPrevBeginDragAction;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? OnBeginDragAction;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? OnDragAction;
    public Action<UGUIDrag_Tavrinko>? OnDragTargetMoveAction;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? OnEndDragAction;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? OnPrevEndDragAction;
    public Action<UGUIDrag_Tavrinko>? OnTweenStartAction;
    public Action<UGUIDrag_Tavrinko>? OnTweenOverAction;
    /// <summary>Start check; with several handlers the one added last decides.</summary>
    public DragValidCheck? DragValidCheckEvent;
    public Action<UGUIDrag_Tavrinko, Collider2D[]>? OnHoverColliderAction;
    public Action<UGUIDrag_Tavrinko, Collider2D[]>? OnDropColliderAction;
    public Action<UGUIDrag_Tavrinko>? OnHoverColliderOutAction;

    [NonSerialized] bool m_initialised;
    [NonSerialized] bool m_returning;

    public bool isDragging => m_isDragging && m_isDown;

    /// <summary>
    /// False drops a running drag without calling the end hooks. The next accepted OnBeginDrag sets
    /// it to true again, so a lasting refusal belongs in DragValidCheckEvent.
    /// </summary>
    public bool canDrag
    {
        get => m_canDrag;
        set
        {
            m_canDrag = value;
            if (!value) { m_isDown = false; m_isDragging = false; }
        }
    }

    /// <summary>An animated return is under way (presses are ignored until it ends).</summary>
    public bool isReturning => m_returning;

    public Vector3 dragTargetWorldPos { get => m_worldPos; set => m_worldPos = value; }

    public Vector3 orginToTriggerOffset => dragTarget && triggerPos ? dragTarget!.Position - triggerPos!.Position : Vector3.Zero;

    public Transform? prevParent => m_parent;

    /// <summary>Enabled, and not returning.</summary>
    bool Live => Enabled && !m_returning;

    protected override void OnEnable()
    {
        EnsureInitialised();
        m_isDown = false;
        m_isDragging = false;
    }

    protected override void OnDisable()
    {
        m_isDown = false;
        m_isDragging = false;
    }

    void EnsureInitialised()
    {
        // Runs once, from whichever comes first, OnEnable or a drag, so a later pose can't
        // overwrite the defaults.
        if (m_initialised) return;
        m_initialised = true;
        if (!dragTarget) dragTarget = RectTransform;
        if (dragTarget.Exists())
        {
            m_defaultScale = dragTarget.LocalScale;
            m_defaultRotation = dragTarget.LocalEulerAngles;
            m_defaultPosition = dragTarget.LocalPosition;
            m_defaultIndex = dragTarget.GetSiblingIndex();
            // A step may send the target back before any drag (a tap moves it by tween): its rest place is where it goes.
            m_parent = dragTarget.Parent;
            m_cachePosition = m_defaultPosition;
            m_cacheScale = m_defaultScale;
            m_cacheRotation = m_defaultRotation;
            m_cacheIndex = m_defaultIndex;
        }
        if (!triggerPos) triggerPos = dragTarget;
        if (!rayCastCamera) rayCastCamera = Camera.Main;
    }

    // ---- pointer handlers ----

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!dragOnPointerDown) return;
        // Tested here as well as in OnBeginDrag, so a handler runs twice for an accepted press; a
        // refusal here leaves m_canDrag unchanged.
        if (DragValidCheckEvent != null && !DragValidCheckEvent(eventData)) return;
        OnBeginDrag(eventData);
        // Marks the press as a drag, since OnDrag takes a new goal only from an event whose
        // Dragging is set.
        eventData.Dragging = true;
        OnDrag(eventData);
    }

    /// <summary>
    /// A release can arrive both as pointer-up and as end-drag; the first clears m_isDown and the
    /// second is ignored.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => OnEndDrag(eventData);

    public virtual void OnBeginDrag(PointerEventData? eventData)
    {
        EnsureInitialised();
        // m_isDown turns away the event system's own begin-drag when the press has already started
        // the drag.
        if (!Live || m_isDown || !dragTarget) return;
        if (DragValidCheckEvent != null && !DragValidCheckEvent(eventData))
        {
            m_canDrag = false;
            return;
        }
        OnPrevBeginDragAction?.Invoke(this, eventData);
        var target = dragTarget!;
        m_dragMoveDamp = 0.3f;
        m_isDown = true;
        m_canDrag = true;
        // Running tweens stop first, so none goes on changing the pose after it is stored below.
        target.KillTweens();
        m_isDragging = true;
        SetHitTesting(false);

        // Stored before the Z offset and the new parent are applied: the values are local to the
        // old parent, and a return must bring back the unshifted ones.
        m_cachePosition = target.LocalPosition;
        m_cacheScale = target.LocalScale;
        m_cacheRotation = target.LocalEulerAngles;
        m_cacheIndex = target.GetSiblingIndex();

        // 0 means no change, not a scale of zero; 1.2 on a cached scale of 1 grows it to 1.2 in
        // 0.4 s.
        if (dragChangeScale != 0) target.TweenScale(m_cacheScale * dragChangeScale, 0.4f);
        if (dragChangeRotate != 0) target.TweenLocalRotate(m_cacheRotation with { Z = m_cacheRotation.Z + dragChangeRotate }, 0.4f);

        target.Position = target.Position with { Z = target.Position.Z + dragOffsetZ };
        var pointer = PointerWorldPoint(eventData);
        // Keeps the grabbed point under the pointer: an element at x = 5 pressed at x = 3 stores
        // 2, so a pointer at x = 4 gives a goal of 6.
        m_touchDownTargetOffset = target.Position - pointer;
        m_worldPos = Goal(pointer);

        // Read before SetParent below, or a return would lead to the dragging parent.
        m_parent = target.Parent;
        if (dragingParentNode) target.SetParent(dragingParentNode, true);
        else if (!string.IsNullOrEmpty(dragingParent) && GameObject.Find(dragingParent) is { } p) target.SetParent(p.Transform, true);

        OnBeginDragAction?.Invoke(this, eventData);
    }

    public virtual void OnDrag(PointerEventData? eventData)
    {
        if (!Live || !m_canDrag || !m_isDown || !dragTarget) return;
        var target = dragTarget!;
        // Puts the element back under the dragging parent if something moved it during the drag.
        // The parent's name is compared before GameObject.Find, so the scene is searched only when
        // it differs.
        if (dragingParentNode)
        {
            if (target.Parent != dragingParentNode) target.SetParent(dragingParentNode, true);
        }
        else if (!string.IsNullOrEmpty(dragingParent) && target.Parent?.Name != dragingParent && GameObject.Find(dragingParent) is { } p)
            target.SetParent(p.Transform, true);

        if (eventData is { Dragging: true })
        {
            m_isDragging = true;
            m_worldPos = Goal(PointerWorldPoint(eventData));
            if (sendHoverEvent)
            {
                // Asked on each drag event, so hover repeats while a collider is found and
                // hover-out repeats while none is; neither marks only the moment of change.
                var found = Query();
                if (found.Length > 0)
                {
                    if (OnHoverColliderAction != null) OnHoverColliderAction(this, found);
                    else DragTrigger.SendFound(onHoverMethodName, found, GameObject, target.GameObject);
                }
                else if (OnHoverColliderOutAction != null) OnHoverColliderOutAction(this);
                else SendMessage(onHoverOutMethodName);
            }
        }
        OnDragAction?.Invoke(this, eventData);
    }

    public virtual void OnEndDrag(PointerEventData? eventData)
    {
        if (!Live || !m_canDrag || !m_isDown || !dragTarget) return;
        var target = dragTarget!;
        // Cleared before the hooks, so a hook that ends the drag again is ignored.
        m_isDown = false;
        m_isDragging = false;
        OnPrevEndDragAction?.Invoke(this, eventData);

        target.KillTweens();
        if (dragChangeScale != 0) target.TweenScale(m_cacheScale, 0.25f);
        if (dragChangeRotate != 0) target.TweenLocalRotate(m_cacheRotation, 0.25f);

        if (sendHoverEvent)
        {
            var found = Query();
            if (found.Length > 0)
            {
                if (OnDropColliderAction != null) OnDropColliderAction(this, found);
                else DragTrigger.SendFound(onDropMethodName, found, GameObject, target.GameObject);
            }
        }

        if (releaseAutoBack) BackPosition();
        else if (dragTarget)
        {
            // The element stays where it was dropped: the Z offset is taken off, and SetParent
            // keeps the world position while the old parent and sibling index come back.
            target.Position = target.Position with { Z = target.Position.Z - dragOffsetZ };
            if (m_parent) target.SetParent(m_parent, true);
            target.SetSiblingIndex(m_cacheIndex);
            m_canDrag = true;
        }

        OnEndDragAction?.Invoke(this, eventData);
        SetHitTesting(true);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Without focus the release may not arrive, so the drag ends here and the end hooks get
        // null event data.
        if (!hasFocus && m_canDrag && m_isDragging) OnEndDrag(null);
    }

    // ---- per-frame follow ----

    protected override void Update()
    {
        if (m_returning || !m_canDrag || !m_isDragging || !dragTarget) return;
        // The first frame uses 0.31: at distance 10 it covers 3.1, and the next covers 0.32 of the
        // remaining 6.9. After about 70 frames the share is 1 and the element sits on the goal.
        // The steps count frames, not seconds.
        if (m_dragMoveDamp < 1f) m_dragMoveDamp += 0.01f;
        float t = Mathf.Clamp01(m_dragMoveDamp);
        var target = dragTarget!;
        var position = target.Position;
        position += (m_worldPos - position) * t;
        target.Position = position;
        // Measured after the step, so the hook runs only while the element still lags behind in X
        // or Y.
        if (MathF.Abs(position.X - m_worldPos.X) > 0.001f || MathF.Abs(position.Y - m_worldPos.Y) > 0.001f)
            OnDragTargetMoveAction?.Invoke(this);
    }

    // ---- returning ----

    public void BackPosition(DragBackEffect effect)
    {
        // The switch reads backEffect at once and the tween callbacks don't, so swapping it for
        // the length of the call is enough; OnTweenStartAction sees the temporary value.
        var previous = backEffect;
        backEffect = effect;
        try { BackPosition(); }
        finally { backEffect = previous; }
    }

    public void BackPosition()
    {
        if (backEffect == DragBackEffect.Keep) return;
        OnTweenStartAction?.Invoke(this);
        // Tested after the start hook, which may have destroyed the element.
        if (!dragTarget.Exists()) return;
        var target = dragTarget;
        switch (backEffect)
        {
            case DragBackEffect.TweenPosition:
                {
                    BeginReturn();
                    // The parent comes first because the cached pose is local to it.
                    if (m_parent) target.SetParent(m_parent, true);
                    target.TweenLocalRotate(m_cacheRotation, backDuring).SetEase(tweenEase);
                    target.TweenScale(m_cacheScale, backDuring).SetEase(tweenEase);
                    var top = BackKeepTop();
                    // Only the move tween carries the callbacks; the rotation and scale tweens
                    // last equally long.
                    target.TweenLocalMove(m_cachePosition, backDuring).SetEase(tweenEase).OnComplete(() => ReturnEnd(top)).OnKill(() => ReturnKilled(top));
                    break;
                }
            case DragBackEffect.TweenScale:
                {
                    BeginReturn();
                    if (m_parent) target.SetParent(m_parent, true);
                    // Jumps home at zero size and grows there.
                    target.LocalPosition = m_cachePosition;
                    target.LocalScale = Vector3.Zero;
                    target.LocalEulerAngles = m_cacheRotation;
                    var top = BackKeepTop();
                    target.TweenScale(m_cacheScale, backDuring).SetEase(tweenEase).OnComplete(() => ReturnEnd(top)).OnKill(() => ReturnKilled(top));
                    break;
                }
            case DragBackEffect.ScaleDestroy:
                BeginReturn();
                // Shrinks under its current parent; the callback destroys the captured target,
                // even if dragTarget changes meanwhile.
                target.TweenScale(Vector3.Zero, backDuring).SetEase(tweenEase).OnComplete(() =>
                {
                    EngineObject.Destroy(target.GameObject);
                    OnTweenOverAction?.Invoke(this);
                });
                break;
            case DragBackEffect.FadeOutDestroy:
                {
                    BeginReturn();
                    var group = target.GameObject.AddComponent<CanvasGroup>();
                    // The fading element lets presses through to what lies below.
                    group.BlocksRaycasts = false;
                    Tween.To(() => group.Alpha, v => group.Alpha = v, 0f, backDuring).SetTarget(target).SetEase(tweenEase).OnComplete(() =>
                    {
                        EngineObject.Destroy(target.GameObject);
                        OnTweenOverAction?.Invoke(this);
                    });
                    break;
                }
            case DragBackEffect.Destroy:
                EngineObject.Destroy(target.GameObject);
                break;
            default:
                // Snaps home at once: OnTweenStartAction has run, but no OnTweenOverAction
                // follows.
                if (m_parent) target.SetParent(m_parent, true);
                target.LocalPosition = m_cachePosition;
                target.LocalScale = m_cacheScale;
                target.LocalEulerAngles = m_cacheRotation;
                target.SetSiblingIndex(m_cacheIndex);
                m_canDrag = true;
                m_isDown = false;
                m_isDragging = false;
                // A canvas without a GraphicRaycaster is treated as the one BackKeepTop adds and
                // goes; one with a raycaster, which needs its canvas, stays.
                if (target.GameObject.GetComponent<Canvas>() is { } canvas && target.GameObject.GetComponent<GraphicRaycaster>() == null)
                    EngineObject.Destroy(canvas);
                break;
        }
    }

    void BeginReturn()
    {
        m_returning = true;
        m_canDrag = false;
        m_isDown = false;
        m_isDragging = false;
    }

    /// <summary>A return whose tween was killed (a step put the element back itself) ends without reporting, so the handle takes presses again.</summary>
    void ReturnKilled(Canvas? top)
    {
        // ReturnEnd has already closed the return when this is false, so a kill callback after
        // completion has no effect.
        if (!m_returning) return;
        if (top && dragTarget.Exists() && dragTarget.GameObject.GetComponent<GraphicRaycaster>() == null) EngineObject.Destroy(top!);
        m_returning = false;
        m_canDrag = true;
    }

    void ReturnEnd(Canvas? top)
    {
        if (top && dragTarget.Exists() && dragTarget.GameObject.GetComponent<GraphicRaycaster>() == null) EngineObject.Destroy(top!);
        // The flags change before OnTweenOverAction, so the hook can start a new drag or return.
        m_returning = false;
        m_canDrag = true;
        if (dragTarget.Exists()) dragTarget.SetSiblingIndex(m_cacheIndex);
        OnTweenOverAction?.Invoke(this);
    }

    /// <summary>Gives the element a sorting canvas one above its root canvas, so it draws on top while it returns.</summary>
    public Canvas? BackKeepTop()
    {
        if (!backKeepTop || !dragTarget) return null;
        var go = dragTarget!.GameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        var root = canvas.RootCanvas;
        // RootCanvas is the canvas itself when no other lies above it, and there is then nothing
        // to copy from. A root at order 5 gives 6.
        if (root != null && root != canvas)
        {
            canvas.sortingLayerName = root.sortingLayerName;
            canvas.sortingOrder = root.sortingOrder + 1;
        }
        return canvas;
    }

    // ---- defaults ----

    public void SetDefaultPosition() { if (dragTarget.Exists()) dragTarget.LocalPosition = m_defaultPosition; }
    public void SetDefaultRotation() { if (dragTarget.Exists()) dragTarget.LocalEulerAngles = m_defaultRotation; }
    public void SetDefaultScale() { if (dragTarget.Exists()) dragTarget.LocalScale = m_defaultScale; }
    public void SetDefaultIndex() { if (dragTarget.Exists()) dragTarget.SetSiblingIndex(m_defaultIndex); }

    // ---- helpers ----

    Collider2D[] Query() => DragTrigger.Query(triggerPos ? triggerPos! : dragTarget!, triggerType, triggerRadius, triggerRange, rayCastMask, raycastDepth);

    Vector3 Goal(Vector3 pointer)
    {
        // With isDragOriginPoint the element's own position goes to the pointer; otherwise the
        // grab offset is kept.
        var goal = isDragOriginPoint ? pointer : pointer + m_touchDownTargetOffset;
        return goal + new Vector3(dragOffset.X * 0.01f, dragOffset.Y * 0.01f, 0);
    }

    /// <summary>The pointer's screen point projected onto the element's plane; the element's own position without a pointer.</summary>
    Vector3 PointerWorldPoint(PointerEventData? eventData)
    {
        var target = dragTarget!;
        // At the start of a drag without a pointer this makes the grab offset zero, so the element
        // doesn't jump.
        if (eventData == null) return target.Position;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(target, eventData.Position, rayCastCamera, out var world)
            ? world
            : target.Position;
    }

    void SetHitTesting(bool on)
    {
        // Off during a drag: the element's own graphic would otherwise catch the pointer's
        // raycasts and hide what lies beneath.
        if (GetComponent<Graphic>() is { } g) g.RaycastTarget = on;
    }
}
