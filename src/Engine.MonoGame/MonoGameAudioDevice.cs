using System.Runtime.CompilerServices;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Kestrova.Engine.MonoGame;

/// <summary>Sound through MonoGame's OpenAL output; each clip becomes one sound effect, made on first play.</summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = [];
    private readonly List<SoundEffect> _made = [];
    private readonly List<(AudioClip Clip, MonoGameVoice Voice)> _waiting = [];
    private readonly Logger _log;

    private MonoGameAudioDevice(Logger log) => _log = log;

    public bool IsAvailable => true;

    /// <summary>
    /// Whether OpenAL can open an output: null when it can, else the reason. Without a sound card OpenAL
    /// cannot open a device and MonoGame throws on the first sound effect; that is found here, once. It loads
    /// and asks the sound libraries, which takes a while, so it may run on any thread ahead of <see cref="Open"/>.
    /// </summary>
    public static string? Probe()
    {
        AlsaMessages.Silence();
        try
        {
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
            return null;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException
                                       or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            return (ex is TypeInitializationException { InnerException: { } inner } ? inner : ex).Message;
        }
    }

    /// <summary>The output after a <see cref="Probe"/>; a failed probe is answered with a silent device.</summary>
    public static IAudioDevice Open(Logger log, string? probeFailure) =>
        probeFailure is null ? new MonoGameAudioDevice(log) : SilentAudioDevice.Unavailable(log, probeFailure);

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.IsSilent)
        {
            return new MonoGameVoice((SoundEffectInstance?)null, volume);
        }

        if (!clip.IsReady)
        {
            var voice = new MonoGameVoice(() => Start(clip, volume, loop), volume);
            _waiting.Add((clip, voice));
            return voice;
        }

        return new MonoGameVoice(Start(clip, volume, loop), volume);
    }

    /// <summary>Starts the voices whose clips have finished rendering; on the window thread, every frame.</summary>
    public void StartReady()
    {
        if (_waiting.Count == 0)
        {
            return;
        }

        foreach (var (clip, voice) in _waiting.ToArray())
        {
            if (!voice.IsWaiting || clip.IsReady)
            {
                _waiting.Remove((clip, voice));
                voice.Begin();
            }
        }
    }

    private SoundEffectInstance? Start(AudioClip clip, float volume, bool loop)
    {
        try
        {
            var effect = _effects.GetValue(clip, Make);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            return instance;
        }
        catch (Exception ex) when (ex is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            // A sound that cannot play is not worth stopping the game for.
            _log.Warning("Sound " + clip.Name + " could not play: " + ex.Message);
            return null;
        }
    }

    public void Dispose()
    {
        _waiting.Clear();
        foreach (var effect in _made)
        {
            effect.Dispose();
        }

        _made.Clear();
    }

    private SoundEffect Make(AudioClip clip)
    {
        var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        var effect = new SoundEffect(clip.ToPcm16(), clip.SampleRate, channels) { Name = clip.Name };
        _made.Add(effect);
        return effect;
    }
}
