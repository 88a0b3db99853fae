using System.Globalization;
using System.Numerics;
using ContentBuilder.Art;

namespace ContentBuilder.Recipes.Look;

/// <summary>
/// The game's picture sources in one flat style: committed Twemoji drawings fitted into a size,
/// and our own vector shapes written as SVG markup (panels, round buttons, bottles, bubbles).
/// Every picture is data (<see cref="SvgPicture"/>), so the build can tell when one changes.
/// </summary>
public static class Pic
{
    public const string Outline = "#5A3A2A";

    /// <summary>Number text for markup, invariant.</summary>
    public static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Places Twemoji drawing <paramref name="code"/> (its file name without ".svg") in a box.</summary>
    public static string Place(string code, float x, float y, float w, float h, string extra = "")
        => $"<art href=\"twemoji/{code}.svg\" x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\"{(extra.Length > 0 ? " " + extra : "")}/>";

    /// <summary>A picture of our own markup in a view of its size.</summary>
    public static SvgPicture Of(int w, int h, params string[] parts) => new(w, h, string.Concat(parts));

    /// <summary>A Twemoji drawing filling a picture of that size (with a small margin), optionally turned by <paramref name="degrees"/>.</summary>
    public static SvgPicture Emoji(string code, int w, int h = 0, float degrees = 0, float margin = 0.04f)
    {
        if (h == 0) h = w;
        float m = MathF.Min(w, h) * margin;
        string turn = degrees == 0 ? "" : $"transform=\"rotate({N(degrees)} {N(w / 2f)} {N(h / 2f)})\"";
        return Of(w, h, Place(code, m, m, w - 2 * m, h - 2 * m, turn));
    }

    /// <summary>A drawing mirrored left to right.</summary>
    public static SvgPicture Mirrored(string code, int w, int h = 0)
    {
        if (h == 0) h = w;
        return Of(w, h, Place(code, 0, 0, w, h, $"transform=\"translate({w} 0) scale(-1 1)\""));
    }

    /// <summary>A rounded panel: a soft shadow, a fill (top to bottom gradient when two colours) and a border.</summary>
    public static SvgPicture Panel(int w, int h, string fill, string border, string? fill2 = null, float radius = 0.12f)
    {
        float r = MathF.Min(w, h) * radius, s = MathF.Max(2, MathF.Min(w, h) / 40f);
        string id = "p" + (fill + (fill2 ?? "")).Replace("#", "");
        string paint = fill2 == null ? fill : $"url(#{id})";
        string defs = fill2 == null ? "" : $"<defs><linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{fill}\"/><stop offset=\"1\" stop-color=\"{fill2}\"/></linearGradient></defs>";
        return Of(w, h, defs,
            $"<rect x=\"{N(s)}\" y=\"{N(s * 2.5f)}\" width=\"{N(w - 2 * s)}\" height=\"{N(h - 3.5f * s)}\" rx=\"{N(r)}\" fill=\"#00000022\"/>",
            $"<rect x=\"{N(s)}\" y=\"{N(s)}\" width=\"{N(w - 2 * s)}\" height=\"{N(h - 3.5f * s)}\" rx=\"{N(r)}\" fill=\"{paint}\" stroke=\"{border}\" stroke-width=\"{N(s)}\"/>");
    }

    /// <summary>A round button: a coloured disc with a light rim and a drawing in the middle.</summary>
    public static SvgPicture Round(string code, int size, string disc = "#FFB74D", float inner = 0.56f)
    {
        float c = size / 2f, r = c * 0.9f, d = size * inner;
        return Of(size, size,
            $"<circle cx=\"{N(c)}\" cy=\"{N(c + size * 0.03f)}\" r=\"{N(r)}\" fill=\"#00000030\"/>",
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"{disc}\" stroke=\"#FFFFFF\" stroke-width=\"{N(size * 0.05f)}\"/>",
            $"<ellipse cx=\"{N(c)}\" cy=\"{N(c - r * 0.45f)}\" rx=\"{N(r * 0.6f)}\" ry=\"{N(r * 0.3f)}\" fill=\"#FFFFFF30\"/>",
            Place(code, c - d / 2, c - d / 2, d, d));
    }

    /// <summary>A rounded tile of a plate: a light square with a drawing on it.</summary>
    public static SvgPicture Tile(string code, int size, string fill = "#FFFFFF", string border = "#E0B070")
    {
        float s = size * 0.05f, d = size * 0.7f;
        return Of(size, size,
            $"<rect x=\"{N(s)}\" y=\"{N(s)}\" width=\"{N(size - 2 * s)}\" height=\"{N(size - 2 * s)}\" rx=\"{N(size * 0.2f)}\" fill=\"{fill}\" stroke=\"{border}\" stroke-width=\"{N(s)}\"/>",
            Place(code, (size - d) / 2, (size - d) / 2, d, d));
    }

    /// <summary>A glass bottle of a liquid colour with a label carrying a drawing (or none).</summary>
    public static SvgPicture Bottle(int w, int h, string liquid, string? code = null, string glass = "#E8F4FF", float fill = 0.7f)
    {
        float neck = w * 0.36f, shoulder = h * 0.32f, bx = w * 0.06f, bw = w * 0.88f, r = w * 0.2f;
        float liquidTop = h - (h - shoulder) * fill;
        string body = $"M{N((w - neck) / 2)} {N(h * 0.04f)} h{N(neck)} v{N(shoulder - h * 0.12f)} q{N(bw / 2 - neck / 2)} {N(h * 0.04f)} {N(bw / 2 - neck / 2)} {N(h * 0.14f)} V{N(h - r)} q0 {N(r)} {N(-r)} {N(r)} H{N(bx + r)} q{N(-r)} 0 {N(-r)} {N(-r)} V{N(shoulder + h * 0.06f)} q0 {N(-h * 0.1f)} {N(bw / 2 - neck / 2)} {N(-h * 0.14f)} Z";
        string parts =
            $"<clipPath id=\"b\"><path d=\"{body}\"/></clipPath>" +
            $"<path d=\"{body}\" fill=\"{glass}\" opacity=\"0.85\"/>" +
            $"<rect x=\"0\" y=\"{N(liquidTop)}\" width=\"{w}\" height=\"{N(h - liquidTop)}\" fill=\"{liquid}\" clip-path=\"url(#b)\"/>" +
            $"<path d=\"{body}\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"{N(w * 0.04f)}\" stroke-opacity=\"0.6\"/>" +
            $"<rect x=\"{N(bx + w * 0.12f)}\" y=\"{N(shoulder + h * 0.1f)}\" width=\"{N(w * 0.08f)}\" height=\"{N(h * 0.35f)}\" rx=\"{N(w * 0.04f)}\" fill=\"#FFFFFF90\"/>";
        if (code != null)
        {
            float d = w * 0.56f, cy = shoulder + (h - shoulder) * 0.52f;
            parts += $"<circle cx=\"{N(w / 2f)}\" cy=\"{N(cy)}\" r=\"{N(d * 0.62f)}\" fill=\"#FFFFFF\" stroke=\"{Outline}\" stroke-opacity=\"0.4\" stroke-width=\"{N(w * 0.02f)}\"/>"
                + Place(code, w / 2f - d / 2, cy - d / 2, d, d);
        }
        return Of(w, h, parts);
    }

    /// <summary>A soft blob of colour (overlays: dirt, make-up, blusher, foam, liquids).</summary>
    public static SvgPicture Blob(int w, int h, string color, float opacity = 1f, bool soft = true)
    {
        string blur = soft ? $"<defs><radialGradient id=\"g\"><stop offset=\"0.55\" stop-color=\"{color}\" stop-opacity=\"{N(opacity)}\"/><stop offset=\"1\" stop-color=\"{color}\" stop-opacity=\"0\"/></radialGradient></defs>" : "";
        string paint = soft ? "url(#g)" : color;
        return Of(w, h, blur, $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h / 2f)}\" rx=\"{N(w / 2f)}\" ry=\"{N(h / 2f)}\" fill=\"{paint}\"{(soft ? "" : $" opacity=\"{N(opacity)}\"")}/>");
    }

    /// <summary>A speech bubble whose tail points at its speaker: down-left, down-right, left, right or up.</summary>
    public static SvgPicture Bubble(int w, int h, string tail, string border, string fill = "#FFFFFF")
    {
        float t = MathF.Min(w, h) * 0.22f, s = MathF.Max(3, MathF.Min(w, h) / 30f);
        float l = s, top = s, r = w - s, b = h - s;
        if (tail is "down-left" or "down-right") b = h - t;
        if (tail == "left") l = t;
        if (tail == "right") r = w - t;
        if (tail == "up") top = t;
        string tip = tail switch
        {
            "down-left" => $"M{N(w * 0.18f)} {N(b - s)} L{N(w * 0.08f)} {N(h - s)} L{N(w * 0.32f)} {N(b - s)} Z",
            "down-right" => $"M{N(w * 0.68f)} {N(b - s)} L{N(w * 0.92f)} {N(h - s)} L{N(w * 0.82f)} {N(b - s)} Z",
            "left" => $"M{N(l + s)} {N(h * 0.4f)} L{N(s)} {N(h * 0.75f)} L{N(l + s)} {N(h * 0.62f)} Z",
            "right" => $"M{N(r - s)} {N(h * 0.4f)} L{N(w - s)} {N(h * 0.75f)} L{N(r - s)} {N(h * 0.62f)} Z",
            _ => $"M{N(w * 0.45f)} {N(top + s)} L{N(w * 0.5f)} {N(s)} L{N(w * 0.6f)} {N(top + s)} Z",
        };
        return BubbleOf(w, h, l, top, r, b, s, tip, border, fill);
    }

    /// <summary>
    /// A speech bubble whose tail points at its speaker, given relative to the bubble's middle in
    /// pixels (y up): from the bottom when the speaker is below the bubble, else from the side
    /// that faces them; the tail's tip lies on the picture's edge toward the speaker.
    /// </summary>
    public static SvgPicture Bubble(int w, int h, Vector2 speaker, string border, string fill = "#FFFFFF")
    {
        float t = MathF.Min(w, h) * 0.22f, s = MathF.Max(3, MathF.Min(w, h) / 30f);
        float l = s, top = s, r = w - s, b = h - s;
        float sx = w / 2f + speaker.X, sy = h / 2f - speaker.Y;
        string tip;
        if (sy > h)
        {
            b = h - t;
            float tipX = Math.Clamp(sx, w * 0.06f, w * 0.94f), baseX = Math.Clamp(w / 2f + (tipX - w / 2f) * 0.8f, w * 0.14f, w * 0.86f);
            tip = $"M{N(baseX - w * 0.07f)} {N(b - s)} L{N(tipX)} {N(h - s)} L{N(baseX + w * 0.07f)} {N(b - s)} Z";
        }
        else
        {
            bool right = sx > w / 2f;
            if (right) r = w - t; else l = t;
            float tipY = Math.Clamp(sy, h * 0.2f, h * 0.85f), baseY = Math.Clamp(h / 2f + (tipY - h / 2f) * 0.6f, h * 0.3f, h * 0.7f);
            float edge = right ? r - s : l + s, end = right ? w - s : s;
            tip = $"M{N(edge)} {N(baseY - h * 0.13f)} L{N(end)} {N(tipY)} L{N(edge)} {N(baseY + h * 0.13f)} Z";
        }
        return BubbleOf(w, h, l, top, r, b, s, tip, border, fill);
    }

    /// <summary>A bubble's body (the box from <paramref name="l"/>, <paramref name="top"/> to <paramref name="r"/>, <paramref name="b"/>) and its tail path, the tail drawn under and over the box so its seam is hidden.</summary>
    static SvgPicture BubbleOf(int w, int h, float l, float top, float r, float b, float s, string tip, string border, string fill)
    {
        string box = $"<rect x=\"{N(l)}\" y=\"{N(top)}\" width=\"{N(r - l)}\" height=\"{N(b - top)}\" rx=\"{N((b - top) * 0.35f)}\"";
        return Of(w, h,
            $"<path d=\"{tip}\" fill=\"{fill}\" stroke=\"{border}\" stroke-width=\"{N(s)}\" stroke-linejoin=\"round\"/>",
            $"{box} fill=\"{fill}\" stroke=\"{border}\" stroke-width=\"{N(s)}\"/>",
            $"<path d=\"{tip}\" fill=\"{fill}\" transform=\"translate(0 0)\"/>");
    }

    /// <summary>A bar of rounded ends, filled with one colour and a light stripe on top.</summary>
    public static SvgPicture Bar(int w, int h, string fill, string? border = null)
    {
        float s = border == null ? 0 : MathF.Max(2, h / 10f), r = (h - 2 * s) / 2f;
        return Of(w, h,
            $"<rect x=\"{N(s)}\" y=\"{N(s)}\" width=\"{N(w - 2 * s)}\" height=\"{N(h - 2 * s)}\" rx=\"{N(r)}\" fill=\"{fill}\"{(border == null ? "" : $" stroke=\"{border}\" stroke-width=\"{N(s)}\"")}/>",
            $"<rect x=\"{N(s + r * 0.6f)}\" y=\"{N(s + h * 0.15f)}\" width=\"{N(w - 2 * s - r * 1.2f)}\" height=\"{N(h * 0.18f)}\" rx=\"{N(h * 0.09f)}\" fill=\"#FFFFFF55\"/>");
    }

    /// <summary>A ring outline (hint circles, spots to aim at).</summary>
    public static SvgPicture Ring(int size, string color, float width = 0.08f, string fill = "none")
    {
        float c = size / 2f, sw = size * width;
        return Of(size, size, $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(c - sw)}\" fill=\"{fill}\" stroke=\"{color}\" stroke-width=\"{N(sw)}\"/>");
    }

    /// <summary>A five-pointed star with a darker rim.</summary>
    public static SvgPicture Star(int size) => Emoji("2b50", size, margin: 0);

    /// <summary>A drop of liquid, pointed at the top.</summary>
    public static SvgPicture Drop(int w, int h, string color)
        => Of(w, h, $"<path d=\"M{N(w / 2f)} {N(h * 0.04f)} C{N(w * 0.98f)} {N(h * 0.55f)} {N(w * 0.9f)} {N(h * 0.96f)} {N(w / 2f)} {N(h * 0.96f)} C{N(w * 0.1f)} {N(h * 0.96f)} {N(w * 0.02f)} {N(h * 0.55f)} {N(w / 2f)} {N(h * 0.04f)} Z\" fill=\"{color}\" stroke=\"#FFFFFF80\" stroke-width=\"{N(MathF.Max(1, w / 16f))}\"/>",
            $"<ellipse cx=\"{N(w * 0.38f)}\" cy=\"{N(h * 0.62f)}\" rx=\"{N(w * 0.1f)}\" ry=\"{N(h * 0.12f)}\" fill=\"#FFFFFF90\"/>");

    /// <summary>A round bowl seen from the front, its opening an ellipse at the top.</summary>
    public static SvgPicture Bowl(int w, int h, string color, string inside = "#FFF3E0")
        => Of(w, h,
            $"<path d=\"M{N(w * 0.03f)} {N(h * 0.3f)} Q{N(w * 0.06f)} {N(h * 0.97f)} {N(w / 2f)} {N(h * 0.97f)} Q{N(w * 0.94f)} {N(h * 0.97f)} {N(w * 0.97f)} {N(h * 0.3f)} Z\" fill=\"{color}\" stroke=\"{Outline}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>",
            $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h * 0.3f)}\" rx=\"{N(w * 0.47f)}\" ry=\"{N(h * 0.13f)}\" fill=\"{inside}\" stroke=\"{Outline}\" stroke-width=\"4\"/>",
            $"<path d=\"M{N(w * 0.15f)} {N(h * 0.55f)} Q{N(w / 2f)} {N(h * 0.68f)} {N(w * 0.85f)} {N(h * 0.55f)}\" fill=\"none\" stroke=\"#FFFFFF70\" stroke-width=\"{N(h * 0.05f)}\" stroke-linecap=\"round\"/>");
}
