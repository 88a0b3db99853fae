/*
 * Tests the smaller widgets and helpers: a progress bar, a paged scroll view, coordinate and
 * rectangle helpers, timed removal of particle objects, and a wandering object. The widget tests
 * build their objects in code, step the host, and compare positions after a known number of frames
 * or seconds. Several easing and timing rules are pinned down by exact numbers, so changing a
 * speed, delay or threshold in a widget means working out the expected values again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class ProgressBarTests : KitFixture
{
    readonly MainApp_ProgressBar bar;
    readonly Image fill;
    readonly RectTransform marker;
    readonly RectTransform path;

    public ProgressBarTests()
    {
        // The test hands the bar no references, so the bar has to find its parts in the hierarchy
        // below it. They are therefore in place, under these names, before the bar is added.
        var go = GameObject.CreateUI("ProgressBar", canvas.Transform);
        path = GameObject.CreateUI("ProgressPath", go.Transform).RectTransform!;
        fill = GameObject.CreateUI("progress", path).AddComponent<Image>();
        marker = GameObject.CreateUI("moveItem", path).RectTransform!;
        marker.AnchoredPosition = new Vector2(-170, 20);
        path.AnchoredPosition = new Vector2(0, 50);
        bar = go.AddComponent<MainApp_ProgressBar>();
        host.Step();
    }

    [Theory]
    [InlineData(50f, 0.5f, 170f)]
    [InlineData(120f, 1f, 408f)]      // not clamped: the marker goes beyond the end
    [InlineData(-10f, 0f, -34f)]
    public void Percent_fills_the_bar_and_moves_the_marker(float percent, float filled, float markerTravel)
    {
        // The marker travels 3.4 units per percent from its start at -170: 50 gives 170 and ends
        // at 0, and 120 gives 408 and ends at 238. The fill is limited to the range 0 to 1, while
        // the marker and GetPercent keep the value as given.
        bar.SetPersent(percent);
        host.RunFor(0.1f);
        Assert.Equal(filled, fill.FillAmount, 3);
        Assert.Equal(-170f + markerTravel, marker.AnchoredPosition.X, 2);
        Assert.Equal(20f, marker.AnchoredPosition.Y);
        Assert.Equal(percent, bar.GetPercent(), 3);
    }

    [Fact]
    public void Show_slides_in_once_and_a_quick_hide_then_show_keeps_the_value()
    {
        bar.ShowProgress();
        host.RunFor(0.2f);
        var midway = path.AnchoredPosition;
        bar.ShowProgress();            // already showing: not started again
        host.RunFor(0.5f);
        Assert.Equal(new Vector2(0, -75), path.AnchoredPosition);
        Assert.NotEqual(midway, path.AnchoredPosition);

        bar.SetPersent(40, true);
        // The bar is shown again 0.5 s after this call, and the 1.5 s run that follows would
        // reveal a pending hide that had not been called off, by a moved path or a lost value.
        bar.HideProgress(1);
        host.RunFor(0.5f);
        bar.ShowProgress();
        host.RunFor(1.5f);
        Assert.Equal(40f, bar.GetPercent(), 3);
        Assert.Equal(new Vector2(0, -75), path.AnchoredPosition);

        bar.HideProgress(0);
        host.RunFor(0.6f);
        Assert.Equal(new Vector2(0, 50), path.AnchoredPosition);
        // A hide that runs to its end also resets the bar: the percent returns to 0 and the marker
        // to its starting place.
        Assert.Equal(0f, bar.GetPercent());
        Assert.Equal(new Vector2(-170, 20), marker.AnchoredPosition);
    }
}

public sealed class PageViewTests : KitFixture
{
    /// <summary>
    /// Builds a horizontal view 200 wide with pages of the same width side by side, so page n is
    /// shown when the content stands at x = -200 n.
    /// </summary>
    PageView Plate(int pages, bool loop = false)
    {
        var go = GameObject.CreateUI("Plate", canvas.Transform);
        go.RectTransform!.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var view = go.AddComponent<PageView>();
        view.Vertical = false;
        view.isLoop = loop;
        view.movementType = ScrollRect.MovementType.Unrestricted;   // the paging alone moves the content
        var content = GameObject.CreateUI("Content", go.Transform).RectTransform!;
        view.Content = content;
        for (int i = 0; i < pages; i++)
        {
            var page = GameObject.CreateUI("Page" + i, content).RectTransform!;
            page.SizeDelta = new Vector2(200, 100);
            page.AnchoredPosition = new Vector2(i * 200, 0);
        }
        host.Step();
        return view;
    }

    [Theory]
    [InlineData(false, 7, 4)]
    [InlineData(true, 7, 0)]
    [InlineData(false, -1, 0)]
    [InlineData(true, -1, 4)]
    [InlineData(false, 2, 2)]
    public void Goto_page_normalises_the_index(bool loop, int asked, int page)
    {
        var view = Plate(5, loop);
        // totalPage is the index of the last page and not a count: five pages give 4.
        Assert.Equal(4, view.totalPage);
        if (asked == -1) view.GotoPage(1, false);   // from page 1, so that −1 is a change
        // An index outside the range goes to the nearest end without loop, and to the opposite end
        // with it. With loop, 7 becomes 0 and not 7 mod 5 = 2, so the excess is dropped. Passing
        // false places the content at once, which is why no frame is stepped before the position
        // is read.
        view.GotoPage(asked, false);
        Assert.Equal(page, view.currentPage);
        Assert.Equal(-page * 200f, view.Content!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Going_to_the_current_page_fires_nothing()
    {
        var view = Plate(3);
        int changes = 0;
        view.onPageChange.AddListener(() => changes++);
        view.GotoPage(0);
        Assert.Equal(0, changes);
        view.GotoPage(1);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_content_eases_by_the_damping_and_snaps_within_one_unit()
    {
        var view = Plate(3);
        int arrived = 0;
        view.onScrollOver.AddListener(() => arrived++);
        view.GotoPage(1);
        host.Step();
        Assert.Equal(-40f, view.Content!.AnchoredPosition.X, 2);     // 20 % of 200
        host.Step();
        Assert.Equal(-72f, view.Content.AnchoredPosition.X, 2);      // 20 % of the remaining 160
        host.RunFor(2f);
        // Compared without a tolerance on purpose: easing alone only comes closer and closer. With
        // 80 % of the distance left after each frame, less than 1 unit remains after 24 frames,
        // and the snap then sets the exact value and reports the arrival once.
        Assert.Equal(-200f, view.Content.AnchoredPosition.X);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void After_a_layout_rebuild_the_view_reports_the_page_it_shows()
    {
        var view = Plate(4);
        view.GotoPage(2, false);
        Assert.Equal(2, view.currentPage);
        var extra = GameObject.CreateUI("Page4", view.Content!).RectTransform!;   // a new page: the layout rebuilds
        extra.SizeDelta = new Vector2(200, 100);
        extra.AnchoredPosition = new Vector2(800, 0);
        // The rebuild puts the content back at 0, so the view has to work out its page from the
        // position; the remembered page 2 would no longer match what is visible.
        host.Step();
        Assert.Equal(4, view.totalPage);
        Assert.Equal(0f, view.Content!.AnchoredPosition.X);
        Assert.Equal(0, view.currentPage);
    }
}

public sealed class HelperTests
{
    [Fact]
    public void One_coordinate_setters_keep_the_others()
    {
        // Engine objects are created while a host exists. No frame is stepped, because the setters
        // take effect at once.
        using var host = new EngineHost();
        var rt = GameObject.CreateUI("R").RectTransform!;
        rt.SizeDelta = new Vector2(10, 20);
        rt.SetWidth(30);
        Assert.Equal(new Vector2(30, 20), rt.SizeDelta);
        rt.Transform.Position = new Vector3(1, 2, 3);
        rt.Transform.SetPosY(9);
        Assert.Equal(new Vector3(1, 9, 3), rt.Transform.Position);
        rt.Transform.SetLocalScaleX(2);
        Assert.Equal(new Vector3(2, 1, 1), rt.Transform.LocalScale);
    }

    public static TheoryData<Rect, Rect, bool> Overlaps => new()
    {
        { new Rect(0, 0, 2, 2), new Rect(1, 1, 2, 2), true },
        { new Rect(0, 0, 2, 2), new Rect(2, 0, 2, 2), false },          // touching edges have no area
        { new Rect(2, 2, -2, -2), new Rect(1, 1, 2, 2), true },         // negative sizes are flipped
        { new Rect(0, 0, 1, 1), new Rect(3, 3, -1, -1), false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Rectangles_intersect_after_flipping(Rect a, Rect b, bool expected)
    {
        // Both rectangles are passed by reference and flipped in place, which the next check
        // relies on: (2, 2, -2, -2) comes back as (0, 0, 2, 2), the same area with positive sizes.
        Assert.Equal(expected, MathUtil.Intersect(ref a, ref b));
        Assert.True(a.width >= 0 && a.height >= 0 && b.width >= 0 && b.height >= 0);
    }

    [Fact]
    public void Random_sort_keeps_every_element_once()
    {
        var source = Enumerable.Range(0, 50).ToArray();
        var sorted = MathUtil.RandomSort(source);
        Assert.Equal(source, sorted.Order());
        // The source is compared again because the shuffle must return its own array and leave the
        // caller's order alone.
        Assert.Equal(Enumerable.Range(0, 50), source);
    }
}

public sealed class ParticleAutoDestroyTests : IDisposable
{
    readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(2f, true, 2.4f, 2.6f)]    // own system: stopped, then removed 0.5 s later
    [InlineData(1f, false, 0.9f, 1.1f)]   // none of its own: removed when the time is up
    public void A_timed_removal(float wait, bool ownSystem, float stillThere, float gone)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);           // configured before it first becomes active, as a stored object is
        if (ownSystem) go.AddComponent<ParticleSystem>();
        go.AddComponent<MainApp.MainApp_ParticleAutoDestroy>().waitTime = wait;
        go.SetActive(true);
        host.RunFor(stillThere);
        Assert.True(go);
        // With its own system the removal falls at 2 + 0.5 = 2.5 s, between the two checks at 2.4
        // and 2.6; without one it falls at 1 s, between 0.9 and 1.1.
        host.RunFor(gone - stillThere);
        Assert.False(go);
    }

    [Fact]
    public void Waiting_for_the_systems_to_stop()
    {
        var looping = new GameObject("Loop");
        looping.AddComponent<ParticleSystem>().Loop = true;
        // waitTime is left unset here, so the component waits for the particle systems instead of
        // a clock.
        looping.AddComponent<MainApp.MainApp_ParticleAutoDestroy>();
        var empty = new GameObject("Empty");
        empty.AddComponent<MainApp.MainApp_ParticleAutoDestroy>();
        host.Step();
        host.Step();
        Assert.False(empty);          // no system at all: removed at once
        host.RunFor(10f);
        Assert.True(looping);         // loops for ever: never removed
    }
}

/// <summary>
/// Swipes a three-page view with the pointer. Speed decides first: 60 pixels in 6 frames are 10 per
/// frame and turn the page, while the same way in 20 frames is 3 per frame and does not. A slow
/// drag has to pass 100, half of the view's 200, to turn it.
/// </summary>
public sealed class PageViewSwipeTests : KitFixture
{
    // pointer travel in pixels (negative: to the left), frames it takes, then the page shown
    [Theory]
    [InlineData(-60f, 6, 1)]      // a quick swipe left: the next page
    [InlineData(60f, 6, 0)]       // a quick swipe right on the first page: stays
    [InlineData(-60f, 20, 0)]     // slow and short: eases back
    [InlineData(-130f, 20, 1)]    // slow but past half the view: the next page
    public void Swipes_and_slow_drags(float travel, int frames, int page)
    {
        var go = GameObject.CreateUI("Plate", canvas.Transform);
        go.RectTransform!.SizeDelta = new System.Numerics.Vector2(200, 100);
        go.AddComponent<Image>();
        var view = go.AddComponent<PageView>();
        view.Vertical = false;
        view.movementType = ScrollRect.MovementType.Unrestricted;
        var content = GameObject.CreateUI("Content", go.Transform).RectTransform!;
        view.Content = content;
        for (int i = 0; i < 3; i++)
        {
            var p = GameObject.CreateUI("Page" + i, content).RectTransform!;
            p.SizeDelta = new System.Numerics.Vector2(200, 100);
            p.AnchoredPosition = new System.Numerics.Vector2(i * 200, 0);
        }
        host.Step();
        var start = new System.Numerics.Vector2(667, 375);
        pointer.Press(start);
        host.Step();
        // Equal parts, one per frame, so the frame count alone sets the speed for a given travel.
        for (int i = 1; i <= frames; i++) { pointer.Move(start + new System.Numerics.Vector2(travel * i / frames, 0)); host.Step(); }
        pointer.Release();
        host.Step();
        // The page is settled in the frame of the release, before the content has eased into
        // place; the position is checked after that.
        Assert.Equal(page, view.currentPage);
        host.RunFor(2f);
        Assert.Equal(-page * 200f, content.AnchoredPosition.X, 1);
    }
}

public sealed class RandomMovementTests : IDisposable
{
    readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_wanderer_stays_in_its_box_give_or_take_one_step()
    {
        // The generator is static and so shared by all wanderers. A fixed seed makes the path
        // repeat from run to run.
        RandomMovement.Random = new Random(3);
        var mover = new GameObject("Bug").AddComponent<RandomMovement>();
        mover.moveSpeed = 5f;           // fast, so that it meets the walls many times
        float maxX = 0, maxY = 0;
        for (int i = 0; i < 1200; i++)
        {
            host.Step();
            var p = mover.Transform.LocalPosition;
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
            maxY = MathF.Max(maxY, MathF.Abs(p.Y));
            Assert.Equal(0f, p.Z);
        }
        // The walls are at 4.8 across and 5.9 up. The mover may pass one by the distance of a
        // single frame before it is turned back, so that much is allowed.
        float step = 5f * host.FrameDelta;
        Assert.True(maxX <= 4.8f + step && maxY <= 5.9f + step, $"{maxX}, {maxY}");
        // Keeps the check above from passing emptily: a mover that stood still would stay in its
        // box too.
        Assert.True(maxX > 4.5f || maxY > 5.6f, $"never near a wall: {maxX}, {maxY}");
    }
}
