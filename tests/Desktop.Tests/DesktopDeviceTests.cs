/*
 * Tests the desktop device that answers the game's PluginManager for adverts, network state,
 * analytics, settings, permissions, album saves and quitting. Most tests create a DeviceFixture
 * first, then fetch PluginManager.Instance, and run the fixture's host forward so that callbacks
 * and timed adverts take place. Outcomes are read from ordered lists of callbacks, from the
 * fixture's recording view or from files in its data folder. Some cases leave the device out to
 * pin down what the game does without it. The bridge tests go beneath PluginManager and check the
 * Java-style calls and method names directly.
 */
using System.Reflection;
using System.Text.Json;
using Desktop.Device;
using Engine;
using Game.Platform;

namespace Desktop.Tests;

public class DesktopDeviceTests
{
    /// <summary>
    /// Without the device the check gets no answer, although netAvailable still follows the
    /// reachability. With it, exactly one "true" or "false" arrives.
    /// </summary>
    [Theory]
    [InlineData(false, NetworkReachability.ReachableViaLocalAreaNetwork, "")]
    [InlineData(true, NetworkReachability.ReachableViaLocalAreaNetwork, "true")]
    [InlineData(true, NetworkReachability.NotReachable, "false")]
    public void NetworkReadyAnswer(bool desktop, NetworkReachability reach, string expected)
    {
        // The initialiser sets Reachability after the fixture's constructor has run; that works
        // because the provider reads the property whenever it is asked.
        using var f = new DeviceFixture(desktop) { Reachability = reach };
        var got = new List<string>();
        PluginManager.Instance.AddNetworkCheckCallBack(t => got.Add(t));
        f.Host.RunFor(1f);
        // Joining the answers checks their number too: two of them would read "true,true".
        Assert.Equal(expected, string.Join(",", got));
        Assert.Equal(reach != NetworkReachability.NotReachable, PluginManager.netAvailable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BannerShowsOnceTheSceneIndexReachesOne(bool desktop)
    {
        using var f = new DeviceFixture(desktop);
        SceneManager.Register("Launch", 0, () => new GameObject("launch"));
        SceneManager.Register("Main", 1, () => new GameObject("main"));
        SceneManager.LoadScene("Launch");
        f.Host.Step();
        var hub = PluginManager.Instance;
        f.Host.RunFor(1.2f);
        // Scene index 0 holds the banner back even after 1.2 seconds.
        Assert.Empty(f.View.Shown);
        SceneManager.LoadScene("Main");
        f.Host.Step();
        f.Host.RunFor(0.55f);
        Assert.Equal(desktop ? new[] { "banner on" } : Array.Empty<string>(), f.View.Shown);
        Assert.Equal(desktop, hub.CheckAdIsShowed(AdType.AdTypeBannerAds));
        // A visible banner does not count as a full-screen advert.
        Assert.False(hub.CheckScreenAdIsShowed());
    }

    /// <summary>
    /// The reward is paid once in both cases; the last value of the payment is True when the panel
    /// was clicked and False when it ran out by itself.
    /// </summary>
    [Theory]
    [InlineData(false, "pay desktop_reward 1 False")]
    [InlineData(true, "pay desktop_reward 1 True")]
    public void RewardedRequestShowsAPanelAndPaysOnce(bool clickEarly, string expectedPay)
    {
        using var f = new DeviceFixture();
        var hub = PluginManager.Instance;
        // Keeps the automatic banner out of the recorded lists, which are compared whole below.
        hub.autoShowBanner = false;
        var seen = new List<string>();
        hub.OnAdsShowHandler += k => seen.Add("show " + (int)k);
        hub.OnAdsRemoveHandler += k => seen.Add("removed " + (int)k);
        hub.OnAdsRewardHandler += (i, n, s) => seen.Add("event " + i);
        Action<bool> audio = p => seen.Add(p ? "pause" : "resume");
        // AudioPause.Changed is static, so the handler would outlive this test if the finally
        // block did not remove it.
        AudioPause.Changed += audio;
        try
        {
            Assert.True(hub.ShowRewardAdOrShowCrossIfRewardNotReady((i, n, s) => seen.Add($"pay {i} {n} {s}")));
            // A second request while the first is pending is turned down, and its callback must
            // not run: its text is missing from the expected list.
            Assert.False(hub.ShowRewardAdOrShowCrossIfRewardNotReady((i, n, s) => seen.Add("second request paid")));
            f.Host.Step();
            Assert.True(hub.CheckScreenAdIsShowed());
            Assert.True(AudioListener.Pause);
            if (clickEarly) f.Device!.Ads.Click();
            // Half a second more than the advert's length, so the panel also closes without a
            // click.
            f.Host.RunFor(f.Settings.AdSeconds + 0.5f);
        }
        finally { AudioPause.Changed -= audio; }
        // The order is part of the check: sound pauses before the advert is announced, the
        // request's own callback is paid before the general reward event, and sound resumes before
        // the removal is announced.
        Assert.Equal(new[] { "pause", "show 2724", expectedPay, "event desktop_reward", "resume", "removed 2724" }, seen);
        Assert.Equal(new[] { "panel 2724", "panel closed" }, f.View.Shown);
        Assert.False(AudioListener.Pause);
        Assert.False(hub.CheckScreenAdIsShowed());
    }

    [Fact]
    public void InterstitialForARewardAnswersTrueWhenItCloses()
    {
        using var f = new DeviceFixture();
        var hub = PluginManager.Instance;
        var got = new List<bool>();
        hub.ShowInterstitialRewardAd(got.Add);
        f.Host.RunFor(f.Settings.AdSeconds + 0.5f);
        Assert.Equal(new[] { true }, got);
        Assert.Contains("panel 2722", f.View.Shown);
    }

    /// <summary>
    /// The option wins over the settings file, the file wins over the default, and an unknown mode
    /// such as "real" falls back to no adverts.
    /// </summary>
    [Theory]
    [InlineData(null, null, DesktopSettings.NoAds)]
    [InlineData("{\"ads\": \"placeholder\"}", null, DesktopSettings.PlaceholderAds)]
    [InlineData("{\"ads\": \"placeholder\"}", DesktopSettings.NoAds, DesktopSettings.NoAds)]
    [InlineData(null, DesktopSettings.PlaceholderAds, DesktopSettings.PlaceholderAds)]
    [InlineData("{\"ads\": \"real\"}", null, DesktopSettings.NoAds)]
    public void TheAdvertsModeComesFromTheSettingsAndTheOptionAndIsNoneByDefault(string? file, string? option, string mode)
    {
        using var f = new DeviceFixture(settingsJson: file, ads: option);
        Assert.Equal(mode, f.Settings.Ads);
    }

    [Fact]
    public void WithoutAdvertsTheBannerAndFullScreenRequestsAreAnsweredAsNoAdvert()
    {
        // Passing null drops the fixture's placeholder default, and with no settings file the mode
        // becomes NoAds.
        using var f = new DeviceFixture(ads: null);
        var hub = PluginManager.Instance;
        hub.autoShowBanner = false;
        var seen = new List<string>();
        hub.OnAdsShowHandler += k => seen.Add("show " + (int)k);
        Assert.False(hub.adsPlugin.ShowAd((int)AdType.AdTypeBannerAds));
        Assert.False(hub.adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds));
        f.Host.RunFor(0.5f);
        Assert.Empty(seen);
        Assert.Empty(f.View.Shown);
        Assert.False(hub.CheckAdIsShowed(AdType.AdTypeBannerAds));
    }

    [Fact]
    public void WithoutAdvertsTheRequestsAlertAndTheRetryGivesUp()
    {
        using var f = new DeviceFixture(ads: null);
        var hub = PluginManager.Instance;
        Assert.False(hub.ShowRewardAdOrShowCrossIfRewardNotReady((_, _, _) => { }));
        string noAds = hub.GetLocalization(PluginManager.AdLoadProblem);
        Assert.NotEqual("", noAds);
        f.Host.RunFor(1.1f);
        var got = new List<bool>();
        hub.ShowInterstitialRewardAd(got.Add);
        f.Host.RunFor(6.5f);
        Assert.Equal(new[] { false }, got);
        // The rewarded request alerts at once. The interstitial request first shows the loading
        // view, gives up within 6.5 simulated seconds, answers false, hides the view and alerts
        // with the same text.
        Assert.Equal(new[] { "alert " + noAds, "loading on", "loading off", "alert " + noAds }, f.View.Shown);
    }

    [Fact]
    public void AnalyticsEventsAreAppendedAsJsonLines()
    {
        using var f = new DeviceFixture();
        var analytics = PluginManager.Instance.analyticsPlugin;
        var data = new Dictionary<string, string> { ["show"] = "yes" };
        analytics.SendEvent("moregame_show", data);
        // The event must keep the values it had at the call: the first line is still expected to
        // say "yes".
        data["show"] = "changed after the call";
        analytics.SendScreenEvent("MainApp_MainPage");
        analytics.SendEvent("act", "lab");
        // Read while the device is still installed and without a host step, so each event must be
        // in the file by the time its call returns.
        var lines = File.ReadAllLines(Path.Combine(f.Dir, AnalyticsService.FileName));
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("moregame_show", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("yes", first.RootElement.GetProperty("params").GetProperty("show").GetString());
        Assert.True(first.RootElement.TryGetProperty("time", out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("MainApp_MainPage", second.RootElement.GetProperty("screen").GetString());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("lab", third.RootElement.GetProperty("label").GetString());
    }

    [Fact]
    public void OffDeviceNothingIsLogged()
    {
        using var f = new DeviceFixture(desktop: false);
        PluginManager.Instance.analyticsPlugin.SendEvent("e", new Dictionary<string, string>());
        Assert.False(File.Exists(Path.Combine(f.Dir, AnalyticsService.FileName)));
    }

    /// <summary>
    /// With no settings, test mode is on and there are no hosts. Options override the file, a
    /// missing test list repeats the normal one, file and ftp entries are dropped, a host without a
    /// closing slash gains one, and unreadable JSON leaves the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, "", "")]
    [InlineData("{\"testMode\": false, \"contentHosts\": [\"http://127.0.0.1:8080\"]}", null, null, false, "http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("{\"contentHosts\": [\"https://a.example/\"], \"testContentHosts\": [\"https://t.example/\"]}", null, null, true, "https://a.example/", "https://t.example/")]
    [InlineData("{\"testMode\": false}", true, "http://localhost:9000/", true, "http://localhost:9000/", "http://localhost:9000/")]
    [InlineData("{\"contentHosts\": [\"file:///etc/passwd\", \"ftp://x/\", \"https://ok.example/\"]}", null, null, true, "https://ok.example/", "https://ok.example/")]
    [InlineData("{ not json", null, null, true, "", "")]
    [InlineData("{\"testMode\": false, \"contentHosts\": \"https://one.example/\", \"adSeconds\": \"long\"}", null, null, false, "", "")]   // a wrong-typed member keeps its default, the others stay
    [InlineData("{\"testMode\": \"no\", \"contentHosts\": [\"https://a.example/\"]}", null, null, true, "https://a.example/", "https://a.example/")]
    public void TestModeAndHostListFromTheSettings(string? file, bool? testModeOption, string? hostOption, bool testMode, string urls, string testUrls)
    {
        using var f = new DeviceFixture(settingsJson: file, testMode: testModeOption, hosts: hostOption == null ? null : new[] { hostOption });
        var sdk = PluginManager.Instance.internalSDk;
        Assert.Equal(testMode, sdk.isTestMode());
        string json = sdk.getMainAppUrls();
        // No hosts are answered with an empty string instead of JSON, so parsing has to be
        // skipped.
        if (urls == "")
        {
            Assert.Equal("", json);
            return;
        }
        using var doc = JsonDocument.Parse(json);
        string Join(string name) => string.Join(",", doc.RootElement.GetProperty(name).EnumerateArray().Select(e => e.GetProperty("url").GetString()));
        Assert.Equal(urls, Join("urls"));
        Assert.Equal(testUrls, Join("test_urls"));
        var host = doc.RootElement.GetProperty("urls")[0];
        Assert.Equal("/", host.GetProperty("slash").GetString());
        Assert.Equal("", host.GetProperty("suffix").GetString());
    }

    [Fact]
    public void AWrongTypedSettingIsLoggedByNameAndTheOthersApply()
    {
        var dir = Directory.CreateTempSubdirectory("settings").FullName;
        var lines = new List<string>();
        // The lock guards the list in case a line is logged from another thread while the test
        // reads it.
        void OnLog(LogLevel _, string t) { lock (lines) lines.Add(t); }
        Log.Written += OnLog;
        try
        {
            // The wrong-typed member sits between two good ones, which shows that reading goes on
            // after it.
            File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), "{\"testMode\": false, \"language\": 5, \"adSeconds\": 7}");
            var settings = DesktopSettings.Load(dir);
            Assert.False(settings.TestMode);
            Assert.Equal(7f, settings.AdSeconds);
            Assert.Equal("", settings.Language);
            lock (lines) Assert.Contains(lines, l => l.Contains("Desktop settings: \"language\" has the wrong type"));
        }
        finally
        {
            Log.Written -= OnLog;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void PermissionsAreGrantedAndMicrophoneIsAbsent()
    {
        using var f = new DeviceFixture();
        var hub = PluginManager.Instance;
        var seen = new List<string>();
        hub.OnPermissionAction = (g, c) => seen.Add($"permission {g} {c}");
        hub.OnBlowFailed = e => seen.Add("blow failed: " + e);
        hub.RequestPermission();
        hub.StartToCheckMicrophone();
        // Both answers must arrive within two frames.
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "permission True 100", "blow failed: no microphone on the desktop" }, seen);
    }

    [Fact]
    public void AlbumSavesStayInTheDataFoldersAlbum()
    {
        using var f = new DeviceFixture();
        var hub = PluginManager.Instance;
        int saved = 0, failed = 0;
        hub.OnImageSaveSuccessed += () => saved++;
        hub.OnImageSaveFailed += () => failed++;
        var a = hub.sharePlugin.SaveImage("shots", new byte[] { 1 }, 1);
        var b = hub.sharePlugin.SaveImage("shots", new byte[] { 2 }, 1);
        // This folder name climbs out of the album, so the save answers null, raises the failure
        // event and writes no file into the album.
        var c = hub.sharePlugin.SaveImage("../../outside", new byte[] { 3 }, 1);
        string album = Path.Combine(f.Dir, InternalService.AlbumFolder, "shots");
        Assert.StartsWith(album, a);
        Assert.StartsWith(album, b);
        // Saving twice under one name must give two files, not overwrite the first.
        Assert.NotEqual(a, b);
        Assert.Null(c);
        Assert.Equal(2, Directory.GetFiles(album).Length);
        // No host step comes before this, so the events must be raised during the calls
        // themselves.
        Assert.Equal((2, 1), (saved, failed));
    }

    [Fact]
    public void QuitGoesToTheHost()
    {
        using var f = new DeviceFixture();
        int quits = 0;
        f.Device!.QuitRequested += () => quits++;
        PluginManager.Instance.QuitGame();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void BridgeRefusesWhatThePhoneWouldRefuse()
    {
        using var f = new DeviceFixture();
        var bridge = f.Device!.Bridge;
        Assert.Throws<JavaException>(() => bridge.FindClass("com.example.Missing"));
        var ads = bridge.FindClass("com.common.android.ads.AdsManager").GetStatic("instance")!;
        // Three mismatches are refused: an unknown method, a return type that differs from the
        // method's own, and a string where the advert type is passed as a number.
        Assert.Throws<JavaException>(() => ads.Call("noSuchMethod"));
        Assert.Throws<JavaException>(() => ads.Call<string>("isBannerShowing"));
        Assert.Throws<JavaException>(() => ads.Call<bool>("showAd", "2724"));
        // Through a facade a failing call is logged and answers the default.
        Assert.Equal(0, new InternalSDKManagerScript().getAppStoreCode());
    }

    /// <summary>
    /// Builds one row per method name by reading the adapters' public string fields through
    /// reflection, so a name added there is tested without editing this list.
    /// </summary>
    public static TheoryData<string, string> AdapterTables()
    {
        var data = new TheoryData<string, string>();
        void Add(Type adapter, string cls, object? instance = null)
        {
            // Constants can be read from the type alone. Other string fields count only when an
            // instance is passed, as for QAXAdsAdapter, because their values have to be read from
            // it.
            foreach (var fi in adapter.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance))
                if (fi.FieldType == typeof(string) && (fi.IsLiteral || instance != null))
                {
                    var name = (string)(fi.IsLiteral ? fi.GetRawConstantValue()! : fi.GetValue(instance)!);
                    if (name is "isUserDataSynced" or "getAccount") continue;   // no operation calls them
                    data.Add(cls, name);
                }
        }
        Add(typeof(QAXInternalAdapter), AndroidHelper.InternalClassName);
        Add(typeof(QAXAdsAdapter), AndroidHelper.AdsClassName, new QAXAdsAdapter());
        Add(typeof(QAXAnalyticsAdapter), AndroidHelper.AnalyticsClassName);
        Add(typeof(QAXMoreGamesAdapter), AndroidHelper.MoreGamesClassName);
        Add(typeof(QAXPermissionAdapter), AndroidHelper.PermissionClassName);
        return data;
    }

    [Theory]
    [MemberData(nameof(AdapterTables))]
    public void EveryTableMethodIsServed(string cls, string method)
    {
        using var f = new DeviceFixture();
        // The cast reaches the list of served names. Only names are compared here, not parameters
        // or return types.
        var service = (JavaSideObject)f.Device!.Bridge.FindClass(cls).GetStatic("instance")!;
        Assert.Contains(method, service.Methods);
    }
}
