using Engine;

namespace Game.Chapters;

/// <summary>
/// Reads a story text: one entry per line (split at line feeds only, so a carriage return stays
/// at the end of its value), key and value separated by "=". The key picks the kind of line:
/// "Storyboard" narration, then "left" or "right" dialogue, then "monologue"; other lines and
/// lines of fewer than two characters are dropped, and text after a second "=" is cut off.
/// </summary>
public sealed class StoryText
{
    public readonly List<string[]> Narration = new();
    public readonly List<string[]> Dialogue = new();
    public readonly List<string[]> Monologue = new();

    public static StoryText Parse(string text)
    {
        var story = new StoryText();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length <= 1) continue;
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            var pair = new[] { parts[0], parts[1] };
            switch (KindOf(pair[0]))
            {
                case Kind.Narration:
                    Log.Debug("keyValue>>Storyboard>" + i + ">>>>>>" + line);
                    story.Narration.Add(pair);
                    break;
                case Kind.Dialogue: story.Dialogue.Add(pair); break;
                case Kind.Monologue: story.Monologue.Add(pair); break;
            }
        }
        return story;
    }

    public enum Kind { None, Narration, Dialogue, Monologue }

    /// <summary>The kind of line a key names: "Storyboard" first, then "left" or "right", then "monologue".</summary>
    public static Kind KindOf(string key)
    {
        if (key.Contains("Storyboard", StringComparison.Ordinal)) return Kind.Narration;
        if (key.Contains("left", StringComparison.Ordinal) || key.Contains("right", StringComparison.Ordinal)) return Kind.Dialogue;
        return key.Contains("monologue", StringComparison.Ordinal) ? Kind.Monologue : Kind.None;
    }

    /// <summary>Whether a dialogue line's key puts it in the left bubble.</summary>
    public static bool IsLeft(string key) => key.Contains("left", StringComparison.Ordinal);
}
