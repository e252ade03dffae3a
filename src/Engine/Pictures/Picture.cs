namespace Kestrova.Engine.Pictures;

/// <summary>A picture from the data folder. Placeholder until the picture library lands.</summary>
public sealed class Picture(string path, float width, float height, bool isMissing = false)
{
    public string Path { get; } = path;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public bool IsMissing { get; } = isMissing;
}
