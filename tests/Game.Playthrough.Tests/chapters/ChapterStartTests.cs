/*
 * Times the chapter start by stepping the host's manual clock and reading timestamps left behind
 * by the cover and the story. A small Lua module stands in for the loading cover and writes the
 * elapsed time to a global when it is removed; the story reports its own startedAt. The first test
 * measures the gaps between those stamps, the second runs the sequence with no cover in the scene.
 */
using Engine;
using Game.Tests.Activity;
using LuaFramework_Tavrinko;

namespace Game.Tests.Chapters;

/// <summary>The chapter start sequence on the manual clock: music, 0.7 s, loading cover removed, 0.2 s, intro story.</summary>
public sealed class ChapterStartTests : IDisposable
{
    const string Cover = @"
        local M = {}
        M.__index = M
        function M.New() return setmetatable({}, M) end
        function M:Remove() removedAt = Time.Elapsed end
        return M";

    readonly TestChapter chapter;

    public ChapterStartTests()
    {
        chapter = new TestChapter();
        chapter.Lua.AddModule("Comm/LoadingCover", Cover);
    }

    public void Dispose() => chapter.Dispose();

    static float RemovedAt()
    {
        // A nil global means Remove has not run yet; -1 works as the marker because elapsed time
        // is not negative.
        var v = Tavrinko_LuaManager.Instance.luaEnv!.GetGlobal("removedAt");
        return v.IsNil() ? -1 : (float)v.Number;
    }

    [Fact]
    public void TheCoverGoesAt07SecondsAndTheIntroOpens02SecondsLater()
    {
        var cover = new GameObject("[MainAppLoading]");
        var child = new GameObject("Page");
        child.Transform.SetParent(cover.Transform, false);
        // The child is inactive while the component is added, so luaPath is set before activation
        // brings the component to life.
        child.SetActive(false);
        child.AddComponent<Tavrinko_LuaComponent>().luaPath = "Comm/LoadingCover";
        child.SetActive(true);

        chapter.Host.Step(); // the cover and page settle
        chapter.Begin();
        chapter.Host.Step(); // the sequence starts, waits for the end of this frame, starts the music
        float musicAt = Time.Elapsed;

        // Stops just short of 0.7 s to prove the cover is still there; the next call then runs on
        // to the removal.
        chapter.Host.RunFor(0.65f);
        Assert.Equal(-1f, RemovedAt());
        chapter.Host.RunUntil(() => RemovedAt() >= 0, 1f);
        Assert.Equal(0.7f, RemovedAt() - musicAt, 1);
        // Tighter than the rounded comparison above, with room for the removal landing on a frame
        // boundary.
        Assert.InRange(RemovedAt() - musicAt, 0.69f, 0.72f);
        Assert.False(chapter.Story.GameObject.ActiveSelf);

        chapter.Host.RunUntil(() => chapter.Story.startedAt >= 0, 1f);
        Assert.InRange(chapter.Story.startedAt - RemovedAt(), 0.19f, 0.22f);
        Assert.True(chapter.Story.GameObject.ActiveSelf);
        Assert.Contains(chapter.Lua.Logs, l => l.level == LogLevel.Debug && l.text.StartsWith("Screen.width/Screen.height", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutALoadingCoverTheSequenceGoesOn()
    {
        chapter.Begin();
        // The two waits add up to 0.9 s, which leaves 0.3 s for the frames around them.
        chapter.Host.RunFor(1.2f);
        Assert.True(chapter.Story.startedAt > 0);
        Assert.NotNull(chapter.Controller.toolsContent);
        Assert.Equal("Content", chapter.Controller.toolsContent!.Name);
    }
}
