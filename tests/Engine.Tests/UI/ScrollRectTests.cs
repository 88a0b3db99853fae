/*
 * Checks scrolling by drag, inertia, normalized position and wheel, and the hook that follows a
 * layout rebuild. Most tests build a view with View, move the simulated pointer, step the host so
 * that the input is processed, and then read the content's AnchoredPosition. The content hangs
 * from the view's top edge, so its y is the scrolled distance: 0 at the top and 600 at the bottom.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Half of the 1334x750 screen that UIFixture sets; it must change together with that
    /// resolution.
    /// </summary>
    static readonly Vector2 Centre = new(667, 375);

    /// <summary>A 400x300 vertical view at the screen centre with 900-high content hung from its top: 600 units can scroll.</summary>
    static ScrollRect View(UIFixture f, ScrollRect.MovementType movement, bool inertia = false)
    {
        var canvas = f.OverlayCanvas();
        var viewImg = UIFixture.Image("view", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        var content = GameObject.CreateUI("content", viewImg.Transform).RectTransform!;
        // Anchors on the parent's top edge and a pivot at the content's own top make an anchored y
        // of 0 mean "scrolled to the top". The anchors span the full width, so a SizeDelta x of 0
        // gives the content the view's width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 900);
        var sr = viewImg.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        sr.movementType = movement;
        sr.Inertia = inertia;
        return sr;
    }

    /// <summary>Press, a sideways nudge that starts the drag (the view measures from there), then <paramref name="by"/> in steps.</summary>
    static void Drag(UIFixture f, Vector2 by, int steps = 4, bool release = true)
    {
        f.Pointer.Press(Centre);
        f.Host.Step();
        // The start of the drag is used up by this nudge, so all of the requested distance counts
        // as scrolling. It is horizontal and so does not disturb the y values that the tests
        // compare.
        var start = Centre + new Vector2(10, 0);
        f.Pointer.Move(start);
        f.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // Each move gets its own frame, and the last one lands exactly on start + by. A drag
            // of 120 in four steps moves 30 a frame, which gives inertia a speed to pick up.
            f.Pointer.Move(start + by * i / steps);
            f.Host.Step();
        }
        // Without the release the pointer stays down, so the caller can check the held position
        // and must release it itself.
        if (!release) return;
        f.Pointer.Release();
        f.Host.Step();
    }

    /// <summary>
    /// The range is 900 - 300 = 600, so a clamped drag of 800 stops at 600 and one of -150 stays at
    /// 0. Unrestricted content goes to 800 and remains there after the release.
    /// </summary>
    public static TheoryData<ScrollRect.MovementType, float, float, float> DragCases => new()
    {
        // movement, drag (pixels up), y while held, y one second after the release
        { ScrollRect.MovementType.Clamped, 200, 200, 200 },
        { ScrollRect.MovementType.Clamped, 800, 600, 600 },
        { ScrollRect.MovementType.Clamped, -150, 0, 0 },
        { ScrollRect.MovementType.Unrestricted, 800, 800, 800 },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DraggingMovesTheContentWithinItsLimits(ScrollRect.MovementType movement, float drag, float held, float after)
    {
        using var f = new UIFixture();
        var sr = View(f, movement);
        Drag(f, new Vector2(0, drag), release: false);
        Assert.Equal(held, sr.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0, sr.Content.AnchoredPosition.X); // horizontal is off
        f.Pointer.Release();
        f.Host.Step();
        f.Host.RunFor(1f);
        Assert.Equal(after, sr.Content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(-200, 0)]
    public void ElasticContentStretchesPastTheEdgeAndSpringsBack(float drag, float rest)
    {
        using var f = new UIFixture();
        var sr = View(f, ScrollRect.MovementType.Elastic);
        Drag(f, new Vector2(0, drag), release: false);
        float y = sr.Content!.AnchoredPosition.Y;
        // Both cases pull 200 past the edge. The overshoot must lie between 1 and 199, which rules
        // out both a hard stop and an unresisted drag.
        float over = MathF.Abs(y - rest);
        Assert.InRange(over, 1, MathF.Abs(drag - rest) - 1); // resisted, not stopped
        f.Pointer.Release();
        f.Host.Step();
        f.Host.Step();
        Assert.InRange(MathF.Abs(sr.Content.AnchoredPosition.Y - rest), 0.01f, over - 0.01f); // on its way back
        f.Host.RunFor(1f);
        Assert.Equal(rest, sr.Content.AnchoredPosition.Y, 1);
        // Exact zero is expected: the spring has to come to a full stop, not merely fade towards
        // one.
        Assert.Equal(Vector2.Zero, sr.Velocity);
    }

    /// <summary>
    /// Checks the carry in two stages: after ten frames the content has moved on while losing
    /// speed, and after five seconds it rests at exactly zero velocity, still within the 600 limit.
    /// </summary>
    [Fact]
    public void InertiaCarriesTheContentOnAndSlowsDown()
    {
        using var f = new UIFixture();
        var sr = View(f, ScrollRect.MovementType.Clamped, inertia: true);
        Drag(f, new Vector2(0, 120), steps: 4);
        float atRelease = sr.Content!.AnchoredPosition.Y;
        float v0 = sr.Velocity.Y;
        Assert.True(v0 > 100, $"velocity {v0}");
        f.Host.StepFrames(10);
        Assert.True(sr.Content.AnchoredPosition.Y > atRelease + 10);
        Assert.True(sr.Velocity.Y < v0);
        f.Host.RunFor(5f);
        Assert.Equal(0, sr.Velocity.Y);
        Assert.InRange(sr.Content.AnchoredPosition.Y, atRelease, 600);
    }

    /// <summary>
    /// The scale is inverted against y: y = (1 - normalized) * 600, so 1 is the top and 0 the
    /// bottom. No frame runs between setting and reading, so the setter must move the content at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    public void NormalizedPositionRunsFromBottomToTop(float normalized, float y)
    {
        using var f = new UIFixture();
        var sr = View(f, ScrollRect.MovementType.Clamped);
        f.Host.Step();
        sr.VerticalNormalizedPosition = normalized;
        Assert.Equal(y, sr.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, sr.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Counts calls of the overridable hook, so the test can compare them with those of the
    /// LayoutRebuilt event.
    /// </summary>
    sealed class CountingView : ScrollRect
    {
        public int Rebuilds;
        protected override void OnLayoutRebuilt() => Rebuilds++;
    }

    /// <summary>
    /// Three rebuilds are expected: the first layout, the content's new size and the added child.
    /// Three frames run after each change, so a rebuild repeated on idle frames would raise the
    /// count.
    /// </summary>
    [Fact]
    public void ThePostLayoutHookRunsAfterRealChangesOnly()
    {
        using var f = new UIFixture();
        var canvas = f.OverlayCanvas();
        var view = UIFixture.Image("view", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        var content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        var sr = view.GameObject.AddComponent<CountingView>();
        sr.Content = content;
        int events = 0;
        sr.LayoutRebuilt += () => events++;
        f.Host.StepFrames(3);
        Assert.Equal(1, sr.Rebuilds);
        content.SizeDelta = new Vector2(100, 2000);
        f.Host.StepFrames(3);
        GameObject.CreateUI("page", content);
        f.Host.StepFrames(3);
        content.AnchoredPosition = new Vector2(0, 50); // scrolling is no rebuild
        f.Host.StepFrames(3);
        Assert.Equal(3, sr.Rebuilds);
        Assert.Equal(3, events);
    }

    /// <summary>
    /// The screen centre is 150 below the content's top, inside the item's 100 to 500. At the
    /// release the pointer is still over the item, so the click is lost to the drag and not to
    /// leaving the button. After scrolling by 100 the centre is 250 below the top, so the plain
    /// press hits the item again.
    /// </summary>
    [Fact]
    public void AButtonInsideTheViewLosesItsClickWhenTheViewIsDragged()
    {
        using var f = new UIFixture();
        var sr = View(f, ScrollRect.MovementType.Clamped);
        var item = UIFixture.Image("item", sr.Content!, new Vector2(0, -300), new Vector2(400, 400));
        item.RectTransform!.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 1); // 100 to 500 below the content's top
        int clicks = 0;
        item.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Drag(f, new Vector2(0, 100));
        Assert.Equal(0, clicks);
        Assert.Equal(100, sr.Content!.AnchoredPosition.Y, 2);
        f.Pointer.Press(Centre);
        f.Host.Step();
        f.Pointer.Release();
        f.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWheelScrollsAVerticalView()
    {
        using var f = new UIFixture();
        var sr = View(f, ScrollRect.MovementType.Clamped);
        sr.ScrollSensitivity = 50;
        // The fixture parks the pointer at (-1000,-1000), so it has to be over the view before the
        // wheel turns. The scroll of -2 times the sensitivity of 50 then gives y = 100.
        f.Pointer.Move(Centre);
        f.Host.Step();
        f.Pointer.Scroll(new Vector2(0, -2)); // towards the user: content moves up
        f.Host.Step();
        Assert.Equal(100, sr.Content!.AnchoredPosition.Y, 2);
    }
}
