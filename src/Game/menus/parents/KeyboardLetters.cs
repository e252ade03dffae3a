using System.Globalization;

namespace Kestrova.Game.Menus.Parents;

/// <summary>
/// The letters of the on-screen keyboard for a name: those the game's own texts in the current language are written
/// with, so a Russian page offers Cyrillic and a Czech one its accents; a script with too many signs for a keyboard of
/// a few rows (Chinese, Japanese) gets the Latin letters, and the real keyboard types any script.
/// </summary>
internal static class KeyboardLetters
{
    public const int MAX_KEYS = 40;

    // A letter met fewer times is a loan (a brand name, a foreign word) rather than a letter of the language.
    private const int MIN_USES = 3;

    private static readonly IReadOnlyList<string> Latin = [.. "ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => c.ToString())];

    /// <summary>Capital letters, in the alphabet's order as ordinal code order gives it; at most <see cref="MAX_KEYS"/>.</summary>
    public static IReadOnlyList<string> For(IEnumerable<string> texts)
    {
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var text in texts)
        {
            var letters = StringInfo.GetTextElementEnumerator(text.Normalize(System.Text.NormalizationForm.FormC));
            while (letters.MoveNext())
            {
                var letter = (string)letters.Current;
                if (char.IsLetter(letter, 0))
                {
                    var upper = letter.ToUpperInvariant();
                    uses[upper] = uses.GetValueOrDefault(upper) + 1;
                }
            }
        }

        var alphabet = uses.Where(u => u.Value >= MIN_USES).Select(u => u.Key).ToList();

        // A language written in Latin letters gets all of A to Z, however rarely its texts use one (English J and X).
        if (alphabet.Count(IsBasicLatin) * 2 > alphabet.Count)
        {
            alphabet = [.. alphabet.Union(Latin)];
        }

        alphabet.Sort(StringComparer.Ordinal);
        return alphabet.Count is > 0 and <= MAX_KEYS ? alphabet : Latin;
    }

    private static bool IsBasicLatin(string letter) => letter.Length == 1 && letter[0] is >= 'A' and <= 'Z';

    /// <summary>A key's letter as typed: capital at the start of a word, small after.</summary>
    public static string Typed(string key, string textSoFar) =>
        textSoFar.Length == 0 || textSoFar.EndsWith(' ') ? key : key.ToLower(CultureInfo.InvariantCulture);
}
