/*
 * Drives the autoplayer against the demonstration maze: it reads the screen, returns one drag, and
 * Perform plays the drag's path back through the mouse. The first move is told to make a mistake
 * and the second must repair it and win, so their order matters.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>The maze's autoplayer reads the demonstration maze from the screen as it is drawn.</summary>
public sealed class MazeAutoplayerTests
{
    [Fact]
    public void It_drags_along_the_way_and_a_detour_is_taken_back_by_the_next_drag()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "SpaceGameMazeEasy");
        var maze = MazeRounds.StartDemoRound(rt, game);
        rt.RunFrames(2);
        var player = new MazeAutoplayer();
        var random = new RandomSource(4);

        var detour = player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: true, random)!;
        Assert.Equal(GestureKind.Drag, detour.Kind);
        Perform(rt, detour);
        Assert.False(game.IsRoundWon);
        // Together with x = 0 to 6 on row 8 these tiles are the way to the target, up column 6 and
        // left along rows 4 and 3. A trace tile outside this set proves the detour.
        int[] way6 = [(7 * 18) + 6, (6 * 18) + 6, (5 * 18) + 6, (4 * 18) + 6, (4 * 18) + 5, (3 * 18) + 5, (3 * 18) + 4, (3 * 18) + 3, (3 * 18) + 2];
        var documented = Enumerable.Range(0, 7).Select(x => (8 * 18) + x).Concat(way6).ToHashSet();
        Assert.Contains(maze.CharacterTraces, i => !documented.Contains(i));

        var way = player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: false, random)!;
        Assert.True(Vector2.Distance(MazeRounds.GuiPointOf(maze, (3 * 18) + 2), way.Path[^1]) < 0.5f, "the drag ends at " + way.Path[^1]);
        Perform(rt, way);
        Assert.True(game.IsRoundWon);
        Assert.Null(player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: false, random));
    }

    private static void Perform(Runtime rt, Gesture gesture) => MazeRounds.DragAlong(rt, gesture.Path);
}
