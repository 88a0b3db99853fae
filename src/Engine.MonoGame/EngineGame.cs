using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Engine.MonoGame;

/// <summary>
/// The window that runs an engine world. Each MonoGame update steps the world once with the real
/// time since the last step; the world's draw phase renders its draw list into an offscreen
/// target, which MonoGame's draw then shows in the window. The last frame can be saved as PNG.
/// Order of calls: constructor, Initialize (device, window), LoadContent (renderer, sound, input;
/// then <see cref="Started"/>), then per frame Update (input, world step with drawing) and Draw
/// (present); on exit the screenshot is written.
/// </summary>
public class EngineGame : XnaGame
{
    readonly GraphicsDeviceManager graphics;
    readonly Stopwatch clock = new();
    bool screenshotSaved;

    public EngineGame(EngineHost host, EngineGameOptions? options = null)
    {
        Host = host;
        Options = options ?? new EngineGameOptions();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Options.Width,
            PreferredBackBufferHeight = Options.Height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, Options.FramesPerSecond));
        IsMouseVisible = true;
        Window.Title = Options.Title;
        Window.AllowUserResizing = Options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    public EngineHost Host { get; }
    public EngineGameOptions Options { get; }

    /// <summary>Draws the world; made in LoadContent.</summary>
    public FrameRenderer Renderer { get; private set; } = null!;
    public FontLibrary Fonts { get; private set; } = null!;
    public SoundOutput Sound { get; private set; } = null!;

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>After the device, renderer, sound and input are ready, before the first frame.</summary>
    public event Action<EngineGame>? Started;

    protected override void LoadContent()
    {
        Fonts = new FontLibrary(Options.FontPath);
        Renderer = new FrameRenderer(GraphicsDevice, Fonts);
        Sound = SoundOutput.Open(Options.Sound);
        Backend.Attach(Host.World, this);
        Host.Draw = () => Renderer.Render();
        Started?.Invoke(this);
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        float delta = (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        Renderer.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        Backend.BeforeFrame(Host.World, this);
        Host.Step(delta);
        FramesRun++;
        if (Options.MaxFrames is int max && FramesRun >= max) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Renderer.Present();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveScreenshot();
        base.OnExiting(sender, args);
    }

    /// <summary>Writes the last drawn frame to <see cref="EngineGameOptions.ScreenshotPath"/> once.</summary>
    void SaveScreenshot()
    {
        if (screenshotSaved || Options.ScreenshotPath is not { Length: > 0 } path || Renderer == null) return;
        screenshotSaved = true;
        try
        {
            Renderer.SavePng(path);
            Log.Info($"screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"screenshot not saved to {path}: {e.Message}");
        }
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth == bounds.Width && graphics.PreferredBackBufferHeight == bounds.Height) return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
    }

    protected override void UnloadContent()
    {
        Renderer?.Dispose();
        Fonts?.Dispose();
        Sound?.Dispose();
        base.UnloadContent();
    }
}
