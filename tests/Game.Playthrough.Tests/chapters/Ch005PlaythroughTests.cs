/*
 * Plays chapter 5's built content through the screen, and tests its hair and foam steps more
 * closely by calling their tools directly. The whole-chapter test runs PlayIntro, PlayWipes,
 * PlayFoamAndRinse, PlayEyeDrops, PlayHair and PlayEndDialogue, which must keep this order because
 * they build on the scene state left before them. The closer tests go through EnterAndCloseIntro
 * and then jump to a step with ShowNextTool. Progress is read from the steps' own fields, from
 * sprite alphas and from the recorded sounds and step keys. What shows of the character's hair is
 * measured with PictureCoverage.
 */
using System.Numerics;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch005;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using Engine;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch005;
using Game.Tests.Activity;
using Game.Tests.Framework;
using Game.Tests.Playthrough;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using static GameTests.Playthrough.ChapterPlaythrough;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 5 played on its built content as a player plays it: the intro board closed, the two
/// wipes, the foam and the rinse, a drop into each eye, the hair page opened by a tap and the
/// hair held under the comb until it changes, the bat, the changed form's end dialogue tapped
/// through, the finish and the return to the map.
/// </summary>
public sealed class Ch005PlaythroughTests : FrameworkTest
{
    const string Story = ChapterPlaythrough.Story;
    const string Face = Ch005Scene.Face;
    const string HairTarget = Ch005Scene.Hair + "/" + Ch_005_Tool5.DropTarget;

    /// <summary>Tools leave the plate sideways first, as a vertical start scrolls the plate.</summary>
    static readonly Vector2 PullOut = new(120, 0);

    readonly PlayDriver play;
    readonly ChapterPlaythrough chapter;
    /// <summary>
    /// Lists the clips that were started, which lets the hair tests count how often a voice or
    /// button sound played.
    /// </summary>
    readonly RecordingAudioDevice device = new();

    public Ch005PlaythroughTests()
    {
        AudioSystem.Current.Device = device;
        chapter = new ChapterPlaythrough(host, logs, "ch_005", keepOnScreen: false);
        play = chapter.Play;
    }

    /// <summary>
    /// Gives the built content's root folder under a key of its own, apart from chapter 4's. The
    /// recipes are constructed when Built invokes the factory.
    /// </summary>
    internal static string Build() => ChapterPlaythrough.Built("ch005play", () => new IContentRecipe[]
    {
        new LuaScripts(), new AudioBundles(), new SceneSounds(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new ChapterStoryContent(), new Ch005Art(), new Ch005Scene(),
    });

    public override void Dispose()
    {
        base.Dispose();
        chapter.Dispose();
    }

    string AllLogs => chapter.AllLogs;

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    List<string> StepKeys() => chapter.StepKeys();

    void EnterChapter() => chapter.Enter(Build(), Ch005Scene.SceneBundle, Ch005Scene.SceneName);

    static StoryPage_ch005 StoryPage => GameObject.FindIncludingInactive(Story)!.GetComponent<StoryPage_ch005>()!;

    bool ShineShown => play.IsActive(Page + "/shineCover");

    /// <summary>
    /// Reads the alpha of a sprite's colour whether or not its object is active. A value of 1
    /// therefore doesn't prove that the sprite is on screen; where that matters, IsActive is asked
    /// as well.
    /// </summary>
    static float Alpha(string path) => GameObject.FindIncludingInactive(path)!.GetComponent<SpriteRenderer>()!.Color.a;

    /// <summary>
    /// Waits until the board is on its second line, checks that text and closes the board. The
    /// index reads 2 while entry 1 is expected, as it runs one ahead of the line shown.
    /// </summary>
    void PlayIntro()
    {
        var story = StoryPage;
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && story.BGdialogIndex == 2, 8, () => AllLogs);
        play.Wait(3.5f);
        Assert.Equal(story.BGdialogAsset[1][1], story.BGText!.Content);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_005_Tool1>(1).isInit, 3);
        Assert.False(play.IsActive(Story));
        play.Wait(1f); // the plate slides in
    }

    /// <summary>Rubs a tool over targets in turn until <paramref name="done"/> holds.</summary>
    void RubUntil(string what, string tool, string[] over, Func<bool> done, int tries, float width = 120, float height = 80, Func<string>? explain = null)
    {
        // Takes the targets in turn: with two smudges the tries go 1, 2, 1, 2. The condition is
        // tested before each try, so nothing is rubbed once it holds, and a count of tries bounds
        // the loop.
        for (int i = 0; i < tries && !done(); i++)
        {
            play.Rub(tool, over[i % over.Length], strokes: 10, width: width, height: height);
            play.Wait(0.7f);
        }
        // The condition is asked once more here, so it must have no side effects. The message is
        // put together even on success, so explain is run each time and must not throw then.
        Assert.True(done(), what + "\n" + string.Join("\n", play.Journal.TakeLast(4)) + "\n" + explain?.Invoke());
    }

    /// <summary>
    /// Takes steps 1 and 2 in turn. In both, v_toolFinished ends the rubbing, and the alphas then
    /// show that the dirt itself is gone.
    /// </summary>
    void PlayWipes()
    {
        var step1 = Step<Ch_005_Tool1>(1);
        Assert.False(ShineShown);
        RubUntil("the smudges are wiped", Tools + "/tool1", new[] { Face + "/smudge1", Face + "/smudge2" }, () => step1.itemDrag!.v_toolFinished, 20, 80, 60);
        Assert.Equal(0f, Alpha(Face + "/smudge1"));
        Assert.Equal(0f, Alpha(Face + "/smudge2"));
        play.WaitFor("step 2", () => Step<Ch_005_Tool2>(2).isInit, 2);

        var step2 = Step<Ch_005_Tool2>(2);
        RubUntil("the oily film is wiped", Tools + "/tool2", new[] { Face + "/oily" }, () => step2.itemDrag!.v_toolFinished, 30, 180, 100);
        // During the second wipe her closed eye is fully shown; by step 3 the open eyes are active
        // instead. The last argument is the number of decimals compared.
        Assert.Equal(1f, Alpha(Face + "/closeEyeLeft"), 2);
        play.WaitFor("step 3", () => Step<Ch_005_Tool3>(3).isInit, 6);
        Assert.Equal(0f, Alpha(Face + "/oilFace"));
        Assert.True(play.IsActive(Face + "/openEyeL") && play.IsActive(Face + "/openEyeR"));
        // The background must be back at its normal scale before the next step, as later drags aim
        // at points on her face.
        Assert.Equal(1f, GameObject.Find("GameContent/bg")!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// One step with two tools: gameStep1 turning false ends the foam and hands over to the rinse.
    /// The rinse has no flag of its own here; its end is seen by step 4 being initialised.
    /// </summary>
    void PlayFoamAndRinse()
    {
        var step = Step<Ch_005_Tool3>(3);
        RubUntil("the foam is done", Tools + "/tool3", new[] { Face + "/faceCollider" }, () => !step.gameStep1, 15, 220, 150,
            () => $"bubbles {step.bubbleTool!.m_Bubbles.Count} hovers {step.bubbleTool.v_sendHoverEventCount} drag {step.bubbleTool.v_drag?.Enabled} target {step.bubbleTool.v_drag?.dragTarget?.Name} tool at {play.ScreenOf(Tools + "/tool3")} face at {play.ScreenOf(Face + "/faceCollider")} shine {ShineShown}");
        Assert.Equal(0f, Alpha(Face + "/facedirty"));
        var rinse = step.rinseTool!;
        // The rinse works on the very bubbles the foam made, in the same order. Had it a list of
        // its own, there would be foam left that it couldn't remove.
        Assert.Equal(step.bubbleTool!.m_Bubbles.Select(b => b.Transform), rinse.m_Bubbles);
        RubUntil("the foam is washed off", Tools + "/tool3/tool3_2", new[] { Face + "/faceCollider" }, () => Step<Ch_005_Tool4>(4).isInit, 30, 220, 150);
        Assert.Equal(0f, Alpha(Face + "/oil"));
    }

    /// <summary>
    /// Puts a drop into the left eye, tries the same eye again, then does the right. dragCount is
    /// read straight after a drag, so it shows whether that drop was accepted and not how its
    /// animation ended.
    /// </summary>
    void PlayEyeDrops()
    {
        var step = Step<Ch_005_Tool4>(4);
        play.DragVia(Tools + "/tool4", PullOut, Face + "/redEyeL");
        Assert.Equal(1, step.dragCount);
        // With its collider off, the treated eye is no target for a second drop, which the
        // repeated drag below confirms by leaving the count at 1.
        Assert.False(GameObject.Find(Face + "/redEyeL")!.GetComponent<Collider2D>()!.Enabled);
        // The bottle's drag is disabled while the drop falls, so the next drag has to wait until
        // it is enabled again.
        play.WaitFor("the bottle again", () => step.itemDrag!.v_drag!.Enabled && !ShineShown, 6);
        Assert.Equal(0f, Alpha(Face + "/redEyeL"));

        // the treated eye takes no second drop
        play.DragVia(Tools + "/tool4", PullOut, Face + "/redEyeL");
        Assert.Equal(1, step.dragCount);
        play.Wait(1f);
        play.DragVia(Tools + "/tool4", PullOut, Face + "/redEyeR");
        Assert.Equal(2, step.dragCount);
        play.WaitFor("step 5", () => Step<Ch_005_Tool5>(5).isInit, 7);
        Assert.Equal(0f, Alpha(Face + "/redEyeR"));
    }

    void PlayHair()
    {
        var step = Step<Ch_005_Tool5>(5);
        play.Tap(Tools + "/tool5");
        // itemDrag is unset until the page has been opened, so the null test must come before its
        // drag component is read.
        play.WaitFor("the hair page", () => step.itemDrag != null && step.itemDrag.v_drag!.Enabled && !ShineShown, 3);
        Assert.Contains(Ch_005_Tool5.Voice, device.Started);
        RubUntil("the hair has changed", Page + "/step5Page/tool", new[] { HairTarget }, () => step.finished, 10, 200, 60);
        Assert.Equal(1f, Alpha(Ch005Scene.Hair + "/stage2"), 3);
        Assert.Equal(0f, Alpha(Ch005Scene.Hair + "/stage1"), 3);
        Assert.Equal(0f, Alpha(Ch005Scene.Hair + "/stage0"), 3);
        // her old hair went with the stage that faded out: nothing of it is drawn beside the new one
        Assert.Equal(0f, DrawnOnCharacter(OldHairOnly), 2);
        // The new hair's point is checked as well as the old one's. A character who had vanished
        // would satisfy the old hair's zero but not this one.
        Assert.Equal(1f, DrawnOnCharacter(NewHairOnly), 2);
    }

    /// <summary>Points of the figure's sheet beside her head and shoulders that only her long hair reaches, and only the wild hair.</summary>
    static readonly Vector2 OldHairOnly = new(45, 300), NewHairOnly = new(28, 215);

    /// <summary>What the character's forms draw together at a point of the figure's sheet.</summary>
    static float DrawnOnCharacter(Vector2 sheet)
    {
        // The sheet point is placed through the ordinary model's transform, for both forms. It is
        // found with inactive objects included, so the same call works after the bat, when that
        // model is switched off.
        var model = GameObject.FindIncludingInactive("GameContent/bg/modelSpr")!.Transform;
        var world = model.TransformPoint(new Vector3(Ch005Art.OnModel(sheet), 0));
        // Both forms are measured together with whatever hair hangs below them. Hair left over on
        // one form therefore shows even when the other form is the one on screen.
        var forms = new[] { model, GameObject.FindIncludingInactive("GameContent/bg/modelSpr_bad")!.Transform };
        return PictureCoverage.CoverageAt(forms.SelectMany(f => f.GetComponentsInChildren<SpriteRenderer>(true)), world);
    }

    void PlayEndDialogue()
    {
        var story = StoryPage;
        // through the bat and after it the character has one hair: the changed form's own, never the old one beside it
        var twoHairs = 0;
        // The condition also takes a sample each time the wait asks it, so old hair that appears
        // for a moment during the bat is counted. Checking after the wait alone would miss it.
        play.WaitFor("the changed form", () =>
        {
            if (DrawnOnCharacter(OldHairOnly) > 0.01f) twoHairs++;
            return play.IsActive("GameContent/bg/modelSpr_bad");
        }, 8, () => AllLogs);
        Assert.Equal(0, twoHairs);
        Assert.False(play.IsActive("GameContent/bg/modelSpr"));
        Assert.False(play.IsActive(Ch005Scene.Hair), "the stages' hair leaves with the ordinary form");
        Assert.Equal(0f, DrawnOnCharacter(OldHairOnly), 2);
        Assert.Equal(1f, DrawnOnCharacter(NewHairOnly), 2);
        Assert.True(play.IsActive(Story));
        // The story object is active for the dialogue, but its own picture must be off, or it
        // would be drawn together with the scene.
        Assert.False(story.GetComponent<Engine.UI.Image>()!.Enabled);
        play.WaitFor("the first line", () => story.dialogIndex == 1, 5);
        // The changed form is passed here, since the ordinary one is switched off by now.
        chapter.TapThroughEndDialogue(story, GameObject.Find("GameContent/bg/modelSpr_bad")!);
    }

    /// <summary>
    /// Plays the chapter from board to map once for each value of the language flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChapterFivePlaysFromItsBoardThroughEveryStepAndTheEndDialogueToTheMap(bool chinese)
    {
        chapter.BeginWhole(chinese);
        EnterChapter();
        PlayIntro();
        PlayWipes();
        PlayFoamAndRinse();
        PlayEyeDrops();
        PlayHair();
        PlayEndDialogue();

        chapter.WaitForFinishParticle();
        // The step keys expected over the run, in order. Foam and rinse appear as two parts of
        // tool3, while the two eye drops share the one pair of tool4 keys.
        chapter.FinishWhole(chinese, new[]
            {
                "play board1", "finish board1",
                "play tool1_step1", "finish tool1_step1", "play tool2_step1", "finish tool2_step1",
                "play tool3_step1", "finish tool3_step1", "play tool3_step2", "finish tool3_step2",
                "play tool4_step1", "finish tool4_step1", "play tool5_step1", "finish tool5_step1",
                "play talk1", "finish talk1",
            }, GamePageContent.BatSeconds + 4,
            () => play.WaitFor("the main page again", () => GameObject.Find("Canvas/Title") != null, 3));
    }

    /// <summary>Enters the chapter, closes the intro board at once and waits for step 1.</summary>
    Ch_005_GameController EnterAndCloseIntro()
    {
        // Gives the shorter tests a quick start. The board is closed by calling ClickClose and not
        // by a tap, so there is no waiting for its second line.
        EnterChapter();
        var story = StoryPage;
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board"), 8, () => AllLogs);
        story.ClickClose();
        play.WaitFor("step 1", () => Step<Ch_005_Tool1>(1).isInit, 3);
        play.Wait(1f);
        return Ch_005_GameController.Instance!;
    }

    /// <summary>Every name the chapter's code reaches, by scene path.</summary>
    static readonly string[] Names =
    {
        "GameContent", "GameContent/plate", "GameContent/bg", "GameContent/bg/modelSpr", "GameContent/bg/modelSpr_bad", "GameContent/bg/modelTip",
        "LuaController", "EventSystem", Page + "/shineCover", Story, Story + "/board", Story + "/board/close",
        Tools + "/tool1/tool1_1", Tools + "/tool1/dragTarget",
        Tools + "/tool2/tool2_1", Tools + "/tool2/dragTarget/stain",
        Tools + "/tool3/tool3_1", Tools + "/tool3/tool3_2", Tools + "/tool3/tool3_2/down", Tools + "/tool3/tool3_2/dragTarget", Tools + "/tool3/dragItem",
        Tools + "/tool4/tool4_1", Tools + "/tool4/dragTarget/drop",
        Tools + "/tool5/tool5_1", Page + "/step5Page", Page + "/step5Page/tool",
        Face + "/smudge1", Face + "/smudge2", Face + "/oily", Face + "/oilFace", Face + "/closeEyeLeft", Face + "/closeEyeRight",
        Face + "/facedirty", Face + "/oil", Face + "/faceCollider",
        Face + "/redEyeL/moveToPos", Face + "/redEyeL/dropTopos", Face + "/redEyeL/drop", Face + "/redEyeL/Arrow",
        Face + "/redEyeR/moveToPos", Face + "/redEyeR/dropTopos", Face + "/redEyeR/drop", Face + "/redEyeR/Arrow",
        Ch005Scene.Hair + "/Arrow", Ch005Scene.Hair + "/stage0", Ch005Scene.Hair + "/stage1", Ch005Scene.Hair + "/stage2", HairTarget,
    };

    /// <summary>
    /// Confirms that the paths above exist, and that the references, counts and settings the steps
    /// depend on have reached the built scene.
    /// </summary>
    [Fact]
    public void EveryNameTheChapterReachesResolvesInTheBuiltScene()
    {
        EnterChapter();
        var missing = Names.Where(n => GameObject.FindIncludingInactive(n) == null).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));

        var c = Ch_005_GameController.Instance!;
        Assert.True(c.bg && c.plate && c.modelSpr && c.modelSpr_bad && c.modelTip && c.storyPage is StoryPage_ch005);
        Assert.True(c.modelSpr!.HasAnimation("daiji") && c.modelSpr.HasAnimation("biyandaiji"));
        Assert.All(Ch005Scene.BadFormAnimations, a => Assert.True(c.modelSpr_bad!.HasAnimation(a), a));
        var two = Step<Ch_005_Tool2>(2);
        Assert.True(two.closeEyeLeft && two.closeEyeRight && two.oilFace);
        // Two entries in each list, one for each eye.
        Assert.Equal(new[] { 2, 2, 2 }, new[] { two.eyeMeshs.Length, two.openeyeMeshs.Length, two.defaultOpeneyeMeshs.Length });
        var three = Step<Ch_005_Tool3>(3);
        Assert.True(three.facedirty && three.oil);
        // TheRinseCompletesAtNinetyPercentOfTheFoamsBubbles depends on this limit: it adds 50
        // bubbles to end the foam.
        Assert.Equal(50f, three.GetComponent<Drag_BubbleTool>()!.maxCount);
        Assert.Equal(2, Step<Ch_005_Tool4>(4).eyeCloses.Length);
        Assert.Equal(2, Step<Ch_005_Tool4>(4).GetComponent<Drag_CollisionTriggerTool>()!.v_tbColliderFromRefAssets.Length);
        var five = Step<Ch_005_Tool5>(5);
        Assert.True(five.step5Page && five.hair);
        Assert.Equal(3, five.spritesHiar.Count);
        // The hair test's times are worked out from these 4 seconds: half of it must read 50 on
        // the bar, and 3.9 must not be enough.
        Assert.Equal(4f, five.finishTime);
        Assert.NotNull(five.step5Page!.Transform.Find("tool")!.GameObject.GetComponent<Drag_CollisionTriggerTool>());
    }

    public static TheoryData<bool> OpenedByTap => new() { true, false };

    /// <summary>The voice "lv5-05" plays once, whether the step opens by a tap or by the drop on the hair; a drag plays "button36".</summary>
    [Theory]
    [MemberData(nameof(OpenedByTap))]
    public void TheHairStepsVoicePlaysOnceWhicheverWayItOpens(bool byTap)
    {
        var c = EnterAndCloseIntro();
        // ShowNextTool counts from 0, so 4 brings up step 5. Steps 2 to 4 are not played in this
        // test.
        c.ShowNextTool(4);
        var step = Step<Ch_005_Tool5>(5);
        Assert.True(step.isInit);
        int Count(string clip) => device.Started.Count(x => x == clip);
        if (byTap) play.Tap(Tools + "/tool5");
        else play.DragVia(Tools + "/tool5", PullOut, HairTarget);
        play.WaitFor("the hair page", () => play.IsActive(Page + "/step5Page"), 2);
        Assert.Equal(1, Count(Ch_005_Tool5.Voice));
        // A tap opens the page without the drag sound, and a drag has made it once. The second
        // action below is the other way round, so both cases end with one "button36" and one
        // voice.
        Assert.Equal(byTap ? 0 : 1, Count("button36"));

        play.Wait(1.5f);
        // a drag after a tap sounds only the pick-up; the drop disabled the button's drag, so a tap follows it
        if (byTap) play.DragVia(Tools + "/tool5", PullOut, HairTarget);
        else play.Tap(Tools + "/tool5");
        play.Wait(0.6f);
        Assert.Equal(1, Count(Ch_005_Tool5.Voice));
        Assert.Equal(1, Count("button36"));
        Assert.Single(step.itemDrag!.v_tbCollider); // the page's tool is set up once
    }

    /// <summary>
    /// A row is a share of the hair time followed by the alphas of stages 0, 1 and 2, which add up
    /// to 1. In the first half stage 1 rises at twice the share, and in the second half stage 2
    /// does: 0.75 gives (0.75 - 0.5) * 2 = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float> Stages => new()
    {
        { 0f, 1f, 0f, 0f },
        { 0.25f, 0.5f, 0.5f, 0f },
        { 0.5f, 0f, 1f, 0f },
        { 0.75f, 0f, 0.5f, 0.5f },
        { 1f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheHairStagesCrossFadeAtTheHalf(float share, float stage0, float stage1, float stage2)
    {
        // Works on bare objects with no scene loaded, so the component gets its three stage
        // sprites by hand.
        var go = new GameObject("step");
        var step = go.AddComponent<Ch_005_Tool5>();
        var stages = Enumerable.Range(0, 3).Select(i => new GameObject("s" + i).AddComponent<SpriteRenderer>()).ToList();
        // The starting state is the untouched hair: stage 0 opaque and the other two transparent.
        stages[0].Color = Color.white;
        stages[1].Color = stages[2].Color = new Color(1, 1, 1, 0);
        step.spritesHiar = stages;
        if (share > 0.5f) step.ShowStages(0.5f); // the second half starts where the first ended
        step.ShowStages(share);
        Assert.Equal(new[] { stage0, stage1, stage2 }, stages.Select(s => MathF.Round(s.Color.a, 4)).ToArray());
    }

    /// <summary>The hair time gathers over several drags: 2 s show the bar at 50 and stage 1 whole; 4 s finish once, however long the hovering goes on.</summary>
    [Fact]
    public void TheHairChangesAfterFourSecondsOfHoverGatheredOverDragsAndFinishesOnce()
    {
        var c = EnterAndCloseIntro();
        c.ShowNextTool(4);
        var step = Step<Ch_005_Tool5>(5);
        play.Tap(Tools + "/tool5");
        play.WaitFor("the hair tool", () => step.itemDrag != null && step.itemDrag.v_drag!.Enabled && !ShineShown, 3);
        var tool = step.itemDrag!;
        var hair = GameObject.Find(HairTarget)!.GetComponent<Collider2D>()!;
        // while one stage gives way to the next, the hair never lets through what is behind it where every stage has hair
        var stages = GameObject.Find(Ch005Scene.Hair)!.Transform;
        // The arrow is left out because it is a hint and not hair, and it could hide a gap.
        var layers = stages.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.GameObject.Name != "Arrow").ToList();
        // Collects the points, in the hair's own space, where all the stages have hair. A point
        // that some stage leaves bare would show a gap even with a correct fade.
        var everyStage = PictureCoverage.InsideAll(stages, step.spritesHiar, new Vector2(-1.7f, -2.7f), new Vector2(1.7f, 1f));
        // Guards the measurement: with too few shared points the coverage check would say little,
        // and with none Min would throw.
        Assert.True(everyStage.Count > 100, "the stages share the top of her head: " + everyStage.Count + " points");
        // Keeps the lowest coverage seen and the hair time at which it occurred, for the failure
        // message.
        var thinnest = (cover: 1f, time: 0f);
        // Calls the tool's hover handler once per host step and measures time by the step's own
        // addTime. The end is set relative to the current addTime, so successive calls add up. The
        // small tolerance keeps float rounding from adding a frame, and finished ends the loop
        // should the time stop growing.
        void Hover(float seconds)
        {
            float until = step.addTime + seconds;
            while (step.addTime < until - 1e-4f && !step.finished)
            {
                host.Step();
                tool.v_onHoverCollision!(tool.v_drag!, hair);
                float cover = everyStage.Min(p => PictureCoverage.CoverageAt(layers, stages.TransformPoint(p)));
                if (cover < thinnest.cover) thinnest = (cover, step.addTime);
            }
        }
        Hover(1f);
        // Ends the drag with no target, as when the player lets go. The next hover must carry on
        // from the time already gathered and not begin again.
        tool.v_onToolEnd!(tool.v_drag!, null); // the player lets go
        Hover(1f);
        Assert.Equal(2f, step.addTime, 1);
        // 2 of the 4 seconds is 50 percent, the point at which stage 1 stands alone.
        Assert.Equal(50f, step.m_proBar!.GetPercent(), 0);
        Assert.Equal(1f, Alpha(Ch005Scene.Hair + "/stage1"), 1);
        Assert.False(step.finished);

        // 2 + 1.9 = 3.9 seconds stays just short of the 4 needed; the 0.2 after it makes 4.1 and
        // must finish the step.
        Hover(1.9f);
        Assert.False(step.finished);
        Hover(0.2f);
        Assert.True(step.finished);
        Assert.True(thinnest.cover > 0.99f, $"where every stage has hair, {1 - thinnest.cover:0.00} shows through after {thinnest.time:0.00} s");
        // Thirty more hover calls after the finish. If these finished the step again, its key and
        // the talk's would appear twice, which the Single checks below would catch.
        for (int i = 0; i < 30; i++) { host.Step(); tool.v_onHoverCollision!(tool.v_drag!, hair); }
        play.WaitFor("the bat", () => play.IsActive("GameContent/bg/modelSpr_bad"), 8, () => AllLogs);
        Assert.Single(StepKeys(), k => k == "finish tool5_step1");
        Assert.Single(StepKeys(), k => k == "play talk1");
        Assert.Equal(1f, Alpha(Ch005Scene.Hair + "/stage2"), 3);
    }

    /// <summary>The rinse counts the bubbles the foam made: with 50 it completes at 45 removed, not before.</summary>
    [Fact]
    public void TheRinseCompletesAtNinetyPercentOfTheFoamsBubbles()
    {
        var c = EnterAndCloseIntro();
        c.ShowNextTool(2);
        var step = Step<Ch_005_Tool3>(3);
        var foam = step.bubbleTool!;
        var face = GameObject.Find(Face + "/faceCollider")!.GetComponent<Collider2D>()!;
        var centre = face.Transform.Position;
        // Spreads the bubbles over the face in rows of ten, 0.22 apart across and 0.3 apart
        // upwards. For i = 23 that is column 3, row 2, or (-0.34, -0.1) from the centre. The limit
        // of 200 ends the loop if some bubbles are not taken.
        for (int i = 0; foam.m_Bubbles.Count < 50 && i < 200; i++)
            foam.AddBubble(centre + new Vector3(-1f + i % 10 * 0.22f, -0.7f + i / 10 * 0.3f, 0), face);
        Assert.Equal(50, foam.m_Bubbles.Count);
        // Reaching the foam's limit of 50 ends its part without any rubbing, and the rinse then
        // has the same 50.
        play.WaitFor("the rinse", () => !step.gameStep1, 2);
        var rinse = step.rinseTool!;
        Assert.Equal(50, rinse.m_Bubbles.Count);
        // Beginning the drag is what lets the rinse take its total from the bubble list, so it has
        // to come before the removed count is set by hand.
        rinse.OnDragToolBegin(rinse.v_drag!, null);
        Assert.Equal(50, rinse.m_maxCount);
        rinse.v_currentCollider = face;
        // 44 of 50 is 88 percent and must not finish; 45 of 50 is exactly 90 percent and must. The
        // handler is called after each setting because that is where the share is judged.
        rinse.m_bubbleRemoveNum = 44;
        rinse.OnHoverCollision(face);
        Assert.DoesNotContain("finish tool3_step2", StepKeys());
        rinse.m_bubbleRemoveNum = 45;
        rinse.OnHoverCollision(face);
        Assert.Contains("finish tool3_step2", StepKeys());
        play.WaitFor("step 4", () => Step<Ch_005_Tool4>(4).isInit, 2);
    }
}
