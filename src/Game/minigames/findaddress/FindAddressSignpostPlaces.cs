using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>Where signposts may stand beside the dug paths, and to which houses' ways each place belongs.</summary>
internal sealed class FindAddressSignpostPlaces(FindAddressMazeGenerator g)
{
    /// <summary>Forgets every place, signpost and attribution, so the places can be found again on a changed map.</summary>
    public void Clear()
    {
        foreach (var tile in g.tiles)
        {
            tile.signpostAnchor = null;
            tile.anchoredSignpost = null;
            tile.signpost = -1;
        }

        foreach (var house in g.placedHouses.Values)
        {
            house.availableSignpostPlaces.Clear();
        }
    }

    /// <summary>Links every grass tile that may carry a signpost with its anchor; an earlier tile in reading order wins a contested anchor.</summary>
    public void FindPossibleSignpostPlaces()
    {
        for (var y = 0; y < g.height; y++)
        {
            for (var x = 0; x < g.width; x++)
            {
                var tile = g.tiles[(y * g.width) + x];
                if (tile.type == MazeTile.Type.GRASS && GetSignpostAnchorForTileIfPossible(x, y) is { anchoredSignpost: null } anchor)
                {
                    tile.signpostAnchor = anchor;
                    anchor.anchoredSignpost = tile;
                }
            }
        }
    }

    /// <summary>
    /// The one path tile a signpost on grass tile (x, y) would belong to: its only path neighbour, dug by a
    /// mole, not above it, with no path of another mole touching the tile at a corner. Null when there is none.
    /// </summary>
    public MazeTile? GetSignpostAnchorForTileIfPossible(int x, int y)
    {
        MazeTile? candidate = null;
        foreach (var (nx, ny) in new[] { (x, y - 1), (x - 1, y), (x + 1, y), (x, y + 1) })
        {
            if (!g.IsPath(nx, ny))
            {
                continue;
            }

            var path = g.tiles[(ny * g.width) + nx];
            if (candidate is not null || path.pathBuilder is null)
            {
                return null;
            }

            candidate = path;
        }

        if (candidate is null || candidate.index / g.width < y)
        {
            return null;
        }

        foreach (var (cx, cy) in new[] { (x - 1, y - 1), (x + 1, y - 1), (x - 1, y + 1), (x + 1, y + 1) })
        {
            if (g.IsPath(cx, cy) && g.tiles[(cy * g.width) + cx].pathBuilder != candidate.pathBuilder)
            {
                return null;
            }
        }

        return candidate;
    }

    /// <summary>A place belongs to every house whose way passes its anchor: the anchor's digger is one of the house's moles.</summary>
    public void AttributePossibleSignpostPlacesToHouses()
    {
        foreach (var place in g.tiles)
        {
            if (place.signpostAnchor is not { pathBuilder: { } builder })
            {
                continue;
            }

            foreach (var house in g.placedHouses.Values)
            {
                if (house.molesOnTheWay.Contains(builder))
                {
                    house.availableSignpostPlaces.Add(place);
                }
            }
        }
    }
}
