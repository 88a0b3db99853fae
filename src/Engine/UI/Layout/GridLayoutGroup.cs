/*
 * Arranges the collected children as equal cells, in two passes that each handle one axis. The
 * horizontal input pass comes first, because its base call fills rectChildren, which the other
 * methods read. The vertical input pass may depend on the rect's current width, so the width
 * should be settled before it runs. SetCells then works out the whole grid on both calls but
 * writes only the position and size of the axis it was given.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays its children out in a grid of equal cells (each child is sized to <see cref="cellSize"/>),
/// filling rows first (or columns, with a vertical start axis) from the start corner. The column
/// or row count is fixed by the constraint, or else as many as fit the rect. The block of used
/// cells is placed inside the padding by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The values are read as two digits: value % 2 is 1 for the right side, value / 2 is 1 for the
    /// lower side. LowerLeft = 2 gives 0 and 1.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField] Corner startCorner = Corner.UpperLeft;
    [SerializeField] Axis startAxis = Axis.Horizontal;
    [SerializeField] Vector2 cellSize = new(100, 100);
    [SerializeField] Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    [SerializeField] int constraintCount = 2;

    public Corner StartCorner { get => startCorner; set => startCorner = value; }
    public Axis StartAxis { get => startAxis; set => startAxis = value; }
    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    public Constraint ConstraintMode { get => constraint; set => constraint = value; }
    /// <summary>
    /// Counts below 1 become 1, because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        int n = rectChildren.Count;
        // A fixed count makes minimum and preferred equal. With fixed rows, 7 children in 3 rows
        // need ceil(2.332) = 3 columns; the 0.001 keeps an exact quotient from rounding up.
        // Flexible asks for at least one column and prefers a near-square grid: 10 children give
        // ceil(3.16) = 4.
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column counts a cell and a gap, then one gap is taken off because the last column
        // has none: 3 cells of 100 with spacing 10 give 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, rows;
        if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (constraint == Constraint.FixedRowCount) rows = constraintCount;
        else
        {
            float width = Rect.Rect.width;
            // One spacing is added to the room since the last cell needs no gap after it: width
            // 320 without padding, cells 100 and spacing 10 give 330.001 / 110, so 3 columns. The
            // 0.001 absorbs float error that would otherwise drop a column which just fits.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        int n = rectChildren.Count;
        // Without children the clamps below would get an upper bound of 0 under a lower bound of
        // 1, and Math.Clamp throws on that.
        if (n == 0) return;
        var size = Rect.Rect.size;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            // A step of zero or less can't be divided by meaningfully, so the count is treated as
            // unlimited and cut down to the children by the clamps below.
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellsX;
            // Only the cells in use count towards the aligned block: 5 children with room for 3 by
            // 4 cells use 3 columns and ceil(5 / 3) = 2 rows.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }

        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirroring runs over the used cells, not those that would fit, so the block stays
            // where alignment put it. With 3 columns, child 3 falls in column 0 of row 1, and a
            // right-hand start corner moves it to column 3 - 1 - 0 = 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }

    /// <summary>
    /// Any new setting that affects placement must be added here too, or changing it won't alter
    /// the signature.
    /// </summary>
    internal override int Signature()
    {
        var h = new HashCode();
        h.Add(base.Signature());
        h.Add(startCorner); h.Add(startAxis); h.Add(cellSize); h.Add(spacing); h.Add(constraint); h.Add(constraintCount);
        return h.ToHashCode();
    }
}
