namespace Engine;

/// <summary>
/// A broadcast hub of named events with zero, one or two typed arguments. Listeners of one event
/// share one signature: adding a listener of another signature is refused and logged, as is a
/// broadcast with the wrong arguments. A failing listener is logged and the others still run.
/// <see cref="Cleanup"/> drops every listener (done between scenes). The listeners belong to the
/// current world, so a fresh world starts with none. Main loop only.
/// </summary>
public static class Messenger
{
    sealed class Listeners { public readonly Dictionary<string, Delegate> ByEvent = new(); }

    static Dictionary<string, Delegate> events => World.Current.GetService<Listeners>().ByEvent;

    public static void AddListener(string eventType, Action handler) => Add(eventType, handler);
    public static void AddListener<T>(string eventType, Action<T> handler) => Add(eventType, handler);
    public static void AddListener<T, U>(string eventType, Action<T, U> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, Action handler) => Remove(eventType, handler);
    public static void RemoveListener<T>(string eventType, Action<T> handler) => Remove(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Action<T, U> handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        foreach (var d in ListenersOf<Action>(eventType)) Guard(eventType, () => d());
    }

    public static void Broadcast<T>(string eventType, T arg)
    {
        foreach (var d in ListenersOf<Action<T>>(eventType)) Guard(eventType, () => d(arg));
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        foreach (var d in ListenersOf<Action<T, U>>(eventType)) Guard(eventType, () => d(arg1, arg2));
    }

    /// <summary>Drops every listener of every event.</summary>
    public static void Cleanup() => events.Clear();

    /// <summary>Whether the event has any listener.</summary>
    public static bool HasListeners(string eventType) => events.ContainsKey(eventType);

    public static int ListenerCount(string eventType) => events.TryGetValue(eventType, out var d) ? d.GetInvocationList().Length : 0;

    static void Add(string eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (events.TryGetValue(eventType, out var existing))
        {
            if (existing.GetType() != handler.GetType())
            {
                Log.Error($"Messenger: listener for \"{eventType}\" takes {Describe(handler)} but the event carries {Describe(existing)}.");
                return;
            }
            events[eventType] = Delegate.Combine(existing, handler)!;
        }
        else events[eventType] = handler;
    }

    static void Remove(string eventType, Delegate handler)
    {
        if (!events.TryGetValue(eventType, out var existing)) return;
        var rest = Delegate.Remove(existing, handler);
        if (rest == null) events.Remove(eventType);
        else events[eventType] = rest;
    }

    static IEnumerable<TDelegate> ListenersOf<TDelegate>(string eventType) where TDelegate : Delegate
    {
        if (!events.TryGetValue(eventType, out var d)) return Array.Empty<TDelegate>();
        if (d is not TDelegate)
        {
            Log.Error($"Messenger: broadcast of \"{eventType}\" with {typeof(TDelegate).Name} but its listeners take {Describe(d)}.");
            return Array.Empty<TDelegate>();
        }
        // A snapshot: listeners added or removed while broadcasting take effect next time.
        return d.GetInvocationList().Cast<TDelegate>().ToArray();
    }

    static void Guard(string eventType, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"Messenger: listener of \"{eventType}\" failed: "); }
    }

    static string Describe(Delegate d)
    {
        var ps = d.Method.GetParameters();
        return ps.Length == 0 ? "no arguments" : "(" + string.Join(", ", ps.Select(p => p.ParameterType.Name)) + ")";
    }
}
