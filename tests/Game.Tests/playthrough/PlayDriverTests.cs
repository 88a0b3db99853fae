/*
 * Exercises a playthrough driver against a small scene with a clickable button, a draggable tool
 * and a world collider. The constructor builds the scene, and its listeners record what reaches
 * the objects in two counters and a list of names. Each test then acts through the driver by
 * object path and checks those records, a screen position, the clock or the text of a failure. The
 * scene sits on a 1334x750 screen at 100 pixels per world unit, so expected pixels follow from the
 * world positions.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Tests.Activity;
using GameTests.Playthrough;

namespace Game.Tests.Playthrough;

/// <summary>The playthrough driver on a small chapter-like scene: taps reach buttons by name, drags carry a kit drag handle onto a collider, rubs keep hovering, waits fail with the journal.</summary>
public sealed class PlayDriverTests : KitFixture
{
    readonly PlayDriver play;
    readonly Button button;
    readonly UGUIDrag_Tavrinko drag;
    readonly BoxCollider2D target;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the counts start at zero
    /// every time.
    /// </summary>
    int clicks, hovers;
    readonly List<string> dropped = new();

    public PlayDriverTests()
    {
        play = new PlayDriver(host, pointer);
        var page = UIImage("Page", null, Vector2.Zero, new Vector2(1000, 600));
        // The page spans 1000x600 pixels and so lies over the bowl; as a raycast target it would
        // take presses meant for world objects behind it.
        page.RaycastTarget = false;
        var buttonImage = UIImage("Go", page.Transform, new Vector2(4, 2.5f), new Vector2(120, 60));
        button = buttonImage.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        var tool = UIImage("Tool", page.Transform, new Vector2(-4, -2), new Vector2(80, 80));
        drag = tool.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        drag.sendHoverEvent = true;
        // -1 has every bit set, so colliders on all layers count.
        drag.rayCastMask = -1;
        drag.backEffect = DragBackEffect.None;
        // Counts every hover event, whatever colliders it brings, so a count alone does not prove
        // the tool was over the bowl.
        drag.OnHoverColliderAction += (_, cols) => hovers++;
        drag.OnDropColliderAction += (_, cols) => dropped.AddRange(cols.Select(c => c.Name));
        target = Box("Bowl", new Vector2(3, -1.5f), new Vector2(1.2f, 1.2f));
        host.Step();
    }

    public static TheoryData<string, float, float> Positions() => new()
    {
        { "Canvas/Page/Go", 667 + 400, 375 + 250 },   // a UI element: the centre of its rect
        { "Bowl", 667 + 300, 375 - 150 },             // a world object: the centre of its collider
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void ScreenPositionsAreWhereThePlayerSeesTheObject(string path, float x, float y)
    {
        var at = play.ScreenOf(path);
        Assert.Equal(x, at.X, 1f);
        Assert.Equal(y, at.Y, 1f);
    }

    [Fact]
    public void ATapByNameClicksTheButtonOnce()
    {
        play.Tap("Canvas/Page/Go");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADragCarriesTheHandleOntoTheTargetAndDropsItThere()
    {
        play.Drag("Canvas/Page/Tool", "Bowl");
        Assert.True(hovers > 0);
        Assert.Contains("Bowl", dropped);
        // The bowl is 1.2 units wide around (3, -1.5), so the handle must rest within x 2.4 to 3.6
        // and y -2.1 to -0.9.
        Assert.True(target.OverlapPoint(drag.dragTarget!.Position.XY()));
    }

    [Fact]
    public void ARubKeepsReportingHoverStepsOverTheTarget()
    {
        play.Rub("Canvas/Page/Tool", "Bowl", strokes: 6, width: 60, height: 30);
        // Six strokes with at least four hover events each give the minimum of 24.
        Assert.True(hovers >= 6 * 4, $"only {hovers} hover steps");
        Assert.Contains("Bowl", dropped);
    }

    [Fact]
    public void WithKeepOnScreenAnObjectOffTheScreenCannotBeReached()
    {
        Box("Below", new Vector2(0, -5));   // 125 pixels below the bottom edge
        play.KeepOnScreen = true;
        var e = Assert.ThrowsAny<Exception>(() => play.Drag("Canvas/Page/Tool", "Below"));
        Assert.Contains("off the 1334x750 screen", e.Message);
        play.Tap("Canvas/Page/Go");   // on screen: fine
        Assert.Equal(1, clicks);
    }

    /// <summary>An overlay canvas drawn over the whole game (as the banner's bottom bar is), with one image centred at a world point.</summary>
    void CoverLayerAt(Vector2 world, Vector2 size)
    {
        var layer = GameObject.CreateUI("Layer");
        var overlay = layer.AddComponent<Canvas>();
        // The high order puts this canvas above the page's, and the raycaster added next lets its
        // image be hit.
        overlay.SortingOrder = 9999;
        layer.AddComponent<GraphicRaycaster>();
        var bar = GameObject.CreateUI("Bar", layer.Transform);
        bar.AddComponent<Image>();
        bar.RectTransform!.SizeDelta = size;
        UIUpdate.RunNow();
        bar.RectTransform.Position = new Vector3(Screen(world), 0);
    }

    public static TheoryData<string, string, string> Unreachable() => new()
    {
        { "button under a panel", "'Canvas/Page/Go'", "a press there reaches 'Canvas/Page/Cover'" },
        { "world object under the UI", "'Bowl'", "a press there reaches 'Canvas/Page/Cover'" },
        { "drag target under the bar", "'Bowl'", "it lies under 'Layer/Bar'" },
    };

    /// <summary>With the reachability check a press must reach the object it names, and a drag's target must not lie under a layer over the game; the failure names the object, the step and what is in the way.</summary>
    [Theory]
    [MemberData(nameof(Unreachable))]
    public void WithTheReachabilityCheckACoveredObjectFailsNamingItAndTheStep(string fault, string name, string cause)
    {
        play.CheckReachable = true;
        // This wait holds at once; it is there to give the journal a named step, which the failure
        // text must quote as 'the page'.
        play.WaitFor("the page", () => true);
        play.Tap("Canvas/Page/Go");   // nothing in the way yet
        Assert.Equal(1, clicks);
        Action act;
        switch (fault)
        {
            case "button under a panel":
                // The cover is 200x100 over a 120x60 button, so no part of the button stays free.
                UIImage("Cover", GameObject.Find("Canvas/Page")!.Transform, new Vector2(4, 2.5f), new Vector2(200, 100));
                act = () => play.Tap("Canvas/Page/Go");
                break;
            case "world object under the UI":
                // At 100x100 the cover leaves a rim of the 120x120 pixel bowl free, but it hides
                // the centre, where the press lands.
                UIImage("Cover", GameObject.Find("Canvas/Page")!.Transform, new Vector2(3, -1.5f), new Vector2(100, 100));
                act = () => play.Drag("Bowl", "Canvas/Page/Go");
                break;
            // Takes the third row, and would also take any new row whose fault text has no case of
            // its own. The bar leaves the tool free, so the press succeeds in principle and only
            // the drag's end is blocked.
            default:
                CoverLayerAt(new Vector2(3, -1.5f), new Vector2(300, 100));
                act = () => play.Drag("Canvas/Page/Tool", "Bowl");
                break;
        }
        var e = Assert.ThrowsAny<Exception>(act);
        Assert.StartsWith(name + " cannot be reached by the player at <", e.Message);
        Assert.Contains("in the step after 'the page': " + cause, e.Message);
        // Still 1 from the first tap: the refused action must neither click nor drop anything.
        Assert.Equal(1, clicks);
        Assert.Empty(dropped);
    }

    [Fact]
    public void AWaitThatNeverHoldsFailsNamingTheStateAndTheLastActions()
    {
        // Puts an action in the journal for the failure text to repeat.
        play.Tap("Canvas/Page/Go");
        var e = Assert.ThrowsAny<Exception>(() => play.WaitFor("the door opens", () => false, maxSeconds: 0.5f));
        Assert.Contains("the door opens", e.Message);
        Assert.Contains("tap Canvas/Page/Go", e.Message);
    }

    [Fact]
    public void WaitsForAnObjectToBecomeActiveUnderTheManualClock()
    {
        var go = GameObject.FindIncludingInactive("Canvas/Page/Go")!;
        go.SetActive(false);
        // The coroutine runs on a separate object because the button's own object is inactive by
        // now.
        var routineHost = new GameObject("Later").AddComponent<Later>();
        routineHost.Target = go;
        play.WaitForActive("Canvas/Page/Go", maxSeconds: 2f);
        // The button comes back after one second of game time; the upper bound leaves room for a
        // few frames but fails a wait that runs on to its two second limit.
        Assert.InRange(Time.Elapsed, 1f, 1.2f);
    }

    public sealed class Later : Behaviour
    {
        public GameObject? Target;
        protected override void Start() => StartCoroutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return new WaitForSeconds(1f);
            // Target is read only after the delay, so it may be assigned after the component is
            // added.
            Target!.SetActive(true);
        }
    }
}
