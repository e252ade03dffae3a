/*
 * Runs EspeakSynthesizer inside a headless runtime against shell scripts that fail in a chosen
 * way. Program writes a script from two shell fragments, one for the version question and one for
 * rendering, and Start runs the game with it. The tests then look at what the game logged, what it
 * left in the cache and which processes are still alive. Script, process id files, reply wave and
 * user folder all live in one folder that belongs to the test instance.
 */
using System.Buffers.Binary;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>
/// What the game does when its espeak-ng misbehaves, with stand-in programs: shell scripts that answer the
/// version question and then hang, crash, print without end or write a WAVE file with placeholder sizes.
/// </summary>
// Stand-in programs are shell scripts, and /proc and mkfifo are Linux's.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SpeechProgramFaultTests
{
    /// <summary>
    /// This is a shell fragment, not a version string: it is pasted into the script and stands for
    /// a program that answers properly.
    /// </summary>
    private const string Version = "echo 'eSpeak NG text-to-speech: 1.51  Data at: /usr/lib'";

    private readonly string _dir = Path.Combine(TestFolders.Root, "espeak-" + Guid.NewGuid().ToString("N")[..12]);

    private static AudioClip? Wait(Task<AudioClip?> task, int seconds = 60) =>
        task.Wait(TimeSpan.FromSeconds(seconds)) ? task.Result : throw new TimeoutException("the speech worker still waits for its program");

    // A stand-in espeak-ng: VERSION answers "--version", RENDER everything else (the text arrives on its input).
    private EspeakSynthesizer Program(string version, string render)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "espeak-ng");
        // With two dollar signs only doubled braces insert a value, so the shell's own dollar
        // signs stay literal. "exit $?" passes on the exit code of the version fragment, which the
        // failure rows depend on.
        File.WriteAllText(path, $$"""
            #!/bin/sh
            dir=$(dirname "$0")
            if [ "$1" = "--version" ]; then {{version}}; exit $?; fi
            {{render}}
            """.Replace("\r", string.Empty, StringComparison.Ordinal) + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new EspeakSynthesizer(path);
    }

    private Runtime Start(ISpeechSynthesizer synthesizer) =>
        Runtime.Start(new HeadlessBackend(), TestRuns.Options(userDirectory: Path.Combine(_dir, "user")) with { Speech = synthesizer });

    /// <summary>
    /// A process that has ended but was not yet collected by its parent still has a /proc folder,
    /// with state Z after the bracketed name in stat. It counts as dead here.
    /// </summary>
    private static bool Alive(int pid) => Directory.Exists("/proc/" + pid) && !File.ReadAllText("/proc/" + pid + "/stat").Contains(") Z ", StringComparison.Ordinal);

    private int ReadPid(string name)
    {
        var file = Path.Combine(_dir, name);
        // Waits up to 30 seconds, 600 rounds of 50 ms, for the script to get this far. The closing
        // newline shows that the number is complete.
        for (var i = 0; i < 600 && !(File.Exists(file) && File.ReadAllText(file).EndsWith('\n')); i++)
        {
            Thread.Sleep(50);
        }

        return int.Parse(File.ReadAllText(file).Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_program_that_hangs_and_what_it_started_end_with_the_game()
    {
        // The script starts a child, records the child's id and then its own, and waits. Each id
        // goes to a temporary name and is moved into place, so a reader never sees half a number.
        var espeak = Program(Version, """sleep 600 & echo $! >"$dir/child.tmp"; mv "$dir/child.tmp" "$dir/child"; echo $$ >"$dir/pid.tmp"; mv "$dir/pid.tmp" "$dir/pid"; wait""");
        int pid, child;
        Task<AudioClip?> spoken;
        // The block ends while the speech is still being rendered, so it is the disposal of the
        // runtime that has to end both processes.
        using (var rt = Start(espeak))
        {
            spoken = rt.Speech.Speak("Find the odd one", "EN");
            pid = ReadPid("pid");
            child = ReadPid("child");
            Assert.True(Alive(pid) && Alive(child));
        }

        // Closing the game stopped both at once, long before the speech's own time limit.
        Assert.Null(Wait(spoken, seconds: 10));
        // A killed process can take a moment to disappear, so this allows up to 5 seconds before
        // the final checks.
        for (var i = 0; i < 100 && (Alive(pid) || Alive(child)); i++)
        {
            Thread.Sleep(50);
        }

        Assert.False(Alive(pid), "espeak-ng outlived the game");
        Assert.False(Alive(child), "what espeak-ng started outlived the game");
    }

    /// <summary>
    /// Each row holds the version fragment, the render fragment and the first speech line expected
    /// in the log. The render fragments read their input to the end first, so the failure is the
    /// one the row names and not a broken pipe while the text is written. 33554432 bytes are 32
    /// MiB, a limit that the endless zeros are sure to reach.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // Only a program that is not there is "not installed"; one that is there says how it failed.
        { "kill -SEGV $$", "true", "ERROR Speech is off: espeak-ng --version crashed (stopped by signal 11)" },
        { "echo 'no voices data' >&2; exit 3", "true", "ERROR Speech is off: espeak-ng --version failed with exit code 3: no voices data" },
        { "true", "true", "ERROR Speech is off: espeak-ng --version printed nothing" },
        { Version, "cat >/dev/null; kill -SEGV $$", "ERROR Speech failed for language EN: espeak-ng crashed (stopped by signal 11)" },
        { Version, "cat >/dev/null; exec cat /dev/zero", "ERROR Speech failed for language EN: espeak-ng printed more than 33554432 bytes" },
        { Version, "cat >/dev/null; printf 'RIFF\\377\\377\\377\\177WAVEfmt '", "ERROR Speech failed for language EN: espeak-ng gave a damaged sound: no format chunk" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_program_is_one_line_that_names_what_failed_and_the_game_goes_on_silent(string version, string render, string line)
    {
        using var rt = Start(Program(version, render));
        Assert.Null(Wait(rt.Speech.Speak("Find the odd one", "EN")));
        // A second request must also end in silence after the first failure, without throwing or
        // hanging.
        Assert.Null(Wait(rt.Speech.Speak("Tap the picture", "EN")));
        var said = rt.Log.Captured.Where(l => l.Text.StartsWith("Speech", StringComparison.Ordinal)).Select(l => l.Level.ToString().ToUpperInvariant() + " " + l.Text).ToList();
        Assert.Equal(line, said[0]);
        Assert.DoesNotContain(said, l => l.Contains("not installed", StringComparison.Ordinal));
        // The cache folder may never have been made, and listing a missing folder throws. If it
        // exists, it must hold no file, or the failed sound would be found again later.
        Assert.Empty(Directory.Exists(rt.Speech.Cache.Folder) ? Directory.GetFiles(rt.Speech.Cache.Folder) : []);
    }

    [Fact]
    public void A_wave_written_to_a_pipe_is_kept_with_the_true_sizes_in_its_header()
    {
        // As espeak-ng writes to its output: it cannot go back, so both sizes say about 2 GB.
        var pcm = new byte[8000];
        for (var i = 0; i < pcm.Length / 2; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)(6000 * Math.Sin(i * 0.1)));
        }

        var wave = WavFile.Encode16(pcm, 22050, 1);
        // These are the RIFF and data sizes. The file really has 8044 bytes, so the true values
        // are 8036 and 8000.
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(4), 0x7FFFF024);
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), 0x7FFFF000);
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, "reply.wav"), wave);
        using var rt = Start(Program(Version, """cat >/dev/null; cat "$dir/reply.wav" """));
        Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one", "EN")));

        // One text was spoken, so there must be exactly one entry. It is read from disk because
        // the stored header is what matters here, not the clip that was returned.
        var kept = File.ReadAllBytes(Assert.Single(Directory.GetFiles(rt.Speech.Cache.Folder, "*.wav")));
        Assert.Equal(kept.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(kept.AsSpan(4)));
        Assert.Equal(pcm.Length, BinaryPrimitives.ReadInt32LittleEndian(kept.AsSpan(40)));
        // The samples start after the 44-byte header and must be untouched: only the sizes may
        // change.
        Assert.Equal(pcm, kept[44..]);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }
}
