/*
 * Checks the maze generator from its parts up to whole mazes: the grid laid out before digging,
 * the union-find nodes that tell joined regions apart, and finished mazes for many seeds and
 * sizes. Finished mazes are judged by their tile indices, counted row by row as y * width + x,
 * with Reachable as a flood fill of the tests' own. Failure is seen in the null result and in the
 * captured log, which is cleared after the runtime starts so that only the generator's lines are
 * compared.
 */
using System.Text;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Minigames.MazeField;
using TileType = Kestrova.Game.Minigames.Maze.ReachTargetMazeGenerator.TileType;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>The maze generator: its grid, its union-find, and what every accepted maze guarantees.</summary>
public sealed class ReachTargetMazeGeneratorTests
{
    private const string Success = "Maze successfully generated with Kruskal";
    private const string AttemptFailed = "Failed to generate maze with Kruskal";
    private const string GaveUp = "Failed to generate maze for ReachTarget minigame";

    /// <summary>The difficulties' settings (as in the part file), the round default and a perfect maze.</summary>
    public static TheoryData<int, int, float> Settings => new()
    {
        { 12, 8, 0.5f },
        { 16, 10, 0.65f },
        { 20, 14, 0.8f },
        { 26, 18, 0.9f },
        { 20, 14, 1f },
        { 13, 9, 1f },
        { 21, 15, 0.7f },
    };

    [Fact]
    public void An_empty_8_by_6_field_gets_crossing_points_at_odd_tiles_walls_between_and_pillars_at_even_tiles()
    {
        using var rt = TestRuntime.Start();
        var (tiles, walls, isNode) = new ReachTargetMazeGenerator(new RandomSource(1), rt.Log).LayOutGrid(8, 6);
        var wallSet = walls.ToHashSet();
        var picture = new StringBuilder();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var i = (y * 8) + x;
                // Crossing points have two odd coordinates, walls one, and pillars none; row 0 and
                // column 0 stay a bare margin. For example (2, 1) is index 10 and prints as w.
                picture.Append(isNode[i] ? 'N' : wallSet.Contains(i) ? 'w' : x > 0 && y > 0 ? '+' : '.');
                Assert.Equal(isNode[i] ? TileType.PATH : TileType.GRASS, tiles[i]);
            }

            picture.Append('\n');
        }

        Assert.Equal(
            "........\n" +
            ".NwNwNwN\n" +
            ".w+w+w+w\n" +
            ".NwNwNwN\n" +
            ".w+w+w+w\n" +
            ".NwNwNwN\n",
            picture.ToString());
        Assert.Equal(walls.Order(), walls);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_accepted_maze_joins_the_character_to_the_target_through_crossing_points_and_dug_walls_only(int width, int height, float density)
    {
        using var rt = TestRuntime.Start();
        var target = Target();
        for (var seed = 0; seed < 400; seed++)
        {
            var data = new ReachTargetMazeGenerator(new RandomSource(seed), rt.Log).Generate(width, height, target, density);
            Assert.NotNull(data);
            Assert.Equal((width, height), (data.width, data.height));

            int cx = data.characterBottomCenterTileIndex % width, cy = data.characterBottomCenterTileIndex / width;
            Assert.Equal(1, cx);
            // The character's block is three rows high and stands on row cy, so a cy of at least 3
            // keeps its top out of row 0. An odd cy puts its feet on a row of crossing points.
            Assert.True(cy % 2 == 1 && cy >= 3 && cy <= height - 1, "character row " + cy);
            int tx = data.targetPos % width, ty = data.targetPos / width;
            // The target's bottom row is even, which puts the connector one row below on an odd
            // row, where no pillar can be.
            Assert.Equal((width - 2, 0), (tx, ty % 2));
            Assert.Equal(data.targetPos + width, data.targetPathConnectorPos);

            Assert.Equal(data.pathIndices.Distinct().Order(), data.pathIndices);
            var path = data.pathIndices.ToHashSet();
            foreach (var i in data.pathIndices)
            {
                int x = i % width, y = i / width;
                Assert.True(y > 0 && y < height, "row of " + i);
                Assert.False(x % 2 == 0 && y % 2 == 0, "pillar " + (x, y));
                Assert.True(x > 0 || y == cy, "column 0 at row " + y);
            }

            Assert.Contains(data.pathIndices, i => i == data.targetPathConnectorPos);
            Assert.DoesNotContain(data.pathIndices, i => i == data.targetPos);
            Assert.All(Enumerable.Range(0, 3), k => Assert.Contains((cy * width) + k, path));

            // Everything dug hangs together, from the character's piece to the target's connector.
            var reached = Reachable(path, width, cy * width);
            Assert.Equal(path.Count, reached.Count);
        }
    }

    [Theory]
    [InlineData(20, 14)]
    [InlineData(13, 9)]
    [InlineData(26, 18)]
    public void At_density_1_the_maze_is_a_spanning_tree_of_every_free_crossing_point(int width, int height)
    {
        using var rt = TestRuntime.Start();
        for (var seed = 0; seed < 300; seed++)
        {
            var data = new ReachTargetMazeGenerator(new RandomSource(seed), rt.Log).Generate(width, height, Target(), 1)!;
            var path = data.pathIndices.ToHashSet();
            var cy = data.characterBottomCenterTileIndex / width;
            var ty = data.targetPos / width;
            // The highest odd row: 13 for height 14, and 7 for height 9, whose last row 8 holds no
            // crossing points.
            var lastRow = height - 1 - (height % 2);
            var lastCol = width - 1 - (width % 2);
            for (var y = 1; y <= lastRow; y += 2)
            {
                for (var x = 1; x <= lastCol; x += 2)
                {
                    // Crossing points in these two areas may stay undug. The target's block takes
                    // the last three columns and rows ty - 2 to ty, and its area adds one tile to
                    // the left, above and below; at width 20 it starts at column 16.
                    var inCharacter = x <= 2 && y >= cy - 2 && y <= cy;
                    var inTarget = x >= width - 4 && y >= ty - 3 && y <= ty + 1;
                    Assert.True(inCharacter || inTarget || path.Contains((y * width) + x), "crossing point " + (x, y) + " seed " + seed);
                }
            }

            // Connected with one edge fewer than tiles: no cycle anywhere.
            var edges = data.pathIndices.Sum(i => (i % width < width - 1 && path.Contains(i + 1) ? 1 : 0) + (path.Contains(i + width) ? 1 : 0));
            // Edges are counted only to the right and downwards, so a pair is met once. The right
            // side needs the column check because i + 1 wraps to the next row; an index below the
            // last row is simply absent from the set.
            Assert.Equal(path.Count - 1, edges);
            Assert.Equal(path.Count, Reachable(path, width, cy * width).Count);
        }
    }

    [Fact]
    public void Each_attempt_and_the_result_write_their_information_lines()
    {
        using var rt = TestRuntime.Start();
        rt.Log.ClearCaptured();
        // Seed 5 must fail at least once at this size and density before it succeeds, since the
        // assertions below expect a failure line first. A change in how random numbers are drawn
        // can call for another seed.
        var data = new ReachTargetMazeGenerator(new RandomSource(5), rt.Log).Generate(12, 8, Target(), 0.5f);
        Assert.NotNull(data);
        // The log writes a run of identical lines once and then counts them.
        var lines = rt.Log.Captured.Select(l => (l.Level, l.Text)).ToList();
        Assert.Equal((LogLevel.Info, Success), lines[^1]);
        Assert.Equal((LogLevel.Info, AttemptFailed), lines[0]);
        // One failure gives two lines, failure and success; more failures add a repeat line
        // between them, which makes three.
        Assert.InRange(lines.Count, 2, 3);
        Assert.True(lines.Count == 2 || lines[1].Text.StartsWith("… repeated ", StringComparison.Ordinal), lines[1].Text);
    }

    [Fact]
    public void When_no_attempt_reaches_the_target_the_generator_gives_up_after_100_with_an_information_line()
    {
        using var rt = TestRuntime.Start();
        rt.Log.ClearCaptured();

        // With almost every crossing point thinned away the character's and the target's nodes never meet.
        var data = new ReachTargetMazeGenerator(new RandomSource(3), rt.Log).Generate(20, 14, Target(), 0.001f);

        Assert.Null(data);
        var lines = rt.Log.Captured.Select(l => (l.Level, l.Text)).ToList();
        // The first failure is written out and 99 repeats are counted, 100 attempts in all; the
        // closing line comes once.
        Assert.Equal([(LogLevel.Info, AttemptFailed), (LogLevel.Info, "… repeated 99 times"), (LogLevel.Info, GaveUp)], lines);
    }

    [Fact]
    public void A_target_whose_connector_lies_on_the_last_crossing_row_is_never_reachable()
    {
        // On 7 rows the target's bottom row is 2 or 4; at 4 its connector is on row 5, the last crossing row,
        // and its node has no wall leading out of the target's margin. Only bottom row 2 succeeds.
        using var rt = TestRuntime.Start();
        // A null result would throw when its targetPos is read, so the 200 seeds must also give a
        // maze, even when an attempt with bottom row 4 has to be dropped first.
        var rows = Enumerable.Range(0, 200)
            .Select(seed => new ReachTargetMazeGenerator(new RandomSource(seed), rt.Log).Generate(15, 7, Target(), 1)!)
            .Select(d => d.targetPos / d.width)
            .ToHashSet();
        Assert.Equal([2], rows);
    }

    [Fact]
    public void The_union_find_joins_by_rank_and_compresses_paths()
    {
        var nodes = Enumerable.Range(0, 5).Select(i => new ReachTargetMazeGenerator.Node(i)).ToArray();
        Assert.All(nodes, n => Assert.Same(n, n.GetRoot()));

        // With equal ranks the node that JoinWith is called on stays root, and its rank goes up.
        nodes[0].JoinWith(nodes[1]);
        Assert.Same(nodes[0], nodes[1].GetRoot());
        Assert.Equal(1, nodes[0].nRank);

        // The lower-ranked root goes under the higher one, whichever side joins.
        nodes[2].JoinWith(nodes[0]);
        Assert.Same(nodes[0], nodes[2].GetRoot());
        Assert.Equal(1, nodes[0].nRank);

        nodes[3].JoinWith(nodes[4]);
        // Node 1 stands for its root, node 0. Both roots have rank 1, so node 3 stays on top with
        // rank 2, and node 1 is now two links below it: 1 to 0 to 3.
        nodes[3].JoinWith(nodes[1]);
        Assert.Equal(2, nodes[3].nRank);
        Assert.Same(nodes[3], nodes[0].parent);

        // Finding the root hangs every node on the way straight onto it.
        Assert.Same(nodes[3], nodes[1].GetRoot());
        Assert.Same(nodes[3], nodes[1].parent);
        // Both are already under node 3, so this join must leave the root as it is.
        nodes[1].JoinWith(nodes[2]);
        Assert.All(nodes, n => Assert.Same(nodes[3], n.GetRoot()));
    }

    internal static MazeTarget Target() => new() { widthTiles = 3, heightTiles = 3, connectionX = 1, connectionY = 2 };

    /// <summary>
    /// Breadth-first search that returns the start and the dug tiles joined to it. A missing side
    /// neighbour is given as -1 and falls out at n &gt;= 0, as do indices above row 0. The start is
    /// counted without a look at path, so it must be a dug tile for the counts to compare.
    /// </summary>
    private static HashSet<int> Reachable(HashSet<int> path, int width, int start)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out var i))
        {
            foreach (var n in new[] { i % width > 0 ? i - 1 : -1, i % width < width - 1 ? i + 1 : -1, i - width, i + width })
            {
                if (n >= 0 && path.Contains(n) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return seen;
    }
}
