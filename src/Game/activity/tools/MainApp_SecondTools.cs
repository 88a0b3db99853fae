/*
 * Slides an option plate in and out sideways and steps its option list. The first OnEnable has to
 * run before any slide, because popTools and both hide methods take their absolute targets from
 * the beginPos it stores. The scrolling methods work apart from that, through Content, and do
 * nothing while it is null.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// The vertical option plate beside the tools plate. When it first becomes active it records its
/// shown place, moves 200 to the left (hidden) and finds its scroll view; <see cref="popTools"/>
/// slides it in, <see cref="hideTools"/> out again. The scroll buttons move the option list by
/// one row.
/// </summary>
public class MainApp_SecondTools : Behaviour
{
    public const float HiddenOffset = 200f;
    const string PopupSound = "hd_fx_sys_popup";

    public Action? onHideCallBack;
    public Vector3 beginPos;
    public ScrollRect? scrollRect;
    bool recorded;

    protected override void OnEnable()
    {
        // A second pass would record the hidden place as the shown one: shown at x 300, the plate
        // hides at 100, and recording again would hide it at -100.
        if (recorded) return;
        recorded = true;
        beginPos = Transform.LocalPosition;
        SetLocalX(beginPos.X - HiddenOffset);
        if (!scrollRect) scrollRect = GetComponentsInChildren<ScrollRect>(true).FirstOrDefault();
    }

    public void popTools(float delayTimes)
    {
        GameRes_Tavrinko.Instance.PlayUIAudio(PopupSound, delayTimes);
        Transform.TweenLocalMoveX(beginPos.X, 0.35f).SetDelay(delayTimes).SetEase(Ease.OutBack);
    }

    public void hideTools(float delayTime)
    {
        GameRes_Tavrinko.Instance.PlayUIAudio(PopupSound, delayTime);
        Transform.TweenLocalMoveX(beginPos.X - HiddenOffset, 0.35f).SetDelay(delayTime).SetEase(Ease.OutBack)
            .OnComplete(() => onHideCallBack?.Invoke());
    }

    /// <summary>
    /// Slides out without a delay and invokes onHideCallBack as the slide starts, whereas hideTools
    /// invokes it once the slide has completed.
    /// </summary>
    public void hideImddiately()
    {
        GameRes_Tavrinko.Instance.PlayUIAudio(PopupSound, 0f);
        Transform.TweenLocalMoveX(beginPos.X - HiddenOffset, 0.35f).SetEase(Ease.OutBack);
        onHideCallBack?.Invoke();
    }

    RectTransform? Content => scrollRect ? scrollRect!.Content : null;

    public void onBtnUpTouch()
    {
        var content = Content;
        // Steps only above 50: from 120 the list goes to 20, where another tap does nothing.
        if (content != null && content.AnchoredPosition.Y > 50) content.TweenAnchorPosY(content.AnchoredPosition.Y - 100, 0.3f);
    }

    public void onBtnDownTouch()
    {
        var content = Content;
        // The limit follows the content height: at 600 it is 250, so 200 steps to 300 and stops
        // there.
        if (content != null && content.AnchoredPosition.Y < content.SizeDelta.Y / 2 - 50) content.TweenAnchorPosY(content.AnchoredPosition.Y + 100, 0.3f);
    }

    public void ItemMoveUp(Action? callBack) => MoveContent(100, callBack);

    public void ItemMoveDown(Action? callBack) => MoveContent(-100, callBack);

    /// <summary>
    /// With no content it returns early and callBack is not invoked.
    /// </summary>
    void MoveContent(float by, Action? callBack)
    {
        var content = Content;
        if (content == null) return;
        content.TweenAnchorPosY(content.AnchoredPosition.Y + by, 0.3f).OnComplete(() => callBack?.Invoke());
    }

    void SetLocalX(float x)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
