using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Pictures;

/// <summary>Pictures from data, rasterized at the size they are drawn at. Placeholder.</summary>
public sealed class PictureLibrary(Runtime runtime) : IDisposable
{
    internal Runtime Runtime { get; } = runtime;

    public Picture Load(string relativePath) => new(relativePath, 100, 100, true);

    public void Prepare(string relativePath) => Load(relativePath);

    public Texture? GetTexture(Picture picture, int pixelWidth, int pixelHeight) => null;

    public void Dispose()
    {
    }
}
