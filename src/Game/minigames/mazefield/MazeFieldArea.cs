using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.MazeField;

/// <summary>
/// The part of the screen a maze field is framed into: between the side columns that hold the overlay's
/// buttons (exit, timer and speaker on the left; "?" and the zoom buttons on the right) and above what
/// covers the bottom (the instructions bar, or the address cards).
/// </summary>
public static class MazeFieldArea
{
    /// <summary>Width of each side column in GUI units.</summary>
    public const float SIDE_COLUMN = 54;

    /// <summary>Height above the bottom edge that the instructions bar's visible top takes, with a margin, in GUI units.</summary>
    public const float BAR_TOP = 46;

    private const float Margin = 4;

    /// <summary>The area above the instructions bar, in GUI pixels.</summary>
    public static Rect AboveBar() => Above(Screen.Height - (BAR_TOP * GUIScale.Scale));

    /// <summary>The area from the top down to a GUI pixel row (less a margin), in GUI pixels.</summary>
    public static Rect Above(float bottom)
    {
        var s = GUIScale.Scale;
        return Rect.FromMinMax(SIDE_COLUMN * s, Margin * s, Screen.Width - (SIDE_COLUMN * s), Math.Max((Margin + 1) * s, bottom - (Margin * s)));
    }
}
