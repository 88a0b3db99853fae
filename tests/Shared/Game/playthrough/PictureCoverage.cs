using System.Numerics;
using Engine;

namespace Game.Tests.Playthrough;

/// <summary>
/// How opaque sprites draw at a point of the world, read from their pictures' pixels: a
/// renderer counts with its colour's alpha times its picture's alpha there, and a stack of
/// renderers lets through what each of them lets through. So a test can tell what a player sees
/// of a layered character (a hair that shows the head through it, an old hair still drawn).
/// </summary>
public static class PictureCoverage
{
    /// <summary>The alpha of <paramref name="renderer"/>'s picture at <paramref name="world"/>, its colour left out; 0 outside the picture.</summary>
    public static float PictureAlphaAt(SpriteRenderer renderer, Vector3 world)
    {
        var sprite = renderer.Sprite;
        if (sprite?.Texture is not { IsReadable: true } texture) return 0;
        var local = renderer.Transform.InverseTransformPoint(world);
        float x = sprite.Pivot.X + local.X * sprite.PixelsPerUnit, y = sprite.Pivot.Y + local.Y * sprite.PixelsPerUnit;
        if (x < 0 || y < 0 || x >= sprite.Rect.width || y >= sprite.Rect.height) return 0;
        return texture.GetPixel((int)(sprite.Rect.x + x), (int)(sprite.Rect.y + y)).a;
    }

    /// <summary>What <paramref name="renderer"/> draws at <paramref name="world"/>: nothing when it or its object is off, else its colour's alpha times its picture's.</summary>
    public static float AlphaAt(SpriteRenderer renderer, Vector3 world)
        => renderer.IsVisible ? renderer.Color.a * PictureAlphaAt(renderer, world) : 0;

    /// <summary>
    /// Points of <paramref name="frame"/> (in its local units, on a grid of <paramref name="step"/>
    /// from <paramref name="min"/> to <paramref name="max"/>) well inside every one of
    /// <paramref name="pictures"/>: each is opaque there and <paramref name="margin"/> round it
    /// (the eight ways), so outlines that cross each other do not count.
    /// </summary>
    public static List<Vector3> InsideAll(Transform frame, IReadOnlyList<SpriteRenderer> pictures, Vector2 min, Vector2 max, float step = 0.05f, float margin = 0.03f)
    {
        var round = new List<Vector3>();
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++) round.Add(new Vector3(dx * margin, dy * margin, 0));
        bool Inside(Vector3 p) => round.All(d => pictures.All(r => PictureAlphaAt(r, frame.TransformPoint(p + d)) > 0.999f));
        var points = new List<Vector3>();
        // A little off the grid's round numbers, so that a point does not sit on a pixel's edge.
        for (float x = min.X + 0.0037f; x <= max.X; x += step)
            for (float y = min.Y + 0.0037f; y <= max.Y; y += step)
                if (Inside(new Vector3(x, y, 0))) points.Add(new Vector3(x, y, 0));
        return points;
    }

    /// <summary>The alpha <paramref name="renderers"/> draw together at <paramref name="world"/>, one over the other.</summary>
    public static float CoverageAt(IEnumerable<SpriteRenderer> renderers, Vector3 world)
        => 1 - renderers.Aggregate(1f, (through, r) => through * (1 - AlphaAt(r, world)));
}
