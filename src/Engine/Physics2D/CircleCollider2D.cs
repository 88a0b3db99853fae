using System.Numerics;

namespace Engine;

/// <summary>A circle of <see cref="Radius"/> local units around the offset, scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] float radius = 0.5f;

    public float Radius { get => radius; set => radius = value; }

    internal override WorldShape Shape()
    {
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return WorldShape.Circle(ToWorld(Vector2.Zero), radius * scale);
    }
}
