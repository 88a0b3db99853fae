using System.Numerics;

namespace Engine.UI;

/// <summary>Where a player sees an object on the screen (pixels, origin bottom-left).</summary>
public static class ScreenPlace
{
    /// <summary>
    /// A UI element's rect centre through its root canvas (as is for an overlay canvas, else through
    /// the canvas's camera or the main one); a world object's collider centre, else its position,
    /// through the main camera. Null when no camera sees it.
    /// </summary>
    public static Vector2? CentreOf(GameObject go)
    {
        if (go.RectTransform is { } rt)
        {
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2;
            var canvas = go.GetComponentInParent<Canvas>(true);
            while (canvas != null && canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) is { } outer) canvas = outer;
            if (canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay) return centre.XY();
            return (canvas?.WorldCamera ?? Camera.Main)?.WorldToScreenPoint(centre).XY();
        }
        var collider = go.GetComponent<Collider2D>();
        var world = collider != null ? collider.Bounds.Center : go.Transform.Position;
        return Camera.Main?.WorldToScreenPoint(world).XY();
    }
}
