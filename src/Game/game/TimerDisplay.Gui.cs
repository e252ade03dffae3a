using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Rounds;

/// <summary>The time box: a small picture near the top-left corner with the time centred on it.</summary>
public sealed partial class TimerDisplay
{
    // Just behind the overlay (lower depths are on top), so a popup's shade covers the box.
    private const int TimerDepth = 1;

    private Rect rectTimeDisplay;

    /// <summary>Where the time shows, in GUI pixels.</summary>
    internal Rect RectTimeDisplay => rectTimeDisplay;

    // The time shown changes once a second; it is drawn a character at a time from kept textures, so no
    // second makes a new text.
    private readonly char[] shownTime = new char[MaxTimeLength];
    private int shownSeconds = -1;
    private int shownLength;

    partial void ComputeLayout() => rectTimeDisplay = GUIUtils.MakeRect(4, 60, 44, 30);

    partial void DrawTimeBox()
    {
        GUIUtils.UseGameSkin();
        var depth = GuiDraw.Depth;
        GuiDraw.Depth = TimerDepth;
        GUIUtils.DrawPicture(rectTimeDisplay, texTimeDisplayBg);
        if ((int)durationRunning != shownSeconds)
        {
            shownSeconds = (int)durationRunning;
            shownLength = FormatTime(durationRunning, shownTime);
        }

        GUIUtils.DrawClockCentered(rectTimeDisplay, shownTime.AsSpan(0, shownLength));
        GuiDraw.Depth = depth;
    }
}
