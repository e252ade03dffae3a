namespace Kestrova.Game.Minigames.FindAddress;

public sealed partial class FindAddressMazeGenerator
{
    /// <summary>Chance that a further place on a wrong house's own branch gets a signpost.</summary>
    private const float PROB_EXTRA_SIGNPOST = 0.3f;

    /// <summary>Signpost places, the correct house, its address, and signposts that make every other house read differently.</summary>
    private bool CreateSignpostsAndAddress()
    {
        FindPossibleSignpostPlaces();
        AttributePossibleSignpostPlacesToHouses();
        if (!PickAHouseAsCorrect())
        {
            return false;
        }

        PlaceSignpostsAndGenerateAddressForCorrectHouse();
        return PlaceSignpostsForIncorrectHouses();
    }

    private void FindPossibleSignpostPlaces()
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var tile = tiles[(y * width) + x];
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
    internal MazeTile? GetSignpostAnchorForTileIfPossible(int x, int y)
    {
        MazeTile? candidate = null;
        foreach (var (nx, ny) in new[] { (x, y - 1), (x - 1, y), (x + 1, y), (x, y + 1) })
        {
            if (!IsPath(nx, ny))
            {
                continue;
            }

            var path = tiles[(ny * width) + nx];
            if (candidate is not null || path.pathBuilder is null)
            {
                return null;
            }

            candidate = path;
        }

        if (candidate is null || candidate.index / width < y)
        {
            return null;
        }

        foreach (var (cx, cy) in new[] { (x - 1, y - 1), (x + 1, y - 1), (x - 1, y + 1), (x + 1, y + 1) })
        {
            if (IsPath(cx, cy) && tiles[(cy * width) + cx].pathBuilder != candidate.pathBuilder)
            {
                return null;
            }
        }

        return candidate;
    }

    /// <summary>A place belongs to every house whose way passes its anchor: the anchor's digger is one of the house's moles.</summary>
    private void AttributePossibleSignpostPlacesToHouses()
    {
        foreach (var place in tiles)
        {
            if (place.signpostAnchor is not { } anchor)
            {
                continue;
            }

            foreach (var house in placedHouses.Values)
            {
                if (anchor.pathBuilder is { } builder && house.molesOnTheWay.Contains(builder))
                {
                    house.availableSignpostPlaces.Add(place);
                }
            }
        }
    }

    private bool PickAHouseAsCorrect()
    {
        var candidates = placedHouses.Values.Where(h => h.availableSignpostPlaces.Count >= addressLength).ToList();
        if (candidates.Count == 0)
        {
            Note("Couldn't find any house with enough signposts for the required address length");
            return false;
        }

        correctHouse = candidates[random.Range(0, candidates.Count)].house;
        Note("Picked house to be correct: " + HouseName(correctHouse));
        return true;
    }

    private void PlaceSignpostsAndGenerateAddressForCorrectHouse()
    {
        var house = placedHouses[correctHouse!];
        var places = house.availableSignpostPlaces;
        for (var placed = 0; placed < addressLength;)
        {
            var place = places[random.Range(0, places.Count)];
            if (place.signpost < 0)
            {
                place.signpost = random.Range(0, numAddressElements);
                placed++;
            }
        }

        address = ReadAddressOfHouse(house);
        correctCharacterTraceTiles = ReadCharacterTraceToHouse(house);
        correctSignpostsTiles = ReadSignpostTilesOnWayToHouse(house);
    }

    /// <summary>
    /// Signposts on every other house's own branch, so that none reads the address. A later house may
    /// repaint a signpost of an earlier one on a shared branch, so every house is read again at the end.
    /// </summary>
    private bool PlaceSignpostsForIncorrectHouses()
    {
        foreach (var (template, house) in placedHouses)
        {
            if (template != correctHouse && !PlaceSignpostsForIncorrectHouse(house))
            {
                return false;
            }
        }

        foreach (var (template, house) in placedHouses)
        {
            if (template != correctHouse && ReadsCorrectAddress(house))
            {
                Note("Failed to place signposts for house " + HouseName(template));
                return false;
            }
        }

        return true;
    }

    private bool PlaceSignpostsForIncorrectHouse(HouseData house)
    {
        var correctMoles = placedHouses[correctHouse!].molesOnTheWay;
        var ownPlaces = house.availableSignpostPlaces.Where(p => !correctMoles.Contains(p.signpostAnchor!.pathBuilder!)).ToList();
        var builders = ownPlaces.Select(p => p.signpostAnchor!.pathBuilder!).Distinct().ToList();

        // Every branch of its own with a place gets at least one signpost.
        foreach (var builder in builders)
        {
            var first = ownPlaces.First(p => p.signpostAnchor!.pathBuilder == builder);
            first.signpost = random.Range(0, numAddressElements);
            ownPlaces.Remove(first);
        }

        foreach (var place in ownPlaces)
        {
            if (random.Value() < PROB_EXTRA_SIGNPOST)
            {
                place.signpost = random.Range(0, numAddressElements);
            }
        }

        if (ReadsCorrectAddress(house))
        {
            Note("Failed to place signposts for house " + HouseName(house.house));
            return false;
        }

        return true;
    }

    private bool ReadsCorrectAddress(HouseData house) => ReadAddressOfHouse(house).AsSpan().SequenceEqual(address);

    /// <summary>The way from the character to the house's entrance, entrance included.</summary>
    internal int[] ReadCharacterTraceToHouse(HouseData house) => [.. WayToHouse(house).Select(t => t.index)];

    /// <summary>The symbols of the signposts met on the way, in order.</summary>
    internal int[] ReadAddressOfHouse(HouseData house) =>
        [.. WayToHouse(house).Where(t => t.anchoredSignpost is { signpost: >= 0 }).Select(t => t.anchoredSignpost!.signpost)];

    /// <summary>The tiles of those signposts, in way order.</summary>
    internal int[] ReadSignpostTilesOnWayToHouse(HouseData house) =>
        [.. WayToHouse(house).Where(t => t.anchoredSignpost is { signpost: >= 0 }).Select(t => t.anchoredSignpost!.index)];

    private List<MazeTile> WayToHouse(HouseData house)
    {
        var way = new List<MazeTile>();
        for (var tile = tiles[house.entrancePos]; tile is not null; tile = tile.parent)
        {
            way.Add(tile);
        }

        way.Reverse();
        return way;
    }

    private FindAddressMazeData GenerateOutputData()
    {
        var data = new FindAddressMazeData
        {
            width = width,
            height = height,
            characterBottomCenterTileIndex = characterIndex,
            correctHouse = correctHouse,
            correctCharacterTraceTiles = correctCharacterTraceTiles,
            correctSignpostsTiles = correctSignpostsTiles,
            address = [.. address.Select(symbol => templatesSignposts[symbol])],
        };
        var path = new List<int>();
        foreach (var tile in tiles)
        {
            if (tile.type == MazeTile.Type.PATH)
            {
                path.Add(tile.index);
            }

            if (tile.signpost >= 0)
            {
                data.signposts.Add(tile.index, templatesSignposts[tile.signpost]);
            }
        }

        data.pathIndices = [.. path];
        foreach (var (template, house) in placedHouses)
        {
            data.houses.Add(house.entrancePos, template);
        }

        return data;
    }
}
