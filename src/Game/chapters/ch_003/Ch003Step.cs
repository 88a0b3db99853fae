using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// What chapter 3's six steps share: the chapter controller, the once-only step voice, the
/// tools-plate button's hooks (tap, pick-up, drop on the character), the close-up zoom of the
/// character with the tool sliding in, and the exit that undoes it.
/// </summary>
public abstract class Ch003ToolStep : GameToolBase
{
    public const string Audio = GameRes_Tavrinko.LevelAudio.Ch_003Audio;

    /// <summary>Where a page's tool rests once it has slid in (anchored).</summary>
    public static readonly Vector2 ToolInAt = new(188, -282);

    /// <summary>The local position of the zoom node when no step zooms.</summary>
    public static readonly Vector3 ZoomHome = new(-0.04f, 0, 0);

    [NonSerialized] public Ch_003_GameController? GameController;
    [NonSerialized] public bool vo_isplay;
    /// <summary>The step's page has been opened; a later tap or drop of the button opens nothing more.</summary>
    [NonSerialized] public bool pageOpened;

    /// <summary>The step's number on the tools plate (1 to 6); its icon child is "tool" + number + "_1".</summary>
    protected abstract int Number { get; }

    /// <summary>The step's voice, played once on the first tap or pick-up of its button; none when null.</summary>
    protected virtual string? Voice => null;

    /// <summary>True when a tap on the button also plays the interface sound "button36".</summary>
    protected virtual bool TapSound => false;

    protected string StepKey => "tool" + Number + "_step1";

    public static void PlayLevel(string clip) => StepKit.PlayLevel(Audio, clip);

    /// <summary>Binds the step and its button: hooks, button enabled, icon ungreyed, the hint from the button to the character, the play event.</summary>
    public override void Init()
    {
        base.Init();
        GameController = Ch_003_GameController.Instance;
        BindOpenHooks(toolItem!, () => GameController?.StopItemRotate(), colliders => HitsCharacter(GameController, colliders), OpenOnce,
            onTap: () =>
            {
                if (TapSound) PlayUI("button36");
                PlayVoiceOnce();
            },
            onPickUp: () =>
            {
                PlayUI("button36");
                PlayVoiceOnce();
            });
        var click = GetComponent<Button>();
        if (click.Exists()) click.Enabled = true;
        var drag = GetComponent<UGUIDrag_Tavrinko>();
        if (drag.Exists()) drag.Enabled = true;
        var icon = Transform.Find("tool" + Number + "_1")?.GameObject.GetComponent<Image>();
        if (icon.Exists()) icon.Material = null;
        Hint(() => ShowDrag(Transform, GameController?.modelTip));
        SendPlay(StepKey);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(Number);
    }

    /// <summary>
    /// Opens the page the first time only: the open page does not cover the tools plate, and a
    /// second opening would initialise the tool again (its targets and handlers twice over) and
    /// restart the zoom.
    /// </summary>
    void OpenOnce(Transform button)
    {
        if (pageOpened) return;
        pageOpened = true;
        InitNowTools(button);
    }

    void PlayVoiceOnce()
    {
        if (Voice == null || vo_isplay) return;
        vo_isplay = true;
        PlayLevel(Voice);
    }

    /// <summary>True when one of the colliders under a dropped element belongs to an object named like the character.</summary>
    public static bool HitsCharacter(Ch_003_GameController? controller, Collider2D[] colliders)
    {
        var model = controller ? controller!.modelSpr : null;
        return model && StepKit.HitsNamed(colliders, model!.GameObject.Name);
    }

    /// <summary>
    /// The opening of a zooming step: the zoom node scales to 1.7 while it moves to
    /// <paramref name="zoomAt"/> (0.5 s), then <paramref name="tool"/> slides in (0.5 s), then
    /// <paramref name="then"/> runs.
    /// </summary>
    protected Sequence ZoomIn(Vector3 zoomAt, RectTransform tool, Action then)
    {
        var node = GameController!.ChangeScaleNode!;
        return Tween.Sequence()
            .Append(node.TweenScale(1.7f, 0.5f))
            .Join(node.TweenLocalMove(zoomAt, 0.5f))
            .Append(tool.TweenAnchorPos(ToolInAt, 0.5f))
            .AppendCallback(then)
            .SetTarget(this);
    }

    /// <summary>The zoom node back to scale 1 at its home position, both in 0.5 s, joined to what the sequence added last.</summary>
    protected Sequence JoinZoomOut(Sequence seq)
    {
        var node = GameController!.ChangeScaleNode!;
        return seq.Join(node.TweenScale(1f, 0.5f)).Join(node.TweenLocalMove(ZoomHome, 0.5f));
    }

    /// <summary>
    /// The end of an opening: arms the drag hint from the tool (its handle's target) to
    /// <paramref name="to"/>, hides the shine cover, plays the hint at once and lets the tool drag.
    /// </summary>
    protected static void ToolLive(Drag_TargetToolBase tool, Transform? to)
    {
        Hint(() => ShowDrag(tool.v_drag ? tool.v_drag!.dragTarget ?? (Transform)tool.Transform : tool.Transform, to), playNow: false);
        HideShine();
        FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
        tool.setDragEnable(true);
    }

    protected static void ShowArrow(Transform? owner, bool show) => owner?.Find("Arrow")?.GameObject.SetActive(show);
}

/// <summary>
/// The hover-time clock of steps 1 and 4: each hover step adds that frame's duration; the ratio
/// to the finish time drives the bar and the look, and the step finishes when it reaches 1.
/// </summary>
public abstract class Ch003HoverTimeStep : Ch003ToolStep
{
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public float addTime;
    [NonSerialized] public float finishTime;
    [NonSerialized] public MainApp_ProgressBar? m_proBar;
    [NonSerialized] bool finished;

    protected Ch003HoverTimeStep() => finishTime = 4f;

    protected override bool TapSound => true;

    /// <summary>The step's page; its child "tool" holds the tool.</summary>
    protected abstract GameObject? Page { get; }

    /// <summary>Where the zoom node goes while the step is open.</summary>
    protected abstract Vector3 ZoomAt { get; }

    /// <summary>The object whose child "Arrow" marks where to work.</summary>
    protected abstract Transform? ArrowOwner { get; }

    /// <summary>Finds the step's own pieces when its page opens (particle, sprites).</summary>
    protected abstract void OnOpen(Drag_CollisionTriggerTool tool);

    protected abstract void OnPickUp();

    protected abstract void OnRelease();

    /// <summary>Applies the look of hover ratio <paramref name="p"/> (0 to 1).</summary>
    protected abstract void ShowRatio(float p);

    /// <summary>The finish, before the shared part: stop what plays, send the finish event.</summary>
    protected abstract void OnFinish();

    public override void InitNowTools(Transform buttonTemp)
    {
        var tool = Page!.Transform.Find("tool")!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag = tool;
        tool.Init();
        GamePage_GameManager.Instance.LoadProgresssBar(bar => m_proBar = bar);
        StopTip();
        OnOpen(tool);
        tool.v_onToolStart = (_, _) =>
        {
            HideFinger();
            if (m_proBar.Exists())
            {
                m_proBar.ShowProgress();
                m_proBar.SetPersent(addTime / finishTime * 100f);
            }
            OnPickUp();
            ShowArrow(ArrowOwner, true);
        };
        tool.v_onToolEnd = (_, _) =>
        {
            if (m_proBar.Exists()) m_proBar.HideProgress(0f);
            OnRelease();
            ShowArrow(ArrowOwner, false);
        };
        tool.v_onHoverCollision = (_, _) => Hover(Time.DeltaTime);
        Page.SetActive(true);
        ShowShine();
        ZoomIn(ZoomAt, (RectTransform)tool.Transform, () => ToolLive(tool, GameController?.modelTip));
    }

    /// <summary>One hover step lasting <paramref name="delta"/> seconds; answers the hover ratio.</summary>
    public float Hover(float delta)
    {
        if (finished) return 1f;
        addTime += delta;
        float r = addTime / finishTime;
        float p = MathF.Min(r, 1f);
        ShowRatio(p);
        if (m_proBar.Exists()) m_proBar.SetPersent(p * 100f);
        if (r >= 1f) Finish();
        return r;
    }

    void Finish()
    {
        finished = true;
        OnFinish();
        ShowArrow(ArrowOwner, false);
        ShowShine();
        var tool = itemDrag!;
        tool.setDragEnable(false);
        StopTip();
        tool.v_drag?.BackPosition();
        tool.SetPlayOnHoverSound(false);
        var target = tool.v_drag ? tool.v_drag!.dragTarget : null;
        var seq = Tween.Sequence()
            .AppendInterval(0.51f)
            .AppendCallback(() => GamePage_UIManager.Instance?.PlayToolFinishParticle(null))
            .Append(target ? target!.TweenAnchorPosX(-800, 0.5f) : Tween.Sequence().AppendInterval(0.5f));
        JoinZoomOut(seq)
            .AppendCallback(() =>
            {
                tool.setDragEnable(false);
                Page?.SetActive(false);
                GoToNext();
            })
            .SetTarget(this);
    }
}
