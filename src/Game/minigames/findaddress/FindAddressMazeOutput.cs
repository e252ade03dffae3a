/*
 * Turns the generator's state after a successful attempt into the round's data: symbol numbers
 * become the chosen signpost templates, and paths, signposts and houses are given by tile index.
 */
using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>Packs a finished map into the maze data the round shows.</summary>
internal static class FindAddressMazeOutput
{
    public static FindAddressMazeData From(FindAddressMazeGenerator g)
    {
        var data = new FindAddressMazeData
        {
            width = g.width,
            height = g.height,
            characterBottomCenterTileIndex = g.characterIndex,
            correctHouse = g.correctHouse,
            correctCharacterTraceTiles = g.correctCharacterTraceTiles,
            correctSignpostsTiles = g.correctSignpostsTiles,
            address = [.. g.address.Select(symbol => g.templatesSignposts[symbol])],
        };
        // Filled in the order of the tile array, so the path indices come out ascending, not in
        // walking order.
        var path = new List<int>();
        foreach (var tile in g.tiles)
        {
            if (tile.type == MazeTile.Type.PATH)
            {
                path.Add(tile.index);
            }

            // Tested apart from the path check because signposts stand on grass; symbol 0 is
            // valid, and −1 means none.
            if (tile.signpost >= 0)
            {
                data.signposts.Add(tile.index, g.templatesSignposts[tile.signpost]);
            }
        }

        data.pathIndices = [.. path];
        foreach (var (template, house) in g.placedHouses)
        {
            // The key is the connection tile where the builder stood, not a corner of the house's
            // block.
            data.houses.Add(house.entrancePos, template);
        }

        return data;
    }
}
