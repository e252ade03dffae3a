using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Data;

/// <summary>
/// The game's data folder and the paths inside it. Every data file is read through <see cref="Resolve"/>,
/// so a name that climbs out ("../..", a rooted path) or a symbolic link inside the folder that points
/// outside it is refused in one place, and through <see cref="BoundedFile"/>, so no data file is read
/// without a size limit.
/// </summary>
public sealed class DataFolder(string root)
{
    private readonly Lazy<string> _realRoot = new(() => RealPath.Of(Path.GetFullPath(root)));

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full path of a data file given relative to the data folder ("pictures/gui/logo.svg"), unchecked.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('\\', '/'));

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>
    /// The real path of a data file (every link resolved), or an <see cref="IOException"/> saying why it may not be
    /// read: the name leaves the data folder, or a symbolic link on the way points outside it.
    /// </summary>
    public string Resolve(string relative)
    {
        var full = Path.GetFullPath(PathOf(relative));
        if (Path.IsPathRooted(relative.Replace('\\', '/')) || !IsInside(full, Root))
        {
            throw new IOException("the path leaves the data folder");
        }

        var real = RealPath.Of(full);
        if (!IsInside(real, _realRoot.Value))
        {
            throw new IOException("a symbolic link leads outside the data folder");
        }

        return real;
    }

    /// <summary>The bytes of a data file, checked by <see cref="Resolve"/> and read with the limit for its kind.</summary>
    public byte[] ReadAllBytes(string relative, long maxBytes) => BoundedFile.ReadAllBytes(Resolve(relative), maxBytes);

    /// <summary>The text of a data file (UTF-8, or as its byte-order mark says), checked and bounded like <see cref="ReadAllBytes"/>.</summary>
    public string ReadAllText(string relative, long maxBytes) => BoundedFile.ReadAllText(Resolve(relative), maxBytes);

    private static bool IsInside(string path, string folder)
    {
        var withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
