/*
 * Plays story pages under simulated taps and direct calls to their click methods, and judges the
 * result by the recorded Steps, the shown text and the sounds still playing. PageWithDialogue
 * starts one line and queues a second, so going on also starts that second line; tests on a bare
 * page leave the queue empty and count steps. Time passes through host, and a tap itself takes two
 * frames. The typewriter tests depend on the clip arriving a frame after it is asked for, which
 * lets them end a line before its sound exists.
 */
using Engine;
using Game.Chapters;

namespace Game.Tests.Chapters.Story;

/// <summary>Full-screen taps, the skip button and the typewriter loop, with simulated touches.</summary>
public sealed class StoryInputTests : StoryTest
{
    const string Line = "Where is my ring?";

    /// <summary>
    /// Starts a 2 s line in the right bubble and queues a 1 s line for the left one, which runs at
    /// the page's next CheckShowNextAnim. dialogIndex is 1 on return and 2 once the queued line has
    /// started.
    /// </summary>
    ScriptedStory PageWithDialogue(bool autoPlay = false)
    {
        var page = MakePage(configure: p => p.autoPlay = autoPlay);
        page.Next.Enqueue(p => p.PlayDialog(new[] { "left2", "Under the bed!" }, null, 1f));
        page.PlayDialog(new[] { "right1", Line }, null, 2f);
        return page;
    }

    [Fact]
    public void A_first_tap_completes_the_typing_and_the_second_goes_on()
    {
        var page = PageWithDialogue();
        host.RunFor(0.2f);
        Assert.True(TypewriterLoops() == 1, "the typewriter sound plays while typing");
        Assert.NotEqual(Line, page.dialogText!.Content);

        TapFullScreen();
        Assert.Equal(Line, page.dialogText.Content);
        Assert.True(page.bPauseTextAnim);
        Assert.Equal(0, TypewriterLoops());
        // 4 s is well past the 2.5 s at which this line would end by itself, after 2 s of typing
        // and a 0.5 s pause.
        host.RunFor(4f); // the frozen line never reaches its end
        Assert.Empty(page.Steps);
        Assert.Equal(Line, page.dialogText.Content);

        TapFullScreen();
        Assert.Equal(new[] { "next" }, page.Steps);
        Assert.False(page.bPauseTextAnim);
        Assert.Equal(2, page.dialogIndex);
        // The queued line has a left key, so a visible left bubble proves that the second tap
        // really started it.
        Assert.True(page.leftItem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_line_ends_by_itself_without_auto_play_two_taps_are_needed()
    {
        var page = PageWithDialogue();
        host.RunFor(3.5f);
        Assert.Equal(new[] { "end dialog" }, page.Steps);
        Assert.Equal(Line, page.dialogText!.Content);

        // The text is already complete, yet this tap still counts as the one that completes it and
        // adds no step. The 1 s wait after it keeps the second tap clear of the once-a-second
        // limit.
        TapFullScreen();
        Assert.Equal(Line, page.dialogText.Content);
        Assert.Equal(new[] { "end dialog" }, page.Steps);
        host.RunFor(1f);
        TapFullScreen();
        Assert.Equal(new[] { "end dialog", "next" }, page.Steps);
    }

    [Fact]
    public void With_auto_play_a_line_goes_on_by_itself()
    {
        var page = PageWithDialogue(autoPlay: true);
        // The first line ends at about 2.5 s and the queued one would end at about 4 s, so at 3.5
        // s one end and one "next" are recorded.
        host.RunFor(3.5f);
        Assert.Equal(new[] { "end dialog", "next" }, page.Steps);
        Assert.Equal(2, page.dialogIndex);
    }

    // seconds between two taps, isAllowedClickQuickly -> whether the second tap counts
    public static TheoryData<float, bool, bool> QuickTaps => new()
    {
        { 0.5f, false, false },
        { 1.1f, false, true },
        { 0.1f, true, true },
    };

    /// <summary>
    /// The first tap freezes the line and records nothing, so a "next" can come from the second tap
    /// alone. After 0.5 s that tap is dropped and Steps stays empty; after 1.1 s, or after 0.1 s
    /// with isAllowedClickQuickly, it goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void Full_screen_taps_count_once_a_second_unless_quick_taps_are_allowed(float gap, bool quick, bool counted)
    {
        var page = PageWithDialogue();
        page.isAllowedClickQuickly = quick;
        TapFullScreen();
        host.RunFor(gap);
        TapFullScreen();
        Assert.Equal(counted ? new[] { "next" } : Array.Empty<string>(), page.Steps);
    }

    [Fact]
    public void Skip_stops_the_line_and_its_sounds_and_goes_on()
    {
        var page = PageWithDialogue();
        // With the queue empty no new line starts after the skip, so a loop or an end seen later
        // would belong to the skipped line.
        page.Next.Clear();
        AudioManager().PlayBgMusic(Clip("bgm", 10f), false);
        page.PlayDialog(new[] { "right1", Line }, Clip("voice", 3f), 2f);
        host.RunFor(0.2f);
        Assert.Equal(1, AudioManager().Transform.GetComponentsInChildren<AudioSource>().Count(a => a.Clip?.Name == "voice" && a.IsPlaying));
        TapSkip(page);
        Assert.Equal(new[] { "next" }, page.Steps);
        Assert.True(page.bSendSkipEvent);
        Assert.True(AudioManager().BgmAudioSource.IsPlaying, "the background music goes on");
        // The 3 s voice and the 2 s typing would both still be running at this point, so silence
        // is due to the skip and not to their own end.
        host.RunFor(0.3f);
        Assert.Equal(0, TypewriterLoops());
        Assert.Equal(0, AudioManager().Transform.GetComponentsInChildren<AudioSource>().Count(a => a.Clip?.Name == "voice" && a.IsPlaying));
        host.RunFor(4f); // the skipped line never ends by itself
        Assert.Equal(new[] { "next" }, page.Steps);
    }

    // skip button scale, seconds until the second skip -> whether it is taken
    public static TheoryData<float, float, bool> SecondSkips => new()
    {
        { 1f, 0.35f, false },
        { 1f, 0.45f, true },
        { 0.5f, 0.25f, false },
        { 0.5f, 0.35f, true },
    };

    /// <summary>
    /// Next is empty, so an accepted skip adds one "next" and Steps.Count is the number accepted.
    /// The refusal time shrinks with the button: at scale 1 a second call is refused after 0.35 s
    /// and taken after 0.45 s, at scale 0.5 refused after 0.25 s and taken after 0.35 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondSkips))]
    public void A_second_skip_during_the_press_feedback_is_ignored(float scale, float gap, bool taken)
    {
        var page = MakePage();
        page.btnSkip!.Transform.LocalScale = new System.Numerics.Vector3(scale);
        page.OnClickBtnSkip();
        host.RunFor(gap);
        page.OnClickBtnSkip();
        Assert.Equal(taken ? 2 : 1, page.Steps.Count);
    }

    [Fact]
    public void Hiding_the_skip_button_during_its_press_feedback_does_not_lock_skipping()
    {
        var page = MakePage();
        page.OnClickBtnSkip();
        page.HideBtnSkip();
        // 0.1 s is far inside the time in which SecondSkips has a second call refused, so this
        // call gets through because HideBtnSkip ended the lock.
        host.RunFor(0.1f);
        page.OnClickBtnSkip();
        Assert.Equal(2, page.Steps.Count);
    }

    [Fact]
    public void The_skip_button_shows_once_until_hidden_and_an_action_replaces_skipping()
    {
        var page = MakePage();
        var button = page.btnSkip!;
        button.GameObject.SetActive(false);
        button.Transform.LocalScale = System.Numerics.Vector3.Zero;
        int actions = 0;
        page.ShowBtnSkip(() => actions++);
        page.ShowBtnSkip(null); // changes nothing
        host.RunFor(0.6f);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.InRange(button.Transform.LocalScale.X, 0.9f, 1f);
        TapSkip(page);
        // One action and no step show that the later null did not replace the action, and that the
        // action runs instead of going on.
        Assert.Equal(1, actions);
        Assert.Empty(page.Steps);

        page.HideBtnSkip();
        host.RunFor(0.6f);
        Assert.Equal(0f, button.Transform.LocalScale.X, 3);
        Assert.False(button.Enabled);
        // The flag stays true after hiding, so it does not tell whether the button is visible now.
        Assert.True(page._isShowbtnSkip);
    }

    // how the line is left before its typewriter clip has arrived -> nothing may loop afterwards
    public static TheoryData<string, Action<StoryPage>> EarlyEnds => new()
    {
        { "skipped in the frame it started", p => p.OnClickBtnSkip() },
        { "frozen by a tap in the frame it started", p => p.OnClickFullScreen() },
        { "the page closed", p => p.GameObject.SetActive(false) },
        { "the sound stopped by hand", p => p.StopTypewriterAudio() },
    };

    [Theory]
    [MemberData(nameof(EarlyEnds))]
    public void A_typewriter_clip_arriving_after_its_line_ended_starts_no_loop(string why, Action<StoryPage> end)
    {
        var page = MakePage();
        page.PlayBGdialog("Once upon a time", null, 4f, false, false);
        // Runs before host has stepped, when the clip has been asked for but has not arrived. The
        // 0.5 s that follow let it arrive at a time when the 4 s line, left alone, would still be
        // running.
        end(page);
        host.RunFor(0.5f);
        Assert.True(TypewriterLoops() == 0, why);
        Assert.Null(page.typewriter_GUID);
    }

    [Fact]
    public void A_second_request_before_the_clip_arrived_starts_no_second_loop()
    {
        var page = MakePage();
        page.PlayTypewriterAudio();
        page.PlayTypewriterAudio();
        page.StartCoroutine(page.Typewriter(page.BGText, "Hello", 1f, null, null)); // asks again
        host.RunFor(0.2f);
        Assert.Equal(1, TypewriterLoops());
        page.StopTypewriterAudio();
        host.RunFor(0.5f);
        Assert.Equal(0, TypewriterLoops());
        // Counts starts over the whole run, so a second loop that began and stopped between the
        // two checks above would show up here as well.
        Assert.Equal(1, device.Started.Count(c => c == StoryPage.TypewriterClip));
    }

    [Fact]
    public void A_short_line_that_ends_before_the_clip_arrives_leaves_no_loop()
    {
        var page = MakePage();
        bool done = false;
        // One character over 0.001 s is finished before the clip can arrive, so the end of the
        // line has to cancel a request that is still open.
        page.StartCoroutine(page.Typewriter(page.BGText, "A", 0.001f, null, () => done = true));
        host.RunUntil(() => done, 2);
        host.RunFor(0.5f);
        Assert.Equal(0, TypewriterLoops());
    }

    static Game.Framework.AudioManager_Tavrinko AudioManager() => Game.Framework.AudioManager_Tavrinko.Instance;
}
