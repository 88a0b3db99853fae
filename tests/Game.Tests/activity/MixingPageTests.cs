/*
 * PlainMixingPage is a minimal concrete step, and MixingPageTests builds in code the object tree
 * that such a step finds by name. The constructor sets the page and calls Init, which gives the
 * drag tools their hover hooks. Hover then invokes those hooks directly, with no pointer or
 * physics involved. After some host time the tests read the counted ingredients, the alpha of the
 * bowl's layers and whether the spoon has received its own hook.
 */
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>A mixing page with "1", "2" and "3" right, configured as plainly as the kit allows.</summary>
public sealed class PlainMixingPage : MixingPageStep
{
    /// <summary>
    /// Assigned after AddComponent and before Init, since a component cannot take it as a
    /// constructor argument.
    /// </summary>
    public GameObject? page;
    public int done;

    public PlainMixingPage() : base(right: new[] { "1", "2", "3" }, hintOrder: new[] { "1", "2", "3" }) { }

    protected override GameObject? Page => page;
    protected override string ChapterAudio => "audio/test";
    /// <summary>
    /// Initializers in a derived class run before the base constructor, so the value is already
    /// there if the base reads it. Half a second of pouring and a one second wait keep the tests
    /// short.
    /// </summary>
    protected override MixingPour Pour { get; } = new(ParticleUnderPage: false, Seconds: 0.5f, WaitAfterPour: 1f, WaitAfterFill: 0f, Ease.Linear);
    protected override void MixingDone() => done++;
}

/// <summary>The kit's mixing page on a page built in code: which hovers over the bowl count, which are refused, when the spoon's turn comes.</summary>
public sealed class MixingPageTests : FrameworkTest
{
    readonly PlainMixingPage step;
    readonly Transform page;

    public MixingPageTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        page = GameObject.CreateUI("page", canvas.Transform).Transform;
        var bowl = Child(page, "bowl");
        // With reuse on, the first pass creates moveToPos and the other seven find it, so the
        // eight positions share one parent.
        for (int n = 1; n <= 8; n++) Child(Child(bowl, "moveToPos", reuse: true), n.ToString());
        Child(bowl, "parPos");
        // Only three layers, one for each right ingredient, although there are eight items to
        // drag.
        for (int n = 1; n <= 3; n++) Layer(Child(bowl, "in", reuse: true), n.ToString());
        var spoonParent = Child(bowl, "spoon_parent");
        Child(spoonParent, "pos1");
        Child(spoonParent, "pos2");
        Tool(Child(page, "spoon"));
        Child(Child(page, "bottle"), "parPos");
        for (int n = 1; n <= 8; n++)
        {
            var item = Child(page, "dragItem" + n);
            Tool(item);
            Child(item, "up");
            Child(item, "par");
        }
        var button = GameObject.CreateUI("button", canvas.Transform);
        step = button.AddComponent<PlainMixingPage>();
        step.page = page.GameObject;
        // Comes last because the tree and the page field must be complete before the step looks
        // its parts up.
        step.Init();
    }

    static Transform Child(Transform parent, string name, bool reuse = false)
    {
        if (reuse && parent.Find(name) is { } found) return found;
        return GameObject.CreateUI(name, parent).Transform;
    }

    /// <summary>
    /// Starts fully transparent, so an alpha of 1 later proves that the step lit this layer.
    /// </summary>
    static void Layer(Transform parent, string name) => Child(parent, name).GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);

    static void Tool(Transform t)
    {
        t.GameObject.AddComponent<Image>();
        t.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        t.GameObject.AddComponent<Drag_CollisionTriggerTool>();
    }

    Drag_CollisionTriggerTool ToolOf(string name) => page.Find(name)!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;

    float LayerAlpha(int n) => page.Find("bowl/in/" + n)!.GameObject.GetComponent<Image>()!.Color.a;

    /// <summary>Each ingredient hovers over the bowl in turn, each hover as the drag tool reports it.</summary>
    void Hover(string ingredients)
    {
        foreach (var n in ingredients.Split(','))
        {
            var tool = ToolOf("dragItem" + n);
            // The null collider stands in for the bowl. The hook must still be set on a repeat
            // such as "1,1,1", otherwise this line throws.
            tool.v_onHoverCollision!(tool.v_drag!, null!);
            // Shorter than the half second pour, so the next ingredient arrives while the previous
            // one is still being handled.
            host.RunFor(0.1f);
        }
    }

    /// <summary>
    /// In "1,5,2" the 1 counts, the 5 is refused and the 2 counts, which makes 2 and no turn for
    /// the spoon. "2,2,3,1" counts the repeated 2 once and reaches 3.
    /// </summary>
    [Theory]
    [InlineData("1", 1, false)]
    [InlineData("1,1,1", 1, false)] // repeated hover events of one drag count the ingredient once
    [InlineData("5", 0, false)]
    [InlineData("1,5,2", 2, false)]
    [InlineData("3,1,2", 3, true)]
    [InlineData("1,1,2,2", 2, false)]
    [InlineData("2,2,3,1", 3, true)]
    public void OnlyTheRightIngredientsCountOnceEachAndTheThirdGivesTheSpoon(string hovers, int counted, bool spoonsTurn)
    {
        Hover(hovers);
        host.RunFor(4f);

        Assert.Equal(counted, step.dragCount);
        Assert.Equal(counted, step.isdragItem.Count(p => p.Value));
        var spoon = ToolOf("spoon");
        // The spoon has no hover hook until its turn, so a null hook means that it is not yet in
        // play.
        Assert.Equal(spoonsTurn, spoon.v_onHoverCollision != null);
        if (spoonsTurn) Assert.True(spoon.v_drag!.Enabled);
        // the bowl's layers light in pouring order, whichever ingredient came first
        for (int n = 1; n <= 3; n++) Assert.Equal(n <= counted ? 1f : 0f, LayerAlpha(n), 2);
    }

    [Fact]
    public void AWrongIngredientIsRefusedAndCanBeDraggedAgain()
    {
        Hover("6");
        // Gives the refusal time to finish before checking that the item can be dragged again.
        host.RunFor(1.5f);

        Assert.Equal(0, step.dragCount);
        Assert.True(ToolOf("dragItem6").v_drag!.Enabled);
        Assert.Equal(0f, LayerAlpha(1), 2);
    }
}
