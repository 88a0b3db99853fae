using System.Numerics;
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// Steps 2 and 5 of chapter 3: the scene zooms onto part of the character, a wiping tool slides
/// in and each marked spot fades under it; when every spot is gone the tool leaves, the first
/// spot's sprite fades out for good, the zoom is undone and the step hands over.
/// </summary>
public abstract class Ch003WipeStep : Ch003ToolStep
{
    [NonSerialized] public Drag_AlphaChangeTool? itemDrag;
    [NonSerialized] public float addTime;
    [NonSerialized] public float finishTime;

    protected Ch003WipeStep() => finishTime = 4f;

    protected abstract GameObject? Page { get; }
    protected abstract Vector3 ZoomAt { get; }
    protected abstract int HideSpeed { get; }
    protected abstract float HidePerAlpha { get; }

    /// <summary>Where the hint points once the page is open.</summary>
    protected abstract Transform? HintTarget(Drag_AlphaChangeTool tool);

    /// <summary>After each alpha step of the wipe.</summary>
    protected abstract void OnAlphaStep();

    protected abstract void OnRelease();

    /// <summary>Stops what the step plays before its shared finish.</summary>
    protected virtual void OnFinish() { }

    /// <summary>Takes the step's own pieces from the tool when the page opens.</summary>
    protected virtual void OnOpen(Drag_AlphaChangeTool tool) { }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        var tool = Page!.Transform.Find("tool")!.GameObject.GetComponent<Drag_AlphaChangeTool>()!;
        itemDrag = tool;
        tool._UseType = Drag_AlphaChangeTool.HoverType.Hide;
        tool._hideSpeed = HideSpeed;
        tool._hidePerAlpha = HidePerAlpha;
        tool.Init();
        foreach (var c in tool.v_tbCollider) if (c) c.GameObject.SetActive(true);
        OnOpen(tool);
        tool.v_onToolStart = (_, _) => HideFinger();
        tool._updateOnceCall = _ => OnAlphaStep();
        tool.v_onToolEnd = (_, _) => OnRelease();
        tool._toolFinishCall = Finish;
        Page.SetActive(true);
        ShowShine();
        ZoomIn(ZoomAt, (RectTransform)tool.Transform, () => ToolLive(tool, HintTarget(tool)));
    }

    void Finish()
    {
        var tool = itemDrag!;
        OnFinish();
        SendFinish(StepKey);
        StopTip();
        ShowShine();
        tool.v_drag?.BackPosition();
        var first = tool.v_tbCollider.Count > 0 ? tool.v_tbCollider[0] : null;
        var seq = Tween.Sequence()
            .AppendInterval(0.51f)
            .AppendCallback(() => GamePage_UIManager.Instance?.PlayToolFinishParticle(null))
            .Append(((RectTransform)tool.Transform).TweenAnchorPosX(800, 0.5f))
            .Append(Fade(first, 0f, 1f) ?? Tween.Sequence().AppendInterval(1f));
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
