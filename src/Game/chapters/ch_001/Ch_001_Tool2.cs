using Engine;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 2: foam and rinse. The player drags the step's button over the face
/// until the foam tool has laid its bubbles (the dirt and old make-up fade under the foam);
/// the button then turns into the rinsing tool, which takes over exactly those bubbles and
/// wipes them off. A tap on the button does nothing. Order: Init (foam half, "tool2_step1"),
/// foam complete (after 0.52 s the rinse half, "tool2_step2"), rinse complete, GoToNext with 2.
/// </summary>
public class Ch_001_Tool2 : FoamAndRinseStep
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public Transform? makeup;

    protected override int Slot => 2;

    public override void Init()
    {
        GameController = Ch_001_GameController.Instance;
        base.Init();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(2);
    }

    public void initTool2_2() => SetUpRinseTool();

    protected override void ArmHint(bool rinse)
        => Hint(() => ShowDrag(rinse || Transform.ChildCount == 0 ? Transform : Transform.GetChild(0), GameController?.modelTip));

    protected override void PlayFinishParticle() => GamePage_UIManager.Instance?.PlayToolFinishParticle(GameController?.modelTip_face);

    /// <summary>This chapter's tools stop taking drags through the handle's own switch.</summary>
    protected override void Lock(Drag_TargetToolBase tool) => tool.SetDragEnabled(false);

    protected override void OnFoamDone()
    {
        PlayFinishParticle();
        Fade(makeup, 0f, 0.5f);
    }
}
