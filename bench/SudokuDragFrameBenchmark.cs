using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Bench;

/// <summary>One headless frame of a 5 × 5 sudoku while a panel picture is carried across the board (the copy follows through the ray cast).</summary>
public class SudokuDragFrameBenchmark : CarriedPictureFrames
{
    protected override string Scene => "ForestGameSudokuVeryHard";

    protected override (Vector2 From, Vector2 To) CarryPoints(Runtime runtime)
    {
        var game = Game(runtime);
        var camera = Camera.Main!;
        // The top panel picture, and the middle of the board.
        return (
            camera.WorldToGuiPoint(game.panelCenterPos + new Vector3(0, (game.fieldSize / 2) - (0.5f * game.fieldSize / game.numElements), 0)),
            camera.WorldToGuiPoint(game.tableCenterPos));
    }

    protected override bool IsCarrying(Runtime runtime) => Game(runtime).GetComponent<SudokuDrag>()?.DraggedSprite is not null;

    private static GameSudoku Game(Runtime runtime) => runtime.World.Find("Camera")!.GetComponent<GameSudoku>()!;
}
