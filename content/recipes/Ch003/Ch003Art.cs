using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch003;

/// <summary>
/// Chapter 3's pictures and story: "ch_003/ch_003_art.velto3d" holds the stand-in art of the
/// bathroom, the grandfather with his mustache, hair looks, lather, odour clouds and muddy
/// feet, the tools (razor, towel, wrench, spray, comb, sponge) and the toiletry bag with its
/// items; "ch_003/ch_003_story.velto3d" holds the intro texts (content/texts/ch_003) and the
/// intro's voice. The scene bundle depends on both.
/// </summary>
public sealed class Ch003Art : IContentRecipe
{
    public const string ArtBundle = "ch_003/ch_003_art.velto3d";
    public const string StoryBundle = "ch_003/ch_003_story.velto3d";
    public const string ArtFile = "ch_003_art.velto3d";
    public const string StoryFile = "ch_003_story.velto3d";

    /// <summary>The bag's items in list order: name, label, colour.</summary>
    public static readonly (string name, string label, string color)[] Items =
    {
        ("bowtie", "bow tie", "#D04060"), ("comb", "comb", "#60A0E0"), ("perfume", "cologne", "#E0B040"),
    };

    public void Define(ContentPlan plan)
    {
        var art = plan.Bundle(ArtBundle)
            .Sprite("bathroom", new SpriteRecipe(Shape.Box, 1334, 750, "#CFEFF5", "", "#A8D8E0", Outline: "#00000000"))
            .Sprite("mirror", new SpriteRecipe(Shape.Rounded, 220, 300, "#E8F8FF", "mirror", "#B8D8E8", LabelColor: "#6080A0", Outline: "#8090A0"))
            .Sprite("sink", new SpriteRecipe(Shape.Bowl, 260, 150, "#FFFFFF", "sink", "#D0D8E0", LabelColor: "#6080A0"))
            .Sprite("grandpa", new SpriteRecipe(Shape.Rounded, 260, 640, "#F2C9A0", "Grandpa Bo", "#6A7FB0", LabelColor: "#303040"))
            .Sprite("mustache", new SpriteRecipe(Shape.Ellipse, 150, 46, "#5A4030", "mustache", LabelColor: "#FFFFFF", Outline: "#3A2010"))
            .Sprite("hair_1", new SpriteRecipe(Shape.Star, 200, 100, "#8A8A8A", "messy", LabelColor: "#FFFFFF", Outline: "#505050"))
            .Sprite("hair_2", new SpriteRecipe(Shape.Ellipse, 200, 100, "#9A9A9A", "combing", LabelColor: "#FFFFFF", Outline: "#606060"))
            .Sprite("hair_3", new SpriteRecipe(Shape.Rounded, 200, 100, "#B8B8B8", "neater", LabelColor: "#404040", Outline: "#707070"))
            .Sprite("hair_4", new SpriteRecipe(Shape.Rounded, 200, 90, "#E0E0E8", "smart", LabelColor: "#404040", Outline: "#8080A0"))
            .Sprite("lather", SpriteRecipe.Of(Shape.Circle, 60, "#FFFFFF", ""))
            .Sprite("mud", new SpriteRecipe(Shape.Star, 80, 60, "#6B4A2A", "", Outline: "#3A2410"))
            .Texture("odour", new SpriteRecipe(Shape.Star, 100, 100, "#8FBF40C0", "pee-yew", LabelColor: "#305010", Outline: "#507020"))
            .Sprite("arrow", new SpriteRecipe(Shape.Triangle, 50, 40, "#FF5050", ""))
            .Sprite("hit_area", new SpriteRecipe(Shape.Ellipse, 64, 64, "#FFFFFF01", "", Outline: "#00000000"))
            // Tools and their plate icons.
            .Sprite("razor", new SpriteRecipe(Shape.Rounded, 90, 170, "#C8D0D8", "razor", "#909AA8", LabelColor: "#303040"))
            .Sprite("towel", new SpriteRecipe(Shape.Rounded, 150, 110, "#FF9EB0", "towel", "#F07890"))
            .Sprite("wrench", new SpriteRecipe(Shape.Rounded, 220, 70, "#A0A8B0", "wrench", "#707880", LabelColor: "#202030"))
            .Sprite("bolt", new SpriteRecipe(Shape.Diamond, 60, 60, "#D0A040", "bolt", LabelColor: "#402000"))
            .Sprite("pipe", new SpriteRecipe(Shape.Box, 80, 300, "#8090A0", "pipe", Outline: "#506070"))
            .Sprite("spray", new SpriteRecipe(Shape.Bottle, 80, 130, "#80D0A0", "spray", LabelColor: "#104020"))
            .Sprite("dryer", new SpriteRecipe(Shape.Rounded, 150, 110, "#F0A060", "comb", "#D07030"))
            .Sprite("sponge", new SpriteRecipe(Shape.Rounded, 140, 100, "#F8E060", "sponge", "#E0C030", LabelColor: "#504000"))
            .Sprite("icon_razor", SpriteRecipe.Of(Shape.Rounded, 110, "#C8D0D8", "razor"))
            .Sprite("icon_towel", SpriteRecipe.Of(Shape.Rounded, 110, "#FF9EB0", "towel"))
            .Sprite("icon_wrench", SpriteRecipe.Of(Shape.Diamond, 110, "#A0A8B0", "wrench"))
            .Sprite("icon_spray", SpriteRecipe.Of(Shape.Drop, 110, "#80D0A0", "spray"))
            .Sprite("icon_comb", SpriteRecipe.Of(Shape.Circle, 110, "#F0A060", "comb"))
            .Sprite("icon_sponge", SpriteRecipe.Of(Shape.Rounded, 110, "#F8E060", "sponge"))
            .Sprite("icon_bag", SpriteRecipe.Of(Shape.Circle, 110, "#B080E0", "bag"))
            // Pages.
            .Sprite("page", new SpriteRecipe(Shape.Rounded, 760, 480, "#FFF7E8", "", "#FBE3C0", Outline: "#C8A070"))
            .Sprite("bar_back", new SpriteRecipe(Shape.Rounded, 380, 40, "#FFFFFF", "", Outline: "#8080A0"))
            .Sprite("bar", new SpriteRecipe(Shape.Rounded, 360, 26, "#60C060", ""))
            .Sprite("star", SpriteRecipe.Of(Shape.Star, 60, "#FFD040"))
            .Sprite("line", new SpriteRecipe(Shape.Box, 600, 8, "#C8A070", "", Outline: "#00000000"))
            .Sprite("done_spot", SpriteRecipe.Of(Shape.Circle, 120, "#FFFFFF60", ""))
            .Sprite("slot", new SpriteRecipe(Shape.Rounded, 130, 130, "#00000022", "", Outline: "#A08060"))
            .Sprite("board_close", SpriteRecipe.Of(Shape.Circle, 64, "#E05050", "X"));
        foreach (var (name, recipe) in Story.StoryPageContent.Pictures.Concat(Ch001.Ch001Art.FingerPictures)) art.Sprite(name, recipe);
        foreach (var (name, label, color) in Items)
            art.Sprite("item_" + name, new SpriteRecipe(Shape.Rounded, 110, 110, color, label));

        var story = plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_003/story_en.txt")
            .TextFile("story_zh", "texts/ch_003/story_zh.txt");
        Audio.StoryVoices.Add(story, "bg_voice1", "ch_003", Audio.StoryVoices.Board);
    }
}
