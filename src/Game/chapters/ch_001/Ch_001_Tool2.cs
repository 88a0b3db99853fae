using Engine;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 2: foam and rinse. The player drags the step's button over the face
/// until the foam tool has laid its bubbles (the dirt and old make-up fade under the foam);
/// the button then turns into the rinsing tool, which takes over exactly those bubbles and
/// wipes them off. A tap on the button does nothing. Order: Init (foam half, "tool2_step1"),
/// foam complete (after 0.52 s the rinse half, "tool2_step2"), rinse complete, GoToNext with 2.
/// </summary>
public class Ch_001_Tool2 : GameToolBase
{
    [NonSerialized] public Ch_001_GameController? GameController;
    [NonSerialized] public Drag_BubbleTool? bubbleTool;
    [NonSerialized] public bool gameStep1 = true;
    public Transform? facedirty;
    public Transform? makeup;
    [NonSerialized] public Drag_BubbleRemoveTool? rinseTool;

    public override void Init()
    {
        base.Init();
        GameController = Ch_001_GameController.Instance;
        bubbleTool = GetComponent<Drag_BubbleTool>()!;
        bubbleTool.Init();
        bubbleTool.v_onToolStart = (_, _) => HideFinger();
        bubbleTool.v_onToolEnd = (_, _) => { };
        bubbleTool.m_onCompleteCall = FoamComplete;
        Hint(() => ShowDrag(Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform, GameController?.modelTip));
        SendPlay("tool2_step1");
    }

    public override void InitNowTools(Transform buttonTemp) { }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(2);
    }

    void FoamComplete()
    {
        var foam = bubbleTool!;
        foam.m_proBar?.HideProgress(0f);
        foam.SetDragEnabled(false);
        foam.v_drag?.BackPosition();
        GamePage_UIManager.Instance?.PlayToolFinishParticle(GameController?.modelTip_face);
        StopTip();
        SendFinish("tool2_step1");
        Fade(facedirty, 0f, 0.5f);
        Fade(makeup, 0f, 0.5f);
        Tween.DelayedCall(0.52f, () =>
        {
            if (!this) return;
            var rinse = Transform.Find("tool2_2") as RectTransform;
            if (foam.v_drag.Exists())
            {
                foam.v_drag.dragTarget = rinse;
                foam.v_drag.triggerPos = Transform.Find("dragItem");
            }
            Transform.Find("tool2_1")?.GameObject.SetActive(false);
            rinse?.GameObject.SetActive(true);
            gameStep1 = false;
            foam.SetDragEnabled(false);
            initTool2_2();
            Hint(() => ShowDrag(foam.Transform, GameController?.modelTip));
            SendPlay("tool2_step2");
        });
    }

    public void initTool2_2()
    {
        var rinse = Transform.Find("tool2_2")!.GameObject.GetComponent<Drag_BubbleRemoveTool>()!;
        rinseTool = SetUpRinse(rinse, bubbleTool!, RinseComplete);
    }

    void RinseComplete()
    {
        var rinse = rinseTool!;
        ShowShine();
        rinse.SetDragEnabled(false);
        rinse.v_drag?.BackPosition();
        StopTip();
        GamePage_UIManager.Instance?.PlayToolFinishParticle(GameController?.modelTip_face);
        SendFinish("tool2_step2");
        Tween.DelayedCall(1f, () =>
        {
            if (!this) return;
            rinse.SetDragEnabled(false);
            GoToNext();
        });
    }
}
