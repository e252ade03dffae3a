/*
 * Loads four minigame scenes in the languages the game offers, at three screen sizes, and measures
 * the instruction text as it was really laid out. Problems are gathered in a list and asserted
 * once at the end, so a single run names the language, scene, lines and text size of each misfit
 * instead of stopping at the first.
 */
using Kestrova.Game.Gui;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// The instructions bar in every language on the smallest screen and a large one: its words, on one line or
/// two, stay inside the visible bar and off the screen's foot.
/// </summary>
public sealed class InstructionsBarTextTests
{
    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void The_instructions_stay_inside_the_bar_and_off_the_screen_edge_in_every_language(int width, int height)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        rt.Gui.RecordsTextLayout = true;
        var problems = new List<string>();
        string[] scenes = ["ForestGameRythmEasy", "ForestGameSudokuEasy", "ForestGameMazeEasy", "ForestGameFindAddressEasy"];
        foreach (var code in rt.Localization.AvailableLanguages)
        {
            Assert.True(rt.Localization.SetLanguage(code));
            foreach (var scene in scenes)
            {
                Assert.True(rt.Scenes.LoadImmediately(scene));
                rt.RunFrames(2);
                var game = rt.Find<Kestrova.Game.Rounds.Game>()!;
                var words = LanguageUtils.Get(game.instructions);
                // Single throws unless exactly one recorded text equals the instructions, so a
                // missing or doubled bar fails here.
                var text = rt.Gui.LaidOutTexts.Single(t => t.Text == words);
                var s = GUIScale.Scale;
                // The text is taken as centred in its area: an area at Y 420 that is 60 high, with
                // text 40 high, gives 420 + 10 = 430 to 470.
                var top = text.Area.Y + ((text.Area.Height - text.Height) / 2);
                var bottom = top + text.Height;
                var where = code + " " + scene + " (" + string.Join(" | ", text.Lines) + ", size " + text.Size + "): ";
                // With a scale of 1 and a height of 480, the lines must lie between 424 and 476.
                if (bottom > height - (4 * s) || top < height - (56 * s))
                {
                    problems.Add(where + "lines from " + top + " to " + bottom + " of " + height);
                }

                if (text.Width > text.Area.Width + 0.5f || text.Height > text.Area.Height + 0.5f)
                {
                    problems.Add(where + text.Width + " × " + text.Height + " in " + text.Area);
                }
            }
        }

        Assert.Empty(problems);
    }
}
