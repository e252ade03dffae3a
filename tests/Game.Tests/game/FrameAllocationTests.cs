using Kestrova.Engine.Input;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// Once a scene is warm, its frames make no garbage: idle, and with the pointer roaming over it. A minigame's
/// timer lays out a new text once a second, so there the frames between its ticks are counted. Alone in the
/// process: runs beside it share its caches (fonts, pictures) and would make this thread fill them again.
/// </summary>
[Collection("Runtime")]
public sealed class FrameAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 300;

    // Frames counted after each tick of the timer: well inside the second before the next one.
    private const int FramesBetweenTicks = 50;

    [Theory]
    [InlineData("StartScreen", false)]
    [InlineData("StartScreen", true)]
    [InlineData("ResolutionSetup", true)]
    [InlineData("MinigamesSelection", true)]
    [InlineData("WaterGameRythmEasy", false)]
    [InlineData("WaterGameRythmVeryHard", true)]
    [InlineData("ForestGameMazeEasy", false)]
    [InlineData("ForestGameMazeVeryHard", true)]
    [InlineData("DesertGameFindAddressEasy", false)]
    [InlineData("DesertGameFindAddressVeryHard", true)]
    [InlineData("SpaceGameSudokuEasy", false)]
    [InlineData("SpaceGameSudokuVeryHard", true)]
    public void A_warm_scene_s_frames_allocate_nothing(string scene, bool pointerRoams)
    {
        using var rt = TestRuntime.Start();
        rt.Preferences.SetInt(GUIResolutionSetup.OFFERED_AT_START_KEY, 1);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        var display = rt.Backend.Display;
        var frame = 0;
        void Step()
        {
            if (pointerRoams)
            {
                // A slow figure of eight over the whole screen, without pressing.
                var t = frame / 240f * MathF.Tau;
                rt.Headless().Events.Post(InputEvent.MouseMove(display.Width * (0.5f + (0.45f * MathF.Sin(t))), display.Height * (0.5f + (0.4f * MathF.Sin(2 * t)))));
            }

            frame++;
            rt.RunFrame(TestRuns.Frame);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Step();
        }

        var timer = rt.World.ActiveScene.RootObjects.Select(o => o.GetComponent<TimerDisplay>()).FirstOrDefault(t => t is not null);
        long allocated = 0;
        for (var measured = 0; measured < MeasuredFrames;)
        {
            var frames = MeasuredFrames;
            if (timer is { isRunning: true })
            {
                // Up to the next tick (a frozen timer never ticks), then the frames that follow it.
                var shown = (int)timer.durationRunning;
                for (var i = 0; i < 70 && (int)timer.durationRunning == shown; i++)
                {
                    Step();
                }

                frames = FramesBetweenTicks;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                Step();
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            measured += frames;
        }

        Assert.Equal(0, allocated);
        Assert.Empty(rt.Errors());
    }
}
