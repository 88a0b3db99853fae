/*
 * Runs one rubbing step from its tool button to the end of the chapter. Init wires the button's
 * callbacks; a tap and an accepted drop both lead into InitNowTools, which sets up the
 * Drag_AlphaChangeTool found on drag_mianshuang and keeps it in itemDrag. That tool calls
 * CreamDone when it finishes, and CreamDone reads itemDrag, so InitNowTools has to run first. The
 * closing tween sequence ends in GoToNext, which hands over to the controller.
 */
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 5: the cream. A tap on the step's button or its drop on the character
/// opens the cream page; the player rubs the cream over the face until its cream layer shows
/// fully, then the cream sinks in. Order: Init ("tool5_step1"), InitNowTools (the page and the
/// wiping tool), the tool's finish, GoToNext with 6, which ends the chapter.
/// </summary>
public class Ch_001_Tool6 : GameToolBase
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public GameObject? tool6Page;
    public RectTransform? drag_mianshuang;
    public List<Renderer> meshes = new();
    [NonSerialized] public Drag_AlphaChangeTool? itemDrag;
    /// <summary>
    /// Set by the first drag of the button, so later drags stay silent; a tap does not touch it.
    /// </summary>
    bool voicePlayed;

    public override void Init()
    {
        base.Init();
        GameController = Ch_001_GameController.Instance;
        var button = toolItem!;
        button.OnClickToolEvent = t =>
        {
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = _ =>
        {
            if (voicePlayed) return;
            voicePlayed = true;
            PlayLevel("lv1-25");
        };
        button.OnDragActionEvent = (handle, colliders) =>
        {
            // A drop elsewhere returns before the handle is disabled, so the step stays closed and
            // the button can be dragged again.
            if (!HitsCharacter(colliders)) return;
            GameController?.StopItemRotate();
            handle.Enabled = false;
            StopTip();
            ResetDragTarget(handle);
            button.CheckShowDone();
            InitNowTools(handle.Transform);
        };
        Hint(() => ShowDrag(Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform, GameController?.modelTip));
        SendPlay("tool5_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        var tool = drag_mianshuang!.GameObject.GetComponent<Drag_AlphaChangeTool>()!;
        itemDrag = tool;
        tool._UseType = Drag_AlphaChangeTool.HoverType.Show;
        tool.HideSpeed = 3;
        tool.HidePerAlpha = 0.02f;
        tool.Init();
        foreach (var c in tool.v_tbCollider) if (c) c.GameObject.SetActive(true);
        tool.v_onToolStart = (_, _) => HideFinger();
        tool.v_onToolEnd = (_, _) => { };
        tool._toolFinishCall = CreamDone;
        ShowShine();
        tool6Page?.SetActive(true);
        drag_mianshuang.TweenAnchorPosX(159, 0.5f).OnComplete(() =>
        {
            // Registered when the half-second slide has ended, so the hint refers to the tool at
            // its resting place.
            Hint(() => ShowDrag(tool.v_drag ? tool.v_drag!.dragTarget : drag_mianshuang, GameController?.modelTip), playNow: false);
            HideShine();
            FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
        });
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(6);
    }

    void CreamDone()
    {
        foreach (var r in meshes) if (r) r.Enabled = false;
        SendFinish("tool5_step1");
        StopTip();
        ShowShine();
        var tool = itemDrag!;
        tool.v_drag?.BackPosition();
        var layer = tool.v_tbCollider.Count > 0 ? tool.v_tbCollider[0] : null;
        // The fade starts 1.01 s after the finish (0.51 s wait, 0.5 s slide), and GoToNext waits
        // for all of it. If Fade returns null, an empty sequence takes its place and the chain
        // still reaches GoToNext.
        Tween.Sequence()
            .AppendInterval(0.51f)
            .Append(drag_mianshuang!.TweenAnchorPosX(800, 0.5f))
            .Append(Fade(layer, 0f, 1f) ?? Tween.Sequence())
            .AppendCallback(GoToNext)
            .SetTarget(this);
    }
}
