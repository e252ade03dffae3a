namespace Kestrova.Game.Minigames.Maze;

public sealed partial class GameMaze
{
    /// <summary>The trace's end was pushed against a wall one step (dx, dy; y down) away: it bumps there, softly heard.</summary>
    internal void BumpTraceEnd(int dx, int dy)
    {
        if (CurrentMaze is not { CharacterTraces.Count: > 0 } m || isRoundWon || m.TraceDotAt(m.CharacterTraces[^1]) is not { } end)
        {
            return;
        }

        MarkBump(end.SceneObject, MazeWall.InWorld(dx, dy));
    }
}
