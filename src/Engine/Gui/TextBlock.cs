namespace Kestrova.Engine.Gui;

/// <summary>A string broken into lines for one font and width, kept while it is drawn.</summary>
internal sealed class TextBlock(TextLine[] lines, float lineHeight)
{
    public TextLine[] Lines { get; } = lines;

    public float LineHeight { get; } = lineHeight;

    public float Height => Lines.Length * LineHeight;

    public int LastUsedPass { get; set; }
}
