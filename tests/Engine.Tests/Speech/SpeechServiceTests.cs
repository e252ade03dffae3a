/*
 * Checks how the speech service answers a text and a language with a clip, or with silence. Each
 * test starts a headless runtime through Start with a fake synthesizer that counts its renders,
 * asks rt.Speech.Speak for a task and blocks on it in Wait. The render count, read together with
 * task identity and the files in the cache folder, tells whether a clip came from memory, from
 * disk or from the synthesizer. The user folder is what outlives a runtime, so starting again on
 * the same folder stands for a later run of the program.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>
/// xUnit does not run test classes of one collection in parallel, so these runtimes do not overlap
/// those of other classes in "Runtime".
/// </summary>
[Collection("Runtime")]
public sealed class SpeechServiceTests
{
    private static Runtime Start(ISpeechSynthesizer synthesizer, string user) =>
        Runtime.Start(new HeadlessBackend(), TestRuns.Options(userDirectory: user) with { Speech = synthesizer });

    /// <summary>
    /// Null is a valid answer here and means silence, so a timeout has to throw: returning null
    /// would let the silence tests pass on a task that hangs.
    /// </summary>
    private static AudioClip? Wait(Task<AudioClip?> task) => task.Wait(TimeSpan.FromSeconds(30)) ? task.Result : throw new TimeoutException();

    [Fact]
    public void A_text_is_rendered_once_replayed_from_memory_and_from_the_cache_folder_and_rendered_again_when_it_changes()
    {
        var user = TestRuns.NewUserFolder();
        var fake = new FakeSynthesizer();
        using (var rt = Start(fake, user))
        {
            var first = rt.Speech.Speak("Find the odd one", "EN");
            // Asked again before the first task is awaited: both callers must share one task, or
            // the same text could be rendered twice at once.
            Assert.Same(first, rt.Speech.Speak("Find the odd one", "EN"));
            var clip = Wait(first);
            Assert.NotNull(clip);
            Assert.InRange(clip.LengthSeconds, 0.39f, 0.41f);
            Assert.Equal(1, fake.Renders);
            Assert.Single(Directory.GetFiles(rt.Speech.Cache.Folder, "*.wav"));
        }

        // A later run plays the kept file; another text, language or synthesizer version is rendered anew.
        var again = new FakeSynthesizer();
        // The fresh fake has its own count, so 0 renders after the first text means the clip came
        // from the folder the previous runtime left behind.
        using (var rt = Start(again, user))
        {
            Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one", "EN")));
            Assert.Equal(0, again.Renders);
            Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one now", "EN")));
            Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one", "DE")));
            Assert.Equal(2, again.Renders);
        }

        var newer = new FakeSynthesizer("fake 2");
        using (var rt = Start(newer, user))
        {
            Assert.NotNull(Wait(rt.Speech.Speak("Find the odd one", "EN")));
            Assert.Equal(1, newer.Renders);
            // One file from the first run, two from the second (new text, new language) and one
            // for the new version make 4: entries of an older version stay in the folder.
            Assert.Equal(4, Directory.GetFiles(rt.Speech.Cache.Folder, "*.wav").Length);
        }
    }

    [Fact]
    public void Memory_holds_a_bounded_number_of_clips_and_one_let_go_comes_back_from_the_cache_folder()
    {
        var fake = new FakeSynthesizer();
        using var rt = Start(fake, TestRuns.NewUserFolder());
        var first = rt.Speech.Speak("Text 0", "EN");
        Assert.NotNull(Wait(first));
        // Together with "Text 0" this asks for ClipsInMemory + 1 texts, one more than memory
        // holds. Waiting for each keeps the requests in order, so the oldest is the one to go.
        for (var i = 1; i <= SpeechService.ClipsInMemory; i++)
        {
            Assert.NotNull(Wait(rt.Speech.Speak("Text " + i, "EN")));
        }

        // The first clip fell out of memory: asked again it is a new task, read from the folder, not rendered.
        var again = rt.Speech.Speak("Text 0", "EN");
        Assert.NotSame(first, again);
        Assert.NotNull(Wait(again));
        // One render for "Text 0" and ClipsInMemory for the loop; reading the entry back adds
        // none.
        Assert.Equal(SpeechService.ClipsInMemory + 1, fake.Renders);
        Assert.Same(again, rt.Speech.Speak("Text 0", "EN"));
    }

    [Fact]
    public void A_damaged_cache_entry_is_rendered_again_and_replaced()
    {
        var user = TestRuns.NewUserFolder();
        var fake = new FakeSynthesizer();
        using var rt = Start(fake, user);
        // The path depends on text, voice and version. All three must match what Speak looks up,
        // or the damaged file would lie where nobody reads it.
        var entry = rt.Speech.Cache.EntryPath("Hello", fake.VoiceFor("EN")!.Value, fake.Version!);
        // Nothing has been spoken yet, so the folder may not exist; creating one that exists does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, "not a wave file");
        Assert.NotNull(Wait(rt.Speech.Speak("Hello", "EN")));
        Assert.Equal(1, fake.Renders);
        Assert.NotNull(rt.Speech.Cache.TryRead(entry, "again"));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Missing
    {
        Synthesizer,
        Language,
    }

    [Theory]
    [InlineData(Missing.Synthesizer, "Speech is off: fake is not installed")]
    [InlineData(Missing.Language, "Speech is off for language XX: fake has no voice for it")]
    public void Without_the_synthesizer_or_a_voice_there_is_silence_and_one_information_line(Missing missing, string line)
    {
        var fake = missing == Missing.Synthesizer ? new FakeSynthesizer(version: null) : new FakeSynthesizer("fake 1", "EN");
        using var rt = Start(fake, TestRuns.NewUserFolder());
        Assert.Null(Wait(rt.Speech.Speak("One", "XX")));
        // Another text, so the single log line cannot be explained by the first task being
        // replayed from memory.
        Assert.Null(Wait(rt.Speech.Speak("Two", "XX")));
        Assert.Equal(0, fake.Renders);
        // The level is put in front and cut off again at the first space, which leaves the bare
        // text; the next assertion checks the level. Comparing with a one-element list also fails
        // on a second line.
        Assert.Equal([line], rt.Log.Captured.Where(l => l.Text.StartsWith("Speech", StringComparison.Ordinal)).Select(l => l.Level + " " + l.Text).Select(t => t[(t.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
        Assert.All(rt.Log.Captured.Where(l => l.Text.StartsWith("Speech", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_a_synthesizer_speech_is_quietly_off()
    {
        // No synthesizer is passed in the options, and unlike one that is not installed, this logs
        // nothing at all.
        using var rt = Runtime.Start(new HeadlessBackend(), TestRuns.Options());
        Assert.Null(Wait(rt.Speech.Speak("Hello", "EN")));
        Assert.DoesNotContain(rt.Log.Captured, l => l.Text.StartsWith("Speech", StringComparison.Ordinal));
    }
}
