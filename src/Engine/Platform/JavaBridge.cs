namespace Engine;

/// <summary>
/// The bridge to the device's Java side: classes by name, their static fields, and calls of
/// methods by name. Arguments are boxed int, long, bool, string, a Java object handle, or a
/// text-to-text map (sent as a java.util.HashMap). Results are read as void, bool, int, float
/// or string; asking for another type, or a result of the wrong type, is a bridge failure.
/// Every failure (missing class, field or method, a Java exception) throws <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The class of that name; throws when there is none.</summary>
    IJavaObject FindClass(string className);

    /// <summary>A new object of the class, made by its constructor with the arguments.</summary>
    IJavaObject NewObject(string className, params object?[] args);
}

/// <summary>A handle to a Java class (its calls are static) or object.</summary>
public interface IJavaObject
{
    string ClassName { get; }

    /// <summary>The object held in a static field of this class, or null when the field holds none.</summary>
    IJavaObject? GetStatic(string fieldName);

    void Call(string methodName, params object?[] args);

    /// <summary>Calls a method with a result of type bool, int, float or string.</summary>
    T Call<T>(string methodName, params object?[] args);
}

/// <summary>Where the running device's bridge is found: null off device.</summary>
public static class JavaBridge
{
    static volatile IJavaBridge? current;

    public static IJavaBridge? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>The bridge, or a <see cref="JavaException"/> when the program runs without one.</summary>
    /// <summary>The engine's Java player class and its static field holding the host activity.</summary>
    public const string PlayerClassName = "com.velto.player.GamePlayerActivity";
    public const string CurrentActivityField = "currentActivity";

    public static IJavaBridge Require() => current ?? throw new JavaException("No Java bridge: the program does not run on a device.");

    /// <summary>Checks that a result type is one the bridge can return.</summary>
    public static bool IsResultType(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string);
}

/// <summary>A failure inside the Java bridge or a Java method.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? inner = null) : base(message, inner) { }
}
