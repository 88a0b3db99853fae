/*
 * Renders a picture by giving it a transparent canvas of its own size and letting it draw itself.
 * The painter passes itself along, so a SpriteRecipe calls back into DrawShape, which builds the
 * path, fills it, strokes it and adds the label. The typeface and art files are shared by every
 * drawing made with one painter, which must therefore stay undisposed until the last picture is
 * done. Png gives encoded bytes, while Draw gives raw pixels for composing, as AtlasBuilder does.
 */
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>Draws pictures into PNG bytes (the same bytes for the same picture, art files and font).</summary>
public sealed class Painter : IDisposable
{
    readonly SKTypeface typeface;
    readonly ArtFiles files;

    /// <param name="fontFile">The font for labels; the default face when null or missing.</param>
    /// <param name="files">The committed art files pictures may place.</param>
    public Painter(string? fontFile, ArtFiles files)
    {
        // FromFile gives null for a file it cannot read as a font, so that case also falls back to
        // the default face.
        typeface = (fontFile != null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        this.files = files;
    }

    public void Dispose() => typeface.Dispose();

    public byte[] Png(IPicture p)
    {
        using var bitmap = Draw(p);
        return Encode(bitmap);
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public SKBitmap Draw(IPicture p)
    {
        var bitmap = new SKBitmap(new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        p.Draw(canvas, files, this);
        canvas.Flush();
        return bitmap;
    }

    internal void DrawShape(SKCanvas canvas, SpriteRecipe r)
    {
        // The stroke is a 24th of the shorter side but at least 2 pixels: 96 x 96 gives 4, and
        // anything under 48 gives 2.
        float w = r.Width, h = r.Height, stroke = MathF.Max(2f, MathF.Min(w, h) / 24f);
        // A stroke is centred on its path, so half of it falls outside; insetting by the full
        // stroke keeps the line within the canvas. At 96 x 96 the path runs from 4 to 92 and the
        // line covers 2 to 94.
        float inset = Parse(r.Outline).Alpha == 0 ? 0 : stroke;   // no outline: the fill reaches the edges
        using var path = Outline(r.Shape, new SKRect(inset, inset, w - inset, h - inset));
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Parse(r.Fill) };
        if (r.Fill2 != null)
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { Parse(r.Fill), Parse(r.Fill2) }, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, Color = Parse(r.Outline) };
        canvas.DrawPath(path, line);
        if (r.Label.Length > 0) DrawLabel(canvas, r, w, h);
    }

    void DrawLabel(SKCanvas canvas, SpriteRecipe r, float w, float h)
    {
        // The size starts at 30% of the height, capped at 40, then drops by 1 until the label fits
        // 90% of the width or the size is 8 or less. A long label can therefore still overrun at
        // the smallest size.
        float size = MathF.Min(h * 0.3f, 40f);
        using var font = new SKFont(typeface, size);
        while (size > 8 && font.MeasureText(r.Label) > w * 0.9f) font.Size = size -= 1;
        using var text = new SKPaint { IsAntialias = true, Color = Parse(r.LabelColor) };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 160) };
        // DrawText takes the baseline, not the middle, so a third of the size is added to centre
        // the letters by eye: height 100 and size 30 give y = 60.
        float y = h / 2 + size / 3;
        canvas.DrawText(r.Label, w / 2 + 1, y + 1, SKTextAlign.Center, font, shadow);
        canvas.DrawText(r.Label, w / 2, y, SKTextAlign.Center, font, text);
    }

    static SKPath Outline(Shape shape, SKRect b)
    {
        var p = new SKPath();
        float cx = b.MidX, cy = b.MidY;
        switch (shape)
        {
            case Shape.Box: p.AddRect(b); break;
            case Shape.Rounded: p.AddRoundRect(b, b.Width / 6, b.Height / 6); break;
            case Shape.Circle: p.AddCircle(cx, cy, MathF.Min(b.Width, b.Height) / 2); break;
            case Shape.Ellipse: p.AddOval(b); break;
            case Shape.Triangle:
                p.MoveTo(cx, b.Top); p.LineTo(b.Right, b.Bottom); p.LineTo(b.Left, b.Bottom); p.Close(); break;
            case Shape.Diamond:
                p.MoveTo(cx, b.Top); p.LineTo(b.Right, cy); p.LineTo(cx, b.Bottom); p.LineTo(b.Left, cy); p.Close(); break;
            case Shape.Star:
                // Ten points 36 degrees apart, starting straight up because y grows downwards;
                // even ones are the tips and odd ones the notches at 45% of the radius.
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? 1f : 0.45f;
                    var pt = new SKPoint(cx + MathF.Cos(a) * b.Width / 2 * rr, cy + MathF.Sin(a) * b.Height / 2 * rr);
                    if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
                p.Close(); break;
            case Shape.Bowl:
                p.MoveTo(b.Left, b.Top + b.Height * 0.3f);
                p.LineTo(b.Right, b.Top + b.Height * 0.3f);
                // The oval spans -40% to 100% of the height, so its centre lies at 30%, level with
                // the rim. Sweeping 180 degrees from angle 0 goes from the right end through the
                // bottom to the left end.
                p.ArcTo(new SKRect(b.Left, b.Top - b.Height * 0.4f, b.Right, b.Bottom), 0, 180, false);
                p.Close(); break;
            case Shape.Drop:
                p.MoveTo(cx, b.Top);
                p.CubicTo(b.Right, cy, b.Right, b.Bottom, cx, b.Bottom);
                p.CubicTo(b.Left, b.Bottom, b.Left, cy, cx, b.Top);
                p.Close(); break;
            case Shape.Bottle:
                // The body starts at 35% and the neck ends at 40%, so the two overlap and the fill
                // shows no seam.
                p.AddRoundRect(new SKRect(b.Left, b.Top + b.Height * 0.35f, b.Right, b.Bottom), b.Width / 5, b.Width / 5);
                p.AddRect(new SKRect(cx - b.Width * 0.18f, b.Top, cx + b.Width * 0.18f, b.Top + b.Height * 0.4f)); break;
            case Shape.Spoon:
                p.AddOval(new SKRect(cx - b.Width * 0.3f, b.Top, cx + b.Width * 0.3f, b.Top + b.Height * 0.35f));
                p.AddRoundRect(new SKRect(cx - b.Width * 0.08f, b.Top + b.Height * 0.3f, cx + b.Width * 0.08f, b.Bottom), b.Width * 0.08f, b.Width * 0.08f); break;
        }
        return p;
    }

    public static SKColor Parse(string html)
    {
        // Six digits get an opaque alpha appended: "#FF8000" becomes FF8000FF, read as red 255,
        // green 128, blue 0, alpha 255. Eight digits already end in alpha. Text that is not
        // hexadecimal makes Convert throw.
        var s = html.TrimStart('#');
        uint v = Convert.ToUInt32(s, 16);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the bytes into managed memory, so they outlive the native data disposed
        // on return.
        return data.ToArray();
    }
}
