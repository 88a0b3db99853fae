/*
 * Builds the kit's mixing page from a layout table and checks the tree that comes out: names,
 * nesting, order and anchors. Table supplies the rows in one of two shapes, with each ingredient's
 * pour directly under the item or one level deeper under "down". MixingPage.Add does the building
 * and returns the page, its ingredients, the bowl and the bottle, which the tests walk with
 * ChildNamed. No bundle is built and no engine runs.
 */
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Recipes.Kit;

namespace ContentBuilder.Tests.Kit;

/// <summary>
/// The kit's mixing page as the mixing step reaches it by name: each ingredient's pour "par" (on
/// its spot, or under its bottle "down" when the table gives one) and its lid "up" on the bottle's
/// top, the bowl's layers in the order given, and the bottle's fill drawn as a draining fill or a plain picture.
/// </summary>
public sealed class MixingPageTests
{
    const string ArtBundle = "ch_009/ch_009_art.velto3d";

    /// <summary>
    /// With onSpots true, each of the eight items gets a "down" child holding its "par"; with
    /// false, "par" sits on the item itself. The other rows are the same in both shapes.
    /// </summary>
    static LayoutTable Table(bool onSpots)
    {
        var t = new LayoutTable(ArtBundle)
        {
            { "GamePage/mix",         0, 0, 1000, 620, "page" },
            { "mix/bowl",             0, 0,  280, 190, "bowl" },
            { "bowl/moveToPos",       0, 0,   10,  10 },
            { "moveToPos/3",          0, 0,   10,  10 },
            { "moveToPos/6",          0, 0,   10,  10 },
            { "bowl/parPos",          0, 0,   10,  10 },
            { "bowl/in",              0, 0,  210, 120 },
            { "in/b",                 0, 0,  200,  44, "layer" },
            { "in/a",                 0, 0,  200,  44, "layer" },
            { "bowl/finish",          0, 0,  210,  60, "mix" },
            { "bowl/spoon_parent",    0, 0,   10,  10 },
            { "spoon_parent/pos1",    0, 0,   10,  10 },
            { "spoon_parent/pos2",    0, 0,   10,  10 },
            { "mix/spoon",            0, 0,   70, 190, "spoon" },
            { "spoon/in",             0, 0,   38,  26, "load" },
            { "spoon/par",            0, 0,   24,  24 },
            { "mix/spoon_outPos1",    0, 0,   10,  10 },
            { "mix/bottle",           0, 0,  110, 200, "bottle" },
            { "bottle/in",            0, 0,   90, 110, "drink" },
            { "bottle/parPos",        0, 0,   10,  10 },
            { "bottle/top",           0, 0,   44,  30, "cork" },
        };
        for (int n = 1; n <= 8; n++)
        {
            t.Add("mix/dragItem" + n, 0, 0, 100, 200, "item");
            t.Add($"dragItem{n}/up", 0, 0, 56, 34, "lid");
            if (onSpots)
            {
                t.Add($"dragItem{n}/down", 0, 0, 96, 150, "item");
                // The full path keeps this name unique per item, while the parent it asks for is
                // only "down", the part before the last.
                t.Add($"dragItem{n}/down/par", 0, 0, 24, 24);
            }
            else t.Add($"dragItem{n}/par", 0, 0, 24, 24);
        }
        return t;
    }

    /// <summary>
    /// Joins the component type names into one string, so a Contains check finds a type whatever
    /// else the object carries.
    /// </summary>
    static string Types(ObjectBuilder o) => string.Join(",", o.node.Components.Select(c => c.Type));

    /// <summary>
    /// The two rows vary the pour's place, the bottle's fill and the lid lift together, so a
    /// failure in one row may come from any of the three.
    /// </summary>
    [Theory]
    [InlineData(false, false, 15f)]
    [InlineData(true, true, 75f)]
    public void TheStepFindsEveryPartWhereItLooks(bool onSpots, bool draining, float lidLift)
    {
        var gamePage = Doc.Scene("S").NewRoot("GamePage");
        var parts = MixingPage.Add(Table(onSpots), gamePage, "mix", new[] { ("6", 180f), ("3", 90f) }, new[] { "b", "a" }, lidLift, draining);

        Assert.Same(parts.Page, gamePage.ChildNamed("mix"));
        Assert.Equal(8, parts.Ingredients.Count);
        // The items are numbered from 1 in their names but from 0 in the list, hence i + 1.
        foreach (var (item, n) in parts.Ingredients.Select((item, i) => (item, i + 1)))
        {
            Assert.Equal("dragItem" + n, item.Name);
            var pourFrom = onSpots ? item.ChildNamed("down")! : item;
            var par = pourFrom.ChildNamed("par");
            Assert.NotNull(par);
            Assert.Contains("Particle2DUGUI", Types(par!));
            // A direct "par" must be missing exactly when "down" holds it, so the pour cannot
            // exist in both places.
            Assert.Equal(onSpots, item.ChildNamed("par") == null);
            // The item is 200 high, so its middle is at 100. A lift of 15 gives 115 / 200 = 0.575
            // of the height, and a lift of 75 gives 175 / 200 = 0.875.
            float top = (100 + lidLift) / 200f;
            Assert.Equal(new Vector2(0.5f, top), item.ChildNamed("up")!.node.AnchorMin);
        }

        // The stir fades the layers by their order under "in"; each pour moves to its number's target.
        Assert.Equal(new[] { "b", "a" }, parts.Bowl.ChildNamed("in")!.node.Children.Select(c => c.Name));
        // The table lists "3" before "6", so this order can only come from the array passed to
        // Add.
        Assert.Equal(new[] { "6", "3" }, parts.Bowl.ChildNamed("moveToPos")!.node.Children.Select(c => c.Name));
        Assert.Contains("BoxCollider2D", Types(parts.Bowl));

        // Single requires the fill to have one component; its serialized fields mention "Filled"
        // only for a draining fill.
        var fill = parts.Bottle.ChildNamed("in")!.node.Components.Single().Fields.ToJsonString();
        Assert.Equal(draining, fill.Contains("Filled"));
    }

    [Fact]
    public void AnIngredientWithoutItsPourFailsWithTheRowsName()
    {
        var table = new LayoutTable(ArtBundle);
        // Copies the table row by row without "dragItem5/par", so the build breaks at one
        // ingredient while the other seven are complete.
        foreach (var row in Table(onSpots: false).Where(r => r.Name != "dragItem5/par")) table.Add(row.Name, row.X, row.Y, row.W, row.H, row.Art);
        var gamePage = Doc.Scene("S").NewRoot("GamePage");
        var e = Assert.Throws<InvalidOperationException>(() => MixingPage.Add(table, gamePage, "mix", new[] { ("3", 0f) }, new[] { "a" }, 15, false));
        Assert.Contains("\"dragItem5/par\"", e.Message);
    }
}
