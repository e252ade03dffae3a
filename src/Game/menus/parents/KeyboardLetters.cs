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

    /// <summary>The fewest letters an alphabet of a keyboard has (Greek has 24).</summary>
    public const int MIN_KEYS = 20;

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

        // The language's own script only: names of the game and of places in Latin letters stay out of a Cyrillic keyboard.
        var common = uses.Where(u => u.Value >= MIN_USES).ToList();
        var script = common.GroupBy(u => ScriptOf(u.Key)).OrderByDescending(g => g.Sum(u => u.Value)).FirstOrDefault()?.Key;
        var alphabet = common.Where(u => ScriptOf(u.Key) == script).Select(u => u.Key).ToList();

        // A language written in Latin letters gets all of A to Z, however rarely its texts use one (English J and X).
        if (script == LATIN)
        {
            alphabet = [.. alphabet.Union(Latin)];
        }

        // A letter with accents goes right after its plain letter: Č after C, Ё after Е.
        alphabet = [.. alphabet.OrderBy(l => l.Normalize(System.Text.NormalizationForm.FormD)[0])
            .ThenBy(l => l.Normalize(System.Text.NormalizationForm.FormD).Length).ThenBy(l => l, StringComparer.Ordinal)];

        // Too few for an alphabet is a script of thousands of signs (Chinese, Korean syllables) seen in part.
        return alphabet.Count is >= MIN_KEYS and <= MAX_KEYS ? alphabet : Latin;
    }

    private const int LATIN = -1;

    /// <summary>Which script a letter is written in, roughly: the Latin ranges as one, else its block of 256 code points.</summary>
    private static int ScriptOf(string letter)
    {
        var c = char.ConvertToUtf32(letter, 0);
        return c < 0x0250 || c is >= 0x1E00 and < 0x1F00 ? LATIN : c >> 8;
    }

    /// <summary>A key's letter as typed: capital at the start of a word, small after.</summary>
    public static string Typed(string key, string textSoFar) =>
        textSoFar.Length == 0 || textSoFar.EndsWith(' ') ? key : key.ToLower(CultureInfo.InvariantCulture);
}
