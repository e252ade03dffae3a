/*
 * Checks how the background music survives or changes as scenes come and go.
 * `PersistentMusicPlayer.Instance` holds the one current player; scenes bring their own player,
 * and `NewPlayer` builds one by hand where a test needs a particular piece. The recorded sounds
 * show whether a piece was started again or simply played on.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

public class PersistentMusicPlayerTests
{
    [Fact]
    public void The_menus_share_one_player_that_plays_on_across_their_scenes()
    {
        using var rt = MenuRuns.Start();
        rt.Scenes.LoadImmediately("MinigamesSelection");
        rt.RunFrames(30);
        var player = PersistentMusicPlayer.Instance!;
        var voice = rt.Headless().Sounds.Of("sounds/music_menu.score").Single();

        rt.Scenes.LoadImmediately("LanguageSetup");
        rt.RunFrames(30);

        Assert.Same(player, PersistentMusicPlayer.Instance);
        Assert.True(player.IsAlive);
        // A restart would have recorded the piece a second time, so one entry together with a
        // playing voice means that the music ran through the scene change.
        Assert.Single(rt.Headless().Sounds.Of("sounds/music_menu.score"));
        Assert.True(voice.Voice.IsPlaying);
        Assert.Single(rt.World.Behaviours.OfType<PersistentMusicPlayer>(), p => p.IsAlive);
    }

    [Fact]
    public void A_scene_with_other_music_replaces_the_player_and_starts_its_piece()
    {
        using var rt = MenuRuns.Start();
        rt.Scenes.LoadImmediately("MinigamesSelection");
        rt.RunFrames(5);
        var menuPlayer = PersistentMusicPlayer.Instance!;

        var game = NewPlayer(rt, "sounds/music_game_1.score");
        rt.RunFrames(2);

        Assert.Same(game, PersistentMusicPlayer.Instance);
        // The old player has to be gone and its voice silent, or two pieces would sound at once.
        Assert.False(menuPlayer.IsAlive);
        Assert.True(game.audioSource!.IsPlaying);
        Assert.False(rt.Headless().Sounds.Of("sounds/music_menu.score").Single().Voice.IsPlaying);
    }

    [Fact]
    public void With_music_off_a_new_player_waits_paused_until_resumed()
    {
        using var rt = MenuRuns.Start();
        // Switched off before the player is made, because the test is about what a player does
        // when it starts.
        MyAudioSettings.IsMusicOn = false;
        var player = NewPlayer(rt, "sounds/music_menu.score");
        rt.RunFrames(2);

        Assert.False(player.audioSource!.IsPlaying);

        // The setting is still off here: `Resume` starts the music regardless of it.
        PersistentMusicPlayer.Resume();
        rt.RunFrames(2);
        Assert.True(player.audioSource.IsPlaying);
    }

    [Fact]
    public void A_scene_without_a_player_leaves_the_music_playing_and_the_class_calls_are_safe_without_one()
    {
        using var rt = MenuRuns.Start();
        // No scene has been loaded yet, so these calls meet an empty `Instance`.
        PersistentMusicPlayer.Pause();
        PersistentMusicPlayer.Resume();
        PersistentMusicPlayer.DestroyPersistentPlayer();
        Assert.Null(PersistentMusicPlayer.Instance);

        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(3);
        var player = PersistentMusicPlayer.Instance!;
        rt.Scenes.LoadImmediately("Empty");
        rt.RunFrames(3);

        Assert.Same(player, PersistentMusicPlayer.Instance);
        Assert.True(player.audioSource!.IsPlaying);
    }

    private static PersistentMusicPlayer NewPlayer(Runtime rt, string clip)
    {
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = rt.Audio.LoadClip(clip);
        source.Loop = true;
        // Added last, so that the object already has a looping source with its clip when the
        // player joins it.
        return obj.AddComponent<PersistentMusicPlayer>();
    }
}
