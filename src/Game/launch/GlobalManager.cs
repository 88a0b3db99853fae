using Engine;
using Game.Framework;
using Game.Platform;

namespace Game.Launch;

/// <summary>
/// The persistent "[GlobalManager]": applies the frame rate and touch settings at creation and,
/// when the host reports the return to the foreground ("OnApplicationWillEnterForeground" by
/// name), raises <see cref="onAppResume"/> and may show an interstitial.
/// </summary>
public sealed class GlobalManager : Behaviour
{
    public const string ObjectName = "[GlobalManager]";
    static GlobalManager? m_instance;

    public int frameRate = 60;
    public bool multiTouchEnabled;
    public bool resumeShowAd = true;
    public SceneEvent onAppResume = new();
    public SceneEvent onInterstitialWillShow = new();

    public static GlobalManager Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true)) return;
        Application.TargetFrameRate = frameRate;
        Input.MultiTouchEnabled = multiTouchEnabled;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public void OnApplicationWillEnterForeground()
    {
        onAppResume?.Invoke();
        var hub = PluginManager.Instance;
        if (!resumeShowAd || !hub.CanShowAdOnResume()) return;
        if (SceneManager.GetActiveScene().BuildIndex < hub.showBannerSceneIdx || hub.CheckScreenAdIsShowed()) return;
        Log.Info("OnApplicationWillEnterForeground: will show interstitial.");
        if (hub.adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds)) onInterstitialWillShow?.Invoke();
    }
}
