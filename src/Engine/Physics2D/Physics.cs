/*
 * Casts a 3D ray against the triangles of enabled mesh colliders. Both Raycast overloads go
 * through RaycastAll, which takes at most one hit per collider from Nearest and sorts them by
 * distance. Nearest moves the triangles to world space and leaves the ray test to Intersect.
 * Nothing is kept between calls, so a query walks the triangles anew.
 */
using System.Numerics;

namespace Engine;

/// <summary>3D ray queries against <see cref="MeshCollider"/>s; hits come nearest first.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var all = RaycastAll(ray, maxDistance, layerMask);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1) => Raycast(ray, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var hits = new List<RaycastHit>();
        // Walks a copy, because a collider enabled or disabled during the loop would change the
        // list and make the enumeration throw.
        foreach (var c in MeshCollider.AllEnabled.ToArray())
        {
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.Layer)) continue;
            if (Nearest(c, ray, maxDistance, out var h)) hits.Add(h);
        }
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    static bool Nearest(MeshCollider c, Ray ray, float maxDistance, out RaycastHit best)
    {
        best = default;
        var mesh = c.SharedMesh;
        if (mesh == null) return false;
        var m = c.Transform.LocalToWorldMatrix;
        var v = mesh.RawVertices; var uv = mesh.RawUv; var tris = mesh.RawTriangles;
        bool found = false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends; only the bad triangle is skipped.
            if ((uint)ia >= v.Length || (uint)ib >= v.Length || (uint)ic >= v.Length) continue;
            var a = Vector3.Transform(v[ia], m); var b = Vector3.Transform(v[ib], m); var cc = Vector3.Transform(v[ic], m);
            if (!Intersect(ray, a, b, cc, out float t, out float u, out float w)) continue;
            // maxDistance itself still counts as a hit, and of two equally distant triangles the
            // earlier one stays.
            if (t > maxDistance || (found && t >= best.Distance)) continue;
            // The three weights sum to 1: u = 0.25 and w = 0.25 leave 0.5 for corner a.
            float s = 1 - u - w;
            Vector2 tex = Vector2.Zero;
            if (ia < uv.Length && ib < uv.Length && ic < uv.Length) tex = uv[ia] * s + uv[ib] * u + uv[ic] * w;
            // The normal follows the winding a, b, c and is not turned toward the ray.
            var n = Vector3.Cross(b - a, cc - a);
            best = new RaycastHit
            {
                Collider = c, Point = ray.GetPoint(t), Distance = t, TriangleIndex = i / 3, TextureCoord = tex,
                BarycentricCoordinate = new Vector3(s, u, w), Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.Zero,
            };
            found = true;
        }
        return found;
    }

    /// <summary>Ray against triangle abc, both faces: distance t and barycentric weights of b (u) and c (w).</summary>
    static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float w)
    {
        t = u = w = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero the ray runs parallel to the triangle or the triangle has no area, and the
        // division below would blow up. Taking the absolute value lets both faces count.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        w = Vector3.Dot(ray.Direction, q) * inv;
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }
}
