/*
 * Checks the music and sound switches and the helpers that play clips through an `AudioSource`.
 * Each test starts its own headless runtime, so the preferences and the record of sounds begin
 * fresh. It then drives `MyAudioSettings` or `AudioUtils` and reads the outcome from the headless
 * sounds, where `Played` lists what was started and `Playing` what still runs.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;

namespace Kestrova.Game.Tests.Core;

public sealed class AudioSettingsTests
{
    [Fact]
    public void Settings_read_as_on_without_preferences_and_a_write_is_stored_and_kept()
    {
        using var rt = TestRuntime.Start();

        Assert.True(MyAudioSettings.IsMusicOn);
        Assert.True(MyAudioSettings.IsSoundOn);
        MyAudioSettings.IsMusicOn = false;

        // The default of 7 would come back if nothing had been stored, so 0 proves the write.
        Assert.Equal(0, rt.Preferences.GetInt("music", 7));
        // Changing the preference directly leaves the setting off: after a write it answers from
        // its kept value, not from the store.
        rt.Preferences.SetInt("music", 1);
        Assert.False(MyAudioSettings.IsMusicOn);
        Assert.True(MyAudioSettings.IsSoundOn);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_stopping_still_stops()
    {
        using var rt = TestRuntime.Start();
        rt.Preferences.SetInt("sound", 0);
        var clip = rt.Audio.LoadClip("sounds/victory.score");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        // A direct `Play` is not held back by the switch and accounts for the single entry in
        // `Played`; the four helper calls below add none. It also gives `StopLooping` something to
        // stop.
        source.Play();

        AudioUtils.PlaySound(source, clip);
        AudioUtils.PlaySound(source, clip, 0.5f);
        AudioUtils.PlayRandomSound(source, [clip]);
        AudioUtils.StartLoopingSound(source, clip);
        Assert.Single(rt.Headless().Sounds.Played);

        AudioUtils.StopLooping(source);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);
    }

    [Fact]
    public void With_sound_on_clips_play_once_and_loops_loop()
    {
        using var rt = TestRuntime.Start();
        var clip = rt.Audio.LoadClip("sounds/new_round.score");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();

        AudioUtils.PlaySound(source, clip, 0.5f);
        AudioUtils.StartLoopingSound(source, clip);

        var played = rt.Headless().Sounds.Played;
        Assert.Equal(2, played.Count);
        Assert.False(played[0].Loop);
        Assert.True(played[1].Loop);
        Assert.Equal(played[1].Volume * 0.5f, played[0].Volume, 4);

        // The one-shot overlaps the loop started after it instead of being cut off.
        Assert.Equal(2, rt.Headless().Sounds.Playing.Count);
        Assert.True(source.Loop);
        Assert.Same(clip, source.Clip);
    }

    [Fact]
    public void A_random_sound_can_be_any_of_the_clips_the_last_one_included()
    {
        using var rt = TestRuntime.Start();
        string[] names = ["sounds/button_press.score", "sounds/new_round.score", "sounds/wrong_tap.score"];
        var clips = names.Select(rt.Audio.LoadClip).ToArray();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();

        // If the three clips are drawn evenly, 60 draws miss a given one with a chance of
        // (2/3)^60, about 3 in 100 billion.
        for (var i = 0; i < 60; i++)
        {
            AudioUtils.PlayRandomSound(source, clips);
        }

        var played = rt.Headless().Sounds.Played;
        Assert.Equal(60, played.Count);
        Assert.All(clips, c => Assert.NotEmpty(rt.Headless().Sounds.Of(c.Name)));
    }
}
