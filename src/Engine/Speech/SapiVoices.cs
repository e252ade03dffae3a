using System.Globalization;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Which of Windows' installed voices reads a language of the game. A voice token of the speech API says its
/// languages in its "Language" attribute as hexadecimal Windows language identifiers, several separated by
/// ";" ("409" is English (United States), "809;9" English (United Kingdom) and English).
/// </summary>
public static class SapiVoices
{
    // Rate runs from -10 to 10, 0 the voice's usual speed (about 180 words a minute); each step is about a ninth
    // faster or slower, so that 10 is three times the usual speed and -10 a third of it.
    private const double UsualWordsPerMinute = 180;
    private static readonly double Step = Math.Pow(3, 0.1);

    /// <summary>The locales of a Language attribute ("409;9" gives "en-US", "en"); identifiers that are not languages are passed over.</summary>
    public static IReadOnlyList<string> Locales(string? languageAttribute)
    {
        var locales = new List<string>();
        foreach (var part in (languageAttribute ?? string.Empty).Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var lcid) && lcid is > 0 and < 0x10000)
            {
                try
                {
                    var culture = CultureInfo.GetCultureInfo(lcid);
                    if (culture.Name.Length > 0 && !culture.Name.StartsWith("x-", StringComparison.Ordinal))
                    {
                        locales.Add(culture.Name);
                    }
                }
                catch (CultureNotFoundException)
                {
                    // An identifier this system does not know names no language the game has.
                }
            }
        }

        return locales;
    }

    /// <summary>
    /// The id of the voice that reads <paramref name="languageCode"/>, from voice tokens (id and Language
    /// attribute) in the system's order; null when none does.
    /// </summary>
    public static string? Choose(string languageCode, IEnumerable<(string Id, string? Language)> tokens) =>
        SpeechLocales.Choose(languageCode, tokens.SelectMany(t => Locales(t.Language).Select(locale => (t.Id, locale))));

    /// <summary>The speech API's rate (-10 to 10) nearest to a speed in words per minute.</summary>
    public static int RateFor(int wordsPerMinute) =>
        wordsPerMinute <= 0 ? -10 : Math.Clamp((int)Math.Round(Math.Log(wordsPerMinute / UsualWordsPerMinute, Step)), -10, 10);
}
