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
    Console.WriteLine(FormattableString.Invariant($"chapter frame: median {times[frames / 2]:F1} us, p99 {times[(int)(frames * 0.99)]:F1} us, {bytes} B a frame over {frames} frames"));
    bench.Cleanup();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(ChapterFrameBenchmark).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
