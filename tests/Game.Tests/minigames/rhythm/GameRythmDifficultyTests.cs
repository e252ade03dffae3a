using Kestrova.Game.Minigames.Rhythm;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>
/// The four difficulties of every location, as the scenes configure them: each step makes the pattern
/// longer, the row longer and the choice of pictures wider, and every row reads as one sequence.
/// </summary>
public sealed class GameRythmDifficultyTests
{
    public static TheoryData<string> Locations => new(DataComposition.Locations);

    [Theory]
    [MemberData(nameof(Locations))]
    public void Each_difficulty_has_a_longer_pattern_a_longer_row_and_more_pictures(string location)
    {
        var levels = new List<(int Pattern, int Row, int Pictures)>();
        foreach (var difficulty in DataComposition.Difficulties)
        {
            using var rt = TestRuntime.Start();
            Assert.True(rt.Scenes.LoadImmediately(location + "GameRythm" + difficulty));
            rt.RunFrames(2);
            var game = rt.World.Find("Camera")!.GetComponent<GameRythm>()!;
            levels.Add((game.patternLength, game.positions.Length, game.templatesElements.Distinct().Count()));
            Assert.Empty(rt.Errors());
        }

        var why = location + ": " + string.Join("; ", levels);

        // The youngest see a plain two-picture alternation.
        Assert.True(levels[0] is (2, _, 2), why);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Pattern > levels[i - 1].Pattern, why);
            Assert.True(levels[i].Row > levels[i - 1].Row, why);
            Assert.True(levels[i].Pictures > levels[i - 1].Pictures, why);
        }
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void Every_row_reads_left_to_right_line_by_line(string location)
    {
        foreach (var difficulty in DataComposition.Difficulties)
        {
            var (game, places) = Row(location, difficulty);
            var why = difficulty + ": " + string.Join(" ", places.Select(p => "(" + p.X + ", " + p.Y + ")"));

            // Reading order: top line first, left to right within a line.
            var reading = places.OrderByDescending(p => MathF.Round(p.Y, 3)).ThenBy(p => p.X).ToList();
            Assert.True(places.SequenceEqual(reading), why);
            Assert.True(game.positions.Length >= 3 * game.patternLength, why);
        }
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void No_line_of_the_harder_rows_holds_whole_patterns_so_lines_cannot_be_compared_column_by_column(string location)
    {
        foreach (var difficulty in new[] { "Hard", "VeryHard" })
        {
            var (game, places) = Row(location, difficulty);
            // GroupBy returns the lines in the order they first appear in the row, which the
            // running sum below needs.
            var lines = places.GroupBy(p => MathF.Round(p.Y, 3)).Select(g => g.Count()).ToList();
            var why = location + difficulty + ": lines of " + string.Join(", ", lines) + ", pattern " + game.patternLength;
            Assert.True(lines.Count > 1, why);
            Assert.All(lines, n => Assert.True(n % game.patternLength != 0, why));

            // Each line starts the pattern at a place of its own, so no two lines show the same pictures.
            var starts = new List<int>();
            var first = 0;
            foreach (var n in lines)
            {
                // With a pattern of 4, lines of 7 and 7 would start at 0 and 7 % 4 = 3, which
                // differ; lines of 8 and 8 would both start at 0.
                starts.Add(first % game.patternLength);
                first += n;
            }

            Assert.True(starts.Distinct().Count() == starts.Count, why + ", lines start at " + string.Join(", ", starts));
        }
    }

    /// <summary>
    /// The runtime is disposed on return, so the places are read out as plain vectors first.
    /// Callers use the returned game only for its configured pattern length and marker count.
    /// </summary>
    private static (GameRythm Game, List<System.Numerics.Vector3> Places) Row(string location, string difficulty)
    {
        using var rt = TestRuntime.Start();
        Assert.True(rt.Scenes.LoadImmediately(location + "GameRythm" + difficulty));
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameRythm>()!;
        return (game, game.positions.Select(p => p.Transform.Position).ToList());
    }
}
