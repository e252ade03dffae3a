/*
 * Plays one long session through the real scenes: first-run setup, choosing a minigame, winning a
 * round, changing the language, and then a second run on the same user folder. The clicks feed the
 * headless script, and `RunUntilScene` waits for each scene change before the next step.
 * `WinTheRound` reads the game's own state to find the picture to tap. The second run proves what
 * was stored, so the first must save and be disposed before it begins.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Menus;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>The game played as a child and a parent play it, headless, through every way between the screens.</summary>
public class PlayThroughTests
{
    [Fact]
    public void From_the_start_screen_to_a_won_round_and_back_then_to_German_and_a_restart_that_keeps_it_all()
    {
        var user = TestRuns.NewUserFolder();
        using (var rt = MenuRuns.Start(user))
        {
            Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
            // In a new user folder the start screen gives way to the window-size chooser, which
            // Escape leaves without a choice.
            Assert.True(rt.RunUntilScene("ResolutionSetup"));
            Back(rt);
            Assert.True(rt.RunUntilScene("StartScreen"));

            // Clicks with plain numbers hit fixed screen points, so they have to be updated if the
            // window size or the layout changes.
            rt.ClickAt(415, 235);
            Assert.True(rt.RunUntilScene("MinigamesSelection"));
            // Picks the hardest difficulty, seen in the VeryHard ending of the scene name and in
            // the value 3 after the restart.
            rt.ClickAt(655, 30);
            rt.ClickCard("GameRythm");
            // The prefix depends on the current location, so it is read only after the card has
            // been clicked.
            var first = ScenesNavigation.GetCurLocationPrefix() + "GameRythmVeryHard";
            Assert.True(rt.RunUntilScene(first));

            WinTheRound(rt);

            // After the victory, the character's cheer and the sticker it earns, the same minigame and difficulty load in a newly drawn location.
            rt.RunFrames(260);
            var next = ScenesNavigation.GetCurLocationPrefix() + "GameRythmVeryHard";
            Assert.Equal(next, rt.Scenes.ActiveSceneName);
            // The newly drawn location may be the same as before, and the scene name alone would
            // then prove nothing. Two load messages show that the round was really loaded again.
            Assert.Equal(2, rt.Log.Captured.Count(l => l.Text.StartsWith("Scene loaded: ", StringComparison.Ordinal) && l.Text.EndsWith("GameRythmVeryHard", StringComparison.Ordinal)));
            Assert.True(rt.RunUntilScene(next));

            rt.RunFrames(10);
            rt.ClickAt(33, 33);
            Assert.True(rt.RunUntilScene("MinigamesSelection"));
            Back(rt);
            Assert.True(rt.RunUntilScene("StartScreen"));

            rt.ClickAt(105, 447);
            Assert.True(rt.RunUntilScene("LanguageSetup"));
            ClickLanguage(rt, "DE");
            Assert.True(rt.RunUntilScene("StartScreen"));
            Assert.Equal("Deutsch", LanguageUtils.GetCurLanguageIndigenousName());

            // Leave the language setup on its last page.
            rt.ClickAt(105, 447);
            Assert.True(rt.RunUntilScene("LanguageSetup"));
            var menu = rt.Find<GUILanguageSetup>()!;
            // Dots count from 0, so the last page has dot NumPages - 1.
            var lastDot = menu.Layout.Dot(menu.NumPages - 1, 0, menu.NumPages);
            rt.ClickAt(lastDot.X + (lastDot.Width / 2), lastDot.Y + (lastDot.Height / 2));
            Back(rt);
            Assert.True(rt.RunUntilScene("StartScreen"));
            Assert.Empty(rt.Log.Lines(Engine.Diagnostics.LogLevel.Error));
            Assert.True(rt.Preferences.Save());
        }

        // No language is passed in, so the German chosen in the first run has to come from the
        // stored preferences.
        using var again = MenuRuns.Start(user, language: null);
        Assert.Equal("DE", again.Localization.CurrentLanguage);
        Assert.True(again.Scenes.LoadImmediately("LanguageSetup"));
        again.RunFrames(2);
        var chooser = again.Find<GUILanguageSetup>()!;
        Assert.Equal(chooser.NumPages - 1, chooser.nPageInFocus);

        Assert.True(again.Scenes.LoadImmediately("MinigamesSelection"));
        again.RunFrames(2);
        Assert.Equal(3, again.Find<GUIMinigamesSelection>()!.Difficulty);
    }

    /// <summary>
    /// Goes one screen back with Escape, scheduled a millisecond ahead so that the following two
    /// frames receive it.
    /// </summary>
    private static void Back(Runtime rt)
    {
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(2);
    }

    private static void ClickLanguage(Runtime rt, string code)
    {
        var menu = rt.Find<GUILanguageSetup>()!;
        var index = menu.SelectableLanguages.ToList().IndexOf(code);
        var page = menu.Layout.rectPageInFocus;
        // A button's number is the language's index in the selectable list. Only page 0 is
        // searched, so a code that is not there makes Single throw.
        var rect = menu.Layout.PageButtons(0, page.X, page.Y).Single(b => b.nButton == index).rect;
        rt.ClickAt(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
    }

    /// <summary>Closes the instructions if they are up, then taps the picture that breaks the rhythm.</summary>
    private static void WinTheRound(Runtime rt)
    {
        rt.RunFrames(30);
        var game = rt.Find<GameRythm>()!;
        // Tries at most three times, with 30 frames after each click, and stops once the picture
        // exists; if it never appears, the next lines fail.
        for (var attempt = 0; attempt < 3 && game.SpriteBreakingRythm is null; attempt++)
        {
            var ok = game.rectBtnNext;
            rt.ClickAt(ok.X + (ok.Width / 2), ok.Y + (ok.Height / 2), 30);
        }

        var target = game.SpriteBreakingRythm!.Transform.Position;
        var screen = Camera.Main!.WorldToScreenPoint(target);
        // World-to-screen points count y from the bottom, clicks from the top, so y is turned
        // over: in a window 480 high, 100 becomes 380.
        rt.ClickAt(screen.X, rt.Backend.Display.Height - screen.Y, 10);
        Assert.True(game.IsRoundWon);
    }
}
