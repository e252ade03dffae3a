using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Game.Minigames.FindAddress;

public sealed partial class FindAddressMazeGenerator
{
    /// <summary>A fresh map: the character on the left edge, a piece of path in front of it, then the moles dig.</summary>
    private bool CreatePathsAndHouses()
    {
        tiles = new MazeTile[area];
        for (var i = 0; i < area; i++)
        {
            tiles[i] = new MazeTile(i);
        }

        var y = random.Range(2, height);
        characterIndex = (y * width) + 1;
        for (var row = y - 2; row <= y; row++)
        {
            for (var column = 0; column <= 2; column++)
            {
                tiles[(row * width) + column].type = MazeTile.Type.CHARACTER;
            }
        }

        var first = new Mole { isActive = true, lastDirection = Direction.RIGHT, id = 0, posX = 1, posY = y, posI = characterIndex };
        moles = [first];
        numMoleSlots = numHouses - 1;
        lastUsedMoleId = 0;
        placedHouses = [];

        // The character's bottom row and three tiles in front of it; read back, every way ends on the character tile.
        for (var i = characterIndex - 1; i <= characterIndex + 4; i++)
        {
            tiles[i].type = MazeTile.Type.PATH;
            if (i > characterIndex)
            {
                tiles[i].parent = tiles[i - 1];
            }
        }

        first.posX += 4;
        first.posI += 4;
        tiles[first.posI].pathBuilder = first;
        SplitMole(first);
        return RunMolesAlgorithm();
    }

    private bool RunMolesAlgorithm()
    {
        for (var round = 0; round < 5 * area; round++)
        {
            // New moles join the list during the round and act in it too.
            for (var m = 0; m < moles.Count; m++)
            {
                if (moles[m].isActive && !UpdateMole(moles[m]))
                {
                    return false;
                }
            }

            if (placedHouses.Count == numHouses)
            {
                Note("All " + numHouses + " houses placed, moles algorithm complete");
                return true;
            }
        }

        return false;
    }

    private bool UpdateMole(Mole mole)
    {
        for (var t = 0; t < MAX_TRIES; t++)
        {
            var r = random.Value();
            var done = r < probMoleCreatesHouse ? CreateHouseFromMole(mole)
                : r < probMoleCreatesHouse + probMoleSplits ? SplitMole(mole)
                : MoveMole(mole);
            if (done)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moles anywhere in the list, stopped ones and the mole itself included, within one tile in both directions.</summary>
    internal int NumMolesAroundMole(Mole mole)
    {
        var n = 0;
        foreach (var other in moles)
        {
            if (Math.Abs(other.posX - mole.posX) <= 1 && Math.Abs(other.posY - mole.posY) <= 1)
            {
                n++;
            }
        }

        return n;
    }

    private bool SplitMole(Mole mole)
    {
        if (numMoleSlots == 0 || NumMolesAroundMole(mole) != 1)
        {
            return false;
        }

        mole.isActive = false;
        moles.Add(SpawnMoleFromMole(mole));
        moles.Add(SpawnMoleFromMole(mole));
        numMoleSlots--;
        return true;
    }

    private Mole SpawnMoleFromMole(Mole mole) => new()
    {
        isActive = true,
        lastDirection = Direction.NONE,
        id = ++lastUsedMoleId,
        posX = mole.posX,
        posY = mole.posY,
        posI = mole.posI,
        parentMole = mole,
    };

    private bool CreateHouseFromMole(Mole mole)
    {
        // The last mole standing may only build the last house.
        if (moles.Count(m => m.isActive) <= 1 && numHouses - placedHouses.Count > 1)
        {
            return false;
        }

        foreach (var house in templatesHouses)
        {
            if (!placedHouses.ContainsKey(house) && PlaceHouseOnMole(mole, house))
            {
                return true;
            }
        }

        return false;
    }

    private bool PlaceHouseOnMole(Mole mole, MazeTarget templateHouse)
    {
        var left = mole.posX - templateHouse.connectionX;
        var top = mole.posY - templateHouse.connectionY;
        var right = left + templateHouse.widthTiles - 1;
        var bottom = top + templateHouse.heightTiles - 1;
        if (left < 0 || top < 0 || right >= width || bottom >= height)
        {
            return false;
        }

        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var i = (y * width) + x;
                if (i != mole.posI && tiles[i].type != MazeTile.Type.GRASS)
                {
                    return false;
                }
            }
        }

        if (NumMolesAroundMole(mole) != 1)
        {
            return false;
        }

        mole.isActive = false;
        var houseData = new HouseData { entrancePos = mole.posI, house = templateHouse };
        for (var m = mole; m is not null; m = m.parentMole)
        {
            houseData.molesOnTheWay.Add(m);
        }

        placedHouses.Add(templateHouse, houseData);

        // The entrance keeps its parent and builder, so the way can still be read back from it.
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                tiles[(y * width) + x].type = MazeTile.Type.HOUSE;
            }
        }

        return true;
    }

    private bool MoveMole(Mole mole)
    {
        for (var t = 0; t < MAX_TRIES; t++)
        {
            var direction = mole.lastDirection != Direction.NONE && random.Value() < probMoleDigsStraight
                ? mole.lastDirection
                : (Direction)random.Range(0, 4);
            if (CanMoleMoveInDirection(mole, direction))
            {
                MoveMoleInDirection(mole, direction);
                return true;
            }
        }

        return false;
    }

    internal bool CanMoleMoveInDirection(Mole mole, Direction direction) => direction switch
    {
        Direction.RIGHT => CanMoleMoveRight(mole),
        Direction.LEFT => CanMoleMoveLeft(mole),
        Direction.DOWN => CanMoleMoveDown(mole),
        Direction.UP => CanMoleMoveUp(mole),
        _ => false,
    };

    private bool CanMoleMoveRight(Mole mole) => CanMoleMoveBy(mole, 1, 0);

    private bool CanMoleMoveLeft(Mole mole) => CanMoleMoveBy(mole, -1, 0);

    private bool CanMoleMoveDown(Mole mole) => CanMoleMoveBy(mole, 0, 1);

    private bool CanMoleMoveUp(Mole mole) => CanMoleMoveBy(mole, 0, -1);

    /// <summary>
    /// The step onto grass is allowed when no path lies beside the new tile, beyond it or diagonally ahead:
    /// that keeps every path one tile wide and the paths a tree. The tiles next to the mole are not tested.
    /// </summary>
    private bool CanMoleMoveBy(Mole mole, int dx, int dy)
    {
        int nx = mole.posX + dx, ny = mole.posY + dy;
        if (!IsInside(nx, ny) || tiles[(ny * width) + nx].type != MazeTile.Type.GRASS)
        {
            return false;
        }

        // Across the move: a right or left step looks up and down, an up or down step left and right.
        int px = dy, py = dx;
        return !IsPath(nx + px, ny + py) && !IsPath(nx - px, ny - py)
            && !IsPath(nx + dx, ny + dy)
            && !IsPath(nx + dx + px, ny + dy + py) && !IsPath(nx + dx - px, ny + dy - py);
    }

    private void MoveMoleInDirection(Mole mole, Direction direction)
    {
        var (dx, dy) = direction switch
        {
            Direction.RIGHT => (1, 0),
            Direction.LEFT => (-1, 0),
            Direction.DOWN => (0, 1),
            Direction.UP => (0, -1),
            _ => throw new ArgumentOutOfRangeException(nameof(direction), "Unhandled direction " + direction),
        };
        var from = tiles[mole.posI];
        mole.posX += dx;
        mole.posY += dy;
        mole.posI = (mole.posY * width) + mole.posX;
        var tile = tiles[mole.posI];
        tile.type = MazeTile.Type.PATH;
        tile.pathBuilder = mole;
        tile.parent = from;
    }

    private bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>Only tiles inside the field are tested; outside counts as no path.</summary>
    private bool IsPath(int x, int y) => IsInside(x, y) && tiles[(y * width) + x].type == MazeTile.Type.PATH;
}
