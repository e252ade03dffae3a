using Kestrova.Engine.Core;

namespace Kestrova.Engine.Audio;

/// <summary>The sound output and the clips loaded from data. Placeholder.</summary>
public sealed class AudioSystem(Runtime runtime) : IDisposable
{
    public IAudioDevice? Device { get; private set; }

    internal void Open() => Device = runtime.Backend.OpenAudio(runtime.Log);

    public void Dispose() => Device?.Dispose();
}
