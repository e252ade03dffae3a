using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus.Parents;

/// <summary>What the progress page draws for one child: rounds won per minigame and difficulty, minutes played on each of the last seven days.</summary>
internal sealed record ProgressFigures(IReadOnlyList<ProgressFigures.MinigameWins> Minigames, IReadOnlyList<ProgressFigures.DayPlayed> Week)
{
    public const int DAYS = 7;

    /// <summary>The figures of <paramref name="progress"/> for the minigames of the manifests, in their order, up to <paramref name="today"/>.</summary>
    public static ProgressFigures Of(PlayProgress progress, IEnumerable<MinigameManifest> manifests, IReadOnlyList<string> difficulties, DateOnly today)
    {
        var minigames = manifests
            .Select(m => new MinigameWins(m.sceneName, m.card, [.. difficulties.Select(d => progress.WonIn(m.sceneName, d))]))
            .ToList();
        var week = Enumerable.Range(0, DAYS)
            .Select(i => today.AddDays(i - DAYS + 1))
            .Select(day => new DayPlayed(day, progress.SecondsOn(day) / 60))
            .ToList();
        return new ProgressFigures(minigames, week);
    }

    /// <summary>The tallest bar of the wins chart (at least 1, so an empty chart has a scale).</summary>
    public int MostWins => Math.Max(1, Minigames.SelectMany(m => m.Rounds).DefaultIfEmpty().Max());

    /// <summary>The tallest bar of the week (at least 1 minute).</summary>
    public double MostMinutes => Math.Max(1, Week.Max(d => d.Minutes));

    /// <summary>One minigame: its part's name, card picture and rounds won per difficulty, easiest first.</summary>
    internal sealed record MinigameWins(string Part, string? Card, IReadOnlyList<int> Rounds);

    /// <summary>One day of the week, oldest first, today last.</summary>
    internal sealed record DayPlayed(DateOnly Day, double Minutes);
}
