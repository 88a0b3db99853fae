/*
 * Pins down the CSV decoder's handling of quotes, commas and line ends, and the value store kept
 * by MainApp_GameData. The Decode theory compares rows in a compact joined form; a separate test
 * counts rows and fields where that form is ambiguous. No engine host is needed, so the class does
 * not derive from FrameworkTest.
 */
using Game.Framework;

namespace Game.Tests.Framework;

public sealed class CSVAndGameDataTests
{
    // Rows are written "|" between fields and "/" between rows, so a case reads on one line.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "two rows on CR LF", "a,b\r\nc", "a|b/c" },
        { "trailing comma before CR LF", "a,\r\n", "a|" },
        { "quoted comma and doubled quotes", "\"x,\"\"y\"\"\",z", "x,\"y\"|z" },
        { "a lone LF stays in the field", "a\nb", "a\nb" },
        { "empty text", "", "" },
        { "a lone CR ends the row", "a\rb", "a/b" },
        { "text after a closing quote joins the field", "\"ab\"cd", "abcd" },
        { "a quote inside an unquoted field is a character", "ab\"c,d", "ab\"c|d" },
        { "row end at the end gives no empty last row", "a\r\nb\r\n", "a/b" },
        { "an empty line in the middle", "a\r\n\r\nb", "a//b" },
        { "trailing comma at the end", "a,b,", "a|b|" },
        { "empty fields between commas", ",,", "||" },
        { "CR and LF inside quotes", "\"a\r\nb\",c", "a\r\nb|c" },
        { "quote closing at the very end", "\"abc\"", "abc" },
        { "unterminated quote runs to the end", "\"ab,c", "ab,c" },
        { "empty quoted field", "\"\",x", "|x" },
        { "empty quoted field then CR", "\"\"\r\nx", "/x" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decode(string label, string text, string expected)
    {
        // The label only names the case in the test results; the discard marks it as used.
        _ = label;
        var rows = CSV.Decode(text)!;
        // Joining loses some differences: no rows and one row with one empty field both give an
        // empty string. Those cases are checked by count in the next test.
        Assert.Equal(expected, string.Join("/", rows.Select(r => string.Join("|", r))));
    }

    [Fact]
    public void Decode_distinguishes_an_empty_row_from_no_rows()
    {
        // Null text answers null, while empty text answers a list without rows, so callers have to
        // tell the two apart.
        Assert.Null(CSV.Decode(null));
        Assert.Empty(CSV.Decode("")!);
        Assert.Equal(new[] { 2 }, CSV.Decode("a,\r\n")!.Select(r => r.Count));
        // A blank line is a row holding one empty field, not a row without fields.
        Assert.Equal(new[] { 1, 1, 1 }, CSV.Decode("a\r\n\r\nb")!.Select(r => r.Count));
        Assert.Equal(new[] { 1, 1 }, CSV.Decode("\"\"\r\nx")!.Select(r => r.Count));
    }

    [Fact]
    public void Game_data_answers_255_for_no_choice_and_keeps_the_last_value()
    {
        // The store is static, so it is emptied first in case an earlier test left a value under
        // this key.
        MainApp_GameData.ClearData();
        Assert.Equal(255, MainApp_GameData.getdata("clothes"));
        MainApp_GameData.setdata("clothes", 0);
        // 0 is a real choice and must not be confused with 255, the answer for a key that was
        // never set.
        Assert.Equal(0, MainApp_GameData.getdata("clothes"));
        MainApp_GameData.setdata("clothes", 3);
        Assert.Equal(3, MainApp_GameData.getdata("clothes"));
        // Keys are case-sensitive: "Clothes" is still unset although "clothes" holds 3.
        Assert.Equal(255, MainApp_GameData.getdata("Clothes"));
        MainApp_GameData.ClearData();
        Assert.Equal(255, MainApp_GameData.getdata("clothes"));
    }
}
