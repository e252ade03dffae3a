using System.Text;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Serialization;

namespace Kestrova.Game.Services;

/// <summary>
/// Objects as XML text and back, and such texts as files in the persistent-data or the cache folder. Files
/// are replaced in one step; nothing outside the two folders is touched; a failure is one error line and a
/// null result, never an exception.
/// </summary>
public static class XMLSerialization
{
    private static UserFiles Files => CurrentRun.Runtime.Platform.Files;

    /// <summary>Replaces the file at <paramref name="sPath"/> with <paramref name="data"/> as UTF-8.</summary>
    public static void CreateXML(string sPath, string? data) => Files.WriteText(sPath, data ?? string.Empty);

    /// <summary>The whole text of the file, or null (with an error line) when it is missing or unreadable.</summary>
    public static string? LoadXML(string sPath) => Files.ReadText(sPath);

    public static string UTF8ByteArrayToString(byte[] characters) => Encoding.UTF8.GetString(characters);

    public static byte[] StringToUTF8ByteArray(string pXmlString) => Encoding.UTF8.GetBytes(pXmlString);

    /// <summary>The object as UTF-8 XML text; null (with an error line) for a type the serializer cannot write.</summary>
    public static string? SerializeObject<T>(T pObject) => XmlObjectFile.Serialize(pObject, CurrentRun.Runtime.Log);

    /// <summary>The object the text describes; null when it is malformed or describes another type.</summary>
    public static T? DeserializeObject<T>(string pXmlizedString)
        where T : class => XmlObjectFile.Deserialize<T>(pXmlizedString, CurrentRun.Runtime.Log);

    public static void SaveObjectToPersistentFile<T>(T obj, string fileName) => SaveObject(obj, PersistentPath(fileName));

    public static T? LoadObjectFromPersistentFile<T>(string fileName)
        where T : class => LoadObject<T>(PersistentPath(fileName));

    public static void DeleteFileFromPersistentStorage(string fileName) => Delete(PersistentPath(fileName));

    public static bool FileExistsInPersistentStorage(string fileName) => PersistentPath(fileName) is { } path && Files.Exists(path);

    public static void SaveObjectToCacheFile<T>(T obj, string fileName) => SaveObject(obj, CachePath(fileName));

    public static T? LoadObjectFromCacheFile<T>(string fileName)
        where T : class => LoadObject<T>(CachePath(fileName));

    public static void DeleteFileFromCache(string fileName) => Delete(CachePath(fileName));

    public static bool FileExistsInCache(string fileName) => CachePath(fileName) is { } path && Files.Exists(path);

    /// <summary>Saves into the folder of the child playing now (the first profile's is the persistent-data folder).</summary>
    public static void SaveObjectToProfileFile<T>(T obj, string fileName, PlayerProfile? profile = null) => SaveObject(obj, ProfilePath(fileName, profile));

    public static T? LoadObjectFromProfileFile<T>(string fileName, PlayerProfile? profile = null)
        where T : class => LoadObject<T>(ProfilePath(fileName, profile));

    public static bool FileExistsInProfileStorage(string fileName, PlayerProfile? profile = null) => ProfilePath(fileName, profile) is { } path && Files.Exists(path);

    /// <summary>
    /// The file of that name in a profile's folder, the child's playing now by default; null (with an error line) for a
    /// name that names no file.
    /// </summary>
    public static string? ProfilePath(string fileName, PlayerProfile? profile = null) => PathIn((profile ?? CurrentRun.Runtime.Profile).Folder, fileName);

    private static string? PersistentPath(string fileName) => PathIn(CurrentRun.Runtime.Platform.PersistentDataPath, fileName);

    private static string? CachePath(string fileName) => PathIn(CurrentRun.Runtime.Platform.CachePath, fileName);

    // The caller's name, made a plain file name, so that it always names a file in that folder.
    private static string? PathIn(string folder, string fileName)
    {
        var safe = UserFiles.SafeFileName(fileName);
        if (safe is null)
        {
            Log.Error("Refused file name \"" + fileName + "\": it names no file");
            return null;
        }

        return folder + "/" + safe;
    }

    private static void SaveObject<T>(T obj, string? path)
    {
        if (IsOwn(path))
        {
            XmlObjectFile.Save(path, obj, CurrentRun.Runtime.Log);
        }
    }

    private static T? LoadObject<T>(string? path)
        where T : class => IsOwn(path) ? XmlObjectFile.Load<T>(path, CurrentRun.Runtime.Log) : null;

    // A symbolic link in the folder that leads outside it is not a file of the game's: never read, written or set aside.
    private static bool IsOwn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? path)
    {
        if (path is null)
        {
            return false;
        }

        if (Files.Refusal(path) is { } refusal)
        {
            Log.Error(refusal);
            return false;
        }

        return true;
    }

    private static void Delete(string? path)
    {
        if (path is not null && !Files.TryDelete(path, out var failure))
        {
            Log.Error("Cannot delete file " + path + ": " + failure);
        }
    }
}
