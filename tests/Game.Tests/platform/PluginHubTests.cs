/*
 * Tests PluginManager, the hub between the game and the Java activity: text tables, one-time
 * callbacks, the single instance, the banner request, and the messages that come back from the
 * platform. A PlatformFixture chooses the platform and takes the log, f.Post delivers a platform
 * message by name, and FakeJavaBridge records the outgoing calls. PluginManager.Instance creates
 * the hub on first use, so platform, bridge and scenes must be ready before a test reads it. The
 * using declarations dispose the fixture at the end of each test, since the hub is static state
 * shared between them.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class PluginHubTests
{
    /// <summary>
    /// The expected text joins the pairs as key:value with bars between them. A line needs at least
    /// two characters and an equals sign to give a pair.
    /// </summary>
    [Theory]
    [InlineData("a=1\nb=2", "a:1|b:2")]
    [InlineData("k=v=w", "k:v")]                 // text after a second "=" is dropped
    [InlineData("x\nk=v", "k:v")]                // a line of one character is skipped
    [InlineData("k=", "k:")]                     // ends in its only "=": empty value
    [InlineData("k=v\r\nz=1", "k:v\r|z:1")]      // no trimming: the carriage return stays
    [InlineData("noequals\nk=v", "k:v")]
    [InlineData("k=1\nk=2", "k:2")]              // a later key replaces an earlier one
    [InlineData("=v", ":v")]
    [InlineData("", "")]
    public void TextFileParsing(string text, string expected)
    {
        var table = new Dictionary<string, string>();
        // ParseTexts only yields pairs; it is this indexer that lets a later key replace an
        // earlier one, so k=1 then k=2 leaves 2. Add would throw on the second k.
        foreach (var (k, v) in PluginManager.ParseTexts(text)) table[k] = v;
        Assert.Equal(expected, string.Join("|", table.Select(kv => kv.Key + ":" + kv.Value)));
    }

    [Fact]
    public void NetworkSlotIsOneShotAndTheLastCallbackWins()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var hub = PluginManager.Instance;
        var got = new List<string>();
        hub.AddNetworkCheckCallBack(t => got.Add("first " + t));
        hub.AddNetworkCheckCallBack(t => got.Add("second " + t));
        // Each registration tells the Java side that it is ready, even the one that replaces a
        // waiting callback.
        Assert.Equal(2, bridge.Count("veltoIsReady"));
        f.Post("OnNetworkIsReady", "ok");
        // The first message emptied the slot, so this one finds no callback to run.
        f.Post("OnNetworkIsReady", "again");
        Assert.Equal(new[] { "second ok" }, got);
    }

    /// <summary>
    /// On a desktop platform nothing reaches the bridge, and as no ready notice goes out, no answer
    /// comes back to run the callback.
    /// </summary>
    [Fact]
    public void OffDeviceTheReadyNoticeFailsAndTheCallbackNeverRuns()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.LinuxPlayer, bridge);
        bool called = false;
        PluginManager.Instance.AddNetworkCheckCallBack(_ => called = true);
        f.Host.RunFor(1f);
        Assert.False(called);
        Assert.Empty(bridge.Calls);
        Assert.True(f.Logged("Something is wrong while atempt to notify velto is ready "));
    }

    [Fact]
    public void FailingNetworkCallbackIsLoggedAndTheSlotStillEmpties()
    {
        using var f = new PlatformFixture(RuntimePlatform.Android, new FakeJavaBridge());
        int calls = 0;
        // The count goes up before the throw, so the test can tell a callback that ran and failed
        // from one that did not run.
        PluginManager.Instance.AddNetworkCheckCallBack(_ => { calls++; throw new InvalidOperationException("handler broke"); });
        f.Post("OnNetworkIsReady", "x");
        // A second run would make the count 2; it stays at 1 because the slot is emptied even when
        // the callback throws.
        f.Post("OnNetworkIsReady", "x");
        Assert.Equal(1, calls);
        Assert.True(f.Logged("PluginManager>>") && f.Logged("handler broke"));
    }

    [Fact]
    public void SecondHubDestroysItsOwnObject()
    {
        using var f = new PlatformFixture();
        var first = PluginManager.Instance;
        var other = new GameObject("Another");
        var second = other.AddComponent<PluginManager>();
        f.Host.Step();
        // An engine object converts to false once destroyed. The check is on the whole GameObject,
        // so the extra hub takes its owner with it, not only its own component.
        Assert.False(other);
        Assert.True(first);
        Assert.Same(first, PluginManager.Instance);
        Assert.Equal("[PluginManager]", first.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<PluginManager>());
    }

    [Fact]
    public void HubSurvivesSceneLoads()
    {
        using var f = new PlatformFixture();
        SceneManager.Register("A", 0, () => new GameObject("a"));
        // Made before the load, so the hub has to outlive the change of scene and not simply be
        // created again by Instance.
        var hub = PluginManager.Instance;
        SceneManager.LoadScene("A");
        f.Host.Step();
        Assert.True(hub);
        Assert.Same(hub, PluginManager.Instance);
    }

    [Fact]
    public void BannerIsRequestedOnceWithinHalfASecondOfTheSceneIndexReachingOne()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var requests = new List<float>();
        // Records the simulated time of each banner request, so that both the number and the delay
        // can be checked.
        bridge.OnCall = line => { if (line == "showAd(2720)") requests.Add(Time.Elapsed); };
        SceneManager.Register("Launch", 0, () => new GameObject("launch"));
        SceneManager.Register("Main", 1, () => new GameObject("main"));
        SceneManager.LoadScene("Launch");
        f.Host.Step();
        // Reading the property is what creates the hub, here while the scene with index 0 is
        // active.
        _ = PluginManager.Instance;
        // Several half-second checks go by, and none may ask for the banner while the index is
        // below one.
        f.Host.RunFor(2.1f);
        Assert.Empty(requests);

        SceneManager.LoadScene("Main");
        f.Host.Step();
        float loadedAt = Time.Elapsed;
        // Far longer than one check interval, so a second request would show up here.
        f.Host.RunFor(3f);
        Assert.Single(requests);
        // The scene may load at any point between two checks, so the wait is anywhere from zero to
        // one full interval. The small margin covers float rounding in the summed step times.
        Assert.InRange(requests[0] - loadedAt, 0f, 0.5f + 1e-4f);
    }

    [Fact]
    public void BannerAtOnceWhenTheSceneAlreadyQualifies()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        SceneManager.Register("Main", 3, () => new GameObject("main"));
        SceneManager.LoadScene("Main");
        f.Host.Step();
        _ = PluginManager.Instance;
        // No host step follows the creation, so the request has to come from the creation itself
        // and not from the timed check.
        Assert.Equal(1, bridge.Count("showAd"));
    }

    /// <summary>
    /// The texts are read only when the language changes. In the first row the second Chinese is
    /// the current language, so the edited text is not loaded and zh1 stays; in the second row
    /// English is new, so en2 is read. Both Chinese variants use the Chinese text, and French falls
    /// back to English.
    /// </summary>
    [Theory]
    // steps: "lang" = SetLanguage(lang); "edit" = change both texts; result: GetLocalization("k") after each step
    [InlineData("Chinese,edit,Chinese", "zh1,zh1,zh1")]
    [InlineData("Chinese,edit,English", "zh1,zh1,en2")]
    [InlineData(",edit,", "en1,en1,en2")]              // the empty name always clears and reloads English
    [InlineData("ChineseTraditional,ChineseSimplified", "zh1,zh1")]
    [InlineData("French", "en1")]
    public void SetLanguageRules(string steps, string expected)
    {
        using var f = new PlatformFixture();
        var hub = PluginManager.Instance;
        hub.english = new TextAsset("k=en1");
        hub.chinese = new TextAsset("k=zh1");
        var seen = new List<string>();
        foreach (var step in steps.Split(','))
        {
            // Swaps the assets only; the loaded table keeps its old values until SetLanguage reads
            // them again.
            if (step == "edit") { hub.english = new TextAsset("k=en2"); hub.chinese = new TextAsset("k=zh2"); }
            else hub.SetLanguage(step);
            seen.Add(hub.GetLocalization("k"));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// The language is settled at the first lookup, so the system language and the localization
    /// flag are set before it. Without the flag a Chinese system still gets English. No text is
    /// assigned here, so the hub has to supply its own.
    /// </summary>
    [Theory]
    [InlineData(true, SystemLanguage.ChineseSimplified, "网络")]
    [InlineData(true, SystemLanguage.English, "No internet")]
    [InlineData(false, SystemLanguage.ChineseSimplified, "No internet")]
    public void FirstLookupFollowsTheSystemLanguageOnlyWithLocalization(bool support, SystemLanguage lang, string expectedPart)
    {
        using var f = new PlatformFixture();
        Application.SystemLanguage = lang;
        var hub = PluginManager.Instance;
        hub.supportLocalization = support;
        Assert.Contains(expectedPart, hub.GetLocalization(PluginManager.AdUnlockNoNetwork));
        Assert.NotEqual("", hub.GetLocalization(PluginManager.AdLoadProblem));
        // An unknown key gives an empty string, not null and not an exception.
        Assert.Equal("", hub.GetLocalization("no_such_key"));
    }

    /// <summary>
    /// OK passes the volume on and BLOWED reports success. Any other non-empty state stops the
    /// microphone and then reports failure, with empty text if no error is given, as for busy. A
    /// missing or empty state, or text that is not JSON, does nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":\"OK\",\"volume\":37}", "blowing 37")]
    [InlineData("{\"state\":\"BLOWED\"}", "blowed")]
    [InlineData("{\"state\":\"ERROR\",\"error\":\"no mic\"}", "stopCheckingMicrophone()|failed no mic")]
    [InlineData("{\"state\":\"busy\"}", "stopCheckingMicrophone()|failed ")]
    [InlineData("{\"volume\":5}", "")]
    [InlineData("{\"state\":\"\"}", "")]
    [InlineData("not json", "")]
    public void MicrophoneStates(string payload, string expected)
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var hub = PluginManager.Instance;
        var seen = new List<string>();
        // Bridge calls and callbacks go into one list, so the order is tested too: the microphone
        // is stopped before the failure is reported. The filter keeps out the registration calls.
        bridge.OnCall = line => { if (line.StartsWith("stopChecking")) seen.Add(line); };
        hub.OnBlowing = v => seen.Add("blowing " + v);
        hub.OnBlowSuccessfully = () => seen.Add("blowed");
        hub.OnBlowFailed = e => seen.Add("failed " + e);
        f.Post("MicrophoneStatusInfo", payload);
        Assert.Equal(expected, string.Join("|", seen));
    }

    /// <summary>
    /// Only the exact lower-case text counts as yes; bool.Parse would also accept True and TRUE.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("", false)]
    [InlineData("false", false)]
    public void UpgradeAnswer(string text, bool expected)
    {
        using var f = new PlatformFixture();
        // Stays null if the callback does not run, so the rows that expect false also prove that
        // it ran.
        bool? got = null;
        PluginManager.Instance.OnUpgradeAction = b => got = b;
        f.Post("OnNeedUpgradeVersion", text);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void ViewFlagsPermissionsAndEventsFollowTheirMessages()
    {
        using var f = new PlatformFixture();
        var hub = PluginManager.Instance;
        var seen = new List<string>();
        // Both permission messages share one callback: the flag says granted or denied, and the
        // payload comes through as the second value.
        hub.OnPermissionAction = (g, c) => seen.Add($"perm {g} {c}");
        hub.OnImageSaveSuccessed += () => seen.Add("saved");
        hub.OnShareDidFailed += () => seen.Add("share failed");
        f.Post("NBViewDidShow");
        Assert.True(hub.newsblastIsShow);
        // The click on OK is what clears the flag set by NBViewDidShow; the store page has its own
        // pair of messages for opening and closing.
        f.Post("viewDidClickOK");
        Assert.False(hub.newsblastIsShow);
        f.Post("willShowStoreProductViewController");
        Assert.True(hub.isShowRate);
        f.Post("dismissedStoreProductViewController");
        Assert.False(hub.isShowRate);
        f.Post("onPermissionGranted", "100");
        f.Post("onPermissionDenied", "7");
        f.Post("OnSaveImageSuccessed", "saved successfully");
        f.Post("OnShareFailed", "x");
        Assert.Equal(new[] { "perm True 100", "perm False 7", "saved", "share failed" }, seen);
    }

    /// <summary>
    /// A message is looked up in a table of handlers, so a public method such as QuitGame cannot be
    /// run just by posting its name.
    /// </summary>
    [Fact]
    public void MessagesOutsideTheTableDoNotReachTheHub()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var hub = PluginManager.Instance;
        bool rewarded = false;
        // Set so that a PayReward message that did get through would be noticed.
        hub.OnAdsRewardAction = (_, _, _) => rewarded = true;
        f.Post("QuitGame");
        f.Post("RequestRewardBlock");
        f.Post("PayReward", "{}");
        Assert.Equal(0, bridge.Count("quitGame"));
        Assert.False(rewarded);
        Assert.True(f.Logged("has no handler for QuitGame"));
    }

    // A 1 x 1 PNG.
    const string PngBase64 = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=";

    [Theory]
    [InlineData("png", true)]
    [InlineData("garbage", false)]
    [InlineData("missing", false)]
    public void PickedImageDecodesOrGivesNone(string kind, bool decodes)
    {
        using var f = new PlatformFixture();
        var hub = PluginManager.Instance;
        string file = Path.Combine(f.Dir, "pick.png");
        if (kind == "png") File.WriteAllBytes(file, Convert.FromBase64String(PngBase64));
        // The missing row writes nothing, so the hub is given a path with no file behind it.
        if (kind == "garbage") File.WriteAllText(file, "not an image at all");
        string? path = null;
        var textures = new List<Texture2D?>();
        hub.OnPickImageFromAlbum = p => path = p;
        hub.OnPickTextureFromAlbum = t => textures.Add(t);
        // The payload doubles each slash, as in //tmp//pick.png, and the path callback must get
        // the single-slash form back.
        string doubled = file.Replace("/", "//");
        f.Post("OnPickImageFinished", "{\"path\":\"" + doubled + "\"}");
        Assert.Equal(file, path);
        // The texture callback runs exactly once in each row, with null when the image cannot be
        // read, so a caller waiting for it gets an answer.
        var t = Assert.Single(textures);
        Assert.Equal(decodes, t != null);
        if (decodes) Assert.Equal((1, 1), (t!.Width, t.Height));
    }

    /// <summary>
    /// With no payload there is no path to report, but the texture callback still runs once with
    /// null, so the request does not stay open.
    /// </summary>
    [Fact]
    public void EmptyPickedImageMessageGivesNoneAndNoPath()
    {
        using var f = new PlatformFixture();
        var hub = PluginManager.Instance;
        bool pathCalled = false;
        var textures = new List<Texture2D?>();
        hub.OnPickImageFromAlbum = _ => pathCalled = true;
        hub.OnPickTextureFromAlbum = t => textures.Add(t);
        f.Post("OnPickImageFinished", "");
        Assert.False(pathCalled);
        Assert.Null(Assert.Single(textures));
    }

    [Fact]
    public void QuitGameOffDeviceIsLoggedNotThrown()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.WindowsPlayer, bridge);
        PluginManager.Instance.QuitGame();
        Assert.Empty(bridge.Calls);
        Assert.True(f.Logged("QuitGame"));

        // The same hub is used throughout, so the platform must be read at each call and not kept
        // from its creation.
        Application.Platform = RuntimePlatform.Android;
        PluginManager.Instance.QuitGame();
        Assert.Equal(1, bridge.Count("quitGame"));
        bridge.FailAll = true;
        PluginManager.Instance.QuitGame();   // a failing activity call is logged, not thrown
        Assert.True(f.Logged("QuitGame failed"));
    }

    [Fact]
    public void FacadesRegisterTheHubAsReceiverOnce()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var hub = PluginManager.Instance;   // makes the internal facade at once on a device
        Assert.Equal(new[] { "setRondelName([PluginManager])" }, bridge.Calls);
        // The second read of adsPlugin adds no call, so a facade is created once and kept. These
        // five reads add only two calls between them, so some of the facades register nothing.
        _ = hub.adsPlugin; _ = hub.adsPlugin; _ = hub.permissiom; _ = hub.analyticsPlugin; _ = hub.moreGame;
        // setRondelName appears twice because the internal facade and one of the later ones each
        // register through it.
        Assert.Equal(new[] { "setRondelName([PluginManager])", "setQuibName([PluginManager])", "setRondelName([PluginManager])" }, bridge.Calls);
        Assert.Equal("[PluginManager]", hub.internalSDk.receiverName);
    }
}
