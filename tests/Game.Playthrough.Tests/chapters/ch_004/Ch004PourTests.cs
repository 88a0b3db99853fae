/*
 * Follows Ch_004_Tool3 through its end animation, from the drop on a cup to the character holding
 * the drink. The constructor builds the cups, the bottle and one armature slot, and the test calls
 * ShowEndAnim directly instead of dragging. It then advances the host's clock and samples the
 * state 1.9, 5.2, 6.6 and 15.1 seconds after the drop. The outfit comes from the SQLite store, so
 * it is written before the animation starts and reset around each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Tests.Framework;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4's pour into the two cups on a small scene built in code: the order of the cups, the bottle's fill and the arm the chapter 2 outfit leaves.</summary>
public sealed class Ch004PourTests : FrameworkTest
{
    readonly Ch_004_Tool3 step;
    readonly Ch_004_GameController controller;
    readonly Image fill;

    public Ch004PourTests()
    {
        SQLite.ResetInstance();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).SetActive(false);
        canvas.AddComponent<GamePage_UIManager>();
        canvas.SetActive(true);

        var game = new GameObject("GameContent");
        game.SetActive(false);
        controller = game.AddComponent<Ch_004_GameController>();
        foreach (var (name, x) in new[] { ("cup1", -2f), ("cup2", 2f) })
        {
            var cup = new GameObject(name);
            cup.Transform.SetParent(game.Transform, false);
            cup.Transform.Position = new Vector3(x, 0, 0);
            // Each cup has its own bottlepos one unit above it, and its drink starts at alpha 0,
            // so a filled cup shows as an alpha of 1.
            var pose = new GameObject("bottlepos");
            pose.Transform.SetParent(cup.Transform, false);
            pose.Transform.LocalPosition = new Vector3(0, 1, 0);
            var drink = new GameObject("in");
            drink.Transform.SetParent(cup.Transform, false);
            drink.AddComponent<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        }
        var model = new GameObject("ModelSpr");
        model.Transform.SetParent(game.Transform, false);
        controller.modelSpr = model.AddComponent<Armature>();
        var slot = new GameObject("BsarmL");
        // The "slots" parent is created inside the call and then reached through
        // slot.Transform.Parent, which gives the path slots/BsarmL under the model.
        slot.Transform.SetParent(new GameObject("slots") { }.Transform, false);
        slot.Transform.Parent!.SetParent(model.Transform, false);
        // BarmL4 starts off and the other two start on. The expected end states therefore need
        // real switches: BsarmL always goes off, and outfit 5 also turns BarmL4 on and drink3 off.
        foreach (var d in new[] { "BsarmL", "BarmL4", "drink3" })
        {
            var o = new GameObject(d);
            o.Transform.SetParent(slot.Transform, false);
            o.SetActive(d != "BarmL4");
        }
        game.SetActive(true);

        var button = GameObject.CreateUI("tool3", canvas.Transform);
        button.AddComponent<Button>();
        var handle = button.AddComponent<UGUIDrag_Tavrinko>();
        var item = button.AddComponent<GamePage_ToolItem>();
        item.done = GameObject.CreateUI("done", button.Transform).Transform;
        var bottle = GameObject.CreateUI("bottle", button.Transform);
        var fillObj = GameObject.CreateUI("in", bottle.Transform);
        fill = fillObj.AddComponent<Image>();
        // Each pour takes a quarter: 0.75 at the start, 0.5 after the first cup and 0.25 after the
        // second.
        fill.FillAmount = 0.75f;
        GameObject.CreateUI("parPos", bottle.Transform);
        handle.dragTarget = bottle.RectTransform;
        step = button.AddComponent<Ch_004_Tool3>();
        step.toolItem = item;
        step.bottle = bottle.RectTransform;
        step.GameController = controller;
        step.isStep1 = false;
    }

    /// <summary>
    /// An outfit stored by one case must not reach the next, as the null case depends on no outfit
    /// being stored.
    /// </summary>
    public override void Dispose()
    {
        SQLite.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// Reads how full a cup looks from the alpha of its "in" sprite, found by path below the
    /// controller.
    /// </summary>
    float CupAlpha(string cup) => controller.Transform.Find(cup + "/in")!.GameObject.GetComponent<SpriteRenderer>()!.Color.a;

    [Theory]
    [InlineData("cup1", "cup2", null, false)]
    [InlineData("cup2", "cup1", 5, true)]
    [InlineData("cup2", "cup1", 3, false)]
    public void TheDroppedCupIsFilledFirstAndTheOutfitDecidesTheArm(string dropped, string other, int? outfit, bool arm4)
    {
        // With null nothing is written, so the step has to cope with a missing outfit. The
        // expected arm is then the same as for outfit 3: drink3 stays and BarmL4 remains off.
        if (outfit is { } o) SQLite.Instance.SetValue("mainapp", "ch_002_clothes", o);
        step.ShowEndAnim(step.toolItem!.GetComponent<UGUIDrag_Tavrinko>()!, controller.Transform.Find(dropped)!);
        host.RunFor(1.9f); // first pour done, second not yet
        Assert.Equal(1f, CupAlpha(dropped), 2);
        // The other cup must still be empty here; this is what shows that the pours run one after
        // the other, starting with the dropped cup.
        Assert.Equal(0f, CupAlpha(other), 2);
        Assert.Equal(0.5f, fill.FillAmount, 2);
        // Brings the clock to 5.2 s, when the second pour is complete too.
        host.RunFor(3.3f);
        Assert.Equal(1f, CupAlpha(other), 2);
        Assert.Equal(0.25f, fill.FillAmount, 2);
        host.RunFor(1.4f);
        Assert.True(step.step2IsEnd);
        // The last stretch, up to 15.1 s, covers the cups' disappearance and the change of arm.
        host.RunFor(8.5f);
        Assert.False(controller.Transform.Find("cup1")!.GameObject.ActiveSelf);
        Assert.False(controller.Transform.Find("cup2")!.GameObject.ActiveSelf);
        var slots = controller.modelSpr!.Transform;
        // Exactly one of BarmL4 and drink3 ends up active, while the slot's own BsarmL is hidden
        // for every outfit tried.
        Assert.Equal(arm4, slots.Find("slots/BsarmL/BarmL4")!.GameObject.ActiveSelf);
        Assert.Equal(!arm4, slots.Find("slots/BsarmL/drink3")!.GameObject.ActiveSelf);
        Assert.False(slots.Find("slots/BsarmL/BsarmL")!.GameObject.ActiveSelf);
    }
}
