using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch002;

/// <summary>
/// Chapter 2's pictures and story: "ch_002/ch_002_art.velto3d" holds the stand-in art of the
/// dressing room, the girl (full body and the make-up head), the outfits, the hair layers, the
/// make-up layers, the tools and the packing items; "ch_002/ch_002_story.velto3d" holds the intro
/// texts (content/texts/ch_002) and the intro's voice.
/// </summary>
public sealed class Ch002Art : IContentRecipe
{
    public const string ArtBundle = "ch_002/ch_002_art.velto3d";
    public const string StoryBundle = "ch_002/ch_002_story.velto3d";
    public const string ArtFile = "ch_002_art.velto3d";
    public const string StoryFile = "ch_002_story.velto3d";

    /// <summary>The eight packing items: 1 to 4 go into the bag, 5 to 8 into the basket.</summary>
    public static readonly (string label, string color)[] Items =
    {
        ("brush", "#E07AB8"), ("mirror", "#9AD0F0"), ("lipstick", "#E0303C"), ("perfume", "#F0C040"),
        ("apple", "#E05040"), ("bread", "#D9A05A"), ("juice", "#F0A030"), ("cookie", "#B07040"),
    };

    /// <summary>The atlas of the girl's armatures: the frames the steps show by name on their displays.</summary>
    public const string ModelAtlas = "model_atlas";

    /// <summary>The outfit each later-pass frame of the body's "1" display shows: outfit k wears frame OutfitFrames[k - 1].</summary>
    static readonly string[] OutfitFrames = { "1", "3", "4", "2", "5", "6" };

    /// <summary>
    /// The half-body of each outfit ("1" to "6"), the closed-eye colours ("0001" to "0008", the eye
    /// colours of the make-up page) and the lashes ("jiamao1" to "jiamao8", longer with the number).
    /// </summary>
    static List<(string frame, SpriteRecipe recipe)> ModelFrames()
    {
        var frames = new List<(string, SpriteRecipe)>();
        for (int k = 1; k <= OutfitFrames.Length; k++)
            frames.Add((OutfitFrames[k - 1], new SpriteRecipe(Shape.Rounded, 90, 40, Ch002Pictures.Outfits[k - 1].color, "", Outline: "#00000040")));
        for (int i = 1; i <= 8; i++)
        {
            frames.Add(("000" + i, new SpriteRecipe(Shape.Ellipse, 14, 6, Ch002Pictures.EyeColours[i - 1], "", Outline: "#00000000")));
            frames.Add(("jiamao" + i, new SpriteRecipe(Shape.Triangle, 16, 4 + i, "#202020", "", Outline: "#00000000")));
        }
        frames.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return frames;
    }

    public static readonly string[] Icons = { "icon_clothes", "icon_comb", "icon_lips", "icon_blusher", "icon_eyes", "icon_bag" };

    public void Define(ContentPlan plan)
    {
        var art = plan.Bundle(ArtBundle)
            .Sprite("room", new SpriteRecipe(Shape.Box, 1334, 750, "#FCE4EC", "", "#F8BBD0", Outline: "#00000000"))
            .Sprite("girl", new SpriteRecipe(Shape.Rounded, 150, 540, "#F6D2B0", "", "#F0C098", Outline: "#B08060"))
            .Sprite("head", new SpriteRecipe(Shape.Ellipse, 70, 80, "#F6D2B0", "", Outline: "#B08060"))
            .Sprite("banshen", new SpriteRecipe(Shape.Rounded, 90, 40, "#C0C0C0", "", Outline: "#808080"))
            .Texture("hair_messy", new SpriteRecipe(Shape.Star, 100, 60, "#6A4A30", "", Outline: "#3A2A10"))
            .Texture("hair_wavy", new SpriteRecipe(Shape.Ellipse, 100, 60, "#7A5A40", "", Outline: "#4A3A20"))
            .Texture("hair_neat", new SpriteRecipe(Shape.Rounded, 100, 60, "#8A6A50", "", Outline: "#5A4A30"))
            .Texture("hair_smooth", new SpriteRecipe(Shape.Rounded, 100, 50, "#9A7A60", "", Outline: "#6A5A40"))
            .Sprite("hair_dye", new SpriteRecipe(Shape.Rounded, 100, 50, "#C08060", "", Outline: "#00000000"))
            .Sprite("eye_colour", new SpriteRecipe(Shape.Ellipse, 14, 6, "#7EA6E0", "", Outline: "#00000000"))
            .Sprite("eye_pattern", SpriteRecipe.Of(Shape.Star, 8, "#C09AE0"))
            .Sprite("bag_packed", new SpriteRecipe(Shape.Rounded, 120, 110, "#B080E0", "bag", Outline: "#7050A0"))
            // Tools, pages and their plate icons.
            .Sprite("comb", new SpriteRecipe(Shape.Rounded, 150, 60, "#F0A060", "comb", "#D07030"))
            .Sprite("dye_brush", new SpriteRecipe(Shape.Rounded, 60, 130, "#D080A0", "dye", LabelColor: "#FFFFFF"))
            .Sprite("page", new SpriteRecipe(Shape.Rounded, 900, 520, "#FFF7E8", "", "#FBE3C0", Outline: "#C8A070"))
            .Sprite("tab", new SpriteRecipe(Shape.Rounded, 120, 60, "#FFE0EC", "", Outline: "#D08090"))
            .Sprite("tab_on", new SpriteRecipe(Shape.Rounded, 128, 68, "#FFFFFF00", "", Outline: "#FF4080"))
            .Sprite("preview_face", new SpriteRecipe(Shape.Ellipse, 220, 240, "#F6D2B0", "", Outline: "#B08060"))
            .Sprite("close", SpriteRecipe.Of(Shape.Circle, 70, "#5DBB63", "ok"))
            .Sprite("bag", new SpriteRecipe(Shape.Rounded, 280, 220, "#D8C0F0", "bag", LabelColor: "#503070", Outline: "#7050A0"))
            .Sprite("basket", new SpriteRecipe(Shape.Bowl, 280, 200, "#E0B070", "basket", LabelColor: "#503010"))
            .Sprite("board_close", SpriteRecipe.Of(Shape.Circle, 64, "#E05050", "X"));
        string[] tabs = { "colour", "pattern", "sticker", "lashes" };
        foreach (var t in tabs) art.Sprite("tab_" + t, new SpriteRecipe(Shape.Rounded, 120, 60, "#FFE0EC", t, LabelColor: "#803050", Outline: "#D08090"));
        string[] iconColours = { "#F06292", "#F0A060", "#E0303C", "#F8A0A8", "#7EA6E0", "#B080E0" };
        string[] iconLabels = { "clothes", "comb", "lips", "blusher", "eyes", "bag" };
        for (int i = 0; i < Icons.Length; i++) art.Sprite(Icons[i], SpriteRecipe.Of(Shape.Rounded, 110, iconColours[i], iconLabels[i]));
        for (int i = 1; i <= Ch002Pictures.Outfits.Length; i++)
        {
            var (label, color) = Ch002Pictures.Outfits[i - 1];
            art.Sprite("outfit" + i, new SpriteRecipe(Shape.Triangle, 170, 300, color, label, LabelColor: "#FFFFFF"));
        }
        for (int i = 1; i <= Items.Length; i++)
        {
            var (label, color) = Items[i - 1];
            art.Sprite("item" + i, new SpriteRecipe(Shape.Rounded, 90, 90, color, label, LabelColor: "#FFFFFF"));
        }
        foreach (var (name, recipe) in Story.StoryPageContent.Pictures.Concat(Ch001.Ch001Art.FingerPictures)) art.Sprite(name, recipe);
        art.Atlas(ModelAtlas, ModelFrames());

        plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_002/story_en.txt")
            .TextFile("story_zh", "texts/ch_002/story_zh.txt")
            .Clip("bg_voice1", 2f);
    }
}
