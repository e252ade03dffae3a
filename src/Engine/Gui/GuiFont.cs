namespace Kestrova.Engine.Gui;

/// <summary>The font part of a style, as the text renderer is asked for it.</summary>
internal readonly record struct GuiFont(string? Family, int Size, bool Bold)
{
    public static GuiFont Of(GuiStyle style) => new(style.FontFamily, style.FontSize, style.Bold);
}
