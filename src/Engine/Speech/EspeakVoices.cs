using System.Collections.Frozen;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Which espeak-ng voice reads each language of the game's texts, and how: a little slower and higher
/// than its default (175 words a minute, pitch 50), gentler for young children.
/// </summary>
public static class EspeakVoices
{
    public const int ChildWordsPerMinute = 135;

    public const int ChildPitch = 68;

    // Game code → espeak-ng voice. IN is the old code of Indonesian, NO is Norwegian Bokmål, SH Serbo-Croatian
    // in Latin letters (read by the Croatian voice), and both Chinese texts are Mandarin. The plain "cmn" voice
    // turns each character into pinyin and then reads those letters as English; "cmn-latn-pinyin" reads the
    // pinyin as Mandarin, and its dictionary has the traditional characters of ZH_TW as well.
    private static readonly FrozenDictionary<string, string> Voices = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AF"] = "af",
        ["BG"] = "bg",
        ["CS"] = "cs",
        ["DA"] = "da",
        ["DE"] = "de",
        ["EL"] = "el",
        ["EN"] = "en-gb",
        ["ES"] = "es",
        ["ET"] = "et",
        ["FI"] = "fi",
        ["FR"] = "fr-fr",
        ["HI"] = "hi",
        ["HR"] = "hr",
        ["HU"] = "hu",
        ["IN"] = "id",
        ["IT"] = "it",
        ["JA"] = "ja",
        ["KO"] = "ko",
        ["LT"] = "lt",
        ["LV"] = "lv",
        ["MS"] = "ms",
        ["NL"] = "nl",
        ["NO"] = "nb",
        ["PL"] = "pl",
        ["PT"] = "pt",
        ["PT_BR"] = "pt-br",
        ["RO"] = "ro",
        ["RU"] = "ru",
        ["SH"] = "hr",
        ["SK"] = "sk",
        ["SL"] = "sl",
        ["SR"] = "sr",
        ["SV"] = "sv",
        ["TH"] = "th",
        ["TR"] = "tr",
        ["UK"] = "uk",
        ["VI"] = "vi",
        ["ZH"] = "cmn-latn-pinyin",
        ["ZH_TW"] = "cmn-latn-pinyin",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The language codes that have a voice.</summary>
    public static IEnumerable<string> Codes => Voices.Keys;

    /// <summary>The child-friendly voice for a language code (any letter case); null for a language espeak-ng cannot read.</summary>
    public static SpeechVoice? For(string languageCode) =>
        Voices.TryGetValue((languageCode ?? string.Empty).ToUpperInvariant(), out var name)
            ? new SpeechVoice(name, ChildWordsPerMinute, ChildPitch)
            : null;
}
