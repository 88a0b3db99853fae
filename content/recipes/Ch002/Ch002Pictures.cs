/*
 * Draws chapter 2's choice pictures as SVG and registers each under a fixed path. Define makes one
 * icon per outfit, then runs eight passes in which choice i takes entry i - 1 of the colour, motif
 * and sticker tables and yields its plate icon along with the matching preview or model pictures.
 * The private helpers draw single shapes for a given size and colour. Ch002Art shares the outfit
 * and eye colours, the dye size and the Lids and Lashes helpers, so changes to those also alter
 * its bundle, while the cheeks here depend on its HeadScale.
 */
using ContentBuilder.Art;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;

namespace ContentBuilder.Recipes.Ch002;

/// <summary>
/// Chapter 2's loose pictures under "ch_002raw/" in the packaged folder: the option icons of every
/// plate (outfits, hair colours, blusher shades, the lip and eye tabs) and the pictures a choice
/// puts on the page's preview or on the make-up model. The steps load them by path.
/// </summary>
public sealed class Ch002Pictures : IContentRecipe
{
    /// <summary>The six outfits in choice order: name and colour.</summary>
    public static readonly (string label, string color)[] Outfits =
    {
        ("party dress", "#F06292"), ("sailor", "#4F7FD0"), ("overalls", "#6FB96F"),
        ("princess", "#B388EB"), ("sporty", "#FFB74D"), ("raincoat", "#FFE45C"),
    };

    /// <summary>What each outfit's icon shows.</summary>
    static readonly string[] OutfitDrawings = { "1f457", "1f45a", "1f456", "1f451", "1f3bd", "1f9e5" };

    /// <summary>
    /// Keep these as six hex digits: Define appends "C0" for the dye layer, turning "#3B2A20" into
    /// "#3B2A20C0", an alpha of 192 out of 255.
    /// </summary>
    public static readonly string[] HairColours = { "#3B2A20", "#A0522D", "#E8C15A", "#D9443C", "#E07AB8", "#6A8FE0", "#7ACB8A", "#B0B0C0" };
    /// <summary>
    /// One entry colours both the plate icon and the cheeks it stands for, so reordering keeps the
    /// two matched.
    /// </summary>
    public static readonly string[] BlusherShades = { "#F8A0A8", "#F47C8C", "#E8606E", "#F0A070", "#E890C8", "#D070A0", "#F8C0C8", "#C06070" };
    public static readonly string[] LipColours = { "#E0303C", "#F06080", "#C02050", "#F08060", "#D060A0", "#A03040", "#F0A0B0", "#8050A0" };
    /// <summary>
    /// Ch002Art also reads this table for its closed-eye frames "0001" to "0008", so an edit here
    /// changes the atlas as well.
    /// </summary>
    public static readonly string[] EyeColours = { "#7EA6E0", "#8FD0A0", "#C09AE0", "#F0B070", "#E08AB0", "#70C0C8", "#B0A080", "#9090A0" };

    /// <summary>The stickers and the patterns' motifs, as drawings.</summary>
    static readonly string[] Stickers = { "2b50", "1f496", "1f338", "1f98b", "1f48e", "1f353", "1f380", "1f31f" };
    /// <summary>
    /// Lips and eyes both use motif i for choice i; the stickers differ, as the eyes take them
    /// shifted.
    /// </summary>
    static readonly string[] Motifs = { "2728", "1f4ab", "2764", "1f33c", "1f31f", "1f340", "1f49c", "2744" };

    /// <summary>
    /// Not freely changeable: the blusher icon's circles are centred on a literal 35, half of this,
    /// and the lipstick drawing reaches down to 68.
    /// </summary>
    public const int IconSize = 70;

    /// <summary>The pixel sizes of the lip pictures and the stickers on the make-up head.</summary>
    public static readonly System.Numerics.Vector2 ModelLips = new(40, 18), ModelSticker = new(14, 14);

    /// <summary>The pixel size of the hair-dye layer's pictures (the scene's "hair_dye" and the chosen colours).</summary>
    public const int DyeWidth = 100, DyeHeight = 50;

    public void Define(ContentPlan plan)
    {
        // The count follows Outfits, so OutfitDrawings needs at least as many entries.
        for (int i = 1; i <= Outfits.Length; i++)
            plan.StreamingSprite("ch_002raw/icon1/" + i + ".png", Pic.Tile(OutfitDrawings[i - 1], IconSize, Outfits[i - 1].color, "#FFFFFF"));
        // The limit is a literal 8, so each table indexed below must hold eight entries or the
        // recipe fails with an index error.
        for (int i = 1; i <= 8; i++)
        {
            // Pads single digits only: 8 gives "08", but 10 would give "010". Some paths use plain
            // i instead, so keep each path's own form.
            string two = "0" + i;
            var hair = HairColours[i - 1];
            // The 54 x 40 cap is shifted by (8, 14), which leaves 8 pixels on either side of the
            // 70 pixel tile.
            plan.StreamingSprite("ch_002raw/icon2/hair-" + two + ".png", Pic.Of(IconSize, IconSize, Pic.Panel(IconSize, IconSize, "#FFFFFF", "#E0B070", radius: 0.22f).Markup, $"<g transform=\"translate(8 14)\">{Things.HairCap(54, 40, hair, "wavy").Markup}</g>"));
            // The dye layer shows it in place of "hair_dye": it must be the same size, or it overhangs the head.
            plan.StreamingSprite("ch_002raw/haircolor/h_" + two + ".png", Things.HairCap(DyeWidth, DyeHeight, hair + "C0", "neat"));

            var blush = BlusherShades[i - 1];
            plan.StreamingSprite("ch_002raw/icon4/facecolor_" + two + ".png", Pic.Of(IconSize, IconSize, $"<circle cx=\"35\" cy=\"35\" r=\"30\" fill=\"#FFF4E8\" stroke=\"#E0B070\" stroke-width=\"3\"/><circle cx=\"35\" cy=\"35\" r=\"20\" fill=\"{blush}\"/><path d=\"M22 28 Q35 18 48 28\" stroke=\"#FFFFFF\" stroke-opacity=\"0.6\" stroke-width=\"4\" fill=\"none\"/>"));
            plan.StreamingSprite("ch_002raw/blusher/face_" + two + ".png", Cheeks(100, 40, blush));

            var lip = LipColours[i - 1];
            plan.StreamingSprite("ch_002raw/icon3/color/kh" + i + ".png", Lipstick(50, IconSize, lip));
            plan.StreamingSprite("ch_002raw/icon3/huawen/mousebilibilicolor_" + two + ".png", Pic.Tile(Motifs[i - 1], IconSize, "#FFD0E0", "#F080A0"));
            plan.StreamingSprite("ch_002raw/icon3/tiezhi/tiezhi_" + two + ".png", Pic.Emoji(Stickers[i - 1], IconSize));
            plan.StreamingSprite("ch_002raw/lip/color/mousecolor_" + two + ".png", Lips(200, 90, lip));
            plan.StreamingSprite("ch_002raw/lip/huawen/mousebilibili_" + two + ".png", Pattern(200, 90, Motifs[i - 1]));
            plan.StreamingSprite("ch_002raw/lip/tiezhi/tiezhi_" + two + ".png", Pic.Emoji(Stickers[i - 1], 60));
            // The same drawing as the 200 x 90 preview at a fifth of its size: 40 x 18 keeps the
            // proportions, so the lips are not distorted.
            plan.StreamingSprite("ch_002raw/modelLip/color/mousecolor_" + two + ".png", Lips((int)ModelLips.X, (int)ModelLips.Y, lip));
            plan.StreamingSprite("ch_002raw/modelLip/huawen/mousebilibili_" + two + ".png", Pattern((int)ModelLips.X, (int)ModelLips.Y, Motifs[i - 1]));
            plan.StreamingSprite("ch_002raw/modelLip/tiezhi/tiezhi_" + two + ".png", Pic.Emoji(Stickers[i - 1], (int)ModelSticker.X, margin: 0));

            var eye = EyeColours[i - 1];
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_color/y" + i + ".png", Pic.Of(IconSize, 44, Lids(IconSize, 44, eye, twin: false).Markup));
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_huawen/eyebcolor_" + two + ".png", Pic.Tile(Motifs[i - 1], IconSize, eye, "#FFFFFF"));
            // The index is rotated by four: choice 1 takes Stickers[4], choice 5 wraps round to
            // Stickers[0] and choice 8 takes Stickers[3]. The model's sticker at the end of the
            // loop uses the same formula; change both together or the icon shows a different
            // sticker from the one applied.
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_teizhi/tiezhi_" + two + ".png", Pic.Emoji(Stickers[(i + 3) % 8], IconSize));
            // The height grows from 34 for choice 1 to 62 for choice 8, and that is what lengthens
            // the lashes.
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_jiemao/jiamao" + i + ".png", Lashes(IconSize, 30 + i * 4, i, twin: false));
            // 200 x 80 has the same 2.5 to 1 shape as the 90 x 36 lids in Ch002Art's atlas, so
            // both show the same eyes at different sizes.
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_color/00" + i + ".png", Lids(200, 80, eye, twin: true));
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_huawen/sticker_" + two + ".png", Pattern(200, 80, Motifs[i - 1]));
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_jiemao/eyebrows_" + two + ".png", Lashes(200, 30 + i * 4, i, twin: true));
            plan.StreamingSprite("ch_002raw/eyeshadow_model/eyeshadow_teizhi/tiezhi_" + two + ".png", Pic.Emoji(Stickers[(i + 3) % 8], (int)ModelSticker.X, margin: 0));
        }
    }

    /// <summary>Two soft blushes on the cheeks, as far apart as the make-up head's cheeks.</summary>
    static SvgPicture Cheeks(int w, int h, string colour)
    {
        // The cheek's distance from the sheet's middle line, in head pixels; 150 matches
        // HeadOrigin.X in Ch002Art. With a picture 100 wide and a radius of 16, a distance above
        // 34 would cut the blushes off at the edges.
        float x = (Figure.Anchors["cheek_right"].X - 150) * Ch002Art.HeadScale;
        return Pic.Of(w, h, $"<defs><radialGradient id=\"c\"><stop offset=\"0.3\" stop-color=\"{colour}\" stop-opacity=\"0.8\"/><stop offset=\"1\" stop-color=\"{colour}\" stop-opacity=\"0\"/></radialGradient></defs>",
            $"<ellipse cx=\"{Pic.N(w / 2f - x)}\" cy=\"{Pic.N(h / 2f)}\" rx=\"16\" ry=\"10\" fill=\"url(#c)\"/><ellipse cx=\"{Pic.N(w / 2f + x)}\" cy=\"{Pic.N(h / 2f)}\" rx=\"16\" ry=\"10\" fill=\"url(#c)\"/>");
    }

    /// <summary>
    /// The path is written for 200 x 90 and scaled on each axis separately, so another ratio
    /// stretches it. Outlines shrink too: at 40 x 18 the 4 pixel stroke becomes 0.8.
    /// </summary>
    static SvgPicture Lips(int w, int h, string colour)
        => Pic.Of(w, h, $"<g transform=\"scale({Pic.N(w / 200f)} {Pic.N(h / 90f)})\"><path d=\"M10 45 Q50 5 100 30 Q150 5 190 45 Q150 88 100 84 Q50 88 10 45 Z\" fill=\"{colour}\" stroke=\"#7A2030\" stroke-width=\"4\"/><path d=\"M20 45 Q100 58 180 45\" stroke=\"#7A2030\" stroke-width=\"4\" fill=\"none\"/><ellipse cx=\"80\" cy=\"64\" rx=\"20\" ry=\"6\" fill=\"#FFFFFF\" opacity=\"0.4\"/></g>");

    /// <summary>
    /// Only the canvas follows w and h; the drawing is fixed at about 12 to 38 across and 4 to 68
    /// down, so a smaller size would crop it.
    /// </summary>
    static SvgPicture Lipstick(int w, int h, string colour)
        => Pic.Of(w, h, $"<rect x=\"12\" y=\"34\" width=\"26\" height=\"34\" rx=\"4\" fill=\"#D4AF37\" stroke=\"#5A3A2A\" stroke-width=\"2\"/><path d=\"M15 34 V12 L35 4 V34 Z\" fill=\"{colour}\" stroke=\"#5A3A2A\" stroke-width=\"2\"/>");

    /// <summary>A pattern of a motif repeated across a shape (lips or lids).</summary>
    static SvgPicture Pattern(int w, int h, string motif)
    {
        // Motifs are 40% of the height but at least 6 pixels: 36 at height 90, 7.2 at height 18.
        float d = MathF.Max(6, h * 0.4f);
        // Four motifs zigzag between two rows. At 200 x 90 they start at x 24, 64, 104 and 144, so
        // the last ends at 180, inside the picture.
        var dots = string.Concat(Enumerable.Range(0, 4).Select(k => Pic.Place(motif, w * (0.12f + k * 0.2f), h * (k % 2 == 0 ? 0.15f : 0.45f), d, d, "opacity=\"0.8\"")));
        return Pic.Of(w, h, dots);
    }

    /// <summary>Eyeshadow on the lids: two arcs of colour (or one for an icon).</summary>
    internal static SvgPicture Lids(int w, int h, string colour, bool twin)
    {
        // A crescent between two curves that share their end points at 75% of the height. A
        // quadratic curve rises halfway to its control point, so at height 80 the middle of the
        // lid runs from 32 down to 48.
        string Lid(float cx, float rw) => $"<path d=\"M{Pic.N(cx - rw)} {Pic.N(h * 0.75f)} Q{Pic.N(cx)} {Pic.N(h * 0.05f)} {Pic.N(cx + rw)} {Pic.N(h * 0.75f)} Q{Pic.N(cx)} {Pic.N(h * 0.45f)} {Pic.N(cx - rw)} {Pic.N(h * 0.75f)} Z\" fill=\"{colour}\" opacity=\"0.85\"/>";
        // The 0.27 and 0.73 centres are what places a pair on the head's eyes; Lashes repeats them
        // so that both layers line up.
        return twin ? Pic.Of(w, h, Lid(w * 0.27f, w * 0.2f), Lid(w * 0.73f, w * 0.2f)) : Pic.Of(w, h, Lid(w / 2f, w * 0.42f));
    }

    /// <summary>Lashes, longer with each choice.</summary>
    internal static SvgPicture Lashes(int w, int h, int n, bool twin)
    {
        string One(float cx, float rw)
        {
            var s = new System.Text.StringBuilder($"<path d=\"M{Pic.N(cx - rw)} {Pic.N(h * 0.9f)} Q{Pic.N(cx)} {Pic.N(h * 0.55f)} {Pic.N(cx + rw)} {Pic.N(h * 0.9f)}\" stroke=\"#202020\" stroke-width=\"4\" fill=\"none\"/>");
            // Integer division adds a lash on every second choice: 4 for n = 1, 5 for 2 and 3, up
            // to 8 for n = 8.
            for (int k = 0; k < 4 + n / 2; k++)
            {
                // t is the middle of each equal slice, so no lash starts at a corner; four lashes
                // give 0.125, 0.375, 0.625 and 0.875. The sine lifts the roots towards the centre,
                // from 0.9 of the height to 0.6 at most.
                float t = (k + 0.5f) / (4 + n / 2), x = cx - rw + 2 * rw * t, y = h * 0.9f - MathF.Sin(t * MathF.PI) * h * 0.3f;
                // Tips fan outwards by a fixed pixel amount, -3.75 at t = 0.125 and 3.75 at 0.875,
                // whatever the picture's size. They rise by half the height, so even the highest
                // root leaves its tip at a tenth of the height, within the picture.
                s.Append($"<path d=\"M{Pic.N(x)} {Pic.N(y)} L{Pic.N(x + (t - 0.5f) * 10)} {Pic.N(y - h * 0.5f)}\" stroke=\"#202020\" stroke-width=\"3\" stroke-linecap=\"round\"/>");
            }
            return s.ToString();
        }
        return twin ? Pic.Of(w, h, One(w * 0.27f, w * 0.18f), One(w * 0.73f, w * 0.18f)) : Pic.Of(w, h, One(w / 2f, w * 0.4f));
    }
}
