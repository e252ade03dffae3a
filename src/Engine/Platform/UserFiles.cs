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

    /// <summary>Whether a file of the game's own is there: inside the folders, and not a link leading out of them.</summary>
    public bool Exists(string path) => IsInsideUserFolders(path) && File.Exists(path) && LinkProblem(path) is null;

    /// <summary>
    /// The whole text of the file (a UTF-8 byte-order mark is not part of it). Every failure reaches the caller: a
    /// missing file (<see cref="FileNotFoundException"/>), a path outside the folders or a symbolic link leading out
    /// of them (<see cref="UnauthorizedAccessException"/>), a file that cannot be read (<see cref="IOException"/>),
    /// and one that is not UTF-8 text (<see cref="InvalidDataException"/>, once it has been set aside).
    /// </summary>
    public string ReadAllText(string path)
    {
        Check(path);
        var bytes = BoundedFile.ReadAllBytes(path, FileLimits.SaveFile);
        var start = bytes.AsSpan().StartsWith(StrictUtf8.Preamble) ? StrictUtf8.Preamble.Length : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("File " + path + " is not UTF-8 text; " + DamagedFile.SetAside(path));
        }
    }

    /// <summary>Writes the text as UTF-8, replacing the file in one step; failures reach the caller as in <see cref="ReadAllText"/>.</summary>
    public void WriteAllText(string path, string text)
    {
        Check(path);
        AtomicFile.WriteAllText(path, text ?? string.Empty);
    }

    /// <summary>Renames a file, never onto an existing one (an <see cref="IOException"/>); failures reach the caller.</summary>
    public void MoveFile(string from, string to)
    {
        Check(from);
        Check(to);
        File.Move(from, to, overwrite: false);
    }

    /// <summary>Writes the text as UTF-8, replacing the file in one step; false with an error line when that fails.</summary>
    public bool WriteText(string path, string text)
    {
        if (!Allowed(path))
        {
            return false;
        }

        try
        {
            WriteAllText(path, text);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Error("Cannot write file " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>The whole text of the file (a UTF-8 byte-order mark is not part of it), or null with an error line.</summary>
    public string? ReadText(string path)
    {
        if (!Allowed(path))
        {
            return null;
        }

        try
        {
            return ReadAllText(path);
        }
        catch (InvalidDataException ex)
        {
            log.Error(ex.Message);
            return null;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Error("Cannot read file " + path + ": " + ex.Message);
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
            // A link itself may go (deleting it leaves its target alone); a folder on the way that leads out may not.
            if (LinkProblem(Path.GetDirectoryName(Path.GetFullPath(path))!) is { } problem)
            {
                failure = problem;
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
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
            MoveFile(from, to);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Error("Cannot move file " + from + " to " + to + ": " + ex.Message);
            return false;
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static bool IsInside(string full, string folder) => RealPath.IsInside(full, Path.GetFullPath(folder));

    private bool Allowed(string path)
    {
        if (IsInsideUserFolders(path))
        {
            return true;
        }

        log.Error("Refused file outside the data folders: " + path);
        return false;
    }

    /// <summary>Why the game may not read or write <paramref name="path"/> as its own file, as an error text; null when it may.</summary>
    public string? Refusal(string path)
    {
        if (!IsInsideUserFolders(path))
        {
            return "Refused file outside the data folders: " + path;
        }

        return LinkProblem(path) is { } problem ? "Refused file " + path + ": " + problem : null;
    }

    private void Check(string path)
    {
        if (Refusal(path) is { } refusal)
        {
            throw new UnauthorizedAccessException(refusal);
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> (inside one of the folders by name) is not really there: a symbolic link on the way
    /// leads outside the folder it names, as the data folder refuses; null when it is.
    /// </summary>
    private string? LinkProblem(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var folder in new[] { folders.CachePath, folders.PersistentDataPath })
        {
            var root = Path.GetFullPath(folder);
            if (!IsInside(full, root) && !string.Equals(Path.TrimEndingDirectorySeparator(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            {
                continue;
            }

            // The folder itself may be a link (a player's choice); only what lies inside it must stay inside.
            try
            {
                var realRoot = RealPath.Of(root);
                var real = RealPath.Of(full);
                return real == realRoot || RealPath.IsInside(real, realRoot) ? null : "a symbolic link leads outside the data folders";
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                return ex.Message;
            }
        }

        return null;
    }
}
