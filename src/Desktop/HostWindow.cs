using Engine;
using Engine.MonoGame;

namespace Desktop;

/// <summary>Opens the game window on a world with the host options and runs it.</summary>
public static class HostWindow
{
    public const string Title = "Storybook";

    /// <summary>True on Linux when neither an X nor a Wayland display is set.</summary>
    public static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the window; the process exit code.</summary>
    public static int Run(EngineHost host, HostOptions options)
    {
        var gameOptions = new EngineGameOptions
        {
            Title = Title,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
        try
        {
            using var game = new EngineGame(host, gameOptions);
            game.Run();
            return 0;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            Console.Error.WriteLine($"the window could not open: {e.Message}");
            if (NoDisplay()) Console.Error.WriteLine("there is no display: run with SDL_VIDEODRIVER=offscreen to draw without one");
            return 1;
        }
    }
}
