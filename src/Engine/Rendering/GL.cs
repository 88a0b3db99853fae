using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate drawing into <see cref="RenderTexture.Active"/>, carried out on its CPU pixels.
/// Usage: PushMatrix, LoadPixelMatrix (x 0..width, y from height at the bottom to 0 at the top
/// with the four-argument form <c>LoadPixelMatrix(0, w, h, 0)</c>), a material's SetPass,
/// Begin(mode), per vertex Color / TexCoord then Vertex, End, PopMatrix. A vertex takes the
/// colour and texture coordinate last given (white and (0, 0) at Begin). Shading: vertex colour
/// x the material's "_Color" (alpha also x "_Alpha") x its main texture; "_Cutoff" discards;
/// blend factors from the material (see <see cref="Material.BlendFactors"/>). Without an active
/// render texture nothing is drawn. The state is per world.
/// </summary>
public static class GL
{
    public const int Triangles = 4;
    public const int TriangleStrip = 5;
    public const int Quads = 7;
    public const int Lines = 1;

    internal sealed class State
    {
        public Matrix4x4 Projection = Matrix4x4.Identity;
        public Matrix4x4 ModelView = Matrix4x4.Identity;
        public readonly Stack<(Matrix4x4 p, Matrix4x4 mv)> Saved = new();
        public Material? Pass;
        public int Mode = -1;
        public readonly List<DrawVertex> Vertices = new();
        public Color Color = Engine.Color.white;
        public Vector2 Uv;
    }

    static State S => World.Current.GetService<State>();

    public static void PushMatrix() { var s = S; s.Saved.Push((s.Projection, s.ModelView)); }

    public static void PopMatrix()
    {
        var s = S;
        if (s.Saved.Count > 0) (s.Projection, s.ModelView) = s.Saved.Pop();
    }

    /// <summary>Pixels of the active render texture: x 0..width, y 0..height upwards.</summary>
    public static void LoadPixelMatrix()
    {
        var rt = RenderTexture.Active;
        LoadPixelMatrix(0, rt?.Width ?? Screen.Width, 0, rt?.Height ?? Screen.Height);
    }

    /// <summary>A projection with the given edges; (0, w, h, 0) makes y run downwards.</summary>
    public static void LoadPixelMatrix(float left, float right, float bottom, float top)
    {
        var s = S;
        s.Projection = Ortho(left, right, bottom, top);
        s.ModelView = Matrix4x4.Identity;
    }

    /// <summary>The unit square: (0, 0) bottom-left to (1, 1) top-right.</summary>
    public static void LoadOrtho() => LoadPixelMatrix(0, 1, 0, 1);

    public static void LoadIdentity() => S.ModelView = Matrix4x4.Identity;

    public static void LoadProjectionMatrix(Matrix4x4 projection) => S.Projection = projection;

    public static Matrix4x4 ModelView { get => S.ModelView; set => S.ModelView = value; }

    internal static Matrix4x4 CurrentToClip { get { var s = S; return s.ModelView * s.Projection; } }

    internal static Matrix4x4 Ortho(float left, float right, float bottom, float top)
    {
        var m = new Matrix4x4();
        m.SetEntry(0, 0, 2f / (right - left));
        m.SetEntry(0, 3, -(right + left) / (right - left));
        m.SetEntry(1, 1, 2f / (top - bottom));
        m.SetEntry(1, 3, -(top + bottom) / (top - bottom));
        m.SetEntry(2, 2, -1f);
        m.SetEntry(3, 3, 1f);
        return m;
    }

    internal static void SetPass(Material material) => S.Pass = material;

    internal static Material? CurrentPass => S.Pass;

    public static void Begin(int mode)
    {
        var s = S;
        s.Mode = mode;
        s.Vertices.Clear();
        s.Color = Engine.Color.white;
        s.Uv = Vector2.Zero;
    }

    public static void Color(Color c) => S.Color = c;
    public static void TexCoord2(float u, float v) => S.Uv = new Vector2(u, v);
    public static void TexCoord(Vector3 uv) => S.Uv = new Vector2(uv.X, uv.Y);
    public static void Vertex3(float x, float y, float z) => Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 v)
    {
        var s = S;
        s.Vertices.Add(new DrawVertex(v, s.Color, s.Uv));
    }

    /// <summary>Draws what was given since Begin into the active render texture.</summary>
    public static void End()
    {
        var s = S;
        var verts = s.Vertices;
        int mode = s.Mode;
        s.Mode = -1;
        var target = RenderTexture.Active;
        if (target == null || verts.Count < 3) { verts.Clear(); return; }
        var shading = MaterialState.Resolve(s.Pass, null, null);
        var toClip = s.ModelView * s.Projection;
        switch (mode)
        {
            case Triangles:
                for (int i = 0; i + 2 < verts.Count; i += 3) Rasterizer.Triangle(target, toClip, verts[i], verts[i + 1], verts[i + 2], shading);
                break;
            case TriangleStrip:
                for (int i = 0; i + 2 < verts.Count; i++)
                {
                    if ((i & 1) == 0) Rasterizer.Triangle(target, toClip, verts[i], verts[i + 1], verts[i + 2], shading);
                    else Rasterizer.Triangle(target, toClip, verts[i + 1], verts[i], verts[i + 2], shading);
                }
                break;
            case Quads:
                for (int i = 0; i + 3 < verts.Count; i += 4)
                {
                    Rasterizer.Triangle(target, toClip, verts[i], verts[i + 1], verts[i + 2], shading);
                    Rasterizer.Triangle(target, toClip, verts[i], verts[i + 2], verts[i + 3], shading);
                }
                break;
        }
        verts.Clear();
    }

    /// <summary>Clears the active render texture's colour (depth is not kept).</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f)
    {
        var target = RenderTexture.Active;
        if (target != null && clearColor) Rasterizer.Clear(target, backgroundColor);
    }
}
