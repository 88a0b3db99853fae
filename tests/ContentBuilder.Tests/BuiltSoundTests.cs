/*
 * Checks the sound of the whole built content against its sources: the committed voice files and
 * their manifest, the music scores, the effect designs and the story texts. WholeBuild makes the
 * build once and the test collection hands that one object to its test classes, which must only
 * read it. BuiltClips opens the bundles and resources and yields raw bytes, which the main test
 * decodes, measures and matches to the source that says how long the clip should last. The other
 * tests look for story lines without a voice, measure the opening's voices and add up the size of
 * the build.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Sound;
using Engine;
using Game.Chapters;

namespace ContentBuilder.Tests;

/// <summary>The whole content, built once for the sound checks (into a build kept between test runs, which they only read).</summary>
public sealed class WholeBuild
{
    /// <summary>The test collection that shares one whole build.</summary>
    public const string Collection = "whole build";

    /// <summary>
    /// Set when xunit creates the fixture, which it does once for the collection, so test classes
    /// that need the whole content should join the collection rather than build again.
    /// </summary>
    public readonly string Output = GameTests.KeptContent.Build("whole", Pipeline.DiscoverRecipes().ToArray());
}

/// <summary>
/// Holds no code: xunit reads the attribute and the interface to learn which fixture to create for
/// the collection. Tests in one collection do not run in parallel with each other.
/// </summary>
[CollectionDefinition(WholeBuild.Collection)]
public sealed class WholeBuildCollection : ICollectionFixture<WholeBuild> { }

/// <summary>
/// Every clip in the built content decodes, is heard (not silence) and is as long as its recipe,
/// score or spoken text asks; every story line has a voice in both languages; the whole build
/// stays small enough to ship.
/// </summary>
[Collection(WholeBuild.Collection)]
public sealed class BuiltSoundTests
{
    const double SilenceFloor = 0.02;   // RMS, about -34 dBFS
    /// <summary>
    /// 62,914,560 bytes. The L makes the product a long, the type the file lengths are summed in.
    /// </summary>
    const long MaxBuiltBytes = 60L * 1024 * 1024;

    readonly WholeBuild build;

    public BuiltSoundTests(WholeBuild build) => this.build = build;

    static string Voices => Path.Combine(Repository.Content(), StoryVoices.Folder);

    /// <summary>The voice clips the script made: path under the voices folder → seconds.</summary>
    static Dictionary<string, float> Manifest() => File.ReadAllLines(Path.Combine(Voices, "manifest.tsv"))
        .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t'))
        .ToDictionary(r => r[0], r => float.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Every sound of the build: (where, clip name, bytes) from every bundle and the packaged resources.</summary>
    IEnumerable<(string where, string name, bool music, byte[] bytes)> BuiltClips()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(build.Output, ContentPlan.Streaming), "*.velto3d", SearchOption.AllDirectories))
        {
            using var zip = ZipFile.OpenRead(file);
            // bundle.json gives the bundle's name and, for each asset, its name, type and the zip
            // entry that holds its bytes.
            using var info = JsonDocument.Parse(zip.GetEntry("bundle.json")!.Open());
            var bundle = info.RootElement.GetProperty("name").GetString()!;
            foreach (var asset in info.RootElement.GetProperty("assets").EnumerateArray())
            {
                if (asset.GetProperty("type").GetString() != "AudioClip") continue;
                using var s = zip.GetEntry(asset.GetProperty("file").GetString()!)!.Open();
                // Copied into memory so that the bytes stay valid after the zip is closed, which
                // happens when the caller moves on past the bundle's last clip.
                var bytes = new MemoryStream();
                s.CopyTo(bytes);
                yield return (bundle, asset.GetProperty("name").GetString()!, AudioBundles.IsMusic(bundle), bytes.ToArray());
            }
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(build.Output, ContentPlan.ResourcesFolder), "*.wav", SearchOption.AllDirectories))
            yield return ("Resources", Path.GetFileNameWithoutExtension(file), false, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The root of the mean square: samples 0.03 and -0.04 give sqrt(0.0025 / 2), about 0.035. With
    /// no samples the divisor is 1 and the result 0, so an empty clip counts as silent.
    /// </summary>
    static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    [Fact]
    public void Every_clip_decodes_is_heard_and_lasts_what_its_recipe_or_text_asks()
    {
        using var host = new EngineHost();
        var manifest = Manifest();
        // a voice in a bundle is the committed file: known by its bytes
        var voiceByHash = Directory.EnumerateFiles(Voices, "*.ogg", SearchOption.AllDirectories)
            .ToDictionary(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))), f => Path.GetRelativePath(Voices, f).Replace('\\', '/'));
        var moregameClick = MoreGameClick();

        var faults = new List<string>();
        int clips = 0, voices = 0, music = 0;
        foreach (var (where, name, isMusic, bytes) in BuiltClips())
        {
            clips++;
            string what = $"{where}: {name}";
            var clip = AudioClip.FromBytes(bytes, name);
            // Faults are gathered instead of asserted one at a time, so one run names each bad
            // clip.
            if (clip == null) { faults.Add(what + " does not decode"); continue; }
            double rms = Rms(clip.Samples);
            if (rms < SilenceFloor) faults.Add($"{what} is too quiet (RMS {rms:0.000})");

            float expected;
            // The order decides which source sets the length: a committed voice is known by its
            // hash whatever its clip is called, then music by its bundle, then the resource click,
            // and last the effects by name. A clip that fits none is a fault. A voice file absent
            // from the manifest makes the lookup throw.
            if (voiceByHash.TryGetValue(Convert.ToHexString(SHA256.HashData(bytes)), out var voice)) { expected = manifest[voice]; voices++; }
            else if (isMusic) { expected = Score.Parse(name, File.ReadAllText(Path.Combine(Repository.Content(), AudioBundles.MusicFolder, name + ".txt"))).Seconds; music++; }
            else if (where == "Resources" && name == moregameClick) expected = EffectDesigns.SoftTap().Seconds;
            else if (EffectDesigns.ByClip.TryGetValue(name, out var design)) expected = design().Seconds;
            else { faults.Add(what + " is no voice, tune or effect design"); continue; }
            // A tenth either way is allowed, so a clip asked to last 4 s may run from 3.6 to 4.4
            // s.
            if (Math.Abs(clip.Length - expected) > expected * 0.1f) faults.Add($"{what} lasts {clip.Length:0.00} s, {expected:0.00} s asked");
        }
        Assert.Empty(faults);
        Assert.True(clips > 150 && voices > 90 && music >= 9, $"{clips} clips, {voices} voices, {music} tunes: the build looks cut short");
    }

    /// <summary>
    /// Only the last part of the path, because BuiltClips names a resource clip by its file name
    /// without folder or extension.
    /// </summary>
    static string MoreGameClick() => Path.GetFileName(Recipes.Platform.MoreGameContent.ClickSound);

    [Fact]
    public void Every_story_line_has_a_voice_in_English_and_Chinese()
    {
        var manifest = Manifest();
        // Collects the keys that share a voice. A line "x=a@1 b # note" loses its comment, is cut
        // at the equals sign to "a@1 b", and yields the keys a and b.
        var grouped = File.ReadAllLines(Path.Combine(Repository.Content(), "audio", "voices.txt"))
            .Select(l => l.Split('#')[0]).Where(l => l.Contains('='))
            .SelectMany(l => l.Split('=')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(k => k.Split('@')[0]).ToHashSet();
        var missing = new List<string>();
        int lines = 0;
        foreach (var folder in Directory.EnumerateDirectories(Path.Combine(Repository.Content(), "texts")))
            foreach (var lang in new[] { "en", "zh" })
            {
                var text = Path.Combine(folder, $"story_{lang}.txt");
                if (!File.Exists(text)) continue;
                var story = StoryText.Parse(File.ReadAllText(text));
                foreach (var key in story.Narration.Concat(story.Dialogue).Concat(story.Monologue).Select(p => p[0]))
                {
                    lines++;
                    // The form of the manifest's keys, such as folder/en/key.ogg. A line passes
                    // with a voice of its own or with its key in a group, and a group's key counts
                    // for both languages.
                    var own = $"{Path.GetFileName(folder)}/{lang}/{key}.ogg";
                    if (!manifest.ContainsKey(own) && !grouped.Contains(key)) missing.Add(own);
                }
            }
        // Keeps the test from passing when the folders or texts yield few lines, since a language
        // file that does not exist is skipped.
        Assert.True(lines > 90, $"only {lines} story lines found");
        Assert.Empty(missing);
        Assert.All(manifest.Keys, k => Assert.True(File.Exists(Path.Combine(Voices, k)), k + " is listed but not committed"));
    }

    /// <summary>The opening replays each page's voice from where its second line is spoken: silence just before, speech from there.</summary>
    [Theory]
    [InlineData("en", "page1", 4.7f)]
    [InlineData("en", "page2", 12.5f)]
    [InlineData("en", "page3", 13f)]
    [InlineData("zh", "page1", 4.7f)]
    [InlineData("zh", "page2", 12.5f)]
    [InlineData("zh", "page3", 13f)]
    public void The_opening_voices_start_their_second_line_where_the_story_replays_them(string lang, string voice, float at)
    {
        using var host = new EngineHost();
        var clip = AudioClip.FromBytes(File.ReadAllBytes(Path.Combine(Voices, "opstory", lang, voice + ".ogg")), voice)!;
        // Seconds times sample rate gives the index where the second line begins. For 4.7 s the
        // checks below measure 4.6 to 4.7 s as silence and 4.7 to 5.2 s as speech.
        int rate = clip.Frequency, from = (int)(at * rate);
        Assert.InRange(Rms(clip.Samples[(from - rate / 10)..from]), 0, 0.005);   // the encoder smears a little of the onset back
        // Speech must reach 0.04, twice the floor set for a clip as a whole.
        Assert.InRange(Rms(clip.Samples[from..(from + rate / 2)]), SilenceFloor * 2, 1);
    }

    [Fact]
    public void The_built_content_is_at_most_60_MB()
    {
        long bytes = Directory.EnumerateFiles(build.Output, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.InRange(bytes, 1, MaxBuiltBytes);
    }
}
