using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Activity.StepKit;

namespace Game.Activity;

/// <summary>How a mixing page pours the stirred mix into its bottle and leaves.</summary>
/// <param name="ParticleUnderPage">The spoon's particle travels under the page (else under the bottle).</param>
/// <param name="Seconds">The particle's travel to the bottle.</param>
/// <param name="WaitAfterPour">From the pour's start to the bottle filling.</param>
/// <param name="WaitAfterFill">From the bottle full to the page sliding out.</param>
/// <param name="PageOutEase">The ease of the page's slide out (to y −1200 in 0.5 s).</param>
public sealed record MixingPour(bool ParticleUnderPage, float Seconds, float WaitAfterPour, float WaitAfterFill, Ease PageOutEase);

/// <summary>
/// A tool step's mixing page, which chapters configure: the page slides in; the player drags the right
/// ingredients of eight numbered bottles ("dragItem1".."dragItem8", each with its lid "up") into the bowl,
/// a wrong one is refused with a shaking bowl; after the third right one the spoon stirs and the mix pours
/// into the bottle; then the page slides out and <see cref="MixingDone"/> starts the chapter's second stage.
/// The page holds "bowl" (with "moveToPos/N", "parPos", "in/N", "spoon_parent", "finish"), "spoon" and "bottle".
/// </summary>
public abstract class MixingPageStep : GameToolBase
{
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
    [NonSerialized] public string[] rightIndexTB;
    /// <summary>The right ingredients, poured or not, in the order the hint shows them.</summary>
    [NonSerialized] public Dictionary<string, bool> isdragItem;

    /// <summary>Every mixing page refuses a wrong ingredient with chapter 1's clip.</summary>
    const string RefuseAudio = GameRes_Tavrinko.LevelAudio.Ch_001Audio, RefuseClip = "lv1-17";

    readonly List<Drag_CollisionTriggerTool> items = new();
    Transform? bowlParPos;

    /// <param name="right">The numbers of the right ingredients.</param>
    /// <param name="hintOrder">The same numbers in the order the hint demonstrates them.</param>
    protected MixingPageStep(string[] right, string[] hintOrder)
    {
        rightIndexTB = right;
        isdragItem = hintOrder.ToDictionary(n => n, _ => false, StringComparer.Ordinal);
    }

    /// <summary>The page object the chapter's document gives.</summary>
    protected abstract GameObject? Page { get; }

    /// <summary>The chapter sounds the pick-up, pour and stir clips come from.</summary>
    protected abstract string ChapterAudio { get; }

    protected abstract MixingPour Pour { get; }

    /// <summary>The page has slid out after the pour: the chapter's second stage begins.</summary>
    protected abstract void MixingDone();

    /// <summary>Called once per ingredient bottle as the page is set up, for a chapter's own handle settings.</summary>
    protected virtual void SetUpIngredient(Transform item, Drag_CollisionTriggerTool tool) { }

    /// <summary>A right ingredient starts pouring (<see cref="dragCount"/> already counts it).</summary>
    protected virtual void OnRightPour(string number) { }

    /// <summary>A poured ingredient's bottle has gone back to its place.</summary>
    protected virtual void OnIngredientBack(UGUIDrag_Tavrinko handle) { }

    /// <summary>The bowl layer that fades in for a right ingredient: by default the next in pouring order.</summary>
    protected virtual Transform? PouredLayer(string number) => bowl!.Find("in/" + dragCount);

    /// <summary>When above 0, the poured ingredient is locked again that long after it went back, before the spoon's turn.</summary>
    protected virtual float SettleAfterPour => 0f;

    protected GamePage_UIManager? UI => GamePage_UIManager.Instance;

    public override void Init()
    {
        base.Init();
        var page = Page!.Transform;
        bowl = page.Find("bowl") as RectTransform;
        spoon = page.Find("spoon") as RectTransform;
        bottle = page.Find("bottle") as RectTransform;
        moveToPos = bowl!.Find("moveToPos");
        bowlParPos = bowl.Find("parPos");
        for (int n = 1; n <= 8; n++)
        {
            var obj = page.Find("dragItem" + n)!;
            var tool = obj.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;
            tool.Init();
            SetUpIngredient(obj, tool);
            var lid = obj.Find("up") as RectTransform;
            string number = n.ToString();
            items.Add(tool);
            tool.v_onToolStart = (_, _) => PickUp(lid);
            tool.v_onHoverCollision = (handle, _) => OverBowl(number, tool, lid, handle);
            tool.v_onToolEnd = (_, _) => lid?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        }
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

    /// <summary>Slides the page in under the shine cover; then the ingredient hint is armed and shown.</summary>
    protected void OpenPage()
    {
        StopTip();
        ShowShine();
        Page!.SetActive(true);
        Mask?.SetActive(true);
        ((RectTransform)Page.Transform).TweenAnchorPosY(0, 0.5f).OnComplete(() =>
        {
            Hint(IngredientHint);
            HideShine();
        });
    }

    /// <summary>
    /// The second stage begins: the page's cover goes and the filled bottle, hidden, rides in the
    /// step's button as what its drag carries, so a drag from the button shows it under the pointer.
    /// </summary>
    protected GamePage_ToolItem CarryBottleOnButton()
    {
        isStep1 = false;
        Mask?.SetActive(false);
        var button = toolItem!;
        bottle!.GameObject.SetActive(false);
        bottle.SetParent(button.Transform, false);
        bottle.AnchoredPosition = new Vector2(1, 1);
        if (button.drag_self.Exists())
        {
            button.drag_self.dragTarget = bottle;
            button.drag_self.triggerPos = bottle;
        }
        return button;
    }

    /// <summary>Demonstrates the first unpoured right ingredient to the bowl.</summary>
    public void IngredientHint()
    {
        foreach (var (n, poured) in isdragItem)
        {
            if (poured) continue;
            ShowDrag(Page!.Transform.Find("dragItem" + n), bowl);
            return;
        }
    }

    void PickUp(RectTransform? lid)
    {
        PlayLevel(ChapterAudio, "drink_pick");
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
        // a second hover of the same drag must not count the ingredient twice
        if (isdragItem[n]) return;
        dragCount++;
        tool.setDragEnable(false);
        isdragItem[n] = true;
        OnRightPour(n);
        var moved = handle.dragTarget ?? (Transform)handle.Transform;
        var to = moveToPos!.Find(n)!;
        var par = moved.Find("par");
        var layer = PouredLayer(n);
        var page = Page!.Transform;
        var seq = Tween.Sequence()
            .Append(moved.TweenMove(to.Position, 0.5f))
            .Join(moved.TweenRotate(to.EulerAngles, 0.5f))
            .AppendCallback(() =>
            {
                if (par == null) return;
                par.GameObject.SetActive(true);
                par.GameObject.GetComponent<Particle2DUGUI>()?.Play();
                par.SetParent(page, true);
                PlayLevel(ChapterAudio, "drink_use");
                par.TweenMove(bowlParPos!.Position, 1f).OnComplete(() => Fade(layer, 1f, 0.5f));
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                lid?.TweenAnchorJump(Vector2.Zero, 20, 1, 0.5f);
                par?.GameObject.GetComponent<Particle2DUGUI>()?.Stop(false);
                handle.BackPosition();
                OnIngredientBack(handle);
            });
        if (SettleAfterPour > 0) seq.AppendInterval(SettleAfterPour).AppendCallback(() => tool.setDragEnable(false));
        if (dragCount < rightIndexTB.Length) return;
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

    void RefuseWrong(Drag_CollisionTriggerTool tool, RectTransform? lid, UGUIDrag_Tavrinko handle)
    {
        ShowShine();
        lid?.TweenAnchorJump(Vector2.Zero, 10, 1, 0.5f);
        handle.BackPosition();
        PlayLevel(RefuseAudio, RefuseClip);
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
        var bottle = this.bottle!;
        var page = (RectTransform)Page!.Transform;
        var pour = Pour;
        StirAndLift(this, ChapterAudio, bowl!, spoon, bottle, page)
            .AppendCallback(() => finishPar = PourFromSpoon(spoon, pour.ParticleUnderPage ? page : bottle, bottle, pour.Seconds, ChapterAudio))
            .AppendInterval(pour.WaitAfterPour)
            .Append(Fade(bottle.Find("in"), 1f, 0.3f) ?? Tween.Sequence().AppendInterval(0.3f))
            .AppendInterval(pour.WaitAfterFill)
            .Append(page.TweenAnchorPosY(-1200, 0.5f).SetEase(pour.PageOutEase))
            .AppendCallback(MixingDone);
    }

    /// <summary>
    /// The mixing page's stir, up to the spoon resting beside the bottle: the spoon dips into the
    /// bowl ("spoon_parent/pos1", then under it to "pos2"), the three layers give way to "finish"
    /// while the loop "scar_ointment_use" of <paramref name="audio"/> plays over six stirring
    /// rounds, the bottle slides in and the spoon comes out to (154, −73) on the page.
    /// </summary>
    static Sequence StirAndLift(GameToolBase step, string audio, RectTransform bowl, RectTransform spoon, RectTransform bottle, Transform page)
    {
        var spoonParent = bowl.Find("spoon_parent")!;
        var layers = bowl.Find("in")!;
        var spoonIn = spoon.Find("in");
        var seq = Tween.Sequence()
            .Append(spoon.TweenMove(spoonParent.Find("pos1")!.Position, 0.3f))
            .AppendCallback(() =>
            {
                spoon.SetParent(spoonParent, true);
                spoon.TweenMove(spoonParent.Find("pos2")!.Position, 0.3f);
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                for (int i = 0; i < 3 && i < layers.ChildCount; i++) Fade(layers.GetChild(i), 0f, 2f);
                Fade(bowl.Find("finish"), 1f, 2f);
                Fade(spoonIn, 1f, 2f);
                step.StartMusic(audio, "scar_ointment_use");
            });
        for (int i = 0; i < 6; i++)
            seq.Append(spoon.TweenLocalRotate(new Vector3(0, 0, 10), 0.1f))
               .Append(spoon.TweenLocalRotate(new Vector3(0, 0, -10), 0.2f))
               .Append(spoon.TweenLocalRotate(Vector3.Zero, 0.1f));
        return seq.AppendCallback(() =>
            {
                layers.GameObject.SetActive(false);
                step.StopMusic("scar_ointment_use");
            })
            .Append(bottle.TweenAnchorPosX(131.3f, 0.5f))
            .Append(spoon.TweenMove(page.Find("spoon_outPos1")!.Position, 0.3f))
            .AppendCallback(() =>
            {
                spoon.SetParent(page, true);
                spoon.TweenAnchorPos(new Vector2(154, -73), 0.3f);
            })
            .AppendInterval(0.3f);
    }

    /// <summary>
    /// The mixing page's pour after the stir: the spoon's particle "par" moves under <paramref name="particleParent"/>
    /// and shows, the spoon tips to 25° and its contents fade in 0.3 s, "drink_use" of <paramref name="audio"/> plays,
    /// and the particle plays while it travels to the bottle's "parPos" in <paramref name="seconds"/>, stopping there.
    /// Gives the particle, when the spoon has one.
    /// </summary>
    static Particle2DUGUI? PourFromSpoon(RectTransform spoon, Transform particleParent, RectTransform bottle, float seconds, string audio)
    {
        var spoonPar = spoon.Find("par");
        var particle = spoonPar?.GameObject.GetComponent<Particle2DUGUI>();
        if (spoonPar != null)
        {
            spoonPar.SetParent(particleParent, true);
            spoonPar.GameObject.SetActive(true);
        }
        spoon.TweenLocalRotate(new Vector3(0, 0, 25), 0.3f);
        Fade(spoon.Find("in"), 0f, 0.3f);
        PlayLevel(audio, "drink_use");
        particle?.Play();
        spoonPar?.TweenMove(bottle.Find("parPos")!.Position, seconds).OnComplete(() => particle?.Stop(false));
        return particle;
    }
}
