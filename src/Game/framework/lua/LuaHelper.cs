using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>Type lookups for the scripts, which cannot name generic arguments.</summary>
public static class LuaHelper
{
    /// <summary>The type of the game's own code with that full name, or null.</summary>
    public static Type? GetType(string classname) => string.IsNullOrEmpty(classname) ? null : typeof(LuaHelper).Assembly.GetType(classname);

    /// <summary>The component of a script-visible type (by simple or full name) on the object, or null.</summary>
    public static Component? GetComponent(GameObject? go, string typeName)
    {
        var type = ComponentType(typeName);
        return go && type != null ? go!.GetComponent(type) : null;
    }

    /// <summary>The component of that type on the object or its descendants, or null.</summary>
    public static Component? GetComponentInChildren(GameObject? go, string typeName, bool includeInactive)
    {
        var type = ComponentType(typeName);
        if (!go || type == null) return null;
        foreach (var c in go!.GetComponentsInChildren<Component>(includeInactive))
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Adds a component of a script-visible type to the object; null for an unknown type.</summary>
    public static Component? AddComponent(GameObject? go, string typeName)
    {
        var type = ComponentType(typeName);
        return go && type != null && type.GetConstructor(Type.EmptyTypes) != null && !type.IsAbstract ? go!.AddComponent(type) : null;
    }

    static Type? ComponentType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        foreach (var t in LuaBinding.Types)
            if ((t.Name == typeName || t.FullName == typeName) && typeof(Component).IsAssignableFrom(t)) return t;
        Log.Warning(Tavrinko_LuaManager.Prefix + "no script-visible component type " + typeName);
        return null;
    }
}
