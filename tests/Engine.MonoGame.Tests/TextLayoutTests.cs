/*
 * Checks where TextLayout.BreakLines splits text, using a made-up measure instead of a real font
 * so that widths can be counted by hand.
 */
namespace Engine.MonoGame.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Latin letters and spaces are 1 wide, Chinese characters and full-width punctuation 2.</summary>
    static float Measure(string s) => s.Sum(c => c > 0x2E80 ? 2f : 1f);

    /// <summary>
    /// Spaces at a break are dropped, while a word too long for the line is cut: "abcdefghij" at 4
    /// gives 4, 4 and 2 letters. "Hi 你" measures 3 + 2 = 5 and just fits. A width of 0 turns
    /// wrapping off.
    /// </summary>
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "short", 10f, ["short"] },
        { "no wrap at all", float.PositiveInfinity, ["no wrap at all"] },
        { "one two three", 7f, ["one two", "three"] },
        { "one  two", 3f, ["one", "two"] },
        { "line\r\nbreaks\nkept", 20f, ["line", "breaks", "kept"] },
        { "\r", 10f, [""] },
        { "a\n\nb", 10f, ["a", "", "b"] },
        { "abcdefghij", 4f, ["abcd", "efgh", "ij"] },
        { "你好世界", 4f, ["你好", "世界"] },
        { "你好，世界。", 6f, ["你好，", "世界。"] },
        { "Hi 你好", 5f, ["Hi 你", "好"] },
        { "width zero wraps nothing", 0f, ["width zero wraps nothing"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_and_between_wide_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.BreakLines(text, width, Measure));
    }
}
