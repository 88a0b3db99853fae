namespace Engine;

/// <summary>
/// A running tween: the handle that game code keeps to control it, and the entry point to make
/// tweens (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Sequence()"/>,
/// <see cref="DelayedCall"/>, <see cref="Kill(object, bool)"/>).
///
/// Timing, on the world clock (scaled, or unscaled with SetUpdate(true)):
/// - A tween is live from the moment it is made. The frame that makes it does not advance it
///   (its first update there sees zero elapsed time); a tween made between frames is advanced by
///   the whole delta of the next frame. So after frames of delta dt made since creation, the
///   tween is at elapsed = n·dt, and its value is start + (end - start)·ease((elapsed - delay) / duration).
/// - The start value is read at the tween's first update after its delay, so a tween queued
///   behind another on the same property (a delay, or a later place in a sequence) starts where
///   the other ended.
/// - Reaching the end (within 10 µs) sets the exact end values, then it completes and is killed.
///
/// Order of calls within one update of a tween: OnPlay (its first update, and after Play()
/// resumed it), OnStart (first update after the delay, right after the start values are read),
/// the values are set, OnUpdate, OnComplete (end reached), OnKill (it is removed). Tweens update
/// in the order they were made, in the Tweens phase of the frame (after routines, before LateUpdate).
///
/// A tween whose target (see SetTarget; transform and graphic tweens set it) is a destroyed
/// engine object is killed silently: no complete, only OnKill. Failing callbacks are logged;
/// a failing getter or setter kills the tween.
/// </summary>
public abstract class Tween
{
    /// <summary>Reaching the end within this many seconds counts as the end.</summary>
    internal const double EndEpsilon = 1e-5;

    internal float duration;
    internal float delay;
    internal Ease ease = Eases.Default;
    internal Func<float, float>? customEase;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal bool unscaled;
    internal object? target;

    internal Action? onPlay, onStart, onUpdate, onComplete, onKill;

    internal Sequence? parent;
    internal int bornFrame = -1;
    internal double elapsed;        // root tweens: seconds since creation (delay included)
    internal double lastTime = -1;  // the last timeline position rendered
    internal bool started, completed, killed, playing = true, playAnnounced;

    protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
        var world = World.Current;
        if (world.InStep) bornFrame = world.Clock.FrameCount;
        world.GetService<TweenRunner>().Add(this);
    }

    // ---- state ----

    /// <summary>True until the tween is killed (or completed, which kills it).</summary>
    public bool IsActive => !killed;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => !killed && playing;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete => completed;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)Span;

    internal virtual double Span => duration;

    public float Delay => delay;

    /// <summary>Loop count; -1 loops for ever.</summary>
    public int Loops => loops;

    public object? Target => target;

    /// <summary>Delay plus every loop; infinity for an endless tween.</summary>
    internal double FullDuration => loops < 0 && Span > 0 ? double.PositiveInfinity : delay + Span * Math.Max(loops, 1);

    // ---- control ----

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> its values first jump to their end
    /// (an endless tween to the end of the loop it is in) and OnComplete runs; OnKill runs either way.
    /// A tween inside a sequence is controlled by its sequence and cannot be killed alone.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be killed alone; kill its sequence."); return; }
        if (complete) CompleteNow();
        if (!killed) MarkKilled();
    }

    /// <summary>Jumps to the end values, runs OnComplete and kills the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause() => playing = false;

    public void Play()
    {
        if (killed || playing) return;
        playing = true;
        playAnnounced = false;
    }

    // ---- running ----

    internal void CompleteNow()
    {
        if (completed) return;
        if (loops < 0)
        {
            // an endless tween ends with the loop it is in
            var (loop, _) = LoopPosition(Math.Max(0, lastTime - delay));
            loops = (int)Math.Min(int.MaxValue, loop + 1);
        }
        double end = FullDuration;
        if (!started) BeginIfNeeded();
        if (killed) return;
        Render(end, end);
        Fire(onUpdate);
        if (!killed) CompleteOnce();
    }

    /// <summary>Advances a root tween by a delta; true when it reached its end.</summary>
    internal bool Advance(double dt)
    {
        if (!playAnnounced) { playAnnounced = true; Fire(onPlay); if (killed) return false; }
        elapsed += dt;
        double full = FullDuration;
        bool atEnd = elapsed >= full - EndEpsilon;
        GotoTime(atEnd ? full : elapsed);
        return atEnd && !killed;
    }

    /// <summary>Puts the tween at a position of its own timeline (delay included), running its callbacks.</summary>
    internal void GotoTime(double time)
    {
        if (time < delay && !started) { lastTime = time; return; }
        if (!BeginIfNeeded()) return;
        double full = FullDuration;
        bool atEnd = time >= full - EndEpsilon;
        if (atEnd) time = full;
        Render(time, lastTime);
        lastTime = time;
        if (killed) return;
        Fire(onUpdate);
        if (killed) return;
        if (atEnd) CompleteOnce();
        else completed = false;
    }

    void CompleteOnce()
    {
        if (completed) return;
        completed = true;
        Fire(onComplete);
    }

    bool BeginIfNeeded()
    {
        if (started) return !killed;
        started = true;
        try { Begin(); }
        catch (Exception e)
        {
            Log.Exception(e, "A tween could not read its start value: ");
            KillSilently();
            return false;
        }
        Fire(onStart);
        return !killed;
    }

    /// <summary>Reads the start values (once, at the first update after the delay).</summary>
    protected abstract void Begin();

    /// <summary>Sets the values for a timeline position (delay included, at most the full duration).</summary>
    internal abstract void Render(double time, double previousTime);

    /// <summary>Kills without completing; used when the target is gone or a setter failed.</summary>
    internal void KillSilently()
    {
        if (killed) return;
        if (parent != null) { parent.KillSilently(); return; }
        MarkKilled();
    }

    internal void MarkKilled()
    {
        killed = true;
        playing = false;
        Fire(onKill);
        OnKilled();
    }

    /// <summary>Called once the tween was killed (a sequence kills what it holds).</summary>
    internal virtual void OnKilled() { }

    /// <summary>True when this tween's target (or a nested tween's) is a destroyed engine object.</summary>
    internal virtual bool HasDeadTarget() => target is EngineObject o && o.destroyed;

    internal void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "A tween callback failed: "); }
    }

    /// <summary>Hands a value to a setter; a failing setter kills the tween.</summary>
    internal void SetValue<TValue>(Action<TValue> setter, TValue value)
    {
        try { setter(value); }
        catch (Exception e)
        {
            Log.Exception(e, "A tween could not set its value: ");
            KillSilently();
        }
    }

    internal float EaseAt(float t) => customEase != null ? customEase(t) : Eases.Evaluate(ease, t);

    /// <summary>
    /// Splits a position of the loops (delay excluded) into the loop index and the position within
    /// that loop; at (or within 10 µs of) the end it is exactly the last loop's end.
    /// </summary>
    internal (long loop, double pos) LoopPosition(double local)
    {
        double span = Span;
        int count = Math.Max(loops, 1);
        if (span <= 0) return (loops < 0 ? 0 : count - 1, 0);
        if (loops >= 0 && local >= span * count - EndEpsilon) return (count - 1, span);
        long loop = (long)Math.Floor(local / span);
        return (loop, local - loop * span);
    }

    /// <summary>True when a loop plays forward (every loop but the odd ones of a yoyo).</summary>
    internal bool IsForwardLoop(long loop) => loopType != LoopType.Yoyo || (loop & 1) == 0;

    /// <summary>The eased progress (0..1) at a position of the loops; the backward loops of a yoyo mirror the forward ones.</summary>
    internal (long loop, float eased) LoopProgress(double local)
    {
        var (loop, pos) = LoopPosition(local);
        double span = Span;
        float t = span <= 0 ? 1f : (float)(pos / span);
        if (!IsForwardLoop(loop)) t = 1f - t;
        return (loop, t <= 0f ? 0f : t >= 1f ? 1f : EaseAt(t));
    }

    // ---- making tweens ----

    public static PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => new(getter, setter, end, duration);

    public static PropertyTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration)
        => new(getter, setter, end, duration);

    public static PropertyTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration)
        => new(getter, setter, end, duration);

    public static PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new(getter, setter, end, duration);

    /// <summary>A new empty sequence; fill it with Append, Join, Insert and intervals in the same frame.</summary>
    public static Engine.Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (as the handle's completion).</summary>
    public static Engine.Sequence DelayedCall(float seconds, Action callback, bool unscaledTime = false)
    {
        var s = new Engine.Sequence();
        s.AppendInterval(seconds);
        s.onComplete = callback;
        s.unscaled = unscaledTime;
        return s;
    }

    /// <summary>Kills every running tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => World.Current.GetService<TweenRunner>().KillTarget(target, complete);

    /// <summary>True when a running tween or sequence has this target.</summary>
    public static bool IsTweening(object? target) => World.Current.GetService<TweenRunner>().HasTarget(target);

    /// <summary>Kills every running tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => World.Current.GetService<TweenRunner>().KillAll(complete);

    /// <summary>How many tweens are running (tweens inside sequences not counted).</summary>
    public static int RunningCount => World.Current.GetService<TweenRunner>().ActiveCount;
}
