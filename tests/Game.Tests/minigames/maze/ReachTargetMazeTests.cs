/*
 * Checks the field built from the demonstration maze and the rules by which the character's trace
 * grows, branches and shrinks on it. The first test reads the bare data; the others start a
 * demonstration round through MazeRounds and then call the maze object directly, without mouse or
 * keys. A trace is an ordered chain of tile indices with a dot on each tile, a line through the
 * dots and a highlight that hangs on the last dot, and the tests check that these stay in step.
 */
using System.Numerics;
using System.Text;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>The field built from the demonstration maze, and the rules of the character's trace on it.</summary>
public sealed class ReachTargetMazeTests
{
    /// <summary>
    /// Width of the demonstration field. T, Tile and the index sums below depend on it, so it must
    /// match the data's own width.
    /// </summary>
    private const int W = 18;

    [Fact]
    public void The_demonstration_maze_is_the_documented_field()
    {
        var data = ReachTargetMazeData.GetDemoData();
        Assert.Equal(47, data.pathIndices.Length);
        Assert.Equal(data.pathIndices.Order(), data.pathIndices);
        Assert.Equal((1, 8), Tile(data.characterBottomCenterTileIndex));
        Assert.Equal((2, 2), Tile(data.targetPos));
        Assert.Equal((2, 3), Tile(data.targetPathConnectorPos));

        var path = data.pathIndices.ToHashSet();
        var picture = new StringBuilder();
        for (var y = 0; y < data.height; y++)
        {
            for (var x = 0; x < data.width; x++)
            {
                // The blocks are tested before the path, so a path tile under them shows as T, C
                // or c. The lower-case c marks the character's bottom row, which has to be dug as
                // well.
                var c = x >= 1 && x <= 3 && y <= 2 ? 'T'
                    : x <= 2 && y >= 6 && y <= 8 ? (y == 8 ? 'c' : 'C')
                    : path.Contains((y * W) + x) ? 'o' : '.';
                picture.Append(c);
                Assert.True(c != 'c' || path.Contains((y * W) + x));
            }

            picture.Append('\n');
        }

        Assert.Equal(
            ".TTT..............\n" +
            ".TTT..............\n" +
            ".TTT..............\n" +
            "..oooo......o.....\n" +
            ".....ooooo..o.....\n" +
            "......o..oooo.....\n" +
            "CCC...o...........\n" +
            "CCC...o...........\n" +
            "cccooooooooo......\n" +
            ".........o.o..o...\n" +
            ".........o.oooo...\n" +
            ".........o........\n" +
            ".......ooo........\n" +
            "...ooooo..........\n",
            picture.ToString());
    }

    [Fact]
    public void The_field_shows_each_path_tile_opening_towards_its_neighbours_and_keeps_trees_off_what_stands_on_it()
    {
        using var rt = TestRuntime.Start();
        var maze = MazeRounds.StartDemoRound(rt, MazeRounds.Load(rt, "ForestGameMazeHard"));

        // (tile, picture): ends, straights, corners, a T-junction, and the target's connection tile, which
        // has a picture of its own and makes the connector below it open upwards.
        (int X, int Y, string Picture)[] expected =
        [
            (0, 8, "path_02"), (1, 8, "path_10"), (11, 8, "path_12"), (6, 8, "path_11"), (6, 6, "path_05"),
            (5, 3, "path_12"), (12, 3, "path_04"), (3, 13, "path_02"), (14, 9, "path_04"), (12, 10, "path_10"),
            (2, 3, "path_03"), (2, 2, "path_04"), (9, 5, "path_03"), (12, 5, "path_09"),
        ];
        foreach (var (x, y, name) in expected)
        {
            Assert.Equal(name, maze.PathSpriteAt((y * W) + x)!.Name);
        }

        var data = maze.Data!;
        var withPicture = Enumerable.Range(0, W * 14).Where(i => maze.PathSpriteAt(i) is not null).ToList();
        // The target's tile has a picture although it is not among the path indices, so 47 + 1
        // tiles are expected.
        Assert.Equal(data.pathIndices.Append(data.targetPos).Order(), withPicture);

        // Tile 0 is the top-left corner of a field centred on the origin.
        var s = maze.tileSize;
        // Tile 0 has no path picture, so its place is worked out from (0, 8), eight tiles further
        // down. On 18 × 14 tiles it lies 8.5 tiles left of the origin and 6.5 above it.
        var tile0 = maze.PathSpriteAt(8 * W)!.Transform.Position + new Vector3(0, 8 * s, 0);
        Assert.Equal(-(W * s / 2) + (s / 2), tile0.X, 4);
        Assert.Equal((14 * s / 2) - (s / 2), tile0.Y, 4);

        // No tree on a path tile, the character's block or the target's block.
        var taken = data.pathIndices.ToHashSet();
        for (var y = 0; y <= 2; y++)
        {
            for (var x = 1; x <= 3; x++)
            {
                taken.Add((y * W) + x);
            }
        }

        for (var y = 6; y <= 8; y++)
        {
            for (var x = 0; x <= 2; x++)
            {
                taken.Add((y * W) + x);
            }
        }

        var trees = maze.SceneObject.Children.Where(o => o.Name.StartsWith("tree", StringComparison.Ordinal)).ToList();
        // With no trees at all the loop below would check nothing and still pass.
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
        {
            var bounds = tree.GetComponent<SpriteRenderer>()!.WorldBounds;
            foreach (var i in taken)
            {
                var c = maze.TilePos(i);
                // Only the middle of a taken tile has to be clear; a tree may reach over its edge.
                Assert.False(bounds.Contains(new Vector2(c.X, c.Y)), tree.Name + " covers " + Tile(i));
            }
        }

        // The corner tiles (0, 6) and (2, 8) of the character's block have their middle at (1, 7).
        Assert.Equal(maze.GetCharacterCenterPos(), Vector3.Lerp(maze.TilePos((6 * W) + 0), maze.TilePos((8 * W) + 2), 0.5f));
    }

    [Fact]
    public void The_way_to_the_target_runs_along_row_8_up_column_6_and_along_rows_4_and_3()
    {
        using var rt = TestRuntime.Start();
        var maze = MazeRounds.StartDemoRound(rt, MazeRounds.Load(rt, "ForestGameMazeHard"));
        int[] way =
        [
            T(4, 8), T(5, 8), T(6, 8), T(6, 7), T(6, 6), T(6, 5), T(6, 4), T(5, 4), T(5, 3), T(4, 3), T(3, 3), T(2, 3),
        ];
        // The maze's own answer and the breadth-first search in MazeRounds have to agree. Both
        // leave out the trace's end (3, 8) and finish on the connector (2, 3).
        Assert.Equal(way, maze.GetWayToTarget());
        Assert.Equal(way, MazeRounds.Solution(maze));
    }

    [Fact]
    public void The_trace_starts_under_the_character_grows_from_any_dot_and_refuses_what_is_not_a_free_path_next_to_it()
    {
        using var rt = TestRuntime.Start();
        var maze = MazeRounds.StartDemoRound(rt, MazeRounds.Load(rt, "ForestGameMazeHard"));
        var added = new List<int>();
        // Subscribed after the round has opened, so the four starting tiles are not in this list.
        maze.CharacterTraceAddedEvent += added.Add;
        Assert.Equal([T(0, 8), T(1, 8), T(2, 8), T(3, 8)], maze.CharacterTraces);
        Assert.Same(maze.TraceDotAt(T(3, 8))!.SceneObject, maze.TraceHighlight!.SceneObject.Parent);

        // Grass, nothing, a path tile far from the chain: refused, nothing changes.
        Assert.False(maze.AttemptToPutOrKeepCharacterTraceAt(null));
        Assert.False(maze.AttemptToPutOrKeepCharacterTraceAt(maze.SceneObject.Children.First(o => o.Name.StartsWith("grass", StringComparison.Ordinal))));
        Assert.False(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(T(12, 3))!.SceneObject));
        Assert.False(maze.IsObjectAPathTile(null));
        Assert.True(maze.IsObjectAPathTile(maze.PathSpriteAt(T(12, 3))!.SceneObject));

        // Along row 8: each next tile hangs off the end.
        for (var x = 4; x <= 9; x++)
        {
            Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(T(x, 8))!.SceneObject));
        }

        Assert.Equal(Enumerable.Range(4, 6).Select(x => T(x, 8)), added);

        // An old dot (or its path tile) is kept as it is.
        Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.TraceDotAt(T(2, 8))!.SceneObject));
        Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(T(5, 8))!.SceneObject));
        // Touching an old tile answers true without cutting the chain back to it: x = 0 to 9 are
        // still there.
        Assert.Equal(10, maze.CharacterTraces.Count);

        // Turning up at column 6 drops what came after (6, 8): those dots are hidden, and the new one is one of
        // them shown again on its own tile.
        var dropped = Enumerable.Range(7, 3).Select(x => maze.TraceDotAt(T(x, 8))!.SceneObject).ToList();
        // The dropped dots had to be collected before this call, since TraceDotAt returns null
        // once a tile has left the chain. The new tile touches the chain at (6, 8), not at its end
        // (9, 8), and that makes it a branch.
        Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(T(6, 7))!.SceneObject));
        Assert.Equal(Enumerable.Range(0, 7).Select(x => T(x, 8)).Append(T(6, 7)), maze.CharacterTraces);
        Assert.Null(maze.TraceDotAt(T(9, 8)));
        var turned = maze.TraceDotAt(T(6, 7))!;
        Assert.Contains(turned.SceneObject, dropped);
        Assert.True(turned.SceneObject.ActiveInHierarchy);
        Assert.Equal(maze.TilePos(T(6, 7)) + new Vector3(0, 0, -0.1f), turned.Transform.Position);
        Assert.All(dropped.Where(d => d != turned.SceneObject), d => Assert.False(d.ActiveInHierarchy));
        Assert.Same(maze.TraceDotAt(T(6, 7))!.SceneObject, maze.TraceHighlight!.SceneObject.Parent);
        // The highlight hung on the dot of (9, 8), which was dropped, so it must have moved to the
        // new end and outlived the change.
        Assert.True(maze.TraceHighlight.IsAlive);
        AssertLineThroughDots(maze);
        Assert.False(maze.HasCharacterTraceAtTarget());

        // Up column 6, left along row 4, up to row 3 and left to the connector.
        int[] rest = [T(6, 6), T(6, 5), T(6, 4), T(5, 4), T(5, 3), T(4, 3), T(3, 3)];
        foreach (var i in rest)
        {
            Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(i)!.SceneObject));
            // Standing next to the connector is not enough: even at (3, 3) the target does not
            // count as reached.
            Assert.False(maze.HasCharacterTraceAtTarget());
        }

        Assert.True(maze.AttemptToPutOrKeepCharacterTraceAt(maze.PathSpriteAt(T(2, 3))!.SceneObject));
        Assert.True(maze.HasCharacterTraceAtTarget());
        var trace = maze.CharacterTraces;
        // From the second tile on, each must be a side neighbour of the one before, also where the
        // trace branched off.
        Assert.All(Enumerable.Range(1, trace.Count - 1), k => Assert.Contains(trace[k], MazeRounds.Neighbours(maze.Data!, trace[k - 1])));
        AssertLineThroughDots(maze);
    }

    /// <summary>The drawn line runs through the centre of every dot, in the chain's order.</summary>
    private static void AssertLineThroughDots(ReachTargetMaze maze) =>
        Assert.Equal(maze.CharacterTraces.Select(i => new Vector2(maze.TilePos(i).X, maze.TilePos(i).Y)), maze.TraceLinePoints);

    /// <summary>
    /// The trace opens with four tiles and ends at (3, 8); rows count downwards, so dy = -1 is up.
    /// Right adds (4, 8) and gives 5, left points back to (2, 8) and gives 3. Above and below, (3,
    /// 7) and (3, 9) are no path tiles, so those steps answer false and leave 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, 5)]
    [InlineData(-1, 0, true, 3)]
    [InlineData(0, -1, false, 4)]
    [InlineData(0, 1, false, 4)]
    public void A_key_step_extends_the_end_along_the_path_takes_it_back_or_is_refused(int dx, int dy, bool changes, int length)
    {
        using var rt = TestRuntime.Start();
        var maze = MazeRounds.StartDemoRound(rt, MazeRounds.Load(rt, "ForestGameMazeHard"));
        Assert.Equal(changes, maze.StepTraceEnd(dx, dy));
        Assert.Equal(length, maze.CharacterTraces.Count);
        AssertLineThroughDots(maze);
        Assert.Same(maze.TraceDotAt(maze.CharacterTraces[^1])!.SceneObject, maze.TraceHighlight!.SceneObject.Parent);
    }

    /// <summary>
    /// T(6, 7) is 7 * 18 + 6 = 132. There is no range check: an x of 18 would name the first tile
    /// of the next row.
    /// </summary>
    private static int T(int x, int y) => (y * W) + x;

    /// <summary>
    /// The inverse of T: 56 gives (2, 3).
    /// </summary>
    private static (int X, int Y) Tile(int i) => (i % W, i / W);
}
