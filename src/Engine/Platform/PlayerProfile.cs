namespace Kestrova.Engine.Platform;

/// <summary>
/// One child playing on this computer account: a name for the parents, an animal picture for the child, and a
/// folder of their own for the preferences and the game's save files.
/// </summary>
public sealed class PlayerProfile
{
    internal PlayerProfile(int id, string name, string animal, string folder)
    {
        Id = id;
        Name = name;
        Animal = animal;
        Folder = folder;
    }

    /// <summary>Fixed for the profile's life; 1 is the first profile, whose files sit at the top of the player's folder.</summary>
    public int Id { get; }

    public string Name { get; internal set; }

    /// <summary>The picture's key, as the game names its characters; empty for the game's first choice.</summary>
    public string Animal { get; internal set; }

    /// <summary>The folder holding this profile's files.</summary>
    public string Folder { get; }

    public string PreferencesPath => PathOf(UserFolders.PreferencesFileName);

    /// <summary>A file of this profile, by name.</summary>
    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public override string ToString() => Name;
}
