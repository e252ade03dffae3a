using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>
/// A text as a GUI pass laid it out (see <see cref="GuiContext.RecordsTextLayout"/>): the area it had to fit,
/// the font size its style asked for and the one it got, and its lines.
/// </summary>
public sealed class GuiLaidOutText
{
    private readonly TextBlock _block;

    internal GuiLaidOutText(string text, Rect area, float designedSize, TextBlock block)
    {
        Text = text;
        Area = area;
        DesignedSize = designedSize;
        _block = block;
    }

    public string Text { get; }

    /// <summary>The rectangle inside the style's padding, in pixels.</summary>
    public Rect Area { get; }

    public float DesignedSize { get; }

    public float Size => _block.Font.Size;

    public IReadOnlyList<string> Lines => [.. _block.Lines.Select(l => l.Text)];

    /// <summary>The widest line in pixels.</summary>
    public float Width => _block.Lines.Length == 0 ? 0 : _block.Lines.Max(l => l.Width);

    public float Height => _block.Height;
}
