using Engine;
using Game.Activity;
using static Game.Chapters.Ch005.Ch005Step;

namespace Game.Chapters.Ch005;

/// <summary>
/// Chapter 5, plate slot 0: the first wipe. The step opens as soon as the controller starts it;
/// the player rubs the button's cloth over the targets until they are gone.
/// Order: Init (opens at once, "tool1_step1"), the wipe's finish, 0.51 s, GoToNext with 1.
/// </summary>
public class Ch_005_Tool1 : GameToolBase
{
    [NonSerialized] public Ch_005_GameController? GameController;
    [NonSerialized] public Drag_AlphaChangeTool? itemDrag;

    public const string Key = "tool1_step1";

    public override void Init()
    {
        base.Init();
        GameController = Ch_005_GameController.Instance;
        InitNowTools(Transform);
    }

    public override void InitNowTools(Transform buttonTemp)
        => itemDrag = OpenWipe(this, 1, 0.1f, _ => { }, Finish, Key);

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(1);
    }

    void Finish()
    {
        EndWipe(itemDrag!);
        FinishParticle();
        Tween.DelayedCall(0.51f, () =>
        {
            if (!this) return;
            StepKit.SendFinish(Key);
            GoToNext();
        });
    }
}
