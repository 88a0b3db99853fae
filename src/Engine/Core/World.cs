namespace Engine;

/// <summary>The parts of a frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Before input: scene loads and inbound platform messages have been handled.</summary>
    FrameStart,
    Input,
    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    FixedStep,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    Draw,
    EndOfFrame,
}

/// <summary>A service that lives once per world, made on first use.</summary>
public interface IWorldService
{
    void Attach(World world);
}

/// <summary>
/// Everything the engine runs: the scenes and their objects, the clock, routines, delayed calls,
/// inbound platform messages and the frame services. One world is current at a time; tests make
/// a fresh one each (disposing the last destroys all of its objects).
/// Frame order: scene loads, platform messages, input, Start of new behaviours, fixed steps
/// (FixedUpdate, fixed-step services, fixed-step waits), Start of behaviours made meanwhile, Update, routines and delayed calls,
/// tweens, LateUpdate, draw, end-of-frame routines, then destruction of what was destroyed.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;

    internal readonly ClockState Clock = new();
    internal readonly SceneRegistry Scenes;
    internal readonly Lifecycle Lifecycle;
    internal readonly RoutineRunner Routines;
    internal readonly InvokeRunner Invokes;
    internal readonly PlatformMessageQueue PlatformMessages = new();
    readonly Dictionary<Type, object> services = new();
    readonly PhaseHandlers[] phaseHandlers = Enum.GetValues<FramePhase>().Select(_ => new PhaseHandlers()).ToArray();
    readonly List<(EngineObject obj, double due)> delayedDestroys = new();
    readonly List<EngineObject> pendingDestroys = new();
    bool disposed;

    public World()
    {
        Scenes = new SceneRegistry(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeRunner(this);
    }

    /// <summary>The current world (made on first use).</summary>
    public static World Current
    {
        get => current ??= new World();
        private set => current = value;
    }

    /// <summary>Disposes the current world and makes a fresh one current.</summary>
    public static World Reset()
    {
        current?.Dispose();
        current = new World();
        return current;
    }

    public bool IsDisposed => disposed;

    /// <summary>True while a frame runs (between the start and the end of <see cref="Step"/>).</summary>
    internal bool InStep { get; private set; }

    // ---- services and phases ----

    /// <summary>The world's single instance of a service, made (and attached) on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        if (made is IWorldService ws) ws.Attach(this);
        return made;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    /// <summary>Adds a handler run in a frame phase; lower order runs first, equal orders in the order added. One added while its phase runs starts the next time the phase runs.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler, int order = 0)
    {
        var p = phaseHandlers[(int)phase];
        int i = p.List.Count;
        while (i > 0 && p.List[i - 1].order > order) i--;
        p.List.Insert(i, (order, handler));
        p.Dirty = true;
    }

    public void RemovePhaseHandler(FramePhase phase, Action handler, int order = 0)
    {
        var p = phaseHandlers[(int)phase];
        int i = p.List.FindIndex(h => h.order == order && h.handler == handler);
        if (i < 0) return;
        p.List.RemoveAt(i);
        p.Dirty = true;
    }

    void RunPhase(FramePhase phase)
    {
        var p = phaseHandlers[(int)phase];
        if (p.Dirty)
        {
            p.Snapshot = p.List.Select(h => h.handler).ToArray();
            p.Dirty = false;
        }
        foreach (var h in p.Snapshot)
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, $"{phase} handler failed: "); }
        }
    }

    /// <summary>The handlers of one phase in running order, and the array a running phase walks (so handlers may add and remove handlers).</summary>
    sealed class PhaseHandlers
    {
        public readonly List<(int order, Action handler)> List = new();
        public Action[] Snapshot = Array.Empty<Action>();
        public bool Dirty;
    }

    // ---- platform messages and application events ----

    /// <summary>Queues a message (object name, method name, one text) from any thread; delivered at the start of the next frame.</summary>
    public void PostPlatformMessage(string objectName, string methodName, string text) => PlatformMessages.Post(objectName, methodName, text);

    public void SetApplicationFocus(bool focus) => Lifecycle.ApplicationFocus(focus);
    public void SetApplicationPause(bool paused) => Lifecycle.ApplicationPause(paused);
    public void Quit() => Lifecycle.ApplicationQuit();

    // ---- the frame ----

    /// <summary>Runs one frame with the given real delta in seconds; <paramref name="draw"/> runs in the draw phase.</summary>
    public void Step(float unscaledDelta, Action? draw = null)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        var previous = current;
        current = this;
        InStep = true;
        try
        {
            Clock.Advance(unscaledDelta);
            Scenes.ProcessQueue();
            PlatformMessages.Deliver(Scenes);
            RunPhase(FramePhase.FrameStart);
            RunPhase(FramePhase.Input);

            // a behaviour's Start comes before its first FixedUpdate as well as its first Update
            Lifecycle.RunStarts();
            while (Clock.FixedAccumulator + 1e-9 >= Clock.FixedDeltaTime)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                Clock.FixedTime += Clock.FixedDeltaTime;
                Clock.InFixedStep = true;
                try
                {
                    Lifecycle.RunFixedUpdate();
                    RunPhase(FramePhase.FixedStep);
                    Routines.RunKind(Coroutine.WaitKind.FixedStep);
                }
                finally { Clock.InFixedStep = false; }
            }

            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            RunPhase(FramePhase.Update);
            Routines.RunFrameWaits();
            Invokes.Run();
            RunPhase(FramePhase.Routines);
            RunPhase(FramePhase.Tweens);
            Lifecycle.RunLateUpdate();
            RunPhase(FramePhase.LateUpdate);
            RunPhase(FramePhase.Draw);
            draw?.Invoke();
            Routines.RunKind(Coroutine.WaitKind.EndOfFrame);
            RunPhase(FramePhase.EndOfFrame);
            RunDestroys();
        }
        finally
        {
            InStep = false;
            if (previous != null && !previous.disposed) current = previous;
            else current = this;
        }
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0) delayedDestroys.Add((obj, Clock.Time + delay));
        else if (!pendingDestroys.Contains(obj)) pendingDestroys.Add(obj);
    }

    void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Clock.Time + 1e-7;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].due <= now)
                {
                    if (!pendingDestroys.Contains(delayedDestroys[i].obj)) pendingDestroys.Add(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
        }
        while (pendingDestroys.Count > 0)
        {
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys at once: OnDisable over the whole tree, then OnDestroy over it (parents before children), then it reads as absent.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c:
                Lifecycle.ComponentDestroyed(c);
                c.destroyed = true;
                if (c.HasObject) c.GameObject.components.Remove(c);
                break;
            default:
                if (obj is IDestroyable d) d.OnDestroyed();
                obj.destroyed = true;
                break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disable callbacks for the whole tree first, then destroy callbacks, then detach.
        DisableTree(go);
        DestroyTree(go);
    }

    void DisableTree(GameObject go)
    {
        foreach (var c in go.components.ToList()) Lifecycle.ComponentDisabledForDestroy(c);
        foreach (var child in go.Transform.children.ToList()) DisableTree(child.GameObject);
    }

    void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var c in go.components.ToList()) Lifecycle.ComponentDestroyed(c);
        foreach (var child in go.Transform.children.ToList()) DestroyTree(child.GameObject);
        go.destroyed = true;
        foreach (var c in go.components) c.destroyed = true;
        var t = go.Transform;
        if (t.parent != null) t.parent.ChildrenToChange().Remove(t);
        else go.scene.RemoveRoot(go);
    }

    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this;
        try
        {
            Scenes.DestroyAll();
            Routines.Clear();
            foreach (var s in services.Values) if (s is IDisposable d) { try { d.Dispose(); } catch (Exception e) { Log.Exception(e); } }
            services.Clear();
        }
        finally
        {
            disposed = true;
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }
}

/// <summary>An asset that releases something when destroyed.</summary>
public interface IDestroyable
{
    void OnDestroyed();
}
