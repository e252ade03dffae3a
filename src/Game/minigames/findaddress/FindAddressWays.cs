using Kestrova.Engine.Data;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Reads a find-address maze as the child sees it: the way along the paths from the character to each
/// house, and the signposts met on it in order. A signpost belongs to the path tile beside it: below it
/// first, then left, then right, and only when there is none of those the one above (the generator never
/// puts a signpost under its path tile, but the demonstration has one). The wrong-house hint reads the
/// maze this way.
/// </summary>
public sealed class FindAddressWays
{
    private readonly FindAddressMazeData data;
    private readonly Dictionary<int, int> cameFrom = [];
    private readonly Dictionary<int, Template> signpostOnPathTile = [];
    private readonly Dictionary<int, Template[]> addresses = [];

    public FindAddressWays(FindAddressMazeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        var walkable = data.pathIndices.ToHashSet();
        var entrances = data.houses.Keys.ToHashSet();
        var start = data.characterBottomCenterTileIndex;
        cameFrom[start] = -1;
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out var i))
        {
            foreach (var n in Neighbours(i))
            {
                // Entrances end a way; nobody walks through a house.
                if ((walkable.Contains(n) || entrances.Contains(n)) && cameFrom.TryAdd(n, i) && !entrances.Contains(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        foreach (var (tile, symbol) in data.signposts)
        {
            if (AnchorOf(tile, walkable) is { } anchor)
            {
                signpostOnPathTile.TryAdd(anchor, symbol);
            }
        }
    }

    /// <summary>The tiles from the character to the entrance, entrance included; empty when the house cannot be reached.</summary>
    public IReadOnlyList<int> WayTo(int entrance)
    {
        var way = new List<int>();
        if (!cameFrom.ContainsKey(entrance))
        {
            return way;
        }

        for (var i = entrance; i >= 0; i = cameFrom[i])
        {
            way.Add(i);
        }

        way.Reverse();
        return way;
    }

    /// <summary>The symbols met on the way to the house at this entrance, in order.</summary>
    public IReadOnlyList<Template> AddressOf(int entrance)
    {
        // The maze does not change under a reading: each house's address is read once, the taps after that
        // (every wrong one asks) cost nothing.
        if (!addresses.TryGetValue(entrance, out var address))
        {
            address = [.. WayTo(entrance).Where(signpostOnPathTile.ContainsKey).Select(t => signpostOnPathTile[t])];
            addresses.Add(entrance, address);
        }

        return address;
    }

    /// <summary>The entrances of the houses whose way reads the maze's address.</summary>
    public IReadOnlyList<int> HousesMatchingAddress() =>
        [.. data.houses.Keys.Where(e => AddressOf(e).SequenceEqual(data.address))];

    /// <summary>
    /// The first place of the address that the house's way does not show: where its symbols first differ,
    /// or where they run out. −1 when its way reads the whole address (also when it shows more after it).
    /// </summary>
    public int FirstMissedAddressSymbol(int entrance)
    {
        var read = AddressOf(entrance);
        for (var k = 0; k < data.address.Length; k++)
        {
            if (k >= read.Count || read[k] != data.address[k])
            {
                return k;
            }
        }

        return -1;
    }

    private int? AnchorOf(int tile, HashSet<int> walkable)
    {
        int x = tile % data.width, y = tile / data.width;
        foreach (var (nx, ny) in new[] { (x, y + 1), (x - 1, y), (x + 1, y), (x, y - 1) })
        {
            if (nx >= 0 && ny >= 0 && nx < data.width && ny < data.height && walkable.Contains((ny * data.width) + nx))
            {
                return (ny * data.width) + nx;
            }
        }

        return null;
    }

    private IEnumerable<int> Neighbours(int i)
    {
        int x = i % data.width, y = i / data.width;
        if (y > 0)
        {
            yield return i - data.width;
        }

        if (x < data.width - 1)
        {
            yield return i + 1;
        }

        if (y < data.height - 1)
        {
            yield return i + data.width;
        }

        if (x > 0)
        {
            yield return i - 1;
        }
    }
}
