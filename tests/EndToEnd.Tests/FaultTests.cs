/*
 * Feeds the real program damaged or hostile files and checks that it fails briefly or keeps
 * running. Each test works in its own temporary folder, which doubles as the player's folder and,
 * where game data has to be damaged, holds a full copy made by CopyOfGameData. A bad script or an
 * unknown scene must end the run with status 2; the other faults must leave status 0 and a line in
 * the log. SilentServer and TripwireFile stand by as detectors, reporting whether the program
 * contacted the network or opened a file it had no business with.
 */
using Kestrova.Tests;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The few faults that need the real program: a bad script ends it with status 2 and one clear line; a broken
/// preferences file, a hostile picture or a damaged template leave it running, with one line naming the file,
/// nothing lost, no network and nothing opened outside the data folder.
/// </summary>
public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder and Dispose clears it after each one.
    /// </summary>
    private readonly string _dir = KestrovaProgram.NewDataDirectory();

    /// <summary>
    /// Deleting recursively also removes the copied game data. A symbolic link inside is removed as
    /// a link, without touching its target.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Scripts that are special, oversized or hostile, and what the one error line must say.</summary>
    public static TheoryData<string, string> Scripts => new()
    {
        { "/dev/zero", "not a regular file" },
        { "/dev/urandom", "not a regular file" },
        { "named pipe", "not a regular file" },
        { "oversized", "larger than 1 MB" },
        { "long word", "unknown command 'xxxxxxxx" },
        { "escape bytes", "unknown command 'cl?[2J?[31mick'" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_special_oversized_or_hostile_script_exits_two_with_one_short_clean_line(string which, string expected)
    {
        // Device files and named pipes are needed here; on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(_dir, "hostile.script");
        // Created only for the pipe case, since the other cases write an ordinary file at this
        // path or use a device instead.
        using var pipe = which == "named pipe" ? new TripwireFile(path) : null;
        switch (which)
        {
            case "oversized":
                // One line is 15 bytes. 1,048,576 / 15 gives 69,905, and one more makes 69,906
                // lines or 1,048,590 bytes, just 14 over the limit. Every line is a valid command,
                // so only the size can be the reason for refusal.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("0.1 key Escape\n", (1 << 20) / 15 + 1)));
                break;
            case "long word":
                // About 500 kB, below the size limit, so the script is read and the unknown
                // command itself is reported. This is what puts the excerpt length to the test.
                File.WriteAllText(path, "0.1 " + new string('x', 500_000) + "\n");
                break;
            case "escape bytes":
                // The word carries two terminal escape sequences. The message must show each
                // escape character as "?", giving cl?[2J?[31mick.
                File.WriteAllText(path, "0.1 cl\u001b[2J\u001b[31mick 1 2\n");
                break;
            case "/dev/zero" or "/dev/urandom":
                path = which;
                break;
            default:
                break;
        }

        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "5", "--script", path);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The whole of standard error must be this one line, so no usage text may follow. Empty
        // entries are dropped because the final newline would otherwise count as a second piece.
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.GetFileName(path), line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.True(line.Length < 300, "the message quotes a short excerpt: " + line.Length + " characters");
        Assert.DoesNotContain('\u001b', line);
        Assert.False(pipe?.Opened ?? false);
        Assert.False(File.Exists(run.LogPath), "nothing starts on a bad script");
    }

    [Fact]
    public void Preferences_linked_to_dev_zero_are_set_aside_and_the_run_goes_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The device never reaches an end, so a program that simply read its preferences to the
        // end would not come back.
        File.CreateSymbolicLink(Path.Combine(_dir, "preferences.json"), "/dev/zero");
        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "10");

        Assert.True(run.ExitCode == 0, run.ToString());
        var error = Assert.Single(run.LogLines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.Contains("preferences.json", error, StringComparison.Ordinal);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
        // The bad entry is renamed, not deleted, and exactly once.
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void A_picture_reaching_outside_is_one_line_and_neither_the_network_nor_the_outside_file_is_touched()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var server = new SilentServer();
        // Lies in the player's folder, beside the data copy and not in it, so the picture's
        // reference leads outside the game data.
        using var tripwire = new TripwireFile(Path.Combine(_dir, "outside.svg"));
        var data = CopyOfGameData();
        const string Banner = "pictures/menus/title_banner.svg";
        var banner = Path.Combine(data, Banner);
        var svg = File.ReadAllText(banner);
        // Inserted just before the closing tag, so the file stays well-formed and only the two
        // references, one to the network and one to a local file, are objectionable.
        File.WriteAllText(banner, svg.Insert(svg.LastIndexOf("</svg>", StringComparison.Ordinal),
            "<image href=\"" + server.Url("banner.png") + "\" width=\"9\" height=\"9\"/><use href=\"file://" + tripwire.Path + "#x\"/>"));

        var run = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.ToString());
        var error = Assert.Single(run.LogLines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        // The error naming the picture also proves that it was really loaded; without it, the two
        // checks below could pass on a file nobody read.
        Assert.Contains(Banner, error, StringComparison.Ordinal);
        Assert.Equal(0, server.Contacts);
        Assert.False(tripwire.Opened);
    }

    [Fact]
    public void A_damaged_template_that_fails_every_frame_fills_neither_the_log_nor_the_memory()
    {
        var data = CopyOfGameData();
        var assets = Path.Combine(data, "templates", "Assets.json");
        var json = File.ReadAllText(assets);
        // Half of the file is cut away, which leaves JSON that ends in the middle.
        File.WriteAllText(assets, json[..(json.Length / 2)]);

        var run = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "600");

        Assert.True(run.ExitCode == 0, run.ToString());
        var errors = run.LogLines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).ToArray();
        Assert.Contains(errors, l => l.Contains("templates/Assets.json", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("ERROR … repeated ", StringComparison.Ordinal));
        // 600 frames could give 600 equal lines. The limit leaves room for a few different errors
        // and the summaries of repeats.
        Assert.True(errors.Length < 20, "a line repeated every frame is counted, not written again: " + errors.Length + " lines");
    }

    [Fact]
    public void A_scene_missing_because_composition_json_is_garbage_names_that_file()
    {
        var data = CopyOfGameData();
        // Fixed garbage, the same in every run: the bytes begin 0, 138, 25, 163.
        File.WriteAllBytes(Path.Combine(data, "scenes", "composition.json"), [.. Enumerable.Range(0, 300).Select(i => (byte)((i * 7919) % 251))]);

        // This scene exists in undamaged data, so its absence comes from the broken file. The
        // output must give both the symptom and that cause.
        var run = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "1", "--scene", "ForestGameRythmEasy");

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("kestrova: there is no scene named ForestGameRythmEasy", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("kestrova: scenes/composition.json: ", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row is JSON that breaks off. The second parses, but its log name is a path leading
    /// out of the folder, which must be refused as a value.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": \"Kestrova\", ", "game.json: not valid JSON")]
    [InlineData("{ \"logFile\": \"../../elsewhere.log\", \"firstScene\": \"Nowhere!\" }", "game.json: logFile: expected a file name")]
    public void A_damaged_game_json_keeps_the_programs_own_names_and_says_what_is_wrong(string json, string line)
    {
        var data = CopyOfGameData();
        File.WriteAllText(Path.Combine(data, "game.json"), json);

        var run = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "30");

        // the log is where it always was, and the game started in its own first scene
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.LogLines, l => l.StartsWith("ERROR " + line, StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.Contains("Kestrova on ", StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.Contains("StartScreen", StringComparison.Ordinal));
        // Looks at the top of the folder only, so the data copy below it does not count.
        Assert.Equal(["kestrova.log"], Directory.GetFiles(_dir, "*.log").Select(Path.GetFileName));
    }

    /// <summary>
    /// Tests damage this copy, so the repository's own data stays intact. It can be called once per
    /// test, because File.Copy throws when the target already exists.
    /// </summary>
    private string CopyOfGameData()
    {
        var source = RepositoryData.Folder;
        var target = Path.Combine(_dir, "game-data");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so each file's folder is made first; for one that
            // exists already this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
