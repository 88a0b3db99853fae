/*
 * Shows a rewarded advert and then a banner through UiDeviceView and checks that the overlay
 * follows the advert service: a click on the panel closes the advert and reports to the caller,
 * while the banner goes by a direct removeAd call.
 */
using Desktop.Device;
using Engine;
using Engine.EventSystems;
using Game.Platform;

namespace Desktop.Tests;

public class UiDeviceViewTests
{
    [Fact]
    public void PanelsAreDrawnOnTheOverlayAndAClickClosesTheAdvert()
    {
        using var f = new DeviceFixture();
        var device = f.Device!;
        device.View = new UiDeviceView(() => device.Ads);
        var hub = PluginManager.Instance;
        bool? skipped = null;
        Assert.True(hub.ShowRewardAdOrShowCrossIfRewardNotReady((_, _, s) => skipped = s));
        f.Host.Step();
        var panel = GameObject.Find(UiDeviceView.ObjectName + "/AdvertPanel");
        Assert.NotNull(panel);
        Assert.Equal(AdsService.Rewarded, device.Ads.OpenKind);

        panel!.GetComponent<IPointerClickHandler>()!.OnPointerClick(new PointerEventData(null));
        f.Host.StepFrames(2);
        Assert.Null(device.Ads.OpenKind);
        Assert.False(panel.ActiveSelf);
        // The value is null until the callback runs, and Assert.True fails on null, so this also
        // proves that the callback came.
        Assert.True(skipped);

        device.Ads.Call("showAd", AdsService.Banner);
        var banner = GameObject.Find(UiDeviceView.ObjectName + "/Banner");
        Assert.NotNull(banner);
        Assert.Equal(AdsService.BannerHeightPixels, banner!.RectTransform!.SizeDelta.Y);
        device.Ads.Call("removeAd", AdsService.Banner);
        Assert.False(banner.ActiveSelf);
    }
}
