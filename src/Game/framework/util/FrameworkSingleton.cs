using Engine;

namespace Game.Framework;

/// <summary>
/// The framework's singleton pattern: <see cref="Get"/> finds the named scene object's component or
/// creates the object; the component <see cref="Claim"/>s itself when it wakes, and a second one
/// destroys its own scene object. Persistent ones are kept across scene loads.
/// </summary>
internal static class FrameworkSingleton
{
    public static T Get<T>(ref T? instance, string objectName) where T : Component, new()
    {
        if (instance.Exists()) return instance;
        var found = GameObject.FindIncludingInactive(objectName)?.GetComponent<T>();
        if (found.Exists()) return instance = found;
        var made = new GameObject(objectName).AddComponent<T>();
        if (!instance) instance = made;
        return instance!;
    }

    /// <summary>True when <paramref name="self"/> becomes the instance; false when it was a second one (its object is destroyed).</summary>
    public static bool Claim<T>(ref T? instance, T self, string objectName, bool persistent) where T : Component
    {
        if (instance && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        self.GameObject.Name = objectName;
        if (persistent) EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Calls a caller's callback; an exception it throws is logged with the handler's name, not passed on.</summary>
    public static void Call<TArg>(string prefix, Action<TArg>? callback, TArg arg)
    {
        if (callback == null) return;
        try { callback(arg); }
        catch (Exception e) { Failed(prefix, callback, e); }
    }

    public static void Call<TArg1, TArg2>(string prefix, Action<TArg1, TArg2>? callback, TArg1 arg1, TArg2 arg2)
    {
        if (callback == null) return;
        try { callback(arg1, arg2); }
        catch (Exception e) { Failed(prefix, callback, e); }
    }

    public static void Call(string prefix, Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Failed(prefix, callback, e); }
    }

    static void Failed(string prefix, Delegate callback, Exception e)
        => Log.Error(prefix + "callback " + callback.Method.Name + " failed: " + e);
}
