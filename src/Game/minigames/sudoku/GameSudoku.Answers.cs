/*
 * Gives the answer log the screen places a player of the round would use, pairing each changeable
 * tile with its entry in solution.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>Each panel picture and each free tile with the stored grid's symbol for it, and the OK button.</summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        if (panel is null)
        {
            return;
        }

        for (var k = 0; k < panel.Length; k++)
        {
            // An empty slot is skipped but still counted, so later pictures keep their panel
            // index.
            if (panel[k] is { } sprite)
            {
                answer.OnScreen("Sudoku panel picture", k, answer.PlaceOf(sprite));
            }
        }

        foreach (var tile in tiles)
        {
            if (tile.isChangeable && tile.bgFixed is not null)
            {
                answer.OnScreen("Sudoku free tile", tile.i, answer.PlaceOf(tile.bgFixed), solution[tile.i]);
            }
        }

        if (GetComponent<Camera>() is { } camera)
        {
            // Reported even while free tiles are empty, when the button is drawn faded and cannot
            // be pressed.
            answer.OnScreen("Sudoku OK button", OkRect(camera));
        }
    }
}
