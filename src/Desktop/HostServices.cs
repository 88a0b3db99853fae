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
    public static void Register(EngineHost host, HostOptions options)
    {
        var settings = DesktopSettings.Load(options.DataFolder, options.Language, options.TestMode, options.ContentHosts);
        DesktopDevice? device = null;
        device = DesktopDevice.Install(host.World, settings, new UiDeviceView(() => device?.Ads));
    }
}
