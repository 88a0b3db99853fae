/*
 * Runs the game's launch against a local test server that misbehaves, and against damaged local
 * content, then judges it by the log, the files left on disk, the bytes sent and the time taken.
 * The five hostile-server cases share one path: ServeVersion publishes the changed build, the test
 * spoils one thing on top of it, and LaunchAgainstHostileServer launches and makes the common
 * checks before the test adds its own. That order matters, since the edits work on the list
 * ServeVersion has put in place. The other three drive the launch themselves, to shorten its
 * budget, to repair damaged files or to start from a broken package.
 */
using System.Text;
using ContentServer;
using Engine;
using Game.Launch;
using SQLiteExtension;

namespace Game.Tests.Launch;

/// <summary>
/// The launch against a hostile content server: each case serves the changed version with one
/// attack. Whatever it serves, the update fails cleanly, the protected files of the data folder
/// stay as they were, the transfer is cut at the bound the case forces, and the main page shows
/// within the 20 s budget with the installed content.
/// </summary>
public sealed class HostileLaunchTests : LaunchTest
{
    /// <summary>
    /// These files are compared byte for byte around the update. The database is left out and
    /// judged by a stored value and its header instead.
    /// </summary>
    static readonly string[] Protected = { "settings.json", "prefs.json", "analytics.log" };
    const string Evil = "planted by a hostile server";

    string ListOnServer => Path.Combine(serverRoot, Root + "mainapp.txt");

    /// <summary>Replaces the served list and signs it with the test key.</summary>
    void ServeList(string text) => Serve(Root + "mainapp.txt", text);

    /// <summary>
    /// Needs a list already on the server, so ServeVersion comes first. Going through ServeList
    /// signs the longer list again, so the launch gets past the signature and judges the added
    /// lines.
    /// </summary>
    void AppendToList(string lines) => ServeList(File.ReadAllText(ListOnServer) + "\n" + lines);

    /// <summary>
    /// Launches with the network answer held back until the packaged content is installed, takes
    /// the protected files then, lets the update run and checks the launch ends in budget, the
    /// update failed, the installed list stays and every protected file is byte-identical.
    /// </summary>
    void LaunchAgainstHostileServer(string expectedLog)
    {
        // prefs.json is not written here, yet the snapshot below reads it and would throw if it
        // were missing, so PlayerPrefs.Save runs before that read.
        File.WriteAllText(Local("settings.json"), "{\"language\":\"en\"}");
        File.WriteAllText(Local("analytics.log"), "{\"event\":\"earlier\"}\n");
        Launch(answerNetwork: false);
        PlayerPrefs.Save();
        // A marker in the store: the read at the end falls back to 0, so a store that was lost or
        // rebuilt during the update shows up as 0 instead of 3.
        SQLite.Instance.SetValue("mainapp", "CompletedId", 3);
        var before = Protected.ToDictionary(n => n, n => File.ReadAllBytes(Local(n)));
        string installedList = ReadLocal("mainapp.txt")!;
        // The update starts only with this answer, so the snapshot and the installed list above
        // show the state just before the hostile content arrives.
        host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
        RunToMainPage();

        // The 20 s budget plus half a second of slack, checked on the launch's own time and on the
        // wall clock; managed memory may peak at 400 MiB.
        Assert.InRange(launchSeconds, 0, 20.5f);
        Assert.InRange(launchWallSeconds, 0, 20.5);
        Assert.InRange(peakManagedBytes, 0, 400L * 1024 * 1024);
        // Only success is ruled out, so an update that failed and one that ran out of time both
        // pass here; the expected log line pins down the reason.
        Assert.DoesNotContain("update_status=success", FinishEvent);
        Assert.True(logs.Any(l => l.text.Contains(expectedLog)), Dump());
        Assert.Equal(installedList, ReadLocal("mainapp.txt"));
        foreach (var name in Protected) Assert.True(before[name].AsSpan().SequenceEqual(File.ReadAllBytes(Local(name))), name + " changed");
        Assert.Equal(3, SQLite.Instance.GetValue("mainapp", "CompletedId", 0));
        Assert.StartsWith("SQLite format 3", Encoding.ASCII.GetString(File.ReadAllBytes(Local("data.db")), 0, 15));
        // Looks through the files directly in the persistent folder. File.Exists skips
        // directories, on which ReadAllText would throw.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(folders.Persistent), p => File.Exists(p) && File.ReadAllText(p).Contains(Evil));
        Assert.Equal(1, Finishes);
    }

    /// <summary>
    /// The planted file is really served and listed with its correct digest, so its path is the
    /// only ground for refusing it. Zero fetches show that the refusal comes from reading the list,
    /// before any download of that file.
    /// </summary>
    [Theory]
    [InlineData("data.db")]
    [InlineData("settings.json")]
    [InlineData("prefs.json")]
    [InlineData("analytics.log")]
    [InlineData(".pending/mainapp.txt")]
    [InlineData(".install/mainapp/mainapp_mainpage.velto3d")]
    [InlineData("other/file.bin")]
    public void A_list_naming_a_protected_file_fails_the_update_and_writes_nothing(string path)
    {
        ServeVersion(changed);
        Serve(Root + path, Evil);
        AppendToList(path + "|" + Md5(Evil));
        LaunchAgainstHostileServer("refused a listed path outside the content folders: " + path);
        Assert.Equal(0, Fetched(path));
    }

    [Fact]
    public void An_endless_list_is_cut_at_its_cap()
    {
        ServeVersion(changed);
        // 1 MiB is 1048576 bytes, the figure the log line must name, so the two change together.
        ContentLimits.Current.ListMaxBytes = 1024 * 1024;
        server.SetFault(Root + "mainapp.txt", ServerFault.Endless);
        LaunchAgainstHostileServer("refused a list larger than 1048576 bytes");
        // The lower bound proves the cap was reached and not some earlier failure; the upper one
        // leaves room for bytes already under way when the client stops reading.
        Assert.InRange(server.BytesSent(Root + "mainapp.txt"), 1024 * 1024, 64L * 1024 * 1024);
    }

    [Fact]
    public void An_endless_file_is_cut_at_the_file_cap_while_streaming_to_disk()
    {
        ServeVersion(changed);
        ContentLimits.Current.FileMaxBytes = 4 * 1024 * 1024;
        server.SetFault("mainapp_mainpage.velto3d", ServerFault.Endless);
        LaunchAgainstHostileServer("Response larger than allowed");
        Assert.InRange(server.BytesSent(Root + "mainapp/mainapp_mainpage.velto3d"), 4 * 1024 * 1024, 64L * 1024 * 1024);
        // The trailing underscore is part of the name: no partial file may stay beside the real
        // one after the cut.
        Assert.False(File.Exists(Local("mainapp/mainapp_mainpage.velto3d_")));
    }

    [Theory]
    [InlineData("duplicates")]
    [InlineData("too many lines")]
    public void A_list_of_many_lines_fails_at_once_and_the_main_loop_stays_live(string kind)
    {
        ServeVersion(changed);
        // Despite its name this is a line of the served list, in the form path|digest; the part
        // before the bar is the path that gets repeated.
        var installed = File.ReadLines(ListOnServer).First();
        // 5,000 repeats stay well below the limit of 20,000 lines, so the duplicate check has to
        // be what fires; 20,001 new lines pass that limit whatever the list held before.
        int lines = kind == "duplicates" ? 5_000 : 20_001;
        var extra = Enumerable.Range(0, lines).Select(i => kind == "duplicates" ? installed.Split('|')[0] + "|" + Md5("wrong") : "mainapp/f" + i + ".bin|" + Md5("f" + i));
        AppendToList(string.Join("\n", extra));
        LaunchAgainstHostileServer(kind == "duplicates" ? "names a path twice" : "more than 20000 lines");
        // No bundle and none of the invented .bin files is requested, so the list is rejected as a
        // whole before downloads begin.
        Assert.Equal(0, server.CountRequests(p => p.EndsWith(".velto3d") || p.EndsWith(".bin")));
        Assert.InRange(launchWallSeconds, 0, 5);
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("unsigned")]
    [InlineData("garbage")]
    public void A_list_without_a_good_signature_is_refused_and_the_installed_content_stays(string kind)
    {
        ServeVersion(changed);
        // The signature lies beside the list under the same name plus a suffix, so each case can
        // spoil it and leave the list itself unchanged.
        var sig = ListOnServer + ContentSignature.Suffix;
        switch (kind)
        {
            case "forged": ForgeSignature(Root + "mainapp.txt"); break;
            case "unsigned": File.Delete(sig); break;
            case "garbage": File.WriteAllBytes(sig, Encoding.ASCII.GetBytes("not a signature")); break;
        }
        // A missing signature has its own message; a forged one and one that is not a signature at
        // all share the other.
        LaunchAgainstHostileServer(kind == "unsigned" ? "refused an unsigned file" : "refused a file whose signature does not check");
        Assert.Equal(0, server.CountRequests(p => p.EndsWith(".velto3d")));
        // Canvas/News is active in the changed main page only, so finding it inactive shows that
        // the installed page is on screen.
        Assert.False(GameObject.FindIncludingInactive("Canvas/News")!.ActiveSelf);
    }

    [Fact]
    public void The_budget_counts_wall_clock_time_when_frames_are_slow()
    {
        // Longer than the budget, so the stalled request cannot fail by itself first and end the
        // launch as failed instead of timeout.
        WebRequest.DefaultStallTimeout = TimeSpan.FromSeconds(60);
        ServeVersion(changed);
        server.SetFault("mainapp_mainpage.velto3d", ServerFault.Stall);
        // The scene is loaded by hand because the budget has to be shortened once the controller
        // exists and before the network answer starts the update.
        LaunchScene.Register();
        SceneManager.LoadScene(LaunchScene.Name);
        Assert.True(StepUntil(() => Controller != null), Dump());
        Controller!._waitTimeOut = 2f;
        Assert.True(StepUntil(() => logs.Any(l => l.text == "AddNetworkCheckCallBack")), Dump());
        host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // frames of 1/60 s that each take 200 ms of real time: 2 s of frame time would need 24 s
        while (Finishes == 0 && frames < 60)
        {
            host.Step();
            frames++;
            Thread.Sleep(200);
        }
        // Two seconds at 200 ms a frame come to about ten frames. Counting frame time instead, the
        // 60 frames the loop allows would add up to only 1 s, and Finishes would still be 0.
        Assert.Equal(1, Finishes);
        Assert.InRange(wall.Elapsed.TotalSeconds, 1.5, 6);
        Assert.InRange(frames, 5, 30);
        Assert.Contains("update_status=timeout", FinishEvent);
    }

    [Fact]
    public void Damaged_content_and_store_are_repaired_on_the_next_offline_start()
    {
        InstallPackaged();
        var page = Local("mainapp/mainapp_mainpage.velto3d");
        var scripts = Local("lua/lua_comm.velto3d");
        var chapter = Directory.GetFiles(Local("ch_001"), "*.velto3d").First();
        // The intact bytes are kept by path before three kinds of damage follow: a file cut in
        // half, one overwritten and one deleted.
        var good = new[] { page, scripts, chapter }.ToDictionary(f => f, File.ReadAllBytes);
        File.WriteAllBytes(page, good[page][..(good[page].Length / 2)]);
        File.WriteAllBytes(scripts, Encoding.ASCII.GetBytes("garbage, not a script bundle"));
        File.Delete(chapter);
        var db = File.ReadAllBytes(Local("data.db"));
        File.WriteAllBytes(Local("data.db"), db[..(db.Length / 2)]);
        // Clears the lines of the first installation, so the repair messages matched below belong
        // to this start.
        logs.Clear();

        // With no network the packaged archives are the only source the repair can draw on.
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        Launch();
        RunToMainPage();
        Assert.True(StepUntil(() => logs.Any(l => l.text.Contains("Main>>> scripts started"))), Dump());
        foreach (var (file, bytes) in good) Assert.Equal(bytes, File.ReadAllBytes(file));
        // The damaged database is set aside under a new name, once, and a file with a valid header
        // takes its place.
        Assert.Single(Directory.GetFiles(folders.Persistent, "data.db.broken-*"));
        // The main page and the script bundle are both listed in mainapp.txt, although the scripts
        // lie under lua/, hence 2; the deleted chapter file is the 1 of ch_001.txt.
        Assert.Contains(logs, l => l.text.Contains("installed files of mainapp.txt did not match their digests; 2 taken again from the packaged archives"));
        Assert.Contains(logs, l => l.text.Contains("installed files of ch_001.txt did not match their digests; 1 taken again"));
        Assert.StartsWith("SQLite format 3", Encoding.ASCII.GetString(File.ReadAllBytes(Local("data.db")), 0, 15));
    }

    [Fact]
    public void A_broken_packaged_archive_on_a_first_run_is_reported_once_as_a_broken_installation()
    {
        // The package is copied before its archive is cut, so the built package that other tests
        // start from stays whole.
        var copy = Path.Combine(folders.Root, "packaged");
        foreach (var file in Directory.EnumerateFiles(Application.StreamingAssetsPath, "*", SearchOption.AllDirectories))
            folders.Write(copy, Path.GetRelativePath(Application.StreamingAssetsPath, file), File.ReadAllBytes(file));
        var zip = File.ReadAllBytes(Path.Combine(copy, "mainapp.zip"));
        File.WriteAllBytes(Path.Combine(copy, "mainapp.zip"), zip[..(zip.Length / 2)]);
        Application.StreamingAssetsPath = copy;
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        LaunchScene.Register();
        SceneManager.LoadScene(LaunchScene.Name);
        Assert.True(StepUntil(() => Alerts() > 0), Dump());
        // At 60 frames a second this is 5 s more, in which a repeated alert would raise the count
        // above one.
        for (int i = 0; i < 300; i++) host.Step();
        Assert.Equal(1, Alerts());
        Assert.Contains(logs, l => l.text.Contains("broken installation"));
        Assert.Equal(0, Engine.PlayerPrefs.GetInt("MiniVersion", 0));

        int Alerts() { lock (bridge.Calls) return bridge.Calls.Count(c => c.Contains(AppUpdateAndDownloader_Tavrinko.BrokenInstallationText)); }
    }
}
