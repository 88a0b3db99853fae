using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch004;

/// <summary>
/// Chapter 4's pictures: "ch_004/ch_004_art.velto3d" holds the pictures of the dining room, Mia in layers (body, dress, arms, hands), the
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

    /// <summary>Mia, in layers: the body (head and face, hair, legs), the dress and the arms are separate pictures the outfits swap.</summary>
    public static readonly Figure Mia = new(Skin: "#F9D3B8", Hair: "#E0983A", HairStyle: "bun", Outfit: "#F06292", Iris: "#3A6A30", BodyWidth: 1.45f);

    /// <summary>Mia's body picture is 440 pixels high: this many pixels per figure-sheet unit.</summary>
    public const float BodyScale = 440f / Figure.SheetHeight;

    /// <summary>Mia's parts: the body without arms or clothes, the dress (its window centred where the "dress" slot sits, 0.5 units below the body's middle), an arm.</summary>
    public static SvgPicture Body(string tint) => (Mia with { ShowArms = false, ShowClothes = false, Collar = tint }).Full(BodyScale, 200);
    public static SvgPicture Dress(string colour) => (Mia with { Outfit = colour }).ClothesOnly(BodyScale, 150, 300 + 50 / BodyScale, 190, 200);

    /// <summary>
    /// Her arms hang from her shoulders, their tops under the dress's short sleeves: each shoulder
    /// lies <see cref="Shoulder"/> from the body's middle (units, the left one mirrored), the elbow
    /// <see cref="UpperLength"/> pixels below it and the palm <see cref="ForeLength"/> below that.
    /// </summary>
    public static readonly System.Numerics.Vector2 Shoulder = new(0.62f, -0.04f);
    public const int ArmWidth = 44, UpperLength = 42, ForeLength = 42, HandRadius = 16;

    /// <summary>A whole arm, shoulder at its top edge and the palm at <see cref="UpperLength"/> + <see cref="ForeLength"/> below it; its middle lies <see cref="ArmMiddleDrop"/> below the shoulder.</summary>
    public static SvgPicture Arm(string colour) => (Mia with { Outfit = colour }).Arm(ArmWidth, ArmHeight, handR: HandRadius);
    public const int ArmHeight = 2 + UpperLength + ForeLength + 20;
    public const float ArmMiddleDrop = (ArmHeight / 2f - 2) / 100f;

    /// <summary>
    /// Her left arm is two slots, so that it bends to drink: the upper arm, turning about the
    /// shoulder (its picture's middle), and the forearm, turning about the elbow (its picture's
    /// middle); drawn as the two pieces of one arm, it is as long as the right.
    /// </summary>
    public static SvgPicture UpperArm(string colour) => (Mia with { Outfit = colour }).UpperArm(ArmWidth, UpperLength);
    public static SvgPicture Forearm() => Mia.Forearm(ArmWidth, ForeLength, HandRadius);

    /// <summary>The forearm with the cup in her hand, drawn upside down in the hanging arm so that it stands, tipped a little towards her mouth, once the forearm is raised (<see cref="DrinkAngle"/>).</summary>
    public static SvgPicture ForearmWithCup()
        => Mia.Forearm(ArmWidth, ForeLength, HandRadius, $"<g transform=\"translate(0 14) rotate({Pic.N(DrinkAngle + 30)}) scale(0.45) translate(-40 -40)\">{Things.Cup(80, 80).Markup}</g>");

    /// <summary>How far the forearm turns up about the elbow to drink (degrees, towards her face).</summary>
    public const float DrinkAngle = 160;

    /// <summary>Where a slot of the left (side -1) or right (side 1) arm sits from the body's middle: the shoulder, the elbow, the whole arm's middle, the palm.</summary>
    public static System.Numerics.Vector2 ShoulderAt(int side) => new(side * Shoulder.X, Shoulder.Y);
    public static System.Numerics.Vector2 ElbowAt(int side) => ShoulderAt(side) - new System.Numerics.Vector2(0, UpperLength / 100f);
    public static System.Numerics.Vector2 WholeArmAt(int side) => ShoulderAt(side) - new System.Numerics.Vector2(0, ArmMiddleDrop);
    public static System.Numerics.Vector2 PalmAt(int side) => ElbowAt(side) - new System.Numerics.Vector2(0, ForeLength / 100f);

    /// <summary>The red light about her: a soft glow behind her head and shoulders, no mark on her.</summary>
    public static SvgPicture RedLight() => Pic.Blob(200, 260, "#FF5A5A", 0.55f);

    /// <summary>The atlas of the character's armature: the frames the dressing swaps in for outfits 5 and 6.</summary>
    public const string ModelAtlas = "model_atlas";

    /// <summary>
    /// Outfit 5's sleeved arms and hand ("图层 11" to "图层 17", in its orange) and its two cups
    /// ("4141", "4242"); outfit 6's arms ("a" to "d", in its yellow).
    /// </summary>
    static List<(string frame, SvgPicture recipe)> ModelFrames()
    {
        const string Sporty = "#FFB74D", Raincoat = "#FFE45C";
        var frames = new List<(string, SvgPicture)>();
        // 13 is a forearm and 14 an upper arm (the left arm's two slots); the others are whole arms
        for (int n = 11; n <= 16; n++) frames.Add(("图层 " + n, n == 13 ? Forearm() : n == 14 ? UpperArm(Sporty) : Arm(Sporty)));
        frames.Add(("图层 17", Pic.Of(44, 44, Mia.Hand(22, 18, 16))));
        frames.Add(("4141", Things.Cup(80, 80)));
        frames.Add(("4242", Things.Cup(80, 80, Sporty)));
        // "a" and "c" go on the left arm's upper slots, "b" and "d" on the right arm's
        foreach (var f in new[] { "a", "b", "c", "d" }) frames.Add((f, f is "a" or "c" ? UpperArm(Raincoat) : Arm(Raincoat)));
        return frames;
    }


    public void Define(ContentPlan plan)
    {
        var b = plan.Bundle(ArtBundle)
            .Atlas(ModelAtlas, ModelFrames())
            // World: the room, the character's parts, the table and what stands on it.
            .Sprite("room", Rooms.DiningRoom())
            .Sprite("girl", Body("#FFFFFF"))
            .Sprite("dress", Dress(Mia.Outfit))
            .Sprite("arm", Arm(Mia.Outfit))
            .Sprite("arm_upper", UpperArm(Mia.Outfit))
            .Sprite("forearm", Forearm())
            .Sprite("hand", Pic.Of(44, 44, Mia.Hand(22, 18, 16)))
            .Texture("arm_mesh", Forearm())
            .Sprite("forearm_cup", ForearmWithCup())
            .Sprite("light", RedLight())
            .Sprite("table", Things.Table(420, 130, Ch004LoosePictures.TableCloth))
            .Sprite("vase", Pic.Emoji("1f3fa", 80, 130))
            .Sprite("flower", Pic.Emoji("1f337", 90))
            .Sprite("cup", Things.Cup(80, 80))
            .Sprite("cup_in", Pic.Blob(60, 24, "#FF8FB8", 1f, soft: false))
            // Step icons.
            .Sprite("icon_flower", Pic.Emoji("1f490", 90))
            .Sprite("icon_candle", Pic.Emoji("1f56f", 50, 90))
            .Sprite("icon_drink", Pic.Emoji("1f964", 60, 90))
            .Sprite("icon_bottle", Pic.Bottle(50, 80, "#F48FB1"))
            .Sprite("icon_plate", Pic.Emoji("1f37d", 90))
            .Sprite("icon_care", Pic.Emoji("1fa79", 90))
            // Candles and matches.
            .Sprite("candle", Things.Candle(36, 110))
            .Sprite("flame", Pic.Emoji("1f525", 34, margin: 0))
            .Sprite("matchbox", Things.Matchbox(200, 120))
            .Sprite("strike", Pic.Of(180, 30, "<rect x=\"2\" y=\"2\" width=\"176\" height=\"26\" rx=\"6\" fill=\"#5D4037\" stroke=\"#3E2723\" stroke-width=\"3\"/><path d=\"M10 10 H170 M10 20 H170\" stroke=\"#8D6E63\" stroke-width=\"2\" stroke-dasharray=\"4 6\"/>"))
            .Sprite("match", Pic.Of(16, 110, "<rect x=\"4\" y=\"2\" width=\"8\" height=\"106\" rx=\"3\" fill=\"#FFE0B2\" stroke=\"#A1887F\" stroke-width=\"2\"/>"))
            .Sprite("match_head", Pic.Of(22, 22, "<ellipse cx=\"11\" cy=\"11\" rx=\"9\" ry=\"10\" fill=\"#B23A2E\" stroke=\"#5D2018\" stroke-width=\"2\"/>"))
            .Sprite("arrow", UiArt.Arrow(50, 40))
            // The mixing page.
            .Sprite("page", UiArt.Page(1000, 620))
            .Sprite("mask", UiArt.Flat(64, 64, "#00000080"))
            .Sprite("bowl", Pic.Bowl(280, 190, "#F3C27A"))
            .Sprite("bowl_in", Pic.Blob(200, 44, "#FF8FB8", 1f, soft: false))
            .Sprite("mix", Pic.Blob(210, 60, "#F48FB1", 1f, soft: false))
            .Sprite("spoon", Things.Spoon(70, 190))
            .Sprite("spoon_in", Pic.Blob(38, 26, "#FF8FB8", 1f, soft: false))
            .Sprite("drop", Pic.Drop(24, 24, "#FF8FB8"))
            .Sprite("drink_bottle", Pic.Bottle(110, 200, "#FFFFFF00", null, fill: 0))
            .Sprite("drink_in", Pic.Of(90, 110, "<rect x=\"4\" y=\"4\" width=\"82\" height=\"102\" rx=\"16\" fill=\"#F48FB1\"/>"))
            .Sprite("cork", Pic.Of(44, 30, "<path d=\"M4 4 H40 L36 28 H8 Z\" fill=\"#A1887F\" stroke=\"#5A3A2A\" stroke-width=\"3\" stroke-linejoin=\"round\"/>"))
            .Sprite("lid", Pic.Of(56, 34, "<rect x=\"3\" y=\"3\" width=\"50\" height=\"28\" rx=\"8\" fill=\"#8D6E63\" stroke=\"#5A3A2A\" stroke-width=\"3\"/>"))
            // The table set page.
            .Sprite("set_page", Pic.Panel(1000, 620, "#E8F5E9", "#81C784", "#C8E6C9", 0.06f))
            .Sprite("spot", Pic.Ring(90, "#90A4AE", 0.05f, "#FFFFFF60"))
            // The finger care page.
            .Sprite("care_page", Pic.Panel(1000, 620, "#E3F2FD", "#64B5F6", "#BBDEFB", 0.06f))
            .Sprite("finger", Finger(160, 420))
            .Sprite("wound", Pic.Of(60, 40, "<ellipse cx=\"30\" cy=\"20\" rx=\"26\" ry=\"14\" fill=\"#F28B82\" opacity=\"0.7\"/><path d=\"M8 22 Q30 12 52 18\" stroke=\"#C62828\" stroke-width=\"5\" fill=\"none\" stroke-linecap=\"round\"/>"))
            .Sprite("ointment", Pic.Blob(90, 60, "#FFFFFF", 0.8f))
            .Sprite("stitch", Pic.Of(40, 8, "<rect x=\"1\" y=\"1\" width=\"38\" height=\"6\" rx=\"3\" fill=\"#263238\"/>"))
            .Sprite("squirt", Pic.Drop(20, 40, "#81D4FA"))
            .Sprite("strip", Pic.Of(110, 26, "<rect x=\"2\" y=\"2\" width=\"106\" height=\"22\" rx=\"10\" fill=\"#FFD8A8\" stroke=\"#BCAAA4\" stroke-width=\"2\"/><rect x=\"38\" y=\"5\" width=\"34\" height=\"16\" rx=\"4\" fill=\"#FFF3E0\"/>"))
            .Sprite("spreader", Pic.Of(24, 150, "<rect x=\"9\" y=\"14\" width=\"6\" height=\"134\" rx=\"3\" fill=\"#B0BEC5\" stroke=\"#607D8B\" stroke-width=\"2\"/><ellipse cx=\"12\" cy=\"16\" rx=\"10\" ry=\"14\" fill=\"#FFFFFF\" stroke=\"#90A4AE\" stroke-width=\"2\"/>"))
            .Sprite("tube", Pic.Emoji("1f9f4", 70, 130))
            .Sprite("tube_top", Pic.Of(40, 24, "<rect x=\"2\" y=\"2\" width=\"36\" height=\"20\" rx=\"6\" fill=\"#42A5F5\" stroke=\"#1E5E96\" stroke-width=\"2\"/>"))
            .Sprite("care_cream", Pic.Emoji("1f9f4", 90))
            .Sprite("care_needle", Pic.Emoji("1faa1", 90))
            .Sprite("care_squirt", Pic.Emoji("1f4a7", 90))
            .Sprite("care_bandage", Pic.Emoji("1fa79", 90))
            .Sprite("done", UiArt.Done(40))
            .Sprite("bar_back", UiArt.BarBack(380, 40))
            .Sprite("bar", UiArt.BarFill(360, 26))
            .Sprite("star", Pic.Star(60));
        for (int n = 1; n <= 8; n++)
            b.Sprite("ingredient_" + n, Pic.Bottle(96, 150, IngredientColours[n - 1], Ch001.Ch001Art.Ingredients[n - 1].drawing));
        for (int s = 1; s <= 4; s++)
            b.Sprite("set_" + s, Pic.Tile("1f37d", 180, Ch004LoosePictures.SetColours[s - 1], "#FFFFFF"));
    }

    /// <summary>Mia's hurt finger seen close: a fingertip with its nail at the top.</summary>
    static SvgPicture Finger(int w, int h)
        => Pic.Of(w, h, $"<rect x=\"{Pic.N(w * 0.18f)}\" y=\"6\" width=\"{Pic.N(w * 0.64f)}\" height=\"{Pic.N(h - 6)}\" rx=\"{Pic.N(w * 0.32f)}\" fill=\"{Mia.Skin}\" stroke=\"{Pic.Outline}\" stroke-width=\"4\"/>",
            $"<rect x=\"{Pic.N(w * 0.3f)}\" y=\"20\" width=\"{Pic.N(w * 0.4f)}\" height=\"{Pic.N(h * 0.16f)}\" rx=\"{Pic.N(w * 0.16f)}\" fill=\"#FFE8EE\" stroke=\"#D8A0A8\" stroke-width=\"3\"/>",
            $"<path d=\"M{Pic.N(w * 0.3f)} {Pic.N(h * 0.62f)} Q{Pic.N(w / 2)} {Pic.N(h * 0.66f)} {Pic.N(w * 0.7f)} {Pic.N(h * 0.62f)} M{Pic.N(w * 0.3f)} {Pic.N(h * 0.7f)} Q{Pic.N(w / 2)} {Pic.N(h * 0.74f)} {Pic.N(w * 0.7f)} {Pic.N(h * 0.7f)}\" stroke=\"#D8A088\" stroke-width=\"3\" fill=\"none\"/>");
}
