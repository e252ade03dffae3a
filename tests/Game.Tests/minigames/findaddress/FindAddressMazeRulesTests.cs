/*
 * Generates mazes from numbered seeds and checks the finished data against facts worked out again
 * from the tile numbers. Fields pairs each difficulty's house and address settings with six field
 * sizes, and the theory runs 300 seeds on each pairing. Counts and symbols are checked first, then
 * FindAddressWays works out the answer independently of the one stored in the maze, and three
 * helpers check overlap, path shape and signpost places. The checks share one numbering: a tile is
 * y * width + x, with rows counted downwards.
 */
using Kestrova.Game.Minigames.FindAddress;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>
/// The rules every generated find-the-house maze keeps, checked on the maze data alone (as the round and the
/// child get it), over many seeds, every difficulty's houses and address, and field sizes small to large.
/// </summary>
public sealed class FindAddressMazeRulesTests
{
    /// <summary>Each difficulty's houses, address length and symbols on every field size, four 3 × 3 houses on 12 × 8 included.</summary>
    public static TheoryData<string, int, int, int, int, int> Fields()
    {
        var data = new TheoryData<string, int, int, int, int, int>();
        foreach (var row in FindAddressGeneration.Difficulties)
        {
            // Columns 1 and 2 hold the difficulty's own width and height; they are skipped because
            // the sizes below replace them.
            var (name, houses, length, elements) = ((string)row[0], (int)row[3], (int)row[4], (int)row[5]);
            // The smallest field is the tightest: 12 × 8 is 96 tiles, and four 3 × 3 houses take
            // 36 of them.
            foreach (var (w, h) in new[] { (12, 8), (16, 11), (20, 14), (24, 17), (30, 21), (40, 28) })
            {
                data.Add(name, w, h, houses, length, elements);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_maze_leads_to_every_house_along_one_tree_of_paths_and_exactly_one_house_reads_the_address(
        string difficulty, int width, int height, int houses, int length, int elements)
    {
        using var rt = TestRuntime.Start();
        rt.Log.WriteToStandardError = false;
        var templates = FindAddressGeneration.Houses();
        var signposts = FindAddressGeneration.Signposts(rt);
        for (var seed = 0; seed < 300; seed++)
        {
            var data = FindAddressGeneration.Generator(rt, seed).Generate(width, height, length, elements, templates, houses, signposts);
            var label = difficulty + " " + width + "x" + height + " seed " + seed;
            // A null result means no maze was made for this seed. The label names the difficulty,
            // size and seed, so the failing maze can be generated again.
            Assert.True(data is not null, label);
            Assert.Equal((width, height), (data.width, data.height));
            Assert.Equal(houses, data.houses.Count);
            // The keys are entrances, so the count above would still be right if one house stood
            // at two of them; this rules that out.
            Assert.Equal(houses, data.houses.Values.Distinct().Count());
            Assert.Equal(length, data.address.Length);
            // The limit covers signposts and address together, and a maze may use fewer symbols
            // than allowed.
            Assert.True(data.signposts.Values.Concat(data.address).Distinct().Count() <= elements, label);
            Assert.All(data.address, s => Assert.Contains(s, signposts));

            var ways = new FindAddressWays(data);
            foreach (var entrance in data.houses.Keys)
            {
                var way = ways.WayTo(entrance);
                Assert.True(way.Count > 1 && way[0] == data.characterBottomCenterTileIndex, label + " house at " + entrance);
            }

            // Single returns the entrance of the only matching house. The stored house, the stored
            // way and the symbols read along the stored signposts must then all agree with it, in
            // order.
            var matching = Assert.Single(ways.HousesMatchingAddress());
            Assert.Same(data.correctHouse, data.houses[matching]);
            Assert.Equal(ways.WayTo(matching), data.correctCharacterTraceTiles);
            Assert.Equal(data.correctSignpostsTiles.Select(t => data.signposts[t]), data.address);

            AssertTilesDoNotOverlap(data, label);
            AssertPathsAreOneConnectedTree(data, label);
            AssertEverySignpostStandsBesideOrAboveOnePath(data, label);
        }
    }

    /// <summary>Character block, path, houses and signposts lie inside the field and never share a tile.</summary>
    private static void AssertTilesDoNotOverlap(FindAddressMazeData data, string label)
    {
        var owner = new Dictionary<int, string>();
        void Claim(int x, int y, string what)
        {
            // The bounds come first because a column too far would pass as a tile of the next row:
            // at width 12, (12, 0) gives 12, which is also (0, 1).
            Assert.True(x >= 0 && y >= 0 && x < data.width && y < data.height, label + ": " + what + " outside the field");
            Assert.True(owner.TryAdd((y * data.width) + x, what), label + ": " + what + " on " + owner.GetValueOrDefault((y * data.width) + x));
        }

        var (cx, cy) = (data.characterBottomCenterTileIndex % data.width, data.characterBottomCenterTileIndex / data.width);
        // Claims six tiles, three columns in the two rows above cy. The middle tile of row cy
        // belongs to the path and would otherwise be claimed twice.
        for (var y = cy - 2; y <= cy; y++)
        {
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                // The character's bottom row is where the path begins.
                if (y < cy)
                {
                    Claim(x, y, "character");
                }
            }
        }

        foreach (var i in data.pathIndices)
        {
            Claim(i % data.width, i / data.width, "path");
        }

        foreach (var (entrance, house) in data.houses)
        {
            // Stepping back from the entrance by the connection offset gives the top left corner.
            // At width 12, entrance 42 is (6, 3); an offset of (1, 2) puts the corner at (5, 1).
            var (left, top) = ((entrance % data.width) - house.connectionX, (entrance / data.width) - house.connectionY);
            for (var y = top; y < top + house.heightTiles; y++)
            {
                for (var x = left; x < left + house.widthTiles; x++)
                {
                    Claim(x, y, "house");
                }
            }
        }

        foreach (var tile in data.signposts.Keys)
        {
            Claim(tile % data.width, tile / data.width, "signpost");
        }
    }

    /// <summary>Every path tile is reached from the character, and there is one edge fewer than tiles: no loops, one tile wide.</summary>
    private static void AssertPathsAreOneConnectedTree(FindAddressMazeData data, string label)
    {
        var path = data.pathIndices.ToHashSet();
        Assert.Contains(data.characterBottomCenterTileIndex, path);
        var seen = new HashSet<int> { data.characterBottomCenterTileIndex };
        var queue = new Queue<int>(seen);
        var edges = 0;
        while (queue.TryDequeue(out var i))
        {
            foreach (var n in Neighbours(data, i).Where(path.Contains))
            {
                // Each edge is counted once from either end, hence the halving below. Four tiles
                // in a row count 6, so 3 edges; a 2 × 2 block counts 8, so 4 edges, one too many
                // for a tree.
                edges++;
                if (seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        // The edge count proves a tree only if all tiles are connected: a 2 × 2 loop with one tile
        // apart has 5 tiles and 4 edges, and would pass without this check.
        Assert.True(seen.SetEquals(path), label + ": path tiles not reached from the character");
        Assert.True(edges / 2 == path.Count - 1, label + ": the paths make a loop or run two wide");
    }

    /// <summary>A signpost shares an edge with exactly one path tile, and never stands below it.</summary>
    private static void AssertEverySignpostStandsBesideOrAboveOnePath(FindAddressMazeData data, string label)
    {
        var path = data.pathIndices.ToHashSet();
        foreach (var tile in data.signposts.Keys)
        {
            var anchor = Assert.Single(Neighbours(data, tile), path.Contains);
            // An equal row means the signpost stands beside the path, and a larger path row means
            // it stands above.
            Assert.True(anchor / data.width >= tile / data.width, label + ": signpost at " + tile + " below its path");
        }
    }

    private static IEnumerable<int> Neighbours(FindAddressMazeData data, int i)
    {
        // The edge tests stop a step from wrapping round: at width 12, tile 11 has no right
        // neighbour, though 12 is a valid number.
        var (x, y) = (i % data.width, i / data.width);
        if (x > 0)
        {
            yield return i - 1;
        }

        if (x < data.width - 1)
        {
            yield return i + 1;
        }

        if (y > 0)
        {
            yield return i - data.width;
        }

        if (y < data.height - 1)
        {
            yield return i + data.width;
        }
    }
}
