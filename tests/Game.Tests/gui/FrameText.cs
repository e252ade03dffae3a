using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Tests.Gui;

/// <summary>What the last frame shows: a one-line text in a style, or a quad covering a rectangle.</summary>
internal static class FrameText
{
    public static bool Shows(this Runtime rt, string text, GuiStyle style)
    {
        var texture = rt.Text.GetTexture(text, new FontSpec(style.FontFamily, style.FontSize, style.Bold));
        return rt.LastFrame.Items.Exists(i => ReferenceEquals(i.Texture, texture));
    }

    public static bool Shows(this Runtime rt, string text, CustomStyle style) => rt.Shows(text, GUIUtils.GetStyle(style));

    /// <summary>
    /// The clock figures the last frame shows inside <paramref name="rect"/> in the centred label's colour, read
    /// left to right from the textures of single digits and colons at <paramref name="size"/> pixels.
    /// </summary>
    public static string ClockIn(this Runtime rt, Rect rect, int size)
    {
        var style = GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED);
        var font = new FontSpec(style.FontFamily, size, style.Bold);
        var characters = "0123456789:".ToDictionary(c => rt.Text.GetTexture(c.ToString(), font));
        return string.Concat(rt.LastFrame.Items
            .Where(i => characters.ContainsKey(i.Texture) && i.Tint == style.Normal.TextColor && rect.Contains(new(i.Transform.M31 + (i.Transform.M11 / 2), i.Transform.M32 + (i.Transform.M22 / 2))))
            .OrderBy(i => i.Transform.M31)
            .Select(i => characters[i.Texture]));
    }

    /// <summary>A quad drawn exactly over <paramref name="rect"/> (to a pixel), such as a stretched picture or button.</summary>
    public static bool DrawsOver(this Runtime rt, Rect rect) => rt.LastFrame.Items.Exists(i =>
        MathF.Abs(i.Transform.M31 - rect.X) <= 1 && MathF.Abs(i.Transform.M32 - rect.Y) <= 1
        && MathF.Abs(i.Transform.M11 - rect.Width) <= 1 && MathF.Abs(i.Transform.M22 - rect.Height) <= 1);

    /// <summary>Index in the last frame of a quad showing the picture stretched exactly over the rectangle; -1 if none.</summary>
    public static int IndexOver(this Runtime rt, string picture, Rect rect)
    {
        var texture = rt.Pictures.GetTexture(picture, (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height));
        return rt.LastFrame.Items.FindIndex(i => ReferenceEquals(i.Texture, texture)
            && MathF.Abs(i.Transform.M31 - rect.X) <= 1 && MathF.Abs(i.Transform.M32 - rect.Y) <= 1);
    }
}
