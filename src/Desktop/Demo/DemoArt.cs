using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>Stand-in pictures for the demo, drawn into textures in code: soft-edged discs, stars, rounded boxes and gradients.</summary>
public static class DemoArt
{
    /// <summary>A disc filling the texture, its edge smoothed over about one pixel.</summary>
    public static Texture2D Disc(int size, Color color, string name = "disc") =>
        Paint(size, size, name, (x, y) =>
        {
            float r = size / 2f;
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
            return color.WithAlpha(color.a * Math.Clamp(r - d, 0f, 1f));
        });

    /// <summary>A five-pointed star.</summary>
    public static Texture2D Star(int size, Color fill, Color edge, string name = "star") =>
        Paint(size, size, name, (x, y) =>
        {
            var p = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f) / (size / 2f);
            float angle = MathF.Atan2(p.Y, p.X) - MathF.PI / 2f;
            float t = MathF.Abs(((angle / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f; // 0 at a tip, 1 between tips
            float radius = 0.95f - 0.5f * t;
            float len = p.Length();
            float inside = Math.Clamp((radius - len) * size / 2f, 0f, 1f);
            var c = len > radius - 0.12f ? edge : fill;
            return c.WithAlpha(c.a * inside);
        });

    /// <summary>A box with rounded corners and a border.</summary>
    public static Texture2D RoundedBox(int width, int height, float radius, Color fill, Color border, float borderWidth = 3f, string name = "box") =>
        Paint(width, height, name, (x, y) =>
        {
            // Signed distance to the rounded outline: negative inside.
            var half = new Vector2(width, height) / 2f;
            var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(radius));
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            var c = d > -borderWidth ? border : fill;
            return c.WithAlpha(c.a * Math.Clamp(-d, 0f, 1f));
        });

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture2D Gradient(int height, Color bottom, Color top, string name = "gradient") =>
        Paint(2, height, name, (_, y) => Color.Lerp(bottom, top, y / (float)(height - 1)));

    /// <summary>A soft round brush: opaque in the middle, fading out to its edge.</summary>
    public static Texture2D Brush(int size) =>
        Paint(size, size, "brush", (x, y) =>
        {
            float r = size / 2f;
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
            return Color.white.WithAlpha(Math.Clamp((1f - d) * 2.5f, 0f, 1f));
        });

    static Texture2D Paint(int width, int height, string name, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var px = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) px[y * width + x] = pixel(x, y);
        t.SetPixels(px);
        t.Apply();
        return t;
    }
}
