using System.Collections.Frozen;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Which system voices may read each language of the game's texts, for the synthesizers that choose among a
/// system's installed voices by locale (macOS, Windows): the locales in the order they are preferred. A
/// locale with a region ("en-GB") wants that region; one without ("en") takes any region of the language.
/// </summary>
public static class SpeechLocales
{
    // IN is the old code of Indonesian, NO Norwegian Bokmål, SH Serbo-Croatian in Latin letters (a Croatian voice
    // reads it), SR Serbian in Cyrillic letters. Chinese texts are Mandarin: a Cantonese (zh-HK) voice must not
    // read them, so Chinese names its regions and has no "zh" of any region.
    private static readonly FrozenDictionary<string, string[]> Preferred = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["AF"] = ["af-ZA", "af"],
        ["BG"] = ["bg-BG", "bg"],
        ["CS"] = ["cs-CZ", "cs"],
        ["DA"] = ["da-DK", "da"],
        ["DE"] = ["de-DE", "de"],
        ["EL"] = ["el-GR", "el"],
        ["EN"] = ["en-GB", "en-US", "en"],
        ["ES"] = ["es-ES", "es"],
        ["ET"] = ["et-EE", "et"],
        ["FI"] = ["fi-FI", "fi"],
        ["FR"] = ["fr-FR", "fr"],
        ["HI"] = ["hi-IN", "hi"],
        ["HR"] = ["hr-HR", "hr"],
        ["HU"] = ["hu-HU", "hu"],
        ["IN"] = ["id-ID", "id"],
        ["IT"] = ["it-IT", "it"],
        ["JA"] = ["ja-JP", "ja"],
        ["KO"] = ["ko-KR", "ko"],
        ["LT"] = ["lt-LT", "lt"],
        ["LV"] = ["lv-LV", "lv"],
        ["MS"] = ["ms-MY", "ms"],
        ["NL"] = ["nl-NL", "nl"],
        ["NO"] = ["nb-NO", "no-NO", "nb", "no"],
        ["PL"] = ["pl-PL", "pl"],
        ["PT"] = ["pt-PT", "pt"],
        ["PT_BR"] = ["pt-BR", "pt"],
        ["RO"] = ["ro-RO", "ro"],
        ["RU"] = ["ru-RU", "ru"],
        ["SH"] = ["hr-HR", "hr", "bs-Latn-BA", "sr-Latn-RS"],
        ["SK"] = ["sk-SK", "sk"],
        ["SL"] = ["sl-SI", "sl"],
        ["SR"] = ["sr-Cyrl-RS", "sr-RS", "sr"],
        ["SV"] = ["sv-SE", "sv"],
        ["TH"] = ["th-TH", "th"],
        ["TR"] = ["tr-TR", "tr"],
        ["UK"] = ["uk-UA", "uk"],
        ["VI"] = ["vi-VN", "vi"],
        ["ZH"] = ["zh-CN", "zh-Hans-CN", "zh-SG", "zh-TW", "zh-Hant-TW"],
        ["ZH_TW"] = ["zh-TW", "zh-Hant-TW", "zh-CN", "zh-Hans-CN"],
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The language codes the table knows.</summary>
    public static IEnumerable<string> Codes => Preferred.Keys;

    /// <summary>The locales that may read <paramref name="languageCode"/> (any letter case), best first; empty for a code it does not know.</summary>
    public static IReadOnlyList<string> For(string languageCode) =>
        Preferred.TryGetValue((languageCode ?? string.Empty).ToUpperInvariant(), out var locales) ? locales : [];

    /// <summary>
    /// The first of <paramref name="voices"/> (a voice's id and its locale, in the system's order) whose locale
    /// is the best the language takes; null when none reads it. Locales are compared without regard to case and
    /// with "_" read as "-" ("en_GB" is "en-GB").
    /// </summary>
    public static string? Choose(string languageCode, IEnumerable<(string Id, string Locale)> voices)
    {
        var list = voices.Select(v => (v.Id, Locale: Normalize(v.Locale))).ToList();
        foreach (var wanted in For(languageCode))
        {
            var generic = !wanted.Contains('-', StringComparison.Ordinal);
            foreach (var (id, locale) in list)
            {
                if (locale.Equals(wanted, StringComparison.OrdinalIgnoreCase) ||
                    (generic && LanguageOf(locale).Equals(wanted, StringComparison.OrdinalIgnoreCase)))
                {
                    return id;
                }
            }
        }

        return null;
    }

    private static string Normalize(string locale) => (locale ?? string.Empty).Trim().Replace('_', '-');

    private static string LanguageOf(string locale)
    {
        var dash = locale.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? locale : locale[..dash];
    }
}
