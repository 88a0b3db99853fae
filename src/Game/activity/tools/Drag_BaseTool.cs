/*
 * Turns a drag handle's events into a tool's visible and audible state. Init looks up the child
 * images, page view and handle, then subscribes the handlers, so it has to run before a drag can
 * reach them. InitToolData is a separate step that records the rest pose used by the flip, jump
 * and rotate code. Two flags tie the methods together: v_isDraggingTool spans begin to the end of
 * the return animation, and v_toolFinished lets finishTool leave the done mark to
 * OnDragToolTweenOver when the handle is still held.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// Common base of the drag tools: sits beside a <see cref="UGUIDrag_Tavrinko"/> and turns its
/// events into the tool's look (normal, picked up, shadow, done mark), its sounds and voices, its
/// hints, an optional drag area and edge mirroring, a tap jump and a finished state. Steps set its
/// fields and hook fields and call <see cref="Init"/>; they never subclass it.
/// A drag goes: begin (<see cref="OnDragToolBegin"/>), steps (<see cref="OnDragTool"/>), end
/// (<see cref="OnDragToolEnd"/>), then the handle's return animation (<see cref="OnDragToolTweenOver"/>).
/// </summary>
public class Drag_BaseTool : Behaviour, IPointerClickHandler
{
    public delegate bool DragValidCheck(PointerEventData? eventData);

    public bool v_isKeepStatus;
    public Image? v_toolImageNormal;
    public Image? v_toolImagePickup;
    public Image? v_toolImageShadow;
    public Image? v_toolImageDone;
    public RectTransform? v_tool;
    /// <summary>
    /// Rest pose of v_tool, filled by InitToolData; until then position, scale and rotation are all
    /// zero.
    /// </summary>
    public Vector3 v_toolCacheAnchorPos;
    public Vector3 v_toolCacheScale;
    public Vector3 v_toolCacheRotate;
    public Image? v_boxImageNormal, v_boxImageSelected, v_boxImageShadow;
    public UGUIDrag_Tavrinko? v_drag;
    public PageView? v_pageView;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? v_onPrevToolStart;
    public Action<UGUIDrag_Tavrinko>? v_onToolPreStart;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? v_onToolStart;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? v_onToolDraging;
    public Action<UGUIDrag_Tavrinko, PointerEventData?>? v_onToolEnd;
    public Action<UGUIDrag_Tavrinko>? v_onDragToolTweenOver;
    public DragValidCheck? DragValidCheckEvent;
    public Action? v_onToolClick;
    public AudioClip? v_soundClick;
    public AudioClip? v_soundStartDrag;
    public AudioClip? v_soundDragging;
    public AudioClip? v_soundEndDrag;
    /// <summary>
    /// Id of the running drag loop, needed to stop it; null or empty means no loop is held.
    /// </summary>
    public string? v_soundDraggingID;
    public AudioClip? v_voStartDrag;
    public bool v_voStartDragPlayOnce;
    public AudioClip? v_voEndDrag;
    public AudioClip? v_voToolDone;
    public bool v_voToolDonePlayOnce;
    /// <summary>
    /// The HasPlay flags are set only when the matching PlayOnce flag is on, so without it the
    /// voice plays on every drag.
    /// </summary>
    public bool v_voStartDragHasPlay, v_voEndDragPlayOnce, v_voEndDragHasPlay, v_voToolDoneHasPlay;
    public GameObject? v_tipBeforeStartDrag;
    public GameObject? v_tipDragging;
    /// <summary>
    /// Stays true after the release until the return animation ends, so it is wider than the
    /// handle's own isDragging.
    /// </summary>
    public bool v_isDraggingTool;
    public bool v_isPressingDown;
    public bool v_isClickAnimEnabled;
    public float v_jumpHeight = 25f;
    public float v_rotateAngle = 25f;
    public bool v_isCanEdgeFlip;
    /// <summary>
    /// Width of the strip at the left and right screen edges, in the units of the pointer position.
    /// </summary>
    public float v_edgeDistance = 25f;
    public bool v_isRestrict;
    /// <summary>
    /// Position and size, not two corners: x runs from -3.84 to 3.84 and y from -3 to 5.
    /// </summary>
    public Rect v_dragArea = new(-3.84f, -3f, 7.68f, 8f);
    /// <summary>
    /// Makes OnPointerClick return at once; the drag handlers here do not read it.
    /// </summary>
    public bool v_isToolLocked;
    public bool v_toolFinished;

    public bool VoToolDonePlayOnce { get => v_voToolDonePlayOnce; set => v_voToolDonePlayOnce = value; }
    public bool IsDraggingTool => v_isDraggingTool;
    public bool IsPressingDown { get => v_isPressingDown; set => v_isPressingDown = value; }
    public bool IsToolLocked { get => v_isToolLocked; set => v_isToolLocked = value; }
    public bool getToolLock => v_isToolLocked;

    // ---- binding ----

    public virtual void Init()
    {
        // A field set by the step survives when no child of that name has an image.
        v_toolImageNormal = ChildImage("default") ?? v_toolImageNormal;
        v_toolImagePickup = ChildImage("Pickup") ?? v_toolImagePickup;
        v_toolImageShadow = ChildImage("Shadow") ?? v_toolImageShadow;
        var grand = Transform.Parent?.Parent;
        if (grand != null)
        {
            // The mark is looked up by name two levels up: a tool named Brush needs
            // toolsDone/Brushdone there. Renaming the tool object breaks the link without an
            // error, because a missing mark is simply skipped.
            var mark = grand.Find("toolsDone/" + GameObject.Name + "done");
            if (mark != null)
            {
                v_toolImageDone = mark.GameObject.GetComponent<Image>();
                mark.GameObject.SetActive(false);
            }
        }
        // Runs after the image lookup, since it works on the fields just filled.
        SetToolState(false);
        // The Box child only switches box mode on; the box images are children of the tool itself,
        // the same ones used as tool images above.
        if (Transform.Find("Box") != null)
        {
            v_boxImageNormal = ChildImage("default");
            v_boxImageSelected = ChildImage("Pickup");
            v_boxImageShadow = ChildImage("Shadow");
            SetBoxState(false);
        }
        v_pageView = GetComponentInParent<PageView>(true);
        v_drag = GetComponent<UGUIDrag_Tavrinko>();
        // Without a handle on the same object no event is bound, but the look set up above stays
        // in place.
        if (!v_drag.Exists()) return;
        // A second Init binds again without a second subscription: each handler once.
        v_drag.OnPrevBeginDragAction -= OnPrevDragToolBegin;
        v_drag.OnBeginDragAction -= OnDragToolBegin;
        v_drag.OnDragAction -= OnDragTool;
        v_drag.OnEndDragAction -= OnDragToolEnd;
        v_drag.OnTweenOverAction -= OnDragToolTweenOver;
        v_drag.OnPrevBeginDragAction += OnPrevDragToolBegin;
        v_drag.OnBeginDragAction += OnDragToolBegin;
        v_drag.OnDragAction += OnDragTool;
        v_drag.OnEndDragAction += OnDragToolEnd;
        v_drag.OnTweenOverAction += OnDragToolTweenOver;
    }

    Image? ChildImage(string name) => Transform.Find(name)?.GameObject.GetComponent<Image>();

    // ---- look ----

    public void SetToolState(bool isPickup)
    {
        // Without a pickup image the whole switch is skipped, so the normal image is not hidden
        // with nothing to replace it.
        if (!v_toolImagePickup.Exists()) return;
        if (v_toolImageNormal.Exists()) v_toolImageNormal.Enabled = !isPickup;
        v_toolImagePickup.Enabled = isPickup;
        if (!v_toolImageShadow.Exists()) return;
        // Stops a fade still running from the last switch, so that a quick new pickup does not
        // leave two fades pulling the shadow's alpha in different directions.
        v_toolImageShadow.KillTweens();
        v_toolImageShadow.TweenFade(isPickup ? 0f : 1f, isPickup ? 0.1f : 0.5f).SetTarget(v_toolImageShadow);
    }

    public void SetBoxState(bool isSelected)
    {
        if (!v_boxImageSelected.Exists()) return;
        if (v_boxImageNormal.Exists()) v_boxImageNormal.Enabled = !isSelected;
        v_boxImageSelected.Enabled = isSelected;
    }

    public void setDoneIcon(bool done)
    {
        if (!v_toolImageDone.Exists()) return;
        var mark = v_toolImageDone.GameObject;
        mark.SetActive(done);
        if (!done) return;
        // Starting from zero makes the mark grow in over half a second each time it is shown.
        mark.Transform.LocalScale = Vector3.Zero;
        mark.Transform.TweenScale(1f, 0.5f);
    }

    public void InitToolImageState() => SetToolState(false);

    public void InitBoxImageState() => SetBoxState(false);

    /// <summary>
    /// Init does not call this. Call it while the tool is at rest, because the pose read here is
    /// what later animations return to; without a Tool child nothing changes.
    /// </summary>
    public void InitToolData()
    {
        if (Transform.Find("Tool") is not RectTransform tool) return;
        v_tool = tool;
        v_toolCacheAnchorPos = new Vector3(tool.AnchoredPosition, 0);
        v_toolCacheScale = tool.LocalScale;
        v_toolCacheRotate = tool.LocalEulerAngles;
    }

    // ---- drag ----

    public virtual void OnPrevDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData) => v_onPrevToolStart?.Invoke(handle, eventData);

    public virtual void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        // The pre-start hook comes first, so it can still change the tips, clips and flags read
        // below.
        OnToolPreStart(handle);
        // This hint is destroyed, not hidden, so it is gone after the first drag.
        if (v_tipBeforeStartDrag.Exists()) Destroy(v_tipBeforeStartDrag);
        if (v_tipDragging.Exists()) v_tipDragging.SetActive(true);
        SetToolState(true);
        SetBoxState(true);
        v_isDraggingTool = true;
        // The loop is held by its id; StopDraggingSound ends it at the release.
        if (v_soundDragging) v_soundDraggingID = AudioManager_Tavrinko.Instance.PlayMusic(v_soundDragging, 1f, true, false);
        if (v_voStartDrag && !v_voStartDragHasPlay)
        {
            if (v_voStartDragPlayOnce) v_voStartDragHasPlay = true;
            PlayOnce(v_voStartDrag);
        }
        if (v_soundStartDrag) PlayOnce(v_soundStartDrag);
        else GameRes_Tavrinko.Instance.PlayUIAudio("tools_picked", 0f);
        OnToolStart(eventData);
    }

    public virtual void OnToolPreStart(UGUIDrag_Tavrinko handle) => v_onToolPreStart?.Invoke(handle);

    public void OnToolStart(PointerEventData? eventData)
    {
        // Passes the tool's own v_drag, not the handle of the event, and stays silent when there
        // is none.
        if (v_onToolStart != null && v_drag) v_onToolStart(v_drag!, eventData);
    }

    public virtual void OnDragTool(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        // The goal is clamped before the hook runs, so the hook sees the limited position.
        DragAreaRestrict();
        FlipTool(eventData);
        v_onToolDraging?.Invoke(handle, eventData);
    }

    /// <summary>Clamps the handle's drag goal into <see cref="v_dragArea"/> while restricted and dragging; z is kept.</summary>
    public virtual void DragAreaRestrict()
    {
        if (!v_isRestrict || !v_isDraggingTool || !v_drag) return;
        var goal = v_drag!.dragTargetWorldPos;
        // With the default area a goal of (5, 6) becomes (3.84, 5). Math.Clamp throws if a minimum
        // exceeds its maximum, so the area's size must not be negative.
        goal.X = Math.Clamp(goal.X, v_dragArea.xMin, v_dragArea.xMax);
        goal.Y = Math.Clamp(goal.Y, v_dragArea.yMin, v_dragArea.yMax);
        v_drag.dragTargetWorldPos = goal;
    }

    void FlipTool(PointerEventData? eventData)
    {
        // Needs InitToolData to have run, as both results are built from the cached scale.
        if (!v_isCanEdgeFlip || !v_tool || eventData == null) return;
        float x = eventData.Position.X;
        var s = v_toolCacheScale;
        // Between the strips the scale is left alone, so a flip lasts until the other edge is
        // reached. With a width of 1000 and a distance of 25, x = 20 mirrors, x = 500 keeps the
        // mirror and x = 980 restores it.
        if (x < v_edgeDistance) v_tool!.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        else if (x > Screen.Width - v_edgeDistance) v_tool!.LocalScale = s;
    }

    public virtual void OnDragToolEnd(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        if (v_tipDragging.Exists()) v_tipDragging.SetActive(false);
        // The tool still counts as dragged while it travels home; OnDragToolTweenOver clears the
        // flag.
        v_isDraggingTool = true;
        if (v_pageView.Exists()) v_pageView.GotoPage(v_pageView.currentPage, true);
        if (v_soundEndDrag) PlayOnce(v_soundEndDrag);
        StopDraggingSound();
        if (v_voEndDrag && !v_voEndDragHasPlay)
        {
            if (v_voEndDragPlayOnce) v_voEndDragHasPlay = true;
            PlayOnce(v_voEndDrag);
        }
        if (!v_soundEndDrag) GameRes_Tavrinko.Instance.PlayUIAudio("hd_fx_sys_popup", 0f);
        OnToolEnd(handle, eventData);
    }

    public virtual void OnToolEnd(UGUIDrag_Tavrinko handle, PointerEventData? eventData) => v_onToolEnd?.Invoke(handle, eventData);

    public void OnDragToolTweenOver(UGUIDrag_Tavrinko handle)
    {
        SetToolState(false);
        SetBoxState(false);
        v_isDraggingTool = false;
        // Runs before the finished test, so a hook that finishes or resets the tool still decides
        // whether the mark appears.
        v_onDragToolTweenOver?.Invoke(handle);
        if (v_toolFinished) setDoneIcon(true);
    }

    // ---- taps ----

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (v_isToolLocked) return;
        // A small slip of the finger still counts as a tap. A press at (100, 100) released at
        // (106, 108) is 10 away and passes if the last delta is under 1.1; a release at (109, 112)
        // is 15 away and does not.
        bool tap = !eventData.Dragging
            || (eventData.Delta.Length() < 1.1f && Vector2.Distance(eventData.PressPosition, eventData.Position) < 12f);
        if (tap)
        {
            if (v_drag.Exists() && v_drag.Enabled && v_isClickAnimEnabled) PlayJumpAnim();
            if (v_soundClick) PlayOnce(v_soundClick);
            v_onToolClick?.Invoke();
        }
        // Forwarded for taps and drags alike, but not when the tool is locked.
        if (v_pageView.Exists()) v_pageView.OnEndDrag(eventData);
        SetBoxState(true);
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnClickTool() => v_onToolClick?.Invoke();

    /// <summary>
    /// False from pickup until the return animation is over.
    /// </summary>
    public bool IsRaycastLocationValid() => !v_isDraggingTool;

    // ---- control ----

    public virtual void finishTool()
    {
        // A repeated call must not restart the mark's grow animation.
        if (v_toolFinished) return;
        v_toolFinished = true;
        // For a held tool the mark waits until OnDragToolTweenOver.
        if (!v_drag || !v_drag!.isDragging) setDoneIcon(true);
    }

    public void resetFinishTool()
    {
        v_toolFinished = false;
        if (!v_drag || !v_drag!.isDragging) setDoneIcon(false);
    }

    public void SetDragEnabled(bool enabled)
    {
        if (!enabled) v_isPressingDown = false;
        // Sets canDrag only; the handle's Enabled is a separate switch, used by the jump.
        if (v_drag.Exists()) v_drag.canDrag = enabled;
    }

    /// <summary>
    /// Leaves dragging switched off, so the caller has to call SetDragEnabled(true) before the tool
    /// can be used again.
    /// </summary>
    public void CancelDrag()
    {
        if (!v_drag || !v_drag!.isDragging) return;
        SetDragEnabled(false);
        v_drag.BackPosition();
    }

    public void StopDraggingSound()
    {
        if (string.IsNullOrEmpty(v_soundDraggingID)) return;
        AudioManager_Tavrinko.Instance.StopMusicByGUID(v_soundDraggingID!);
        // Forgetting the id makes a second stop do nothing and lets the next drag store a new one.
        v_soundDraggingID = null;
    }

    public void PlayJumpAnim()
    {
        float y = v_toolCacheAnchorPos.Y, h = v_jumpHeight;
        if (v_tool.Exists())
        {
            var drag = v_drag;
            // Blocks the handle while the tool hops, and the sequence's final callback enables it
            // again. With y = 0 and a height of 25 the tool goes to 25, 0, 12.5 and 0, taking 0.4
            // seconds.
            if (drag.Exists()) drag.Enabled = false;
            Tween.Sequence()
                .Append(v_tool.TweenLocalMoveY(y + h, 0.1f))
                .Append(v_tool.TweenLocalMoveY(y, 0.1f))
                .Append(v_tool.TweenLocalMoveY(y + h / 2, 0.1f))
                .Append(v_tool.TweenLocalMoveY(y, 0.1f))
                .AppendCallback(() => { if (drag.Exists()) drag.Enabled = true; })
                .SetTarget(v_tool);
        }
        if (v_toolImageShadow.Exists())
        {
            var shadow = v_toolImageShadow;
            Tween.Sequence()
                .Append(shadow.TweenFade(0.2f, 0.1f)).Append(shadow.TweenFade(1f, 0.1f))
                .Append(shadow.TweenFade(0.2f, 0.1f)).Append(shadow.TweenFade(1f, 0.1f))
                .SetTarget(shadow);
        }
    }

    public void PlayRotateAnim()
    {
        if (!v_tool.Exists()) return;
        var tool = v_tool;
        // Clears earlier tweens on the tool, including an endless swing from a previous call.
        tool.KillTweens();
        tool.TweenAnchorPosY(v_toolCacheAnchorPos.Y + v_jumpHeight, 0.5f).SetTarget(tool);
        // The first turn reaches one end of the swing, so the yoyo that follows moves between plus
        // and minus the angle without a jump. It loops until the tool's tweens are killed.
        Tween.Sequence()
            .Append(tool.TweenLocalRotate(new Vector3(0, 0, v_rotateAngle), 0.25f))
            .AppendCallback(() => tool.TweenLocalRotate(new Vector3(0, 0, -v_rotateAngle), 0.5f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(tool))
            .SetTarget(tool);
    }

    protected static void PlayOnce(AudioClip? clip) => AudioManager_Tavrinko.Instance.PlaySoundEffect(clip, 1f, 0f);
}
