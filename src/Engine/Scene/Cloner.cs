namespace Engine;

/// <summary>
/// Instantiation: clones a scene object's whole hierarchy. Each component is made anew by its
/// parameterless constructor and its saved fields (<see cref="SerializedFields"/>) are copied;
/// references to objects and components inside the cloned tree point at the clones, other
/// references are kept. The clones wake together once the tree is complete.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (!original) throw new ArgumentException("The object to instantiate is null or destroyed.");
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}."),
        };
        var world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject cloneRoot;
        using (world.Lifecycle.Batch())
        {
            cloneRoot = CloneTree(sourceRoot, map);
            foreach (var (src, dst) in map.ToList())
                if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
            cloneRoot.Name = sourceRoot.Name + "(Clone)";
            if (parent != null) cloneRoot.Transform.SetParent(parent, worldPositionStays);
            else if (worldPositionStays || sourceRoot.Transform.parent != null)
            {
                cloneRoot.Transform.Position = sourceRoot.Transform.Position;
                cloneRoot.Transform.Rotation = sourceRoot.Transform.Rotation;
            }
        }
        return original is GameObject ? (T)(EngineObject)cloneRoot : (T)map[original];
    }

    static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, src.Transform is RectTransform);
        dst.activeSelf = src.activeSelf;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.Transform.CopyValuesFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b) ((Behaviour)copy).enabled = b.enabled;
            dst.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.children)
        {
            if (child.destroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            cc.Transform.SetParent(dst.Transform, false);
            cc.Transform.CopyValuesFrom(child);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        EngineObject Map(EngineObject o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var f in SerializedFields.Of(src.GetType()))
            f.SetValue(dst, SerializedFields.CopyValue(f.GetValue(src), Map));
        if (dst is ICloneCallback cb) cb.OnCloned(src, Map);
    }
}

/// <summary>A component that copies state beyond its saved fields when cloned.</summary>
public interface ICloneCallback
{
    void OnCloned(Component original, Func<EngineObject, EngineObject> map);
}
