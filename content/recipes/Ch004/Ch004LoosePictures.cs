using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch004;

/// <summary>
/// Chapter 4's loose pictures under "ch_004raw/" in the packaged folder, which the controller and
/// the steps load by path: the intro boards and the body and dress of each of the six outfits,
/// the arm pictures of outfit 5, the red light, the nine flower icons and vase flowers, and for
/// each of the four table sets its eight pieces, their outlines and the table laid with them.
/// </summary>
public sealed class Ch004LoosePictures : IContentRecipe
{
    public const int Outfits = 6;
    public const int Flowers = 9;

    public static readonly string[] OutfitColours = { "#F06292", "#4F7FD0", "#6FB96F", "#B388EB", "#FFB74D", "#FFE45C" };
    public static readonly string[] FlowerColours = { "#FF80AB", "#FFD54F", "#BA68C8", "#FF7043", "#4FC3F7", "#F06292", "#AED581", "#FFFFFF", "#E57373" };
    public static readonly string[] SetColours = { "#90CAF9", "#FFCC80", "#A5D6A7", "#CE93D8" };

    /// <summary>The table sets' outline prefixes and piece names, as the table step builds its paths.</summary>
    public static readonly string[] SetPrefixes = { "fs", "zs", "hs", "ls" };
    public static readonly string[] Pieces = { "pan", "paper", "spoon1", "spoon2", "spoon3", "spoon4", "spoon5", "spoon6" };

    /// <summary>The vase flowers in choice order.</summary>
    public static readonly string[] FlowerDrawings = { "1f339", "1f33b", "1fabb", "1f33a", "1f3f5", "1f337", "1f340", "1f33c", "1f338" };

    /// <summary>A piece of a table set in the set's colour, at its size (plate, napkin, spoons, knives, forks).</summary>
    static IPicture Piece(int p, string colour) => p switch
    {
        0 => Things.Plate(150, 150, colour),
        1 => Things.Napkin(130, 90, colour),
        2 or 3 => Things.Spoon(30, 110, colour),
        4 or 5 => Things.Knife(24, 110, colour),
        _ => Things.Fork(30, 110, colour),
    };

    /// <summary>Where a piece goes: its outline, pale on the table.</summary>
    static IPicture Outline(int p)
    {
        var piece = (SvgPicture)Piece(p, "#FFFFFF");
        return piece with { Markup = "<g opacity=\"0.35\">" + piece.Markup + "</g>" };
    }

    /// <summary>How far the laid table's picture reaches above and below the table's own (its middle stays the table's middle, where the sprite's pivot is).</summary>
    const int Lift = 60;

    /// <summary>The eight pieces as they lie on the laid table: middle (x, y) on the table picture and width; napkin, forks, plate, knives, spoons from left to right, right of the vase.</summary>
    static readonly (int piece, float x, float y, float width)[] Laid =
    {
        (1, 152, 58, 66), (6, 196, 58, 18), (7, 213, 58, 18), (0, 266, 58, 90),
        (4, 322, 58, 16), (5, 337, 58, 16), (2, 354, 58, 18), (3, 372, 58, 18),
    };

    /// <summary>
    /// The table once the player has laid set <paramref name="colour"/>'s pieces: its top seen from
    /// a little above, the eight pieces lying on it (squashed in depth), over the table's front.
    /// </summary>
    public static SvgPicture LaidTable(string colour)
    {
        const int w = 420, h = 130;
        var table = Things.Table(w, h, TableCloth);
        float front = Lift + h * 0.2f, back = front - 58;
        var parts = new List<string>
        {
            $"<path d=\"M34 {Pic.N(back)} H{w - 34} L{w - 10} {Pic.N(front)} H10 Z\" fill=\"{TableCloth}\" stroke=\"{Pic.Outline}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>",
        };
        foreach (var (p, x, y, width) in Laid)
        {
            var piece = (SvgPicture)Piece(p, colour);
            float sx = width / piece.Width, sy = sx * 0.55f;
            parts.Add($"<g transform=\"translate({Pic.N(x - piece.Width * sx / 2)} {Pic.N(y - piece.Height * sy / 2)}) scale({Pic.N(sx)} {Pic.N(sy)})\">{piece.Markup}</g>");
        }
        parts.Add($"<g transform=\"translate(0 {Lift})\">{table.Markup}</g>");
        return Pic.Of(w, h + 2 * Lift, parts.ToArray());
    }

    /// <summary>The cloth of the table in the room, before and after it is laid.</summary>
    public const string TableCloth = "#FFF3F6";

    public void Define(ContentPlan plan)
    {
        for (int c = 1; c <= Outfits; c++)
        {
            var colour = OutfitColours[c - 1];
            plan.StreamingSprite("ch_004raw/storyboard/storyboard" + c + ".png", Pic.Of(600, 360,
                Pic.Panel(600, 360, "#FFF3E0", colour, "#FFE0C8").Markup,
                "<g transform=\"translate(90 190)\">" + Things.Table(420, 130, colour).Markup + "</g>",
                Pic.Place("1f56f", 150, 110, 70, 110), Pic.Place("1f56f", 380, 110, 70, 110), Pic.Place("1f496", 255, 60, 90, 90), Pic.Place("1f37d", 240, 170, 120, 80)));
            plan.StreamingSprite("ch_004raw/model/body/bbody_" + c + ".png", Ch004Art.Body(colour));
            plan.StreamingSprite("ch_004raw/model/dress/dress_" + c + ".png", Ch004Art.Dress(colour));
        }
        // outfit 5's forearm pictures: the left arm's lower slot, below its sleeved upper arm (the drinking one holds the cup)
        plan.StreamingSprite("ch_004raw/model/arm/4343.png", Ch004Art.ForearmWithCup());
        plan.StreamingSprite("ch_004raw/model/arm/bsml_p.png", Ch004Art.Forearm());
        plan.StreamingSprite("ch_004raw/model/arm/vsml_p.png", Ch004Art.Forearm());
        plan.StreamingSprite("ch_004raw/redlight.png", Ch004Art.RedLight());
        for (int i = 1; i <= Flowers; i++)
        {
            var drawing = FlowerDrawings[i - 1];
            plan.StreamingSprite("ch_004raw/icon1/flower_" + i + ".png", Pic.Tile(drawing, 70));
            plan.StreamingSprite("ch_004raw/flower/flower_" + i + ".png", Pic.Emoji(drawing, 110));
        }
        for (int s = 1; s <= SetColours.Length; s++)
        {
            var colour = SetColours[s - 1];
            plan.StreamingSprite("ch_004raw/plate/scene/" + s + ".png", LaidTable(colour));
            for (int p = 0; p < Pieces.Length; p++)
            {
                plan.StreamingSprite("ch_004raw/plate/" + s + "/item/" + Pieces[p] + ".png", Piece(p, colour));
                plan.StreamingSprite("ch_004raw/plate/" + s + "/" + SetPrefixes[s - 1] + Pieces[p] + ".png", Outline(p));
            }
        }
    }
}
