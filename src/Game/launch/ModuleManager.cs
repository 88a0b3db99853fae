/*
 * Remembers the module last reported and, when the name changes, sends a screen event before
 * deciding on an interstitial; the single instance is claimed in Awake and let go on destruction.
 */
using Engine;
using Game.Framework;
using Game.Platform;

namespace Game.Launch;

/// <summary>The persistent "[ModuleManager]": the scripts report a change of module; a new one sends a screen event and may show an interstitial.</summary>
public sealed class ModuleManager : Behaviour
{
    public const string ObjectName = "[ModuleManager]";
    static ModuleManager? m_instance;

    string _currentModuleName = "";

    public static ModuleManager Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    public string currentModuleName => _currentModuleName;

    protected override void Awake() => FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>
    /// The result is that of the ad call, not of the change: false also comes back when a new
    /// module was recorded but no ad was asked for or the active scene's build index is below
    /// showBannerSceneIdx.
    /// </summary>
    public bool EnterModule(string moduleName, bool isShowAd)
    {
        if (string.Equals(moduleName, _currentModuleName, StringComparison.Ordinal)) return false;
        _currentModuleName = moduleName;
        var hub = PluginManager.Instance;
        hub.analyticsPlugin.SendScreenEvent(moduleName);
        if (!isShowAd) return false;
        if (SceneManager.GetActiveScene().BuildIndex >= hub.showBannerSceneIdx) return hub.adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds);
        return false;
    }
}
