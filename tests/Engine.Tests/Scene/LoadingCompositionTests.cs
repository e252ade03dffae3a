/*
 * Checks how a scene is composed at load time from a location file, a part file and a difficulty,
 * where the scene name is those three names joined, as in "ForestGameXEasy". Most tests start a
 * runtime on a small in-memory data set from Fixture, sometimes overwriting or adding a part file
 * first, then load a scene by name and inspect the bound BindProbe component and the error log.
 * One test calls SceneComposition directly to compare two ways of writing the same difficulties,
 * and the last reads the repository's own composition file. Error texts are compared in full, so
 * rewording a message breaks these tests.
 */
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Tests.Data;

namespace Kestrova.Engine.Tests.Scene;

public sealed class LoadingCompositionTests
{
    /// <summary>
    /// The gaps in this data are deliberate test input. GameMissing is listed but has no part file,
    /// GameX has no block for Hard, and Scenery exists in Forest but not in Water. Changing any of
    /// them alters the expected names or values in several tests below.
    /// </summary>
    private static DataFixture Fixture() => new DataFixture()
        .Write("scenes/composition.json", """
            { "locations": ["Water", "Forest"], "difficulties": ["Easy", "Hard", "VeryHard"], "parts": ["GameX", "GameMissing"] }
            """)
        .Write("scenes/locations/Forest.json", """
            { "values": { "rows": [3, 4], "title": "leafy" },
              "objects": [ { "name": "Scenery", "components": [ { "type": "BindProbe", "fields": { "Title": "$location" } } ] } ] }
            """)
        .Write("scenes/locations/Water.json", """{ "values": { "rows": [1], "title": "wet" }, "objects": [] }""")
        .Write("scenes/parts/GameX.json", """
            { "objects": [ { "name": "Camera", "components": [ { "type": "BindProbe", "fields": {
                  "Numbers": "$location.rows", "Title": "$location.title", "Count": 1, "Mood": "$difficultyIndex", "Words": ["$difficulty", "$$literal"] } } ] } ],
              "difficulties": {
                "Easy": [ { "object": "Camera", "component": "BindProbe", "fields": { "Count": 10 } } ],
                "VeryHard": [ { "object": "Camera", "component": "BindProbe", "fields": { "Count": 30, "Speed": 2.5 } } ]
              } }
            """);

    /// <summary>
    /// Hard has no entry in GameX's difficulties, so its row keeps the part's own Count of 1 and
    /// the unset Speed of 0. VeryHard replaces Count with 30 and sets Speed to 2.5, while the title
    /// and rows follow the location.
    /// </summary>
    [Theory]
    [InlineData("ForestGameXEasy", "leafy", 10, 0f, new[] { 3, 4 })]
    [InlineData("ForestGameXHard", "leafy", 1, 0f, new[] { 3, 4 })]
    [InlineData("ForestGameXVeryHard", "leafy", 30, 2.5f, new[] { 3, 4 })]
    [InlineData("WaterGameXEasy", "wet", 10, 0f, new[] { 1 })]
    public void AComposedSceneTakesLocationValuesAndDifficultyChanges(string scene, string title, int count, float speed, int[] rows)
    {
        using var rt = Fixture().Start();

        Assert.True(rt.Scenes.LoadImmediately(scene));

        var probe = rt.World.Find("Camera")!.GetComponent<BindProbe>()!;
        Assert.Equal((title, count, speed), (probe.Title, probe.Count, probe.Speed));
        Assert.Equal(rows, probe.Numbers!);
        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void DifficultyAndLocationPlaceholdersAndTheScenery()
    {
        using var rt = Fixture().Start();

        rt.Scenes.LoadImmediately("ForestGameXVeryHard");

        var probe = rt.World.Find("Camera")!.GetComponent<BindProbe>()!;
        // The placeholder $difficultyIndex yields a number that is bound to an enum field.
        // VeryHard stands third in the difficulties list, so reordering that list would change the
        // mood.
        Assert.Equal(Data.Mood.Sad, probe.Mood);
        // A doubled dollar sign escapes the placeholder syntax: "$$literal" comes out as the plain
        // text "$literal" and is not looked up.
        Assert.Equal(["VeryHard", "$literal"], probe.Words!);
        Assert.Equal("Forest", rt.World.Find("Scenery")!.GetComponent<BindProbe>()!.Title);
        // The location's objects come before the part's objects in the scene root, and this
        // comparison is sensitive to that order.
        Assert.Equal(["Scenery", "Camera"], rt.World.ActiveScene.RootObjects.Select(o => o.Name));
    }

    /// <summary>
    /// The failing rows each break one condition: Moon and Desert are not locations here, Trivial
    /// is not a difficulty, GameY is not a listed part, GameMissing is listed without a file, and
    /// "GameXEasy" lacks a location.
    /// </summary>
    [Theory]
    [InlineData("ForestGameXEasy", true)]
    [InlineData("WaterGameXVeryHard", true)]
    [InlineData("MoonGameXEasy", false)]
    [InlineData("ForestGameXTrivial", false)]
    [InlineData("ForestGameYEasy", false)]
    [InlineData("ForestGameMissingEasy", false)]
    [InlineData("DesertGameXEasy", false)]
    [InlineData("GameXEasy", false)]
    public void OnlyNamesOfKnownPiecesExist(string name, bool exists)
    {
        using var rt = Fixture().Start();

        Assert.Equal(exists, rt.Scenes.Exists(name));
        Assert.Equal(exists, rt.Scenes.SceneNames().Contains(name));
        if (!exists)
        {
            // A load of an unknown name is finished and failed as soon as it is returned, with no
            // frame run in between. The single error line also shows that Exists and SceneNames
            // above logged nothing.
            var op = rt.Scenes.LoadAsync(name);
            Assert.True(op.IsDone && op.Failed);
            Assert.Equal(["Scene not found: " + name], rt.Log.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void SceneNamesListsEveryComposedName()
    {
        using var rt = Fixture().Start();

        // Names run through the difficulties fastest and the locations slowest, both in the order
        // of composition.json. Two locations, one part with a file and three difficulties give six
        // names.
        Assert.Equal(
            ["WaterGameXEasy", "WaterGameXHard", "WaterGameXVeryHard", "ForestGameXEasy", "ForestGameXHard", "ForestGameXVeryHard"],
            rt.Scenes.SceneNames());
    }

    /// <summary>
    /// GameFull spells out every field per difficulty, while GameDelta puts the shared ones under
    /// "defaults". Easy has no entry in GameDelta and gets Count 1 and Speed 0.5 from the defaults
    /// alone. Hard overrides Count with 3 and inherits Speed 0.5. VeryHard uses the array form,
    /// which is also laid over the defaults, giving Count 1 and Speed 2.
    /// </summary>
    [Theory]
    [InlineData("Easy")]
    [InlineData("Hard")]
    [InlineData("VeryHard")]
    public void ADifficultyStatedAsChangesFromDefaultsComposesTheSameSceneAsTheFullForm(string difficulty)
    {
        const string objects = """
            "objects": [ { "name": "Camera", "components": [ { "type": "BindProbe", "fields": { "Title": "$location.title", "Count": 0 } } ] } ]
            """;
        using var rt = Fixture()
            .Write("scenes/parts/GameFull.json", "{" + objects + """
                , "difficulties": {
                    "Easy": [ { "object": "Camera", "component": "BindProbe", "fields": { "Count": 1, "Speed": 0.5 } } ],
                    "Hard": [ { "object": "Camera", "component": "BindProbe", "fields": { "Count": 3, "Speed": 0.5, "Words": ["$difficulty"] } },
                              { "object": "Scenery", "component": "Marker", "fields": { "Id": 4 } } ],
                    "VeryHard": [ { "object": "Camera", "component": "BindProbe", "fields": { "Count": 1, "Speed": 2 } } ] } }
                """)
            .Write("scenes/parts/GameDelta.json", "{" + objects + """
                , "difficulties": {
                    "defaults": { "Camera": { "BindProbe": { "Count": 1, "Speed": 0.5 } } },
                    "Hard": { "Camera": { "BindProbe": { "Count": 3, "Words": ["$difficulty"] } }, "Scenery": { "Marker": { "Id": 4 } } },
                    "VeryHard": [ { "object": "Camera", "component": "BindProbe", "fields": { "Speed": 2 } } ] } }
                """)
            .Start();
        // Neither part is listed in composition.json, so no scene name leads to them; the test
        // reads the files and calls Compose itself.
        var composition = SceneComposition.Read(rt.Data, rt.Templates.Errors);
        var location = DataJson.ReadObject(rt.Data, SceneComposition.LocationFile("Forest"), rt.Templates.Errors)!;

        // The composed objects are compared as JSON text, so a difference in property order fails
        // the test just as a different value does.
        string Composed(string part) => string.Join("\n", composition.Compose(
            location, DataJson.ReadObject(rt.Data, composition.PartFile(part), rt.Templates.Errors)!, "Forest", part, difficulty, rt.Templates.Errors)
            .Select(s => s.Objects.ToJsonString()));

        Assert.Equal(Composed("GameFull"), Composed("GameDelta"));
        // Guards against both forms being equal because neither was applied: the shared objects
        // text has no Speed, so it can come from the difficulty changes alone.
        Assert.Contains("\"Speed\":", Composed("GameDelta"), StringComparison.Ordinal);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The scene loaded is the Hard one, and a fault under "defaults" is reported there too, since
    /// defaults are part of what Hard is built from. The faulty change is dropped, so Count stays
    /// at the part's own 2.
    /// </summary>
    [Theory]
    [InlineData("\"Hard\": { \"Nowhere\": { \"BindProbe\": { \"Count\": 3 } } }", "difficulties.Hard.Nowhere: no object at \"Nowhere\"")]
    [InlineData("\"defaults\": { \"Camera\": [1] }", "difficulties.defaults.Camera: expected {\"Type\": { fields }}")]
    [InlineData("\"Hard\": { \"Camera\": { \"BindProbe\": 3 } }", "difficulties.Hard.Camera.BindProbe: expected an object of fields")]
    [InlineData("\"Hard\": 3", "difficulties.Hard: expected an array of {\"object\": \"Path\", \"component\": \"Type\", \"fields\": { ... }} or {\"Path\": {\"Type\": { ... }}}")]
    public void AMalformedDifficultyChangeIsOneErrorLineAndTheRestIsComposed(string block, string expected)
    {
        // Writing the same path again replaces the GameX part from Fixture.
        using var rt = Fixture()
            .Write("scenes/parts/GameX.json", """{ "objects": [ { "name": "Camera", "components": [ { "type": "BindProbe", "fields": { "Count": 2 } } ] } ], "difficulties": { """ + block + " } }")
            .Start();

        Assert.True(rt.Scenes.LoadImmediately("ForestGameXHard"));

        Assert.Equal(["scenes/parts/GameX.json: " + expected], rt.Log.Lines(LogLevel.Error));
        Assert.Equal(2, rt.World.Find("Camera")!.GetComponent<BindProbe>()!.Count);
    }

    /// <summary>
    /// The field with the unresolved placeholder is skipped while its neighbour Count still binds
    /// to 2. The message leads with the part file, where the placeholder is written, and ends with
    /// the location file, where its value was sought.
    /// </summary>
    [Fact]
    public void AnUnknownPlaceholderIsOneErrorLineInThePartFile()
    {
        using var rt = new DataFixture()
            .Write("scenes/composition.json", """{ "locations": ["Forest"], "difficulties": ["Easy"], "parts": ["GameX"] }""")
            .Write("scenes/locations/Forest.json", """{ "values": {}, "objects": [] }""")
            .Write("scenes/parts/GameX.json", """{ "objects": [ { "name": "C", "components": [ { "type": "BindProbe", "fields": { "Title": "$location.nope", "Count": 2 } } ] } ] }""")
            .Start();

        rt.Scenes.LoadImmediately("ForestGameXEasy");

        Assert.Equal(["scenes/parts/GameX.json: objects[0].components[0].fields.Title: no value for $location.nope in scenes/locations/Forest.json"], rt.Log.Lines(LogLevel.Error));
        Assert.Equal(2, rt.World.Find("C")!.GetComponent<BindProbe>()!.Count);
    }

    [Fact]
    public void ANameThatIsNotPlainIsOneErrorLineNamingCompositionJsonAndTheRestIsComposed()
    {
        using var rt = new DataFixture()
            .Write("scenes/composition.json", """{ "locations": ["Forest", "../../etc", "Fo..rest\u001b[2J"], "difficulties": ["Easy"], "parts": ["GameX"] }""")
            .Write("scenes/locations/Forest.json", """{ "values": {}, "objects": [] }""")
            .Write("scenes/parts/GameX.json", """{ "objects": [] }""")
            .Start();

        Assert.True(rt.Scenes.LoadImmediately("ForestGameXEasy"));
        Assert.Equal(
            [
                "scenes/composition.json: locations[1]: expected a name of letters and digits, not \"../../etc\"",
                "scenes/composition.json: locations[2]: expected a name of letters and digits, not \"Fo..rest?[2J\"",
            ],
            rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheGamesCompositionHasSixLocationsAndFourDifficulties()
    {
        var text = File.ReadAllText(Path.Combine(TestRuns.RepositoryData, "scenes", "composition.json"));
        // The parser rejects comments by default, so without this option a comment in the data
        // file would make the test throw.
        var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });

        Assert.Equal(["Water", "Forest", "Desert", "Fantasy", "Winter", "Space"], doc.RootElement.GetProperty("locations").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["Easy", "Normal", "Hard", "VeryHard"], doc.RootElement.GetProperty("difficulties").EnumerateArray().Select(e => e.GetString()));
    }
}
