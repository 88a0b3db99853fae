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
using Game.Tests.Activity;
using Game.Tests.Framework;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using SQLiteExtension;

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
    static readonly string output = Path.Combine(Path.GetTempPath(), "ch003play-" + Guid.NewGuid().ToString("N"));
    static readonly object gate = new();
    static bool built;

    const string Page = "Canvas/GamePage";
    const string Tools = Page + "/toolsPlate_1/Scroll View/Viewport/Content";
    const string Story = "Canvas/StoryPage";
    const string Model = "GameContent/ChangeScaleNode/right";

    readonly PlayDriver play;

    public Ch003PlaythroughTests()
    {
        Screen.SetResolution(1334, 750);
        play = new PlayDriver(host);
        play.Pointer.Move(-100, -100);
    }

    static string Build()
    {
        lock (gate)
        {
            if (!built)
                Pipeline.Run(TestChapter.RepositoryFile("content"), output, recipes: new IContentRecipe[]
                {
                    new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new Ch003Art(), new Ch003Scene(),
                });
            built = true;
        }
        return Path.Combine(output, ContentPlan.Streaming);
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.ResetToDefaults();
        AppConst.Reset();
    }

    string AllLogs => string.Join("\n", logs.Select(l => l.text).TakeLast(60));

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    List<string> StepKeys() => logs.Select(l => l.text)
        .Where(t => t.StartsWith("Ch_003>>> subapp_step_", StringComparison.Ordinal))
        .Select(t => t["Ch_003>>> subapp_step_".Length..]).ToList();

    void EnterChapter()
    {
        Application.StreamingAssetsPath = Build();
        SQLite.ResetInstance();
        _ = Tavrinko_LuaManager.Instance;
        play.WaitFor("the main page", () => GameObject.Find("Canvas/Title") != null, 3);
        Tavrinko_LuaManager.Instance.DoLuaString(
            "backs = {}\nlocal back = gBackToMainApp\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b; back(a, b) end", "record");
        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_003", Ch003Scene.SceneBundle, Ch003Scene.SceneName, -1));
        play.WaitFor("the chapter scene", () => GameObject.Find("GameContent") != null, 3);
    }

    static T Step<T>(int slot) where T : Component => GameObject.FindIncludingInactive(Tools + "/tool" + slot)!.GetComponent<T>()!;

    bool ShineShown => play.IsActive(Page + "/shineCover");

    static Transform Zoom => Ch_003_GameController.Instance!.ChangeScaleNode!;

    /// <summary>Presses on an object, moves (sideways first, so the plate does not scroll) onto another and keeps the pointer moving there for a while, then releases.</summary>
    void HoldOver(string tool, string over, float seconds, float pullOut = 0)
    {
        play.Note($"hold {tool} over {over} {seconds:0.##} s");
        var from = play.ScreenOf(tool);
        play.Press(from);
        if (pullOut != 0) play.MoveTo(from + new Vector2(pullOut, 0), 8);
        play.MoveTo(play.ScreenOf(over));
        float until = Time.Elapsed + seconds;
        int i = 0;
        while (Time.Elapsed < until)
        {
            var at = play.ScreenOf(over);
            play.Pointer.Move(at + new Vector2((i % 8) * 4 - 14, (i % 3) * 4 - 4));
            play.Step();
            i++;
        }
        play.Pointer.Release(0, play.ScreenOf(over));
        play.Step();
    }

    void OpenStep(int slot)
    {
        play.Tap(Tools + "/tool" + slot);
        play.Wait(1.1f);
        Assert.False(ShineShown, "step " + slot + " is live after its opening");
    }

    [Fact]
    public void TheChapterIsPlayedThroughItsSixStepsAndReturnsToTheMap()
    {
        EnterChapter();
        var controller = Ch_003_GameController.Instance!;
        Assert.True(controller.modelSpr!.HasAnimation("zacflower_1"));
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && GameObject.Find(Story + "/board")!.Transform.LocalScale.X > 0.99f, 5);
        play.Wait(1f);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_003_Tool1>(1).isInit, 3);
        play.Wait(1f); // the plate slides in

        // step 1: the razor held on the mustache
        var s1 = Step<Ch_003_Tool1>(1);
        OpenStep(1);
        Assert.Equal(1.7f, Zoom.LocalScale.X, 3);
        HoldOver(Page + "/step1Page/tool", Model + "/slots/mustache/mustache_renderer", 2f);
        Assert.InRange(s1.addTime, 1.5f, 2.6f);
        play.Wait(0.6f);
        HoldOver(Page + "/step1Page/tool", Model + "/slots/mustache/mustache_renderer", 3f);
        Assert.True(s1.addTime >= 4f, "hover time " + s1.addTime);
        Assert.Equal(0f, s1.huzi!.Color.a, 3);
        play.WaitFor("step 2", () => Step<Ch_003_Tool2>(2).isInit, 3);
        Assert.Equal(1f, Zoom.LocalScale.X, 3);

        // step 2: the towel over the lather
        var s2 = Step<Ch_003_Tool2>(2);
        OpenStep(2);
        for (int i = 0; i < 20 && !Step<Ch_003_Tool3>(3).isInit; i++)
        {
            var spot = s2.itemDrag!.v_tbCollider.FirstOrDefault(c => c.Enabled);
            if (spot == null) { play.Wait(0.5f); continue; }
            HoldOver(Page + "/step2Page/tool", Model + "/" + spot.Name, 1.5f);
            play.Wait(0.6f);
        }
        play.WaitFor("step 3", () => Step<Ch_003_Tool3>(3).isInit, 4);

        // step 3: three wrench taps, then the spray over both odour clouds
        var s3 = Step<Ch_003_Tool3>(3);
        OpenStep(3);
        for (int t = 1; t <= 3; t++)
        {
            play.Tap(Page + "/step3Page/bg/button_click");
            play.Wait(0.5f);
            Assert.Equal(15f * t, s3.item_move!.AnchoredPosition.Y, 2);
        }
        play.WaitFor("stage 2", () => play.IsActive(Tools + "/tool3/tool3_2") && !ShineShown, 3);
        foreach (var side in new[] { Ch_003_Tool3.SpotRight, Ch_003_Tool3.SpotLeft })
        {
            HoldOver(Tools + "/tool3/tool3_2", Model + "/slots/" + side, 0.6f, pullOut: 120);
            play.Wait(0.6f);
        }
        Assert.Equal(2, s3.endCount);
        play.WaitFor("step 4", () => Step<Ch_003_Tool4>(4).isInit, 3);

        // step 4: the comb held over the hair
        var s4 = Step<Ch_003_Tool4>(4);
        OpenStep(4);
        HoldOver(Page + "/step4Page/tool", Model + "/hair", 4.5f);
        Assert.Equal(1f, s4.spritesHiar[3].Color.a, 3);
        play.WaitFor("step 5", () => Step<Ch_003_Tool5>(5).isInit, 3);

        // step 5: the sponge over the muddy feet
        var s5 = Step<Ch_003_Tool5>(5);
        OpenStep(5);
        for (int i = 0; i < 30 && !Step<Ch_003_Tool6>(6).isInit; i++)
        {
            var spot = s5.itemDrag!.v_tbCollider.FirstOrDefault(c => c.Enabled);
            if (spot == null) { play.Wait(0.5f); continue; }
            HoldOver(Page + "/step5Page/tool", Model + "/" + spot.Name, 2f);
            play.Wait(0.6f);
        }
        play.WaitFor("step 6", () => Step<Ch_003_Tool6>(6).isInit, 4);

        // step 6: the items into the bag, in the order 3, 1, 2
        var s6 = Step<Ch_003_Tool6>(6);
        play.DragBy(Tools + "/tool5", new Vector2(0, 200)); // the sixth button sits below the plate's view until it is scrolled up
        play.Wait(0.5f);
        play.Tap(Tools + "/tool6");
        play.Wait(0.7f);
        foreach (int n in new[] { 3, 1, 2 })
        {
            var item = s6.itemList[n - 1];
            var slot = GameObject.Find(Page + "/step6Page/bg/moveTo" + n)!.Transform;
            play.Note("drag item " + n);
            play.DragAt(PlayDriver.ScreenOf(item.GameObject), () => play.ScreenOf(Page + "/step6Page/bg/moveTo" + n));
            play.Wait(1.2f);
            Assert.True(slot == item.Transform.Parent, $"item {n} sits in its slot: count {s6._dragItemCount} parent {item.Transform.Parent?.Name}");
            Assert.True(Vector3.Distance(slot.Position, item.Transform.Position) < 0.01f);
            Assert.Equal(0f, item.Transform.LocalEulerAngles.Z, 1);
        }
        play.WaitFor("the bat", () => GameObject.Find("/[BatCanvas]") != null, 6);
        Assert.Equal(new[]
        {
            "play board1", "finish board1",
            "play tool1_step1", "finish tool1_step1", "play tool2_step1", "finish tool2_step1",
            "play tool3_step1", "finish tool3_step1", "play tool3_step2", "finish tool3_step2",
            "play tool4_step1", "finish tool4_step1", "play tool5_step1", "finish tool5_step1",
            "play tool6_step1", "finish tool6_step1",
        }, StepKeys());
        play.WaitFor("the return", () => Backs().Length > 0, GamePageContent.BatSeconds + 1);
        Assert.Equal(new[] { "0,0" }, Backs());
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    static string[] Backs()
    {
        var t = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(backs, ';')").String;
        return t.Length == 0 ? Array.Empty<string>() : t.Split(';');
    }
}
