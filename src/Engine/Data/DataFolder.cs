namespace Kestrova.Engine.Data;

/// <summary>The game's data folder and the paths inside it.</summary>
public sealed class DataFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full path of a data file given relative to the data folder ("pictures/gui/logo.svg").</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('\\', '/'));

    public bool Exists(string relative) => File.Exists(PathOf(relative));
}
