using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Picks the house to find, puts its address on signposts along its way, and puts signposts on every other
/// house's own branch so that none reads the same. When another house still reads the address, the
/// signposts are drawn again on the same map rather than the map being thrown away.
/// </summary>
internal sealed class FindAddressAddress(FindAddressMazeGenerator g)
{
    /// <summary>Chance that a further place on a wrong house's own branch gets a signpost.</summary>
    private const float PROB_EXTRA_SIGNPOST = 0.3f;

    /// <summary>Draws of the signposts on one map before it counts as failed.</summary>
    private const int MAX_DRAWS = 32;

    /// <summary>How putting the signposts ended.</summary>
    public enum Outcome
    {
        Placed,

        /// <summary>No house's way has places for the whole address.</summary>
        TooFewPlaces,

        /// <summary>Every draw left another house reading the address.</summary>
        SameAddress,
    }

    /// <summary>The places must have been found and attributed; the signposts of earlier draws are wiped first.</summary>
    public Outcome PlaceSignposts(out int draws)
    {
        var mark = g.attemptLog.Mark;
        for (draws = 1; draws <= MAX_DRAWS; draws++)
        {
            // Only the last draw's lines are kept.
            g.attemptLog.DropSince(mark);
            foreach (var tile in g.tiles)
            {
                tile.signpost = -1;
            }

            if (!PickAHouseAsCorrect())
            {
                return Outcome.TooFewPlaces;
            }

            PlaceSignpostsAndGenerateAddressForCorrectHouse();
            if (PlaceSignpostsForIncorrectHouses())
            {
                return Outcome.Placed;
            }
        }

        return Outcome.SameAddress;
    }

    public bool PickAHouseAsCorrect()
    {
        var candidates = g.placedHouses.Values.Where(h => h.availableSignpostPlaces.Count >= g.addressLength).ToList();
        if (candidates.Count == 0)
        {
            g.Note("Couldn't find any house with enough signposts for the required address length");
            return false;
        }

        g.correctHouse = candidates[g.random.Range(0, candidates.Count)].house;
        g.Note("Picked house to be correct: " + g.HouseName(g.correctHouse));
        return true;
    }

    public void PlaceSignpostsAndGenerateAddressForCorrectHouse()
    {
        var house = g.placedHouses[g.correctHouse!];
        var places = house.availableSignpostPlaces;
        for (var placed = 0; placed < g.addressLength;)
        {
            var place = places[g.random.Range(0, places.Count)];
            if (place.signpost < 0)
            {
                place.signpost = g.random.Range(0, g.numAddressElements);
                placed++;
            }
        }

        g.address = FindAddressWayReader.Address(g.tiles, house);
        g.correctCharacterTraceTiles = FindAddressWayReader.Trace(g.tiles, house);
        g.correctSignpostsTiles = FindAddressWayReader.SignpostTiles(g.tiles, house);
    }

    /// <summary>
    /// Signposts on every other house's own branch, so that none reads the address. A later house may
    /// repaint a signpost of an earlier one on a shared branch, so every house is read again at the end.
    /// </summary>
    public bool PlaceSignpostsForIncorrectHouses()
    {
        foreach (var (template, house) in g.placedHouses)
        {
            if (template != g.correctHouse && !PlaceSignpostsForIncorrectHouse(house))
            {
                return false;
            }
        }

        foreach (var (template, house) in g.placedHouses)
        {
            if (template != g.correctHouse && FindAddressWayReader.Reads(g.tiles, house, g.address))
            {
                g.Note("Failed to place signposts for house " + g.HouseName(template));
                return false;
            }
        }

        return true;
    }

    public bool PlaceSignpostsForIncorrectHouse(HouseData house)
    {
        var correctMoles = g.placedHouses[g.correctHouse!].molesOnTheWay;
        var ownPlaces = house.availableSignpostPlaces.Where(p => !correctMoles.Contains(p.signpostAnchor!.pathBuilder!)).ToList();
        var builders = ownPlaces.Select(p => p.signpostAnchor!.pathBuilder!).Distinct().ToList();

        // Every branch of its own with a place gets at least one signpost.
        foreach (var builder in builders)
        {
            var first = ownPlaces.First(p => p.signpostAnchor!.pathBuilder == builder);
            first.signpost = g.random.Range(0, g.numAddressElements);
            ownPlaces.Remove(first);
        }

        foreach (var place in ownPlaces)
        {
            if (g.random.Value() < PROB_EXTRA_SIGNPOST)
            {
                place.signpost = g.random.Range(0, g.numAddressElements);
            }
        }

        if (FindAddressWayReader.Reads(g.tiles, house, g.address))
        {
            g.Note("Failed to place signposts for house " + g.HouseName(house.house));
            return false;
        }

        return true;
    }
}
