/*
 * Draws household objects, toiletries and hair caps as SVG pictures at the width and height the
 * caller asks for. Every picture is worked out from its arguments alone, so the methods share no
 * state and can be called in any order. Most shapes are placed as fractions of the width and
 * height, while outlines and small insets are often fixed units that do not grow with the picture.
 * Markup is listed back to front, because SVG paints later elements over earlier ones. The two
 * hair cap methods share one set of outlines on a fixed sheet and scale it to the requested size.
 */
using ContentBuilder.Art;
using static ContentBuilder.Recipes.Look.Pic;

namespace ContentBuilder.Recipes.Look;

/// <summary>
/// Everyday things drawn as our own flat vector art where Twemoji has no fitting drawing, or
/// where a step needs the thing at its own proportions (a spoon to stir with, a candle to light,
/// a towel, a mirror, a table): each fills its picture's size.
/// </summary>
public static class Things
{
    /// <summary>
    /// These must stay constants: Steel is a default parameter value, which C# requires to be known
    /// at compile time. SteelRim also outlines the sink's tap and the pipe, so changing it reaches
    /// beyond the cutlery.
    /// </summary>
    const string Steel = "#D5DCE3", SteelRim = "#5A6670";

    /// <summary>
    /// The bowl comes after the handle to hide its rounded top. At h = 100 the bowl spans 2 to 34
    /// and the handle 30 to 97, an overlap of 4. The metal argument changes the fill only; the rim
    /// keeps its colour.
    /// </summary>
    public static SvgPicture Spoon(int w, int h, string metal = Steel)
        => Of(w, h, $"<rect x=\"{N(w * 0.42f)}\" y=\"{N(h * 0.3f)}\" width=\"{N(w * 0.16f)}\" height=\"{N(h * 0.67f)}\" rx=\"{N(w * 0.08f)}\" fill=\"{metal}\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h * 0.18f)}\" rx=\"{N(w * 0.43f)}\" ry=\"{N(h * 0.16f)}\" fill=\"{metal}\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<ellipse cx=\"{N(w * 0.4f)}\" cy=\"{N(h * 0.14f)}\" rx=\"{N(w * 0.12f)}\" ry=\"{N(h * 0.06f)}\" fill=\"#FFFFFFA0\"/>");

    /// <summary>
    /// Blade and handle meet at 0.55h, so move both together or a gap opens. The blade's curve only
    /// leans towards its control point at 0.95w: it bulges to about 0.77w.
    /// </summary>
    public static SvgPicture Knife(int w, int h, string metal = Steel)
        => Of(w, h, $"<path d=\"M{N(w * 0.3f)} {N(h * 0.02f)} Q{N(w * 0.95f)} {N(h * 0.1f)} {N(w * 0.7f)} {N(h * 0.55f)} L{N(w * 0.3f)} {N(h * 0.55f)} Z\" fill=\"{metal}\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<rect x=\"{N(w * 0.28f)}\" y=\"{N(h * 0.55f)}\" width=\"{N(w * 0.44f)}\" height=\"{N(h * 0.43f)}\" rx=\"{N(w * 0.2f)}\" fill=\"#8D6E63\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>");

    /// <summary>
    /// The outline is left open at the top: the fill closes itself there, but no line is drawn
    /// across the tips. The two inner strokes at 0.38w and 0.62w split the head into three prongs,
    /// with no see-through gaps between them.
    /// </summary>
    public static SvgPicture Fork(int w, int h, string metal = Steel)
        => Of(w, h, $"<path d=\"M{N(w * 0.12f)} {N(h * 0.02f)} V{N(h * 0.22f)} Q{N(w * 0.12f)} {N(h * 0.34f)} {N(w * 0.38f)} {N(h * 0.36f)} V{N(h * 0.97f)} H{N(w * 0.62f)} V{N(h * 0.36f)} Q{N(w * 0.88f)} {N(h * 0.34f)} {N(w * 0.88f)} {N(h * 0.22f)} V{N(h * 0.02f)}\" fill=\"{metal}\" stroke=\"{SteelRim}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>",
            $"<path d=\"M{N(w * 0.38f)} {N(h * 0.02f)} V{N(h * 0.22f)} M{N(w * 0.62f)} {N(h * 0.02f)} V{N(h * 0.22f)}\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>");

    /// <summary>
    /// Taking 3 off each radius keeps the outline, which reaches 2 beyond the ellipse, inside the
    /// picture. The rim colour shows only as a band, as the middle is painted white: at w = 100 the
    /// radii are 47 and 32.
    /// </summary>
    public static SvgPicture Plate(int w, int h, string rim = "#FFFFFF", string line = "#9AA8B8")
        => Of(w, h, $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h / 2f)}\" rx=\"{N(w / 2f - 3)}\" ry=\"{N(h / 2f - 3)}\" fill=\"{rim}\" stroke=\"{line}\" stroke-width=\"4\"/>",
            $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h / 2f)}\" rx=\"{N(w * 0.32f)}\" ry=\"{N(h * 0.32f)}\" fill=\"#FFFFFF\" stroke=\"{line}\" stroke-width=\"2\" opacity=\"0.8\"/>");

    /// <summary>
    /// The top point sits at a fixed y of 4 and the shoulders at 0.2h, so the peak only rises above
    /// them when h is over 20. The second path repeats the shoulder points to draw the folded flap.
    /// </summary>
    public static SvgPicture Napkin(int w, int h, string color)
        => Of(w, h, $"<path d=\"M4 {N(h * 0.2f)} L{N(w * 0.5f)} 4 L{N(w - 4f)} {N(h * 0.2f)} L{N(w - 4f)} {N(h - 4f)} L4 {N(h - 4f)} Z\" fill=\"{color}\" stroke=\"{Outline}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>",
            $"<path d=\"M4 {N(h * 0.2f)} L{N(w * 0.5f)} {N(h * 0.55f)} L{N(w - 4f)} {N(h * 0.2f)}\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"2\" opacity=\"0.6\"/>");

    /// <summary>A cup seen from the side, its handle on the right.</summary>
    public static SvgPicture Cup(int w, int h, string color = "#FFFFFF")
        => Of(w, h, $"<path d=\"M{N(w * 0.72f)} {N(h * 0.35f)} q{N(w * 0.26f)} 0 {N(w * 0.2f)} {N(h * 0.2f)} q-{N(w * 0.04f)} {N(h * 0.16f)} -{N(w * 0.24f)} {N(h * 0.16f)}\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\"/>",
            $"<path d=\"M{N(w * 0.06f)} {N(h * 0.2f)} H{N(w * 0.78f)} L{N(w * 0.7f)} {N(h * 0.92f)} Q{N(w * 0.42f)} {N(h * 0.98f)} {N(w * 0.14f)} {N(h * 0.92f)} Z\" fill=\"{color}\" stroke=\"{Outline}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>",
            $"<ellipse cx=\"{N(w * 0.42f)}\" cy=\"{N(h * 0.2f)}\" rx=\"{N(w * 0.36f)}\" ry=\"{N(h * 0.08f)}\" fill=\"#F4F6F8\" stroke=\"{Outline}\" stroke-width=\"3\"/>");

    /// <summary>
    /// No flame is drawn, only a wick from the body's top up to y = 2. At h = 100 the body starts
    /// at 12 and the two wax drips hang from 20 down to about 25 and 26, since a quadratic curve
    /// reaches half its control point's depth.
    /// </summary>
    public static SvgPicture Candle(int w, int h, string color = "#FFF8E1")
        => Of(w, h, $"<rect x=\"3\" y=\"{N(h * 0.12f)}\" width=\"{w - 6}\" height=\"{N(h * 0.86f)}\" rx=\"5\" fill=\"{color}\" stroke=\"{Outline}\" stroke-width=\"3\"/>",
            $"<path d=\"M3 {N(h * 0.2f)} q{N(w * 0.25f)} {N(h * 0.1f)} {N(w * 0.4f)} 0 q{N(w * 0.2f)} {N(h * 0.12f)} {N(w * 0.5f)} 0\" fill=\"#FFFFFF\" opacity=\"0.7\"/>",
            $"<path d=\"M{N(w / 2f)} {N(h * 0.12f)} V2\" stroke=\"#3E2723\" stroke-width=\"3\"/>");

    /// <summary>A table top with a cloth hanging at its front.</summary>
    public static SvgPicture Table(int w, int h, string cloth = "#FFFFFF", string wood = "#A1887F")
        => Of(w, h, $"<rect x=\"{N(w * 0.1f)}\" y=\"{N(h * 0.5f)}\" width=\"16\" height=\"{N(h * 0.5f)}\" fill=\"#6D4C41\"/><rect x=\"{N(w * 0.9f - 16)}\" y=\"{N(h * 0.5f)}\" width=\"16\" height=\"{N(h * 0.5f)}\" fill=\"#6D4C41\"/>",
            $"<rect x=\"4\" y=\"{N(h * 0.18f)}\" width=\"{w - 8}\" height=\"{N(h * 0.2f)}\" rx=\"8\" fill=\"{wood}\" stroke=\"{Outline}\" stroke-width=\"3\"/>",
            $"<path d=\"M10 {N(h * 0.2f)} H{w - 10} L{w - 20} {N(h * 0.72f)} Q{N(w * 0.75f)} {N(h * 0.8f)} {N(w / 2f)} {N(h * 0.72f)} Q{N(w * 0.25f)} {N(h * 0.8f)} 20 {N(h * 0.72f)} Z\" fill=\"{cloth}\" stroke=\"{Outline}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");

    /// <summary>
    /// The folds end at 0.68h so that they stay clear of the stripe at 0.7h. They are black at
    /// about 9% opacity, which darkens whatever colour is passed in.
    /// </summary>
    public static SvgPicture Towel(int w, int h, string color)
        => Of(w, h, $"<rect x=\"4\" y=\"4\" width=\"{w - 8}\" height=\"{h - 8}\" rx=\"{N(h * 0.14f)}\" fill=\"{color}\" stroke=\"{Outline}\" stroke-width=\"3\"/>",
            $"<rect x=\"4\" y=\"{N(h * 0.7f)}\" width=\"{w - 8}\" height=\"{N(h * 0.1f)}\" fill=\"#FFFFFF\" opacity=\"0.7\"/>",
            $"<path d=\"M{N(w * 0.3f)} 6 V{N(h * 0.68f)} M{N(w * 0.6f)} 6 V{N(h * 0.68f)}\" stroke=\"#00000018\" stroke-width=\"8\"/>");

    /// <summary>
    /// One ellipse makes both parts: its fill is the glass and its stroke the frame. Half the
    /// stroke lies inwards, so at w = 200 the radius is 96 and the glass shows out to 90.
    /// </summary>
    public static SvgPicture Mirror(int w, int h)
        => Of(w, h, $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h / 2f)}\" rx=\"{N(w / 2f - 4)}\" ry=\"{N(h / 2f - 4)}\" fill=\"#D8F0FF\" stroke=\"#C8A070\" stroke-width=\"12\"/>",
            $"<path d=\"M{N(w * 0.3f)} {N(h * 0.3f)} L{N(w * 0.45f)} {N(h * 0.18f)} M{N(w * 0.28f)} {N(h * 0.45f)} L{N(w * 0.58f)} {N(h * 0.2f)}\" stroke=\"#FFFFFF\" stroke-width=\"8\" stroke-linecap=\"round\"/>");

    /// <summary>A washbasin on its pedestal with a tap.</summary>
    public static SvgPicture Sink(int w, int h)
        => Of(w, h, $"<rect x=\"{N(w * 0.44f)}\" y=\"2\" width=\"{N(w * 0.12f)}\" height=\"{N(h * 0.22f)}\" rx=\"4\" fill=\"#B0BEC5\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<path d=\"M{N(w * 0.5f)} 6 h{N(w * 0.14f)} v{N(h * 0.08f)}\" fill=\"none\" stroke=\"{SteelRim}\" stroke-width=\"6\" stroke-linecap=\"round\"/>",
            $"<path d=\"M4 {N(h * 0.24f)} H{w - 4} Q{w - 10} {N(h * 0.9f)} {N(w / 2f)} {N(h * 0.94f)} Q10 {N(h * 0.9f)} 4 {N(h * 0.24f)} Z\" fill=\"#FFFFFF\" stroke=\"{Outline}\" stroke-width=\"4\"/>",
            $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h * 0.3f)}\" rx=\"{N(w * 0.4f)}\" ry=\"{N(h * 0.08f)}\" fill=\"#DDEFF5\"/>");

    /// <summary>
    /// The tube has no inset at the top or bottom and runs from edge to edge. The highlight comes
    /// last, so it crosses the collar too.
    /// </summary>
    public static SvgPicture Pipe(int w, int h)
        => Of(w, h, $"<rect x=\"{N(w * 0.25f)}\" y=\"0\" width=\"{N(w * 0.5f)}\" height=\"{h}\" fill=\"#A8B4C0\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<rect x=\"{N(w * 0.12f)}\" y=\"{N(h * 0.45f)}\" width=\"{N(w * 0.76f)}\" height=\"{N(h * 0.12f)}\" rx=\"6\" fill=\"#8A96A8\" stroke=\"{SteelRim}\" stroke-width=\"3\"/>",
            $"<rect x=\"{N(w * 0.32f)}\" y=\"0\" width=\"{N(w * 0.08f)}\" height=\"{h}\" fill=\"#FFFFFF60\"/>");

    /// <summary>
    /// The drawing's square is sized from h alone, so a wide box does not stretch it. At 160 x 100
    /// it is 50 wide from x = 55, centred on 80, and ends at y = 60, above the strip at 70.
    /// </summary>
    public static SvgPicture Matchbox(int w, int h)
        => Of(w, h, $"<rect x=\"4\" y=\"4\" width=\"{w - 8}\" height=\"{h - 8}\" rx=\"10\" fill=\"#EF5350\" stroke=\"{Outline}\" stroke-width=\"4\"/>",
            $"<rect x=\"14\" y=\"{N(h * 0.7f)}\" width=\"{w - 28}\" height=\"{N(h * 0.18f)}\" rx=\"4\" fill=\"#5D4037\"/>",
            Place("1f525", w / 2f - h * 0.25f, h * 0.1f, h * 0.5f, h * 0.5f));
    /// <summary>A hair cap of a look (messy, wavy, neat, smooth) filling its size: the hair layers' textures.</summary>
    public static SvgPicture HairCap(int w, int h, string colour, string look)
    {
        // Counted in sheet units, because the scaled group stretches the stroke with the path. At
        // w = 200 the horizontal scale is 1 and the width about 3.33.
        string o = $"stroke=\"#3A2A10\" stroke-width=\"{N(w / 60f)}\" stroke-linejoin=\"round\"";
        // Only an exact "smooth" gets the shine, which is also in sheet coordinates.
        string shine = look == "smooth" ? "<path d=\"M50 30 Q100 12 150 30\" stroke=\"#FFFFFF\" stroke-opacity=\"0.45\" stroke-width=\"8\" fill=\"none\" stroke-linecap=\"round\"/>" : "";
        // The axes scale separately: 300 x 150 gives 1.5 both ways, while other proportions than
        // 2:1 stretch the cap.
        return Of(w, h, $"<g transform=\"scale({N(w / 200f)} {N(h / 100f)})\"><path d=\"{HairCapPath(look)}\" fill=\"{colour}\" {o}/>{shine}</g>");
    }

    /// <summary>
    /// What every one of <paramref name="looks"/> covers, as one flat shape without outline, for
    /// caps of the same size stacked on one spot: laid under a crossfade of those caps it keeps
    /// the hair opaque while two looks are both half visible.
    /// </summary>
    public static SvgPicture HairCapCore(int w, int h, string colour, params string[] looks)
    {
        // The first look is skipped because it becomes the filled shape; the others turn into
        // clips. Numbering restarts at 0 after the skip, so the second look is core0.
        var clips = string.Concat(looks.Skip(1).Select((l, i) => $"<clipPath id=\"core{i}\"><path d=\"{HairCapPath(l)}\"/></clipPath>"));
        // The groups are nested, not side by side, so the clips add up and only the area common to
        // them remains. The ids must match those defined above.
        var open = string.Concat(looks.Skip(1).Select((_, i) => $"<g clip-path=\"url(#core{i})\">"));
        var close = string.Concat(looks.Skip(1).Select(_ => "</g>"));
        // Two caps at half opacity let a quarter of the background through, which this shape
        // blocks from below. A single look gives its plain outline; an empty list fails at
        // looks[0].
        return Of(w, h, $"<g transform=\"scale({N(w / 200f)} {N(h / 100f)})\"><defs>{clips}</defs>{open}<path d=\"{HairCapPath(looks[0])}\" fill=\"{colour}\"/>{close}</g>");
    }

    /// <summary>A look's cap on a 200 x 100 sheet: a fringe over the top half and locks down both sides; the middle below stays clear for the face.</summary>
    static string HairCapPath(string look) => look switch
    {
        "messy" => "M4 98 L2 60 L12 40 L8 22 L30 26 L36 4 L60 16 L80 0 L100 14 L122 0 L138 18 L162 6 L170 28 L194 24 L188 44 L198 60 L196 98 L178 84 L172 44 L150 54 L132 40 L112 52 L92 40 L72 54 L52 42 L30 46 L26 84 Z",
        "wavy" => "M4 98 Q0 36 40 14 Q100 -10 160 14 Q200 36 196 98 Q186 84 180 96 Q172 70 176 46 Q150 38 134 48 Q118 36 100 48 Q82 36 66 48 Q50 38 24 46 Q28 70 20 96 Q14 84 4 98 Z",
        "smooth" => "M4 98 Q2 8 100 2 Q198 8 196 98 L174 98 Q176 60 170 44 Q100 30 30 44 Q24 60 26 98 Z",
        _ => "M6 98 Q4 12 100 4 Q196 12 194 98 L176 98 Q178 58 168 46 Q140 36 120 48 Q100 30 80 48 Q60 36 32 46 Q22 58 24 98 Z",
    };

    public static SvgPicture Comb(int w, int h, string colour)
    {
        // Each tooth is half a step wide, leaving equal gaps. At w = 300 the step is 20, and teeth
        // 10 wide start at 10, 30 and so on to 270.
        var teeth = string.Concat(Enumerable.Range(0, 14).Select(i => $"<rect x=\"{N(10 + i * (w - 20) / 14f)}\" y=\"{N(h * 0.45f)}\" width=\"{N((w - 20) / 28f)}\" height=\"{N(h * 0.5f)}\" rx=\"2\" fill=\"{colour}\"/>"));
        // The spine reaches 4 below the teeth's tops and is painted over them, hiding the joins.
        return Of(w, h, teeth, $"<rect x=\"4\" y=\"4\" width=\"{w - 8}\" height=\"{N(h * 0.45f)}\" rx=\"{N(h * 0.2f)}\" fill=\"{colour}\" stroke=\"#5A3A2A\" stroke-width=\"3\"/>");
    }
}
