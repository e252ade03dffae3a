/*
 * Checks SayVoices in its two steps: Parse turns the printed listing into pairs of name and
 * locale, and Choose picks a name from those pairs for a language code. Both work on text and
 * lists in memory, so no test starts a program or needs macOS. The Listing constant is also what
 * the script in SaySynthesizerTests prints, so changing a voice here can change results there.
 */
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>Reading macOS's list of voices and choosing the one that reads a language to a child.</summary>
public sealed class SayVoicesTests
{
    // As "say -v '?'" prints it on macOS 14: name (spaces and brackets allowed), locale, then "# " and a sample.
    internal const string Listing = """
        Albert              en_US    # Hello! My name is Albert.
        Alice               it_IT    # Ciao! Mi chiamo Alice.
        Amélie              fr_CA    # Bonjour! Je m’appelle Amélie.
        Anna                de_DE    # Hallo! Ich heiße Anna.
        Bad News            en_US    # Hello! My name is Bad News.
        Bubbles             en_US    # Hello! My name is Bubbles.
        Damayanti           id_ID    # Halo! Nama saya Damayanti.
        Daniel              en_GB    # Hello! My name is Daniel.
        Eddy (English (UK)) en_GB    # Hello! My name is Eddy.
        Eddy (French (France)) fr_FR    # Bonjour ! Je m’appelle Eddy.
        Flo (German (Germany)) de_DE    # Hallo! Ich heiße Flo.
        Fred                en_US    # Hello! My name is Fred.
        Joana               pt_PT    # Olá! Chamo‑me Joana.
        Kanya               th_TH    # สวัสดีค่ะ ดิฉันชื่อKanya
        Lana                hr_HR    # Bok, zovem se Lana.
        Luciana             pt_BR    # Olá, meu nome é Luciana.
        Meijia              zh_TW    # 你好，我叫美佳。
        Nora                nb_NO    # Hei! Jeg heter Nora.
        Samantha            en_US    # Hello! My name is Samantha.
        Sinji               zh_HK    # 你好！我叫善怡。
        Thomas              fr_FR    # Bonjour, je m’appelle Thomas.
        Tingting            zh_CN    # 你好！我叫婷婷。
        Whisper             en_US    # Hello! My name is Whisper.
        """;

    [Fact]
    public void The_listing_gives_every_voice_with_its_whole_name_and_locale_and_passes_over_other_lines()
    {
        // The added lines stretch the format: a tab as separator, leading spaces and no sample
        // text for two real voices, and then blank, warning and comment lines that must not become
        // voices.
        var voices = SayVoices.Parse(Listing + "\n\nWarning: something odd\nMónica\tes_ES\n  Yuna   ko_KR   \n# only a comment\n");

        // The constant holds 23 voices, and Mónica and Yuna make 25.
        Assert.Equal(25, voices.Count);
        Assert.Equal(("Albert", "en_US"), voices[0]);
        Assert.Contains(("Bad News", "en_US"), voices);
        Assert.Contains(("Eddy (English (UK))", "en_GB"), voices);
        // This name fills its column, leaving a single space before the locale. Names also contain
        // single spaces, so neither a fixed width nor the first gap can mark where the name ends.
        Assert.Contains(("Eddy (French (France))", "fr_FR"), voices);
        Assert.Contains(("Amélie", "fr_CA"), voices);
        Assert.Contains(("Mónica", "es_ES"), voices);
        Assert.Contains(("Yuna", "ko_KR"), voices);
        Assert.DoesNotContain(voices, v => v.Name.StartsWith("Warning", StringComparison.Ordinal));
    }

    /// <summary>
    /// EN gives Daniel because en_GB is preferred to en_US, although Albert comes first in the
    /// listing. FR gives Thomas over both Amélie, who is fr_CA, and Eddy, a character voice listed
    /// earlier. SH accepts the Croatian voice but SR does not. An unknown or empty code gives null
    /// instead of a default voice.
    /// </summary>
    [Theory]
    // the language's own region first, then any region of it
    [InlineData("EN", "Daniel")]
    [InlineData("en", "Daniel")]
    [InlineData("FR", "Thomas")]
    [InlineData("PT", "Joana")]
    [InlineData("PT_BR", "Luciana")]
    // the classic voice before a character voice listed earlier
    [InlineData("DE", "Anna")]
    // old codes and shared languages
    [InlineData("NO", "Nora")]
    [InlineData("IN", "Damayanti")]
    [InlineData("SH", "Lana")]
    [InlineData("TH", "Kanya")]
    // Mandarin for both Chinese texts
    [InlineData("ZH", "Tingting")]
    [InlineData("ZH_TW", "Meijia")]
    // no voice at all: silence
    [InlineData("SR", null)]
    [InlineData("VI", null)]
    [InlineData("XX", null)]
    [InlineData("", null)]
    public void A_language_gets_its_best_voice(string code, string? expected) =>
        Assert.Equal(expected, SayVoices.Choose(code, SayVoices.Parse(Listing)));

    /// <summary>
    /// None of these voices is en_GB, so EN falls back to en_US and quality alone decides. Listing
    /// order does not help: Fred comes first in two rows and loses both. Fred still wins when only
    /// effect voices are left beside him, and effect voices alone give null.
    /// </summary>
    [Theory]
    // a downloaded premium voice beats the plain one, which beats the old robotic voices; effect voices never read
    [InlineData("Fred en_US|Ava (Premium) en_US|Samantha en_US", "Ava (Premium)")]
    [InlineData("Fred en_US|Samantha (Enhanced) en_US|Samantha en_US", "Samantha (Enhanced)")]
    [InlineData("Albert en_US|Fred en_US|Samantha en_US", "Samantha")]
    [InlineData("Albert en_US|Bad News en_US|Fred en_US", "Fred")]
    [InlineData("Albert en_US|Bad News en_US|Zarvox en_US", null)]
    public void Effect_voices_never_read_and_better_voices_of_a_locale_come_first(string voices, string? expected)
    {
        // The locale follows the last space, because names may contain spaces: "Bad News en_US"
        // becomes "Bad News    en_US  # Hello".
        var listing = string.Join('\n', voices.Split('|').Select(v => v[..v.LastIndexOf(' ')] + "    " + v[(v.LastIndexOf(' ') + 1)..] + "  # Hello"));
        Assert.Equal(expected, SayVoices.Choose("EN", SayVoices.Parse(listing)));
    }

    [Fact]
    public void A_Chinese_text_is_never_given_to_a_Cantonese_voice()
    {
        var voices = SayVoices.Parse(Listing).Where(v => v.Name is not ("Tingting" or "Meijia")).ToList();

        // This guards the test itself: if Sinji were missing from the list, the two null results
        // below would prove nothing.
        Assert.Contains(("Sinji", "zh_HK"), voices);
        Assert.Null(SayVoices.Choose("ZH", voices));
        Assert.Null(SayVoices.Choose("ZH_TW", voices));
    }
}
