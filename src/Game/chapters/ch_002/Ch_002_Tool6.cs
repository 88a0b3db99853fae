/*
 * Runs the packing game that closes chapter 2. A tap or a drop on the model enters InitNowTools,
 * which prepares the items once, shows the page and arms a hint for the next item. OverContainer
 * judges each hover over a container: a wrong one returns the item, a right one parents it there
 * and raises dragCount. The eighth correct item locks the page behind the shine cover and chains
 * the closing page, FlyBag, Packed and GoToNext in one sequence.
 */
using System.Numerics;
using Engine;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>
/// Chapter 2, plate slot 6: packing. A page with eight items: 1 to 4 go into the bag, 5 to 8 into
/// the basket, in any order. Each item lies down where the container's child of its name marks;
/// a wrong container shakes and sends it back. After the eighth the packed bag flies to the
/// character and the chapter ends.
/// </summary>
public class Ch_002_Tool6 : GameToolBase
{
    [NonSerialized] public Ch_002_GameController? GameController;
    public SpriteRenderer? model_Blusher;
    public GameObject? step6Page;
    public Transform? bag_trans;
    public Transform? bag_move;
    /// <summary>
    /// Counts correct drops only; reaching 8 starts the ending, so the number must match the items
    /// that can be packed.
    /// </summary>
    [NonSerialized] public int dragCount;
    [NonSerialized] public Transform? plate;
    [NonSerialized] public Transform? bag;
    public List<Drag_CollisionTriggerTool> dragItems = new();
    /// <summary>
    /// Keeps a second opening of the page from initialising the items and their handlers again.
    /// </summary>
    [NonSerialized] public bool isInitDragTools;

    /// <summary>
    /// Looked up at each use; null when the page is unassigned or has no child "bg", which callers
    /// must allow for.
    /// </summary>
    Transform? Bg => step6Page ? step6Page!.Transform.Find("bg") : null;

    public override void Init()
    {
        base.Init();
        GameController = Ch_002_GameController.Instance;
        plate = Bg?.Find("lanzi");
        bag = Bg?.Find("bag");
        var button = toolItem!;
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
        button.OnTweenOverActionEvent = _ => { };
        button.OnDragActionEvent = (drag, colliders) =>
        {
            if (!HitsMakeUpModel(colliders)) return;
            Dropped(button, drag);
            InitNowTools(drag.Transform);
        };
        EnableButton(button, "tool6_1");
        Hint(() => ShowDrag(Transform, GameController?.modelTip));
        SendPlay("tool6_step1");
    }

    /// <summary>Sets up the eight items' drag tools, once.</summary>
    public void InitDragTools()
    {
        if (isInitDragTools) return;
        isInitDragTools = true;
        for (int i = 0; i < dragItems.Count; i++)
        {
            var item = dragItems[i];
            if (!item) continue;
            // A fresh variable for each pass, so that each handler keeps its own number. Empty
            // list entries are skipped but still count, so item 5 stays item 5.
            int n = i + 1;
            item.Init();
            item.v_onToolStart = (_, _) => HideFinger();
            item.v_onHoverCollision = (_, c) => OverContainer(n, item, c);
            item.v_onToolEnd = (_, _) => { };
            // An item sent back from a wrong container becomes draggable again only when its
            // return flight is over.
            item.v_onDragToolTweenOver = _ => item.setDragEnable(true);
        }
    }

    /// <summary>True when <paramref name="col"/> is the container item <paramref name="index"/> belongs in: the basket above 4, else the bag.</summary>
    public bool CheckDragRight(int index, Transform col)
    {
        // Item 4 belongs in the bag, item 5 in the basket. The match is by object name, so the
        // collider must sit on an object named like the container.
        var right = index > 4 ? plate : bag;
        return right != null && col.Name == right.Name;
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        InitDragTools();
        step6Page?.SetActive(true);
        UI?.ShowShineCover();
        PlayUI("pop_up_open");
        PlayClip("lv2-09");
        var bg = Bg;
        if (bg == null) return;
        bg.TweenScale(new Vector3(1.2f), 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            UI?.HideShineCover();
            Hint(SortingHint);
        });
    }

    /// <summary>The first item still in play, in number order, to its container.</summary>
    void SortingHint()
    {
        for (int i = 0; i < dragItems.Count; i++)
        {
            var handle = dragItems[i] ? dragItems[i].v_drag : null;
            // Passes over items whose handle is switched off, such as those already packed.
            if (!handle || !handle!.Enabled) continue;
            ShowDrag(dragItems[i].Transform, i + 1 <= 4 ? bag : plate);
            return;
        }
    }

    static void PlayHintNow() => FingerManager.Instance?.showfinger3SecondCallback?.Invoke();

    void OverContainer(int n, Drag_CollisionTriggerTool item, Collider2D c)
    {
        // Switched off before the judgement, so that the item cannot be dragged on while it is
        // sent back or laid down; a packed item is not switched on again here.
        item.setDragEnable(false);
        var container = c.Transform;
        if (!CheckDragRight(n, container))
        {
            item.v_drag?.BackPosition();
            PlayUI("wrong_mu");
            PlayHintNow();
            Shake(container, 5f, 3);
            return;
        }
        // The same split as in CheckDragRight, at 4 and 5. The mark is the container's child with
        // the item's name.
        var destination = (n < 5 ? bag : plate)?.Find(item.Name);
        var moved = item.Transform;
        moved.SetParent(container, true);
        PlayUI("hd_fx_sys_popup");
        dragCount++;
        bool last = dragCount == 8;
        // Move, scale and turn run one after another, 1.5 s in all; without a mark the interval
        // keeps that length, so what follows has the same timing.
        var seq = Tween.Sequence();
        if (destination != null)
            seq.Append(moved.TweenMove(destination.Position, 0.5f))
               .Append(moved.TweenScale(destination.LocalScale, 0.5f))
               .Append(moved.TweenLocalRotate(destination.LocalEulerAngles, 0.5f));
        else seq.AppendInterval(1.5f);
        if (!last)
        {
            seq.AppendCallback(PlayHintNow).SetTarget(this);
            return;
        }
        // From here on only the last item: the finish is sent at once, while the visible ending
        // waits for that item to lie down.
        HideFinger();
        SendFinish("tool6_step1");
        UI?.ShowShineCover();
        seq.AppendCallback(() => PlayUI("pop_up_close"));
        if (Bg is { } bg) seq.Append(bg.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack));
        // The 0.5 s interval covers the bag's flight, whose tweens run outside this sequence;
        // changing their length in FlyBag means changing it here too.
        seq.AppendCallback(FlyBag).AppendInterval(0.5f).AppendCallback(Packed).SetTarget(this);
    }

    void FlyBag()
    {
        if (bag_move == null) return;
        // The flight starts tiny at this tool's own place on the plate, keeping the bag's depth.
        bag_move.Position = Transform.Position with { Z = bag_move.Position.Z };
        bag_move.LocalScale = new Vector3(0.02f);
        bag_move.GameObject.SetActive(true);
        bag_move.TweenLocalMove(new Vector3(1.02f, -0.9f, 0), 0.5f);
        bag_move.TweenScale(new Vector3(0.4f), 0.5f);
    }

    void Packed()
    {
        if (bag_trans != null)
        {
            // The choice stored by the first tool decides how the carried bag sits: 6 and 2 have
            // their own scale and place, any other value leaves the scene's setting.
            switch (MainApp_GameData.getdata(Ch_002_Tool1.Group))
            {
                case 6:
                    bag_trans.LocalScale = new Vector3(0.68f);
                    bag_trans.LocalPosition = new Vector3(0.897f, -1.28f, 0);
                    break;
                case 2:
                    bag_trans.LocalScale = new Vector3(0.68f);
                    bag_trans.LocalPosition = new Vector3(0.952f, -1.383f, 0);
                    break;
            }
        }
        // The flying bag is swapped for the carried one in the same call, so the two are not seen
        // together.
        bag_move?.GameObject.SetActive(false);
        bag_trans?.GameObject.SetActive(true);
        step6Page?.SetActive(false);
        UI?.HideShineCover();
        GoToNext();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(6);
    }
}
