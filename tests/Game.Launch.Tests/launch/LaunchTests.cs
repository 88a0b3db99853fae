/*
 * Runs the launch from the loading of its scene to the main page and on into the chapter map,
 * against a local content server, and checks the outcome through the finish event, the log, the
 * server's request record and the installed files. A test first chooses the package, the served
 * version and any fault, since the launch reads them as it runs; Launch and RunToMainPage then
 * carry it to the main page, and StepUntil advances frames until a later condition holds. The
 * chapter tests go on from there by setting progress values in the SQLite store and clicking
 * buttons. Static settings such as Application.StreamingAssetsPath are shared state, so they are
 * set before the launch that depends on them.
 */
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentServer;
using Engine;
using Engine.UI;
using Game.Chapters.Ch001;
using Game.Chapters.Ch002;
using Game.Launch;
using Game.Tests.Activity;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Launch;

/// <summary>
/// The whole launch on the built content: every way the update ends (nothing to do, a change,
/// each fault, the budget) reaches the main page once.
/// </summary>
public sealed class LaunchTests : LaunchTest
{
    [Fact]
    public void A_first_run_installs_the_packaged_content_and_with_nothing_to_update_reaches_the_main_page()
    {
        // The server offers the very content the package holds, so the lists agree and there is
        // nothing to update.
        ServeVersion(Application.StreamingAssetsPath);
        Launch();
        RunToMainPage();
        Assert.True(File.Exists(Local("lua/lua_comm.velto3d")) && File.Exists(Local("mainapp/mainapp_mainpage.velto3d")));
        Assert.True(Updater.IsAppIsInstalled("ch_001"));
        Assert.Equal(File.ReadAllText(Path.Combine(Application.StreamingAssetsPath, "mainapp.txt")), ReadLocal("mainapp.txt"));
        Assert.Contains("need_update=no", FinishEvent);
        Assert.Contains("api_network_status=available", FinishEvent);
        // The launch may ask for lists, but no bundle is requested: the installed files come from
        // the package alone.
        Assert.Equal(0, server.CountRequests(p => p.EndsWith(".velto3d")));
        Assert.False(GameObject.FindIncludingInactive("Canvas/News")!.ActiveSelf);
        Assert.Equal(1, Finishes);
    }

    [Fact]
    public void A_changed_version_is_fetched_installed_and_shown_after_the_launch()
    {
        ServeVersion(changed);
        Launch();
        RunToMainPage();
        Assert.Contains("need_update=yes", FinishEvent);
        Assert.Contains("update_status=success", FinishEvent);
        // Exactly one request: the changed bundle is neither fetched twice nor retried.
        Assert.Equal(1, server.CountRequests(p => p.EndsWith("mainapp/mainapp_mainpage.velto3d")));
        // The installed list is now the server's, which is how the next launch knows this version
        // is in place.
        Assert.Equal(File.ReadAllText(Path.Combine(changed, "mainapp.txt")), ReadLocal("mainapp.txt"));
        Assert.True(GameObject.Find("Canvas/News")!.ActiveSelf);
    }

    [Fact]
    public void A_changed_version_published_as_plain_files_updates_from_a_stock_nginx()
    {
        ServeVersion(changed);
        using var nginx = new StockWebServer(serverRoot);
        // The host list is replaced before Launch, so the update can only go to nginx, which
        // serves the same folder as the test server. The empty request record at the end confirms
        // that nothing fell back to the test server.
        AppUpdateAndDownloader_Tavrinko.BuiltInHosts = new() { nginx.BaseUrl };
        Launch();
        RunToMainPage();
        Assert.Contains("update_status=success", FinishEvent);
        Assert.Equal(File.ReadAllText(Path.Combine(changed, "mainapp.txt")), ReadLocal("mainapp.txt"));
        Assert.True(GameObject.Find("Canvas/News")!.ActiveSelf, "the changed main page shows");
        // A logged request opens with the method and path and ends with the status, so this also
        // proves that nginx answered 200.
        Assert.Contains(nginx.Requests, r => r.StartsWith("GET /" + Root + "mainapp/mainapp_mainpage.velto3d", StringComparison.Ordinal) && r.EndsWith(" 200", StringComparison.Ordinal));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Start_up_scripts_that_fail_show_the_alert_and_the_previous_scripts_start_instead()
    {
        ServeVersion(Application.StreamingAssetsPath);
        // the new version's start-up script bundle is broken, and listed with its own digest
        const string Scripts = "lua/lua_comm.velto3d";
        var broken = "not a script bundle"u8.ToArray();
        Serve(Root + Scripts, broken);
        var list = Path.Combine(serverRoot, Root + "mainapp.txt");
        // Only the line of the script bundle changes, for example lua/lua_comm.velto3d|old digest
        // becomes the same path with the digest of the broken bytes. The bar in the prefix keeps
        // longer paths from matching. With a matching digest the download passes its check, and
        // the fault comes to light only when the scripts start.
        Serve(Root + "mainapp.txt", string.Join("\n", File.ReadAllLines(list).Select(l => l.StartsWith(Scripts + "|", StringComparison.Ordinal) ? Scripts + "|" + Md5(broken) : l)) + "\n");
        Launch();
        RunToMainPage();
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("the scripts did not start: Lua:require 'Comm/Main' Fail!!"));
        lock (bridge.Calls) Assert.Single(bridge.Calls, c => c.StartsWith("popAlertDialog(The game could not start."));
        // The broken bundle was installed and then replaced by the previous one, and the backup it
        // was restored from is gone, so no stale copy is left for a later start.
        Assert.NotEqual(broken, File.ReadAllBytes(Local(Scripts)));
        Assert.False(File.Exists(Local(Scripts + ScriptBackup.Suffix)));
        Assert.Equal(1, Finishes);
    }

    /// <summary>Launches the package with only chapter 1 against a server holding every chapter; chapter 2 can be played.</summary>
    void LaunchChapterOnePackage(string full)
    {
        // The caller sets Application.StreamingAssetsPath to the small package beforehand; this
        // only serves the full build.
        ServeVersion(full);
        Launch();
        RunToMainPage();
        // Set after the main page shows, when the launch has already opened the store. A test that
        // needs another progress value overwrites it afterwards.
        SQLite.Instance.SetValue("mainapp", "MaxLevelIndex", 2);
    }

    bool Installed(params string[] chapters) => chapters.All(Updater.IsAppIsInstalled);

    [Fact]
    public void The_map_shows_chapter_2_as_downloadable_and_its_button_downloads_it_through_the_scripts_and_enters_it()
    {
        // ChapterBuilds yields two folders: the package with chapter 1 only, which becomes the
        // installed side, and the full build for the server.
        string full;
        (Application.StreamingAssetsPath, full) = ChapterBuilds();
        // the background download after the launch finds no host for chapter 2 and stops, so the map's button downloads it
        server.SetFault(Root + "ch_002.txt", ServerFault.NotFound);
        LaunchChapterOnePackage(full);
        // The fault is lifted only after the background download has given up. Lifted earlier,
        // that download could fetch chapter 2 itself and the button would have nothing left to do.
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("no content host answers for ch_002"))), Dump());
        // This message is expected, so it is taken out before the closing check that no error was
        // logged.
        logs.RemoveAll(l => l.text.Contains("no content host answers for ch_002"));
        server.SetFault(Root + "ch_002.txt", ServerFault.None);
        // The package has no archive of chapter 2, so installing it must go through the server.
        Assert.False(File.Exists(Path.Combine(Application.StreamingAssetsPath, "ch_002.zip")));
        Click("Canvas/MapButton");
        // Waiting for the chapter button alone is not enough: the loading object has to be gone
        // too before the map is read or clicked.
        Assert.True(StepUntil(() => GameObject.Find("Canvas/Chapter2") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());
        Assert.Equal("Download", State(2));

        Click("Canvas/Chapter2");
        Assert.True(StepUntil(() => Installed("ch_002"), 30), Dump());
        // Being installed is only half of it; the chapter's controller in the scene shows that its
        // bundle loaded and the chapter was entered.
        Assert.True(StepUntil(() => GameObject.Find("GameContent")?.GetComponent<Game.Chapters.Ch002.Ch_002_GameController>() != null, 15), Dump());
        Assert.Equal("Ch_002Scene", SQLite.Instance.GetValue("mainapp", "nextAppSceneName", ""));
        Assert.True(server.CountRequests(p => p.EndsWith(Root + "ch_002.zip")) >= 1);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Entering_an_installed_chapter_from_the_map_runs_its_update_first()
    {
        string full;
        (Application.StreamingAssetsPath, full) = ChapterBuilds();
        // Chapter 1 is installed from the package here, before the server's copy gains a file
        // below, so the launch itself cannot have brought that file in.
        LaunchChapterOnePackage(full);
        // the server's chapter 1 gained a file since the package was made
        Serve(Root + "ch_001/extra.velto3d", "extra");
        // The final line break is trimmed so that the added line follows the last entry directly,
        // without an empty line between them.
        var list = File.ReadAllText(Path.Combine(serverRoot, Root + "ch_001.txt")).TrimEnd('\n');
        Serve(Root + "ch_001.txt", list + "\nch_001/extra.velto3d|" + Md5("extra"));
        // Overrides the 2 set by the helper, leaving chapter 1 as the highest one reached.
        SQLite.Instance.SetValue("mainapp", "MaxLevelIndex", 1);
        Click("Canvas/MapButton");
        Assert.True(StepUntil(() => GameObject.Find("Canvas/Chapter1") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());
        Click("Canvas/Chapter1");
        Assert.True(StepUntil(() => GameObject.Find("GameContent")?.GetComponent<Game.Chapters.Ch001.Ch_001_GameController>() != null, 15), Dump());
        // Read once the chapter's controller exists, so the new file was already on disk when the
        // chapter came up.
        Assert.Equal("extra", ReadLocal("ch_001/extra.velto3d"));
        Assert.Contains(server.Requests, p => p.StartsWith(Root + "ch_001.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_launch_the_later_chapters_download_in_the_background_resuming_a_cut_archive()
    {
        string full;
        (Application.StreamingAssetsPath, full) = ChapterBuilds();
        // an earlier run was cut off half-way through chapter 3's archive
        var archive = File.ReadAllBytes(Path.Combine(full, "ch_003.zip"));
        // Integer division, so an archive of 1001 bytes would keep 500, numbered 0 to 499, and the
        // resumed request must begin at byte 500, which is the value of kept.
        int kept = archive.Length / 2;
        // The part file goes in before the launch, under the suffix the background download looks
        // for; under another name the archive would be fetched from byte 0.
        folders.Write(folders.Persistent, "ch_003.zip" + AppBackgroundDownload_Tavrinko.PartSuffix, archive[..kept]);
        LaunchChapterOnePackage(full);
        // Chapters 2 to 5 all have to arrive, so the wait is given a larger limit than usual.
        Assert.True(StepUntil(() => Installed("ch_002", "ch_003", "ch_004", "ch_005"), 60), Dump());
        // The server's own record of ranges shows that the first half was not sent again. The
        // chapter counting as installed shows that the joined halves made a usable archive.
        Assert.Contains(server.RangeRequests, r => r.path.EndsWith("ch_003.zip", StringComparison.Ordinal) && r.first == kept);
        Assert.Contains(logs, l => l.text.Contains("resuming ch_003.zip from byte " + kept));
        Assert.True(Directory.Exists(Local("ch_004")));
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_launch_places_the_persistent_managers_and_the_return_to_the_foreground_reaches_the_global_manager()
    {
        ServeVersion(Application.StreamingAssetsPath);
        Launch();
        RunToMainPage();
        // The leading slash asks for an object at the root of the scene, where the persistent
        // managers are placed.
        var global = GameObject.Find("/" + GlobalManager.ObjectName)!.GetComponent<GlobalManager>()!;
        Assert.Same(GlobalManager.Instance, global);
        Assert.NotNull(GameObject.Find("/" + LaunchScene.MessengerHelperName)!.GetComponent<MessengerHelper>());
        int resumed = 0;
        global.onAppResume.AddListener(() => resumed++);
        // the desktop window's return to the front posts this message (the phone's host does the same)
        host.World.PostPlatformMessage(GlobalManager.ObjectName, "OnApplicationWillEnterForeground", "");
        // One frame is enough to deliver the posted message, and the count of exactly 1 also rules
        // out a second call to the listener.
        host.Step();
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// Each fault hits the changed main page bundle after a good list has been served, so the
    /// update starts and then breaks off. The stall belongs here too: with the default stall
    /// timeout the request gives up by itself, and the event says failed, not timeout.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotFound)]
    [InlineData(ServerFault.ServerError)]
    [InlineData(ServerFault.Stall)]
    [InlineData(ServerFault.WrongBytes)]
    [InlineData(ServerFault.Truncated)]
    public void A_faulty_update_ends_the_launch_in_budget_with_the_old_content(ServerFault fault)
    {
        ServeVersion(changed);
        server.SetFault("mainapp_mainpage.velto3d", fault);
        Launch();
        RunToMainPage();
        Assert.InRange(launchSeconds, 0, 20.5f);
        Assert.Contains("update_status=failed", FinishEvent);
        // The installed list is still the package's, so a later launch sees the same difference
        // and can try the update again.
        Assert.Equal(File.ReadAllText(Path.Combine(Application.StreamingAssetsPath, "mainapp.txt")), ReadLocal("mainapp.txt"));
        Assert.False(GameObject.FindIncludingInactive("Canvas/News")!.ActiveSelf);
        Assert.Contains(logs, l => l.text == "MainAppLauch 更新失败");
        Assert.Equal(1, Finishes);
    }

    [Fact]
    public void A_stall_longer_than_the_budget_ends_the_launch_at_the_budget_and_a_late_answer_finishes_nothing_again()
    {
        // At 60 s the request outlasts the launch budget, so the budget is what has to end the
        // launch.
        WebRequest.DefaultStallTimeout = TimeSpan.FromSeconds(60);
        ServeVersion(changed);
        server.SetFault("mainapp_mainpage.velto3d", ServerFault.Stall);
        Launch();
        RunToMainPage();
        // The lower bound of 15 s rules out an early failure, and the upper one is the 20 s budget
        // with half a second of slack.
        Assert.InRange(launchSeconds, 15f, 20.5f);
        Assert.Contains("update_status=timeout", FinishEvent);
        // A second network answer after the end must not run the finish again, so five frames pass
        // before the count is checked.
        host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(1, Finishes);
        Assert.False(GameObject.FindIncludingInactive("Canvas/News")!.ActiveSelf);
    }

    [Fact]
    public void Without_a_network_answer_the_budget_ends_the_launch_once()
    {
        ServeVersion(changed);
        Launch(answerNetwork: false);
        RunToMainPage();
        // Without an answer the event has no network status at all, neither available nor
        // unavailable, while the unpacking of the package is still reported as a success.
        Assert.DoesNotContain("api_network_status", FinishEvent);
        Assert.Contains("unzip=success", FinishEvent);
        host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(1, Finishes);
        // no update of the main app ran; only the scripts' background download asks for chapters
        Assert.All(server.Requests, p => Assert.StartsWith(Root + "ch_0", p));
        Assert.NotEqual("", SQLite.Instance.GetValue("mainapp", "home_loading_start_time", ""));
    }

    [Fact]
    public void Offline_the_alert_shows_and_the_launch_ends_at_once()
    {
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        Launch();
        RunToMainPage();
        // Far below the 20 s budget: offline, the launch does not sit out the wait for an update.
        Assert.InRange(launchSeconds, 0, 3);
        Assert.Contains("api_network_status=unavailable", FinishEvent);
        lock (bridge.Calls) Assert.Contains(bridge.Calls, c => c.Contains("Cannot connect to Internet."));
    }

    /// <summary>
    /// A second start offline, frame by frame: its log lines in their order, the install started
    /// in the launch scene's first frame, each step in the frame that ends the wait before it, and
    /// the two waits of 0.1 s (60 frames a second: 6 frames each, the installed chapter's check
    /// running on a worker within the second). Worker checks are let finish before the next frame,
    /// so the frames counted are the launch's own.
    /// </summary>
    [Fact]
    public void A_second_start_runs_its_steps_in_order_in_the_frames_they_wait_for()
    {
        InstallPackaged();
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        // These are prefixes of log lines in their expected order. The checks below pick some of
        // them by index, so inserting a step shifts steps[2] and steps[4].
        string[] steps =
        {
            "wrapVersion:", "======Enter Game========", "AssetBundleManager>>> 加载成功:mainapp/mainapp_launchpage_assets.velto3d",
            "SQLite>>> open db", "AssetBundleManager>>> 加载成功:mainapp/mainapp_bgm_launch.velto3d", "OnExtractSubAppResource: Exist!!!",
            "Copy Sub Finish", "AddNetworkCheckCallBack", "Network is OK", "Main>>> scripts started",
            "AssetBundleManager>>> 加载成功:mainapp/mainapp_mainpage.velto3d",
        };
        // Holds the first frame in which each step was logged; later repeats of a line are
        // ignored.
        var seen = new List<(string step, int frame)>();
        logs.Clear();
        LaunchScene.Register();
        SceneManager.LoadScene(LaunchScene.Name);
        for (int frame = 1; frame <= 200 && seen.Count < steps.Length; frame++)
        {
            // Remembers how long the log was, so only the lines this frame added are examined. The
            // copy made by ToList keeps the walk valid should posting a message inside the loop
            // add to the log.
            int from = logs.Count;
            host.Step();
            foreach (var (_, text) in logs.Skip(from).ToList())
            {
                var step = steps.FirstOrDefault(s => text.StartsWith(s, StringComparison.Ordinal));
                if (step != null && seen.All(x => x.step != step)) seen.Add((step, frame));
                // The answer is posted in the frame that registers the callback. It takes effect
                // in the next one, which is why Network is OK is expected one frame later.
                if (step == "AddNetworkCheckCallBack") host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
            }
            // Waits up to 10 s of real time for the workers. Without this the frame in which a
            // check is noticed would depend on the speed of the machine.
            Assert.True(SpinWait.SpinUntil(() => JobRunner.Shared.Running == 0, 10_000), "a worker check did not end");
        }
        // Compares order and completeness together: a step missing after 200 frames makes the
        // sequences differ, so the lookups below find every step they ask for.
        Assert.Equal(steps, seen.Select(s => s.step));
        int At(string step) => seen.First(s => s.step == step).frame;
        // Followed through, the frames are: version 1, enter game 2 along with the launch page
        // assets, database 3, music and the chapter check 9, copy finished and callback registered
        // 15, network and scripts 16, main page 17. The two jumps of 6 are the waits of 0.1 s.
        Assert.Equal(1, At("wrapVersion:"));
        Assert.Equal(2, At("======Enter Game========"));
        Assert.Equal(At("======Enter Game========"), At(steps[2]));
        Assert.Equal(At("======Enter Game========") + 1, At("SQLite>>> open db"));
        Assert.Equal(At("SQLite>>> open db") + 6, At(steps[4]));
        Assert.Equal(At(steps[4]), At("OnExtractSubAppResource: Exist!!!"));
        Assert.Equal(At("OnExtractSubAppResource: Exist!!!") + 6, At("Copy Sub Finish"));
        Assert.Equal(At("Copy Sub Finish"), At("AddNetworkCheckCallBack"));
        Assert.Equal(At("AddNetworkCheckCallBack") + 1, At("Network is OK"));
        Assert.Equal(At("Network is OK"), At("Main>>> scripts started"));
        Assert.Equal(At("Main>>> scripts started") + 1, At(steps[^1]));
        Assert.Equal(1, Finishes);
    }

    /// <summary>
    /// Hands the click straight to the object's handler, without pointer position or event system,
    /// so it does not test whether something covers the button. The object must exist and be
    /// findable when this is called.
    /// </summary>
    static void Click(string path)
    {
        var go = GameObject.Find(path);
        Assert.NotNull(go);
        Engine.EventSystems.ExecuteEvents.Execute(go!, new Engine.EventSystems.PointerEventData(null), Engine.EventSystems.ExecuteEvents.PointerClickHandler);
    }

    /// <summary>
    /// Reads the label the player sees. A missing chapter or label throws, so callers first wait
    /// until the map is up.
    /// </summary>
    static string State(int n) => GameObject.Find($"Canvas/Chapter{n}/State")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_map_opens_through_the_loading_scene_with_chapters_completed_playable_and_locked()
    {
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        Launch();
        RunToMainPage();
        // With 3 reached and 2 completed, chapters 1 and 2 show as done, 3 is open by progress,
        // and 4 and 5 lie beyond it and stay locked.
        SQLite.Instance.SetValue("mainapp", "MaxLevelIndex", 3);
        SQLite.Instance.SetValue("mainapp", "CompletedId", 2);
        Click("Canvas/MapButton");
        // Catching the loading object first proves that the map is reached through the loading
        // scene; the next wait covers its departure.
        Assert.True(StepUntil(() => GameObject.Find("/[MainAppLoading]") != null), Dump());
        Assert.True(StepUntil(() => GameObject.Find("Canvas/Chapter1") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());
        Assert.Equal("MainApp_Map", SQLite.Instance.GetValue("mainapp", "nextAppSceneName", ""));
        // chapter 3's scene is not part of this build: it is coming soon
        Assert.Equal(new[] { "Completed", "Well done!", "Coming soon", "Locked", "Locked" }, Enumerable.Range(1, 5).Select(State));
        Click("Canvas/Chapter4");   // locked: it says so (a toast on a device) and opens nothing
        host.StepFrames(5);
        Assert.DoesNotContain(logs, l => l.text.Contains("Main>>> enter ch_004"));

        // a chapter that is neither installed nor packaged is downloaded first; offline it fails and says so
        Click("Canvas/Chapter2");
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("download of ch_002 failed"))), Dump());
        // The label is read one frame after the failure is logged, which gives the map time to
        // show the message.
        host.Step();
        Assert.Equal("The download failed. Please try again.", GameObject.Find("Canvas/DownloadBar/Label")!.GetComponent<Text>()!.Content);
        // The failed download leaves the player on the map, from where the back button still
        // works.
        Assert.NotNull(GameObject.Find("Canvas/Chapter1"));

        Click("Canvas/BackButton");
        Assert.True(StepUntil(() => GameObject.Find("Canvas/PlayButton") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_chapter_not_installed_is_downloaded_from_the_map_with_its_progress_shown_then_entered()
    {
        // Comes first, because the chapter files served below are laid over this version.
        ServeVersion(Application.StreamingAssetsPath);
        // random digits: an archive of one repeated letter would inflate past the extraction cap
        var noise = new byte[1_500_000];
        // The fixed seed gives the same archive on each run.
        new Random(3).NextBytes(noise);
        // Two hex digits a byte make 3,000,000 characters. Each digit carries 4 bits of chance in
        // 8 bits of text, so the archive stays at roughly 1.5 MB, large enough for the download to
        // be seen in progress.
        var big = Convert.ToHexString(noise);
        Serve(Root + "ch_002.zip", ZipOf(("ch_002/ch_002_scene.velto3d", "not a real bundle"), ("ch_002/filler.bin", big)));
        // Describes the archive as it lies on the server, so it has to follow the line that writes
        // the zip.
        Serve(Root + "ch_002.zip.txt", ContentPublisher.Describe(Path.Combine(serverRoot, Root + "ch_002.zip")));
        // Only the scene bundle is listed and carries a digest; the filler is in the archive just
        // for its size.
        Serve(Root + "ch_002.txt", "ch_002/ch_002_scene.velto3d|" + Md5("not a real bundle"));
        // the background download after the launch finds no host for the chapter and stops; the map's download follows
        server.SetFault(Root + "ch_002.txt", ServerFault.NotFound);
        Launch();
        RunToMainPage();
        // The background attempt must have ended before the fault is lifted, or it could install
        // the chapter before the map is opened.
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("no content host answers for ch_002"))), Dump());
        server.SetFault(Root + "ch_002.txt", ServerFault.None);
        SQLite.Instance.SetValue("mainapp", "MaxLevelIndex", 2);
        Click("Canvas/MapButton");
        Assert.True(StepUntil(() => GameObject.Find("Canvas/Chapter2") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());

        Click("Canvas/Chapter2");
        // Starts below the valid range, so a bar that never appears leaves -1 and fails the range
        // check further down.
        float seen = -1;
        // The condition also samples: in each frame it keeps the largest fill seen so far, since
        // the bar may be gone by the time the chapter is installed.
        Assert.True(StepUntil(() =>
        {
            var fill = GameObject.Find("Canvas/DownloadBar/Fill")?.GetComponent<Image>();
            if (fill != null) seen = Math.Max(seen, fill.FillAmount);
            return AppUpdateAndDownloader_Tavrinko.Instance.IsAppIsInstalled("ch_002");
        }, 15), Dump());
        Assert.InRange(seen, 0.01f, 1f);
        // Only the start of the label is compared, so whatever progress text follows it may vary.
        Assert.StartsWith("Downloading chapter 2...", GameObject.Find("Canvas/DownloadBar/Label")!.GetComponent<Text>()!.Content);

        // installed, it is entered through the loading scene; its stand-in bundle does not load, so the player is back on the map
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("Main>>> enter ch_002")) && SQLite.Instance.GetValue("mainapp", "nextAppSceneName", "") == "Ch_002Scene"), Dump());
        // The chosen chapter is handed on through the store, and it is read back here as text.
        Assert.Equal("2", SQLite.Instance.GetValue("mainapp", "LevelIndex", ""));
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("cannot load ch_002/ch_002_scene.velto3d"))), Dump());
        // The chapter cannot load, and the player must not be stranded in the loading scene: the
        // map has to be back with the loading object gone.
        Assert.True(StepUntil(() => GameObject.Find("Canvas/Chapter2") != null && GameObject.Find("/[MainAppLoading]") == null), Dump());
    }
}
