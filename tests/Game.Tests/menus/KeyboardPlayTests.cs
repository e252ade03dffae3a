using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Game.Menus;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Menus;

/// <summary>The menus and the rhythm round played with the keys only, through the shared focus ring.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void From_the_start_screen_to_a_won_round_with_keys_only()
    {
        using var rt = MenuRuns.Start(logAnswers: true);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        Press(rt, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));

        // The first key shows the ring on the play button; Enter presses it.
        Press(rt, Key.Tab, Key.Enter);
        Assert.True(rt.RunUntilScene("MinigamesSelection"));

        // The focus comes along to the first card; Up reaches the difficulty row above the cards (the nearer of the
        // levels over it; from a second row of cards, through the first), Right the next level, Enter selects it.
        Press(rt, Key.Down);
        var selection = rt.Find<GUIMinigamesSelection>()!;
        int Level() => selection.RectDifficultyLevel.ToList().IndexOf(rt.Gui.Focus.Items.Single(i => i.Key == rt.Gui.Focus.Focused).Rect);
        for (var i = 0; i < 2 && Level() < 0; i++)
        {
            Press(rt, Key.Up);
        }

        var level = Level();
        Assert.InRange(level, 0, 2);
        Press(rt, Key.Right, Key.Enter);
        Assert.Equal(level + 1, selection.Difficulty);

        // Down comes back to the cards, Left along them to the first one, Right on to the rhythm's.
        Press(rt, Key.Down);
        for (var i = 0; i < 3 && rt.Gui.Focus.Focused != new FocusKey(SwipeMenu.FocusGroup, 0); i++)
        {
            Press(rt, Key.Left);
        }

        Assert.Equal(new FocusKey(SwipeMenu.FocusGroup, 0), rt.Gui.Focus.Focused);
        var rhythm = selection.games.FindIndex(g => g.sceneName == "GameRythm");
        for (var i = 0; i < rhythm; i++)
        {
            Press(rt, Key.Right);
        }

        Assert.Equal(new FocusKey(SwipeMenu.FocusGroup, rhythm), rt.Gui.Focus.Focused);
        Press(rt, Key.Space);
        Assert.True(rt.RunUntilScene(ScenesNavigation.GetCurLocationPrefix() + "GameRythm" + DataComposition.Difficulties[level + 1]));
        rt.RunFrames(30);

        var game = rt.Find<GameRythm>()!;
        Assert.NotNull(game.SpriteBreakingRythm);
        var answer = AnswerInFocusOrder(rt);

        // The ring stays shown from screen to screen and comes to the first picture of the row.
        Assert.Equal(new FocusKey(Kestrova.Game.Rounds.Game.FocusGroupWorld, 0), rt.Gui.Focus.Focused);
        for (var i = 0; i < answer; i++)
        {
            Press(rt, Key.Tab);
        }

        Press(rt, Key.Enter);
        Assert.True(game.IsRoundWon);
        Assert.Empty(rt.Log.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    // A child who only knows Right and Enter: the arrows go along the row and on to the next line, never to
    // the question button, so the answer is reached on whichever line it lies.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Right_and_Enter_in_turn_win_a_very_hard_rhythm_round_on_any_line(int seed)
    {
        TestRuntime.RegisterComponents();
        using var rt = Runtime.Start(new Engine.Headless.HeadlessBackend(800, 480), Kestrova.Tests.TestRuns.Options(seed: seed) with { Language = "EN" });
        Assert.True(rt.Scenes.LoadImmediately(seed % 2 == 0 ? "ForestGameRythmVeryHard" : "WaterGameRythmVeryHard"));
        rt.RunFrames(30);
        var game = rt.Find<GameRythm>()!;
        var answer = game.PlacedSprites.ToList().IndexOf(game.SpriteBreakingRythm);
        Assert.True(answer >= 0);

        for (var i = 0; i <= game.PlacedSprites.Count && !game.IsRoundWon; i++)
        {
            Press(rt, Key.Right, Key.Enter);
            Assert.False(game.roundHints!.Showing is not null && !game.roundHints.ShowingOnItsOwn, "the question button was pressed after " + (i + 1) + " presses of Right");
        }

        Assert.True(game.IsRoundWon, "seed " + seed + ": the answer at place " + answer + " was never pressed");
    }

    [Fact]
    public void A_wrong_picture_pressed_by_key_wobbles_as_a_wrong_tap_does()
    {
        using var rt = MenuRuns.Start(logAnswers: true);
        Assert.True(rt.Scenes.LoadImmediately("WaterGameRythmEasy"));
        rt.RunFrames(30);
        var game = rt.Find<GameRythm>()!;
        var wrong = AnswerInFocusOrder(rt) == 0 ? 1 : 0;
        Press(rt, Key.Tab);
        Assert.Equal(new FocusKey(Kestrova.Game.Rounds.Game.FocusGroupWorld, 0), rt.Gui.Focus.Focused);
        for (var i = 0; i < wrong; i++)
        {
            Press(rt, Key.Right);
        }

        Press(rt, Key.Space);
        Assert.False(game.IsRoundWon);
        Assert.NotNull(game.PlacedSprites[wrong]!.SceneObject.GetComponent<ShakeEffect>());
    }

    [Fact]
    public void Paging_follows_the_focus_across_the_edge_of_a_page_and_back()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("LanguageSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUILanguageSetup>()!;
        Assert.True(menu.NumPages > 1);
        var columns = menu.Layout.columns;
        var perPage = menu.Layout.rows * columns;

        Press(rt, Key.Tab);
        for (var i = 0; i < columns; i++)
        {
            Press(rt, Key.Right);
        }

        Assert.Equal(new FocusKey(SwipeMenu.FocusGroup, perPage), rt.Gui.Focus.Focused);
        Assert.Equal(1, menu.nPageInFocus);

        Press(rt, Key.Left);
        Assert.Equal(new FocusKey(SwipeMenu.FocusGroup, columns - 1), rt.Gui.Focus.Focused);
        Assert.Equal(0, menu.nPageInFocus);

        Press(rt, Key.Enter);
        Assert.True(rt.RunUntilScene("StartScreen"));
    }

    [Fact]
    public void The_instructions_popup_is_closed_with_keys_and_its_round_starts_once()
    {
        using var rt = TestRuntime.Start();
        var scene = Kestrova.Game.Tests.Rounds.OverlayScene.Build(rt, g =>
        {
            g.instructions = "STR_MINIGAME_RHYTHM_INSTRUCTIONS";
            g.showInstructionPopupAtStart = true;
        });
        rt.RunFrames(2);
        Assert.Equal(0, scene.Game.rounds);

        // The popup is the only thing on the ring: the first key shows it there, Enter presses OK.
        Press(rt, Key.Down);
        Assert.Single(rt.Gui.Focus.Items);
        Press(rt, Key.Enter, Key.Enter);
        rt.RunFrames(12);
        Assert.Equal(1, scene.Game.rounds);
        Assert.False(scene.Game.isShowingInstructionsAtStart);
    }

    private static int AnswerInFocusOrder(Runtime rt)
    {
        const string prefix = "Answer in focus order: ";
        var line = rt.Log.Captured.Last(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));
        return int.Parse(line.Text[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("ForestGameRythmEasy")]
    [InlineData("DesertGameSudokuNormal")]
    public void Escape_leaves_no_minigame_and_Tab_reaches_its_exit_button_which_Enter_presses(string scene)
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately(scene));
        rt.RunFrames(30);
        Press(rt, Key.Escape);
        rt.RunFrames(10);
        Assert.Null(rt.Scenes.PendingLoad);

        // The exit button: 44 units square in the top-left corner, 66 pixels at 800 × 480.
        var exit = new Engine.Mathematics.Rect(0, 0, 66, 66);
        var tabs = 0;
        Press(rt, Key.Tab);
        while (rt.Gui.Focus.Items.Single(i => i.Key == rt.Gui.Focus.Focused).Rect != exit)
        {
            Assert.True(++tabs < 40, "Tab never reached the exit button");
            Press(rt, Key.Tab);
        }

        Press(rt, Key.Enter);
        Assert.True(rt.RunUntilScene("MinigamesSelection"));
    }

    private static void Press(Runtime rt, params Key[] keys)
    {
        foreach (var key in keys)
        {
            rt.Headless().Script.Key(rt.Time.Time + 0.001, key);
            rt.RunFrames(3);
        }
    }
}
