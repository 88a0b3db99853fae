using System.Collections;

namespace Engine;

/// <summary>The handle of a running routine. A routine can wait on another's handle.</summary>
public sealed class Coroutine : IKeepWaiting
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour? owner;
    internal readonly IEnumerator root;
    internal WaitKind wait;
    internal double waitUntil;
    internal int resumeFrame;
    internal object? waitObject;
    internal bool stopRequested;
    internal bool running;      // inside MoveNext right now
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack.Push(routine);
    }

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>The routine this one waits on right now; null when it waits on anything else.</summary>
    public Coroutine? WaitingOn => !IsDone && wait == WaitKind.Routine ? waitObject as Coroutine : null;

    internal enum WaitKind { Frame, Seconds, Realtime, FixedStep, EndOfFrame, Routine, Poll }
}
