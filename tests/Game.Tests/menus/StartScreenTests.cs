/*
 * Tests the start screen: its layout, the setup screens it opens by itself, its sound and music
 * toggles, and its ways out. Loading it in a fresh run leads on to a setup screen, so tests about
 * the screen itself begin from OnStartScreen, which has that detour behind it. The click points
 * are the middles of the rectangles in the layout test, so a change there moves them too. Sound
 * checks read the list of played sounds that the headless platform keeps.
 */
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Core;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

[Collection("Runtime")]
public class StartScreenTests
{
    /// <summary>
    /// Pixels at a scale of 1.5. The bottom row has no gaps: language ends at 210, music at 276,
    /// sound at 342, where the privacy button begins. The middles, such as 309, 447 for sound, are
    /// the points clicked in the other tests.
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
        // The layout is read after one frame has run.
        rt.RunFrames(1);

        Assert.Equal(new Rect(x, y, w, h), rt.Find<GUIStartScreen>()!.Layout[name]);
    }

    [Fact]
    public void A_desktop_run_offers_the_resolution_setup_once_and_sets_the_language_flag()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));

        Assert.Equal(1, rt.Preferences.GetInt("has_set_language"));
        Assert.True(rt.RunUntilScene("ResolutionSetup"));

        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));
        // Thirty frames give a second offer time to show itself; none may be active or pending
        // after them.
        rt.RunFrames(30);
        Assert.Equal("StartScreen", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Scenes.PendingLoad);

        // The back key that left the setup is not seen again by the start screen it returned to.
        Assert.False(rt.QuitRequested);
    }

    /// <summary>
    /// The language passed to the run decides the first stop: JA goes to the language setup, EN
    /// passes it by.
    /// </summary>
    [Theory]
    [InlineData("JA", "LanguageSetup")]
    [InlineData("EN", "ResolutionSetup")]
    public void The_first_run_with_a_language_our_font_cannot_draw_goes_to_the_language_setup(string language, string next)
    {
        using var rt = MenuRuns.Start(language: language);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));

        Assert.True(rt.RunUntilScene(next));
    }

    [Fact]
    public void Later_runs_never_open_the_language_setup_by_themselves()
    {
        var user = TestRuns.NewUserFolder();
        // This run sets the language flag and saves it, and must be over before the next one reads
        // the same folder.
        using (var first = MenuRuns.Start(user, language: "EN"))
        {
            first.Scenes.LoadImmediately("StartScreen");
            first.RunFrames(2);
            first.Preferences.Save();
        }

        using var rt = MenuRuns.Start(user, language: "JA");
        rt.Scenes.LoadImmediately("StartScreen");
        // JA would lead to the language setup on a first run. The saved flag now prevents that,
        // while the resolution setup is offered again because it counts per run.
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
    }

    [Fact]
    public void Turning_sound_on_plays_the_click_and_turning_it_off_is_silent()
    {
        using var rt = OnStartScreen();
        var sounds = rt.Headless().Sounds;
        // Drops whatever was played on the way here, so that the counts below belong to the
        // clicks.
        sounds.Clear();

        rt.ClickAt(309, 447);
        Assert.False(MyAudioSettings.IsSoundOn);
        // The setting changes before the click sound is due, so switching off is silent and
        // switching on is heard.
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
        // The default of 1 would come back if nothing had been stored, so 0 proves that the toggle
        // wrote the setting.
        Assert.Equal(0, rt.Preferences.GetInt("music", 1));

        rt.ClickAt(243, 447);
        Assert.True(MyAudioSettings.IsMusicOn);
        Assert.False(music.IsPaused);
    }

    [Fact]
    public void With_music_off_at_the_start_the_screen_stays_muted_while_the_music_itself_resumes()
    {
        using var rt = MenuRuns.Start();
        // Has to come before the screen loads: its audio source takes up the mute then and does
        // not follow a later toggle.
        MyAudioSettings.IsMusicOn = false;
        rt.Scenes.LoadImmediately("StartScreen");
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));
        rt.RunFrames(3);
        var screen = rt.Find<GUIStartScreen>()!.GetComponent<Engine.Audio.AudioSource>()!;
        var music = PersistentMusicPlayer.Instance!.audioSource!;
        Assert.True(screen.Mute);
        Assert.False(music.IsPlaying);

        rt.ClickAt(243, 447);

        Assert.True(MyAudioSettings.IsMusicOn);
        Assert.True(music.IsPlaying);
        // Two sources behave differently here: the persistent player resumes at once, while the
        // screen's own source stays muted until the screen is loaded again.
        Assert.True(screen.Mute);
        // The click is still recorded as played, but at volume 0, so counting sounds alone would
        // not show the mute.
        var click = Assert.Single(rt.Headless().Sounds.Of("sounds/button_press.score"));
        Assert.Equal(0f, click.Volume);

        // The next visit to the screen follows the setting again.
        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(2);
        Assert.False(rt.Find<GUIStartScreen>()!.GetComponent<Engine.Audio.AudioSource>()!.Mute);
    }

    [Fact]
    public void The_play_button_opens_the_minigame_selection_and_the_language_button_the_language_setup()
    {
        // The selection is left with the back key and the start screen reached again, so the
        // second button is tested after a return.
        using var rt = OnStartScreen();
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
            // The key is due a millisecond from now, so it takes the following frames to be seen.
            rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
            rt.RunFrames(3);
        }
        else
        {
            // The middle of the 66 × 66 button in the top left corner.
            rt.ClickAt(33, 33);
        }

        Assert.True(rt.QuitRequested);
    }

    /// <summary>A start screen after the once-per-run resolution setup, as the child sees it.</summary>
    private static Engine.Core.Runtime OnStartScreen() => MenuRuns.OnStartScreen();
}
