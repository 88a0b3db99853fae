using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// Chapter 1's pictures, story texts and story voices:
/// "ch_001/ch_001_art.velto3d" holds every stand-in picture the chapter's pages, story and
/// face overlays show (numbered ingredient bottles, the bowl, the spoon, the drink bottle, the
/// dark circles and bloodshot eyes, dirt and old make-up, foam, spots, tweezers, the clip, the
/// cream, the phone, the rooms, the ring pieces); "ch_001/ch_001_story.velto3d" holds the story
/// texts "story_en" and "story_zh" (content/texts/ch_001) and the story's voice and effect clips.
/// The scene bundle "ch_001/ch_001_scene.velto3d" depends on both.
/// </summary>
public sealed class Ch001Art : IContentRecipe
{
    public const string Folder = "ch_001";
    public const string ArtBundle = "ch_001/ch_001_art.velto3d";
    public const string StoryBundle = "ch_001/ch_001_story.velto3d";
    public const string ArtFile = "ch_001_art.velto3d";
    public const string StoryFile = "ch_001_story.velto3d";

    /// <summary>The ingredients in bottle order: number, what its label shows (a Twemoji drawing), colour. The drink takes 7, 5 and 4.</summary>
    public static readonly (int number, string drawing, string color)[] Ingredients =
    {
        (1, "1f336", "#E0483E"), (2, "1fad8", "#6B3E26"), (3, "1f991", "#4B3C8C"), (4, "1f95b", "#EAF4FF"),
        (5, "1f36f", "#F5C531"), (6, "1f952", "#7E9A2E"), (7, "1f353", "#E8579A"), (8, "2615", "#3E2A1E"),
    };

    /// <summary>Lulu in her pyjamas; her close-up is drawn this many pixels per sheet unit.</summary>
    public static readonly Figure Lulu = new(Hair: "#7A4A2A", Outfit: "#9FA8F0", Collar: "#FFFFFF");
    public const float FaceScale = 1.1f;

    /// <summary>Where an overlay of the face sits, from the eyes' line (the "face" object), in world units.</summary>
    public static System.Numerics.Vector2 OnFace(string anchor) => Figure.Offset(anchor, "eyes", FaceScale);


    /// <summary>The story's voice clips (one per line it plays) and its effects, with their lengths in seconds.</summary>
    /// <summary>The story page's voices (clip name, voice of content/audio/voices/ch_001): the board, the phone talk, the thoughts and the ring hunt.</summary>
    public static readonly (string clip, string voice)[] StoryVoices =
    {
        ("bg_voice1", Audio.StoryVoices.Board),
        ("talk_voice1", "right1"), ("talk_voice2", "left1"), ("talk_voice3", "right2"), ("talk_voice4", "left2"),
        ("mono_voice1", "monologue1"), ("mono_voice2", "monologue2"), ("mono_voice3", "monologue3"),
        ("nohere", "nohere"), ("ohitshere", "ohitshere"),
    };


    /// <summary>The hint finger's pictures, by the names <see cref="Kit.RecipeKit.Finger"/> asks for; a chapter adds them to its own art.</summary>
    public static readonly (string name, IPicture recipe)[] FingerPictures = UiArt.Finger;

    public void Define(ContentPlan plan)
    {
        var art = plan.Bundle(ArtBundle);
        foreach (var (n, drawing, color) in Ingredients)
        {
            art.Sprite("ingredient_" + n, Pic.Bottle(96, 150, color, drawing));
            art.Sprite("liquid_" + n, Pic.Blob(200, 44, color, 1f, soft: false));
        }
        float eyeX = Figure.Offset("eye_right", "eyes", FaceScale).X * 100;   // pixels from the middle to each eye
        art.Sprite("lid", Pic.Of(56, 34, "<rect x=\"3\" y=\"3\" width=\"50\" height=\"28\" rx=\"8\" fill=\"#B0B8C0\" stroke=\"#5A3A2A\" stroke-width=\"3\"/><rect x=\"8\" y=\"8\" width=\"40\" height=\"5\" rx=\"2\" fill=\"#FFFFFF80\"/>"))
           .Sprite("shelf_spot", Pic.Blob(100, 30, "#000000", 0.25f))
           .Sprite("drop", Pic.Drop(24, 24, "#FF9EC8"))
           .Sprite("bowl", Pic.Bowl(280, 190, "#F3C27A"))
           .Sprite("mix", Pic.Blob(210, 60, "#FF8FB8", 1f, soft: false))
           .Sprite("spoon", Pic.Of(70, 190,
               "<rect x=\"29\" y=\"60\" width=\"12\" height=\"126\" rx=\"6\" fill=\"#C5CCD3\" stroke=\"#5A6670\" stroke-width=\"3\"/>",
               "<ellipse cx=\"35\" cy=\"34\" rx=\"30\" ry=\"32\" fill=\"#D5DCE3\" stroke=\"#5A6670\" stroke-width=\"3\"/><ellipse cx=\"28\" cy=\"26\" rx=\"9\" ry=\"13\" fill=\"#FFFFFFA0\"/>"))
           .Sprite("spoon_in", Pic.Blob(38, 26, "#FF8FB8", 1f, soft: false))
           .Sprite("drink_bottle", Pic.Bottle(110, 200, "#FFFFFF00", null, fill: 0))
           .Sprite("drink_in", Pic.Of(90, 110, "<rect x=\"4\" y=\"4\" width=\"82\" height=\"102\" rx=\"16\" fill=\"#FF8FB8\"/>"))
           .Sprite("cork", Pic.Of(44, 30, "<path d=\"M4 4 H40 L36 28 H8 Z\" fill=\"#B07A45\" stroke=\"#5A3A2A\" stroke-width=\"3\" stroke-linejoin=\"round\"/>"))
           .Sprite("mask", UiArt.Flat(16, 16, "#00000099"))
           .Sprite("page", UiArt.Page(1000, 620))
           // Tool icons of the tools plate.
           .Sprite("icon_cup", Pic.Emoji("1f964", 110))
           .Sprite("icon_bottle", Pic.Bottle(80, 120, "#FF8FB8", "1f496"))
           .Sprite("icon_foam", Pic.Emoji("1f9fc", 110))
           .Sprite("icon_shower", Pic.Emoji("1f6bf", 110))
           .Sprite("icon_magnifier", Pic.Emoji("1f50d", 110))
           .Sprite("icon_clip", Pic.Emoji("1f4ce", 110))
           .Sprite("icon_cream", Pic.Emoji("1f9f4", 110))
           // The character's face overlays, drawn on the eyes, cheeks and chin of Lulu's face.
           .Sprite("dark_circles", Pic.Of(200, 40, Twice(eyeX, x => $"<ellipse cx=\"{Pic.N(100 + x)}\" cy=\"16\" rx=\"26\" ry=\"12\" fill=\"#5A3470\" opacity=\"0.55\"/>")))
           .Sprite("bloodshot", Pic.Of(190, 34, Twice(eyeX, x =>
               $"<ellipse cx=\"{Pic.N(95 + x)}\" cy=\"17\" rx=\"20\" ry=\"15\" fill=\"#FF6060\" opacity=\"0.35\"/>" +
               $"<path d=\"M{Pic.N(77 + x)} 14 l8 3 l5 -4 M{Pic.N(113 + x)} 20 l-8 -2 l-4 5 M{Pic.N(80 + x)} 24 l7 -3\" stroke=\"#D02020\" stroke-width=\"2\" fill=\"none\"/>")))
           .Sprite("dirt", Pic.Of(120, 90, "<g fill=\"#6B4A2A\" opacity=\"0.65\"><ellipse cx=\"50\" cy=\"45\" rx=\"34\" ry=\"24\"/><circle cx=\"86\" cy=\"30\" r=\"14\"/><circle cx=\"24\" cy=\"66\" r=\"10\"/><circle cx=\"92\" cy=\"64\" r=\"8\"/></g>"))
           .Sprite("old_makeup", Pic.Of(160, 70, "<g fill=\"#9040C0\" opacity=\"0.5\"><ellipse cx=\"70\" cy=\"34\" rx=\"56\" ry=\"20\" transform=\"rotate(-12 70 34)\"/><ellipse cx=\"120\" cy=\"46\" rx=\"28\" ry=\"12\"/></g>"))
           .Sprite("face_area", UiArt.Clear(64))
           .Sprite("bubble", Pic.Of(40, 40, "<circle cx=\"20\" cy=\"20\" r=\"17\" fill=\"#FFFFFFD0\" stroke=\"#A8DDF5\" stroke-width=\"3\"/><circle cx=\"14\" cy=\"13\" r=\"5\" fill=\"#FFFFFF\"/>"))
           .Sprite("spot", Pic.Of(18, 18, "<circle cx=\"9\" cy=\"9\" r=\"8\" fill=\"#D0505A\"/><circle cx=\"7\" cy=\"7\" r=\"3\" fill=\"#F0A0A0\"/>"))
           .Sprite("cream_layer", Pic.Blob(220, 180, "#FFF8F0", 0.85f))
           // Close-up, tweezers, clip and cream pages.
           .Sprite("glass", Pic.Of(300, 300, "<circle cx=\"150\" cy=\"150\" r=\"136\" fill=\"#FFE0C8\" stroke=\"#8A96A8\" stroke-width=\"16\"/><path d=\"M70 90 Q100 55 150 50\" stroke=\"#FFFFFFB0\" stroke-width=\"12\" fill=\"none\" stroke-linecap=\"round\"/>"))
           .Sprite("spot_big", Pic.Of(90, 90, "<circle cx=\"45\" cy=\"48\" r=\"40\" fill=\"#E07070\" opacity=\"0.5\"/><circle cx=\"45\" cy=\"46\" r=\"24\" fill=\"#C03A48\"/><circle cx=\"38\" cy=\"38\" r=\"7\" fill=\"#F8B0B0\"/>"))
           .Sprite("pull_1", Pic.Drop(60, 90, "#C03A48"))
           .Sprite("pull_2", Pic.Drop(50, 110, "#D0505A"))
           .Sprite("pull_3", Pic.Drop(40, 130, "#E07070"))
           .Sprite("tweezers", Pic.Of(70, 220, "<path d=\"M30 6 L8 210 L16 212 L34 30 Z M40 6 L62 210 L54 212 L36 30 Z\" fill=\"#C0C8D0\" stroke=\"#5A6670\" stroke-width=\"3\" stroke-linejoin=\"round\"/><rect x=\"26\" y=\"2\" width=\"18\" height=\"30\" rx=\"6\" fill=\"#8A96A8\" stroke=\"#5A6670\" stroke-width=\"3\"/>"))
           .Sprite("clip_open", Clip(90, 160, open: true))
           .Sprite("clip_closed", Clip(60, 160, open: false))
           .Sprite("burr", Pic.Emoji("1f330", 60))
           .Sprite("plate", Pic.Of(260, 120, "<ellipse cx=\"130\" cy=\"64\" rx=\"124\" ry=\"50\" fill=\"#FFFFFF\" stroke=\"#9AA8B8\" stroke-width=\"4\"/><ellipse cx=\"130\" cy=\"60\" rx=\"84\" ry=\"30\" fill=\"#EEF2F6\"/>"))
           .Sprite("arrow", UiArt.Arrow(50, 40))
           .Sprite("cream_jar", Pic.Of(130, 110,
               "<rect x=\"10\" y=\"34\" width=\"110\" height=\"72\" rx=\"16\" fill=\"#F0D8FF\" stroke=\"#5A3A2A\" stroke-width=\"4\"/>",
               "<path d=\"M22 36 Q40 6 65 24 Q90 4 108 36 Z\" fill=\"#FFFFFF\" stroke=\"#5A3A2A\" stroke-width=\"3\"/>",
               Pic.Place("1f338", 45, 52, 40, 40)))
           .Sprite("cream_dab", Pic.Of(60, 60, "<path d=\"M8 50 Q6 28 30 30 Q18 16 32 8 Q52 14 44 30 Q56 34 52 50 Z\" fill=\"#FFFFFF\" stroke=\"#D8C8E8\" stroke-width=\"3\"/>"))
           // Story: rooms, phone, bubbles, board, ring panel.
           .Sprite("room_night", Rooms.Bedroom(night: true))
           .Sprite("room_day", Rooms.Bedroom(night: false))
           .Sprite("window_night", Pic.Of(300, 360, Rooms.Window(7, 7, 286, 330, night: true)))
           .Texture("curtain_dark", Curtain("#5A3A78"))
           .Texture("curtain_bright", Curtain("#FFC8D8"))
           // The story's armatures stand at BodyAt (the phone model slides there); the steps' character has its own place.
           .Sprite("girl_phone", LuluBody(Lulu, BodyAt))
           .Sprite("girl_model", LuluBody(Lulu, ModelBodyAt, ModelScale * ModelPictureScale))
           .Sprite("girl_vampire", LuluBody(Lulu with { Outfit = "#4A2060", Collar = "#C01040" }, BodyAt))
           .Sprite("phone", Phone(200, 360))
           .Sprite("phone_panel", Pic.Panel(420, 120, "#FFFFFF", "#4070C0", radius: 0.3f))
           // Lulu's lines point down at her; the friend's point at her face on the phone at the bubble's end.
           .Sprite("bubble_left", Pic.Bubble(520, 170, "down-right", "#E07090"))
           .Sprite("bubble_right", Pic.Of(520, 170,
               "<g transform=\"scale(0.84 1)\">", Pic.Bubble(520, 170, "right", "#5090E0").Markup, "</g>",
               "<g transform=\"translate(442 14) scale(0.4)\">", Phone(200, 360).Markup, "</g>"))
           .Sprite("board", UiArt.Page(900, 420))
           .Sprite("button", Pic.Panel(240, 80, "#FF9E40", "#FFFFFF", "#E07A20", 0.45f))
           // The ring question's answers as pictures: the bed, and a table with a cup on it.
           .Sprite("option_bed", Pic.Emoji("1f6cf", 110))
           .Sprite("option_table", Pic.Of(110, 92,
               Pic.Place("2615", 36, 0, 38, 38),
               "<rect x=\"6\" y=\"36\" width=\"98\" height=\"14\" rx=\"4\" fill=\"#C08850\" stroke=\"#5A3A2A\" stroke-width=\"3\"/>",
               "<path d=\"M18 50 V88 M92 50 V88\" stroke=\"#5A3A2A\" stroke-width=\"9\" stroke-linecap=\"round\"/>",
               "<path d=\"M18 50 V88 M92 50 V88\" stroke=\"#C08850\" stroke-width=\"4\" stroke-linecap=\"round\"/>"))
           .Sprite("close", UiArt.Close(64))
           .Sprite("skip", UiArt.SkipWide(160, 64))
           .Sprite("skip_cn", UiArt.SkipWide(160, 64))
           .Sprite("light", UiArt.Flat(16, 16, "#FFFFFF"))
           .Sprite("ring_panel", Pic.Panel(760, 460, "#FFF4F8", "#C06090", "#F8D8E8"))
           .Sprite("ring_piece", RingPart(70, "#FFD040", "#B08010"))
           .Sprite("ring_slot", RingPart(74, "#00000020", "#00000050"))
           .Sprite("ring_done", Pic.Emoji("1f48d", 160))
           .Sprite("bar", Pic.Bar(400, 30, "#FF70A0"))
           .Sprite("bar_back", Pic.Bar(400, 30, "#FFFFFF", "#C06090"))
           // Lulu's face in the steps: her portrait, its eyes on the "face" object.
           .Sprite("lulu_face", Lulu.Head(FaceScale), Figure.PivotAt("eyes", 270));

        foreach (var (name, recipe) in FingerPictures) art.Sprite(name, recipe);

        var story = plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_001/story_en.txt")
            .TextFile("story_zh", "texts/ch_001/story_zh.txt");
        Audio.StoryVoices.Add(story, "ch_001", StoryVoices);
    }

    /// <summary>Lulu from the top of her hair to her soles, in figure-sheet rows: her pictures are framed round all of it.</summary>
    const float FigureTop = 30, FigureBottom = 598;

    /// <summary>
    /// Where Lulu's face is ("face", her eyes' line) and where her body stands (the story armatures' place: the phone
    /// model slides to x 0), in "GameContent", which the chapter's controller lifts by 1 on a landscape screen: so
    /// lifted, the whole figure stands in the picture with room above her hair and below her feet. Her body is drawn
    /// at the face's scale, headless, so that at that place its neck meets the head of her face portrait, which
    /// carries every overlay; the body's picture is centred on the figure's middle.
    /// </summary>
    public static readonly System.Numerics.Vector2 FaceAt = new(0.5f, 0.6f),
        BodyAt = new(0f, FaceAt.Y - ((FigureTop + FigureBottom) / 2 - Figure.Anchors["eyes"].Y) * FaceScale / 100f);

    /// <summary>The steps' character "modelSpr": its place and scale, and its picture's place and scale in it; the picture's middle lands on <see cref="ModelBodyAt"/>, where the story's body stood.</summary>
    public static readonly System.Numerics.Vector3 ModelAt = new(0.46f, -7.47f, 0.5f);
    public const float ModelScale = 1.8f, ModelPictureScale = 0.55f;
    public static readonly float ModelPictureY = (BodyAt.Y - ModelAt.Y) / ModelScale;
    public static readonly System.Numerics.Vector2 ModelBodyAt = new(ModelAt.X, ModelAt.Y + ModelPictureY * ModelScale);

    /// <summary>The pixel height of a body picture drawn at <paramref name="scale"/>: the figure with a little room.</summary>
    static int FrameHeight(float scale) => (int)MathF.Ceiling((FigureBottom - FigureTop) * FaceScale / scale) + 24;

    /// <summary>Lulu's body, headless, for a picture whose middle stands at <paramref name="centre"/> drawn at <paramref name="scale"/>: her neck meets the face there.</summary>
    static SvgPicture LuluBody(Figure look, System.Numerics.Vector2 centre, float scale = 1f)
    {
        const int w = 620;
        int h = FrameHeight(scale);
        var eyes = (FaceAt - centre) * 100 / scale;
        return (look with { ShowHead = false }).Framed(FaceScale / scale, w, h, Figure.Anchors["eyes"], new(w / 2f + eyes.X, h / 2f - eyes.Y));
    }

    static string Twice(float x, Func<float, string> part) => part(-x) + part(x);

    /// <summary>The burr clip: two jaws on a hinge, open or shut.</summary>
    static SvgPicture Clip(int w, int h, bool open)
    {
        float c = w / 2f, spread = open ? w * 0.42f : w * 0.1f;
        return Pic.Of(w, h,
            $"<path d=\"M{Pic.N(c - 6)} {Pic.N(h * 0.45f)} L{Pic.N(c - spread)} {Pic.N(h - 6)} L{Pic.N(c - spread + 12)} {Pic.N(h - 4)} L{Pic.N(c + 2)} {Pic.N(h * 0.5f)} Z\" fill=\"#9098B8\" stroke=\"#4A5068\" stroke-width=\"3\"/>",
            $"<path d=\"M{Pic.N(c + 6)} {Pic.N(h * 0.45f)} L{Pic.N(c + spread)} {Pic.N(h - 6)} L{Pic.N(c + spread - 12)} {Pic.N(h - 4)} L{Pic.N(c - 2)} {Pic.N(h * 0.5f)} Z\" fill=\"#9098B8\" stroke=\"#4A5068\" stroke-width=\"3\"/>",
            $"<rect x=\"{Pic.N(c - 12)}\" y=\"6\" width=\"24\" height=\"{Pic.N(h * 0.46f)}\" rx=\"10\" fill=\"#F06292\" stroke=\"#4A5068\" stroke-width=\"3\"/>",
            $"<circle cx=\"{Pic.N(c)}\" cy=\"{Pic.N(h * 0.47f)}\" r=\"8\" fill=\"#FFD040\" stroke=\"#4A5068\" stroke-width=\"3\"/>");
    }

    /// <summary>A curtain of soft folds, hanging from a rail.</summary>
    static SvgPicture Curtain(string color)
    {
        var folds = string.Concat(Enumerable.Range(0, 6).Select(i => $"<path d=\"M{25 + i * 50} 20 V360\" stroke=\"#00000025\" stroke-width=\"10\"/>"));
        return Pic.Of(300, 360, $"<path d=\"M0 14 H300 V350 Q225 336 150 350 Q75 364 0 350 Z\" fill=\"{color}\"/>", folds, "<rect x=\"0\" y=\"2\" width=\"300\" height=\"16\" rx=\"8\" fill=\"#B07A45\"/>");
    }

    /// <summary>The phone with the friend who calls on its screen.</summary>
    static SvgPicture Phone(int w, int h)
    {
        var mia = Ch004.Ch004Art.Mia.Head(0.5f);
        return Pic.Of(w, h,
            $"<rect x=\"6\" y=\"6\" width=\"{w - 12}\" height=\"{h - 12}\" rx=\"28\" fill=\"#303840\" stroke=\"#101418\" stroke-width=\"6\"/>",
            $"<rect x=\"20\" y=\"40\" width=\"{w - 40}\" height=\"{h - 90}\" rx=\"8\" fill=\"#BDE4FF\"/>",
            $"<g transform=\"translate({Pic.N((w - mia.Width) / 2f)} 80)\">{mia.Markup}</g>",
            $"<circle cx=\"{w / 2}\" cy=\"{h - 26}\" r=\"12\" fill=\"#5A6670\"/>",
            Pic.Place("1f4de", w / 2f - 30, h - 130, 60, 60));
    }

    /// <summary>A third of the ring: a thick golden arc (pieces) or its grey outline (slots).</summary>
    static SvgPicture RingPart(int size, string fill, string rim)
        => Pic.Of(size, size, $"<path d=\"M{Pic.N(size * 0.12f)} {Pic.N(size * 0.7f)} A{Pic.N(size * 0.45f)} {Pic.N(size * 0.45f)} 0 0 1 {Pic.N(size * 0.88f)} {Pic.N(size * 0.7f)}\" fill=\"none\" stroke=\"{rim}\" stroke-width=\"{Pic.N(size * 0.26f)}\" stroke-linecap=\"round\"/>",
            $"<path d=\"M{Pic.N(size * 0.12f)} {Pic.N(size * 0.7f)} A{Pic.N(size * 0.45f)} {Pic.N(size * 0.45f)} 0 0 1 {Pic.N(size * 0.88f)} {Pic.N(size * 0.7f)}\" fill=\"none\" stroke=\"{fill}\" stroke-width=\"{Pic.N(size * 0.18f)}\" stroke-linecap=\"round\"/>");
}
