/*
 * Checks the rounds that SortingRound generates, without any scene, by drawing them from many
 * fixed seeds and testing rules that must hold in each one. Generate takes the random source, the
 * rule, the number of baskets, the least and most pictures, the kinds and colours to choose from
 * and the number of places. It returns false when no such round can be made. Pictures, samples,
 * baskets and places are read from the same object afterwards, and most tests reuse one object for
 * all their seeds, so every call must fully replace the round before it.
 */
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Sorting;

namespace Kestrova.Game.Tests.Minigames.Sorting;

/// <summary>The rounds the generator draws, over many seeds, for each step of the ladder as the scenes set it up (five kinds, four colours).</summary>
public sealed class SortingRoundTests
{
    private const int Kinds = 5;
    private const int Colours = 4;
    /// <summary>
    /// Seeds run from 0, so a failure can be repeated. There must be enough of them for every
    /// picture count from 8 to 12 to turn up.
    /// </summary>
    private const int Seeds = 2000;

    /// <summary>
    /// The columns are the rule, the baskets, and the least and most pictures. Only the last step
    /// leaves the count open.
    /// </summary>
    public static TheoryData<SortingRule, int, int, int> Ladder => new()
    {
        { SortingRule.Kind, 2, 6, 6 },
        { SortingRule.Colour, 3, 9, 9 },
        { SortingRule.Size, 3, 9, 9 },
        { SortingRule.KindAndColour, 4, 8, 12 },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void Every_round_is_solvable_one_way_with_every_basket_used_and_the_counts_asked_for(SortingRule rule, int baskets, int least, int most)
    {
        var round = new SortingRound();
        var seenCounts = new HashSet<int>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            Assert.True(round.Generate(new RandomSource(seed), rule, baskets, least, most, Kinds, Colours, 12));
            Assert.Equal(baskets, round.BasketCount);
            Assert.InRange(round.PictureCount, least, most);
            seenCounts.Add(round.PictureCount);
            var used = new int[baskets];
            for (var i = 0; i < round.PictureCount; i++)
            {
                // Every basket is tried, not just the stored one. An empty list would make the
                // picture impossible to sort, and two entries would make the answer ambiguous.
                var fitting = Enumerable.Range(0, baskets).Where(b => round.Fits(round.Pictures[i], b)).ToList();
                Assert.Equal([round.BasketOf(i)], fitting);
                used[round.BasketOf(i)]++;
            }

            // Sorting by kind and colour promises two pictures in each basket, which its least
            // count just allows: 4 baskets of 2 make 8.
            Assert.All(used, n => Assert.True(n >= (rule == SortingRule.KindAndColour ? 2 : 1), seed + ": a basket with " + n));
            Assert.Equal(round.PictureCount, Enumerable.Range(0, round.PictureCount).Select(round.SlotOf).Distinct().Count());
            // Places must rise strictly with the picture's index: 0, 3, 4 is fine, 0, 4, 3 is not.
            // Gaps are allowed, as there can be more places than pictures.
            Assert.True(Enumerable.Range(1, round.PictureCount - 1).All(i => round.SlotOf(i) > round.SlotOf(i - 1)), "places in reading order");
            Assert.All(Enumerable.Range(0, round.PictureCount), i => Assert.InRange(round.SlotOf(i), 0, 11));
        }

        // Each count in the range must have come up at least once: five for 8 to 12, one where
        // least and most are equal.
        Assert.Equal(most - least + 1, seenCounts.Count);
    }

    [Theory]
    [InlineData(SortingRule.Size)]
    [InlineData(SortingRule.KindAndColour)]
    public void No_loose_picture_is_the_very_picture_of_a_sample(SortingRule rule)
    {
        var round = new SortingRound();
        for (var seed = 0; seed < Seeds; seed++)
        {
            round.Generate(new RandomSource(seed), rule, rule == SortingRule.Size ? 3 : 4, 8, 12, Kinds, Colours, 12);
            var samples = round.Samples.ToArray();
            // Whole items are compared, so a loose picture may share a kind, a colour or a size
            // with a sample, but not everything.
            Assert.All(round.Pictures.ToArray(), p => Assert.DoesNotContain(p, samples));
        }
    }

    [Theory]
    [InlineData(SortingRule.Colour)]
    [InlineData(SortingRule.Size)]
    public void What_is_not_sorted_by_is_mixed_inside_a_basket(SortingRule rule)
    {
        var round = new SortingRound();
        for (var seed = 0; seed < Seeds; seed++)
        {
            round.Generate(new RandomSource(seed), rule, 3, 9, 9, Kinds, Colours, 12);
            var pictures = round.Pictures.ToArray();
            for (var b = 0; b < 3; b++)
            {
                // The index given by Where is the picture's own, as BasketOf needs. When sorting
                // by colour a basket has one colour, so its two looks must come from different
                // kinds.
                var looks = pictures.Where((_, i) => round.BasketOf(i) == b).Select(p => (p.Kind, p.Colour)).Distinct().Count();
                Assert.True(looks >= 2, seed + ": basket " + b + " holds one look only");
            }

            if (rule == SortingRule.Colour)
            {
                // One size throughout, so size cannot be taken for the rule when colour is.
                Assert.All(pictures, p => Assert.Equal(pictures[0].Size, p.Size));
            }
        }
    }

    [Fact]
    public void Easy_rounds_keep_the_drawings_own_colours_and_one_size_so_only_the_kind_differs()
    {
        var round = new SortingRound();
        for (var seed = 0; seed < 200; seed++)
        {
            round.Generate(new RandomSource(seed), SortingRule.Kind, 2, 6, 6, Kinds, Colours, 12);
            Assert.All(round.Pictures.ToArray(), p => Assert.Equal((SortingItem.OwnColours, 2), (p.Colour, p.Size)));
            // Were both samples of one kind, every picture of that kind would fit both baskets.
            Assert.NotEqual(round.Samples[0].Kind, round.Samples[1].Kind);
        }
    }

    [Fact]
    public void The_same_seed_draws_the_same_round()
    {
        // Two separate objects, so that the equality can come only from the seed and the
        // arguments.
        var (a, b) = (new SortingRound(), new SortingRound());
        a.Generate(new RandomSource(7), SortingRule.KindAndColour, 4, 8, 12, Kinds, Colours, 12);
        b.Generate(new RandomSource(7), SortingRule.KindAndColour, 4, 8, 12, Kinds, Colours, 12);
        Assert.Equal(a.Pictures.ToArray(), b.Pictures.ToArray());
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
    }

    /// <summary>
    /// The columns are rule, baskets, kinds, colours, least and places. In order: too few kinds for
    /// three baskets, too few colours, a fourth basket for size, a single kind for four combined
    /// baskets, three combined baskets, 13 pictures for 12 places, and 8 pictures for 7.
    /// </summary>
    [Theory]
    [InlineData(SortingRule.Kind, 3, 2, 4, 6, 12)]
    [InlineData(SortingRule.Colour, 3, 5, 2, 9, 12)]
    [InlineData(SortingRule.Size, 4, 5, 4, 9, 12)]
    [InlineData(SortingRule.KindAndColour, 4, 1, 4, 8, 12)]
    [InlineData(SortingRule.KindAndColour, 3, 5, 4, 8, 12)]
    [InlineData(SortingRule.Kind, 2, 5, 4, 13, 12)]
    [InlineData(SortingRule.KindAndColour, 4, 5, 4, 8, 7)]
    public void A_round_that_cannot_be_made_is_refused_and_left_empty(SortingRule rule, int baskets, int kinds, int colours, int least, int slots)
    {
        var round = new SortingRound();
        // A good round comes first, so the zeros below show that a refused call empties the object
        // and does not keep the old round.
        round.Generate(new RandomSource(1), SortingRule.Kind, 2, 6, 6, Kinds, Colours, 12);
        // The most is raised along with the least, to 13 in the case of 13 pictures, so that the
        // range stays in order and only the places run short.
        Assert.False(round.Generate(new RandomSource(1), rule, baskets, least, Math.Max(least, 12), kinds, colours, slots));
        Assert.Equal(0, round.PictureCount);
        Assert.Equal(0, round.BasketCount);
    }
}
