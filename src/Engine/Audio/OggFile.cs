/*
 * Decodes a whole Ogg Vorbis stream into one in-memory clip, leaving the stream open for the
 * caller to dispose.
 */
using NVorbis;

namespace Kestrova.Engine.Audio;

/// <summary>Ogg Vorbis reading through NVorbis.</summary>
internal static class OggFile
{
    public static AudioClip Read(string name, Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels < 1 || reader.SampleRate < 1)
        {
            throw new InvalidDataException("no audio stream");
        }

        // Only a starting capacity, clamped because the reported length may be wrong; the list
        // still grows past 16,777,216 floats if decoding yields more.
        var samples = new List<float>((int)Math.Clamp(reader.TotalSamples * reader.Channels, 0, 1 << 24));
        var buffer = new float[reader.Channels * 4096];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples.AddRange(buffer.AsSpan(0, read));
        }

        return new AudioClip(name, [.. samples], reader.SampleRate, reader.Channels);
    }
}
