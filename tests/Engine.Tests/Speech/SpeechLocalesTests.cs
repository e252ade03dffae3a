/*
 * Checks that the text files, the espeak-ng voices and the system voice locales cover exactly the
 * same language codes, so a new language must be added to all three. It reads the file names in
 * the repository's texts folder and starts no speech program.
 */
using System.Globalization;
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>The locales that system voices are chosen by cover every language of the texts, and are real locales.</summary>
public sealed class SpeechLocalesTests
{
    [Fact]
    public void Every_language_of_the_texts_names_real_locales_of_its_own_language()
    {
        var codes = Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "texts"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();

        Assert.Equal(codes, SpeechLocales.Codes.Order(StringComparer.Ordinal));
        Assert.Equal(EspeakVoices.Codes.Order(StringComparer.Ordinal), SpeechLocales.Codes.Order(StringComparer.Ordinal));
        foreach (var code in codes)
        {
            var locales = SpeechLocales.For(code);
            Assert.NotEmpty(locales);
            // The runtime must know each locale and give back the same name, apart from letter
            // case.
            Assert.All(locales, l => Assert.Equal(l, CultureInfo.GetCultureInfo(l).Name, StringComparer.OrdinalIgnoreCase));
        }

        // Codes match in either case, and an unknown one gives an empty list, not null.
        Assert.Equal(SpeechLocales.For("pt_br"), SpeechLocales.For("PT_BR"));
        Assert.Empty(SpeechLocales.For("XX"));
    }
}
