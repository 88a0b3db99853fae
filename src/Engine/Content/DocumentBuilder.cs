using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Finds the assets that document fields name.</summary>
public interface IAssetLookup
{
    EngineObject? Find(AssetRef asset, Type type);
}

/// <summary>
/// Builds the objects of a document. Order: every component type is resolved through
/// <see cref="ComponentRegistry"/> first (an unregistered name fails the build before anything is
/// made); then, inside one lifecycle batch, the objects are made with their transforms and
/// components, then every field is filled (so references reach objects made later in the
/// document); the batch then wakes the tree in document order. A failure destroys what was made
/// and throws a <see cref="DocumentException"/> naming the document.
/// Fields are filled through <see cref="SerializedFields"/>; a name that is no saved field may
/// name a public settable property (engine components expose their state that way, e.g. a
/// renderer's "Sprite"; the first letter may be lower case). Unknown names are logged and skipped.
/// </summary>
internal sealed class DocumentBuilder : DocumentValues.IResolver
{
    readonly SceneDocument doc;
    readonly string docName;
    readonly IAssetLookup? assets;
    readonly Dictionary<int, GameObject> objects = new();
    readonly Dictionary<int, Component> components = new();
    readonly List<(Component target, DocumentComponent data, string path)> fills = new();

    DocumentBuilder(SceneDocument doc, string docName, IAssetLookup? assets)
    {
        this.doc = doc;
        this.docName = docName;
        this.assets = assets;
    }

    public static GameObject[] Build(SceneDocument doc, string docName, Transform? parent, bool worldPositionStays, IAssetLookup? assets, Scene? into = null)
    {
        var types = ResolveTypes(doc, docName);
        var b = new DocumentBuilder(doc, docName, assets);
        var world = World.Current;
        var made = new List<GameObject>();
        var previous = world.Scenes.creationOverride;
        using (world.Lifecycle.Batch())
        {
            try
            {
                if (into != null) world.Scenes.creationOverride = into;
                foreach (var root in doc.Objects) made.Add(b.Make(root, null, types, root.Name));
                foreach (var (target, data, path) in b.fills) b.Fill(target, data, path);
                foreach (var go in made) if (parent != null) go.Transform.SetParent(parent, worldPositionStays);
            }
            catch (Exception e)
            {
                foreach (var go in made) world.DestroyNow(go);
                throw e as DocumentException ?? new DocumentException(docName, e is FormatException or InvalidOperationException ? e.Message : e.ToString(), e);
            }
            finally { world.Scenes.creationOverride = previous; }
        }
        return made.ToArray();
    }

    static Dictionary<DocumentComponent, Type> ResolveTypes(SceneDocument doc, string docName)
    {
        var map = new Dictionary<DocumentComponent, Type>(ReferenceEqualityComparer.Instance);
        foreach (var o in doc.AllObjects())
            foreach (var c in o.Components)
            {
                if (!ComponentRegistry.TryResolve(c.Type, out var t))
                    throw new DocumentException(docName, $"names the component type '{c.Type}' (on '{o.Name}'), which is not a registered component type.");
                if (t == typeof(Transform) || t == typeof(RectTransform))
                    throw new DocumentException(docName, $"lists a {c.Type} as a component of '{o.Name}'; transforms are given by the object's own values.");
                map[c] = t;
            }
        return map;
    }

    GameObject Make(DocumentObject d, Transform? parent, Dictionary<DocumentComponent, Type> types, string path)
    {
        var go = new GameObject(d.Name, d.Ui);
        go.Layer = d.Layer;
        go.Tag = d.Tag;
        go.activeSelf = d.Active;
        if (parent != null) go.Transform.SetParent(parent, false);
        if (go.Transform is RectTransform rt)
        {
            rt.AnchorMin = d.AnchorMin;
            rt.AnchorMax = d.AnchorMax;
            rt.Pivot = d.Pivot;
            rt.SizeDelta = d.SizeDelta;
            rt.AnchoredPosition3D = new System.Numerics.Vector3(d.AnchoredPosition, d.Position.Z);
        }
        else go.Transform.LocalPosition = d.Position;
        go.Transform.LocalEulerAngles = d.Euler;
        go.Transform.LocalScale = d.Scale;
        if (d.Id != 0) objects[d.Id] = go;
        foreach (var c in d.Components)
        {
            var comp = go.AddComponent(types[c]);
            if (comp is Behaviour bh) bh.enabled = c.Enabled;
            else if (!c.Enabled && comp.GetType().GetProperty("Enabled") is { CanWrite: true, PropertyType: var pt } p && pt == typeof(bool))
                p.SetValue(comp, false);   // renderers and colliders keep their own flag
            if (c.Id != 0) components[c.Id] = comp;
            fills.Add((comp, c, $"{path}.{c.Type}"));
        }
        foreach (var child in d.Children) Make(child, go.Transform, types, $"{path}/{child.Name}");
        return go;
    }

    void Fill(Component target, DocumentComponent data, string path)
    {
        var type = target.GetType();
        foreach (var (key, value) in data.Fields)
        {
            var field = SerializedFields.Find(type, key);
            if (field != null)
            {
                field.SetValue(target, DocumentValues.Read(value, field.FieldType, this, $"{path}.{key}"));
                continue;
            }
            var prop = FindProperty(type, key);
            if (prop != null)
            {
                try { prop.SetValue(target, DocumentValues.Read(value, prop.PropertyType, this, $"{path}.{key}")); }
                catch (TargetInvocationException e) { throw new FormatException($"{path}.{key} could not be set: {e.InnerException?.Message}"); }
                continue;
            }
            Log.Warning($"Document '{docName}': {path} has no field or settable property '{key}'; ignored.");
        }
    }

    static PropertyInfo? FindProperty(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var p = type.GetProperty(name, flags);
        if (p == null && name.Length > 0 && char.IsLower(name[0])) p = type.GetProperty(char.ToUpperInvariant(name[0]) + name[1..], flags);
        return p != null && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 ? p : null;
    }

    // ---- references ----

    public EngineObject? ResolveRef(int id, Type type)
    {
        if (components.TryGetValue(id, out var c))
        {
            if (type.IsInstanceOfType(c)) return c;
            if (type == typeof(GameObject)) return c.GameObject;
            if (typeof(Component).IsAssignableFrom(type)) return c.GameObject.GetComponent(type);
            return null;
        }
        if (objects.TryGetValue(id, out var go))
        {
            if (type.IsAssignableFrom(typeof(GameObject))) return go;
            if (typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
        }
        return null;
    }

    public EngineObject? ResolveAsset(AssetRef asset, Type type)
    {
        var found = assets?.Find(asset, type) ?? ContentLookup.Default.Find(asset, type);
        if (found is GameObject g && typeof(Component).IsAssignableFrom(type)) return g.GetComponent(type);
        return found;
    }
}
