using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;

namespace Kestrova.Game.Gui;

/// <summary>Headers that must stay on one line in every language: the font shrinks instead of wrapping.</summary>
public static partial class GUIUtils
{
    /// <summary>Smallest font, in pixels, a shrunk header goes down to; below it the text is cut at the edges.</summary>
    private const int MIN_ONE_LINE_FONT_SIZE = 6;

    /// <summary>
    /// A header (shaded like <see cref="DrawHeader"/>) on a single line: at its style's size when it fits the
    /// rectangle, else at the largest size at which its width and its em fit.
    /// </summary>
    public static void DrawHeaderOnOneLine(Rect rect, string sText)
    {
        InitializeFonts();
        var header = GetStyle(CustomStyle.HEADER);
        var shade = GetStyle(CustomStyle.HEADER_SHADE);
        var size = FitOnOneLine(sText, header, rect);

        // The GUI fits a label's whole line box into its rectangle; the leading of tall scripts (Thai, Devanagari)
        // may reach past this one, so the rectangle grows about its middle to the line box and the size holds.
        var lineBox = CurrentRun.Runtime.Text.LineSpacing(sText, new FontSpec(header.FontFamily, size, header.Bold));
        var inner = rect.Height - header.Padding.Vertical;
        if (lineBox > inner)
        {
            rect = new Rect(rect.X, rect.Y - ((lineBox - inner) * 0.5f), rect.Width, rect.Height + (lineBox - inner) + 1);
        }

        // The shared styles are changed for these two labels only; drawing reads them at once.
        var (headerSize, headerWrap) = (header.FontSize, header.WordWrap);
        var (shadeSize, shadeWrap) = (shade.FontSize, shade.WordWrap);
        try
        {
            header.FontSize = shade.FontSize = size;
            header.WordWrap = shade.WordWrap = false;
            DrawShaded(rect, sText, USE_SHADED_HEADERS, CustomStyle.HEADER_SHADE, CustomStyle.HEADER);
        }
        finally
        {
            (header.FontSize, header.WordWrap) = (headerSize, headerWrap);
            (shade.FontSize, shade.WordWrap) = (shadeSize, shadeWrap);
        }
    }

    /// <summary>The largest font size up to the style's own at which the text fits the rectangle's padded area on one line.</summary>
    public static int FitOnOneLine(string sText, GuiStyle style, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(style);
        var text = CurrentRun.Runtime.Text;
        var width = rect.Width - style.Padding.Horizontal;
        var height = rect.Height - style.Padding.Vertical;
        var size = style.FontSize;
        while (size > MIN_ONE_LINE_FONT_SIZE)
        {
            var font = new FontSpec(style.FontFamily, size, style.Bold);
            var measured = text.Measure(sText ?? string.Empty, font);
            // The em, not the line height: the line's leading may reach past the rectangle, the letters do not.
            if (measured.X <= width && size <= height)
            {
                break;
            }

            // Jump close to the fitting size at once, then step down by one where hinting rounds up.
            var share = MathF.Min(measured.X > width ? width / measured.X : 1, size > height ? height / size : 1);
            size = Math.Max(MIN_ONE_LINE_FONT_SIZE, Math.Min(size - 1, (int)(size * share)));
        }

        return size;
    }
}
