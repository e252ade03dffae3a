/*
 * Checks where each play setting gets its value and that the menus follow it. A system lock beats
 * the player's stored choice, that choice beats a system default, and the game's own default comes
 * last. `Start` builds a runtime with given system settings, if needed after an earlier run in the
 * same user folder has stored the player's choices. The later tests carry the settings into the
 * minigame selection, the start screen, the window's close button and the parents' page.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Platform;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>The play settings: a system lock wins over the player's own value, a default gives way to it, and the screens obey.</summary>
public sealed class PlaySettingsTests
{
    private static Runtime Start(SystemSettings system, bool kiosk = false, Action<Preferences>? own = null)
    {
        var folder = TestRuns.NewUserFolder();
        if (own is not null)
        {
            // The player's own choices, made in an earlier run.
            using (var earlier = MenuRuns.Start(folder))
            {
                own(earlier.Preferences);
            }
        }

        // This runtime is started directly, not through the test helpers, so the game's components
        // are registered here first.
        TestRuntime.RegisterComponents();
        return Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(userDirectory: folder) with { Language = "EN", SystemSettings = system, Kiosk = kiosk });
    }

    /// <summary>
    /// The minigames, difficulty and reminder all differ from the game's own defaults (every
    /// minigame, no lock, 0 minutes), so reading them back proves that they came from the system.
    /// </summary>
    private static readonly SettingValues Chosen = new() { Kiosk = false, Minigames = ["GameSudoku"], Difficulty = 3, ReminderMinutes = 45 };

    [Fact]
    public void A_system_lock_wins_over_the_player_s_own_values_and_refuses_changes()
    {
        var locks = new SettingValues { Kiosk = true, Minigames = ["GameMaze", "GameRythm"], Difficulty = 0, ReminderMinutes = 20 };
        // Each stored value contradicts its lock: kiosk off against on, the two locked minigames
        // hidden, difficulty 3 against 0, reminder 0 against 20. None of the results below can
        // come from the player by chance.
        using var rt = Start(new SystemSettings { Locks = locks }, own: p =>
        {
            p.SetInt(PlaySettings.KEY_KIOSK, 0);
            p.SetString(PlaySettings.KEY_MINIGAMES_HIDDEN, "GameMaze,GameRythm");
            p.SetInt(PlaySettings.KEY_DIFFICULTY_LOCK, 3);
            p.SetInt(PlaySettings.KEY_REMINDER_MINUTES, 0);
        });

        Assert.True(PlaySettings.IsKiosk);
        Assert.Equal(["GameMaze", "GameRythm"], PlaySettings.OfferedMinigames.Order());
        Assert.Equal(0, PlaySettings.DifficultyLock);
        Assert.Equal(20, PlaySettings.ReminderMinutes);

        Assert.False(PlaySettings.SetKiosk(false));
        Assert.False(PlaySettings.SetOffered("GameSudoku", true));
        Assert.False(PlaySettings.SetDifficultyLock(null));
        Assert.False(PlaySettings.SetReminderMinutes(0));
        // Read again after the refused calls, to show that a setter returning false has left the
        // value alone.
        Assert.Equal(20, PlaySettings.ReminderMinutes);
        Assert.Equal(0, PlaySettings.DifficultyLock);
    }

    [Fact]
    public void A_system_default_gives_way_to_the_player_s_own_choice_and_without_either_the_game_s_defaults_hold()
    {
        using (var rt = Start(new SystemSettings { Defaults = Chosen }))
        {
            Assert.Equal(["GameSudoku"], PlaySettings.OfferedMinigames);
            Assert.Equal(3, PlaySettings.DifficultyLock);
            Assert.Equal(45, PlaySettings.ReminderMinutes);

            // Null and 0 are real choices here, not missing ones: they must override the defaults
            // of 3 and 45 and not fall back to them.
            Assert.True(PlaySettings.SetDifficultyLock(null));
            Assert.True(PlaySettings.SetReminderMinutes(0));
            Assert.True(PlaySettings.SetOffered("GameMaze", true));
            Assert.Null(PlaySettings.DifficultyLock);
            Assert.Equal(0, PlaySettings.ReminderMinutes);
            Assert.Contains("GameMaze", PlaySettings.OfferedMinigames);
        }

        // Without a folder passed on, `Start` makes a new one, so nothing chosen in the block
        // above reaches this run.
        using (var rt = Start(SystemSettings.None))
        {
            Assert.False(PlaySettings.IsKiosk);
            Assert.Null(PlaySettings.DifficultyLock);
            Assert.Equal(0, PlaySettings.ReminderMinutes);
            Assert.Equal(DataComposition.Manifests.Select(m => m.Part), PlaySettings.OfferedMinigames);

            // The last minigame offered stays offered.
            foreach (var part in PlaySettings.OfferedMinigames.ToList())
            {
                PlaySettings.SetOffered(part, false);
            }

            Assert.Single(PlaySettings.OfferedMinigames);
        }
    }

    [Fact]
    public void The_selection_shows_only_the_minigames_offered_and_plays_the_locked_difficulty_whatever_button_is_pressed()
    {
        var locks = new SettingValues { Minigames = ["GameMaze", "GameSudoku"], Difficulty = 2 };
        // The player's own difficulty is 0, so the 2 seen below can only come from the lock.
        using var rt = Start(new SystemSettings { Locks = locks }, own: p => p.SetInt("minigames_difficulty", 0));
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
        rt.RunFrames(3);
        var menu = rt.Find<GUIMinigamesSelection>()!;

        Assert.Equal(["GameMaze", "GameSudoku"], menu.games.Select(g => g.sceneName).Order());
        Assert.Equal(2, menu.Difficulty);

        // The Easy button is not drawn: a click where it was changes nothing.
        rt.ClickOn(menu.RectDifficultyLevel[0]);
        Assert.Equal(2, menu.Difficulty);
        rt.ClickCard("GameMaze");
        // Leaving the menu may take a while, so frames run until the scene changes, at most 600;
        // if it never does, the check on the scene name fails.
        for (var i = 0; i < 600 && rt.Scenes.ActiveSceneName == "MinigamesSelection"; i++)
        {
            rt.RunFrames(1);
        }

        Assert.EndsWith("GameMazeHard", rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_kiosk_mode_neither_Escape_nor_the_exit_button_s_place_ends_the_game_and_the_parents_page_quits(bool systemLock)
    {
        // Kiosk mode comes from exactly one source per case, the system lock or the start option,
        // and both must behave alike.
        using var rt = Start(systemLock ? new SystemSettings { Locks = new SettingValues { Kiosk = true } } : SystemSettings.None, kiosk: !systemLock);
        rt.Scenes.LoadImmediately("StartScreen");
        // The start screen may send a new user to the resolution setup first; Escape leaves that
        // screen and leads back.
        if (rt.Scenes.PendingLoad is not null)
        {
            Assert.True(rt.RunUntilScene("ResolutionSetup"));
            rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
            Assert.True(rt.RunUntilScene("StartScreen"));
        }

        rt.RunFrames(3);
        var screen = rt.Find<GUIStartScreen>()!;
        for (var i = 0; i < 3; i++)
        {
            rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
            rt.RunFrames(4);
            rt.ClickOn(screen.Layout["rectExitBtn"]);
        }

        Assert.False(rt.QuitRequested);
        Assert.Equal("StartScreen", rt.Scenes.ActiveSceneName);

        // Closing the window asks the gate instead (the program hands the window's close button to the game so).
        rt.Platform.CloseGuard = KioskMode.MayCloseWindow;
        // The refusal is immediate, while the gate gets two frames to appear; the Escape after
        // that closes only the gate and must not quit.
        Assert.False(rt.Platform.MayCloseWindow());
        rt.RunFrames(2);
        Assert.True(ParentalGate.IsShown());
        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(4);
        Assert.False(rt.QuitRequested);

        var page = rt.OpenParentsPage();
        var labels = page.Entries.Select(e => e.Label).ToList();
        Assert.DoesNotContain(labels, l => ParentsPage.Links.Any(link => link.Label == l));
        Assert.DoesNotContain("STR_USER_SATISFACTION_SURVEY", labels);
        // The position of the label among the page's entries is also the number of its row, so the
        // click lands on the quit entry wherever it stands.
        rt.ClickOn(ParentsPage.LinkRect(labels.IndexOf("STR_PARENTS_QUIT")));
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void Outside_kiosk_mode_the_window_closes_and_Escape_on_the_start_screen_quits()
    {
        using var rt = MenuRuns.OnStartScreen();
        // The same guard as in the kiosk test, so the different answer comes from the mode and not
        // from a missing guard.
        rt.Platform.CloseGuard = KioskMode.MayCloseWindow;
        Assert.True(rt.Platform.MayCloseWindow());
        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(4);
        Assert.True(rt.QuitRequested);
    }
}
