/*
 * Runs the whole of chapter 5 in one fact, split into helpers that must run in the order the fact
 * calls them, since each starts from the game state the one before it left. EnterChapter builds
 * the content on first use, starts the Lua side and hooks the return to the map. The Play helpers
 * then act through PlayDriver and read step components and sprite alphas to confirm the outcome.
 * At the end, the captured logs and the hooked Lua table show whether the step keys came in order
 * and the chapter returned.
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
using Game.Tests.Activity;
using Game.Tests.Framework;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 5 played on its built content as a player plays it: the intro board closed, the two
/// wipes, the foam and the rinse, a drop into each eye, the hair page opened by a tap and the
/// hair held under the comb until it changes, the bat, the changed form's end dialogue tapped
/// through, the finish and the return to the map.
/// </summary>
public sealed class Ch005PlaythroughTests : FrameworkTest
{
    /// <summary>
    /// The GUID gives each test process its own folder, so content left by an earlier run is not
    /// picked up.
    /// </summary>
    static readonly string output = Path.Combine(Path.GetTempPath(), "ch005play-" + Guid.NewGuid().ToString("N"));
    static readonly object gate = new();
    static bool built;

    const string Page = "Canvas/GamePage";
    const string Tools = Page + "/toolsPlate_1/Scroll View/Viewport/Content";
    const string Story = "Canvas/StoryPage";
    const string Face = Ch005Scene.Face;
    const string HairTarget = Ch005Scene.Hair + "/" + Ch_005_Tool5.DropTarget;

    /// <summary>Tools leave the plate sideways first, as a vertical start scrolls the plate.</summary>
    static readonly Vector2 PullOut = new(120, 0);

    readonly PlayDriver play;
    /// <summary>
    /// Records which sounds were started, so PlayHair can check for the voice.
    /// </summary>
    readonly RecordingAudioDevice device = new();

    public Ch005PlaythroughTests()
    {
        AudioSystem.Current.Device = device;
        Screen.SetResolution(1334, 750);
        play = new PlayDriver(host);
        // Parks the pointer outside the screen so that it hovers over nothing before the first
        // action.
        play.Pointer.Move(-100, -100);
    }

    /// <summary>
    /// Builds the content once per process and returns its streaming folder. The lock makes a
    /// second caller wait for a running build instead of writing into the same folder.
    /// </summary>
    internal static string Build()
    {
        lock (gate)
        {
            if (!built)
                Pipeline.Run(TestChapter.RepositoryFile("content"), output, recipes: new IContentRecipe[]
                {
                    new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new ChapterStoryContent(), new Ch005Art(), new Ch005Scene(),
                });
            // Set only after Run has returned, so a build that throws is tried again by the next
            // caller.
            built = true;
        }
        return Path.Combine(output, ContentPlan.Streaming);
    }

    /// <summary>
    /// Application and AppConst hold static state, such as the streaming path set in EnterChapter,
    /// which would otherwise carry over into the next test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Application.ResetToDefaults();
        AppConst.Reset();
    }

    string AllLogs => string.Join("\n", logs.Select(l => l.text).TakeLast(60));

    /// <summary>
    /// Takes the step messages from the log in order and cuts the prefix: "Ch_005&gt;&gt;&gt;
    /// subapp_step_play board1" becomes "play board1".
    /// </summary>
    List<string> StepKeys() => logs.Select(l => l.text)
        .Where(t => t.StartsWith("Ch_005>>> subapp_step_", StringComparison.Ordinal))
        .Select(t => t["Ch_005>>> subapp_step_".Length..]).ToList();

    void EnterChapter()
    {
        // The path must point at the built content before the Lua manager is first touched;
        // Instance is read here for its side effect and its value dropped.
        Application.StreamingAssetsPath = Build();
        SQLite.ResetInstance();
        _ = Tavrinko_LuaManager.Instance;
        play.WaitFor("the main page", () => GameObject.Find("Canvas/Title") != null, 3);
        // Wraps the global gBackToMainApp: the arguments are stored as "a,b" in the table backs,
        // then the earlier function is called, so the return still takes place. Done before the
        // chapter is entered, so that no return is missed.
        Tavrinko_LuaManager.Instance.DoLuaString(
            "backs = {}\nlocal back = gBackToMainApp\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b; back(a, b) end", "record");
        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_005", Ch005Scene.SceneBundle, Ch005Scene.SceneName, -1));
        play.WaitFor("the chapter scene", () => GameObject.Find("GameContent") != null, 3, () => AllLogs);
    }

    static StoryPage_ch005 StoryPage => GameObject.FindIncludingInactive(Story)!.GetComponent<StoryPage_ch005>()!;

    /// <summary>
    /// The search includes inactive objects because a tool is looked up, to poll its isInit, while
    /// it may still be hidden.
    /// </summary>
    static T Step<T>(int slot) where T : Component => GameObject.FindIncludingInactive(Tools + "/tool" + slot)!.GetComponent<T>()!;

    bool ShineShown => play.IsActive(Page + "/shineCover");

    static float Alpha(string path) => GameObject.FindIncludingInactive(path)!.GetComponent<SpriteRenderer>()!.Color.a;

    void PlayIntro()
    {
        var story = StoryPage;
        // BGdialogIndex stands one past the line on show, so 2 means the second line, which is
        // entry 1 of BGdialogAsset in the check below.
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
        // The target changes with each try: with two smudges the order is 1, 2, 1, 2. If done
        // holds at the start, nothing is rubbed and the check passes, so callers need a condition
        // that is still false.
        for (int i = 0; i < tries && !done(); i++)
        {
            play.Rub(tool, over[i % over.Length], strokes: 10, width: width, height: height);
            play.Wait(0.7f);
        }
        // Checked again after the loop, so success on the last try counts. The message is built
        // even when the check passes, so explain must also work in the finished state.
        Assert.True(done(), what + "\n" + string.Join("\n", play.Journal.TakeLast(4)) + "\n" + explain?.Invoke());
    }

    void PlayWipes()
    {
        var step1 = Step<Ch_005_Tool1>(1);
        Assert.False(ShineShown);
        // The two smudges are separate targets, and v_toolFinished ends the rubbing; the alphas
        // below then confirm that both are gone.
        RubUntil("the smudges are wiped", Tools + "/tool1", new[] { Face + "/smudge1", Face + "/smudge2" }, () => step1.itemDrag!.v_toolFinished, 20, 80, 60);
        Assert.Equal(0f, Alpha(Face + "/smudge1"));
        Assert.Equal(0f, Alpha(Face + "/smudge2"));
        play.WaitFor("step 2", () => Step<Ch_005_Tool2>(2).isInit, 2);

        var step2 = Step<Ch_005_Tool2>(2);
        RubUntil("the oily film is wiped", Tools + "/tool2", new[] { Face + "/oily" }, () => step2.itemDrag!.v_toolFinished, 30, 180, 100);
        Assert.Equal(1f, Alpha(Face + "/closeEyeLeft"), 2);
        play.WaitFor("step 3", () => Step<Ch_005_Tool3>(3).isInit, 6);
        Assert.Equal(0f, Alpha(Face + "/oilFace"));
        Assert.True(play.IsActive(Face + "/openEyeL") && play.IsActive(Face + "/openEyeR"));
        Assert.Equal(1f, GameObject.Find("GameContent/bg")!.Transform.LocalScale.X, 3);
    }

    void PlayFoamAndRinse()
    {
        var step = Step<Ch_005_Tool3>(3);
        // Done when gameStep1 turns false, which marks the change from foaming to rinsing within
        // the same tool. The explain text gives the hover count, drag target and positions, to
        // show whether the tool missed the face.
        RubUntil("the foam is done", Tools + "/tool3", new[] { Face + "/faceCollider" }, () => !step.gameStep1, 15, 220, 150,
            () => $"bubbles {step.bubbleTool!.m_Bubbles.Count} hovers {step.bubbleTool.v_sendHoverEventCount} drag {step.bubbleTool.v_drag?.Enabled} target {step.bubbleTool.v_drag?.dragTarget?.Name} tool at {play.ScreenOf(Tools + "/tool3")} face at {play.ScreenOf(Face + "/faceCollider")} shine {ShineShown}");
        Assert.Equal(0f, Alpha(Face + "/facedirty"));
        var rinse = step.rinseTool!;
        // The rinse must work on the very bubbles the foam made, in the same order, as the
        // comparison goes element by element.
        Assert.Equal(step.bubbleTool!.m_Bubbles.Select(b => b.Transform), rinse.m_Bubbles);
        // Step 4 becoming ready serves as the sign that the rinse is over.
        RubUntil("the foam is washed off", Tools + "/tool3/tool3_2", new[] { Face + "/faceCollider" }, () => Step<Ch_005_Tool4>(4).isInit, 30, 220, 150);
        Assert.Equal(0f, Alpha(Face + "/oil"));
    }

    void PlayEyeDrops()
    {
        var step = Step<Ch_005_Tool4>(4);
        play.DragVia(Tools + "/tool4", PullOut, Face + "/redEyeL");
        Assert.Equal(1, step.dragCount);
        // The collider goes off as soon as the drop lands, ahead of the red fading, which is
        // checked only once the bottle can be dragged again.
        Assert.False(GameObject.Find(Face + "/redEyeL")!.GetComponent<Collider2D>()!.Enabled);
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
        // Unlike the earlier tools, this one is tapped to open a page, and the comb on that page
        // is what gets rubbed. itemDrag may still be null until then, hence the null test in the
        // wait.
        var step = Step<Ch_005_Tool5>(5);
        play.Tap(Tools + "/tool5");
        play.WaitFor("the hair page", () => step.itemDrag != null && step.itemDrag.v_drag!.Enabled && !ShineShown, 3);
        Assert.True(device.Started.Contains(Ch_005_Tool5.Voice));
        RubUntil("the hair has changed", Page + "/step5Page/tool", new[] { HairTarget }, () => step.finished, 10, 200, 60);
        // Exactly one hair stage may be visible at the end, so the two earlier ones are checked
        // for zero alpha as well.
        Assert.Equal(1f, Alpha(Ch005Scene.Hair + "/stage2"), 3);
        Assert.Equal(0f, Alpha(Ch005Scene.Hair + "/stage1"), 3);
        Assert.Equal(0f, Alpha(Ch005Scene.Hair + "/stage0"), 3);
    }

    void PlayEndDialogue()
    {
        var story = StoryPage;
        play.WaitFor("the changed form", () => play.IsActive("GameContent/bg/modelSpr_bad"), 8, () => AllLogs);
        Assert.False(play.IsActive("GameContent/bg/modelSpr"));
        Assert.True(play.IsActive(Story));
        // The story object is active for the dialogue while its own Image stays off.
        Assert.False(story.GetComponent<Engine.UI.Image>()!.Enabled);
        play.WaitFor("the first line", () => story.dialogIndex == 1, 5);
        // Taps until the dialogue reports its end, with a cap of 80 so that a stuck dialogue fails
        // instead of looping forever. A dialogue needing more taps would require a higher cap.
        for (int i = 0; i < 80 && !story.endDialogueDone; i++)
        {
            play.Wait(1.2f);
            play.Tap(Story + "/btnFullScreen");
        }
        Assert.True(story.endDialogueDone);
        // The index runs one ahead of the line shown, 1 at the first line, so it equals the count
        // when the last line has been reached.
        Assert.Equal(story.dialogAsset.Count, story.dialogIndex);
    }

    static string[] Backs()
    {
        var t = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(backs, ';')").String;
        // Splitting an empty string gives one empty entry, which would make the wait for
        // Backs().Length > 0 succeed before any return. Two returns would read "0,0;0,0" and give
        // two entries.
        return t.Length == 0 ? Array.Empty<string>() : t.Split(';');
    }

    [Fact]
    public void ChapterFivePlaysFromItsBoardThroughEveryStepAndTheEndDialogueToTheMap()
    {
        EnterChapter();
        PlayIntro();
        PlayWipes();
        PlayFoamAndRinse();
        PlayEyeDrops();
        PlayHair();
        PlayEndDialogue();

        // The search takes in inactive children too, so IsPlaying decides; the name is matched by
        // its start only, which allows a suffix.
        play.WaitFor("the finish particle", () => GameObject.Find("GameContent")!.GetComponentsInChildren<ParticleSystem>(true)
            .Any(p => p.GameObject.Name.StartsWith("finishParticle", StringComparison.Ordinal) && p.IsPlaying), 5);
        play.WaitFor("the return to the map", () => Backs().Length > 0, GamePageContent.BatSeconds + 4);
        play.WaitFor("the main page again", () => GameObject.Find("Canvas/Title") != null, 3);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
        // Compares the full sequence, so a missing, repeated or swapped key fails. Tool 3 has two
        // pairs, for foam and rinse, and the end dialogue reports as talk1.
        Assert.Equal(new[]
        {
            "play board1", "finish board1",
            "play tool1_step1", "finish tool1_step1", "play tool2_step1", "finish tool2_step1",
            "play tool3_step1", "finish tool3_step1", "play tool3_step2", "finish tool3_step2",
            "play tool4_step1", "finish tool4_step1", "play tool5_step1", "finish tool5_step1",
            "play talk1", "finish talk1",
        }, StepKeys());
    }
}
