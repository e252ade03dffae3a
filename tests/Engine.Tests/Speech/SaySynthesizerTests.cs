/*
 * Runs SaySynthesizer against a shell script, first directly and then through the speech service
 * of a headless runtime. MakeSay must run first, because it writes the script, the voice listing
 * and the reply wave into the folder of the test. The script logs its arguments and input there,
 * and the tests read those files back to see how it was called. Two marker files, fail and
 * endless, switch the script to misbehaving without rewriting it.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>
/// The macOS synthesizer end to end on this machine, with a stand-in say program: a script that lists the voices
/// of a real listing, keeps the arguments and the input it is given, and writes a real WAVE file where -o says.
/// </summary>
public sealed class SaySynthesizerTests
{
    // Half a second of a soft tone, 16-bit at 22 kHz, as say writes it with --data-format=LEI16@22050.
    private const int ReplySamples = 11025;

    /// <summary>
    /// Each run appends "call" and one "arg:" line per argument to args.log, which Calls parses.
    /// Exactly two arguments, -v and ?, print the listing and exit before the fail marker is looked
    /// at, so that marker breaks rendering only. Otherwise the loop picks the path after -o, the
    /// input is kept in text.txt, and reply.wav is copied to that path.
    /// </summary>
    private const string Script = """
        #!/bin/sh
        dir=$(dirname "$0")
        { echo "call"; for a in "$@"; do echo "arg:$a"; done; } >>"$dir/args.log"
        if [ "$#" -eq 2 ] && [ "$1" = "-v" ] && [ "$2" = "?" ]; then
          if [ -f "$dir/endless" ]; then yes "Daniel              en_GB    # Hello! My name is Daniel."; fi
          cat "$dir/voices.txt"; exit 0
        fi
        out=""
        while [ "$#" -gt 0 ]; do
          if [ "$1" = "-o" ]; then out=$2; shift; fi
          shift
        done
        cat >"$dir/text.txt"
        if [ -f "$dir/fail" ]; then echo "Voice 'Daniel' not found" >&2; exit 1; fi
        [ -n "$out" ] || { echo "no output file" >&2; exit 1; }
        cp "$dir/reply.wav" "$out"
        """;

    private readonly string _dir = Path.Combine(TestFolders.Root, "say-" + Guid.NewGuid().ToString("N")[..12]);

    private string Program => Path.Combine(_dir, "say");

    /// <summary>
    /// The time limit turns a hung program into a failed test instead of a test run that never
    /// ends.
    /// </summary>
    private static AudioClip? Wait(Task<AudioClip?> task) => task.Wait(TimeSpan.FromSeconds(30)) ? task.Result : throw new TimeoutException();

    private SaySynthesizer MakeSay(string listing = SayVoicesTests.Listing)
    {
        Directory.CreateDirectory(_dir);
        // The raw string has the line endings of the source file. With a carriage return left in,
        // the first line would name an interpreter that does not exist.
        File.WriteAllText(Program, Script.Replace("\r", string.Empty, StringComparison.Ordinal) + "\n");
        // A newly written file is not executable on Unix, and SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        File.WriteAllText(Path.Combine(_dir, "voices.txt"), listing);
        var pcm = new byte[ReplySamples * 2];
        for (var i = 0; i < ReplySamples; i++)
        {
            // Each sample takes two bytes. The tone is 440 Hz at 22050 samples a second with a
            // peak of 8000, well inside the 16-bit range.
            BitConverter.TryWriteBytes(pcm.AsSpan(i * 2), (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 22050)));
        }

        File.WriteAllBytes(Path.Combine(_dir, "reply.wav"), WavFile.Encode16(pcm, 22050, 1));
        return new SaySynthesizer(Program);
    }

    // Every call's arguments, in order.
    private List<List<string>> Calls() =>
        File.ReadAllText(Path.Combine(_dir, "args.log")).Split("call\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(a => a["arg:".Length..]).ToList()).ToList();

    /// <summary>
    /// The user folder is a parameter because it holds the speech cache: two runs given the same
    /// folder share cached sounds, and a new folder starts with none.
    /// </summary>
    private static Runtime Start(ISpeechSynthesizer synthesizer, string user) =>
        Runtime.Start(new HeadlessBackend(), TestRuns.Options(userDirectory: user) with { Speech = synthesizer });

    [Theory]
    [InlineData("Find the odd one out!")]
    // the text is never an option, a shell command or a file name to say
    [InlineData("-o /tmp/elsewhere.wav --help")]
    [InlineData("Picture; $(touch hacked) `touch hacked` & 'done' \"now\"")]
    [InlineData("Найди лишнее\nи нажми")]
    public void A_text_goes_in_on_the_input_and_the_wave_file_say_writes_comes_back(string text)
    {
        var say = MakeSay();
        // This asks the script for its listing, so the render that follows is the last entry in
        // the call log.
        var voice = say.VoiceFor("EN");
        Assert.Equal(new SpeechVoice("Daniel", SaySynthesizer.ChildWordsPerMinute, 50), voice);

        var clip = WavFile.Read("say", say.Render(text, voice!.Value));

        Assert.Equal((22050, 1, ReplySamples), (clip.SampleRate, clip.Channels, clip.Samples.Length));
        Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, "text.txt")));
        var render = Calls()[^1];
        // && binds tighter than ||, so the length limit applies only to the second test. Short
        // arguments are exempt because one like -o also occurs in the second text by chance.
        Assert.DoesNotContain(render, a => a.Contains(text, StringComparison.Ordinal) || text.Contains(a, StringComparison.Ordinal) && a.Length > 3);
        Assert.Equal(["-v", "Daniel", "-r", "150"], render[..4]);
        Assert.Contains("--data-format=LEI16@22050", render);
        Assert.Equal(["-f", "-"], render[^2..]);
        // The output path is picked by the synthesizer, so it is read from the log as the argument
        // after -o.
        var output = render[render.IndexOf("-o") + 1];
        Assert.EndsWith(".wav", output, StringComparison.Ordinal);
        // Render has already returned the bytes, so the folder that held the file must be gone by
        // now.
        Assert.False(Directory.Exists(Path.GetDirectoryName(output)), "the temporary folder is left behind");
        Assert.False(File.Exists(Path.Combine(_dir, "hacked")));
        Assert.False(File.Exists("/tmp/elsewhere.wav"));
    }

    [Fact]
    public void Through_the_speech_service_a_text_is_rendered_once_and_replayed_from_the_cache_in_a_later_run()
    {
        var user = TestRuns.NewUserFolder();
        // The block disposes the first runtime before the second one starts on the same user
        // folder.
        using (var rt = Start(MakeSay(), user))
        {
            var clip = Wait(rt.Speech.Speak("Find the odd one", "EN"));
            Assert.NotNull(clip);
            // 11025 samples at 22050 a second last 0.5 seconds.
            Assert.InRange(clip.LengthSeconds, 0.49f, 0.51f);
            Assert.Equal(1, rt.Speech.Renders);
            Assert.Empty(rt.Errors());
        }

        // The voices are asked once a run; the text itself is not rendered again.
        using (var rt = Start(new SaySynthesizer(Program), user))
        {
            Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one", "EN")));
            // A clip with no render in this run can only have come from the cache that the first
            // run filled.
            Assert.Equal(0, rt.Speech.Renders);
        }

        // The first run calls the script twice, for the listing and for the render. The second run
        // calls it once, for the listing alone.
        Assert.Equal(3, Calls().Count);
    }

    [Fact]
    public void A_language_without_a_voice_is_silent_with_one_information_line()
    {
        // Dropping the th_TH line takes away the only Thai voice and leaves the others as they
        // were.
        var say = MakeSay(string.Join('\n', SayVoicesTests.Listing.Split('\n').Where(l => !l.Contains("th_TH", StringComparison.Ordinal))));
        using var rt = Start(say, TestRuns.NewUserFolder());

        Assert.Null(Wait(rt.Speech.Speak("One", "TH")));
        Assert.Null(Wait(rt.Speech.Speak("Two", "TH")));
        // A missing voice silences its own language only, so Chinese must still speak after two
        // silent Thai requests, which together log a single line.
        Assert.NotNull(Wait(rt.Speech.Speak("Three", "ZH")));

        Assert.Equal(["Speech is off for language TH: say has no voice for it"], rt.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Speech", StringComparison.Ordinal)));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_say_that_fails_is_one_error_line_naming_why_and_a_missing_or_runaway_say_is_speech_off()
    {
        var say = MakeSay();
        // The script tests only whether this file exists, so it can be empty. The listing still
        // works, which means a voice is found and the failure comes from the render.
        File.WriteAllText(Path.Combine(_dir, "fail"), string.Empty);
        using (var rt = Start(say, TestRuns.NewUserFolder()))
        {
            Assert.Null(Wait(rt.Speech.Speak("Hello", "EN")));
            Assert.Equal(["Speech failed for language EN: say failed with exit code 1: Voice 'Daniel' not found"], rt.Errors());
        }

        // One that never stops printing its voices is stopped at the listing's limit: no voices, no hang.
        File.WriteAllText(Path.Combine(_dir, "endless"), string.Empty);
        // A new instance is needed to run the listing again under the endless marker.
        Assert.Null(new SaySynthesizer(Program).Version);

        var missing = new SaySynthesizer(Path.Combine(_dir, "no-such-say"));
        Assert.Null(missing.Version);
        Assert.Null(missing.VoiceFor("EN"));
        using (var rt = Start(missing, TestRuns.NewUserFolder()))
        {
            Assert.Null(Wait(rt.Speech.Speak("Hello", "EN")));
            Assert.Equal(["Speech is off: say is not installed"], rt.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Speech", StringComparison.Ordinal)));
        }
    }
}
