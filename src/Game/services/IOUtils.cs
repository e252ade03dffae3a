using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// Per-scene save files in the persistent-data folder: "save_" + the scene loaded now + a suffix + ".xml",
/// read and written as whole texts. A failure of the file system reaches the caller as its exception, a missing
/// file included (<see cref="FileNotFoundException"/>), so that a caller tells "nothing saved yet" (ask
/// <see cref="SaveFileExists()"/> first) from a real failure; only <see cref="DeleteSaveFile()"/> keeps its failures
/// to an information line.
/// </summary>
public static class IOUtils
{
    private static UserFiles Files => CurrentRun.Runtime.Platform.Files;

    /// <summary>The save file of the current scene for that suffix; characters no file name may hold become "_".</summary>
    public static string FileSuffixToPath(string sFileSuffix) =>
        CurrentRun.Runtime.Platform.PersistentDataPath + "/"
        + UserFiles.SafeFileName("save_" + CurrentRun.Runtime.Scenes.ActiveSceneName + (sFileSuffix ?? string.Empty) + ".xml");

    public static bool SaveFileExists() => SaveFileExists(string.Empty);

    public static bool SaveFileExists(string sFileSuffix) => Files.Exists(FileSuffixToPath(sFileSuffix));

    public static void SaveToFile(string sData) => SaveToFile(sData, string.Empty);

    /// <summary>Replaces the save file with the text; throws what the file system throws.</summary>
    public static void SaveToFile(string sData, string sFileSuffix) => Files.WriteAllText(FileSuffixToPath(sFileSuffix), sData ?? string.Empty);

    /// <summary>The saved text; throws <see cref="FileNotFoundException"/> when there is none, and what the file system throws.</summary>
    public static string LoadXMLDataFromFile(string sFileSuffix) => Files.ReadAllText(FileSuffixToPath(sFileSuffix));

    public static void DeleteSaveFile() => DeleteSaveFile(string.Empty);

    /// <summary>Deletes the save file; a missing one is no failure, and a failed deletion is only an information line.</summary>
    public static void DeleteSaveFile(string sFileSuffix)
    {
        if (!Files.TryDelete(FileSuffixToPath(sFileSuffix), out var failure))
        {
            Log.Info(failure);
        }
    }

    /// <summary>Renames the save file of one suffix to another, if it exists; onto a name that is taken it throws an <see cref="IOException"/>.</summary>
    public static void RenameSaveFile(string sOldFileSuffix, string sNewFileSuffix)
    {
        var from = FileSuffixToPath(sOldFileSuffix);
        if (Files.Exists(from))
        {
            Files.MoveFile(from, FileSuffixToPath(sNewFileSuffix));
        }
    }
}
