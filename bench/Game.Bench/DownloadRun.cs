using System.Diagnostics;
using System.Security.Cryptography;

namespace Game.Bench;

/// <summary>
/// A download through the engine's web request with the main loop at 60 frames a second, and the
/// parts its time is made of, each timed alone on the same URL: the worker's read, the read with
/// the file write, the main loop's share, the MD5 of the finished file read again, and the
/// updater's archive transfer, which takes that digest on the worker as it writes.
/// </summary>
public static class DownloadRun
{
    static readonly HttpClient Client = new();

    public sealed record Result(ulong Bytes, double Seconds, int Frames, double StepSeconds, double LongestStepMs, int LongestAt);

    /// <summary>Fetches <paramref name="url"/> into <paramref name="file"/> twice (the first round warms up) and gives the second round.</summary>
    public static Result Engine60(string url, string file) => Engine60(url, () => new Engine.DownloadHandlerFile(file), null);

    /// <summary>The same with the updater's archive sink: the file written and its MD5 taken on the transfer's worker.</summary>
    static Result Engine60Digest(string url, string file)
    {
        FileStream? sink = null;
        var result = Engine60(url, () =>
        {
            sink?.Dispose();
            sink = new FileStream(file, FileMode.Create, FileAccess.Write);
            return new CustomDownloader.SingleStreamingDownloader(new byte[CustomDownloader.SingleStreamingWebRequest.BufferSize], sink, 0, digest: true);
        }, h => ((CustomDownloader.SingleStreamingDownloader)h).Md5 ?? throw new InvalidOperationException("no digest at the end"));
        sink?.Dispose();
        return result;
    }

    static Result Engine60(string url, Func<Engine.DownloadHandler> handler, Func<Engine.DownloadHandler, string>? atEnd)
    {
        Engine.Log.ToConsole = false;
        using var host = new Engine.EngineHost();
        Result? result = null;
        for (int round = 0; round < 2; round++)
        {
            var clock = Stopwatch.StartNew();
            var sink = handler();
            var request = new Engine.WebRequest(url, sink).SendWebRequest();
            double inSteps = 0, longest = 0;
            int longestAt = 0;
            int frame = 1;
            for (; ; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double step = Stopwatch.GetElapsedTime(start).TotalSeconds;
                inSteps += step;
                if (step * 1000 > longest) { longest = step * 1000; longestAt = frame; }
                if (request.IsDone)   // seen done in this frame: the wait for the next one is not the transfer's
                {
                    atEnd?.Invoke(sink);
                    break;
                }
                var next = TimeSpan.FromSeconds(frame / 60.0) - clock.Elapsed;
                if (next > TimeSpan.Zero) Thread.Sleep(next);
            }
            if (request.IsNetworkError || request.IsHttpError) throw new InvalidOperationException("the download failed: " + request.Error + " " + request.ResponseCode);
            result = new Result(request.DownloadedBytes, clock.Elapsed.TotalSeconds, frame, inSteps, longest, longestAt);
            request.Dispose();
        }
        return result!;
    }

    /// <summary>Prints each part's time: best of three rounds, so the figures are what the part itself costs.</summary>
    public static void PrintParts(string url, string file)
    {
        double Best(Func<double> round) => Enumerable.Range(0, 3).Select(_ => round()).Min();
        double read = Best(() => Read(url, null, 64 * 1024));
        double write64 = Best(() => Read(url, file, 64 * 1024));
        double write256 = Best(() => Read(url, file, 256 * 1024));
        double digest = Best(() =>
        {
            var clock = Stopwatch.StartNew();
            using var s = File.OpenRead(file);
            MD5.HashData(s);
            return clock.Elapsed.TotalSeconds;
        });
        var engine = Engine60(url, file);
        var digesting = Engine60Digest(url, file);
        Console.WriteLine(FormattableString.Invariant($"worker read alone (64 KiB reads):        {read * 1000,7:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"read and file write (64 KiB):           {write64 * 1000,7:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"read and file write (256 KiB):          {write256 * 1000,7:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"engine at 60 frames/s, first to done:   {engine.Seconds * 1000,7:F1} ms over {engine.Frames} frames"));
        Console.WriteLine(FormattableString.Invariant($"  of it in the main loop (all frames):  {engine.StepSeconds * 1000,7:F1} ms, longest frame {engine.LongestStepMs:F2} ms (frame {engine.LongestAt})"));
        Console.WriteLine(FormattableString.Invariant($"MD5 of the finished file, read again:   {digest * 1000,7:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"updater's sink (MD5 while it writes):   {digesting.Seconds * 1000,7:F1} ms over {digesting.Frames} frames"));
        Console.WriteLine(FormattableString.Invariant($"  of it in the main loop (all frames):  {digesting.StepSeconds * 1000,7:F1} ms, longest frame {digesting.LongestStepMs:F2} ms (frame {digesting.LongestAt})"));
    }

    /// <summary>One plain GET on this thread's loop, into a file or nowhere; seconds.</summary>
    static double Read(string url, string? file, int chunk)
    {
        var clock = Stopwatch.StartNew();
        using var response = Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
        using var body = response.Content.ReadAsStream();
        using var sink = file == null ? Stream.Null : new FileStream(file, FileMode.Create, FileAccess.Write);
        var buffer = new byte[chunk];
        int n;
        while ((n = body.Read(buffer, 0, chunk)) > 0) sink.Write(buffer, 0, n);
        return clock.Elapsed.TotalSeconds;
    }
}
