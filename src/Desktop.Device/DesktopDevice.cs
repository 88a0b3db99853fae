using Engine;

namespace Desktop.Device;

/// <summary>
/// Makes the desktop run as a device: the platform reports Android, the data folder and language
/// follow the settings, and the Java bridge reaches the desktop services. The services answer
/// only through messages posted on the world's main loop; nothing outside the process reaches them.
/// </summary>
public sealed class DesktopDevice
{
    DesktopDevice(World world, DesktopSettings settings, IDeviceView view)
    {
        Context = new DeviceContext(world, settings, view);
        Ads = new AdsService(Context);
        Analytics = new AnalyticsService(Context);
        Internal = new InternalService(Context);
        Bridge = new DesktopJavaBridge();
        Bridge.AddSingleton(Internal);
        Bridge.AddSingleton(Ads);
        Bridge.AddSingleton(Analytics);
        Bridge.AddSingleton(new PermissionService(Context));
        MoreGames = new MoreGamesService(Context);
        Bridge.AddSingleton(MoreGames);
        Bridge.AddSingleton(new ReadyNoticeService(Context));
        Bridge.AddSingleton(new HostActivity(Ads, () => Quit()), JavaBridge.CurrentActivityField);
    }

    public DeviceContext Context { get; }
    public DesktopSettings Settings => Context.Settings;
    public DesktopJavaBridge Bridge { get; }
    public AdsService Ads { get; }
    public AnalyticsService Analytics { get; }
    public InternalService Internal { get; }
    public MoreGamesService MoreGames { get; }

    public IDeviceView View
    {
        get => Context.View;
        set => Context.View = value ?? new LogDeviceView();
    }

    /// <summary>Raised when the game asks the host activity to quit; quits the world when nobody listens.</summary>
    public event Action? QuitRequested;

    /// <summary>The device installed last.</summary>
    public static DesktopDevice? Current { get; private set; }

    public static DesktopDevice Install(World world, DesktopSettings settings, IDeviceView? view = null)
    {
        var device = new DesktopDevice(world, settings, view ?? new LogDeviceView());
        Application.Platform = RuntimePlatform.Android;
        Application.PersistentDataPath = settings.DataFolder;
        if (settings.SystemLanguage is { } lang) Application.SystemLanguage = lang;
        JavaBridge.Current = device.Bridge;
        world.AddPhaseHandler(FramePhase.Update, () => device.Ads.Tick(Time.UnscaledDeltaTime));
        Current = device;
        return device;
    }

    void Quit()
    {
        var q = QuitRequested;
        if (q != null) q();
        else Context.World.Quit();
    }
}
