namespace Kestrova.Game.Menus;

/// <summary>
/// Hand-off hooks around the preferences store, called once per run at the start screen's creation and
/// before the game quits. The desktop game keeps its preferences in the store alone, so both do nothing.
/// </summary>
public static class PreferencesBackup
{
    public static void ImportPrefs()
    {
    }

    public static void ExportPrefs()
    {
    }
}
