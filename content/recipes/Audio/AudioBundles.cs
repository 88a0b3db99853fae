using System.Text;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Audio;

/// <summary>
/// The audio bundles: a stand-in tone for every clip listed in content/audio/clips.txt, in the
/// bundle its section names. Music bundles (urls with "_bgm") get long clips, effects short ones.
/// </summary>
public sealed class AudioBundles : IContentRecipe
{
    public const string ClipList = "audio/clips.txt";
    public const float EffectSeconds = 0.4f;
    public const float MusicSeconds = 4f;

    public void Define(ContentPlan plan)
    {
        foreach (var (bundle, clips) in ReadList(Encoding.UTF8.GetString(plan.ReadContent(ClipList))))
        {
            var b = plan.Bundle(bundle);
            float seconds = bundle.Contains("_bgm", StringComparison.Ordinal) ? MusicSeconds : EffectSeconds;
            foreach (var clip in clips) b.Clip(clip, seconds);
        }
    }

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
