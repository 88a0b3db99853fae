using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// The raycaster of a canvas: the graphics of its canvas (not those of nested canvases) that
/// are raycast targets, lie under the pointer and pass their hit filters, topmost first.
/// Screen-overlay canvases sort before camera-drawn hits by their sorting order; camera-mode
/// canvases sort by their camera's depth, then sorting layer and order with the world's sprites.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public bool ignoreReversedGraphics = true;

    public Canvas? Canvas => GameObject.GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    public override int SortOrderPriority => Canvas is { } c && c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? c.SortingOrder : int.MinValue;

    public override int RenderOrderPriority => Canvas is { } c && c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? c.RootCanvas.SortingOrder : int.MinValue;

    public override float CameraDepth
    {
        get
        {
            var c = Canvas;
            if (c == null || c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay) return float.PositiveInfinity;
            return c.EventCamera?.Depth ?? float.NegativeInfinity;
        }
    }

    /// <summary>Graphics are numbered over a whole root canvas, nested canvases included.</summary>
    public override bool SharesDepthWith(BaseRaycaster other)
        => ReferenceEquals(this, other) || (other is GraphicRaycaster g && Canvas is { } a && g.Canvas is { } b && ReferenceEquals(a.RootCanvas, b.RootCanvas));

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        var cam = EventCamera;
        var position = eventData.Position;
        if (cam != null && !cam.PixelRect.Contains(position)) return;

        UIDrawer.NumberGraphics(canvas.RootCanvas);
        // a hit filter that raycasts again gets a list of its own
        var found = foundInUse ? new List<(Graphic g, Vector3 world)>() : this.found;
        bool outer = !foundInUse;
        foundInUse = true;
        try { RaycastInto(canvas, cam, position, found, results); }
        finally { found.Clear(); if (outer) foundInUse = false; }
    }

    void RaycastInto(Canvas canvas, Camera? cam, Vector2 position, List<(Graphic g, Vector3 world)> found, List<RaycastResult> results)
    {
        Collect(canvas.Transform, canvas, position, cam, found, true);
        found.Sort(DeepestFirst);

        var sorting = canvas.RootOrSorting;
        int layer = cam == null ? 0 : SortingLayer.GetLayerValueFromName(sorting.sortingLayerName);
        int order = cam == null ? 0 : sorting.sortingOrder;
        foreach (var (g, world) in found)
        {
            float distance = cam == null ? 0 : cam.DistanceAlongAxis(world);
            if (cam != null && distance < 0) continue; // behind the camera
            results.Add(new RaycastResult
            {
                GameObject = g.GameObject, Module = this, Distance = distance, Index = results.Count, Depth = g.Depth,
                SortingLayer = layer, SortingOrder = order, WorldPosition = world,
                WorldNormal = -g.Transform.Forward, ScreenPosition = position,
            });
        }
    }

    // the graphics under the pointer, reused from one raycast to the next
    readonly List<(Graphic g, Vector3 world)> found = new();
    bool foundInUse;
    static readonly Comparison<(Graphic g, Vector3 world)> DeepestFirst = (a, b) => b.g.Depth.CompareTo(a.g.Depth);

    void Collect(Transform t, Canvas canvas, Vector2 position, Camera? cam, List<(Graphic, Vector3)> found, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.Enabled) return; // belongs to the nested canvas
        var g = go.GetComponent<Graphic>();
        if (g != null && g.IsActiveAndEnabled && g.RaycastTarget && g.Depth >= 0 && g.RectTransform is { } rt
            && RectTransformUtility.RectangleContainsScreenPoint(rt, position, cam)
            && !(ignoreReversedGraphics && Reversed(g, cam))
            && g.Raycast(position, cam)
            && RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, position, cam, out var world))
            found.Add((g, world));
        foreach (var child in t) Collect(child, canvas, position, cam, found, false);
    }

    /// <summary>A graphic turned away from the viewer (facing along the view direction).</summary>
    static bool Reversed(Graphic g, Camera? cam)
    {
        var forward = cam == null ? Vector3.UnitZ : cam.Transform.Forward;
        return Vector3.Dot(forward, g.Transform.Forward) < 0;
    }
}
