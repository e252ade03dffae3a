/*
 * Loads the JSON text files under the data folder and checks them against each other, against the
 * language list and against the minigame manifests. FindDataFolder locates the folder once and
 * TextsFolders lists the places to look, shared texts first. From there ReadFile turns one file
 * into a dictionary, and ReadTexts merges a language's files over the folders. Both assert as they
 * read, so a missing file, a non-string value or a repeated identifier fails whichever test
 * happened to load it. Nothing is written, and the two lazy fields are the only state computed at
 * run time.
 */
using System.Text.Json;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// Checks the shipped text files, those of data/texts and each minigame's own (its folder's texts/): every
/// language of the game has a file in each, every file carries the same identifiers as its folder's English,
/// and no text is blank or written in the wrong script.
/// </summary>
public class TextsCompletenessTests
{
    /// <summary>
    /// Serves two checks: STR_GAME_TITLE must equal it exactly in each language, and the script
    /// test cuts it out of a text before looking at the letters.
    /// </summary>
    private const string GameTitle = "Kestrova";

    /// <summary>
    /// Lets text files and manifests carry comments and trailing commas, which the parser would
    /// otherwise reject with a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The directory search runs on first use and its result is shared by all tests. Lazy also
    /// keeps an exception thrown by this factory, so if no data folder is found, each test that
    /// needs it fails with the same message.
    /// </summary>
    private static readonly Lazy<string> DataFolder = new(FindDataFolder);

    /// <summary>data/texts, then the texts folder of every minigame (each folder with a manifest).</summary>
    private static readonly Lazy<string[]> TextsFolders = new(() =>
    [
        Path.Combine(DataFolder.Value, "texts"),
        .. Directory.GetDirectories(Path.Combine(DataFolder.Value, "minigames"))
            .Where(d => File.Exists(Path.Combine(d, "manifest.json")))
            .Order(StringComparer.Ordinal)
            .Select(d => Path.Combine(d, "texts")),
    ]);

    /// <summary>The game's 39 languages.</summary>
    internal static readonly string[] Codes =
    [
        "EN", "RU", "DE", "FR", "ES", "PT", "IT", "NL", "JA", "SV", "NO", "DA", "PL", "CS", "TR", "PT_BR",
        "ZH", "ZH_TW", "KO", "HI", "FI", "RO", "HU", "IN", "MS", "TH", "EL", "BG", "UK", "ET", "LV", "LT",
        "SR", "SH", "HR", "SK", "SL", "AF", "VI",
    ];

    /// <summary>
    /// Feeds the per-language theories, so each code in the list becomes a test case of its own and
    /// a failure names its language.
    /// </summary>
    public static TheoryData<string> LanguageCodes => new(Codes);

    /// <summary>Identifiers the game looks up; English must carry each of them.</summary>
    public static TheoryData<string> RequiredIdentifiers => new(
        "STR_GAME_TITLE",
        "STR_LOADING",
        "STR_FULLSCREEN",
        "STR_MINIGAME_DIFFICULTY_0",
        "STR_MINIGAME_DIFFICULTY_1",
        "STR_MINIGAME_DIFFICULTY_2",
        "STR_MINIGAME_DIFFICULTY_3",
        "STR_GENERATING_MAZE",
        "STR_RATE_GAME",
        "STR_SEND_FEEDBACK",
        "STR_MORE_GAMES",
        "STR_FEEDBACK_EMAIL_STUB",
        "STR_USER_SATISFACTION_SURVEY",
        "STR_USER_SATISFACTION_SURVEY_YES",
        "STR_USER_SATISFACTION_SURVEY_NO",
        "STR_PARENTS_TITLE",
        "STR_PARENTS_GATE",
        "STR_PRIVACY_POLICY",
        "STR_WEBSITE");

    /// <summary>The alphabet each language is written in, where a wrong one is easy to ship by mistake.</summary>
    public static TheoryData<string, string> Scripts
    {
        // Only 33 of the 39 codes get a row: 4 Cyrillic, 1 Greek and 28 Latin. JA, ZH, ZH_TW, KO,
        // HI and TH have none, so their letters are not checked. A script name added here needs
        // its own arm in IsInScript, which throws for names it does not know.
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var code in new[] { "RU", "UK", "BG", "SR" })
            {
                data.Add(code, "Cyrillic");
            }

            data.Add("EL", "Greek");
            foreach (var code in new[]
            {
                "EN", "DE", "FR", "ES", "PT", "PT_BR", "IT", "NL", "SV", "NO", "DA", "PL", "CS", "TR", "FI", "RO",
                "HU", "IN", "MS", "ET", "LV", "LT", "SH", "HR", "SK", "SL", "AF", "VI",
            })
            {
                data.Add(code, "Latin");
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Every_language_has_a_file_named_for_its_code(string code)
    {
        foreach (var folder in TextsFolders.Value)
        {
            var path = Path.Combine(folder, code + ".json");
            Assert.True(File.Exists(path), "missing text file " + path);

            using var document = Parse(path);
            // The code is stated twice, in the file name and in the file itself. Comparing them
            // catches a file that was copied for a new language and still declares the old one.
            Assert.True(document.RootElement.TryGetProperty("language", out var language), path + ": no \"language\"");
            Assert.Equal(code, language.GetString());
        }
    }

    [Fact]
    public void No_text_file_lies_outside_the_language_list()
    {
        // The comparison is case-sensitive, so a file named en.json counts as a stray although EN
        // is a known code.
        var known = Codes.ToHashSet(StringComparer.Ordinal);
        var strays = TextsFolders.Value.SelectMany(folder => Directory.GetFiles(folder, "*.json"))
            .Where(path => !known.Contains(Path.GetFileNameWithoutExtension(path)))
            .ToList();
        Assert.Empty(strays);
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Every_file_has_exactly_the_english_identifiers_and_no_blank_text(string code)
    {
        foreach (var folder in TextsFolders.Value)
        {
            // For the code EN the file is compared with itself, so the two identifier checks pass
            // trivially and only the blank check can fail.
            var english = ReadFile(folder, "EN");
            var texts = ReadFile(folder, code);
            var file = Path.Combine(folder, code + ".json");

            // The difference is taken in both directions: with English {A, B} and a translation
            // {B, C}, A is reported as missing and C as extra. Sorting keeps the failure message
            // in a stable order.
            var missing = english.Keys.Except(texts.Keys).Order(StringComparer.Ordinal).ToList();
            var extra = texts.Keys.Except(english.Keys).Order(StringComparer.Ordinal).ToList();
            Assert.True(missing.Count == 0, file + " lacks " + string.Join(", ", missing));
            Assert.True(extra.Count == 0, file + " has identifiers its English lacks: " + string.Join(", ", extra));

            var blank = texts.Where(pair => string.IsNullOrWhiteSpace(pair.Value)).Select(pair => pair.Key).ToList();
            Assert.True(blank.Count == 0, file + " has blank texts: " + string.Join(", ", blank));
        }
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Texts_use_the_ellipsis_sign_and_typographic_quotes(string code)
    {
        foreach (var (id, text) in ReadTexts(code))
        {
            Assert.False(text.Contains("...", StringComparison.Ordinal), code + " " + id + " uses three dots instead of …");
            Assert.False(text.Contains('"', StringComparison.Ordinal), code + " " + id + " uses a straight double quote");
            // Fails on leading or trailing white space, line breaks included.
            Assert.Equal(text.Trim(), text);
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Texts_are_written_in_the_language_s_own_script(string code, string script)
    {
        foreach (var (id, text) in ReadTexts(code))
        {
            // The game's name stays in Latin letters in every language.
            var wrong = text.Replace(GameTitle, string.Empty, StringComparison.Ordinal)
                .Where(char.IsLetter)
                .Where(letter => !IsInScript(letter, script))
                .Distinct()
                .ToArray();
            // Only characters that count as letters are judged, so digits, punctuation and spaces
            // pass in every script. The name is cut out case-sensitively: an all-capitals spelling
            // of it in a Cyrillic text would be reported, each offending letter once.
            Assert.True(wrong.Length == 0, code + " " + id + " has letters outside " + script + ": " + new string(wrong));
        }
    }

    [Theory]
    [MemberData(nameof(RequiredIdentifiers))]
    public void English_has_every_identifier_the_game_uses(string id)
    {
        var english = ReadTexts("EN");
        Assert.True(english.TryGetValue(id, out var text), "EN.json lacks " + id);
        Assert.False(string.IsNullOrWhiteSpace(text));
    }

    [Fact]
    public void English_has_every_text_a_minigame_s_manifest_names()
    {
        var english = ReadTexts("EN");
        // Skips data/texts, which TextsFolders puts first and which has no manifest of its own.
        // The remaining entries come from folders already filtered for having a manifest.json, so
        // the file read below exists.
        foreach (var folder in TextsFolders.Value.Skip(1))
        {
            var manifest = Path.Combine(Path.GetDirectoryName(folder)!, "manifest.json");
            using var document = Parse(manifest);
            foreach (var key in new[] { "title", "purpose", "tip" })
            {
                Assert.True(document.RootElement.TryGetProperty(key, out var id), manifest + " names no " + key);
                // The manifest value is an identifier, not a text. It is looked up in the merged
                // English texts, so it may be defined in the shared folder as well as in the
                // minigame's own.
                Assert.True(english.ContainsKey(id.GetString()!), manifest + ": " + key + " " + id.GetString() + " has no English text");
            }
        }
    }

    [Theory]
    [InlineData("STR_MINIGAME_RHYTHM_INSTRUCTIONS")]
    [InlineData("STR_MINIGAME_MAZE_INSTRUCTIONS")]
    [InlineData("STR_MINIGAME_FINDADDRESS_INSTRUCTIONS")]
    [InlineData("STR_MINIGAME_SUDOKU_INSTRUCTIONS")]
    public void English_instructions_fit_the_bottom_bar(string id)
    {
        // The instruction bar holds one short line; longer English text gets cut off on small screens.
        var text = ReadTexts("EN")[id];
        // Length counts UTF-16 units: 45 passes and 46 fails.
        Assert.True(text.Length <= 45, id + " is " + text.Length + " characters: " + text);
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void The_game_title_keeps_its_latin_name_in_every_language()
    {
        // A language without the title yields null here, which also differs from the name, so it
        // is listed together with the renamed ones.
        var renamed = Codes
            .Where(code => ReadTexts(code).GetValueOrDefault("STR_GAME_TITLE") != GameTitle)
            .ToList();
        Assert.Empty(renamed);
    }

    /// <summary>
    /// Decides by code point range. For "Latin", é (U+00E9) and ế (U+1EBF) pass while Ж (U+0416)
    /// does not. The lower Latin range has no floor, which is enough because callers pass only
    /// letters.
    /// </summary>
    private static bool IsInScript(char letter, string script) => script switch
    {
        // Basic Latin through Latin Extended-B, plus the extended block Vietnamese needs.
        "Latin" => letter <= '\u024F' || letter is >= '\u1E00' and <= '\u1EFF',
        "Cyrillic" => letter is >= '\u0400' and <= '\u04FF',
        "Greek" => letter is >= '\u0370' and <= '\u03FF' or >= '\u1F00' and <= '\u1FFF',
        _ => throw new ArgumentOutOfRangeException(nameof(script), script, "unknown script"),
    };

    /// <summary>A language's texts over all the folders; an identifier given twice is a fault.</summary>
    private static Dictionary<string, string> ReadTexts(string code)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in TextsFolders.Value)
        {
            foreach (var (id, text) in ReadFile(folder, code))
            {
                // ReadFile already rejects a repeat within one file, so a failure here means that
                // two folders define the same identifier. The merged dictionary could hold only
                // one of the two texts.
                Assert.True(result.TryAdd(id, text), code + " has " + id + " twice, the second time in " + folder);
            }
        }

        return result;
    }

    private static Dictionary<string, string> ReadFile(string folder, string code)
    {
        var path = Path.Combine(folder, code + ".json");
        Assert.True(File.Exists(path), "missing text file " + path);
        // The document is disposed when the method returns. The result stays valid because
        // GetString hands out ordinary strings, not views into the document.
        using var document = Parse(path);
        Assert.True(document.RootElement.TryGetProperty("texts", out var texts), path + ": no \"texts\"");
        Assert.Equal(JsonValueKind.Object, texts.ValueKind);

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in texts.EnumerateObject())
        {
            Assert.True(entry.Value.ValueKind == JsonValueKind.String, path + " " + entry.Name + " is not a text");
            // JSON parsing accepts a property name that occurs twice, and EnumerateObject yields
            // both entries. TryAdd returns false on the second, which turns a silent overwrite
            // into a failure.
            Assert.True(result.TryAdd(entry.Name, entry.Value.GetString()!), path + " repeats " + entry.Name);
        }

        return result;
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), Options);
        }
        catch (JsonException ex)
        {
            // The parser's own exception does not know which file it was reading, so it is
            // rethrown as a test failure that begins with the path.
            throw new Xunit.Sdk.XunitException(path + " is not valid JSON: " + ex.Message);
        }
    }

    private static string FindDataFolder()
    {
        // Climbs from the test binaries' folder towards the root and stops at the first ancestor
        // holding data/game.json, so the tests do not depend on the working directory or on how
        // deep the build output lies. Parent is null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "data", "game.json")))
            {
                return Path.Combine(dir.FullName, "data");
            }
        }

        throw new DirectoryNotFoundException("No data/game.json above " + AppContext.BaseDirectory);
    }
}
