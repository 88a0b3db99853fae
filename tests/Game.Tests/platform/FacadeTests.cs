/*
 * Checks the thin classes between the game and the native Android side, using a fake bridge that
 * records calls, returns set answers or fails on request. One table of operations and default
 * answers feeds two tests, one off device and one on a device whose calls all fail, so both
 * situations must give the same result. The other tests cover answers passed through, the notch
 * rule, splitting icon paths and parsing stack traces.
 */
using System.Numerics;
using Engine;
using Game.Platform;
using QAX.ExceptionParser;

namespace Game.Tests.Platform;

public class FacadeTests
{
    // Each operation with the answer it gives off device and on a device whose calls all fail.
    public static TheoryData<string> Operations => new(Defaults.Keys);

    /// <summary>
    /// The key is the test case name, and the call is kept as a function so that the object is
    /// created only after the fixture has set the platform. Operations without a result return
    /// null, which for them only shows that nothing was thrown. A new facade method is covered by
    /// both tests once it has an entry here.
    /// </summary>
    static readonly Dictionary<string, (Func<object?> call, object? expected)> Defaults = new()
    {
        ["ShowAd"] = (() => new AdsManagerScript().ShowAd(2724), false),
        ["ShowAdWithInfo"] = (() => new AdsManagerScript().ShowAdWithInfo(2724, new()), false),
        ["GetBannerSize"] = (() => new AdsManagerScript().GetBannerSize(), Vector2.Zero),
        ["IsBannerShowing"] = (() => new AdsManagerScript().IsBannerShowing(), false),
        ["CanShowAdOnResume"] = (() => new AdsManagerScript().CanShowAdOnResume(), true),
        ["GetDebugMode"] = (() => new AnalyticsSDKScript().GetDebugMode(), true),
        ["SendEvent"] = (() => { new AnalyticsSDKScript().SendEvent("e", new Dictionary<string, string> { ["a"] = "b" }); return null; }, null),
        ["isTestMode"] = (() => new InternalSDKManagerScript().isTestMode(), true),
        ["isInCN"] = (() => new InternalSDKManagerScript().isInCN(), false),
        ["getMainAppUrls"] = (() => new InternalSDKManagerScript().getMainAppUrls(), ""),
        ["getAppStoreName"] = (() => new InternalSDKManagerScript().getAppStoreName(), "AppStore"),
        ["getAppStoreCode"] = (() => new InternalSDKManagerScript().getAppStoreCode(), 0),
        ["densityScale"] = (() => new InternalSDKManagerScript().densityScale(), 0f),
        ["checkNetworkAvailable"] = (() => new InternalSDKManagerScript().checkNetworkAvailable(), false),
        ["setUserData"] = (() => new InternalSDKManagerScript().setUserData("{}"), false),
        ["goToAppStore"] = (() => new InternalSDKManagerScript().goToAppStore(), false),
        ["IsSignedIn"] = (() => new InternalSDKManagerScript().IsSignedIn(), -1),
        ["popAlertDialog"] = (() => { new InternalSDKManagerScript().popAlertDialog("hi"); return null; }, null),
        ["HasRated"] = (() => new RateToolScript().HasRated(), false),
        ["SaveImage"] = (() => new ShareControllerScript().SaveImage("pics", new byte[] { 1 }, 1), null),
        ["getIconsPath"] = (() => new MoreGameManagerScript().getIconsPath(), null),
        ["getButtonImagePath"] = (() => new MoreGameManagerScript().getButtonImagePath(), ""),
        ["requestRuntimePermissions"] = (() => { new RuntimePermissionScript().requestRuntimePermissions(100, 8388608); return null; }, null),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OffDeviceDefaultsAndNoBridgeCall(string op)
    {
        // The bridge could answer, so an empty call list shows that the platform was checked
        // before the bridge was used.
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.LinuxPlayer, bridge);
        var (call, expected) = Defaults[op];
        Assert.Equal(expected, call());
        Assert.Empty(bridge.Calls);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void FailingDeviceCallIsLoggedAndAnswersTheDefault(string op)
    {
        var bridge = new FakeJavaBridge { FailAll = true };
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var (call, expected) = Defaults[op];
        Assert.Equal(expected, call());
        // These two are exempt from the log check only; their default answers are still compared
        // above.
        if (op is not ("CanShowAdOnResume" or "IsSignedIn")) Assert.True(f.Logged("failed"));
    }

    [Fact]
    public void DeviceAnswersPassThroughUnchanged()
    {
        var bridge = new FakeJavaBridge();
        // Each answer differs from the default in the table, so a facade that ignored the bridge
        // would be noticed: isTestMode, for one, is true by default and must be false here.
        bridge.Answers["getAdBannerWidth"] = _ => 320;
        bridge.Answers["getAdBannerHeight"] = _ => 50;
        bridge.Answers["isDebug"] = _ => false;
        bridge.Answers["getAppStoreName"] = _ => "Shop";
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        Assert.Equal(new Vector2(320, 50), new AdsManagerScript().GetBannerSize());
        Assert.False(new InternalSDKManagerScript().isTestMode());
        Assert.Equal("Shop", new InternalSDKManagerScript().getAppStoreName());
        new AnalyticsSDKScript().SendEvent("moregame_show", new Dictionary<string, string> { ["show"] = "yes" });
        new AnalyticsSDKScript().SendEvent("cat", "act", "lab", 5L);
        // An empty event name must make no call at all, which is why nothing for it appears in the
        // expected list.
        new InternalSDKManagerScript().messageTriggerEvent("");
        new InternalSDKManagerScript().switchNotificationStatus(false);
        // Compares the full list in order, so an extra, missing or reordered call fails too. It
        // also shows the mapping of names: false for the notification status becomes a call to the
        // disabling method.
        Assert.Equal(new[]
        {
            "getAdBannerWidth(2720)", "getAdBannerHeight(2720)", "isDebug()", "getAppStoreName()",
            "sendEventByMap(moregame_show,{show=yes})", "sendEvent(cat,act,lab,5)", "disableNotificaton()",
        }, bridge.Calls);
    }

    /// <summary>
    /// The long side must be more than twice the short one, in either orientation: 2001 by 1000
    /// counts and exactly 2000 by 1000 does not.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, false, false)]
    [InlineData(2001, 1000, true, false)]
    [InlineData(1000, 2001, true, false)]
    [InlineData(2000, 1000, false, false)]
    public void NotchOnlyOffDeviceForLongScreens(int w, int h, bool offDevice, bool onDevice)
    {
        using var f = new PlatformFixture(RuntimePlatform.LinuxPlayer, new FakeJavaBridge());
        Screen.SetResolution(w, h);
        Assert.Equal(offDevice, new InternalSDKManagerScript().hasNotch());
        // The platform changes under the same fixture and screen, so only the platform can account
        // for a different answer. The fake has no answer set for the notch, and the result must be
        // false for each size.
        Application.Platform = RuntimePlatform.Android;
        Assert.Equal(onDevice, new InternalSDKManagerScript().hasNotch());
    }

    /// <summary>
    /// Null and an empty list mean different things here: no answer or an empty one gives null,
    /// while ",,," gives a list without items, joined to the empty string. Empty parts are dropped,
    /// but spaces are kept as part of the path.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData(",,,", "")]
    [InlineData("a.png", "a.png")]
    [InlineData("a.png,,b.png,", "a.png|b.png")]
    [InlineData(" a , b", " a | b")]
    public void IconPathSplitting(string? answer, string? expected)
    {
        var list = QAXMoreGamesAdapter.SplitIconPaths(answer);
        Assert.Equal(expected, list == null ? null : string.Join("|", list));

        // Repeats the case through the bridge and the facade, which must keep the difference
        // between null and empty.
        var bridge = new FakeJavaBridge();
        bridge.Answers["getIconsPathForVetlo3D"] = _ => answer;
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var viaFacade = new MoreGameManagerScript().getIconsPath();
        Assert.Equal(expected, viaFacade == null ? null : string.Join("|", viaFacade));
    }

    /// <summary>
    /// The expected text is class, method, file and line for each frame. Without a usable location
    /// the class name stands in for the file and the line is 0, also for an unknown file name that
    /// carries a number. An unreadable first line rejects the whole trace, whereas blank or
    /// unreadable lines after a good one are skipped.
    /// </summary>
    public static TheoryData<string, string> Traces => new()
    {
        { "Game.Foo.Bar (System.String x) (at Assets/Scripts/Foo.cs:42)" + NL + "Game.Baz.Qux () (at Assets/Baz.cs:7)",
          "Game.Foo/Bar/Foo.cs/42|Game.Baz/Qux/Baz.cs/7" },
        { "Game.Foo.Bar ()" + NL + "Other.Thing.Run (int)", "Game.Foo/Bar/Game.Foo/0|Other.Thing/Run/Other.Thing/0" },
        { "garbage first line" + NL + "Game.Foo.Bar ()", "" },
        { "", "" },
        { "Game.Foo.Bar ()" + NL + NL + "no frame here" + NL + "A.B.C ()", "Game.Foo/Bar/Game.Foo/0|A.B/C/A.B/0" },
        { "Game.Foo.Bar () (at /x/<filename unknown>:3)", "Game.Foo/Bar/Game.Foo/0" },
    };

    /// <summary>
    /// The traces are joined with the line break of the running platform, so the parser is tested
    /// with the separator in use there.
    /// </summary>
    static string NL => Environment.NewLine;

    [Theory]
    [MemberData(nameof(Traces))]
    public void StackTraceParsing(string trace, string expected)
    {
        var frames = new ExceptionParser().ParseStackTraceString(trace);
        Assert.Equal(expected, string.Join("|", frames.Select(m => $"{m["class"]}/{m["method"]}/{m["file"]}/{m["line"]}")));
    }
}
