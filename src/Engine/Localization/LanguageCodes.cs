using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrova.Engine.Localization;

/// <summary>
/// The game's language codes ("EN", "PT_BR", "ZH_TW") and their mapping from the operating system's
/// locale names ("pt-BR", "pt_BR.UTF-8", "zh-Hant-HK", "sr@latin").
/// </summary>
public static partial class LanguageCodes
{
    public const string Default = "EN";

    /// <summary>Two capital letters, optionally an underscore and a region part.</summary>
    public static bool IsValid(string? code) => code is not null && CodePattern().IsMatch(code);

    /// <summary>The part before the region ("PT" for "PT_BR"), or the code itself.</summary>
    public static string BaseOf(string code)
    {
        var underscore = code.IndexOf('_', StringComparison.Ordinal);
        return underscore < 0 ? code : code[..underscore];
    }

    /// <summary>
    /// The game's code for a locale name, or null when the name holds no language ("C", "POSIX", empty,
    /// invariant). Languages the game spells differently are mapped onto its codes; others become
    /// their two-letter code in capitals, whether or not the game has texts for them.
    /// </summary>
    public static string? FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        // POSIX form: language[_territory][.codeset][@modifier]
        var text = locale.Trim();
        var modifier = string.Empty;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            modifier = text[(at + 1)..].ToLowerInvariant();
            text = text[..at];
        }

        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            text = text[..dot];
        }

        var parts = text.Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var language = parts[0].ToLowerInvariant();
        if (language is "c" or "posix" || !language.All(char.IsAsciiLetter))
        {
            return null;
        }

        var script = parts.Skip(1).FirstOrDefault(p => p.Length == 4)?.ToLowerInvariant() ?? string.Empty;
        var region = parts.Skip(1).FirstOrDefault(p => p.Length is 2 or 3 && p != script)?.ToUpperInvariant() ?? string.Empty;

        return language switch
        {
            "pt" => region == "BR" ? "PT_BR" : "PT",
            "zh" => script == "hant" || (script.Length == 0 && region is "TW" or "HK" or "MO") ? "ZH_TW" : "ZH",
            "id" or "in" => "IN",
            "nb" or "nn" or "no" => "NO",
            "sr" => script == "latn" || modifier == "latin" ? "SH" : "SR",
            "sh" => "SH",
            _ when language.Length == 2 => language.ToUpperInvariant(),
            _ => null,
        };
    }

    /// <summary>
    /// The operating system's language as a locale name. On Linux and macOS the POSIX variables come
    /// first (LC_ALL, then LC_MESSAGES, then LANG, skipping the "C" locale); otherwise, and when they name
    /// no language, the user interface culture.
    /// </summary>
    public static string? DetectSystemLocale(Func<string, string?> environment, CultureInfo uiCulture, bool readPosixVariables)
    {
        if (readPosixVariables)
        {
            foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                var value = environment(variable);
                if (!string.IsNullOrWhiteSpace(value))
                {
                    // The first variable that is set wins, even when it is "C" (then the culture decides).
                    if (FromLocaleName(value) is not null)
                    {
                        return value;
                    }

                    break;
                }
            }
        }

        return string.IsNullOrEmpty(uiCulture.Name) ? null : uiCulture.Name;
    }

    [GeneratedRegex("^[A-Z]{2}(_[A-Z0-9]{2,4})?$", RegexOptions.CultureInvariant)]
    private static partial Regex CodePattern();
}
