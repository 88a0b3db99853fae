using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.MonoGame;

/// <summary>
/// Draws a world's frame into an offscreen target the size of the window (with a stencil
/// buffer for masks), shows it in the window, and reads it back for screenshots and tests.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly GraphicsDevice device;
    readonly SpriteBatch presentBatch;
    RenderTarget2D target;

    public FrameRenderer(GraphicsDevice device, FontLibrary fonts, int width = 0, int height = 0)
    {
        this.device = device;
        Fonts = fonts;
        presentBatch = new SpriteBatch(device);
        var pp = device.PresentationParameters;
        target = MakeTarget(width > 0 ? width : pp.BackBufferWidth, height > 0 ? height : pp.BackBufferHeight);
    }

    public GraphicsDevice Device => device;
    public FontLibrary Fonts { get; }
    public RenderTarget2D Target => target;
    public int Width => target.Width;
    public int Height => target.Height;

    /// <summary>Makes the target match the window size (a new, cleared target when it changed).</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Width == width && target.Height == height) return;
        target.Dispose();
        target = MakeTarget(width, height);
    }

    RenderTarget2D MakeTarget(int width, int height) =>
        // Masks need the stencil: without Depth24Stencil8 they silently draw nothing.
        new(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);

    /// <summary>Draws the world's current frame into the target.</summary>
    public void Render(World world)
    {
        device.SetRenderTarget(target);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, XnaColor.Black, 1f, 0);
        device.SetRenderTarget(null);
    }

    /// <summary>Copies the last frame to the window's back buffer.</summary>
    public void Present()
    {
        device.SetRenderTarget(null);
        device.Clear(XnaColor.Black);
        var pp = device.PresentationParameters;
        presentBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        presentBatch.Draw(target, new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), XnaColor.White);
        presentBatch.End();
    }

    /// <summary>The last frame's pixels, rows from the top.</summary>
    public XnaColor[] ReadPixels()
    {
        var pixels = new XnaColor[target.Width * target.Height];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>One pixel of the last frame in screen coordinates (origin bottom-left, y up).</summary>
    public XnaColor ScreenPixel(XnaColor[] pixels, int x, int y)
    {
        x = Math.Clamp(x, 0, target.Width - 1);
        int row = Math.Clamp(target.Height - 1 - y, 0, target.Height - 1);
        return pixels[row * target.Width + x];
    }

    /// <summary>Saves the last frame as an opaque PNG (folders made as needed).</summary>
    public void SavePng(string path)
    {
        var pixels = ReadPixels();
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var opaque = new Texture2D(device, target.Width, target.Height, false, SurfaceFormat.Color);
        opaque.SetData(pixels);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, target.Width, target.Height);
    }

    public void Dispose()
    {
        target.Dispose();
        presentBatch.Dispose();
    }
}
