using System.Text;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file in the same folder, is flushed
/// to the disk, and is then renamed over the old file. A crash at any moment leaves either the old file
/// or the new one, never a half-written one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file; a leftover from a crash is swept at the next start (<see cref="TemporaryFileSweep"/>).</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// The temporary file beside <paramref name="fullPath"/>: "NAME.~PID.tmp", named after the process writing it,
    /// so that two running copies of the game never share one, and the sweep at start can tell a dead writer's
    /// leftover from a file another running copy is writing right now.
    /// </summary>
    public static string TemporaryPathOf(string fullPath) =>
        fullPath + ".~" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + TemporarySuffix;

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; throws the file system's exceptions.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var temporary = TemporaryPathOf(fullPath);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes a text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write overwrites it anyway.
        }
    }
}
