using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rect (those not ignoring
/// layout) inside its padding. Children are anchored to the group's top-left corner while it
/// controls them. A group relays out when its inputs change (its size, its settings, its
/// children's presence, order and sizes), not when a child is merely moved, so animations of a
/// child's position run until the next real change. <see cref="LayoutRebuilder"/> runs it.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] RectOffset padding = new();
    [SerializeField] TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> rectChildren = new();
    Vector2 totalMin, totalPreferred, totalFlexible;
    internal int appliedSignature;

    public RectOffset Padding { get => padding; set => padding = value ?? new RectOffset(); }
    public TextAnchor ChildAlignment { get => childAlignment; set => childAlignment = value; }

    protected RectTransform Rect => RectTransform ?? throw new InvalidOperationException($"Layout group on '{Name}' needs a rect transform.");

    // ---- layout element (the group's own wishes) ----

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var t in Rect)
            if (t is RectTransform r && r.GameObject.ActiveInHierarchy && !LayoutUtility.Ignores(r)) rectChildren.Add(r);
    }

    protected override void OnEnable() { base.OnEnable(); LayoutRebuilder.Register(this); }
    protected override void OnDisable() { LayoutRebuilder.Unregister(this); base.OnDisable(); }

    // ---- placing ----

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected float PaddingStart(int axis) => axis == 0 ? padding.Left : padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>Where a run of <paramref name="requiredSpace"/> starts along an axis, after padding and the child alignment's share of the surplus.</summary>
    protected float GetStartOffset(int axis, float requiredSpace)
    {
        float available = Along(Rect.Rect.size, axis) - PaddingTotal(axis);
        float surplus = available - requiredSpace;
        return PaddingStart(axis) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0, 0.5 or 1: left/centre/right for x, top/middle/bottom for y.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the group's top-left corner along an axis and, when size is given, sets its size there.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var anchorMin = child.AnchorMin; var anchorMax = child.AnchorMax;
        if (axis == 0) { anchorMin.X = 0; anchorMax.X = 0; }
        else { anchorMin.Y = 1; anchorMax.Y = 1; }
        child.AnchorMin = anchorMin; child.AnchorMax = anchorMax;
        var sd = child.SizeDelta;
        if (size is { } s) { if (axis == 0) sd.X = s; else sd.Y = s; child.SizeDelta = sd; }
        float extent = axis == 0 ? sd.X : sd.Y;
        var ap = child.AnchoredPosition;
        float scale = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
        if (axis == 0) ap.X = pos + extent * child.Pivot.X * scale;
        else ap.Y = -pos - extent * (1f - child.Pivot.Y) * scale;
        child.AnchoredPosition = ap;
    }

    /// <summary>A hash of everything the layout depends on; a change means the group relays out.</summary>
    internal virtual int Signature()
    {
        var h = new HashCode();
        h.Add(Rect.Rect.size);
        h.Add(padding.Left); h.Add(padding.Right); h.Add(padding.Top); h.Add(padding.Bottom);
        h.Add(childAlignment);
        foreach (var t in Rect)
        {
            if (t is not RectTransform r) continue;
            h.Add(r);
            h.Add(r.GameObject.ActiveInHierarchy);
            h.Add(LayoutUtility.Ignores(r));
            h.Add(r.SizeDelta);
            h.Add(r.Pivot);
            h.Add(r.LocalScale);
            h.Add(LayoutUtility.GetPreferredWidth(r)); h.Add(LayoutUtility.GetPreferredHeight(r));
            h.Add(LayoutUtility.GetMinWidth(r)); h.Add(LayoutUtility.GetMinHeight(r));
            h.Add(LayoutUtility.GetFlexibleWidth(r)); h.Add(LayoutUtility.GetFlexibleHeight(r));
        }
        return h.ToHashCode();
    }
}
