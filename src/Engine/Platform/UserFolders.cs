namespace Kestrova.Engine.Platform;

/// <summary>Where the game keeps the player's files. Placeholder: filled in by the platform services.</summary>
public sealed class UserFolders
{
    public const string ApplicationIdentifier = "com.vornell.kestrova";

    public UserFolders(string? overrideDirectory)
    {
        PersistentDataPath = overrideDirectory ?? Path.Combine(Path.GetTempPath(), ApplicationIdentifier);
        CachePath = Path.Combine(PersistentDataPath, "cache");
    }

    public string PersistentDataPath { get; }

    public string CachePath { get; }
}
