/*
 * Checks how a story page sorts the lines of its text into narration, dialogue and monologue, and
 * how the system language picks the text, font and skip button face. The parsing cases are rows of
 * one theory: MakePage builds a page from the row's text, and Show flattens each of the page's
 * three lists into one string to compare with the row. Two further tests read the log that the
 * page writes while it loads its text. The language theory stores a font bundle and sets the
 * system language first, and only then makes and starts the page.
 */
using Engine;
using Engine.UI;
using Game.Chapters;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Chapters.Story;

public sealed class StoryTextTests : StoryTest
{
    /// <summary>
    /// Joins each pair as key, '=' and value. An empty list gives an empty string, which is how a
    /// row states that a kind must have no lines.
    /// </summary>
    static string Show(List<string[]> lines) => string.Join(" | ", lines.Select(p => p[0] + "=" + p[1]));

    // text -> narration, dialogue, monologue, each as "key=value | key=value"
    public static TheoryData<string, string, string, string, string> Texts => new()
    {
        { "one-character line, second '=', no kind, left dialogue",
            "a\nStoryboard1=Hello=World\nnothing=here\nleft1=Hi", "Storyboard1=Hello", "left1=Hi", "" },
        { "narration is tested before the bubbles, the bubbles before monologue",
            "Storyboard_left=x\nmonologue_left=y\nmonologue2=z", "Storyboard_left=x", "monologue_left=y", "monologue2=z" },
        { "CRLF keeps the carriage return at the end of the value",
            "Storyboard1=One\r\nright1=Two\r\n", "Storyboard1=One\r", "right1=Two\r", "" },
        { "blank lines, lone carriage returns and lines without '=' are dropped",
            "\n\r\n\n  \nleft1\nStoryboard1=A\n\n", "Storyboard1=A", "", "" },
        { "there are no comments: a '#' line without '=' is dropped, with a kind it counts",
            "# Storyboard notes\n#left=talk", "", "#left=talk", "" },
        { "a missing key names no kind; an empty value is kept",
            "=value\nStoryboard1=\nright2=", "Storyboard1=", "right2=", "" },
        { "keys are case-sensitive",
            "storyboard1=a\nLeft1=b\nRIGHT=c\nMonologue=d\nmonologue=e", "", "", "monologue=e" },
        { "file order within each kind",
            "right1=r1\nStoryboard1=s1\nleft2=l2\nmonologue1=m1\nStoryboard2=s2\nright3=r3", "Storyboard1=s1 | Storyboard2=s2", "right1=r1 | left2=l2 | right3=r3", "monologue1=m1" },
        { "Chinese text and Chinese keys",
            "Storyboard1=从前有一只小猫。\nleft_猫=你好！我是小猫。\n内心monologue=我饿了", "Storyboard1=从前有一只小猫。", "left_猫=你好！我是小猫。", "内心monologue=我饿了" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Story_texts_are_read_into_the_three_kinds(string why, string text, string narration, string dialogue, string monologue)
    {
        // The first row shows the cutting: "Storyboard1=Hello=World" keeps only "Hello", because
        // the value ends at the second '='. The key alone decides the kind, so "nothing=here"
        // lands in no list.
        var page = MakePage(text);
        // Assert.True is used for its message, which carries the row's reason and the list
        // actually read.
        Assert.True(narration == Show(page.BGdialogAsset), why + ": narration " + Show(page.BGdialogAsset));
        Assert.True(dialogue == Show(page.dialogAsset), why + ": dialogue " + Show(page.dialogAsset));
        Assert.True(monologue == Show(page.monologueAsset), why + ": monologue " + Show(page.monologueAsset));
    }

    [Fact]
    public void Narration_lines_are_logged_with_their_line_number()
    {
        // The narration is on the third line and is logged with number 2: numbers start at zero
        // and the blank line before it is counted.
        MakePage("left1=a\n\nStoryboard1=Once");
        Assert.Contains((LogLevel.Debug, "keyValue>>Storyboard>2>>>>>>Storyboard1=Once"), logs);
    }

    [Fact]
    public void A_missing_text_is_logged_and_leaves_the_lists_empty()
    {
        // The text is removed before the page loads. The lists must then be empty, not null, since
        // Assert.Empty fails on null.
        var page = MakePage(configure: p => p.english = null);
        Assert.Contains((LogLevel.Error, "TextInfo is null,please check your text file"), logs);
        Assert.Empty(page.BGdialogAsset);
        Assert.Empty(page.dialogAsset);
        Assert.Empty(page.monologueAsset);
    }

    /// <summary>
    /// The three Chinese values share one text; the other languages listed, Unknown included, fall
    /// back to English.
    /// </summary>
    public static TheoryData<SystemLanguage, bool> Languages => new()
    {
        { SystemLanguage.ChineseSimplified, true },
        { SystemLanguage.ChineseTraditional, true },
        { SystemLanguage.Chinese, true },
        { SystemLanguage.English, false },
        { SystemLanguage.Japanese, false },
        { SystemLanguage.Unknown, false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_system_language_picks_the_text_the_font_and_the_skip_face(SystemLanguage language, bool chinese)
    {
        var info = new BundleInfo { Name = MainAppUtil_Tavrinko.CommBundle };
        info.Assets.Add(new BundleEntry("zh", "Font", "fonts/zh.ttf"));
        // The font file holds three arbitrary bytes, which is enough because only the font's name
        // is compared below.
        TestBundles.Save(folders.Streaming, MainAppUtil_Tavrinko.CommBundle, info, new List<(string, byte[])> { ("fonts/zh.ttf", new byte[] { 1, 2, 3 }) });
        Application.SystemLanguage = language;

        var page = MakePage("Storyboard1=Once upon a time", "Storyboard1=从前");
        page.StartPlayAnim();
        page.ShowBtnSkip(null);
        // Gives the page 0.2 seconds of frames after the start and skip calls, before its state is
        // read.
        host.RunFor(0.2f);

        Assert.Equal(chinese, page.gIsChinese);
        Assert.Equal(chinese ? "从前" : "Once upon a time", page.BGdialogAsset.Single()[1]);
        // A box with no font counts as using the default one, so the non-Chinese rows pass whether
        // the font is unset or set to the default.
        foreach (var box in new[] { page.BGText!, page.dialogText!, page.monologueText! })
            Assert.Equal(chinese ? "zh" : Font.DefaultName, box.Font?.Name ?? Font.DefaultName);
        // The two faces are checked with opposite values, so exactly one of them may be active.
        Assert.Equal(chinese, page.btnSkip!.Transform.Find("cn")!.GameObject.ActiveSelf);
        Assert.Equal(!chinese, page.btnSkip.Transform.Find("en")!.GameObject.ActiveSelf);
    }
}
