using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;

namespace Game.Tests.Chapters;

/// <summary>
/// The opening and ending stories on their built content, left to play without a tap: each page's
/// background picture shows in turn and the story goes on by itself (the opening into chapter 1,
/// the ending back to the main app). With PLAY_FRAMES set, every page is pictured.
/// </summary>
public sealed class StoryScenePlaythroughTests : FrameworkTest
{
    ChapterPlaythrough? chapter;

    public override void Dispose()
    {
        base.Dispose();
        chapter?.Dispose();
    }

    /// <summary>Lets the story run, a picture every two seconds, until <paramref name="done"/>; answers the backgrounds seen showing.</summary>
    HashSet<string> RunUntil(PlayDriver play, Func<bool> done, string[] backgrounds, float maxSeconds)
    {
        var seen = new HashSet<string>();
        for (float t = 0; t < maxSeconds && !done(); t += 2f)
        {
            foreach (var b in backgrounds)
                if (GameObject.Find(b) is { } go && go.ActiveInHierarchy && go.GetComponent<Image>() is { Sprite: not null }) seen.Add(b);
            play.Shot($"{t:00} s");
            play.Wait(2f);
        }
        Assert.True(done(), "the story did not go on by itself within " + maxSeconds + " s:\n" + chapter!.AllLogs);
        return seen;
    }

    [Fact]
    public void TheOpeningShowsItsThreePicturesAndLeadsIntoChapterOne()
    {
        chapter = new ChapterPlaythrough(host, logs, "ch_001");
        chapter.TakePictures("opening");
        chapter.StartAtMainPage(BuiltChapter1.Streaming());
        chapter.Play.Tap("Canvas/PlayButton");
        chapter.Play.WaitFor("the opening story", () => GameObject.Find("Canvas/OpStoryPage") != null, 5, () => chapter.AllLogs);
        string[] backgrounds = { "Canvas/bg1", "Canvas/bg2", "Canvas/bg3" };
        var seen = RunUntil(chapter.Play, () => GameObject.Find("GameContent") != null, backgrounds, 120);
        Assert.Equal(backgrounds, backgrounds.Where(seen.Contains));
    }

    [Fact]
    public void TheEndingShowsItsTwoPicturesAndReturnsToTheMainApp()
    {
        chapter = new ChapterPlaythrough(host, logs, "ch_006");
        chapter.TakePictures("ending");
        chapter.StartAtMainPage(ChapterPlaythrough.Built("endingplay", () => new IContentRecipe[]
        {
            new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(), new EndingScene(),
        }));
        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_006", EndingScene.SceneBundle, EndingScene.SceneName, -1));
        chapter.Play.WaitFor("the ending story", () => GameObject.Find("Canvas/EndingPage") != null, 5, () => chapter.AllLogs);
        string[] backgrounds = { "Canvas/bg1", "Canvas/bg2" };
        var seen = RunUntil(chapter.Play, () => ChapterPlaythrough.Backs().Length > 0, backgrounds, 120);
        Assert.Equal(backgrounds, backgrounds.Where(seen.Contains));
    }
}
