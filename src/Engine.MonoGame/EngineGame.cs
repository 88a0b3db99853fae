using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Engine.MonoGame;

/// <summary>
/// The window that runs an engine world. Each MonoGame update steps the world once with the real
/// time since the last step; the world's draw phase renders its draw list into an offscreen
/// target the size of the picture, which MonoGame's draw then shows in the window, scaled to fit
/// with bars around it when the window has another aspect ratio than the picture. The last frame
/// can be saved as PNG. F11 and Alt+Enter switch full screen; Escape is the device's back key
/// (<see cref="BackPressed"/>). While the window is out of focus the app is in the background:
/// no frames run and sound is paused, as on a phone.
/// Order of calls: constructor, Initialize (device, window), the first Draw (the window's first,
/// black picture, shown before anything else is made), the first Update after it (renderer, fonts,
/// sound, input; then <see cref="Started"/>), then per frame Update (input, world step with
/// drawing) and Draw (present); focus changes come between frames; on exit the screenshot is written.
/// </summary>
public class EngineGame : XnaGame
{
    readonly GraphicsDeviceManager graphics;
    readonly Stopwatch clock = new();
    readonly HashSet<Keys> keysHeld = new();
    readonly Queue<(Keys key, bool alt)> keysPressed = new();   // with Alt as it was when the key went down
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
            PreferredDepthStencilFormat = DepthFormat.None,   // the window only shows the renderer's target
            HardwareModeSwitch = false,   // full screen on the desktop as it is, without a mode change
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, Options.FramesPerSecond));
        IsMouseVisible = true;
        Window.Title = Options.Title;
        Window.AllowUserResizing = Options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => { if (keysHeld.Add(e.Key)) keysPressed.Enqueue((e.Key, keysHeld.Contains(Keys.LeftAlt) || keysHeld.Contains(Keys.RightAlt))); };
        Window.KeyUp += (_, e) => keysHeld.Remove(e.Key);
        Activated += (_, _) => SetBackground(false);
        Deactivated += (_, _) => SetBackground(true);
    }

    public EngineHost Host { get; }
    public EngineGameOptions Options { get; }

    /// <summary>Draws the world; made in the first update, after the window's first picture.</summary>
    public FrameRenderer Renderer { get; private set; } = null!;
    public FontLibrary Fonts { get; private set; } = null!;
    public SoundOutput Sound { get; private set; } = null!;
    internal MouseInputSource Pointer { get; private set; } = null!;

    /// <summary>Where the picture sits in the window's drawing buffer.</summary>
    public PictureFit Picture { get; private set; } = new(0, 0, 1, 1);

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether the app is in the background (the window lost focus): frames and sound wait.</summary>
    public bool InBackground { get; private set; }

    /// <summary>After the device, renderer, sound and input are ready, before the world's first frame.</summary>
    public event Action<EngineGame>? Started;

    /// <summary>Escape, the device's back key; runs between frames.</summary>
    public event Action? BackPressed;

    /// <summary>The app came back from the background (after the world heard the end of its pause).</summary>
    public event Action? ReturnedToForeground;

    /// <summary>Makes what the world's frames need; called once, after the window's first picture is shown.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Renderer), nameof(Fonts), nameof(Sound), nameof(Pointer))]
    void Prepare()
    {
        Fonts = new FontLibrary(Options.FontPath);
        Renderer = new FrameRenderer(GraphicsDevice, Fonts);
        Sound = SoundOutput.Open(Options.Sound);
        Pointer = new MouseInputSource(Window, () => (BufferWidth, BufferHeight), () => (Renderer.Width, Renderer.Height));
        FitPicture();
        Backend.Attach(Host.World, this);
        Host.Draw = () => Renderer.Render();
        Started?.Invoke(this);
    }

    int BufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;
    int BufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    /// <summary>Places the picture in the window's buffer and sizes the drawing target to it.</summary>
    void FitPicture()
    {
        Picture = PictureFit.Of(BufferWidth, BufferHeight, Options.AspectRatio);
        Renderer.Resize(Picture.Width, Picture.Height);
        Pointer.Picture = Picture;
    }

    protected override void Update(GameTime gameTime)
    {
        HandleKeys();
        if (InBackground) { base.Update(gameTime); return; }
        // The window shows its first (empty) picture before the world's first frame, whose launch
        // work takes a while; the world's clock starts from that picture.
        if (!shown) { clock.Restart(); base.Update(gameTime); return; }
        if (Renderer == null) Prepare();
        float delta = (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        FitPicture();
        Backend.BeforeFrame(Host.World, this);
        Host.Step(delta);
        FramesRun++;
        // The window still shows this very picture: skip the copy to the window and the buffer swap
        // (refreshed at least twice a second, in case the system lost the window's contents).
        if (shown && Renderer.KeptLastPicture && Picture == shownPicture && ++framesNotShown < 30) SuppressDraw();
        else framesNotShown = 0;
        if (Options.MaxFrames is int max && FramesRun >= max) Exit();
        base.Update(gameTime);
    }

    void HandleKeys()
    {
        // a release lost in a mode switch or a focus change must not keep the key from working again
        var keyboard = Keyboard.GetState();
        keysHeld.RemoveWhere(k => keyboard.IsKeyUp(k) && !keysPressed.Any(p => p.key == k));
        while (keysPressed.TryDequeue(out var pressed))
        {
            var (key, alt) = pressed;
            if (key == Keys.F11 || (key == Keys.Enter && alt)) ToggleFullScreen();
            else if (key == Keys.Escape && !InBackground) BackPressed?.Invoke();
        }
    }

    /// <summary>Switches between the window and full screen.</summary>
    public void ToggleFullScreen()
    {
        graphics.IsFullScreen = !graphics.IsFullScreen;
        graphics.ApplyChanges();
        Log.Info(graphics.IsFullScreen ? "full screen" : "windowed");
    }

    public bool IsFullScreen => graphics.IsFullScreen;

    /// <summary>
    /// The app goes to the background (the world hears focus lost, then pause; sound pauses; no
    /// frames run) or comes back (pause ended, then focus; sound resumes; the time away is not a
    /// frame's delta).
    /// </summary>
    public void SetBackground(bool background)
    {
        if (background == InBackground || Renderer == null) return;
        InBackground = background;
        Log.Info(background ? "the app went to the background" : "the app came back to the foreground");
        if (background)
        {
            Host.World.SetApplicationFocus(false);
            Host.World.SetApplicationPause(true);
            Sound.Suspend(true);
        }
        else
        {
            Host.World.SetApplicationPause(false);
            Host.World.SetApplicationFocus(true);
            Sound.Suspend(false);
            clock.Restart();
            ReturnedToForeground?.Invoke();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        // before the world's first frame there is no picture yet: the window shows black
        if (shown && Renderer != null) Renderer.Present(new Rectangle(Picture.X, Picture.Y, Picture.Width, Picture.Height));
        else GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        shownPicture = Picture;
        if (windowShot != null) SaveWindowShot(windowShot);
        windowShot = null;
        base.Draw(gameTime);
        if (shown) return;
        shown = true;
        Log.Debug($"the first frame is shown, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the start");
    }

    bool shown;
    int framesNotShown;
    PictureFit shownPicture;

    string? windowShot;

    /// <summary>Saves the whole window as shown (the picture and its bars) as PNG after the next draw.</summary>
    public void SaveWindowPng(string path) => windowShot = path;

    void SaveWindowShot(string path)
    {
        int w = BufferWidth, h = BufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        try
        {
            GraphicsDevice.GetBackBufferData(pixels);
            using var texture = new Microsoft.Xna.Framework.Graphics.Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"window picture not saved to {path}: {e.Message}");
        }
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
        Pointer?.Dispose();
        Renderer?.Dispose();
        Fonts?.Dispose();
        Sound?.Dispose();
        base.UnloadContent();
    }
}
