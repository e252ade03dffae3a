/*
 * Exercises Logger through its three outputs: standard error, an attached file and the lines it
 * captures in memory. The tests cover the line format, failures to open or write the file, the
 * counting of repeated lines, the limits on memory and line length, and rotation by size. Several
 * dispose the logger before reading the file, since disposing writes out a repeat count that is
 * still pending.
 */
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Diagnostics;

[Collection("Runtime")]
public sealed class LoggerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Every_line_starts_with_its_level_on_standard_error_in_the_file_and_in_the_capture()
    {
        // Neither the folder nor its logs subfolder exists yet, so AttachFile has to create them.
        var file = Path.Combine(_folder, "logs", "kestrova.log");
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when a call in between throws.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            using var log = new Logger { WriteToStandardError = true };
            log.AttachFile(file);
            log.Error("Scene not found: Nowhere");
            log.Warning("a warning");
            log.Info("an information");
            log.WriteToStandardError = false;
            log.Info("only in the file");
        }
        finally
        {
            Console.SetError(before);
        }

        string[] expected = ["ERROR Scene not found: Nowhere", "WARNING a warning", "INFO an information"];
        var echoed = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Other code may write to standard error meanwhile, so unknown lines are ignored. The line
        // meant for the file alone is let through on purpose: if it were echoed, the comparison
        // would fail.
        Assert.Equal(expected, echoed.Where(l => expected.Contains(l) || l == "INFO only in the file"));
        Assert.Equal([.. expected, "INFO only in the file"], File.ReadAllLines(file));
    }

    [Theory]
    [InlineData("plain", "ERROR plain")]
    [InlineData("first\nsecond", "ERROR first|ERROR second")]
    [InlineData("windows\r\nline", "ERROR windows|ERROR line")]
    [InlineData("bell\u0007 and escape\u001b[31m", "ERROR bell? and escape?[31m")]
    [InlineData("tab\tkept", "ERROR tab\tkept")]
    public void Every_physical_line_carries_the_prefix_and_no_raw_control_character(string text, string expected)
    {
        // The bar in the expected text separates lines. A \r\n counts as one break, a tab is kept,
        // and other control characters become a question mark, so the escape sequence ends up as
        // "?[31m".
        var written = Logger.PhysicalLines(LogLevel.Error, text);
        Assert.Equal(expected.Split('|'), written.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_capture_keeps_levels_apart_and_a_file_that_cannot_be_opened_is_one_error_line()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "taken");
        File.WriteAllText(blocker, "a file where the log folder should be");
        using var log = new Logger { WriteToStandardError = false };

        // The parent of this path is a file, so the log folder cannot be made and opening fails;
        // the logger must carry on with its capture.
        log.AttachFile(Path.Combine(blocker, "kestrova.log"));
        log.Warning("still here");

        Assert.Single(log.Lines(LogLevel.Error), l => l.StartsWith("Cannot open log file", StringComparison.Ordinal));
        Assert.Equal(["still here"], log.Lines(LogLevel.Warning));
        // Cutting each entry after its first space leaves the level prefix, which shows the order:
        // the failed opening first, then the warning.
        Assert.Equal(["ERROR ", "WARNING "], log.Captured.Select(e => e.ToString()[..(e.ToString().IndexOf(' ') + 1)]));
    }

    [Fact]
    public void A_disk_that_fills_up_ends_the_file_with_one_error_line_and_logging_goes_on()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Every write to /dev/full fails as a full disk does.
        using var log = new Logger { WriteToStandardError = false };
        log.AttachFile("/dev/full");
        // Three lines are logged but one write error is expected, so the logger must give the file
        // up after the first failure and not report each line.
        log.Info("first");
        log.Info("second");
        log.Warning("third");

        Assert.Equal(["first", "second"], log.Lines(LogLevel.Info));
        Assert.Equal(["third"], log.Lines(LogLevel.Warning));
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.StartsWith("Cannot write log file /dev/full: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_line_is_written_once_then_counted_and_the_count_follows_when_another_line_comes()
    {
        var file = Path.Combine(_folder, "kestrova.log");
        using (var log = new Logger { WriteToStandardError = false })
        {
            log.AttachFile(file);
            // This first line is written and the four in the loop are counted, which gives
            // "repeated 4 times".
            log.Error("Template 'Assets' has not been found in Resources folder!");
            for (var i = 0; i < 4; i++)
            {
                log.Error("Template 'Assets' has not been found in Resources folder!");
            }

            log.Info("Scene loaded: StartScreen");
            log.Info("Scene loaded: StartScreen");
            // The same text at another level is a different line, so it ends the count of the INFO
            // line and is written itself.
            log.Warning("Scene loaded: StartScreen");
            log.Warning("last");
            log.Warning("last");
            log.Warning("last");
        }

        // The fixed text stays exact; the summary keeps the level of the line it counts; the end of the log flushes the count.
        Assert.Equal(
            [
                "ERROR Template 'Assets' has not been found in Resources folder!",
                "ERROR … repeated 4 times",
                "INFO Scene loaded: StartScreen",
                "INFO … repeated 1 time",
                "WARNING Scene loaded: StartScreen",
                "WARNING last",
                "WARNING … repeated 2 times",
            ],
            File.ReadAllLines(file));
    }

    [Fact]
    public void A_line_repeated_for_ever_costs_a_few_lines_and_bounded_memory()
    {
        var file = Path.Combine(_folder, "kestrova.log");
        using var log = new Logger { WriteToStandardError = false };
        log.AttachFile(file);
        const int Repeats = (2 * Logger.RepeatSummaryEvery) + 5;
        // The loop runs Repeats + 1 times: one line written, then 20005 repeats, summed up as
        // 10000, 10000 and a last 5 that the first distinct line brings out.
        for (var i = 0; i <= Repeats; i++)
        {
            log.Error("the same fault, every frame");
        }

        for (var i = 0; i < Logger.CaptureCapacity + 50; i++)
        {
            log.Info("distinct line " + i);
        }

        // The logger is still open here, so the lines must already have reached the disk.
        var lines = File.ReadAllLines(file);
        Assert.Equal(["ERROR the same fault, every frame", "ERROR … repeated 10000 times", "ERROR … repeated 10000 times", "ERROR … repeated 5 times"], lines.Take(4));
        Assert.Equal(Logger.CaptureCapacity, log.Captured.Count);
        // The last number is the capacity plus 49, as counting starts at 0; the oldest entries
        // were dropped to make room.
        Assert.Equal("distinct line " + (Logger.CaptureCapacity + 49), log.Captured[^1].Text);

        // One enormous line (a quoted 10 MB value) is cut, and says so.
        log.Error(new string('z', 10 << 20));
        // 10 << 20 is 10485760 characters. The text is cut to MaxTextLength and the note is added
        // after that, so the result is longer by the note.
        Assert.Equal(Logger.MaxTextLength + "… (cut, 10485760 characters)".Length, log.Captured[^1].Text.Length);
    }

    [Fact]
    public void The_log_file_is_rotated_at_a_fixed_size_keeping_the_previous_one()
    {
        var file = Path.Combine(_folder, "kestrova.log");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(file + Logger.PreviousSuffix, "a much older run\n");
        var line = new string('x', 1000);
        using (var log = new Logger { WriteToStandardError = false })
        {
            log.AttachFile(file);
            // Each line is a little over 1000 bytes with its prefix and number, so this many lines
            // pass the limit and force a rotation.
            for (var i = 0; i < (Logger.MaxFileBytes / 1000) + 10; i++)
            {
                log.Info(i + " " + line);
            }
        }

        Assert.True(new FileInfo(file).Length <= Logger.MaxFileBytes);
        Assert.True(new FileInfo(file + Logger.PreviousSuffix).Length <= Logger.MaxFileBytes);
        Assert.False(File.Exists(file + ".2"));
        Assert.StartsWith("INFO 0 ", File.ReadLines(file + Logger.PreviousSuffix).First(), StringComparison.Ordinal);

        // Lines go on into the fresh file in order, none lost at the cut.
        var previous = File.ReadAllLines(file + Logger.PreviousSuffix);
        var current = File.ReadAllLines(file);
        Assert.Equal((Logger.MaxFileBytes / 1000) + 10, previous.Length + current.Length);
        // Lines are numbered from 0, so if the previous file holds 0 to 99, the current one must
        // begin with 100.
        Assert.StartsWith("INFO " + previous.Length + " ", current[0], StringComparison.Ordinal);

        // A file already past the size when the next run starts is rotated before that run writes.
        using (var log = new Logger { WriteToStandardError = false })
        {
            // The file already holds lines, so adding MaxFileBytes more puts it past the limit
            // before it is attached.
            File.AppendAllText(file, new string('y', (int)Logger.MaxFileBytes));
            log.AttachFile(file);
            log.Info("next run");
        }

        Assert.Equal(["INFO next run"], File.ReadAllLines(file));
    }
}
