using System.Numerics;
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Gui;

/// <summary>
/// How a GUI element looks: a background per state (nine-sliced by <see cref="Border"/>), the text's font,
/// colour, alignment and the content area inside the rectangle. Mutable, so the game can scale fonts and
/// paddings or mirror alignments on its own copy of the skin; <see cref="Clone()"/> gives an independent copy.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public GuiLook Normal { get; set; } = new();

    /// <summary>Used while the mouse is over a button that would react to it.</summary>
    public GuiLook Hover { get; set; } = new();

    /// <summary>Used while a button is held down with the pointer inside it.</summary>
    public GuiLook Pressed { get; set; } = new();

    /// <summary>Nine-slice borders in picture units: the corners keep their size, edges and centre stretch.</summary>
    public GuiEdges Border { get; set; } = new();

    /// <summary>Pixels between the rectangle and the area the text is laid out in.</summary>
    public GuiEdges Padding { get; set; } = new();

    /// <summary>Font family; null is the default family.</summary>
    [EmptyMeansNull]
    public string? FontFamily { get; set; }

    /// <summary>Font size in pixels.</summary>
    [Minimum(1)]
    public int FontSize { get; set; } = 16;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Added to the text position, in pixels (shade styles draw the same text slightly offset).</summary>
    public Vector2 ContentOffset { get; set; }

    /// <summary>Breaks text into lines that fit the padded width.</summary>
    public bool WordWrap { get; set; }

    public GuiStyle Clone() => Clone(Name);

    /// <summary>A deep copy under another name.</summary>
    public GuiStyle Clone(string name) => new(name)
    {
        Normal = Normal.Clone(),
        Hover = Hover.Clone(),
        Pressed = Pressed.Clone(),
        Border = Border.Clone(),
        Padding = Padding.Clone(),
        FontFamily = FontFamily,
        FontSize = FontSize,
        Bold = Bold,
        Alignment = Alignment,
        ContentOffset = ContentOffset,
        WordWrap = WordWrap,
    };

    public override string ToString() => "GuiStyle " + Name;
}
