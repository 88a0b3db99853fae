using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets its canvas's scale factor from the screen: a constant factor, or scaled with the screen
/// against a reference resolution, matching the width, the height or a blend of the two
/// (in log space, so 0.5 is the geometric middle), or expanding / shrinking to fit.
/// </summary>
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    [SerializeField] ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] float scaleFactor = 1f;
    [SerializeField] Vector2 referenceResolution = new(1334, 750);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float matchWidthOrHeight;
    [SerializeField] float referencePixelsPerUnit = 100f;

    public ScaleMode UIScaleMode { get => uiScaleMode; set => uiScaleMode = value; }
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = value; }
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    public ScreenMatchMode MatchMode { get => screenMatchMode; set => screenMatchMode = value; }
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Mathf.Clamp01(value); }
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    protected override void OnEnable()
    {
        base.OnEnable();
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled) canvas.UpdateRoot();
    }

    internal void Apply(Canvas canvas)
    {
        canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
        if (uiScaleMode != ScaleMode.ScaleWithScreenSize) { canvas.ScaleFactor = scaleFactor; return; }
        var px = canvas.PixelRect.size;
        canvas.ScaleFactor = ScaleFor(px, referenceResolution, screenMatchMode, matchWidthOrHeight);
    }

    /// <summary>The factor that maps a reference resolution onto a screen size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), match)),
        };
    }
}
