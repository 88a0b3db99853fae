using System.Collections;
using System.Globalization;
using Engine;

namespace Game.Platform;

/// <summary>
/// The plugin hub: the one entry to the platform services. Lives on the persistent object
/// "[PluginManager]"; makes the service facades on first use and registers its object's name
/// with the services as the receiver of their answers; turns those answer messages into
/// callbacks and events; waits for the first scene where the banner may show; keeps its own
/// alert texts per language. The adverts and the rewarded flow are in PluginManager.Ads.cs.
/// Order: creation steps in Awake (at once on AddComponent); messages arrive at the start of a
/// frame, only through <see cref="ReceivePlatformMessage"/>'s table; routines run on the main loop.
/// </summary>
[CreatedByCode]
public partial class PluginManager : Behaviour, IPlatformMessageReceiver
{
    public const string ObjectName = "[PluginManager]";
    const string LogPrefix = "PluginManager>>";

    // ---- scene settings ----
    public bool supportLocalization;
    /// <summary>The English and Chinese alert texts; when absent the resources "pluginmanager_en"/"pluginmanager_zh" are read.</summary>
    public TextAsset? english, chinese;
    public bool autoShowBanner = true;
    public int showBannerSceneIdx = 1;

    // ---- state ----
    Dictionary<string, string> _localization;
    string _currentLang = "";
    static PluginManager? m_instance;
    InternalSDKManagerScript? m_internalSDk;
    AdsManagerScript? m_adsPlugin;
    AnalyticsSDKScript? m_analyticsPlugin;
    MoreGameManagerScript? m_moreGamePage;
    NewsBlastScript? m_newsBlast;
    RateToolScript? m_rateTool;
    ShareControllerScript? m_sharePlugin;
    RuntimePermissionScript? m_permissiom;
    bool m_newsblastIsShow;
    bool m_isShowRate;
    Action<string>? _OnNetworkSuccess, _OnUserSuccess;
    readonly Dictionary<string, Action<string>> receiver;

    // ---- callbacks, one callee each ----
    public Action<int>? OnBlowing;
    public Action? OnBlowSuccessfully;
    public Action<string>? OnBlowFailed;
    public Action<string>? OnRestoreUserSuccess;
    public Action<string>? OnRestoreUserFail;
    public Action<string>? OnPickImageFromAlbum;
    public Action<Texture2D?>? OnPickTextureFromAlbum;
    public Action<bool, string>? OnPermissionAction;
    public Action<bool>? OnUpgradeAction;

    // ---- events ----
    public event Action? OnImageSaveSuccessed;
    public event Action? OnImageSaveFailed;
    public event Action? OnShareDidSuccessed;
    public event Action? OnShareDidFailed;

    /// <summary>"MicrophoneStatusInfo" payload.</summary>
    public class MicrophoneStatus
    {
        public int volume = -100;
        public string? error;
        public string? state;
    }

    /// <summary>"OnPickImageFinished" payload.</summary>
    public class PickImageFinished
    {
        public string path = "";
    }

    public PluginManager()
    {
        _localization = new Dictionary<string, string>();
        receiver = new Dictionary<string, Action<string>>
        {
            ["OnNetworkIsReady"] = OnNetworkIsReady,
            ["OnUserDataIsReady"] = OnUserDataIsReady,
            ["OnRestoreUserDataSuccessfully"] = OnRestoreUserDataSuccessfully,
            ["OnRestoreUserDataFailed"] = OnRestoreUserDataFailed,
            ["MicrophoneStatusInfo"] = MicrophoneStatusInfo,
            ["NBViewDidShow"] = _ => NBViewDidShow(),
            ["NBViewDidNotShow"] = _ => NBViewDidNotShow(),
            ["NBViewDidClickCancel"] = _ => NBViewDidClickCancel(),
            ["viewDidClickOK"] = _ => viewDidClickOK(),
            ["willShowStoreProductViewController"] = _ => willShowStoreProductViewController(),
            ["dismissedStoreProductViewController"] = _ => dismissedStoreProductViewController(),
            ["OnShareSuccessed"] = OnShareSuccessed,
            ["OnShareFailed"] = OnShareFailed,
            ["OnSaveImageSuccessed"] = OnSaveImageSuccessed,
            ["OnSaveImageFailed"] = OnSaveImageFailed,
            ["OnPickImageFinished"] = OnPickImageFinished,
            ["onPermissionGranted"] = onPermissionGranted,
            ["onPermissionDenied"] = onPermissionDenied,
            ["OnNeedUpgradeVersion"] = OnNeedUpgradeVersion,
            ["OnAdsLoaded"] = OnAdsLoaded,
            ["OnAdsFailed"] = OnAdsFailed,
            ["OnAdsWillCollapse"] = OnAdsWillCollapse,
            ["OnAdsCollapsed"] = OnAdsCollapsed,
            ["OnAdsExpanded"] = OnAdsExpanded,
            ["OnAdsClicked"] = OnAdsClicked,
            ["OnRewarded"] = OnRewarded,
        };
    }

    /// <summary>The live hub; made on "[PluginManager]" when there is none.</summary>
    public static PluginManager Instance
    {
        get
        {
            if (m_instance.Exists()) return m_instance;
            var go = new GameObject(ObjectName);
            return go.AddComponent<PluginManager>();
        }
    }

    /// <summary>The names of the messages the hub takes.</summary>
    public IReadOnlyCollection<string> MessageNames => receiver.Keys;

    public bool ReceivePlatformMessage(string methodName, string text)
    {
        if (!receiver.TryGetValue(methodName, out var handler)) return false;
        handler(text ?? "");
        return true;
    }

    protected override void Awake()
    {
        if (m_instance && !ReferenceEquals(m_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        GameObject.Name = ObjectName;
        m_instance = this;
        DontDestroyOnLoad(GameObject);
        if (autoShowBanner) StartCoroutine(CheckIfBannerCanShow());
        if (Device.IsDevice) _ = internalSDk;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en");
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.GetCultureInfo("en");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    // ---- reachability ----

    public static bool netAvailable => Application.InternetReachability != NetworkReachability.NotReachable;

    public static bool isWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    // ---- facades, made on first use ----

    public InternalSDKManagerScript internalSDk => Made(ref m_internalSDk, f => f.setRondelNameForInternal(GameObject.Name));

    public AdsManagerScript adsPlugin => Made(ref m_adsPlugin, f => f.SetRondelName(GameObject.Name));

    public AnalyticsSDKScript analyticsPlugin => Made(ref m_analyticsPlugin, null);

    public MoreGameManagerScript moreGame => Made(ref m_moreGamePage, null);

    public NewsBlastScript newsBlast => Made(ref m_newsBlast, f => f.SetRondelNameForNB(GameObject.Name));

    public RateToolScript rateTool => Made(ref m_rateTool, f => f.SetRondelNameForRT(GameObject.Name));

    public ShareControllerScript sharePlugin => Made(ref m_sharePlugin, f => f.SetRondelNameForShare(GameObject.Name));

    public RuntimePermissionScript permissiom => Made(ref m_permissiom, f => f.setRondelName(GameObject.Name));

    /// <summary>The facade in its slot, made and registered as receiver (when it receives) on first use.</summary>
    static T Made<T>(ref T? slot, Action<T>? register) where T : class, new()
    {
        if (slot != null) return slot;
        slot = new T();
        register?.Invoke(slot);
        return slot;
    }

    public bool newsblastIsShow => m_newsblastIsShow;

    public bool isShowRate => m_isShowRate;

    // ---- device actions ----

    public void RateUs() => Instance.internalSDk.rateUs();

    public bool HasRated() => rateTool.HasRated();

    public void StartToCheckMicrophone() => Instance.internalSDk.startToCheckMicrophone();

    public void StopCheckingMicrophone() => Instance.internalSDk.stopCheckingMicrophone();

    public void AddNetworkCheckCallBack(Action<string> callback)
    {
        _OnNetworkSuccess = callback;
        NotifyVeltoIsReady();
    }

    public void AddUserDataCallBack(Action<string> callback) => _OnUserSuccess = callback;

    /// <summary>Asks for storage access (request code 100); the answer comes as "onPermissionGranted" or "onPermissionDenied".</summary>
    public void RequestPermission() => permissiom.requestRuntimePermissions(100, (long)PERMISSION.kWriteExternalStorage);

    /// <summary>Asks the host activity to quit. Off device there is no activity: logged, nothing else.</summary>
    public void QuitGame()
    {
        if (!Device.IsDevice)
        {
            Log.Warning(LogPrefix + "QuitGame: no host activity off device");
            return;
        }
        try { AndroidHelper.getObj().Call("quitGame"); }
        catch (Exception e) { Log.Error(LogPrefix + "QuitGame failed: " + e.Message); }
    }

    void NotifyVeltoIsReady()
    {
        try
        {
            _ = adsPlugin;
            if (!Device.IsDevice) throw new JavaException("no Android layer off device");
            AndroidHelper.InstanceOf(AndroidHelper.ReadyNoticeClassName).Call("veltoIsReady");
        }
        catch (Exception e)
        {
            Log.Error("Something is wrong while atempt to notify velto is ready " + e.Message);
        }
    }

    IEnumerator CheckIfBannerCanShow()
    {
        while (true)
        {
            if (SceneManager.GetActiveScene().BuildIndex >= showBannerSceneIdx)
            {
                adsPlugin.ShowAd((int)AdType.AdTypeBannerAds);
                yield break;
            }
            yield return new WaitForSeconds(0.5f);
        }
    }

    // ---- alert texts ----

    public void SetLanguage(string lang)
    {
        lang ??= "";
        if (lang.Length > 0 && lang == _currentLang) return;
        _currentLang = lang;
        _localization.Clear();
        if (IsChinese(lang))
        {
            internalSDk.setLanguage("zh");
            LoadTexts(chinese, "pluginmanager_zh");
        }
        else
        {
            internalSDk.setLanguage("en");
            LoadTexts(english, "pluginmanager_en");
        }
    }

    /// <summary>The alert text of a key in the current language; empty for an unknown key.</summary>
    public string GetLocalization(string key)
    {
        if (_localization.Count == 0)
            SetLanguage(supportLocalization ? Application.SystemLanguage.ToString() : "English");
        return _localization.TryGetValue(key, out var v) ? v : "";
    }

    public static bool IsChinese(string lang) => lang is "ChineseSimplified" or "ChineseTraditional" or "Chinese";

    void LoadTexts(TextAsset? asset, string resourceName)
    {
        var text = (asset ? asset : Resources.Load<TextAsset>(resourceName))?.Text;
        if (text == null) return;
        foreach (var (k, v) in ParseTexts(text)) _localization[k] = v;
    }

    /// <summary>
    /// "key=value" lines split at line feeds: lines of one character or less are skipped; a line
    /// without "=" is skipped; text after a second "=" is dropped; nothing is trimmed (a carriage
    /// return stays at the end of the value); a later key replaces an earlier one.
    /// </summary>
    public static IEnumerable<(string key, string value)> ParseTexts(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (line.Length <= 1) continue;
            var parts = line.Split('=');
            if (parts.Length >= 2) yield return (parts[0], parts[1]);
        }
    }

    // ---- messages ----

    public void OnNetworkIsReady(string msg)
    {
        var cb = _OnNetworkSuccess;
        if (cb == null) return;
        _OnNetworkSuccess = null;
        Guard("OnNetworkIsReady", () => cb(msg));
    }

    public void OnUserDataIsReady(string msg)
    {
        var cb = _OnUserSuccess;
        if (cb == null) return;
        _OnUserSuccess = null;
        Guard("OnUserDataIsReady", () => cb(msg));
    }

    public void OnRestoreUserDataSuccessfully(string msg) => Guard("OnRestoreUserSuccess", () => OnRestoreUserSuccess?.Invoke(msg));

    public void OnRestoreUserDataFailed(string msg) => Guard("OnRestoreUserFail", () => OnRestoreUserFail?.Invoke(msg));

    public void MicrophoneStatusInfo(string msg)
    {
        Log.Info(LogPrefix + "MicrophoneStatusInfo: " + msg);
        if (!TryParse(msg, "MicrophoneStatusInfo", out MicrophoneStatus info)) return;
        Log.Info(LogPrefix + "info.volume: " + info.volume);
        if (string.IsNullOrEmpty(info.state)) return;
        Log.Info(LogPrefix + "info.state: " + info.state);
        switch (info.state)
        {
            case "OK":
                Guard("OnBlowing", () => OnBlowing?.Invoke(info.volume));
                break;
            case "BLOWED":
                Guard("OnBlowSuccessfully", () => OnBlowSuccessfully?.Invoke());
                break;
            default:
                Log.Info(LogPrefix + "info.error: " + info.error);
                StopCheckingMicrophone();
                Guard("OnBlowFailed", () => OnBlowFailed?.Invoke(info.error ?? ""));
                break;
        }
    }

    public void NBViewDidShow() => m_newsblastIsShow = true;
    public void NBViewDidNotShow() => m_newsblastIsShow = false;
    public void NBViewDidClickCancel() => m_newsblastIsShow = false;
    public void viewDidClickOK() => m_newsblastIsShow = false;
    public void willShowStoreProductViewController() => m_isShowRate = true;
    public void dismissedStoreProductViewController() => m_isShowRate = false;

    public void OnShareSuccessed(string msg) => Guard("OnShareDidSuccessed", () => OnShareDidSuccessed?.Invoke());
    public void OnShareFailed(string msg) => Guard("OnShareDidFailed", () => OnShareDidFailed?.Invoke());
    public void OnSaveImageSuccessed(string msg) => Guard("OnImageSaveSuccessed", () => OnImageSaveSuccessed?.Invoke());
    public void OnSaveImageFailed(string msg) => Guard("OnImageSaveFailed", () => OnImageSaveFailed?.Invoke());

    /// <summary>A picked album image: the path goes to <see cref="OnPickImageFromAlbum"/>, the decoded texture (or null when it does not decode) to <see cref="OnPickTextureFromAlbum"/>.</summary>
    public void OnPickImageFinished(string msg)
    {
        if (string.IsNullOrEmpty(msg))
        {
            Guard("OnPickTextureFromAlbum", () => OnPickTextureFromAlbum?.Invoke(null));
            return;
        }
        if (!TryParse(msg, "OnPickImageFinished", out PickImageFinished info)) return;
        string path = (info.path ?? "").Replace("//", "/");
        Guard("OnPickImageFromAlbum", () => OnPickImageFromAlbum?.Invoke(path));
        if (OnPickTextureFromAlbum == null) return;
        var picture = LoadPicture(path);
        Guard("OnPickTextureFromAlbum", () => OnPickTextureFromAlbum?.Invoke(picture));
    }

    /// <summary>The file decoded into a texture; null when it cannot be read or is not an image.</summary>
    static Texture2D? LoadPicture(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "picked image could not be read: " + e.Message);
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32, false);
        if (texture.LoadImage(bytes)) return texture;
        Destroy(texture);
        Log.Warning(LogPrefix + "picked image is not an image: " + path);
        return null;
    }

    public void onPermissionGranted(string code) => Guard("OnPermissionAction", () => OnPermissionAction?.Invoke(true, code));
    public void onPermissionDenied(string code) => Guard("OnPermissionAction", () => OnPermissionAction?.Invoke(false, code));

    public void OnNeedUpgradeVersion(string msg)
    {
        bool need = !string.IsNullOrEmpty(msg) && msg == "true";
        Guard("OnUpgradeAction", () => OnUpgradeAction?.Invoke(need));
    }

    // ---- helpers ----

    static bool TryParse<T>(string msg, string what, out T record) where T : class, new()
    {
        try
        {
            record = JsonRecord.Parse<T>(msg);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{LogPrefix}{what}: payload is not valid JSON: {e.Message}");
            record = null!;
            return false;
        }
    }

    /// <summary>Runs a subscriber's code; a failure is logged with the prefix and the hub goes on.</summary>
    static void Guard(string prefix, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            Log.Error((prefix.StartsWith(LogPrefix) ? prefix : LogPrefix + prefix + " 处理有异常:") + e.Message);
        }
    }
}
