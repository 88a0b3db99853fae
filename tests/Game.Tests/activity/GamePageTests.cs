/*
 * Tests GamePage_UIManager inside a TestChapter, which supplies the host, a registered page and
 * the Lua script whose log lines are read back. Several tests build another canvas that stays
 * inactive while its children and page component are added, and then activate it. That order is
 * needed because the page looks up and wires its children when it first becomes active. The send
 * tests call the page directly and look for the matching line in the script's log.
 */
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Game.Tests.Activity;

/// <summary>The game page: registration, what it wires when it first becomes active, and the relay of step events to the chapter script.</summary>
public sealed class GamePageTests : IDisposable
{
    readonly TestChapter chapter = new();

    public void Dispose() => chapter.Dispose();

    [Fact]
    public void TheFirstPageStaysRegisteredAndASecondOneStays()
    {
        var second = GameObject.CreateUI("OtherPage").AddComponent<GamePage_UIManager>();
        Assert.Same(chapter.Page, GamePage_UIManager.Instance);
        // Unlike a second GamePage_GameManager, a second page is not destroyed; it just does not
        // become Instance.
        Assert.True(second);
        EngineObject.DestroyImmediate(chapter.Page);
        // The backing field is checked before the property, so the null is seen before the getter
        // has run. The second page is still alive, yet Instance does not fall back to it.
        Assert.Null(GamePage_UIManager._instance);
        Assert.Null(GamePage_UIManager.Instance); // "Canvas" has no page any more
    }

    [Fact]
    public void ActivationClearsTheChoicesAndTakesTheShineCover()
    {
        // Stored beforehand so that the activation has a choice to clear.
        MainApp_GameData.setdata("tool2_step1", 3);
        var canvas = GameObject.CreateUI("Canvas2");
        canvas.SetActive(false);
        GameObject.CreateUI("shineCover", canvas.Transform);
        var page = canvas.AddComponent<GamePage_UIManager>();
        // Still null after AddComponent on an inactive canvas, which shows that the cover is taken
        // on activation.
        Assert.Null(page.shineCover);
        canvas.SetActive(true);
        Assert.Same(canvas.Transform.Find("shineCover")!.GameObject, page.shineCover);
        Assert.Equal(MainApp_GameData.NoValue, MainApp_GameData.getdata("tool2_step1"));
    }

    /// <summary>
    /// Each row picks one send method, and the script must log the function's own prefix followed
    /// by the unchanged key.
    /// </summary>
    [Theory]
    [InlineData("play", "subapp_step_play tool3_step2_item1")]
    [InlineData("finish", "subapp_step_finish tool3_step2_item1")]
    [InlineData("story", "subapp_story tool3_step2_item1")]
    public void StepEventsReachTheChapterScript(string kind, string line)
    {
        const string key = "tool3_step2_item1";
        switch (kind)
        {
            case "play": chapter.Page.SetSendPlayEvent(key); break;
            case "finish": chapter.Page.SetSendFinishEvent(key); break;
            default: chapter.Page.SetSendStoryEvent(key); break;
        }
        Assert.Contains("Ch_001>>> " + line, chapter.ScriptLines("Ch_001>>> "));
    }

    [Fact]
    public void AScriptWithoutTheFunctionIsWarnedAboutAndSkipped()
    {
        // The smallest module that can still be instantiated: it has New but no SendPlayEvent. The
        // call must return normally and leave a warning naming the function.
        using var bare = new TestChapter("local M = {}\nM.__index = M\nfunction M.New() return setmetatable({}, M) end\nreturn M");
        bare.Page.SetSendPlayEvent("tool1_step1");
        Assert.True(bare.Lua.Logged(LogLevel.Warning, "SendPlayEvent"));
    }

    [Fact]
    public void TheMoreGamesButtonSlidesInASecondAfterThePageWakes()
    {
        var canvas = GameObject.CreateUI("Canvas3");
        canvas.SetActive(false);
        var more = GameObject.CreateUI("[MoreGameButton]", GameObject.CreateUI("MoreGamePath", canvas.Transform).Transform);
        more.SetActive(false);
        // The start of the slide: the button travels from X 120 to −80 once it is shown.
        more.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(120, 0);
        canvas.AddComponent<GamePage_UIManager>();
        canvas.SetActive(true);
        // 0.95 seconds is just before the one second delay ends; the 0.5 added below covers both
        // the appearance and the whole slide.
        chapter.Host.RunFor(0.95f);
        Assert.False(more.ActiveSelf);
        chapter.Host.RunFor(0.5f);
        Assert.True(more.ActiveSelf);
        Assert.Equal(-80f, more.RectTransform.AnchoredPosition.X, 2);
    }

    [Fact]
    public void TheHomeButtonAsksWhetherToGoHome()
    {
        var canvas = GameObject.CreateUI("Canvas4");
        canvas.SetActive(false);
        var top = GameObject.CreateUI("topButtons", canvas.Transform);
        var home = GameObject.CreateUI("homeBtn", top.Transform).AddComponent<Button>();
        var page = canvas.AddComponent<GamePage_UIManager>();
        // Must be set before the activation, which is when the home button under it gets its click
        // handler.
        page.topButtons = top.RectTransform;
        canvas.SetActive(true);
        home.OnClick.Invoke();
        chapter.Host.StepFrames(2);
        Assert.True(chapter.Lua.Logged(LogLevel.Error, "alert 'AlertPopup_backhome'")); // asked for; its bundle is not part of this test
        // No popup could open, so the flag must not be left set.
        Assert.False(InputUtil.isOnUI);
    }
}
