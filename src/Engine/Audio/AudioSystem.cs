using Kestrova.Engine.Core;

namespace Kestrova.Engine.Audio;

/// <summary>The sound output and the clips loaded from data. Placeholder.</summary>
public sealed class AudioSystem(Runtime runtime) : IDisposable
{
    public IAudioDevice? Device { get; private set; }

    public AudioClip LoadClip(string path) => AudioClip.Silent(path);

    public void Prepare(string path) => _ = path;

    internal void Open() => Device = runtime.Backend.OpenAudio(runtime.Log);

    public void Dispose() => Device?.Dispose();
}
