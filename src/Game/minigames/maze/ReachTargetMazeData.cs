using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>A reach-target maze: the field, and the target the character's way must reach.</summary>
public sealed class ReachTargetMazeData : MazeData
{
    private const int DemoWidth = 18;

    // The demonstration maze by rows: (row, first column, last column) runs of path tiles.
    private static readonly IReadOnlyList<(int Row, int From, int To)> DemoRuns =
    [
        (3, 2, 5), (3, 12, 12),
        (4, 5, 9), (4, 12, 12),
        (5, 6, 6), (5, 9, 12),
        (6, 6, 6),
        (7, 6, 6),
        (8, 0, 11),
        (9, 9, 9), (9, 11, 11), (9, 14, 14),
        (10, 9, 9), (10, 11, 14),
        (11, 9, 9),
        (12, 7, 9),
        (13, 3, 7),
    ];

    /// <summary>The target's connection tile.</summary>
    public int targetPos;

    /// <summary>The path tile below the connection tile; a trace dot there wins the round.</summary>
    public int targetPathConnectorPos;

    /// <summary>
    /// A fixed maze for showing the game: 18 × 14, the character at (1, 8), the target standing on (2, 2),
    /// one way along row 8, up column 6 and along rows 4 and 3, and a few dead ends.
    /// </summary>
    public static ReachTargetMazeData GetDemoData()
    {
        var path = new List<int>();
        foreach (var (row, from, to) in DemoRuns)
        {
            for (var x = from; x <= to; x++)
            {
                path.Add((row * DemoWidth) + x);
            }
        }

        return new ReachTargetMazeData
        {
            width = DemoWidth,
            height = 14,
            characterBottomCenterTileIndex = (8 * DemoWidth) + 1,
            targetPos = (2 * DemoWidth) + 2,
            targetPathConnectorPos = (3 * DemoWidth) + 2,
            pathIndices = [.. path],
        };
    }
}
