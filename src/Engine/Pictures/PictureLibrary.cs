using Kestrova.Engine.Core;

namespace Kestrova.Engine.Pictures;

/// <summary>Pictures from data, rasterized at the size they are drawn at. Placeholder.</summary>
public sealed class PictureLibrary(Runtime runtime) : IDisposable
{
    internal Runtime Runtime { get; } = runtime;

    public Picture Load(string path) => new(path);

    public void Prepare(string path) => _ = path;

    public void Dispose()
    {
    }
}
