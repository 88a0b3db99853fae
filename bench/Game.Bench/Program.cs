using BenchmarkDotNet.Running;
using Game.Bench;

// "--frames N" steps the chapter frame N times without BenchmarkDotNet, for a profiler (perf, dotnet-counters) to watch.
if (args.Length == 2 && args[0] == "--frames")
{
    var bench = new ChapterFrameBenchmark();
    bench.Setup();
    var clock = System.Diagnostics.Stopwatch.StartNew();
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    int frames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    for (int i = 0; i < frames; i++) bench.Frame();
    Console.WriteLine($"{frames} frames: {clock.Elapsed.TotalMicroseconds / frames:F1} us and {(GC.GetAllocatedBytesForCurrentThread() - allocated) / frames} B a frame");
    bench.Cleanup();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(ChapterFrameBenchmark).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
