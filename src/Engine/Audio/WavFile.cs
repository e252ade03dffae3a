/*
 * Turns WAVE bytes into an AudioClip of float samples, and a clip back into a 16-bit PCM file.
 * Read walks the RIFF chunks, keeps the fields of the format chunk, and hands the first data chunk
 * to Decode, which checks those fields before converting samples. Chunks with other tags are
 * skipped. In the other direction, Write gets PCM bytes from the clip and Encode16 puts a fixed
 * 44-byte header before them. The methods share no state beyond the format constants.
 */
using System.Buffers.Binary;

namespace Kestrova.Engine.Audio;

/// <summary>
/// RIFF WAVE reading (PCM 8, 16, 24 and 32-bit, IEEE float 32 and 64, plain or extensible header, any
/// channel count) and 16-bit writing. Malformed files raise <see cref="InvalidDataException"/>.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        var haveFormat = false;
        // Fewer than eight bytes cannot hold a tag and a size, so a short tail ends the walk.
        while (offset + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            // A size larger than the rest of the file is cut to what is there, so a truncated data
            // chunk still yields the samples it has.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            var chunk = data.Slice(body, available);
            if (Tag(data, offset, "fmt "))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException("format chunk too short");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible header keeps the real format code at byte 24. When the chunk is
                // too short to hold it, the extensible code stays and Decode rejects it.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (Tag(data, offset, "data"))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before format chunk");
                }

                return new AudioClip(name, Decode(chunk, format, channels, rate, bits), rate, channels);
            }

            // Chunks are padded to even length: a size of 5 moves on by 6. The cap keeps the new
            // offset within int range.
            offset = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>Writes the clip as 16-bit PCM WAVE.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        file.Write(Encode16(clip.ToPcm16(), clip.SampleRate, clip.Channels));
    }

    /// <summary>A whole WAVE file around 16-bit little-endian PCM samples (interleaved when there are several channels).</summary>
    public static byte[] Encode16(ReadOnlySpan<byte> pcm, int sampleRate, int channels)
    {
        var file = new byte[44 + pcm.Length];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and the size field itself, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + pcm.Length);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length);
        pcm.CopyTo(span[44..]);
        return file;
    }

    private static float[] Decode(ReadOnlySpan<byte> d, int format, int channels, int rate, int bits)
    {
        // At least one channel also keeps the frame size below from being zero. The rate is only
        // checked here; decoding does not use it.
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
        {
            throw new InvalidDataException("unsupported channel count " + channels + " or sample rate " + rate);
        }

        var width = bits / 8;
        // Without the remainder test, 12 bits would divide down to width 1 and pass as 8-bit.
        if (bits % 8 != 0 || !(format == FormatPcm && width is 1 or 2 or 3 or 4) && !(format == FormatFloat && width is 4 or 8))
        {
            throw new InvalidDataException("unsupported sample format " + format + " with " + bits + " bits");
        }

        var frame = width * channels;
        // Only whole frames count: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4 samples,
        // and the last 2 bytes are ignored.
        var count = d.Length / frame * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = d.Slice(i * width, width);
            // Integer samples scale to [-1, 1); floats pass through unclamped. 8-bit is unsigned
            // around 128, so 0 gives -1 and 255 gives 127/128. 24-bit bytes go into the top of an
            // int so that their sign bit becomes the int's.
            samples[i] = (format, width) switch
            {
                (FormatFloat, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (FormatFloat, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (_, 1) => (s[0] - 128) / 128f,
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 3) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    /// <summary>
    /// Gives false, not an exception, when fewer than four bytes remain. Case and the trailing
    /// space of a tag count.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        offset + 4 <= data.Length && data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
