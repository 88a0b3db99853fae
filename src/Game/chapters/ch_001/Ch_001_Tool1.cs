using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch001.Ch001Step;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1, plate slot 1: mixing the drink. A tap on the step's button (or its drop on the
/// character) opens the mixing page; the player drags the three right ingredients of eight
/// numbered bottles into the bowl (the five wrong ones are refused with a shaking bowl), stirs
/// with the spoon, watches the mix poured into the bottle, then carries the bottle from the
/// button to the character, who drinks: the dark circles and bloodshot eyes fade.
/// Order: Init (hooks, hint, "tool1_step1"); InitNowTools opens the page while <see cref="isStep1"/>,
/// the drinking once it is false; GoToNext hands over with 1.
/// </summary>
public class Ch_001_Tool1 : GameToolBase
{
    [NonSerialized] public Ch_001_GameController? GameController;
    public GameObject? tool1Page;
    public GameObject? Mask;
    public Transform? blackeye;
    public Transform? xuesi;
    [NonSerialized] public RectTransform? bowl;
    [NonSerialized] public RectTransform? spoon;
    [NonSerialized] public RectTransform? bottle;
    [NonSerialized] public Transform? moveToPos;
    [NonSerialized] public int dragCount;
    [NonSerialized] public Particle2DUGUI? finishPar;
    [NonSerialized] public bool isplayvo_too1;
    [NonSerialized] public bool isStep1 = true;
    [NonSerialized] public string[] rightIndexTB = { "7", "5", "4" };
    [NonSerialized] public Dictionary<string, bool> isdragItem = new() { ["7"] = false, ["4"] = false, ["5"] = false };

    /// <summary>The ingredient bottles, in number order: number, drag tool, lid.</summary>
    readonly List<(string number, Drag_CollisionTriggerTool tool, RectTransform? lid)> items = new();
    Transform? bowlParPos;
    Drag_CollisionTriggerTool? spoonTool;

    /// <summary>Order of the ingredient hint: the first unpoured of these.</summary>
    static readonly string[] HintOrder = { "7", "4", "5" };

    GamePage_UIManager? UI => GamePage_UIManager.Instance;

    public override void Init()
    {
        base.Init();
        GameController = Ch_001_GameController.Instance;
        var page = tool1Page!.Transform;
        bowl = page.Find("bowl") as RectTransform;
        spoon = page.Find("spoon") as RectTransform;
        bottle = page.Find("bottle") as RectTransform;
        moveToPos = bowl!.Find("moveToPos");
        bowlParPos = bowl.Find("parPos");

        var button = toolItem!;
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            PlayLevel("lv1-15");
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = handle =>
        {
            HideFinger();
            if (isStep1) return;
            handle.dragTarget?.GameObject.SetActive(true);
            button.Transform.Find("tool1_2")?.GameObject.SetActive(false);
        };
        button.OnEndDragActionEvent = handle =>
        {
            if (isStep1) return;
            handle.dragTarget?.GameObject.SetActive(false);
            button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
        };
        button.OnDragActionEvent = OnDropOnCharacter;

        for (int n = 1; n <= 8; n++)
        {
            var obj = page.Find("dragItem" + n)!;
            var tool = obj.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
            tool.Init();
            var down = obj.Find("down") as RectTransform;
            tool.v_drag!.dragTarget = down;
            tool.v_drag.triggerPos = down;
            var lid = obj.Find("up") as RectTransform;
            string number = n.ToString();
            items.Add((number, tool, lid));
            tool.v_onToolStart = (_, _) => PickUp(lid);
            tool.v_onHoverCollision = (handle, _) => OverBowl(number, tool, lid, handle);
            tool.v_onToolEnd = (_, _) => lid?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        }

        button.SetDragEnabled(true);
        var click = button.GetComponent<Button>();
        if (click.Exists()) click.Enabled = true;
        if (button.Transform.Find("tool1_1")?.GameObject.GetComponent<Image>() is { } icon && icon) icon.Material = null;
        UI?.HideShineCover();

        Hint(() => FingerManager.Instance?.PlayScale(button.Transform));
        SendPlay("tool1_step1");
    }

    public override void InitNowTools(Transform buttonTemp)
    {
        if (isStep1) OpenPage();
        else Drink();
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(1);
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
        foreach (var (_, tool, _) in items) tool.setDragEnable(false);
    }

    void OpenPage()
    {
        StopTip();
        ShowShine();
        tool1Page!.SetActive(true);
        Mask?.SetActive(true);
        var page = (RectTransform)tool1Page.Transform;
        page.TweenAnchorPosY(0, 0.5f).OnComplete(() =>
        {
            Hint(IngredientHint);
            HideShine();
        });
    }

    void IngredientHint()
    {
        foreach (var n in HintOrder)
        {
            if (isdragItem[n]) continue;
            ShowDrag(tool1Page!.Transform.Find("dragItem" + n), bowl);
            return;
        }
    }

    void PickUp(RectTransform? lid)
    {
        PlayLevel("drink_pick");
        lid?.TweenAnchorJump(new Vector2(32, -63.5f), 10, 1, 0.5f);
        HideFinger();
    }

    void OverBowl(string n, Drag_CollisionTriggerTool tool, RectTransform? lid, UGUIDrag_Tavrinko handle)
    {
        if (CheckIsRight(n)) PourRight(n, tool, lid, handle);
        else RefuseWrong(tool, lid, handle);
    }

    void PourRight(string n, Drag_CollisionTriggerTool tool, RectTransform? lid, UGUIDrag_Tavrinko handle)
    {
        dragCount++;
        tool.setDragEnable(false);
        isdragItem[n] = true;
        if (!isplayvo_too1)
        {
            PlayLevel("lv1-16");
            isplayvo_too1 = true;
        }
        var down = handle.dragTarget!;
        var to = moveToPos!.Find(n)!;
        var par = down.Find("par");
        var seq = Tween.Sequence()
            .Append(down.TweenMove(to.Position, 0.5f))
            .Join(down.TweenRotate(to.EulerAngles, 0.5f))
            .AppendCallback(() =>
            {
                if (par == null) return;
                par.GameObject.SetActive(true);
                par.GameObject.GetComponent<Particle2DUGUI>()?.Play();
                par.SetParent(tool1Page!.Transform, true);
                PlayLevel("drink_use");
                par.TweenMove(bowlParPos!.Position, 1f).OnComplete(() =>
                    Fade(bowl!.Find("in/" + n), 1f, 0.5f));
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                var bowlCollider = bowl!.GameObject.GetComponent<Collider2D>();
                UI?.PlayPSmall(bowlCollider ? bowlCollider!.Transform.Position : bowl.Position);
                lid?.TweenAnchorJump(Vector2.Zero, 20, 1, 0.5f);
                par?.GameObject.GetComponent<Particle2DUGUI>()?.Stop(false);
                handle.BackPosition();
                if (handle.GetComponent<Image>() is { } image && image) image.Enabled = false;
            })
            .AppendInterval(0.51f)
            .AppendCallback(() => tool.setDragEnable(false));
        if (dragCount < 3) return;
        StopTip();
        spoonTool = InitSpoon();
        ShowShine();
        seq.AppendInterval(1f).AppendCallback(() =>
        {
            spoonTool.setDragEnable(true);
            HideShine();
            Hint(() => ShowDrag(spoon, bowl));
            disableAllItems();
        });
    }

    void RefuseWrong(Drag_CollisionTriggerTool tool, RectTransform? lid, UGUIDrag_Tavrinko handle)
    {
        ShowShine();
        lid?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        handle.BackPosition();
        PlayLevel("lv1-17");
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
        StirAndLift(this, Audio, bowl!, spoon, bottle!, tool1Page!.Transform)
            .AppendCallback(() => finishPar = PourFromSpoon(spoon, tool1Page.Transform, bottle!, 1f, Audio))
            .AppendInterval(2.5f)
            .Append(Fade(bottle!.Find("in"), 1f, 0.3f) ?? Tween.Sequence())
            .Append(((RectTransform)tool1Page.Transform).TweenAnchorPosY(-1200, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                SendFinish("tool1_step1");
                ChangeStage();
            });
    }

    void ChangeStage()
    {
        isStep1 = false;
        Mask?.SetActive(false);
        var button = toolItem!;
        button.Transform.Find("tool1_1")?.GameObject.SetActive(false);
        button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
        bottle!.GameObject.SetActive(false);
        bottle.SetParent(button.Transform, false);
        bottle.AnchoredPosition = new Vector2(1, 1);
        if (button.drag_self.Exists())
        {
            button.drag_self.dragTarget = bottle;
            button.drag_self.triggerPos = bottle;
        }
        bottle.Find("top")?.GameObject.SetActive(false);
        Hint(() => ShowDrag(button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : button.Transform, GameController?.modelTip));
        button.SetDragEnabled(true);
        SendPlay("tool1_step2");
    }

    void Drink()
    {
        StopTip();
        ShowShine();
        var button = toolItem!;
        var canvas = GameObject.Find("Canvas");
        if (canvas.Exists()) bottle!.SetParent(canvas.Transform, true);
        bottle!.GameObject.SetActive(true);
        var click = button.GetComponent<Button>();
        if (click.Exists()) click.Enabled = false;
        button.SetDragEnabled(false);
        var model = GameController?.modelSpr;
        model?.Play("drink");
        var to = UI ? UI!.Transform.Find("step_bottleToPos") : null;
        var toolTopos = model ? model!.Transform.Find("toolTopos") : null;
        Tween.Sequence()
            .Append(bottle.TweenMove(to != null ? to.Position : bottle.Position, 0.5f))
            .Join(bottle.TweenScale(new Vector3(2, 2, 2), 0.5f))
            .AppendCallback(() =>
            {
                PlayLevel("drinkwater");
                if (!finishPar.Exists()) return;
                finishPar.Transform.Position = bottle.Find("parPos")!.Position;
                finishPar.Play();
            })
            .Append(finishPar ? finishPar!.Transform.TweenMove(toolTopos != null ? toolTopos.Position : bottle.Position, 1f) : Tween.Sequence().AppendInterval(1f))
            .AppendCallback(() =>
            {
                finishPar?.Stop(false);
                Fade(blackeye, 0f, 1f);
                var last = Fade(xuesi, 0f, 1f);
                void Rested()
                {
                    model?.Play("daiji");
                    UI?.PlayToolFinishParticle(to);
                }
                if (last != null) last.OnComplete(Rested);
                else Rested();
            })
            .AppendInterval(2f)
            .Append(bottle.TweenAnchorPosX(-1200, 0.5f))
            .AppendCallback(() =>
            {
                button.Transform.Find("tool1_2")?.GameObject.SetActive(true);
                bottle.GameObject.SetActive(false);
                SendFinish("tool1_step2");
                HideShine();
                GoToNext();
            });
    }

    void OnDropOnCharacter(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if (!HitsCharacter(colliders)) return;
        GameController?.StopItemRotate();
        handle.Enabled = false;
        toolItem!.CheckShowDone();
        if (isStep1) ResetDragTarget(handle);
        InitNowTools(handle.Transform);
    }
}
