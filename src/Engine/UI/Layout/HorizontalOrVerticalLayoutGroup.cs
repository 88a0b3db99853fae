/*
 * Measures and places children in a single line, with the two concrete groups only passing in an
 * axis and their direction. CalcAlongAxis sums up the children's sizes and stores totals for an
 * axis; SetChildrenAlongAxis reads those totals back to share out the actual size, so measuring
 * must come before placing on the same axis. Both get child sizes from GetChildSizes, which keeps
 * their figures consistent. The horizontal input pass must also run first, since it fills the
 * child list.
 */
namespace Engine.UI;

/// <summary>
/// Lays the children out in one row (horizontal) or one column (vertical) with spacing.
/// Along the run a child gets its preferred size when the group controls sizes (or keeps its
/// own), grown by its share of the spare room when it is flexible (or forced to expand); the
/// run is placed by the child alignment when nothing takes the spare room. Across the run a
/// controlled child fills the inner size when flexible, else takes its preferred size, aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] float spacing;
    [SerializeField] bool childForceExpandWidth = true;
    [SerializeField] bool childForceExpandHeight = true;
    [SerializeField] bool childControlWidth = true;
    [SerializeField] bool childControlHeight = true;
    /// <summary>
    /// The scale flags count a child's local scale in the room it takes; the size written to the
    /// child stays unscaled.
    /// </summary>
    public bool childScaleWidth;
    public bool childScaleHeight;
    /// <summary>
    /// Reverses only the order of placing; the measured totals don't depend on it.
    /// </summary>
    public bool reverseArrangement;

    public float Spacing { get => spacing; set => spacing = value; }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => childForceExpandHeight = value; }
    public bool ChildControlWidth { get => childControlWidth; set => childControlWidth = value; }
    public bool ChildControlHeight { get => childControlHeight; set => childControlHeight = value; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    bool UseScale(int axis) => axis == 0 ? childScaleWidth : childScaleHeight;

    /// <summary>
    /// An uncontrolled child reports its own size as both minimum and preferred, so it never gets a
    /// smaller slot along the run. Forced expansion raises flexible to at least 1 even then: the
    /// child gets a wider slot, but keeps its size.
    /// </summary>
    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = Along(child.SizeDelta, axis);
            flexible = 0;
        }
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1);
    }

    float Scale(RectTransform child, int axis) => UseScale(axis) ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = PaddingTotal(axis);
        // True when the axis runs across the line: a column (isVertical) on axis 0, or a row on
        // axis 1.
        bool alongOther = isVertical ^ (axis == 1);
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float scale = Scale(child, axis);
            // Flexible is scaled too, so the shares add up when placing: flexible 1 at scale 2
            // with a surplus of 100 gives 50 per unit, and the child's extra 50 covers 100 once
            // scaled.
            min *= scale; preferred *= scale; flexible *= scale;
            if (alongOther)
            {
                // Across the line the largest child decides, whereas along it sizes and gaps add
                // up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                float gap = i > 0 ? spacing : 0;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Along(Rect.Rect.size, axis);
        bool alongOther = isVertical ^ (axis == 1);
        float alignment = GetAlignmentOnAxis(axis);
        // Reverse is called on Enumerable to build a new list, leaving rectChildren in its
        // collected order.
        var order = reverseArrangement ? Enumerable.Reverse(rectChildren).ToList() : rectChildren;
        if (alongOther)
        {
            float inner = size - PaddingTotal(axis);
            foreach (var child in order)
            {
                GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
                float scale = Scale(child, axis);
                // The upper bound decides whether the child stretches: with an inner size of 80,
                // minimum 20 and preferred 50, an inflexible child takes 50 and a flexible one the
                // full 80.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (Controls(axis)) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // A child that keeps its size is aligned within its slot: 40 wide in a slot of
                    // 100, centred, it moves by 60 * 0.5 = 30.
                    float offset = (required - Along(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset * scale);
                }
            }
            return;
        }

        float pos = PaddingStart(axis);
        float itemFlexibleMultiplier = 0;
        float surplus = size - (axis == 0 ? PreferredWidth : PreferredHeight);
        float totalFlex = axis == 0 ? FlexibleWidth : FlexibleHeight;
        if (surplus > 0)
        {
            // With nothing flexible the whole run shifts by alignment. Padding is taken off
            // because GetStartOffset accounts for it itself. Otherwise each unit of flexible gets
            // an equal part: surplus 100 over a total of 4 is 25.
            if (totalFlex == 0) pos = GetStartOffset(axis, (axis == 0 ? PreferredWidth : PreferredHeight) - PaddingTotal(axis));
            else itemFlexibleMultiplier = surplus / totalFlex;
        }
        float totalMin = axis == 0 ? MinWidth : MinHeight, totalPref = axis == 0 ? PreferredWidth : PreferredHeight;
        // Tells how far the size lies between total minimum and total preferred: 150 between 100
        // and 200 gives 0.5, so a child of 40 to 80 gets 60. Below the minimum it stays 0 and the
        // run overflows rather than shrinking further. Equal totals skip the division by zero.
        float minMaxLerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1) : 0;

        foreach (var child in order)
        {
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float scale = Scale(child, axis);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (Controls(axis)) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offset = (childSize - Along(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offset * scale);
            }
            // The next child starts after the scaled size, while spacing itself isn't scaled.
            pos += childSize * scale + spacing;
        }
    }

    internal override int Signature()
    {
        var h = new HashCode();
        h.Add(base.Signature());
        h.Add(spacing); h.Add(childForceExpandWidth); h.Add(childForceExpandHeight);
        h.Add(childControlWidth); h.Add(childControlHeight); h.Add(childScaleWidth); h.Add(childScaleHeight); h.Add(reverseArrangement);
        return h.ToHashCode();
    }
}

/// <summary>Lays its children out left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Only the horizontal pass calls the base, which collects the children; the vertical pass
    /// reuses that list.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Passing true makes axis 0 the across axis, so the widest child sets the width and heights
    /// add up on axis 1.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
