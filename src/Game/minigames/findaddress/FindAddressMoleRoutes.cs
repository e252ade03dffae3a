using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Leads a stuck mole out of its pocket: its own path is filled in from the end, a tile at a time, until a
/// way it may dig leads from where it then stands to a place where it can build a house (or split, when it
/// is the last mole and more houses are missing); it digs the shortest such way and builds there. On a
/// small field most wandering ends in a pocket, and digging back to wander again mostly ends in another.
/// </summary>
internal sealed class FindAddressMoleRoutes(FindAddressMazeGenerator g, FindAddressMoles diggers, FindAddressHouses houses)
{
    [ProcessWide("Fixed steps to the four neighbours that nothing writes.")]
    private static readonly (int Dx, int Dy)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly List<(MazeTile Tile, MazeTile Parent)> filledIn = [];
    private readonly List<int> route = [];
    private int[] cameFrom = [];
    private int[] queue = [];

    /// <summary>False, with the map as it was, when no way leads anywhere useful even from where the mole was born.</summary>
    public bool LeadOut(Mole mole)
    {
        filledIn.Clear();
        var start = mole.posI;
        var mustSplit = g.moles.Count(m => m.isActive) <= 1 && g.numHouses - g.placedHouses.Count > 1;
        while (true)
        {
            if (FindGoal(mole, mustSplit) is { } goal)
            {
                DigTo(mole, goal, mustSplit);
                return true;
            }

            // Only its own tiles go (nothing branches off a mole still digging, so the paths stay a tree); the
            // tile it was born on and the end of the piece in front of the character stay.
            var tile = g.tiles[mole.posI];
            if (tile.pathBuilder != mole || tile.parent is not { pathBuilder: not null } back)
            {
                break;
            }

            filledIn.Add((tile, back));
            tile.type = MazeTile.Type.GRASS;
            tile.pathBuilder = null;
            tile.parent = null;
            StandOn(mole, back.index);
        }

        foreach (var (tile, parent) in filledIn)
        {
            tile.type = MazeTile.Type.PATH;
            tile.pathBuilder = mole;
            tile.parent = parent;
        }

        StandOn(mole, start);
        return false;
    }

    /// <summary>The nearest tile the mole can dig to and act on, by a breadth-first search over the steps it may dig; null for none.</summary>
    private int? FindGoal(Mole mole, bool mustSplit)
    {
        if (cameFrom.Length != g.area)
        {
            cameFrom = new int[g.area];
            queue = new int[g.area];
        }

        Array.Fill(cameFrom, -1);
        int head = 0, tail = 0;
        queue[tail++] = mole.posI;
        cameFrom[mole.posI] = mole.posI;
        while (head < tail)
        {
            var at = queue[head++];
            if (CanActOn(mole, at, mustSplit))
            {
                return at;
            }

            int x = at % g.width, y = at / g.width;
            foreach (var (dx, dy) in Steps)
            {
                var next = at + (dy * g.width) + dx;
                if (diggers.CanDigBy(x, y, dx, dy) && cameFrom[next] < 0)
                {
                    cameFrom[next] = at;
                    queue[tail++] = next;
                }
            }
        }

        return null;
    }

    /// <summary>Whether the mole, once there, may split or build: alone, and for a house a block of grass that the way there does not cross.</summary>
    private bool CanActOn(Mole mole, int at, bool mustSplit)
    {
        int x = at % g.width, y = at / g.width;
        foreach (var other in g.moles)
        {
            if (other != mole && Math.Abs(other.posX - x) <= 1 && Math.Abs(other.posY - y) <= 1)
            {
                return false;
            }
        }

        if (mustSplit)
        {
            return g.numMoleSlots > 0;
        }

        foreach (var house in g.templatesHouses)
        {
            if (!g.placedHouses.ContainsKey(house) && BlockIsFree(at, house))
            {
                return true;
            }
        }

        return false;
    }

    private bool BlockIsFree(int at, MazeField.MazeTarget house)
    {
        var left = (at % g.width) - house.connectionX;
        var top = (at / g.width) - house.connectionY;
        int right = left + house.widthTiles - 1, bottom = top + house.heightTiles - 1;
        if (left < 0 || top < 0 || right >= g.width || bottom >= g.height)
        {
            return false;
        }

        for (var yy = top; yy <= bottom; yy++)
        {
            for (var xx = left; xx <= right; xx++)
            {
                var i = (yy * g.width) + xx;
                if (i != at && g.tiles[i].type != MazeTile.Type.GRASS)
                {
                    return false;
                }
            }
        }

        // The tiles of the way there will be path.
        for (var i = cameFrom[at]; i != cameFrom[i]; i = cameFrom[i])
        {
            int ix = i % g.width, iy = i / g.width;
            if (ix >= left && ix <= right && iy >= top && iy <= bottom)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Digs the way found, step by checked step, and acts at its end.</summary>
    private void DigTo(Mole mole, int goal, bool mustSplit)
    {
        route.Clear();
        for (var i = goal; i != cameFrom[i]; i = cameFrom[i])
        {
            route.Add(i);
        }

        for (var k = route.Count - 1; k >= 0; k--)
        {
            int dx = (route[k] % g.width) - mole.posX, dy = (route[k] / g.width) - mole.posY;
            var direction = dx > 0 ? Direction.RIGHT : dx < 0 ? Direction.LEFT : dy > 0 ? Direction.DOWN : Direction.UP;
            if (!diggers.CanMoleMoveInDirection(mole, direction))
            {
                // The way crossed itself; the mole goes on from here as usual.
                return;
            }

            diggers.MoveMoleInDirection(mole, direction);
        }

        if (mustSplit)
        {
            diggers.SplitMole(mole);
        }
        else
        {
            houses.CreateHouseFromMole(mole);
        }
    }

    private void StandOn(Mole mole, int index)
    {
        mole.posI = index;
        mole.posX = index % g.width;
        mole.posY = index / g.width;
    }
}
