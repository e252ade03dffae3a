/*
 * Checks the espeak-ng voice table against the text files in the repository, and the synthesizer
 * against a missing and a real program. The table test runs on any machine and compares names with
 * the installed voices only where there are some. The rendering test needs the real program and is
 * marked with its own fact attribute.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

public sealed class EspeakTests
{
    private static IEnumerable<string> TextLanguages() =>
        Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "texts"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    [Fact]
    public void Every_language_of_the_texts_has_a_slow_high_voice_that_espeak_ng_knows()
    {
        var codes = TextLanguages().ToList();
        // The count is pinned, so adding or removing a text file means changing this number as
        // well as the voice table.
        Assert.Equal(39, codes.Count);
        foreach (var code in codes)
        {
            var voice = EspeakVoices.For(code);
            Assert.True(voice is not null, code + " has no voice");
            // Both bounds are strict: a voice at exactly 175 words a minute or at pitch 50 fails.
            Assert.True(voice.Value.WordsPerMinute < 175 && voice.Value.Pitch > 50, code + " speaks at espeak-ng's default speed or pitch");
            if (InstalledEspeak.Voices.Value is { } installed)
            {
                Assert.Contains(voice.Value.Name, installed);
            }
        }

        Assert.Equal(EspeakVoices.For("pt_br"), EspeakVoices.For("PT_BR"));
        Assert.Null(EspeakVoices.For("XX"));
    }

    [Fact]
    public void A_machine_without_the_program_has_no_version_and_does_not_throw()
    {
        var missing = new EspeakSynthesizer(Path.Combine(TestFolders.Root, "no-such-espeak-ng"));
        Assert.Null(missing.Version);
    }

    [FactWhenEspeakInstalled]
    public void The_real_espeak_ng_renders_a_sentence_given_on_its_input_even_with_shell_characters()
    {
        var espeak = new EspeakSynthesizer();
        Assert.StartsWith("eSpeak NG", espeak.Version, StringComparison.Ordinal);
        // A shell that expanded either the $(...) or the backticks in the sentence would create
        // this file, so its absence shows the text was taken literally.
        var marker = Path.Combine(TestFolders.Root, "espeak-" + Guid.NewGuid().ToString("N")[..4]);
        var wave = espeak.Render("Find the picture; $(touch " + marker + ") `touch " + marker + "` & done", EspeakVoices.For("EN")!.Value);
        var clip = WavFile.Read("test", wave);
        Assert.InRange(clip.LengthSeconds, 1f, 60f);
        // A wave of the right length could still be silent, so at least one sample has to rise
        // above 0.05.
        Assert.Contains(clip.Samples, s => Math.Abs(s) > 0.05f);
        Assert.False(File.Exists(marker), "the text reached a shell");
    }
}
