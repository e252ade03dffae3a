/*
 * Tests the hexagonal tile field, the six-bit neighbour sets it keeps, and the choice of a tile
 * model for such a set. Bit d of a set stands for an equal neighbour in direction d, where 0 is
 * the next row and counting goes clockwise. Expected values come from geometry and a search
 * written here: Centre and DirectionBetween place the tiles in the plane, and StepsFrom counts
 * steps. StartWithModels supplies a selector with a template for each model name, and its caller
 * must dispose the runtime it returns.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Game.Core;
using Kestrova.Game.Extras;

namespace Kestrova.Game.Tests.Extras;

public sealed class HexFieldTests
{
    /// <summary>
    /// Each name serves three times: as the template's file name, as the copy's expected name, and
    /// as the name of the selector's field set by reflection. All three must stay equal.
    /// </summary>
    private static readonly string[] ModelNames =
    [
        "model_0", "model_1", "model_2_60", "model_2_120", "model_2_180", "model_3_60_60", "model_3_60_120",
        "model_3_60_180", "model_3_120_120", "model_4_60_60_60", "model_4_60_60_120", "model_4_60_120_60", "model_5", "model_6",
    ];

    // Equal-neighbour directions of each model unturned, written as the directions, not as bits.
    private static readonly Dictionary<string, int[]> ModelDirections = new()
    {
        ["model_0"] = [],
        ["model_1"] = [0],
        ["model_2_60"] = [0, 1],
        ["model_2_120"] = [0, 2],
        ["model_2_180"] = [0, 3],
        ["model_3_60_60"] = [0, 1, 2],
        ["model_3_60_120"] = [0, 1, 3],
        ["model_3_60_180"] = [0, 1, 4],
        ["model_3_120_120"] = [0, 2, 4],
        ["model_4_60_60_60"] = [0, 1, 2, 3],
        ["model_4_60_60_120"] = [0, 1, 2, 4],
        ["model_4_60_120_60"] = [0, 1, 3, 4],
        ["model_5"] = [0, 1, 2, 3, 4],
        ["model_6"] = [0, 1, 2, 3, 4, 5],
    };

    /// <summary>
    /// Takes the opposite answer to the border question, so that tiles outside the field add no
    /// bits.
    /// </summary>
    private sealed class NoBorderField(byte[] variants, int rows, int columns) : HexField(variants, rows, columns)
    {
        public override bool ConsiderBorderAsNeighborForTileVariant(byte variant) => false;
    }

    [Fact]
    public void Neighbours_follow_the_tile_centres_clockwise_from_the_next_row()
    {
        using var rt = TestRuntime.Start();
        const int rows = 5, columns = 6;
        var field = new HexField(rows, columns);

        for (var index = 0; index < field.area; index++)
        {
            var found = new List<(int direction, int index)>();
            field.ForAllTileNeighbors(index, (r, c, i) =>
            {
                Assert.Equal((r * columns) + c, i);
                found.Add((DirectionBetween(index, i, columns), i));
            });

            // Neighbours are the tiles whose centres lie one unit away, sorted by direction. For
            // tile 0 of this field they are tile 6 in direction 0, tile 7 in direction 1 and tile
            // 1 in direction 2.
            var expected = Enumerable.Range(0, field.area)
                .Where(other => other != index && Math.Abs(Vector2.Distance(Centre(index, columns), Centre(other, columns)) - 1f) < 1e-4f)
                .Select(other => (DirectionBetween(index, other, columns), other))
                .OrderBy(p => p.Item1)
                .ToList();
            // Lists are compared in order, so this also checks that the visit runs clockwise from
            // direction 0 and skips places outside the field.
            Assert.Equal(expected, found);
            Assert.All(found, n => Assert.Equal(1, field.GetHexDistanceBetweenTiles(index, n.index)));
            Assert.Equal(0, field.GetHexDistanceBetweenTiles(index, index));
        }
    }

    [Fact]
    public void Distance_and_range_agree_with_steps_counted_across_the_field()
    {
        using var rt = TestRuntime.Start();
        const int rows = 6, columns = 7;
        var field = new HexField(rows, columns);
        // Row 3, column 2 is tile 23, far enough inside to have neighbours on all sides.
        var start = (3 * columns) + 2;
        var steps = StepsFrom(field, start);

        for (var other = 0; other < field.area; other++)
        {
            Assert.Equal(steps[other], field.GetHexDistanceBetweenTiles(start, other));
            Assert.Equal(steps[other], field.GetHexDistanceBetweenTiles(other, start));
        }

        var inRange = new List<int>();
        field.ForAllTilesInRangeOf(start, 2, (_, _, i) => inRange.Add(i));
        // The expected list rises by index and includes the start at 0 steps, so both the order of
        // the visit and the tile itself are checked.
        Assert.Equal(Enumerable.Range(0, field.area).Where(i => steps[i] <= 2), inRange);
    }

    /// <summary>
    /// A field of one tile has nothing but border around it: six set bits are 0x3F when the border
    /// counts, and none when it does not.
    /// </summary>
    [Theory]
    [InlineData(true, 0x3F)]
    [InlineData(false, 0x00)]
    public void A_single_tile_sees_only_the_border(bool borderCounts, int expected)
    {
        using var rt = TestRuntime.Start();
        HexField field = borderCounts ? new HexField(1, 1) : new NoBorderField(new byte[1], 1, 1);

        Assert.Equal(expected, field.GetNeighborsBitsetOfTile(0));
    }

    /// <summary>
    /// The cases mix even and odd columns, since the half-row offset gives them different neighbour
    /// positions.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void A_tile_whose_only_equal_neighbour_is_in_direction_3_has_the_set_0x08(int row, int column)
    {
        using var rt = TestRuntime.Start();
        const int columns = 6;
        // The 36 tiles get the variants 10 to 45, no two alike, so the only equal pair is the one
        // made below.
        var variants = Enumerable.Range(0, 6 * columns).Select(i => (byte)(10 + i)).ToArray();
        var field = new HexField(variants, 6, columns);
        var index = (row * columns) + column;
        field.SetTileVariant(index - columns, field.GetVariantOfTile(index));

        // The equal tile one row back is in direction 3, hence 1 << 3 = 0x08; seen from there, the
        // first tile is in direction 0, hence 0x01.
        Assert.Equal(0x08, field.GetNeighborsBitsetOfTile(index));
        Assert.Equal(0x01, field.GetNeighborsBitsetOfTile(index - columns));
    }

    [Fact]
    public void Changing_a_variant_updates_the_tile_and_its_neighbours_and_no_other()
    {
        using var rt = TestRuntime.Start();
        const int columns = 5;
        var field = new HexField(5, columns);
        // Copied, so that the change below cannot alter the values to compare with.
        var before = field.TileNeighborsBitsetArray.ToArray();
        var index = (2 * columns) + 1;
        var around = new HashSet<int>();
        field.ForAllTileNeighborsAndTileItself(index, (_, _, i) => around.Add(i));

        field.SetTileVariant(index, 7);

        Assert.Equal(7, field.TileVariantsByteArray[index]);
        // No neighbour has variant 7, and the tile does not touch the border, so no bit is left.
        Assert.Equal(0x00, field.GetNeighborsBitsetOfTile(index));
        for (var i = 0; i < field.area; i++)
        {
            var changed = before[i] != field.GetNeighborsBitsetOfTile(i);
            Assert.Equal(around.Contains(i), changed);
        }
    }

    [Fact]
    public void A_variant_array_of_the_wrong_length_is_reported()
    {
        using var rt = TestRuntime.Start();

        // The wrong length is reported as an error line and the constructor still returns.
        _ = new HexField(new byte[5], 2, 3);

        Assert.Equal(["tileVariants array parameter of HexField constructor must have length 6 but it has 5"], rt.Errors());
    }

    /// <summary>
    /// In the first case 100001 turned by 1 gives 000011, as bit 5 wraps round to bit 0. A shift of
    /// 6 is a full turn, 13 acts like 1, and 0x7F shows that the seventh bit is dropped.
    /// </summary>
    [Theory]
    [InlineData(0x21, 1, 0x03)]
    [InlineData(0x01, 6, 0x01)]
    [InlineData(0x01, 5, 0x20)]
    [InlineData(0x7F, 0, 0x3F)]
    [InlineData(0x15, 1, 0x2A)]
    [InlineData(0x07, 13, 0x0E)]
    public void Bit_sets_turn_left_within_six_bits(int bitset, int shift, int expected)
    {
        using var rt = TestRuntime.Start();

        Assert.Equal(expected, MathUtils.RotateBitset6Left((byte)bitset, shift));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_negative_shift_is_reported()
    {
        using var rt = TestRuntime.Start();

        MathUtils.RotateBitset6Left(0x01, -1);

        Assert.Equal(["shift must be >= 0! current value: -1"], rt.Errors());
    }

    [Fact]
    public void Every_one_of_the_64_sets_gets_its_one_model_at_the_smallest_turn()
    {
        using var rt = StartWithModels(out var selector);

        for (var b = 0; b < 64; b++)
        {
            // Collects the pairs of model and turn that produce the set b, by adding the turn to
            // each direction modulo 6.
            var matches = (from name in ModelNames
                           from j in Enumerable.Range(0, 6)
                           where DirectionsToBits(ModelDirections[name].Select(d => (d + j) % 6)) == b
                           select (name, j)).ToList();
            // Several turns may fit, but only of one model. Directions 1, 3 and 5 are
            // model_3_120_120 turned by 1, 3 or 5, and the smallest turn is expected.
            Assert.Single(matches.Select(m => m.name).Distinct());
            var (model, turn) = matches.MinBy(m => m.j);

            var copy = selector.CreateModelForNeighborsBitset6((byte)b);

            Assert.NotNull(copy);
            Assert.Equal(model, copy.Name);
            Assert.Equal(Vector3.Zero, copy.Position);
            // The dot product of two unit quaternions is near 1 when they are the same rotation
            // with the same sign.
            Assert.True(Quaternion.Dot(HexTileModelSelector.Turn(turn), copy.Transform.Rotation) > 0.99999f, "set " + b);
        }

        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// 0x08 is direction 3 alone, so model_1 turned three times. 0x15 is directions 0, 2 and 4, and
    /// 0x2A is the same shape one step on.
    /// </summary>
    [Theory]
    [InlineData(0x3F, "model_6", 0)]
    [InlineData(0x08, "model_1", 3)]
    [InlineData(0x15, "model_3_120_120", 0)]
    [InlineData(0x2A, "model_3_120_120", 1)]
    public void Worked_sets_pick_their_model_and_turn(int bitset, string model, int turn)
    {
        using var rt = StartWithModels(out var selector);

        var copy = selector.CreateModelForNeighborsBitset6((byte)bitset)!;

        Assert.Equal(model, copy.Name);
        Assert.True(Quaternion.Dot(HexTileModelSelector.Turn(turn), copy.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_turn_moves_a_join_from_direction_0_to_direction_j_on_screen()
    {
        for (var j = 0; j < 6; j++)
        {
            // The up axis stands for direction 0. One turn brings it to 30 degrees, about (0.866,
            // 0.5), which is 60 degrees clockwise.
            var join = Vector3.Transform(Vector3.UnitY, HexTileModelSelector.Turn(j));
            var angle = (90 - (60 * j)) * MathF.PI / 180f;
            Assert.Equal(MathF.Cos(angle), join.X, 4);
            Assert.Equal(MathF.Sin(angle), join.Y, 4);
        }
    }

    [Fact]
    public void Sets_above_six_bits_and_models_without_template_give_nothing()
    {
        using var rt = TestRuntime.Start();
        HexTileModelSelector selector = null!;
        rt.Build("Selector", o => selector = o.AddComponent<HexTileModelSelector>());

        // The set is valid but the field for model_1 was never filled, so the result is null
        // without an error line.
        Assert.Null(selector.CreateModelForNeighborsBitset6(0x01));
        Assert.Empty(rt.Errors());
        // 0x40 has only the seventh bit set, which belongs to no direction, and this is reported.
        Assert.Null(selector.CreateModelForNeighborsBitset6(0x40));
        Assert.Equal(["Couldn't find model for neighbors bitset: 64"], rt.Errors());
    }

    private static Runtime StartWithModels(out HexTileModelSelector selector)
    {
        var data = new DataFolderCopy(copyGameData: false);
        foreach (var name in ModelNames)
        {
            data.Write("templates/hex/" + name + ".json", "{ \"name\": \"" + name + "\" }");
        }

        var rt = TestRuntime.Start(data.Root);
        // A lambda cannot capture an out parameter, so the component goes through this local
        // first.
        HexTileModelSelector? made = null;
        rt.Build("Selector", o =>
        {
            made = o.AddComponent<HexTileModelSelector>();
            foreach (var name in ModelNames)
            {
                typeof(HexTileModelSelector).GetField(name)!.SetValue(made, rt.Templates.Get("hex/" + name));
            }
        });
        selector = made!;
        return rt;
    }

    private static int DirectionsToBits(IEnumerable<int> directions) => directions.Aggregate(0, (bits, d) => bits | (1 << d));

    // Odd columns sit half a row lower; rows one unit apart, columns √3/2 apart: neighbours are one unit away.
    private static Vector2 Centre(int index, int columns)
    {
        // In even columns y equals the row; in odd ones it is half a unit less, so row 1, column 1
        // lies at about (0.866, 0.5).
        var row = index / columns;
        var column = index % columns;
        return new Vector2(column * MathF.Sqrt(3) / 2, row - ((column & 1) * 0.5f));
    }

    // Direction 0 points to the next row; each further direction is 60 degrees clockwise.
    private static int DirectionBetween(int from, int to, int columns)
    {
        var d = Centre(to, columns) - Centre(from, columns);
        var degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // An angle of 90 degrees gives 0, and -30 gives 2. At 150 the division gives -1, and since
        // % keeps the sign in C#, 6 is added before the second remainder to make it 5.
        return (((int)MathF.Round((90f - degrees) / 60f) % 6) + 6) % 6;
    }

    /// <summary>
    /// A breadth-first search that uses nothing but the neighbour visit, so it checks the distance
    /// formula independently.
    /// </summary>
    private static int[] StepsFrom(HexField field, int start)
    {
        var steps = Enumerable.Repeat(-1, field.area).ToArray();
        steps[start] = 0;
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out var tile))
        {
            field.ForAllTileNeighbors(tile, (_, _, next) =>
            {
                // -1 marks a tile not reached yet. Tiles leave the queue in order of distance, so
                // the first number written is the shortest and is not overwritten.
                if (steps[next] < 0)
                {
                    steps[next] = steps[tile] + 1;
                    queue.Enqueue(next);
                }
            });
        }

        return steps;
    }
}
