using System.Numerics;
using ContentBuilder.Art;
using static ContentBuilder.Recipes.Look.Pic;

namespace ContentBuilder.Recipes.Look;

/// <summary>
/// A character drawn in layers (hair behind, body and clothes, arms and hands, head and face,
/// hair in front) on a figure sheet of 300 x 600 units: the head's centre at (150, 150), the
/// eyes' line at y 160, the feet at y 590. <see cref="Anchors"/> names the points overlays sit
/// on (eyes, cheeks, lips, chin, upper lip, finger), so a chapter places its dirt, foam, spots,
/// make-up and lashes from the same table the picture was drawn from. A <see cref="Portrait"/>
/// is the top of the sheet (head and shoulders) for close-ups.
/// </summary>
public sealed record Figure(
    string Skin = "#FFD9BF",
    string Hair = "#6B3E26",
    string HairStyle = "long",
    string Outfit = "#F48FB1",
    string Eyes = "open",
    string Mouth = "smile",
    string Iris = "#4A3020",
    bool Mustache = false,
    bool Glasses = false,
    string Collar = "#FFFFFF",
    bool ShowArms = true,
    bool ShowClothes = true,
    bool ShowHead = true,
    float BodyWidth = 1f)
{
    public const int SheetWidth = 300, SheetHeight = 600;

    /// <summary>Named points on the sheet (units of the sheet, y down).</summary>
    public static readonly IReadOnlyDictionary<string, Vector2> Anchors = new Dictionary<string, Vector2>
    {
        ["eyes"] = new(150, 160), ["eye_left"] = new(113, 160), ["eye_right"] = new(187, 160),
        ["under_eyes"] = new(150, 176),
        ["cheek_left"] = new(99, 202), ["cheek_right"] = new(201, 202),
        ["nose"] = new(150, 190), ["upper_lip"] = new(150, 208), ["lips"] = new(150, 218), ["chin"] = new(152, 236),
        ["forehead"] = new(150, 92), ["hair"] = new(150, 70),
        ["hand_left"] = new(64, 395), ["hand_right"] = new(236, 395), ["finger"] = new(236, 418),
        ["waist"] = new(150, 330),
    };

    /// <summary>Where anchor <paramref name="name"/> lies from anchor <paramref name="from"/>, in world units of a picture drawn <paramref name="pixelsPerSheetUnit"/> pixels per sheet unit at 100 pixels a unit (y up).</summary>
    public static Vector2 Offset(string name, string from, float pixelsPerSheetUnit)
    {
        var d = Anchors[name] - Anchors[from];
        return new Vector2(d.X, -d.Y) * pixelsPerSheetUnit / 100f;
    }

    /// <summary>The whole figure at <paramref name="scale"/> pixels per sheet unit, optionally cut to <paramref name="width"/> pixels about its middle.</summary>
    public SvgPicture Full(float scale, int width = 0) => Sheet(scale, SheetHeight, width: width);

    /// <summary>The figure (its shown layers) in a picture of <paramref name="w"/> x <paramref name="h"/> pixels with sheet point <paramref name="sheet"/> at pixel <paramref name="pixel"/>.</summary>
    public SvgPicture Framed(float scale, int w, int h, Vector2 sheet, Vector2 pixel)
        => Pic.Of(w, h, $"<g transform=\"translate({N(pixel.X - sheet.X * scale)} {N(pixel.Y - sheet.Y * scale)}) scale({N(scale)})\">",
            HairBack(), Body(), ShowHead ? HeadAndFace() + HairFront() : "", "</g>");

    /// <summary>
    /// Only the figure's hair, framed as <see cref="Framed"/>: the hair behind the head where no
    /// part of the figure covers it, then the hair in front. Laid over the same figure drawn
    /// without hair it gives the whole picture, so a hair can be a layer of its own that fades
    /// or changes while the figure stays. <paramref name="id"/> names the picture's mask.
    /// </summary>
    public SvgPicture HairFramed(float scale, int w, int h, Vector2 sheet, Vector2 pixel, string id = "figure")
        => Pic.Of(w, h, FrameOpen(scale, sheet, pixel), Uncovered(id), $"<g mask=\"url(#{id})\">{HairBack()}</g>", ShowHead ? HairFront() : "", "</g>");

    /// <summary>
    /// What every one of the figures' hairs covers (<paramref name="hairs"/>: one figure with
    /// different hairs, their outlines included), framed as <see cref="HairFramed"/>, as one flat
    /// shape of <paramref name="colour"/>: laid under a crossfade of those hairs it keeps the hair
    /// opaque while two of them are both half visible.
    /// </summary>
    public static SvgPicture HairCore(IReadOnlyList<Figure> hairs, string colour, float scale, int w, int h, Vector2 sheet, Vector2 pixel, string id = "core")
    {
        // Each further hair as a mask of what it covers, outlines included: its hair behind, the
        // figure over that, its hair in front over both.
        var masks = string.Concat(hairs.Skip(1).Select((f, i) => $"<mask id=\"{id}{i}\" {MaskBox}>"
            + Painted(f.HairBack(), "#FFFFFF") + f.Silhouette("#000000") + Painted(f.HairFront(), "#FFFFFF") + "</mask>"));
        var first = hairs[0];
        return Pic.Of(w, h, FrameOpen(scale, sheet, pixel), first.Uncovered(id + "m"), masks,
            string.Concat(hairs.Skip(1).Select((_, i) => $"<g mask=\"url(#{id}{i})\">")),
            $"<g mask=\"url(#{id}m)\">", Painted(first.HairBack(), colour), "</g>", Painted(first.HairFront(), colour),
            string.Concat(hairs.Skip(1).Select(_ => "</g>")), "</g>");
    }

    static string FrameOpen(float scale, Vector2 sheet, Vector2 pixel)
        => $"<g transform=\"translate({N(pixel.X - sheet.X * scale)} {N(pixel.Y - sheet.Y * scale)}) scale({N(scale)})\">";

    const string MaskBox = "maskUnits=\"userSpaceOnUse\" x=\"-300\" y=\"-300\" width=\"900\" height=\"1200\"";

    /// <summary>A mask named <paramref name="id"/> that lets through everything but the figure's silhouette (body and head).</summary>
    string Uncovered(string id)
        => $"<mask id=\"{id}\" {MaskBox}><rect x=\"-300\" y=\"-300\" width=\"900\" height=\"1200\" fill=\"#FFFFFF\"/>" + Silhouette("#000000") + "</mask>";

    /// <summary>The figure's body and head, outlines included, all in <paramref name="colour"/>.</summary>
    string Silhouette(string colour) => Painted(Body() + (ShowHead ? HeadAndFace() : ""), colour);

    /// <summary>Markup with every colour it paints, outlines included, turned to <paramref name="colour"/>.</summary>
    static string Painted(string markup, string colour)
        => System.Text.RegularExpressions.Regex.Replace(markup, "(fill|stroke)=\"#[0-9A-Fa-f]{3,8}\"", $"$1=\"{colour}\"");

    /// <summary>Only the clothes, in a window of <paramref name="w"/> x <paramref name="h"/> pixels centred on sheet point (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public SvgPicture ClothesOnly(float scale, float cx, float cy, int w, int h)
        => Pic.Of(w, h, $"<g transform=\"translate({N(w / 2f - cx * scale)} {N(h / 2f - cy * scale)}) scale({N(scale)})\">", Wide(Clothes()), "</g>");

    /// <summary>One arm hanging straight down, its sleeve at the top and the hand (of radius <paramref name="handR"/>, else 0.42 of the width) at the bottom, filling <paramref name="w"/> x <paramref name="h"/> pixels.</summary>
    public SvgPicture Arm(int w, int h, bool sleeve = true, float handR = 0)
        => Pic.Of(w, h, ArmSkin(w, 2, h - w * 0.5f + 2), sleeve ? Sleeve(w, 2, h * 0.35f) : "", Hand(w / 2f, h - w * 0.45f, handR > 0 ? handR : w * 0.42f));

    /// <summary>
    /// An upper arm <paramref name="length"/> pixels from shoulder to elbow, hanging down with its
    /// sleeve, in a picture whose middle is the shoulder: turned about its middle, it swings from
    /// the shoulder.
    /// </summary>
    public SvgPicture UpperArm(int w, float length)
    {
        float r = w * 0.32f, mid = JointMiddle(length + r, r);
        return Pic.Of(w, (int)(2 * mid), ArmSkin(w, mid - r, mid + length + r), Sleeve(w, mid - r - 2, length * 0.75f + r + 2));
    }

    /// <summary>
    /// A forearm <paramref name="length"/> pixels from elbow to palm with a hand of radius
    /// <paramref name="handR"/>, in a picture whose middle is the elbow: turned about its middle, it
    /// bends at the elbow. <paramref name="held"/> is drawn in the hand, in the picture's pixels about the palm.
    /// </summary>
    public SvgPicture Forearm(int w, float length, float handR, string held = "")
    {
        float r = w * 0.32f, mid = JointMiddle(length + handR * 1.5f + (held.Length > 0 ? 40 : 0), r);
        return Pic.Of(w, (int)(2 * mid), ArmSkin(w, mid - r, mid + length + 2), Hand(w / 2f, mid + length, handR),
            held.Length > 0 ? $"<g transform=\"translate({N(w / 2f)} {N(mid + length)})\">{held}</g>" : "");
    }

    /// <summary>The middle (the joint) of a picture holding a piece that reaches <paramref name="reach"/> below the joint and a round end of radius <paramref name="r"/> above it.</summary>
    static float JointMiddle(float reach, float r) => MathF.Ceiling(MathF.Max(reach, r) + 4);

    string ArmSkin(int w, float top, float bottom)
    {
        float r = w * 0.32f;
        return $"<rect x=\"{N(w / 2f - r)}\" y=\"{N(top)}\" width=\"{N(2 * r)}\" height=\"{N(bottom - top)}\" rx=\"{N(r)}\" fill=\"{Skin}\" stroke=\"{Outline}\" stroke-width=\"3\"/>";
    }

    string Sleeve(int w, float top, float height)
    {
        float r = w * 0.32f;
        return $"<rect x=\"{N(w / 2f - r - 3)}\" y=\"{N(top)}\" width=\"{N(2 * r + 6)}\" height=\"{N(height)}\" rx=\"{N(r)}\" fill=\"{Outfit}\" stroke=\"{Outline}\" stroke-width=\"3\"/>";
    }

    /// <summary>A hand of radius <paramref name="r"/>: a palm and a pointing finger below it.</summary>
    public string Hand(float x, float y, float r)
        => $"<rect x=\"{N(x - r * 0.3f)}\" y=\"{N(y)}\" width=\"{N(r * 0.6f)}\" height=\"{N(r * 1.5f)}\" rx=\"{N(r * 0.3f)}\" fill=\"{Skin}\" stroke=\"{Outline}\" stroke-width=\"3\"/>" +
           $"<circle cx=\"{N(x)}\" cy=\"{N(y)}\" r=\"{N(r)}\" fill=\"{Skin}\" stroke=\"{Outline}\" stroke-width=\"3\"/>";

    /// <summary>Head and shoulders (the sheet's top 420 units) at <paramref name="scale"/> pixels per sheet unit.</summary>
    public SvgPicture Portrait(float scale) => Sheet(scale, 420);

    /// <summary>Only the head (the sheet's top 270 units, shoulders cut), for a head on a body drawn elsewhere.</summary>
    public SvgPicture Head(float scale) => Sheet(scale, 270, body: false);

    /// <summary>The pivot (fractions, y up) that puts the picture's origin on anchor <paramref name="name"/>.</summary>
    public static Vector2 PivotAt(string name, int sheetRows) => new(Anchors[name].X / SheetWidth, 1 - Anchors[name].Y / sheetRows);

    SvgPicture Sheet(float scale, int rows, bool body = true, int width = 0)
    {
        int full = (int)MathF.Round(SheetWidth * scale), w = width > 0 ? width : full;
        return Pic.Of(w, (int)MathF.Round(rows * scale),
            $"<g transform=\"translate({N((w - full) / 2f)} 0) scale({N(scale)})\">", HairBack(rows), body ? Body() : "", HeadAndFace(), HairFront(), "</g>");
    }

    string Stroke => $"stroke=\"{Outline}\" stroke-width=\"4\" stroke-linejoin=\"round\"";

    /// <summary>The hair behind the head; a sheet cut above the long hair's ends (a head drawn on its own) ends it in a soft curve above the cut.</summary>
    string HairBack(int rows = 600) => HairStyle switch
    {
        // Outlined only round the outside: the ends blend into the long hair of a body drawn behind the head.
        "long" or "tangled" when rows < 340 => $"<path d=\"M40 150 Q30 40 150 32 Q270 40 260 150 L262 {rows - 44} Q256 {rows - 6} 222 {rows - 10} Q150 {rows - 24} 78 {rows - 10} Q44 {rows - 6} 38 {rows - 44} Z\" fill=\"{Hair}\"/>"
            + $"<path d=\"M38 {rows - 44} L40 150 Q30 40 150 32 Q270 40 260 150 L262 {rows - 44}\" fill=\"none\" {Stroke}/>",
        "long" or "tangled" => $"<path d=\"M40 150 Q30 40 150 32 Q270 40 260 150 L268 330 Q210 350 150 340 Q90 350 32 330 Z\" fill=\"{Hair}\" {Stroke}/>",
        "bob" => $"<path d=\"M38 150 Q30 36 150 30 Q270 36 262 150 L266 250 Q150 268 34 250 Z\" fill=\"{Hair}\" {Stroke}/>",
        "wild" => $"<path d=\"M30 160 L10 110 L45 100 L30 50 L80 62 L90 14 L130 44 L160 6 L185 44 L225 14 L228 62 L275 48 L262 100 L295 112 L270 160 L290 240 L240 230 L250 290 L200 260 L150 300 L100 260 L50 290 L60 230 L10 240 Z\" fill=\"{Hair}\" {Stroke}/>",
        _ => "",
    };

    /// <summary>The body's layers stretched sideways by <see cref="BodyWidth"/> about the sheet's middle (the head keeps its size).</summary>
    string Wide(string layers) => BodyWidth == 1f ? layers : $"<g transform=\"translate(150 0) scale({N(BodyWidth)} 1) translate(-150 0)\">{layers}</g>";

    string Body() => Wide(BodyLayers());

    string BodyLayers()
    {
        string skin = $"fill=\"{Skin}\" {Stroke}";
        return
            // legs and shoes
            $"<rect x=\"112\" y=\"500\" width=\"30\" height=\"80\" rx=\"12\" {skin}/><rect x=\"158\" y=\"500\" width=\"30\" height=\"80\" rx=\"12\" {skin}/>" +
            $"<ellipse cx=\"122\" cy=\"584\" rx=\"26\" ry=\"12\" fill=\"#7A4A8A\" {Stroke}/><ellipse cx=\"178\" cy=\"584\" rx=\"26\" ry=\"12\" fill=\"#7A4A8A\" {Stroke}/>" +
            // arms (behind the clothes' sleeves) and hands
            (ShowArms ? Arms(skin) : "") +
            // neck, then the clothes
            Torso(skin);
    }

    string Arms(string skin) =>
            $"<path d=\"M96 270 Q62 300 62 392\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"30\" stroke-linecap=\"round\"/><path d=\"M96 270 Q62 300 62 392\" fill=\"none\" stroke=\"{Skin}\" stroke-width=\"22\" stroke-linecap=\"round\"/>" +
            $"<path d=\"M204 270 Q238 300 238 392\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"30\" stroke-linecap=\"round\"/><path d=\"M204 270 Q238 300 238 392\" fill=\"none\" stroke=\"{Skin}\" stroke-width=\"22\" stroke-linecap=\"round\"/>" +
            $"<circle cx=\"64\" cy=\"398\" r=\"19\" {skin}/><circle cx=\"236\" cy=\"398\" r=\"19\" {skin}/><rect x=\"229\" y=\"400\" width=\"13\" height=\"26\" rx=\"6\" {skin}/>";

    string Torso(string skin) =>
            $"<rect x=\"134\" y=\"240\" width=\"32\" height=\"34\" {skin}/>" +
            (ShowClothes ? Clothes() : $"<path d=\"M104 262 Q150 250 196 262 L200 312 L200 400 L206 500 Q150 512 94 500 L100 400 L100 312 Z\" fill=\"{Skin}\" {Stroke}/><path d=\"M100 330 Q150 346 200 330 L200 400 Q150 412 100 400 Z\" fill=\"#FFFFFF\" {Stroke}/>");

    string Clothes()
        => $"<path d=\"M104 262 Q150 250 196 262 L216 300 L200 312 L206 400 L246 510 Q150 530 54 510 L94 400 L100 312 L84 300 Z\" fill=\"{Outfit}\" {Stroke}/>" +
            $"<path d=\"M124 258 Q150 290 176 258\" fill=\"{Collar}\" {Stroke}/>" +
            $"<path d=\"M94 400 Q150 414 206 400\" fill=\"none\" stroke=\"#FFFFFF80\" stroke-width=\"6\"/>";

    string HeadAndFace()
    {
        var s = new System.Text.StringBuilder();
        s.Append($"<circle cx=\"40\" cy=\"168\" r=\"16\" fill=\"{Skin}\" {Stroke}/><circle cx=\"260\" cy=\"168\" r=\"16\" fill=\"{Skin}\" {Stroke}/>");
        s.Append($"<ellipse cx=\"150\" cy=\"150\" rx=\"112\" ry=\"106\" fill=\"{Skin}\" {Stroke}/>");
        // cheeks
        s.Append("<ellipse cx=\"99\" cy=\"202\" rx=\"18\" ry=\"10\" fill=\"#FF8A9A\" opacity=\"0.45\"/><ellipse cx=\"201\" cy=\"202\" rx=\"18\" ry=\"10\" fill=\"#FF8A9A\" opacity=\"0.45\"/>");
        // brows
        s.Append($"<path d=\"M96 128 Q113 118 130 126\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\" stroke-linecap=\"round\"/><path d=\"M170 126 Q187 118 204 128\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        foreach (var x in new[] { 113, 187 }) s.Append(Eye(x));
        s.Append($"<path d=\"M146 186 Q150 192 155 186\" fill=\"none\" stroke=\"#C08070\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        s.Append(Mouth switch
        {
            "open" => $"<path d=\"M134 212 Q150 236 166 212 Z\" fill=\"#B03A48\" {Stroke}/>",
            "frown" => $"<path d=\"M136 224 Q150 212 164 224\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\" stroke-linecap=\"round\"/>",
            "fangs" => $"<path d=\"M132 212 Q150 230 168 212 Z\" fill=\"#7A1A30\" {Stroke}/><path d=\"M138 213 L142 224 L146 214 Z M154 214 L158 224 L162 213 Z\" fill=\"#FFFFFF\"/>",
            _ => $"<path d=\"M134 212 Q150 228 166 212\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\" stroke-linecap=\"round\"/>",
        });
        if (Mustache) s.Append($"<path d=\"M150 204 Q128 194 108 212 Q126 212 150 210 Q174 212 192 212 Q172 194 150 204 Z\" fill=\"{Hair}\" {Stroke}/>");
        if (Glasses) s.Append($"<circle cx=\"113\" cy=\"160\" r=\"24\" fill=\"#FFFFFF30\" {Stroke}/><circle cx=\"187\" cy=\"160\" r=\"24\" fill=\"#FFFFFF30\" {Stroke}/><path d=\"M137 158 L163 158\" {Stroke}/>");
        return s.ToString();
    }

    string Eye(int x) => Eyes switch
    {
        "none" => "",
        "closed" => $"<path d=\"M{x - 15} 160 Q{x} 170 {x + 15} 160\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"5\" stroke-linecap=\"round\"/>",
        "tired" => $"<ellipse cx=\"{x}\" cy=\"162\" rx=\"15\" ry=\"11\" fill=\"#FFFFFF\" {Stroke}/><circle cx=\"{x}\" cy=\"165\" r=\"7\" fill=\"{Iris}\"/><path d=\"M{x - 17} 158 Q{x} 148 {x + 17} 158 L{x + 17} 160 L{x - 17} 160 Z\" fill=\"{Skin}\" {Stroke}/>",
        _ => $"<ellipse cx=\"{x}\" cy=\"160\" rx=\"15\" ry=\"18\" fill=\"#FFFFFF\" {Stroke}/><circle cx=\"{x}\" cy=\"163\" r=\"10\" fill=\"{Iris}\"/><circle cx=\"{x}\" cy=\"164\" r=\"5\" fill=\"#1A1010\"/><circle cx=\"{x - 4}\" cy=\"158\" r=\"3.5\" fill=\"#FFFFFF\"/>",
    };

    string HairFront() => HairStyle switch
    {
        "long" or "bob" => $"<path d=\"M40 150 Q36 46 150 40 Q264 46 260 150 Q240 96 196 86 Q176 112 120 112 Q140 98 142 84 Q100 96 86 124 Q70 110 72 96 Q50 118 40 150 Z\" fill=\"{Hair}\" {Stroke}/>",
        "wild" or "tangled" => $"<path d=\"M40 150 L50 80 L80 96 L96 50 L122 88 L150 40 L176 88 L204 50 L220 96 L250 80 L260 150 Q230 100 150 104 Q70 100 40 150 Z\" fill=\"{Hair}\" {Stroke}/>",
        "bun" => $"<circle cx=\"150\" cy=\"34\" r=\"30\" fill=\"{Hair}\" {Stroke}/><path d=\"M40 150 Q36 46 150 44 Q264 46 260 150 Q232 92 150 90 Q68 92 40 150 Z\" fill=\"{Hair}\" {Stroke}/>",
        "grandpa" => $"<path d=\"M40 160 Q30 100 60 90 Q70 130 56 170 Z M260 160 Q270 100 240 90 Q230 130 244 170 Z\" fill=\"{Hair}\" {Stroke}/>",
        _ => "",
    };
}
