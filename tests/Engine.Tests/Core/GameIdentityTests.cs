/*
 * Checks how a game's names are read from game.json and where the runtime then uses them.
 * GameIdentity.Read takes a data folder and an optional fallback identity, and returns an identity
 * whose Problems list holds one line per fault instead of throwing. The tests feed it complete,
 * partial, unreadable and partly bad files, and compare the result with the fallback or with
 * GameIdentity.Default. The last two tests follow an identity onwards, into a started runtime's
 * log and into the player's folders.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Tests.Data;

namespace Kestrova.Engine.Tests.Core;

public sealed class GameIdentityTests
{
    // a sister game on the same engine, as its program would pass it
    private static readonly GameIdentity Lumo = new()
    {
        Title = "Lumo Pond",
        ApplicationIdentifier = "org.example.lumo",
        FirstScene = "Intro",
        LogFileName = "lumo.log",
        FolderName = "LumoPond",
        Icon = "pictures/lumo/icon.png",
        DataVariable = "LUMO_DATA",
    };

    [Fact]
    public void The_games_own_file_gives_the_names_it_has_always_had()
    {
        // Reads the repository's real data folder, so changing a name in the game's own file makes
        // this test fail.
        var identity = GameIdentity.Read(Kestrova.Tests.TestRuns.RepositoryData);

        Assert.Empty(identity.Problems);
        Assert.Equal(("Kestrova", "com.vornell.kestrova", "StartScreen", "kestrova.log", "Kestrova", "KESTROVA_DATA"),
            (identity.Title, identity.ApplicationIdentifier, identity.FirstScene, identity.LogFileName, identity.FolderName, identity.DataVariable));
    }

    [Fact]
    public void The_engines_own_defaults_name_no_game()
    {
        var game = Kestrova.Tests.TestRuns.Identity;
        var neutral = GameIdentity.Default;

        Assert.Null(neutral.DataVariable);
        Assert.NotEqual(game.Title, neutral.Title);
        Assert.NotEqual(game.ApplicationIdentifier, neutral.ApplicationIdentifier);
        Assert.NotEqual(game.LogFileName, neutral.LogFileName);
        // Compared in lower case because the Linux folder is the lower-cased name: two names
        // differing only in case would share one folder there.
        Assert.NotEqual(game.FolderName.ToLowerInvariant(), neutral.FolderName.ToLowerInvariant());
    }

    [Fact]
    public void Every_value_is_read_and_the_font_section_is_left_to_the_text_renderer()
    {
        // The text also holds a comment, trailing commas and a font section; none of them may add
        // a problem line.
        var data = new DataFixture().Write("game.json", """
            {
              // a sister game on the same engine
              "title": "Lumo Pond", "appId": "org.example.lumo", "firstScene": "Intro",
              "logFile": "lumo.log", "folderName": "LumoPond", "icon": "pictures/lumo/icon.png", "dataVariable": "LUMO_DATA",
              "font": { "families": ["DejaVu Sans"] },
            }
            """);

        var identity = GameIdentity.Read(data.Root);

        Assert.Empty(identity.Problems);
        // Problems takes part in the comparison, so it is replaced by Lumo's own and the outcome
        // depends on the names alone.
        Assert.Equal(Lumo, identity with { Problems = Lumo.Problems });
    }

    [Fact]
    public void A_value_the_file_leaves_out_is_the_programs_own()
    {
        var data = new DataFixture().Write("game.json", """{ "title": "Lumo by the Sea", "dataVariable": "SEA_DATA" }""");

        // The same file is read with and without a fallback: the two keys it holds win in both,
        // and the rest comes from Lumo here and from GameIdentity.Default below. A missing key is
        // no problem, unlike a key set to null.
        var identity = GameIdentity.Read(data.Root, Lumo);
        var bare = GameIdentity.Read(data.Root);

        Assert.Empty(identity.Problems);
        Assert.Equal(Lumo with { Title = "Lumo by the Sea", DataVariable = "SEA_DATA" }, identity with { Problems = Lumo.Problems });
        Assert.Equal(GameIdentity.Default with { Title = "Lumo by the Sea", DataVariable = "SEA_DATA" }, bare with { Problems = Lumo.Problems });
    }

    /// <summary>
    /// The cases are a file cut off in the middle, an array where an object belongs, a key given
    /// twice and, for null, no file at all. Each spoils the whole file, so not even a readable
    /// title is taken from it.
    /// </summary>
    [Theory]
    [InlineData("""{ "title": "Kestrova", """, "game.json: not valid JSON")]
    [InlineData("""["title", "Kestrova"]""", "game.json: expected an object")]
    [InlineData("""{ "title": "a", "title": "b" }""", "game.json: not valid JSON")]
    [InlineData(null, "game.json: cannot read the file")]
    public void An_unreadable_file_is_one_error_line_and_every_value_the_programs_own(string? json, string line)
    {
        var data = new DataFixture();
        if (json is not null)
        {
            data.Write("game.json", json);
        }

        var identity = GameIdentity.Read(data.Root, Lumo);

        var problem = Assert.Single(identity.Problems);
        // Only the start of the line is compared, which leaves room for further detail after it.
        Assert.StartsWith(line, problem, StringComparison.Ordinal);
        Assert.Equal(Lumo, identity with { Problems = Lumo.Problems });
        Assert.Equal(GameIdentity.Default, GameIdentity.Read(data.Root) with { Problems = GameIdentity.Default.Problems });
    }

    /// <summary>
    /// The second argument is raw JSON, so its quotes and backslashes are escaped twice: the folder
    /// case reaches the reader as C:\Windows. The cases cover wrong JSON types, empty text, names
    /// that would lead out of their folder, an icon with a .bmp ending, and variable names with
    /// lower case, a leading digit, a space or an equals sign.
    /// </summary>
    [Theory]
    [InlineData("title", "\"\"")]
    [InlineData("title", "7")]
    [InlineData("appId", "\"kestrova\"")]
    [InlineData("appId", "\"com..kestrova\"")]
    [InlineData("appId", "\"com/vornell/kestrova\"")]
    [InlineData("firstScene", "\"../scenes/StartScreen\"")]
    [InlineData("firstScene", "null")]
    [InlineData("logFile", "\"../../.bashrc\"")]
    [InlineData("logFile", "\"logs/kestrova.log\"")]
    [InlineData("folderName", "\"..\"")]
    [InlineData("folderName", "\"C:\\\\Windows\"")]
    [InlineData("folderName", "[\"Kestrova\"]")]
    [InlineData("icon", "\"../../etc/icon.svg\"")]
    [InlineData("icon", "\"/usr/share/icons/icon.svg\"")]
    [InlineData("icon", "\"pictures/icon.bmp\"")]
    [InlineData("dataVariable", "\"\"")]
    [InlineData("dataVariable", "\"lumo_data\"")]
    [InlineData("dataVariable", "\"LUMO=DATA\"")]
    [InlineData("dataVariable", "\"1LUMO\"")]
    [InlineData("dataVariable", "\"LUMO DATA\"")]
    public void A_bad_value_is_an_error_line_naming_it_and_only_it_is_the_programs_own(string key, string value)
    {
        // Every good value here differs from Lumo's, so the checks below can tell a value that was
        // read from one that fell back.
        var fields = new Dictionary<string, string>
        {
            ["title"] = "\"Lumo\"",
            ["appId"] = "\"org.example.pond\"",
            ["firstScene"] = "\"Pond\"",
            ["logFile"] = "\"pond.log\"",
            ["folderName"] = "\"Pond\"",
            ["icon"] = "\"pictures/pond.svg\"",
            ["dataVariable"] = "\"POND_DATA\"",
        };
        // Replaces one good value by the bad one; the other six stay valid and must still be read.
        fields[key] = value;
        var data = new DataFixture().Write("game.json", "{ " + string.Join(", ", fields.Select(f => "\"" + f.Key + "\": " + f.Value)) + " }");

        var identity = GameIdentity.Read(data.Root, Lumo);

        var problem = Assert.Single(identity.Problems);
        Assert.StartsWith("game.json: " + key + ": expected ", problem, StringComparison.Ordinal);
        var values = new Dictionary<string, (string? Read, string? Fallback)>
        {
            ["title"] = (identity.Title, Lumo.Title),
            ["appId"] = (identity.ApplicationIdentifier, Lumo.ApplicationIdentifier),
            ["firstScene"] = (identity.FirstScene, Lumo.FirstScene),
            ["logFile"] = (identity.LogFileName, Lumo.LogFileName),
            ["folderName"] = (identity.FolderName, Lumo.FolderName),
            ["icon"] = (identity.Icon, Lumo.Icon),
            ["dataVariable"] = (identity.DataVariable, Lumo.DataVariable),
        };
        foreach (var (name, (read, fallback)) in values)
        {
            // For the key under test the value must equal the fallback, for the others it must
            // differ from it. With key "icon", for example, Icon is Lumo's icon.png while Title is
            // "Lumo" and not "Lumo Pond".
            Assert.True(name == key ? read == fallback : read != fallback, name + " is \"" + read + "\"");
        }

        // The line ends with the value actually used, so a reader of the log sees what the game
        // runs with.
        Assert.EndsWith("; using \"" + values[key].Fallback + "\"", problem, StringComparison.Ordinal);
        if (key == "dataVariable")
        {
            // the engine's own identity has no variable to fall back to
            var bare = GameIdentity.Read(data.Root);
            Assert.Null(bare.DataVariable);
            Assert.EndsWith("; using none", Assert.Single(bare.Problems), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_runtime_logs_the_problems_and_names_its_log_and_identifier_after_the_identity()
    {
        // Two good values and one bad: the folder name would climb out of its parent, so it alone
        // is replaced, and by the default's because no fallback is passed to Read.
        var data = new DataFixture().Write("game.json", """{ "appId": "org.example.lumo", "logFile": "lumo.log", "folderName": "../x" }""");
        var user = Path.Combine(data.Root, "user");
        var identity = GameIdentity.Read(data.Root);

        // The runtime is disposed at the end of this block, before its log file is read below.
        using (var rt = Runtime.Start(new HeadlessBackend(), new RuntimeOptions { DataDirectory = data.Root, UserDataDirectory = user, Identity = identity, LogToStandardError = false }))
        {
            // Reading has no log to write to, so the problems travel inside the identity and the
            // runtime logs them as errors when it starts.
            Assert.Equal(["game.json: folderName: expected a folder name of letters, digits, '.', '-' and '_'; using \"" + GameIdentity.Default.FolderName + "\""],
                rt.Log.Lines(LogLevel.Error));
            Assert.Equal("org.example.lumo", rt.Platform.ApplicationIdentifier);
        }

        Assert.Contains("folderName", File.ReadAllText(Path.Combine(user, "lumo.log")), StringComparison.Ordinal);
        // The name from the file replaces the default one; a log under both names would mean that
        // something was logged before the identity was applied.
        Assert.False(File.Exists(Path.Combine(user, GameIdentity.Default.LogFileName)));
    }

    /// <summary>
    /// Linux uses the folder name in lower case, macOS the application identifier, and Windows the
    /// folder name as written, with a Cache folder below it for the cache.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Linux, "/home/ann/.local/share/lumopond", "/home/ann/.cache/lumopond")]
    [InlineData(PlatformKind.MacOS, "/home/ann/Library/Application Support/org.example.lumo", "/home/ann/Library/Caches/org.example.lumo")]
    [InlineData(PlatformKind.Windows, "/home/ann/AppData/Roaming/LumoPond", "/home/ann/AppData/Local/LumoPond/Cache")]
    public void The_player_folders_are_named_after_the_identity(PlatformKind platform, string data, string cache)
    {
        var identity = GameIdentity.Default with { ApplicationIdentifier = "org.example.lumo", FolderName = "LumoPond" };

        // With null as the first argument and a lookup that returns null for whatever it is asked,
        // the paths are built from the home folder, the platform and the identity.
        var folders = new UserFolders(null, platform, _ => null, "/home/ann", identity);

        // Separators are made uniform so that the expected paths hold on whichever system runs the
        // test.
        Assert.Equal(data, folders.PersistentDataPath.Replace('\\', '/'));
        Assert.Equal(cache, folders.CachePath.Replace('\\', '/'));
    }
}
