using System.Globalization;

namespace Kestrova.Game.Services;

/// <summary>
/// What one child has done, for the parents' page: rounds won per minigame and difficulty, and seconds played per
/// day. Kept as XML in the child's profile folder by <see cref="ProgressStore"/>.
/// </summary>
public sealed class PlayProgress
{
    /// <summary>Days kept; the page shows the last week, a little more lets a parent who looks late see it whole.</summary>
    public const int DAYS_KEPT = 31;

    public List<Wins> won = [];

    public List<DayPlayed> days = [];

    /// <summary>Rounds won in a minigame (its part's name, "GameMaze") at a difficulty ("Easy").</summary>
    public int WonIn(string minigame, string difficulty) =>
        won.FirstOrDefault(w => w.minigame == minigame && w.difficulty == difficulty)?.rounds ?? 0;

    public void CountWin(string minigame, string difficulty)
    {
        if (won.FirstOrDefault(w => w.minigame == minigame && w.difficulty == difficulty) is { } entry)
        {
            entry.rounds++;
        }
        else
        {
            won.Add(new Wins { minigame = minigame, difficulty = difficulty, rounds = 1 });
        }
    }

    /// <summary>Seconds played on that day.</summary>
    public double SecondsOn(DateOnly day) => days.FirstOrDefault(d => d.date == DateText(day))?.seconds ?? 0;

    /// <summary>Adds time played on that day; days older than <see cref="DAYS_KEPT"/> before it are let go.</summary>
    public void AddPlayTime(DateOnly day, double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var text = DateText(day);
        if (days.FirstOrDefault(d => d.date == text) is { } entry)
        {
            entry.seconds += seconds;
        }
        else
        {
            days.Add(new DayPlayed { date = text, seconds = seconds });
        }

        var oldest = DateText(day.AddDays(-DAYS_KEPT));
        days.RemoveAll(d => string.CompareOrdinal(d.date, oldest) < 0);
    }

    /// <summary>Puts right what an edited or older file may hold: no negative or impossible figure, no repeated entry.</summary>
    public PlayProgress Tidied()
    {
        won = (won ?? []).Where(w => w is { minigame.Length: > 0, difficulty.Length: > 0, rounds: > 0 })
            .GroupBy(w => (w.minigame, w.difficulty))
            .Select(g => new Wins { minigame = g.Key.minigame, difficulty = g.Key.difficulty, rounds = g.Sum(w => (long)w.rounds) > int.MaxValue ? int.MaxValue : g.Sum(w => w.rounds) })
            .ToList();
        days = (days ?? []).Where(d => d is not null && DateOnly.TryParseExact(d.date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                && double.IsFinite(d.seconds) && d.seconds > 0)
            .GroupBy(d => d.date)
            .Select(g => new DayPlayed { date = g.Key, seconds = Math.Min(g.Sum(d => d.seconds), 86400) })
            .ToList();
        return this;
    }

    private static string DateText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Rounds won in one minigame at one difficulty.</summary>
    public sealed class Wins
    {
        public string minigame = string.Empty;
        public string difficulty = string.Empty;
        public int rounds;
    }

    /// <summary>Seconds played on one day (the computer's local date, "2027-01-03").</summary>
    public sealed class DayPlayed
    {
        public string date = string.Empty;
        public double seconds;
    }
}
