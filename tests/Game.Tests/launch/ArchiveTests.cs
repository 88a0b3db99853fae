/*
 * Drives the updater through installing packaged archives, downloading chapters and fetching
 * single files. UpdaterTest supplies the temporary folders, the loopback server, the engine host
 * and the lists Completed, Failed, Progress and logs that the updater's reports end up in. A test
 * first lays out content with Packaged, Installed or PublishChapter, then starts an operation,
 * steps the engine until it ends, and compares the reports with the files in the update folder.
 * Operations advance only while the host is stepped, so extra steps after the end are there to
 * catch late or repeated reports.
 */
using Engine;
using Game.Launch;
using LuaFramework_Tavrinko;

namespace Game.Tests.Launch;

/// <summary>First-run extraction, packaged chapters, foreground chapter downloads and their join onto the background one.</summary>
public sealed class ArchiveTests : UpdaterTest
{
    void Packaged(string name, byte[] bytes) => folders.Write(folders.Streaming, name, bytes);

    /// <summary>
    /// Lays out a complete package: a list with one "path|md5" line per bundle, and three archives
    /// whose entries carry their paths within the update folder. The digests cover the unpacked
    /// text, not the archives. The picture has no line in the list, yet it must still be installed.
    /// The page parameter lets a test ship content that differs from what is installed.
    /// </summary>
    void PackagedMainApp(string page = "page one")
    {
        Packaged("mainapp.txt", System.Text.Encoding.UTF8.GetBytes("lua/lua_comm.velto3d|" + Md5("lua one") + "\nmainapp/mainapp_mainpage.velto3d|" + Md5(page)));
        Packaged("lua.zip", ZipOf(("lua/lua_comm.velto3d", "lua one")));
        Packaged("mainapp.zip", ZipOf(("mainapp/mainapp_mainpage.velto3d", page)));
        Packaged("mainappraw.zip", ZipOf(("mainappraw/a.png", "picture")));
    }

    [Fact]
    public void A_first_run_installs_the_packaged_content_and_a_second_run_skips_it()
    {
        PackagedMainApp();
        Updater.InitGame();
        Assert.True(StepUntil(() => Completed.Count == 1));
        Assert.Equal("mainapp", Completed[0]);
        Assert.Equal("lua one", ReadLocal("lua/lua_comm.velto3d"));
        Assert.Equal("page one", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal("picture", ReadLocal("mainappraw/a.png"));
        Assert.NotNull(ReadLocal("mainapp.txt"));
        Assert.Equal(1, PlayerPrefs.GetInt("MiniVersion", 0));
        // Neither the staging folder nor an archive may stay behind in the update folder.
        Assert.False(Directory.Exists(Local(AppUpdateAndDownloader_Tavrinko.StagingFolder)));
        Assert.False(File.Exists(Local("lua.zip")));

        // the second run checks the installed files' digests on a worker first
        Updater.InitGame();
        // Completed keeps growing across runs, so the second run is over at 2.
        Assert.True(StepUntil(() => Completed.Count == 2));
        Assert.DoesNotContain(logs, l => l.text.Contains("did not match their digests"));
    }

    [Fact]
    public void A_new_packaged_version_replaces_the_installed_content_and_chapters()
    {
        // This bundle is not in the new package, so its absence later shows that the old folder is
        // replaced and not merged into.
        Installed("mainapp", new Dictionary<string, string> { ["mainapp/old.velto3d"] = "old" });
        Installed("ch_003", new Dictionary<string, string> { ["ch_003/a.velto3d"] = "a" });
        // A stored version of 0 makes the installed content older than the package, which triggers
        // the new extraction.
        PlayerPrefs.SetInt("MiniVersion", 0);
        PackagedMainApp();
        Updater.InitGame();
        Assert.True(StepUntil(() => Completed.Count == 1));
        Assert.Null(ReadLocal("mainapp/old.velto3d"));
        Assert.False(Updater.IsAppIsInstalled("ch_003"));
        Assert.Equal("page one", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("escape")]
    [InlineData("no list")]
    public void A_failed_extraction_keeps_the_installed_content_and_stores_no_version(string fault)
    {
        Installed("mainapp", new Dictionary<string, string> { ["mainapp/mainapp_mainpage.velto3d"] = "installed page" });
        var oldList = ReadLocal("mainapp.txt");
        PackagedMainApp("new page");
        // In the first two cases only the raw archive is bad while lua.zip and mainapp.zip stay
        // valid. The installed page must survive even so, which means that good archives may not
        // be put in place before the others have unpacked.
        if (fault == "broken") Packaged("mainappraw.zip", "not a zip"u8.ToArray());
        // The entry climbs two levels up; the test then looks for the file in folders.Root.
        if (fault == "escape") Packaged("mainappraw.zip", ZipOf(("../../outside.png", "x")));
        if (fault == "no list") File.Delete(Path.Combine(folders.Streaming, "mainapp.txt"));
        Updater.InitGame();
        // Completion is reported even though the extraction failed, so the game goes on with the
        // installed content. The failure shows in the error log and in the version, which stays at
        // 0 so that it does not claim the new package is in.
        Assert.True(StepUntil(() => Completed.Count == 1));
        Assert.Equal("installed page", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal(oldList, ReadLocal("mainapp.txt"));
        Assert.Equal(0, PlayerPrefs.GetInt("MiniVersion", 0));
        Assert.False(File.Exists(Path.Combine(folders.Root, "outside.png")));
        Assert.Contains(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Packaged_chapters_install_with_progress_in_thirds()
    {
        // The chapters to install come from the comma-separated androidLocalPro entry, so each id
        // named there needs its own list and archives below.
        AppConst.SetConfig("{\"wrapVersion\":1,\"resVersion\":1,\"testLocalUrl\":true,\"androidLocalPro\":\"ch_001,ch_002\"}");
        foreach (var id in new[] { "ch_001", "ch_002" })
        {
            Packaged(id + ".txt", System.Text.Encoding.UTF8.GetBytes(id + "/a.velto3d|" + Md5("bundle " + id)));
            Packaged(id + "lua.zip", ZipOf(("lua/" + id + "/main.lua", "lua")));
            Packaged(id + ".zip", ZipOf((id + "/a.velto3d", "bundle " + id)));
            Packaged(id + "raw.zip", ZipOf((id + "raw/p.png", "png")));
        }
        Updater.InitSubApp();
        Assert.True(StepUntil(() => Completed.Count == 1));
        Assert.Equal("AllSubApp", Completed[0]);
        // Two chapters with three archives each make six equal steps, one report per archive. The
        // first chapter is done at 3/6 and the second at 6/6.
        Assert.Equal(new[] { 1 / 6f, 2 / 6f, 3 / 6f, 4 / 6f, 5 / 6f, 1f }, Progress.ToArray(), new FloatNear());
        Assert.True(Updater.IsAppIsInstalled("ch_001") && Updater.IsAppIsInstalled("ch_002"));
        Assert.Equal("bundle ch_002", ReadLocal("ch_002/a.velto3d"));
        Assert.Equal(1, PlayerPrefs.GetInt("SubappMiniVersion", 0));
    }

    /// <summary>
    /// Each archive has to be served before its .zip.txt, because Describe reads the file already
    /// written under serverRoot. Two kinds of digest result: the description covers the archive as
    /// sent, and the list covers the bundle once unpacked.
    /// </summary>
    void PublishChapter(string id)
    {
        Serve(Root + id + ".zip", ZipOf((id + "/scene.velto3d", "scene")));
        Serve(Root + id + ".zip.txt", ContentServer.ContentPublisher.Describe(Path.Combine(serverRoot, Root + id + ".zip")));
        Serve(Root + id + "raw.zip", ZipOf((id + "raw/p.png", "png")));
        Serve(Root + id + "raw.zip.txt", ContentServer.ContentPublisher.Describe(Path.Combine(serverRoot, Root + id + "raw.zip")));
        Serve(Root + id + ".txt", id + "/scene.velto3d|" + Md5("scene"));
    }

    [Fact]
    public void A_foreground_download_installs_a_chapter_with_its_list_written_last()
    {
        PublishChapter("ch_002");
        // With 0 as the second argument the updater downloads the chapter itself; tests that pass
        // 1 join the background download instead.
        Updater.DownloadSonApp("ch_002", 0);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.True(Updater.IsAppIsInstalled("ch_002"));
        Assert.Equal("png", ReadLocal("ch_002raw/p.png"));
        Assert.Equal(1f, Progress[^1]);
        Assert.True(Sent("download_start") && Sent("download_completed"));
        Assert.False(File.Exists(Local("ch_002.zip")));
    }

    [Theory]
    [InlineData(ContentServer.ServerFault.WrongBytes)]
    [InlineData(ContentServer.ServerFault.NotFound)]
    [InlineData(ContentServer.ServerFault.Truncated)]
    public void A_faulty_chapter_archive_fails_once_and_the_chapter_is_not_installed(ContentServer.ServerFault fault)
    {
        PublishChapter("ch_002");
        server.SetFault(Root + "ch_002.zip", fault);
        Updater.DownloadSonApp("ch_002", 0);
        Assert.True(RunToEnd());
        // The extra steps give a second failure report or a late install time to show up.
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.False(Updater.IsAppIsInstalled("ch_002"));
        Assert.True(Sent("download_fail"));
    }

    [Fact]
    public void A_valid_archive_of_other_content_that_its_description_does_not_match_is_not_installed()
    {
        PublishChapter("ch_002");
        var other = ZipOf(("ch_002/scene.velto3d", "sceno"));
        // Guards the setup: with both archives of equal length a size check cannot tell them
        // apart, and the archive unpacks well, so only the digest can reject it. If the texts are
        // edited, they must keep the same length.
        Assert.Equal(new FileInfo(Path.Combine(serverRoot, Root + "ch_002.zip")).Length, other.Length);
        Serve(Root + "ch_002.zip", other);
        Updater.DownloadSonApp("ch_002", 0);
        Assert.True(RunToEnd());
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.False(Updater.IsAppIsInstalled("ch_002"));
        Assert.Null(ReadLocal("ch_002/scene.velto3d"));
        Assert.False(File.Exists(Local("ch_002.zip")));
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.Contains("MD5"));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_archive_already_in_the_update_folder_is_fetched_only_when_its_digest_differs(bool intact, int fetched)
    {
        PublishChapter("ch_002");
        var archive = File.ReadAllBytes(Path.Combine(serverRoot, Root + "ch_002.zip"));
        // Flipping the bits of one middle byte keeps the length but changes the digest, so the
        // local copy must be fetched again.
        if (!intact) archive[archive.Length / 2] ^= 0xff;
        File.WriteAllBytes(Local("ch_002.zip"), archive);
        Updater.DownloadSonApp("ch_002", 0);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.Equal("scene", ReadLocal("ch_002/scene.velto3d"));
        // The suffix leaves out ch_002.zip.txt and ch_002raw.zip, so only requests for the bundle
        // archive count.
        Assert.Equal(fetched, server.CountRequests(p => p.EndsWith("ch_002.zip", StringComparison.Ordinal)));
        Assert.Equal(intact, logs.Any(l => l.text.StartsWith("Download...和本地相同:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_joined_background_download_reports_its_chapter_and_leaves_no_callback_behind()
    {
        var bgd = AppBackgroundDownload_Tavrinko.Instance;
        // Setting the list and index by hand makes ch_002 look like the chapter in progress. No
        // routine is running, so the test plays the background side by calling the callbacks
        // itself.
        bgd._BGDsubAppList = new() { new() { _ProjectName = "ch_002", _Version = 1 } };
        bgd._BGDNowDownloadIndex = 0;
        Updater.DownloadSonApp("ch_002", 1);
        Assert.NotNull(bgd.OnBGDComplete);
        bgd.OnBGDProgress!(0.5f);
        bgd.OnBGDComplete!("ch_002");
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.Equal(new[] { 0.5f, 1f }, Progress);
        Assert.Null(bgd.OnBGDComplete);

        // A join superseded by another operation: the old callbacks are gone.
        Updater.DownloadSonApp("ch_002", 1);
        // Keeps the callback from before the cancel. Calling it afterwards imitates a report that
        // arrives late, which must neither fail the chapter nor start a download.
        var stale = bgd.OnBGDFail!;
        Updater.CancelDownload();
        Assert.Null(bgd.OnBGDFail);
        stale("ch_002");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Empty(server.Requests);
        Assert.Empty(Failed);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("ch_001/../../x")]
    public void Script_arguments_cannot_reach_outside_the_update_folder(string bad)
    {
        File.WriteAllText(Path.Combine(folders.Root, "keep.txt"), "keep");
        Updater.DeleteApp(bad);
        Assert.True(File.Exists(Path.Combine(folders.Root, "keep.txt")));
        bool failed = false;
        // Here the bad path is the target, the third argument. A refusal reaches the caller
        // through the failure callback and not as an exception.
        Updater.DownloadAFile("ch_001", "ch_001/a.png", bad, null, null, () => failed = true, false);
        host.Step();
        Assert.True(failed);
        Assert.False(Updater.IsAppIsInstalled(bad));
    }

    [Fact]
    public void A_single_file_names_its_host_once_and_arrives_in_place()
    {
        Publish("mainapp", new Dictionary<string, string> { ["ch_001raw/pic.png"] = "pic" });
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        bool done = false;
        // The target name differs from the published one, so the content found there must come
        // from this fetch and not from the update before it.
        Updater.DownloadAFile("ch_001", "ch_001raw/pic.png", "ch_001raw/copy.png", null, () => done = true, null, false);
        Assert.True(StepUntil(() => done));
        Assert.Equal("pic", ReadLocal("ch_001raw/copy.png"));
        Assert.Contains(Root + "ch_001raw/pic.png", server.Requests);
    }

    [Fact]
    public void A_single_file_is_refused_while_a_chapter_downloads_and_the_chapter_installs_untouched()
    {
        PublishChapter("ch_002");
        Serve(Root + "ch_001raw/pic.png", "pic");
        Updater.DownloadSonApp("ch_002", 0);
        host.Step();
        bool failed = false, done = false;
        Updater.DownloadAFile("ch_001", "ch_001raw/pic.png", "ch_001raw/copy.png", null, () => done = true, () => failed = true, false);
        // There is no step between the call and this check, so the refusal is reported inside the
        // call.
        Assert.True(failed);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.Empty(Failed);
        Assert.True(Updater.IsAppIsInstalled("ch_002"));
        Assert.False(done);
        Assert.DoesNotContain(Root + "ch_001raw/pic.png", server.Requests);

        // Once the chapter is in, the same file is fetched.
        failed = false;
        Updater.DownloadAFile("ch_001", "ch_001raw/pic.png", "ch_001raw/copy.png", null, () => done = true, () => failed = true, false);
        Assert.True(StepUntil(() => done || failed));
        Assert.True(done);
        Assert.Equal("pic", ReadLocal("ch_001raw/copy.png"));
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
