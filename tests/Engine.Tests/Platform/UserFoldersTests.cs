/*
 * Checks where UserFolders places persistent data and the cache on each platform, how an override
 * replaces both, and how TryEnsure creates a folder or reports that it could not. The platform,
 * the environment lookup and the home folder are passed to the constructor, so the cases for
 * Linux, macOS and Windows do not depend on the machine's own settings. Only the TryEnsure tests
 * touch the disk, and they delete what they made at the end.
 */
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData(PlatformKind.Linux, "/home/ann", null, null, "/home/ann/.local/share/kestrova", "/home/ann/.cache/kestrova")]
    [InlineData(PlatformKind.Linux, "/home/ann", "/data/ann", "/fast/ann", "/data/ann/kestrova", "/fast/ann/kestrova")]
    [InlineData(PlatformKind.Linux, "/home/ann", "relative/data", "", "/home/ann/.local/share/kestrova", "/home/ann/.cache/kestrova")]
    [InlineData(PlatformKind.MacOS, "/Users/ann", "/ignored", null,
        "/Users/ann/Library/Application Support/com.vornell.kestrova", "/Users/ann/Library/Caches/com.vornell.kestrova")]
    public void PlatformDefaults(PlatformKind platform, string home, string? dataHome, string? cacheHome, string data, string cache)
    {
        // A null value reads the same as a missing variable, because GetValueOrDefault gives null
        // for both. The third case shows that a relative path or an empty text also falls back to
        // the folders under home.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome };
        var folders = new UserFolders(null, platform, name => environment.GetValueOrDefault(name), home, TestRuns.Identity);

        Assert.Equal(data, folders.PersistentDataPath);
        Assert.Equal(cache, folders.CachePath);
        Assert.False(folders.IsOverridden);
    }

    [Fact]
    public void WindowsUsesRoamingAppDataAndLocalAppDataForTheCache()
    {
        // The expected paths are built with Path.Combine from these same roots, so the test holds
        // whichever separator the host uses.
        var roaming = Path.Combine(Path.GetTempPath(), "Roaming");
        var local = Path.Combine(Path.GetTempPath(), "Local");
        var environment = new Dictionary<string, string?> { ["APPDATA"] = roaming, ["LOCALAPPDATA"] = local };
        var folders = new UserFolders(null, PlatformKind.Windows, name => environment.GetValueOrDefault(name), "/home/ann", TestRuns.Identity);

        Assert.Equal(Path.Combine(roaming, "Kestrova"), folders.PersistentDataPath);
        Assert.Equal(Path.Combine(local, "Kestrova", "Cache"), folders.CachePath);
    }

    [Fact]
    public void AnOverridePutsEverythingUnderItAndCreatesNothingUntilAsked()
    {
        var root = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        // Every variable answers "/elsewhere", so a path under root proves that the override wins
        // over the environment.
        var folders = new UserFolders(root, PlatformKind.Linux, _ => "/elsewhere", "/home/ann");

        Assert.True(folders.IsOverridden);
        Assert.Equal(root, folders.PersistentDataPath);
        Assert.Equal(Path.Combine(root, "cache"), folders.CachePath);
        // Must be checked before TryEnsure, which creates the root along with the cache folder
        // inside it.
        Assert.False(Directory.Exists(root));

        Assert.True(UserFolders.TryEnsure(folders.CachePath, out _));
        Assert.True(Directory.Exists(folders.CachePath));
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsReportedNotThrown()
    {
        // GetTempFileName creates the file, and a folder cannot be made beneath a file, so
        // TryEnsure is bound to fail without any need for special permissions.
        var file = Path.GetTempFileName();
        try
        {
            Assert.False(UserFolders.TryEnsure(Path.Combine(file, "sub"), out var error));
            Assert.NotEmpty(error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
