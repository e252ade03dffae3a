using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Diagnostics;

[Collection("Runtime")]
public sealed class LoggerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Every_line_starts_with_its_level_on_standard_error_in_the_file_and_in_the_capture()
    {
        var file = Path.Combine(_folder, "logs", "kestrova.log");
        var error = new StringWriter();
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

        log.AttachFile(Path.Combine(blocker, "kestrova.log"));
        log.Warning("still here");

        Assert.Single(log.Lines(LogLevel.Error), l => l.StartsWith("Cannot open log file", StringComparison.Ordinal));
        Assert.Equal(["still here"], log.Lines(LogLevel.Warning));
        Assert.Equal(["ERROR ", "WARNING "], log.Captured.Select(e => e.ToString()[..(e.ToString().IndexOf(' ') + 1)]));
    }
}
