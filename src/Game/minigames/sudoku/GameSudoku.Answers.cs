using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>
    /// Only with --log-answers, for tests that play by mouse: where each panel picture and each free tile
    /// is on screen (GUI pixels from the top-left), the stored grid's symbol for the tile, and the OK button.
    /// </summary>
    private void LogAnswersOnScreen()
    {
        if (!Runtime.Current.Options.LogAnswers || panel is null || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        for (var k = 0; k < panel.Length; k++)
        {
            if (panel[k] is { } sprite)
            {
                Log.Info("Sudoku panel picture on screen: " + k + " " + OnScreen(camera, sprite.WorldBounds));
            }
        }

        foreach (var tile in tiles)
        {
            if (tile.isChangeable && tile.bgFixed is not null)
            {
                Log.Info("Sudoku free tile on screen: " + tile.i + " " + OnScreen(camera, tile.bgFixed.WorldBounds) + " " + solution[tile.i]);
            }
        }

        var ok = OkRect(camera);
        Log.Info(FormattableString.Invariant($"Sudoku OK button on screen: {ok.X:0} {ok.Y:0} {ok.Width:0} {ok.Height:0}"));
    }

    private static string OnScreen(Camera camera, Rect bounds)
    {
        var topLeft = camera.WorldToGuiPoint(new Vector3(bounds.X, bounds.YMax, 0));
        var size = camera.WorldToGuiPoint(new Vector3(bounds.XMax, bounds.Y, 0)) - topLeft;
        return FormattableString.Invariant($"{topLeft.X:0} {topLeft.Y:0} {size.X:0} {size.Y:0}");
    }
}
