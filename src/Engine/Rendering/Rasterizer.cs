using System.Numerics;

namespace Engine;

/// <summary>
/// Draws triangles into a texture's CPU pixels, the way the graphics card would: positions go
/// through a matrix to clip space, pixel centres inside a triangle (top-left fill rule, so
/// triangles sharing an edge never cover a pixel twice) get the interpolated vertex colour
/// times the texture sample, pixels whose alpha is below the cut-off are discarded, and the
/// rest blend as source x source factor + destination x destination factor on every channel.
/// Clip-space y up is the top of the texture (its last row).
/// </summary>
internal static class Rasterizer
{
    public static void Triangle(Texture target, Matrix4x4 toClip, in DrawVertex a, in DrawVertex b, in DrawVertex c, in MaterialState shading)
    {
        int w = target.Width, h = target.Height;
        if (w == 0 || h == 0) return;
        var pa = ToPixel(a.Position, toClip, w, h);
        var pb = ToPixel(b.Position, toClip, w, h);
        var pc = ToPixel(c.Position, toClip, w, h);
        float area = Edge(pa, pb, pc);
        if (area == 0 || float.IsNaN(area)) return;
        // Make the winding counter-clockwise in pixel space (y up) so the edge tests share one sign.
        var va = a; var vb = b; var vc = c;
        if (area < 0) { (pb, pc) = (pc, pb); (vb, vc) = (vc, vb); area = -area; }

        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        bool tlA = TopLeft(pb, pc), tlB = TopLeft(pc, pa), tlC = TopLeft(pa, pb);
        var px = target.pixels;

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(pb, pc, p), w1 = Edge(pc, pa, p), w2 = Edge(pa, pb, p);
                if (!Inside(w0, tlA) || !Inside(w1, tlB) || !Inside(w2, tlC)) continue;
                float l0 = w0 / area, l1 = w1 / area, l2 = 1f - l0 - l1;
                var col = new Color(
                    va.Color.r * l0 + vb.Color.r * l1 + vc.Color.r * l2,
                    va.Color.g * l0 + vb.Color.g * l1 + vc.Color.g * l2,
                    va.Color.b * l0 + vb.Color.b * l1 + vc.Color.b * l2,
                    va.Color.a * l0 + vb.Color.a * l1 + vc.Color.a * l2) * shading.Tint;
                if (shading.Texture != null)
                {
                    var uv = va.Uv * l0 + vb.Uv * l1 + vc.Uv * l2;
                    col *= shading.Texture.Sample(uv.X, uv.Y);
                }
                if (col.a < shading.Cutoff) continue;
                Blend(px, (y * w + x) * 4, col, shading.Src, shading.Dst);
            }
        }
        target.MarkChanged();
    }

    static Vector2 ToPixel(Vector3 p, Matrix4x4 toClip, int w, int h)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), toClip);
        float iw = clip.W == 0 ? 1f : 1f / clip.W;
        return new Vector2((clip.X * iw + 1f) * 0.5f * w, (clip.Y * iw + 1f) * 0.5f * h);
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // For a counter-clockwise triangle (y up): a left edge runs downwards, a top edge runs right to left.
    static bool TopLeft(Vector2 a, Vector2 b) => b.Y < a.Y || (b.Y == a.Y && b.X < a.X);

    static bool Inside(float e, bool topLeft) => e > 0 || (e == 0 && topLeft);

    public static void Blend(byte[] px, int i, Color s, BlendFactor srcF, BlendFactor dstF)
    {
        var d = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
        s = new Color(Math.Clamp(s.r, 0, 1), Math.Clamp(s.g, 0, 1), Math.Clamp(s.b, 0, 1), Math.Clamp(s.a, 0, 1));
        var fs = Factor(srcF, s, d);
        var fd = Factor(dstF, s, d);
        px[i] = Color32.ToByte(s.r * fs.r + d.r * fd.r);
        px[i + 1] = Color32.ToByte(s.g * fs.g + d.g * fd.g);
        px[i + 2] = Color32.ToByte(s.b * fs.b + d.b * fd.b);
        px[i + 3] = Color32.ToByte(s.a * fs.a + d.a * fd.a);
    }

    static Color Factor(BlendFactor f, Color s, Color d) => f switch
    {
        BlendFactor.Zero => new Color(0, 0, 0, 0),
        BlendFactor.One => new Color(1, 1, 1, 1),
        BlendFactor.SrcColor => s,
        BlendFactor.OneMinusSrcColor => new Color(1 - s.r, 1 - s.g, 1 - s.b, 1 - s.a),
        BlendFactor.DstColor => d,
        BlendFactor.OneMinusDstColor => new Color(1 - d.r, 1 - d.g, 1 - d.b, 1 - d.a),
        BlendFactor.SrcAlpha => new Color(s.a, s.a, s.a, s.a),
        BlendFactor.OneMinusSrcAlpha => new Color(1 - s.a, 1 - s.a, 1 - s.a, 1 - s.a),
        BlendFactor.DstAlpha => new Color(d.a, d.a, d.a, d.a),
        BlendFactor.OneMinusDstAlpha => new Color(1 - d.a, 1 - d.a, 1 - d.a, 1 - d.a),
        BlendFactor.SrcAlphaSaturate => SaturateFactor(s, d),
        _ => new Color(1, 1, 1, 1),
    };

    static Color SaturateFactor(Color s, Color d)
    {
        float f = MathF.Min(s.a, 1 - d.a);
        return new Color(f, f, f, 1);
    }

    public static void Clear(Texture target, Color color)
    {
        Color32 c = color;
        var px = target.pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a; }
        target.MarkChanged();
    }
}
