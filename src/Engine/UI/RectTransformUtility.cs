using System.Numerics;

namespace Engine.UI;

/// <summary>Screen points against UI rectangles: the point on a rect's plane under a screen point, and containment.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The world point on the plane of <paramref name="rect"/> under a screen point, seen through
    /// <paramref name="camera"/> (null: screen overlay, where world units are pixels).
    /// False when the plane is edge-on or behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        var ray = camera == null ? new Ray(new Vector3(screenPoint, -100000f), Vector3.UnitZ) : camera.ScreenPointToRay(new Vector3(screenPoint, 0));
        var normal = rect.Rotation.Equals(Quaternion.Identity) ? Vector3.UnitZ : Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-9f) return false;
        float t = Vector3.Dot(rect.Position - ray.Origin, normal) / denom;
        if (t < 0) return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>The point in the rect's local space (pivot at the origin) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inv)) return false; // a zero scale somewhere above
        localPoint = Vector3.Transform(world, inv).XY();
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Whether the screen point lies on the rect (a collapsed rect contains nothing).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        var s = rect.LossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>The screen point of a world point (pixels when there is no camera).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) => camera == null ? world.XY() : camera.WorldToScreenPoint(world).XY();
}
