using Desktop.Device;
using Engine;
using Engine.MonoGame;
using Game.Framework;

namespace Desktop;

/// <summary>
/// Opens the game window on a world with the host options and runs it: the game's name in its
/// language as the title, the picture's aspect ratio kept at any window size, Escape as the back
/// key, the device's quit closing the window, and the return from the background reported to the
/// game as the phone's host reports it ("OnApplicationWillEnterForeground" to "[GlobalManager]").
/// </summary>
public static class HostWindow
{
    public const string Title = "Little Helpers", ChineseTitle = "小小帮手";
    public const int PictureWidth = 1334, PictureHeight = 750;

    /// <summary>The game's name in the language the game shows.</summary>
    public static string TitleFor(SystemLanguage language) => MainAppUtil_Tavrinko.IsChineseLanguage(language) ? ChineseTitle : Title;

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
            Title = TitleFor(Application.SystemLanguage),
            AspectRatio = (float)PictureWidth / PictureHeight,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
        try
        {
            using var game = new EngineGame(host, gameOptions);
            var device = DesktopDevice.Current;
            var back = new BackKey(device?.View as UiDeviceView, MainAppUtil_Tavrinko.IsChineseLanguage(Application.SystemLanguage));
            game.BackPressed += () => back.Press();
            game.ReturnedToForeground += () => host.World.PostPlatformMessage("[GlobalManager]", "OnApplicationWillEnterForeground", "");
            if (device != null) device.QuitRequested += game.Exit;
            if (options.Probe) game.Started += Probe.Start;
            game.Started += _ => AnalyticsService.WarmUpInBackground();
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
