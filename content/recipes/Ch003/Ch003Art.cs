using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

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

    /// <summary>The bag's items in list order: name and drawing.</summary>
    public static readonly (string name, string drawing)[] Items =
    {
        ("bowtie", "1f454"), ("comb", "1faae"), ("perfume", "1f9f4"),
    };

    /// <summary>
    /// Grandpa Bo: his head is a figure drawn this many pixels per sheet unit, on a tall body of
    /// our own. His hair is only the looks the hair step changes (<see cref="HairLooks"/>), so
    /// nothing of another hair shows through while they crossfade.
    /// </summary>
    public static readonly Figure Grandpa = new(Skin: "#F2C9A0", Hair: "#C8C8C8", HairStyle: "none", Glasses: true, Iris: "#4A4030");

    /// <summary>The hair step's four looks in crossfade order: colour and cap.</summary>
    public static readonly (string colour, string look)[] HairLooks =
    {
        ("#A8A8A8", "messy"), ("#B8B8B8", "wavy"), ("#C8C8C8", "neat"), ("#E0E0E8", "smooth"),
    };
    public const int HairWidth = 200, HairHeight = 100;
    public const float HeadScale = 0.75f;

    /// <summary>
    /// His picture (260 x 700) is anchored 380 pixels below its top on "right"; the overlays
    /// name where they sit: the upper lip (mustache) 2.2 units above the anchor, the hair 2.95,
    /// the chin's lather about 1.9, the armpits (odour) at 0.9 either side, the feet (mud) at -2.8.
    /// </summary>
    public const int GrandpaWidth = 260, GrandpaHeight = 700, GrandpaTop = 380;
    public const float UpperLipY = 2.2f;

    public void Define(ContentPlan plan)
    {
        var art = plan.Bundle(ArtBundle)
            .Sprite("bathroom", Rooms.Bathroom())
            .Sprite("mirror", Things.Mirror(220, 300))
            .Sprite("sink", Things.Sink(260, 150))
            .Sprite("grandpa", GrandpaPicture(), new System.Numerics.Vector2(0.5f, 1 - (float)GrandpaTop / GrandpaHeight))
            .Sprite("mustache", Pic.Of(150, 46, "<path d=\"M75 14 Q46 -4 8 24 Q16 40 40 36 Q60 34 75 26 Q90 34 110 36 Q134 40 142 24 Q104 -4 75 14 Z\" fill=\"#E6E6E6\" stroke=\"#7A7A7A\" stroke-width=\"3\" stroke-linejoin=\"round\"/>"))
            .Sprite("hair_core", Things.HairCapCore(HairWidth, HairHeight, "#C0C0C4", HairLooks.Select(l => l.look).ToArray()))
            .Sprite("lather", Pic.Of(60, 60, "<g fill=\"#FFFFFF\" stroke=\"#C8E4F0\" stroke-width=\"2\"><circle cx=\"22\" cy=\"34\" r=\"16\"/><circle cx=\"40\" cy=\"26\" r=\"14\"/><circle cx=\"38\" cy=\"44\" r=\"12\"/></g>"))
            .Sprite("mud", Pic.Of(80, 60, "<g fill=\"#6B4A2A\"><ellipse cx=\"40\" cy=\"32\" rx=\"30\" ry=\"20\"/><circle cx=\"12\" cy=\"20\" r=\"8\"/><circle cx=\"68\" cy=\"44\" r=\"7\"/><circle cx=\"62\" cy=\"12\" r=\"5\"/></g>"))
            .Texture("odour", Pic.Of(100, 100, "<g fill=\"#9CCB50\" opacity=\"0.8\"><circle cx=\"36\" cy=\"56\" r=\"24\"/><circle cx=\"62\" cy=\"44\" r=\"26\"/><circle cx=\"60\" cy=\"70\" r=\"20\"/></g><path d=\"M30 30 q6 -10 0 -20 M50 24 q6 -10 0 -20 M70 28 q6 -10 0 -20\" stroke=\"#6A9A20\" stroke-width=\"4\" fill=\"none\" stroke-linecap=\"round\"/>"))
            .Sprite("arrow", UiArt.Arrow(50, 40))
            .Sprite("hit_area", UiArt.Clear(64))
            // Tools and their plate icons.
            .Sprite("razor", Pic.Emoji("1fa92", 90, 170))
            .Sprite("towel", Things.Towel(150, 110, "#FF9EB0"))
            .Sprite("wrench", Pic.Emoji("1f527", 220, 70, degrees: 45))
            .Sprite("bolt", Pic.Emoji("1f529", 60))
            .Sprite("pipe", Things.Pipe(80, 300))
            .Sprite("spray", Pic.Emoji("1f9f4", 80, 130))
            .Sprite("dryer", Pic.Emoji("1faae", 150, 110))
            .Sprite("sponge", Pic.Emoji("1f9fd", 140, 100))
            .Sprite("icon_razor", Pic.Emoji("1fa92", 110))
            .Sprite("icon_towel", Pic.Of(110, 110, "<g transform=\"translate(10 25)\">", Things.Towel(90, 60, "#FF9EB0").Markup, "</g>"))
            .Sprite("icon_wrench", Pic.Emoji("1f527", 110))
            .Sprite("icon_spray", Pic.Emoji("1f9f4", 110))
            .Sprite("icon_comb", Pic.Emoji("1faae", 110))
            .Sprite("icon_sponge", Pic.Emoji("1f9fd", 110))
            .Sprite("icon_bag", Pic.Emoji("1f45c", 110))
            // Pages and bars.
            .Sprite("page", UiArt.Page(760, 480))
            .Sprite("bar_back", Pic.Bar(380, 40, "#FFFFFF", "#8080A0"))
            .Sprite("bar", UiArt.BarFill(360, 26))
            .Sprite("star", Pic.Star(60))
            .Sprite("line", UiArt.Flat(600, 8, "#C8A070"))
            .Sprite("done_spot", Pic.Blob(120, 120, "#FFFFFF", 0.4f))
            .Sprite("slot", Pic.Panel(130, 130, "#00000022", "#A08060", radius: 0.2f))
            .Sprite("board_close", UiArt.Close(64));
        foreach (var (name, recipe) in Story.StoryPageContent.Pictures.Concat(Ch001.Ch001Art.FingerPictures)) art.Sprite(name, recipe);
        for (int i = 0; i < HairLooks.Length; i++)
            art.Sprite("hair_" + (i + 1), Things.HairCap(HairWidth, HairHeight, HairLooks[i].colour, HairLooks[i].look));
        foreach (var (name, drawing) in Items)
            art.Sprite("item_" + name, Pic.Emoji(drawing, 110));

        var story = plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_003/story_en.txt")
            .TextFile("story_zh", "texts/ch_003/story_zh.txt");
        Audio.StoryVoices.Add(story, "bg_voice1", "ch_003", Audio.StoryVoices.Board);
    }

    /// <summary>Grandpa from head to shoes: the figure's head with its upper lip where the mustache sits, a cardigan, trousers and shoes.</summary>
    static SvgPicture GrandpaPicture()
    {
        const string o = "stroke=\"#5A3A2A\" stroke-width=\"4\" stroke-linejoin=\"round\"";
        string skin = $"fill=\"{Grandpa.Skin}\" {o}";
        float lipY = GrandpaTop - UpperLipY * 100, lip = Figure.Anchors["upper_lip"].Y, cx = GrandpaWidth / 2f;
        string head = $"<g transform=\"translate({Pic.N(cx - 150 * HeadScale)} {Pic.N(lipY - lip * HeadScale)})\">{Grandpa.Head(HeadScale).Markup}</g>";
        return Pic.Of(GrandpaWidth, GrandpaHeight,
            $"<rect x=\"88\" y=\"470\" width=\"38\" height=\"190\" fill=\"#6D4C41\" {o}/><rect x=\"134\" y=\"470\" width=\"38\" height=\"190\" fill=\"#6D4C41\" {o}/>",
            $"<ellipse cx=\"95\" cy=\"668\" rx=\"38\" ry=\"16\" fill=\"#3E2723\" {o}/><ellipse cx=\"165\" cy=\"668\" rx=\"38\" ry=\"16\" fill=\"#3E2723\" {o}/>",
            $"<path d=\"M50 230 Q28 330 30 440\" stroke=\"#5A3A2A\" stroke-width=\"36\" fill=\"none\" stroke-linecap=\"round\"/><path d=\"M50 230 Q28 330 30 440\" stroke=\"#6A7FB0\" stroke-width=\"28\" fill=\"none\" stroke-linecap=\"round\"/>",
            $"<path d=\"M210 230 Q232 330 230 440\" stroke=\"#5A3A2A\" stroke-width=\"36\" fill=\"none\" stroke-linecap=\"round\"/><path d=\"M210 230 Q232 330 230 440\" stroke=\"#6A7FB0\" stroke-width=\"28\" fill=\"none\" stroke-linecap=\"round\"/>",
            $"<circle cx=\"30\" cy=\"452\" r=\"18\" {skin}/><circle cx=\"230\" cy=\"452\" r=\"18\" {skin}/>",
            $"<rect x=\"116\" y=\"180\" width=\"28\" height=\"40\" {skin}/>",
            $"<path d=\"M56 222 Q130 204 204 222 L206 480 Q130 492 54 480 Z\" fill=\"#6A7FB0\" {o}/>",
            $"<path d=\"M110 214 L130 300 L150 214 Z\" fill=\"#FFFFFF\" {o}/><path d=\"M130 300 V480\" stroke=\"#3E4F80\" stroke-width=\"4\"/>",
            "<circle cx=\"140\" cy=\"340\" r=\"5\" fill=\"#3E4F80\"/><circle cx=\"140\" cy=\"400\" r=\"5\" fill=\"#3E4F80\"/>",
            head);
    }
}
