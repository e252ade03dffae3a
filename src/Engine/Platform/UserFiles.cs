using System.Text;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Whole-text files that the game keeps in the player's folders (persistent data and cache). A path outside
/// both folders is refused; writes replace a file atomically; a file that is not UTF-8 text is set aside,
/// never overwritten. Every failure is one error line and a false or null result.
/// </summary>
public sealed class UserFiles(UserFolders folders, Logger log)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Refused on every platform, so that a name saved here can be copied to any other.
    private static readonly char[] Unsafe = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>
    /// <paramref name="name"/> as a plain file name: path separators, characters no file system allows and control
    /// characters become "_". Null for a name that is empty or only dots, which cannot be made one.
    /// </summary>
    public static string? SafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.All(c => c == '.'))
        {
            return null;
        }

        var safe = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            safe.Append(char.IsControl(c) || Array.IndexOf(Unsafe, c) >= 0 ? '_' : c);
        }

        return safe.ToString();
    }

    /// <summary>Whether <paramref name="path"/> lies inside the persistent-data or the cache folder.</summary>
    public bool IsInsideUserFolders(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        return IsInside(full, folders.PersistentDataPath) || IsInside(full, folders.CachePath);
    }

    public bool Exists(string path) => IsInsideUserFolders(path) && File.Exists(path);

    /// <summary>Writes the text as UTF-8, replacing the file in one step.</summary>
    public bool WriteText(string path, string text)
    {
        if (!Allowed(path))
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllText(path, text ?? string.Empty);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot write file " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>The whole text of the file (a UTF-8 byte-order mark is not part of it), or null.</summary>
    public string? ReadText(string path)
    {
        if (!Allowed(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, FileLimits.SaveFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot read file " + path + ": " + ex.Message);
            return null;
        }

        var start = bytes.AsSpan().StartsWith(StrictUtf8.Preamble) ? StrictUtf8.Preamble.Length : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            log.Error("File " + path + " is not UTF-8 text; " + DamagedFile.SetAside(path));
            return null;
        }
    }

    /// <summary>Deletes the file; a missing file is no failure. False with the reason when it cannot be deleted.</summary>
    public bool TryDelete(string path, out string failure)
    {
        failure = string.Empty;
        if (!IsInsideUserFolders(path))
        {
            failure = "the file is outside the data folders";
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>Renames a file; never onto an existing one. False (with an error line) when that fails.</summary>
    public bool Move(string from, string to)
    {
        if (!Allowed(from) || !Allowed(to))
        {
            return false;
        }

        try
        {
            File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot move file " + from + " to " + to + ": " + ex.Message);
            return false;
        }
    }

    private static bool IsInside(string full, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)
            && full.Length > root.Length;
    }

    private bool Allowed(string path)
    {
        if (IsInsideUserFolders(path))
        {
            return true;
        }

        log.Error("Refused file outside the data folders: " + path);
        return false;
    }
}
