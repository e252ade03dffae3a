/*
 * Checks how SapiVoices turns a token's Language attribute into locales, picks a token for a
 * language code and converts a speaking speed to a rate. The token table is plain data passed to
 * Choose, so nothing here reads the registry or needs Windows.
 */
using Kestrova.Engine.Speech;

namespace Kestrova.Engine.Tests.Speech;

/// <summary>Choosing a Windows voice by the language identifiers its token carries.</summary>
public sealed class SapiVoicesTests
{
    // Tokens as Windows 10 and 11 install them (HKLM\SOFTWARE\Microsoft\Speech\Voices\Tokens), with their Language attribute.
    private static readonly (string Id, string? Language)[] Tokens =
    [
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_EN-US_DAVID_11.0", "409"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_EN-US_ZIRA_11.0", "409"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_EN-GB_HAZEL_11.0", "809"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_DE-DE_HEDDA_11.0", "407;7"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_PT-BR_MARIA_11.0", "416"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_ZH-HK_TRACY_11.0", "C04"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_ZH-TW_HANHAN_11.0", "404"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_NB-NO_JON_11.0", "414"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\TTS_MS_HR-HR_MATEJ_11.0", "41A"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\Broken", "not hex; FFFFFF;"),
        (@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Speech\Voices\Tokens\NoLanguage", null),
    ];

    /// <summary>
    /// The attribute is a list of hexadecimal identifiers split at semicolons: 409 is 0x0409,
    /// en-US. Spaces and letter case do not matter, and the order is kept, so "809;9" gives en-GB
    /// and then en. Parts that are not hexadecimal, name no locale or are zero are dropped without
    /// an error, and null gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("409", "en-US")]
    [InlineData("809;9", "en-GB|en")]
    [InlineData(" 407 ; 7 ", "de-DE|de")]
    [InlineData("804", "zh-CN")]
    [InlineData("404", "zh-TW")]
    [InlineData("c04", "zh-HK")]
    [InlineData("414", "nb-NO")]
    [InlineData("41a", "hr-HR")]
    [InlineData("not hex;FFFFFF;0", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_language_attribute_gives_the_locales_it_names(string? attribute, string expected) =>
        Assert.Equal(expected, string.Join('|', SapiVoices.Locales(attribute)));

    /// <summary>
    /// Choose returns the whole token path or null. Only the part after the last backslash is
    /// compared, which keeps the rows short.
    /// </summary>
    [Theory]
    [InlineData("EN", "TTS_MS_EN-GB_HAZEL_11.0")]
    [InlineData("DE", "TTS_MS_DE-DE_HEDDA_11.0")]
    [InlineData("PT_BR", "TTS_MS_PT-BR_MARIA_11.0")]
    // no voice of Portugal: a Brazilian one reads rather than none
    [InlineData("PT", "TTS_MS_PT-BR_MARIA_11.0")]
    [InlineData("NO", "TTS_MS_NB-NO_JON_11.0")]
    [InlineData("SH", "TTS_MS_HR-HR_MATEJ_11.0")]
    // Mandarin from Taiwan reads both Chinese texts; the Cantonese voice of Hong Kong reads neither
    [InlineData("ZH_TW", "TTS_MS_ZH-TW_HANHAN_11.0")]
    [InlineData("ZH", "TTS_MS_ZH-TW_HANHAN_11.0")]
    // Serbian is not read by the Croatian voice that shares its language family
    [InlineData("SR", null)]
    [InlineData("JA", null)]
    [InlineData("XX", null)]
    public void A_language_gets_the_voice_of_its_best_locale(string code, string? expected) =>
        Assert.Equal(expected, SapiVoices.Choose(code, Tokens)?.Split('\\')[^1]);

    [Fact]
    public void Without_a_Mandarin_voice_Chinese_is_silent()
    {
        // The Hong Kong token stays in the list, so null shows that it is refused, not that
        // Chinese voices are absent.
        var withoutTaiwan = Tokens.Where(t => !t.Id.Contains("ZH-TW", StringComparison.Ordinal));
        Assert.Null(SapiVoices.Choose("ZH", withoutTaiwan));
    }

    /// <summary>
    /// The rows fit ten times the base-3 logarithm of speed / 180, rounded and held within -10 to
    /// 10. 540 is three times 180 and gives 10, 60 is a third and gives -10, and 150 gives about
    /// -1.66, so -2. Zero has no logarithm and must still come out as -10.
    /// </summary>
    [Theory]
    [InlineData(180, 0)]
    [InlineData(150, -2)]
    [InlineData(60, -10)]
    [InlineData(540, 10)]
    [InlineData(10000, 10)]
    [InlineData(0, -10)]
    public void A_speed_in_words_a_minute_becomes_the_nearest_rate(int wordsPerMinute, int rate) =>
        Assert.Equal(rate, SapiVoices.RateFor(wordsPerMinute));
}
