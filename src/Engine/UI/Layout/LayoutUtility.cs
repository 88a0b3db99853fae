namespace Engine.UI;

/// <summary>
/// Reads the layout sizes of an object from its enabled layout elements: per size the answer of
/// the highest-priority element that sets it (a value of 0 or more; negative is "unset").
/// Preferred size is at least the minimum size.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Read(rect, e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Read(rect, e => e.MinHeight, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Read(rect, e => e.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Read(rect, e => e.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Read(rect, e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Read(rect, e => e.FlexibleHeight, 0);

    static float Read(RectTransform rect, Func<ILayoutElement, float> get, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        foreach (var c in rect.GameObject.AllComponents)
        {
            if (c is not ILayoutElement e || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            if (c is ILayoutIgnorer { IgnoreLayout: true }) continue;
            float v = get(e);
            if (v < 0) continue;
            if (e.LayoutPriority > best) { best = e.LayoutPriority; value = v; }
            else if (e.LayoutPriority == best && v > value) value = v;
        }
        return value;
    }

    /// <summary>Whether a layout group leaves this child out.</summary>
    public static bool Ignores(RectTransform rect)
    {
        foreach (var c in rect.GameObject.AllComponents)
            if (c is ILayoutIgnorer { IgnoreLayout: true } && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }
}
