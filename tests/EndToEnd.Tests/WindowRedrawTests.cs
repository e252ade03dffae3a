using Xunit.Abstractions;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The window draws only what changed from one frame to the next. After many such frames, with the pointer,
/// the maze's trace and its pulsing ring moving, what it shows is exactly the same frame drawn whole.
/// </summary>
public sealed class WindowRedrawTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(null)]      // as played: straight into the back buffer where it keeps its pixels (software GL)
    [InlineData("picture")] // as on GPUs whose back buffer does not last: a picture of its own, copied each frame
    public void Frames_drawn_in_parts_equal_the_same_frames_drawn_whole(string? mode)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "input.script");
        File.WriteAllText(script, "2.0 screenshot a.png\n3.5 screenshot b.png\n5.0 screenshot c.png\n5.2 quit\n");
        var environment = new Dictionary<string, string?> { ["KESTROVA_REDRAW"] = mode, ["KESTROVA_SCREENSHOT_WHOLE"] = "1" };

        var run = KestrovaProgram.RunWithEnvironment(
            dir, XServer.Display, environment, "--scene", "WaterGameMazeVeryHard", "--seed", "5", "--autoplay", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        string? previous = null;
        foreach (var name in new[] { "a", "b", "c" })
        {
            var parts = Path.Combine(dir, name + ".png");
            var whole = Path.Combine(dir, name + ".whole.png");
            var difference = ImageDifference.Between(parts, whole);
            output.WriteLine(name + ": " + difference);
            Assert.True(difference.MeanPerChannel == 0, name + ": drawn in parts differs from drawn whole, " + difference);
            if (previous is not null)
            {
                // Things moved in between: the frames compared were drawn over earlier ones.
                Assert.True(ImageDifference.Between(previous, parts).MeanPerChannel > 0, name + " shows what the frame before it did");
            }

            previous = parts;
        }
    }
}
