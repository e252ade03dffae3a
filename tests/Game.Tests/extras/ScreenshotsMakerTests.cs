/*
 * Checks the tool that saves the screen to a picture file when P is pressed, and that removes its
 * own object unless it is marked as a screenshot build. The helper Start fixes the runtime's local
 * clock to one moment, which makes the file name predictable, and PressP scripts the key and runs
 * the frames that handle it. The saved file is then decoded to compare its real size with the one
 * in the name.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Extras;
using SkiaSharp;

namespace Kestrova.Game.Tests.Extras;

public sealed class ScreenshotsMakerTests
{
    private static readonly DateTime Moment = new(2026, 12, 5, 9, 7, 3);

    [Fact]
    public void The_time_stamp_has_no_leading_zeros_and_no_separators()
    {
        // The parts are joined unpadded: 2026, 12, 5, 9, 7, 3 gives 2026125973. Two different
        // moments can therefore give the same stamp.
        Assert.Equal("2026125973", ScreenshotsMaker.TimeStamp(Moment));
        Assert.Equal("20261231235959", ScreenshotsMaker.TimeStamp(new DateTime(2026, 12, 31, 23, 59, 59)));
    }

    [Fact]
    public void Outside_a_screenshot_build_the_maker_is_gone_at_once_and_P_does_nothing()
    {
        using var rt = Start();
        var maker = rt.Build("Screenshots", o => o.AddComponent<ScreenshotsMaker>());

        Assert.False(maker.IsAlive);
        PressP(rt);

        // The folder may not exist when nothing was saved, and listing a missing folder would
        // throw.
        Assert.Empty(Directory.Exists(rt.Folders.PersistentDataPath) ? Directory.GetFiles(rt.Folders.PersistentDataPath, "*.png") : []);
        Assert.DoesNotContain(rt.Log.Captured, l => l.Text.StartsWith("Screenshot saved", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_screenshot_build_P_saves_the_screen_under_language_size_and_time_and_survives_scene_loads()
    {
        using var rt = Start();
        // The flag has to be set inside the build callback: without it the object is already gone
        // when Build returns.
        var maker = rt.Build("Screenshots", o => o.AddComponent<ScreenshotsMaker>().isScreenshotBuild = true);
        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        Assert.True(maker.IsAlive);

        PressP(rt);

        var expected = rt.Folders.PersistentDataPath + "/EN_800_480_2026125973.png";
        Assert.Contains("Screenshot saved to " + expected, rt.Log.Lines(Engine.Diagnostics.LogLevel.Info));
        Assert.Equal((800, 480), PngSize(expected));
        var first = File.GetLastWriteTimeUtc(expected);

        // A second press in the same second names the same file, which the new picture replaces.
        maker.GetComponent<ScreenshotsMaker>()!.superSize = 2;
        PressP(rt);

        // Paths are rebuilt with a forward slash because GetFiles joins with the platform's
        // separator, which would differ from the expected text on Windows.
        Assert.Equal([expected], Directory.GetFiles(rt.Folders.PersistentDataPath, "*.png").Select(p => rt.Folders.PersistentDataPath + "/" + Path.GetFileName(p)));
        // The picture doubles on each side with superSize 2, yet the name still says 800_480, the
        // screen's own size.
        Assert.Equal((1600, 960), PngSize(expected));
        Assert.True(File.GetLastWriteTimeUtc(expected) >= first);
        Assert.Empty(rt.Errors());
    }

    private static Runtime Start()
    {
        var rt = TestRuntime.Start();
        rt.Platform.LocalNow = () => Moment;
        return rt;
    }

    private static void PressP(Runtime rt)
    {
        // The press is scheduled just after the current time, so it falls within the frames run
        // next.
        rt.Script().Key(rt.Time.Time + 0.001, Key.P);
        rt.RunFrames(3);
    }

    private static (int, int) PngSize(string path)
    {
        using var codec = SKCodec.Create(path);
        return (codec.Info.Width, codec.Info.Height);
    }
}
