/*
 * Checks the start screen's layout, the setups it opens by itself, its sound and music buttons,
 * and the ways to leave it. Tests of a first run start a runtime and load the scene themselves, so
 * that the automatic move to a setup can be seen. The others begin with OnStartScreen, which has
 * that step behind it. Fixed click positions are the middles of the rectangles listed in the
 * layout test, so a change of layout has to be carried over to them. Key presses are scripted just
 * after the current time, and the frames that follow deliver them.
 */
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Core;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

public class StartScreenTests
{
    /// <summary>
    /// The window's scale is 480 / 320 = 1.5, so a 66 pixel button is 44 units wide. The bottom row
    /// ends at the lower edge (414 + 66 = 480) and has no gaps: language to 210, music to 276,
    /// sound to 342. Later clicks use the middles: music at (210 + 33, 414 + 33) = (243, 447),
    /// sound at (309, 447).
    /// </summary>
    [Theory]
    [InlineData("rectExitBtn", 0, 0, 66, 66)]
    [InlineData("rectTitle", 235, 75, 330, 105)]
    [InlineData("rectTitleText", 265, 75, 270, 105)]
    [InlineData("rectStartBtn", 298, 183, 234, 105)]
    [InlineData("rectMusicBtn", 210, 414, 66, 66)]
    [InlineData("rectSoundBtn", 276, 414, 66, 66)]
    [InlineData("rectCurLanguageButton", 0, 414, 210, 66)]
    [InlineData("rectPrivacyPolicyButton", 342, 414, 210, 66)]
    [InlineData("rectTest", 0, 96, 96, 96)]
    [InlineData("rectCloudExit", 0, 0, 78, 72)]
    public void The_layout_on_800_by_480(string name, float x, float y, float w, float h)
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(1);

        Assert.Equal(new Rect(x, y, w, h), rt.Find<GUIStartScreen>()!.Layout[name]);
    }

    [Fact]
    public void A_first_desktop_run_offers_the_resolution_setup_once_and_sets_the_language_flag()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));

        // The flag is already set once the scene is loaded, before a frame has run.
        Assert.Equal(1, rt.Preferences.GetInt("has_set_language"));
        Assert.True(rt.RunUntilScene("ResolutionSetup"));

        // The first run's chooser wants a choice: no close button where the others have one.
        rt.RunFrames(2);
        Assert.True(rt.Find<GUIResolutionSetup>()!.IsFirstRun);
        rt.ClickAt(33, 33);
        // The click falls in the middle of the corner where a close button would be; no pending
        // load means that nothing reacted to it.
        Assert.Null(rt.Scenes.PendingLoad);

        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));
        // Thirty frames give the start screen time to offer the setup a second time, which it must
        // not do.
        rt.RunFrames(30);
        Assert.Equal("StartScreen", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Scenes.PendingLoad);

        // The back key that left the setup is not seen again by the start screen it returned to.
        Assert.False(rt.QuitRequested);
    }

    [Theory]
    [InlineData("JA")]
    [InlineData("ZH")]
    [InlineData("KO")]
    [InlineData("HI")]
    [InlineData("TH")]
    [InlineData("EL")]
    [InlineData("EN")]
    public void A_first_run_in_a_language_the_installed_fonts_draw_keeps_it_and_goes_on_to_the_resolution_setup(string language)
    {
        using var rt = MenuRuns.Start(language: language);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));

        // Reaching this scene also shows that the language setup was not put in between; the next
        // check shows that the language was not replaced.
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        Assert.Equal(language, rt.Localization.CurrentLanguage);
    }

    [Fact]
    public void A_first_run_in_a_language_with_a_letter_no_installed_font_draws_goes_to_the_language_setup()
    {
        // U+0378 is unassigned: no font has it, as a machine without a Japanese font has no kana.
        var data = new DataFolderCopy();
        // The text is changed in a copy of the data folder, so the repository's own file stays as
        // it is. The new entry goes in front of the others, right after the opening brace, which
        // keeps the JSON valid.
        var japanese = Path.Combine(data.Root, "texts", "JA.json");
        File.WriteAllText(japanese, File.ReadAllText(japanese).Replace("\"texts\": {", "\"texts\": { \"STR_NO_FONT_HAS_IT\": \"\u0378\",", StringComparison.Ordinal));
        // This runtime is started directly, with the altered data folder, so the component types
        // must be registered here before a scene is loaded.
        TestRuntime.RegisterComponents();
        using var rt = Engine.Core.Runtime.Start(new Engine.Headless.HeadlessBackend(800, 480), TestRuns.Options(data.Root) with { Language = "JA" });
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));

        Assert.True(rt.RunUntilScene("LanguageSetup"));
    }

    [Fact]
    public void Later_runs_open_neither_setup_by_themselves_and_stay_on_the_start_screen()
    {
        var user = TestRuns.NewUserFolder();
        // The block ends the first run before the second starts on the same user folder.
        // Preferences are saved inside it, so the second run can read that the setup was offered.
        using (var first = MenuRuns.Start(user, language: "EN"))
        {
            first.Scenes.LoadImmediately("StartScreen");
            Assert.True(first.RunUntilScene("ResolutionSetup"));
            first.Preferences.Save();
        }

        // Another language than in the first run: even that must not bring up the language setup
        // on a later run.
        using var rt = MenuRuns.Start(user, language: "JA");
        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(30);
        Assert.Equal("StartScreen", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Scenes.PendingLoad);
        Assert.Equal(1, rt.Preferences.GetInt(GUIResolutionSetup.OFFERED_AT_START_KEY));
    }

    /// <summary>
    /// The columns are the kept size, whether the setup was offered before, the present size, and
    /// the expected answer. With nothing kept, the offered flag decides. A kept size that matches
    /// the present one settles it even if the flag is 0. A kept 2400x1600 on a 1920 × 1080 display
    /// asks again only if the window is not that size now.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 800, 480, true)]
    [InlineData(null, 1, 800, 480, false)]
    [InlineData("768x512", 0, 768, 512, false)]
    [InlineData("768x512", 1, 768, 512, false)]
    [InlineData("fullscreen", 1, 1920, 1080, false)]

    // Kept from a larger screen: the window opened at the usual size instead, and the parent is asked again.
    [InlineData("2400x1600", 1, 800, 480, true)]

    // A run that took the kept size as it is (headless, or the display lists no mode that large).
    [InlineData("2400x1600", 1, 2400, 1600, false)]
    public void The_resolution_setup_is_needed_at_a_start_only_on_a_first_run_or_when_the_kept_size_no_longer_fits(string? kept, int offered, int width, int height, bool needed)
    {
        using var rt = MenuRuns.Start();
        // A null row leaves the preferences without a kept size, as on a run where none was
        // chosen.
        if (kept is not null)
        {
            Assert.True(WindowSize.TryParse(kept, out var size));
            WindowSizeMemory.Remember(rt.Preferences, size);
        }

        rt.Preferences.SetInt(GUIResolutionSetup.OFFERED_AT_START_KEY, offered);
        // For the full-screen row the width and height are not used; the present size is the same
        // full-screen value that was kept.
        var current = kept == "fullscreen" ? WindowSize.FullScreenAtNative : new WindowSize(width, height);

        Assert.Equal(needed, GUIResolutionSetup.IsNeededAtStart(rt.Preferences, (1920, 1080), current));
    }

    [Fact]
    public void A_chooser_opened_because_the_kept_size_no_longer_fits_can_be_closed_and_is_not_the_first_run_s()
    {
        using var rt = MenuRuns.Start();
        WindowSizeMemory.Remember(rt.Preferences, new WindowSize(2400, 1600));
        // The flag says that the offer was made before, so the size that no longer fits is the
        // sole reason for the chooser to open.
        rt.Preferences.SetInt(GUIResolutionSetup.OFFERED_AT_START_KEY, 1);
        rt.Scenes.LoadImmediately("StartScreen");

        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUIResolutionSetup>()!;
        Assert.False(menu.IsFirstRun);
        // The same spot does nothing in a first run's chooser; here it holds a close button that
        // leads back.
        rt.ClickAt(33, 33);
        Assert.True(rt.RunUntilScene("StartScreen"));
    }

    [Fact]
    public void Turning_sound_on_plays_the_click_and_turning_it_off_is_silent()
    {
        using var rt = OnStartScreen();
        var sounds = rt.Headless().Sounds;
        // Drops what was played on the way here, so that the counts below concern the two clicks
        // alone.
        sounds.Clear();

        rt.ClickAt(309, 447);
        Assert.False(MyAudioSettings.IsSoundOn);
        // The setting changes before the click sound would play: turning off is silent, while
        // turning on is already heard.
        Assert.Empty(sounds.Of("sounds/button_press.score"));

        rt.ClickAt(309, 447);
        Assert.True(MyAudioSettings.IsSoundOn);
        Assert.Single(sounds.Of("sounds/button_press.score"));
    }

    [Fact]
    public void The_music_toggle_pauses_and_resumes_the_menu_music()
    {
        using var rt = OnStartScreen();
        var music = PersistentMusicPlayer.Instance!.audioSource!;
        Assert.True(music.IsPlaying);

        rt.ClickAt(243, 447);
        Assert.False(MyAudioSettings.IsMusicOn);
        Assert.True(music.IsPaused);
        // The default passed is 1, so reading 0 proves that the setting was stored and is not
        // merely absent.
        Assert.Equal(0, rt.Preferences.GetInt("music", 1));

        rt.ClickAt(243, 447);
        Assert.True(MyAudioSettings.IsMusicOn);
        Assert.False(music.IsPaused);
    }

    [Fact]
    public void With_music_off_at_the_start_the_screen_stays_muted_while_the_music_itself_resumes()
    {
        using var rt = MenuRuns.Start();
        // Must come before the scene is loaded, because the screen takes its mute state from the
        // setting when it opens.
        MyAudioSettings.IsMusicOn = false;
        rt.Scenes.LoadImmediately("StartScreen");
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));
        rt.RunFrames(3);
        // Two sources are involved: the screen's own, which plays the button click, and the
        // persistent player's, which plays the music. The toggle resumes the second and leaves the
        // first muted.
        var screen = rt.Find<GUIStartScreen>()!.GetComponent<Engine.Audio.AudioSource>()!;
        var music = PersistentMusicPlayer.Instance!.audioSource!;
        Assert.True(screen.Mute);
        Assert.False(music.IsPlaying);

        rt.ClickAt(243, 447);

        Assert.True(MyAudioSettings.IsMusicOn);
        Assert.True(music.IsPlaying);
        Assert.True(screen.Mute);
        var click = Assert.Single(rt.Headless().Sounds.Of("sounds/button_press.score"));
        // The click is still recorded as played, but at volume 0 because the screen's source is
        // muted.
        Assert.Equal(0f, click.Volume);

        // The next visit to the screen follows the setting again.
        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(2);
        Assert.False(rt.Find<GUIStartScreen>()!.GetComponent<Engine.Audio.AudioSource>()!.Mute);
    }

    [Fact]
    public void The_play_button_opens_the_minigame_selection_and_the_language_button_the_language_setup()
    {
        using var rt = OnStartScreen();
        // The middle of the start button: 298 + 117 = 415 and about 183 + 52 = 235. The language
        // button's middle is at 105, half of its width of 210.
        rt.ClickAt(415, 235);
        Assert.True(rt.RunUntilScene("MinigamesSelection"));

        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));

        rt.ClickAt(105, 447);
        Assert.True(rt.RunUntilScene("LanguageSetup"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_and_the_close_button_quit(bool useKey)
    {
        using var rt = OnStartScreen();
        if (useKey)
        {
            rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
            // A scripted key needs frames to be delivered, whereas ClickAt runs frames of its own.
            rt.RunFrames(3);
        }
        else
        {
            rt.ClickAt(33, 33);
        }

        Assert.True(rt.QuitRequested);
    }

    /// <summary>A start screen after the once-per-run resolution setup, as the child sees it.</summary>
    private static Engine.Core.Runtime OnStartScreen() => MenuRuns.OnStartScreen();
}
