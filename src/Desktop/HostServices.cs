using Desktop.Device;
using Engine;

namespace Desktop;

/// <summary>
/// Registers the desktop's own services on a fresh world before the first frame: the place for
/// the device services (Java bridge, adverts, analytics, alerts) and the data folder and language
/// of the host options.
/// </summary>
public static class HostServices
{
    public static DesktopSettings Register(EngineHost host, HostOptions options)
    {
        var settings = DesktopSettings.Load(options.DataFolder, options.Language, options.TestMode, options.ContentHosts, options.Ads);
        DesktopDevice? device = null;
        device = DesktopDevice.Install(host.World, settings, new UiDeviceView(() => device?.Ads));
        return settings;
    }

    /// <summary>
    /// The game's first scene. The desktop has no content host of its own: the built-in host list
    /// is the one of the settings (empty unless a content server is named), so with none the
    /// update ends at once and the launch goes straight on to the main page.
    /// </summary>
    public static void StartGame(DesktopSettings settings)
    {
        Game.Launch.AppUpdateAndDownloader_Tavrinko.BuiltInHosts = (settings.TestMode && settings.TestContentHosts.Count > 0 ? settings.TestContentHosts : settings.ContentHosts).ToList();
        Game.Launch.LaunchScene.Register();
        SceneManager.LoadScene(Game.Launch.LaunchScene.Name);
    }
}
