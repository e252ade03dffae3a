using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Reads back from a house on the map being made: from its entrance along the tiles each was dug from to the
/// character, then turned round into the order the child walks.
/// </summary>
internal static class FindAddressWayReader
{
    /// <summary>The way from the character to the house's entrance, entrance included.</summary>
    public static int[] Trace(MazeTile[] tiles, HouseData house) => [.. Way(tiles, house).Select(t => t.index)];

    /// <summary>The symbols of the signposts met on the way, in order.</summary>
    public static int[] Address(MazeTile[] tiles, HouseData house) =>
        [.. Way(tiles, house).Where(HasSignpost).Select(t => t.anchoredSignpost!.signpost)];

    /// <summary>The tiles of those signposts, in way order.</summary>
    public static int[] SignpostTiles(MazeTile[] tiles, HouseData house) =>
        [.. Way(tiles, house).Where(HasSignpost).Select(t => t.anchoredSignpost!.index)];

    /// <summary>Whether the house reads exactly <paramref name="address"/>, symbol for symbol.</summary>
    public static bool Reads(MazeTile[] tiles, HouseData house, int[] address) => Address(tiles, house).AsSpan().SequenceEqual(address);

    private static bool HasSignpost(MazeTile tile) => tile.anchoredSignpost is { signpost: >= 0 };

    private static List<MazeTile> Way(MazeTile[] tiles, HouseData house)
    {
        var way = new List<MazeTile>();
        for (var tile = tiles[house.entrancePos]; tile is not null; tile = tile.parent)
        {
            way.Add(tile);
        }

        way.Reverse();
        return way;
    }
}
