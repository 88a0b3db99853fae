using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The raycaster of a camera for 2D colliders: the colliders under the pointer in the camera's
/// culling and event masks. Each hit carries the sorting layer and order of the renderer on the
/// collider's object (none: "Default", 0), so the topmost collider comes first, then the nearer;
/// hits merge with camera-mode UI of the same camera by the same sorting.
/// </summary>
public class Physics2DRaycaster : BaseRaycaster
{
    /// <summary>Layers whose colliders take pointer events (all by default).</summary>
    public int eventMask = -1;

    public override Camera? EventCamera => GameObject.GetComponent<Camera>();

    public override float CameraDepth => EventCamera?.Depth ?? float.NegativeInfinity;

    public int FinalEventMask => EventCamera is { } c ? c.CullingMask & eventMask : eventMask;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var cam = EventCamera;
        if (cam == null || !cam.IsActiveAndEnabled || !cam.PixelRect.Contains(eventData.Position)) return;
        var ray = cam.ScreenPointToRay(new Vector3(eventData.Position, 0));
        float length = cam.FarClipPlane - cam.NearClipPlane;
        var hits = Physics2D.GetRayIntersectionAll(ray, length, FinalEventMask);
        foreach (var hit in hits)
        {
            var go = hit.Collider!.GameObject;
            var renderer = go.GetComponent<Renderer>();
            var world = new Vector3(hit.Point, hit.Collider.Depth);
            results.Add(new RaycastResult
            {
                GameObject = go, Module = this, Distance = cam.DistanceAlongAxis(world), Index = results.Count,
                SortingLayer = renderer != null ? renderer.SortingLayerID : SortingLayer.GetLayerValueFromName(SortingLayer.DefaultName),
                SortingOrder = renderer?.SortingOrder ?? 0,
                WorldPosition = world, WorldNormal = -Vector3.UnitZ, ScreenPosition = eventData.Position,
            });
        }
    }
}
