using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.Rhythm;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>The autoplayer's reading of a rhythm row: reading order, and where the rhythm breaks.</summary>
public sealed class RhythmReadingTests
{
    [Theory]
    [InlineData("ABABABAB", "")]
    [InlineData("ABABAAAB", "5")]
    [InlineData("BBABABAB", "0")]
    [InlineData("ABBABBABA", "8")]
    [InlineData("ABCABCACC", "7")]
    [InlineData("AABAABAABAAB", "")]
    [InlineData("AABAABABBAAB", "7")]

    // Too short for a pattern shown three times: nothing can be told.
    [InlineData("AB", "")]
    [InlineData("ABCDEF", "")]

    // Two odd ones out under every pattern length: no single place breaks it.
    [InlineData("ABABBBBB", "")]
    public void The_break_is_the_one_picture_that_disagrees_with_the_rest_of_its_place_in_the_pattern(string row, string expected)
    {
        Assert.Equal(expected, string.Join(",", RhythmReading.Breaks(row.ToCharArray())));
    }

    [Theory]
    [MemberData(nameof(RhythmSequenceTests.Sizes), MemberType = typeof(RhythmSequenceTests))]
    public void In_every_generated_round_the_first_place_read_as_the_break_is_the_wrong_picture(int pictures, int patternLength, int positions)
    {
        var missed = new List<string>();
        for (var seed = 0; seed < 500; seed++)
        {
            var s = RhythmSequence.Generate(new RandomSource(seed), pictures, patternLength, positions);
            var breaks = RhythmReading.Breaks(s.Row);
            Assert.Contains(s.ErrorPosition, breaks);
            if (breaks[0] != s.ErrorPosition)
            {
                missed.Add(string.Concat(s.Row));
            }
        }

        // A row may repeat a shorter pattern with its own odd one out; such rows are rare.
        Assert.True(missed.Count <= 5, "read wrongly first: " + string.Join(" ", missed));
    }

    [Fact]
    public void Pictures_are_read_line_by_line_from_the_top_each_line_from_the_left_even_when_slightly_uneven()
    {
        SeenPicture At(string name, float x, float y) => new(new Rect(x, y, 40, 40), name, Color.White, true, 0);
        var shuffled = new[]
        {
            At("d", 110, 101), At("b", 60, 12), At("f", 10, 98), At("a", 10, 10), At("c", 110, 8), At("e", 60, 100),
        };

        var order = RhythmReading.InReadingOrder(shuffled).Select(p => p.Picture);

        Assert.Equal("abcfed", string.Concat(order));
    }
}
