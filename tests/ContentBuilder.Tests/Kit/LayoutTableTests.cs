/*
 * Checks how a LayoutTable turns named rows into objects and when it refuses. The faults in using
 * a row throw at the call itself, while missing pictures and unused rows are registered by
 * CheckArt and surface only when plan.Files() is called. The table remembers which rows were used,
 * so each test builds its own through Table. Objects are made under a root called "page", which
 * matches the parent part of most row names.
 */
using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;

namespace ContentBuilder.Tests.Kit;

/// <summary>
/// A chapter's layout table: a recipe that reaches for a row the table lacks, builds a row under
/// another parent than its name says, or builds a picture row without its picture (or a plain row
/// with one) fails with the row's name; a row whose picture the art bundle lacks fails the build.
/// </summary>
public sealed class LayoutTableTests
{
    const string ArtBundle = "ch_009/ch_009_art.velto3d";

    /// <summary>
    /// A row gives x, y, width, height and perhaps a picture. The last part of its name becomes the
    /// object's name and the part before it must be the parent's name. The art parameter changes
    /// only the picture of "page/pic", so a test can name one the bundle lacks.
    /// </summary>
    static LayoutTable Table(string art = "cup") => new(ArtBundle)
    {
        { "page/box",     10, 20, 30, 40 },
        { "page/pic",     -5,  5, 50, 60, art },
        { "page/point",    1,  2,  0,  0 },
        { "page/cover",    0,  0,  0,  0, "cup" },
        { "deep/page/sub", 0,  0, 10, 10 },
    };

    /// <summary>
    /// Each entry pairs the row expected in the message with a call that must fail. The parent
    /// cases include "deep/page/sub" under "deep": its parent must be "page", the part just before
    /// the last. Cover is given "page/pic", which has a picture but also a position and size,
    /// unlike the all-zero "page/cover".
    /// </summary>
    public static TheoryData<string, Action<LayoutTable, ObjectBuilder>> Faults => new()
    {
        { "page/missing", (t, page) => t.Ui(page, "page/missing") },
        { "page/missing", (t, page) => t.Box(page, "page/missing") },
        { "page/box", (t, page) => t.Ui(page.NewChild("other"), "page/box") },
        { "deep/page/sub", (t, page) => t.Ui(page.NewChild("deep"), "deep/page/sub") },
        { "page/pic", (t, page) => t.Ui(page, "page/pic") },
        { "page/pic", (t, page) => t.Point(page, "page/pic") },
        { "page/box", (t, page) => t.Picture(page, "page/box") },
        { "page/box", (t, page) => t.Sprite(page, "page/box", 1) },
        { "page/box", (t, page) => t.ArtOf("page/box") },
        { "page/point", (t, page) => t.Box(t.Point(page, "page/point"), "page/point") },
        { "page/box", (t, page) => t.Box(page.NewChild("pic"), "page/box") },
        { "page/pic", (t, page) => t.Cover(page, "page/pic") },
        { "page/box", (t, page) => t.UiShowing(page, "page/box") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyUseOfARowFailsWithTheRowsName(string row, Action<LayoutTable, ObjectBuilder> use)
    {
        var page = Doc.Scene("S").NewRoot("page");
        var e = Assert.Throws<InvalidOperationException>(() => use(Table(), page));
        // The quotes are part of the match, so a longer row name that merely contains this one
        // does not pass.
        Assert.Contains($"\"{row}\"", e.Message);
    }

    [Fact]
    public void RowsGiveTheirObjectsNamePositionSizeAndPicture()
    {
        var page = Doc.Scene("S").NewRoot("page");
        var t = Table();
        var box = t.Ui(page, "page/box");
        Assert.Equal(("box", new Vector2(10, 20), new Vector2(30, 40)), (box.Name, box.node.AnchoredPosition, box.node.SizeDelta));
        var pic = t.Picture(page, "page/pic", raycast: true);
        Assert.Equal(("pic", new Vector2(-5, 5), new Vector2(50, 60)), (pic.Name, pic.node.AnchoredPosition, pic.node.SizeDelta));
        // Single also proves that the picture row put exactly one component on its object.
        Assert.Contains("\"cup\"", pic.node.Components.Single().Fields.ToJsonString());
        Assert.Contains(ArtBundle, pic.node.Components.Single().Fields.ToJsonString());
        var point = t.Point(page, "page/point");
        Assert.Equal(new Vector3(1, 2, 0), point.node.Position);
        // The from offset is added to the row's position: -5 + 0.5 = -4.5 and 5 + (-1) = 4, with z
        // left at 0.
        var onAnchor = t.Sprite(page.NewChild("page"), "page/pic", 3, from: new Vector2(0.5f, -1));
        Assert.Equal(new Vector3(-4.5f, 4, 0), onAnchor.node.Position);
        Assert.Equal("sub", t.Ui(page.NewChild("page"), "deep/page/sub").Name);
        var cover = t.Cover(page, "page/cover");
        // Anchors from (0, 0) to (1, 1) make the cover stretch with its parent, which is why its
        // row needs no size.
        Assert.Equal((Vector2.Zero, Vector2.One), (cover.node.AnchorMin, cover.node.AnchorMax));
    }

    [Fact]
    public void ARowNoObjectIsBuiltFromFailsTheBuild()
    {
        var plan = new ContentPlan(Repository.Content());
        plan.Bundle(ArtBundle).Sprite("cup", SpriteRecipe.Of(Shape.Box, 16, "#00FF00"));
        var table = Table();
        var page = Doc.Scene("S").NewRoot("page");
        // Three of the five rows are used here, leaving "page/cover" and "deep/page/sub" for the
        // error, which lists them in table order.
        table.Ui(page, "page/box");
        table.Picture(page, "page/pic");
        table.Point(page, "page/point");
        table.CheckArt(plan);
        var e = Assert.Throws<InvalidOperationException>(() => plan.Files());
        Assert.Equal($"The layout of {ArtBundle} has rows no object is built from: \"page/cover\", \"deep/page/sub\".", e.Message);
    }

    [Fact]
    public void ATableWithTwoRowsOfOneNameIsRefused()
    {
        // The collection initializer calls Add for each row, so the second "page/box" throws while
        // the table is still being filled, even though its numbers differ.
        var e = Assert.Throws<InvalidOperationException>(() => new LayoutTable(ArtBundle) { { "page/box", 0, 0, 1, 1 }, { "page/box", 2, 2, 1, 1 } });
        Assert.Contains("\"page/box\"", e.Message);
    }

    /// <summary>
    /// "Cup" fails although "cup" exists, so picture names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("cup", null)]
    [InlineData("mug", "The layout row \"page/pic\" names the picture \"mug\", which " + ArtBundle + " does not hold.")]
    [InlineData("Cup", "The layout row \"page/pic\" names the picture \"Cup\", which " + ArtBundle + " does not hold.")]
    public void ARowNamingAPictureTheArtBundleLacksFailsTheBuild(string picture, string? error)
    {
        var plan = new ContentPlan(Repository.Content());
        plan.Bundle(ArtBundle).Sprite("cup", SpriteRecipe.Of(Shape.Box, 16, "#00FF00"));
        var table = Table(picture);
        // Reading a row by name counts as using it. Without this, the "cup" case would fail over
        // unused rows instead of passing.
        foreach (var row in table) _ = table[row.Name];
        table.CheckArt(plan);
        if (error == null) Assert.NotEmpty(plan.Files());
        else Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => plan.Files()).Message);
    }
}
