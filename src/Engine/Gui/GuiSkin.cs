using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>
/// A set of GUI styles: the default button, label and box styles and an ordered list of custom styles,
/// reachable by index (the game names its styles by position) and by name. Loaded from data/skin/&lt;name&gt;.json.
/// </summary>
public sealed class GuiSkin
{
    public GuiSkin(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public GuiStyle Button { get; set; } = new("button");

    public GuiStyle Label { get; set; } = new("label");

    public GuiStyle Box { get; set; } = new("box");

    /// <summary>The keyboard's focus ring: its normal picture, nine-sliced by its border, framed around the item in focus.</summary>
    public GuiStyle Focus { get; set; } = new("focus");

    /// <summary>Custom styles in data order.</summary>
    public List<GuiStyle> CustomStyles { get; } = [];

    /// <summary>
    /// The custom style at <paramref name="index"/>. An index the skin does not have gives the label style,
    /// so a skin that lacks a style shows plain text instead of failing.
    /// </summary>
    public GuiStyle GetStyle(int index) =>
        (uint)index < (uint)CustomStyles.Count ? CustomStyles[index] : Label;

    /// <summary>The first style with this name: custom styles, then "button", "label", "box" and "focus"; null if none.</summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (var style in CustomStyles)
        {
            if (string.Equals(style.Name, name, StringComparison.Ordinal))
            {
                return style;
            }
        }

        return name switch
        {
            "button" => Button,
            "label" => Label,
            "box" => Box,
            "focus" => Focus,
            _ => null,
        };
    }

    /// <summary>A deep copy: changing a style of the copy leaves this skin as it is.</summary>
    public GuiSkin Clone()
    {
        var copy = new GuiSkin(Name) { Button = Button.Clone(), Label = Label.Clone(), Box = Box.Clone(), Focus = Focus.Clone() };
        foreach (var style in CustomStyles)
        {
            copy.CustomStyles.Add(style.Clone());
        }

        return copy;
    }

    /// <summary>A skin with no pictures and dark text, used when the skin data cannot be read.</summary>
    public static GuiSkin CreateFallback(string name)
    {
        var skin = new GuiSkin(name);
        skin.Button.Alignment = TextAlignment.MiddleCenter;
        foreach (var look in new[] { skin.Button.Normal, skin.Button.Hover, skin.Button.Pressed })
        {
            look.TextColor = new Color(0.15f, 0.15f, 0.2f);
        }

        skin.Label.WordWrap = true;
        skin.Label.Normal.TextColor = new Color(0.15f, 0.15f, 0.2f);
        return skin;
    }
}
