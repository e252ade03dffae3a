using Kestrova.Engine.Audio;

namespace Kestrova.Engine.MonoGame;

/// <summary>Float samples to signed 16-bit little-endian PCM, as sound effects take them.</summary>
internal static class Pcm16
{
    public static byte[] From(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }
}
