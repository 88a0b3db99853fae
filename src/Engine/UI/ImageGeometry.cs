using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The shapes of a filled image: a part of its rect cut along an axis (horizontal, vertical)
/// or swept around a centre (radial 90 around a corner, 180 around an edge's middle, 360
/// around the centre), clockwise or not, from the fill origin, covering the fill amount.
/// UVs follow the positions linearly across the rect.
/// </summary>
internal static class ImageGeometry
{
    public static void Simple(UIMesh mesh, Rect r, Rect uv, Color tint)
        => mesh.AddQuad(r.min, r.max, uv.min, uv.max, tint);

    /// <summary>Nine patches: corners keep their size, edges stretch one way, the centre both (skipped without <paramref name="fillCenter"/>).</summary>
    public static void Sliced(UIMesh mesh, Rect r, Rect uv, Vector4 borderPixels, Vector4 borderUv, bool fillCenter, Color tint)
    {
        // border: left, bottom, right, top
        float l = borderPixels.X, b = borderPixels.Y, rr = borderPixels.Z, t = borderPixels.W;
        float sumX = l + rr, sumY = b + t;
        if (sumX > r.width && sumX > 0) { float k = r.width / sumX; l *= k; rr *= k; }
        if (sumY > r.height && sumY > 0) { float k = r.height / sumY; b *= k; t *= k; }
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        float[] ys = { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        float[] us = { uv.xMin, uv.xMin + borderUv.X, uv.xMax - borderUv.Z, uv.xMax };
        float[] vs = { uv.yMin, uv.yMin + borderUv.Y, uv.yMax - borderUv.W, uv.yMax };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), tint);
            }
    }

    public static void Filled(UIMesh mesh, Rect r, Rect uv, Image.FillMethod method, int origin, float amount, bool clockwise, Color tint)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                {
                    float w = r.width * amount;
                    var min = origin == 1 ? new Vector2(r.xMax - w, r.yMin) : r.min;
                    var max = origin == 1 ? r.max : new Vector2(r.xMin + w, r.yMax);
                    mesh.AddQuad(min, max, UvAt(r, uv, min), UvAt(r, uv, max), tint);
                    return;
                }
            case Image.FillMethod.Vertical:
                {
                    float h = r.height * amount;
                    var min = origin == 1 ? new Vector2(r.xMin, r.yMax - h) : r.min;
                    var max = origin == 1 ? r.max : new Vector2(r.xMax, r.yMin + h);
                    mesh.AddQuad(min, max, UvAt(r, uv, min), UvAt(r, uv, max), tint);
                    return;
                }
        }

        Vector2 centre;
        float baseAngle, span;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                span = 90f;
                (centre, baseAngle) = (origin & 3) switch
                {
                    0 => (r.min, 0f),                                // bottom-left: up to right
                    1 => (new Vector2(r.xMin, r.yMax), 270f),        // top-left
                    2 => (r.max, 180f),                              // top-right
                    _ => (new Vector2(r.xMax, r.yMin), 90f),         // bottom-right
                };
                break;
            case Image.FillMethod.Radial180:
                span = 180f;
                (centre, baseAngle) = (origin & 3) switch
                {
                    0 => (new Vector2(r.center.X, r.yMin), 0f),      // bottom
                    1 => (new Vector2(r.xMin, r.center.Y), 270f),    // left
                    2 => (new Vector2(r.center.X, r.yMax), 180f),    // top
                    _ => (new Vector2(r.xMax, r.center.Y), 90f),     // right
                };
                break;
            default:
                span = 360f;
                centre = r.center;
                baseAngle = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f }; // bottom, right, top, left
                break;
        }
        float sweep = span * amount;
        // counter-clockwise starts at the base angle; clockwise starts at the far end and turns back
        float start = span == 360f ? baseAngle : (clockwise ? baseAngle + span : baseAngle);
        float dir = clockwise ? -1f : 1f;
        Sector(mesh, r, uv, centre, start, dir * sweep, tint);
    }

    /// <summary>The part of the rect swept from <paramref name="startDeg"/> by <paramref name="sweepDeg"/> around a centre on or in it, as a triangle fan.</summary>
    static void Sector(UIMesh mesh, Rect r, Rect uv, Vector2 centre, float startDeg, float sweepDeg, Color tint)
    {
        var points = new List<Vector2> { Boundary(r, centre, startDeg) };
        var corners = new[] { r.min, new Vector2(r.xMax, r.yMin), r.max, new Vector2(r.xMin, r.yMax) };
        var inside = new List<(float along, Vector2 p)>();
        float total = MathF.Abs(sweepDeg);
        foreach (var c in corners)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float along = Mathf.Repeat360((a - startDeg) * MathF.Sign(sweepDeg));
            if (along > 1e-4f && along < total - 1e-4f) inside.Add((along, c));
        }
        foreach (var (_, p) in inside.OrderBy(x => x.along)) points.Add(p);
        points.Add(Boundary(r, centre, startDeg + sweepDeg));

        int c0 = mesh.VertexCount;
        mesh.AddVertex(centre, tint, UvAt(r, uv, centre));
        foreach (var p in points) mesh.AddVertex(p, tint, UvAt(r, uv, p));
        for (int i = 0; i + 1 < points.Count; i++) mesh.AddTriangle(c0, c0 + 1 + i, c0 + 2 + i);
    }

    /// <summary>Where a ray from the centre at an angle leaves the rect.</summary>
    static Vector2 Boundary(Rect r, Vector2 centre, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0;
        float t = float.MaxValue;
        if (d.X > 0) t = MathF.Min(t, (r.xMax - centre.X) / d.X);
        if (d.X < 0) t = MathF.Min(t, (r.xMin - centre.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (r.yMax - centre.Y) / d.Y);
        if (d.Y < 0) t = MathF.Min(t, (r.yMin - centre.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = centre + d * t;
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }

    static Vector2 UvAt(Rect r, Rect uv, Vector2 p)
    {
        float u = r.width == 0 ? 0 : (p.X - r.xMin) / r.width;
        float v = r.height == 0 ? 0 : (p.Y - r.yMin) / r.height;
        return new Vector2(uv.xMin + u * uv.width, uv.yMin + v * uv.height);
    }
}
