using System.Numerics;

namespace Engine;

/// <summary>
/// Cuts triangles to a rectangle given in some frame (a matrix from world space into it),
/// keeping what lies inside: each triangle is clipped edge by edge and the rest fanned back
/// into triangles, with colours and texture coordinates interpolated at the cuts.
/// </summary>
internal static class TriangleClipper
{
    public static (DrawVertex[] vertices, int[] indices) Clip(DrawVertex[] vertices, int[] indices, Matrix4x4 worldToFrame, Rect rect)
    {
        var outV = new List<DrawVertex>();
        var outI = new List<int>();
        var poly = new List<(DrawVertex v, Vector2 f)>(8);
        var next = new List<(DrawVertex v, Vector2 f)>(8);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            poly.Clear();
            for (int k = 0; k < 3; k++)
            {
                var v = vertices[indices[t + k]];
                poly.Add((v, Vector3.Transform(v.Position, worldToFrame).XY()));
            }
            for (int side = 0; side < 4 && poly.Count > 0; side++)
            {
                next.Clear();
                for (int i = 0; i < poly.Count; i++)
                {
                    var a = poly[i]; var b = poly[(i + 1) % poly.Count];
                    float da = Distance(a.f, side, rect), db = Distance(b.f, side, rect);
                    if (da >= 0) next.Add(a);
                    if ((da >= 0) != (db >= 0))
                    {
                        float s = da / (da - db);
                        next.Add((Lerp(a.v, b.v, s), Vector2.Lerp(a.f, b.f, s)));
                    }
                }
                (poly, next) = (next, poly);
            }
            if (poly.Count < 3) continue;
            int start = outV.Count;
            foreach (var p in poly) outV.Add(p.v);
            for (int i = 1; i + 1 < poly.Count; i++) { outI.Add(start); outI.Add(start + i); outI.Add(start + i + 1); }
        }
        return (outV.ToArray(), outI.ToArray());
    }

    // Signed distance inside one side of the rectangle (positive inside).
    static float Distance(Vector2 p, int side, Rect r) => side switch
    {
        0 => p.X - r.xMin,
        1 => r.xMax - p.X,
        2 => p.Y - r.yMin,
        _ => r.yMax - p.Y,
    };

    static DrawVertex Lerp(DrawVertex a, DrawVertex b, float s)
        => new(Vector3.Lerp(a.Position, b.Position, s), Color.LerpUnclamped(a.Color, b.Color, s), Vector2.Lerp(a.Uv, b.Uv, s));
}
