/*
 * Stores four whole-number edge insets and adds opposite sides on each read, so a change to a
 * field shows in the totals at once.
 */
namespace Engine.UI;

/// <summary>Padding inside a layout rect, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => $"(l {Left}, r {Right}, t {Top}, b {Bottom})";
}
