using System.Numerics;

namespace Engine;

/// <summary>Where a 3D ray met a collider: the point, distance, surface normal, triangle and its texture coordinates there.</summary>
public struct RaycastHit
{
    public MeshCollider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public int TriangleIndex;
    /// <summary>The mesh UV at the hit, interpolated across the triangle.</summary>
    public Vector2 TextureCoord;
    public Vector3 BarycentricCoordinate;

    public readonly Transform? Transform => Collider ? Collider!.Transform : null;
}
