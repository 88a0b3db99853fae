/*
 * Tests a finger hint with two jobs: a tip callback that fires 3.5 seconds after the pointer is
 * released, and animated tap, drag and circle hints. The constructor gives the component its
 * CanvasGroup and five child pictures. Arm registers a callback that raises fired, and Tap
 * supplies the release that starts the wait. Tests pin down a moment by running the host to just
 * short of it and then just past it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class FingerManagerTests : KitFixture
{
    readonly FingerManager finger;
    int fired;

    public FingerManagerTests()
    {
        var go = GameObject.CreateUI("Finger", canvas.Transform);
        var group = go.AddComponent<CanvasGroup>();
        finger = go.AddComponent<FingerManager>();
        finger.canvasGroup = group;
        // Each picture is a child of the finger, so it moves with the finger and fades with its
        // CanvasGroup.
        RectTransform Picture(string name) => GameObject.CreateUI(name, go.Transform).RectTransform!;
        finger.tap = Picture("tap");
        finger.hold = Picture("hold");
        finger.circle = Picture("circle");
        finger.scaleTap = Picture("scaleTap");
        finger.arround = Picture("arround");
        host.Step();
    }

    void Arm() => finger.AddEventAfter3SecondTip(() => fired++);

    /// <summary>
    /// Press and release get a step each; without the one between them both would fall into the
    /// same frame.
    /// </summary>
    void Tap() { pointer.Press(Screen(Vector2.Zero)); host.Step(); pointer.Release(); host.Step(); }

    [Fact]
    public void The_finger_registers_itself()
        => Assert.Same(finger, FingerManager.Instance);

    [Fact]
    public void Armed_and_never_touched_the_tip_never_fires()
    {
        // Arming alone starts no clock: 10 seconds is far beyond the 3.5 second wait, and still
        // nothing fires.
        Arm();
        host.RunFor(10f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void The_tip_fires_once_three_and_a_half_seconds_after_a_release()
    {
        Arm();
        Tap();
        // 3.3 seconds is short of the 3.5 second wait; the 0.3 added below makes 3.6, just past
        // it.
        host.RunFor(3.3f);
        Assert.Equal(0, fired);
        host.RunFor(0.3f);
        Assert.Equal(1, fired);
        host.RunFor(10f);
        Assert.Equal(1, fired);       // at most once per release
    }

    [Fact]
    public void A_held_press_keeps_the_tip_from_firing_and_a_press_restarts_the_wait()
    {
        Arm();
        Tap();
        host.RunFor(3.3f);
        // The press comes with about 0.2 seconds left. Were the wait only paused, the tip would
        // fire during the 3.3 seconds after the release; it does not, so the count starts again
        // from zero.
        pointer.Press(Screen(Vector2.Zero));
        host.RunFor(10f);              // held: no clock
        Assert.Equal(0, fired);
        pointer.Release();
        host.RunFor(3.3f);
        Assert.Equal(0, fired);
        host.RunFor(0.3f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Stopping_the_tip_forgets_it_and_hides_the_finger()
    {
        Arm();
        // Puts a visible finger and a running sequence in place, so that the checks on Alpha,
        // position and seq below have something to clear.
        finger.PlayTap(new Vector3(1, 1, 0));
        host.RunFor(0.1f);
        // The release starts the clock, so without the stop the tip would fire within the 5
        // seconds that follow.
        Tap();
        finger.Stop3SecondTip();
        host.RunFor(5f);
        Assert.Equal(0, fired);
        Assert.Null(finger.showfinger3SecondCallback);
        Assert.Equal(0f, finger.canvasGroup!.Alpha);
        Assert.Equal(new Vector2(1000, 1000), finger.RectTransform!.AnchoredPosition);
        Assert.Null(finger.seq);

        Arm();                         // armed again, it waits for a release again
        host.RunFor(5f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Pause_then_start_counts_at_once_and_arming_without_a_callback_changes_nothing()
    {
        Arm();
        // A null callback must leave the one armed before it in place.
        finger.AddEventAfter3SecondTip(null);
        Assert.NotNull(finger.showfinger3SecondCallback);
        finger.Pause3SecondTip();
        // No pointer is touched in this test, so it is this call that starts the clock; 3.6
        // seconds then passes the 3.5 second wait.
        finger.Start3SecondTip();
        host.RunFor(3.6f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_drag_hint_moves_between_its_points_and_repeats_every_time_plus_0_4_seconds()
    {
        finger.PlayDrag(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 1f);
        Assert.True(finger.tap!.GameObject.ActiveSelf);
        Assert.False(finger.hold!.GameObject.ActiveSelf || finger.scaleTap!.GameObject.ActiveSelf || finger.circle!.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        // Halfway through the run the range accepts any easing but rules out a finger still at the
        // start or already at the end.
        Assert.InRange(finger.Transform.Position.X, -1.9f, 1.9f);
        Assert.Equal(1f, finger.canvasGroup!.Alpha);
        host.RunFor(0.55f);            // 1.05 s: fading out at the end point
        Assert.Equal(2f, finger.Transform.Position.X, 2);
        Assert.True(finger.canvasGroup.Alpha < 1f);
        host.RunFor(0.5f);             // 1.55 s: the second run is 0.15 s in
        // One cycle is 1 + 0.4 seconds, so 1.55 − 1.4 = 0.15. At an even speed the finger would be
        // at −2 + 4 × 0.15 = −1.4, inside the range.
        Assert.InRange(finger.Transform.Position.X, -1.6f, -0.8f);
        Assert.Equal(1f, finger.canvasGroup.Alpha);
    }

    [Fact]
    public void The_orbit_circles_at_radius_100()
    {
        finger.PlayCircle(Vector3.Zero);
        host.RunFor(0.5f);
        Assert.Equal(100f, finger.circle!.LocalPosition.XY().Length(), 2);
        Assert.True(finger.circle.LocalPosition.Y > 0);   // counterclockwise from (100, 0)
        finger.Stop();
        // Stop must freeze the orbit where it is: the position is taken after the call and must be
        // equal half a second later.
        var p = finger.circle.LocalPosition;
        host.RunFor(0.5f);
        Assert.Equal(p, finger.circle.LocalPosition);
    }
}
