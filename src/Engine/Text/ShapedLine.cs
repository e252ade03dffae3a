using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>One line of text after shaping: runs of glyphs, each in one typeface, placed from x = 0.</summary>
internal sealed class ShapedLine(ShapedLine.Run[] runs, float width)
{
    public static ShapedLine Empty { get; } = new([], 0);

    public Run[] Runs { get; } = runs;

    /// <summary>The advance of the whole line in pixels.</summary>
    public float Width { get; } = width;

    /// <summary>Glyphs of one typeface with their pen positions (baseline at y = 0).</summary>
    internal sealed record Run(SKTypeface Typeface, ushort[] Glyphs, SKPoint[] Positions);
}
