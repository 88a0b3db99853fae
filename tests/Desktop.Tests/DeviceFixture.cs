/*
 * Gives the desktop tests a view that records what the device shows and a fixture that builds a
 * fresh host with its own temporary data folder. The constructor's order matters: Application is
 * reset before its provider and paths are set, and the settings file is written before it is
 * loaded and handed to the device. Application, Log, Resources and JavaBridge are process-wide, so
 * a fixture affects more than its own host until it is disposed.
 */
using Desktop.Device;
using Engine;

namespace Desktop.Tests;

/// <summary>What the desktop device showed, in order.</summary>
public sealed class RecordingView : LogDeviceView
{
    public readonly List<string> Shown = new();
    public override void ShowAlert(string message) => Shown.Add("alert " + message);
    public override void ShowToast(string message) => Shown.Add("toast " + message);
    public override void SetLoadingView(bool visible) => Shown.Add("loading " + (visible ? "on" : "off"));
    public override void SetBanner(bool visible, int heightPixels) => Shown.Add("banner " + (visible ? "on" : "off"));
    /// <summary>
    /// The rewarded flag is not recorded, so tests tell adverts apart by their type number alone.
    /// </summary>
    public override void ShowFullScreenAd(int adType, bool rewarded) => Shown.Add("panel " + adType);
    public override void HideFullScreenAd() => Shown.Add("panel closed");
    public override void ShowMoreGamesPage(string text, Action close) => Shown.Add("more games " + text);
    public override void HideMoreGamesPage() => Shown.Add("more games closed");
}

/// <summary>A fresh world running as the desktop device (or off device), with a temp data folder. Restores the process-wide settings when disposed.</summary>
public sealed class DeviceFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "desktoptest-" + Guid.NewGuid().ToString("N"));
    public readonly RecordingView View = new();
    /// <summary>
    /// Null when the fixture runs off device.
    /// </summary>
    public readonly DesktopDevice? Device;
    public readonly List<string> LogLines = new();
    readonly Action<LogLevel, string> capture;

    /// <param name="ads">The adverts mode as the command line gives it; placeholder panels unless told (null: as the settings say).</param>
    public DeviceFixture(bool desktop = true, string? settingsJson = null, bool? testMode = null, IReadOnlyList<string>? hosts = null, string? ads = DesktopSettings.PlaceholderAds)
    {
        Log.ToConsole = false;
        Host = new EngineHost();
        Application.ResetToDefaults();
        // Reads the property at each query, so a test can change Reachability after construction.
        Application.ReachabilityProvider = () => Reachability;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        Directory.CreateDirectory(Dir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(Dir, DesktopSettings.FileName), settingsJson);
        Settings = DesktopSettings.Load(Dir, null, testMode, hosts, ads);
        // Off device only the data path is set, so file checks still look in the same folder.
        if (desktop) Device = DesktopDevice.Install(Host.World, Settings, View);
        else Application.PersistentDataPath = Dir;
        // Hooked up last, so lines logged while settings load or the device installs are not
        // captured.
        capture = (_, t) => { lock (LogLines) LogLines.Add(t); };
        Log.Written += capture;
    }

    public DesktopSettings Settings { get; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool Logged(string part) { lock (LogLines) return LogLines.Any(l => l.Contains(part)); }

    public void Dispose()
    {
        Log.Written -= capture;
        JavaBridge.Current = null;
        Application.ResetToDefaults();
        Host.Dispose();
        // A file still in use must not fail the test; the folder may then stay behind.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
