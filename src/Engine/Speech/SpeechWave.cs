using System.Buffers.Binary;
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Speech;

/// <summary>
/// The checks a spoken clip passes before it is played or kept: a whole RIFF WAVE file whose sizes are the
/// file's own, a format the audio reads, samples that are numbers within full scale, and a length fit for an
/// instruction. A file that fails is never played; the cache renders it again.
/// </summary>
public static class SpeechWave
{
    /// <summary>Longer than any instruction read slowly; a longer clip is a damaged one.</summary>
    public const float MaxSeconds = 120f;

    private const int HeaderBytes = 12;

    /// <summary>
    /// The wave with its RIFF size and its last data chunk's size set to what the file holds. A program that
    /// writes its WAVE file to a pipe cannot go back to fill them in and leaves placeholders (about 2 GB), which
    /// other tools would take for hours of sound.
    /// </summary>
    public static byte[] WithTrueSizes(byte[] wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (wave.Length < HeaderBytes || !Tag(wave, 0, "RIFF") || !Tag(wave, 8, "WAVE"))
        {
            return wave;
        }

        var fixedWave = (byte[])wave.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(fixedWave.AsSpan(4), (uint)(wave.Length - 8));
        var offset = HeaderBytes;
        while (offset + 8 <= fixedWave.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(fixedWave.AsSpan(offset + 4));
            var left = (uint)(fixedWave.Length - offset - 8);
            if (size > left)
            {
                if (Tag(fixedWave, offset, "data"))
                {
                    BinaryPrimitives.WriteUInt32LittleEndian(fixedWave.AsSpan(offset + 4), left);
                }

                break;
            }

            offset += 8 + (int)size + (int)(size & 1);
        }

        return fixedWave;
    }

    /// <summary>The clip in <paramref name="wave"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Check(string name, byte[] wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (wave.Length < HeaderBytes || !Tag(wave, 0, "RIFF") || !Tag(wave, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        var declared = BinaryPrimitives.ReadUInt32LittleEndian(wave.AsSpan(4));
        if (declared != (uint)(wave.Length - 8))
        {
            throw new InvalidDataException("its header gives " + (declared + 8L) + " bytes but the file has " + wave.Length);
        }

        var offset = HeaderBytes;
        while (offset + 8 <= wave.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wave.AsSpan(offset + 4));
            var left = (uint)(wave.Length - offset - 8);
            if (size > left)
            {
                throw new InvalidDataException("it ends " + (size - left) + " bytes before its " + ChunkName(wave, offset) + " chunk does");
            }

            offset += 8 + (int)size + (int)(size & 1);
        }

        var clip = WavFile.Read(name, wave);
        var samples = clip.Samples;
        if (samples.Length == 0)
        {
            throw new InvalidDataException("it holds no sound");
        }

        if (clip.LengthSeconds > MaxSeconds)
        {
            throw new InvalidDataException("it lasts " + clip.LengthSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s, more than " + MaxSeconds + " s");
        }

        foreach (var sample in samples)
        {
            // Full scale is 1; a float file may round a little past it, never to infinity or to what is not a number.
            if (!float.IsFinite(sample) || MathF.Abs(sample) > 1.01f)
            {
                throw new InvalidDataException("its samples are not sound (" + sample.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
        }

        return clip;
    }

    private static string ChunkName(byte[] wave, int offset) =>
        string.Concat(wave.AsSpan(offset, 4).ToArray().Select(b => b is >= 0x20 and < 0x7F ? (char)b : '?')).Trim();

    private static bool Tag(byte[] data, int offset, string tag) =>
        offset + 4 <= data.Length && data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
