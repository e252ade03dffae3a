using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Headless;

/// <summary>Sound output that plays nothing and records what was played, for tests and automation.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _played = [];

    public bool IsAvailable => true;

    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Game time of each play, as set by the runtime's clock when known.</summary>
    internal Func<double> Clock { get; set; } = () => 0;

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new RecordedVoice(clip, volume, loop, Clock());
        _played.Add(new PlayedSound(clip.Name, volume, loop, voice.StartTime, voice));
        return voice;
    }

    public void Clear() => _played.Clear();

    public void Dispose()
    {
    }

    public sealed record PlayedSound(string Clip, float Volume, bool Loop, double Time, IVoice Voice);

    private sealed class RecordedVoice(AudioClip clip, float volume, bool loop, double startTime) : IVoice
    {
        private bool _stopped;
        private bool _paused;

        public double StartTime { get; } = startTime;

        public bool IsPlaying => !_stopped && !_paused && (loop || Core.Runtime.Current.Time.Time - StartTime < clip.LengthSeconds);

        public float Volume { get; set; } = volume;

        public void Pause() => _paused = true;

        public void Resume() => _paused = false;

        public void Stop() => _stopped = true;
    }
}
