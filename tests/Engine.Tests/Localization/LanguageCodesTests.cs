/*
 * Pins down how system locale names become the game's language codes, which strings have the form
 * of a code, and where the system locale is read from. The methods under test get what they need
 * as arguments, including the lookup of environment variables, so the results do not depend on the
 * machine's own settings.
 */
using System.Globalization;
using Kestrova.Engine.Localization;

namespace Kestrova.Engine.Tests.Localization;

public sealed class LanguageCodesTests
{
    [Theory]
    [InlineData("en-US", "EN")]
    [InlineData("en_GB.UTF-8", "EN")]
    [InlineData("de_DE.UTF-8@euro", "DE")]
    [InlineData("ru", "RU")]
    [InlineData("pt-BR", "PT_BR")]
    [InlineData("pt_BR.UTF-8", "PT_BR")]
    [InlineData("pt-PT", "PT")]
    [InlineData("zh-TW", "ZH_TW")]
    [InlineData("zh_HK.UTF-8", "ZH_TW")]
    [InlineData("zh-Hant", "ZH_TW")]
    [InlineData("zh-Hant-HK", "ZH_TW")]
    [InlineData("zh-Hans-HK", "ZH")]
    [InlineData("zh-CN", "ZH")]
    [InlineData("zh", "ZH")]
    [InlineData("id-ID", "IN")]
    [InlineData("in", "IN")]
    [InlineData("nb-NO", "NO")]
    [InlineData("nn_NO.UTF-8", "NO")]
    [InlineData("no", "NO")]
    [InlineData("sr-Cyrl-RS", "SR")]
    [InlineData("sr-Latn-RS", "SH")]
    [InlineData("sr_RS@latin", "SH")]
    [InlineData("ja-JP", "JA")]
    [InlineData("uk_UA", "UK")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("fil-PH", null)]
    [InlineData("../../etc", null)]
    public void LocaleNamesMapOntoTheGamesCodes(string? locale, string? code) =>
        Assert.Equal(code, LanguageCodes.FromLocaleName(locale));

    /// <summary>
    /// Case and separator count: "PT-BR" is no code, although FromLocaleName accepts pt-BR as a
    /// locale name.
    /// </summary>
    [Theory]
    [InlineData("EN", true)]
    [InlineData("PT_BR", true)]
    [InlineData("ZH_TW", true)]
    [InlineData("en", false)]
    [InlineData("E", false)]
    [InlineData("ENG", false)]
    [InlineData("PT-BR", false)]
    [InlineData("../EN", false)]
    [InlineData(null, false)]
    public void CodeShape(string? code, bool valid) => Assert.Equal(valid, LanguageCodes.IsValid(code));

    /// <summary>
    /// The first variable that is set decides, in the order LC_ALL, LC_MESSAGES, LANG. In the fifth
    /// row LC_ALL is "C", so de_DE in LC_MESSAGES is passed over and the culture answers. The
    /// result is the locale name as found, not yet a game code.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "de_DE.UTF-8", "en_US.UTF-8", "fr-FR", "pt_BR.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "en_US.UTF-8", "fr-FR", "de_DE.UTF-8")]
    [InlineData(null, null, "ru_RU.UTF-8", "fr-FR", "ru_RU.UTF-8")]
    [InlineData(null, null, null, "fr-FR", "fr-FR")]
    [InlineData("C", "de_DE.UTF-8", null, "fr-FR", "fr-FR")]
    [InlineData(null, null, null, "", null)]
    public void PosixVariablesComeBeforeTheCulture(string? all, string? messages, string? lang, string culture, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // An empty name selects the invariant culture, which names no language; the expected
        // locale is then null.
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, LanguageCodes.DetectSystemLocale(n => environment.GetValueOrDefault(n), ui, readPosixVariables: true));
    }

    /// <summary>
    /// The lookup would answer de_DE for any variable, so fr-FR can only come from the culture.
    /// </summary>
    [Fact]
    public void WithoutPosixVariablesOnlyTheCultureCounts() =>
        Assert.Equal("fr-FR", LanguageCodes.DetectSystemLocale(_ => "de_DE.UTF-8", CultureInfo.GetCultureInfo("fr-FR"), readPosixVariables: false));
}
