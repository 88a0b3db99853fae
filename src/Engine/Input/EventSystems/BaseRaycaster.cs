namespace Engine.EventSystems;

/// <summary>
/// A source of pointer hits (a canvas's graphics, a camera's colliders). Enabled raycasters are
/// asked in turn by the event system; their hits are merged by <see cref="EventSystem"/>'s order.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Adds this raycaster's hits at the event's position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>The camera its hits are seen through (null for screen overlay).</summary>
    public virtual Camera? EventCamera => null;

    /// <summary>Hits of a higher priority sort before others (screen-overlay canvases use their sorting order).</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Depth of the camera that sees these hits; a higher depth draws later and so sorts first.</summary>
    public virtual float CameraDepth => float.NegativeInfinity;

    /// <summary>The raycaster whose sorting this one follows (nested canvases follow their root).</summary>
    public virtual BaseRaycaster RootRaycaster => this;

    /// <summary>Whether the depths of this raycaster's hits compare with another's (the same raycaster, or canvases of one root).</summary>
    public virtual bool SharesDepthWith(BaseRaycaster other) => ReferenceEquals(this, other);

    protected override void OnEnable() => EventSystemRegistry.Of(World.Current).Raycasters.Add(this);

    protected override void OnDisable() => EventSystemRegistry.Of(World.Current).Raycasters.Remove(this);
}
