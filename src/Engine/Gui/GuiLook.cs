using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Gui;

/// <summary>How a style looks in one state (normal, hover, pressed): a background picture and a text colour.</summary>
public sealed class GuiLook
{
    /// <summary>Background picture as a data path ("pictures/gui/btn_ok.svg"); null draws no background.</summary>
    [EmptyMeansNull]
    public string? Picture { get; set; }

    public Color TextColor { get; set; } = Color.Black;

    public GuiLook Clone() => new() { Picture = Picture, TextColor = TextColor };
}
