using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Game.Minigames.FindAddress;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>House shapes, the game's signpost templates and generators for the find-address tests.</summary>
internal static class FindAddressGeneration
{
    public static readonly string[] Symbols = ["flag", "mushroom", "flower", "cone"];

    /// <summary>The difficulties' settings as the part file sets them: width, height, houses, address length, symbols.</summary>
    public static TheoryData<string, int, int, int, int, int> Difficulties => new()
    {
        { "Easy", 12, 9, 2, 2, 2 },
        { "Normal", 16, 11, 3, 3, 2 },
        { "Hard", 18, 12, 3, 4, 3 },
        { "VeryHard", 20, 14, 4, 4, 3 },
    };

    public static MazeTarget[] Houses(int n = 6) => [.. Enumerable.Range(0, n).Select(_ => new MazeTarget())];

    public static Template[] Signposts(Runtime rt) => [.. Symbols.Select(s => rt.Templates.Get("findaddress/signposts/" + s)!)];

    public static FindAddressMazeGenerator Generator(Runtime rt, int seed, string? folder = null) =>
        new(new RandomSource(seed), rt.Log, folder ?? rt.Folders.PersistentDataPath);
}
