/*
 * Forwards advert calls to the QAXAdsAdapter singleton through Device, which receives the method's
 * name, the action and, for queries, a fallback answer. No advert state is kept here, so results
 * come from the adapter or the fallback.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>The adverts facade: shows and removes adverts by kind; off device it does nothing and answers false.</summary>
public class AdsManagerScript
{
    /// <summary>
    /// Fetched again on each access; nothing is cached in this class.
    /// </summary>
    static QAXAdsAdapter Ads => QAXAdsAdapter.getInstance();

    public void SetRondelName(string name) => Device.Do(nameof(SetRondelName), () => Ads.setQuibName(name));

    public bool ShowAd(int adType) => Device.Get(nameof(ShowAd), () => Ads.showAd(adType), false);

    /// <summary>
    /// The caller's dictionary itself is handed on, without a copy being made here.
    /// </summary>
    public bool ShowAdWithInfo(int adType, Dictionary<string, string> info)
        => Device.Get(nameof(ShowAdWithInfo), () => Ads.showAdWithInfo(adType, info), false);

    public void RemoveAd(int adType) => Device.Do(nameof(RemoveAd), () => Ads.removeAd(adType));

    public void SetPosition(int adType, int positionType) => Device.Do(nameof(SetPosition), () => Ads.setPosition(adType, positionType));

    /// <summary>The banner's (width, height) in pixels; (0, 0) off device.</summary>
    public Vector2 GetBannerSize() => Device.Get(nameof(GetBannerSize), () => Ads.getBannerSize((int)AdType.AdTypeBannerAds), Vector2.Zero);

    /// <summary>
    /// A method group binds its target immediately, so Ads is read before Device.Do is entered,
    /// whereas the lambdas above read it only when they run.
    /// </summary>
    public void StartAdsRequests() => Device.Do(nameof(StartAdsRequests), Ads.StartAdsRequests);

    public void StopAdsRequests() => Device.Do(nameof(StopAdsRequests), Ads.StopAdsRequests);

    public void NotifyToPreloadAds() => Device.Do(nameof(NotifyToPreloadAds), Ads.NotifyToPreloadAds);

    public bool IsBannerShowing() => Device.Get(nameof(IsBannerShowing), Ads.IsBannerShowing, false);

    public void VeltoIsReady() { }

    public bool CanShowAdOnResume() => true;
}
