/*
 * Follows a spoken text from the minigame to the audio device. A fake synthesizer records the
 * texts it is given, and the recording device lists each voice it starts under the name "speech
 * EN". Rendering happens on a worker while frames go on, so the tests wait with RunUntil, which
 * spends real time as well as frames. Rhythm and Scene start the rhythm minigame with the fake;
 * the tests then click its instruction bar, speaker or exit and check the voices and the music
 * volume.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Core;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>Instructions and titles read aloud: when, how often, obeying the sound switch, over quieter music.</summary>
[Collection("Runtime")]
public sealed class SpokenTextTests
{
    private const string Voice = "speech EN";

    /// <summary>
    /// Asks the device on each call, so a condition such as Voices(rt).Count &gt; 1 sees sounds
    /// started since the last frame.
    /// </summary>
    private static IReadOnlyList<RecordingAudioDevice.PlayedSound> Voices(Runtime rt) => rt.Headless().Sounds.Of(Voice);

    // The worker renders while frames go on; give it a moment of real time between frames.
    private static void RunUntil(Runtime rt, Func<bool> done, int frames = 300)
    {
        // Stops as soon as done holds and gives up after the given number of frames without
        // failing, so callers assert the outcome themselves. With () => false it runs all the
        // frames, which is how a test shows that nothing happens.
        for (var i = 0; i < frames && !done(); i++)
        {
            rt.RunFrame(TestRuns.Frame);
            Thread.Sleep(2);
        }
    }

    private static Runtime Rhythm(FakeSynthesizer fake)
    {
        // Changes the caller's fake before the scene loads. At a second per word a voice is still
        // playing when the next click comes; Scene alone keeps the fake's own pace.
        fake.SecondsPerWord = 1;
        return Scene(fake);
    }

    private static Runtime Scene(FakeSynthesizer fake)
    {
        var rt = MenuRuns.Start(speech: fake);
        Assert.True(rt.Scenes.LoadImmediately("WaterGameRythmEasy"));
        return rt;
    }

    [Fact]
    public void The_first_round_reads_the_instructions_and_the_bar_and_the_speaker_read_them_again_from_the_same_clip()
    {
        var fake = new FakeSynthesizer();
        using var rt = Rhythm(fake);
        RunUntil(rt, () => Voices(rt).Count > 0);
        Assert.Single(Voices(rt));
        Assert.Equal([LanguageUtils.Get("STR_MINIGAME_RHYTHM_INSTRUCTIONS")], fake.Texts);

        var game = rt.Find<GameRythm>()!;
        var bar = game.rectInstructions;
        rt.ClickAt(bar.X + 40, bar.Center.Y);
        RunUntil(rt, () => Voices(rt).Count > 1);
        var speaker = game.rectBtnSpeaker;
        rt.ClickAt(speaker.Center.X, speaker.Center.Y);
        RunUntil(rt, () => Voices(rt).Count > 2);

        Assert.Equal(3, Voices(rt).Count);
        // Three playbacks from one render: the bar and the speaker reuse the finished clip.
        Assert.Equal(1, fake.Renders);
        Assert.False(game.IsRoundWon);

        // A new text stops the one before: never two voices at once; leaving the minigame stops it too.
        Assert.Single(Voices(rt), v => v.Voice.IsPlaying);
        rt.ClickAt(game.rectExit.Center.X, game.rectExit.Center.Y);
        Assert.True(rt.RunUntilScene("MinigamesSelection"));
        Assert.DoesNotContain(Voices(rt), v => v.Voice.IsPlaying);
    }

    [Fact]
    public void With_sound_off_nothing_is_read_or_rendered_and_the_speaker_is_not_shown()
    {
        var fake = new FakeSynthesizer();
        var user = TestRuns.NewUserFolder();
        // The first run only writes the switch to the user folder. The second starts from that
        // folder, so sound is already off when its minigame loads.
        using (var rt = MenuRuns.Start(user))
        {
            MyAudioSettings.IsSoundOn = false;
            Assert.True(rt.Preferences.Save());
        }

        using var off = MenuRuns.Start(user, speech: fake);
        Assert.True(off.Scenes.LoadImmediately("WaterGameRythmEasy"));
        // Sixty frames with 2 ms of sleep each give the worker at least 120 ms in which an
        // unwanted render would show.
        RunUntil(off, () => false, 60);
        var game = off.Find<GameRythm>()!;
        off.ClickAt(game.rectInstructions.X + 40, game.rectInstructions.Center.Y);
        RunUntil(off, () => false, 30);
        Assert.Empty(Voices(off));
        Assert.Equal(0, fake.Renders);
        // The speaker's rectangle must be missing from the focus items, so it can't be reached
        // there either.
        Assert.DoesNotContain(off.Gui.Focus.Items, i => i.Rect == game.rectBtnSpeaker);
    }

    [Fact]
    public void The_music_is_quieter_while_a_voice_plays_and_comes_back_after_it()
    {
        using var rt = Scene(new FakeSynthesizer());
        rt.RunFrames(2);
        var music = PersistentMusicPlayer.Instance?.audioSource;
        Assert.NotNull(music);
        // Has to be read before the voice starts, or the lowered volume would be taken for the
        // normal one.
        var normal = music.Volume;
        RunUntil(rt, () => Voices(rt).Count > 0);
        rt.RunFrames(2);
        Assert.Equal(normal * PersistentMusicPlayer.VOLUME_UNDER_VOICE, music.Volume, 3);

        // The fake's clip is a tenth of a second per word.
        rt.RunFrames(120);
        Assert.Equal(normal, music.Volume, 3);
    }

    [Fact]
    public void Pressing_a_card_reads_its_title_through_the_load_and_the_instructions_follow_it()
    {
        // A title as long as two seconds outlasts the load of the minigame.
        var fake = new FakeSynthesizer { SecondsPerWord = 2 };
        using var rt = MenuRuns.Start(speech: fake);
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
        rt.RunFrames(2);
        rt.ClickCard("GameRythm");
        RunUntil(rt, () => Voices(rt).Count > 1, 600);

        Assert.Equal([LanguageUtils.Get("STR_MINIGAME_RHYTHM_TITLE"), LanguageUtils.Get("STR_MINIGAME_RHYTHM_INSTRUCTIONS")], fake.Texts);
        Assert.NotNull(rt.Find<GameRythm>());
        var title = Voices(rt)[0];
        var words = fake.Texts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        // At two seconds a word, a title of three words plays for 6 seconds, so the instructions
        // may start no sooner than 5.95 seconds after it.
        Assert.True(Voices(rt)[1].Time >= title.Time + (2 * words) - 0.05, "the instructions cut the title short");
    }

    [Fact]
    public void Without_the_synthesizer_the_round_is_silent_with_one_line_and_no_speaker()
    {
        // A fake with a null version plays the part of a synthesizer that isn't there.
        using var rt = Rhythm(new FakeSynthesizer(version: null));
        // Speech isn't marked unavailable at once, so the test waits for that before it looks at
        // the round.
        RunUntil(rt, () => !Speaker.IsAvailable);
        rt.RunFrames(2);
        var game = rt.Find<GameRythm>()!;
        Assert.False(Speaker.IsAvailable);
        Assert.Empty(Voices(rt));
        // The notice appears once and, as the last check shows, not at error level.
        Assert.Single(rt.Log.Captured, l => l.Text.StartsWith("Speech is off", StringComparison.Ordinal));
        Assert.DoesNotContain(rt.Gui.Focus.Items, i => i.Rect == game.rectBtnSpeaker);
        Assert.Empty(rt.Log.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(480, 320)]
    [InlineData(1920, 1080)]
    [InlineData(480, 800)]
    public void The_speaker_covers_none_of_the_overlay_rectangles(int width, int height)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        Assert.True(rt.Scenes.LoadImmediately("WaterGameRythmEasy"));
        rt.RunFrames(2);
        var g = rt.Find<GameRythm>()!;
        Rect[] overlay = [g.rectBtnNext, g.rectInstructions, g.rectInstructionsBgLeft, g.rectInstructionsBgRight, g.rectExit, g.rectCloudExit, g.rectBtnQ];
        var speaker = g.rectBtnSpeaker;
        // The whole button has to lie in the window; touching an edge is allowed.
        Assert.True(speaker.X >= 0 && speaker.Y >= 0 && speaker.XMax <= width && speaker.YMax <= height, speaker.ToString());
        Assert.All(overlay, r => Assert.False(Overlap(r, speaker), r + " under the speaker " + speaker));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one ending
    /// at X = 100 and one starting there give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
