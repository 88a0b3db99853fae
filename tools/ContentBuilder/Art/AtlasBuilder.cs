/*
 * Lays pictures out in a first pass and paints them in a second, because the bitmap can only be
 * allocated once the extent of the rows is known. Frames and items share the same index, which is
 * how each drawn picture finds its place. Pictures keep the caller's order and are not sorted by
 * height, so the order decides how tightly rows fill.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Packs several pictures into one image, in rows, with a 2-pixel gap, and writes the
/// description: an ".xml" of root "TextureAtlas" whose "sprite" elements give name, x, y, width
/// and height in pixels from the image's top-left corner.
/// </summary>
public static class AtlasBuilder
{
    const int Gap = 2;

    public sealed record Frame(string Name, int X, int Y, int Width, int Height);

    public static (byte[] png, string xml, List<Frame> frames) Build(Painter painter, string imageName, IReadOnlyList<(string name, IPicture recipe)> items, int maxWidth = 1024)
    {
        var frames = new List<Frame>();
        int x = Gap, y = Gap, row = 0, width = 0;
        foreach (var (name, r) in items)
        {
            // With maxWidth 1024, two 600-wide pictures give x = 604, and 604 + 600 + 2 exceeds
            // 1024, so the second starts a new row. The x > Gap test keeps an overwide picture
            // from leaving an empty row behind; the atlas then grows past maxWidth.
            if (x + r.Width + Gap > maxWidth && x > Gap) { x = Gap; y += row + Gap; row = 0; }
            frames.Add(new Frame(name, x, y, r.Width, r.Height));
            x += r.Width + Gap;
            row = Math.Max(row, r.Height);
            width = Math.Max(width, x);
        }
        int height = y + row + Gap;
        // An empty list leaves width at 0, so the minimum of 1 keeps the bitmap's size valid.
        using var atlas = new SKBitmap(new SKImageInfo(Math.Max(width, 1), Math.Max(height, 1), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < items.Count; i++)
            {
                using var pic = painter.Draw(items[i].recipe);
                canvas.DrawBitmap(pic, frames[i].X, frames[i].Y);
            }
            canvas.Flush();
        }
        var root = new XElement("TextureAtlas", new XAttribute("imagePath", imageName),
            frames.Select(f => new XElement("sprite",
                new XAttribute("name", f.Name),
                new XAttribute("x", f.X.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("y", f.Y.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("width", f.Width.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("height", f.Height.ToString(CultureInfo.InvariantCulture)))));
        return (Painter.Encode(atlas), new XDocument(root).ToString() + "\n", frames);
    }
}
