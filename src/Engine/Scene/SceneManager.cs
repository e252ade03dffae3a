using Kestrova.Engine.Core;

namespace Kestrova.Engine.Scene;

/// <summary>Loads scenes by name from data, asynchronously, and switches at a frame boundary. Placeholder.</summary>
public sealed class SceneManager(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    internal void SwitchIfReady()
    {
    }

    internal void DoLoadingWork()
    {
    }
}
