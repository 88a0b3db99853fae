/*
 * Each public method fetches the advert object through AndroidHelper and sends it one call, using
 * a name from the readonly fields that the constructor fills. Callers normally share the instance
 * from getInstance, which is made on first use. Answers come back unchanged, except that
 * getBannerSize joins two of them into one vector.
 */
using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>Calls the advert service of the Android layer (AdsManager) by method name. No device test; failures throw.</summary>
public class QAXAdsAdapter
{
    // The Java method names, in table order; set by the constructor.
    public readonly string m_showAd;
    /// <summary>
    /// These strings are matched by text at run time, so a typo here still compiles; change one
    /// only together with the Java method.
    /// </summary>
    public readonly string m_removeAd;
    public readonly string m_setBannerPosition;
    public readonly string m_setQuibName;
    public readonly string m_getAdBannerWidth;
    public readonly string m_getAdBannerHeight;
    public readonly string m_interruptAds;
    public readonly string m_recoveryAds;
    public readonly string m_notifyToPreloadAds;
    public readonly string m_isBannerShowing;
    public readonly string m_showAdWithInfo;

    static QAXAdsAdapter? s_instance;

    public QAXAdsAdapter()
    {
        m_showAd = "showAd";
        m_removeAd = "removeAd";
        m_setBannerPosition = "setBannerPosition";
        m_setQuibName = "setQuibName";
        m_getAdBannerWidth = "getAdBannerWidth";
        m_getAdBannerHeight = "getAdBannerHeight";
        m_interruptAds = "interruptAds";
        m_recoveryAds = "recoveryAds";
        m_notifyToPreloadAds = "notifyToPreloadAds";
        m_isBannerShowing = "isBannerShowing";
        m_showAdWithInfo = "showAdWithInfo";
    }

    public static QAXAdsAdapter getInstance() => s_instance ??= new QAXAdsAdapter();

    /// <summary>
    /// A property, so the helper is asked again for every call and this class holds no Java object
    /// of its own.
    /// </summary>
    static IJavaObject Obj => AndroidHelper.getAdsManagerAndroidObject();

    public bool showAd(int adType) => Obj.Call<bool>(m_showAd, adType);
    public void removeAd(int adType) => Obj.Call(m_removeAd, adType);
    public void setPosition(int adType, int position) => Obj.Call(m_setBannerPosition, adType, position);
    public void setQuibName(string name) => Obj.Call(m_setQuibName, name);

    /// <summary>(width, height) in pixels: two calls, width first.</summary>
    public Vector2 getBannerSize(int adType)
    {
        // Answers of 320 and 50 give (320, 50); the ints become floats in the vector.
        int w = Obj.Call<int>(m_getAdBannerWidth, adType);
        int h = Obj.Call<int>(m_getAdBannerHeight, adType);
        return new Vector2(w, h);
    }

    /// <summary>
    /// Sends "interruptAds"; its counterpart StartAdsRequests sends "recoveryAds".
    /// </summary>
    public void StopAdsRequests() => Obj.Call(m_interruptAds);
    public void StartAdsRequests() => Obj.Call(m_recoveryAds);
    public void NotifyToPreloadAds() => Obj.Call(m_notifyToPreloadAds);
    public bool IsBannerShowing() => Obj.Call<bool>(m_isBannerShowing);
    /// <summary>
    /// The dictionary is turned into a Java map before the call is sent.
    /// </summary>
    public bool showAdWithInfo(int adType, IDictionary<string, string> info) => Obj.Call<bool>(m_showAdWithInfo, adType, AndroidHelper.javaMapFromDic(info));
}
