/*
 * Lays out 25 label and button pairs, five to a row, on each GUI pass and counts the presses.
 */
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Scene;

namespace Kestrova.Bench;

/// <summary>Fifty GUI calls a frame: labels and buttons, as a busy menu would make.</summary>
public sealed class BenchGui : Behaviour
{
    private static readonly string[] Texts = ["Play", "Easy", "Normal", "Hard", "Very hard"];

    public int Presses { get; private set; }

    protected override void GuiPass()
    {
        for (var i = 0; i < 25; i++)
        {
            // Index 7 is column 2, row 1, so x is 310 and y 100; its button ends at 182, above the
            // next row at 190.
            var rect = new Rect(10 + (i % 5 * 150), 10 + (i / 5 * 90), 140, 40);
            GuiDraw.Label(rect, Texts[i % Texts.Length]);
            if (GuiDraw.Button(new Rect(rect.X, rect.Y + 42, 140, 40), Texts[(i + 1) % Texts.Length]))
            {
                Presses++;
            }
        }
    }
}
