using Kestrova.Engine.Core;

namespace Kestrova.Engine.Text;

/// <summary>Shapes, measures and rasterizes text into cached textures. Placeholder.</summary>
public sealed class TextRenderer(Runtime runtime) : IDisposable
{
    internal Runtime Runtime { get; } = runtime;

    public void Dispose()
    {
    }
}
