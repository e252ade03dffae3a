using Kestrova.Engine.Text;

namespace Kestrova.Engine.Gui;

/// <summary>A string broken into lines for one area, in the font it fits with, kept while it is drawn.</summary>
internal sealed class TextBlock(TextLine[] lines, FontSpec font, float lineHeight, float lineBoxTop = 0)
{
    public TextLine[] Lines { get; } = lines;

    /// <summary>The font the lines are measured and drawn in: the style's, or smaller where the text did not fit.</summary>
    public FontSpec Font { get; } = font;

    public float LineHeight { get; } = lineHeight;

    /// <summary>How far below the top of a line's space the font's line box starts (more room for other scripts' marks).</summary>
    public float LineBoxTop { get; } = lineBoxTop;

    public float Height => Lines.Length * LineHeight;

    public int LastUsedPass { get; set; }
}
