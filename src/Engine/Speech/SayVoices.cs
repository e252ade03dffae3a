using System.Collections.Frozen;

namespace Kestrova.Engine.Speech;

/// <summary>
/// The voices macOS's say program lists ("say -v '?'": one a line, "Name  locale  # sample sentence"; a name may
/// hold spaces and brackets) and which of them reads a language of the game. Voices made for effect (singing,
/// whispering, bubbling) never read to a child; a downloaded premium or enhanced voice is preferred to the
/// plain one, and that to the older character voices.
/// </summary>
public static class SayVoices
{
    private static readonly FrozenSet<string> Effects = new[]
    {
        "Albert", "Bad News", "Bahh", "Bells", "Boing", "Bubbles", "Cellos", "Deranged", "Good News", "Hysterical",
        "Jester", "Organ", "Pipe Organ", "Superstar", "Trinoids", "Whisper", "Wobble", "Zarvox",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private static readonly FrozenSet<string> Robotic = new[] { "Fred", "Junior", "Kathy", "Ralph" }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>The voices of a listing, in its order; lines that are not a voice are passed over.</summary>
    public static IReadOnlyList<(string Name, string Locale)> Parse(string listing)
    {
        var voices = new List<(string, string)>();
        foreach (var raw in (listing ?? string.Empty).Split('\n'))
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash < 0 ? raw : raw[..hash]).Trim();
            var gap = line.LastIndexOfAny([' ', '\t']);
            if (gap <= 0)
            {
                continue;
            }

            var name = line[..gap].Trim();
            var locale = line[(gap + 1)..];
            if (name.Length > 0 && IsLocale(locale))
            {
                voices.Add((name, locale));
            }
        }

        return voices;
    }

    /// <summary>The name of the voice that reads <paramref name="languageCode"/>, or null when none of <paramref name="voices"/> does.</summary>
    public static string? Choose(string languageCode, IEnumerable<(string Name, string Locale)> voices) =>
        SpeechLocales.Choose(languageCode, voices.Where(v => !Effects.Contains(v.Name)).OrderBy(v => Rank(v.Name)).Select(v => (v.Name, v.Locale)));

    private static int Rank(string name) =>
        name.EndsWith("(Premium)", StringComparison.OrdinalIgnoreCase) ? 0
        : name.EndsWith("(Enhanced)", StringComparison.OrdinalIgnoreCase) ? 1
        : !name.Contains('(', StringComparison.Ordinal) && !Robotic.Contains(name) ? 2
        : 3;

    // "en_US", "zh_HK", "ar_001", "en-GB": a language of lower-case letters, then a region and maybe more parts.
    private static bool IsLocale(string text)
    {
        var parts = text.Split('_', '-');
        return parts.Length >= 2 && parts[0].Length is 2 or 3 && parts[0].All(char.IsAsciiLetterLower) &&
            parts.Skip(1).All(p => p.Length is >= 2 and <= 8 && p.All(char.IsAsciiLetterOrDigit));
    }
}
