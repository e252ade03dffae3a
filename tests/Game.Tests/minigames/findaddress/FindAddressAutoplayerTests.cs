/*
 * Lets the autoplayer play four find-address scenes, one of each difficulty: first a deliberate
 * mistake that must not win, then up to six proper moves that must. Each move is chosen from a
 * fresh reading of the screen, and Perform turns it into scripted mouse input and runs the frames
 * that handle it before the next reading.
 */
using Kestrova.Engine.Core;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.FindAddress;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>The find-address autoplayer reads address, paths and signposts from the screen as drawn.</summary>
[Collection("Runtime")]
public sealed class FindAddressAutoplayerTests
{
    [Theory]
    [InlineData("ForestGameFindAddressEasy")]
    [InlineData("WinterGameFindAddressNormal")]
    [InlineData("DesertGameFindAddressHard")]
    [InlineData("SpaceGameFindAddressVeryHard")]
    public void A_mistake_taps_a_wrong_house_and_then_it_finds_the_right_one_through_the_input_path(string scene)
    {
        // The seed comes from the name's length (25 for the forest scene), so each case repeats
        // exactly.
        using var rt = TestRuntime.Start(seed: scene.Length);
        var game = FindAddressRounds.Load(rt, scene);
        var maze = game.CurrentMaze!;
        var player = new FindAddressAutoplayer();
        var random = new RandomSource(3);

        var mistake = player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: true, random)!;
        Perform(rt, mistake);
        Assert.False(game.IsRoundWon);

        // Drags bring a house out of view into it first; a tap then wins.
        for (var i = 0; i < 6 && !game.IsRoundWon; i++)
        {
            Perform(rt, player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: false, random)!);
        }

        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.VictorySound));
        Assert.Same(maze, game.CurrentMaze);
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// A drag sends one path point per frame and releases one frame after the last. A path of 5
    /// points moves in frames 1 to 4 and releases at 5; the 9 frames run here leave room for the
    /// release to be handled before the caller reads the screen again.
    /// </summary>
    private static void Perform(Runtime rt, Gesture gesture)
    {
        var script = rt.Script();
        var t = rt.Time.Time + 0.01;
        if (gesture.Kind == GestureKind.Tap)
        {
            script.Click(t, gesture.Path[0].X, gesture.Path[0].Y);
            rt.RunFrames(4);
            return;
        }

        script.MouseDown(t, gesture.Path[0].X, gesture.Path[0].Y);
        for (var k = 1; k < gesture.Path.Count; k++)
        {
            script.MouseMove(t + (k * TestRuns.Frame), gesture.Path[k].X, gesture.Path[k].Y);
        }

        script.MouseUp(t + (gesture.Path.Count * TestRuns.Frame), gesture.Path[^1].X, gesture.Path[^1].Y);
        rt.RunFrames(gesture.Path.Count + 4);
    }
}
