/*
 * Drives the event system with simulated pointers and compares the log of handler calls, order
 * included. A test builds an EventFixture, places screen boxes, and then plays a gesture script,
 * or moves the pointer and steps the host by hand when two fingers must act in the same frame.
 * Recorders made by the fixture share its log, so one joined string shows how events to several
 * objects interleave. The second class calls handlers directly through ExecuteEvents and checks
 * which event system is current.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Engine.Tests.Input;

public class EventSystemTests
{
    // One box "a" at (0,0)-(100,100) that handles everything; "b" beside it at (200,0)-(300,100).
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "tap", "m 50,50; p 50,50; r",
          "a:enter a:down a:init a:up a:click" },
        { "small wiggle stays a click", "p 50,50; m 55,50; m 58,52; r",
          "a:enter a:down a:init a:up a:click" },
        { "drag begins past the threshold and steps only on movement", "p 50,50; m 55,50; m 65,50; h; h; m 70,50; r",
          "a:enter a:down a:init a:begin a:drag a:drag a:up a:click a:end" },
        { "drag off and drop on another", "p 50,50; m 120,50; m 250,50; r",
          "a:enter a:down a:init a:exit a:begin a:drag b:enter a:drag a:up b:drop a:end" },
        { "press outside everything", "p 150,50; m 170,50; r", "" },
        { "release elsewhere is no click", "p 50,50; r 250,50",
          "a:enter a:down a:init a:exit b:enter a:up" },
    };

    /// <summary>
    /// In the wiggle row the pointer ends about 8.2 px from the press and no drag begins; in the
    /// next row 15 px is enough, and begin and the first drag come in the same frame. Holding still
    /// sends no drag. A click needs the release to be over the pressed object, even after a drag:
    /// released over "a" it still clicks, released over "b" it does not, and "b" gets the drop
    /// before "a" gets its end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void PressDragReleaseSendsTheEventsInOrder(string name, string script, string expected)
    {
        using var f = new EventFixture();
        f.Box("a", new Rect(0, 0, 100, 100));
        f.Box("b", new Rect(200, 0, 100, 100));
        f.Run(script);
        // Assert.True with a message is used so that a failure names the row and prints the whole
        // log.
        Assert.True(expected == string.Join(' ', f.Log), $"{name}: {string.Join(' ', f.Log)}");
    }

    [Fact]
    public void ADragTakenByAParentCancelsTheChildsClick()
    {
        using var f = new EventFixture();
        var list = f.Box("list", new Rect(0, 0, 300, 300));
        // The item lies on top and takes the hit, but has no Recorder, so enter, init and the drag
        // events go up to the list.
        var item = f.Box("item", new Rect(0, 0, 100, 100), depth: 1, parent: list, record: false);
        var click = item.AddComponent<ClickOnly>();
        click.Log = f.Log;
        f.Run("p 50,50; m 53,50; m 80,50; m 90,50; r");
        // The 3 px move is too short. At 30 px the list begins its drag and the item gets its up
        // at once, before the first drag event, so the real release brings it no click. The drop
        // goes to the list too, as the nearest handler above the item under the pointer.
        Assert.Equal("list:enter item:down list:init list:begin item:up list:drag list:drag list:drop list:end", string.Join(' ', f.Log));
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithAHandler()
    {
        using var f = new EventFixture();
        var parent = f.Box("parent", new Rect(0, 0, 10, 10));
        // Only the box is disabled; the parent's Recorder stays enabled and can still receive
        // events.
        parent.GetComponent<ScreenBox>()!.Enabled = false; // only the child is hit
        f.Box("child", new Rect(0, 0, 100, 100), parent: parent, record: false);
        f.Run("p 50,50; r");
        Assert.Equal("parent:enter parent:down parent:init parent:up parent:click", string.Join(' ', f.Log));
    }

    [Fact]
    public void TheTopmostHitTakesThePress()
    {
        using var f = new EventFixture();
        f.Box("under", new Rect(0, 0, 100, 100), depth: 0);
        f.Box("over", new Rect(0, 0, 100, 100), depth: 5);
        f.Run("p 50,50; r");
        Assert.Equal("over:enter over:down over:init over:up over:click", string.Join(' ', f.Log));
    }

    /// <summary>
    /// The limit is inclusive: with a threshold of 10, moving 8 px does not begin a drag and moving
    /// exactly 10 px does. The rows with 30 and 2 show that the setting itself is used, and not a
    /// fixed value.
    /// </summary>
    [Theory]
    [InlineData(10, "m 58,50", false)]
    [InlineData(10, "m 60,50", true)]
    [InlineData(30, "m 75,50", false)]
    [InlineData(2, "m 52,50", true)]
    public void TheDragThresholdIsSettable(int threshold, string move, bool begins)
    {
        using var f = new EventFixture();
        f.EventSystem.PixelDragThreshold = threshold;
        f.Box("a", new Rect(0, 0, 100, 100));
        f.Run("p 50,50; " + move);
        Assert.Equal(begins, f.Log.Contains("a:begin"));
    }

    [Fact]
    public void AnInitialiseDragHandlerCanLiftTheThreshold()
    {
        using var f = new EventFixture();
        var a = f.Box("a", new Rect(0, 0, 100, 100));
        // The init event is sent at the press, before any movement, so a flag changed here is in
        // force when the 1 px move is judged.
        a.GetComponent<Recorder>()!.OnEvent = (what, e) => { if (what == "init") e.UseDragThreshold = false; };
        f.Run("p 50,50; m 51,50");
        Assert.Contains("a:begin", f.Log);
    }

    [Fact]
    public void TheEventRecordCarriesPositionsAndDelta()
    {
        using var f = new EventFixture();
        var a = f.Box("a", new Rect(0, 0, 100, 100));
        var drags = new List<(Vector2 pos, Vector2 press, Vector2 delta, bool dragging)>();
        // Copies the values out at the time of the event, so later changes to the record cannot
        // alter what was seen.
        a.GetComponent<Recorder>()!.OnEvent = (what, e) => { if (what == "drag") drags.Add((e.Position, e.PressPosition, e.Delta, e.Dragging)); };
        f.Run("p 10,10; m 30,10; m 30,40");
        // Delta is the movement since the previous frame, not since the press: the second drag
        // reports (0,30), not (20,30), while the press position stays at (10,10).
        Assert.Equal(new[] { (new Vector2(30, 10), new Vector2(10, 10), new Vector2(20, 0), true), (new Vector2(30, 40), new Vector2(10, 10), new Vector2(0, 30), true) }, drags);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void SwitchingTheEventSystemOffBlocksInput(string how)
    {
        using var f = new EventFixture();
        f.Box("a", new Rect(0, 0, 100, 100));
        // The pointer must be over the box before the switch, so that there is a hover to end.
        f.Run("m 50,50");
        Assert.True(f.EventSystem.IsPointerOverGameObject());
        if (how == "object") f.EventSystem.GameObject.SetActive(false);
        else f.EventSystem.Enabled = false;
        Assert.Null(EventSystem.Current);
        f.Run("p 50,50; m 90,50; r");
        // Switching off ends the hover with an exit; the press, move and release that follow leave
        // no trace.
        Assert.Equal("a:enter a:exit", string.Join(' ', f.Log));

        f.Log.Clear();
        if (how == "object") f.EventSystem.GameObject.SetActive(true);
        else f.EventSystem.Enabled = true;
        // The pointer has not left the box, yet enter is sent again because the earlier exit
        // cleared the hover.
        f.Run("p 50,50; r");
        Assert.Equal("a:enter a:down a:init a:up a:click", string.Join(' ', f.Log));
    }

    [Fact]
    public void PointerOverAnswersPerPointer()
    {
        using var f = new EventFixture();
        // Has no handlers at all: a raycast hit is enough to count as being over an object.
        f.Box("a", new Rect(0, 0, 100, 100), record: false);
        f.Pointer.Move(new Vector2(500, 500));
        f.Pointer.Press(new Vector2(50, 50), finger: 2);
        f.Host.Step();
        // Without an argument the question is about the mouse, which is at (500,500) here,
        // although finger 2 is on the box.
        Assert.False(f.EventSystem.IsPointerOverGameObject());
        Assert.False(f.EventSystem.IsPointerOverGameObject(0));
        Assert.True(f.EventSystem.IsPointerOverGameObject(2));

        f.Pointer.Release(finger: 2);
        f.Pointer.Move(new Vector2(50, 50));
        f.Host.Step();
        Assert.False(f.EventSystem.IsPointerOverGameObject(2));
        Assert.True(f.EventSystem.IsPointerOverGameObject(0)); // finger 0 is the mouse
        Assert.True(f.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void TwoFingersDragTwoObjectsIndependently()
    {
        using var f = new EventFixture();
        f.Box("a", new Rect(0, 0, 100, 100));
        f.Box("b", new Rect(200, 0, 100, 100));
        f.Pointer.Press(new Vector2(50, 50), finger: 1);
        f.Pointer.Press(new Vector2(250, 50), finger: 2);
        f.Host.Step();
        f.Pointer.Move(new Vector2(50, 80), finger: 1);
        f.Host.Step();
        // Finger 2 moves in the same frame in which finger 1 lifts. The log shows finger 1
        // finished first, through to its exit, before the drag of "b" begins.
        f.Pointer.Move(new Vector2(250, 80), finger: 2);
        f.Pointer.Release(finger: 1);
        f.Host.Step();
        f.Pointer.Release(finger: 2);
        f.Host.Step();
        // A lifted finger leaves the screen, so exit follows its end; the mouse stays where it is
        // after a release and gets none.
        Assert.Equal("a:enter a:down a:init b:enter b:down b:init a:begin a:drag a:up a:click a:end a:exit b:begin b:drag b:up b:click b:end b:exit",
            string.Join(' ', f.Log));
    }

    [Theory]
    [InlineData(true, "a:enter a:down a:init b:enter b:down b:init a:up a:click a:exit b:up b:click b:exit")]
    [InlineData(false, "a:enter a:down a:init a:up a:click a:exit")]
    public void WithMultiTouchOffASecondFingerIsIgnored(bool multiTouch, string expected)
    {
        using var f = new EventFixture();
        Engine.Input.MultiTouchEnabled = multiTouch;
        f.Box("a", new Rect(0, 0, 100, 100));
        f.Box("b", new Rect(200, 0, 100, 100));
        f.Pointer.Press(new Vector2(50, 50), finger: 1);
        f.Host.Step();
        // Pressed while finger 1 is still down. With multi-touch off it stays ignored even after
        // finger 1 lifts, so "b" logs nothing.
        f.Pointer.Press(new Vector2(250, 50), finger: 2);
        f.Host.Step();
        f.Pointer.Release(finger: 1);
        f.Host.Step();
        f.Pointer.Release(finger: 2);
        f.Host.Step();
        Assert.Equal(expected, string.Join(' ', f.Log));
    }

    [Fact]
    public void RaycastAllSortsTopmostFirstAndScrollReachesTheHit()
    {
        using var f = new EventFixture();
        f.Box("low", new Rect(0, 0, 100, 100), depth: 1);
        f.Box("high", new Rect(0, 0, 100, 100), depth: 3);
        // Created last but ranked between the others, so neither the order of creation nor its
        // reverse would pass as sorted.
        f.Box("mid", new Rect(0, 0, 100, 100), depth: 2);
        var results = new List<RaycastResult>();
        f.EventSystem.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(5, 5) }, results);
        Assert.Equal(new[] { "high", "mid", "low" }, results.Select(r => r.GameObject!.Name));

        f.Run("m 5,5");
        // Drops the enter event from the move, leaving just the scroll, which goes to the topmost
        // box and not to those below it.
        f.Log.Clear();
        f.Pointer.Scroll(new Vector2(0, 1));
        f.Host.Step();
        Assert.Equal("high:scroll", string.Join(' ', f.Log));
    }
}

public class ExecuteEventsTests
{
    /// <summary>Hands every drag it receives to another object's handlers, as a tool forwards touches to a scroll view.</summary>
    sealed class Forwarder : Behaviour, IBeginDragHandler, IDragHandler
    {
        public GameObject? To;
        public void OnBeginDrag(PointerEventData e) => ExecuteEvents.Execute(To, e, ExecuteEvents.BeginDragHandler);
        public void OnDrag(PointerEventData e) => ExecuteEvents.Execute(To, e, ExecuteEvents.DragHandler);
    }

    [Fact]
    public void AComponentCanHandTheRecordToAnotherObjectsHandlers()
    {
        using var f = new EventFixture();
        // Has no ScreenBox, so the raycaster cannot hit it; whatever it logs came through the
        // Forwarder.
        var other = new GameObject("other");
        var recorder = other.AddComponent<Recorder>();
        recorder.Log = f.Log;
        var positions = new List<Vector2>();
        recorder.OnEvent = (what, e) => positions.Add(e.Position);
        var tool = f.Box("tool", new Rect(0, 0, 100, 100), record: false);
        tool.AddComponent<Forwarder>().To = other;
        f.Run("p 50,50; m 70,50; m 80,60; r");
        // Down, up and end are missing because the Forwarder passes on begin and drag alone.
        Assert.Equal("other:begin other:drag other:drag", string.Join(' ', f.Log));
        Assert.Equal(new Vector2(80, 60), positions[^1]);
    }

    [Fact]
    public void DisabledHandlersAndDeadTargetsReceiveNothing()
    {
        using var host = new EngineHost();
        var go = new GameObject("go");
        var r = go.AddComponent<Recorder>();
        var data = new PointerEventData(null);
        r.Enabled = false;
        Assert.False(ExecuteEvents.Execute(go, data, ExecuteEvents.PointerClickHandler));
        Assert.Null(ExecuteEvents.GetEventHandler<IPointerClickHandler>(go));
        r.Enabled = true;
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        // The child has no handler, so the call climbs to the parent and returns the object that
        // handled it.
        Assert.Equal(go, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        // A single entry also proves that the call made while the Recorder was disabled did not
        // reach it.
        Assert.Equal(new[] { "go:click" }, r.Log);
        EngineObject.DestroyImmediate(go);
        Assert.False(ExecuteEvents.Execute(go, data, ExecuteEvents.PointerClickHandler));
    }

    [Fact]
    public void TheFirstEnabledEventSystemIsCurrent()
    {
        using var host = new EngineHost();
        var a = new GameObject("a").AddComponent<EventSystem>();
        var b = new GameObject("b").AddComponent<EventSystem>();
        Assert.Same(a, EventSystem.Current);
        a.GameObject.SetActive(false);
        Assert.Same(b, EventSystem.Current);
        a.GameObject.SetActive(true);
        // Coming back does not reclaim the place: "b" took over when "a" was switched off and
        // stays current.
        Assert.Same(b, EventSystem.Current);
    }
}
