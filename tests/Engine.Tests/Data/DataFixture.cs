/*
 * Builds a data folder of its own for a test and starts a headless runtime on it. A test chains
 * Write and Probe to fill the folder, calls Start last, and reads what went wrong through Errors.
 * The folder is not deleted here, so a test that wants it gone deletes Root itself.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;

namespace Kestrova.Engine.Tests.Data;

/// <summary>A throw-away data folder written in code, and a fresh runtime that reads it.</summary>
internal sealed class DataFixture
{
    public DataFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestrova-tests", "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Both registries are static and this runs for each fixture, so registering the same
        // entries again has to be harmless.
        ComponentTypes.Register(typeof(DataFixture).Assembly);
        ValueConverters.Register(typeof(Stars), new StarsConverter());
    }

    public string Root { get; }

    public DataFixture Write(string relative, string json)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>A template holding one object with one component of <paramref name="type"/> and these fields.</summary>
    public DataFixture Probe(string name, string type, string fields) =>
        Write("templates/" + name + ".json", "{ \"name\": \"P\", \"components\": [ { \"type\": \"" + type + "\", \"fields\": " + fields + " } ] }");

    /// <summary>
    /// The fixed seed makes runs repeatable. Both log outputs are off, so Errors relies on the
    /// lines the log keeps in memory.
    /// </summary>
    public Runtime Start(float loadBudgetMilliseconds = 8f) =>
        Runtime.Start(new HeadlessBackend(800, 480), new RuntimeOptions
        {
            DataDirectory = Root,
            UserDataDirectory = Path.Combine(Root, "user"),
            Seed = 1,
            LogToStandardError = false,
            LogToFile = false,
            LoadBudgetMilliseconds = loadBudgetMilliseconds,
        });

    public static IReadOnlyList<string> Errors(Runtime rt) => rt.Log.Lines(LogLevel.Error);
}
