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
public class Ch_005_Tool3 : FoamAndRinseStep
{
    [NonSerialized] public Ch_005_GameController? GameController;
    public SpriteRenderer? oil;

    public const string FoamKey = "tool3_step1", RinseKey = "tool3_step2";

    protected override int Slot => 3;

    public override void Init()
    {
        GameController = Ch_005_GameController.Instance;
        base.Init();
        HideShine();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(3);
    }

    public void inittool3_2() => SetUpRinseTool();

    protected override void ArmHint(bool rinse) => IdleHint(bubbleTool!.v_drag ? bubbleTool.v_drag!.Transform : Transform);

    protected override void PlayFinishParticle() => FinishParticle();

    protected override void OnRinseShown()
    {
        PlayFinishParticle();
        if (oil.Exists()) oil.TweenFade(0f, 0.5f).SetTarget(oil);
    }
}
