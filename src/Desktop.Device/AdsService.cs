using Engine;

namespace Desktop.Device;

/// <summary>
/// The advert service of the desktop device: placeholder adverts with the messages a phone's
/// advert layer sends. A banner strip opens with "OnAdsExpanded" and closes with
/// "OnAdsCollapsed". A full-screen advert (interstitial, cross-promotion, rewarded) opens with
/// "OnAdsExpanded" and closes after <see cref="DesktopSettings.AdSeconds"/> or on a click; a
/// rewarded one first sends "OnRewarded" (skipped when clicked away early), then every closing
/// advert sends "OnAdsWillCollapse" and "OnAdsCollapsed". One full-screen advert at a time.
/// </summary>
public sealed class AdsService : JavaSideObject
{
    public const int Banner = 2720, Interstitial = 2722, CrossPromo = 2723, Rewarded = 2724;
    public const int BannerHeightPixels = 100;

    readonly DeviceContext ctx;
    string receiver = "[PluginManager]";
    bool requestsStopped;
    int? openKind;
    float remaining;

    public AdsService(DeviceContext ctx) : base("com.common.android.ads.AdsManager")
    {
        this.ctx = ctx;
        On("showAd", a => Show(Int(a, 0)));
        On("showAdWithInfo", a =>
        {
            var info = Map(a, 1);
            Log.Info("Device>> advert info: " + string.Join(", ", info.Select(kv => kv.Key + "=" + kv.Value)));
            return Show(Int(a, 0));
        });
        On("removeAd", a => Remove(Int(a, 0)));
        On("setBannerPosition", a => { BannerPosition = Int(a, 1); });
        On("setQuibName", a => { receiver = Str(a, 0); });
        On("getAdBannerWidth", _ => Screen.Width);
        On("getAdBannerHeight", _ => BannerHeightPixels);
        On("interruptAds", _ => { requestsStopped = true; });
        On("recoveryAds", _ => { requestsStopped = false; });
        On("notifyToPreloadAds", _ => { });
        On("isBannerShowing", _ => BannerShowing);
    }

    public bool BannerShowing { get; private set; }
    public int BannerPosition { get; private set; } = 167;
    /// <summary>The full-screen advert kind on show, if any.</summary>
    public int? OpenKind => openKind;
    /// <summary>Whether the host lets interstitials show (the host activity's switch).</summary>
    public bool CanShowAd { get; set; } = true;

    bool Show(int kind)
    {
        if (!ctx.Settings.AdsAvailable || requestsStopped) return false;
        if (kind == Banner)
        {
            if (!BannerShowing)
            {
                BannerShowing = true;
                ctx.View.SetBanner(true, BannerHeightPixels);
                ctx.Post(receiver, "OnAdsExpanded", DeviceContext.Json(new { ad_type = kind, ad_id = "desktop-banner" }));
            }
            return true;
        }
        if (kind is not (Interstitial or CrossPromo or Rewarded)) return false;
        if (openKind != null) return false;
        if (kind != Rewarded && !CanShowAd) return false;
        openKind = kind;
        remaining = ctx.Settings.AdSeconds;
        ctx.View.ShowFullScreenAd(kind, kind == Rewarded);
        ctx.Post(receiver, "OnAdsExpanded", DeviceContext.Json(new { ad_type = kind, ad_id = "desktop-" + kind }));
        return true;
    }

    void Remove(int kind)
    {
        if (kind == Banner)
        {
            if (!BannerShowing) return;
            BannerShowing = false;
            ctx.View.SetBanner(false, 0);
            ctx.Post(receiver, "OnAdsCollapsed", DeviceContext.Json(new { ad_type = kind }));
        }
        else if (openKind == kind) Close(skipped: true);
    }

    /// <summary>A click on the open full-screen advert closes it (a rewarded video counts as skipped before its time is up).</summary>
    public void Click()
    {
        if (openKind != null) Close(skipped: remaining > 0);
    }

    /// <summary>Counts down the open advert (real time).</summary>
    public void Tick(float unscaledDelta)
    {
        if (openKind == null) return;
        remaining -= unscaledDelta;
        if (remaining <= 0) Close(skipped: false);
    }

    void Close(bool skipped)
    {
        int kind = openKind!.Value;
        openKind = null;
        ctx.View.HideFullScreenAd();
        if (kind == Rewarded)
            ctx.Post(receiver, "OnRewarded", DeviceContext.Json(new { item_name = "desktop_reward", amount = 1, isskipped = skipped ? 1 : 0 }));
        ctx.Post(receiver, "OnAdsWillCollapse", DeviceContext.Json(new { ad_type = kind }));
        ctx.Post(receiver, "OnAdsCollapsed", DeviceContext.Json(new { ad_type = kind }));
    }
}
