/*
 * Turns a skin into text by walking the button, label and box styles and then CustomStyles, with
 * one line for the style and one for each of its three states. The order is fixed, so custom
 * styles that changed places show up as a difference too.
 */
using System.Globalization;
using System.Text;
using Kestrova.Engine.Gui;

namespace Kestrova.Engine.Tests.Gui;

/// <summary>Every value of a skin as text, one style per block, so two loads of a skin can be compared whole.</summary>
internal static class SkinSnapshot
{
    public static string Of(GuiSkin skin)
    {
        var text = new StringBuilder();
        foreach (var style in new[] { skin.Button, skin.Label, skin.Box }.Concat(skin.CustomStyles))
        {
            // A missing font family is written as a word of its own, and bold and wrap appear only
            // when set.
            text.Append(style.Name).Append(": font ").Append(style.FontFamily ?? "(default)").Append(' ').Append(style.FontSize)
                .Append(style.Bold ? " bold" : string.Empty).Append(style.WordWrap ? " wrap" : string.Empty)
                .Append(", ").Append(style.Alignment)
                .Append(", offset ").Append(F(style.ContentOffset.X)).Append(' ').Append(F(style.ContentOffset.Y))
                .Append(", border ").Append(style.Border).Append(", padding ").Append(style.Padding).AppendLine();
            foreach (var (state, look) in new[] { ("normal", style.Normal), ("hover", style.Hover), ("pressed", style.Pressed) })
            {
                var c = look.TextColor;
                text.Append("  ").Append(state).Append(' ').Append(look.Picture ?? "(none)")
                    .Append(' ').Append(F(c.R)).Append(' ').Append(F(c.G)).Append(' ').Append(F(c.B)).Append(' ').Append(F(c.A)).AppendLine();
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The round-trip format keeps different floats different, and the invariant culture keeps the
    /// decimal point the same on machines with other regional settings.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
