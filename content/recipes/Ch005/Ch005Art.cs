using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch005;

/// <summary>
/// Chapter 5's pictures: "ch_005/ch_005_art.velto3d" holds every picture of the
/// bathroom, the character in both forms, the face overlays the steps wipe, wash and treat, the
/// hair stages and the tools. The story page's pictures, texts and voices come with the chapter's
/// story content ("ch_005/ch_005_storypage.velto3d").
/// </summary>
public sealed class Ch005Art : IContentRecipe
{
    public const string ArtBundle = "ch_005/ch_005_art.velto3d";
    public const string ArtFile = "ch_005_art.velto3d";

    /// <summary>
    /// Lulu at the bathroom: her face's eyes are the overlays the steps change (tired, lidded,
    /// red, open, closed), so the figure draws none. Her picture has no hair: her hair is the
    /// hair step's stages (<see cref="HairStages"/>), so the stage that fades out takes all of
    /// her old hair with it.
    /// </summary>
    public static readonly Figure Lulu = Ch001.Ch001Art.Lulu with { Eyes = "none", Outfit = "#F8BBD0" };

    /// <summary>The changed form: drawn with her own wild hair, the hair the last stage shows.</summary>
    public static readonly Figure Changed = Lulu with { Skin = "#D8CCEE", Outfit = "#3A1E5A", Mouth = "frown", Collar = "#A040FF", HairStyle = "wild", Hair = "#3A1850" };

    /// <summary>The hair step's three stages: her own long hair, tangled, and wild after the wrong comb (the changed form's).</summary>
    public static readonly Figure[] HairStages =
    {
        Lulu, Lulu with { HairStyle = "tangled", Hair = "#5A3A5A" }, Changed,
    };

    public const float Scale = 1.08f;

    /// <summary>
    /// The picture is 340 x 700 with its middle on "modelSpr" (1, -0.5); the face object
    /// ("face", 1.6 units above) has the eyes 0.25 above it, 0.4 either side, which the figure's
    /// eyes match at this scale.
    /// </summary>
    public const int Width = 340, Height = 700;
    static readonly Vector2 EyesPixel = new(Width / 2f, Height / 2f - (1.6f + 0.25f) * 100);

    /// <summary>Where the hair stages' object sits on "modelSpr" (their pictures' pivot), and the height of those pictures, cut below the longest hair.</summary>
    public static readonly Vector2 HairAt = new(0, 2.45f);
    public const int HairHeight = 380;

    /// <summary>Sheet point <paramref name="sheet"/> of the figure in "modelSpr"'s local units.</summary>
    public static Vector2 OnModel(Vector2 sheet)
    {
        var pixel = EyesPixel + (sheet - Look.Figure.Anchors["eyes"]) * Scale;
        return new Vector2(pixel.X - Width / 2f, Height / 2f - pixel.Y) / 100f;
    }

    static SvgPicture Figure(Look.Figure look) => look.Framed(Scale, Width, Height, Look.Figure.Anchors["eyes"], EyesPixel);

    /// <summary>A stage's hair alone, framed like the figure and cut <see cref="HairHeight"/> pixels below its top.</summary>
    static SvgPicture Hair(Look.Figure look, int stage) => look.HairFramed(Scale, Width, HairHeight, Look.Figure.Anchors["eyes"], EyesPixel, "stage" + stage);

    static Vector2 HairPivot => new(0.5f, 1 - (Height / 2f - HairAt.Y * 100) / HairHeight);

    public void Define(ContentPlan plan)
    {
        plan.Bundle(ArtBundle)
            // World: the bathroom and the character's two forms.
            .Sprite("bathroom", Rooms.Bathroom())
            .Sprite("mirror", Things.Mirror(300, 380))
            .Sprite("girl", Figure(Lulu with { HairStyle = "none" }))
            .Sprite("girl_bad", Figure(Changed))
            // The face's overlays, wiped, washed and treated by the steps.
            .Sprite("smudge", Pic.Of(90, 70, "<g fill=\"#5A4030\" opacity=\"0.7\"><ellipse cx=\"44\" cy=\"36\" rx=\"30\" ry=\"18\" transform=\"rotate(-20 44 36)\"/><circle cx=\"74\" cy=\"20\" r=\"8\"/><circle cx=\"16\" cy=\"54\" r=\"6\"/></g>"))
            .Sprite("oily", Pic.Of(200, 120, "<ellipse cx=\"100\" cy=\"60\" rx=\"96\" ry=\"56\" fill=\"#E8D040\" opacity=\"0.35\"/><path d=\"M40 40 q10 -10 24 -6 M130 30 q12 -8 26 0 M90 86 q10 6 22 0\" stroke=\"#FFFFFF\" stroke-width=\"6\" fill=\"none\" stroke-linecap=\"round\" opacity=\"0.8\"/>"))
            .Sprite("oil_face", Pic.Blob(210, 130, "#FFF6B0", 0.6f))
            .Sprite("eye_closed", Pic.Of(46, 12, "<path d=\"M4 3 Q23 14 42 3\" stroke=\"#5A3A2A\" stroke-width=\"4\" fill=\"none\" stroke-linecap=\"round\"/>"))
            .Sprite("eye_tired", Pic.Of(46, 30, "<ellipse cx=\"23\" cy=\"16\" rx=\"17\" ry=\"12\" fill=\"#FFFFFF\" stroke=\"#5A3A2A\" stroke-width=\"3\"/><circle cx=\"23\" cy=\"19\" r=\"7\" fill=\"#4A3020\"/><ellipse cx=\"23\" cy=\"27\" rx=\"16\" ry=\"3\" fill=\"#8A7080\" opacity=\"0.6\"/>"))
            .Sprite("eye_lid", Pic.Of(48, 16, $"<path d=\"M4 14 Q24 -4 44 14 Z\" fill=\"{Lulu.Skin}\" stroke=\"#5A3A2A\" stroke-width=\"3\"/>"))
            .Sprite("eye_open", Pic.Of(40, 40, "<ellipse cx=\"20\" cy=\"20\" rx=\"15\" ry=\"18\" fill=\"#FFFFFF\" stroke=\"#5A3A2A\" stroke-width=\"3\"/><circle cx=\"20\" cy=\"23\" r=\"10\" fill=\"#4A3020\"/><circle cx=\"20\" cy=\"24\" r=\"5\" fill=\"#1A1010\"/><circle cx=\"16\" cy=\"18\" r=\"3.5\" fill=\"#FFFFFF\"/>"))
            .Sprite("eye_red", Pic.Of(56, 56, "<circle cx=\"28\" cy=\"28\" r=\"22\" fill=\"#E03030\" opacity=\"0.35\"/><path d=\"M10 26 l10 4 l6 -6 M46 30 l-10 -2 l-6 6 M14 38 l10 -4\" stroke=\"#C00000\" stroke-width=\"2.5\" fill=\"none\"/>"))
            .Sprite("dirt", Pic.Of(150, 90, "<g fill=\"#6B4A2A\" opacity=\"0.65\"><ellipse cx=\"70\" cy=\"46\" rx=\"44\" ry=\"26\"/><circle cx=\"120\" cy=\"30\" r=\"14\"/><circle cx=\"24\" cy=\"68\" r=\"10\"/></g>"))
            .Sprite("oil", Pic.Of(170, 60, "<ellipse cx=\"85\" cy=\"30\" rx=\"80\" ry=\"24\" fill=\"#F0E060\" opacity=\"0.55\"/><path d=\"M40 24 q14 -8 30 0 M100 20 q14 -8 30 0\" stroke=\"#FFFFFF\" stroke-width=\"5\" fill=\"none\" opacity=\"0.8\"/>"))
            .Sprite("bubble", Pic.Of(40, 40, "<circle cx=\"20\" cy=\"20\" r=\"17\" fill=\"#FFFFFFD0\" stroke=\"#A8DDF5\" stroke-width=\"3\"/><circle cx=\"14\" cy=\"13\" r=\"5\" fill=\"#FFFFFF\"/>"))
            .Sprite("eye_drop", Pic.Drop(22, 22, "#60B8FF"))
            .Sprite("arrow", UiArt.Arrow(50, 40))
            // The hair's three stages, each the whole of one hair over the hairless figure.
            .Sprite("hair_0", Hair(HairStages[0], 0), HairPivot)
            .Sprite("hair_1", Hair(HairStages[1], 1), HairPivot)
            .Sprite("hair_2", Hair(HairStages[2], 2), HairPivot)
            .Sprite("hair_core", Look.Figure.HairCore(HairStages, "#5A3444", Scale, Width, HairHeight, Look.Figure.Anchors["eyes"], EyesPixel), HairPivot)
            // Tools and their plate icons.
            .Sprite("icon_cloth", Pic.Of(90, 90, "<g transform=\"translate(8 20)\">", Things.Towel(74, 50, "#9FD8FF").Markup, "</g>"))
            .Sprite("icon_towel", Pic.Of(90, 90, "<g transform=\"translate(8 20)\">", Things.Towel(74, 50, "#FFC0D8").Markup, "</g>"))
            .Sprite("icon_foam", Pic.Emoji("1f9fc", 90))
            .Sprite("icon_shower", Pic.Emoji("1f6bf", 90))
            .Sprite("icon_drops", Pic.Bottle(60, 90, "#70C8FF", "1f4a7"))
            .Sprite("icon_comb", Pic.Of(90, 90, "<g transform=\"translate(5 30)\">", Things.Comb(80, 34, "#B070F0").Markup, "</g>", Pic.Place("2728", 50, 4, 34, 34)))
            .Sprite("cloth", Things.Towel(110, 80, "#9FD8FF"))
            .Sprite("towel", Things.Towel(120, 90, "#FFC0D8"))
            .Sprite("stain", Pic.Blob(80, 50, "#FFFFFF"))
            .Sprite("bottle", Pic.Bottle(70, 130, "#70C8FF", "1f4a7"))
            .Sprite("comb", Pic.Of(200, 90, "<g transform=\"translate(0 20)\">", Things.Comb(200, 70, "#B070F0").Markup, "</g>", Pic.Place("2728", 150, 0, 44, 44), Pic.Place("2728", 10, 0, 30, 30)));
    }
}
