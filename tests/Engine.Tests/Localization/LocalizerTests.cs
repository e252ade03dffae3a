/*
 * Tests how texts are loaded, looked up and switched between languages, and which language a run
 * starts in. Some tests use the shipped files; others write their own with Data and pass that
 * folder to Start. Runtimes started within one test share the User folder, which is how a stored
 * language reaches the next run. Problems are expected as log lines rather than exceptions, so
 * many tests count warnings or errors.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Localization;

namespace Kestrova.Engine.Tests.Localization;

public sealed class LocalizerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so no case sees the
    /// files or stored language of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));

    private string User => Path.Combine(_root, "user");

    public void Dispose()
    {
        // A case that starts no runtime and writes no files, such as TheStartingLanguage, may
        // leave no folder, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void TheShippedFilesOfferTheirLanguagesAndTexts()
    {
        using var rt = TestRuntime.Start(userDirectory: User);
        Assert.Contains("DE", rt.Localization.AvailableLanguages);
        Assert.Contains("PT_BR", rt.Localization.AvailableLanguages);
        // The list must be in ordinal order, which does not vary with the culture of the machine.
        Assert.Equal(rt.Localization.AvailableLanguages.Order(StringComparer.Ordinal), rt.Localization.AvailableLanguages);

        Assert.True(rt.Localization.SetLanguage("RU"));
        Assert.Equal("Kestrova", Texts.Get("STR_GAME_TITLE"));
        Assert.Equal("Загрузка…", Texts.Get("STR_LOADING"));
        // Texts is the static way to the running runtime's localization: it reads what was set
        // through rt.Localization and can switch the language itself.
        Assert.True(Texts.SetLanguage("EN"));
        Assert.Equal("Loading…", Texts.Get("STR_LOADING"));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMissingIdentifierShowsTheMarkerAndIsReportedOnce()
    {
        using var rt = TestRuntime.Start(userDirectory: User);
        // Looks the identifier up in five separate frames, so a warning repeated per call or per
        // frame would fail the count below.
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.Equal("#STR_NOWHERE#", rt.Localization.Get("STR_NOWHERE"));
            rt.RunFrame(1f / 60);
        }

        Assert.Equal("#STR_ELSEWHERE#", rt.Localization.Get("STR_ELSEWHERE"));
        var warnings = rt.Log.Lines(LogLevel.Warning);
        Assert.Single(warnings, l => l.Contains("STR_NOWHERE", StringComparison.Ordinal));
        // A second identifier gets its own line: the reporting is once per identifier, not once
        // per run.
        Assert.Single(warnings, l => l.Contains("STR_ELSEWHERE", StringComparison.Ordinal));
    }

    [Fact]
    public void ATextMissingInOneLanguageFallsBackToEnglish()
    {
        var data = Data(("EN", """{ "language": "EN", "texts": { "STR_A": "Apple", "STR_B": "Ball" } }"""),
            ("DE", """{ "language": "DE", "texts": { "STR_A": "Apfel" } }"""));
        using var rt = Start(data, language: "DE");

        Assert.Equal("Apfel", rt.Localization.Get("STR_A"));
        Assert.Equal("Ball", rt.Localization.Get("STR_B"));
        // Asked twice on purpose: the fallback must work again, yet the warning below must stay a
        // single line.
        Assert.Equal("Ball", rt.Localization.Get("STR_B"));
        // Has answers for the current language alone, so it is false even though Get finds the
        // English text.
        Assert.False(rt.Localization.Has("STR_B"));
        Assert.Single(rt.Log.Lines(LogLevel.Warning), l => l.Contains("STR_B", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChosenLanguageIsKeptAcrossRunsAndTheCommandLineOverridesIt()
    {
        // Each runtime is disposed at the end of its block, before the next one opens the same
        // user folder.
        using (var first = TestRuntime.Start(userDirectory: User))
        {
            string? announced = null;
            first.Localization.LanguageChanged += code => announced = code;
            Assert.True(first.Localization.SetLanguage("DE"));
            Assert.Equal("DE", announced);
            Assert.Equal("DE", Texts.CurrentLanguage);
        }

        using (var second = TestRuntime.Start(userDirectory: User))
        {
            Assert.Equal("DE", second.Localization.CurrentLanguage);
        }

        // Goes through the local Start because that passes a language option, which wins over the
        // stored DE.
        using (var third = Start(TestRuns.RepositoryData, language: "RU"))
        {
            Assert.Equal("RU", third.Localization.CurrentLanguage);
        }

        // The override is for that run only; the player's choice is still there.
        using var fourth = TestRuntime.Start(userDirectory: User);
        Assert.Equal("DE", fourth.Localization.CurrentLanguage);
    }

    [Theory]
    [InlineData("XX")]
    [InlineData("de")]
    [InlineData("")]
    [InlineData("../EN")]
    public void AnUnknownLanguageIsRefusedAndNothingChanges(string code)
    {
        // Codes must match exactly: lower-case "de" is refused although DE exists, and "../EN" is
        // not resolved as a path to the English file.
        using var rt = TestRuntime.Start(userDirectory: User);
        Assert.True(rt.Localization.SetLanguage("RU"));

        Assert.False(rt.Localization.SetLanguage(code));
        Assert.Equal("RU", rt.Localization.CurrentLanguage);
        // The refused code must not reach the stored preference either, or the next run would
        // start from it.
        Assert.Equal("RU", rt.Preferences.GetString(Localizer.PreferenceKey));
        Assert.Single(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMalformedFileIsSkippedWithOneErrorLineNamingIt()
    {
        // One fault per file: EN has a number where a text belongs, DE is cut off, FR declares a
        // language other than its file name, and RU is not an object. IT has a comment and
        // trailing commas, which are accepted.
        var data = Data(("EN", """{ "language": "EN", "texts": { "STR_A": "Apple", "STR_N": 5 } }"""),
            ("DE", """{ "language": "DE", "texts": { "STR_A": "Apfel" """),
            ("FR", """{ "language": "DE", "texts": { "STR_A": "Pomme" } }"""),
            ("RU", """["not", "an", "object"]"""),
            ("IT", """{ "language": "IT", /* comments and trailing commas are fine */ "texts": { "STR_A": "Mela", }, }"""));
        using var rt = Start(data);

        Assert.Equal(["EN", "IT"], rt.Localization.AvailableLanguages);
        var errors = rt.Log.Lines(LogLevel.Error);
        foreach (var bad in new[] { "DE.json", "FR.json", "RU.json" })
        {
            Assert.Single(errors, l => l.Contains(bad, StringComparison.Ordinal));
        }

        // A bad entry costs only that entry: it is named in the log, while STR_A from the same
        // file still loads.
        Assert.Single(errors, l => l.Contains("STR_N", StringComparison.Ordinal));
        Assert.Equal("Apple", rt.Localization.Get("STR_A"));
        Assert.False(rt.Localization.SetLanguage("DE"));
    }

    [Theory]
    [InlineData(null, null, "pt_BR.UTF-8", "PT_BR")]
    [InlineData(null, null, "pt_PT.UTF-8", "PT")]
    [InlineData(null, null, "zh_SG.UTF-8", "EN")]
    [InlineData(null, null, "ja_JP.UTF-8", "EN")]
    [InlineData(null, null, "C", "EN")]
    [InlineData(null, "DE", "pt_BR.UTF-8", "DE")]
    [InlineData(null, "JA", "pt_BR.UTF-8", "PT_BR")]
    [InlineData("RU", "DE", "pt_BR.UTF-8", "RU")]
    [InlineData("XX", "DE", "pt_BR.UTF-8", "DE")]
    public void TheStartingLanguage(string? requested, string? stored, string systemLocale, string expected)
    {
        // The order is requested, stored, system locale, then EN. A locale is tried with its
        // region first, so pt_BR gives PT_BR, while pt_PT finds no PT_PT and gives PT. An
        // unavailable choice passes to the next step: stored JA gives way to the locale.
        var log = new Logger { WriteToStandardError = false };
        string[] available = ["DE", "EN", "PT", "PT_BR", "RU"];
        Assert.Equal(expected, Localizer.Choose(requested, stored, systemLocale, available, log));
        // Only an unknown requested language is logged as an error; an unavailable stored one,
        // such as JA, is not.
        Assert.Equal(requested == "XX" ? 1 : 0, log.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void WithoutAnyTextFileEverythingShowsAsMarkersAndTheRunCarriesOn()
    {
        using var rt = Start(Data());
        Assert.Empty(rt.Localization.AvailableLanguages);
        // EN is the current language even though the list of available languages is empty.
        Assert.Equal("EN", rt.Localization.CurrentLanguage);
        Assert.Equal("#STR_GAME_TITLE#", rt.Localization.Get("STR_GAME_TITLE"));
        Assert.Single(rt.Log.Lines(LogLevel.Warning), l => l.StartsWith("No text files", StringComparison.Ordinal));
        rt.RunFrames(2);
    }

    /// <summary>
    /// Each code becomes the file name, independent of the language declared in the JSON, which
    /// lets a test make the two disagree. With no arguments the texts folder exists but stays
    /// empty.
    /// </summary>
    private string Data(params (string Code, string Json)[] files)
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(data, "texts"));
        File.WriteAllText(Path.Combine(data, "game.json"), "{ }");
        foreach (var (code, json) in files)
        {
            File.WriteAllText(Path.Combine(data, "texts", code + ".json"), json);
        }

        return data;
    }

    /// <summary>
    /// A null language means no override, so the stored or system language decides.
    /// </summary>
    private Runtime Start(string data, string? language = null) =>
        Runtime.Start(new HeadlessBackend(800, 480), new RuntimeOptions
        {
            DataDirectory = data,
            UserDataDirectory = User,
            Seed = 1,
            Language = language,
            LogToStandardError = false,
        });
}
