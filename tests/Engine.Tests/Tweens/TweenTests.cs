/*
 * Tests single tweens: ease curves, values over time, delays, loops, pausing, killing, callbacks,
 * and the tween methods for transforms, UI positions, colours, alpha and fill. Apart from the
 * checks of the ease curves, a test makes a host with a fixed step, starts a tween, steps some
 * frames and compares the result with a value worked out by hand. With the step Dt, 8 frames are
 * one second. Box, Graphic and Group are small objects for the tweens to change, and FloatTween
 * makes the plain float tween that many tests share.
 */
using System.Numerics;

namespace Engine.Tests;

public class TweenTests
{
    const float Dt = 0.125f;   // an exact binary fraction, so frame times add up exactly

    sealed class Box { public float V; }

    sealed class Graphic : Behaviour, IColorTarget, IFillTarget
    {
        public Color Color { get; set; } = Color.white;
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// Not a behaviour, which shows that a fade needs no game object behind its target.
    /// </summary>
    sealed class Group : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    static EngineHost Host() => new(Dt);

    /// <summary>
    /// The start value is set on the box and not given to the tween, which reads it through the
    /// getter once it starts. No ease is set here, so a test that wants other than the default has
    /// to choose one.
    /// </summary>
    static (Box box, PropertyTween<float> tween) FloatTween(float from, float to, float duration)
    {
        var box = new Box { V = from };
        return (box, Tween.To(() => box.V, v => box.V = v, to, duration));
    }

    // ---- eases ----

    public static TheoryData<Ease, float, float> EaseValues => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.InOutSine, 0.25f, 0.14644661f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutElastic, 0.5f, 1.0156250f },
        { Ease.InElastic, 0.5f, -0.0156250f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutCirc, 0.5f, 0.8660254f },
    };

    /// <summary>
    /// Back and elastic curves leave the range 0 to 1. An In curve is its Out curve mirrored, in(t)
    /// = 1 - out(1 - t): for bounce at 0.5 that is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory, MemberData(nameof(EaseValues))]
    public void EaseValuesMatchTheirCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Goes over the enum itself, so a new ease is checked as soon as it is added. The compare
        // has no tolerance, so a curve that only comes close to 0 or 1 fails.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(e, 0f));
            Assert.Equal(1f, Eases.Evaluate(e, 1f));
        }
    }

    // ---- values on the clock ----

    public static TheoryData<Ease?, int, float> ValuesAtTimes => new()
    {
        { null, 4, 10f + 20f * 0.75f },              // the default ease is out-quad
        { Ease.Linear, 2, 10f + 20f * 0.25f },
        { Ease.Linear, 6, 10f + 20f * 0.75f },
        { Ease.InQuad, 4, 10f + 20f * 0.25f },
        { Ease.OutBack, 4, 10f + 20f * 1.0876975f },
        { Ease.InOutCubic, 2, 10f + 20f * 0.0625f },
        { Ease.OutBounce, 4, 10f + 20f * 0.765625f },
        { Ease.Linear, 8, 30f },
        { Ease.OutBack, 8, 30f },
    };

    /// <summary>
    /// The tween lasts 8 frames, so frame 2 passes 0.25 to the ease and the value is 10 + 20 *
    /// ease(0.25). Overshoot is not clipped: out-back at half time gives about 31.75, beyond the
    /// end value 30.
    /// </summary>
    [Theory, MemberData(nameof(ValuesAtTimes))]
    public void ValueAtATimeIsTheEasedShareOfTheChange(Ease? ease, int frames, float expected)
    {
        using var host = Host();
        var (box, tween) = FloatTween(10f, 30f, 1f);
        if (ease is { } e) tween.SetEase(e);
        host.StepFrames(frames);
        Assert.Equal(expected, box.V, 4);
    }

    [Fact]
    public void EndSetsTheExactEndValueAndKillsTheTween()
    {
        using var host = Host();
        var (box, tween) = FloatTween(0.1f, 0.7f, 0.375f);
        tween.SetEase(Ease.OutElastic);
        host.StepFrames(3);
        // Compared without tolerance: start plus change in floats could miss 0.7 by a rounding
        // step, so the end has to be hit exactly.
        Assert.Equal(0.7f, box.V);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        box.V = 5f;
        host.Step();
        Assert.Equal(5f, box.V);
    }

    [Fact]
    public void StartValueIsReadAfterTheDelay()
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 10f, 0.5f);
        tween.SetDelay(0.25f).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(0f, box.V);
        box.V = 6f;                       // changed during the delay
        host.StepFrames(3);              // 0.5 s: halfway through the tween
        // The start was read as 6 when the delay ended: 6 + (10 - 6) * 0.5 = 8. A start read at
        // creation would give 5.
        Assert.Equal(8f, box.V, 5);
        Assert.Equal(6f, tween.StartValue);
    }

    [Fact]
    public void TweenQueuedBehindAnotherStartsWhereItEnded()
    {
        using var host = Host();
        var go = new GameObject("bottle");
        var first = go.Transform.TweenMove(new Vector3(4, 0, 0), 0.5f);
        // The delay equals the first tween's duration, so this one reads its start when the first
        // has landed. With a start taken at creation, x would be 2 and not 4 halfway through.
        var second = go.Transform.TweenMove(new Vector3(4, 8, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepFrames(4);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
        host.StepFrames(2);
        Assert.Equal(new Vector3(4, 0, 0), second.StartValue);
        Assert.Equal(4f, go.Transform.Position.X, 5);
        Assert.Equal(4f, go.Transform.Position.Y, 5);
    }

    sealed class Starter : Behaviour
    {
        public Box Box = new();
        public PropertyTween<float>? Tween;
        protected override void Update()
        {
            // Makes the tween once, in the first Update. The class is written with its namespace
            // because the field Tween hides it here.
            Tween ??= Engine.Tween.To(() => Box.V, v => Box.V = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void FrameThatMakesATweenDoesNotAdvanceIt()
    {
        using var host = Host();
        var s = new GameObject("s").AddComponent<Starter>();
        // This step runs the Update that makes the tween, and the value stays 0. The two frames
        // after it add 0.125 each.
        host.Step();
        Assert.NotNull(s.Tween);
        Assert.Equal(0f, s.Box.V);
        host.StepFrames(2);
        Assert.Equal(0.25f, s.Box.V, 5);
    }

    [Fact]
    public void CallbacksComeInTheirOrder()
    {
        using var host = Host();
        var events = new List<string>();
        var (_, tween) = FloatTween(0f, 1f, 0.25f);
        tween.SetDelay(0.125f)
            .OnPlay(() => events.Add("play"))
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        // The delay takes one frame and the tween two. Three updates mean that the frame that ends
        // the delay counts as one too, with the value still at its start; frames 4 and 5 add
        // nothing.
        host.StepFrames(5);
        Assert.Equal(new[] { "play", "start", "update", "update", "update", "complete", "kill" }, events);
    }

    [Fact]
    public void UnscaledTweenIgnoresTheTimeScale()
    {
        using var host = Host();
        // Zero stops scaled time, so just the tween set to unscaled time moves: 4 * 0.125 = 0.5.
        Time.TimeScale = 0f;
        var (scaledBox, _) = FloatTween(0f, 1f, 1f);
        var (realBox, real) = FloatTween(0f, 1f, 1f);
        real.SetUpdate(true).SetEase(Ease.Linear);
        host.StepFrames(4);
        Assert.Equal(0f, scaledBox.V);
        Assert.Equal(0.5f, realBox.V, 5);
    }

    // ---- loops ----

    public static TheoryData<LoopType, int, int, float> LoopValues => new()
    {
        // one loop is 0.5 s = 4 frames, 0 to 8, linear
        { LoopType.Restart, 2, 2, 4f },
        { LoopType.Restart, 2, 6, 4f },
        { LoopType.Restart, 2, 8, 8f },
        { LoopType.Restart, -1, 13, 2f },
        { LoopType.Yoyo, 2, 2, 4f },
        { LoopType.Yoyo, 2, 5, 6f },
        { LoopType.Yoyo, 2, 8, 0f },
        { LoopType.Yoyo, 3, 12, 8f },
        { LoopType.Yoyo, -1, 9, 2f },
        { LoopType.Incremental, 3, 6, 12f },
        { LoopType.Incremental, 3, 12, 24f },
    };

    /// <summary>
    /// Restart at 13 frames is one frame into its fourth loop: 2. Yoyo at 5 is one frame on the way
    /// back: 8 - 2 = 6. Incremental at 6 adds half a loop to a full one: 8 + 4 = 12. A finished
    /// restart rests at 8 and does not jump back to 0.
    /// </summary>
    [Theory, MemberData(nameof(LoopValues))]
    public void LoopsRepeatTheTween(LoopType type, int loops, int frames, float expected)
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 8f, 0.5f);
        tween.SetEase(Ease.Linear).SetLoops(loops, type);
        host.StepFrames(frames);
        Assert.Equal(expected, box.V, 4);
        // A count of -1 is endless, so those rows expect an active tween however many frames have
        // run.
        Assert.Equal(loops > 0 && frames >= 4 * loops, !tween.IsActive);
    }

    [Fact]
    public void YoyoBackwardPassMirrorsTheEase()
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 1f, 0.5f);
        tween.SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.Step();
        float forward = box.V;            // 0.25 of the way
        host.StepFrames(6);               // 0.125 s before the end of the backward pass
        // In-quad gives 0.0625 here on both passes. An ease applied afresh to the way back would
        // give 1 - 0.5625 = 0.4375.
        Assert.Equal(forward, box.V, 5);
    }

    // ---- killing ----

    public static TheoryData<bool, float, bool> KillCases => new()
    {
        { false, 5f, false },
        { true, 10f, true },
    };

    /// <summary>
    /// Four frames of eight put the value at 5. A plain kill leaves it there; a completing one sets
    /// the end value and runs OnComplete. OnKill runs either way.
    /// </summary>
    [Theory, MemberData(nameof(KillCases))]
    public void KillLeavesOrCompletes(bool complete, float expected, bool completed)
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 10f, 1f);
        tween.SetEase(Ease.Linear);
        bool onComplete = false, onKill = false;
        tween.OnComplete(() => onComplete = true).OnKill(() => onKill = true);
        host.StepFrames(4);
        tween.Kill(complete);
        host.StepFrames(2);
        Assert.Equal(expected, box.V, 5);
        Assert.Equal(completed, onComplete);
        Assert.True(onKill);
        Assert.False(tween.IsActive);
    }

    [Theory, MemberData(nameof(KillCases))]
    public void KillByTargetStopsOnlyThatTargetsTweens(bool complete, float expected, bool completed)
    {
        using var host = Host();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        bool onComplete = false;
        a.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => onComplete = true);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        var free = new Box();
        Tween.To(() => free.V, v => free.V = v, 1f, 1f);
        host.StepFrames(4);
        Assert.Equal(0, Tween.Kill(null, complete));   // tweens without a target are not "the null target's"
        Assert.Equal(2, Tween.Kill(a, complete));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        host.StepFrames(2);
        Assert.Equal(expected, a.Position.X, 5);
        Assert.Equal(7.5f, b.Position.X, 5);
        Assert.Equal(completed, onComplete);
    }

    [Fact]
    public void EndlessTweenCompletesAtTheEndOfItsLoop()
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 8f, 0.5f);
        tween.SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        host.StepFrames(6);
        // An endless tween has no last loop, so the end of the current one is taken: 8, though the
        // value stood at 4 in the second loop.
        tween.Complete();
        Assert.Equal(8f, box.V);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void DestroyedTargetStopsItsTweenSilently()
    {
        using var host = Host();
        var go = new GameObject("a");
        var events = new List<string>();
        var tween = go.Transform.TweenMoveX(10f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        // The sequence is given no target, yet it ends when its inner tween's target is gone. The
        // 12 frames make 1.5 s, past the ends of the tween (1 s) and of the sequence (1.25 s), so
        // a missing complete event is not for want of time.
        var seq = Tween.Sequence().AppendInterval(0.25f).Append(go.Transform.TweenScale(3f, 1f)).OnComplete(() => events.Add("seq complete"));
        var problems = LogLines.During(() =>
        {
            host.StepFrames(2);
            EngineObject.Destroy(go);
            host.StepFrames(10);
        }, level: null);
        Assert.False(tween.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(new[] { "kill" }, events);
        Assert.Empty(problems);
    }

    [Fact]
    public void FailingSetterKillsTheTweenAndIsLogged()
    {
        using var host = Host();
        int calls = 0;
        // The exception must not leave StepFrames. The tween is dropped after its first failed
        // write, so three frames give one call and one log line.
        var t = Tween.To(() => 0f, _ => { calls++; throw new InvalidOperationException("boom"); }, 1f, 1f);
        var errors = LogLines.During(() => host.StepFrames(3));
        Assert.False(t.IsActive);
        Assert.Equal(1, calls);
        Assert.Single(errors);
    }

    [Fact]
    public void PausedTweenHoldsItsPlace()
    {
        using var host = Host();
        var (box, tween) = FloatTween(0f, 8f, 1f);
        tween.SetEase(Ease.Linear);
        host.StepFrames(2);
        tween.Pause();
        host.StepFrames(3);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2f, box.V, 5);
        // Time spent paused is not caught up: two more frames lead from 2 to 4, and not to 7.
        tween.Play();
        host.StepFrames(2);
        Assert.Equal(4f, box.V, 5);
    }

    // ---- targets ----

    public static TheoryData<RotateMode, float, float, float> RotationCases => new()
    {
        // start z, end z, z after half of a linear turn
        { RotateMode.Shortest, 350f, 10f, 0f },
        { RotateMode.Shortest, 10f, 350f, 0f },
        { RotateMode.Beyond360, 350f, 10f, 180f },
        { RotateMode.Beyond360, 0f, 720f, 0f },
        { RotateMode.Beyond360, 0f, 540f, 270f },
    };

    /// <summary>
    /// Shortest turns by less than half a circle here: 350 to 10 goes +20 and 10 to 350 goes -20,
    /// so both pass 0 halfway. Beyond360 takes the numbers as they are: 350 to 10 turns by -340 and
    /// stands at 180 halfway.
    /// </summary>
    [Theory, MemberData(nameof(RotationCases))]
    public void RotationTurnsTheWayItsModeSays(RotateMode mode, float from, float to, float half)
    {
        using var host = Host();
        var t = new GameObject("wheel").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, from);
        var tween = t.TweenLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        host.StepFrames(4);
        // The small push carries a result just under 360 over to 0, where it can be compared; at
        // two decimals it does not matter.
        Assert.Equal(half, Mathf.Repeat360(t.LocalEulerAngles.Z + 0.0005f), 2);
        host.StepFrames(4);
        Assert.Equal(Mathf.Repeat360(to), t.LocalEulerAngles.Z, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void BeyondFullTurnPassesEveryAngle()
    {
        using var host = Host();
        var t = new GameObject("wheel").Transform;
        t.TweenLocalRotate(new Vector3(0, 0, 720f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        host.StepFrames(3);
        Assert.Equal(270f, t.LocalEulerAngles.Z, 3);   // 3/8 of 720
    }

    [Fact]
    public void TransformTweensReachTheirEnds()
    {
        using var host = Host();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 1, 0);
        var t = new GameObject("c").Transform;
        // False keeps the local position at zero, so the child sits at its parent's (1, 1, 0), and
        // local y 3 then means world y 4.
        t.SetParent(parent, false);
        var ui = GameObject.CreateUI("ui").RectTransform!;
        t.TweenLocalMoveY(3f, 0.25f);
        t.TweenScale(new Vector3(2, 3, 1), 0.25f);
        ui.TweenAnchorPosX(40f, 0.25f);
        // Starts when the x tween ends. Each of the two changes just its own axis, so x stays at
        // 40.
        ui.TweenAnchorPosY(-20f, 0.25f).SetDelay(0.25f);
        host.StepFrames(4);
        Assert.Equal(new Vector3(1, 4, 0), t.Position);
        Assert.Equal(new Vector3(2, 3, 1), t.LocalScale);
        Assert.Equal(new Vector2(40, -20), ui.AnchoredPosition);
    }

    [Fact]
    public void JumpArcsAndLandsOnTheEnd()
    {
        using var host = Host();
        var t = new GameObject("frog").Transform;
        // Each of the two jumps adds an arc of 4 * 2 * p * (1 - p) to the straight line, where p
        // is the progress within that jump. At frame 1 p is 0.25, which gives 1.5.
        var jump = t.TweenJump(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        host.StepFrames(1);                         // 1/8: a quarter of the first jump
        Assert.Equal(new Vector3(0.5f, 2f * 0.75f, 0), t.Position);
        host.StepFrames(1);                         // 2/8: the top of the first jump
        Assert.Equal(new Vector3(1f, 2f, 0), t.Position);
        host.StepFrames(2);                         // 4/8: between the jumps, on the ground
        Assert.Equal(2f, t.Position.X, 5);
        Assert.Equal(0f, t.Position.Y, 5);
        host.StepFrames(4);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.False(jump.IsActive);
    }

    [Fact]
    public void AnchorJumpMovesTheAnchoredPosition()
    {
        using var host = Host();
        var ui = GameObject.CreateUI("ui").RectTransform!;
        ui.AnchoredPosition = new Vector2(10, 10);
        ui.TweenAnchorJump(new Vector2(30, 10), 50f, 1, 0.5f).SetEase(Ease.Linear);
        host.StepFrames(2);
        Assert.Equal(new Vector2(20, 60), ui.AnchoredPosition);
        host.StepFrames(2);
        Assert.Equal(new Vector2(30, 10), ui.AnchoredPosition);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndReturns()
    {
        // Steps of 1/64 cut the 0.5 s into 32 frames: the loop sees 31 of them in motion, and the
        // step after it ends the shake.
        using var host = new EngineHost(1f / 64f);
        var t = new GameObject("bell").Transform;
        t.LocalPosition = new Vector3(5, 5, 0);
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        t.TweenShakePosition(0.5f, 0.25f);
        t.TweenShakeRotation(0.5f, 20f);
        bool moved = false;
        for (int i = 0; i < 31; i++)
        {
            host.Step();
            var d = t.LocalPosition - new Vector3(5, 5, 0);
            Assert.InRange(MathF.Abs(d.X), 0f, 0.25f + 1e-5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.25f + 1e-5f);
            Assert.Equal(0f, d.Z);
            Assert.InRange(t.LocalEulerAngles.Z, 70f - 1e-3f, 110f + 1e-3f);
            moved |= d.Length() > 0.05f;
        }
        // Without this, a shake that never moved would pass the range checks.
        Assert.True(moved);
        host.Step();
        Assert.Equal(new Vector3(5, 5, 0), t.LocalPosition);
        Assert.Equal(90f, t.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void GraphicTweensChangeColourAlphaAndFill()
    {
        using var host = Host();
        var g = new GameObject("img").AddComponent<Graphic>();
        g.Color = new Color(1, 0, 0, 1);
        g.TweenColor(new Color(0, 0, 1, 1), 0.5f).SetEase(Ease.Linear);
        g.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        g.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        host.StepFrames(2);
        // the colour tween set alpha back to its own value first, then the fade set its own
        Assert.Equal(0.5f, g.Color.r, 5);
        Assert.Equal(0.5f, g.Color.b, 5);
        Assert.Equal(0.5f, g.Color.a, 5);
        Assert.Equal(0.5f, g.FillAmount, 5);
        // Three shows that each of these tweens has the graphic as its target and was still
        // active.
        Assert.Equal(3, Tween.Kill(g));
    }

    [Fact]
    public void GroupFadeReachesItsAlphaWithDelayAndCompletion()
    {
        using var host = Host();
        var group = new Group();
        bool done = false;
        group.TweenFade(0f, 0.25f).SetDelay(0.25f).OnComplete(() => done = true);
        host.StepFrames(3);
        Assert.False(done);
        Assert.Equal(1f - 0.75f, group.Alpha, 5);     // out-quad halfway
        host.Step();
        Assert.True(done);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        using var host = Host();
        var t = new GameObject("a").Transform;
        t.Position = new Vector3(1, 2, 0);
        // The vector is added to the start, so the object rises by 3 and keeps x = 1; as an
        // absolute end it would pull x to 0.
        t.TweenMove(new Vector3(0, 3, 0), 0.25f).SetRelative();
        host.StepFrames(2);
        Assert.Equal(new Vector3(1, 5, 0), t.Position);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsTime()
    {
        using var host = Host();
        int calls = 0;
        // 0.5 s are 4 frames, so the third is still too early and the fourth runs the call.
        var d = Tween.DelayedCall(0.5f, () => calls++);
        host.StepFrames(3);
        Assert.Equal(0, calls);
        host.StepFrames(1);
        Assert.Equal(1, calls);
        host.StepFrames(8);
        Assert.Equal(1, calls);
        Assert.False(d.IsActive);
    }
}
