using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>
/// A board shown as a textured quad whose picture is a render texture: dragging over it with
/// the left button paints soft dots along the pointer's path; with the right button it rubs
/// holes into the board, through which the scene behind shows. The quad is <see cref="WorldSize"/> wide and high, centred on the object.
/// </summary>
public sealed class PaintBoard : Behaviour
{
    public const int PixelWidth = 320;
    public const int PixelHeight = 200;

    public static readonly Color Paper = new(1f, 0.99f, 0.94f, 1f);

    public Vector2 WorldSize = new(4.2f, 2.625f);
    public Color Ink = new(0.85f, 0.25f, 0.35f, 1f);
    public float BrushPixels = 14f;

    public RenderTexture Canvas { get; private set; } = null!;
    Material pen = null!, eraser = null!;
    Vector2? last;

    protected override void Awake()
    {
        Canvas = new RenderTexture(PixelWidth, PixelHeight) { Name = "paint board", FilterMode = FilterMode.Bilinear };
        RenderTexture.Active = Canvas;
        GL.Clear(false, true, Paper);
        RenderTexture.Active = null;

        var brush = DemoArt.Brush(32);
        pen = new Material(Shader.DefaultSpriteShader) { MainTexture = brush };
        eraser = new Material(Shader.DefaultSpriteShader) { MainTexture = brush };
        // Rubbing out adds nothing and keeps the destination by one minus the brush's alpha.
        eraser.SetFloat("_BlendSrc", (float)BlendFactor.Zero);
        eraser.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);

        var mesh = new Mesh();
        float hx = WorldSize.X / 2f, hy = WorldSize.Y / 2f;
        mesh.Vertices = new[] { new Vector3(-hx, -hy, 0), new Vector3(-hx, hy, 0), new Vector3(hx, hy, 0), new Vector3(hx, -hy, 0) };
        mesh.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = GameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.DefaultSpriteShader) { MainTexture = Canvas };
    }

    protected override void Update()
    {
        bool painting = Input.GetMouseButton(0), rubbing = Input.GetMouseButton(1);
        var cam = Camera.Main;
        if ((!painting && !rubbing) || cam == null) { last = null; return; }
        var world = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition.X, Input.MousePosition.Y, cam.DistanceAlongAxis(Transform.Position)));
        if (!ToPixels(world, out var at)) { last = null; return; }
        Stroke(last ?? at, at, rubbing);
        last = at;
    }

    /// <summary>Where a world point falls on the canvas, in its pixels (origin bottom-left); false outside the board.</summary>
    public bool ToPixels(Vector3 world, out Vector2 pixels)
    {
        var local = Transform.InverseTransformPoint(world);
        float u = local.X / WorldSize.X + 0.5f, v = local.Y / WorldSize.Y + 0.5f;
        pixels = new Vector2(u * PixelWidth, v * PixelHeight);
        return u is >= 0f and <= 1f && v is >= 0f and <= 1f;
    }

    /// <summary>Paints (or rubs out) dots from one canvas point to another, a third of a brush apart.</summary>
    public void Stroke(Vector2 from, Vector2 to, bool rubOut = false)
    {
        RenderTexture.Active = Canvas;
        GL.PushMatrix();
        GL.LoadPixelMatrix(0, PixelWidth, 0, PixelHeight);
        (rubOut ? eraser : pen).SetPass(0);
        GL.Begin(GL.Quads);
        GL.Color(rubOut ? Color.white : Ink);
        float step = MathF.Max(1f, BrushPixels / 3f);
        int dots = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        float r = BrushPixels / 2f;
        for (int i = 0; i <= dots; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)dots);
            GL.TexCoord2(0, 0); GL.Vertex3(p.X - r, p.Y - r, 0);
            GL.TexCoord2(0, 1); GL.Vertex3(p.X - r, p.Y + r, 0);
            GL.TexCoord2(1, 1); GL.Vertex3(p.X + r, p.Y + r, 0);
            GL.TexCoord2(1, 0); GL.Vertex3(p.X + r, p.Y - r, 0);
        }
        GL.End();
        GL.PopMatrix();
        RenderTexture.Active = null;
    }
}
