/*
 * Plants a damaged file where the speech cache will look, asks for that text, and checks that the
 * service renders it again and replaces the file. Spoil builds each kind of damage, starting from
 * a sound tone except for the pipe. The path comes from the cache itself, worked out from the
 * text, voice and version before anything is spoken. A last test checks SpeechWave directly, both
 * its refusal of wrong header sizes and their repair.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>
/// A cache entry is only played when it is a whole, sound WAVE file in a regular file of a sane size; any other
/// is rendered again and replaced, with one warning line, and never blocks or fills memory.
/// </summary>
// mkfifo and sparse files as Linux makes them.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SpeechCacheDamageTests
{
    /// <summary>
    /// Each value needs a case in Spoil and a row in the theory with the reason expected in the
    /// warning.
    /// </summary>
    public enum Damage
    {
        Truncated,
        AbsurdHeader,
        NotANumber,
        Huge,
        Pipe,
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until something writes to it, so a cache that simply
    /// opened the entry would hang. The limit turns that into a failure with a clear message.
    /// </summary>
    private static AudioClip? Wait(Task<AudioClip?> task, int seconds = 60) =>
        task.Wait(TimeSpan.FromSeconds(seconds)) ? task.Result : throw new TimeoutException("the speech worker still waits for its program");

    /// <summary>
    /// The result is a 44-byte header and two bytes a sample at 8000 Hz, so 4000 samples give 8044
    /// bytes and half a second.
    /// </summary>
    private static byte[] Tone(int samples)
    {
        var pcm = new byte[samples * 2];
        for (var i = 0; i < samples; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)(6000 * Math.Sin(i * 0.1)));
        }

        return WavFile.Encode16(pcm, 8000, 1);
    }

    // 32-bit float samples, the last of them not a number.
    private static byte[] FloatsWithNaN()
    {
        var wave = Tone(400);
        // Format 3 is IEEE float. The byte rate, block size and bits per sample that follow must
        // agree with it, so that the NaN is the only thing wrong. The 800 data bytes of 400 short
        // samples become 200 floats, and the data size in the header stays true.
        BinaryPrimitives.WriteUInt16LittleEndian(wave.AsSpan(20), 3);
        BinaryPrimitives.WriteInt32LittleEndian(wave.AsSpan(28), 8000 * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(wave.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(wave.AsSpan(34), 32);
        for (var at = 44; at < wave.Length; at += 4)
        {
            BinaryPrimitives.WriteSingleLittleEndian(wave.AsSpan(at), at + 4 < wave.Length ? 0.25f : float.NaN);
        }

        return wave;
    }

    private static void Spoil(string entry, Damage damage)
    {
        // Nothing has been cached yet, so the folder of the entry may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        switch (damage)
        {
            case Damage.Truncated:
                // The header still promises all 8044 bytes while the file ends at 5000, and the
                // warning names both numbers.
                File.WriteAllBytes(entry, Tone(4000)[..5000]);
                break;
            case Damage.AbsurdHeader:
                var wave = Tone(4000);
                // Offset 22 holds the channel count.
                BinaryPrimitives.WriteUInt16LittleEndian(wave.AsSpan(22), 200);
                File.WriteAllBytes(entry, wave);
                break;
            case Damage.NotANumber:
                File.WriteAllBytes(entry, FloatsWithNaN());
                break;
            case Damage.Huge:
                // A sparse gigabyte: cheap to make, and read whole it would cost a gigabyte of memory.
                using (var file = File.Create(entry))
                {
                    // The file starts with a sound wave, so its size has to be judged before its
                    // content.
                    file.Write(Tone(4000));
                    file.SetLength(1L << 30);
                }

                break;
            case Damage.Pipe:
                // The path is passed as an argument of its own with no shell between, so it needs
                // no quoting.
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [entry]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }
    }

    [Theory]
    [InlineData(Damage.Truncated, "its header gives 8044 bytes but the file has 5000")]
    [InlineData(Damage.AbsurdHeader, "unsupported channel count 200")]
    [InlineData(Damage.NotANumber, "its samples are not sound (NaN)")]
    [InlineData(Damage.Huge, "the file is larger than 32 MB")]
    [InlineData(Damage.Pipe, "not a regular file")]
    public void A_bad_entry_is_rendered_again_replaced_and_named_in_one_warning(Damage damage, string why)
    {
        var fake = new FakeSynthesizer();
        using var rt = Runtime.Start(new HeadlessBackend(), TestRuns.Options(userDirectory: TestRuns.NewUserFolder()) with { Speech = fake });
        // The path depends on text, voice and version. All three must match what Speak uses below,
        // or the damage would land in a file that is never read.
        var entry = rt.Speech.Cache.EntryPath("Hello", fake.VoiceFor("EN")!.Value, fake.Version!);
        Spoil(entry, damage);

        var clip = Wait(rt.Speech.Speak("Hello", "EN"));
        Assert.NotNull(clip);
        Assert.Equal(1, fake.Renders);
        // The limit of 1 MiB matters for the sparse gigabyte. A small size alone does not prove
        // replacement for the other kinds, so the entry is also read back below.
        Assert.True(new FileInfo(entry).Length < 1 << 20, "the entry was not replaced");
        Assert.NotNull(rt.Speech.Cache.TryRead(entry, "again", out var damageNow));
        Assert.Null(damageNow);
        var warning = Assert.Single(rt.Log.Lines(LogLevel.Warning));
        Assert.StartsWith("Speech cache entry " + Path.GetFileName(entry) + " is damaged (", warning, StringComparison.Ordinal);
        Assert.Contains(why, warning, StringComparison.Ordinal);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_sound_wave_passes_its_check_and_placeholder_sizes_are_set_right()
    {
        var wave = Tone(800);
        // 800 samples at 8000 a second last 0.1 seconds, compared to three decimals.
        Assert.Equal(0.1f, SpeechWave.Check("ok", wave).LengthSeconds, 3);

        // The copy keeps the sound wave unchanged for the comparison at the end.
        var piped = (byte[])wave.Clone();
        // Offset 4 holds the RIFF size and offset 40 the data size. The first is 36 larger than
        // the second, as in a true header, where here they would be 1636 and 1600.
        BinaryPrimitives.WriteUInt32LittleEndian(piped.AsSpan(4), 0x7FFFF024);
        BinaryPrimitives.WriteUInt32LittleEndian(piped.AsSpan(40), 0x7FFFF000);
        Assert.Throws<InvalidDataException>(() => SpeechWave.Check("piped", piped));
        Assert.Equal(wave, SpeechWave.WithTrueSizes(piped));
    }
}
