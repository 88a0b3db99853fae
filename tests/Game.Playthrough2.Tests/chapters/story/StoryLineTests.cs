/*
 * Measures how long typed lines take and how long ones are cut into pages, by stepping host and
 * reading the page's text boxes; one test follows the bubbles and line counters instead. The end
 * of a line is noticed through Steps, a queued Next action or a callback. Times are compared with
 * a tolerance of a few frames, because a change can be seen only once a frame has run. The paging
 * test rebuilds the pages from the successive contents of the dialogue box, so it needs texts
 * whose pieces can be located again.
 */
using Engine;
using Game.Chapters;

namespace Game.Tests.Chapters.Story;

/// <summary>Timing and paging of the typed lines.</summary>
public sealed class StoryLineTests : StoryTest
{
    const float Frame = 1f / 60f;

    [Fact]
    public void A_narration_line_types_one_character_per_step_and_ends_after_its_pause()
    {
        var page = MakePage();
        page.PlayBGdialog("0123456789", null, 4f, false, false);
        float start = (float)Time.Elapsed;
        var shownAt = new List<float>();
        int shown = page.BGText!.Content.Length;
        Assert.Equal(1, shown); // the first character at once
        // The 6 s limit stops the loop if the line never ends; the time check below then fails
        // instead of the test hanging.
        while (!page.Steps.Contains("end bgDialog") && Time.Elapsed - start < 6)
        {
            host.Step();
            if (page.BGText.Content.Length != shown)
            {
                shown = page.BGText.Content.Length;
                shownAt.Add((float)Time.Elapsed - start);
            }
        }
        // The first of the ten characters is there at once and the other nine follow at 0.2, 0.4
        // and so on up to 1.8 s. Typing thus takes half the given time, 10 x 0.2 s = 2 s, and the
        // rest up to 4 s is the pause.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => 0.2f * k), shownAt, new Near(2 * Frame));
        Assert.Equal("0123456789", page.BGText.Content);
        Assert.Equal(4f, (float)Time.Elapsed - start, 3 * Frame);
    }

    // operation, clip length (0: none), given time, isUse_time, isNeedWait -> seconds until the line ends
    public static TheoryData<string, float, float, bool, bool, float> Ends => new()
    {
        { "narration", 0f, 4f, false, false, 4f },
        { "narration", 0f, 4f, false, true, 4.5f },
        { "narration", 2f, 4f, false, false, 2f },
        { "narration", 2f, 4f, true, false, 4f },
        { "dialogue", 2f, 9f, false, false, 2.5f },
        { "dialogue", 0f, 1f, false, false, 1.5f },
        { "monologue", 0f, 3f, false, false, 3.5f },
        { "monologue", 1f, 3f, false, false, 1.5f },
        { "free", 0f, 2f, false, false, 2f },
    };

    /// <summary>
    /// The length of a voice clip replaces the given time, unless a narration sets useTime.
    /// Dialogue and monologue add a 0.5 s pause, narration adds it with needWait, and free typing
    /// adds none. So a dialogue with a 2 s clip and a time of 9 ends at 2.5 s, and a narration with
    /// a 2 s clip and a time of 4 ends at 2 s, or at 4 s with useTime.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void Each_kind_of_line_ends_after_its_typing_and_its_pause(string kind, float clipLength, float time, bool useTime, bool needWait, float expected)
    {
        // The texts are 8 characters long, so whole seconds divide into whole frames: an eighth of
        // 1 s is 8 frames.
        host.FrameDelta = 1f / 64f; // the typing steps below fall on frames exactly
        var page = MakePage();
        var clip = clipLength > 0 ? Clip("voice", clipLength) : null;
        bool ended = false;
        // Runs when the page goes on, so it marks the end of the pause and not just of the typing.
        page.Next.Enqueue(_ => ended = true);
        switch (kind)
        {
            case "narration": page.PlayBGdialog("Once up!", clip, time, useTime, needWait); break;
            case "dialogue": page.PlayDialog(new[] { "right1", "Hello yo" }, clip, time); break;
            case "monologue": page.PlayMonologue("I wonder", clip, time); break;
            case "free": page.StartCoroutine(page.Typewriter(page.BGText, "Once up!", time, clip, () => ended = true)); break;
        }
        // ScriptedStory goes on by itself after narration alone; without auto-play the queued
        // action would never run for the other two kinds and ended would stay false.
        if (kind != "narration" && kind != "free") page.autoPlay = true;
        float start = (float)Time.Elapsed;
        host.RunUntil(() => ended, 10);
        Assert.Equal(expected, (float)Time.Elapsed - start, 1.5f / 64f);
        if (clip != null) Assert.Contains("voice", device.Started);
        // free typing leaves the state and the counters alone
        Assert.Equal(kind == "free" ? 0 : 1, page.BGdialogIndex + page.dialogIndex + page.monologueIndex);
    }

    [Fact]
    public void Dialogue_lines_pick_their_bubble_by_key_and_monologue_hides_its_icon()
    {
        var page = MakePage();
        // The key also contains "monologue", but it is "left" that picks the bubble.
        page.PlayDialog(new[] { "monologue_left1", "Hi" }, null, 1f);
        Assert.True(page.leftItem!.GameObject.ActiveSelf);
        Assert.False(page.rightItem!.GameObject.ActiveSelf);
        // The builder leaves the holder inactive, so PlayDialog has to switch it on or the active
        // bubble would stay unseen.
        Assert.True(page.leftItem.Parent!.GameObject.ActiveSelf);
        Assert.Same(page.leftItem.Find("Text")!.GetComponent<Engine.UI.Text>(), page.dialogText);
        Assert.Equal(StoryPage.StoryState.dialog, page.nowIsPlayStoryState);

        page.PlayDialog(new[] { "right1", "Yo" }, null, 1f);
        Assert.False(page.leftItem.GameObject.ActiveSelf);
        Assert.True(page.rightItem.GameObject.ActiveSelf);
        Assert.Same(page.rightItem.Find("Text")!.GetComponent<Engine.UI.Text>(), page.dialogText);

        page.PlayMonologue("Hmm", null, 1f);
        Assert.True(page.monologueItem!.GameObject.ActiveSelf);
        Assert.True(page.monologueItem.Parent!.GameObject.ActiveSelf);
        Assert.False(page.monologueItem.Find("icon")!.GameObject.ActiveSelf);
        // A counter goes up by one for a line of its own kind and is not reset when another kind
        // starts: no narration, two dialogues, one monologue.
        Assert.Equal((0, 2, 1), (page.BGdialogIndex, page.dialogIndex, page.monologueIndex));
    }

    /// <summary>
    /// Repeats a to z, so short pieces of a long result occur more than once.
    /// </summary>
    static string Letters(int n) => new(Enumerable.Range(0, n).Select(i => (char)('a' + i % 26)).ToArray());

    /// <summary>
    /// Overwrites letters in place, so the length and the other indexes do not shift.
    /// </summary>
    static string WithSpaces(int length, params int[] spaces)
    {
        var c = Letters(length).ToCharArray();
        foreach (var s in spaces) c[s] = ' ';
        return new string(c);
    }

    // text, Chinese -> the pages the box shows, each as (first index, last index) of the whole line, "" for an empty step
    public static TheoryData<string, string, bool, string[]> Pages => new()
    {
        { "Chinese, 40 characters", new string('字', 30) + "一二三四五六七八九十", true, new[] { "0-34", "35-39" } },
        { "Chinese, 35 characters fit one page", new string('字', 35), true, new[] { "0-34" } },
        { "English, first space after index 103 is at 110", WithSpaces(150, 50, 110, 120), false, new[] { "0-109", "", "111-149" } },
        { "English, a space at index 103 never breaks", WithSpaces(150, 103, 110), false, new[] { "0-149" } },
        { "English, no space after index 103", WithSpaces(150, 20), false, new[] { "0-149" } },
        { "English, 104 characters", WithSpaces(104, 10), false, new[] { "0-103" } },
    };

    /// <summary>
    /// An English line breaks at the first space after index 103, and the box is empty for that
    /// step: spaces at 50, 110 and 120 give 0-109 and 111-149. With a space at index 103 itself the
    /// line stays whole, even with another at 110. Chinese is cut after 35 characters, so 40 give
    /// 0-34 and 35-39.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void Long_dialogue_lines_are_paged(string why, string text, bool chinese, string[] pages)
    {
        // Has to be set before the line starts, as paging depends on the language;
        // StoryTest.Dispose puts English back.
        if (chinese) Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        var page = MakePage();
        page.PlayDialog(new[] { "left1", text }, null, 0.5f);
        var seen = new List<string> { page.dialogText!.Content };
        // Allows a frame for each character and a few more, since 0.5 s over 150 characters is far
        // less than a frame apiece.
        for (int i = 1; i < text.Length + 5; i++)
        {
            host.Step();
            if (page.dialogText.Content != seen[^1]) seen.Add(page.dialogText.Content);
        }
        // group the growing boxes into pages
        var shown = new List<string>();
        string? pageStart = null;
        foreach (var box in seen)
        {
            // Clearing pageStart makes the next box open a new page, whatever its first letter.
            if (box.Length == 0) { shown.Add(""); pageStart = null; continue; }
            // IndexOf gives the first match, so a short box can point too far left: "h" from index
            // 111 is found at 7. The range is rewritten as the box grows, and once it takes in the
            // space at 120 the right place is the sole match.
            int first = text.IndexOf(box, StringComparison.Ordinal);
            string range = $"{first}-{first + box.Length - 1}";
            // A box with the same first character is the same page with more text, so its range
            // replaces the last one.
            if (pageStart != null && box.StartsWith(pageStart, StringComparison.Ordinal)) shown[^1] = range;
            else
            {
                shown.Add(range);
                pageStart = box[..1];
            }
            Assert.True(box.Length <= (chinese ? 35 : 150), why);
        }
        Assert.True(pages.SequenceEqual(shown), why + ": " + string.Join(", ", shown));
    }

    sealed class Near : IEqualityComparer<float>
    {
        readonly float tolerance;
        public Near(float tolerance) => this.tolerance = tolerance;
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// the hash is constant.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
