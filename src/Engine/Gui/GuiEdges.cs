/*
 * Holds four mutable edge sizes and computes their sums on each read, so a changed edge shows in
 * the totals at once.
 */
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Gui;

/// <summary>Four edge sizes: nine-slice borders (picture units) or padding (pixels); never below 0 from data.</summary>
public sealed class GuiEdges
{
    public GuiEdges()
    {
    }

    /// <summary>
    /// Stores the values as given; the Minimum attributes are metadata that neither this
    /// constructor nor the setters check.
    /// </summary>
    public GuiEdges(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    [Minimum(0)]
    public int Left { get; set; }

    [Minimum(0)]
    public int Right { get; set; }

    [Minimum(0)]
    public int Top { get; set; }

    [Minimum(0)]
    public int Bottom { get; set; }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    /// <summary>
    /// GuiPainter.Background draws the picture in one piece when this is true, and in up to nine
    /// slices otherwise.
    /// </summary>
    public bool IsZero => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;

    /// <summary>
    /// GuiStyle.Clone relies on this being a new instance, since sharing mutable edges would tie
    /// the two styles together.
    /// </summary>
    public GuiEdges Clone() => new(Left, Right, Top, Bottom);

    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}
