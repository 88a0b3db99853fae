/*
 * Checks on a simulated 1334 x 750 desktop that a banner advert shrinks the camera's height scale
 * by the banner's share of the screen, and that removing it brings the full height back.
 */
using Desktop.Device;
using Engine;
using Game.Platform;

namespace Desktop.Tests;

public class CameraBannerAdjustDeviceTests
{
    [Fact]
    public void The_desktop_banner_squeezes_the_camera_by_its_height_and_lets_go_when_removed()
    {
        using var f = new DeviceFixture();
        Screen.SetResolution(1334, 750);
        _ = PluginManager.Instance;
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        var adjust = go.AddComponent<CameraBannerAdjust>();   // the desktop counts as a device: no debug needed
        f.Host.Step();

        f.Device!.Ads.Call("showAd", AdsService.Banner);
        // Four simulated seconds pass before each check, so it covers the settled scale and not
        // the way there.
        f.Host.RunFor(4f);
        float expected = 1f - AdsService.BannerHeightPixels / 750f;
        Assert.Equal(expected, adjust.m_CurrHeightScale, 4);
        Assert.Equal(AdsService.BannerHeightPixels, CameraBannerAdjust.bottomBar!.Rect.height, 1);

        f.Device.Ads.Call("removeAd", AdsService.Banner);
        f.Host.RunFor(4f);
        Assert.Equal(1f, adjust.m_CurrHeightScale);
        Assert.Equal(0f, CameraBannerAdjust.bottomBar!.Rect.height, 1);
    }
}
