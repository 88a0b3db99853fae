using System.Numerics;
using FontStashSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// Lays out a text run in its box and hands the glyphs to the batch. Glyphs are rasterised at the
/// size the text has on screen (rounded to whole pixels), laid out in those pixels (y down from
/// the top of the box), then carried back into the text's own space and through its transform,
/// so text on a camera canvas moves and scales with the world like everything else.
/// </summary>
internal sealed class TextDrawer
{
    const int MaxPixelSize = 400;
    const int MaxCachedLayouts = 512;

    readonly FontLibrary fonts;
    readonly HashSet<string> looked = new(StringComparer.Ordinal);
    readonly Dictionary<(string text, SpriteFontBase font, float width), List<string>> layouts = new();

    public TextDrawer(FontLibrary fonts) { this.fonts = fonts; }

    /// <param name="viewProjection">World to clip space of the pass.</param>
    /// <param name="viewportSize">The pass's viewport in pixels.</param>
    public void Draw(TextRun run, Matrix4x4 viewProjection, Vector2 viewportSize, TriangleBatch batch)
    {
        if (string.IsNullOrEmpty(run.Text) || run.FontSize <= 0f || run.Color.a <= 0f) return;
        var box = run.Box;
        var toClip = run.LocalToWorld * viewProjection;
        float pixelsPerUnit = PixelsPerUnit(toClip, new Vector3(box.center.X, box.center.Y, 0f), viewportSize);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit)) return;

        float pixelSize = Math.Clamp(MathF.Round(run.FontSize * pixelsPerUnit), 1f, MaxPixelSize);
        float k = pixelSize / run.FontSize; // font pixels per text unit
        var font = fonts.GetFont(Resolve(run.FontName), pixelSize);
        float maxWidth = run.Wrap ? box.width * k : float.PositiveInfinity;
        var lines = Layout(run.Text, font, maxWidth);

        float lineHeight = font.LineHeight * (run.LineSpacing > 0 ? run.LineSpacing : 1f);
        float boxWidth = box.width * k, boxHeight = box.height * k;
        float blockHeight = lines.Count * lineHeight;
        float top = VerticalShare(run.Alignment) * (boxHeight - blockHeight);

        var local = run.LocalToWorld;
        float left = box.xMin, upper = box.yMax;
        // The font has one face: bold is drawn twice a little apart, italic leans the glyphs.
        bool bold = run.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = run.Style is FontStyle.Italic or FontStyle.BoldAndItalic;
        float lean = italic ? 0.2f : 0f, boldOffset = MathF.Max(1f, pixelSize / 24f);
        float lineBottom = 0f;
        batch.GlyphTransform = p => Vector3.Transform(new Vector3(left + (p.X + lean * (lineBottom - p.Y)) / k, upper - p.Y / k, 0f), local);
        var color = Premultiplied(run.Color);
        try
        {
            for (int i = 0; i < lines.Count; i++)
            {
                if (lines[i].Length == 0) continue;
                float width = font.MeasureString(lines[i]).X;
                float x = HorizontalShare(run.Alignment) * (boxWidth - width);
                float y = top + i * lineHeight;
                lineBottom = y + font.LineHeight;
                font.DrawText(batch, lines[i], new XnaVector2(x, y), color);
                if (bold) font.DrawText(batch, lines[i], new XnaVector2(x + boldOffset, y), color);
            }
        }
        finally { batch.GlyphTransform = null; }
    }

    /// <summary>A font the game loaded (with its bytes) is registered on first use; others draw with the default font.</summary>
    string? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name) || fonts.Has(name)) return name;
        if (looked.Add(name) && Engine.UI.Font.Find(name)?.Data is { Length: > 0 } data) fonts.TryRegister(name, data);
        return name;
    }

    List<string> Layout(string text, SpriteFontBase font, float maxWidth)
    {
        var key = (text, font, maxWidth);
        if (layouts.TryGetValue(key, out var lines)) return lines;
        if (layouts.Count >= MaxCachedLayouts) layouts.Clear();
        lines = TextLayout.BreakLines(text, maxWidth, s => font.MeasureString(s).X);
        layouts[key] = lines;
        return lines;
    }

    /// <summary>How many screen pixels one unit of text space spans near <paramref name="at"/> (mean of both axes).</summary>
    internal static float PixelsPerUnit(Matrix4x4 toClip, Vector3 at, Vector2 viewportSize)
    {
        var o = ToPixels(toClip, at, viewportSize);
        float ex = Vector2.Distance(ToPixels(toClip, at + Vector3.UnitX, viewportSize), o);
        float ey = Vector2.Distance(ToPixels(toClip, at + Vector3.UnitY, viewportSize), o);
        return (ex + ey) * 0.5f;
    }

    static Vector2 ToPixels(Matrix4x4 toClip, Vector3 p, Vector2 viewportSize)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), toClip);
        float w = MathF.Abs(c.W) < 1e-12f ? 1e-12f : c.W;
        return new Vector2(c.X / w * 0.5f * viewportSize.X, c.Y / w * 0.5f * viewportSize.Y);
    }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    internal static float HorizontalShare(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    internal static float VerticalShare(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    internal static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
