using Kestrova.Engine.Data;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>A find-address maze: the field, the houses at their entrances, the signposts and the address.</summary>
public sealed class FindAddressMazeData : MazeData
{
    private const int DemoWidth = 18;

    // The demonstration's path tiles by rows: (row, columns).
    private static readonly IReadOnlyList<(int Row, IReadOnlyList<int> Columns)> DemoPath =
    [
        (3, [2, 3, 4, 5, 12]),
        (4, [5, 6, 7, 8, 9, 12]),
        (5, [6, 9, 10, 11, 12]),
        (6, [6]),
        (7, [6]),
        (8, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]),
        (9, [9, 11, 14]),
        (10, [9, 11, 12, 13, 14]),
        (11, [9]),
        (12, [3, 4, 5, 6, 7, 8, 9]),
    ];

    private static readonly IReadOnlyList<(int X, int Y, DemoHouseId House)> DemoHouses =
    [
        (2, 2, DemoHouseId.OWL), (12, 2, DemoHouseId.HARE), (14, 8, DemoHouseId.SQUIRREL), (3, 11, DemoHouseId.MOUSE),
    ];

    private static readonly IReadOnlyList<(int X, int Y, DemoSignpostId Symbol)> DemoSignposts =
    [
        (5, 2, DemoSignpostId.FLOWER), (10, 4, DemoSignpostId.FLOWER), (11, 4, DemoSignpostId.CONE),
        (7, 6, DemoSignpostId.MUSHROOM), (8, 7, DemoSignpostId.FLOWER), (3, 7, DemoSignpostId.FLAG),
        (8, 10, DemoSignpostId.MUSHROOM), (12, 11, DemoSignpostId.CONE), (6, 11, DemoSignpostId.FLOWER),
    ];

    /// <summary>The demonstration's houses, as indices into the house templates.</summary>
    public enum DemoHouseId
    {
        MOUSE = 0,
        HARE = 1,
        SQUIRREL = 2,
        OWL = 3,
    }

    /// <summary>The demonstration's symbols, as indices into the signpost templates.</summary>
    public enum DemoSignpostId
    {
        FLAG = 0,
        MUSHROOM = 1,
        FLOWER = 2,
        CONE = 3,
    }

    /// <summary>Each house by its entrance tile, in building order.</summary>
    public OrderedDictionary<int, MazeTarget> houses = [];

    /// <summary>Each signpost by the tile it stands on, in ascending tile order.</summary>
    public OrderedDictionary<int, Template> signposts = [];

    /// <summary>The address, first symbol first.</summary>
    public Template[] address = [];

    /// <summary>The one house whose way passes the address's signposts in order.</summary>
    public MazeTarget? correctHouse;

    /// <summary>The way from the character to the correct house's entrance, entrance included.</summary>
    public int[] correctCharacterTraceTiles = [];

    /// <summary>The signposts on that way, in way order.</summary>
    public int[] correctSignpostsTiles = [];

    /// <summary>
    /// A fixed 18 × 13 maze for showing the game: four houses, nine signposts, the address flag, mushroom,
    /// flower leading to the owl. It has no right way to reveal. Null, with an error line, with fewer than
    /// four templates of either kind.
    /// </summary>
    public static FindAddressMazeData? GetDemoData(IReadOnlyList<MazeTarget> templateHouses, IReadOnlyList<Template> templateSignposts)
    {
        ArgumentNullException.ThrowIfNull(templateHouses);
        ArgumentNullException.ThrowIfNull(templateSignposts);
        if (templateHouses.Count < 4)
        {
            Log.Error("Can't generate demo FindAdressMaze! At least 4 house templates are needed");
            return null;
        }

        if (templateSignposts.Count < 4)
        {
            Log.Error("Can't generate demo FindAdressMaze! At least 4 signpost templates are needed");
            return null;
        }

        var data = new FindAddressMazeData
        {
            width = DemoWidth,
            height = 13,
            characterBottomCenterTileIndex = (8 * DemoWidth) + 1,
            pathIndices = [.. DemoPath.SelectMany(r => r.Columns.Select(x => (r.Row * DemoWidth) + x))],
            correctHouse = templateHouses[(int)DemoHouseId.OWL],
            address = [.. new[] { DemoSignpostId.FLAG, DemoSignpostId.MUSHROOM, DemoSignpostId.FLOWER }.Select(s => templateSignposts[(int)s])],
        };
        foreach (var (x, y, house) in DemoHouses)
        {
            data.houses.Add((y * DemoWidth) + x, templateHouses[(int)house]);
        }

        foreach (var (x, y, symbol) in DemoSignposts)
        {
            data.signposts.Add((y * DemoWidth) + x, templateSignposts[(int)symbol]);
        }

        return data;
    }
}
