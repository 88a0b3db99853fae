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
/// the ending back to the main app), its narration in a box of room on the screen, its figures clear of that box
/// and its skip button clear of the more-games button. With PLAY_FRAMES set, every page is pictured.
/// </summary>
public sealed class StoryScenePlaythroughTests : FrameworkTest
{
    ChapterPlaythrough? chapter;

    public override void Dispose()
    {
        base.Dispose();
        chapter?.Dispose();
    }

    /// <summary>
    /// Lets the story run, a picture every two seconds, until <paramref name="done"/>; answers the backgrounds seen
    /// showing. At every picture the page is checked: no figure showing overlaps the narration box
    /// <paramref name="board"/>, one more-games button shows at most, and the skip button lies clear of it.
    /// </summary>
    HashSet<string> RunUntil(PlayDriver play, Func<bool> done, string[] backgrounds, string board, string[] figures, float maxSeconds)
    {
        var seen = new HashSet<string>();
        var faults = new List<string>();
        var figuresSeen = new HashSet<string>();
        for (float t = 0; t < maxSeconds && !done(); t += 2f)
        {
            foreach (var b in backgrounds)
                if (GameObject.Find(b) is { } go && go.ActiveInHierarchy && go.GetComponent<Image>() is { Sprite: not null }) seen.Add(b);
            CheckPage(play, board, figures, $"{t:00} s", faults, figuresSeen);
            play.Shot($"{t:00} s");
            play.Wait(2f);
        }
        Assert.True(done(), "the story did not go on by itself within " + maxSeconds + " s:\n" + chapter!.AllLogs);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(figures, figures.Where(figuresSeen.Contains));
        return seen;
    }

    const string MoreGames = "Canvas/MoreGamePath/[MoreGameButton]";

    static bool Shown(PlayDriver play, string path) => play.IsActive(path) && GameObject.Find(path)!.Transform.LocalScale.X > 0.99f;

    static void CheckPage(PlayDriver play, string board, string[] figures, string when, List<string> faults, HashSet<string> figuresSeen)
    {
        if (Shown(play, board))
            foreach (var f in figures.Where(f => play.IsActive(f)))
            {
                figuresSeen.Add(f);
                if (play.ScreenRectOf(f).Overlaps(play.ScreenRectOf(board)))
                    faults.Add($"{when}: {f} {play.ScreenRectOf(f)} under the narration box {play.ScreenRectOf(board)}");
            }
        // The narration itself: a box of room for its lines, wholly on the screen.
        var text = board + "/BGText";
        if (Shown(play, board) && play.IsActive(text))
        {
            var r = play.ScreenRectOf(text);
            if (r.width < 200 || r.height < 60 || r.xMin < 0 || r.yMin < 0 || r.xMax > Screen.Width || r.yMax > Screen.Height)
                faults.Add($"{when}: the narration {r} is not a box of room on the screen");
        }
        var moreButtons = EngineObject.FindObjectsOfType<Transform>().Count(t => t.Name == "[MoreGameButton]" && t.GameObject.ActiveInHierarchy);
        if (moreButtons > 1) faults.Add($"{when}: {moreButtons} more-games buttons");
        var skip = board[..board.LastIndexOf('/')] + "/btnSkip";
        if (Shown(play, skip) && play.IsActive(MoreGames) && play.ScreenRectOf(skip).Overlaps(play.ScreenRectOf(MoreGames)))
            faults.Add($"{when}: the skip button {play.ScreenRectOf(skip)} under the more-games button {play.ScreenRectOf(MoreGames)}");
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
        string[] figures = { "Canvas/bg1/car/slots/picture", "Canvas/bg3/vampire", "Canvas/bg3/wizard", "Canvas/bg3/fox" };
        var seen = RunUntil(chapter.Play, () => GameObject.Find("GameContent") != null, backgrounds, "Canvas/OpStoryPage/board", figures, 120);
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
        string[] figures = { "Canvas/bg2/dancer1", "Canvas/bg2/dancer2" };
        var seen = RunUntil(chapter.Play, () => ChapterPlaythrough.Backs().Length > 0, backgrounds, "Canvas/EndingPage/board", figures, 120);
        Assert.Equal(backgrounds, backgrounds.Where(seen.Contains));
    }
}
