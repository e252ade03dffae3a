/*
 * Checks generated rhythm rounds by brute force: many fixed seeds are run through
 * RhythmSequence.Generate and the pattern, the row and the reported error are compared with each
 * other. One test holds the rules for a single round, another gathers results over 400 seeds to
 * show their spread, and the rest cover repeatability, an empty row and refused sizes. Sizes also
 * feeds the tests of the autoplayer's reading, so a row added there runs in both classes.
 */
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Rhythm;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>The rhythm rules over many generated rounds, for the sizes the difficulties use and some odd ones.</summary>
public sealed class RhythmSequenceTests
{
    /// <summary>
    /// Includes patterns longer than the number of pictures, where some picture must repeat, and 19
    /// positions for a pattern of 6, where the last repetition is cut short.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        // pictures, pattern length, positions
        { 2, 2, 8 },
        { 3, 3, 9 },
        { 4, 4, 16 },
        { 5, 6, 18 },
        { 2, 3, 9 },
        { 3, 4, 16 },
        { 5, 5, 20 },
        { 5, 2, 6 },
        { 4, 6, 19 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_round_repeats_a_pattern_of_two_or_more_pictures_broken_once_by_another_of_them(int pictures, int patternLength, int positions)
    {
        for (var seed = 0; seed < 300; seed++)
        {
            var s = RhythmSequence.Generate(new RandomSource(seed), pictures, patternLength, positions);
            var why = "seed " + seed + ", pattern " + string.Join(",", s.Pattern) + ", row " + string.Join(",", s.Row);

            Assert.Equal(patternLength, s.Pattern.Count);
            Assert.Equal(positions, s.Row.Count);
            Assert.All(s.Pattern, p => Assert.InRange(p, 0, pictures - 1));
            var distinct = s.Pattern.Distinct().Count();
            Assert.Equal(distinct, s.NumDifferentColorsInPattern);

            Assert.True(distinct >= 2, why);
            Assert.Contains(s.WrongElement, s.Pattern);

            // Rebuilds the unbroken row by wrapping the pattern: with length 6, place 18 is
            // compared with pattern place 0, so a cut-off repetition is checked too.
            var broken = Enumerable.Range(0, positions).Where(i => s.Row[i] != s.Pattern[i % patternLength]).ToList();
            Assert.True(broken.Count == 1, why);
            Assert.Equal(s.ErrorPosition, broken[0]);
            Assert.Equal(s.Pattern[s.ErrorPosition % patternLength], s.CorrectElement);
            Assert.NotEqual(s.CorrectElement, s.WrongElement);
            Assert.Equal(s.WrongElement, s.Row[s.ErrorPosition]);
        }
    }

    [Fact]
    public void The_error_lands_on_every_place_of_the_row_by_any_other_picture_and_the_patterns_vary()
    {
        var places = new HashSet<int>();
        var patterns = new HashSet<string>();
        var swaps = new HashSet<(int Correct, int Wrong)>();
        for (var seed = 0; seed < 400; seed++)
        {
            var s = RhythmSequence.Generate(new RandomSource(seed), 3, 3, 9);
            places.Add(s.ErrorPosition);
            patterns.Add(string.Join(",", s.Pattern));
            swaps.Add((s.CorrectElement, s.WrongElement));
        }

        // Sorting the set and comparing it with 0 to 8 proves that no place is missed and none
        // lies outside the row.
        Assert.Equal(Enumerable.Range(0, 9), places.Order());

        // Any picture may be replaced by any other: the wrong one is drawn, not derived from the right one.
        Assert.Equal(6, swaps.Count);

        // 27 fillings of three places from three pictures, less the three of a single picture.
        Assert.Equal(24, patterns.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_round()
    {
        var a = RhythmSequence.Generate(new RandomSource(77), 5, 5, 20);
        var b = RhythmSequence.Generate(new RandomSource(77), 5, 5, 20);
        Assert.Equal(a.Row, b.Row);
        Assert.Equal(a.ErrorPosition, b.ErrorPosition);
    }

    [Fact]
    public void An_empty_row_has_no_error_place()
    {
        var s = RhythmSequence.Generate(new RandomSource(1), 2, 2, 0);
        Assert.Empty(s.Row);
        // With zero positions there is nothing to break, and -1 is the value that says so.
        Assert.Equal(-1, s.ErrorPosition);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 0)]
    public void Sizes_that_could_never_give_a_rhythm_are_refused_instead_of_looping(int pictures, int patternLength)
    {
        // A pattern needs two different pictures, so both sizes must be at least 2; the nine
        // positions passed below are valid, leaving only these two to cause the exception.
        Assert.False(RhythmSequence.CanGenerate(pictures, patternLength));
        Assert.Throws<ArgumentOutOfRangeException>(() => RhythmSequence.Generate(new RandomSource(1), pictures, patternLength, 9));
    }
}
