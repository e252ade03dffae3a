namespace Kestrova.Engine.Pictures;

/// <summary>A picture from data, named by its path. Placeholder until the picture library lands.</summary>
public sealed class Picture(string path)
{
    public string Path { get; } = path;
}
