using System.Numerics;
using Engine;

namespace ContentBuilder.Documents;

/// <summary>
/// One object of a prefab or scene being written: its name, flags, transform or rect values,
/// components and children. Every builder has its id from the start, so fields can refer to
/// objects and components made later (<see cref="Ref"/>).
/// </summary>
public sealed class ObjectBuilder
{
    readonly DocumentBuilderContext context;
    internal readonly DocumentObject node;
    readonly List<ObjectBuilder> children = new();

    internal ObjectBuilder(DocumentBuilderContext context, string name)
    {
        this.context = context;
        node = new DocumentObject { Id = context.NextId(), Name = name };
    }

    public string Name => node.Name;

    /// <summary>A reference to this object (a field of type GameObject, Transform, or any component of this object).</summary>
    public DocumentRef Ref => new(node.Id);

    public ObjectBuilder Inactive() { node.Active = false; return this; }
    public ObjectBuilder Active(bool active) { node.Active = active; return this; }
    public ObjectBuilder Layer(int layer) { node.Layer = layer; return this; }
    public ObjectBuilder Tag(string tag) { node.Tag = tag; return this; }

    public ObjectBuilder At(float x, float y, float z = 0) { node.Position = new Vector3(x, y, z); return this; }
    public ObjectBuilder At(Vector3 position) { node.Position = position; return this; }
    public ObjectBuilder Rotated(float z) { node.Euler = new Vector3(0, 0, z); return this; }
    public ObjectBuilder Rotated(Vector3 euler) { node.Euler = euler; return this; }
    public ObjectBuilder Scaled(float s) { node.Scale = new Vector3(s, s, s); return this; }
    public ObjectBuilder Scaled(Vector3 scale) { node.Scale = scale; return this; }

    /// <summary>Makes this a UI element (a rect transform) and sets its values.</summary>
    public ObjectBuilder Ui(Action<RectValues>? configure = null)
    {
        node.Ui = true;
        configure?.Invoke(new RectValues(node));
        return this;
    }

    /// <summary>Adds a component and fills its fields; answers this object for chaining.</summary>
    public ObjectBuilder Add<T>(Action<ComponentBuilder<T>>? configure = null) where T : Component
    {
        var c = Component<T>();
        configure?.Invoke(c);
        return this;
    }

    /// <summary>Adds a component and answers its builder (to refer to it or set fields later).</summary>
    public ComponentBuilder<T> Component<T>() where T : Component
    {
        var c = new ComponentBuilder<T>(context.NextId());
        node.Components.Add(c.node);
        return c;
    }

    /// <summary>
    /// The component of type <typeparamref name="T"/> already written on this object, to refer to it
    /// or set more of its fields. Unlike <see cref="Component{T}"/> it adds nothing: a second renderer
    /// or image would be the one referred to, drawn with none of the first one's values.
    /// </summary>
    public ComponentBuilder<T> Existing<T>() where T : Component
    {
        var type = ComponentRegistry.DocumentName(typeof(T));
        var found = node.Components.Where(c => c.Type == type).ToList();
        if (found.Count != 1)
            throw new InvalidOperationException($"'{Name}' has {(found.Count == 0 ? "no" : found.Count.ToString())} {typeof(T).Name} to refer to; it needs exactly one.");
        return new ComponentBuilder<T>(found[0]);
    }

    /// <summary>
    /// Adds a component named by its registered type name, for types the content tool cannot
    /// see (the executable's own); its field names are checked when the document is read.
    /// </summary>
    public ObjectBuilder Add(string typeName, Action<NamedComponentBuilder>? configure = null)
    {
        var c = new NamedComponentBuilder(context.NextId(), typeName);
        node.Components.Add(c.node);
        configure?.Invoke(c);
        return this;
    }

    /// <summary>Adds a child; answers this object for chaining.</summary>
    public ObjectBuilder Child(string name, Action<ObjectBuilder>? configure = null)
    {
        var child = NewChild(name);
        configure?.Invoke(child);
        return this;
    }

    /// <summary>The first child written with <paramref name="name"/>, for adding to an object another recipe made; null when there is none.</summary>
    public ObjectBuilder? ChildNamed(string name) => children.Find(c => c.Name == name);

    /// <summary>Adds a child and answers it.</summary>
    public ObjectBuilder NewChild(string name)
    {
        var child = new ObjectBuilder(context, name);
        children.Add(child);
        node.Children.Add(child.node);
        return child;
    }
}

/// <summary>The rect transform values of a UI element being written.</summary>
public sealed class RectValues
{
    readonly DocumentObject node;
    internal RectValues(DocumentObject node) => this.node = node;

    public RectValues Size(float w, float h) { node.SizeDelta = new Vector2(w, h); return this; }
    public RectValues Position(float x, float y) { node.AnchoredPosition = new Vector2(x, y); return this; }
    public RectValues Pivot(float x, float y) { node.Pivot = new Vector2(x, y); return this; }
    public RectValues Anchors(float minX, float minY, float maxX, float maxY)
    {
        node.AnchorMin = new Vector2(minX, minY);
        node.AnchorMax = new Vector2(maxX, maxY);
        return this;
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public RectValues Stretch(float inset = 0)
    {
        Anchors(0, 0, 1, 1);
        node.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        node.AnchoredPosition = Vector2.Zero;
        return this;
    }
}

internal sealed class DocumentBuilderContext
{
    int next;
    public int NextId() => ++next;
}
