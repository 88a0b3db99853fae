/*
 * Fits a rect to its content one axis at a time: each layout call passes its own mode to Fit,
 * which asks LayoutUtility for a size and writes it to the rect. Being enabled registers the
 * component with LayoutRebuilder, and Signature condenses its inputs into one number for
 * comparison.
 */
namespace Engine.UI;

/// <summary>Sizes its own rect to the minimum or preferred size of its layout (a layout group on the same object, text, an image).</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] FitMode horizontalFit = FitMode.Unconstrained;
    [SerializeField] FitMode verticalFit = FitMode.Unconstrained;
    internal int appliedSignature;

    public FitMode HorizontalFit { get => horizontalFit; set => horizontalFit = value; }
    public FitMode VerticalFit { get => verticalFit; set => verticalFit = value; }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    /// <summary>
    /// Unconstrained leaves the axis as it is, so another component or the user can own that size.
    /// </summary>
    void Fit(int axis, FitMode mode)
    {
        var rect = RectTransform;
        if (rect == null || mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    protected override void OnEnable() { base.OnEnable(); LayoutRebuilder.Register(this); }
    protected override void OnDisable() { LayoutRebuilder.Unregister(this); base.OnDisable(); }

    /// <summary>
    /// HashCode is order-sensitive and seeded per process, so reordering children changes the
    /// result, and values compare only within one run.
    /// </summary>
    internal int Signature()
    {
        var h = new HashCode();
        h.Add(horizontalFit); h.Add(verticalFit);
        var rect = RectTransform;
        if (rect != null)
        {
            h.Add(rect.SizeDelta);
            foreach (var t in rect) { h.Add(t); h.Add(t.GameObject.ActiveInHierarchy); if (t is RectTransform r) h.Add(r.SizeDelta); }
        }
        return h.ToHashCode();
    }
}
