using System.Reflection;

namespace Engine;

/// <summary>
/// The component types that prefab and scene documents may name. Documents can build only
/// these: content downloaded at run time never reaches an arbitrary type. The engine's own
/// public components are registered at first use; the game registers its types one by one
/// (<see cref="Register{T}"/>) or opts into a scan of an assembly (<see cref="RegisterAssembly"/>).
/// A type marked <see cref="CreatedByCodeAttribute"/> is never taken, by a scan or by name.
/// A type is found by its full name or, while that is unambiguous, by its simple name.
/// </summary>
public static class ComponentRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> bySimpleName = new(StringComparer.Ordinal);
    static readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    static ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    public static void Register(Type type)
    {
        if (!IsBuildable(type)) throw new ArgumentException($"'{type.FullName}' is not a component type with a public parameterless constructor.");
        if (CreatedByCodeAttribute.IsOn(type)) throw new ArgumentException($"'{type.FullName}' is made by code only; documents may not build it.");
        lock (gate)
        {
            var full = type.FullName ?? type.Name;
            if (byFullName.TryGetValue(full, out var known) && known == type) return;
            byFullName[full] = type;
            if (ambiguous.Contains(type.Name)) return;
            if (bySimpleName.TryGetValue(type.Name, out var other) && other != type)
            {
                bySimpleName.Remove(type.Name);
                ambiguous.Add(type.Name);
                Log.Warning($"Component type name '{type.Name}' is used by {other.FullName} and {full}: documents must name them in full.");
                return;
            }
            bySimpleName[type.Name] = type;
        }
    }

    /// <summary>
    /// Registers every public, non-abstract component type of an assembly that has a public parameterless
    /// constructor and is not marked <see cref="CreatedByCodeAttribute"/>; answers how many.
    /// </summary>
    public static int RegisterAssembly(Assembly assembly)
    {
        int n = 0;
        foreach (var t in assembly.GetExportedTypes())
        {
            if (!IsBuildable(t) || CreatedByCodeAttribute.IsOn(t)) continue;
            Register(t);
            n++;
        }
        return n;
    }

    public static bool IsRegistered(Type type)
    {
        lock (gate) return byFullName.TryGetValue(type.FullName ?? type.Name, out var t) && t == type;
    }

    /// <summary>The registered type of a document's type name, by full name first, then simple name.</summary>
    public static bool TryResolve(string name, out Type type)
    {
        lock (gate)
        {
            if (byFullName.TryGetValue(name, out type!)) return true;
            if (bySimpleName.TryGetValue(name, out type!)) return true;
        }
        type = null!;
        return false;
    }

    /// <summary>The name a document uses for a type: the simple name when it resolves back to the type, else the full name.</summary>
    public static string DocumentName(Type type)
    {
        lock (gate)
            return bySimpleName.TryGetValue(type.Name, out var t) && t == type ? type.Name : type.FullName ?? type.Name;
    }

    static bool IsBuildable(Type t)
        => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null;
}
