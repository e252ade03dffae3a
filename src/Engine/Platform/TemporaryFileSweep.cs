using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Removes, at start, the temporary files that a run killed in the middle of a write left in the player's folders.
/// Only the engine's own temporary names are touched (<see cref="AtomicFile.TemporaryPathOf"/>, the picture
/// cache's, and the older "NAME.EXT.tmp" of the engine's own file kinds), only regular files (never a symbolic
/// link, never through one), only inside the game's folders, and only stale ones: one whose writing process has
/// ended, or any that has not changed for <see cref="StaleAfter"/>. A write takes milliseconds, so another running
/// copy of the game never loses the file it is writing.
/// </summary>
public static partial class TemporaryFileSweep
{
    /// <summary>A temporary file this old is abandoned, whoever wrote it.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    // The cache keeps its entries one or two folders down (speech/, pictures/…); nothing of ours lies deeper.
    private const int MaxDepth = 3;

    /// <summary>Sweeps the persistent-data and cache folders; writes one information line when it removed anything.</summary>
    public static int Sweep(UserFolders folders, Logger log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        var now = DateTime.UtcNow;
        var removed = SweepFolder(folders.PersistentDataPath, 0, now);

        // A cache folder inside the data folder was swept with it, and is not followed where it is a link.
        if (!RealPath.IsInside(Path.GetFullPath(folders.CachePath), Path.GetFullPath(folders.PersistentDataPath)))
        {
            removed += SweepFolder(folders.CachePath, 0, now);
        }

        if (removed > 0)
        {
            log.Info("Removed " + removed.ToString(CultureInfo.InvariantCulture) + " temporary file(s) left by an earlier run");
        }

        return removed;
    }

    /// <summary>Whether <paramref name="name"/> is one of the engine's temporary names, and the writer's process id when it says one.</summary>
    internal static bool IsOwnTemporaryName(string name, out int? writer)
    {
        writer = null;
        var match = WithProcess().Match(name);
        if (match.Success)
        {
            writer = int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : -1;
            return true;
        }

        return PictureCacheName().IsMatch(name) || OlderName().IsMatch(name);
    }

    /// <summary>Whether the temporary file, last written at <paramref name="writtenUtc"/>, is a leftover.</summary>
    internal static bool IsStale(int? writer, DateTime writtenUtc, DateTime nowUtc) =>
        nowUtc - writtenUtc >= StaleAfter || (writer is { } pid && !IsWriting(pid, writtenUtc));

    // The process of that id is the one that wrote the file: alive, and started before the file was written (else
    // the id has been given to another program since).
    private static bool IsWriting(int pid, DateTime writtenUtc)
    {
        if (pid <= 0)
        {
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return process.StartTime.ToUniversalTime() <= writtenUtc + TimeSpan.FromSeconds(2);
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Alive but not ours to look at: assume it is writing.
            return true;
        }
    }

    private static int SweepFolder(string folder, int depth, DateTime nowUtc)
    {
        var removed = 0;
        DirectoryInfo directory;
        FileSystemInfo[] entries;
        try
        {
            directory = new DirectoryInfo(folder);
            if (!directory.Exists || directory.LinkTarget is not null && depth > 0)
            {
                return 0;
            }

            entries = directory.GetFileSystemInfos();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return 0;
        }

        foreach (var entry in entries)
        {
            try
            {
                if (entry.LinkTarget is not null)
                {
                    continue;
                }

                if (entry is DirectoryInfo sub)
                {
                    removed += depth + 1 < MaxDepth ? SweepFolder(sub.FullName, depth + 1, nowUtc) : 0;
                }
                else if (IsOwnTemporaryName(entry.Name, out var writer) && IsStale(writer, entry.LastWriteTimeUtc, nowUtc))
                {
                    entry.Delete();
                    removed++;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Gone already (another copy swept it), or not ours to delete: either way nothing to do.
            }
        }

        return removed;
    }

    [GeneratedRegex(@"^.+\.~([0-9]{1,10})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex WithProcess();

    [GeneratedRegex(@"^.+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex PictureCacheName();

    [GeneratedRegex(@"^.+\.(json|xml|wav|txt)\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex OlderName();
}
