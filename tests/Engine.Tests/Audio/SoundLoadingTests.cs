/*
 * Checks how sound files are loaded from a data folder and what happens when they cannot be read.
 * Each test case gets its own temporary folder, made in the constructor and deleted in Dispose,
 * and writes its files there before loading. The runtime is declared inside the test so that it is
 * disposed before the folder goes. A bad file must give a silent clip and exactly one error line,
 * while WAV data in several sample formats must decode to the values written.
 */
using System.Buffers.Binary;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Audio;

public sealed class SoundLoadingTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kestrova-tests", "sounds-" + Guid.NewGuid().ToString("N"));

    public SoundLoadingTests() => Directory.CreateDirectory(Path.Combine(_data, "sounds"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>A runtime on the small data folder; what other parts log about its missing files is cleared.</summary>
    private Runtime StartOnData()
    {
        var rt = TestRuntime.Start(dataDirectory: _data);
        // Needed because the tests count error lines, and only those about sounds should be left
        // to count.
        rt.Log.ClearCaptured();
        return rt;
    }

    [Theory]
    [InlineData("tempo fast\nC4 1/4", 1)]
    [InlineData("tempo 100\nC4 1/4\nH5 1/4", 3)]
    [InlineData("instrument kazoo\nC4 1/4", 1)]
    [InlineData("C4 1/4\n[C4 E4 1/4", 2)]
    [InlineData("C4 1/4\nE4", 2)]
    [InlineData("C4 1/0", 1)]
    [InlineData("track a\nrepeat 2\nC4 1/4", 2)]
    [InlineData("# nothing but a comment\n", 1)]
    [InlineData("repeat 64\nrepeat 64\nrepeat 64\nC4 1/16\nend\nend\nend", 6)]
    [InlineData("tempo 400\nrepeat 64\nrepeat 64\nrepeat 64\nC4 1/1000\nend\nend\nend", 8)]
    [InlineData("tempo 20\nC4 64\nC4 1/4", 2)]
    [InlineData("tempo 40\nrepeat 64\nr 1\nend\nC4 1/4", 4)]
    [InlineData("C4 1\nrepeat 40\nC4 1\nend\ntempo 20", 5)]
    [InlineData("track a\nC4 1/4\ntrack b\nC4 1/4\ntrack c\nC4 1/4\ntrack d\nC4 1/4\ntrack e\nC4 1/4\ntrack f\nC4 1/4\n" +
                "track g\nC4 1/4\ntrack h\nC4 1/4\ntrack i\nC4 1/4\ntrack j\nC4 1/4\ntrack k\nC4 1/4\ntrack l\nC4 1/4\n" +
                "track m\nC4 1/4\ntrack n\nC4 1/4\ntrack o\nC4 1/4\ntrack p\nC4 1/4\ntrack q\nC4 1/4\n", 33)]
    public void MalformedScoreGivesOneErrorLineWithFileAndLineAndASilentClip(string text, int line)
    {
        File.WriteAllText(Path.Combine(_data, "sounds", "bad.score"), text);
        using var rt = StartOnData();

        var clip = rt.Audio.LoadClip("sounds/bad.score");
        // Preparing a score that has already failed must not log the error a second time.
        rt.Audio.Prepare("sounds/bad.score");

        Assert.True(clip.IsSilent);
        Assert.Equal("sounds/bad.score", clip.Name);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains("sounds/bad.score", error, StringComparison.Ordinal);
        Assert.Contains("line " + line + ":", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sounds/missing.score")]
    [InlineData("sounds/missing.wav")]
    [InlineData("sounds/garbage.wav")]
    [InlineData("sounds/garbage.ogg")]
    [InlineData("sounds/garbage.mp3")]
    [InlineData("../outside.wav")]
    public void UnreadableSoundGivesOneErrorLineAndASilentClip(string path)
    {
        // The three garbage files are written for every case, but only the path under test is
        // loaded. The ogg and mp3 ones begin like real files and then break off, so the failure
        // comes from decoding and not from the first bytes.
        File.WriteAllBytes(Path.Combine(_data, "sounds", "garbage.wav"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        File.WriteAllBytes(Path.Combine(_data, "sounds", "garbage.ogg"), "OggS but not really"u8.ToArray());
        File.WriteAllBytes(Path.Combine(_data, "sounds", "garbage.mp3"), [0xFF, 0xFB, 0x90]);
        using var rt = StartOnData();

        var first = rt.Audio.LoadClip(path);
        var second = rt.Audio.LoadClip(path);

        Assert.True(first.IsSilent);
        // The silent clip is cached like a good one, which is why two loads give only one error
        // line.
        Assert.Same(first, second);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Wav16BitRoundTripKeepsSamplesAndChannels()
    {
        // Eight values in two channels make four frames. The values of 1.5 and -1.5 lie outside
        // the range and must come back as 1 and -1.
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, 1.5f, -1.5f, 0.001f, -0.999f];
        var path = Path.Combine(_data, "sounds", "tone.wav");
        WavFile.Write(path, new AudioClip("tone", samples, 22050, 2));
        using var rt = StartOnData();

        var clip = rt.Audio.LoadClip("sounds/tone.wav");

        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.FrameCount);
        float[] expected = [0f, 0.5f, -0.5f, 0.25f, 1f, -1f, 0.001f, -0.999f];
        for (var i = 0; i < expected.Length; i++)
        {
            // The tolerance is about two steps of a 16-bit sample (1/32768 each).
            Assert.Equal(expected[i], clip.Samples[i], 1f / 16000);
        }

        Assert.Same(clip, rt.Audio.LoadClip("sounds/tone.wav"));
    }

    /// <summary>
    /// Format 1 is integer PCM, 3 is IEEE float and 0xFFFE is the extensible header, which names
    /// the real format in a later field.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(0xFFFE, 24)]
    public void WavReaderDecodesOtherSampleFormats(int format, int bits)
    {
        float[] values = [0f, 0.5f, -0.5f, -1f];
        var bytes = WavBytes(format, bits, values);

        var clip = WavFile.Read("x", bytes);

        Assert.Equal(values.Length, clip.Samples.Length);
        for (var i = 0; i < values.Length; i++)
        {
            // Wide enough for the coarsest case, since one 8-bit step is 1/128 or about 0.008.
            Assert.Equal(values[i], clip.Samples[i], 0.01f);
        }
    }

    /// <summary>A mono 8 kHz file with an extra chunk before the data, as some editors write.</summary>
    private static byte[] WavBytes(int format, int bits, float[] values)
    {
        var width = bits / 8;
        var fmtSize = format == 0xFFFE ? 40 : 16;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // This is the RIFF size field, left at zero, so the tests pass only if the reader finds
        // its way by the sizes of the single chunks.
        w.Write(0);
        w.Write("WAVEfmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)format);
        w.Write((ushort)1);
        w.Write(8000);
        w.Write(8000 * width);
        w.Write((ushort)width);
        w.Write((ushort)bits);
        if (format == 0xFFFE)
        {
            // The extension adds 2 + 2 + 4 + 2 + 14 = 24 bytes to the basic 16, which makes the 40
            // announced above.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(4);
            w.Write((ushort)1);     // the sub-format's first two bytes: PCM
            w.Write(new byte[14]);
        }

        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[4]);       // odd size padded to even
        w.Write("data"u8);
        w.Write(values.Length * width);
        foreach (var v in values)
        {
            if (format == 3)
            {
                w.Write(v);
                continue;
            }

            // Scales to the full 32-bit range, from which narrower formats take the top bytes. For
            // example 0.5 becomes 0x40000000. The upper clamp keeps a value of 1 from overflowing,
            // and -1 gives the smallest int.
            var full = (long)Math.Round(Math.Clamp(v, -1f, 1f - 1e-7f) * 2147483648.0);
            var bytes = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, (int)Math.Clamp(full, int.MinValue, int.MaxValue));
            if (bits == 8)
            {
                // 8-bit WAV samples are unsigned with silence at 128. The cast keeps the low eight
                // bits: 0.5 gives 64 + 128 = 192, and -0.5 gives 192 + 128 = 320, stored as 64.
                w.Write((byte)(bytes[3] + 128));
            }
            else
            {
                // In little-endian order the most significant bytes come last, so 24 bits skip one
                // byte and 32 bits skip none.
                w.Write(bytes.AsSpan(4 - width));
            }
        }

        w.Flush();
        return stream.ToArray();
    }
}
