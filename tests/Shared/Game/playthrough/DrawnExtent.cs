using System.Numerics;
using Engine;

namespace Game.Tests.Playthrough;

/// <summary>
/// Where pictures are really drawn: the part of a sprite that is not transparent (a picture's
/// frame often has empty space around the drawing), carried into the world and onto the screen,
/// and the screen rect a camera's picture fills (the banner's squeeze included).
/// </summary>
public static class DrawnExtent
{
    /// <summary>Pixels at least this opaque count as drawn.</summary>
    public const float Opaque = 0.2f;

    /// <summary>The world bounds of the drawn pixels of the renderer's sprite, or null when it draws none.</summary>
    public static Bounds? World(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite?.Texture is not { IsReadable: true } texture) return null;
        var r = sprite.Rect;
        int x0 = (int)r.x, y0 = (int)r.y, w = (int)r.width, h = (int)r.height;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (texture.GetPixel(x0 + x, y0 + y).a < Opaque) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x + 1);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y + 1);
            }
        if (maxX < 0) return null;
        float ppu = sprite.PixelsPerUnit;
        var local = Bounds.FromMinMax(
            new Vector3((minX - sprite.Pivot.X) / ppu, (minY - sprite.Pivot.Y) / ppu, 0),
            new Vector3((maxX - sprite.Pivot.X) / ppu, (maxY - sprite.Pivot.Y) / ppu, 0));
        return local.Transformed(renderer.Transform.LocalToWorldMatrix);
    }

    /// <summary>The screen rect (pixels, origin bottom-left) of world bounds as <paramref name="camera"/> shows them.</summary>
    public static Rect OnScreen(Bounds world, Camera camera)
    {
        var a = camera.WorldToScreenPoint(world.Min);
        var b = camera.WorldToScreenPoint(world.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The screen rect that an orthographic camera's picture fills.</summary>
    public static Rect Picture(Camera camera)
    {
        var c = camera.Transform.Position;
        float half = camera.OrthographicSize, wide = half * camera.Aspect;
        return OnScreen(Bounds.FromMinMax(new Vector3(c.X - wide, c.Y - half, 0), new Vector3(c.X + wide, c.Y + half, 0)), camera);
    }

    /// <summary>The screen rect of everything the active, enabled sprite renderers under <paramref name="roots"/> draw; null when they draw nothing.</summary>
    public static Rect? OnScreen(Camera camera, params GameObject[] roots)
    {
        Rect? all = null;
        foreach (var root in roots)
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(false))
            {
                if (!renderer.Enabled || renderer.Color.a < Opaque || World(renderer) is not { } b) continue;
                var r = OnScreen(b, camera);
                all = all is { } u ? Rect.MinMax(MathF.Min(u.xMin, r.xMin), MathF.Min(u.yMin, r.yMin), MathF.Max(u.xMax, r.xMax), MathF.Max(u.yMax, r.yMax)) : r;
            }
        return all;
    }
}
