using Engine;
using Game.Framework;

namespace Game.Launch;

/// <summary>
/// The background chapter pre-downloader on "[AppBackgroundDownload]": what the foreground
/// updater needs of it: which chapter it is fetching now, its callbacks (which a foreground
/// download of the same chapter joins), its host list and its cancellation.
/// </summary>
public sealed class AppBackgroundDownload_Tavrinko : Behaviour
{
    public const string ObjectName = "[AppBackgroundDownload]";

    static AppBackgroundDownload_Tavrinko? m_instance;

    public Action<float>? OnBGDProgress;
    public Action<string>? OnBGDComplete;
    public Action<string>? OnBGDFail;

    internal string _nowDownloadingApp = "";
    AppUpdateAndDownloader_Tavrinko.ConfigUrls[] _urls = Array.Empty<AppUpdateAndDownloader_Tavrinko.ConfigUrls>();

    public static AppBackgroundDownload_Tavrinko Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    public static bool IsInited() => m_instance;

    protected override void Awake() => FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public string getNowDownloadingApp() => _nowDownloadingApp;

    public AppUpdateAndDownloader_Tavrinko.ConfigUrls[] ConfigUrl => _urls;

    public void SetConfigUrl(AppUpdateAndDownloader_Tavrinko.ConfigUrls[] urls) => _urls = urls ?? Array.Empty<AppUpdateAndDownloader_Tavrinko.ConfigUrls>();

    /// <summary>Stops the background queue: its callbacks are cleared first, so a cancel reports nothing.</summary>
    public void BGDCancelDownload()
    {
        OnBGDProgress = null;
        OnBGDComplete = null;
        OnBGDFail = null;
        StopAllCoroutines();
        _nowDownloadingApp = "";
    }
}
