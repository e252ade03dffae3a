using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>
/// How a child reads a rhythm row: the pictures line by line, left to right, then the place where the
/// repeating pattern breaks.
/// </summary>
internal static class RhythmReading
{
    /// <summary>The pictures in reading order: lines from the top (a line is pictures about level with each other), each from the left.</summary>
    public static List<SeenPicture> InReadingOrder(IEnumerable<SeenPicture> pictures)
    {
        var byTop = pictures.OrderBy(p => p.Rect.Center.Y).ToList();
        var ordered = new List<SeenPicture>(byTop.Count);
        var line = new List<SeenPicture>();
        foreach (var p in byTop)
        {
            if (line.Count > 0 && p.Rect.Center.Y - line[0].Rect.Center.Y > line[0].Rect.Height * 0.5f)
            {
                ordered.AddRange(line.OrderBy(q => q.Rect.X));
                line.Clear();
            }

            line.Add(p);
        }

        ordered.AddRange(line.OrderBy(q => q.Rect.X));
        return ordered;
    }

    /// <summary>
    /// The places that may break the rhythm, most likely first: for every pattern length from 1 up to a third
    /// of the row (a pattern shows at least three times) under which exactly one picture differs from what the
    /// others at its place in the pattern agree on, that picture. Empty when the row follows a rhythm
    /// throughout (or shows none).
    /// </summary>
    public static List<int> Breaks<T>(IReadOnlyList<T> row)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(row);
        var found = new List<int>();
        for (var length = 1; length <= row.Count / 3; length++)
        {
            if (OnlyBreak(row, length) is { } at && !found.Contains(at))
            {
                found.Add(at);
            }
        }

        return found;
    }

    /// <summary>The one place that differs under that pattern length, or null when there are none or several.</summary>
    private static int? OnlyBreak<T>(IReadOnlyList<T> row, int length)
        where T : notnull
    {
        int? odd = null;
        for (var start = 0; start < length; start++)
        {
            var counts = new Dictionary<T, int>();
            for (var i = start; i < row.Count; i += length)
            {
                counts[row[i]] = counts.GetValueOrDefault(row[i]) + 1;
            }

            var top = counts.MaxBy(c => c.Value);
            if (counts.Count == 1)
            {
                continue;
            }

            // Every picture but one agrees at this place of the pattern, and no other place has an odd one out.
            if (counts.Count > 2 || counts.Values.Min() > 1 || top.Value < 2 || odd is not null)
            {
                return null;
            }

            for (var i = start; i < row.Count; i += length)
            {
                if (!EqualityComparer<T>.Default.Equals(row[i], top.Key))
                {
                    odd = i;
                }
            }
        }

        return odd;
    }
}
