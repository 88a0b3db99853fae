using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>
/// A fresh world with the platform settings of a test: off device unless told, no bridge, a temp
/// data folder, captured log lines. Restores every process-wide setting when disposed.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "p1test-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> LogLines = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> capture;

    public PlatformFixture(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, IJavaBridge? bridge = null)
    {
        Log.ToConsole = false;
        Host = new EngineHost();
        // The reset comes before the assignments below, which it would otherwise wipe out.
        Application.ResetToDefaults();
        Application.Platform = platform;
        Application.PersistentDataPath = Path.Combine(Dir, "data");
        // The property is read at each query, so a test can change Reachability midway and the
        // game sees it.
        Application.ReachabilityProvider = () => Reachability;
        JavaBridge.Current = bridge;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        capture = (_, t) => { lock (LogLines) LogLines.Add(t); };
        Log.Written += capture;
        Directory.CreateDirectory(Dir);
    }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool Logged(string part)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(part));
    }

    /// <summary>Delivers a message to the hub at the start of the next frame, as the device does.</summary>
    public void Post(string method, string text = "")
    {
        Host.World.PostPlatformMessage(PluginManager.ObjectName, method, text);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Written -= capture;
        JavaBridge.Current = null;
        Application.ResetToDefaults();
        Host.Dispose();
        // An IOException here leaves the folder behind rather than failing the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A Java side for tests: records every call as "method(args)" and answers from a table by method
/// name (missing entries answer false, 0 or ""). <see cref="FailAll"/> makes every call throw.
/// </summary>
public sealed class FakeJavaBridge : IJavaBridge
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, Func<object?[], object?>> Answers = new();
    public bool FailAll;
    public Action<string>? OnCall;

    public IJavaObject FindClass(string className)
    {
        if (FailAll) throw new JavaException("no class " + className);
        return new Handle(this, className, isClass: true);
    }

    public IJavaObject NewObject(string className, params object?[] args)
    {
        if (FailAll) throw new JavaException("no class " + className);
        return new Handle(this, className, isClass: false);
    }

    /// <summary>
    /// The bracket keeps "show" from counting calls of "showAd".
    /// </summary>
    public int Count(string method) { lock (Calls) return Calls.Count(c => c.StartsWith(method + "(")); }

    sealed class Handle : IJavaObject
    {
        readonly FakeJavaBridge owner;
        readonly bool isClass;
        public readonly Dictionary<string, string> Pairs = new();

        public Handle(FakeJavaBridge owner, string className, bool isClass)
        {
            this.owner = owner;
            ClassName = className;
            this.isClass = isClass;
        }

        public string ClassName { get; }

        /// <summary>
        /// Whatever the field name, a class handle answers a new instance handle of the same class
        /// name, while an instance handle answers null.
        /// </summary>
        public IJavaObject? GetStatic(string fieldName) => isClass ? new Handle(owner, ClassName, false) : null;

        public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

        public T Call<T>(string methodName, params object?[] args)
        {
            var r = Invoke(methodName, args);
            if (r == null) return typeof(T) == typeof(string) ? (T)(object)"" : default!;
            // The answer's boxed type must fit T, with no numeric conversion: an int 1 answered to
            // Call<long> throws.
            if (r is not T t) throw new JavaException($"{methodName} answered {r.GetType().Name}, not {typeof(T).Name}");
            return t;
        }

        object? Invoke(string method, object?[] args)
        {
            if (owner.FailAll) throw new JavaException("call failed: " + method);
            // Filling a map is neither recorded nor announced; its pairs appear in the line of the
            // call that receives the map.
            if (ClassName == "java.util.HashMap" && method == "put")
            {
                Pairs[(string)args[0]!] = (string)args[1]!;
                return null;
            }
            // Arguments become text at the time of the call, so later changes to a map leave the
            // record alone. A call of "send" with "a", true and a map holding k=v gives
            // "send(a,true,{k=v})".
            string line = $"{method}({string.Join(",", args.Select(Show))})";
            lock (owner.Calls) owner.Calls.Add(line);
            // Runs outside the lock and before the lookup, so a callback may still set the answer
            // to this very call.
            owner.OnCall?.Invoke(line);
            return owner.Answers.TryGetValue(method, out var f) ? f(args) : null;
        }

        static string Show(object? a) => a switch
        {
            null => "null",
            Handle h => "{" + string.Join(",", h.Pairs.Select(kv => kv.Key + "=" + kv.Value)) + "}",
            bool b => b ? "true" : "false",
            _ => a.ToString() ?? "",
        };
    }
}
