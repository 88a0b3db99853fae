using Engine.MonoGame;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Pictures of a playthrough as the window draws it: each shot renders the current world through
/// the real renderer offscreen and saves it as a numbered PNG. It is on only when the folder
/// variable is set (<c>PLAY_FRAMES=DIR dotnet test</c>), as a tool for looking at the layout;
/// the device is made on the first shot, on the calling thread, and kept for the whole test
/// process (a second MonoGame instance in one process breaks its shared state), so one test run
/// can picture several playthroughs one after the other.
/// </summary>
public sealed class FrameShots : IDisposable
{
    public const string FolderVariable = "PLAY_FRAMES";

    static readonly object gate = new();
    static DeviceGame? game;
    static FrameRenderer? renderer;

    readonly string folder;
    readonly int width, height;
    int count;

    FrameShots(string folder, int width, int height) { this.folder = folder; this.width = width; this.height = height; }

    /// <summary>The shots of the run, or null when the folder variable is not set.</summary>
    public static FrameShots? FromEnvironment(string subfolder, int width, int height)
    {
        string? root = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(root)) return null;
        var folder = Path.Combine(root, subfolder);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        return new FrameShots(folder, width, height);
    }

    /// <summary>The pixels of the world as it stands now (rows from the top).</summary>
    public Color[] Pixels() { Render(); return renderer!.ReadPixels(); }

    public void Save(string name)
    {
        Render();
        string safe = new(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        if (safe.Length > 60) safe = safe[..60];
        renderer!.SavePng(Path.Combine(folder, $"{++count:000}-{safe}.png"));
    }

    void Render()
    {
        lock (gate)
        {
            if (renderer == null)
            {
                NativeEnvironment.UseOffscreen();
                game = new DeviceGame(width, height);
                game.RunOneFrame();
                renderer = new FrameRenderer(game.GraphicsDevice, new FontLibrary(FontLibrary.DefaultFontPath), width, height);
            }
            renderer.Render();
        }
    }

    /// <summary>The device stays for the next run's pictures.</summary>
    public void Dispose() { }

    sealed class DeviceGame : XnaGame
    {
        public DeviceGame(int width, int height)
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }
    }
}
