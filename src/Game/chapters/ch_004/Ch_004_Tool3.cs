using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 3: mixing and pouring the drink. Stage 1 is the mixing page (right
/// ingredients "1", "4", "6" into the bowl, the spoon stirs and pours into the bottle); stage 2
/// the button carries the bottle: dropped on "cup1" or "cup2" it pours into that cup and then
/// the other, the character drinks and the step hands over with 3.
/// </summary>
public class Ch_004_Tool3 : GameToolBase
{
    [NonSerialized] public Ch_004_GameController? GameController;
    public GameObject? tool3Page;
    public GameObject? Mask;
    public Transform? blackeye;
    public Transform? xuesi;
    [NonSerialized] public RectTransform? bowl;
    [NonSerialized] public RectTransform? spoon;
    [NonSerialized] public RectTransform? bottle;
    [NonSerialized] public Transform? moveToPos;
    [NonSerialized] public int dragCount;
    [NonSerialized] public Particle2DUGUI? finishPar;
    [NonSerialized] public bool isStep1 = true;
    [NonSerialized] public bool step2IsEnd;
    [NonSerialized] public bool isplaydragvo;
    [NonSerialized] public string[] rightIndexTB = { "1", "4", "6" };
    [NonSerialized] public Dictionary<string, bool> isdragItem = new() { ["1"] = false, ["4"] = false, ["6"] = false };

    readonly List<Drag_CollisionTriggerTool> items = new();
    Transform? bowlParPos;

    GamePage_UIManager? UI => GamePage_UIManager.Instance;
    Transform? Icon => toolItem ? toolItem!.Transform.Find("tool3_1") : null;

    public override void Init()
    {
        base.Init();
        GameController = Ch_004_GameController.Instance;
        var page = tool3Page!.Transform;
        bowl = page.Find("bowl") as RectTransform;
        spoon = page.Find("spoon") as RectTransform;
        bottle = page.Find("bottle") as RectTransform;
        moveToPos = bowl!.Find("moveToPos");
        bowlParPos = bowl.Find("parPos");

        var button = toolItem!;
        button.OnClickToolEvent = t =>
        {
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = handle =>
        {
            HideFinger();
            if (isStep1) return;
            SetActive(handle.dragTarget, true);
            SetActive(Icon, false);
            if (isplaydragvo) return;
            isplaydragvo = true;
            Play4("lv4-03");
        };
        button.OnEndDragActionEvent = _ => { };
        button.OnTweenOverActionEvent = handle =>
        {
            if (isStep1) return;
            SetActive(handle.dragTarget, false);
            SetActive(Icon, true);
            if (step2IsEnd) SetActive(Icon?.Find("tool3_1"), false);
        };
        button.OnDragActionEvent = OnDrop;

        for (int n = 1; n <= 8; n++)
        {
            var obj = page.Find("dragItem" + n)!;
            var tool = obj.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
            tool.Init();
            string number = n.ToString();
            items.Add(tool);
            tool.v_onToolStart = (handle, _) => PickUp(Lid(handle));
            tool.v_onHoverCollision = (handle, _) => OverBowl(number, tool, handle);
            tool.v_onToolEnd = (handle, _) => Lid(handle)?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        }

        button.SetDragEnabled(true);
        EnableButton(this, "tool3_1", false);
        HideShine();
        FingerManager.Instance?.PlayScale(button.Transform);
        SendPlay("tool3_step1");
    }

    static RectTransform? Lid(UGUIDrag_Tavrinko handle) => handle.Transform.Find("up") as RectTransform;

    public override void InitNowTools(Transform buttonTemp)
    {
        if (isStep1) OpenPage();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(3);
    }

    public bool CheckIsRight(string index) => Array.IndexOf(rightIndexTB, index) >= 0;

    public Drag_CollisionTriggerTool InitSpoon()
    {
        var tool = spoon!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
        tool.Init();
        tool.v_onHoverCollision = (_, _) => Stir(tool);
        return tool;
    }

    public void disableAllItems()
    {
        foreach (var tool in items) tool.setDragEnable(false);
    }

    void OpenPage()
    {
        StopTip();
        ShowShine();
        tool3Page!.SetActive(true);
        Mask?.SetActive(true);
        ((RectTransform)tool3Page.Transform).TweenAnchorPosY(0, 0.5f).OnComplete(() =>
        {
            Hint(IngredientHint);
            HideShine();
        });
    }

    /// <summary>Demonstrates the first unpoured right ingredient ("1", "4", "6" in that order) to the bowl.</summary>
    public void IngredientHint()
    {
        foreach (var (n, poured) in isdragItem)
        {
            if (poured) continue;
            ShowDrag(tool3Page!.Transform.Find("dragItem" + n), bowl);
            return;
        }
    }

    void PickUp(RectTransform? lid)
    {
        Play4("drink_pick");
        lid?.TweenAnchorJump(new Vector2(32, -63.5f), 10, 1, 0.5f);
        HideFinger();
    }

    void OverBowl(string n, Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle)
    {
        if (CheckIsRight(n)) PourRight(n, tool, handle);
        else RefuseWrong(tool, handle);
    }

    void PourRight(string n, Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle)
    {
        if (isdragItem[n]) return;
        dragCount++;
        tool.setDragEnable(false);
        isdragItem[n] = true;
        var lid = Lid(handle);
        var moved = handle.dragTarget ?? (Transform)handle.Transform;
        var to = moveToPos!.Find(n)!;
        var par = moved.Find("par");
        var layer = bowl!.Find("in/" + dragCount);
        var seq = Tween.Sequence()
            .Append(moved.TweenMove(to.Position, 0.5f))
            .Join(moved.TweenRotate(to.EulerAngles, 0.5f))
            .AppendCallback(() =>
            {
                if (par == null) return;
                par.GameObject.SetActive(true);
                par.GameObject.GetComponent<Particle2DUGUI>()?.Play();
                par.SetParent(tool3Page!.Transform, true);
                Play4("drink_use");
                par.TweenMove(bowlParPos!.Position, 1f).OnComplete(() => Fade(layer, 1f, 0.5f));
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                lid?.TweenAnchorJump(Vector2.Zero, 20, 1, 0.5f);
                par?.GameObject.GetComponent<Particle2DUGUI>()?.Stop(false);
                handle.BackPosition();
            });
        if (dragCount < 3) return;
        StopTip();
        var spoonTool = InitSpoon();
        ShowShine();
        seq.AppendInterval(1f).AppendCallback(() =>
        {
            spoonTool.setDragEnable(true);
            HideShine();
            Hint(() => ShowDrag(spoon, bowl));
            disableAllItems();
        });
    }

    void RefuseWrong(Drag_CollisionTriggerTool tool, UGUIDrag_Tavrinko handle)
    {
        ShowShine();
        Lid(handle)?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        handle.BackPosition();
        GameRes_Tavrinko.Instance.PlayLevelAudio(GameRes_Tavrinko.LevelAudio.Ch_001Audio, "lv1-17", 0f);
        Shake(bowl!, 5, 2).OnComplete(() =>
        {
            HideShine();
            tool.setDragEnable(true);
        });
    }

    void Stir(Drag_CollisionTriggerTool tool)
    {
        StopTip();
        tool.setDragEnable(false);
        var spoon = this.spoon!;
        StirAndLift(this, Audio4, bowl!, spoon, bottle!, tool3Page!.Transform)
            .AppendCallback(() => finishPar = PourFromSpoon(spoon, bottle!, bottle!, 0.5f, Audio4))
            .AppendInterval(1f)
            .Append(Fade(bottle!.Find("in"), 1f, 0.3f) ?? Tween.Sequence().AppendInterval(0.3f))
            .AppendInterval(1f)
            .Append(((RectTransform)tool3Page.Transform).TweenAnchorPosY(-1200, 0.5f).SetEase(Ease.InBack))
            .AppendCallback(ChangeStage);
    }

    void ChangeStage()
    {
        isStep1 = false;
        Mask?.SetActive(false);
        var button = toolItem!;
        SetActive(button.Transform.Find("tool3_1/tool3_1"), true);
        bottle!.GameObject.SetActive(false);
        bottle.SetParent(button.Transform, false);
        bottle.AnchoredPosition = new Vector2(1, 1);
        if (button.drag_self.Exists())
        {
            button.drag_self.dragTarget = bottle;
            button.drag_self.triggerPos = bottle;
        }
        var cup1 = GameController ? GameController!.Transform.Find("cup1") : null;
        Hint(() => ShowDrag(button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : button.Transform, cup1), false);
        SendFinish("tool3_step1");
        SendPlay("tool3_step2");
        button.SetDragEnabled(true);
        FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
    }

    void OnDrop(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if (isStep1)
        {
            if (!HitsNamed(colliders, "ModelSpr")) return;
            GameController?.StopItemRotate();
            handle.Enabled = false;
            var target = handle.dragTarget;
            if (target.Exists())
            {
                if (handle.m_parent) target.SetParent(handle.m_parent, false);
                target.KillTweens();
                target.LocalScale = Vector3.One;
            }
            handle.BackPosition();
            toolItem!.CheckShowDone();
            if (target.Exists() && target.GameObject.GetComponent<Image>() is { } image && image) image.RaycastTarget = true;
            InitNowTools(handle.Transform);
            return;
        }
        foreach (var c in colliders)
        {
            if (!c || (c.GameObject.Name != "cup1" && c.GameObject.Name != "cup2")) continue;
            ShowEndAnim(handle, c.Transform);
            return;
        }
    }

    /// <summary>The dropped cup first, then the other: "cup2" after "cup1" and "cup1" after "cup2".</summary>
    public static string[] PourOrder(string dropped) => dropped == "cup2" ? new[] { "cup2", "cup1" } : new[] { "cup1", "cup2" };

    public void ShowEndAnim(UGUIDrag_Tavrinko sd, Transform col)
    {
        StopTip();
        ShowShine();
        var canvas = GameObject.Find("Canvas");
        if (canvas.Exists()) bottle!.SetParent(canvas.Transform, true);
        bottle!.GameObject.SetActive(true);
        toolItem!.SetDragEnabled(false);
        var controller = GameController!.Transform;
        var fill = bottle.Find("in")?.GameObject.GetComponent<Image>();
        var parPos = bottle.Find("parPos");
        var seq = Tween.Sequence().SetTarget(this);
        var order = PourOrder(col.GameObject.Name);
        for (int k = 0; k < order.Length; k++)
        {
            var cup = controller.Find(order[k]);
            if (cup == null) continue;
            var pose = cup.Find("bottlepos")!;
            var drink = cup.Find("in");
            float amount = (2 - k) * 0.25f;
            seq.Append(bottle.TweenMove(pose.Position, 0.5f))
               .Append(bottle.TweenRotate(pose.EulerAngles, 0.5f))
               .AppendCallback(() =>
               {
                   Play4("drink_use");
                   if (finishPar.Exists())
                   {
                       if (UI.Exists()) finishPar.Transform.SetParent(UI.Transform, true);
                       if (parPos != null) finishPar.Transform.Position = parPos.Position;
                       finishPar.Play();
                       if (drink != null) finishPar.Transform.TweenMove(drink.Position, 0.6f);
                   }
                   fill?.TweenFillAmount(amount, 0.3f);
               })
               .AppendInterval(0.6f)
               .AppendCallback(() => finishPar?.Stop(false))
               .Append(Fade(drink, 1f, 0.3f) ?? Tween.Sequence().AppendInterval(0.3f))
               .Append(bottle.TweenRotate(Vector3.Zero, 0.3f))
               .AppendInterval(1f);
        }
        var model = GameController.modelSpr;
        seq.AppendCallback(() =>
            {
                step2IsEnd = true;
                sd.BackPosition();
            })
            .AppendInterval(0.52f)
            .AppendCallback(() =>
            {
                SetActive(model?.Transform.Find("slots/BsarmL/BsarmL"), false);
                model?.Play("drink");
                SetActive(controller.Find("cup2"), false);
                SetActive(controller.Find("cup1"), false);
            })
            .AppendInterval(2.5f)
            .AppendCallback(() => Play4("drinkwater"))
            .AppendInterval(4.5f)
            .AppendCallback(() => UI?.PlayToolFinishParticle(null))
            .AppendCallback(() =>
            {
                toolItem!.SetDragEnabled(false);
                if (SQLiteExtension.SQLite.Instance.GetValue("mainapp", "ch_002_clothes", 1) == 5)
                {
                    SetActive(model?.Transform.Find("slots/BsarmL/BarmL4"), true);
                    SetActive(model?.Transform.Find("slots/BsarmL/drink3"), false);
                }
                model?.Play("LV4standby mode");
                SendFinish("tool3_step2");
                GoToNext();
            });
    }
}
