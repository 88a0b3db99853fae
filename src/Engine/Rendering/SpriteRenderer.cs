using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite as a quad on its object's transform: the sprite's rectangle around its pivot
/// at the sprite's pixels per unit, tinted by <see cref="Color"/> (four floats, not clamped),
/// mirrored about the pivot by the flips. The texture is the property block's "_MainTex" when
/// set, else the sprite's.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [SerializeField] Sprite? sprite;
    [SerializeField] Color color = Color.white;
    [SerializeField] bool flipX, flipY;

    public Sprite? Sprite { get => sprite ? sprite : null; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    /// <summary>The sprite's local box, in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            var s = Sprite;
            if (s == null) return new Bounds(Transform.Position, Vector3.Zero);
            return s.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The quad's four world corners: bottom-left, top-left, top-right, bottom-right (before flipping).</summary>
    public Vector3[] GetWorldCorners()
    {
        var s = Sprite;
        var b = s?.Bounds ?? default;
        var m = Transform.LocalToWorldMatrix;
        float x0 = b.Min.X, y0 = b.Min.Y, x1 = b.Max.X, y1 = b.Max.Y;
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        return new[]
        {
            Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x0, y1, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m), Vector3.Transform(new Vector3(x1, y0, 0), m),
        };
    }

    protected internal override void Collect(DrawContext context)
    {
        var s = Sprite;
        if (s == null) return;
        var corners = GetWorldCorners();
        var uv = s.UvRect;
        var verts = new[]
        {
            new DrawVertex(corners[0], color, new Vector2(uv.xMin, uv.yMin)),
            new DrawVertex(corners[1], color, new Vector2(uv.xMin, uv.yMax)),
            new DrawVertex(corners[2], color, new Vector2(uv.xMax, uv.yMax)),
            new DrawVertex(corners[3], color, new Vector2(uv.xMax, uv.yMin)),
        };
        BeginItem(context).AddTriangles(verts, new[] { 0, 1, 2, 0, 2, 3 }, SharedMaterial, PropertyBlock, s.Texture, this);
    }
}
