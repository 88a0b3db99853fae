using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips the elements below it to the shape of its object's graphic (drawn into the stencil;
/// shown too when <see cref="showMaskGraphic"/>), and lets hits through only on its rect.
/// </summary>
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] bool showMaskGraphic = true;

    public bool ShowMaskGraphic { get => showMaskGraphic; set => showMaskGraphic = value; }

    public Graphic? Graphic => GameObject.GetComponent<Graphic>();

    /// <summary>A mask clips only with an enabled graphic to give its shape.</summary>
    public bool MaskEnabled() => IsActive() && Graphic is { } g && g.IsActiveAndEnabled;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => !MaskEnabled() || RectTransformUtility.RectangleContainsScreenPoint(RectTransform!, screenPoint, eventCamera);
}
