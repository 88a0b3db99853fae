using System.Collections;

namespace Engine;

/// <summary>
/// Advances routines. A routine's first step runs when it is started. A yielded value decides
/// the wait: null or an unknown value, the next frame; <see cref="WaitForSeconds"/> and
/// <see cref="WaitForSecondsRealtime"/>; <see cref="WaitForFixedUpdate"/>, after the next fixed step;
/// <see cref="WaitForEndOfFrame"/>; a <see cref="Coroutine"/>, until it ends; a nested
/// <see cref="IEnumerator"/>, run inside this routine (stopping the routine stops it);
/// <see cref="IKeepWaiting"/>, polled once per frame. A routine or wait that is already over
/// when yielded lets the routine continue at once.
/// </summary>
internal sealed class RoutineRunner
{
    const double Epsilon = 1e-7;
    readonly World world;
    readonly List<Coroutine> active = new();
    Coroutine[] pass = Array.Empty<Coroutine>();
    bool passInUse;

    public RoutineRunner(World world) => this.world = world;

    public int Count => active.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (routine == null) { co.IsDone = true; return co; }
        if (owner != null && (owner.destroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Error($"Coroutine couldn't be started because the game object '{(owner.HasObject ? owner.Name : "?")}' is inactive!");
            co.IsDone = true;
            return co;
        }
        active.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>Starts a routine that belongs to no behaviour (engine-internal work).</summary>
    public Coroutine StartDetached(IEnumerator routine) => Start(null, routine);

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        if (co.running) { co.stopRequested = true; return; }
        Finish(co);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in active.ToList())
            if (ReferenceEquals(co.owner, owner) && ReferenceEquals(co.root, routine)) Stop(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in active.ToList())
            if (ReferenceEquals(co.owner, owner)) Stop(co);
    }

    void Finish(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.stack.Clear();
        active.Remove(co);
        var waiters = co.waiters;
        co.waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
            if (!w.IsDone && w.wait == Coroutine.WaitKind.Routine && ReferenceEquals(w.waitObject, co))
                Advance(w);
    }

    /// <summary>Runs steps of a routine until it waits or ends.</summary>
    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.owner != null && co.owner.destroyed) { Finish(co); return; }
            var top = co.stack.Peek();
            bool moved;
            co.running = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                co.running = false;
                Log.Exception(e, $"Routine of {(co.owner != null ? co.owner.GetType().Name : "engine")} failed: ");
                Finish(co);
                return;
            }
            co.running = false;
            if (co.stopRequested) { Finish(co); return; }
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            if (!SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine must wait, true to go on at once.</summary>
    bool SetWait(Coroutine co, object? value)
    {
        var clock = world.Clock;
        switch (value)
        {
            case null:
                co.wait = Coroutine.WaitKind.Frame;
                co.resumeFrame = clock.FrameCount + 1;
                return false;
            case WaitForSeconds ws:
                co.wait = Coroutine.WaitKind.Seconds;
                co.waitUntil = clock.Time + ws.Seconds;
                co.resumeFrame = clock.FrameCount + 1;
                return false;
            case WaitForSecondsRealtime wr:
                co.wait = Coroutine.WaitKind.Realtime;
                co.waitUntil = clock.Realtime + wr.Seconds;
                co.resumeFrame = clock.FrameCount + 1;
                return false;
            case WaitForFixedUpdate:
                co.wait = Coroutine.WaitKind.FixedStep;
                return false;
            case WaitForEndOfFrame:
                co.wait = Coroutine.WaitKind.EndOfFrame;
                return false;
            case Coroutine other:
                if (other.IsDone || ReferenceEquals(other, co)) return true;
                co.wait = Coroutine.WaitKind.Routine;
                co.waitObject = other;
                (other.waiters ??= new()).Add(co);
                return false;
            case IEnumerator nested:
                co.stack.Push(nested);
                return true;
            case IKeepWaiting k:
                if (!k.KeepWaiting) return true;
                co.wait = Coroutine.WaitKind.Poll;
                co.waitObject = k;
                co.resumeFrame = clock.FrameCount + 1;
                return false;
            default:
                co.wait = Coroutine.WaitKind.Frame;
                co.resumeFrame = clock.FrameCount + 1;
                return false;
        }
    }

    /// <summary>Resumes the routines whose frame, time or poll wait is over (the routine phase).</summary>
    public void RunFrameWaits()
    {
        var clock = world.Clock;
        var list = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++) ResumeIfReady(list[i], clock);
        }
        finally { EndPass(list, count); }
    }

    void ResumeIfReady(Coroutine co, ClockState clock)
    {
        if (co.IsDone) return;
        bool ready = co.wait switch
        {
            Coroutine.WaitKind.Frame => clock.FrameCount >= co.resumeFrame,
            Coroutine.WaitKind.Seconds => clock.FrameCount >= co.resumeFrame && clock.Time + Epsilon >= co.waitUntil,
            Coroutine.WaitKind.Realtime => clock.FrameCount >= co.resumeFrame && clock.Realtime + Epsilon >= co.waitUntil,
            Coroutine.WaitKind.Poll => clock.FrameCount >= co.resumeFrame && PollDone(co),
            _ => false,
        };
        if (ready) Advance(co);
    }

    static bool PollDone(Coroutine co)
    {
        try { return !((IKeepWaiting)co.waitObject!).KeepWaiting; }
        catch (Exception e) { Log.Exception(e, "A routine's wait failed: "); return true; }
    }

    public void RunKind(Coroutine.WaitKind kind)
    {
        var list = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!list[i].IsDone && list[i].wait == kind) Advance(list[i]);
        }
        finally { EndPass(list, count); }
    }

    /// <summary>The routines at the start of a pass, in a reused array (a fresh one if a pass is already running).</summary>
    Coroutine[] BeginPass(out int count)
    {
        count = active.Count;
        if (passInUse) return active.ToArray();
        if (pass.Length < count) pass = new Coroutine[Math.Max(count, pass.Length * 2)];
        active.CopyTo(pass);
        passInUse = true;
        return pass;
    }

    void EndPass(Coroutine[] list, int count)
    {
        if (!ReferenceEquals(list, pass)) return;
        Array.Clear(pass, 0, count);
        passInUse = false;
    }

    public void Clear()
    {
        foreach (var co in active.ToList()) { co.IsDone = true; co.stack.Clear(); }
        active.Clear();
    }
}
