/*
 * Checks how a camera gives up the bottom of the screen to an ad banner. Start sets the platform,
 * the screen and the size the fake bridge reports, OnCamera builds a camera with its adjuster, and
 * Banner posts the open and close messages. A message sets the target share, m_HeightScale, and
 * the frames that follow ease m_CurrHeightScale towards it while the projection and the shared bar
 * follow. The list of instances and the bar are static, so they outlive a single camera, and the
 * later tests disable, enable and destroy with that in mind.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public sealed class CameraBannerAdjustTests : IDisposable
{
    readonly FakeJavaBridge bridge = new();
    PlatformFixture f = null!;

    /// <summary>
    /// The fixture may still be null here, because the test of the bare formula never starts one.
    /// </summary>
    public void Dispose() => f?.Dispose();

    PlatformFixture Start(RuntimePlatform platform, int width, int height, int bannerHeight)
    {
        f = new PlatformFixture(platform, bridge);
        Screen.SetResolution(width, height);
        // The answers are set for each platform, also for those where the adjuster must not ask
        // for them.
        bridge.Answers["getAdBannerWidth"] = _ => width;
        bridge.Answers["getAdBannerHeight"] = _ => bannerHeight;
        return f;
    }

    static (CameraBannerAdjust adjust, Camera camera) OnCamera(bool debug, string name = "Main Camera")
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the height of the view, so the bottom edge lies at -5 in the world, the value the
        // settling test looks for.
        camera.OrthographicSize = 5;
        var adjust = go.AddComponent<CameraBannerAdjust>();
        adjust.debug = debug;
        return (adjust, camera);
    }

    void Banner(bool open) => f.Post(open ? "OnAdsExpanded" : "OnAdsCollapsed", open ? "{\"ad_type\":2720,\"ad_id\":\"b\"}" : "{\"ad_type\":2720}");

    /// <summary>
    /// The share is 1 minus the reserved height over the screen height: 100 of 1000 gives 0.9 and
    /// 34 of 1000 gives 0.966. A height of 900 would leave 0.1 and is held at 0.5.
    /// </summary>
    public static TheoryData<RuntimePlatform, bool, int, int, int, float> Targets => new()
    {
        { RuntimePlatform.Android, false, 500, 1000, 100, 0.9f },        // a device: no notch allowance
        { RuntimePlatform.LinuxPlayer, true, 2100, 1000, 100, 0.966f },  // off device the banner size is 0; the notch adds 34
        { RuntimePlatform.LinuxPlayer, true, 1500, 1000, 100, 1f },      // off device, no notch: nothing to leave free
        { RuntimePlatform.Android, false, 500, 1000, 900, 0.5f },        // an outsized banner leaves at least half
        { RuntimePlatform.Android, false, 500, 1000, -40, 1f },          // a negative height counts as none
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_picture_settles_on_the_share_above_the_banner_and_the_bar_fills_the_rest(RuntimePlatform platform, bool debug, int width, int height, int bannerHeight, float expected)
    {
        Start(platform, width, height, bannerHeight);
        var (adjust, camera) = OnCamera(debug);
        // Taken before the first step, while the camera still has its own projection, to serve as
        // the base for the comparisons below.
        var standard = camera.ProjectionMatrix;
        f.Host.Step();
        Banner(true);
        // The share moves by a fraction of the remaining distance per frame, so it needs this time
        // to arrive.
        f.Host.RunFor(5f);
        Assert.Equal(expected, adjust.m_HeightScale, 4);
        Assert.Equal(expected, adjust.m_CurrHeightScale, 4);
        if (expected == 1f) return;
        var m = camera.ProjectionMatrix;
        Assert.Equal(standard.GetEntry(1, 1) * expected, m.GetEntry(1, 1), 4);
        // Scaling by s and adding 1 - s keeps the top edge fixed and lifts the bottom. With s =
        // 0.9, the top stays at 0.9 + 0.1 = 1 and the bottom moves to -0.9 + 0.1 = -0.8, which is
        // one tenth of the way up.
        Assert.Equal(standard.GetEntry(1, 3) + 1 - expected, m.GetEntry(1, 3), 4);
        // The horizontal scale must not change, so the picture is squeezed in height only.
        Assert.Equal(standard.GetEntry(0, 0), m.GetEntry(0, 0), 5);
        // the bottom edge of the view now sits at the top of the bar
        var bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 1 - expected, 10));
        Assert.Equal(-5f, bottom.Y, 3);
        var bar = CameraBannerAdjust.bottomBar!;
        Assert.Equal((1 - expected) * height, bar.Rect.height, 1);
        Assert.Equal(width, bar.Rect.width, 1);
        Assert.True(bar.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Off_device_without_debug_the_camera_and_the_screen_stay_untouched()
    {
        Start(RuntimePlatform.LinuxPlayer, 2100, 1000, 100);
        var (adjust, camera) = OnCamera(debug: false);
        f.Host.Step();
        Banner(true);
        f.Host.RunFor(2f);
        // The adjuster does not even take hold of its camera here, so no later banner message can
        // reach the projection.
        Assert.Null(adjust.cam);
        Assert.False(camera.HasCustomProjection);
        Assert.Null(CameraBannerAdjust.bottomBar);
        Assert.Empty(CameraBannerAdjust.instances);
    }

    [Fact]
    public void The_share_eases_by_three_times_the_frame_time_and_back_when_the_banner_closes()
    {
        Start(RuntimePlatform.Android, 500, 1000, 100);
        var (adjust, _) = OnCamera(debug: false);
        f.Host.Step();
        Banner(true);
        // The target changes with the message itself, before any frame has run; only the current
        // share is eased.
        Assert.Equal(0.9f, adjust.m_HeightScale, 5);
        float before = adjust.m_CurrHeightScale;
        f.Host.Step(0.1f);
        // A frame of 0.1 seconds covers 0.1 * 3 = 0.3 of the remaining distance, so from 1 towards
        // 0.9 the share becomes 0.97.
        Assert.Equal(before + (0.9f - before) * 0.3f, adjust.m_CurrHeightScale, 5);
        f.Host.RunFor(5f);
        // Compared without a tolerance, since easing alone only comes close; the last small
        // distance has to be closed by setting the target value.
        Assert.Equal(0.9f, adjust.m_CurrHeightScale);   // settles exactly
        Assert.Equal(100f, CameraBannerAdjust.bottomBar!.Rect.height, 1);

        Banner(false);
        f.Host.RunFor(5f);
        Assert.Equal(1f, adjust.m_CurrHeightScale);
        // Closing the banner shrinks the bar to nothing but keeps the object, ready for the next
        // banner.
        Assert.Equal(0f, CameraBannerAdjust.bottomBar!.Rect.height, 1);
        Assert.Equal(0f, adjust.m_OffsetY);
    }

    [Fact]
    public void While_open_the_banner_size_is_asked_once()
    {
        Start(RuntimePlatform.Android, 500, 1000, 100);
        OnCamera(debug: false);
        f.Host.Step();
        Banner(true);
        f.Host.RunFor(2f);
        // Many frames pass while the banner is open, and asking the bridge in each of them would
        // raise this count.
        Assert.Equal(1, bridge.Count("getAdBannerHeight"));
    }

    [Fact]
    public void Disable_stops_the_step_and_restores_the_projection_and_Enable_applies_the_share_at_once()
    {
        Start(RuntimePlatform.Android, 500, 1000, 100);
        var (adjust, camera) = OnCamera(debug: false);
        f.Host.Step();
        Banner(true);
        f.Host.RunFor(5f);

        CameraBannerAdjust.Disable();
        Assert.False(adjust.Enabled);
        Assert.False(camera.HasCustomProjection);
        Assert.False(CameraBannerAdjust.bottomBar!.GameObject.ActiveSelf);
        // Sent while the adjuster is disabled, to show that the current share does not start
        // moving back.
        Banner(false);
        f.Host.RunFor(2f);
        Assert.Equal(0.9f, adjust.m_CurrHeightScale);   // no step while disabled

        CameraBannerAdjust.Enable();
        Assert.True(adjust.Enabled);
        Assert.True(camera.HasCustomProjection);
        Assert.True(CameraBannerAdjust.bottomBar!.GameObject.ActiveSelf);
        // Enable puts the current share of 0.9 into effect with no frame in between, hence the
        // offset of 1 - 0.9 = 0.1, although the banner has closed in the meantime.
        Assert.Equal(0.1f, adjust.m_OffsetY, 5);
    }

    [Fact]
    public void Destroying_two_adjusters_leaves_no_stale_entries_and_the_bar_comes_back_in_the_next_scene()
    {
        Start(RuntimePlatform.Android, 500, 1000, 100);
        var a = OnCamera(debug: false, "A");
        var b = OnCamera(debug: false, "B");
        f.Host.Step();
        Assert.Equal(2, CameraBannerAdjust.instances.Count);
        Banner(true);
        f.Host.RunFor(1f);
        Assert.NotNull(CameraBannerAdjust.bottomBar);
        EngineObject.Destroy(a.adjust.GameObject);
        EngineObject.Destroy(b.adjust.GameObject);
        // Removes the bar with its parent, as a scene change would. The static reference to the
        // bar is then stale and must not stop a new one from being made.
        EngineObject.Destroy(CameraBannerAdjust.bottomBar!.Transform.Parent!.GameObject);
        // Destroy takes effect during a step, so the list of instances can only be checked after
        // this one.
        f.Host.Step();
        Assert.Empty(CameraBannerAdjust.instances);
        CameraBannerAdjust.Disable();   // nothing left to touch
        CameraBannerAdjust.Enable();

        // No new banner message is posted: the camera has to learn from the existing state that
        // the banner is still open.
        var c = OnCamera(debug: false, "C");
        f.Host.RunFor(1f);
        Assert.Single(CameraBannerAdjust.instances);
        Assert.NotNull(CameraBannerAdjust.bottomBar);
        Assert.True(c.camera.HasCustomProjection);
    }

    /// <summary>
    /// Without a usable bar height or screen height the share is 1, which also avoids dividing by
    /// zero. A bar of 5000 on 1000 would give a negative share and is held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 1000, 0.9f)]
    [InlineData(0f, 1000, 1f)]
    [InlineData(float.NaN, 1000, 1f)]
    [InlineData(100f, 0, 1f)]
    [InlineData(5000f, 1000, 0.5f)]
    public void The_share_for_a_bar_height(float bar, int screen, float expected)
        => Assert.Equal(expected, CameraBannerAdjust.HeightScaleFor(bar, screen), 5);
}
