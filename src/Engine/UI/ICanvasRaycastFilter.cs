using System.Numerics;

namespace Engine.UI;

/// <summary>A component that can refuse a pointer hit at a screen point on its element or the elements below it.</summary>
public interface ICanvasRaycastFilter
{
    /// <param name="screenPoint">Pixels, origin bottom-left.</param>
    /// <param name="eventCamera">The camera of the canvas (null for screen overlay).</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
