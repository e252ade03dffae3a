using System.Collections.ObjectModel;
using Kestrova.Engine.Localization;

namespace Kestrova.Game.Services;

/// <summary>
/// The single way game code reaches localized text, plus the catalogue of languages the game knows:
/// each one's own name for the language button, its place in the language chooser and whether our font
/// can draw it. Every language is meant to be drawn: the game's font list (data/game.json) names a family for each
/// script, and whether those are installed is asked of the fonts themselves.
/// </summary>
public static class LanguageUtils
{
    // A fixed table of values that no one can change, the same in every run.
    private static readonly ReadOnlyDictionary<string, LanguageExtData> languagesExtData = InitLanguageExtData();

    /// <summary>The catalogue, in insertion order, keyed by language code ("EN", "PT_BR").</summary>
    public static IReadOnlyDictionary<string, LanguageExtData> Languages => languagesExtData;

    /// <summary>The text for <paramref name="stringId"/> in the current language, exactly as the texts give it.</summary>
    public static string Get(string stringId) => Texts.Get(stringId);

    /// <summary>The current language's own name; a code outside the catalogue shows as the code itself.</summary>
    public static string GetCurLanguageIndigenousName() =>
        Languages.TryGetValue(Texts.CurrentLanguage, out var data) ? data.IndigenousName : Texts.CurrentLanguage;

    /// <summary>
    /// The name to show for a language, wherever one is shown: its own name in its own script; its English name
    /// where no installed font draws that script (a box on a button helps nobody); the code itself for a language
    /// the catalogue lacks.
    /// </summary>
    public static string GetDrawableLanguageName(string code)
    {
        if (!Languages.TryGetValue(code, out var data))
        {
            return code;
        }

        return CurrentRun.Runtime.Text.CanDraw(data.indigenousName) ? data.indigenousName : data.name;
    }

    /// <summary>The current language's name as <see cref="GetDrawableLanguageName"/> shows it.</summary>
    public static string GetCurLanguageDrawableName() => GetDrawableLanguageName(Texts.CurrentLanguage);

    /// <summary>
    /// Whether the current language can be shown: the game's fonts are meant to draw it, and the fonts installed here
    /// really have every letter of its name and texts (a missing font would show boxes). A language outside the
    /// catalogue counts as not drawn.
    /// </summary>
    public static bool IsCurrentLanguageSafelySupported()
    {
        if (!Languages.TryGetValue(Texts.CurrentLanguage, out var data) || !data.fontHasIt)
        {
            return false;
        }

        // Each letter once: the texts of a language repeat few letters many times.
        var letters = new HashSet<System.Text.Rune>(data.indigenousName.EnumerateRunes());
        foreach (var text in CurrentRun.Runtime.Localization.CurrentTexts)
        {
            letters.UnionWith(text.EnumerateRunes());
        }

        return CurrentRun.Runtime.Text.CanDraw(string.Concat(letters.Select(r => r.ToString())));
    }

    /// <summary>No language of the catalogue is written right to left.</summary>
    public static bool IsCurrentLanguageRightToLeft() => false;

    private static ReadOnlyDictionary<string, LanguageExtData> InitLanguageExtData()
    {
        var languages = new OrderedDictionary<string, LanguageExtData>(StringComparer.Ordinal);
        void Add(string code, string name, string indigenousName, int marketingRank, bool fontHasIt) =>
            languages.Add(code, new LanguageExtData
            {
                name = name,
                indigenousName = indigenousName,
                marketingRank = marketingRank,
                fontHasIt = fontHasIt,
            });

        Add("EN", "English", "English", 0, true);
        Add("RU", "Russian", "Русский", 10, true);
        Add("DE", "German", "Deutsch", 20, true);
        Add("FR", "French", "Français", 30, true);
        Add("ES", "Spanish", "Español", 40, true);
        Add("PT", "Portuguese", "Português", 50, true);
        Add("IT", "Italian", "Italiano", 60, true);
        Add("NL", "Dutch", "Nederlands", 70, true);
        Add("JA", "Japanese", "日本語", 80, true);
        Add("SV", "Swedish", "Svenska", 90, true);
        Add("NO", "Norwegian", "Norsk", 100, true);
        Add("DA", "Danish", "Dansk", 110, true);
        Add("PL", "Polish", "Polski", 120, true);
        Add("CS", "Czech", "Čeština", 130, true);
        Add("TR", "Turkish", "Türkçe", 140, true);
        Add("PT_BR", "Brazilian", "Brasileiro", 49, true);
        Add("ZH", "Chinese", "中文", 81, true);
        Add("ZH_TW", "Taiwan", "中文台灣", 82, true);
        Add("KO", "Korean", "한국어", 150, true);
        Add("HI", "Hindi", "हिन्दी", 151, true);
        Add("FI", "Finnish", "Suomi", 111, true);
        Add("RO", "Romanian", "Română", 131, true);
        Add("HU", "Hungarian", "Magyar", 132, true);
        Add("IN", "Indonesian", "Indonesia", 220, true);
        Add("MS", "Malay", "Melayu", 230, true);
        Add("TH", "Thai", "ภาษาไทย", 260, true);
        Add("EL", "Greek", "Ελληνικά", 270, true);
        Add("BG", "Bulgarian", "Български", 280, true);
        Add("UK", "Ukrainian", "Українська", 290, true);
        Add("ET", "Estonial", "Eesti", 310, true);
        Add("LV", "Latvian", "Latviešu", 320, true);
        Add("LT", "Lithuanian", "Lietuvių", 330, true);
        Add("SR", "Serbian", "Српски", 340, true);
        Add("SH", "Serbo-croatian", "Srpski", 341, true);
        Add("HR", "Croatian", "Hrvatski", 350, true);
        Add("SK", "Slovak", "Slovenčina", 360, true);
        Add("SL", "Slovenian", "Slovenščina", 370, true);
        Add("AF", "Afrikaans", "Afrikaans", 390, true);
        Add("VI", "Vietnamese", "Tiếng Việt", 240, true);
        return new ReadOnlyDictionary<string, LanguageExtData>(languages);
    }

    /// <summary>What the game knows about one language; a value, so callers get their own copy.</summary>
    public struct LanguageExtData
    {
        public string name;
        public string indigenousName;
        public int marketingRank;
        public bool fontHasIt;

        public readonly string IndigenousName => indigenousName;
    }
}
