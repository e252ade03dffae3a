namespace Kestrova.Game.Services;

/// <summary>
/// The ways out of the game. In kiosk mode (<see cref="PlaySettings.IsKiosk"/>) the only one is the Quit of the
/// parents' page, behind the parental gate; closing the window asks the gate first.
/// </summary>
public static class KioskMode
{
    /// <summary>Ends the program, handing the preferences over first.</summary>
    public static void Quit()
    {
        Menus.PreferencesBackup.ExportPrefs();
        CurrentRun.Runtime.Platform.Quit();
    }

    /// <summary>
    /// For the window's close button: outside kiosk mode the window closes; in it, the gate asks its question and
    /// the right answer quits.
    /// </summary>
    public static bool MayCloseWindow()
    {
        if (!PlaySettings.IsKiosk)
        {
            return true;
        }

        ParentalGate.OpenWithExplanation(LanguageUtils.Get("STR_PARENTS_GATE"), Quit);
        return false;
    }
}
