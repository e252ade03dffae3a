/*
 * Drives the minigame chooser in headless runs and checks its layout, its texts, the scene it
 * loads and how it answers clicks, drags and keys. Most tests begin with OnSelection, which opens
 * the chooser directly and lets a few frames pass, then read rectangles from the live menu or send
 * scripted input and look at the result. Pixel positions written into the tests belong to the 800
 * by 480 window, where one layout unit is 1.5 pixels. A test that needs a choice to survive passes
 * the same user folder to two runs, one after the other.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Menus;

public class MinigamesSelectionTests
{
    [Fact]
    public void The_difficulty_row_and_its_clouds_on_800_by_480()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;

        // Four buttons of 100 by 45 units touch edge to edge from 130 to 730 pixels; the two
        // clouds behind them split the full width at 400 and reach lower, to 96.
        Assert.Equal(
            [new Rect(130, 0, 150, 67.5f), new Rect(280, 0, 150, 67.5f), new Rect(430, 0, 150, 67.5f), new Rect(580, 0, 150, 67.5f)],
            menu.RectDifficultyLevel);
        Assert.Equal(new Rect(0, 0, 400, 96), menu.RectCloudDifficultyLeft);
        Assert.Equal(new Rect(400, 0, 400, 96), menu.RectCloudDifficultyRight);
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void Each_difficulty_button_shows_its_count_of_stars_and_its_word_on_one_line_in_every_language(int width, int height)
    {
        // The languages come from the text files' names, so a newly added file is tested without a
        // change here. The count below keeps an empty or wrong folder from passing with nothing
        // checked.
        var codes = Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "texts"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        Assert.True(codes.Count >= 39, string.Join(" ", codes));
        var smallest = (Size: float.MaxValue, Word: "");
        foreach (var code in codes)
        {
            using var rt = OnSelection(null, width, height, code);
            var menu = rt.Find<GUIMinigamesSelection>()!;
            var s = GUIScale.Scale;
            var header = GUIUtils.GetStyle(CustomStyle.HEADER);
            for (var d = 0; d < GUIMinigamesSelection.DIFFICULTY_LEVELS; d++)
            {
                var button = menu.RectDifficultyLevel[d];
                var why = code + " " + width + "x" + height + " level " + d;

                // Level indexes start at 0 but stars at 1: index 0 shows one star, index 3 shows
                // four.
                var stars = GUIMinigamesSelection.DifficultyStars(button, d + 1, s).ToList();
                Assert.Equal(d + 1, stars.Count);
                Assert.All(stars, r => Assert.True(rt.DrawsOver(r) && Inside(r, button), why + ": star at " + r));

                // The whole word is one texture at the fitted size: one line, as wide as the word area allows.
                var word = GUIMinigamesSelection.DifficultyWordRect(button, s);
                Assert.True(Inside(word, button), why);
                // One pixel of overlap is tolerated between the lowest edge of the stars and the
                // top of the word.
                Assert.True(word.Y >= stars[0].YMax - 1, why + ": the word runs into the stars");
                var label = LanguageUtils.Get("STR_MINIGAME_DIFFICULTY_" + d);
                // A label that still begins with STR_ is the lookup key itself, not a translated
                // word.
                Assert.False(label.StartsWith("STR_", StringComparison.Ordinal), why + ": no text");
                var size = GUIUtils.FitOnOneLine(label, header, word);
                var font = new FontSpec(header.FontFamily, size, header.Bold);
                Assert.True(rt.Text.Measure(label, font).X <= word.Width - header.Padding.Horizontal, why + ": " + label + " is too wide at " + size);
                // The comparison is by reference, so it relies on GetTexture returning the same
                // instance for an equal label and font. The font built here must therefore match
                // the one the menu draws with in family, size and boldness.
                Assert.True(rt.LastFrame.Items.Exists(i => ReferenceEquals(i.Texture, rt.Text.GetTexture(label, font))), why + ": " + label + " is not drawn on one line");
                // Dividing by the scale turns pixels into units, so one limit of 8 holds for all
                // three window sizes.
                if (size / s < smallest.Size)
                {
                    smallest = (size / s, code + " " + label);
                }
            }
        }

        // Shrunk to fit, but never to a size a parent could not read (the longest, such as "Svært vanskelig", come to about 8.5).
        Assert.True(smallest.Size >= 8, "smallest word " + smallest.Word + " at " + smallest.Size + " units");
    }

    [Theory]
    [InlineData("Water", "GameRythm", 0, "WaterGameRythmEasy")]
    [InlineData("Space", "GameRythm", 3, "SpaceGameRythmVeryHard")]
    [InlineData("Forest", "GameMaze", 1, "ForestGameMazeNormal")]
    [InlineData("Desert", "GameSudoku", 2, "DesertGameSudokuHard")]
    public void The_scene_name_is_location_then_minigame_then_difficulty(string location, string part, int difficulty, string expected)
    {
        using var rt = TestRuntime.Start();
        Assert.Equal(expected, GUIMinigamesSelection.ComposeSceneName(location, part, difficulty));
    }

    [Fact]
    public void The_first_run_selects_easy_and_a_minigame_loads_an_easy_scene_in_a_drawn_location()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;
        Assert.Equal(0, menu.Difficulty);

        rt.ClickCard("GameRythm");

        // The load is read from the menu object found before the click, while the chooser's
        // request is still recorded on it.
        var load = menu.LoadingLevelProgress;
        Assert.NotNull(load);
        Assert.Equal(ScenesNavigation.GetCurLocationPrefix() + "GameRythmEasy", load.SceneName);
    }

    [Fact]
    public void A_chosen_difficulty_is_kept_for_the_next_run()
    {
        var user = TestRuns.NewUserFolder();
        using (var rt = OnSelection(user))
        {
            // The point is in the fourth button, which spans 580 to 730 pixels across and 0 to
            // 67.5 down, hence difficulty 3.
            rt.ClickAt(655, 30);
            Assert.Equal(3, rt.Preferences.GetInt("minigames_difficulty"));
            Assert.Equal(3, rt.Find<GUIMinigamesSelection>()!.Difficulty);
            // The preferences must be written to the shared folder before this run is disposed,
            // because the second run reads the choice from there.
            rt.Preferences.Save();
        }

        using var again = OnSelection(user);
        var menu = again.Find<GUIMinigamesSelection>()!;
        Assert.Equal(3, menu.Difficulty);

        again.ClickCard("GameRythm");
        // Just the ending is compared, since the location at the front of the name is not fixed by
        // this test.
        Assert.EndsWith("GameRythmVeryHard", menu.LoadingLevelProgress!.SceneName, StringComparison.Ordinal);
    }

    public static TheoryData<int, int> OfferedSizes()
    {
        var data = new TheoryData<int, int>();
        // Adds the test sizes and a very wide window to the offered ones; Distinct drops a size
        // that the offered list already holds.
        foreach (var (w, h) in GUIResolutionSetup.WindowSizes().Select(r => (r.width, r.height)).Append((800, 480)).Append((480, 320)).Append((2560, 1080)).Distinct())
        {
            data.Add(w, h);
        }

        return data;
    }

    // No minigame alone on a page behind a dot: every card on the one page, whole, below the difficulty row.
    [Theory]
    [MemberData(nameof(OfferedSizes))]
    public void All_minigames_share_one_page_on_every_offered_size(int width, int height)
    {
        using var rt = OnSelection(width: width, height: height);
        var menu = rt.Find<GUIMinigamesSelection>()!;
        Assert.Equal(1, menu.NumPages);
        var page = menu.Layout.rectPageInFocus;
        var cards = menu.Layout.PageButtons(0, page.X, page.Y).ToList();
        Assert.Equal(menu.games.Count, cards.Count);
        // Joins the row into one box: left and top from the first button, right from the last,
        // bottom from the lowest. At 800 by 480 that gives 130, 0 to 730, 67.5. It relies on the
        // buttons being listed from left to right with a common top.
        var difficulties = menu.RectDifficultyLevel.Aggregate((a, b) => Rect.FromMinMax(a.X, a.Y, b.XMax, MathF.Max(a.YMax, b.YMax)));
        foreach (var (n, card) in cards)
        {
            Assert.True(Inside(card, new Rect(0, 0, width, height)), n + " off screen: " + card);
            Assert.True(card.Y >= difficulties.YMax, n + " under the difficulty row: " + card);
            Assert.True(card.Width >= 100 * GUIScale.Scale, n + " narrower than 100 units: " + card);
        }
    }

    // The arrows go along every card; Right from a card never jumps to the difficulty row.
    [Fact]
    public void Right_goes_along_every_card()
    {
        using var rt = OnSelection(width: 480, height: 320);
        var menu = rt.Find<GUIMinigamesSelection>()!;
        // The first key press merely shows the ring, on card 0, so the loop starts at 1 and press
        // n must land on card n.
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Engine.Input.Key.Tab);
        rt.RunFrames(3);
        Assert.Equal(new Engine.Gui.FocusKey(SwipeMenu.FocusGroup, 0), rt.Gui.Focus.Focused);
        for (var n = 1; n < menu.games.Count; n++)
        {
            rt.Headless().Script.Key(rt.Time.Time + 0.001, Engine.Input.Key.Right);
            rt.RunFrames(3);
            Assert.Equal(new Engine.Gui.FocusKey(SwipeMenu.FocusGroup, n), rt.Gui.Focus.Focused);
        }
    }

    [Fact]
    public void Swiping_across_a_minigame_button_does_not_load_its_scene()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;

        // A level drag of 140 pixels to the right. The press begins in the card area, so a menu
        // that took any release as a tap would start a load.
        rt.Headless().Script.Drag(rt.Time.Time + 0.001, 330, 240, 470, 240, 0.3);
        rt.RunFrames(30);

        Assert.Null(menu.LoadingLevelProgress);
        Assert.Equal("MinigamesSelection", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_close_button_returns_to_the_start_screen()
    {
        using var rt = OnSelection();
        rt.ClickAt(30, 30);

        // The message is built even when the test passes, after the scene has changed; the menu
        // may be gone by then, which is why its progress is read with a null check.
        Assert.True(rt.RunUntilScene("StartScreen"), rt.Scenes.ActiveSceneName + " " + rt.Find<GUIMinigamesSelection>()?.LoadingLevelProgress + string.Join("\n", rt.Log.Captured.Where(l => !l.ToString().Contains("Assets")).Select(l => l.ToString()).TakeLast(15)));
    }

    [Fact]
    public void The_cards_are_the_minigames_manifests_in_their_order_and_one_without_its_part_has_none()
    {
        // The extra manifest goes into a copy of the data folder, so the repository's own data
        // stays untouched. It names a part that has no implementation.
        var data = new DataFolderCopy().Write("minigames/partless/manifest.json", """{ "part": "GamePartless", "title": "STR_X" }""");
        using var rt = TestRuntime.Start(data.Root);
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));

        var menu = rt.Find<GUIMinigamesSelection>()!;
        // Both sequences are compared item by item, so order counts as well as content. A card
        // without an icon gives a null path, which must match a manifest without a card text.
        Assert.Equal(DataComposition.Manifests.Select(m => (m.Part, m.Text("title"), m.Text("card"))), menu.games.Select(g => (g.sceneName, (string?)g.title, g.icon?.Path)));
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// Allows half a pixel on every side for rounding: an inner left edge at -0.4 still counts as
    /// inside an outer edge at 0.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Loads the chooser without passing through the start screen, so no resolution setup comes
    /// between. The caller owns the returned run and must dispose it.
    /// </summary>
    private static Engine.Core.Runtime OnSelection(string? user = null, int width = 800, int height = 480, string language = "EN")
    {
        var rt = MenuRuns.Start(user, width, height, language);
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
        rt.RunFrames(3);
        return rt;
    }
}
