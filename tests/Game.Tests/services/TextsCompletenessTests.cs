/*
 * Reads the JSON text files straight from the data folder, without starting the game. Codes is the
 * list that drives the tests for each language, so a failure names the language it belongs to.
 * ReadTexts is the common way in: it parses one file, turns faults in its structure into failed
 * assertions and returns a dictionary, which the tests compare with English or scan letter by
 * letter. Only the folder's path is kept between calls; the files are read afresh.
 */
using System.Text.Json;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// Checks the shipped text files: every language of the game has a file, every file carries
/// the same identifiers as English, and no text is blank or written in the wrong script.
/// </summary>
public class TextsCompletenessTests
{
    /// <summary>
    /// Used both as the expected value of STR_GAME_TITLE and as the word cut out of a text before
    /// its letters are checked.
    /// </summary>
    private const string GameTitle = "Kestrova";

    /// <summary>
    /// Lets the files carry trailing commas and comments, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The search runs on first use and its result is kept. If it fails, the tests that need the
    /// folder fail with its message, not the set-up of the class.
    /// </summary>
    private static readonly Lazy<string> TextsFolder = new(FindTextsFolder);

    /// <summary>
    /// A new language needs its code here and a file of the same name; a file without a code here
    /// fails the stray test. It gets a check of its letters only if it is added to Scripts too.
    /// </summary>
    private static readonly string[] Codes =
    [
        "EN", "RU", "DE", "FR", "ES", "PT", "IT", "NL", "JA", "SV", "NO", "DA", "PL", "CS", "TR", "PT_BR",
        "ZH", "ZH_TW", "KO", "HI", "FI", "RO", "HU", "IN", "MS", "TH", "EL", "BG", "UK", "ET", "LV", "LT",
        "SR", "SH", "HR", "SK", "SL", "AF", "VI",
    ];

    /// <summary>
    /// Public and static because MemberData finds it by name.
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
        "STR_WEBSITE",
        "STR_MINIGAME_RHYTHM_TITLE",
        "STR_MINIGAME_RHYTHM_INSTRUCTIONS",
        "STR_MINIGAME_RHYTHM_PURPOSE",
        "STR_MINIGAME_RHYTHM_TIP",
        "STR_MINIGAME_MAZE_TITLE",
        "STR_MINIGAME_MAZE_INSTRUCTIONS",
        "STR_MINIGAME_MAZE_PURPOSE",
        "STR_MINIGAME_MAZE_TIP",
        "STR_MINIGAME_FINDADDRESS_TITLE",
        "STR_MINIGAME_FINDADDRESS_INSTRUCTIONS",
        "STR_MINIGAME_FINDADDRESS_PURPOSE",
        "STR_MINIGAME_FINDADDRESS_TIP",
        "STR_MINIGAME_SUDOKU_TITLE",
        "STR_MINIGAME_SUDOKU_INSTRUCTIONS",
        "STR_MINIGAME_SUDOKU_PURPOSE",
        "STR_MINIGAME_SUDOKU_TIP");

    /// <summary>The alphabet each language is written in, where a wrong one is easy to ship by mistake.</summary>
    public static TheoryData<string, string> Scripts
    {
        get
        {
            // JA, ZH, ZH_TW, KO, HI and TH have no entry, so their letters go unchecked. SR is
            // held to Cyrillic while SH is held to Latin.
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
        var path = Path.Combine(TextsFolder.Value, code + ".json");
        Assert.True(File.Exists(path), "missing text file " + path);

        using var document = Parse(path);
        // The code inside the file must match its name, which catches a file copied from another
        // language and not relabelled.
        Assert.True(document.RootElement.TryGetProperty("language", out var language), code + ": no \"language\"");
        Assert.Equal(code, language.GetString());
    }

    [Fact]
    public void No_text_file_lies_outside_the_language_list()
    {
        // Compared by exact case, so a file named "en.json" would count as a stray.
        var known = Codes.ToHashSet(StringComparer.Ordinal);
        var strays = Directory.GetFiles(TextsFolder.Value, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !known.Contains(name!))
            .ToList();
        Assert.Empty(strays);
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Every_file_has_exactly_the_english_identifiers_and_no_blank_text(string code)
    {
        var english = ReadTexts("EN");
        var texts = ReadTexts(code);

        // Takes the difference both ways, since equal counts could hide one missing and one extra
        // identifier. Sorting keeps the messages stable.
        var missing = english.Keys.Except(texts.Keys).Order(StringComparer.Ordinal).ToList();
        var extra = texts.Keys.Except(english.Keys).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, code + " lacks " + string.Join(", ", missing));
        Assert.True(extra.Count == 0, code + " has identifiers English lacks: " + string.Join(", ", extra));

        var blank = texts.Where(pair => string.IsNullOrWhiteSpace(pair.Value)).Select(pair => pair.Key).ToList();
        Assert.True(blank.Count == 0, code + " has blank texts: " + string.Join(", ", blank));
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void Texts_use_the_ellipsis_sign_and_typographic_quotes(string code)
    {
        foreach (var (id, text) in ReadTexts(code))
        {
            Assert.False(text.Contains("...", StringComparison.Ordinal), code + " " + id + " uses three dots instead of …");
            // Looks at the decoded text, so a quote escaped in the JSON counts as well.
            Assert.False(text.Contains('"', StringComparison.Ordinal), code + " " + id + " uses a straight double quote");
            // Fails on white space at either end of a text.
            Assert.Equal(text.Trim(), text);
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Texts_are_written_in_the_language_s_own_script(string code, string script)
    {
        // Only letters are judged, so digits, spaces and punctuation pass in each script. A Latin
        // "a" slipped into a Russian text is reported, and just once however often it occurs.
        foreach (var (id, text) in ReadTexts(code))
        {
            // The game's name stays in Latin letters in every language.
            var wrong = text.Replace(GameTitle, string.Empty, StringComparison.Ordinal)
                .Where(char.IsLetter)
                .Where(letter => !IsInScript(letter, script))
                .Distinct()
                .ToArray();
            Assert.True(wrong.Length == 0, code + " " + id + " has letters outside " + script + ": " + new string(wrong));
        }
    }

    [Theory]
    [MemberData(nameof(RequiredIdentifiers))]
    public void English_has_every_identifier_the_game_uses(string id)
    {
        // Checking English is enough: the test that compares identifiers carries the demand over
        // to the other languages.
        var english = ReadTexts("EN");
        Assert.True(english.TryGetValue(id, out var text), "EN.json lacks " + id);
        Assert.False(string.IsNullOrWhiteSpace(text));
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
        // Length counts UTF-16 units: 45 passes and 46 fails. A line break is refused whatever the
        // length.
        Assert.True(text.Length <= 45, id + " is " + text.Length + " characters: " + text);
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void The_game_title_keeps_its_latin_name_in_every_language()
    {
        // A file without the title yields null here, which differs from the name and so is listed
        // as well.
        var renamed = Codes
            .Where(code => ReadTexts(code).GetValueOrDefault("STR_GAME_TITLE") != GameTitle)
            .ToList();
        Assert.Empty(renamed);
    }

    /// <summary>
    /// Expects a character that has already passed char.IsLetter, as the Latin case has no lower
    /// bound and would accept digits too. For example, "é" (U+00E9) is Latin, "ё" (U+0451) is
    /// Cyrillic, and "ế" (U+1EBF) is Latin through the second range. An unknown script name throws,
    /// so a typing error in Scripts can't pass unnoticed.
    /// </summary>
    private static bool IsInScript(char letter, string script) => script switch
    {
        // Basic Latin through Latin Extended-B, plus the extended block Vietnamese needs.
        "Latin" => letter <= '\u024F' || letter is >= '\u1E00' and <= '\u1EFF',
        "Cyrillic" => letter is >= '\u0400' and <= '\u04FF',
        "Greek" => letter is >= '\u0370' and <= '\u03FF' or >= '\u1F00' and <= '\u1FFF',
        _ => throw new ArgumentOutOfRangeException(nameof(script), script, "unknown script"),
    };

    private static Dictionary<string, string> ReadTexts(string code)
    {
        var path = Path.Combine(TextsFolder.Value, code + ".json");
        Assert.True(File.Exists(path), "missing text file " + path);
        using var document = Parse(path);
        Assert.True(document.RootElement.TryGetProperty("texts", out var texts), code + ": no \"texts\"");
        Assert.Equal(JsonValueKind.Object, texts.ValueKind);

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in texts.EnumerateObject())
        {
            // Numbers, nulls and nested objects fail here, so GetString below is only reached for
            // a real string and can't return null.
            Assert.True(entry.Value.ValueKind == JsonValueKind.String, code + " " + entry.Name + " is not a text");
            // EnumerateObject yields a repeated name each time it occurs, so TryAdd catches a
            // duplicate that an indexer would silently overwrite.
            Assert.True(result.TryAdd(entry.Name, entry.Value.GetString()!), code + " repeats " + entry.Name);
        }

        // GetString made separate strings, so the dictionary stays usable after the document is
        // disposed on return.
        return result;
    }

    /// <summary>
    /// The caller disposes the document. A syntax error is thrown again with the path in front,
    /// because the parser's message gives a position but not the file.
    /// </summary>
    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), Options);
        }
        catch (JsonException ex)
        {
            throw new Xunit.Sdk.XunitException(path + " is not valid JSON: " + ex.Message);
        }
    }

    private static string FindTextsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "data", "game.json")))
            {
                return Path.Combine(dir.FullName, "data", "texts");
            }
        }

        throw new DirectoryNotFoundException("No data/game.json above " + AppContext.BaseDirectory);
    }
}
