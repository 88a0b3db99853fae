using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.MonoGame;

/// <summary>
/// Draws a frame's draw list into an offscreen target the size of the picture, shows it in the
/// window, and reads it back for screenshots and tests. The target gets a depth and stencil buffer
/// (as much memory again as its picture) only once a frame draws a stencil mask, and keeps it.
/// Per pass: viewport, clear, projection, then the commands in order; triangles and text go
/// through one batch, scissor and stencil commands flush it and change the device state.
/// A camera with a render texture draws into that texture's pixels instead (see <see cref="DrawIntoTexture"/>).
/// A frame whose draw list draws the same as the last one's keeps the picture in the target as it
/// is (see <see cref="DrawListMemory"/>): an idle screen costs the copy to the window, not a redraw.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly GraphicsDevice device;
    readonly SpriteBatch presentBatch;
    readonly TextureCache textures;
    readonly GpuStates states = new();
    readonly TriangleBatch batch;
    readonly TextDrawer text;
    readonly Stack<XnaRectangle> scissors = new();
    readonly Dictionary<RenderTexture, RenderTarget2D> textureTargets = new(ReferenceEqualityComparer.Instance);
    RenderTarget2D target;
    RenderTarget2D drawing; // the target of the pass being drawn
    int stencilLevel;
    readonly DrawListMemory memory = new();
    RenderTarget2D? pictureIn; // the target holding the remembered frame's picture

    public FrameRenderer(GraphicsDevice device, FontLibrary fonts, int width = 0, int height = 0)
    {
        this.device = device;
        Fonts = fonts;
        presentBatch = new SpriteBatch(device);
        textures = new TextureCache(device);
        batch = new TriangleBatch(device);
        text = new TextDrawer(fonts);
        var pp = device.PresentationParameters;
        target = MakeTarget(width > 0 ? width : pp.BackBufferWidth, height > 0 ? height : pp.BackBufferHeight, stencil: false);
        drawing = target;
    }

    public GraphicsDevice Device => device;
    public FontLibrary Fonts { get; }
    public RenderTarget2D Target => target;
    public int Width => target.Width;
    public int Height => target.Height;

    /// <summary>Whether the picture's target has a stencil buffer (made for the first frame that draws a mask).</summary>
    public bool HasStencil => target.DepthStencilFormat != DepthFormat.None;

    /// <summary>Makes the target match the window size (a new, cleared target when it changed).</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Width == width && target.Height == height) return;
        bool stencil = HasStencil;
        target.Dispose();
        target = MakeTarget(width, height, stencil);
    }

    RenderTarget2D MakeTarget(int width, int height, bool stencil) =>
        // Masks need the stencil: without Depth24Stencil8 they silently draw nothing.
        new(device, width, height, false, SurfaceFormat.Color, stencil ? DepthFormat.Depth24Stencil8 : DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>Whether a pass drawn into the picture (not into a render texture) pushes a stencil mask.</summary>
    static bool MasksPicture(DrawList list)
    {
        foreach (var pass in list.Passes)
            if (pass.Target == null && UsesStencil(pass)) return true;
        return false;
    }

    static bool UsesStencil(DrawPass pass)
    {
        foreach (var c in pass.Commands)
            if (c.Kind == DrawCommandKind.PushStencil) return true;
        return false;
    }

    static ClearOptions DepthAndStencil(RenderTarget2D t) => t.DepthStencilFormat == DepthFormat.None ? 0 : ClearOptions.DepthBuffer | ClearOptions.Stencil;

    /// <summary>Draw calls of the last frame (none when it kept the picture).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the last frame kept the previous picture because its draw list drew the same.</summary>
    public bool KeptLastPicture { get; private set; }

    /// <summary>Draws the current world as it stands (the world's draw phase calls this).</summary>
    public void Render() => Render(DrawListBuilder.Build());

    /// <summary>Draws a frame's draw list into the target.</summary>
    public void Render(DrawList list)
    {
        textures.Sweep();
        SweepTextureTargets();
        KeptLastPicture = ReferenceEquals(pictureIn, target) && memory.DrawsSame(list);
        if (KeptLastPicture)
        {
            DrawCalls = 0;
            return;
        }
        memory.Forget();
        if (!HasStencil && MasksPicture(list))
        {
            target.Dispose();
            target = MakeTarget(target.Width, target.Height, stencil: true);
        }
        batch.DrawCalls = 0;
        drawing = target;
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, target.Width, target.Height);
        device.Clear(ClearOptions.Target | DepthAndStencil(target), XnaColor.Black, 1f, 0);
        try
        {
            foreach (var pass in list.Passes)
            {
                if (pass.Target != null) DrawIntoTexture(pass, pass.Target);
                else DrawPass(pass);
            }
        }
        finally
        {
            batch.Flush();
            DrawCalls = batch.DrawCalls;
            drawing = target;
            device.SetRenderTarget(null);
        }
        memory.Remember(list);
        pictureIn = target;
    }

    /// <summary>
    /// A camera that draws into a render texture: the pass is drawn on the GPU into a target of
    /// the texture's size that starts from the texture's pixels, and the result is read back into
    /// them (straight alpha, bottom row first), so the game and later passes see it.
    /// </summary>
    void DrawIntoTexture(DrawPass pass, RenderTexture texture)
    {
        if (!texture.Alive || texture.Width == 0 || texture.Height == 0) return;
        batch.Flush();
        bool stencil = UsesStencil(pass);
        if (!textureTargets.TryGetValue(texture, out var gpu) || gpu.Width != texture.Width || gpu.Height != texture.Height
            || (stencil && gpu.DepthStencilFormat == DepthFormat.None))
        {
            gpu?.Dispose();
            gpu = MakeTarget(texture.Width, texture.Height, stencil);
            textureTargets[texture] = gpu;
        }
        int w = texture.Width, h = texture.Height, row = w * 4;
        var bytes = new byte[row * h];
        var src = texture.PixelData;
        for (int y = 0; y < h; y++)
            TextureCache.Premultiply(src.Slice((h - 1 - y) * row, row), bytes.AsSpan(y * row, row));
        gpu.SetData(bytes);
        drawing = gpu;
        device.SetRenderTarget(gpu);
        try { DrawPass(pass); }
        finally
        {
            drawing = target;
            device.SetRenderTarget(target);
        }
        gpu.GetData(bytes);
        var dst = texture.pixels;
        for (int y = 0; y < h; y++)
        {
            int from = y * row, to = (h - 1 - y) * row;
            for (int i = 0; i < row; i += 4)
            {
                int a = bytes[from + i + 3];
                dst[to + i + 3] = (byte)a;
                for (int c = 0; c < 3; c++)
                    dst[to + i + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (bytes[from + i + c] * 255 + a / 2) / a);
            }
        }
        texture.MarkChanged();
    }

    void SweepTextureTargets()
    {
        foreach (var dead in textureTargets.Keys.Where(t => !t.Alive).ToList())
        {
            textureTargets[dead].Dispose();
            textureTargets.Remove(dead);
        }
    }

    void DrawPass(DrawPass pass)
    {
        var r = pass.PixelRect;
        var viewport = ToTargetRect(r);
        if (viewport.Width <= 0 || viewport.Height <= 0) return;
        device.Viewport = new Viewport(viewport);
        device.ScissorRectangle = viewport;
        var clearColor = TextDrawer.Premultiplied(pass.ClearColor);
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                device.Clear(ClearOptions.Target | DepthAndStencil(drawing), clearColor, 1f, 0);
                break;
            default:
                if (DepthAndStencil(drawing) != 0) device.Clear(DepthAndStencil(drawing), clearColor, 1f, 0);
                break;
        }
        scissors.Clear();
        stencilLevel = 0;
        device.RasterizerState = states.Plain;
        device.DepthStencilState = DepthStencilState.None;
        batch.Projection = FlattenDepth(pass.ViewProjection);
        var viewportSize = new Vector2(viewport.Width, viewport.Height);
        foreach (var c in pass.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles:
                    AddTriangles(c, states.Blend(c.SrcBlend, c.DstBlend), c.AlphaCutoff);
                    break;
                case DrawCommandKind.Text when c.Text != null:
                    batch.TextBlend = states.Blend(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
                    text.Draw(c.Text, pass.ViewProjection, viewportSize, batch);
                    break;
                case DrawCommandKind.PushScissor:
                    PushScissor(c.Scissor);
                    break;
                case DrawCommandKind.PopScissor:
                    PopScissor();
                    break;
                case DrawCommandKind.PushStencil:
                    WriteMask(c, StencilOperation.IncrementSaturation);
                    stencilLevel++;
                    break;
                case DrawCommandKind.PopStencil when stencilLevel > 0:
                    WriteMask(c, StencilOperation.Decrement);
                    stencilLevel--;
                    break;
            }
        }
        batch.Flush();
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = states.Plain;
    }

    void AddTriangles(DrawCommand c, BlendState blend, float cutoff)
    {
        if (c.Indices.Length < 3 || c.Vertices.Length == 0) return;
        var tex = c.Texture;
        var gpu = textures.Get(tex);
        var sampler = tex != null && gpu != textures.White ? states.Sampler(tex.WrapMode, tex.FilterMode) : SamplerState.PointClamp;
        batch.SetState(gpu, blend, sampler, cutoff);
        int triangles = c.Indices.Length / 3 * 3;
        var v = batch.Reserve(c.Vertices.Length, triangles, out var idx, out int b);
        for (int i = 0; i < c.Vertices.Length; i++)
        {
            ref readonly var s = ref c.Vertices[i];
            v[i] = new VertexPositionColorTexture(
                new Microsoft.Xna.Framework.Vector3(s.Position.X, s.Position.Y, s.Position.Z),
                TextDrawer.Premultiplied(s.Color),
                new Microsoft.Xna.Framework.Vector2(s.Uv.X, s.Uv.Y));
        }
        for (int i = 0; i < triangles; i++)
        {
            int k = c.Indices[i];
            idx[i] = b + (k >= 0 && k < c.Vertices.Length ? k : 0);
        }
    }

    /// <summary>
    /// Draws a mask's shape into the stencil only, where the stencil holds the current level:
    /// pushing raises it there by one, popping lowers it back. Transparent parts of the mask
    /// (below its cut-off, or fully transparent) do not count.
    /// </summary>
    void WriteMask(DrawCommand c, StencilOperation op)
    {
        batch.Flush();
        device.DepthStencilState = states.Stencil(stencilLevel, op);
        AddTriangles(c, states.NoColor, c.AlphaCutoff > 0 ? c.AlphaCutoff : 1f / 255f);
        batch.Flush();
        int level = op == StencilOperation.Decrement ? stencilLevel - 1 : stencilLevel + 1;
        device.DepthStencilState = states.Stencil(level);
    }

    void PushScissor(Rect pixels)
    {
        batch.Flush();
        var rect = ToTargetRect(pixels);
        if (scissors.Count > 0) rect = XnaRectangle.Intersect(rect, scissors.Peek());
        scissors.Push(rect);
        device.ScissorRectangle = rect;
        device.RasterizerState = states.Scissored;
    }

    void PopScissor()
    {
        if (scissors.Count == 0) return;
        batch.Flush();
        scissors.Pop();
        if (scissors.Count > 0) device.ScissorRectangle = scissors.Peek();
        else device.RasterizerState = states.Plain;
    }

    /// <summary>A rectangle in target pixels with origin bottom-left as the device's top-left rectangle.</summary>
    XnaRectangle ToTargetRect(Rect r)
    {
        int x0 = (int)MathF.Round(r.xMin), x1 = (int)MathF.Round(r.xMax);
        int y0 = (int)MathF.Round(r.yMin), y1 = (int)MathF.Round(r.yMax);
        x0 = Math.Clamp(x0, 0, drawing.Width); x1 = Math.Clamp(x1, 0, drawing.Width);
        y0 = Math.Clamp(y0, 0, drawing.Height); y1 = Math.Clamp(y1, 0, drawing.Height);
        return new XnaRectangle(x0, drawing.Height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The pass's view-projection with depth pinned to the middle of the clip range: drawing
    /// order alone decides what is on top (no depth test), and nothing is clipped by depth.
    /// </summary>
    internal static XnaMatrix FlattenDepth(Matrix4x4 m)
    {
        m.M13 = 0.5f * m.M14;
        m.M23 = 0.5f * m.M24;
        m.M33 = 0.5f * m.M34;
        m.M43 = 0.5f * m.M44;
        return new XnaMatrix(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
    }

    /// <summary>Copies the last frame to the window's back buffer, into <paramref name="picture"/> (the whole buffer when none); the rest stays black.</summary>
    public void Present(XnaRectangle? picture = null)
    {
        device.SetRenderTarget(null);
        device.Clear(XnaColor.Black);
        var pp = device.PresentationParameters;
        var into = picture ?? new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        bool sameSize = into.Width == target.Width && into.Height == target.Height;
        presentBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, sameSize ? SamplerState.PointClamp : SamplerState.LinearClamp);
        presentBatch.Draw(target, into, XnaColor.White);
        presentBatch.End();
    }

    /// <summary>The last frame's pixels, rows from the top.</summary>
    public XnaColor[] ReadPixels()
    {
        var pixels = new XnaColor[target.Width * target.Height];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>Saves the last frame as an opaque PNG (folders made as needed).</summary>
    public void SavePng(string path)
    {
        var pixels = ReadPixels();
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var opaque = new Microsoft.Xna.Framework.Graphics.Texture2D(device, target.Width, target.Height, false, SurfaceFormat.Color);
        opaque.SetData(pixels);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, target.Width, target.Height);
    }

    public void Dispose()
    {
        foreach (var t in textureTargets.Values) t.Dispose();
        textureTargets.Clear();
        target.Dispose();
        presentBatch.Dispose();
        batch.Dispose();
        states.Dispose();
        textures.Dispose();
    }
}
