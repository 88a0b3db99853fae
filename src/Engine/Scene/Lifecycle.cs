/*
 * Drives behaviours from waking to destruction, turning changes of active and enabled state into
 * guarded lifecycle calls. Wake runs Awake once and passes on to Enable, which lists the behaviour
 * for per-frame calls and queues its Start; Disable takes it off the list again. RunStarts empties
 * the queue, and the per-frame passes skip behaviours that have not started. Flags on each
 * behaviour record how far it has come and keep repeated or nested requests from repeating a call.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Runs the lifecycle calls of behaviours and keeps the lists of those that get per-frame calls.
/// A failing lifecycle call is logged and the others go on.
/// </summary>
internal sealed class Lifecycle
{
    readonly World world;
    /// <summary>
    /// Holds the behaviours whose enabledCalled is set, in the order they were enabled; one that is
    /// disabled and enabled again moves to the end.
    /// </summary>
    readonly List<Behaviour> enabledList = new();
    Behaviour[] snapshot = Array.Empty<Behaviour>();
    /// <summary>
    /// Must be set with every change to enabledList, or Snapshot goes on returning the old array.
    /// </summary>
    bool snapshotDirty;
    readonly List<Behaviour> startQueue = new();
    /// <summary>
    /// Number of open batch scopes. With two nested scopes it goes 1, 2, 1, 0, and only the last
    /// step wakes the collected components.
    /// </summary>
    int batchDepth;
    readonly List<Component> batched = new();

    public Lifecycle(World world) => this.world = world;

    sealed class BatchScope : IDisposable
    {
        readonly Lifecycle owner;
        bool done;
        public BatchScope(Lifecycle owner) { this.owner = owner; owner.batchDepth++; }
        public void Dispose()
        {
            // A second Dispose must not lower the depth again, which would end an enclosing batch
            // too early.
            if (done) return;
            done = true;
            if (--owner.batchDepth == 0) owner.FlushBatch();
        }
    }

    /// <summary>Defers Awake and OnEnable of components added inside the scope until it ends, so a whole tree is built before any of it wakes.</summary>
    public IDisposable Batch() => new BatchScope(this);

    void FlushBatch()
    {
        // Copied and cleared before waking, since an Awake may open a batch of its own and refill
        // the list. A component collected twice is harmless: the flags tested in Wake make the
        // second pass do nothing.
        var list = batched.ToList();
        batched.Clear();
        foreach (var c in list)
            if (!c.destroyed && c is Behaviour b && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    public void ComponentAdded(Component c)
    {
        if (batchDepth > 0) { batched.Add(c); return; }
        if (c is Behaviour b && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>
    /// Awake runs even when the component is disabled, as long as its object is active; OnEnable
    /// also needs the enabled flag.
    /// </summary>
    void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the call so that re-entry cannot run Awake twice. If Awake switches its
            // object off and on, the inner Wake already enables the behaviour, and the test below
            // then finds enabledCalled set.
            b.awoken = true;
            Guard(b, "Awake", static x => x.CallAwake());
        }
        if (!b.destroyed && b.enabled && !b.enabledCalled && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    void Enable(Behaviour b)
    {
        // State is complete before OnEnable runs, so a behaviour that disables itself there is
        // properly removed by Disable.
        b.enabledCalled = true;
        enabledList.Add(b);
        snapshotDirty = true;
        if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        Guard(b, "OnEnable", static x => x.CallOnEnable());
    }

    void Disable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable, so callers may call this without
        // checking.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        enabledList.Remove(b);
        snapshotDirty = true;
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    public void EnabledChanged(Behaviour b)
    {
        // Nothing to do under an inactive object: Activate reads the enabled flag when the object
        // comes back.
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.enabled) Wake(b);
        else Disable(b);
    }

    public void HierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) Activate(go);
        else Deactivate(go);
    }

    void Activate(GameObject go)
    {
        // An object switched off itself keeps its whole subtree inactive, so the descent ends
        // here.
        if (go.destroyed || !go.activeSelf) return;
        if (batchDepth > 0) { batched.AddRange(go.components); }
        else
            foreach (var c in go.components.ToList())
                if (!c.destroyed && c is Behaviour b && go.ActiveInHierarchy) Wake(b);
        foreach (var child in go.Transform.children.ToList()) Activate(child.GameObject);
    }

    void Deactivate(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var c in go.components.ToList())
            if (c is Behaviour b)
            {
                Disable(b);
                // Kept out of Disable, because disabling only the component must leave its
                // routines running.
                world.Routines.StopAll(b);
            }
        foreach (var child in go.Transform.children.ToList())
            if (child.GameObject.activeSelf) Deactivate(child.GameObject);
    }

    /// <summary>The first half of destroying a component: OnDisable when enabled, routines stopped.</summary>
    public void ComponentDisabledForDestroy(Component c)
    {
        if (c is not Behaviour b) return;
        Disable(b);
        world.Routines.StopAll(b);
    }

    /// <summary>Runs the destruction calls of one component: OnDisable when enabled, routines stopped, OnDestroy when it woke.</summary>
    public void ComponentDestroyed(Component c)
    {
        if (c is not Behaviour b) return;
        // Does nothing new if the first half already ran, since enabledCalled is then false.
        ComponentDisabledForDestroy(b);
        world.Invokes.Cancel(b, null);
        if (b.startQueued) { startQueue.Remove(b); b.startQueued = false; }
        if (b.awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
    }

    // ---- per-frame calls ----

    Behaviour[] Snapshot()
    {
        // Builds a new array instead of editing the old one, so a pass in progress keeps its own;
        // a behaviour enabled during a pass joins from the next snapshot.
        if (snapshotDirty) { snapshot = enabledList.ToArray(); snapshotDirty = false; }
        return snapshot;
    }

    public void RunStarts()
    {
        // Count is read anew each turn, so a Start that enables another behaviour has it started
        // in this same pass: with two queued and one added, the loop runs to index 2.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when the entry is skipped below, so that a later Enable can queue the
            // behaviour again.
            b.startQueued = false;
            if (b.destroyed || b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Guard(b, "Start", static x => x.CallStart());
        }
        startQueue.Clear();
    }

    public void RunFixedUpdate()
    {
        // The array is fixed but the flags are live: a behaviour disabled by an earlier one in
        // this pass is skipped.
        foreach (var b in Snapshot())
            if (b.started && b.enabledCalled && Calls(b).HasFixedUpdate) Guard(b, "FixedUpdate", static x => x.CallFixedUpdate());
    }

    public void RunUpdate()
    {
        foreach (var b in Snapshot())
            if (b.started && b.enabledCalled && Calls(b).HasUpdate) Guard(b, "Update", static x => x.CallUpdate());
    }

    public void RunLateUpdate()
    {
        foreach (var b in Snapshot())
            if (b.started && b.enabledCalled && Calls(b).HasLateUpdate) Guard(b, "LateUpdate", static x => x.CallLateUpdate());
    }

    public void ApplicationFocus(bool focus)
    {
        // Does not test started, so this call can reach a behaviour before its Start.
        foreach (var b in Snapshot()) if (b.enabledCalled) Guard(b, "OnApplicationFocus", x => x.CallApplicationFocus(focus));
    }

    public void ApplicationPause(bool paused)
    {
        foreach (var b in Snapshot()) if (b.enabledCalled) Guard(b, "OnApplicationPause", x => x.CallApplicationPause(paused));
    }

    public void ApplicationQuit()
    {
        foreach (var b in Snapshot()) if (b.enabledCalled) Guard(b, "OnApplicationQuit", static x => x.CallApplicationQuit());
    }

    public int EnabledCount => enabledList.Count;

    /// <summary>
    /// Catches the exception so the remaining behaviours still get their calls. Flags set
    /// beforehand stay set, so a failed Awake or Start is not tried again.
    /// </summary>
    static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{what} on '{SafeName(b)}' failed: "); }
    }

    /// <summary>Which per-frame calls the behaviour's type has, looked up once per behaviour.</summary>
    static TypeInfoCache Calls(Behaviour b) => (TypeInfoCache)(b.frameCalls ??= TypeInfoCache.Get(b.GetType()));

    static string SafeName(Component c) => c.HasObject ? c.Name : "?";

    /// <summary>
    /// One shared entry per type, which spares calls to the empty base methods.
    /// </summary>
    sealed class TypeInfoCache
    {
        static readonly Dictionary<Type, TypeInfoCache> cache = new();
        public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

        public static TypeInfoCache Get(Type t)
        {
            lock (cache)
            {
                if (cache.TryGetValue(t, out var info)) return info;
                info = new TypeInfoCache
                {
                    HasUpdate = Overrides(t, "Update"),
                    HasLateUpdate = Overrides(t, "LateUpdate"),
                    HasFixedUpdate = Overrides(t, "FixedUpdate"),
                };
                cache[t] = info;
                return info;
            }
        }

        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            // The lookup yields the most derived version, so an Update overridden in a middle
            // class also counts for its subclasses; only Behaviour's own empty method gives false.
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
