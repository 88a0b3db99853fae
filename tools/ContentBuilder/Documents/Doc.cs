/*
 * Starts a prefab or scene document and turns the finished object tree into a SceneDocument or its
 * JSON. Callers fill ObjectBuilders, which write straight into document nodes; Build only gathers
 * the root nodes, with children hanging below them. Each document has its own id counter, so a
 * DocumentRef is meaningful only inside the document it came from.
 */
using Engine;

namespace ContentBuilder.Documents;

/// <summary>Entry points of the document builders: a prefab has one root, a scene many.</summary>
public static class Doc
{
    public static PrefabBuilder Prefab(string name, Action<ObjectBuilder>? configure = null)
    {
        var p = new PrefabBuilder(name);
        configure?.Invoke(p.Root);
        return p;
    }

    public static SceneBuilder Scene(string name) => new(name);
}

public sealed class PrefabBuilder
{
    /// <summary>
    /// Passed down from the root to its descendants: the root takes id 1, the next component or
    /// child 2.
    /// </summary>
    readonly DocumentBuilderContext context = new();

    internal PrefabBuilder(string name)
    {
        Name = name;
        Root = new ObjectBuilder(context, name);
    }

    public string Name { get; }
    public ObjectBuilder Root { get; }

    public SceneDocument Build()
    {
        var doc = new SceneDocument { Name = Name, Kind = DocumentKind.Prefab };
        // Repeated calls wrap the same root node in a new document.
        doc.Objects.Add(Root.node);
        return doc;
    }

    public string ToJson() => Build().ToJson();
}

public sealed class SceneBuilder
{
    readonly DocumentBuilderContext context = new();
    /// <summary>
    /// Build writes roots in the order added; a repeated name makes a second root.
    /// </summary>
    readonly List<ObjectBuilder> roots = new();

    internal SceneBuilder(string name) => Name = name;

    public string Name { get; }

    /// <summary>Adds a root object; answers the scene for chaining.</summary>
    public SceneBuilder Root(string name, Action<ObjectBuilder>? configure = null)
    {
        var o = NewRoot(name);
        configure?.Invoke(o);
        return this;
    }

    public ObjectBuilder NewRoot(string name)
    {
        var o = new ObjectBuilder(context, name);
        roots.Add(o);
        return o;
    }

    public SceneDocument Build()
    {
        var doc = new SceneDocument { Name = Name, Kind = DocumentKind.Scene };
        foreach (var r in roots) doc.Objects.Add(r.node);
        return doc;
    }

    public string ToJson() => Build().ToJson();
}
