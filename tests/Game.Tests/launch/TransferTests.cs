/*
 * Drives the per-file download queue and the streamed single transfer against the loopback server.
 * Queue tests build their group with Files, hand it to LoadGroup and step until the loaded
 * callback fires, counting failures and progress on the way. The streamed test sets one server
 * fault per row and compares the error state, file, digest and last progress. Callbacks and
 * polling both depend on the host being stepped.
 */
using ContentServer;
using CustomDownloader;
using Engine;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>The per-file queue and the streamed transfer against the loopback server.</summary>
public sealed class TransferTests : ServedTest
{
    /// <summary>
    /// Serves n files with the text "file 0", "file 1" and so on, and pairs each address with a
    /// local path. ToArray runs the query once; left lazy, it would serve the files again at each
    /// enumeration.
    /// </summary>
    DownloadSingleFiles.Asset[] Files(int n, Func<int, string>? name = null)
        => Enumerable.Range(0, n).Select(i =>
        {
            var rel = name?.Invoke(i) ?? $"f/{i}.txt";
            return new DownloadSingleFiles.Asset(Serve(rel, "file " + i), Path.Combine(folders.Persistent, rel));
        }).ToArray();

    [Fact]
    public void The_queue_runs_at_most_ten_and_starts_at_most_one_per_frame()
    {
        var group = Files(25);
        bool loaded = false;
        DownloadSingleFiles.Instance.LoadGroup(group, _ => loaded = true, null, null);
        var q = DownloadSingleFiles.Instance;
        int maxRunning = 0, frames = 0, firstTen = -1, started = 0;
        // The condition doubles as a probe that samples the queue on each check.
        Assert.True(StepUntil(() =>
        {
            frames++;
            // Files no longer waiting have been started, so the rise since the last check is the
            // number of new workers, 0 or 1.
            int nowStarted = 25 - q.WaitingCount;
            Assert.InRange(nowStarted - started, 0, 1);
            started = nowStarted;
            if (started >= 10 && firstTen < 0) firstTen = frames;
            maxRunning = Math.Max(maxRunning, q.RunningCount);
            return loaded;
        }));
        Assert.InRange(maxRunning, 1, 10);
        // With one start per frame at most, the tenth worker cannot appear before frame 10.
        Assert.True(firstTen >= 10, $"the 10th worker started on frame {firstTen}");
        for (int i = 0; i < 25; i++) Assert.Equal("file " + i, File.ReadAllText(group[i].LocalFile));
        // One more frame lets the last finished workers be removed before the children are
        // counted.
        host.Step();
        Assert.Equal(0, q.Transform.ChildCount);
    }

    [Fact]
    public void A_failed_file_is_reported_once_and_still_counts_towards_the_group()
    {
        var group = Files(3);
        server.SetFault("f/1.txt", ServerFault.NotFound);
        int failures = 0;
        var progress = new List<float>();
        bool loaded = false;
        DownloadSingleFiles.Instance.LoadGroup(group, _ => loaded = true, _ => failures++, (_, p) => progress.Add(p));
        Assert.True(StepUntil(() => loaded));
        Assert.Equal(1, failures);
        // Only the two good files report progress, yet the last report is 1, so the failed file is
        // part of the fraction.
        Assert.Equal(2, progress.Count);
        Assert.Equal(1f, progress[^1]);
        Assert.False(File.Exists(group[1].LocalFile));
    }

    [Fact]
    public void A_local_file_already_there_is_left_unchanged_and_counts_as_done()
    {
        var group = Files(1);
        // The server offers "file 0" under the same name, so reading "old" afterwards proves that
        // nothing was fetched over it.
        folders.Write(folders.Persistent, "f/0.txt", "old"u8.ToArray());
        bool loaded = false;
        DownloadSingleFiles.Instance.LoadGroup(group, _ => loaded = true, null, null);
        Assert.True(StepUntil(() => loaded));
        Assert.Equal("old", File.ReadAllText(group[0].LocalFile));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 10)]
    [InlineData(4, 4)]
    public void The_worker_limit_is_clamped_when_the_queue_wakes(int set, int expected)
    {
        var go = new GameObject("q") { };
        // On an inactive object the component does not wake when added, which leaves time to set
        // the field. Activation then clamps it to 1 to 10: 0 becomes 1, 50 becomes 10 and 4 stays.
        go.SetActive(false);
        var q = go.AddComponent<DownloadSingleFiles>();
        q.maxLoadingCount = set;
        go.SetActive(true);
        Assert.Equal(expected, q.maxLoadingCount);
    }

    /// <summary>
    /// A last progress of -1 means unchecked, as a truncated body may stop anywhere. Without a
    /// content length the total is unknown, so progress stays at 0 even though the transfer
    /// succeeds.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.None, false, 1f)]
    [InlineData(ServerFault.NotFound, true, 0f)]
    [InlineData(ServerFault.ServerError, true, 0f)]
    [InlineData(ServerFault.Truncated, true, -1f)]
    [InlineData(ServerFault.NoContentLength, false, 0f)]
    public void A_streamed_transfer_writes_the_file_or_fails(ServerFault fault, bool fails, float lastProgress)
    {
        var bytes = Enumerable.Range(0, 600_000).Select(i => (byte)i).ToArray();
        var url = Serve("z/a.zip", bytes);
        server.SetFault("z/a.zip", fault);
        var target = Path.Combine(folders.Persistent, "a.zip");
        var progress = new List<float>();
        var req = new SingleStreamingWebRequest(url, target, 0, digest: true) { OnProgress = progress.Add };
        bool digestBeforeTheEnd = false;
        Assert.True(StepUntil(() =>
        {
            // Remembers whether a digest ever showed while the transfer was still running, when it
            // could cover only part of the body.
            if (req.keepWaiting) digestBeforeTheEnd |= req.Md5 != null;
            return !req.keepWaiting;
        }));
        Assert.Equal(fails, req.IsError);
        Assert.False(digestBeforeTheEnd);
        // the digest is the body's as written, taken while it streamed; a cut body has none
        string? digest = req.Md5;
        // The digest is read before disposal and the file after it, so neither check depends on
        // the request still being open.
        req.Dispose();
        if (!fails) Assert.Equal(bytes, File.ReadAllBytes(target));
        if (!fails) Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), digest);
        if (fault == ServerFault.Truncated) Assert.Null(digest);
        if (lastProgress >= 0) Assert.Equal(lastProgress, progress[^1]);
        if (fault == ServerFault.NotFound) Assert.Contains(logs, l => l.text == "SingleStreamingWebRequest:404");
    }
}
