// Temporary stand-ins for the framework and GUI kit pieces the menus use, shaped like theirs;
// this folder goes when those branches are merged.
#pragma warning disable
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Scene;

namespace Kestrova.Game;

public static class ParentalGate { public static bool IsShown() => false; }
public static class UserSatisfactionSurvey { public static bool IsShown() => false; }

public static class GUIUtils
{
    /// <summary>
    /// Gives the height in the units MakeRect takes: 960 pixels at scale 2 are 480, and MakeRect
    /// multiplies them back to 960.
    /// </summary>
    public static float UnscaledScreenHeight => Screen.Height / GUIScale.Scale;
    public static Rect MakeRect(float left, float top, float width, float height)
    {
        // A negative left or top counts from the right or bottom edge. At scale 2 on a screen 800
        // pixels wide, left -140 becomes -280 and then 520. Zero is not negative, so it stays at
        // the left or top edge.
        var s = GUIScale.Scale; var x = s * left; if (x < 0) x += Screen.Width; var y = s * top; if (y < 0) y += Screen.Height;
        return new Rect(x, y, s * width, s * height);
    }
    public static Rect MakeRectCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale; var y = s * top; if (y < 0) y += Screen.Height;
        // Here a negative left is an offset from the middle of the screen and does not wrap to the
        // right edge; top still wraps. The offset places the rectangle's left edge, so a width of
        // 300 is centred by left -150: at scale 1 on 800 pixels, x is 250.
        return new Rect((0.5f * Screen.Width) + (s * left), y, s * width, s * height);
    }
    public static bool DrawButton(Rect rect, string? label, CustomStyle customStyle) => Gui.Button(rect, label);
    public static bool DrawInvisibleButton(Rect rect) => Gui.Button(rect, null);
    public static void DrawLabel(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawLabelCentered(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawHeader(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawLabelMinigame(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void AdjustFontSizesToGUIScale() { }
    public static void AdjustFontAlignmentForCurLanguage() { }
    public static void SetFullscreenAtNativeResolution()
    {
        var r = Screen.Resolutions; if (r.Count == 0) return;
        // The cast to long keeps the pixel count from overflowing. The sort is stable, so of
        // several equally large modes the one listed last is taken.
        var largest = r.OrderBy(x => (long)x.Width * x.Height).Last(); Screen.SetResolution(largest.Width, largest.Height, true);
    }
}

public static class Popup
{
    public delegate void OnButtonClick();
    public static void Reset() { }
    public static void Draw(string sMessage, AudioSource audio, OnButtonClick onButtonClick) { if (Gui.Button(new Rect(0, 0, 100, 100), sMessage)) onButtonClick(); }
    /// <summary>
    /// The cast cuts the fraction off, so a progress of 0.999 still reads 99.
    /// </summary>
    public static void DrawLoadingLevelProgress(IAsyncOperation op) => Gui.Label(new Rect(0, 0, 200, 40), "Loading " + (int)(op.Progress * 100));
}

