/*
 * Lets the clip carry one item at a time from the scene to the plate until three have been
 * delivered. The drag tool's events drive it: PickUp shows the open clip, Over either grips an
 * item or delivers it, and Released puts back an item let go before the plate. isCanTriggerPlate
 * means the clip is holding something; it is set together with nowCol, the scene item, and
 * index_d, the suffix that finds the item's copy under the clip. The third delivery locks the tool
 * and runs the closing sequence into GoToNext.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 4: the clip. The player drags the clip (the step's button) to an item,
/// which it picks up, and carries it onto the plate; three items in all. Order: Init
/// ("tool4_step1"); per item: pick-up over the item, delivery over the plate; after the third
/// delivery input is blocked for 1.38 s and GoToNext hands over with 5.
/// </summary>
public class Ch_001_Tool5 : GameToolBase
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public GameObject? tool5Page;
    public RectTransform? plate;
    [NonSerialized] public bool isCanTriggerPlate;
    [NonSerialized] public int triggerCount;
    [NonSerialized] public Drag_CollisionTriggerTool? itemDrag;
    [NonSerialized] public Transform? nowCol;
    [NonSerialized] public Transform? tip_plate;
    [NonSerialized] public Transform? open_d;
    [NonSerialized] public Transform? close_d;
    [NonSerialized] public string index_d = "";

    public override void Init()
    {
        base.Init();
        GameController = Ch_001_GameController.Instance;
        itemDrag = GetComponent<Drag_CollisionTriggerTool>()!;
        itemDrag.Init();
        // The clip is the button's child "dragTraget": the handle carries it rather than the icon.
        if (itemDrag.v_drag && Transform.Find("dragTraget") is RectTransform clip && itemDrag.v_drag!.dragTarget != clip)
        {
            itemDrag.v_drag.dragTarget = clip;
            itemDrag.v_drag.triggerPos = clip;
        }
        // Hover events have to keep coming, because Over handles an item and then the plate, three
        // times in all.
        itemDrag.v_isSendEventOnce = false;
        tip_plate = plate!.Find("ArrowUI");
        open_d = Transform.Find("dragTraget/open");
        close_d = Transform.Find("dragTraget/close");
        tool5Page?.SetActive(true);
        itemDrag.v_onToolStart = (handle, _) => PickUp(handle);
        itemDrag.v_onHoverCollision = (handle, c) => Over(handle, c);
        itemDrag.v_onToolEnd = (handle, _) => Released(handle);
        // Undoes the swap made in PickUp, but only once the clip has travelled back, so the clip
        // stays visible on its way and the button icon returns when it arrives.
        itemDrag.v_onDragToolTweenOver = handle =>
        {
            handle.dragTarget?.GameObject.SetActive(false);
            Transform.Find("tool4_1")?.GameObject.SetActive(true);
        };
        Hint(ItemHint);
        SendPlay("tool4_step1");
    }

    /// <summary>
    /// The number is 5 although the step's events are named "tool4"; the controller chooses the
    /// next slot from this number, not from the button's position.
    /// </summary>
    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(5);
    }

    /// <summary>
    /// Points at the first item whose collider is still enabled. Deliver disables the collider of
    /// each item it places, so the hint moves on to one that is left.
    /// </summary>
    void ItemHint()
    {
        foreach (var c in itemDrag!.v_tbCollider)
        {
            if (!c || !c.Enabled) continue;
            ShowDrag(Transform, c.Transform);
            return;
        }
    }

    void PickUp(UGUIDrag_Tavrinko handle)
    {
        HideFinger();
        handle.dragTarget?.GameObject.SetActive(true);
        Transform.Find("tool4_1")?.GameObject.SetActive(false);
        open_d?.GameObject.SetActive(true);
        close_d?.GameObject.SetActive(false);
    }

    void Over(UGUIDrag_Tavrinko handle, Collider2D c)
    {
        if (c.GameObject.Name == "plate")
        {
            // An empty clip over the plate has nothing to deliver, so the arrow tips are shown
            // instead.
            if (!isCanTriggerPlate)
            {
                itemDrag!.ShowArrowTips();
                return;
            }
            Deliver(handle);
            return;
        }
        // A clip that already holds an item ignores further ones, so nowCol and index_d keep
        // describing the held item.
        if (isCanTriggerPlate) return;
        isCanTriggerPlate = true;
        itemDrag!.HideArrowTips(true);
        // For a scene item named "item2" the suffix is "2", and the clip's own child "item2" grows
        // from zero in place of the scene item, which is hidden below.
        index_d = c.GameObject.Name.Replace("item", "");
        var copy = handle.dragTarget?.Find("item" + index_d);
        if (copy != null)
        {
            copy.LocalScale = Vector3.Zero;
            copy.GameObject.SetActive(true);
            copy.TweenScale(Vector3.One, 0.3f);
        }
        close_d?.GameObject.SetActive(true);
        open_d?.GameObject.SetActive(false);
        c.GameObject.SetActive(false);
        nowCol = c.Transform;
        tip_plate?.GameObject.SetActive(true);
        PlayLevel("comb_use");
        PlayLevel("lv1-22");
        plate!.TweenAnchorPosX(-170, 0.3f);
        // From the first grip on, the plate's collider is enabled here, so that hovering over it
        // can end in a delivery.
        if (plate!.GameObject.GetComponent<Collider2D>() is { } plateCollider && plateCollider) plateCollider.Enabled = true;
    }

    /// <summary>
    /// Relies on Over having set nowCol, which holds whenever isCanTriggerPlate is true. The
    /// delivery counts even if the copy or its mark on the plate is missing; only the jump is then
    /// left out.
    /// </summary>
    void Deliver(UGUIDrag_Tavrinko handle)
    {
        var item = nowCol!;
        if (item.GameObject.GetComponent<Collider2D>() is { } itemCollider && itemCollider) itemCollider.Enabled = false;
        tip_plate?.GameObject.SetActive(false);
        triggerCount++;
        isCanTriggerPlate = false;
        var copy = handle.dragTarget?.Find("item" + index_d);
        var mark = plate!.Find(item.GameObject.Name);
        if (copy != null && mark != null)
        {
            // The copy keeps its world position under its new parent, so it jumps from the clip to
            // the mark and then moves with the plate.
            copy.SetParent(plate, true);
            copy.TweenJump(mark.Position, 2, 1, 0.5f);
            copy.TweenRotate(mark.EulerAngles, 0.5f);
        }
        // With no current item, a release after the delivery does not bring the scene item back.
        nowCol = null;
        // Counts 1 and 2 return here and leave the tool usable; count 3 goes on to the end of the
        // step.
        if (triggerCount <= 2) return;
        SendFinish("tool4_step1");
        if (plate.GameObject.GetComponent<Collider2D>() is { } plateCollider && plateCollider) plateCollider.Enabled = false;
        ShowShine();
        itemDrag!.setDragEnable(false);
        tip_plate?.GameObject.SetActive(false);
        handle.BackPosition();
        // The plate starts to leave at 0.8 s and needs 0.5 s, so it is gone at 1.3 s, shortly
        // before the hand-over at 1.38 s.
        Tween.Sequence()
            .AppendInterval(0.8f)
            .AppendCallback(() =>
            {
                plate.TweenAnchorPosX(411, 0.5f);
                GamePage_UIManager.Instance?.PlayToolFinishParticle(null);
            })
            .AppendInterval(0.58f)
            .AppendCallback(() =>
            {
                itemDrag.setDragEnable(false);
                HideShine();
                GoToNext();
            })
            .SetTarget(this);
    }

    /// <summary>
    /// An item still held goes back: its copy is hidden at scale zero, ready to grow again, and the
    /// scene item reappears with its collider still enabled, so it can be gripped once more. After
    /// a delivery only the flag and the plate's arrow are reset.
    /// </summary>
    void Released(UGUIDrag_Tavrinko handle)
    {
        if (isCanTriggerPlate && nowCol != null)
        {
            var copy = handle.dragTarget?.Find("item" + index_d);
            if (copy != null)
            {
                copy.GameObject.SetActive(false);
                copy.LocalScale = Vector3.Zero;
            }
            nowCol.GameObject.SetActive(true);
            nowCol = null;
            close_d?.GameObject.SetActive(false);
            open_d?.GameObject.SetActive(true);
        }
        isCanTriggerPlate = false;
        tip_plate?.GameObject.SetActive(false);
    }
}
