/*
 * Turns a press on this object's collider into a drag of dragTarget, which may be a different
 * object. Update drives it: TryPress sets m_isDown, DragStep on later frames first calls DragStart
 * and then moves the target, and Release either calls BackPosition or leaves the target where it
 * was dropped. m_isDown, m_isDragging and m_returning carry the state from frame to frame.
 * DragStart caches the pose and raises the sorting order, and the returning effects rely on both,
 * so a return needs an earlier DragStart.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// Makes a world sprite draggable by polling the pointer every frame (the world twin of
/// <see cref="UGUIDrag_Tavrinko"/>): a press on the sprite's own collider — the topmost one under
/// the pointer with <see cref="dragIgnoreTop"/> — starts the drag on the next frame; the sprite
/// follows with damping, its renderers move to the dragging sorting, and hover and drop are
/// reported through the hooks or the named messages. At the release the back effect starts
/// before the drop is reported. Nothing runs while more than one touch is on the screen.
/// </summary>
public class SpriteDrag_Tavrinko : Behaviour
{
    public delegate bool DragValidCheck();

    /// <summary>
    /// Share of the remaining distance covered per drag frame. It starts at 0.3 and grows by 0.01 a
    /// frame up to about 1, so the target trails at first and ends up on the pointer after some 70
    /// frames.
    /// </summary>
    [NonSerialized] public float m_dragMoveDamp;
    /// <summary>
    /// The cache fields hold the pose at the start of the latest drag, which a return restores; the
    /// default fields hold the pose at the first enable, which only the SetDefault methods restore.
    /// </summary>
    [NonSerialized] public Vector3 m_cachePosition;
    [NonSerialized] public Vector3 m_cacheScale;
    [NonSerialized] public Vector3 m_cacheRotation;
    [NonSerialized] public Vector3 m_defaultPosition;
    [NonSerialized] public Vector3 m_defaultScale;
    [NonSerialized] public Vector3 m_defaultRotation;
    [NonSerialized] public Vector3 m_dragOffset;
    [NonSerialized] public Vector3 m_screenPosition;
    [NonSerialized] public Vector3 m_currentPosition;
    [NonSerialized] public Vector3 m_mousePressPosition;
    [NonSerialized] public float m_downTime;
    [NonSerialized] public bool m_isDown;
    [NonSerialized] public bool m_isDragging;
    [NonSerialized] public bool m_canDrag = true;
    [NonSerialized] public string m_sortLayerName = "Default";

    public Transform? dragTarget;
    public Camera? rayCastCamera;
    public int dragRayCastMask = -1;
    public int dropRayCastMask = -1;
    /// <summary>
    /// Limits the hover and drop queries to depths from -100 to +100 by default; the press test in
    /// TryPress does not use it.
    /// </summary>
    public float raycastDepth = 100f;
    public bool dragCheckUGUI = true;
    public bool dragIgnoreTop = true;
    /// <summary>
    /// Limits the named hover and drop messages to the first collider found; the collider hooks
    /// still receive the whole array.
    /// </summary>
    public bool dropIgnoreBottom = true;
    public bool isDragOriginPoint;
    public Vector2 dragOffset;
    public float dragOffsetZ;
    public float dragChangeScale = 1f;
    public float dragChangeRotate;
    public string dragSortLayerName = "";
    public int dragChangeOrder;
    public Transform? triggerPos;
    public TriggerType triggerType = TriggerType.Point;
    public float triggerRadius = 0.5f;
    /// <summary>
    /// Half-extents, so (0.5, 0.5) queries a box of 1 by 1.
    /// </summary>
    public Vector2 triggerRange = new(0.5f, 0.5f);
    public bool sendHoverEvent;
    public string onHoverMethodName = "OnHover";
    public string onHoverOutMethodName = "OnHoverOut";
    public string onDropMethodName = "OnDrop";
    public bool releaseAutoBack;
    public DragBackEffect backEffect = DragBackEffect.None;
    public float backDuring = 0.5f;
    public Ease tweenEase = Ease.Linear;

    public Action<SpriteDrag_Tavrinko>? OnPrevBeginDragAction;
    public Action<SpriteDrag_Tavrinko>? OnBeginDragAction;
    public Action<SpriteDrag_Tavrinko>? OnDragAction;
    public Action<SpriteDrag_Tavrinko>? OnEndDragAction;
    public Action<SpriteDrag_Tavrinko>? OnPrevEndDragAction;
    public Action<SpriteDrag_Tavrinko>? OnTweenStartAction;
    public Action<SpriteDrag_Tavrinko>? OnTweenBackAction;
    public DragValidCheck? DragValidCheckEvent;
    /// <summary>
    /// A hook set here or in the drop and hover-out actions replaces the matching named message;
    /// the two are not both sent.
    /// </summary>
    public Action<SpriteDrag_Tavrinko, Collider2D[]>? OnHoverColliderAction;
    public Action<SpriteDrag_Tavrinko, Collider2D[]>? OnDropColliderAction;
    public Action<SpriteDrag_Tavrinko>? OnHoverColliderOutAction;

    [NonSerialized] bool m_initialised;
    [NonSerialized] bool m_returning;

    public bool isDragging => m_isDragging && m_isDown;
    public bool isReturning => m_returning;

    public bool canDrag
    {
        get => m_canDrag;
        // Setting false drops the press and the drag at once without going through Release, so no
        // end hook, drop report or back effect runs.
        set
        {
            m_canDrag = value;
            if (!value) { m_isDown = false; m_isDragging = false; }
        }
    }

    /// <summary>
    /// World vector from the trigger point to the drag target, or zero when either is missing.
    /// </summary>
    public Vector3 orginToTriggerOffset => dragTarget && triggerPos ? dragTarget!.Position - triggerPos!.Position : Vector3.Zero;
    public float mouseDownTime => m_downTime;
    public Vector3 mousePressPosition => m_mousePressPosition;

    Camera? Cam => rayCastCamera ? rayCastCamera : Camera.Main;

    protected override void OnEnable()
    {
        // Runs on the first enable only, so the default pose and sorting layer are not overwritten
        // by wherever the target stands when it is enabled again.
        if (!m_initialised)
        {
            m_initialised = true;
            if (!dragTarget) dragTarget = Transform;
            m_defaultPosition = dragTarget!.Position;
            m_defaultScale = dragTarget.LocalScale;
            m_defaultRotation = dragTarget.LocalEulerAngles;
            if (dragTarget.GameObject.GetComponentInChildren<SpriteRenderer>() is { } r) m_sortLayerName = r.SortingLayerName;
            if (!triggerPos) triggerPos = dragTarget;
            if (!rayCastCamera) rayCastCamera = Camera.Main;
        }
        m_isDown = false;
        m_isDragging = false;
    }

    protected override void OnDisable()
    {
        m_isDown = false;
        m_isDragging = false;
    }

    protected override void Update()
    {
        // While a return is running the pointer is ignored, so a new press cannot overwrite the
        // cached pose that the return is heading for.
        if (m_returning || Input.TouchCount > 1 || !dragTarget) return;
        if (Input.GetMouseButtonDown(0))
        {
            TryPress();
            return;
        }
        if (!m_isDown) return;
        if (Input.GetMouseButton(0)) DragStep();
        else if (Input.GetMouseButtonUp(0)) Release();
    }

    void TryPress()
    {
        if (m_isDown || InputUtil.isOnUI) return;
        if (dragCheckUGUI && InputUtil.CheckMouseOnUI()) return;
        var cam = Cam;
        if (cam == null) return;
        var point = cam.ScreenToWorldPoint(Input.MousePosition).XY();
        // A ray of zero length finds the colliders at the pointer itself. If another object's
        // collider comes first and this one second, the press is refused with dragIgnoreTop and
        // accepted without it.
        foreach (var hit in Physics2D.RaycastAll(point, Vector2.Zero, 0, dragRayCastMask))
        {
            if (hit.Collider!.GameObject == GameObject)
            {
                m_isDown = true;
                m_downTime = Time.RealtimeSinceStartup;
                m_mousePressPosition = Input.MousePosition;
                return;
            }
            if (dragIgnoreTop) return;
        }
    }

    /// <summary>
    /// Reads the depth from m_screenPosition.Z, so callers must refresh that from the target's
    /// position first; otherwise the pointer is projected onto an outdated plane.
    /// </summary>
    Vector3 PointerAtSpriteDepth()
    {
        var mouse = Input.MousePosition;
        return Cam!.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, m_screenPosition.Z));
    }

    void DragStep()
    {
        if (Enabled && !m_isDragging) DragStart();
        // Checked again because DragStart can refuse the drag, and its hooks can disable the
        // component or cancel the drag.
        if (!Enabled || !m_isDragging) return;
        var target = dragTarget!;
        if (m_dragMoveDamp < 1f) m_dragMoveDamp += 0.01f;
        m_screenPosition = Cam!.WorldToScreenPoint(target.Position);
        var pointer = PointerAtSpriteDepth();
        m_currentPosition = isDragOriginPoint ? pointer + new Vector3(dragOffset, 0) : pointer + m_dragOffset;
        var position = target.Position;
        // Moves part of the way: with a damp of 0.31 and the goal 10 units away, the target moves
        // 3.1 and leaves 6.9 for later frames. The clamp keeps it from overshooting.
        target.Position = position + (m_currentPosition - position) * Mathf.Clamp01(m_dragMoveDamp);

        if (sendHoverEvent)
        {
            var found = Query();
            if (found.Length > 0)
            {
                if (OnHoverColliderAction != null) OnHoverColliderAction(this, found);
                else DragTrigger.SendFound(onHoverMethodName, found, GameObject, target.GameObject, dropIgnoreBottom);
            }
            else if (OnHoverColliderOutAction != null) OnHoverColliderOutAction(this);
            else SendMessage(onHoverOutMethodName);
        }
        OnDragAction?.Invoke(this);
    }

    void DragStart()
    {
        if (!m_isDown) return;
        // A refusal leaves m_isDown set, so the check is asked again each frame while the button
        // is held, and the drag can still start once it returns true.
        if (DragValidCheckEvent != null && !DragValidCheckEvent())
        {
            m_canDrag = false;
            return;
        }
        var target = dragTarget!;
        OnPrevBeginDragAction?.Invoke(this);
        m_dragMoveDamp = 0.3f;
        m_isDragging = true;
        m_canDrag = true;
        // Running tweens are stopped before the pose is cached, so they neither change it
        // afterwards nor pull against the drag.
        target.KillTweens();
        // Cached before the scale, rotation and depth changes below, so a return leads back to the
        // pose without them.
        m_cachePosition = target.Position;
        m_cacheScale = target.LocalScale;
        m_cacheRotation = target.LocalEulerAngles;
        if (dragChangeScale != 1) target.TweenScale(m_cacheScale * dragChangeScale, 0.25f);
        if (dragChangeRotate != 0) target.TweenLocalRotate(m_cacheRotation with { Z = m_cacheRotation.Z + dragChangeRotate }, 0.4f);
        target.Position = target.Position with { Z = target.Position.Z + dragOffsetZ };
        m_currentPosition = m_cachePosition;
        m_dragOffset = Vector3.Zero;
        SetSorting(string.IsNullOrEmpty(dragSortLayerName) ? m_sortLayerName : dragSortLayerName, dragChangeOrder);
        m_screenPosition = Cam!.WorldToScreenPoint(target.Position);
        // Keeps the grabbed spot under the pointer: a target at x 2 grabbed at x 1.5 gets an
        // offset of 0.5 and does not jump. It is taken after the depth shift, so dragOffsetZ
        // persists while dragging.
        if (!isDragOriginPoint) m_dragOffset = target.Position - PointerAtSpriteDepth();
        OnBeginDragAction?.Invoke(this);
    }

    void Release()
    {
        m_isDown = false;
        // A press that never became a drag ends here, without hooks or a back effect.
        if (!Enabled || !m_isDragging) return;
        var target = dragTarget!;
        m_isDragging = false;
        OnPrevEndDragAction?.Invoke(this);
        target.KillTweens();
        if (dragChangeScale != 0) target.TweenScale(m_cacheScale, 0.25f);
        if (dragChangeRotate != 0) target.TweenLocalRotate(m_cacheRotation, 0.25f);
        if (releaseAutoBack) BackPosition();
        else
        {
            // The target stays where it was dropped; only the depth shift and the sorting change
            // of DragStart are taken back.
            target.Position = target.Position with { Z = target.Position.Z - dragOffsetZ };
            SetSorting(m_sortLayerName, -dragChangeOrder);
        }
        // The target is tested again because the hooks or the back effect above may have destroyed
        // it.
        if (sendHoverEvent && dragTarget)
        {
            var found = Query();
            if (found.Length > 0)
            {
                if (OnDropColliderAction != null) OnDropColliderAction(this, found);
                else DragTrigger.SendFound(onDropMethodName, found, GameObject, target.GameObject, dropIgnoreBottom);
            }
        }
        OnEndDragAction?.Invoke(this);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Losing focus ends a running drag through Release, so its hooks, sorting reset and back
        // effect run as they do when the button goes up.
        if (!hasFocus && m_canDrag && m_isDragging) Release();
    }

    /// <summary>
    /// Swaps the effect in for one call. This works because backEffect is read only while
    /// BackPosition runs, not in the tween callbacks, and the finally block restores it even if a
    /// hook throws.
    /// </summary>
    public void BackPosition(DragBackEffect effect)
    {
        var previous = backEffect;
        backEffect = effect;
        try { BackPosition(); }
        finally { backEffect = previous; }
    }

    public void BackPosition()
    {
        // Keep leaves before the start hook and changes neither pose nor sorting.
        if (!dragTarget || backEffect == DragBackEffect.Keep) return;
        var target = dragTarget!;
        OnTweenStartAction?.Invoke(this);
        switch (backEffect)
        {
            case DragBackEffect.TweenPosition:
                BeginReturn();
                target.TweenLocalRotate(m_cacheRotation, backDuring).SetEase(tweenEase);
                target.TweenScale(m_cacheScale, backDuring).SetEase(tweenEase);
                // Flies at the current depth and with the raised sorting, so the target stays in
                // front on its way; the cached depth and the old sorting come back on arrival.
                // With a dragOffsetZ of -1 and a cached Z of 0, it travels at about -1 and then
                // snaps to 0.
                target.TweenMove(m_cachePosition with { Z = target.Position.Z }, backDuring).SetEase(tweenEase).OnComplete(() =>
                {
                    EndReturn();
                    target.Position = m_cachePosition;
                    SetSorting(m_sortLayerName, -dragChangeOrder);
                    OnTweenBackAction?.Invoke(this);
                });
                break;
            case DragBackEffect.TweenScale:
                BeginReturn();
                SetSorting(m_sortLayerName, -dragChangeOrder);
                // Jumps to the old place at zero size and grows there, so no movement is seen.
                target.Position = m_cachePosition;
                target.LocalEulerAngles = m_cacheRotation;
                target.LocalScale = Vector3.Zero;
                target.TweenScale(m_cacheScale, backDuring).SetEase(tweenEase).OnComplete(() =>
                {
                    EndReturn();
                    OnTweenBackAction?.Invoke(this);
                });
                break;
            case DragBackEffect.ScaleDestroy:
                // EndReturn is not called in the destroying effects, so input stays blocked until
                // the target is gone.
                BeginReturn();
                target.TweenScale(Vector3.Zero, backDuring).SetEase(tweenEase).OnComplete(() =>
                {
                    EngineObject.Destroy(target.GameObject);
                    OnTweenBackAction?.Invoke(this);
                });
                break;
            case DragBackEffect.FadeOutDestroy:
                BeginReturn();
                foreach (var r in target.GameObject.GetComponentsInChildren<SpriteRenderer>()) r.TweenFade(0f, backDuring);
                // Destroys 0.1 after the fade's length so the fade can finish: a backDuring of 0.5
                // destroys at 0.6. OnTweenBackAction is not raised here.
                EngineObject.Destroy(target.GameObject, backDuring + 0.1f);
                break;
            case DragBackEffect.Destroy:
                EngineObject.Destroy(target.GameObject);
                break;
            default:
                // None, Immediately and unlisted values restore everything at once, without
                // blocking input or raising OnTweenBackAction.
                SetSorting(m_sortLayerName, -dragChangeOrder);
                target.Position = m_cachePosition;
                target.LocalEulerAngles = m_cacheRotation;
                target.LocalScale = m_cacheScale;
                break;
        }
    }

    // The return blocks input through its own flag rather than by switching the component off,
    // so a step that disables the handle meanwhile keeps it disabled.
    void BeginReturn()
    {
        m_returning = true;
        m_canDrag = false;
    }

    void EndReturn()
    {
        m_returning = false;
        m_canDrag = true;
    }

    /// <summary>
    /// Sets the layer outright but shifts the order, which keeps the renderers' order among
    /// themselves: 3 and 4 raised by 10 become 13 and 14. Each raise needs exactly one matching
    /// negative call, or the orders drift. Inactive children are included so they match when shown.
    /// </summary>
    void SetSorting(string layer, int orderChange)
    {
        if (!dragTarget.Exists()) return;
        foreach (var r in dragTarget.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            r.SortingLayerName = layer;
            r.SortingOrder += orderChange;
        }
    }

    Collider2D[] Query() => DragTrigger.Query(triggerPos ? triggerPos! : dragTarget!, triggerType, triggerRadius, triggerRange, dropRayCastMask, raycastDepth);

    /// <summary>
    /// Returns to the world position of the first enable, however many drags came between; rotation
    /// and scale below are restored in local space.
    /// </summary>
    public void SetDefaultPosition() { if (dragTarget.Exists()) dragTarget.Position = m_defaultPosition; }
    public void SetDefaultRotation() { if (dragTarget.Exists()) dragTarget.LocalEulerAngles = m_defaultRotation; }
    public void SetDefaultScale() { if (dragTarget.Exists()) dragTarget.LocalScale = m_defaultScale; }
}
