using System.Reflection;

namespace Engine;

/// <summary>
/// A call stored in scene data: a target (a component or a scene object) and the name of a
/// method on it, with an optional fixed argument. Without a fixed argument the event's own
/// argument is passed when the method takes one.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target;
    public string MethodName = "";
    /// <summary>A fixed argument (text, number, flag or object) or null to pass the event's own.</summary>
    public object? Argument;

    public PersistentCall() { }
    public PersistentCall(EngineObject target, string methodName, object? argument = null) { Target = target; MethodName = methodName; Argument = argument; }

    internal void Invoke(object?[] eventArgs)
    {
        if (Target is null || !Target.Alive || string.IsNullOrEmpty(MethodName)) return;
        var type = Target.GetType();
        var args = Argument != null ? new[] { Argument } : eventArgs;
        var method = Find(type, MethodName, args) ?? Find(type, MethodName, Array.Empty<object?>());
        if (method == null)
        {
            if (Target is GameObject go) { go.SendMessage(MethodName, args.Length > 0 ? args[0] : null); return; }
            Log.Warning($"Event call {type.Name}.{MethodName} not found on '{Target.Name}'.");
            return;
        }
        var pars = method.GetParameters();
        var callArgs = pars.Length == 0 ? null : args.Take(pars.Length).Select((a, i) => Convert(a, pars[i].ParameterType)).ToArray();
        method.Invoke(Target, callArgs);
    }

    static MethodInfo? Find(Type type, string name, object?[] args)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool ok = true;
            for (int i = 0; i < ps.Length && ok; i++)
                ok = args[i] == null ? !ps[i].ParameterType.IsValueType : ps[i].ParameterType.IsInstanceOfType(args[i]) || IsNumeric(args[i]!) && IsNumericType(ps[i].ParameterType);
            if (ok) return m;
        }
        return null;
    }

    static bool IsNumeric(object o) => o is int or long or float or double or short or byte;
    static bool IsNumericType(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(short) || t == typeof(byte);
    static object? Convert(object? a, Type t) => a != null && IsNumeric(a) && IsNumericType(t) ? System.Convert.ChangeType(a, t, System.Globalization.CultureInfo.InvariantCulture) : a;
}

/// <summary>
/// An event with listeners added in code and calls stored in scene data. Invoking runs the
/// stored calls, then the code listeners, in the order they were added; a failing listener is
/// logged and the rest still run. Copying an object copies the stored calls, not the code ones.
/// </summary>
[Serializable]
public class SceneEvent
{
    public List<PersistentCall> PersistentCalls = new();
    [NonSerialized] List<Action>? listeners;

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => listeners?.Remove(listener);
    /// <summary>Removes the listeners added in code (the stored calls stay).</summary>
    public void RemoveAllListeners() => listeners?.Clear();

    public int ListenerCount => listeners?.Count ?? 0;
    public int GetPersistentEventCount() => PersistentCalls.Count;
    /// <summary>Whether invoking would call anything.</summary>
    public bool HasListeners => ListenerCount > 0 || PersistentCalls.Count > 0;

    public void Invoke()
    {
        SceneEventRunner.RunPersistent(PersistentCalls, Array.Empty<object?>());
        if (listeners == null) return;
        foreach (var l in listeners.ToArray()) SceneEventRunner.Guard(l);
    }
}

/// <summary>A <see cref="SceneEvent"/> that passes one value (a toggle's state, a scroll position).</summary>
[Serializable]
public class SceneEvent<T>
{
    public List<PersistentCall> PersistentCalls = new();
    [NonSerialized] List<Action<T>>? listeners;

    public void AddListener(Action<T> listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);
    public void RemoveAllListeners() => listeners?.Clear();

    public int ListenerCount => listeners?.Count ?? 0;
    public int GetPersistentEventCount() => PersistentCalls.Count;
    public bool HasListeners => ListenerCount > 0 || PersistentCalls.Count > 0;

    public void Invoke(T value)
    {
        SceneEventRunner.RunPersistent(PersistentCalls, new object?[] { value });
        if (listeners == null) return;
        foreach (var l in listeners.ToArray()) SceneEventRunner.Guard(() => l(value));
    }
}

internal static class SceneEventRunner
{
    public static void RunPersistent(List<PersistentCall> calls, object?[] args)
    {
        foreach (var c in calls.ToArray())
        {
            try { c.Invoke(args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Event call {c.MethodName} failed: "); }
            catch (Exception e) { Log.Exception(e, $"Event call {c.MethodName} failed: "); }
        }
    }

    public static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "Event listener failed: "); }
    }
}
