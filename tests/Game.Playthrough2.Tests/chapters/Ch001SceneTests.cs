using ContentBuilder.Recipes.Ch001;
using ContentBuilder.Recipes.GamePage;
using Engine;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch001;
using Game.Tests.Activity;
using Game.Tests.Framework;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>
/// The built chapter 1 headless: the scripts enter "Ch_001Scene", the controller plays its intro
/// sequence with a stand-in intro, stand-in steps on the five
/// buttons are tapped and finished in turn, and the chapter returns to the map through the bat
/// fly-by with its progress stored.
/// </summary>
public sealed class Ch001SceneTests : FrameworkTest
{
    static string Build() => BuiltChapter1.Streaming();

    public override void Dispose()
    {
        base.Dispose();
        Application.ResetToDefaults();
        AppConst.Reset();
    }

    const string Content = "Canvas/GamePage/toolsPlate_1/Scroll View/Viewport/Content";

    /// <summary>Starts the scripts on the built content and enters chapter 1 as the map does; answers the controller, the stand-in intro and the test steps on the five buttons.</summary>
    (Ch_001_GameController controller, StandInStory story, List<TestStep> steps) EnterChapter()
    {
        Application.StreamingAssetsPath = Build();
        Screen.Width = 1334;
        Screen.Height = 750;
        SQLite.ResetInstance();
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Title") != null, 3), string.Join("\n", logs.Select(l => l.text)));
        Tavrinko_LuaManager.Instance.DoLuaString(
            "backs = {}\nlocal back = gBackToMainApp\nfunction gBackToMainApp(a, b) backs[#backs + 1] = a .. ',' .. b; back(a, b) end", "record");

        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_001", Ch001Scene.SceneBundle, Ch001Scene.SceneName, -1));
        Assert.True(host.RunUntil(() => GameObject.Find("GameContent") != null, 3), string.Join("\n", logs.Select(l => l.text)));

        var controller = Ch_001_GameController.Instance!;
        Assert.NotNull(controller);
        var story = GameObject.FindIncludingInactive("Canvas/StoryPage")!.AddComponent<StandInStory>();
        story.endsAfter = 0.5f;
        controller.storyPage = story;
        var buttons = GameObject.Find(Content)!.Transform;
        Assert.Equal(5, buttons.ChildCount);
        var steps = new List<TestStep>();
        for (int s = 0; s < 5; s++)
        {
            // the chapter's own steps give way to stand-ins that finish on demand
            foreach (var real in buttons.GetChild(s).GameObject.GetComponents<GameToolBase>()) EngineObject.DestroyImmediate(real);
            var step = buttons.GetChild(s).GameObject.AddComponent<TestStep>();
            step.number = TestChapter.StepNumbers[s];
            steps.Add(step);
        }
        return (controller, story, steps);
    }

    [Fact]
    public void TheBuiltChapterPlaysItsIntroRunsItsStepsAndReturnsToTheMap()
    {
        var (controller, story, steps) = EnterChapter();
        Assert.True(controller.modelSpr!.HasAnimation("daiji") && controller.modelSpr.HasAnimation("drink"));
        Assert.False(controller.modelSpr.GameObject.ActiveSelf);   // the story page shows the character when it hands over

        // the intro sequence: the story opens about 0.9 s in, the first step 0.8 s after that
        Assert.True(host.RunUntil(() => story.startedAt >= 0, 2));
        Assert.True(story.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => steps[0].isInit, 2));
        Assert.Same(GameObject.Find(Content)!.Transform, controller.toolsContent);
        host.RunFor(1f); // the plate slides in

        var player = new PlayDriver(host);
        foreach (var step in steps)
        {
            Assert.True(step.isInit, step.Name);
            player.Tap(Content + "/" + step.Name);
            Assert.Equal(1, step.opened);
            step.Finish();
            host.StepFrames(2);
        }

        Assert.True(host.RunUntil(() => GameObject.Find("/[BatCanvas]") != null, 4), string.Join("\n", logs.Select(l => l.text)));
        host.Step();
        var batCanvas = GameObject.Find("/[BatCanvas]")!;
        Assert.Equal(0.01f, batCanvas.Transform.LossyScale.X, 4); // drawn through the chapter's camera, in its view
        Assert.True(batCanvas.GetComponent<BatCanvasController>()!.armature!.IsPlaying);
        Assert.Equal(1, SQLite.Instance.GetValue("mainapp", "CompletedId", 0));
        Assert.Equal(2, SQLite.Instance.GetValue("mainapp", "MaxLevelIndex", 0));
        Assert.Empty(Backs());

        Assert.True(host.RunUntil(() => Backs().Length > 0, GamePageContent.BatSeconds + 1));
        Assert.Equal(new[] { "0,0" }, Backs());
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Title") != null, 3), "the scripts take the player back to the main page");
        Assert.NotNull(GameObject.Find("/[BatCanvas]")); // kept across the scene change
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void AnOpenActivityPageCoversTheToolsPlate()
    {
        var (_, _, steps) = EnterChapter();
        Assert.True(host.RunUntil(() => steps[0].isInit, 3));
        host.RunFor(1f);
        var player = new PlayDriver(host);

        GameObject.FindIncludingInactive("Canvas/GamePage/Mask")!.SetActive(true);
        GameObject.FindIncludingInactive("Canvas/GamePage/tool1Page")!.SetActive(true);
        player.Tap(Content + "/tool1");
        Assert.Equal(0, steps[0].opened);

        GameObject.Find("Canvas/GamePage/Mask")!.SetActive(false);
        GameObject.Find("Canvas/GamePage/tool1Page")!.SetActive(false);
        player.Tap(Content + "/tool1");
        Assert.Equal(1, steps[0].opened);
    }

    [Fact]
    public void TheFinishEffectsComeFromTheSceneOrTheParticleBundle()
    {
        var (controller, _, _) = EnterChapter();
        host.StepFrames(2);
        var page = GamePage_UIManager.Instance!;
        page.PlaySecondToolFinishParticle(null, null);
        host.StepFrames(3);
        page.PlaySecondToolFinishParticle(null, null);
        host.StepFrames(3);
        var game = GameObject.Find("GameContent")!.Transform;
        Assert.Single(Enumerable.Range(0, game.ChildCount).Select(game.GetChild), t => t.Name == "StarExplosion"); // the second reuses the first

        page.PlayToolFinishParticle(null);
        host.StepFrames(3);
        Assert.True(page.toolFinishPar!.IsPlaying); // the page's own effect, nothing loaded
        Assert.Null(page.Transform.Find("ReplaceParticle"));

        controller.PlayFinishParticle();
        host.StepFrames(3);
        var finish = game.Find("finishParticle")!;
        Assert.Equal(new System.Numerics.Vector3(0, 0, -2), finish.Position);
        Assert.True(finish.GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    static string[] Backs()
    {
        var t = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(backs, ';')").String;
        return t.Length == 0 ? Array.Empty<string>() : t.Split(';');
    }
}
