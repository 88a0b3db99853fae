using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset; rotation and scale of the object apply.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set => size = value; }

    internal override WorldShape Shape()
    {
        var h = size * 0.5f;
        return WorldShape.Polygon(new[]
        {
            ToWorld(new Vector2(-h.X, -h.Y)), ToWorld(new Vector2(h.X, -h.Y)),
            ToWorld(new Vector2(h.X, h.Y)), ToWorld(new Vector2(-h.X, h.Y)),
        });
    }
}
