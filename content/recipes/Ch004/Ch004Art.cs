using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch004;

/// <summary>
/// Chapter 4's pictures: "ch_004/ch_004_art.velto3d" holds the stand-in pictures of the room, the
/// character's body parts, the table, vase, cups and candles, the matchbox and match, the mixing
/// page, the table set page and the finger care page. The story page's pictures, texts and voices
/// come with the chapter's story content ("ch_004/ch_004_storypage.velto3d").
/// </summary>
public sealed class Ch004Art : IContentRecipe
{
    public const string ArtBundle = "ch_004/ch_004_art.velto3d";
    public const string ArtFile = "ch_004_art.velto3d";

    /// <summary>The right ingredients' label colours and the wrong ones', by bottle number 1 to 8.</summary>
    public static readonly string[] IngredientColours = { "#F06292", "#8D6E63", "#90A4AE", "#FFD54F", "#7986CB", "#81C784", "#A1887F", "#B0BEC5" };

    /// <summary>The atlas of the character's armature: the frames the dressing swaps in for outfits 5 and 6.</summary>
    public const string ModelAtlas = "model_atlas";

    /// <summary>
    /// Outfit 5's sleeved arms and hand ("图层 11" to "图层 17", in its orange) and its two cups
    /// ("4141", "4242"); outfit 6's arms ("a" to "d", in its yellow).
    /// </summary>
    static List<(string frame, SpriteRecipe recipe)> ModelFrames()
    {
        const string Sporty = "#FFB74D", Raincoat = "#FFE45C";
        var frames = new List<(string, SpriteRecipe)>();
        for (int n = 11; n <= 16; n++) frames.Add(("图层 " + n, new SpriteRecipe(Shape.Rounded, 44, 150, Sporty, "", "#F3CBAE", Outline: "#C07020")));
        frames.Add(("图层 17", SpriteRecipe.Of(Shape.Circle, 44, "#F3CBAE")));
        frames.Add(("4141", new SpriteRecipe(Shape.Bowl, 80, 80, "#FFFFFF", "", Sporty)));
        frames.Add(("4242", new SpriteRecipe(Shape.Bowl, 80, 80, Sporty, "", "#FFFFFF")));
        foreach (var f in new[] { "a", "b", "c", "d" }) frames.Add((f, new SpriteRecipe(Shape.Rounded, 44, 150, Raincoat, "", "#F3CBAE", Outline: "#B0A020")));
        return frames;
    }

    public void Define(ContentPlan plan)
    {
        var b = plan.Bundle(ArtBundle)
            .Atlas(ModelAtlas, ModelFrames())
            // World: the room, the character's parts, the table and what stands on it.
            .Sprite("room", new SpriteRecipe(Shape.Box, 1334, 750, "#FCE8D8", "", "#F6D2B8", Outline: "#00000000"))
            .Sprite("girl", new SpriteRecipe(Shape.Rounded, 200, 440, "#F3CBAE", "Mia", "#F08CB0"))
            .Sprite("dress", new SpriteRecipe(Shape.Rounded, 190, 200, "#F06292", "", "#C2185B"))
            .Sprite("arm", new SpriteRecipe(Shape.Rounded, 44, 150, "#F3CBAE", "", Outline: "#C09070"))
            .Sprite("hand", SpriteRecipe.Of(Shape.Circle, 44, "#F3CBAE"))
            .Texture("arm_mesh", new SpriteRecipe(Shape.Rounded, 44, 150, "#F3CBAE", "", Outline: "#C09070"))
            .Sprite("light", SpriteRecipe.Of(Shape.Circle, 40, "#FF505080"))
            .Sprite("table", new SpriteRecipe(Shape.Rounded, 420, 130, "#A1887F", "table", "#6D4C41"))
            .Sprite("vase", new SpriteRecipe(Shape.Bottle, 80, 130, "#64B5F6", "vase", "#1E88E5"))
            .Sprite("flower", new SpriteRecipe(Shape.Star, 90, 90, "#FF80AB", "", Outline: "#C2185B"))
            .Sprite("cup", new SpriteRecipe(Shape.Bowl, 80, 80, "#FFFFFF", "cup", "#B0BEC5", LabelColor: "#607D8B"))
            .Sprite("cup_in", new SpriteRecipe(Shape.Ellipse, 60, 24, "#FF8FB8", "", Outline: "#00000000"))
            // Step icons.
            .Sprite("icon_flower", SpriteRecipe.Of(Shape.Star, 90, "#FF80AB", "flower"))
            .Sprite("icon_candle", new SpriteRecipe(Shape.Rounded, 50, 90, "#FFF59D", "light"))
            .Sprite("icon_drink", new SpriteRecipe(Shape.Bottle, 60, 90, "#FF8FB8", "drink"))
            .Sprite("icon_bottle", new SpriteRecipe(Shape.Bottle, 50, 80, "#F48FB1", ""))
            .Sprite("icon_plate", SpriteRecipe.Of(Shape.Circle, 90, "#E0E0E0", "table"))
            .Sprite("icon_care", SpriteRecipe.Of(Shape.Rounded, 90, "#FFCDD2", "care"))
            // Step 2: candles, matchbox, match.
            .Sprite("candle", new SpriteRecipe(Shape.Rounded, 36, 110, "#FFF8E1", "", Outline: "#BCAAA4"))
            .Sprite("flame", SpriteRecipe.Of(Shape.Drop, 34, "#FFB300"))
            .Sprite("matchbox", new SpriteRecipe(Shape.Rounded, 200, 120, "#EF5350", "matches", "#C62828"))
            .Sprite("strike", new SpriteRecipe(Shape.Box, 180, 30, "#5D4037", "", Outline: "#3E2723"))
            .Sprite("match", new SpriteRecipe(Shape.Rounded, 16, 110, "#FFE0B2", "", Outline: "#A1887F"))
            .Sprite("match_head", SpriteRecipe.Of(Shape.Circle, 22, "#6D4C41"))
            .Sprite("arrow", new SpriteRecipe(Shape.Triangle, 50, 40, "#FF5050", ""))
            // Step 3: the mixing page.
            .Sprite("page", new SpriteRecipe(Shape.Rounded, 1000, 620, "#FFF8E1", "", "#FFE0B2", Outline: "#BCAAA4"))
            .Sprite("mask", new SpriteRecipe(Shape.Box, 64, 64, "#00000080", "", Outline: "#00000000"))
            .Sprite("bowl", new SpriteRecipe(Shape.Bowl, 280, 190, "#F3C27A", "bowl", "#C9843A"))
            .Sprite("bowl_in", new SpriteRecipe(Shape.Ellipse, 200, 44, "#FF8FB8", "", Outline: "#00000000"))
            .Sprite("mix", new SpriteRecipe(Shape.Ellipse, 210, 60, "#F48FB1", "", Outline: "#00000000"))
            .Sprite("spoon", new SpriteRecipe(Shape.Spoon, 70, 190, "#D5DCE3", "spoon", LabelColor: "#303030"))
            .Sprite("spoon_in", new SpriteRecipe(Shape.Ellipse, 38, 26, "#FF8FB8", "", Outline: "#00000000"))
            .Sprite("drop", SpriteRecipe.Of(Shape.Drop, 24, "#FF8FB8"))
            .Sprite("drink_bottle", new SpriteRecipe(Shape.Bottle, 110, 200, "#E3F2FD", "", "#BBDEFB"))
            .Sprite("drink_in", new SpriteRecipe(Shape.Box, 90, 110, "#F48FB1", "", Outline: "#00000000"))
            .Sprite("cork", new SpriteRecipe(Shape.Rounded, 44, 30, "#A1887F", ""))
            .Sprite("lid", new SpriteRecipe(Shape.Rounded, 56, 34, "#8D6E63", ""))
            // Step 4: the table set page.
            .Sprite("set_page", new SpriteRecipe(Shape.Rounded, 1000, 620, "#E8F5E9", "", "#C8E6C9", Outline: "#81C784"))
            .Sprite("spot", new SpriteRecipe(Shape.Circle, 90, 90, "#FFFFFF60", "", Outline: "#90A4AE"))
            // Step 5: the finger care page.
            .Sprite("care_page", new SpriteRecipe(Shape.Rounded, 1000, 620, "#E3F2FD", "", "#BBDEFB", Outline: "#64B5F6"))
            .Sprite("finger", new SpriteRecipe(Shape.Rounded, 160, 420, "#F3CBAE", "finger", "#E0A888"))
            .Sprite("wound", new SpriteRecipe(Shape.Star, 60, 40, "#E53935", "", Outline: "#B71C1C"))
            .Sprite("ointment", new SpriteRecipe(Shape.Ellipse, 90, 60, "#FFFFFFC0", "", Outline: "#00000000"))
            .Sprite("stitch", new SpriteRecipe(Shape.Box, 40, 8, "#263238", "", Outline: "#00000000"))
            .Sprite("squirt", new SpriteRecipe(Shape.Drop, 20, 40, "#81D4FA", "", Outline: "#00000000"))
            .Sprite("strip", new SpriteRecipe(Shape.Box, 110, 26, "#FFE0B2", "", Outline: "#BCAAA4"))
            .Sprite("spreader", new SpriteRecipe(Shape.Rounded, 24, 150, "#B0BEC5", "", Outline: "#607D8B"))
            .Sprite("tube", new SpriteRecipe(Shape.Bottle, 70, 130, "#FFFFFF", "cream", "#E0E0E0", LabelColor: "#607D8B"))
            .Sprite("tube_top", new SpriteRecipe(Shape.Rounded, 40, 24, "#42A5F5", ""))
            .Sprite("care_cream", SpriteRecipe.Of(Shape.Bottle, 90, "#FFFFFF", "cream"))
            .Sprite("care_needle", SpriteRecipe.Of(Shape.Diamond, 90, "#B0BEC5", "needle"))
            .Sprite("care_squirt", SpriteRecipe.Of(Shape.Drop, 90, "#81D4FA", "wash"))
            .Sprite("care_bandage", SpriteRecipe.Of(Shape.Rounded, 90, "#FFE0B2", "bandage"))
            .Sprite("done", SpriteRecipe.Of(Shape.Circle, 40, "#66BB6A", "ok"))
            .Sprite("bar_back", new SpriteRecipe(Shape.Rounded, 380, 40, "#ECEFF1", ""))
            .Sprite("bar", new SpriteRecipe(Shape.Rounded, 360, 26, "#66BB6A", ""))
            .Sprite("star", SpriteRecipe.Of(Shape.Star, 60, "#FFD54F"));
        for (int n = 1; n <= 8; n++)
            b.Sprite("ingredient_" + n, new SpriteRecipe(Shape.Bottle, 96, 150, IngredientColours[n - 1], n.ToString()));
        for (int s = 1; s <= 4; s++)
            b.Sprite("set_" + s, SpriteRecipe.Of(Shape.Rounded, 180, Ch004LoosePictures.SetColours[s - 1], "set " + s));
    }
}
