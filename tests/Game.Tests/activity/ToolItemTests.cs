/*
 * Checks how GamePage_ToolItem tells a drag from a scroll, when a release counts as a click, and
 * how it takes its index from its name. The tests call DragValidCheck or InitBtn directly on an
 * item of a fresh TestChapter, mostly with hand-made pointer events. DragValidCheck returns true
 * for a drag and otherwise raises v_enableRect, which leaves the touch to the scrolling plate. It
 * also keeps the event in v_eventData, and the tap test moves that kept event before it calls
 * InitBtn.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Game.Activity;

namespace Game.Tests.Activity;

/// <summary>The tools-plate button: drag the tool out or scroll the plate, and taps that count as clicks.</summary>
public sealed class ToolItemTests : IDisposable
{
    readonly TestChapter chapter = new();

    public void Dispose() => chapter.Dispose();

    GamePage_ToolItem Item()
    {
        chapter.Host.Step();
        return chapter.Steps[0].GetComponent<GamePage_ToolItem>()!;
    }

    static PointerEventData Event(float px, float py, float cx, float cy, float dx, float dy) => new(null)
    {
        PressPosition = new Vector2(px, py),
        Position = new Vector2(cx, cy),
        Delta = new Vector2(dx, dy),
    };

    [Theory]
    // press,     current,    delta,   horizontal plate, drags
    [InlineData(100, 100, 100, 100, 0, 0, false, false)]   // the press itself: scroll
    [InlineData(100, 100, 130, 102, 5, 0, false, true)]    // quick swipe right: drag
    [InlineData(100, 100, 130, 140, 5, 5, false, true)]    // right, 53° up: within 60° of horizontal
    [InlineData(100, 100, 130, 160, 5, 5, false, false)]   // right, 63° up: scroll
    [InlineData(100, 100, 70, 100, -5, 0, false, false)]   // swipe left: scroll
    [InlineData(100, 100, 100, 140, 0, 5, false, false)]   // vertical plate, swipe up: scroll
    [InlineData(100, 100, 100, 60, 0, -5, false, false)]   // vertical plate, swipe down: scroll
    [InlineData(100, 100, 100, 140, 0, 5, true, true)]     // horizontal plate, swipe up: drag
    [InlineData(100, 100, 100, 60, 0, -5, true, true)]     // horizontal plate, swipe down: drag
    [InlineData(100, 100, 70, 100, -5, 0, true, false)]    // horizontal plate, swipe left: scroll
    public void TheDecisionDragsOrScrolls(float px, float py, float cx, float cy, float dx, float dy, bool horizontal, bool drags)
    {
        var item = Item();
        item.V_ish = horizontal;
        var e = Event(px, py, cx, cy, dx, dy);
        Assert.Equal(drags, item.DragValidCheck(e));
        Assert.Same(e, item.v_eventData);
        // The flag is the opposite of the return value, so one touch cannot count as both a drag
        // and a scroll.
        Assert.Equal(!drags, item.v_enableRect);
    }

    [Fact]
    public void WithoutTheDecisionEveryTouchDrags()
    {
        var item = Item();
        item.DragValidCheckEvent = false;
        // The same leftward swipe is a scroll in the table above; with DragValidCheckEvent off its
        // direction no longer matters.
        Assert.True(item.DragValidCheck(Event(100, 100, 70, 100, -5, 0)));
        Assert.False(item.v_enableRect);
    }

    [Fact]
    public void AScrollEndsWithTheReleaseAndLeavesLaterTouchesAlone()
    {
        var item = Item();
        Assert.False(item.DragValidCheck(Event(100, 100, 100, 140, 0, 5)));
        Assert.True(item.v_enableRect);
        Assert.True(chapter.Scroll.IsDragging);
        chapter.Host.Step(); // no button held: the scroll ends
        Assert.False(item.v_enableRect);
        Assert.False(chapter.Scroll.IsDragging);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void ATapIsAClickOnlyWithin20Pixels(float releaseX, bool clicks)
    {
        var item = Item();
        var step = chapter.Steps[0];
        step.Init();
        item.DragValidCheck(Event(0, 0, 0, 0, 0, 0));
        // The kept event still has its press at (0, 0), so releaseX is the whole distance: 20
        // opens the step and 21 does not, which makes the limit inclusive.
        item.v_eventData!.Position = new Vector2(releaseX, 0);
        // Cleared by hand, so that the tap is judged with the flag down, whatever the check above
        // made of a press without travel.
        item.v_enableRect = false;
        item.InitBtn(item.Transform);
        Assert.Equal(clicks ? 1 : 0, step.opened);
    }

    [Fact]
    public void ATapWithoutAClickHookStillShowsOrHidesTheDoneMark()
    {
        var item = Item();
        item.OnClickToolEvent = null;
        item.canShowDown = true;
        item.InitBtn(item.Transform);
        Assert.True(item.done!.GameObject.ActiveSelf);
        // Showing the mark goes together with switching drag_self off, so the marked tool no
        // longer drags.
        Assert.False(item.drag_self!.Enabled);
        item.canShowDown = false;
        item.InitBtn(item.Transform);
        Assert.False(item.done.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheItemIndexIsTheNameWithoutItsPrefix()
    {
        var item = Item();
        // The prefix is cut from the front and the rest kept as text. The numbers start at 1 while
        // Steps starts at 0, hence "3" for Steps[2].
        Assert.Equal("tool", item.topNme);
        Assert.Equal("1", item.itemIndex);
        Assert.Equal("3", chapter.Steps[2].GetComponent<GamePage_ToolItem>()!.itemIndex);
    }
}
