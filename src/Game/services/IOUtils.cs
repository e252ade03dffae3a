using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// Per-scene save files in the persistent-data folder: "save_" + the scene loaded now + a suffix + ".xml",
/// read and written as whole texts.
/// </summary>
public static class IOUtils
{
    private static UserFiles Files => Runtime.Current.Platform.Files;

    /// <summary>The save file of the current scene for that suffix; characters no file name may hold become "_".</summary>
    public static string FileSuffixToPath(string sFileSuffix) =>
        Runtime.Current.Platform.PersistentDataPath + "/"
        + UserFiles.SafeFileName("save_" + Runtime.Current.Scenes.ActiveSceneName + (sFileSuffix ?? string.Empty) + ".xml");

    public static bool SaveFileExists() => SaveFileExists(string.Empty);

    public static bool SaveFileExists(string sFileSuffix) => Files.Exists(FileSuffixToPath(sFileSuffix));

    public static void SaveToFile(string sData) => SaveToFile(sData, string.Empty);

    public static void SaveToFile(string sData, string sFileSuffix) => XMLSerialization.CreateXML(FileSuffixToPath(sFileSuffix), sData);

    /// <summary>The saved text, or null (with an error line) when there is none or it cannot be read.</summary>
    public static string? LoadXMLDataFromFile(string sFileSuffix) => XMLSerialization.LoadXML(FileSuffixToPath(sFileSuffix));

    public static void DeleteSaveFile() => DeleteSaveFile(string.Empty);

    /// <summary>Deletes the save file; a missing one is no failure, and a failed deletion is only an information line.</summary>
    public static void DeleteSaveFile(string sFileSuffix)
    {
        if (!Files.TryDelete(FileSuffixToPath(sFileSuffix), out var failure))
        {
            Log.Info(failure);
        }
    }

    /// <summary>Renames the save file of one suffix to another, if it exists; an existing file of the new name is kept (an error line).</summary>
    public static void RenameSaveFile(string sOldFileSuffix, string sNewFileSuffix)
    {
        var from = FileSuffixToPath(sOldFileSuffix);
        if (Files.Exists(from))
        {
            Files.Move(from, FileSuffixToPath(sNewFileSuffix));
        }
    }
}
