using BenchmarkDotNet.Running;
using Game.Bench;

// "--frames N" steps the chapter frame N times without BenchmarkDotNet, for a profiler (perf, dotnet-counters) to watch.
if (args.Length == 2 && args[0] == "--frames")
{
    var bench = new ChapterFrameBenchmark();
    bench.Setup();
    int frames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    var times = new double[frames];
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bench.Frame();
        times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
    long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
    Array.Sort(times);
    Console.WriteLine(FormattableString.Invariant($"chapter load: longest frame {bench.LongestLoadFrame:F1} ms"));
    Console.WriteLine(FormattableString.Invariant($"chapter frame: median {times[frames / 2]:F1} us, p99 {times[(int)(frames * 0.99)]:F1} us, {bytes} B a frame over {frames} frames"));
    bench.Cleanup();
    return;
}

// "--load-build DIR" and "--load N DIR": chapter N's first load in this process (run-time compiled code).
if (ChapterLoadRun.Command(args, "run-time compiled")) return;

// "--download URL FILE" fetches URL into FILE through the engine's web request with the main loop at 60 frames a second;
// "--download-parts URL FILE" also times the parts of it one by one.
if (args.Length == 3 && args[0] is "--download" or "--download-parts")
{
    if (args[0] == "--download-parts") DownloadRun.PrintParts(args[1], args[2]);
    var result = DownloadRun.Engine60(args[1], args[2]);
    Console.WriteLine(FormattableString.Invariant($"download: {result.Bytes} bytes in {result.Seconds:F3} s"));
    return;
}

// "--extract N" times N extractions each way, alternating, and prints the ratio.
if (args.Length == 2 && args[0] == "--extract")
{
    var bench = new ExtractionBenchmark();
    bench.Setup();
    int runs = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    double library = 0, game = 0;
    for (int i = 0; i <= runs; i++)
    {
        var (g, l) = bench.Round(i);
        if (i == 0) continue;   // the first round warms up
        game += g;
        library += l;
    }
    Console.WriteLine(FormattableString.Invariant($"extraction: game {game / runs:F1} ms, ExtractToDirectory {library / runs:F1} ms"));
    bench.Cleanup();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(ChapterFrameBenchmark).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
