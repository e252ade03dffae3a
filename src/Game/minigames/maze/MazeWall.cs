using System.Numerics;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// Where the trace's end meets a wall: a step from the end onto a tile that holds no path (grass, trees) or out of
/// the field. Stepping back along the trace, or onto the target's path tile, is no wall.
/// </summary>
internal static class MazeWall
{
    /// <summary>The step (dx, dy; y down) from the trace's end to the tile under <paramref name="worldPoint"/>, when that tile is a wall beside the end.</summary>
    public static (int Dx, int Dy)? PushedAgainst(ReachTargetMaze maze, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(maze);
        if (maze.Data is not { } data || maze.CharacterTraces.Count == 0)
        {
            return null;
        }

        var local = Vector3.Transform(worldPoint, maze.Transform.WorldToLocal);
        var x = (int)MathF.Floor((local.X + (maze.GetAbsWidth() / 2)) / maze.tileSize);
        var y = (int)MathF.Floor(((maze.GetAbsHeight() / 2) - local.Y) / maze.tileSize);
        var end = maze.CharacterTraces[^1];
        int dx = x - (end % data.width), dy = y - (end / data.width);
        return Math.Abs(dx) + Math.Abs(dy) == 1 && IsWall(maze, dx, dy) ? (dx, dy) : null;
    }

    /// <summary>The tile one step (dx, dy) from the trace's end is a wall: no path there, or outside the field.</summary>
    public static bool IsWall(ReachTargetMaze maze, int dx, int dy)
    {
        ArgumentNullException.ThrowIfNull(maze);
        if (maze.Data is not { } data || maze.CharacterTraces.Count == 0)
        {
            return false;
        }

        var end = maze.CharacterTraces[^1];
        int x = (end % data.width) + dx, y = (end / data.width) + dy;
        return x < 0 || y < 0 || x >= data.width || y >= data.height || maze.PathSpriteAt((y * data.width) + x) is null;
    }

    /// <summary>The direction of a step in the world, where y points up.</summary>
    public static Vector2 InWorld(int dx, int dy) => new(dx, -dy);
}
