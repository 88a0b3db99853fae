using System.Numerics;

namespace Engine.EventSystems;

/// <summary>One hit of a pointer raycast: what was hit, by which raycaster, and how it sorts.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public BaseRaycaster? Module;
    /// <summary>Distance from the camera (0 for screen-overlay UI).</summary>
    public float Distance;
    /// <summary>Order in which the raycaster found it.</summary>
    public float Index;
    /// <summary>Draw depth inside its canvas (higher draws on top).</summary>
    public int Depth;
    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => Module is not null && GameObject is not null && GameObject.Alive;

    public void Clear() => this = default;

    public override readonly string ToString() => GameObject is null ? "(none)" : $"{GameObject.Name} by {Module?.GetType().Name} depth {Depth} layer {SortingLayer} order {SortingOrder} distance {Distance}";
}
