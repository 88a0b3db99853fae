/*
 * Runs chapter queues of AppBackgroundDownload_Tavrinko against the loopback server and checks
 * order, progress, resume, faults and the handover to a foreground download. A test publishes
 * chapters, starts a queue with the ids, a set of flags and two extraction folders, then steps the
 * engine until QueueEnded. In the flags 1 selects the lua archive, 2 the bundle and 4 the raw
 * archive. Background reports land in the bgd lists, while Completed, Failed and Progress from the
 * base class hold those of the foreground, so a test can tell which side was told.
 */
using ContentServer;
using Engine;
using Game.Launch;
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;
using SQLiteExtension;
using Coroutine = Engine.Coroutine;
using SubAppConfig = Game.Launch.AppUpdateAndDownloader_Tavrinko.SubAppConfig;

namespace Game.Tests.Launch;

/// <summary>The background chapter queue against the loopback server: order, skipping, stop and restart, the foreground join, faults and resume.</summary>
public sealed class BackgroundDownloadTests : UpdaterTest
{
    readonly List<string> bgdDone = new(), bgdFailed = new();
    readonly List<float> bgdProgress = new();

    /// <summary>
    /// Each read puts the test's three callbacks back on the shared instance. A read during a
    /// foreground join would therefore replace the callbacks that the join installed, so mind where
    /// this property is used in such tests.
    /// </summary>
    AppBackgroundDownload_Tavrinko Bgd
    {
        get
        {
            _ = Updater; // hands the host list over
            var b = AppBackgroundDownload_Tavrinko.Instance;
            b.OnBGDComplete = bgdDone.Add;
            b.OnBGDFail = bgdFailed.Add;
            b.OnBGDProgress = bgdProgress.Add;
            return b;
        }
    }

    /// <summary>Text that does not compress, so a half-sent archive is a real half.</summary>
    static string Filler(int length)
    {
        // One byte gives two hex digits, so the count is rounded up and the text cut to size:
        // length 5 takes 3 bytes, makes 6 digits and drops one. The fixed seed yields the same
        // text on each call, which lets a test rebuild the expected content.
        var bytes = new byte[(length + 1) / 2];
        new Random(7).NextBytes(bytes);
        return Convert.ToHexString(bytes)[..length];
    }

    static List<SubAppConfig> Queue(params string[] ids) => ids.Select(i => new SubAppConfig { _ProjectName = i, _Version = 1 }).ToList();

    /// <summary>
    /// Archives are served before their descriptions, since Describe reads them from disk. The raw
    /// entries have no "raw" in their path, so the picture lands where the queue's last argument
    /// points: with "raw/" it becomes raw/ch_004/p.png. The bundle's bytes are returned for length
    /// checks, and bundleBytes makes it big enough to be cut halfway.
    /// </summary>
    byte[] PublishChapter(string id, int bundleBytes = 0)
    {
        string filler = Filler(bundleBytes);
        var bundle = ZipOf((id + "/scene.velto3d", "scene " + id + filler));
        Serve(Root + id + ".zip", bundle);
        Serve(Root + id + "lua.zip", ZipOf(("lua/" + id + "/main.lua", "lua " + id)));
        Serve(Root + id + "raw.zip", ZipOf((id + "/p.png", "png " + id)));
        foreach (var zip in new[] { id + ".zip", id + "lua.zip", id + "raw.zip" })
            Serve(Root + zip + ".txt", ContentPublisher.Describe(Path.Combine(serverRoot, Root + zip)));
        Serve(Root + id + ".txt", id + "/scene.velto3d|" + Md5("scene " + id));
        return bundle;
    }

    /// <summary>
    /// A failure ends the wait whatever the count, so a broken run reaches its assertions without
    /// using up the step limit.
    /// </summary>
    bool QueueEnded(int chapters) => bgdDone.Count >= chapters || bgdFailed.Count > 0;

    [Fact]
    public void Chapters_install_in_queue_order_skipping_installed_ones()
    {
        foreach (var id in new[] { "ch_002", "ch_003", "ch_004" }) PublishChapter(id);
        Installed("ch_003", new Dictionary<string, string> { ["ch_003/scene.velto3d"] = "old" });
        // This queue also asks for raw archives, so the installed chapter gets a raw folder as
        // well.
        Directory.CreateDirectory(Local("raw/ch_003"));
        Bgd.BGDDownloadSonApp(Queue("ch_004", "ch_003", "ch_002"), 6, "", "raw/");
        Assert.Equal("ch_004", Bgd.getNowDownloadingApp());
        Assert.True(StepUntil(() => QueueEnded(2)));
        // The result follows the order of the queue, not that of the ids, and a skipped chapter
        // gives no report.
        Assert.Equal(new[] { "ch_004", "ch_002" }, bgdDone);
        Assert.Empty(bgdFailed);
        Assert.Equal("scene ch_002", ReadLocal("ch_002/scene.velto3d"));
        Assert.Equal("png ch_004", ReadLocal("raw/ch_004/p.png"));
        Assert.Equal("old", ReadLocal("ch_003/scene.velto3d"));
        Assert.Equal(0, Fetched("ch_003.zip") + Fetched("ch_002lua.zip"));
        // Besides the files, a finished chapter leaves a mark in the mainapp table of the
        // database.
        Assert.Equal("1", SQLite.Instance.GetValue("mainapp", "install_app_ch_004", ""));
        Assert.False(File.Exists(Local("ch_004.zip")));
        Assert.Equal("", Bgd.getNowDownloadingApp());
        Assert.Null(Bgd.getDownloadSubappList());
        Assert.True(Sent("download_completed"));
    }

    /// <summary>
    /// With all three archives the windows end at 0.1, 0.5 and 0.9, with two at 0.4 and 0.9, and
    /// the finished chapter reports 1. A single archive fills the whole range, so 1 has to be
    /// reported twice.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 0.1f, 0.5f, 0.9f, 1f })]
    [InlineData(6, new[] { 0.4f, 0.9f, 1f })]
    [InlineData(2, new[] { 1f, 1f })]
    public void Progress_windows_follow_the_number_of_flagged_archives(int flags, float[] windowEnds)
    {
        PublishChapter("ch_002");
        Bgd.BGDDownloadSonApp(Queue("ch_002"), flags, "", "raw/");
        Assert.True(StepUntil(() => QueueEnded(1)));
        Assert.Equal(new[] { "ch_002" }, bgdDone);
        // Each window's end is reported after its transfer, in order.
        int at = 0;
        // The index moves on only when a report matches the next expected end, and by one step at
        // most per report. Values in between are ignored, but a missing or misplaced end leaves it
        // short of the full length.
        foreach (var p in bgdProgress) if (at < windowEnds.Length && Math.Abs(windowEnds[at] - p) < 1e-4f) at++;
        Assert.Equal(windowEnds.Length, at);
        for (int i = 1; i < bgdProgress.Count; i++) Assert.True(bgdProgress[i] >= bgdProgress[i - 1] - 1e-5f);
        Assert.Equal(flags & 1, Fetched("ch_002lua.zip"));
    }

    [Fact]
    public void A_queue_of_installed_chapters_fetches_nothing()
    {
        Installed("ch_002", new Dictionary<string, string> { ["ch_002/scene.velto3d"] = "old" });
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Empty(server.Requests);
        Assert.Equal("", Bgd.getNowDownloadingApp());
        Assert.Contains(logs, l => l.text.Contains("nothing to download"));
    }

    [Fact]
    public void A_cancel_stops_the_queue_silently_and_a_new_queue_resumes_the_cut_archive()
    {
        // The filler makes the archive large enough for the stall to leave a real part on disk.
        var bundle = PublishChapter("ch_002", 400_000);
        server.SetFault(Root + "ch_002.zip", ServerFault.Stall);
        Bgd.BGDDownloadSonApp(Queue("ch_002", "ch_003"), 2, "", "");
        Assert.True(StepUntil(() => File.Exists(Local("ch_002.zip.part")) && new FileInfo(Local("ch_002.zip.part")).Length > 0));
        Updater.BGDCancelDownload();
        // Steps after the cancel would expose a late report, and they let the transfer settle
        // before the part file is measured.
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Empty(bgdDone);
        Assert.Empty(bgdFailed);
        Assert.Equal("", Bgd.getNowDownloadingApp());
        long kept = new FileInfo(Local("ch_002.zip.part")).Length;
        Assert.InRange(kept, 1, bundle.Length - 1);

        server.ClearFaults();
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        Assert.True(StepUntil(() => QueueEnded(1)));
        Assert.Equal(new[] { "ch_002" }, bgdDone);
        // Bytes 0 to kept - 1 are already on disk, so the resumed request must start at offset
        // kept.
        Assert.Contains(server.RangeRequests, r => r.path == Root + "ch_002.zip" && r.first == kept);
        Assert.Equal("scene ch_002" + Filler(400_000), ReadLocal("ch_002/scene.velto3d"));
    }

    [Fact]
    public void A_truncated_archive_fails_the_queue_and_the_next_queue_fetches_only_the_rest()
    {
        var bundle = PublishChapter("ch_002", 300_000);
        server.SetFault(Root + "ch_002.zip", ServerFault.Truncated);
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        Assert.True(StepUntil(() => QueueEnded(1)));
        Assert.Equal(new[] { "ch_002" }, bgdFailed);
        Assert.False(Updater.IsAppIsInstalled("ch_002"));
        long kept = new FileInfo(Local("ch_002.zip.part")).Length;
        Assert.InRange(kept, 1, bundle.Length - 1);

        server.ClearFaults();
        // Without this the old failure would make QueueEnded true at once, and the second queue
        // would not be waited for.
        bgdFailed.Clear();
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        Assert.True(StepUntil(() => QueueEnded(1)));
        Assert.Equal(new[] { "ch_002" }, bgdDone);
        // Single proves there was just one range request in the test; the null end means that it
        // asks for everything from kept onwards.
        Assert.Equal((Root + "ch_002.zip", kept, (long?)null), server.RangeRequests.Single());
        Assert.True(Updater.IsAppIsInstalled("ch_002"));
    }

    [Theory]
    [InlineData("ch_002.zip", ServerFault.WrongBytes)]
    [InlineData("ch_002.zip", ServerFault.NotFound)]
    [InlineData("ch_002.zip.txt", ServerFault.NotFound)]
    [InlineData("ch_002raw.zip", ServerFault.ServerError)]
    [InlineData("ch_002.txt", ServerFault.NotFound)]
    [InlineData("ch_002.zip", ServerFault.Stall)]
    public void A_fault_ends_in_one_logged_failure_with_the_old_chapter_intact(string file, ServerFault fault)
    {
        PublishChapter("ch_002");
        PublishChapter("ch_003");
        Installed("ch_002", new Dictionary<string, string> { ["ch_002/scene.velto3d"] = "old" });
        File.Delete(Local("ch_002.txt")); // an older, unlisted install: its folder stays as it is
        server.SetFault(Root + file, fault);
        Bgd.BGDDownloadSonApp(Queue("ch_002", "ch_003"), 6, "", "raw/");
        // The failure of ch_002 ends this wait. The checks after the extra steps show that it ends
        // the queue too, because ch_003 is not fetched.
        Assert.True(StepUntil(() => QueueEnded(2)));
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(new[] { "ch_002" }, bgdFailed);
        Assert.Empty(bgdDone);
        Assert.False(File.Exists(Local("ch_002.txt")));
        // The old bundle is checked only where the fault hits the bundle archive or its
        // description. In the other two cases the bundle arrives whole, and the test leaves the
        // folder's content open.
        if (file != "ch_002raw.zip" && file != "ch_002.txt") Assert.Equal("old", ReadLocal("ch_002/scene.velto3d"));
        Assert.Equal(0, Fetched("ch_003.zip"));
        Assert.Contains(logs, l => l.level == LogLevel.Error);
        Assert.Equal("", Bgd.getNowDownloadingApp());
    }

    [Fact]
    public void A_valid_archive_of_other_content_that_its_description_does_not_match_is_not_installed()
    {
        var bundle = PublishChapter("ch_002");
        var other = ZipOf(("ch_002/scene.velto3d", "scene ch_00X"));
        // Equal lengths make sure that only the digest can reject the archive; "ch_00X" has as
        // many characters as "ch_002" for that reason.
        Assert.Equal(bundle.Length, other.Length);
        Serve(Root + "ch_002.zip", other);
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 6, "", "raw/");
        Assert.True(StepUntil(() => QueueEnded(1)));
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(new[] { "ch_002" }, bgdFailed);
        Assert.Empty(bgdDone);
        Assert.False(File.Exists(Local("ch_002.txt")));
        Assert.Null(ReadLocal("ch_002/scene.velto3d"));
        // A cut transfer keeps its part file for resuming, but an archive with the wrong digest
        // must go completely, or the next attempt would build on bad bytes.
        Assert.False(File.Exists(Local("ch_002.zip")) || File.Exists(Local("ch_002.zip.part")));
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("MD5"));
    }

    [Fact]
    public void The_scripts_queue_is_read_from_tables_and_the_same_queue_twice_is_left_running()
    {
        PublishChapter("ch_002");
        var lua = new Script();
        var names = lua.DoString("return { 'ch_002', 'ch_003' }").Table;
        var versions = lua.DoString("return { 1, 2 }").Table;
        // Reading the property attaches the callbacks before the updater starts the queue.
        _ = Bgd;
        Updater.BGDDownloadSonApp(names, versions, 2, "", "");
        var first = Bgd.getDownloadSubappList();
        Assert.Equal(new[] { ("ch_002", 1), ("ch_003", 2) }, first!.Select(e => (e._ProjectName, e._Version)));
        // These are new table objects with equal content, so the comparison has to go by names and
        // versions. The same list instance afterwards shows that the running queue was not
        // rebuilt.
        Updater.BGDDownloadSonApp(lua.DoString("return { 'ch_002', 'ch_003' }").Table, lua.DoString("return { 1, 2 }").Table, 2, "", "");
        Assert.Same(first, Bgd.getDownloadSubappList());
        Assert.Contains(logs, l => l.text == "2,ch_003");
    }

    [Fact]
    public void A_joined_foreground_download_reports_its_chapter_once_and_not_the_next_one()
    {
        PublishChapter("ch_002");
        PublishChapter("ch_003");
        Bgd.BGDDownloadSonApp(Queue("ch_002", "ch_003"), 2, "", "");
        Updater.DownloadSonApp("ch_002", 1);
        // The order of the two conditions matters. While the join is active bgdDone stays empty,
        // so Bgd is not read and the join keeps its callbacks; reading it first would overwrite
        // them.
        Assert.True(StepUntil(() => bgdDone.Count == 1 && Bgd.getNowDownloadingApp() == ""));
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.Equal(new[] { "ch_003" }, bgdDone); // the scripts' callbacks are back for the next chapter
        Assert.Empty(Failed);
        Assert.Equal(1, Fetched("ch_002.zip"));
        Assert.Equal(1f, Progress[^1]);
    }

    [Fact]
    public void A_join_whose_background_queue_is_replaced_finishes_in_the_foreground()
    {
        PublishChapter("ch_002");
        PublishChapter("ch_004");
        // The stall keeps ch_002 unfinished, so the queue is replaced while the foreground is
        // still joined to it. The fault is lifted before the replacement so that both chapters can
        // then finish.
        server.SetFault(Root + "ch_002.zip", ServerFault.Stall);
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        Updater.DownloadSonApp("ch_002", 1);
        host.Step();
        server.ClearFaults();
        Bgd.BGDDownloadSonApp(Queue("ch_004"), 2, "", "");
        Assert.True(StepUntil(() => Completed.Count == 1 && bgdDone.Count == 1));
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(new[] { "ch_002" }, Completed);
        // The joined chapter is reported only to the foreground, and the new queue only reports
        // its own chapter.
        Assert.Equal(new[] { "ch_004" }, bgdDone);
        Assert.Empty(Failed);
        Assert.True(Updater.IsAppIsInstalled("ch_002"));
    }

    [Theory]
    [InlineData("com.example.storygame.hw", "android/production/huawei-3/")]
    [InlineData("com.example.hwgame", "android/production/3/")]
    public void The_root_carries_the_store_prefix_only_for_that_store(string identifier, string root)
    {
        Application.Identifier = identifier;
        Assert.Equal(root, Bgd.GetResRootPath(3));
    }

    [Fact]
    public void Updates_switched_off_fail_the_current_chapter_a_frame_later()
    {
        AppConst.UpdateMode = false;
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 2, "", "");
        // The failure must not arrive inside the call itself, only once the engine has been
        // stepped.
        Assert.Empty(bgdFailed);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "ch_002" }, bgdFailed);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("../")]
    [InlineData("/tmp/")]
    public void Extraction_folders_outside_the_update_folder_are_refused(string folder)
    {
        PublishChapter("ch_002");
        // The chapter is published in full, so nothing but the folder can stop the queue. The
        // refusal comes before the first request, not at extraction.
        Bgd.BGDDownloadSonApp(Queue("ch_002"), 6, folder, folder);
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Empty(server.Requests);
        Assert.Equal("", Bgd.getNowDownloadingApp());
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routines_it_waits_on_down_the_chain()
    {
        var b = Bgd;
        int inner = 0, middle = 0;
        System.Collections.IEnumerator Inner() { while (true) { inner++; yield return null; } }
        Coroutine? innerRoutine = null;
        // The counter rises only if Middle resumes after its wait. It must stay 0, because
        // stopping Inner may not look to Middle like a normal finish.
        System.Collections.IEnumerator Middle() { innerRoutine = b.StartCoroutine(Inner()); yield return innerRoutine; middle++; }
        Coroutine? middleRoutine = null;
        System.Collections.IEnumerator Outer() { middleRoutine = b.StartCoroutine(Middle()); yield return middleRoutine; }
        var outer = b.StartCoroutine(Outer());
        host.Step();
        b.StopCoroutineTemp(outer);
        // Inner counts once per frame for as long as it lives, so an unchanged number after three
        // more steps shows that it was stopped along with Outer.
        int seen = inner;
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal(seen, inner);
        Assert.Equal(0, middle);
        Assert.True(innerRoutine!.IsDone && middleRoutine!.IsDone && outer.IsDone);
    }

    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
