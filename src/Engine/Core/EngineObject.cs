using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of everything the engine owns that can be destroyed: scene objects, components and assets.
/// A destroyed object compares equal to null and converts to false, so "when it still exists"
/// checks and cached singletons work across destruction and scene loads.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True until the object is destroyed.</summary>
    public bool Alive => !destroyed;

    public virtual string Name { get; set; } = "";

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a scene object, a component or an asset at the end of the frame, or after a delay in seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.Exists()) return;
        World.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running the destruction callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Exists()) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a scene object (the root of its hierarchy) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (!go.Exists()) return;
        World.Current.Scenes.MakePersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Clones a scene object (or the object of a component) with its whole hierarchy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject
    {
        var clone = Cloner.Instantiate(original, parent, false);
        var t = clone switch { GameObject g => g.Transform, Component c => c.Transform, _ => null };
        if (t != null) t.Position = position;
        return clone;
    }

    /// <summary>First live component of a type among the loaded scenes, in the search order of <see cref="GameObject.Find"/>.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var go in World.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var go in World.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            go.GetComponents(list, append: true);
        }
        return list;
    }
}
