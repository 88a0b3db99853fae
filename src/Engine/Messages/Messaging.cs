/*
 * Calls behaviour methods found by name through reflection, and holds the two queues that make
 * such calls later. FindMethod caches what Lookup resolves, Invoke calls it on one behaviour, and
 * Send spreads a call over one object, its ancestors or its descendants. PlatformMessageQueue
 * collects messages until Deliver hands them to a named object, and InvokeRunner keeps timed calls
 * until Run finds them due. The queue and the lookup cache are concurrent collections; the
 * runner's list is a plain one without locking.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls of behaviour methods by name (messages), with a cache of the lookups.</summary>
internal static class Messaging
{
    /// <summary>
    /// The value's type is part of the key because it decides which overload fits; it is null for a
    /// null value. Misses are stored as null, so repeated calls to an unknown name skip the search.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A method of that name taking nothing, or one parameter that accepts the value.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? value)
    {
        var key = (type, name, value?.GetType());
        return cache.GetOrAdd(key, k => Lookup(k.Item1, k.Item2, k.Item3));
    }

    static MethodInfo? Lookup(Type type, string name, Type? argType)
    {
        // Walks from the most derived class up to just below object, asking each for its own
        // declared methods, which also reaches private methods of base classes. A one-parameter
        // match returns at once, while a parameterless one waits until its class has been
        // searched. With Hit() and Hit(int) in one class, the value 5 picks Hit(int); a derived
        // Hit() still wins over a base Hit(int).
        MethodInfo? none = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // A null value fits reference and nullable parameters: string and int? match, int
                // does not.
                if (ps.Length == 1 && (argType == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null : ps[0].ParameterType.IsAssignableFrom(argType)))
                    return m;
                if (ps.Length == 0) none ??= m;
            }
            if (none != null) return none;
        }
        return none;
    }

    /// <summary>
    /// The result tells whether a method was found, not whether it succeeded. An exception thrown
    /// inside the method is logged and still gives true, so the remaining receivers get their call.
    /// </summary>
    public static bool Invoke(Behaviour target, string name, object? value)
    {
        var m = FindMethod(target.GetType(), name, value);
        if (m == null) return false;
        try { m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { value }); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{name} failed: "); }
        return true;
    }

    public static void Send(GameObject go, string name, object? value, SendMessageOptions options, bool upwards, bool broadcast)
    {
        bool received = false;
        // The |= operator evaluates its right side even when a receiver was already found, so the
        // climb goes on to the root.
        if (upwards)
            for (var t = go.Transform; t != null; t = t.parent) received |= SendTo(t.GameObject, name, value);
        else if (broadcast)
            received = Broadcast(go, name, value);
        else
            received = SendTo(go, name, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {name} has no receiver on '{go.Name}'!");
    }

    static bool Broadcast(GameObject go, string name, object? value)
    {
        bool r = SendTo(go, name, value);
        // Iterates over a copy because a called method may add or remove children.
        foreach (var c in go.Transform.children.ToList()) r |= Broadcast(c.GameObject, name, value);
        return r;
    }

    static bool SendTo(GameObject go, string name, object? value)
    {
        // Destroyed or inactive objects count as having no receiver.
        if (go.destroyed || !go.ActiveInHierarchy) return false;
        bool received = false;
        // The copy lets called methods change the component list; the destroyed test then skips a
        // behaviour that an earlier call in this loop destroyed.
        foreach (var c in go.components.ToList())
            if (c is Behaviour b && !b.destroyed) received |= Invoke(b, name, value);
        return received;
    }
}

/// <summary>
/// A component that takes inbound platform messages through its own table of method names
/// instead of by reflection: only the names it accepts reach it.
/// </summary>
public interface IPlatformMessageReceiver
{
    /// <summary>Handles a message; false when the method name is not in the table.</summary>
    bool ReceivePlatformMessage(string methodName, string text);
}

/// <summary>Inbound platform messages: (object name, method name, one text) queued from any thread, delivered at the start of a frame.</summary>
internal sealed class PlatformMessageQueue
{
    readonly ConcurrentQueue<(string obj, string method, string text)> queue = new();

    /// <summary>
    /// Null text becomes an empty string, so the method lookup sees a string argument rather than
    /// null.
    /// </summary>
    public void Post(string objectName, string method, string text) => queue.Enqueue((objectName, method, text ?? ""));

    public void Deliver(SceneRegistry scenes)
    {
        int n = queue.Count;   // messages posted during delivery wait for the next frame
        while (n-- > 0 && queue.TryDequeue(out var m))
        {
            var go = scenes.Find(m.obj, includeInactive: false);
            if (go == null)
            {
                Log.Warning($"SendMessage: object {m.obj} not found!");
                continue;
            }
            // One receiver table on the object turns off the reflection path for the whole object.
            var tables = go.GetComponents<IPlatformMessageReceiver>();
            if (tables.Length == 0)
            {
                go.SendMessage(m.method, m.text, SendMessageOptions.RequireReceiver);
                continue;
            }
            // Components with a receiver table take only the messages in their table.
            bool handled = false;
            foreach (var r in tables)
            {
                // A throwing receiver counts as having handled the message, which avoids a second,
                // misleading warning about a missing handler.
                try { handled |= r.ReceivePlatformMessage(m.method, m.text); }
                catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}: message {m.method} failed: "); handled = true; }
            }
            if (!handled) Log.Warning($"SendMessage: {m.obj} has no handler for {m.method}");
        }
    }
}

/// <summary>Delayed calls of behaviour methods by name.</summary>
internal sealed class InvokeRunner
{
    sealed class Entry
    {
        public Behaviour target = null!;
        public string method = "";
        /// <summary>
        /// World clock time at which the next call may run.
        /// </summary>
        public double due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float repeat;
        /// <summary>
        /// Needed besides removal from the list, because the copy Run is walking may still hold the
        /// entry.
        /// </summary>
        public bool cancelled;
    }

    readonly World world;
    readonly List<Entry> entries = new();

    public InvokeRunner(World world) => this.world = world;

    public void Add(Behaviour target, string method, float delay, float repeat)
        => entries.Add(new Entry { target = target, method = method, due = world.Clock.Time + Math.Max(0f, delay), repeat = repeat });

    /// <summary>
    /// A null method name matches every pending call of the target.
    /// </summary>
    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.target, target) && (method == null || e.method == method)) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    public bool IsInvoking(Behaviour target, string? method)
        => entries.Any(e => !e.cancelled && ReferenceEquals(e.target, target) && (method == null || e.method == method));

    public void Run()
    {
        // The small tolerance lets a call run in this frame when rounding put its due time just
        // above the clock.
        double now = world.Clock.Time + 1e-7;
        // Works on a copy, so called methods can add or cancel entries; those added now wait for
        // the next Run.
        foreach (var e in entries.ToArray())
        {
            if (e.cancelled || e.due > now) continue;
            if (e.target.destroyed) { e.cancelled = true; continue; }
            // The entry is updated before the call, so the method can cancel its own repeat. The
            // next time counts from the previous due time, not from now: due 1.0 with repeat 0.5,
            // run at 1.2, is next due at 1.5. One Run calls an entry at most once, so missed
            // repeats catch up over later runs.
            if (e.repeat > 0) e.due += e.repeat;
            else e.cancelled = true;
            if (!Messaging.Invoke(e.target, e.method, null))
                Log.Warning($"Trying to Invoke method: {e.target.GetType().Name}.{e.method} couldn't be called.");
        }
        entries.RemoveAll(e => e.cancelled);
    }
}
