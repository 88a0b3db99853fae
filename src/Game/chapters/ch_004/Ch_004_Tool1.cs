using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 1: choosing a flower. A tap on the button (or its drop on the vase)
/// fills the vertical option plate with nine flowers; each one switched on goes into the vase at
/// once and is kept under "flower". The done button closes the plate and reports the choice; the
/// first done press hands over with 1. The button stays usable for a later change.
/// </summary>
public class Ch_004_Tool1 : GameToolBase
{
    public const string IconPath = "ch_004raw/icon1/flower_%d.png";
    public const string DataName = "flower";

    [NonSerialized] public Ch_004_GameController? GameController;
    public SpriteRenderer? flower;
    public Transform? bottle;
    [NonSerialized] public int clothIndex = -1;
    [NonSerialized] public bool firstClickClose = true;

    GamePage_UIManager? UI => GamePage_UIManager.Instance;

    public static string VasePicture(int i) => "ch_004raw/flower/flower_" + i + ".png";

    public override void Init()
    {
        base.Init();
        GameController = Ch_004_GameController.Instance;
        var button = toolItem!;
        button.canReUse = true;
        BindOpenHooks(this, () => bottle ? bottle!.GameObject.Name : null);
        // The drop on the vase also makes the button's image a raycast target again, which the shared reset does.
        EnableButton(this, "tool1_1", false);
        Hint(() => FingerManager.Instance?.PlayScale(button.Transform));
        SendPlay("tool1_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        var ui = UI;
        if (!ui.Exists()) return;
        ui.IconTouchfunction = (_, index) =>
        {
            clothIndex = index;
            ChangeFlower(index);
        };
        if (ui.SecondtoolDone.Exists())
        {
            ui.SecondtoolDone.OnClick.RemoveAllListeners();
            ui.SecondtoolDone.OnClick.AddListener(() =>
            {
                if (clothIndex == -1)
                {
                    Log.Warning("one item needed");
                    return;
                }
                OnSecondDonebtn();
            });
        }
        ui.OnToolsHover(IconPath, DataName, 9, "ch_004_iocn1", null, false);
    }

    public void ChangeFlower(int indexTemp)
    {
        if (flower.Exists()) UI?.PlayPSmall(flower.Transform.Position);
        MainApp_GameData.setdata(DataName, indexTemp);
        var renderer = flower;
        Ch004Pictures.Load(VasePicture(indexTemp), sprite =>
        {
            if (!renderer.Exists()) return;
            renderer.Sprite = sprite;
            renderer.Enabled = true;
        });
    }

    public void OnSecondDonebtn()
    {
        HideFinger();
        var ui = UI;
        ui?.SecondToolsPlateHide(0.1f);
        ui?.ToolsPlatePop(false, 0.5f);
        SendFinish("too1_step1_item" + MainApp_GameData.getdata(DataName));
        StartCoroutine(Celebrate());
        var button = toolItem!;
        button.SetDragEnabled(true);
        button.canShowDown = true;
        button.UpdateDragEnabledOnly(false);
        if (!firstClickClose) return;
        firstClickClose = false;
        Tween.DelayedCall(0.5f, () => { if (this) GoToNext(); });
    }

    System.Collections.IEnumerator Celebrate()
    {
        yield return null;
        Play4("lv4-02");
        GamePage_UIManager.Instance?.PlaySecondToolFinishParticle(null, GameController ? GameController!.level_complete2 : null);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(1);
    }
}
