using System.Runtime.CompilerServices;

namespace Kestrova.Tests;

/// <summary>
/// Test runs leave user folders, data folders and caches in the temp folder, which add up to gigabytes over
/// many runs. Every test assembly sweeps away those older than a few hours when it loads; newer ones may
/// belong to a suite running beside this one.
/// </summary>
internal static class TestFolders
{
    private static readonly TimeSpan KeepFor = TimeSpan.FromHours(6);

    /// <summary>Where tests put the folders they make.</summary>
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "kestrova-tests");

    [ModuleInitializer]
    internal static void SweepOld()
    {
        if (!Directory.Exists(Root))
        {
            return;
        }

        var cutoff = DateTime.UtcNow - KeepFor;
        foreach (var folder in Directory.GetDirectories(Root))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(folder) < cutoff)
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Only tidying: a folder another run still holds is left for the next sweep.
            }
        }
    }
}
