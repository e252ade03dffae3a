using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Bench;

/// <summary>
/// The child picks up the panel's top picture and carries it over the board and back without letting go: the copy
/// follows the pointer every frame.
/// </summary>
internal sealed class SudokuPlay : ScenePlay
{
    private Vector2 _panel;
    private Vector2 _board;

    public override void BeforeFrame(int frame)
    {
        if (frame == 0)
        {
            Down(_panel);
            return;
        }

        // There and back in two seconds, a little further each frame.
        var t = (frame % 120) / 60f;
        Move(Vector2.Lerp(_panel, _board, t <= 1 ? t : 2 - t));
    }

    protected override void Prepare(Runtime runtime)
    {
        var game = runtime.World.Find("Camera")!.GetComponent<GameSudoku>()!;
        _panel = OnScreen(game.panelCenterPos + new Vector3(0, (game.fieldSize / 2) - (0.5f * game.fieldSize / game.numElements), 0));
        _board = OnScreen(game.tableCenterPos);
    }
}
