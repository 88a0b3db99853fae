using System.Globalization;
using Engine;

namespace Desktop.Device;

/// <summary>
/// A Java object of the desktop device: a table from method names to handlers. A name that is
/// not in the table, or a result of another type than asked, is a bridge failure, as on a phone.
/// </summary>
public class JavaSideObject : IJavaObject
{
    readonly Dictionary<string, Func<object?[], object?>> methods = new();
    readonly Dictionary<string, IJavaObject?> statics = new();

    public JavaSideObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>Method names in the table.</summary>
    public IReadOnlyCollection<string> Methods => methods.Keys;

    protected void On(string method, Func<object?[], object?> handler) => methods[method] = handler;

    protected void On(string method, Action<object?[]> handler) => methods[method] = a => { handler(a); return null; };

    internal void SetStatic(string field, IJavaObject? value) => statics[field] = value;

    public IJavaObject? GetStatic(string fieldName)
        => statics.TryGetValue(fieldName, out var v) ? v : throw new JavaException($"{ClassName} has no static field {fieldName}");

    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    public T Call<T>(string methodName, params object?[] args)
    {
        if (!JavaBridge.IsResultType(typeof(T))) throw new JavaException($"{typeof(T).Name} is not a Java result type");
        var r = Invoke(methodName, args);
        if (r is T t) return t;
        if (r == null && typeof(T) == typeof(string)) return default!;
        throw new JavaException($"{ClassName}.{methodName} answered {(r == null ? "nothing" : r.GetType().Name)}, not {typeof(T).Name}");
    }

    object? Invoke(string method, object?[] args)
    {
        if (!methods.TryGetValue(method, out var handler)) throw new JavaException($"{ClassName} has no method {method}");
        try { return handler(args ?? Array.Empty<object?>()); }
        catch (JavaException) { throw; }
        catch (Exception e) { throw new JavaException($"{ClassName}.{method} failed: {e.Message}", e); }
    }

    // Argument readers: a wrong argument type is a bridge failure.
    protected static string Str(object?[] a, int i) => a.Length > i && a[i] is string s ? s : a.Length > i && a[i] == null ? "" : throw Bad(a, i, "String");
    protected static int Int(object?[] a, int i) => a.Length > i && a[i] is int n ? n : throw Bad(a, i, "int");
    protected static long Long(object?[] a, int i) => a.Length > i && a[i] is long n ? n : throw Bad(a, i, "long");
    protected static bool Bool(object?[] a, int i) => a.Length > i && a[i] is bool b ? b : throw Bad(a, i, "boolean");
    protected static IReadOnlyDictionary<string, string> Map(object?[] a, int i) => a.Length > i && a[i] is JavaMap m ? m.Pairs : throw Bad(a, i, "java.util.HashMap");

    static JavaException Bad(object?[] a, int i, string want)
        => new($"argument {i} is {(a.Length > i ? a[i]?.GetType().Name ?? "null" : "missing")}, not {want}");

    protected static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>java.util.HashMap: the pairs put into it, in order.</summary>
public sealed class JavaMap : JavaSideObject
{
    readonly Dictionary<string, string> pairs = new();

    public JavaMap() : base("java.util.HashMap")
    {
        On("put", a =>
        {
            string k = Str(a, 0), v = Str(a, 1);
            pairs.TryGetValue(k, out var old);
            pairs[k] = v;
            return old;
        });
        On("size", _ => pairs.Count);
    }

    public IReadOnlyDictionary<string, string> Pairs => pairs;
}

/// <summary>The desktop's Java bridge: the service classes by name, each with its "instance".</summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    readonly Dictionary<string, JavaSideObject> classes = new();

    /// <summary>Registers a singleton service under its class name, reachable through the static field <paramref name="field"/>.</summary>
    public void AddSingleton(JavaSideObject service, string field = "instance")
    {
        if (!classes.TryGetValue(service.ClassName, out var cls))
            classes[service.ClassName] = cls = new JavaSideObject(service.ClassName);
        cls.SetStatic(field, service);
    }

    public IJavaObject FindClass(string className)
        => classes.TryGetValue(className, out var c) ? c : throw new JavaException("ClassNotFoundException: " + className);

    public IJavaObject NewObject(string className, params object?[] args)
        => className == "java.util.HashMap" ? new JavaMap() : throw new JavaException("cannot construct " + className);
}
