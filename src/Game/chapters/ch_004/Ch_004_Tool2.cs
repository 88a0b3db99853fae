/*
 * Runs one drag step as a small state machine held in isCanTriggerPlate: true while the match is
 * unlit, false once it has been struck. Init hangs PickUp, Over, Released and Returned on the drag
 * tool, and those callbacks do the rest. Over moves the state forward on collisions; Released
 * moves it back, so letting go of a burning match means striking it again. Lighting the candles
 * runs the release path by hand and then the Finish coroutine, which ends in GoToNext.
 */
using System.Numerics;
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 2: lighting the candles. Dragging the button out pulls a match and pops
/// up the matchbox; drawing the match over "huocai" strikes it; bringing the lit match to the
/// candles lights all three flames and hands over with 2. A release puts the match out.
/// </summary>
public class Ch_004_Tool2 : GameToolBase
{
    [NonSerialized] public Ch_004_GameController? GameController;
    public GameObject? tool2Page;
    public RectTransform? plate;
    public Transform? lazhu;
    [NonSerialized] public bool isCanTriggerPlate = true;
    [NonSerialized] public bool firstClickClose;
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public Transform? tip_matchbox;
    [NonSerialized] public Transform? tip_lazu;

    Transform? Icon => Transform.Find("tool2_1");

    public override void Init()
    {
        base.Init();
        GameController = Ch_004_GameController.Instance;
        itemDrag = GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag.Init();
        // Over has to react twice in one drag, first at the matchbox and then at the candles, so
        // the tool must keep sending collisions.
        itemDrag.v_isSendEventOnce = false;
        tip_matchbox = plate?.Find("ArrowUI");
        tip_lazu = lazhu?.Find("ArrowUI");
        itemDrag.v_onToolStart = (handle, _) => PickUp(handle);
        itemDrag.v_onHoverCollision = Over;
        itemDrag.v_onToolEnd = (handle, _) => Released(handle);
        itemDrag.v_onDragToolTweenOver = Returned;
        Hint(() =>
        {
            var icon = Icon;
            if (icon != null) GameController?.ShowItemRotate(icon);
            FingerManager.Instance?.PlayScale(Transform);
        });
        SendPlay("tool2_step1");
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(2);
    }

    void PickUp(UGUIDrag_Tavrinko handle)
    {
        GameController?.StopItemRotate();
        HideFinger();
        SetActive(handle.dragTarget, true);
        SetActive(Icon, false);
        tool2Page?.SetActive(true);
        plate?.TweenScale(1f, 0.5f).SetTarget(plate);
    }

    void Over(UGUIDrag_Tavrinko handle, Collider2D c)
    {
        var match = handle.dragTarget;
        if (c.GameObject.Name == "huocai")
        {
            if (!isCanTriggerPlate) return;
            SetActive(tip_matchbox, false);
            isCanTriggerPlate = false;
            SetImage(match, false);
            Play4("crave");
            SetActive(match?.Find("change"), true);
            SetActive(match?.Find("fire1"), true);
            SetActive(tip_lazu, true);
            return;
        }
        // Past this point the match is burning and the collider is not "huocai"; no other name is
        // checked, so such a collider counts as the candles.
        if (isCanTriggerPlate) return;
        ShowShine();
        isCanTriggerPlate = true;
        SetActive(tip_lazu, false);
        SendFinish("tool2_step1");
        Play4("Fire torch(short)");
        // Shows the first three children at most, and fewer if lazhu has fewer.
        for (int i = 0; i < 3 && lazhu != null && i < lazhu.ChildCount; i++) lazhu.GetChild(i).GameObject.SetActive(true);
        c.Enabled = false;
        SetCollider(plate, false);
        StopTip();
        var tool = itemDrag!;
        tool.setDragEnable(false);
        // Runs Released at once, without waiting for the player to let go: it drops the match's
        // lit look and shrinks the plate to zero, which Returned checks when the match gets back.
        tool.v_onToolEnd?.Invoke(handle, null);
        handle.BackPosition();
        StartCoroutine(Finish(tool));
    }

    System.Collections.IEnumerator Finish(Drag_CollisionTriggerTool tool)
    {
        yield return null;
        GamePage_UIManager.Instance?.PlayToolFinishParticle(null);
        yield return new WaitForSeconds(0.55f);
        tool.setDragEnable(false);
        tool2Page?.SetActive(false);
        HideShine();
        GoToNext();
    }

    void Released(UGUIDrag_Tavrinko handle)
    {
        var match = handle.dragTarget;
        SetActive(match?.Find("change"), false);
        SetImage(match, true);
        isCanTriggerPlate = true;
        SetActive(tip_matchbox, false);
        SetActive(tip_lazu, false);
        if (plate == null) return;
        var at = Icon;
        if (at != null) plate.Position = at.Position;
        // Returned reads this zero scale as the sign that the matchbox popup is closed.
        plate.LocalScale = Vector3.Zero;
    }

    void Returned(UGUIDrag_Tavrinko handle)
    {
        var match = handle.dragTarget;
        SetActive(match, false);
        SetActive(Icon, true);
        if (plate != null)
        {
            // Stops a pop-up tween still running from PickUp before the plate is put back at its
            // fixed place.
            plate.KillTweens();
            plate.AnchoredPosition = new Vector2(126, 252);
        }
        SetImage(match, true);
        SetActive(match?.Find("change"), false);
        StopTip();
        if (plate == null || plate.LocalScale == Vector3.Zero)
        {
            // Released leaves fire1 on, so the flame goes out here, once the match is back.
            SetActive(match?.Find("fire1"), false);
            FingerManager.Instance?.PlayScale(Transform);
        }
        else if (plate != null) ShowDrag(Transform, plate);
    }
}
