/*
 * Tests how a sequence places tweens, callbacks, intervals and other sequences on one timeline,
 * and how loops, easing, delay and kills act on the whole. Each test makes a host with the fixed
 * step Dt, builds a sequence, steps some frames and compares the values with ones worked out by
 * hand. Time in seconds is the frame count divided by 8. Most tweens come from Linear and change a
 * Box, so a value is a plain share of its change.
 */
namespace Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of steps meet the tween ends without
    /// rounding.
    /// </summary>
    const float Dt = 0.125f;

    sealed class Box { public float V; }

    /// <summary>
    /// No start value is given: the tween reads it through the getter, which lets two tweens on one
    /// box follow each other.
    /// </summary>
    static PropertyTween<float> Linear(Box box, float to, float duration)
        => Tween.To(() => box.V, v => box.V = v, to, duration).SetEase(Ease.Linear);

    public static TheoryData<int, float, float, float, bool> JoinInsertValues => new()
    {
        // frames (1/8 s), a, b, c, callback ran
        { 1, 2f, 2f, 0f, false },
        { 2, 4f, 4f, 0f, false },
        { 4, 8f, 4f, 0.5f, false },
        { 6, 4f, 4f, 1f, false },
        { 10, 0f, 4f, 2f, true },
    };

    [Theory, MemberData(nameof(JoinInsertValues))]
    public void JoinAndInsertPlaceTweensOnTheTimeline(int frames, float a, float b, float c, bool called)
    {
        using var host = new EngineHost(Dt);
        Box ba = new(), bb = new(), bc = new();
        bool cb = false;
        // Join starts together with the tween appended before it, at 0. The appended tweens end at
        // 1, but the inserted one runs from 0.25 to 1.25 and so sets the duration. At frame 6
        // (0.75 s) a is halfway from 8 back to 0, and c is halfway to 2.
        var seq = Tween.Sequence()
            .Append(Linear(ba, 8f, 0.5f))
            .Join(Linear(bb, 4f, 0.25f))
            .Append(Linear(ba, 0f, 0.5f))          // starts where the first ended
            .Insert(0.25f, Linear(bc, 2f, 1f))
            .AppendCallback(() => cb = true);
        Assert.Equal(1.25f, seq.Duration, 5);
        host.StepFrames(frames);
        Assert.Equal(a, ba.V, 4);
        Assert.Equal(b, bb.V, 4);
        Assert.Equal(c, bc.V, 4);
        Assert.Equal(called, cb);
        Assert.Equal(!called, seq.IsActive);
    }

    [Fact]
    public void CallbacksAndNestedTweenEventsRunInTimelineOrder()
    {
        using var host = new EngineHost(Dt);
        var events = new List<string>();
        Box box = new();
        var seq = Tween.Sequence()
            .AppendCallback(() => events.Add("c0"))
            .Append(Linear(box, 1f, 0.25f).OnStart(() => events.Add("t1 start")).OnComplete(() => events.Add("t1 done")))
            .AppendCallback(() => events.Add("c1"))
            .Append(Linear(box, 2f, 0.25f).OnStart(() => events.Add("t2 start")).OnComplete(() => events.Add("t2 done")))
            .InsertCallback(0.125f, () => events.Add("mid"))
            .OnStart(() => events.Add("seq start"))
            .OnComplete(() => events.Add("seq done"));
        // Callbacks go by their time and not by the order of the calls: mid was added last but
        // sits at 0.125, so the first frame reaches it. Entries that share a time, such as c1 and
        // the start of t2, keep the order in which they were appended.
        host.StepFrames(1);
        Assert.Equal(new[] { "seq start", "c0", "t1 start", "mid" }, events);
        host.StepFrames(3);
        Assert.Equal(new[] { "seq start", "c0", "t1 start", "mid", "t1 done", "c1", "t2 start", "t2 done", "seq done" }, events);
        Assert.Equal(2f, box.V);
    }

    public static TheoryData<LoopType, int, float, float, int> LoopValues => new()
    {
        // a then b, 0.25 s each; frames, a, b, end callbacks run
        { LoopType.Restart, 3, 4f, 2f, 0 },
        { LoopType.Restart, 4, 0f, 0f, 1 },
        { LoopType.Restart, 5, 2f, 0f, 1 },      // the restart put b back to its start
        { LoopType.Restart, 8, 4f, 4f, 2 },
        { LoopType.Yoyo, 5, 4f, 2f, 1 },
        { LoopType.Yoyo, 7, 2f, 0f, 1 },
        { LoopType.Yoyo, 8, 0f, 0f, 1 },
    };

    /// <summary>
    /// One pass is 4 frames. On the frame that ends a pass, Restart already shows the start of the
    /// next, so frame 4 gives 0 and 0, while the last pass rests at its end. Yoyo runs the callback
    /// at the turn and not again on the way back; frame 5 stands at 0.375 s of the timeline, so a
    /// is 4 and b is 2.
    /// </summary>
    [Theory, MemberData(nameof(LoopValues))]
    public void SequenceLoopsRestartOrYoyo(LoopType type, int frames, float a, float b, int calls)
    {
        using var host = new EngineHost(Dt);
        Box ba = new(), bb = new();
        int n = 0;
        Tween.Sequence()
            .Append(Linear(ba, 4f, 0.25f))
            .Append(Linear(bb, 4f, 0.25f))
            .AppendCallback(() => n++)
            .SetLoops(2, type);
        host.StepFrames(frames);
        Assert.Equal(a, ba.V, 4);
        Assert.Equal(b, bb.V, 4);
        Assert.Equal(calls, n);
    }

    [Fact]
    public void EndlessYoyoSequenceKeepsPulsing()
    {
        using var host = new EngineHost(Dt);
        var t = new GameObject("heart").Transform;
        var pulse = Tween.Sequence()
            .Append(t.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        // A pass takes 2 frames, so after 40 the scale is back at 1 and frame 41 stands halfway to
        // 2.
        host.StepFrames(41);                 // 10 full passes and one frame
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        Assert.True(pulse.IsActive);
        Tween.Kill(t);                       // the sequence has no target: it goes on
        Assert.True(pulse.IsActive);
        pulse.Kill();
        host.Step();
        Assert.Equal(1.5f, t.LocalScale.X, 4);
    }

    [Fact]
    public void SequenceEaseShapesTheWholeTimeline()
    {
        using var host = new EngineHost(Dt);
        Box box = new();
        Tween.Sequence().Append(Linear(box, 8f, 1f)).SetEase(Ease.InQuad);
        // The ease bends the sequence's time before the inner tween sees it: half of the time
        // gives 0.25 of the timeline, and 8 * 0.25 = 2.
        host.StepFrames(4);
        Assert.Equal(2f, box.V, 4);
    }

    [Fact]
    public void NestedSequencePlaysInsideItsParent()
    {
        using var host = new EngineHost(Dt);
        Box a = new(), b = new();
        bool innerDone = false;
        var inner = Tween.Sequence()
            .Append(Linear(a, 4f, 0.25f))
            .Append(Linear(a, 8f, 0.25f))
            .OnComplete(() => innerDone = true);
        var outer = Tween.Sequence()
            .Append(Linear(b, 2f, 0.25f))
            .Append(inner)
            .SetDelay(0.125f);
        // The delay is not part of the duration, which is 0.25 for b plus 0.5 for the inner
        // sequence. With the delay the run takes 0.875 s, or 7 frames.
        Assert.Equal(0.75f, outer.Duration, 5);
        host.StepFrames(5);                      // 0.625 s: 0.25 s into the inner sequence
        Assert.Equal(2f, b.V, 4);
        Assert.Equal(4f, a.V, 4);
        host.StepFrames(1);
        Assert.Equal(6f, a.V, 4);
        host.StepFrames(1);
        Assert.True(innerDone);
        Assert.False(outer.IsActive);
        Assert.Equal(8f, a.V);
    }

    [Theory]
    [InlineData(false, 2f, 0f, false)]
    [InlineData(true, 4f, 4f, true)]
    public void KillingASequenceLeavesOrCompletesEverything(bool complete, float a, float b, bool called)
    {
        using var host = new EngineHost(Dt);
        Box ba = new(), bb = new();
        bool cb = false;
        var seq = Tween.Sequence()
            .Append(Linear(ba, 4f, 0.25f))
            .Append(Linear(bb, 4f, 0.25f))
            .AppendCallback(() => cb = true);
        host.StepFrames(1);
        seq.Kill(complete);
        // Enough frames to finish the sequence had it lived on, so a value still at 2 shows that
        // the kill held.
        host.StepFrames(4);
        Assert.Equal(a, ba.V, 4);
        Assert.Equal(b, bb.V, 4);
        Assert.Equal(called, cb);
    }

    [Fact]
    public void IntervalsShiftWhatFollowsOrPrecedes()
    {
        using var host = new EngineHost(Dt);
        Box a = new(), b = new();
        var seq = Tween.Sequence()
            .Append(Linear(a, 4f, 0.25f))
            .AppendInterval(0.25f)
            .Append(Linear(b, 4f, 0.25f))
            .PrependInterval(0.125f);
        // PrependInterval pushes back what is already placed by 0.125: a runs from 0.125 to 0.375
        // and b from 0.625 to 0.875.
        Assert.Equal(0.875f, seq.Duration, 5);
        host.StepFrames(2);
        Assert.Equal(2f, a.V, 4);
        host.StepFrames(3);                      // 0.625 s: in the interval
        Assert.Equal(4f, a.V, 4);
        Assert.Equal(0f, b.V, 4);
        host.StepFrames(1);
        Assert.Equal(2f, b.V, 4);
    }

    [Fact]
    public void SequenceOfCallbacksOnlyRunsThemInItsFirstFrame()
    {
        using var host = new EngineHost(Dt);
        var calls = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => calls.Add("first"))
            .InsertCallback(0f, () => calls.Add("second"))
            .OnComplete(() => calls.Add("done"));
        // The sequence has no length, so both callbacks sit at 0 and run in the order they were
        // added. The extra frames show that nothing runs twice.
        host.StepFrames(3);
        Assert.Equal(new[] { "first", "second", "done" }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void TweenInsideASequenceNoLongerRunsAlone()
    {
        using var host = new EngineHost(Dt);
        Box a = new();
        var t = Linear(a, 4f, 0.25f);
        var seq = Tween.Sequence().AppendInterval(0.5f).Append(t);
        // On its own the tween would have reached 4 by now; inside the sequence it waits for the
        // interval.
        host.StepFrames(2);
        Assert.Equal(0f, a.V);
        t.Kill();                                 // refused: the sequence controls it
        host.StepFrames(4);
        Assert.Equal(4f, a.V);
        Assert.False(seq.IsActive);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void UntypedSettingsKeepChainsWorking()
    {
        using var host = new EngineHost(Dt);
        Box box = new();
        bool done = false;
        // Held as the base type, so the chain below uses the settings that don't know the value
        // type. At frame 4 the delay is over and half of the 0.5 s has run: in-quad gives 8 * 0.25
        // = 2.
        Tween untyped = Linear(box, 8f, 0.5f);
        untyped.SetDelay(0.25f).SetEase(Ease.InQuad).OnComplete(() => done = true);
        // typed chains still pick the generic settings and keep their type
        Sequence seq = Tween.Sequence().SetLoops(1).SetEase(Ease.Linear).AppendInterval(0.125f);
        host.StepFrames(4);
        Assert.Equal(2f, box.V, 4);
        host.StepFrames(2);
        Assert.True(done);
        Assert.False(seq.IsActive);
    }
}
