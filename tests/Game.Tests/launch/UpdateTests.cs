/*
 * Runs whole updates against a local content server and a temporary install folder, and judges
 * them by the files left on disk, the requests the server counted and the callbacks that fired. A
 * test usually puts an old version in place with Installed, offers a newer one with Publish, may
 * plant a fault or a leftover file, then calls UpdateGame and steps the host until the update
 * ends. New bodies wait under their final name plus an underscore and replace the old files only
 * when the whole update succeeds. The last tests cover which hosts are accepted and how request
 * addresses are built.
 */
using ContentServer;
using Engine;
using Game.Launch;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Launch;

/// <summary>The per-file update: what is fetched, what is reused, what is installed, and how every failure leaves the old content.</summary>
public sealed class UpdateTests : UpdaterTest
{
    /// <summary>
    /// The version already on the device: relative path to text. The list file holds one line per
    /// entry, the path, a bar and the MD5 of the text, so changing a text here changes its digest
    /// too.
    /// </summary>
    static readonly Dictionary<string, string> V1 = new()
    {
        ["lua/lua_comm.velto3d"] = "lua one",
        ["mainapp/mainapp_mainpage.velto3d"] = "page one",
        ["mainapp/mainapp_comm.velto3d"] = "comm one",
    };

    /// <summary>
    /// Builds a fresh copy of V1 on each read, so a test may extend it without touching the others.
    /// The indexer overwrites the page and adds the picture: one file changed, one new, two
    /// untouched, which is where the expected fetch counts come from.
    /// </summary>
    static Dictionary<string, string> V2 => new(V1)
    {
        ["mainapp/mainapp_mainpage.velto3d"] = "page two",
        ["mainappraw/new.png"] = "new picture",
    };

    /// <summary>
    /// A key that was not stored and a stored null both read as the empty string, so a missing
    /// status shows up as a failed comparison and not as an exception.
    /// </summary>
    string Stored(string key) => SQLite.Instance.GetValue("mainapp", key, "") ?? "";

    /// <summary>
    /// Covers the plain successful path twice over, since a correct first pass must leave a list
    /// and files that the second pass recognises as current.
    /// </summary>
    [Fact]
    public void An_update_fetches_only_changed_files_installs_them_and_a_second_pass_finds_nothing()
    {
        Installed("mainapp", V1);
        var list = Publish("mainapp", V2);
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Completed);
        Assert.Equal(1, Fetched("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal(1, Fetched("mainappraw/new.png"));
        // The digest of this file is the same in both lists, so it must not cost a request.
        Assert.Equal(0, Fetched("lua/lua_comm.velto3d"));
        Assert.Equal("page two", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal("new picture", ReadLocal("mainappraw/new.png"));
        Assert.Equal(list, ReadLocal("mainapp.txt"));
        // The name with the trailing underscore is the pending copy. Finding it here would mean
        // the file was copied instead of moved, or that cleaning up was skipped.
        Assert.False(File.Exists(Local("mainapp/mainapp_mainpage.velto3d_")));
        Assert.Equal(("success", "yes"), (Stored("mainapptxt"), Stored("need_update")));
        Assert.True(Sent("update_start") && Sent("update_completed"));
        Assert.Equal(1f, Progress[^1]);

        // Nothing changed on the server, so this pass has to end in the no-update callback. Fetch
        // counts add up over the whole test, so the count of 1 below proves that the page was not
        // requested again.
        Updater.UpdateGame("mainapp", -1);
        Assert.True(StepUntil(() => NoUpdate == 1));
        Assert.Equal(1, Fetched("mainapp/mainapp_mainpage.velto3d"));
    }

    [Fact]
    public void A_right_pending_file_is_reused_a_wrong_one_fetched_again_and_stray_ones_removed()
    {
        Installed("mainapp", V1);
        Publish("mainapp", V2);
        // This pending body matches the new list, so its digest lets the update use it without a
        // request.
        folders.Write(folders.Persistent, "mainappraw/new.png_", "new picture"u8.ToArray());
        // This one has a right name but a wrong body. Trusting the name alone would install "stale
        // page"; comparing digests forces one fetch.
        folders.Write(folders.Persistent, "mainapp/mainapp_mainpage.velto3d_", "stale page"u8.ToArray());
        // left by an older update whose list named other files
        folders.Write(folders.Persistent, "mainapp/gone.velto3d_", "older update"u8.ToArray());
        // The folder is not one that the mainapp list mentions, so the clean-up has to look beyond
        // the folders of the package being updated.
        folders.Write(folders.Persistent, "ch_003/x.velto3d_", "older update"u8.ToArray());
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Completed);
        Assert.Equal(0, Fetched("mainappraw/new.png"));
        Assert.Equal(1, Fetched("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal("page two", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal("new picture", ReadLocal("mainappraw/new.png"));
        Assert.False(File.Exists(Local("mainapp/gone.velto3d_")));
        Assert.False(File.Exists(Local("ch_003/x.velto3d_")));
    }

    [Fact]
    public void A_file_present_but_missing_from_the_old_list_is_fetched_and_a_digest_with_cr_matches()
    {
        Installed("mainapp", V1);
        // Shortens the old list to one entry while all three files stay on disk with correct
        // contents. The comm file is then present but unlisted, and the update is expected to
        // fetch it and not to rely on its presence.
        File.WriteAllText(Local("mainapp.txt"), "lua/lua_comm.velto3d|" + Md5("lua one"));
        foreach (var (p, t) in V1) Serve(Root + p, t);
        // Each line ends in a carriage return, which splitting on the newline leaves attached to
        // the digest. If it were not stripped, even the lua file would look changed, and its
        // expected count of 0 would fail.
        Serve(Root + "mainapp.txt", string.Join("\n", V1.Select(f => f.Key + "|" + Md5(f.Value) + "\r")));
        Serve(Root + "mainapp.zip.txt", "probe");
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(0, Fetched("lua/lua_comm.velto3d"));
        Assert.Equal(1, Fetched("mainapp/mainapp_comm.velto3d"));
        Assert.Equal(new[] { "mainapp" }, Completed);
    }

    /// <summary>
    /// Each fault hits just one of the two files that need fetching. The other is served correctly,
    /// so the test also shows that a partly successful download installs nothing.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotFound)]
    [InlineData(ServerFault.ServerError)]
    [InlineData(ServerFault.Stall)]
    [InlineData(ServerFault.WrongBytes)]
    [InlineData(ServerFault.Truncated)]
    public void A_faulty_file_fails_the_update_and_leaves_the_old_content(ServerFault fault)
    {
        Installed("mainapp", V1);
        var oldList = ReadLocal("mainapp.txt");
        Publish("mainapp", V2);
        server.SetFault(Root + "mainapp/mainapp_mainpage.velto3d", fault);
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Failed);
        Assert.Empty(Completed);
        Assert.Equal("page one", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        // The picture itself could be downloaded without trouble, yet it must not appear under its
        // final name, because files are installed together or not at all.
        Assert.Null(ReadLocal("mainappraw/new.png"));
        // The old list has to survive along with the old files. With the new list in place, the
        // next launch would compare against digests that the files on disk do not have.
        Assert.Equal(oldList, ReadLocal("mainapp.txt"));
        Assert.Equal("failed", Stored("update_status"));
        Assert.True(Sent("update_fail"));
        Assert.Contains(logs, l => l.level >= LogLevel.Warning || l.text.Contains("error:") || l.text.StartsWith("SingleStreaming"));
    }

    /// <summary>
    /// With no length header there is nothing to compare the received byte count with, so the
    /// update must accept the body by other means and still install it.
    /// </summary>
    [Fact]
    public void A_body_without_length_still_installs()
    {
        Installed("mainapp", V1);
        Publish("mainapp", V2);
        server.SetFault("mainapp_mainpage.velto3d", ServerFault.NoContentLength);
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal("page two", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
    }

    /// <summary>
    /// Here the failure comes before any content file is considered, either in the list or in the
    /// small text file requested beside it. The outcome is recorded under mainapptxt, whereas a
    /// failing content file is recorded under update_status.
    /// </summary>
    [Theory]
    [InlineData("mainapp.txt", ServerFault.NotFound)]
    [InlineData("mainapp.txt", ServerFault.Stall)]
    [InlineData("mainapp.zip.txt", ServerFault.ServerError)]
    public void A_list_or_probe_that_fails_reports_failed_and_changes_nothing(string file, ServerFault fault)
    {
        Installed("mainapp", V1);
        var oldList = ReadLocal("mainapp.txt");
        Publish("mainapp", V2);
        server.SetFault(Root + file, fault);
        Updater.UpdateGame("mainapp", -1);
        // Allows more time than the default, as repeated attempts have to run out before the
        // failure is reported.
        Assert.True(RunToEnd(15));
        Assert.Equal(new[] { "mainapp" }, Failed);
        Assert.Equal("failed", Stored("mainapptxt"));
        Assert.Equal(oldList, ReadLocal("mainapp.txt"));
        Assert.Equal("page one", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        // The probe is tried three times in total before the update gives up; the list cases make
        // no claim about their number of attempts.
        if (file == "mainapp.zip.txt") Assert.Equal(3, Fetched(file));
    }

    /// <summary>
    /// The second case goes one folder down and two up, so it ends one level above the start
    /// although it begins with a valid folder. The last has no parent step at all and is refused
    /// just the same.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("mainapp/../../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("data.db")]
    public void A_list_path_that_leaves_the_update_folder_fails_the_update_before_any_fetch(string bad)
    {
        Installed("mainapp", V1);
        Publish("mainapp", V2);
        // The bad line is appended after all the valid ones. With no fetch of the changed page
        // allowed below, the list must be checked to its end before the first download starts.
        var list = File.ReadAllText(Path.Combine(serverRoot, Root + "mainapp.txt")) + "\n" + bad + "|" + Md5("x");
        Serve(Root + "mainapp.txt", list);
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Failed);
        Assert.Equal(0, Fetched("mainapp/mainapp_mainpage.velto3d"));
        Assert.False(File.Exists(Path.Combine(folders.Root, "outside.txt")));
        Assert.Contains(logs, l => l.text.Contains("refused a listed path"));
    }

    [Fact]
    public void A_killed_update_resumes_on_the_next_launch_fetching_only_what_is_missing()
    {
        Installed("mainapp", V1);
        // The long body belongs to the file that will stall, leaving the two small ones free to
        // finish.
        var files = new Dictionary<string, string>(V2) { ["mainappraw/big.png"] = new string('b', 200_000) };
        var list = Publish("mainapp", files);
        server.SetFault("big.png", ServerFault.Stall);
        // Raises the limit well above the time the test needs, so the stalled request is still
        // open when it is cancelled and does not end as an ordinary failure first.
        WebRequest.DefaultStallTimeout = TimeSpan.FromSeconds(30);
        Updater.UpdateGame("mainapp", -1);
        // Waits until both small files are complete under their pending names, because cancelling
        // earlier would make the fetch counts further down depend on timing.
        Assert.True(StepUntil(() => File.Exists(Local("mainappraw/new.png_")) && File.Exists(Local("mainapp/mainapp_mainpage.velto3d_"))));
        Updater.CancelDownload();
        Assert.Equal("page one", ReadLocal("mainapp/mainapp_mainpage.velto3d"));
        Assert.NotEqual(list, ReadLocal("mainapp.txt"));

        server.ClearFaults();
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Completed);
        // One fetch over both runs means that the second run took the pending file left by the
        // first.
        Assert.Equal(1, Fetched("mainapp/mainapp_mainpage.velto3d"));
        Assert.Equal(1, Fetched("mainappraw/new.png"));
        // One request stalled in the first run and one succeeded in the second.
        Assert.Equal(2, Fetched("mainappraw/big.png"));
        Assert.Equal(files["mainappraw/big.png"], ReadLocal("mainappraw/big.png"));
        Assert.Equal(list, ReadLocal("mainapp.txt"));
    }

    /// <summary>
    /// Pins the limit from both sides: 30 changed files are fetched one by one, while 31 bring a
    /// single archive and no single-file requests.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void A_chapter_with_more_than_thirty_changed_files_comes_as_archives(int changed, bool archives)
    {
        // Nothing is installed beforehand, so each generated file counts as changed and the
        // parameter is exactly the number compared with the limit.
        var files = Enumerable.Range(0, changed).ToDictionary(i => $"ch_002/f{i}.velto3d", i => "file " + i);
        Publish("ch_002", files);
        Serve(Root + "ch_002.zip", ZipOf(files.Select(f => (f.Key, f.Value)).ToArray()));
        Serve(Root + "ch_002.zip.txt", ContentPublisher.Describe(Path.Combine(serverRoot, Root + "ch_002.zip")));
        Updater.UpdateGame("ch_002", 1);
        Assert.True(RunToEnd(15));
        Assert.Equal(new[] { "ch_002" }, Completed);
        Assert.Equal(archives ? 1 : 0, Fetched("ch_002.zip"));
        Assert.Equal(archives ? 0 : 1, Fetched("ch_002/f0.velto3d"));
        Assert.Equal("file 7", ReadLocal("ch_002/f7.velto3d"));
        Assert.True(Updater.IsAppIsInstalled("ch_002"));
        // The archive must not stay behind after its entries are installed; in the 30-file case it
        // was never fetched.
        Assert.False(File.Exists(Local("ch_002.zip")));
    }

    [Fact]
    public void Without_update_mode_the_update_completes_a_frame_later_without_requests()
    {
        AppConst.UpdateMode = false;
        Updater.UpdateGame("mainapp", 0);
        // Completion may not be reported from inside UpdateGame itself, so a caller can finish its
        // own work before the callback arrives on the next step.
        Assert.Empty(Completed);
        host.Step();
        Assert.Equal(new[] { "mainapp" }, Completed);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("https://cdn.example.org/", true)]
    [InlineData("http://127.0.0.1:8470/", true)]
    [InlineData("http://localhost:8470/", true)]
    [InlineData("http://[::1]:8470/", true)]
    [InlineData("http://cdn.example.org/", false)]
    [InlineData("http://10.0.0.5/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("", false)]
    public void Hosts_are_https_or_loopback(string url, bool allowed)
        => Assert.Equal(allowed, AppUpdateAndDownloader_Tavrinko.IsAllowedHost(url));

    [Fact]
    public void A_plain_http_host_elsewhere_is_skipped_without_a_request()
    {
        AppUpdateAndDownloader_Tavrinko.BuiltInHosts = new() { "http://cdn.example.org/", server.BaseUrl };
        // The host list was replaced just above, so the existing updater is destroyed to make the
        // next use start with the new list. The completion callback has to be attached again, as
        // it was set on the destroyed one.
        EngineObject.DestroyImmediate(Updater.GameObject);
        Updater.OnComplete = Completed.Add;
        Publish("mainapp", V1);
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd());
        Assert.Equal(new[] { "mainapp" }, Completed);
        Assert.Equal(server.BaseUrl, Updater.CurrentHost.url);
        Assert.Contains(logs, l => l.text.Contains("skipped a content host"));
    }

    /// <summary>
    /// The host's slash text replaces the separators of the path, and an empty one joins the parts
    /// directly. A suffix goes first in the query, so ran follows an ampersand in that case and the
    /// question mark otherwise.
    /// </summary>
    [Theory]
    [InlineData("/", "", "android/production/1/mainapp.txt?ran=")]
    [InlineData("_", "k=v", "android_production_1_mainapp.txt?k=v&ran=")]
    [InlineData("", "", "androidproduction1mainapp.txt?ran=")]
    public void Request_urls_follow_the_host_slash_and_suffix(string slash, string suffix, string listStart)
    {
        var u = Updater;
        Assert.Equal("a/b/c", u.EncodeURL("a//b/c"));
        var host = new AppUpdateAndDownloader_Tavrinko.ConfigUrls { url = server.BaseUrl, slash = slash, suffix = suffix };
        // The host in use and ListUrl are private, so both are reached by name through reflection.
        // Renaming either still compiles but makes this test fail with a null reference.
        typeof(AppUpdateAndDownloader_Tavrinko).GetField("_currUrls", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(u, host);
        var list = (string)typeof(AppUpdateAndDownloader_Tavrinko).GetMethod("ListUrl", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(u, new object[] { "mainapp" })!;
        Assert.StartsWith(server.BaseUrl + listStart, list);
        // The 4 is the length of "ran=", so this checks that exactly 14 characters follow it at
        // the end of the address.
        Assert.Equal(14, list.Length - list.LastIndexOf("ran=", StringComparison.Ordinal) - 4);
    }
}
