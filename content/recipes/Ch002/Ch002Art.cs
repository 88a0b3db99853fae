using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch002;

/// <summary>
/// Chapter 2's pictures and story: "ch_002/ch_002_art.velto3d" holds the art of the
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

    /// <summary>The eight packing items as drawings: 1 to 4 go into the bag, 5 to 8 into the basket.</summary>
    public static readonly string[] Items = { "1f58c", "1fa9e", "1f484", "1f9f4", "1f34e", "1f35e", "1f9c3", "1f36a" };

    /// <summary>The atlas of the girl's armatures: the frames the steps show by name on their displays.</summary>
    public const string ModelAtlas = "model_atlas";

    /// <summary>The outfit each later-pass frame of the body's "1" display shows: outfit k wears frame OutfitFrames[k - 1].</summary>
    static readonly string[] OutfitFrames = { "1", "3", "4", "2", "5", "6" };

    /// <summary>
    /// The half-body of each outfit ("1" to "6"), the closed-eye colours ("0001" to "0008", the eye
    /// colours of the make-up page) and the lashes ("jiamao1" to "jiamao8", longer with the number).
    /// </summary>
    static List<(string frame, SvgPicture recipe)> ModelFrames()
    {
        var frames = new List<(string, SvgPicture)>();
        for (int k = 1; k <= OutfitFrames.Length; k++)
            frames.Add((OutfitFrames[k - 1], Shoulders(Ch002Pictures.Outfits[k - 1].color)));
        for (int i = 1; i <= 8; i++)
        {
            frames.Add(("000" + i, Ch002Pictures.Lids(EyesWidth, LidsHeight, Ch002Pictures.EyeColours[i - 1], twin: true)));
            frames.Add(("jiamao" + i, Ch002Pictures.Lashes(EyesWidth, LashesHeight(i), i, twin: true)));
        }
        frames.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return frames;
    }

    /// <summary>
    /// The width of the pictures laid over both eyes of the make-up head: a pair drawn at 0.27 and
    /// 0.73 of it sits on the eyes (74 sheet units apart at <see cref="HeadScale"/>).
    /// </summary>
    public const int EyesWidth = 90, LidsHeight = 36;

    /// <summary>The height of lashes <paramref name="i"/> (1 to 8) on the make-up head: longer with the number.</summary>
    public static int LashesHeight(int i) => 14 + 2 * i;

    /// <summary>The half-body under the make-up head ("banshen"): shoulders in a top of that colour.</summary>
    static SvgPicture Shoulders(string colour)
        => Pic.Of(90, 40, $"<path d=\"M10 38 Q12 8 45 6 Q78 8 80 38 Z\" fill=\"{colour}\" stroke=\"{Pic.Outline}\" stroke-width=\"3\"/><rect x=\"37\" y=\"0\" width=\"16\" height=\"12\" fill=\"{Lily.Skin}\"/>");

    public static readonly string[] Icons = { "icon_clothes", "icon_comb", "icon_lips", "icon_blusher", "icon_eyes", "icon_bag" };
    static readonly string[] IconDrawings = { "1f457", "1faae", "1f484", "1f60a", "1f441", "1f45c" };

    /// <summary>Lily, the girl who dresses up: a tall figure whose make-up head is drawn apart.</summary>
    public static readonly Figure Lily = new(Skin: "#FFDCC2", Hair: "#5A3A22", HairStyle: "bob", Iris: "#3A5A9A", Outfit: "#FFFFFF");

    /// <summary>The make-up head: pixels per figure-sheet unit (at 100 pixels a unit), drawn <see cref="Sharp"/> times finer for the zoomed steps.</summary>
    public const float HeadScale = 0.57f, Sharp = 3f;

    /// <summary>The make-up head's origin on the figure sheet: the layers' offsets (eyes 0.08 above, lips 0.25 below) are measured from it.</summary>
    public static readonly System.Numerics.Vector2 HeadOrigin = new(150, 174);

    /// <summary>Where sheet point <paramref name="sheet"/> lies on the make-up head, in world units from its origin (y up).</summary>
    public static System.Numerics.Vector2 OnHead(System.Numerics.Vector2 sheet) => new System.Numerics.Vector2(sheet.X - HeadOrigin.X, HeadOrigin.Y - sheet.Y) * HeadScale / 100f;

    /// <summary>The make-up pages' preview face: a picture of <see cref="PreviewWidth"/> x <see cref="PreviewHeight"/> pixels, the head drawn <see cref="PreviewTop"/> pixels down.</summary>
    public const int PreviewWidth = 220, PreviewHeight = 240, PreviewTop = 30;
    public const float PreviewScale = PreviewWidth / (float)Figure.SheetWidth;

    /// <summary>The pixel of the preview face's picture (from its top-left corner) where sheet point <paramref name="sheet"/> is drawn.</summary>
    public static System.Numerics.Vector2 PreviewPixel(System.Numerics.Vector2 sheet) => new(sheet.X * PreviewScale, PreviewTop + sheet.Y * PreviewScale);

    /// <summary>Where sheet point <paramref name="sheet"/> lies on the preview face, in canvas units from the face's middle (y up).</summary>
    public static System.Numerics.Vector2 OnPreview(System.Numerics.Vector2 sheet)
    {
        var p = PreviewPixel(sheet);
        return new(p.X - PreviewWidth / 2f, PreviewHeight / 2f - p.Y);
    }

    /// <summary>The size on the preview face of a make-up picture drawn <paramref name="modelPixels"/> for the make-up head: both faces keep the same proportions.</summary>
    public static System.Numerics.Vector2 PreviewSize(System.Numerics.Vector2 modelPixels) => modelPixels / HeadScale * PreviewScale;

    public void Define(ContentPlan plan)
    {
        var headPivot = new System.Numerics.Vector2(HeadOrigin.X / Figure.SheetWidth, 1 - HeadOrigin.Y / 270f);
        var art = plan.Bundle(ArtBundle)
            .Sprite("room", Rooms.PartyRoom())
            .Sprite("girl", Body())
            .Sprite("head", Lily.Head(HeadScale * Sharp), headPivot, 100 * Sharp)
            .Sprite("banshen", Shoulders("#FFFFFF"))
            .Texture("hair_messy", Things.HairCap(200, 100, "#6A4A30", "messy"))
            .Texture("hair_wavy", Things.HairCap(200, 100, "#7A5A40", "wavy"))
            .Texture("hair_neat", Things.HairCap(200, 100, "#6A4A30", "neat"))
            .Texture("hair_smooth", Things.HairCap(200, 100, "#7A5A40", "smooth"))
            .Sprite("hair_dye", Things.HairCap(Ch002Pictures.DyeWidth, Ch002Pictures.DyeHeight, "#C08060", "neat"))
            .Sprite("eye_colour", Pic.Blob(14, 6, "#7EA6E0"))
            .Sprite("eye_pattern", Pic.Emoji("2728", 8, margin: 0))
            .Sprite("bag_packed", Pic.Emoji("1f45c", 120, 110))
            // Tools, pages and their plate icons.
            .Sprite("comb", Things.Comb(150, 60, "#F0A060"))
            .Sprite("dye_brush", Pic.Emoji("1f58c", 60, 130, degrees: -45))
            .Sprite("blusher_brush", Pic.Emoji("1f58c", 60, 130, degrees: 45))
            .Sprite("page", UiArt.Page(900, 520))
            .Sprite("tab", Pic.Panel(120, 60, "#FFE0EC", "#D08090", radius: 0.3f))
            .Sprite("tab_on", Pic.Of(128, 68, "<rect x=\"4\" y=\"4\" width=\"120\" height=\"60\" rx=\"18\" fill=\"none\" stroke=\"#FF4080\" stroke-width=\"6\"/>"))
            .Sprite("preview_face", Pic.Of(PreviewWidth, PreviewHeight, $"<g transform=\"translate(0 {PreviewTop})\">", Lily.Head(PreviewScale).Markup, "</g>"))
            .Sprite("close", UiArt.Done(70))
            .Sprite("bag", Pic.Emoji("1f45c", 280, 220))
            .Sprite("basket", Pic.Emoji("1f9fa", 280, 200))
            .Sprite("board_close", UiArt.Close(64));
        (string tab, string drawing)[] tabs = { ("colour", "1f3a8"), ("pattern", "1f300"), ("sticker", "2b50"), ("lashes", "1f441") };
        foreach (var (t, drawing) in tabs) art.Sprite("tab_" + t, Pic.Of(120, 60, Pic.Panel(120, 60, "#FFE0EC", "#D08090", radius: 0.3f).Markup, Pic.Place(drawing, 40, 6, 40, 40)));
        for (int i = 0; i < Icons.Length; i++) art.Sprite(Icons[i], Pic.Emoji(IconDrawings[i], 110));
        for (int i = 1; i <= Ch002Pictures.Outfits.Length; i++)
            art.Sprite("outfit" + i, Outfit(i), OutfitPivot);
        for (int i = 1; i <= Items.Length; i++) art.Sprite("item" + i, Pic.Emoji(Items[i - 1], 90));
        foreach (var (name, recipe) in Story.StoryPageContent.Pictures.Concat(Ch001.Ch001Art.FingerPictures)) art.Sprite(name, recipe);
        art.Atlas(ModelAtlas, ModelFrames());

        var story = plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_002/story_en.txt")
            .TextFile("story_zh", "texts/ch_002/story_zh.txt");
        Audio.StoryVoices.Add(story, "bg_voice1", "ch_002", Audio.StoryVoices.Board);
    }

    /// <summary>
    /// The body picture (150 x 540, its middle on "ModelSpr"): no head (the make-up head sits on
    /// the neck), shoulders at the top, a white vest and long legs; the outfits go over it.
    /// </summary>
    static SvgPicture Body()
    {
        string skin = $"fill=\"{Lily.Skin}\" stroke=\"{Pic.Outline}\" stroke-width=\"3\"";
        return Pic.Of(150, 540,
            $"<rect x=\"66\" y=\"40\" width=\"18\" height=\"40\" {skin}/>",
            $"<path d=\"M38 92 Q24 160 26 270\" stroke=\"{Pic.Outline}\" stroke-width=\"20\" fill=\"none\" stroke-linecap=\"round\"/><path d=\"M38 92 Q24 160 26 270\" stroke=\"{Lily.Skin}\" stroke-width=\"14\" fill=\"none\" stroke-linecap=\"round\"/>",
            $"<path d=\"M112 92 Q126 160 124 270\" stroke=\"{Pic.Outline}\" stroke-width=\"20\" fill=\"none\" stroke-linecap=\"round\"/><path d=\"M112 92 Q126 160 124 270\" stroke=\"{Lily.Skin}\" stroke-width=\"14\" fill=\"none\" stroke-linecap=\"round\"/>",
            $"<circle cx=\"26\" cy=\"274\" r=\"11\" {skin}/><circle cx=\"124\" cy=\"274\" r=\"11\" {skin}/>",
            $"<rect x=\"56\" y=\"380\" width=\"16\" height=\"150\" rx=\"7\" {skin}/><rect x=\"78\" y=\"380\" width=\"16\" height=\"150\" rx=\"7\" {skin}/>",
            $"<ellipse cx=\"62\" cy=\"532\" rx=\"14\" ry=\"7\" fill=\"#E05A8A\" stroke=\"{Pic.Outline}\" stroke-width=\"2\"/><ellipse cx=\"88\" cy=\"532\" rx=\"14\" ry=\"7\" fill=\"#E05A8A\" stroke=\"{Pic.Outline}\" stroke-width=\"2\"/>",
            $"<path d=\"M40 84 Q75 74 110 84 L108 200 L114 390 Q75 398 36 390 L42 200 Z\" fill=\"#FFFFFF\" stroke=\"{Pic.Outline}\" stroke-width=\"3\"/>");
    }

    /// <summary>The outfits are drawn from the shoulders down: their pictures reach 100 pixels above the clothes' frame of old.</summary>
    public static readonly System.Numerics.Vector2 OutfitPivot = new(0.5f, 1 - 250f / 400f);

    static SvgPicture Outfit(int i)
    {
        var (_, colour) = Ch002Pictures.Outfits[i - 1];
        const string o = "stroke=\"#5A3A2A\" stroke-width=\"3\" stroke-linejoin=\"round\"";
        string bodice = $"<path d=\"M48 8 Q85 -2 122 8 L126 40 L118 130 L52 130 L44 40 Z\" fill=\"{colour}\" {o}/>";
        string sleeves = $"<path d=\"M48 8 L26 40 L40 54 L50 36 Z M122 8 L144 40 L130 54 L120 36 Z\" fill=\"{colour}\" {o}/>";
        string parts = i switch
        {
            1 => bodice + $"<path d=\"M52 126 L10 330 Q85 350 160 330 L118 126 Z\" fill=\"{colour}\" {o}/><path d=\"M52 130 H118\" stroke=\"#FFFFFF\" stroke-width=\"8\"/>" + Pic.Place("1f380", 66, 104, 38, 38),
            2 => bodice + sleeves + $"<path d=\"M60 8 L85 60 L110 8\" fill=\"#FFFFFF\" {o}/><path d=\"M52 126 L30 290 Q85 302 140 290 L118 126 Z\" fill=\"#FFFFFF\" {o}/><path d=\"M36 270 Q85 282 134 270\" stroke=\"{colour}\" stroke-width=\"8\" fill=\"none\"/>",
            3 => $"<path d=\"M48 8 Q85 -2 122 8 L120 130 L50 130 Z\" fill=\"#FFE0A0\" {o}/>" + $"<path d=\"M56 60 H114 L118 130 L126 300 H92 L85 170 L78 300 H44 L52 130 Z\" fill=\"{colour}\" {o}/><path d=\"M60 60 L56 8 M110 60 L114 8\" stroke=\"{colour}\" stroke-width=\"8\"/>",
            4 => bodice + sleeves + $"<path d=\"M52 126 L4 392 Q85 404 166 392 L118 126 Z\" fill=\"{colour}\" {o}/>" + Pic.Place("1f451", 62, 150, 46, 40) + Pic.Place("2728", 30, 300, 30, 30) + Pic.Place("2728", 110, 340, 30, 30),
            5 => bodice + sleeves + $"<path d=\"M50 130 L44 230 H82 L85 180 L88 230 H126 L120 130 Z\" fill=\"#3A4A8A\" {o}/><path d=\"M70 20 L85 50 L100 20\" stroke=\"#FFFFFF\" stroke-width=\"6\" fill=\"none\"/>",
            _ => $"<path d=\"M46 6 Q85 -4 124 6 L150 300 Q85 314 20 300 Z\" fill=\"{colour}\" {o}/>" + sleeves + $"<path d=\"M85 10 V300\" stroke=\"#5A3A2A\" stroke-width=\"3\"/><circle cx=\"95\" cy=\"80\" r=\"5\" fill=\"#5A3A2A\"/><circle cx=\"95\" cy=\"150\" r=\"5\" fill=\"#5A3A2A\"/><circle cx=\"95\" cy=\"220\" r=\"5\" fill=\"#5A3A2A\"/>",
        };
        return Pic.Of(170, 400, parts);
    }

}
