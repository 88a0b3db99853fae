using System.Numerics;
using Engine;

namespace Game.Activity;

/// <summary>What a brush segment is drawn with: the pen material and brush picture, the colour given to the vertices, the brush scale and stamp spacing, and vector or stamped drawing.</summary>
internal readonly record struct PaintPen(Material Material, Texture? Brush, Color VertexColor, float BrushScale, float LerpDamp, bool Vector);

/// <summary>
/// The drawing the painters share: canvases, clears and copies, the pixel point of a texture
/// coordinate, brush segments (vector caps and a band, or stamps of the brush picture) and single
/// stamps. Everything is drawn into a render texture under its pixel projection with y running
/// downwards (x 0..width, y height at the bottom to 0 at the top), and the previously active
/// render texture is restored afterwards.
/// </summary>
internal static class PaintDraw
{
    const float CapStep = 0.2f;
    const float FullTurn = 6.28318f;

    /// <summary>A paint canvas: no depth buffer, 32-bit ARGB.</summary>
    public static RenderTexture NewCanvas(int width, int height, bool mipmap, FilterMode filter, string name)
    {
        var rt = new RenderTexture(Math.Max(1, width), Math.Max(1, height), 0, RenderTextureFormat.ARGB32)
        {
            Name = name, FilterMode = filter, UseMipMap = mipmap,
        };
        rt.Create();
        return rt;
    }

    public static void Clear(RenderTexture? target, Color color)
    {
        if (target == null) return;
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        GL.Clear(false, true, color);
        RenderTexture.Active = previous;
    }

    /// <summary>Fills the target with a picture (stretched when the sizes differ).</summary>
    public static void Copy(Texture? source, RenderTexture? target)
    {
        if (source == null || target == null) return;
        Graphics.Blit(source, target);
    }

    /// <summary>Texture coordinates (v up) to canvas pixels (y down).</summary>
    public static Vector2 UvToPixel(Vector2 uv, int width, int height) => new(uv.X * width, height - uv.Y * height);

    /// <summary>A local point on a sprite-like canvas (100 pixels per unit, centred) to texture coordinates.</summary>
    public static Vector2 SpriteLocalToUv(Vector2 local, int width, int height)
        => new((local.X * 100f + width / 2f) / width, (local.Y * 100f + height / 2f) / height);

    public static bool Intersect(Rect a, Rect b)
        => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax
           && a.width > 0 && a.height > 0 && b.width > 0 && b.height > 0;

    /// <summary>Whether texture coordinates lie in the rectangle, its edges included.</summary>
    public static bool Inside(Rect r, Vector2 uv) => uv.X >= r.xMin && uv.X <= r.xMax && uv.Y >= r.yMin && uv.Y <= r.yMax;

    public static Rect Centred(Vector2 centre, float width, float height) => new(centre.X - width / 2f, centre.Y - height / 2f, width, height);

    /// <summary>
    /// One step of a colour cycle: the pen colour blends towards entry <paramref name="index"/> by
    /// <paramref name="amount"/>; the time grows by the same amount and past 1 starts again with the
    /// next entry (after the last, the first). An empty cycle leaves everything as it is.
    /// </summary>
    public static void CycleColor(ref Color pen, Color[]? cycle, ref int index, ref float time, float amount)
    {
        if (cycle == null || cycle.Length == 0) return;
        if (index < 0 || index >= cycle.Length) index = 0;
        pen = Color.Lerp(pen, cycle[index], amount);
        time += amount;
        if (time > 1f)
        {
            time = 0f;
            index = index + 1 >= cycle.Length ? 0 : index + 1;
        }
    }

    /// <summary>The radius of a vector stroke in pixels: half the brush picture's width times the scale, or the scale without a picture.</summary>
    public static float VectorRadius(in PaintPen pen) => pen.Brush != null ? pen.BrushScale * pen.Brush.Width * 0.5f : pen.BrushScale;

    /// <summary>Draws the brush from one canvas pixel point to another (the end point itself is left to the next segment when stamping).</summary>
    public static void Segment(RenderTexture target, Vector2 from, Vector2 to, in PaintPen pen, bool drawOutside)
    {
        if (from == to) return;
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, target.Width, target.Height, 0);
        if (pen.Vector) VectorSegment(target, from, to, pen, drawOutside);
        else StampedSegment(target, from, to, pen, drawOutside);
        GL.PopMatrix();
        RenderTexture.Active = previous;
    }

    static void VectorSegment(RenderTexture target, Vector2 from, Vector2 to, in PaintPen pen, bool drawOutside)
    {
        float r = VectorRadius(pen);
        if (!drawOutside && !Intersect(Centred(to, 2 * r, 2 * r), new Rect(0, 0, target.Width, target.Height))) return;
        pen.Material.SetPass(0);
        GL.Begin(GL.TriangleStrip);
        GL.TexCoord2(0.5f, 0.5f);
        GL.Color(pen.VertexColor);
        for (float a = -CapStep; a < FullTurn; a += CapStep)
        {
            var e1 = r * new Vector2(MathF.Sin(a), MathF.Cos(a));
            var e2 = r * new Vector2(MathF.Sin(a + CapStep), MathF.Cos(a + CapStep));
            Vertex(from); Vertex(from + e1); Vertex(from + e2);
            Vertex(to); Vertex(to + e1); Vertex(to + e2);
        }
        GL.End();

        var d = Vector2.Normalize(to - from);
        var n = r * new Vector2(-d.Y, d.X);
        GL.Begin(GL.Quads);
        GL.TexCoord2(0.5f, 0.5f);
        GL.Color(pen.VertexColor);
        Vertex(from + n); Vertex(to + n); Vertex(to - n); Vertex(from - n);
        GL.End();
    }

    static void Vertex(Vector2 p) => GL.Vertex3(p.X, p.Y, 0);

    static void StampedSegment(RenderTexture target, Vector2 from, Vector2 to, in PaintPen pen, bool drawOutside)
    {
        if (pen.Brush == null) return;
        float sw = pen.BrushScale * pen.Brush.Width, sh = pen.BrushScale * pen.Brush.Height;
        float step = MathF.Min(sw, sh) * pen.LerpDamp;
        if (!(step > 0)) return;   // a zero-sized brush or spacing would never advance
        float distance = Vector2.Distance(from, to);
        var canvas = new Rect(0, 0, target.Width, target.Height);
        for (float s = 0; s < distance; s += step)
        {
            var rect = Centred(from + s / distance * (to - from), sw, sh);
            if (!drawOutside && !Intersect(rect, canvas)) continue;
            Graphics.DrawTexture(rect, pen.Brush, pen.Material);
        }
    }

    /// <summary>One stamp of a picture centred on a canvas pixel point.</summary>
    public static void Stamp(RenderTexture target, Vector2 centre, Vector2 size, Texture? brush, Material? material)
    {
        if (brush == null) return;
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, target.Width, target.Height, 0);
        Graphics.DrawTexture(Centred(centre, size.X, size.Y), brush, material);
        GL.PopMatrix();
        RenderTexture.Active = previous;
    }

    /// <summary>The whole source drawn into the target under the source's pixel projection.</summary>
    public static void DrawInto(Texture source, RenderTexture target, Material? material)
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, source.Width, source.Height, 0);
        Graphics.DrawTexture(new Rect(0, 0, source.Width, source.Height), source, material);
        GL.PopMatrix();
        RenderTexture.Active = previous;
    }

    /// <summary>
    /// The quad a painter is shown on: corners (±width, ±height) x 0.005 in the order (+, +),
    /// (+, -), (-, -), (-, +) with texture coordinates (1, 1), (1, 0), (0, 0), (0, 1), so one
    /// unit holds 100 canvas pixels, as the sprite mapping expects.
    /// </summary>
    public static Mesh Quad(int width, int height, string name)
    {
        float x = width * 0.005f, y = height * 0.005f;
        var mesh = new Mesh
        {
            Name = name,
            Vertices = new[] { new Vector3(x, y, 0), new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0) },
            Uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) },
            Triangles = new[] { 0, 3, 2, 0, 2, 1 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
