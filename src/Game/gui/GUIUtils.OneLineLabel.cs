using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Gui;

/// <summary>Plain dark labels that must stay on one line (figures and captions of the parents' charts): the font shrinks to fit.</summary>
public static partial class GUIUtils
{
    /// <summary>A label in the skin's label look on a single line, shrunk to fit, placed as <paramref name="alignment"/> says.</summary>
    public static void DrawLabelOnOneLine(Rect rect, string sText, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        InitializeFonts();
        var style = GetStyle(CustomStyle.LABEL_CENTERED);
        var (size, wrap, align) = (style.FontSize, style.WordWrap, style.Alignment);
        try
        {
            style.FontSize = FitOnOneLine(sText, style, rect);
            style.WordWrap = false;
            style.Alignment = alignment;
            GuiDraw.Label(rect, sText, style);
        }
        finally
        {
            (style.FontSize, style.WordWrap, style.Alignment) = (size, wrap, align);
        }
    }
}
