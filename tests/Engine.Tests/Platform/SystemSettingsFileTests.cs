using System.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>The system-wide settings file: what it may say, where it is looked for, and how a bad one is refused.</summary>
public sealed class SystemSettingsFileTests
{
    private static readonly string[] Minigames = ["GameRythm", "GameMaze", "GameSudoku"];
    private static readonly string[] Difficulties = ["Easy", "Normal", "Hard", "VeryHard"];

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-system-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_good_file_gives_its_defaults_and_locks()
    {
        var path = Path.Combine(NewFolder(), SystemSettingsFile.FileName);
        File.WriteAllText(path, """
            // set by the school
            { "defaults": { "reminderMinutes": 30, "kiosk": false },
              "locks": { "kiosk": true, "minigames": ["GameMaze", "GameRythm", "GameMaze"], "difficulty": "Hard", }, }
            """);

        var (settings, problem) = SystemSettingsFile.Read(path, Minigames, Difficulties);

        Assert.Null(problem);
        Assert.Equal(30, settings!.Defaults.ReminderMinutes);
        Assert.False(settings.Defaults.Kiosk);
        Assert.True(settings.Locks.Kiosk);
        Assert.Equal(["GameMaze", "GameRythm"], settings.Locks.Minigames);
        Assert.Equal(2, settings.Locks.Difficulty);
        Assert.Null(settings.Locks.ReminderMinutes);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"lock\": {} }", "unknown entry \"lock\"")]
    [InlineData("{ \"locks\": [] }", "\"locks\" must be an object")]
    [InlineData("{ \"locks\": { \"kiosk\": \"yes\" } }", "\"locks.kiosk\" must be true or false")]
    [InlineData("{ \"locks\": { \"minigames\": \"GameMaze\" } }", "\"locks.minigames\" must be a list")]
    [InlineData("{ \"locks\": { \"minigames\": [\"GameChess\"] } }", "\"GameChess\", not a minigame")]
    [InlineData("{ \"locks\": { \"minigames\": [3] } }", "not a name")]
    [InlineData("{ \"locks\": { \"minigames\": [] } }", "lists no minigame")]
    [InlineData("{ \"defaults\": { \"difficulty\": \"Impossible\" } }", "\"defaults.difficulty\" must be one of Easy, Normal, Hard, VeryHard")]
    [InlineData("{ \"defaults\": { \"difficulty\": 2 } }", "must be one of")]
    [InlineData("{ \"defaults\": { \"reminderMinutes\": 1.5 } }", "whole number of minutes")]
    [InlineData("{ \"defaults\": { \"reminderMinutes\": -5 } }", "whole number of minutes")]
    [InlineData("{ \"defaults\": { \"reminderMinutes\": 99999999999 } }", "whole number of minutes")]
    [InlineData("{ \"defaults\": { \"bedtime\": 20 } }", "unknown setting \"defaults.bedtime\"")]
    [InlineData("{ \"locks\": [[[[[[[[[[[[[[[[[[[[ ]]]]]]]]]]]]]]]]]]]] }", "not valid JSON")]
    [InlineData("\uFEFF{ \"locks\": { \"kiosk\": tru } }", "not valid JSON")]
    public void A_faulty_file_is_refused_as_a_whole_with_what_is_wrong(string text, string expected)
    {
        var path = Path.Combine(NewFolder(), SystemSettingsFile.FileName);
        File.WriteAllText(path, text);

        var (settings, problem) = SystemSettingsFile.Read(path, Minigames, Difficulties);

        Assert.Null(settings);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("loop")]
    [InlineData("dangling")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_hostile_file_is_one_problem_and_never_a_hang(string kind)
    {
        var dir = NewFolder();
        var path = Path.Combine(dir, SystemSettingsFile.FileName);
        switch (kind)
        {
            case "huge":
                File.WriteAllText(path, "{ \"defaults\": { \"kiosk\": true }, \"x\": \"" + new string('a', (int)SystemSettingsFile.MaxBytes) + "\" }");
                break;
            case "loop":
                File.CreateSymbolicLink(path, Path.Combine(dir, "other.json"));
                File.CreateSymbolicLink(Path.Combine(dir, "other.json"), path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, Path.Combine(dir, "gone.json"));
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var (settings, problem) = SystemSettingsFile.Read(path, Minigames, Difficulties);

        Assert.Null(settings);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Files_are_merged_the_first_folder_winning_a_missing_one_saying_nothing_and_a_faulty_one_reported_once()
    {
        var (first, second, broken) = (NewFolder(), NewFolder(), NewFolder());
        File.WriteAllText(Path.Combine(first, "settings.json"), "{ \"locks\": { \"difficulty\": \"Easy\" } }");
        File.WriteAllText(Path.Combine(second, "settings.json"), "{ \"locks\": { \"difficulty\": \"Hard\", \"kiosk\": true }, \"defaults\": { \"reminderMinutes\": 15 } }");
        File.WriteAllText(Path.Combine(broken, "settings.json"), "{ \"locks\": { \"kiosk\": false, \"reminderMinutes\": \"ten\" } }");
        var problems = new List<string>();

        var settings = SystemSettingsFile.ReadAll(
            [Path.Combine(first, "settings.json"), Path.Combine(NewFolder(), "settings.json"), Path.Combine(broken, "settings.json"), Path.Combine(second, "settings.json")],
            Minigames, Difficulties, problems.Add);

        Assert.Equal(0, settings.Locks.Difficulty);
        Assert.True(settings.Locks.Kiosk);
        Assert.Equal(15, settings.Defaults.ReminderMinutes);
        var line = Assert.Single(problems);
        Assert.StartsWith("System settings " + Path.Combine(broken, "settings.json") + " ignored: ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(PlatformKind.Linux, null, "/etc/xdg/kestrova/settings.json")]
    [InlineData(PlatformKind.Linux, "/opt/school:relative/dir:/etc/xdg:/opt/school", "/opt/school/kestrova/settings.json|/etc/xdg/kestrova/settings.json")]
    [InlineData(PlatformKind.Windows, @"C:\ProgramData\", @"C:\ProgramData\Kestrova\settings.json")]
    [InlineData(PlatformKind.Windows, "relative", "")]
    [InlineData(PlatformKind.MacOS, null, "/Library/Application Support/Kestrova/settings.json")]
    public void The_places_looked_in_follow_each_platform_s_rules(PlatformKind platform, string? variable, string expected)
    {
        var paths = SystemSettingsFile.Paths(platform, name => name is "XDG_CONFIG_DIRS" or "ProgramData" ? variable : null, "Kestrova");

        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), paths);
    }
}
