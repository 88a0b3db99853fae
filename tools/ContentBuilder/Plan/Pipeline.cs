using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace ContentBuilder.Plan;

/// <summary>
/// One run of the content build: every recipe of the tool defines its part of the plan, then
/// each planned file is written unless the stamp file (".stamp.json" in the output folder)
/// records the same fingerprint for it and the file is there. Files of an earlier build that
/// are no longer planned are removed. The same plan always gives the same bytes.
/// </summary>
public static class Pipeline
{
    public const string StampFile = ".stamp.json";

    public sealed record Result(int Written, int Kept, int Removed, TimeSpan Elapsed);

    public static Result Run(string contentDir, string outDir, bool force = false, IEnumerable<IContentRecipe>? recipes = null, string variant = "", System.Security.Cryptography.ECDsa? signingKey = null)
    {
        var clock = Stopwatch.StartNew();
        var plan = new ContentPlan(contentDir) { Variant = variant, SigningKey = signingKey };
        foreach (var r in recipes ?? DiscoverRecipes()) r.Define(plan);
        return Write(plan, outDir, force, clock);
    }

    public static Result Write(ContentPlan plan, string outDir, bool force, Stopwatch? clock = null)
    {
        clock ??= Stopwatch.StartNew();
        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);
        var stampPath = Path.Combine(outDir, StampFile);
        var old = ReadStamp(stampPath);
        var stamp = new SortedDictionary<string, string>(StringComparer.Ordinal);
        int written = 0, kept = 0, removed = 0;
        using var tools = new BuildTools(plan.LabelFont, plan.ArtFiles);
        var toWrite = new List<PlannedFile>();
        foreach (var file in plan.Files())
        {
            var target = Path.Combine(outDir, file.Path);
            stamp[file.Path] = file.Fingerprint;
            if (!force && old.TryGetValue(file.Path, out var fp) && fp == file.Fingerprint && File.Exists(target)) { kept++; continue; }
            toWrite.Add(file);
        }
        // Each file's bytes depend only on its own plan, so they are made side by side; rendering pictures is most of the time.
        Parallel.ForEach(toWrite, file =>
        {
            var target = Path.Combine(outDir, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, file.Produce(tools));
        });
        written = toWrite.Count;
        foreach (var path in old.Keys.Where(p => !stamp.ContainsKey(p)))
        {
            var target = Path.Combine(outDir, path);
            if (File.Exists(target)) { File.Delete(target); removed++; }
        }
        File.WriteAllText(stampPath, JsonSerializer.Serialize(stamp, new JsonSerializerOptions { WriteIndented = true }));
        return new Result(written, kept, removed, clock.Elapsed);
    }

    static Dictionary<string, string> ReadStamp(string path)
    {
        try { return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new() : new(); }
        catch (JsonException) { return new(); }
    }

    /// <summary>The recipes compiled into the tool, in order of their full type names.</summary>
    public static IEnumerable<IContentRecipe> DiscoverRecipes()
        => typeof(Pipeline).Assembly.GetTypes()
            .Where(t => typeof(IContentRecipe).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IContentRecipe)Activator.CreateInstance(t)!);
}
