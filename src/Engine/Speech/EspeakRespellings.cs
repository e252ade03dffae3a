using System.Collections.Frozen;
using System.Text.RegularExpressions;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Where espeak-ng's letter rules for a language misread a word of it, the text is respelled for that voice
/// only, the way the word sounds in the language itself: its French rules take a word ending in "th" or
/// "the" for English (rythme, labyrinthe, absinthe), though French says "th" as "t"; its Vietnamese voice
/// knows only Vietnamese syllables, so it reads the puzzle's borrowed name in English. Shown texts stay as
/// they are.
/// </summary>
public static partial class EspeakRespellings
{
    /// <summary>Changes with the table, so that clips made before a change are made again.</summary>
    public const string Revision = "respelled 1";

    private static readonly FrozenDictionary<string, (Regex Pattern, string Replacement)[]> ByVoice =
        new Dictionary<string, (Regex, string)[]>(StringComparer.Ordinal)
        {
            ["fr-fr"] = [(FrenchTh(), "t"), (FrenchCapitalTh(), "T")],
            ["vi"] = [(VietnameseSudoku(), "Xu-đô-ku")],
        }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The text as <paramref name="voiceName"/> should be given it.</summary>
    public static string For(string voiceName, string text)
    {
        if (!ByVoice.TryGetValue(voiceName, out var rules))
        {
            return text;
        }

        foreach (var (pattern, replacement) in rules)
        {
            text = pattern.Replace(text, replacement);
        }

        return text;
    }

    // French says "th" as "t": rythme /ʁitm/, labyrinthe /labiʁɛ̃t/, thé /te/.
    [GeneratedRegex("th", RegexOptions.CultureInvariant)]
    private static partial Regex FrenchTh();

    [GeneratedRegex("T[hH]", RegexOptions.CultureInvariant)]
    private static partial Regex FrenchCapitalTh();

    [GeneratedRegex(@"\bsudoku\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex VietnameseSudoku();
}
