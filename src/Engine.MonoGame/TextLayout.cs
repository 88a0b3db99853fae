using System.Text;

namespace Engine.MonoGame;

/// <summary>
/// Line breaking for text boxes. "\r" is dropped, "\n" always breaks; with a width, lines break
/// greedily between words, and anywhere around Chinese (and other wide) characters, which have no
/// spaces between them. A word wider than the box is broken between its letters. Spaces where a
/// line breaks are dropped.
/// </summary>
internal static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/>; <paramref name="maxWidth"/> of infinity (or not above 0) means no wrapping.</summary>
    public static List<string> BreakLines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        string clean = text.Replace("\r", "", StringComparison.Ordinal);
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth) && !float.IsNaN(maxWidth);
        foreach (var paragraph in clean.Split('\n'))
        {
            if (!wrap || paragraph.Length == 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            Wrap(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var token in Tokens(paragraph))
        {
            if (line.Length == 0 && IsSpace(token)) continue;
            string candidate = line + token;
            if (measure(candidate.TrimEnd()) <= maxWidth) { line.Append(token); continue; }
            if (line.Length > 0 && line.ToString().Trim().Length > 0)
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
                if (IsSpace(token)) continue;
                if (measure(token) <= maxWidth) { line.Append(token); continue; }
            }
            // A single word wider than the box: break it between letters.
            foreach (var piece in Letters(token))
            {
                if (line.Length > 0 && measure(line + piece) > maxWidth)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(piece);
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>Runs of spaces, words, and single wide characters (with closing punctuation kept on them).</summary>
    static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            if (IsSpaceChar(s[i]))
            {
                while (i < s.Length && IsSpaceChar(s[i])) i++;
            }
            else if (IsWide(s, i))
            {
                i += char.IsSurrogatePair(s, i) ? 2 : 1;
                while (i < s.Length && IsClosingPunctuation(s[i])) i++;
            }
            else
            {
                while (i < s.Length && !IsSpaceChar(s[i]) && !IsWide(s, i)) i += char.IsSurrogatePair(s, i) ? 2 : 1;
            }
            yield return s[start..i];
        }
    }

    static IEnumerable<string> Letters(string word)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext()) yield return (string)e.Current;
    }

    static bool IsSpace(string token) => token.Length > 0 && IsSpaceChar(token[0]);

    static bool IsSpaceChar(char c) => c == ' ' || c == '\t' || c == '\u3000';

    /// <summary>Characters a line may break before or after: CJK ideographs, kana, Hangul, full-width forms and CJK punctuation.</summary>
    static bool IsWide(string s, int i)
    {
        int cp = CodePointAt(s, i);
        return cp is >= 0x2E80 and <= 0x9FFF      // radicals, punctuation, kana, ideographs
            or >= 0xAC00 and <= 0xD7AF            // Hangul syllables
            or >= 0xF900 and <= 0xFAFF            // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F            // compatibility forms
            or >= 0xFF00 and <= 0xFFEF            // full-width forms
            or >= 0x20000 and <= 0x3FFFF;         // extension ideographs
    }

    /// <summary>Punctuation that must not start a line.</summary>
    static bool IsClosingPunctuation(char c) => "，。、；：？！）》」』】〉”’…,.;:?!)".Contains(c);

    static int CodePointAt(string s, int i) =>
        char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
}
