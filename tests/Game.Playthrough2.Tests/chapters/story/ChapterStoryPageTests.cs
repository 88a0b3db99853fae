/*
 * Checks the intro boards and closing dialogues by running the real controllers and pages over
 * generated text, clips and bones, and stepping the clock by hand. Make builds one chapter scene,
 * and its withStory flag picks the path: true gives the page to the controller, which opens the
 * board on waking, while false leaves the test to start a dialogue or monologue itself. The two
 * theory tables hold factories that call Make on the running test instance, since static data has
 * none. Results are read from three recorders: calls to the scripts, started clips and logs. The
 * game and speaker fields are filled by Make, so they are valid only after it.
 */
using Engine;
using Game.Chapters;
using Game.Chapters.Ch002;
using Game.Chapters.Ch003;
using Game.Chapters.Ch004;
using Game.Chapters.Ch005;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Chapters.Story;

/// <summary>The intro boards of chapters 2 to 5 opened by their controllers, and the end dialogues of chapters 4 and 5, on the manual clock.</summary>
public sealed class ChapterStoryPageTests : StoryScriptTest
{
    /// <summary>A chapter's page under its controller on "GameContent"; the controller opens it when the scene object wakes.</summary>
    public sealed record Chapter(string Name, Func<ChapterStoryPageTests, bool, StoryPage> Make)
    {
        /// <summary>
        /// The name alone stands for the record in test output, as the factory delegate would print
        /// nothing useful.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Set by Make, with the speaker below it; the speaker stays null when no cast is passed, as
    /// for the intro boards.
    /// </summary>
    GameObject game = null!;
    Armature? speaker;

    /// <summary>
    /// Builds the page under the controller's object, wires both, then activates the object. With
    /// withStory the page starts inactive and the controller gets it to open. Without it the page
    /// is active at once and the controller is given no page, so no board opens ahead of the
    /// dialogue under test. The cast callback puts the speaker in the controller field that the
    /// chapter uses.
    /// </summary>
    StoryPage Make<TPage, TController>(bool withStory, Action<TController, Armature>? cast = null)
        where TPage : StoryPage, new() where TController : ChapterGameController<TController>, new()
    {
        game = ChapterContent<TController>(out var controller);
        var page = StoryPageBuilder.Build<TPage>(game.Transform, StoryText(4, 14, 1), StoryText(4, 14, 1, "zh"), p =>
        {
            p.bgDialogAudios = Clips("board", 1, 1f);
            p.dialoAudios = Clips("talk", 14, 0.4f);
            p.monologueAudios = Clips("thought", 1, 0.4f);
            var board = p.BGText!.Transform.Parent!;
            // The board starts hidden and at zero scale, so a later active state and scale of 1
            // can only come from the opening.
            board.GameObject.SetActive(false);
            board.LocalScale = System.Numerics.Vector3.Zero;
        }, activate: !withStory);
        if (withStory) controller.storyPage = page;
        if (cast != null)
        {
            // Range(6, 12) is a start and a count, so it gives 6 to 17, and "00" pads them: lv4_06
            // to lv4_17, then the same for lv5. Animation names expected by the dialogue table
            // have to lie in these ranges.
            speaker = Speaker("model", Enumerable.Range(6, 12).Select(i => "lv4_" + i.ToString("00")).Concat(Enumerable.Range(6, 12).Select(i => "lv5_" + i.ToString("00"))));
            speaker.Transform.SetParent(game.Transform, false);
            var slots = new GameObject("slots");
            slots.Transform.SetParent(speaker.Transform, false);
            // The arm holds a hidden child of its own name, so slots/BsarmL and
            // slots/BsarmL/BsarmL are different objects. Keep the nesting when changing this,
            // because a search by bare name could meet either.
            var arm = new GameObject("BsarmL");
            arm.Transform.SetParent(slots.Transform, false);
            new GameObject("BarmL4").Transform.SetParent(arm.Transform, false);
            var plain = new GameObject("BsarmL");
            plain.Transform.SetParent(arm.Transform, false);
            plain.SetActive(false);
            cast(controller, speaker);
        }
        // This comes last because waking the object lets the controller open its page; the page,
        // speaker and cast must be in place by then.
        game.SetActive(true);
        return page;
    }

    /// <summary>
    /// The times are in seconds. The last further time is never measured, because no line follows
    /// it; it only lengthens the watch.
    /// </summary>
    public static TheoryData<Chapter, float, float[], bool, bool> Boards => new()
    {
        // chapter, line 0's time, the further lines' times, logs line 0, closes the board itself
        { new("chapter 2", (t, s) => t.Make<StoryPage_ch002, Ch_002_GameController>(s)), 2f, new[] { 4f }, false, false },
        { new("chapter 3", (t, s) => t.Make<StoryPage_ch003, Ch_003_GameController>(s)), 2f, new[] { 6f, 1.5f }, true, false },
        { new("chapter 4", (t, s) => t.Make<StoryPage_ch004, Ch_004_GameController>(s)), 3.5f, new[] { 4.5f }, true, true },
        { new("chapter 5", (t, s) => t.Make<StoryPage_ch005, Ch_005_GameController>(s)), 4.5f, new[] { 3f }, false, true },
    };

    /// <summary>
    /// Follows one board from opening to close: the first line's voice and report, the length of
    /// the lines, the wait on the last one, then the close that reports the finish and starts the
    /// first tool step once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_types_its_lines_in_their_times_waits_and_its_close_starts_the_tool_phase(Chapter chapter, float first, float[] following, bool logsFirst, bool closesBoard)
    {
        var page = chapter.Make(this, true);
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 3), "the controller opens the board");
        float t0 = Time.Elapsed;
        var board = page.BGText!.Transform.Parent!;
        Assert.Equal(new[] { "play board1" }, Calls());
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Equal(1f, board.LocalScale.X, 3);
        Assert.Contains("board0", device.Started);
        Assert.Equal(logsFirst, lua.Logs.Any(l => l.text == "BGdialogAsset[0][1]>>>>en narration 0"));

        var starts = new List<float>();
        int seen = 1;
        float total = first + following.Sum();
        RunWatching(total + 3f, () =>
        {
            if (page.BGdialogIndex == seen) return;
            seen = page.BGdialogIndex;
            starts.Add(Time.Elapsed - t0);
        });
        // each line lasts its time; typing one character a frame-rounded step adds up to 0.2 s
        Assert.Equal(following.Length, starts.Count);
        // Turns start moments into lengths by subtracting the one before: 2 and 8 become 2 and 6.
        // Expected is cut to the same count, so 2, 6, 1.5 becomes 2, 6.
        var lasted = starts.Select((s, i) => s - (i == 0 ? 0 : starts[i - 1])).ToArray();
        var expected = new[] { first }.Concat(following).Take(following.Length).ToArray();
        for (int i = 0; i < lasted.Length; i++) Assert.InRange(lasted[i], expected[i] - 0.01f, expected[i] + 0.25f);
        // Lines count from 0, so the number of further lines is also the last line's number: two
        // in chapter 3 give "en narration 2".
        Assert.Equal("en narration " + following.Length, page.BGText.Content);
        Assert.Empty(device.Started.Where(c => c.StartsWith("board", StringComparison.Ordinal)).Skip(1)); // the further lines have no voice

        // The variable has the base type, so the method is looked up by name on the page's own
        // class. Renaming ClickClose breaks this when the test runs, not when it compiles.
        page.GetType().GetMethod("ClickClose")!.Invoke(page, null);
        Assert.Equal(new[] { "play board1", "finish board1" }, Calls());
        Assert.False(page.GameObject.ActiveSelf);
        // ActiveSelf ignores the parents, so it tells a board switched off itself from one merely
        // hidden with its page.
        Assert.Equal(!closesBoard, board.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        Assert.Equal(1, firstStep.inits);
    }

    [Fact]
    public void A_skip_during_a_typed_board_line_stops_it_so_it_never_types_over_the_next()
    {
        var page = Make<StoryPage_ch003, Ch_003_GameController>(true);
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 2, 5));
        host.RunFor(0.5f); // line 1 is being typed
        page.OnClickFullScreen();
        Assert.Equal("en narration 1", page.BGText!.Content);
        host.RunFor(1.1f);
        page.OnClickFullScreen(); // the second tap skips on to line 2
        Assert.Equal(3, page.BGdialogIndex);
        host.RunFor(8f);
        Assert.Equal("en narration 2", page.BGText.Content);
        Assert.Equal(3, page.BGdialogIndex);
    }

    /// <summary>
    /// Chapter 4 starts at lv4_07 and chapter 5 at lv5_06, one number further per change. The
    /// 14-line row expects only 12 names, because the list records changes of animation, not lines.
    /// </summary>
    public static TheoryData<Chapter, int, string[], bool> EndDialogues => new()
    {
        // chapter, dialogue lines, body animations in order, boxes falling
        { new("chapter 4", (t, _) => t.Make<StoryPage_ch004, Ch_004_GameController>(false, (c, a) => c.modelSpr = a)), 5,
            new[] { "lv4_07", "lv4_08", "lv4_09", "lv4_10", "lv4_11" }, false },
        { new("chapter 4", (t, _) => t.Make<StoryPage_ch004, Ch_004_GameController>(false, (c, a) => c.modelSpr = a)), 8,
            new[] { "lv4_07", "lv4_08", "lv4_09", "lv4_10", "lv4_11", "lv4_12", "lv4_13", "lv4_14" }, true },
        { new("chapter 5", (t, _) => t.Make<StoryPage_ch005, Ch_005_GameController>(false, (c, a) => c.modelSpr_bad = a)), 3,
            new[] { "lv5_06", "lv5_07", "lv5_08" }, false },
        { new("chapter 5", (t, _) => t.Make<StoryPage_ch005, Ch_005_GameController>(false, (c, a) => c.modelSpr_bad = a)), 14,
            new[] { "lv5_06", "lv5_07", "lv5_08", "lv5_09", "lv5_10", "lv5_11", "lv5_12", "lv5_13", "lv5_14", "lv5_15", "lv5_16", "lv5_17" }, false },
    };

    /// <summary>
    /// Plays a dialogue cut to the given length on auto-play, compares the animations and sounds,
    /// then taps on to show that the finish and the return to the main app happen once.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndDialogues))]
    public void The_end_dialogue_animates_each_line_and_finishes_the_chapter_once(Chapter chapter, int lines, string[] animations, bool boxes)
    {
        // Both bundles are written for either chapter and before the page is made, so the check
        // that a clip did not start cannot pass just because the file is absent.
        TestBundles.WriteClips(lua.Folders.Streaming, GameRes_Tavrinko.LevelAudio.Ch_004Audio, 0.3f, "boxes-falling");
        TestBundles.WriteClips(lua.Folders.Streaming, GameRes_Tavrinko.LevelAudio.Ch_005Audio, 0.3f, "phonemsg");
        var page = (StoryPage)chapter.Make(this, false);
        // PlayTool5_end is called on two different page classes through a base-typed variable, so
        // the call is bound at run time.
        var ending = (dynamic)page;
        page.autoPlay = true;
        // Keeps the first lines and drops the rest: with 5 kept, removal starts at index 5.
        // Keeping all 14 removes nothing.
        page.dialogAsset.RemoveRange(lines, page.dialogAsset.Count - lines);
        // The hook does nothing; it is set so that the recorded calls can tell whether it was
        // still in place when the finish was reported.
        gamePage.SetIconTextureSize = _ => { };
        host.Step();

        var played = new List<string>();
        ending.PlayTool5_end();
        // Adds a name only when it differs from the last one noted, so an animation held over many
        // frames counts once.
        void Watch()
        {
            var name = speaker!.LastAnimationName;
            if (name.Length > 0 && (played.Count == 0 || played[^1] != name)) played.Add(name);
        }
        // Catches an animation set within the call itself, before the first frame is stepped.
        Watch();
        bool chapter5 = page is StoryPage_ch005;
        string talk = chapter5 ? "finish talk1" : "finish story_talk1";
        RunWatching(3f + lines * 1.5f, Watch);
        Assert.Equal(animations, played);
        Assert.Equal(lines, page.dialogIndex);
        Assert.Equal(boxes, device.Started.Contains("boxes-falling"));
        Assert.Equal(chapter5, device.Started.Contains("phonemsg"));
        Assert.True(gamePage.shineCover!.ActiveSelf, "the shine cover covers the finish");
        Assert.False(page.rightItem!.GameObject.ActiveSelf);
        if (chapter5) Assert.False(page.leftItem!.GameObject.ActiveSelf);

        // more taps after the end has begun start no second finish
        page.OnClickFullScreen();
        host.RunFor(1.1f);
        page.OnClickFullScreen();
        page.OnClickBtnSkip();
        host.RunFor(6f);
        var report = Assert.Single(calls, c => c.Text == talk);
        Assert.Equal(chapter5, report.IconHookSet); // chapter 5 reports before its hand-over, chapter 4 after
        Assert.Single(Calls(c => c == "back none"));
        Assert.Single(Calls(c => c.StartsWith("gBackToMainApp", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Two lines are enough here: one skip moves between them and the next one ends the dialogue.
    /// </summary>
    [Fact]
    public void The_end_dialogue_of_chapter_5_refuses_skips_once_it_has_ended()
    {
        var page = (StoryPage_ch005)Make<StoryPage_ch005, Ch_005_GameController>(false, (c, a) => c.modelSpr_bad = a);
        page.dialogAsset.RemoveRange(2, page.dialogAsset.Count - 2);
        host.Step();
        page.PlayTool5_end();
        host.RunFor(3.1f);
        page.OnClickBtnSkip(); // line 0 → line 1
        host.RunFor(0.5f);
        page.OnClickBtnSkip(); // past the last line: the end
        Assert.True(page.endDialogueDone);
        Assert.False(page.isCanClickSkip);
        host.RunFor(0.5f); // the last skip's press feedback is over
        // Lowered by hand, so that if it is up after the next press, only that press can have
        // raised it.
        page.bSendSkipEvent = false;
        page.OnClickBtnSkip();
        Assert.False(page.bSendSkipEvent, "the skip is refused");
        // With the 0.5 s above this makes 2.1 s, just past the 2 s wait.
        host.RunFor(1.6f); // 2 s after the end
        Assert.Contains(lua.Logs, l => l.text == "GoToNext-------3");
        Assert.Equal(new[] { "finish talk1" }, Calls(c => c.StartsWith("finish", StringComparison.Ordinal)));
    }

    // callback given, taps after the monologue line ended -> whether the callback ran
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]
    public void The_monologue_hint_runs_its_callback_once_its_line_has_ended(bool withCallback, int taps, bool ran)
    {
        var page = (StoryPage_ch004)Make<StoryPage_ch004, Ch_004_GameController>(false, (c, a) => c.modelSpr = a);
        host.Step();
        int runs = 0;
        // The null case shows that tapping past the line without a callback neither throws nor
        // counts a run.
        page.PlayTool5_Finger(withCallback ? () => runs++ : null);
        Assert.True(page.monologueItem!.GameObject.ActiveSelf);
        host.RunFor(2f); // the line ends; without auto-play it waits for the player
        for (int i = 0; i < taps; i++)
        {
            page.OnClickFullScreen();
            host.RunFor(1.1f);
        }
        // Two taps must still give exactly one run, and the index stays at 1 however many taps
        // came.
        Assert.Equal(ran ? 1 : 0, runs);
        Assert.Equal(1, page.monologueIndex);
    }
}
