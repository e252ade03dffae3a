using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Digs the paths: the character and the piece of path in front of it, then moles that dig a tile a step,
/// split in two and turn into houses. A mole that can do nothing where it stands (walled in by paths, no
/// room for a house) is led out along a way that is searched for (<see cref="FindAddressMoleRoutes"/>),
/// or its parent's branch is dug again, instead of the whole map being thrown away.
/// </summary>
internal sealed class FindAddressMoles(FindAddressMazeGenerator g, FindAddressHouses houses)
{
    /// <summary>Tries a mole gets to act, and a move to find a direction, before it counts as stuck.</summary>
    private const int MAX_TRIES = 100;

    /// <summary>Repairs of stuck moles in one attempt before the attempt counts as failed.</summary>
    private const int MAX_REPAIRS = 200;

    private int repairs;
    private FindAddressMoleRoutes? routes;

    /// <summary>Repairs of stuck moles on the current map, for the statistics.</summary>
    public int Repairs => repairs;

    /// <summary>A fresh map: the character on the left edge, a piece of path in front of it, then the moles dig.</summary>
    public bool CreatePathsAndHouses()
    {
        var width = g.width;
        g.tiles = new MazeTile[g.area];
        for (var i = 0; i < g.area; i++)
        {
            g.tiles[i] = new MazeTile(i);
        }

        var y = CharacterRow();
        g.characterIndex = (y * width) + 1;
        for (var row = y - 2; row <= y; row++)
        {
            for (var column = 0; column <= 2; column++)
            {
                g.tiles[(row * width) + column].type = MazeTile.Type.CHARACTER;
            }
        }

        var first = new Mole { isActive = true, lastDirection = Direction.RIGHT, id = 0, posX = 1, posY = y, posI = g.characterIndex };
        g.moles = [first];
        g.numMoleSlots = g.numHouses - 1;
        g.lastUsedMoleId = 0;
        g.placedHouses = [];
        repairs = 0;

        // The character's bottom row and three tiles in front of it; read back, every way ends on the character tile.
        for (var i = g.characterIndex - 1; i <= g.characterIndex + 4; i++)
        {
            g.tiles[i].type = MazeTile.Type.PATH;
            if (i > g.characterIndex)
            {
                g.tiles[i].parent = g.tiles[i - 1];
            }
        }

        first.posX += 4;
        first.posI += 4;
        g.tiles[first.posI].pathBuilder = first;
        SplitMole(first);
        return RunMolesAlgorithm();
    }

    /// <summary>
    /// Any row from the third down, drawn among the rows whose paths have not failed in this maze yet: on a
    /// small field the houses, entered from below, fit beside the character's path only in some rows, and a
    /// row that failed once is tried again only when every row has.
    /// </summary>
    private int CharacterRow()
    {
        if (g.failedCharacterRows.Length != g.height)
        {
            g.failedCharacterRows = new bool[g.height];
        }

        var failed = g.failedCharacterRows;
        var open = 0;
        for (var row = 2; row < g.height; row++)
        {
            open += failed[row] ? 0 : 1;
        }

        if (open == 0)
        {
            Array.Clear(failed);
            open = g.height - 2;
        }

        var k = g.random.Range(0, open);
        for (var row = 2; ; row++)
        {
            if (!failed[row] && k-- == 0)
            {
                return row;
            }
        }
    }

    /// <summary>Rounds over all active moles until every house stands; also resumes after a house was taken down.</summary>
    public bool RunMolesAlgorithm()
    {
        for (var round = 0; round < 5 * g.area; round++)
        {
            // New moles join the list during the round and act in it too.
            for (var m = 0; m < g.moles.Count; m++)
            {
                var mole = g.moles[m];
                if (!mole.isActive || UpdateMole(mole))
                {
                    continue;
                }

                // A repaired map gets its rounds afresh; the repairs bound the whole.
                round = 0;
                routes ??= new FindAddressMoleRoutes(g, this, houses);
                if (repairs >= MAX_REPAIRS)
                {
                    return false;
                }

                if (routes.LeadOut(mole))
                {
                    repairs++;
                }
                else if (!RegrowFromParent(mole))
                {
                    return false;
                }
            }

            if (g.placedHouses.Count == g.numHouses)
            {
                g.Note("All " + g.numHouses + " houses placed, moles algorithm complete");
                return true;
            }
        }

        return false;
    }

    /// <summary>One action of the mole: build, split or move, drawn by their chances; false when it can do none of them.</summary>
    public bool UpdateMole(Mole mole)
    {
        // A mole with nothing left to do would only burn its tries.
        if (!CanAct(mole))
        {
            return false;
        }

        for (var t = 0; t < MAX_TRIES; t++)
        {
            var r = g.random.Value();
            var done = r < g.probMoleCreatesHouse ? houses.CreateHouseFromMole(mole)
                : r < g.probMoleCreatesHouse + g.probMoleSplits ? SplitMole(mole)
                : MoveMole(mole);
            if (done)
            {
                return true;
            }
        }

        return false;
    }

    public bool SplitMole(Mole mole)
    {
        if (!CanSplit(mole))
        {
            return false;
        }

        mole.isActive = false;
        g.moles.Add(SpawnMoleFromMole(mole));
        g.moles.Add(SpawnMoleFromMole(mole));
        g.numMoleSlots--;
        return true;
    }

    public bool MoveMole(Mole mole)
    {
        for (var t = 0; t < MAX_TRIES; t++)
        {
            var direction = mole.lastDirection != Direction.NONE && g.random.Value() < g.probMoleDigsStraight
                ? mole.lastDirection
                : (Direction)g.random.Range(0, 4);
            if (CanMoleMoveInDirection(mole, direction))
            {
                MoveMoleInDirection(mole, direction);
                return true;
            }
        }

        return false;
    }

    public bool CanMoleMoveInDirection(Mole mole, Direction direction) => direction switch
    {
        Direction.RIGHT => CanMoleMoveRight(mole),
        Direction.LEFT => CanMoleMoveLeft(mole),
        Direction.DOWN => CanMoleMoveDown(mole),
        Direction.UP => CanMoleMoveUp(mole),
        _ => false,
    };

    public void MoveMoleInDirection(Mole mole, Direction direction)
    {
        var (dx, dy) = direction switch
        {
            Direction.RIGHT => (1, 0),
            Direction.LEFT => (-1, 0),
            Direction.DOWN => (0, 1),
            Direction.UP => (0, -1),
            _ => throw new ArgumentOutOfRangeException(nameof(direction), "Unhandled direction " + direction),
        };
        var from = g.tiles[mole.posI];
        mole.posX += dx;
        mole.posY += dy;
        mole.posI = (mole.posY * g.width) + mole.posX;
        var tile = g.tiles[mole.posI];
        tile.type = MazeTile.Type.PATH;
        tile.pathBuilder = mole;
        tile.parent = from;
    }

    /// <summary>
    /// A mole that no way leads out of, even from where it was born: the branch its parent split into is filled in,
    /// houses and all, and the parent stands at its split point again (the first mole splits there at once,
    /// as it does on a fresh map). A parent whose branch was regrown before hands the repair up to its own parent.
    /// </summary>
    public bool RegrowFromParent(Mole mole)
    {
        var parent = mole.parentMole;
        while (parent is { timesStuck: > 2, parentMole: not null })
        {
            parent = parent.parentMole;
        }

        if (parent is null || repairs >= MAX_REPAIRS)
        {
            return false;
        }

        var branch = new HashSet<Mole>();
        foreach (var m in g.moles)
        {
            if (m.parentMole is { } p && (p == parent || branch.Contains(p)))
            {
                branch.Add(m);
            }
        }

        foreach (var house in g.placedHouses.Values.Where(h => branch.Contains(h.molesOnTheWay[0])).ToList())
        {
            houses.TakeDown(house);
        }

        foreach (var tile in g.tiles)
        {
            if (tile.pathBuilder is { } builder && branch.Contains(builder))
            {
                tile.type = MazeTile.Type.GRASS;
                tile.pathBuilder = null;
                tile.parent = null;
            }
        }

        g.moles.RemoveAll(branch.Contains);
        g.numMoleSlots += branch.Count / 2;
        g.lastUsedMoleId = g.moles.Max(m => m.id);
        parent.isActive = true;
        parent.timesStuck++;
        repairs++;
        if (parent.parentMole is null && g.numHouses > 1)
        {
            SplitMole(parent);
        }

        return true;
    }

    private Mole SpawnMoleFromMole(Mole mole) => new()
    {
        isActive = true,
        lastDirection = Direction.NONE,
        id = ++g.lastUsedMoleId,
        posX = mole.posX,
        posY = mole.posY,
        posI = mole.posI,
        parentMole = mole,
    };

    private bool CanSplit(Mole mole) => g.numMoleSlots > 0 && g.NumMolesAroundMole(mole) == 1;

    private bool CanAct(Mole mole) =>
        CanMoleMoveRight(mole) || CanMoleMoveLeft(mole) || CanMoleMoveDown(mole) || CanMoleMoveUp(mole)
        || CanSplit(mole) || houses.HouseFor(mole) is not null;

    private bool CanMoleMoveRight(Mole mole) => CanMoleMoveBy(mole, 1, 0);

    private bool CanMoleMoveLeft(Mole mole) => CanMoleMoveBy(mole, -1, 0);

    private bool CanMoleMoveDown(Mole mole) => CanMoleMoveBy(mole, 0, 1);

    private bool CanMoleMoveUp(Mole mole) => CanMoleMoveBy(mole, 0, -1);

    /// <summary>
    /// The step onto grass is allowed when no path lies beside the new tile, beyond it or diagonally ahead:
    /// that keeps every path one tile wide and the paths a tree. The tiles next to the mole are not tested.
    /// </summary>
    private bool CanMoleMoveBy(Mole mole, int dx, int dy) => CanDigBy(mole.posX, mole.posY, dx, dy);

    /// <summary>Whether a mole standing on (x, y) may dig one step by (dx, dy); see <see cref="CanMoleMoveBy"/>.</summary>
    public bool CanDigBy(int x, int y, int dx, int dy)
    {
        int nx = x + dx, ny = y + dy;
        if (!g.IsInside(nx, ny) || g.tiles[(ny * g.width) + nx].type != MazeTile.Type.GRASS)
        {
            return false;
        }

        // Across the move: a right or left step looks up and down, an up or down step left and right.
        int px = dy, py = dx;
        return !g.IsPath(nx + px, ny + py) && !g.IsPath(nx - px, ny - py)
            && !g.IsPath(nx + dx, ny + dy)
            && !g.IsPath(nx + dx + px, ny + dy + py) && !g.IsPath(nx + dx - px, ny + dy - py);
    }
}
