/*
 * Drives chapter 3 on its built content: one test plays all six steps by touch from the intro to
 * the map, and the others start at a single step through StartAtStep or only read the entered
 * scene. ChapterPlaythrough enters the chapter and collects the step keys, while its PlayDriver
 * taps, drags and waits. A step may be touched only once its isInit is set, which the tests wait
 * for or assert first. The two table-driven lookups enter the chapter once and keep their answers
 * in static dictionaries, from which the later cases read.
 */
using System.Numerics;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch003;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using Engine;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch003;
using Game.Tests.Activity;
using Game.Tests.Framework;
using Game.Tests.Playthrough;
using GameTests.Chapters;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using static GameTests.Playthrough.ChapterPlaythrough;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 3 played on its built content through the playthrough driver: the scripts enter the
/// chapter, the intro board is closed, each of the six steps is done the way a player does it
/// (hold the razor on the mustache, wipe the lather, three wrench taps and the spray over both
/// odour clouds, the comb over the hair, the sponge over the feet, the three items into the
/// bag), the step keys reach the chapter script in order, and the chapter returns to the map.
/// </summary>
public sealed class Ch003PlaythroughTests : FrameworkTest
{
    const string Story = ChapterPlaythrough.Story;
    const string Model = "GameContent/ChangeScaleNode/right";

    readonly PlayDriver play;
    readonly ChapterPlaythrough chapter;

    public Ch003PlaythroughTests()
    {
        chapter = new ChapterPlaythrough(host, logs, "ch_003");
        play = chapter.Play;
    }

    /// <summary>
    /// The recipes are handed over as a function, so they are created only when Built calls it.
    /// </summary>
    static string Build() => ChapterPlaythrough.Built("ch003play", () => new IContentRecipe[]
    {
        new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new Ch003Art(), new Ch003Scene(),
    });

    public override void Dispose()
    {
        base.Dispose();
        chapter.Dispose();
    }

    string AllLogs => chapter.AllLogs;

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    List<string> StepKeys() => chapter.StepKeys();

    void EnterChapter() => chapter.Enter(Build(), Ch003Scene.SceneBundle, Ch003Scene.SceneName);

    /// <summary>
    /// While this cover is active the step's opening is still running; the tests take its absence
    /// as the sign that the step can be played.
    /// </summary>
    bool ShineShown => play.IsActive(Page + "/shineCover");

    /// <summary>
    /// Looked up afresh at each use through the controller's instance, so it works only after the
    /// chapter has been entered.
    /// </summary>
    static Transform Zoom => Ch_003_GameController.Instance!.ChangeScaleNode!;


    /// <summary>
    /// Taps the plate button of a step that is already the current one and waits 1.1 s, by which
    /// time the cover must be gone. Callers start dragging right after it returns.
    /// </summary>
    void OpenStep(int slot)
    {
        play.Tap(Tools + "/tool" + slot);
        play.Wait(1.1f);
        Assert.False(ShineShown, "step " + slot + " is live after its opening");
    }

    /// <summary>
    /// Runs once per language. The steps cannot be reordered: each one waits for the isInit of the
    /// next, which only the finished step before it brings about, and the step keys are compared at
    /// the end as one ordered list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChapterIsPlayedThroughItsSixStepsAndReturnsToTheMap(bool chinese)
    {
        chapter.BeginWhole(chinese);
        EnterChapter();
        var controller = Ch_003_GameController.Instance!;
        Assert.True(controller.modelSpr!.HasAnimation("zacflower_1"));
        // Being active is not enough: the board must also have grown to full scale before its
        // close button is tapped.
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && GameObject.Find(Story + "/board")!.Transform.LocalScale.X > 0.99f, 5);
        play.Wait(1f);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_003_Tool1>(1).isInit, 3);
        play.Wait(1f); // the plate slides in

        // step 1: the razor held on the mustache
        var s1 = Step<Ch_003_Tool1>(1);
        OpenStep(1);
        // The close-up enlarges the character 1.7 times; once the step is over, the scale must be
        // back at 1.
        Assert.Equal(1.7f, Zoom.LocalScale.X, 3);
        // Hover time builds up about second for second, so a 2 s hold must land between 1.5 and
        // 2.6. That is short of the 4 s the shave takes; the second hold of 3 s carries the sum to
        // about 5 and so past the finish.
        play.HoldOver(Page + "/step1Page/tool", Model + "/slots/mustache/mustache_renderer", 2f);
        Assert.InRange(s1.addTime, 1.5f, 2.6f);
        play.Wait(0.6f);
        // from the hover step that finishes the shave on, nothing of the mustache is drawn
        var mustache = s1.huzi!;
        // Sample points in the mustache's own coordinates, from a box 1.5 wide and 0.46 high.
        // There must be at least one, since Max throws on an empty list and the check for zero
        // alpha needs something to measure.
        var shaven = PictureCoverage.InsideAll(mustache.Transform, new[] { mustache }, new Vector2(-0.75f, -0.23f), new Vector2(0.75f, 0.23f), margin: 0);
        Assert.NotEmpty(shaven);
        float lingering = 0;
        // Ignores the frames before the finish and from then on keeps the highest alpha met at any
        // sample point, so even one frame that still draws some mustache makes the test fail.
        void Shaved()
        {
            if (s1.addTime >= s1.finishTime)
                lingering = MathF.Max(lingering, shaven.Max(p => PictureCoverage.AlphaAt(mustache, mustache.Transform.TransformPoint(p))));
        }
        play.HoldOver(Page + "/step1Page/tool", Model + "/slots/mustache/mustache_renderer", 3f, during: _ => Shaved());
        Assert.True(s1.addTime >= 4f, "hover time " + s1.addTime);
        // The condition also takes a sample each time it is evaluated, which extends the check
        // over the hand-over to step 2.
        play.WaitFor("step 2", () => { Shaved(); return Step<Ch_003_Tool2>(2).isInit; }, 3);
        Assert.Equal(0f, lingering);
        Assert.Equal(1f, Zoom.LocalScale.X, 3);

        // step 2: the towel over the lather
        var s2 = Step<Ch_003_Tool2>(2);
        OpenStep(2);
        // Each round wipes the first spot whose collider is still enabled, so the test needs no
        // fixed order or number of spots. When none is left, the round just waits half a second
        // for step 3 to begin. The limit of 20 rounds keeps a spot that never clears from hanging
        // the test.
        for (int i = 0; i < 20 && !Step<Ch_003_Tool3>(3).isInit; i++)
        {
            var spot = s2.itemDrag!.v_tbCollider.FirstOrDefault(c => c.Enabled);
            if (spot == null) { play.Wait(0.5f); continue; }
            play.HoldOver(Page + "/step2Page/tool", Model + "/" + spot.Name, 1.5f);
            play.Wait(0.6f);
        }
        play.WaitFor("step 3", () => Step<Ch_003_Tool3>(3).isInit, 4);

        // step 3: three wrench taps, then the spray over both odour clouds
        var s3 = Step<Ch_003_Tool3>(3);
        OpenStep(3);
        // Every tap lifts the item by another 15 units: 15, 30, then 45.
        for (int t = 1; t <= 3; t++)
        {
            play.Tap(Page + "/step3Page/bg/button_click");
            play.Wait(0.5f);
            Assert.Equal(15f * t, s3.item_move!.AnchoredPosition.Y, 2);
        }
        // The spray being active is not enough, because the cover may still lie over the page;
        // both conditions must hold before it is dragged.
        play.WaitFor("stage 2", () => play.IsActive(Tools + "/tool3/tool3_2") && !ShineShown, 3);
        // Each hold must bring the ten hover steps that one cloud needs, and endCount then counts
        // both clouds.
        foreach (var side in new[] { Ch_003_Tool3.SpotRight, Ch_003_Tool3.SpotLeft })
        {
            play.HoldOver(Tools + "/tool3/tool3_2", Model + "/slots/" + side, 0.6f, pullOut: 120);
            play.Wait(0.6f);
        }
        Assert.Equal(2, s3.endCount);
        play.WaitFor("step 4", () => Step<Ch_003_Tool4>(4).isInit, 3);

        // step 4: the comb held over the hair; while one look gives way to the next, the head never shows through the hair
        var s4 = Step<Ch_003_Tool4>(4);
        OpenStep(4);
        var hair = GameObject.Find(Model + "/hair")!.Transform;
        // Everything drawn under the hair node counts as cover except the Arrow, which is not hair
        // and would hide a gap.
        var layers = hair.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.GameObject.Name != "Arrow").ToList();
        // Only points where every look has hair are kept. Elsewhere the head may rightly show as
        // one look gives way to another, but at these points the blend has to stay opaque
        // throughout.
        var everyLook = PictureCoverage.InsideAll(hair, s4.spritesHiar, new Vector2(-1f, -0.5f), new Vector2(1f, 0.5f));
        Assert.True(everyLook.Count > 100, "the looks share the crown of the head: " + everyLook.Count + " points");
        // The lowest cover met so far, together with the hover ratio at which it occurred, for the
        // failure message.
        var thinnest = (cover: 1f, ratio: 0f);
        // Pictures are taken as the ratio passes 1/6, 1/2 and 5/6, the middle of each third of the
        // fade. The next mark would be 7/6, which the capped ratio never reaches.
        float nextShot = 1 / 6f;
        play.HoldOver(Page + "/step4Page/tool", Model + "/hair", 4.5f, during: _ =>
        {
            float ratio = MathF.Min(s4.addTime / s4.finishTime, 1f);
            float cover = everyLook.Min(p => PictureCoverage.CoverageAt(layers, hair.TransformPoint(p)));
            if (cover < thinnest.cover) thinnest = (cover, ratio);
            // The return skips only the picture; the cover above has already been measured for
            // this frame.
            if (ratio < nextShot) return;
            play.Shot($"the hair at {ratio:0.00}");
            nextShot += 1 / 3f;
        });
        // A lowest cover of 0.95, for instance, would be reported as 0.05 of the head showing
        // through.
        Assert.True(thinnest.cover > 0.99f, $"where every look has hair, {1 - thinnest.cover:0.00} of the head shows through at hover ratio {thinnest.ratio:0.00}");
        Assert.Equal(1f, s4.spritesHiar[3].Color.a, 3);
        play.WaitFor("step 5", () => Step<Ch_003_Tool5>(5).isInit, 3);

        // step 5: the sponge over the muddy feet
        var s5 = Step<Ch_003_Tool5>(5);
        OpenStep(5);
        // Same scheme as with the towel: the first spot still enabled is held until none is left,
        // here with 2 s holds and up to 30 rounds.
        for (int i = 0; i < 30 && !Step<Ch_003_Tool6>(6).isInit; i++)
        {
            var spot = s5.itemDrag!.v_tbCollider.FirstOrDefault(c => c.Enabled);
            if (spot == null) { play.Wait(0.5f); continue; }
            play.HoldOver(Page + "/step5Page/tool", Model + "/" + spot.Name, 2f);
            play.Wait(0.6f);
        }
        play.WaitFor("step 6", () => Step<Ch_003_Tool6>(6).isInit, 4);

        // step 6: the items into the bag, in the order 3, 1, 2
        var s6 = Step<Ch_003_Tool6>(6);
        // the plate scrolls by itself to the sixth button, which its view holds only scrolled up
        play.Wait(0.5f);
        play.Tap(Tools + "/tool6");
        play.Wait(0.7f);
        // Slots are numbered from 1 and the list from 0, so item 3 is itemList[2]. Dropping them
        // out of list order shows that an item finds its slot whatever has been placed before it.
        foreach (int n in new[] { 3, 1, 2 })
        {
            var item = s6.itemList[n - 1];
            var slot = GameObject.Find(Page + "/step6Page/bg/moveTo" + n)!.Transform;
            play.Note("drag item " + n);
            // The start point is worked out now, but the target is passed as a function, so it is
            // read when the driver asks for it. Afterwards the item must be a child of its slot,
            // lie on it and stand upright.
            play.DragAt(PlayDriver.ScreenOf(item.GameObject), () => play.ScreenOf(Page + "/step6Page/bg/moveTo" + n));
            play.Wait(1.2f);
            Assert.True(slot == item.Transform.Parent, $"item {n} sits in its slot: count {s6._dragItemCount} parent {item.Transform.Parent?.Name}");
            Assert.True(Vector3.Distance(slot.Position, item.Transform.Position) < 0.01f);
            Assert.Equal(0f, item.Transform.LocalEulerAngles.Z, 1);
        }
        play.WaitFor("the bat", () => GameObject.Find("/[BatCanvas]") != null, 6);
        // Every step contributes one play and finish pair, except step 3, which has one for the
        // wrench and one for the spray.
        Assert.Equal(new[] { "0,0" }, chapter.FinishWhole(chinese, new[]
            {
                "play board1", "finish board1",
                "play tool1_step1", "finish tool1_step1", "play tool2_step1", "finish tool2_step1",
                "play tool3_step1", "finish tool3_step1", "play tool3_step2", "finish tool3_step2",
                "play tool4_step1", "finish tool4_step1", "play tool5_step1", "finish tool5_step1",
                "play tool6_step1", "finish tool6_step1",
            }, GamePageContent.BatSeconds + 1));
    }

    /// <summary>Enters the chapter, closes the intro and makes step <paramref name="number"/> the current one, as its predecessor's hand-over does.</summary>
    T StartAtStep<T>(int number) where T : GameToolBase
    {
        EnterChapter();
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board/close"), 5);
        play.Wait(1f);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_003_Tool1>(1).isInit, 3);
        play.Wait(1f);
        // ShowNextTool takes the number of the step being left, so reaching step 4 means passing
        // 3. Step 1 is already current once the intro is closed and needs no call.
        if (number > 1) Ch_003_GameController.Instance!.ShowNextTool(number - 1);
        var step = Step<T>(number);
        // No waiting here: the hand-over has to make the step ready within the call itself.
        Assert.True(step.isInit);
        return step;
    }

    /// <summary>Every name chapter 3's steps reach, by kind, scene path of its root, and name under it.</summary>
    public static TheoryData<string, NameKind, string, string> Names()
    {
        var data = new TheoryData<string, NameKind, string, string>();
        // For objects the root is a scene path, while for clips, in the helper below, the same
        // column holds a bundle name.
        void O(string step, string root, params string[] names) { foreach (var n in names) data.Add(step, NameKind.Object, root, n); }
        void C(string step, string bundle, params string[] names) { foreach (var n in names) data.Add(step, NameKind.Clip, bundle, n); }
        const string ui = "mainapp/mainapp_audio_ui.velto3d", audio = Ch003ToolStep.Audio;
        O("controller", "GameContent", "ChangeScaleNode", "ChangeScaleNode/left", "ChangeScaleNode/right", "ChangeScaleNode/right/modelTip");
        C("controller", "ch_003/ch_003_bgm.velto3d", "bgm3");
        // For n = 2 this adds "tool2", "tool2/tool2_1" and "tool2/done", all looked up under the
        // tools plate.
        for (int n = 1; n <= 6; n++) O("tool" + n, Tools, "tool" + n, "tool" + n + "/tool" + n + "_1", "tool" + n + "/done");
        O("tool1", Page, "step1Page", "step1Page/tool", "step1Page/tool/particle");
        O("tool1", Model, "slots/mustache/mustache_renderer", "slots/mustache/mustache_renderer/Arrow");
        C("tool1", audio, "lv3-02");
        C("tool1", ui, "button36");
        O("tool2", Page, "step2Page", "step2Page/tool", "step2Page/tool/particle");
        O("tool3", Page, "step3Page", "step3Page/bg", "step3Page/bg/button_click", "step3Page/bg/item_move", "step3Page/bg/ProgressBar");
        O("tool3", Tools, "tool3/tool3_2");
        O("tool3", Model, "slots/" + Ch_003_Tool3.SpotLeft, "slots/" + Ch_003_Tool3.SpotRight, "slots/" + Ch_003_Tool3.SpotRight + "/Arrow");
        // The right-hand spot again, but reached from the zoom node instead of the character, so
        // it is a lookup of its own with its own key.
        O("tool3", "GameContent/ChangeScaleNode", "right/slots/" + Ch_003_Tool3.SpotRight);
        C("tool3", audio, "wrench");
        C("tool3", ui, "pop_up_open", "pop_up_close", "button36");
        O("tool4", Page, "step4Page", "step4Page/tool", "step4Page/tool/Smoke");
        O("tool4", Model, "hair", "hair/Arrow");
        C("tool4", audio, "lv3-04");
        O("tool5", Page, "step5Page", "step5Page/tool");
        C("tool5", audio, "lv3-05");
        O("tool6", Page, "step6Page", "step6Page/bg", "step6Page/bg/line", "step6Page/bg/done", "step6Page/bg/moveTo1", "step6Page/bg/moveTo2", "step6Page/bg/moveTo3");
        C("tool6", audio, "Click");
        C("tool6", ui, "pop_up_open", "pop_up_close", "shiny", "level_complete2");
        data.Add("tool6", NameKind.Animation, Model, "zacflower_1");
        return data;
    }

    // Entering the chapter is most of what a case costs and the lookups only read it: the first case
    // of a test run enters it once and looks up every name of the table, each case checks its own.
    static Dictionary<(NameKind kind, string root, string name), bool>? resolved;

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNameTheStepsReachResolvesInTheBuiltChapter(string step, NameKind kind, string root, string name)
    {
        resolved ??= ResolveNames();
        // The step appears only in the message and not in the key: "button36" is listed for tool1
        // and tool3 in the same bundle, and both rows read one answer.
        Assert.True(resolved[(kind, root, name)], $"{step}: {kind} {root} -> {name}");
    }

    /// <summary>
    /// Goes through the whole table after entering the chapter. A missing root, object or clip is
    /// stored as false instead of throwing, so it fails its own case and leaves the others to be
    /// judged.
    /// </summary>
    Dictionary<(NameKind, string, string), bool> ResolveNames()
    {
        EnterChapter();
        var found = new Dictionary<(NameKind, string, string), bool>();
        foreach (var row in Names())
        {
            var (kind, root, name) = ((NameKind)row[1], (string)row[2], (string)row[3]);
            // Pages of steps that are not open are hidden, so inactive roots have to be found too.
            // For clip rows the result is not used.
            var rootObject = GameObject.FindIncludingInactive(root);
            // A clip is first sought in the bundle file under the streaming assets. If that yields
            // no bundle or no clip, the bundles already in memory are searched by name, which
            // covers those the chapter itself has loaded.
            found[(kind, root, name)] = kind switch
            {
                NameKind.Object => rootObject?.Transform.Find(name) != null,
                NameKind.Animation => rootObject?.GetComponent<Armature>()?.HasAnimation(name) == true,
                NameKind.Clip => AssetBundle.LoadFromFile(Path.Combine(Application.StreamingAssetsPath, root)) is { } b && b.LoadAsset<AudioClip>(name) != null
                    || AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.Name == root)?.LoadAsset<AudioClip>(name) != null,
                _ => false,
            };
        }
        return found;
    }

    [Fact]
    public void TheSceneGivesTheStepsWhatTheyRequire()
    {
        EnterChapter();
        // The crossfade changes nothing with fewer than four looks, so a shorter list would leave
        // the hair as it is however long the comb is held.
        Assert.Equal(4, Step<Ch_003_Tool4>(4).spritesHiar.Count);
        var items = Step<Ch_003_Tool6>(6).itemList;
        Assert.Equal(3, items.Count);
        // Each item needs the slot of its number, counted from 1.
        for (int i = 1; i <= items.Count; i++) Assert.NotNull(GameObject.FindIncludingInactive(Page + "/step6Page/bg/moveTo" + i));
        Assert.Equal("right", Ch_003_GameController.Instance!.modelSpr!.GameObject.Name);
        Assert.NotNull(Ch_003_GameController.Instance.modelSpr.GameObject.GetComponent<Collider2D>()); // drops on the character land
    }

    /// <summary>Zoom position of each close-up and the targets it must bring onto the screen, right of the tools plate.</summary>
    public static TheoryData<string, float, float, string> CloseUps() => new()
    {
        { "step 1", -0.12f, -3.83f, "slots/mustache/mustache_renderer" },
        { "step 2", -0.21f, -4.29f, "lather1" }, { "step 2", -0.21f, -4.29f, "lather2" }, { "step 2", -0.21f, -4.29f, "lather3" },
        { "step 4", -0.18f, -4.33f, "hair" },
        { "step 5", -0.88f, 4.33f, "mud1" }, { "step 5", -0.88f, 4.33f, "mud2" },
        { "step 3", -0.04f, 0f, "slots/" + Ch_003_Tool3.SpotLeft }, { "step 3", -0.04f, 0f, "slots/" + Ch_003_Tool3.SpotRight },
    };

    // As with the names: one chapter entered per test run; each close-up sets the zoom node's scale and position whole.
    static Dictionary<(string step, float x, float y, string target), Vector3>? closeUpScreens;

    [Theory]
    [MemberData(nameof(CloseUps))]
    public void EachTargetLiesOnScreenAtItsStepsZoom(string step, float x, float y, string target)
    {
        closeUpScreens ??= CloseUpScreens();
        var screen = closeUpScreens[(step, x, y, target)];
        // The screen is 1334 by 750. A margin of 40 on every side, plus 150 for the tools plate on
        // the left, leaves x from 190 to 1294 and y from 40 to 710.
        Assert.InRange(screen.X, 150 + 40, 1334 - 40);
        Assert.InRange(screen.Y, 40, 750 - 40);
    }

    Dictionary<(string, float, float, string), Vector3> CloseUpScreens()
    {
        EnterChapter();
        var node = Ch_003_GameController.Instance!.ChangeScaleNode!;
        var screens = new Dictionary<(string, float, float, string), Vector3>();
        foreach (var row in CloseUps())
        {
            var (step, x, y, target) = ((string)row[0], (float)row[1], (float)row[2], (string)row[3]);
            // Only step 3 is played at normal size; the other close-ups enlarge all axes by 1.7.
            // Scale and position are both set for every row, so no row depends on the one before.
            node.LocalScale = new Vector3(step != "step 3" ? 1.7f : 1f);
            node.LocalPosition = new Vector3(x, y, 0);
            // What is measured is the target's origin, not its outline, read straight after the
            // node has been moved.
            screens[(step, x, y, target)] = Camera.Main!.WorldToScreenPoint(GameObject.FindIncludingInactive(Model + "/" + target)!.Transform.Position);
        }
        return screens;
    }

    [Fact]
    public void MustacheHoverTimeSurvivesAReleaseAndTheBarNeverPassesOneHundred()
    {
        var step = StartAtStep<Ch_003_Tool1>(1);
        play.Tap(Tools + "/tool1");
        play.WaitFor("the bar", () => step.m_proBar != null, 2);
        play.Wait(1.1f);
        var tool = step.itemDrag!;
        // Three of the four seconds: alpha falls to 1 - 3/4 = 0.25 and the bar stands at 75.
        step.Hover(3f);
        Assert.Equal(0.25f, step.huzi!.Color.a, 3);
        // Letting go and picking up again are played by calling the tool's own handlers. The bar
        // must still read 75 afterwards, the arrow must be showing, and no finish key may have
        // been sent.
        tool.v_onToolEnd!(tool.v_drag!, null);
        tool.v_onToolStart!(tool.v_drag!, null);
        Assert.Equal(75f, step.m_proBar!.GetPercent(), 2);
        Assert.True(play.IsActive(Model + "/slots/mustache/mustache_renderer/Arrow"));
        Assert.Equal(0, StepKeys().Count(k => k == "finish tool1_step1"));
        step.Hover(1.5f); // one long frame carries it past 4 s
        // The sum is now 4.5 s, yet the bar stops at 100 and alpha at 0.
        Assert.Equal(100f, step.m_proBar.GetPercent(), 2);
        Assert.Equal(0f, step.huzi.Color.a, 3);
        step.Hover(0.5f); // a late hover of the same touch changes nothing
        Assert.Equal(1, StepKeys().Count(k => k == "finish tool1_step1"));
        play.WaitFor("step 2", () => Step<Ch_003_Tool2>(2).isInit, 2);
        Assert.False(play.IsActive(Page + "/step1Page"));
    }

    [Fact]
    public void TheWrenchFillsTheBarByThirdsAndEachOdourCloudNeedsItsOwnTenHovers()
    {
        var step = StartAtStep<Ch_003_Tool3>(3);
        play.Tap(Tools + "/tool3");
        play.Wait(0.7f);
        var bar = step.m_proBar!;
        // The first two values are whole numbers, not exact thirds, and the last tap goes to a
        // full 100 where adding 33 again would give 99.
        foreach (var (tap, percent) in new[] { (1, 33f), (2, 66f), (3, 100f) })
        {
            play.Tap(Page + "/step3Page/bg/button_click");
            play.Wait(0.35f);
            Assert.Equal(percent, bar.GetPercent(), 2);
            Assert.Equal(15f * tap, step.item_move!.AnchoredPosition.Y, 2);
            // The first two taps must not raise the cover; after the third it may appear while the
            // second stage opens.
            if (tap < 3) Assert.False(ShineShown);
        }
        play.WaitFor("stage 2", () => step.itemDrag?.v_drag?.Enabled == true && !ShineShown, 2);
        // Either a disabled component or a cleared canDrag satisfies this; what matters is that
        // the plate button and the spray do not both react to a drag.
        Assert.False(Step<UGUIDrag_Tavrinko>(3).Enabled && Step<UGUIDrag_Tavrinko>(3).canDrag, "the plate button itself no longer drags");
        Assert.True(step.itemDrag!.v_drag!.Enabled);

        var left = GameObject.Find(Model + "/slots/" + Ch_003_Tool3.SpotLeft)!.GetComponent<Collider2D>()!;
        var right = GameObject.Find(Model + "/slots/" + Ch_003_Tool3.SpotRight)!.GetComponent<Collider2D>()!;
        var stranger = GameObject.Find(Model)!.GetComponent<Collider2D>()!;
        // The character's own collider is no cloud, so twenty hovers on it must count for nothing.
        for (int i = 0; i < 20; i++) step.HoverSpot(stranger);
        // Nine on the left and fifteen on the right tell separate counters from a shared one: only
        // the right cloud goes. Its five surplus hovers must not raise endCount a second time, so
        // it stays at 1.
        for (int i = 0; i < 9; i++) step.HoverSpot(left);
        for (int i = 0; i < 15; i++) step.HoverSpot(right);
        Assert.True(left.Enabled, "nine hovers leave the left cloud");
        Assert.False(right.Enabled);
        Assert.False(right.GameObject.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(1, step.endCount);
        Assert.Equal(0, StepKeys().Count(k => k == "finish tool3_step2"));
        // The tenth hover on the left cloud removes it, brings endCount to 2 and sends the finish
        // key exactly once.
        step.HoverSpot(left);
        Assert.False(left.Enabled);
        Assert.Equal(2, step.endCount);
        Assert.Equal(1, StepKeys().Count(k => k == "finish tool3_step2"));
        play.WaitFor("step 4", () => Step<Ch_003_Tool4>(4).isInit, 2);
    }

    [Fact]
    public void ThePlacingHintShowsTheFreeItemWithTheHighestIndex()
    {
        var step = StartAtStep<Ch_003_Tool6>(6);
        // Scrolls the plate up so that the sixth button comes into view and can be tapped.
        play.DragBy(Tools + "/tool5", new Vector2(0, 200));
        play.Wait(0.5f);
        play.Tap(Tools + "/tool6");
        play.Wait(0.7f);
        var second = step.itemList[1];
        play.DragAt(PlayDriver.ScreenOf(second.GameObject), () => play.ScreenOf(Page + "/step6Page/bg/moveTo1")); // dropped on the first slot
        play.Wait(1.2f);
        Assert.Same(GameObject.Find(Page + "/step6Page/bg/moveTo2")!.Transform, second.Transform.Parent); // it goes to its own
        step.PlacingHint(); // items 1 and 3 are free: the last start wins
        host.Step();
        var finger = FingerManager.Instance!.Transform;
        // Depth is set to zero on both sides, so only the distance on the picture plane counts.
        // The tolerance is wider than at the end point because one frame has already been stepped.
        Assert.True(Vector3.Distance(step.itemList[2].Transform.Position with { Z = 0 }, finger.Position with { Z = 0 }) < 0.3f, $"the demonstration starts at item 3: finger {finger.Position} items {string.Join(" ", step.itemList.Select(i => i.Transform.Position.ToString()))}");
        // SlotOf counts from 0 like itemList, so 2 stands for the third item's slot.
        Assert.True(host.RunUntil(() => Vector3.Distance(step.SlotOf(2)!.Position with { Z = 0 }, finger.Position with { Z = 0 }) < 0.05f, 1.3f), "and ends in its slot");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHairStepOpensOnceByTapOrByDropOnTheCharacter(bool drop)
    {
        var step = StartAtStep<Ch_003_Tool4>(4);
        Assert.False(step.vo_isplay);
        // Both ways of opening must lead to the same state, so the checks below are shared by the
        // two cases.
        if (drop) play.HoldOver(Tools + "/tool4", Model, 0.2f, pullOut: 120);
        else play.Tap(Tools + "/tool4");
        // Checked without a wait: the voice has to start within the gesture itself.
        Assert.True(step.vo_isplay, "the voice has played");
        Assert.True(play.IsActive(Page + "/step4Page"));
        play.Wait(1.1f);
        Assert.False(ShineShown);
        var tool = step.itemDrag!;
        Assert.Single(tool.v_tbCollider);
        play.Tap(Tools + "/tool4"); // the open page leaves the plate free: a second tap opens nothing
        play.Wait(0.2f);
        // Still one target collider, no cover, the same zoom and a single play key together show
        // that the second tap did not run the opening again.
        Assert.Single(tool.v_tbCollider);
        Assert.False(ShineShown);
        Assert.Equal(1.7f, Zoom.LocalScale.X, 3);
        Assert.Equal(1, StepKeys().Count(k => k == "play tool4_step1"));
    }

    [Fact]
    public void TheTowelsParticleStartsWithTheFirstAlphaStepAndStopsAtRelease()
    {
        var step = StartAtStep<Ch_003_Tool2>(2);
        play.Tap(Tools + "/tool2");
        play.Wait(1.1f);
        var tool = step.itemDrag!;
        var spot = tool.v_tbCollider[0];
        var alpha = spot.GetComponent<SpriteRenderer>()!;
        tool.OnDragToolBegin(tool.v_drag!, null); // picked up: nothing plays yet
        Assert.False(step.particle!.IsPlaying);
        // Calling OnHover directly gives exactly one hover step per call, so the count does not
        // depend on the frame rate. Three steps leave alpha at 1, and the fourth takes off 0.1.
        for (int i = 0; i < 3; i++) tool.OnHover(tool.v_drag!, new[] { spot });
        Assert.False(step.particle!.IsPlaying);
        Assert.Equal(1f, alpha.Color.a, 3);
        tool.OnHover(tool.v_drag!, new[] { spot }); // the fourth hover step is the first alpha step
        Assert.True(step.particle.IsPlaying);
        Assert.Equal(0.9f, alpha.Color.a, 3);
        // A release must stop the particle and also clear isplayPar, so flag and effect stay in
        // agreement.
        tool.v_onToolEnd!(tool.v_drag!, null);
        Assert.False(step.particle.IsPlaying);
        Assert.False(step.isplayPar);
    }

    [Fact]
    public void TheSpongesHintPointsAtTheFirstSpotNotAtTheCharacter()
    {
        var step = StartAtStep<Ch_003_Tool5>(5);
        play.Tap(Tools + "/tool5");
        play.Wait(1.02f);
        var first = step.itemDrag!.v_tbCollider[0].Transform;
        var finger = FingerManager.Instance!.Transform;
        // The finger moves, so it is watched for up to 1.3 s until it comes within 0.05 of the
        // first mud spot, with depth left out.
        Assert.True(host.RunUntil(() => Vector3.Distance(first.Position with { Z = 0 }, finger.Position with { Z = 0 }) < 0.05f, 1.3f),
            $"finger {finger.Position} spot {first.Position}");
        Assert.Equal(5, step.itemDrag._hideSpeed);
        Assert.Equal(0.05f, step.itemDrag._hidePerAlpha);
    }
}
