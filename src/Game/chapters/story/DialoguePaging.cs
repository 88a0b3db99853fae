using Engine;

namespace Game.Chapters;

/// <summary>
/// What a dialogue box shows at each typing step of a long line, so the line fits the bubble.
/// Chinese: the first 35 characters, then from the 36th character to the end. English: the
/// first 103 characters and on, until the first space after index 103 has been typed; at that
/// step the box is empty once and the second page starts just after the space. One break at most.
/// </summary>
public sealed class DialoguePaging
{
    public const int ChinesePage = 35;
    public const int EnglishPage = 103;

    readonly string text;
    readonly bool chinese;
    int breakIndex = -1;

    public DialoguePaging(string text, bool chinese)
    {
        this.text = text;
        this.chinese = chinese;
    }

    /// <summary>The box at step <paramref name="i"/> (1 to the text's length).</summary>
    public string Show(int i)
    {
        if (chinese) return i <= ChinesePage ? text[..i] : text[ChinesePage..i];
        if (breakIndex >= 0)
        {
            string shown = text[breakIndex..i];
            Log.Debug("dialogText.text>>>>>>>>>" + shown.Length);
            return shown;
        }
        if (i <= EnglishPage) return text[..i];
        int space = text.IndexOf(' ', EnglishPage, i - EnglishPage);
        if (space <= EnglishPage) return text[..i];
        Log.Debug("nowStirngIndex>>>>>>>" + 0);
        breakIndex = i;
        return "";
    }
}
