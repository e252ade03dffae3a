using Kestrova.Engine.Platform;

namespace Kestrova.Game.Gui;

/// <summary>
/// What every screen shares and keeps for one screen size: the GUI scale, the dialogs' layout and the styles' font
/// sizes. A resized window makes them follow once, before any screen lays itself out again with them.
/// </summary>
public static class ScreenSizeFollower
{
    private static readonly RunLocal<(int Width, int Height)?> followed = new(() => null);

    /// <summary>Computes the shared GUI values again if they were made for another size; true when they were.</summary>
    public static bool Follow()
    {
        if (followed.Value == (Screen.Width, Screen.Height))
        {
            return false;
        }

        Refresh();
        return true;
    }

    /// <summary>Computes the scale, then the dialogs' layout and the font sizes from it, for the current size.</summary>
    public static void Refresh()
    {
        followed.Value = (Screen.Width, Screen.Height);
        GUIScale.Reset();
        Popup.Reset();
        GUIUtils.AdjustFontSizesToGUIScale();
    }
}
