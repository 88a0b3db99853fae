namespace Engine.EventSystems;

/// <summary>
/// Delivers an event record to the handlers of a scene object: <see cref="Execute{T}"/> on the
/// object itself, <see cref="ExecuteHierarchy{T}"/> on the object or its nearest ancestor that
/// has a handler. Only active and enabled behaviours receive events; a handler that throws is
/// logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    static PointerEventData P(BaseEventData d) => (PointerEventData)d;

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = (h, d) => h.OnPointerEnter(P(d));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = (h, d) => h.OnPointerExit(P(d));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = (h, d) => h.OnPointerDown(P(d));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = (h, d) => h.OnPointerUp(P(d));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = (h, d) => h.OnPointerClick(P(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = (h, d) => h.OnInitializePotentialDrag(P(d));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = (h, d) => h.OnBeginDrag(P(d));
    public static readonly EventFunction<IDragHandler> DragHandler = (h, d) => h.OnDrag(P(d));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = (h, d) => h.OnEndDrag(P(d));
    public static readonly EventFunction<IDropHandler> DropHandler = (h, d) => h.OnDrop(P(d));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = (h, d) => h.OnScroll(P(d));

    /// <summary>Calls <paramref name="function"/> on every receiving handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || !target.Alive) return false;
        var handlers = Handlers<T>(target);
        foreach (var h in handlers)
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue; // disabled by an earlier handler
            try { function(h, eventData); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.Name}' failed: "); }
        }
        return handlers.Count > 0;
    }

    /// <summary>Runs the event on the object or its nearest ancestor that handles it; answers that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>The object itself or its nearest ancestor with a receiving handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root.Alive) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Whether the object has an active and enabled handler of type T.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go.Alive) return false;
        foreach (var c in go.AllComponents)
            if (c is T && Receives(c)) return true;
        return false;
    }

    static List<T> Handlers<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        foreach (var c in go.AllComponents)
            if (c is T t && Receives(c)) list.Add(t);
        return list;
    }

    static bool Receives(Component c) => c.Alive && (c is not Behaviour b || b.IsActiveAndEnabled);
}
