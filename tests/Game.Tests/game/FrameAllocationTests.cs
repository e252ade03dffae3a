using Kestrova.Engine.Input;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Minigames.Sorting;
using Kestrova.Game.Rounds;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// Once a scene is warm, its frames make no garbage: idle, and with the pointer roaming over it, every frame
/// counted, the seconds on which a minigame's timer changes its figures among them. Alone in the process: runs
/// beside it share its caches (fonts, pictures) and would make this thread fill them again.
/// </summary>
[Collection("Runtime")]
public sealed class FrameAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 300;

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
    [InlineData("ForestGameSortingEasy", false)]
    [InlineData("ForestGameSortingVeryHard", true)]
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

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Clock_figures_back_after_a_long_absence_come_from_kept_textures()
    {
        using var rt = TestRuntime.Start();
        var timer = OverlayScene.Build(rt).Timer;
        timer.StopTimer();

        // Every figure once, then only zeros for longer than unused layouts and line textures are kept.
        foreach (var seconds in new[] { 12 * 60 + 34, 56 * 60 + 57, 98 * 60 + 59, 0 })
        {
            timer.durationRunning = seconds;
            rt.RunFrames(5, TestRuns.Frame);
        }

        rt.RunFrames(1_000, TestRuns.Frame);
        timer.durationRunning = (98 * 60) + 57;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFrames(3, TestRuns.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("98:57", rt.ClockIn(timer.RectTimeDisplay, GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED).FontSize));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_wrong_move_s_ring_and_the_helping_hand_draw_without_allocating()
    {
        using var rt = TestRuntime.Start();
        rt.Preferences.SetInt(GUIResolutionSetup.OFFERED_AT_START_KEY, 1);
        Assert.True(rt.Scenes.LoadImmediately("ForestGameSortingVeryHard"));
        rt.RunFrames(WarmUpFrames);
        var game = rt.World.Find("Camera")!.GetComponent<GameSorting>()!;
        var hints = game.GetComponent<RoundHints>()!;
        var wrong = 0;
        while (game.Round.Fits(game.Round.Pictures[0], wrong))
        {
            wrong++;
        }

        // The move and the hand's first frames make their objects; the frames after it only draw them. The first
        // turn rasterizes the ring, the hand and its trail at their sizes and is not counted.
        long allocated = 0;
        for (var turn = 0; turn < 4; turn++)
        {
            game.PutInto(0, wrong);
            Assert.True(hints.Demonstrate());
            rt.RunFrames(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrames(40);
            allocated += turn == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotEmpty(game.WrongMoveMarks.Shown);
            Assert.NotNull(hints.HandRect);
            rt.RunFrames(200);
        }

        Assert.Equal(0, allocated);
        Assert.Empty(rt.Errors());
    }


}
