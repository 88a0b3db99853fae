using System.Numerics;

namespace Engine;

/// <summary>One collider found by a 2D query; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    /// <summary>Distance from the ray's origin along the ray.</summary>
    public float Distance;
    /// <summary>Share of the ray's length at the hit (0 for zero-length rays).</summary>
    public float Fraction;

    public readonly Transform? Transform => Collider ? Collider!.Transform : null;
    public readonly Rigidbody2D? Rigidbody => Collider ? Collider!.AttachedRigidbody : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider;
}
