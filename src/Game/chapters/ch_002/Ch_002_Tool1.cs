/*
 * Lets the player dress the model, then brings the scene in on the head. Init wires the button so
 * that a tap or a drop on a model opens the plate through InitNowTools; the plate calls Choose for
 * an option and OnSecondDonebtn for its done button. Choose records the outfit in clothIndex and
 * has ChangeCloth show and store it, so a confirmation needs a choice first. firstClickClose
 * separates the first confirmation, which leads to GoToNext, from later ones.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using SQLiteExtension;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 1: the outfits. The button opens an option plate of six outfits; each
/// choice shows on the model at once and is stored ("clothes", and "ch_002_clothes" in the app
/// table). The first confirmation zooms the scene in on the make-up model and moves on to slot 2;
/// later confirmations only report the choice.
/// </summary>
public class Ch_002_Tool1 : GameToolBase
{
    public const string Group = "clothes";
    public const string StoreKey = "ch_002_clothes";

    [NonSerialized] public Ch_002_GameController? GameController;
    [NonSerialized] public Transform? body;
    [NonSerialized] public Transform? body_default;
    /// <summary>
    /// The outfit object last shown, kept so that ChangeCloth can hide it; null until one has been
    /// found.
    /// </summary>
    [NonSerialized] public Transform? nowChooseCloth;
    /// <summary>
    /// False for half a second after an accepted done press, so a quick second press is ignored;
    /// waitcanClick sets it back.
    /// </summary>
    [NonSerialized] public bool v_isCanClickSecondDonebtn = true;
    public Material? modelmat;
    [NonSerialized] public bool firstClickClose = true;
    /// <summary>
    /// Frame names by outfit, read as cloIdx[index - 1]: outfit 2 takes frame "3" and outfit 4
    /// takes frame "2".
    /// </summary>
    public string[] cloIdx = { "1", "3", "4", "2", "5", "6" };
    public Transform? model_body;
    /// <summary>
    /// -1 means no choice yet. It is not filled from the stored value, so the done button waits for
    /// a choice made on the plate.
    /// </summary>
    [NonSerialized] public int clothIndex = -1;

    public override void Init()
    {
        base.Init();
        GameController = Ch_002_GameController.Instance;
        body = GameController?.modelSpr ? GameController!.modelSpr!.Transform.Find("slots/body") : null;
        body_default = body?.Find("default");
        var button = toolItem!;
        button.canReUse = true;
        button.OnClickToolEvent = t =>
        {
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = _ =>
        {
            HideFinger();
            PlayClip("hd_fx_sys_popup");
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnDragActionEvent = (drag, colliders) =>
        {
            // Two fixed names are accepted here, whereas HitsMakeUpModel compares with the make-up
            // model's own name.
            if (!colliders.Any(c => c && (c.GameObject.Name == "ModelSpr" || c.GameObject.Name == "ModelSpr_Makeup"))) return;
            Dropped(button, drag);
            InitNowTools(drag.Transform);
        };
        EnableButton(button, "tool1_1");
        Hint(() => FingerManager.Instance?.PlayScale(button.Transform));
        SendPlay("tool1_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        OpenPlate(Choose, OnSecondDonebtn, "ch_002raw/icon1/%d.png", Group, 6, "ch_002_iocn1", false);
    }

    void Choose(Toggle _, int k)
    {
        clothIndex = k;
        ChangeCloth(k);
        var banshen = GameController?.modelSpr_MakeUp ? GameController!.modelSpr_MakeUp!.Transform.Find("slots/banshen/default") : null;
        banshen?.GameObject.SetActive(false);
    }

    /// <summary>Shows outfit <paramref name="index"/> (1 to 6) on the model and stores it.</summary>
    public void ChangeCloth(int index)
    {
        PlayClip("dress down");
        UI?.PlayToolFinishParticle(GameController?.modelTip);
        MainApp_GameData.setdata(Group, index);
        SQLite.Instance.SetValue(GamePage_UIManager.AppTable, StoreKey, index);
        // Hiding must come before showing: when the same outfit is picked again, both steps act on
        // one object, and the reverse order would leave it hidden.
        nowChooseCloth?.GameObject.SetActive(false);
        var item = model_body?.Find("item" + index);
        if (item != null)
        {
            item.GameObject.SetActive(true);
            nowChooseCloth = item;
        }
        // Applies once the first confirmation has gone through; the range test keeps index - 1
        // inside cloIdx.
        if (!firstClickClose && index >= 1 && index <= cloIdx.Length)
        {
            SetFrame(model_body?.Find("1"), cloIdx[index - 1]);
        }
    }

    /// <summary>The plate's done button.</summary>
    public void OnSecondDonebtn()
    {
        // Tested before the lock below, so a press without a choice does not start the half-second
        // pause.
        if (clothIndex == -1)
        {
            Log.Warning("choose one item firstly!");
            return;
        }
        if (!v_isCanClickSecondDonebtn) return;
        v_isCanClickSecondDonebtn = false;
        StartCoroutine("waitcanClick");
        ClosePlate(null);
        SendFinish("tool1_step1_item" + Stored(Group));
        if (!firstClickClose) return;
        Tween.DelayedCall(0.5f, () =>
        {
            firstClickClose = false;
            GoToNext();
        }).SetTarget(this);
    }

    /// <summary>
    /// Started by its name as a string in OnSecondDonebtn, so a rename has to change that string
    /// too.
    /// </summary>
    public IEnumerator waitcanClick()
    {
        yield return new WaitForSeconds(0.5f);
        v_isCanClickSecondDonebtn = true;
    }

    /// <summary>The zoom in on the make-up model, then slot 2.</summary>
    public override void GoToNext()
    {
        base.GoToNext();
        var controller = GameController;
        if (!controller.Exists()) return;
        var note = controller.Transform.Find("scaleNote");
        var makeUp = controller.modelSpr_MakeUp ? controller.modelSpr_MakeUp!.Transform : null;
        var fullBody = controller.modelSpr ? controller.modelSpr!.Transform : null;
        // With the background and both models under scaleNote, one move and one scale to 3 carry
        // all of them together.
        if (note != null)
        {
            controller.bg_1?.SetParent(note, true);
            makeUp?.SetParent(note, true);
            fullBody?.SetParent(note, true);
            note.TweenLocalMove(new Vector3(-0.45f, -5.58f, 0), 0.5f);
            note.TweenScale(new Vector3(3, 3, 3), 0.5f);
        }
        // Comes after the reparenting, so the position is relative to scaleNote when that exists.
        if (makeUp != null) makeUp.LocalPosition = new Vector3(0.341f, 0.1f, -0.2f);
        // The 0.3 + 0.2 s matches the 0.5 s of the zoom tweens. The make-up model leaves scaleNote
        // at that point, so a changed zoom time must be changed here as well.
        Tween.DelayedCall(0.3f + 0.2f, () =>
        {
            makeUp?.SetParent(controller.Transform, true);
            fullBody?.GameObject.SetActive(false);
            controller.ShowNextTool(1);
            UI?.HideShineCover();
        }).SetTarget(this);
    }
}
