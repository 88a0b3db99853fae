/*
 * Checks the bundle manager against small bundles written into the test's streaming and persistent
 * folders: how urls are matched, requests joined, dependencies loaded and bundles dropped. A test
 * writes its bundles with Packaged, and a folder manifest where dependencies matter, before it
 * asks for anything. LoadNow then runs frames until one of the two callbacks has answered. Tests
 * about pending or immediate answers call LoadAsset directly, so that they decide whether a frame
 * runs in between. Results are read from the callbacks, the log and the manager's public maps and
 * counters.
 */
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework;

public sealed class AssetBundleManagerTests : FrameworkTest
{
    readonly AssetBundleManager_Tavrinko bundles;

    public AssetBundleManagerTests()
    {
        bundles = AssetBundleManager_Tavrinko.Instance;
    }

    /// <summary>
    /// Writes to the streaming folder only; a test that needs a file in the persistent folder calls
    /// TestBundles.Write itself.
    /// </summary>
    void Packaged(string url, params string[] assets) => TestBundles.Write(folders.Streaming, url, assets);

    /// <summary>Loads and runs frames until answered; the bundle, or null on failure.</summary>
    AssetBundle? LoadNow(string url)
    {
        // Two variables are needed: a null bundle alone could mean either "failed" or "not
        // answered yet".
        AssetBundle? got = null;
        bool failed = false;
        bundles.LoadAsset(url, b => got = b, () => failed = true);
        // The wait is bounded, so a request that calls neither callback fails here by url instead
        // of hanging the run.
        Assert.True(host.RunUntil(() => got != null || failed, 1), "no answer for " + url);
        return got;
    }

    [Fact]
    public void Urls_differing_in_letter_case_name_the_same_bundle()
    {
        Packaged("mainapp/mainapp_comm.velto3d", "Launch");
        var first = LoadNow("MainApp/MainApp_Comm.velto3d");
        Assert.NotNull(first);
        Assert.Equal("Launch", first!.LoadAsset<TextAsset>("Launch")!.Text);
        AssetBundle? again = null;
        // No frame runs between this request and the assertion, so a bundle already loaded must be
        // answered inside the call itself.
        bundles.LoadAsset("MAINAPP/mainapp_comm.VELTO3D", b => again = b, null);
        Assert.Same(first, again); // answered at once
        Assert.Same(first, bundles.GetAssetBundle("mainapp/MAINAPP_COMM.velto3d"));
    }

    [Fact]
    public void Joined_requests_share_one_load_and_are_answered_newest_first()
    {
        // The dependency makes the first load wait a frame, so the later requests join it.
        TestBundles.WriteManifest(folders.Streaming, "ch_001/ch_001", ("ch_001_audio.velto3d", new[] { "ch_001_comm.velto3d" }));
        Packaged("ch_001/ch_001_comm.velto3d", "Shared");
        Packaged("ch_001/ch_001_audio.velto3d", "Click");
        var order = new List<(int, AssetBundle)>();
        for (int i = 1; i <= 3; i++)
        {
            // The loop variable is shared by the three lambdas and is 4 once the loop ends, so
            // without this copy each answer would be recorded as 4.
            int n = i;
            bundles.LoadAsset("ch_001/ch_001_audio.velto3d", b => order.Add((n, b)), null);
        }
        // Read before any frame runs: nothing may be answered yet, and the pending list stands at
        // 3.
        Assert.Empty(order);
        Assert.Equal(3, bundles.m_LoadingAssets.Count);
        Assert.True(host.RunUntil(() => order.Count == 3, 1));
        Assert.Equal(new[] { 3, 2, 1 }, order.Select(o => o.Item1));
        Assert.Single(order.Select(o => o.Item2).Distinct());
        // One success line for three requests shows that the file was loaded once; a load per
        // request would log it three times.
        Assert.Equal(1, logs.Count(l => l.text == "AssetBundleManager>>> 加载成功:ch_001/ch_001_audio.velto3d"));
        Assert.Empty(bundles.m_LoadingAssets);
        Assert.Equal(0, bundles.m_CurrentCount);
    }

    /// <summary>
    /// The manifest path is the bundle's folder path plus the last folder's name again, so
    /// "a/b/x.velto3d" gives "a/b/b". Empty segments are dropped, which turns "a//x.velto3d" into
    /// "a/a". With no folder left, the root manifest "StreamingAssets" is used.
    /// </summary>
    [Theory]
    [InlineData("mainapp/mainapp_comm.velto3d", "mainapp/mainapp")]
    [InlineData("ch_001/ch_001_scene.velto3d", "ch_001/ch_001")]
    [InlineData("a/b/x.velto3d", "a/b/b")]
    [InlineData("a//x.velto3d", "a/a")]
    [InlineData("x.velto3d", "StreamingAssets")]
    [InlineData("/x.velto3d", "StreamingAssets")]
    public void The_manifest_of_a_bundle_is_named_after_its_folder(string url, string manifest)
        => Assert.Equal(manifest, bundles.GetManifestUrlByBundleUrl(url));

    [Fact]
    public void Dependencies_from_the_folder_manifest_load_first_direct_and_indirect()
    {
        // Manifest entries are plain file names without the folder. The chain is scene, ui, atlas,
        // so the atlas is reachable only through the ui bundle.
        TestBundles.WriteManifest(folders.Streaming, "ch_001/ch_001",
            ("ch_001_scene.velto3d", new[] { "ch_001_ui.velto3d" }),
            ("ch_001_ui.velto3d", new[] { "ch_001_atlas.velto3d" }));
        Packaged("ch_001/ch_001_scene.velto3d", "Scene");
        Packaged("ch_001/ch_001_ui.velto3d", "Ui");
        Packaged("ch_001/ch_001_atlas.velto3d", "Atlas");
        // Only the scene is requested; the ui and atlas bundles found afterwards can only have
        // come from following the manifest.
        Assert.NotNull(LoadNow("ch_001/ch_001_scene.velto3d"));
        Assert.NotNull(bundles.GetAssetBundle("ch_001/ch_001_ui.velto3d"));
        Assert.NotNull(bundles.GetAssetBundle("ch_001/ch_001_atlas.velto3d"));
        // The answer has full urls with the folder put back, and lists the indirect dependency
        // (atlas) before the ui bundle that needs it.
        Assert.Equal(new[] { "ch_001/ch_001_atlas.velto3d", "ch_001/ch_001_ui.velto3d" }, bundles.GetDependBundles("ch_001/ch_001_scene.velto3d"));
        Assert.Contains("ch_001/ch_001", bundles.m_ManifestKV.Keys);
        Assert.Null(bundles.GetAssetBundle("ch_001/ch_001")); // the manifest bundle itself is not kept
    }

    [Fact]
    public void A_bundle_without_a_folder_uses_the_root_manifest()
    {
        // Without a folder the dependency name gets no prefix either, so it is found as
        // "shared.velto3d".
        TestBundles.WriteManifest(folders.Streaming, "StreamingAssets", ("top.velto3d", new[] { "shared.velto3d" }));
        Packaged("top.velto3d", "Top");
        Packaged("shared.velto3d", "Shared");
        Assert.NotNull(LoadNow("top.velto3d"));
        Assert.True(bundles.m_ManifestKV.ContainsKey("StreamingAssets"));
        Assert.NotNull(bundles.GetAssetBundle("shared.velto3d"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_chapter_comm_dependency_is_skipped_while_the_main_app_comm_is_loaded(bool mainAppCommLoaded, bool chapterCommLoaded)
    {
        // The dependency "comm.velto3d" resolves to "ch_002/comm.velto3d", a different url from
        // the main app's bundle of the same file name.
        TestBundles.WriteManifest(folders.Streaming, "ch_002/ch_002", ("ch_002_scene.velto3d", new[] { "comm.velto3d" }));
        Packaged("ch_002/ch_002_scene.velto3d", "Scene");
        Packaged("ch_002/comm.velto3d", "ChapterComm");
        Packaged("mainapp/comm.velto3d", "MainComm");
        // This has to come before the scene request, because the choice to skip depends on what is
        // loaded when the scene's dependencies are taken up.
        if (mainAppCommLoaded) Assert.NotNull(LoadNow("mainapp/comm.velto3d"));
        Assert.NotNull(LoadNow("ch_002/ch_002_scene.velto3d"));
        Assert.Equal(chapterCommLoaded, bundles.GetAssetBundle("ch_002/comm.velto3d") != null);
    }

    [Fact]
    public void A_missing_bundle_fails_and_a_later_request_tries_the_file_again()
    {
        // The first request fails because no file exists yet. Once the file is written the same
        // url loads, so a failure must not be remembered.
        Assert.Null(LoadNow("ch_003/ch_003_bgm.velto3d"));
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text == "AssetBundleManager>>> 文件不存在:ch_003/ch_003_bgm.velto3d");
        Packaged("ch_003/ch_003_bgm.velto3d", "bgm3");
        Assert.NotNull(LoadNow("ch_003/ch_003_bgm.velto3d"));
    }

    [Fact]
    public void The_update_folder_is_searched_first()
    {
        // The same url exists in both folders with differently named assets, so the asset name
        // tells which file was read.
        Packaged("mainapp/mainapp_audio_ui.velto3d", "old");
        TestBundles.Write(folders.Persistent, "mainapp/mainapp_audio_ui.velto3d", "new");
        var bundle = LoadNow("mainapp/mainapp_audio_ui.velto3d");
        Assert.True(bundle!.Contains("new"));
    }

    [Fact]
    public void DisposeAll_keeps_the_bundles_whose_url_contains_an_exclusion()
    {
        string[] urls =
        {
            "mainapp/mainapp_comm.velto3d", "mainapp/mainapp_bgm_launch.velto3d",
            "ch_001/ch_001_scene.velto3d", "ch_001/ch_001_bgm.velto3d", "ch_004/ch_004_audio.velto3d",
        };
        // Building the dictionary is also the setup: the value selector writes and loads each
        // bundle in turn and keeps the reference for the checks below.
        var loaded = urls.ToDictionary(u => u, u => { Packaged(u, "x"); return LoadNow(u)!; });
        // Exclusions match anywhere in the url: the first keeps one bundle by its full url, "_bgm"
        // keeps two. The empty entry has to be ignored, since every string contains it and nothing
        // would be unloaded.
        bundles.DisposeAll(new[] { "mainapp/mainapp_comm.velto3d", "_bgm", "" });
        Assert.Equal(new[] { "ch_001/ch_001_bgm.velto3d", "mainapp/mainapp_bgm_launch.velto3d", "mainapp/mainapp_comm.velto3d" }, bundles.m_LoadedKV.Keys.Order());
        // The bundle converts to false once it has been unloaded, although the C# reference is
        // still held here.
        Assert.False(loaded["ch_001/ch_001_scene.velto3d"]);
        Assert.False(loaded["ch_004/ch_004_audio.velto3d"]);
        Assert.True(loaded["mainapp/mainapp_comm.velto3d"]);

        bundles.DisposeAll(Array.Empty<string>());
        Assert.Empty(bundles.m_LoadedKV);
    }

    [Fact]
    public void DisposeAll_drops_pending_requests_without_an_answer()
    {
        // With a limit of 1 and a_one held up by its dependency, DisposeAll meets one request
        // under way and another behind it.
        bundles.maxLoadingCount = 1;
        TestBundles.WriteManifest(folders.Streaming, "a/a", ("a_one.velto3d", new[] { "a_dep.velto3d" }));
        Packaged("a/a_dep.velto3d", "d");
        Packaged("a/a_one.velto3d", "x");
        Packaged("a/a_two.velto3d", "y");
        int answers = 0;
        // Both callbacks count, so a failure reported for a dropped request would be noticed as
        // well as a success.
        bundles.LoadAsset("a/a_one.velto3d", _ => answers++, () => answers++);
        bundles.LoadAsset("a/a_two.velto3d", _ => answers++, () => answers++);
        bundles.DisposeAll();
        // These frames give a load that was not really dropped time to answer late.
        host.StepFrames(5);
        Assert.Equal(0, answers);
        Assert.Null(bundles.GetAssetBundle("a/a_one.velto3d"));
        Assert.Equal(0, bundles.m_CurrentCount);
    }

    /// <summary>
    /// The forms covered are a leading parent step, parent steps further in, a leading slash and a
    /// drive letter.
    /// </summary>
    [Theory]
    [InlineData("../outside.velto3d")]
    [InlineData("mainapp/../../outside.velto3d")]
    [InlineData("/outside.velto3d")]
    [InlineData("C:/outside.velto3d")]
    public void Urls_that_leave_the_content_folders_are_refused(string url)
    {
        // A real file of that name is written, so the refusal cannot be put down to a missing
        // file.
        TestBundles.Write(folders.Root, "outside.velto3d", "secret");
        bool failed = false;
        bundles.LoadAsset(url, _ => { }, () => failed = true);
        // The failure callback must run inside LoadAsset, as no frame is stepped.
        Assert.True(failed);
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.StartsWith("AssetBundleManager>>> refused url", StringComparison.Ordinal));
    }
}
