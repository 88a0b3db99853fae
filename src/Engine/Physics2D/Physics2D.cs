using System.Numerics;

namespace Engine;

/// <summary>
/// Queries over the enabled 2D colliders of active objects, with a layer mask (all layers by
/// default) and a depth band on the colliders' world z (inclusive).
/// Order of results, for every "All" query and for which one a single query returns: topmost
/// first. A collider ranks by the renderer on its own object: higher sorting layer first, then
/// higher sorting order (no renderer ranks as layer "Default", order 0); then the one nearer
/// the viewer (smaller z, cameras look along +z); then the one enabled first. Ray queries with
/// length put nearer hits along the ray before all of that. A zero-length ray (no direction or
/// distance 0) finds the colliders containing its origin.
/// Trigger messages ("OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D", argument: the
/// other collider) are sent to both objects (and to the object of a collider's body when that is
/// a parent) in each fixed step, for pairs that overlap with at
/// least one trigger and at least one simulated non-static <see cref="Rigidbody2D"/> among them.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    /// <summary>Whether queries report trigger colliders (true).</summary>
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    internal static Physics2DWorld World => Engine.World.Current.GetService<Physics2DWorld>();

    // ---- point ----

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => First(OverlapPointAll(point, layerMask, minDepth, maxDepth));

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World.Query(layerMask, minDepth, maxDepth, c => Geometry2D.Contains(c.Shape(), point));

    // ---- circle ----

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => First(OverlapCircleAll(point, radius, layerMask, minDepth, maxDepth));

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var circle = WorldShape.Circle(point, MathF.Max(0, radius));
        return World.Query(layerMask, minDepth, maxDepth, c => Geometry2D.Overlaps(circle, c.Shape()));
    }

    // ---- box ----

    /// <summary>Colliders overlapping a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => First(OverlapBoxAll(point, size, angle, layerMask, minDepth, maxDepth));

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var box = Box(point, size, angle);
        return World.Query(layerMask, minDepth, maxDepth, c => Geometry2D.Overlaps(box, c.Shape()));
    }

    static WorldShape Box(Vector2 center, Vector2 size, float angle)
    {
        float rad = angle * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var h = Vector2.Abs(size) * 0.5f;
        Vector2 P(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
        return WorldShape.Polygon(new[] { P(-h.X, -h.Y), P(h.X, -h.Y), P(h.X, h.Y), P(-h.X, h.Y) });
    }

    // ---- rays ----

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var all = RaycastAll(origin, direction, distance, layerMask, minDepth, maxDepth);
        return all.Length > 0 ? all[0] : default;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        if (direction.LengthSquared() == 0 || distance <= 0)
            return OverlapPointAll(origin, layerMask, minDepth, maxDepth)
                .Select(c => new RaycastHit2D { Collider = c, Point = origin, Normal = Vector2.Zero, Distance = 0, Fraction = 0 }).ToArray();
        var dir = Vector2.Normalize(direction);
        // Long and endless rays are cut at a length well beyond any scene.
        float length = float.IsFinite(distance) ? distance : 1e6f;
        var end = origin + dir * length;
        var hits = new List<(RaycastHit2D hit, int rank)>();
        var ranked = World.Query(layerMask, minDepth, maxDepth, _ => true);
        for (int i = 0; i < ranked.Length; i++)
        {
            if (!Geometry2D.SegmentHit(ranked[i].Shape(), origin, end, out float t, out var n)) continue;
            hits.Add((new RaycastHit2D { Collider = ranked[i], Point = origin + dir * (t * length), Normal = n, Distance = t * length, Fraction = float.IsFinite(distance) ? t : t * length / distance }, i));
        }
        return hits.OrderBy(h => h.hit.Distance).ThenBy(h => h.rank).Select(h => h.hit).ToArray();
    }

    /// <summary>
    /// Colliders met by a 3D ray (a camera ray): each collider is tested where the ray crosses the
    /// plane z = its depth; nearer along the ray first, then the topmost order.
    /// </summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var all = GetRayIntersectionAll(ray, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    public static RaycastHit2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var ranked = World.Query(layerMask, float.NegativeInfinity, float.PositiveInfinity, c => RayHit(ray, distance, c, out _));
        if (ranked.Length == 0) return Array.Empty<RaycastHit2D>();
        var hits = new RaycastHit2D[ranked.Length];
        for (int i = 0; i < ranked.Length; i++)
        {
            RayHit(ray, distance, ranked[i], out float t);
            var p = ray.GetPoint(t).XY();
            var hit = new RaycastHit2D { Collider = ranked[i], Point = p, Normal = new Vector2(0, 0), Distance = t, Fraction = float.IsFinite(distance) && distance > 0 ? t / distance : 0 };
            // nearer along the ray first, the topmost first among equally near ones (a stable insertion)
            int j = i;
            for (; j > 0 && hits[j - 1].Distance > t; j--) hits[j] = hits[j - 1];
            hits[j] = hit;
        }
        return hits;
    }

    /// <summary>Whether the ray meets the collider's plane (its world z) within <paramref name="distance"/> inside its shape, and where along the ray.</summary>
    static bool RayHit(Ray ray, float distance, Collider2D c, out float t)
    {
        float dz = ray.Direction.Z;
        if (MathF.Abs(dz) < 1e-9f)
        {
            t = 0;
            if (MathF.Abs(ray.Origin.Z - c.Depth) > 1e-4f) return false;
        }
        else t = (c.Depth - ray.Origin.Z) / dz;
        if (t < 0 || t > distance) return false;
        return Geometry2D.Contains(c.Shape(), ray.GetPoint(t).XY());
    }

    static Collider2D? First(Collider2D[] list) => list.Length > 0 ? list[0] : null;
}
