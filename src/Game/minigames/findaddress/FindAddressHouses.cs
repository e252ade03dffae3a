using Kestrova.Game.Minigames.MazeField;
using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>Turning a mole into a house at the end of its branch, and taking a house down again so its mole digs on.</summary>
internal sealed class FindAddressHouses(FindAddressMazeGenerator g)
{
    /// <summary>Builds the first chosen house not built yet that fits on the mole; false when none may or can stand there.</summary>
    public bool CreateHouseFromMole(Mole mole)
    {
        if (HouseFor(mole) is not { } house)
        {
            return false;
        }

        PlaceHouseOnMole(mole, house);
        return true;
    }

    /// <summary>The house <see cref="CreateHouseFromMole"/> would build, without building it.</summary>
    public MazeTarget? HouseFor(Mole mole)
    {
        // The last mole standing may only build the last house.
        if (g.moles.Count(m => m.isActive) <= 1 && g.numHouses - g.placedHouses.Count > 1)
        {
            return null;
        }

        foreach (var house in g.templatesHouses)
        {
            if (!g.placedHouses.ContainsKey(house) && CanPlaceHouseOnMole(mole, house))
            {
                return house;
            }
        }

        return null;
    }

    /// <summary>The house's block lies inside the field on grass (but for the mole's own tile), and no other mole stands near.</summary>
    public bool CanPlaceHouseOnMole(Mole mole, MazeTarget templateHouse)
    {
        var (left, top, right, bottom) = Block(mole, templateHouse);
        if (left < 0 || top < 0 || right >= g.width || bottom >= g.height)
        {
            return false;
        }

        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var i = (y * g.width) + x;
                if (i != mole.posI && g.tiles[i].type != MazeTile.Type.GRASS)
                {
                    return false;
                }
            }
        }

        return g.NumMolesAroundMole(mole) == 1;
    }

    /// <summary>Stops the mole and puts the house on it; the entrance keeps its parent and builder, so the way can still be read back from it.</summary>
    public void PlaceHouseOnMole(Mole mole, MazeTarget templateHouse)
    {
        mole.isActive = false;
        var houseData = new HouseData { entrancePos = mole.posI, house = templateHouse };
        for (var m = mole; m is not null; m = m.parentMole)
        {
            houseData.molesOnTheWay.Add(m);
        }

        g.placedHouses.Add(templateHouse, houseData);
        SetBlock(mole, templateHouse, MazeTile.Type.HOUSE);
    }

    /// <summary>
    /// Undoes <see cref="PlaceHouseOnMole"/>: the block is grass again, the entrance path, and the builder
    /// digs on from there. Used when no house's way is long enough for the address.
    /// </summary>
    public void RemoveHouse(HouseData house)
    {
        var builder = house.molesOnTheWay[0];
        g.placedHouses.Remove(house.house);
        SetBlock(builder, house.house, MazeTile.Type.GRASS);
        g.tiles[builder.posI].type = MazeTile.Type.PATH;
        builder.isActive = true;
    }

    /// <summary>Takes the house away with the branch that built it: block and entrance are left to be filled in.</summary>
    public void TakeDown(HouseData house)
    {
        g.placedHouses.Remove(house.house);
        SetBlock(house.molesOnTheWay[0], house.house, MazeTile.Type.GRASS);
    }

    private static (int Left, int Top, int Right, int Bottom) Block(Mole mole, MazeTarget house)
    {
        var left = mole.posX - house.connectionX;
        var top = mole.posY - house.connectionY;
        return (left, top, left + house.widthTiles - 1, top + house.heightTiles - 1);
    }

    private void SetBlock(Mole mole, MazeTarget house, MazeTile.Type type)
    {
        var (left, top, right, bottom) = Block(mole, house);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                g.tiles[(y * g.width) + x].type = type;
            }
        }
    }
}
