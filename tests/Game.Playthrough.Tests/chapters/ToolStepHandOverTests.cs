/*
 * Plays chapter 1's steps through the real controller and checks what a finished step does to its
 * own button, to the next slot and, after the last one, to stored progress and the return to the
 * map. PlayToFirstStep brings the fixture to the point where slot 0 is started; from there tests
 * call Finish, tap or drag. Progress is read through the SQLite store and, where it matters what
 * has reached the database, through a separate connection. The return itself is observed through
 * the fixture's Backs list.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Activity;
using Game.Tests.Activity;
using Microsoft.Data.Sqlite;
using SQLiteExtension;

namespace Game.Tests.Chapters;

/// <summary>Tool steps handing over to one another through chapter 1's controller, up to the return to the map.</summary>
public sealed class ToolStepHandOverTests : IDisposable
{
    readonly TestChapter chapter = new();

    public void Dispose() => chapter.Dispose();

    /// <summary>
    /// Both input paths must be open: the button takes taps and the drag component takes drops, and
    /// locking a step has to turn off both.
    /// </summary>
    static bool Usable(TestStep s) => s.GetComponent<Button>()!.Enabled && s.GetComponent<UGUIDrag_Tavrinko>()!.Enabled;

    static void Tap(TestStep s) => s.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Drags the step's button out with a swipe to the right and releases it over the collider <paramref name="colliderName"/>.</summary>
    static void DropOn(TestStep s, string colliderName)
    {
        // Reuses a collider of that name if the scene has one, otherwise creates it with a 1 by 1
        // box.
        var over = GameObject.Find(colliderName) ?? new GameObject(colliderName);
        if (!over.GetComponent<BoxCollider2D>()) over.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        over.Transform.Position = new Vector3(3, 3, 0);
        var drag = s.GetComponent<UGUIDrag_Tavrinko>()!;
        // The pointer has moved 40 to the right and only 2 up since the press, so the gesture
        // reads as a horizontal swipe; the assert below stops the test early if it does not start
        // a drag.
        var e = new PointerEventData(null) { PressPosition = new Vector2(100, 300), Position = new Vector2(140, 302), Delta = new Vector2(6, 0) };
        drag.OnBeginDrag(e);
        Assert.True(drag.isDragging);
        // The button is moved by hand onto the collider before OnDrag, so the overlap exists by
        // the time OnEndDrag decides the drop.
        drag.Transform.Position = over.Transform.Position;
        e.Dragging = true;
        drag.OnDrag(e);
        drag.OnEndDrag(e);
    }

    [Fact]
    public void TheFirstStepStartsAfterTheIntroAndOpensOnTapOrDropOnItsTarget()
    {
        chapter.PlayToFirstStep();
        var first = chapter.Steps[0];
        Assert.True(first.isInit);
        Assert.Same(first.GetComponent<GamePage_ToolItem>(), first.toolItem);
        Assert.All(chapter.Steps.Skip(1), s => Assert.False(s.isInit));
        Assert.Contains("Ch_001>>> subapp_step_play tool1_step1", chapter.ScriptLines("Ch_001>>> "));
        Assert.Contains("Ch_001>>> ShowLikeGamePop_New", chapter.ScriptLines("Ch_001>>> "));
        Assert.False(chapter.Page.shineCover!.ActiveSelf);

        Tap(first);
        Assert.Equal(1, first.opened);
        DropOn(first, "Elsewhere");
        Assert.Equal(1, first.opened);
        // The Elsewhere collider still lies at the same position, so the drop has to find its
        // target among overlapping colliders.
        DropOn(first, "Target");
        Assert.Equal(2, first.opened);
    }

    [Fact]
    public void GoToNextMarksTheButtonDoneAndLocksItUnlessReusable()
    {
        chapter.PlayToFirstStep();
        var first = chapter.Steps[0];
        var second = chapter.Steps[1];
        // Records the locked state first, so the changes after Finish are known to come from the
        // hand-over.
        Assert.Same(chapter.Grey, second.Transform.Find("tool2_1")!.GameObject.GetComponent<Image>()!.Material);
        Assert.False(Usable(second));

        first.Finish();
        var done = first.toolItem!.done!;
        Assert.True(done.GameObject.ActiveSelf);
        // The done mark must be the last child, placed after its siblings.
        Assert.Equal(first.Transform.ChildCount - 1, done.GetSiblingIndex());
        Assert.True(first.toolItem.canShowDown);
        Assert.False(Usable(first));

        // the next slot is un-greyed, started and unlocked
        Assert.True(second.isInit);
        Assert.Null(second.Transform.Find("tool2_1")!.GameObject.GetComponent<Image>()!.Material);
        Assert.True(Usable(second));

        // Has to be set before Finish, which reads it to decide whether the button is locked; the
        // done mark appears either way.
        second.toolItem!.canReUse = true;
        second.Finish();
        Assert.True(second.toolItem.done!.GameObject.ActiveSelf);
        Assert.True(Usable(second));
        Assert.Contains("Ch_001>>> subapp_step_finish tool2_step1", chapter.ScriptLines("Ch_001>>> "));
    }

    [Fact]
    public void AButtonWithoutADoneMarkStaysUsable()
    {
        chapter.PlayToFirstStep();
        var first = chapter.Steps[0];
        // With the mark gone, Finish neither locks the button nor sets canShowDown.
        EngineObject.DestroyImmediate(first.toolItem!.done!.GameObject);
        first.Finish();
        Assert.True(Usable(first));
        Assert.False(first.toolItem.canShowDown);
    }

    [Fact]
    public void TheLastStepFinishesTheChapterAndReturnsToTheMapWithProgressStored()
    {
        chapter.PlayToFirstStep();
        // With a bat canvas present, the return to the map waits for its animation to end.
        var bat = new GameObject("BatCanvas").AddComponent<BatCanvasController>();
        foreach (var step in chapter.Steps)
        {
            // A step is started only by its predecessor's Finish, so this fails with the step's
            // name at the first broken link in the chain.
            Assert.True(step.isInit, step.Name);
            step.Finish();
            chapter.Host.Step();
        }
        Assert.Contains("Ch_001>>> CheckToShowRealRateUs", chapter.ScriptLines("Ch_001>>> "));
        // Nothing is stored at 1.9 s and everything is at 2.1 s, which brackets the delay between
        // the last step and the return.
        chapter.Host.RunFor(1.9f);
        Assert.Empty(ReadKeys());
        chapter.Host.RunFor(0.2f);

        // ReadKeys sorts by row id, so this also pins the order in which the keys are first
        // written.
        Assert.Equal(new[] { "MaxLevelIndex", "CompletedId", "CompletedFinish", "subapp_back_placement" }, ReadKeys());
        var store = SQLite.Instance;
        Assert.Equal(2, store.GetValue("mainapp", "MaxLevelIndex", 0));
        Assert.Equal(1, store.GetValue("mainapp", "CompletedId", 0));
        Assert.True(store.GetValue("mainapp", "CompletedFinish", false));
        Assert.Equal("subapp_finish", store.GetValue("mainapp", "subapp_back_placement", ""));
        Assert.Contains("Ch_001>>> subapp_back_map none", chapter.ScriptLines("Ch_001>>> "));

        // the map comes only at the end of the fly-by
        Assert.Empty(chapter.Backs());
        Assert.Equal("[BatCanvas]", bat.Name);
        // Called by hand in place of the animation's end event; only then does the return show up
        // in Backs.
        bat.OnAnimPLayEndCall();
        Assert.Equal(new[] { "0,0" }, chapter.Backs());
    }

    /// <summary>
    /// Progress moves when the level played equals the stored maximum: level 2 with maximum 2 gives
    /// 3 and completed id 2. For level 1 with maximum 4 nothing is written, so the reads below
    /// return their defaults, -1 and false. The back placement is stored in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 1, true)]    // first completion of chapter 1
    [InlineData(2, 2, 3, 2, true)]    // first completion of chapter 2
    [InlineData(1, 4, 4, -1, false)]  // a replay below the highest chapter changes none of the three
    public void BackToMapRecordsProgressOnlyForANewHighestChapter(int level, int max, int newMax, int completed, bool finished)
    {
        var store = SQLite.Instance;
        store.SetValue("mainapp", "LevelIndex", level);
        store.SetValue("mainapp", "MaxLevelIndex", max);
        chapter.Page.BackToMap();
        Assert.Equal(newMax, store.GetValue("mainapp", "MaxLevelIndex", 0));
        Assert.Equal(completed, store.GetValue("mainapp", "CompletedId", -1));
        Assert.Equal(finished, store.GetValue("mainapp", "CompletedFinish", false));
        Assert.Equal("subapp_finish", store.GetValue("mainapp", "subapp_back_placement", ""));
    }

    [Fact]
    public void AMissingBatCanvasStillReturnsToTheMap()
    {
        chapter.Page.BackToMap();
        chapter.Host.StepFrames(3);
        Assert.Equal(new[] { "0,0" }, chapter.Backs());
        Assert.True(chapter.Lua.Logged(LogLevel.Warning, "no bat canvas"));
    }

    /// <summary>
    /// Lists the stored keys in row order over a connection of its own, so it sees what is in the
    /// database file and not what the store holds in memory. Pooling is off so that disposing the
    /// connection really closes the file.
    /// </summary>
    static List<string> ReadKeys()
    {
        var keys = new List<string>();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SQLite.DatabasePath, Pooling = false }.ToString());
        db.Open();
        using var exists = db.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'mainapp'";
        // The table may not exist before the first write; that counts as no keys instead of a
        // failing query.
        if (Convert.ToInt32(exists.ExecuteScalar()) == 0) return keys;
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key FROM mainapp ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read()) keys.Add(r.GetString(0));
        return keys;
    }
}
