/*
 * Holds fixed layout sizes and an ignore flag that are handed out as stored, with no measuring of
 * its own.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes a layout group reads for its object; negative values leave a size unset.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool ignoreLayout;
    [SerializeField] float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that LayoutGroup reports, so the two can be ranked when they share an object.
    /// </summary>
    [SerializeField] int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }
    /// <summary>
    /// Both input passes are empty because the sizes are plain settings, ready to read without a
    /// prior calculation.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth { get => minWidth; set => minWidth = value; }
    public float MinHeight { get => minHeight; set => minHeight = value; }
    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }
    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }
    public float FlexibleWidth { get => flexibleWidth; set => flexibleWidth = value; }
    public float FlexibleHeight { get => flexibleHeight; set => flexibleHeight = value; }
    public int LayoutPriority => layoutPriority;
}
