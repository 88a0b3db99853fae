using System.Numerics;

namespace Engine;

public enum SpriteMeshType { FullRect, Tight }

/// <summary>
/// A region of a texture drawn as a quad: the rectangle in texture pixels, the pivot in pixels
/// from the rectangle's bottom-left corner, and how many texture pixels make one world unit
/// (100 unless given). Its local quad runs from -pivot / ppu to (size - pivot) / ppu.
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D? texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture?.Name ?? "";
    }

    /// <summary>Makes a sprite; <paramref name="pivot"/> is normalised (0..1 across the rectangle).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        if (texture is null) throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0) pixelsPerUnit = 100f;
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture2D? Texture { get; }
    /// <summary>The region of the texture, in pixels.</summary>
    public Rect Rect { get; }
    public Rect TextureRect => Rect;
    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot { get; }
    public Vector2 NormalizedPivot => new(Rect.width == 0 ? 0 : Pivot.X / Rect.width, Rect.height == 0 ? 0 : Pivot.Y / Rect.height);
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The quad in local units around the pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var min = new Vector3(-Pivot.X / PixelsPerUnit, -Pivot.Y / PixelsPerUnit, 0);
            var max = new Vector3((Rect.width - Pivot.X) / PixelsPerUnit, (Rect.height - Pivot.Y) / PixelsPerUnit, 0);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The region in texture coordinates (0..1, v up).</summary>
    public Rect UvRect
    {
        get
        {
            float w = Texture?.Width ?? 0, h = Texture?.Height ?? 0;
            if (w == 0 || h == 0) return new Rect(0, 0, 1, 1);
            return new Rect(Rect.x / w, Rect.y / h, Rect.width / w, Rect.height / h);
        }
    }
}
