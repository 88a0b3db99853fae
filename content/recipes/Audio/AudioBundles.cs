using System.Text;
using ContentBuilder.Plan;
using ContentBuilder.Sound;

namespace ContentBuilder.Recipes.Audio;

/// <summary>
/// The audio bundles: every clip listed in content/audio/clips.txt, in the bundle its section
/// names. Music bundles (urls with "_bgm") carry the tune of the clip's name, a score under
/// content/audio/music; every other clip is the effect design <see cref="EffectDesigns"/> gives it.
/// </summary>
public sealed class AudioBundles : IContentRecipe
{
    public const string ClipList = "audio/clips.txt";
    public const string MusicFolder = "audio/music";

    public void Define(ContentPlan plan)
    {
        foreach (var (bundle, clips) in ReadList(Encoding.UTF8.GetString(plan.ReadContent(ClipList))))
        {
            var b = plan.Bundle(bundle);
            foreach (var clip in clips) b.Clip(clip, IsMusic(bundle) ? Music(plan, clip) : EffectDesigns.For(clip));
        }
    }

    public static bool IsMusic(string bundle) => bundle.Contains("_bgm", StringComparison.Ordinal);

    /// <summary>The tune of music clip <paramref name="clip"/>: its score content/audio/music/CLIP.txt.</summary>
    public static SoundRecipe Music(ContentPlan plan, string clip)
        => Score.Parse(clip, Encoding.UTF8.GetString(plan.ReadContent($"{MusicFolder}/{clip}.txt")));

    /// <summary>The sections of the list: "[bundle url]" lines, each followed by one clip name per line; "#" starts a comment line.</summary>
    public static List<(string bundle, List<string> clips)> ReadList(string text)
    {
        var sections = new List<(string, List<string>)>();
        List<string>? current = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                current = new List<string>();
                sections.Add((line[1..^1].Trim(), current));
                continue;
            }
            if (current == null) throw new FormatException($"{ClipList}: clip '{line}' before any [bundle] line");
            current.Add(line);
        }
        return sections;
    }
}
