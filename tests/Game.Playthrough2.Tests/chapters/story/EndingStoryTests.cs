/*
 * Runs the five-page ending on a hand-built scene and checks what reaches the scripts, the store
 * and the screen. Open builds the scene and its page, the tests step the clock or press skip, and
 * the calls recorded by the base class show the order of events. Reports picks the page reports
 * out of those calls; what is left is the return to the main app. One test calls BackToMainApp
 * directly, to check the order of its script calls and store writes without playing the story.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using SQLiteExtension;

namespace Game.Tests.Chapters.Story;

/// <summary>The ending story: its start, its page reports to "LuaController" and its shorter chapter end, on the manual clock.</summary>
public sealed class EndingStoryTests : StoryScriptTest
{
    /// <summary>
    /// Filled by Open; kept so a test can see that both backgrounds are off at the end.
    /// </summary>
    GameObject bg1 = null!, bg2 = null!;

    /// <summary>
    /// Only the canvas width varies; with the height fixed at 750 it sets the ratio that decides
    /// the background scale.
    /// </summary>
    StoryPage_ch006 Open(float canvasWidth = 1334)
    {
        new GameObject("GameContent");
        var root = GameObject.CreateUI("EndingScene");
        var canvas = GameObject.CreateUI("Canvas", root.Transform).RectTransform!;
        canvas.SizeDelta = new Vector2(canvasWidth, 750);
        var button = GameObject.CreateUI("[MoreGameButton]", GameObject.CreateUI("MoreGamePath", root.Transform).Transform);
        // Hidden at first, so finding it active later shows that the page switched it on.
        button.SetActive(false);
        bg1 = new GameObject("bg1");
        bg2 = new GameObject("bg2");
        bg2.SetActive(false);
        return StoryPageBuilder.Build<StoryPage_ch006>(root.Transform, StoryText(5), null, p =>
        {
            p.bg1 = bg1;
            p.bg2 = bg2;
            p.canvas = canvas;
            p.bg1_armature = Speaker("bg1_armature", new[] { "animation" });
            p.bg2_armature = Speaker("bg2_armature", new[] { "animation" });
            p.bgDialogAudios = Clips("end_voice", 5, 0.6f);
            p.btnSkip!.GameObject.SetActive(false);
            // Starts fully transparent, so an alpha of 1 at the end proves the fade-in ran.
            p.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        });
    }

    /// <summary>
    /// Matches by prefix, so "play page2_skip" is included while "back none" and "gBackToMainApp"
    /// are not.
    /// </summary>
    string[] Reports() => Calls(c => c.StartsWith("play", StringComparison.Ordinal) || c.StartsWith("finish", StringComparison.Ordinal));

    [Fact]
    public void Without_taps_every_page_is_reported_started_and_finished_and_the_ending_returns_to_the_main_app()
    {
        var page = Open();
        // Stops just short of the opening; together with the 0.2 s limit below, the first report
        // must fall between 0.85 and 1.05 s.
        host.RunFor(0.85f);
        Assert.Empty(Calls());
        Assert.True(host.RunUntil(() => Calls().Length > 0, 0.2f), "the first page opens 0.9 s after the scene starts");
        Assert.Equal(new[] { "play page1" }, Calls());
        Assert.True(GameObject.Find("EndingScene/MoreGamePath/[MoreGameButton]")!.ActiveSelf);
        host.RunFor(12f);
        Assert.Equal(new[]
        {
            "play page1", "finish page1", "play page2", "finish page2", "play page3", "finish page3",
            "play page4", "finish page4", "play page5", "finish page5",
        }, Reports());
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "end_voice" + i), device.Started.Where(c => c.StartsWith("end_voice", StringComparison.Ordinal)));
        Assert.False(bg1.ActiveSelf);
        Assert.False(bg2.ActiveSelf);
        Assert.Equal(TextAnchor.MiddleCenter, page.BGText!.Alignment);
        // The text box is inset by 150 on both sides; the right inset is negative because
        // OffsetMax is measured from the upper right anchor.
        Assert.Equal(new Vector2(150, 0), page.BGText.RectTransform!.OffsetMin);
        Assert.Equal(new Vector2(-150, 0), page.BGText.RectTransform.OffsetMax);
        Assert.Equal(-600f, ((RectTransform)page.BGText.Transform.Parent!).AnchoredPosition.Y, 2);
        Assert.Equal(1f, page.GameObject.GetComponent<Image>()!.Color.a, 3);
        // The calls that are not page reports must be just these two, in this order.
        Assert.Equal(new[] { "back none", "gBackToMainApp 0,0" }, Calls(c => !Reports().Contains(c)));
        Assert.False(GameObject.Find(GamePage_GameManager.BatKeptName), "no bat flies");

        // taps after the end return no second time
        page.OnClickBtnSkip();
        host.RunFor(3f);
        Assert.Single(Calls(c => c == "back none"));
    }

    /// <summary>
    /// The skip report has to come between the page's start and its finish, and the next page opens
    /// within the same press.
    /// </summary>
    [Fact]
    public void A_skipped_page_is_reported_as_skipped_before_its_finish()
    {
        var page = Open();
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 2, 3));
        host.RunFor(0.2f);
        page.OnClickBtnSkip();
        Assert.Equal(new[] { "play page1", "finish page1", "play page2", "play page2_skip", "finish page2", "play page3" }, Reports());
        // The flag is down again after the report, so it does not mark page 3 as skipped too.
        Assert.False(page.bSendSkipEvent);
    }

    /// <summary>
    /// The second skip lands 0.45 s into a 0.5 s fade. It must neither finish page 4 again nor stop
    /// page 5 from opening, as the return depends on page 5 ending.
    /// </summary>
    [Fact]
    public void A_skip_while_the_last_page_fades_in_waits_for_it_so_the_ending_still_returns()
    {
        var page = Open();
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 4, 6));
        host.RunFor(0.5f);
        page.OnClickBtnSkip(); // page 4 ends: the page image fades in for 0.5 s
        host.RunFor(0.45f);
        page.OnClickBtnSkip(); // during the fade
        host.RunFor(6f);
        Assert.Single(Reports(), r => r == "finish page4");
        Assert.Equal(5, page.BGdialogIndex);
        Assert.Equal(new[] { "back none", "gBackToMainApp 0,0" }, Calls(c => !Reports().Contains(c)));
    }

    // stored LevelIndex and MaxLevelIndex (0: not stored) -> MaxLevelIndex after the return
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 3, 5)]
    [InlineData(2, 5, 5)]
    public void The_return_writes_the_placement_calls_the_scripts_then_updates_the_furthest_chapter(int level, int max, int maxAfter)
    {
        var store = SQLite.Instance;
        // A zero leaves the key unwritten, which tests the default rather than a stored 0.
        if (level > 0) store.SetValue(GamePage_UIManager.AppTable, "LevelIndex", level);
        if (max > 0) store.SetValue(GamePage_UIManager.AppTable, "MaxLevelIndex", max);
        var page = Open();
        host.Step();
        // The rows fit the larger of the stored maximum and the level plus one, a missing level
        // counting as 1: 4 and 3 give 5, 2 and 5 stay at 5, nothing stored gives 2.
        page.BackToMainApp();

        var back = Assert.Single(calls, c => c.Text == "back none");
        // Placement and maximum are captured when the call arrives, so they prove the order:
        // placement written, "back none" sent, maximum raised, then gBackToMainApp.
        Assert.Equal("subapp_finish", back.Placement);
        Assert.Equal(max, back.MaxLevel); // not yet updated when the scripts hear of it
        var main = Assert.Single(calls, c => c.Text == "gBackToMainApp 0,0");
        Assert.Equal(maxAfter, main.MaxLevel);
        Assert.Equal(maxAfter, store.GetValue(GamePage_UIManager.AppTable, "MaxLevelIndex", 0));
        Assert.False(store.ContainKey(GamePage_UIManager.AppTable, "CompletedId"));
        Assert.False(store.ContainKey(GamePage_UIManager.AppTable, "CompletedFinish"));
    }

    // canvas width (height 750) -> armature scale
    [Theory]
    [InlineData(1334f, 2f)]
    [InlineData(468f, 1f)] // 0.624 exactly
    [InlineData(400f, 1f)]
    public void A_wide_canvas_doubles_the_backgrounds(float canvasWidth, float scale)
    {
        // The ratio is width over 750: 1334 gives about 1.78 and scale 2, while 468 gives 0.624
        // and scale 1, so the limit itself counts as narrow.
        var page = Open(canvasWidth);
        Assert.Equal(scale, page.bg1_armature!.Transform.LocalScale.X, 3);
        Assert.Equal(scale, page.bg2_armature!.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The script object is switched off before the page opens, so the first report already finds
    /// no receiver; an index of 2 or more shows that the story got past it.
    /// </summary>
    [Fact]
    public void Without_a_script_object_the_reports_are_logged_and_the_story_goes_on()
    {
        GameObject.Find("LuaController")!.SetActive(false);
        var page = Open();
        host.RunFor(3f);
        Assert.True(page.BGdialogIndex >= 2);
        Assert.Contains(lua.Logs, l => l.text.Contains("no LuaController for SendPlayEvent", StringComparison.Ordinal));
    }
}
