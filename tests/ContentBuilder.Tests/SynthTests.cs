using ContentBuilder.Recipes.Audio;
using ContentBuilder.Sound;

namespace ContentBuilder.Tests;

/// <summary>The content tool's synthesiser, its score format and the effect designs.</summary>
public sealed class SynthTests
{
    static string MusicFolder => Path.Combine(Repository.Content(), AudioBundles.MusicFolder);

    static SoundRecipe Tune(string file) => Score.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb2", 116.54f)]
    public void Pitch_names_give_their_frequencies(string pitch, float hz) => Assert.Equal(hz, Score.Frequency(pitch)!.Value, 0.02f);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("A9")]
    public void Bad_pitch_names_are_refused(string pitch) => Assert.Null(Score.Frequency(pitch));

    [Theory]
    [InlineData("beats 4\nmusicbox: C5:4", "the tempo comes before the notes")]
    [InlineData("tempo 120\nmusicbox: C5:4", "needs a tempo and a length in beats")]
    [InlineData("tempo 120\nbeats 4\nmusicbox: C5 D5", "part 'musicbox' lasts 2 beats, the loop 4")]
    [InlineData("tempo 120\nbeats 4\nviolin: C5:4", "unknown instrument 'violin'")]
    [InlineData("tempo 120\nbeats 4\nbass: C3:x", "bad note 'C3:x'")]
    [InlineData("tempo 120\nbeats 4\nbass: Q3:4", "bad pitch 'Q3'")]
    [InlineData("tempo fast", "'tempo' needs one positive number")]
    public void Faulty_scores_are_refused_with_the_place_and_the_reason(string score, string reason)
        => Assert.Contains(reason, Assert.Throws<FormatException>(() => Score.Parse("t", score)).Message);

    [Fact]
    public void A_score_plays_its_notes_at_their_beats_and_comments_keep_sharps()
    {
        // 120 beats a minute: a beat is 0.5 s; the rest leaves the first half silent
        var tune = Score.Parse("t", "# test\ntempo 120 # fast\nbeats 4\nmarimba: r:2 | F#5:2\n");
        Assert.Equal(2f, tune.Seconds);
        Assert.All(tune.Tones, t => Assert.Equal(1f, t.Start));
        Assert.Equal(739.99f, tune.Tones.Min(t => t.From), 0.05f);   // the fundamental under its overtone
    }

    public static TheoryData<string> Tunes => new(Directory.GetFiles(MusicFolder, "*.txt").Select(Path.GetFileName)!);

    /// <summary>A tune loops without a click, its notes' tails wrapping round to the start.</summary>
    [Theory]
    [MemberData(nameof(Tunes))]
    public void Every_tune_loops_seamlessly_and_renders_the_same_each_time(string file)
    {
        var tune = Tune(Path.Combine(MusicFolder, file));
        Assert.True(tune.Loop);
        Assert.InRange(tune.Seconds, 8f, 30f);
        var samples = tune.Render();
        AssertJoinsWithoutAClick(samples, file);
        // the notes ring on past the end: the start already sounds with the last bar's tails
        Assert.True(samples.Take(20).Any(s => Math.Abs(s) > 1e-4f), "the loop starts in silence, so the tails did not wrap");
        Assert.Equal(samples, tune.Render());
    }

    /// <summary>The jump from the last sample back to the first is no bigger than the steepest step inside the sound.</summary>
    static void AssertJoinsWithoutAClick(float[] s, string what)
    {
        float steepest = 0;
        for (int i = 1; i < s.Length; i++) steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
        float jump = Math.Abs(s[0] - s[^1]);
        Assert.True(jump <= steepest, $"{what}: the loop jumps by {jump}, the steepest step inside is {steepest}");
    }

    [Fact]
    public void Looping_effects_join_without_a_click()
    {
        foreach (var (name, design) in EffectDesigns.ByClip)
        {
            var sound = design();
            if (!sound.Loop) continue;
            AssertJoinsWithoutAClick(sound.Render(), name);
        }
    }

    [Fact]
    public void A_slide_moves_the_pitch_from_its_start_to_its_end()
    {
        // one second sliding from 200 to 800 Hz: few crossings in the first tenth, many in the last
        var s = Synth.Render(new[] { new Tone(Wave.Sine, 0, 1f, 200, 800, 0.8f) }, 1f);
        int Crossings(int from, int to) => Enumerable.Range(from + 1, to - from - 1).Count(i => s[i - 1] < 0 && s[i] >= 0);
        int tenth = Synth.SampleRate / 10;
        Assert.InRange(Crossings(0, tenth), 18, 24);                     // about 214 Hz
        Assert.InRange(Crossings(s.Length - tenth, s.Length), 72, 80);   // about 750 Hz
    }

    [Fact]
    public void Designs_are_distinct_and_every_effect_is_heard()
    {
        var fingerprints = new Dictionary<string, string>();
        foreach (var (name, design) in EffectDesigns.ByClip)
        {
            var sound = design();
            var samples = sound.Render();
            Assert.True(samples.Max(Math.Abs) > 0.5f, name + " is too quiet");
            fingerprints.TryAdd(sound.Design, sound.Fingerprint);
        }
        Assert.Equal(fingerprints.Count, fingerprints.Values.Distinct().Count());
        Assert.True(fingerprints.Count >= 30, $"{fingerprints.Count} designs");
    }
}
