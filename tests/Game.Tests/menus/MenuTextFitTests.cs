using System.Globalization;
using Kestrova.Engine.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>
/// Every text that the menus (and a minigame's instructions bar) draw, in every language of the texts, laid out
/// by the engine on the smallest screen: it stays inside its place and no word of a script that spaces its words
/// is split.
/// </summary>
public class MenuTextFitTests
{
    [Fact]
    public void Every_menu_text_fits_its_place_without_a_split_word_in_every_language_at_480_by_320()
    {
        using var rt = MenuRuns.Start(width: 480, height: 320);
        rt.Preferences.SetInt("has_set_language", 1);

        // The first start screen of a run hands over to the resolution setup; later ones stay.
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.Gui.RecordsTextLayout = true;

        var problems = new List<string>();
        var checkedTexts = 0;
        var languagePages = (LanguageUtils.Languages.Count + 11) / 12;
        foreach (var code in rt.Localization.AvailableLanguages)
        {
            Assert.True(rt.Localization.SetLanguage(code));
            var views = new List<(string Scene, int Page)> { ("StartScreen", 0), ("MinigamesSelection", 0), ("ResolutionSetup", 0), ("ForestGameRythmEasy", 0), ("ForestGameSudokuEasy", 0) };
            views.AddRange(Enumerable.Range(0, languagePages).Select(p => ("LanguageSetup", p)));
            foreach (var (scene, page) in views)
            {
                rt.Preferences.SetInt(scene + "_page_in_focus", page);
                Assert.True(rt.Scenes.LoadImmediately(scene));
                rt.RunFrames(2);
                var where = code + " " + scene + (page > 0 ? " page " + page.ToString(CultureInfo.InvariantCulture) : string.Empty);
                Assert.NotEmpty(rt.Gui.LaidOutTexts);
                foreach (var text in rt.Gui.LaidOutTexts)
                {
                    checkedTexts++;
                    problems.AddRange(Problems(text).Select(p => where + ": \"" + text.Text + "\" " + p));
                }
            }
        }

        Assert.Empty(problems);
        Assert.True(checkedTexts > 39 * 20, checkedTexts + " texts checked");
    }

    private static IEnumerable<string> Problems(GuiLaidOutText text)
    {
        var lines = text.Lines;
        var layout = " (size " + text.Size + " of " + text.DesignedSize + ", lines " + string.Join(" | ", lines) + ")";
        if (text.Width > text.Area.Width + 0.5f)
        {
            yield return "is " + text.Width + " wide in " + text.Area.Width + layout;
        }

        if (text.Height > text.Area.Height + 0.5f)
        {
            yield return "is " + text.Height + " tall in " + text.Area.Height + layout;
        }

        var words = lines.SelectMany(l => l.Split(' ')).ToHashSet();
        foreach (var word in text.Text.Split(' ', '\n').SelectMany(w => w.Split('-')))
        {
            var whole = words.Any(w => w.Split('-').Contains(word));
            if (word.Length > 0 && !word.Any(BreaksBetweenCharacters) && !whole)
            {
                yield return "splits \"" + word + "\"" + layout;
            }
        }
    }

    /// <summary>Chinese, Japanese and Thai lines may end inside a run without spaces.</summary>
    private static bool BreaksBetweenCharacters(char c) =>
        c is (>= '\u0E00' and <= '\u0E7F') or (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFF60');
}
