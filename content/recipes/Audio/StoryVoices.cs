using System.Text;
using ContentBuilder.Plan;
using Engine;
using Game.Chapters;

namespace ContentBuilder.Recipes.Audio;

/// <summary>
/// The narration voices in the bundles: the committed OGG clips of content/audio/voices (made by
/// tools/voices/make_voices.py from the story texts), one per story line or group of lines, in
/// English and Chinese. A voice goes into a bundle under its clip name in English and under the
/// name with <see cref="ChineseSuffix"/> in Chinese; a story page plays the Chinese list when it
/// plays in Chinese.
/// </summary>
public static class StoryVoices
{
    public const string Folder = "audio/voices";
    public const string ChineseSuffix = "_zh";
    /// <summary>The voice of a chapter board's lines (content/audio/voices.txt).</summary>
    public const string Board = "board";

    public static string FileOf(string textFolder, string lang, string voice) => $"{Folder}/{textFolder}/{lang}/{voice}.ogg";

    /// <summary>Adds voice <paramref name="voice"/> of the texts in <paramref name="textFolder"/> as clip <paramref name="clip"/> (English) and its Chinese twin.</summary>
    public static BundlePlan Add(BundlePlan bundle, string clip, string textFolder, string voice)
        => bundle.ClipFile(clip, FileOf(textFolder, "en", voice)).ClipFile(Chinese(clip), FileOf(textFolder, "zh", voice));

    public static BundlePlan Add(BundlePlan bundle, string textFolder, IEnumerable<(string clip, string voice)> voices)
    {
        foreach (var (clip, voice) in voices) Add(bundle, clip, textFolder, voice);
        return bundle;
    }

    public static string Chinese(string clip) => clip + ChineseSuffix;

    /// <summary>The Chinese twin of a voice's reference.</summary>
    public static AssetRef Chinese(AssetRef voice) => voice with { Name = Chinese(voice.Name) };

    /// <summary>The keys of the story lines of one kind in <paramref name="textFolder"/>'s English text, in the order the story page reads them.</summary>
    public static string[] Keys(ContentPlan plan, string textFolder, StoryText.Kind kind)
        => Encoding.UTF8.GetString(plan.ReadContent($"texts/{textFolder}/story_en.txt")).Split('\n')
            .Where(l => l.Length > 1 && l.Contains('=')).Select(l => l.Split('=')[0]).Where(k => StoryText.KindOf(k) == kind).ToArray();
}
