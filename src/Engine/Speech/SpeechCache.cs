using System.Globalization;
using System.Text;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Rendered speech kept in the user's cache folder as WAVE files, one per text, voice and synthesizer
/// version, so each instruction is rendered once and replayed in every later run. An entry that cannot be
/// read is rendered again; a folder that cannot be written only costs the keeping.
/// </summary>
public sealed class SpeechCache(string cachePath)
{
    /// <summary>The cache's folder inside the user cache folder.</summary>
    public const string FolderName = "speech";

    public string Folder { get; } = Path.Combine(cachePath, FolderName);

    /// <summary>The entry's file: a hash of everything that changes the sound, so any change is a new entry.</summary>
    public string EntryPath(string text, SpeechVoice voice, string version)
    {
        var key = string.Join('\n', version, voice.Name, voice.WordsPerMinute, voice.Pitch, text);
        // 128 bits from two runs of the hash with different starting points: far from any clash among the few
        // thousand texts a player's cache holds.
        var bytes = Encoding.UTF8.GetBytes(key);
        var first = StableHash.Fnv1a(bytes);
        var second = StableHash.Fnv1a(bytes, first ^ 0x9E3779B97F4A7C15);
        return Path.Combine(Folder, first.ToString("x16", CultureInfo.InvariantCulture) + second.ToString("x16", CultureInfo.InvariantCulture) + ".wav");
    }

    /// <summary>The kept clip, or null when there is none or it cannot be read.</summary>
    public AudioClip? TryRead(string entryPath, string name) => TryRead(entryPath, name, out _);

    /// <summary>
    /// The kept clip, or null when there is none (<paramref name="damage"/> null) or it may not be played
    /// (<paramref name="damage"/> says why): only a regular file within the size limit, and only a sound that
    /// passes <see cref="SpeechWave.Check"/>.
    /// </summary>
    public AudioClip? TryRead(string entryPath, string name, out string? damage)
    {
        damage = null;
        try
        {
            if (!Path.Exists(entryPath))
            {
                return null;
            }

            return SpeechWave.Check(name, BoundedFile.ReadAllBytes(entryPath, SpeechLimits.MaxWaveBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            damage = ex.Message;
            return null;
        }
    }

    /// <summary>Keeps a rendered file; false when the folder cannot be written.</summary>
    public bool TryWrite(string entryPath, byte[] wave)
    {
        try
        {
            AtomicFile.WriteAllBytes(entryPath, wave);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
