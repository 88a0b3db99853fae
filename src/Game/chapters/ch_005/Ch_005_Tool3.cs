using Engine;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch005.Ch005Step;

namespace Game.Chapters.Ch005;

/// <summary>
/// Chapter 5, plate slot 2: foam, then rinse. The player rubs the button over the face until
/// the foam tool has laid all its bubbles (the dirt fades); the button turns into the shower,
/// which takes over exactly those bubbles and washes them off (the oil fades).
/// Order: Init (foam half, "tool3_step1"), foam complete, 0.52 s, the rinse half
/// ("tool3_step2"), rinse complete, 1 s, GoToNext with 3. A tap on the button does nothing.
/// </summary>
public class Ch_005_Tool3 : GameToolBase
{
    [NonSerialized] public Ch_005_GameController? GameController;
    [NonSerialized] public Drag_BubbleTool? bubbleTool;
    [NonSerialized] public bool gameStep1 = true;
    public Transform? facedirty;
    public SpriteRenderer? oil;
    [NonSerialized] public Drag_BubbleRemoveTool? rinseTool;

    public const string FoamKey = "tool3_step1", RinseKey = "tool3_step2";

    public override void Init()
    {
        base.Init();
        GameController = Ch_005_GameController.Instance;
        bubbleTool = GetComponent<Drag_BubbleTool>()!;
        bubbleTool.Init();
        bubbleTool.v_onToolStart = (_, _) => HideFinger();
        bubbleTool.m_onCompleteCall = FoamComplete;
        bubbleTool.v_onToolEnd = (_, _) => { };
        IdleHint(bubbleTool.v_drag ? bubbleTool.v_drag!.Transform : Transform);
        HideShine();
        SendPlay(FoamKey);
    }

    public override void InitNowTools(Transform buttonTemp) { }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(3);
    }

    void FoamComplete()
    {
        var foam = bubbleTool!;
        foam.m_proBar?.HideProgress(0f);
        foam.setDragEnable(false);
        foam.v_drag?.BackPosition();
        StopTip();
        Fade(facedirty, 0f, 0.5f);
        SendFinish(FoamKey);
        Tween.DelayedCall(0.52f, () => { if (this) SwitchToRinse(); });
    }

    void SwitchToRinse()
    {
        var foam = bubbleTool!;
        foam.setDragEnable(false);
        if (foam.v_drag.Exists())
        {
            foam.v_drag.dragTarget = Transform.Find("tool3_2") as RectTransform;
            foam.v_drag.triggerPos = Transform.Find("dragItem");
        }
        Transform.Find("tool3_1")?.GameObject.SetActive(false);
        Transform.Find("tool3_2")?.GameObject.SetActive(true);
        FinishParticle();
        gameStep1 = false;
        if (oil.Exists()) oil.TweenFade(0f, 0.5f).SetTarget(oil);
        inittool3_2();
        IdleHint(foam.v_drag ? foam.v_drag!.Transform : Transform);
        SendPlay(RinseKey);
    }

    public void inittool3_2()
    {
        var rinse = Transform.Find("tool3_2")!.GameObject.GetComponent<Drag_BubbleRemoveTool>()!;
        rinseTool = SetUpRinse(rinse, bubbleTool!, RinseComplete);
    }

    void RinseComplete()
    {
        var rinse = rinseTool!;
        ShowShine();
        rinse.setDragEnable(false);
        StopTip();
        SendFinish(RinseKey);
        rinse.v_drag?.BackPosition();
        FinishParticle();
        Tween.DelayedCall(1f, () =>
        {
            if (!this) return;
            rinse.setDragEnable(false);
            GoToNext();
        });
    }
}
