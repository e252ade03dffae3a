using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// The reach-target maze's camera: a touch that lands on the character or the trace, or extends it, draws
/// for the rest of the gesture; any other touch drags the camera.
/// </summary>
public sealed class ReachTargetMazeCamera : MazeCamera
{
    private ReachTargetMaze? mazeReachTarget;
    private bool isCharacterTraceEditable = true;
    private GameMaze? game;

    // Where the finger was at the last gesture event: a quick drag is followed along the line from there,
    // so that a finger that crosses a tile between two frames still draws on it.
    private Vector3 lastTouchPos;

    /// <summary>Touches may edit the trace; false freezes it (a won round).</summary>
    public bool IsCharacterTraceEditable
    {
        get => isCharacterTraceEditable;
        set => isCharacterTraceEditable = value;
    }

    /// <summary>Binds the field as <see cref="MazeCamera.BindToMaze"/> does (zoom 1), and the round.</summary>
    public void BindToGameAndMaze(GameMaze gameToBind, ReachTargetMaze maze)
    {
        BindToMaze(maze);
        mazeReachTarget = maze;
        game = gameToBind;
    }

    protected override void OnTouchDown(Vector3 touchPos)
    {
        NoteTouch();
        if (CanDraw() && mazeReachTarget is { } maze)
        {
            var onCharacter = GetComponent<Camera>() is { } camera && maze.IsOnCharacter(camera.ScreenToWorldPoint(touchPos));
            isDragEnabled = !maze.AttemptToPutOrKeepCharacterTraceAt(CastThrough(touchPos)?.SceneObject) && !onCharacter;
        }

        lastTouchPos = touchPos;

        if (isDragEnabled)
        {
            base.OnTouchDown(touchPos);
        }
    }

    protected override void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (game is null)
        {
            return;
        }

        if (!isDragEnabled && CanDraw() && mazeReachTarget is { } maze)
        {
            DrawAlong(maze, lastTouchPos, newPos);
        }

        lastTouchPos = newPos;
        base.OnDrag(vDistance, newPos);
    }

    /// <summary>
    /// Picks along the finger's way in steps of a third of a tile, ending at the new position. Where the finger
    /// leaves the trace's end for a wall beside it, the end bumps against that wall.
    /// </summary>
    private void DrawAlong(ReachTargetMaze maze, Vector3 from, Vector3 to)
    {
        var camera = GetComponent<Camera>();
        var step = camera is not null ? camera.PixelsPerUnit * maze.tileSize / 3 : 0;
        var steps = step > 0 ? Math.Clamp((int)MathF.Ceiling(Vector3.Distance(from, to) / step), 1, 64) : 1;
        for (var k = 1; k <= steps; k++)
        {
            var at = Vector3.Lerp(from, to, (float)k / steps);
            if (!maze.AttemptToPutOrKeepCharacterTraceAt(CastThrough(at)?.SceneObject) && camera is not null
                && MazeWall.PushedAgainst(maze, camera.ScreenToWorldPoint(at)) is { } wall)
            {
                game?.BumpTraceEnd(wall.Dx, wall.Dy);
            }
        }
    }

    private bool CanDraw() => game is not null && game.IsInteractable() && isCharacterTraceEditable && mazeReachTarget is { IsAlive: true };
}
