/*
 * Plays a hostile server against the chapter download, the background downloader and the
 * single-file paths of the updater. The constructor fills the data folder and records the bytes of
 * the protected files. A test then publishes content, spoils it with a server fault, a bad
 * signature or a tight limit, and steps until the failure is reported. It ends by checking the log
 * and what was left on disk or never fetched. Spoiling a signature comes after publishing, because
 * the signed files must exist first.
 */
using System.IO.Compression;
using ContentServer;
using Engine;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>
/// Chapter downloads and single files against a hostile server: archives that name protected
/// files, inflate past their cap, run past their described size or come with a forged
/// description; transfers that trickle; a full disk. Each fails cleanly
/// and leaves the data folder's files as they were.
/// </summary>
public sealed class HostileUpdateTests : UpdaterTest
{
    const string Evil = "planted by a hostile server";
    static readonly string[] Protected = { "settings.json", "prefs.json", "analytics.log" };

    /// <summary>
    /// The baseline for AssertProtectedUntouched. It is filled last in the constructor, after the
    /// files are written, since ReadAllBytes throws on a missing file.
    /// </summary>
    readonly Dictionary<string, byte[]> before;

    public HostileUpdateTests()
    {
        Engine.PlayerPrefs.SetInt("MiniVersion", 1);
        Engine.PlayerPrefs.Save();
        SQLiteExtension.SQLite.Instance.SetValue("mainapp", "CompletedId", 2);
        SQLiteExtension.SQLite.ResetInstance();
        File.WriteAllText(Local("settings.json"), "{\"language\":\"en\"}");
        File.WriteAllText(Local("analytics.log"), "{\"event\":\"earlier\"}\n");
        before = Protected.ToDictionary(n => n, n => File.ReadAllBytes(Local(n)));
    }

    /// <summary>The files only the player's own actions write are byte-identical; the store, which the download itself writes to, still holds its rows.</summary>
    void AssertProtectedUntouched()
    {
        foreach (var name in Protected) Assert.True(before[name].AsSpan().SequenceEqual(File.ReadAllBytes(Local(name))), name + " changed");
        // The fallback 0 differs from the stored 2, so a lost row or a replaced store fails here.
        Assert.Equal(2, SQLiteExtension.SQLite.Instance.GetValue("mainapp", "CompletedId", 0));
        // An entry such as "data.db/" names a folder, so the store's path is also checked for
        // having become one.
        Assert.False(Directory.Exists(Local("data.db")));
        Assert.DoesNotContain(Evil, File.ReadAllText(Local("data.db")));
    }

    /// <summary>Serves a chapter archive with its signed description and list.</summary>
    void PublishChapter(string id, byte[] archive, string? description = null)
    {
        Serve(Root + id + ".zip", archive);
        // Describe reads the archive from the server folder, so the archive must be served before
        // this line. A caller's own description takes its place when given.
        Serve(Root + id + ".zip.txt", description ?? ContentPublisher.Describe(Path.Combine(serverRoot, Root + id + ".zip")));
        Serve(Root + id + ".txt", id + "/scene.velto3d|" + Md5("scene"));
    }

    static byte[] Zip(params (string name, byte[] bytes)[] entries)
    {
        var ms = new MemoryStream();
        // The inner block has to end before ToArray, because ZipArchive writes its central
        // directory on disposal. The last argument leaves the memory stream open for that call.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (name, bytes) in entries)
                using (var s = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open()) s.Write(bytes);
        return ms.ToArray();
    }

    /// <summary>
    /// True means that the updater came to an end within the limit, not that the chapter arrived:
    /// tests expecting a failure assert true here as well and then look at Failed.
    /// </summary>
    bool DownloadChapter(string id = "ch_002")
    {
        Updater.DownloadSonApp(id, 1);
        return RunToEnd(15);
    }

    [Theory]
    [InlineData("data.db")]
    [InlineData("settings.json")]
    [InlineData("prefs.json")]
    [InlineData("analytics.log")]
    [InlineData("ch_002.txt")]
    [InlineData(".pending/mainapp.txt")]
    [InlineData("ch_002/../data.db")]
    [InlineData("data.db/")]
    public void An_archive_naming_a_protected_file_is_refused_before_anything_is_written(string entry)
    {
        // The harmless scene comes first and the bad entry second. Were names checked one at a
        // time while unpacking, the scene would already be on disk, so its absence below shows
        // that the whole archive is vetted first.
        PublishChapter("ch_002", ZipOf(("ch_002/scene.velto3d", "scene"), (entry, Evil)));
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.False(File.Exists(Local("ch_002/scene.velto3d")));
        Assert.False(Updater.IsAppIsInstalled("ch_002"));
        Assert.Contains(logs, l => l.text.Contains("[ZipUtility.UnzipFile]"));
        AssertProtectedUntouched();
    }

    [Fact]
    public void An_archive_inflating_past_its_cap_is_refused_before_writing()
    {
        // 64 MiB of zeros in a zip of about 64 KiB: past 100 times the archive's size
        var bomb = Zip(("ch_002/scene.velto3d", new byte[64 * 1024 * 1024]));
        // Guards the test data: even at 200,000 bytes, 100 times the archive is 20,000,000, well
        // below the 67,108,864 bytes it inflates to.
        Assert.InRange(bomb.Length, 1, 200_000);
        PublishChapter("ch_002", bomb);
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.Contains(logs, l => l.text.Contains("entries add up past the archive's cap"));
        Assert.False(File.Exists(Local("ch_002/scene.velto3d")));
        AssertProtectedUntouched();
    }

    [Fact]
    public void An_archive_with_too_many_entries_is_refused()
    {
        // The limit is lowered so that 11 tiny entries, f0 to f10, go exactly one past it.
        ContentLimits.Current.ArchiveMaxEntries = 10;
        PublishChapter("ch_002", ZipOf(Enumerable.Range(0, 11).Select(i => ($"ch_002/f{i}.bin", "x")).ToArray()));
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.Contains(logs, l => l.text.Contains("11 entries, more than 10"));
        Assert.False(File.Exists(Local("ch_002/f0.bin")));
    }

    [Fact]
    public void An_archive_streaming_past_its_described_size_is_cut_there()
    {
        var archive = ZipOf(("ch_002/scene.velto3d", "scene"));
        PublishChapter("ch_002", archive);
        // The description still gives the real size of the small archive, so only the endless body
        // can cause the failure.
        server.SetFault(Root + "ch_002.zip", ServerFault.Endless);
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.Contains(logs, l => l.text.Contains("the transfer of") && l.text.Contains("ch_002.zip failed"));
        // At least one byte shows that the transfer began, and the upper bound shows that it was
        // cut off. The count is the server's, so it may run beyond what the client accepted.
        Assert.InRange(server.BytesSent(Root + "ch_002.zip"), 1, 64L * 1024 * 1024);
        Assert.False(File.Exists(Local("ch_002.zip")));
        AssertProtectedUntouched();
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("unsigned")]
    [InlineData("huge size")]
    public void An_archive_without_a_good_signed_description_is_not_fetched(string kind)
    {
        var archive = ZipOf(("ch_002/scene.velto3d", "scene"));
        // The "huge size" row keeps the right digest and leaves the signature alone, so only the
        // size can be refused. 4294967296 is 2 to the power 32, one more than an unsigned 32-bit
        // number holds.
        PublishChapter("ch_002", archive, kind == "huge size" ? Md5(archive) + "|4294967296" : null);
        if (kind == "forged") ForgeSignature(Root + "ch_002.zip.txt");
        if (kind == "unsigned") File.Delete(Path.Combine(serverRoot, Root + "ch_002.zip.txt" + ContentSignature.Suffix));
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        // No request for the archive at all: the description is judged before the download starts.
        Assert.Equal(0, Fetched("ch_002.zip"));
        Assert.Contains(logs, l => l.text.Contains("no usable signed description"));
    }

    [Fact]
    public void The_background_downloader_refuses_a_forged_description_too()
    {
        PublishChapter("ch_002", ZipOf(("ch_002/scene.velto3d", "scene")));
        ForgeSignature(Root + "ch_002.zip.txt");
        var failed = new List<string>();
        AppBackgroundDownload_Tavrinko.Instance.OnBGDFail = failed.Add;
        AppBackgroundDownload_Tavrinko.Instance.SetConfigUrl(new[] { new AppUpdateAndDownloader_Tavrinko.ConfigUrls { url = server.BaseUrl } });
        AppBackgroundDownload_Tavrinko.Instance.BGDDownloadSonApp(new() { new() { _ProjectName = "ch_002", _Version = 1 } }, 2, "", "");
        // The failure arrives through the OnBGDFail callback, so frames are stepped until the list
        // has an entry.
        Assert.True(StepUntil(() => failed.Count > 0));
        Assert.Equal(0, Fetched("ch_002.zip"));
        Assert.Contains(logs, l => l.text.Contains("refused a file whose signature does not check"));
    }

    [Fact]
    public void A_full_disk_refuses_the_download_before_it_starts()
    {
        PublishChapter("ch_002", ZipOf(("ch_002/scene.velto3d", "scene")));
        // The free space probe is replaced by one that answers 1024 whatever it is asked, so no
        // disk has to be filled.
        ContentLimits.Current.FreeSpaceOf = _ => 1024;
        Assert.True(DownloadChapter());
        Assert.Equal(new[] { "ch_002" }, Failed);
        Assert.Equal(0, Fetched("ch_002.zip"));
        Assert.Contains(logs, l => l.text.Contains("not enough free disk space"));
    }

    [Fact]
    public void A_trickled_file_that_never_stalls_ends_at_the_transfer_time_limit()
    {
        Installed("mainapp", new Dictionary<string, string> { ["mainapp/page.velto3d"] = "page one" });
        // The published page differs from the installed one, which gives the update a file to
        // fetch.
        Publish("mainapp", new Dictionary<string, string> { ["mainapp/page.velto3d"] = new string('p', 5000) });
        ContentLimits.Current.FileTransferSeconds = 1;
        // A trickle keeps bytes coming, so a check for silence would not end it; the limit of one
        // second on the whole transfer has to.
        server.SetFault("page.velto3d", ServerFault.Trickle);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Updater.UpdateGame("mainapp", -1);
        Assert.True(RunToEnd(10));
        Assert.Equal(new[] { "mainapp" }, Failed);
        // The lower bound rules out an immediate refusal, and the upper one shows that the limit
        // ended the transfer, with slack for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 6);
        Assert.Contains(logs, l => l.text.Contains(WebRequest.TimeoutError));
        Assert.Equal("page one", ReadLocal("mainapp/page.velto3d"));
        // The partial copy under the name with a trailing underscore must not stay behind, and the
        // installed page keeps its old text.
        Assert.False(File.Exists(Local("mainapp/page.velto3d_")));
    }

    [Fact]
    public void A_script_download_to_a_protected_file_is_refused()
    {
        Serve(Root + "mainapp.zip.txt", "probe");
        // The source file really exists on the server, so the failure comes from the target name,
        // settings.json, and not from a missing download.
        Serve(Root + "lua/x.velto3d", Evil);
        bool failed = false;
        Updater.DownloadAFile("mainapp", "lua/x.velto3d", "settings.json", null, null, () => failed = true, false);
        Assert.True(StepUntil(() => failed));
        Assert.Contains(logs, l => l.text.Contains("refused a download outside the update folder's content"));
        AssertProtectedUntouched();
    }
}
