using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;

namespace Kestrova.Game.Gui;

/// <summary>
/// Layout and drawing helpers of the game's GUI: rectangles given in GUI units of the 480 × 320 design
/// screen, and buttons and labels in the skin's custom styles.
/// </summary>
public static partial class GUIUtils
{
    private static readonly RunLocal<bool> useShadedLabels = new(() => false);
    private static readonly RunLocal<bool> useShadedHeaders = new(() => true);

    /// <summary>Labels first draw their text in the matching shade style.</summary>
    public static bool USE_SHADED_LABELS
    {
        get => useShadedLabels.Value;
        set => useShadedLabels.Value = value;
    }

    /// <summary>Headers (and so every button text) first draw their text in the header shade style.</summary>
    public static bool USE_SHADED_HEADERS
    {
        get => useShadedHeaders.Value;
        set => useShadedHeaders.Value = value;
    }

    /// <summary>The screen height in GUI units.</summary>
    public static float UnscaledScreenHeight => Screen.Height / GUIScale.Scale;

    /// <summary>A negative left or top counts from the right or bottom edge.</summary>
    public static Rect MakeRect(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var x = s * left;
        if (x < 0)
        {
            x += Screen.Width;
        }

        var y = s * top;
        if (y < 0)
        {
            y += Screen.Height;
        }

        return new Rect(x, y, s * width, s * height);
    }

    /// <summary>Left is measured from the horizontal centre of the screen; a negative top counts from the bottom.</summary>
    public static Rect MakeRectCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var y = s * top;
        if (y < 0)
        {
            y += Screen.Height;
        }

        return new Rect((0.5f * Screen.Width) + (s * left), y, s * width, s * height);
    }

    /// <summary>Top is measured from the vertical centre of the screen; a negative left counts from the right.</summary>
    public static Rect MakeRectVertCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var x = s * left;
        if (x < 0)
        {
            x += Screen.Width;
        }

        return new Rect(x, (0.5f * Screen.Height) + (s * top), s * width, s * height);
    }

    /// <summary>Makes the game's skin current and sizes nine-slice borders to the GUI scale.</summary>
    public static void UseGameSkin()
    {
        GuiDraw.Skin = Skin;
        GuiDraw.BorderScale = GUIScale.Scale;
    }

    public static GuiStyle GetStyle(CustomStyle customStyle) => Skin.GetStyle((int)customStyle);

    /// <summary>A picture stretched over the rectangle; a picture missing from the data draws nothing.</summary>
    public static void DrawPicture(Rect rect, Picture? picture)
    {
        if (picture is not null)
        {
            GuiDraw.Picture(rect, picture);
        }
    }

    /// <summary>A panel picture stretched with its rounded corners kept at the GUI scale (nine-slice).</summary>
    public static void DrawPicture(Rect rect, Picture? picture, GuiEdges border)
    {
        if (picture is not null)
        {
            GuiDraw.BorderScale = GUIScale.Scale;
            GuiDraw.Picture(rect, picture, border);
        }
    }

    /// <summary>
    /// A button whose style gives only its pictures; a label, when given, is drawn as a header inset 8 units
    /// on both sides. Plays no sound: the screen that reacts to the press does.
    /// </summary>
    public static bool DrawButton(Rect rect, string? label, CustomStyle customStyle)
    {
        var s = GUIScale.Scale;
        GuiDraw.BorderScale = s;
        var pressed = GuiDraw.Button(rect, string.Empty, GetStyle(customStyle));
        if (label is not null)
        {
            DrawHeader(new Rect(rect.X + (8 * s), rect.Y, rect.Width - (16 * s), rect.Height), label);
        }

        return pressed;
    }

    /// <summary>Draws nothing and only reacts to presses.</summary>
    public static bool DrawInvisibleButton(Rect rect) => DrawButton(rect, string.Empty, CustomStyle.BTN_INVISIBLE);

    public static void DrawLabel(Rect rect, string sText) =>
        DrawShaded(rect, sText, USE_SHADED_LABELS, CustomStyle.LABEL_SHADE, CustomStyle.LABEL);

    public static void DrawLabelCentered(Rect rect, string sText) =>
        DrawShaded(rect, sText, USE_SHADED_LABELS, CustomStyle.LABEL_CENTERED_SHADE, CustomStyle.LABEL_CENTERED);

    public static void DrawHeader(Rect rect, string sText) =>
        DrawShaded(rect, sText, USE_SHADED_HEADERS, CustomStyle.HEADER_SHADE, CustomStyle.HEADER);

    public static void DrawLabelMinigame(Rect rect, string sText)
    {
        InitializeFonts();
        GuiDraw.Label(rect, sText, GetStyle(CustomStyle.LABEL_MINIGAME));
    }

    /// <summary>Full screen at the largest resolution the display lists; nothing when it lists none.</summary>
    public static void SetFullscreenAtNativeResolution()
    {
        var resolutions = Screen.Resolutions;
        if (resolutions.Count == 0)
        {
            return;
        }

        var largest = resolutions.OrderBy(r => (long)r.Width * r.Height).Last();
        Screen.SetResolution(largest.Width, largest.Height, true);
    }

    private static void DrawShaded(Rect rect, string sText, bool shaded, CustomStyle shade, CustomStyle text)
    {
        InitializeFonts();
        if (shaded)
        {
            GuiDraw.Label(rect, sText, GetStyle(shade));
        }

        GuiDraw.Label(rect, sText, GetStyle(text));
    }
}
