using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Speaks texts: <see cref="Speak"/> returns at once with a task that a worker completes with the clip,
/// rendered by the <see cref="Synthesizer"/> once per text, voice and synthesizer version and kept in the
/// cache folder, so a frame never waits for speech. Playing the clip is the caller's, through the audio
/// like any sound. Nothing here throws: without a synthesizer, or for a language it cannot read, the task
/// gives null and the log has one information line about it; a failed render gives one error line. Every
/// clip is checked before it is played or kept (<see cref="SpeechWave"/>), and <see cref="Close"/> ends the
/// synthesizer's programs with the game.
/// </summary>
public sealed class SpeechService(SpeechCache cache, Logger log)
{
    /// <summary>Clips held in memory at most; one that falls out is read again from the cache folder when asked.</summary>
    public const int ClipsInMemory = 64;

    // Bounded: a long run visits every instruction in every language, and each clip is some hundreds of kilobytes.
    private readonly BoundedCache<string, Task<AudioClip?>> _spoken = new(ClipsInMemory, StringComparer.Ordinal);
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private int _renders;
    private volatile bool _closed;

    /// <summary>The synthesizer; null turns speech off without a word (tools and most tests).</summary>
    public ISpeechSynthesizer? Synthesizer { get; set; }

    public SpeechCache Cache => cache;

    /// <summary>How many texts the synthesizer rendered in this run (the rest came from memory or the cache folder).</summary>
    public int Renders => Volatile.Read(ref _renders);

    /// <summary>
    /// The clip of <paramref name="text"/> read in the language of <paramref name="languageCode"/>; the same
    /// text and language asked again give the same task. Call it from the main thread.
    /// </summary>
    public Task<AudioClip?> Speak(string text, string languageCode)
    {
        if (_closed || Synthesizer is not { } synthesizer || string.IsNullOrWhiteSpace(text))
        {
            return Task.FromResult<AudioClip?>(null);
        }

        var key = synthesizer.Name + "\n" + languageCode + "\n" + text;
        lock (_gate)
        {
            if (!_spoken.TryGetValue(key, out var task))
            {
                task = Task.Run(() => Produce(synthesizer, text, languageCode ?? string.Empty));
                _spoken.Set(key, task);
            }

            return task;
        }
    }

    /// <summary>The game is ending: the synthesizer's running programs are stopped and nothing more is spoken.</summary>
    public void Close()
    {
        _closed = true;
        Synthesizer?.Close();
    }

    private AudioClip? Produce(ISpeechSynthesizer synthesizer, string text, string languageCode)
    {
        try
        {
            string? version;
            try
            {
                version = synthesizer.Version;
            }
            catch (SpeechException ex)
            {
                if (!_closed)
                {
                    SayOnce(synthesizer.Name, "Speech is off: " + ex.Message, error: true);
                }

                return null;
            }

            if (version is null)
            {
                SayOnce(synthesizer.Name, "Speech is off: " + synthesizer.Name + " is not installed");
                return null;
            }

            if (synthesizer.VoiceFor(languageCode) is not { } voice)
            {
                SayOnce(synthesizer.Name + "/" + languageCode, "Speech is off for language " + languageCode + ": " + synthesizer.Name + " has no voice for it");
                return null;
            }

            var name = "speech " + languageCode;
            var entry = cache.EntryPath(text, voice, version);
            if (cache.TryRead(entry, name, out var damage) is { } kept)
            {
                return kept;
            }

            if (damage is not null)
            {
                SayOnce("damaged " + entry, "Speech cache entry " + Path.GetFileName(entry) + " is damaged (" + damage + "): rendered again", warning: true);
            }

            var wave = SpeechWave.WithTrueSizes(synthesizer.Render(text, voice));
            Interlocked.Increment(ref _renders);
            AudioClip clip;
            try
            {
                clip = SpeechWave.Check(name, wave);
            }
            catch (InvalidDataException ex)
            {
                throw new SpeechException(synthesizer.Name + " gave a damaged sound: " + ex.Message);
            }

            if (!cache.TryWrite(entry, wave))
            {
                SayOnce("write", "Speech is not kept: cannot write " + cache.Folder);
            }

            return clip;
        }
        catch (Exception ex) when (ex is SpeechException or InvalidDataException or IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Programs stopped because the game ends are not a failure worth a line.
            if (!_closed)
            {
                log.Error("Speech failed for language " + languageCode + ": " + ex.Message);
            }

            return null;
        }
    }

    private void SayOnce(string what, string line, bool error = false, bool warning = false)
    {
        lock (_gate)
        {
            if (!_said.Add(what))
            {
                return;
            }
        }

        if (error)
        {
            log.Error(line);
        }
        else if (warning)
        {
            log.Warning(line);
        }
        else
        {
            log.Info(line);
        }
    }
}
