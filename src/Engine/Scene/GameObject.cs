namespace Engine;

/// <summary>
/// A scene object: a name, an active flag, a layer, a transform and components.
/// Objects belong to the scene that was active when they were made; roots kept with
/// DontDestroyOnLoad move to the persistent scene and survive scene loads.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal Scene scene;

    public GameObject(string name = "GameObject") : this(name, ui: false) { }

    /// <summary>Makes an object; with <paramref name="ui"/> its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject(string name, bool ui)
    {
        Name = name;
        var world = World.Current;
        scene = world.Scenes.CreationScene;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene.AddRoot(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name, componentTypes.Contains(typeof(RectTransform)))
    {
        foreach (var t in componentTypes)
            if (t != typeof(Transform) && t != typeof(RectTransform)) AddComponent(t);
    }

    /// <summary>Makes a UI object (with a <see cref="RectTransform"/>).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public Transform Transform { get; private set; }

    /// <summary>The rect transform of a UI object, else null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene => scene;

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Kept for parity with authoring tools; has no effect.</summary>
    public bool HideInHierarchy { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed || scene.IsTemplates) return false;
            for (var t = Transform; t != null; t = t.parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Current.Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.");
        if (type == typeof(RectTransform) || type == typeof(Transform))
        {
            if (type == typeof(RectTransform) && Transform is not Engine.RectTransform) ReplaceTransformWithRect();
            return Transform;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by document readers and cloning).</summary>
    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.Attach(this);
        components.Add(c);
        if (runLifecycle) World.Current.Lifecycle.ComponentAdded(c);
    }

    void ReplaceTransformWithRect()
    {
        var old = Transform;
        var rt = new RectTransform();
        rt.Attach(this);
        rt.CopyTransformFrom(old);
        components[components.IndexOf(old)] = rt;
        Transform = rt;
        old.destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list, append: true);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results, bool append = false) where T : class
    {
        if (!append) results.Clear();
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    internal IReadOnlyList<Component> AllComponents => components;

    /// <summary>This object's component or the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        go.GetComponents(list, append: true);
        foreach (var child in go.Transform.children) CollectInChildren(child.GameObject, list, includeInactive);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => Messaging.Send(this, methodName, value, options, upwards: false, broadcast: false);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => Messaging.Send(this, methodName, value, options, upwards: true, broadcast: false);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => Messaging.Send(this, methodName, value, options, upwards: false, broadcast: true);

    // ---- lookup ----

    /// <summary>
    /// Finds an active object by name, or by path ("a/b"; "/a/b" from a root). The search runs
    /// depth-first in child order over the roots of the active scene, then the other loaded
    /// scenes in load order, then the persistent scene.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Scenes.Find(nameOrPath, includeInactive: false);

    /// <summary>As <see cref="Find"/> but inactive objects count too.</summary>
    public static GameObject? FindIncludingInactive(string nameOrPath) => World.Current.Scenes.Find(nameOrPath, includeInactive: true);

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.Current.Scenes.AllObjects())
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }
}

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
