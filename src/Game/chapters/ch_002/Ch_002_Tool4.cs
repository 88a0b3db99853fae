/*
 * Runs the blusher step, from the tools-plate button to the confirmed shade. A tap or a drop on
 * the model enters InitNowTools, which points the shared UI's icon and done-button callbacks at
 * this step and then lets Dab animate the brush before OpenShades fills the plate. Each picked
 * shade goes through UpdateBlusher, which stores it under Group and draws it; OnSecondDonebtn
 * later reports the stored value and closes the plate. Only the first confirmation moves the
 * chapter on.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 4: the blusher. The brush dabs the cheeks, then an option plate offers
/// "none" and eight shades ("blusher"); the first confirmation moves on to slot 4's successor.
/// The button stays usable: brush and plate can be opened again at any time.
/// </summary>
public class Ch_002_Tool4 : GameToolBase
{
    public const string Group = "blusher";
    const string PowderLoop = "Blush powder falls";

    [NonSerialized] public Ch_002_GameController? GameController;
    public SpriteRenderer? model_Blusher;
    public AudioClip? dragMoveAuido;
    /// <summary>
    /// True until the first confirmation. It gates the hint and play event in Init and the move to
    /// the next tool in OnSecondDonebtn, so reopening the plate later does not advance the chapter
    /// again.
    /// </summary>
    [NonSerialized] public bool firstClickClose = true;
    /// <summary>
    /// False for 0.5 s after a confirmation, so a quick second click cannot report and close twice;
    /// waitcanClick sets it back.
    /// </summary>
    [NonSerialized] public bool v_isCanClickSecondDonebtn = true;

    public override void Init()
    {
        base.Init();
        GameController = Ch_002_GameController.Instance;
        var button = toolItem!;
        button.canReUse = true;
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = drag =>
        {
            HideFinger();
            drag.dragTarget?.GameObject.SetActive(true);
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnTweenOverActionEvent = drag => drag.dragTarget?.GameObject.SetActive(false);
        button.OnDragActionEvent = (drag, colliders) =>
        {
            // A drop that misses the model ends here, and the step does not open.
            if (!HitsMakeUpModel(colliders)) return;
            Dropped(button, drag);
            InitNowTools(drag.Transform);
        };
        EnableButton(button, "tool4_1");
        if (!firstClickClose) return;
        Hint(() => ShowDrag(Transform, GameController?.modelTip));
        SendPlay("tool4_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        var ui = UI;
        if (!ui.Exists()) return;
        // Fills the hook only when it is empty. OnSecondDonebtn sets it back to null, so this
        // sizing does not stay on for the next user of the plate.
        ui.SetIconTextureSize ??= SmallIcon;
        ui.IconTouchfunction = (_, k) => UpdateBlusher(k);
        if (ui.SecondtoolDone.Exists())
        {
            // This method runs at each reopening, and without the removal the handlers would pile
            // up and one click would confirm several times.
            ui.SecondtoolDone.OnClick.RemoveAllListeners();
            ui.SecondtoolDone.OnClick.AddListener(OnSecondDonebtn);
        }
        ui.ShowShineCover();
        Dab();
    }

    /// <summary>The brush dabs the cheeks four times, goes back, and the shade plate opens.</summary>
    void Dab()
    {
        var handle = toolItem ? toolItem!.GetComponent<UGUIDrag_Tavrinko>() : null;
        var brush = handle?.dragTarget;
        var makeUp = GameController?.modelSpr_MakeUp ? GameController!.modelSpr_MakeUp!.Transform : null;
        var pos1 = makeUp?.Find("tool4Pos/pos1");
        var pos2 = makeUp?.Find("tool4Pos/pos2");
        // A missing brush or mark costs only the animation: the shades open at once and the step
        // can still be finished.
        if (brush == null || pos1 == null || pos2 == null)
        {
            Log.Warning("Ch_002>>> the blusher brush or its places are missing");
            OpenShades();
            return;
        }
        brush.KillTweens();
        // A tap brings the brush out without a drag: it shows while it dabs and hides when it is back.
        brush.GameObject.SetActive(true);
        // Keeps the world position, so the brush does not jump when it changes parent.
        brush.SetParent(UI!.Transform, true);
        var seq = Tween.Sequence()
            .Append(brush.TweenMove(pos1.Position with { Z = brush.Position.Z }, 0.3f))
            .AppendCallback(() => StartMusic(dragMoveAuido, PowderLoop));
        for (int i = 0; i < 4; i++)
            seq.Append(brush.TweenMove(pos2.Position with { Z = brush.Position.Z }, 0.2f))
               .Append(brush.TweenMove(pos1.Position with { Z = brush.Position.Z }, 0.2f));
        // Reached after 0.3 s of approach and four strokes of 0.4 s, 1.9 s in all; the shades
        // follow 0.51 s later.
        seq.AppendCallback(() =>
            {
                StopMusic(PowderLoop);
                handle!.BackPosition();
            })
            .AppendInterval(0.51f)
            .AppendCallback(OpenShades)
            .SetTarget(this);
    }

    static void OpenShades() => UI?.OnToolsHover("ch_002raw/icon4/facecolor_0%d.png", Group, 8, "ch_002_tool3", null, true);

    /// <summary>Shows shade <paramref name="indexTemp"/> on the model (0: none) and stores it.</summary>
    public void UpdateBlusher(int indexTemp)
    {
        UI?.PlayToolFinishParticle(GameController?.modelTip);
        // Stored before the early return below, so that "none" is recorded as 0 too and
        // OnSecondDonebtn can report it.
        MainApp_GameData.setdata(Group, indexTemp);
        if (indexTemp == 0)
        {
            // Shade 0 has no picture to load, so the renderer is switched off instead.
            if (model_Blusher.Exists()) model_Blusher.Enabled = false;
            return;
        }
        ShowPicture("ch_002raw/blusher/face_0" + indexTemp + ".png", model_Blusher);
    }

    public void OnSecondDonebtn()
    {
        if (!v_isCanClickSecondDonebtn) return;
        v_isCanClickSecondDonebtn = false;
        // Started by name: the string must match the waitcanClick method, or the button stays
        // locked after its first use.
        StartCoroutine("waitcanClick");
        HideFinger();
        SendFinish("tool4_step1_item" + Stored(Group));
        PlayClip("lv2-06");
        ClosePlate(GameController?.level_complete2);
        if (UI.Exists()) UI.SetIconTextureSize = null;
        var button = toolItem;
        // Dragging comes back 1 s later on each confirmation, the first included, so the brush can
        // be used again.
        Tween.DelayedCall(1f, () => { if (button.Exists()) button.SetDragEnabled(true); }).SetTarget(this);
        if (!firstClickClose) return;
        firstClickClose = false;
        Tween.DelayedCall(1f, GoToNext).SetTarget(this);
    }

    public IEnumerator waitcanClick()
    {
        yield return new WaitForSeconds(0.5f);
        v_isCanClickSecondDonebtn = true;
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(4);
    }
}
