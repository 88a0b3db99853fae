/*
 * Holds the flat world-space shapes that 2D colliders build, and answers whether a point is in
 * one, whether two overlap and where a segment first hits one. Circles are solved by formula;
 * polygons are walked edge by edge, with an implied edge from the last point to the first.
 * Contains is the base of the other tests: Overlaps uses it to catch one shape lying within
 * another, and SegmentHit to detect a start inside. Touching counts as contact, within a small
 * tolerance.
 */
using System.Numerics;

namespace Engine;

/// <summary>A collider's shape in world space (z dropped): a circle, or closed paths of points (even-odd filled).</summary>
internal readonly struct WorldShape
{
    public readonly bool IsCircle;
    public readonly Vector2 Center;
    public readonly float Radius;
    /// <summary>
    /// Empty for a circle, so code that loops over paths must handle circles first.
    /// </summary>
    public readonly Vector2[][] Paths;

    WorldShape(bool circle, Vector2 c, float r, Vector2[][] paths) { IsCircle = circle; Center = c; Radius = r; Paths = paths; }

    public static WorldShape Circle(Vector2 c, float r) => new(true, c, r, Array.Empty<Vector2[]>());
    public static WorldShape Polygon(params Vector2[][] paths) => new(false, default, 0, paths);

    public (Vector2 min, Vector2 max) Box()
    {
        if (IsCircle) return (Center - new Vector2(Radius), Center + new Vector2(Radius));
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var path in Paths) foreach (var p in path) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Without any points min and max would still hold their inverted start values, so an empty
        // shape gives a zero box at the origin.
        return Paths.Sum(p => p.Length) == 0 ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }
}

/// <summary>Overlap and ray tests between world shapes.</summary>
internal static class Geometry2D
{
    /// <summary>
    /// Used both as a squared distance and as a slack on segment shares, so it is not a plain
    /// length.
    /// </summary>
    const float Eps = 1e-6f;

    public static bool Contains(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(s.Center, p) <= s.Radius * s.Radius + Eps;
        bool inside = false;
        foreach (var path in s.Paths)
        {
            if (OnBoundary(path, p)) return true;
            // Toggling per path makes holes: a point inside both an outer square and a smaller
            // square within it flips twice and ends outside. Points on the edge of a hole have
            // already returned true above.
            inside ^= InPath(path, p);
        }
        return inside;
    }

    static bool InPath(Vector2[] path, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[i]; var b = path[j];
            // Counts edges crossed by a ray going towards +x. The strict comparison on both ends
            // counts a shared vertex once and skips horizontal edges, which also keeps the
            // division away from zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static bool OnBoundary(Vector2[] path, Vector2 p)
    {
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            if (DistanceToSegmentSquared(p, path[j], path[i]) <= Eps) return true;
        return false;
    }

    public static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // The share of the nearest point along ab, clamped to stay on the segment; a zero-length
        // segment is treated as the point a.
        float t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r + Eps;
        }
        if (a.IsCircle) return CircleOverlapsPolygon(a, b);
        if (b.IsCircle) return CircleOverlapsPolygon(b, a);
        // Corner tests catch a polygon lying wholly inside the other, where no edges cross. The
        // edge test below catches shapes such as two crossed bars, where neither has a corner in
        // the other.
        foreach (var path in a.Paths) foreach (var p in path) if (Contains(b, p)) return true;
        foreach (var path in b.Paths) foreach (var p in path) if (Contains(a, p)) return true;
        foreach (var pa in a.Paths)
            for (int i = 0, j = pa.Length - 1; i < pa.Length; j = i++)
                foreach (var pb in b.Paths)
                    for (int k = 0, l = pb.Length - 1; k < pb.Length; l = k++)
                        if (SegmentsIntersect(pa[j], pa[i], pb[l], pb[k], out _)) return true;
        return false;
    }

    static bool CircleOverlapsPolygon(in WorldShape circle, in WorldShape poly)
    {
        // The centre test finds a circle deep inside the polygon, far from its edges. The edge
        // distances cover the rest, including a circle that surrounds the polygon.
        if (Contains(poly, circle.Center)) return true;
        float r2 = circle.Radius * circle.Radius + Eps;
        foreach (var path in poly.Paths)
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
                if (DistanceToSegmentSquared(circle.Center, path[j], path[i]) <= r2) return true;
        return false;
    }

    /// <summary>Where segment ab meets cd, as the share t along ab.</summary>
    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        t = 0;
        var r = b - a; var s = d - c;
        float denom = Cross(r, s);
        var ac = c - a;
        // A near-zero cross product means the segments are parallel or one has no length, so the
        // division further down cannot be used.
        if (MathF.Abs(denom) < 1e-12f)
        {
            if (MathF.Abs(Cross(ac, r)) > 1e-9f) return false;   // parallel, apart
            float rr = Vector2.Dot(r, r);
            // ab is a single point here, so the question becomes whether it lies on cd.
            if (rr == 0) return DistanceToSegmentSquared(a, c, d) <= Eps;
            // Projects c and d onto ab and takes the start of the shared stretch. For ab from
            // (0,0) to (4,0), c = (6,0) and d = (2,0), the shares 1.5 and 0.5 are swapped and t is
            // 0.5.
            float t0 = Vector2.Dot(ac, r) / rr, t1 = Vector2.Dot(d - a, r) / rr;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t1 < 0 || t0 > 1) return false;
            t = Math.Max(0, t0);
            return true;
        }
        // Solves a + r·tt = c + s·u; both shares must lie in 0 to 1, give or take the tolerance,
        // for the segments to meet.
        float tt = Cross(ac, s) / denom, u = Cross(ac, r) / denom;
        if (tt < -Eps || tt > 1 + Eps || u < -Eps || u > 1 + Eps) return false;
        t = Math.Clamp(tt, 0, 1);
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>First point of segment from→to on the shape: share t (0 when from is inside) and the surface normal there.</summary>
    public static bool SegmentHit(in WorldShape s, Vector2 from, Vector2 to, out float t, out Vector2 normal)
    {
        // Use t and normal only when the result is true; a polygon miss leaves t at
        // float.MaxValue.
        t = 0; normal = Vector2.Zero;
        if (Contains(s, from))
        {
            var d = to - from;
            // A start inside has no surface point to take a normal from, so the normal opposes the
            // direction of travel, or is zero for a segment without length.
            normal = d.LengthSquared() > 0 ? -Vector2.Normalize(d) : Vector2.Zero;
            return true;
        }
        if (s.IsCircle)
        {
            var d = to - from; var f = from - s.Center;
            float a = Vector2.Dot(d, d), b = 2 * Vector2.Dot(f, d), c = Vector2.Dot(f, f) - s.Radius * s.Radius;
            float disc = b * b - 4 * a * c;
            if (a == 0 || disc < 0) return false;
            // The smaller root is the entry point. From (-3,0) to (1,0) against a unit circle at
            // the origin, a = 16, b = -24 and c = 8 give t0 = 0.5, a hit at (-1,0) with normal
            // (-1,0).
            float t0 = (-b - MathF.Sqrt(disc)) / (2 * a);
            if (t0 < 0 || t0 > 1) return false;
            t = t0;
            normal = Vector2.Normalize(from + d * t0 - s.Center);
            return true;
        }
        bool found = false;
        float best = float.MaxValue;
        foreach (var path in s.Paths)
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
                if (SegmentsIntersect(from, to, path[j], path[i], out float te) && te < best)
                {
                    best = te;
                    found = true;
                    var e = path[i] - path[j];
                    var n = new Vector2(e.Y, -e.X);
                    if (n.LengthSquared() > 0) n = Vector2.Normalize(n);
                    // Flips the edge's perpendicular to face the start of the segment, so the
                    // winding order of the path does not matter.
                    if (Vector2.Dot(n, to - from) > 0) n = -n;
                    normal = n;
                }
        t = best;
        return found;
    }
}
