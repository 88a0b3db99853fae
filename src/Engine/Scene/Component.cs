/*
 * Forwards lookups, messages and component creation to the scene object a component is attached
 * to, so a behaviour can call them directly on itself. One back reference, set through Attach,
 * carries all of this. Until it is set, the forwarding members throw, while Name and HasObject
 * still answer.
 */
namespace Engine;

/// <summary>A part of a scene object. Reaches its object, its transform and its sibling components.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null while the component's constructor runs, because GameObject creates the instance first
    /// and attaches it afterwards; constructors therefore cannot reach siblings or the transform.
    /// </summary>
    GameObject? gameObject;

    /// <summary>
    /// Stores the back reference only. Listing the component and waking it are done by
    /// GameObject.AttachComponent, so calling this alone leaves the component out of GetComponent's
    /// reach.
    /// </summary>
    internal void Attach(GameObject go) => gameObject = go;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's rect transform, or null when it is not a UI object.</summary>
    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    /// <summary>
    /// The name belongs to the scene object, so renaming a component renames its object; before
    /// attachment reads give an empty string and writes are dropped.
    /// </summary>
    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject != null) gameObject.Name = value; }
    }

    internal bool HasObject => gameObject != null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => GameObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => GameObject.SendMessageUpwards(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => GameObject.BroadcastMessage(methodName, value, options);
}
