using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

/// <summary>
/// Chapter 1's story voices (both languages, committed OGG files): what loading them costs the
/// main loop (reading each clip's headers) against what their decoding costs the worker threads.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class OggClipBenchmark
{
    EngineHost host = null!;
    byte[][] files = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "audio", "voices"))) dir = dir.Parent;
        if (dir == null) throw new DirectoryNotFoundException("content/audio/voices not found above " + AppContext.BaseDirectory);
        files = Directory.GetFiles(Path.Combine(dir.FullName, "content", "audio", "voices", "ch_001"), "*.ogg", SearchOption.AllDirectories)
            .Select(File.ReadAllBytes).ToArray();
        host = new EngineHost();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>On the main loop: every clip made, its length known, its samples left to the workers.</summary>
    [Benchmark]
    public float LoadOnTheMainLoop()
    {
        float seconds = 0;
        foreach (var f in files) seconds += AudioClip.FromBytes(f, "voice")!.Length;
        return seconds;
    }

    /// <summary>The whole decoding of the same clips (what the workers do), waited for.</summary>
    [Benchmark]
    public int DecodeEverySample()
    {
        int samples = 0;
        foreach (var f in files) samples += AudioClip.FromBytes(f, "voice")!.Samples.Length;
        return samples;
    }
}
