using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Game.Launch;

namespace Game.Bench;

/// <summary>
/// Extracting a chapter-sized archive (120 files, 36 MB: pictures that barely compress and texts
/// that do) with the game's checked extraction against the base library's ExtractToDirectory.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ExtractionBenchmark
{
    string root = null!;
    string archive = null!;
    int run;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        root = Path.Combine(Path.GetTempPath(), "extraction-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        archive = Path.Combine(root, "ch_002.zip");
        var random = new Random(7);
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        for (int i = 0; i < 120; i++)
        {
            var bytes = new byte[i % 3 == 0 ? 120_000 : 400_000];
            if (i % 3 == 0) for (int j = 0; j < bytes.Length; j++) bytes[j] = (byte)"the story goes on\n"[j % 18];
            else random.NextBytes(bytes);
            using var entry = zip.CreateEntry($"ch_002/part{i / 10}/file{i}.bin", CompressionLevel.Fastest).Open();
            entry.Write(bytes);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A new output folder; the one before the last is removed (the last may still be read).</summary>
    string FreshFolder()
    {
        var old = Path.Combine(root, "out" + (run - 2));
        if (Directory.Exists(old)) Directory.Delete(old, true);
        return Path.Combine(root, "out" + run++);
    }

    [Benchmark(Baseline = true)]
    public void ExtractToDirectory() => ExtractToDirectory(FreshFolder());

    [Benchmark]
    public bool GameExtraction() => GameExtraction(FreshFolder());

    public void ExtractToDirectory(string folder) => ZipFile.ExtractToDirectory(archive, folder);

    public bool GameExtraction(string folder) => ZipUtility.UnzipFile(archive, folder, ZipUtility.RulesFor(archive, folder));

    /// <summary>Milliseconds of one extraction each way into fresh folders made and removed outside the timing, the order alternating by round.</summary>
    public (double game, double library) Round(int round)
    {
        string a = Path.Combine(root, "round-a"), b = Path.Combine(root, "round-b");
        foreach (var f in new[] { a, b }) if (Directory.Exists(f)) Directory.Delete(f, true);
        double game = 0, library = 0;
        for (int k = 0; k < 2; k++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if ((k + round) % 2 == 0) { if (!GameExtraction(a)) throw new InvalidOperationException("the game's extraction failed"); game = Elapsed(start); }
            else { ExtractToDirectory(b); library = Elapsed(start); }
        }
        return (game, library);
    }

    static double Elapsed(long start) => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
