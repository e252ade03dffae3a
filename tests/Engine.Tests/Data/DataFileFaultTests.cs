/*
 * Runs one runtime for each pair of data file and fault, and checks how the fault is reported.
 * Cases crosses the keys of Kinds with the Fault values, and the test looks up the file's content,
 * limit and reading action in Kinds again. The fault is planted before the runtime starts; the log
 * is checked while the runtime is alive, the saved preferences and the tripwires after it is
 * disposed. xUnit makes a new instance for each case, so each works in folders of its own, which
 * Dispose deletes.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Data;

/// <summary>
/// The fault suite for data files: every kind of file the game reads from its data folder, damaged, oversized,
/// special (a pipe, a link to /dev/zero) and hostile (a link out of the data folder to a file that must not be
/// opened). Each gives one error line naming the file, the run goes on, and the player's settings are kept.
/// </summary>
public sealed class DataFileFaultTests : IDisposable
{
    private readonly DataFixture _data = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "kestrova-tests", "outside-" + Guid.NewGuid().ToString("N"));

    public DataFileFaultTests() => Directory.CreateDirectory(_outside);

    public enum Fault
    {
        Damaged,
        Oversized,
        Pipe,
        LinkToDevZero,
        LinkOutside,
    }

    /// <summary>Each kind of data file: its path, damaged content, its limit, and how the runtime comes to read it.</summary>
    public static TheoryData<string, Fault> Cases
    {
        // Seven files times five faults give 35 cases. A case carries just the key into Kinds, so
        // a new entry there gets all the faults, while a new Fault value also needs a branch in
        // the test's switch.
        get
        {
            var cases = new TheoryData<string, Fault>();
            foreach (var file in Kinds.Keys)
            {
                foreach (var fault in Enum.GetValues<Fault>())
                {
                    cases.Add(file, fault);
                }
            }

            return cases;
        }
    }

    /// <summary>
    /// The Read action has to make the runtime open the file. For texts/EN.json it does nothing, so
    /// that error line must come from the runtime's own start or from the frames that follow.
    /// </summary>
    private static Dictionary<string, (string Damaged, long Limit, Action<Runtime> Read)> Kinds { get; } = new()
    {
        ["templates/t.json"] = ("{ \"name\": ", FileLimits.DataJson, rt => rt.Templates.Get("t")),
        ["scenes/S.json"] = ("[ nothing", FileLimits.DataJson, rt => rt.Scenes.LoadImmediately("S")),
        ["skin/k.json"] = ("{ \"button\": ", FileLimits.DataJson, rt => GuiSkinLoader.Load(rt.Data, rt.Log, "k")),
        ["game.json"] = ("{ \"font\": ", FileLimits.DataJson, rt => FontFamilies.Read(rt.Data, rt.Log)),
        ["texts/EN.json"] = ("{ \"language\": \"EN\", \"texts\": ", FileLimits.DataJson, _ => { }
        ),
        ["sounds/s.score"] = ("tempo what\nnotes ???", FileLimits.Score, rt => rt.Audio.LoadClip("sounds/s.score")),
        ["pictures/p.svg"] = ("<svg xmlns=\"http://www.w3.org/2000/svg\" <rect", FileLimits.Svg, rt => rt.Pictures.Load("pictures/p.svg")),
    };

    public void Dispose()
    {
        Directory.Delete(_outside, recursive: true);
        Directory.Delete(_data.Root, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFaultyDataFileIsOneErrorLineNamingItAndTheRunGoesOn(string file, Fault fault)
    {
        // The faults need a pipe and /dev/zero; on other systems every case returns here and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (damaged, limit, read) = Kinds[file];
        var path = Path.Combine(_data.Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var tripwire = new TripwireFile(Path.Combine(_outside, "secret"));
        // For Pipe the tripwire itself sits at the data file's path, so the switch below has
        // nothing to write and takes the default branch.
        using var pipe = fault == Fault.Pipe ? new TripwireFile(path) : null;
        switch (fault)
        {
            case Fault.Damaged:
                File.WriteAllText(path, damaged);
                break;
            case Fault.Oversized:
                // A space is one byte in UTF-8, so the file is exactly one byte over the limit.
                File.WriteAllText(path, new string(' ', (int)limit + 1));
                break;
            case Fault.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Fault.LinkOutside:
                File.CreateSymbolicLink(path, tripwire.Path);
                break;
            default:
                break;
        }

        var preferences = Path.Combine(_data.Root, "user", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        File.WriteAllText(preferences, "{ \"music\": 0, \"minigames_difficulty\": 3 }");

        using (var rt = _data.Start())
        {
            read(rt);
            rt.RunFrames(3);
            rt.Preferences.SetInt("sound", 1);
            AssertOneClearLine(rt, file, fault, limit);
        }

        // Nothing the player had set is lost.
        var kept = new Preferences(preferences, new Logger { WriteToStandardError = false });
        // The stored music value is 0 and the default asked with is 1, so a 0 shows that the value
        // was read from disk and not defaulted; sound was set during the run and shows that saving
        // still worked.
        Assert.Equal((0, 3, 1), (kept.GetInt("music", 1), kept.GetInt("minigames_difficulty"), kept.GetInt("sound")));
        Assert.False(tripwire.Opened);
        Assert.False(pipe?.Opened ?? false);
    }

    private static void AssertOneClearLine(Runtime rt, string file, Fault fault, long limit)
    {
        // Errors that don't name the file are filtered out, so the single line is counted for this
        // file alone.
        var naming = DataFixture.Errors(rt).Where(l => l.Contains(file, StringComparison.Ordinal)).ToArray();
        Assert.Single(naming);
        Assert.DoesNotContain("Exception", naming[0], StringComparison.Ordinal);
        Assert.Contains(
            fault switch
            {
                Fault.Oversized => "larger than " + FileLimits.Describe(limit),
                Fault.Pipe => "not a regular file",
                Fault.LinkToDevZero or Fault.LinkOutside => "a symbolic link leads outside the data folder",
                _ => string.Empty,
            },
            naming[0],
            StringComparison.Ordinal);
    }
}
