using System.Numerics;

namespace Engine.UI;

/// <summary>Clips the elements below it to its rect (a scissor rectangle), and lets hits through only on its rect.</summary>
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => RectTransform is not { } rt || RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, eventCamera);

    internal Vector3[] WorldCorners()
    {
        var corners = new Vector3[4];
        RectTransform?.GetWorldCorners(corners);
        return corners;
    }
}
