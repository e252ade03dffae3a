namespace Kestrova.Engine.Platform;

/// <summary>
/// Keeps the window size the player chose in the preferences, so that the next run opens at it. The size
/// is read before the runtime (and so before the preferences) exists, because the window opens beside the
/// runtime's start; that read is quiet and never changes the file, the runtime's own load reports problems.
/// </summary>
public static class WindowSizeMemory
{
    /// <summary>The preferences key: "1200x800" or "fullscreen".</summary>
    public const string KEY = "window_size";

    public static void Remember(Preferences preferences, WindowSize size)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(KEY, size.ToString());
    }

    /// <summary>The size stored in these preferences; none when nothing (or nothing valid) is stored.</summary>
    public static WindowSize? Recall(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return WindowSize.TryParse(preferences.GetString(KEY), out var size) ? size : null;
    }

    /// <summary>The size stored in the preferences file at that path, read without a runtime.</summary>
    public static WindowSize? RecallFromFile(string preferencesPath) =>
        WindowSize.TryParse(Preferences.PeekString(preferencesPath, KEY), out var size) ? size : null;

    /// <summary>
    /// The size to open at: the stored one when it fits on the display (or the display is not known); when it
    /// does not (the game moved to a smaller screen), the usual size, shrunk with its proportions kept if even
    /// that is too big; the usual size when nothing is stored.
    /// </summary>
    public static WindowSize Choose(WindowSize? stored, WindowSize usual, (int Width, int Height)? display)
    {
        if (stored is not { } size)
        {
            return usual;
        }

        if (display is not { } d || d.Width < 1 || d.Height < 1 || size.FitsOn(d.Width, d.Height))
        {
            return size;
        }

        if (usual.FitsOn(d.Width, d.Height))
        {
            return usual;
        }

        var k = Math.Min((double)d.Width / usual.Width, (double)d.Height / usual.Height);
        return new WindowSize(Math.Max(1, (int)(usual.Width * k)), Math.Max(1, (int)(usual.Height * k)));
    }
}
