/*
 * Checks that plug-in folders named by the composition's "manifests" entry add parts, per-location
 * settings and texts to the game. Fixture writes a main data set plus two plug-ins, and the tests
 * read the resulting composition, load scenes from it or look up texts. Clashes resolve in
 * opposite directions: a plug-in's location settings win over the location's values, while the
 * main texts win over a plug-in's. A faulty third manifest must cost one error line and leave the
 * other plug-ins working.
 */
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Tests.Data;

namespace Kestrova.Engine.Tests.Scene;

/// <summary>Parts brought by plug-in folders: each folder's manifest names its part, its settings per location and its texts.</summary>
[Collection("Runtime")]
public sealed class PartManifestTests
{
    /// <summary>
    /// Folder b has order 1 and folder a has order 2, so sorting by folder name would give the
    /// wrong result. Forest has its own rows to clash with the plug-in's, Water has no values at
    /// all, and the language XX exists nowhere but in plug-in b.
    /// </summary>
    private static DataFixture Fixture() => new DataFixture()
        .Write("scenes/composition.json", """{ "locations": ["Water", "Forest"], "difficulties": ["Easy", "Hard"], "manifests": "plugins", "parts": ["GameOld"] }""")
        .Write("scenes/locations/Forest.json", """{ "values": { "title": "leafy", "rows": [9] }, "objects": [] }""")
        .Write("scenes/locations/Water.json", """{ "objects": [] }""")
        .Write("scenes/parts/GameOld.json", """{ "objects": [] }""")
        .Write("texts/EN.json", """{ "language": "EN", "texts": { "STR_A": "main", "STR_SAME": "main wins" } }""")
        .Write("plugins/b/manifest.json", """
            { "part": "GameB", "order": 1, "card": "pictures/b.svg",
              "locations": { "Forest": { "rows": [1, 2] }, "Water": { "rows": [3], "title": "wet" } } }
            """)
        .Write("plugins/b/part.json", """
            { "objects": [ { "name": "Camera", "components": [ { "type": "BindProbe", "fields": { "Numbers": "$location.rows", "Title": "$location.title" } } ] } ] }
            """)
        .Write("plugins/b/texts/EN.json", """{ "language": "EN", "texts": { "STR_B": "from b", "STR_SAME": "plug-in" } }""")
        .Write("plugins/b/texts/XX.json", """{ "language": "XX", "texts": { "STR_B": "no such language" } }""")
        .Write("plugins/a/manifest.json", """{ "part": "GameA", "order": 2 }""")
        .Write("plugins/a/part.json", """{ "objects": [] }""");

    [Fact]
    public void The_plug_ins_parts_come_first_in_their_order_and_their_scenes_exist()
    {
        using var rt = Fixture().Start();
        var composition = rt.Scenes.Composition;

        // Parts from manifests come first, sorted by their order number, and the parts listed in
        // composition.json follow.
        Assert.Equal(["GameB", "GameA", "GameOld"], composition.Parts);
        Assert.Equal(["plugins/b", "plugins/a"], composition.Manifests.Select(m => m.Folder));
        Assert.Equal("plugins/b/part.json", composition.PartFile("GameB"));
        Assert.Equal("scenes/parts/GameOld.json", composition.PartFile("GameOld"));
        Assert.Equal("pictures/b.svg", composition.ManifestOf("GameB")!.Text("card"));
        // The order entry is present but is a number, and Text gives null for a value that is not
        // a string.
        Assert.Null(composition.ManifestOf("GameB")!.Text("order"));
        // The manifest of GameA has no settings for any location, yet its scenes exist in the
        // composition's locations.
        Assert.True(rt.Scenes.Exists("WaterGameAHard"));
        Assert.True(rt.Scenes.Exists("ForestGameOldEasy"));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// In Forest the title comes from the location, while the plug-in's rows [1, 2] replace the
    /// location's [9] as a whole and are not appended. In Water both values come from the plug-in.
    /// </summary>
    [Theory]
    [InlineData("ForestGameBEasy", "leafy", new[] { 1, 2 })]
    [InlineData("WaterGameBHard", "wet", new[] { 3 })]
    public void A_plug_in_s_settings_for_the_location_join_the_location_s_own_values_and_win_a_clash(string scene, string title, int[] rows)
    {
        using var rt = Fixture().Start();

        Assert.True(rt.Scenes.LoadImmediately(scene));

        var probe = rt.World.Find("Camera")!.GetComponent<BindProbe>()!;
        Assert.Equal(title, probe.Title);
        Assert.Equal(rows, probe.Numbers!);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// STR_B is new and is added to EN, STR_SAME keeps the main text, and the XX file is ignored
    /// because the main data has no such language.
    /// </summary>
    [Fact]
    public void A_plug_in_s_texts_join_the_game_s_languages_without_adding_one_or_overriding_a_text()
    {
        using var rt = Fixture().Start();

        Assert.Equal(("main", "from b", "main wins"), (rt.Localization.Get("STR_A"), rt.Localization.Get("STR_B"), rt.Localization.Get("STR_SAME")));
        Assert.Equal(["EN"], rt.Localization.AvailableLanguages);
    }

    /// <summary>
    /// In the duplicate case the blame falls on folder c, and the message names the manifest that
    /// already holds the part.
    /// </summary>
    [Theory]
    [InlineData("""{ "order": 1 }""", "plugins/c/manifest.json: part: expected a name of letters and digits")]
    [InlineData("""{ "part": "../x" }""", "plugins/c/manifest.json: part: expected a name of letters and digits, not \"../x\"")]
    [InlineData("""{ "part": "GameB" }""", "plugins/c/manifest.json: part: \"GameB\" is already the part of plugins/b/manifest.json")]
    [InlineData("""{ "part": "GameC", "order": "first" }""", "plugins/c/manifest.json: order: expected a number")]
    [InlineData("""{ "part": "GameC", "locations": { "Moon": {} } }""", "plugins/c/manifest.json: locations.Moon: not a location of the composition (Water, Forest)")]
    [InlineData("""{ "part": "GameC", "locations": [] }""", "plugins/c/manifest.json: locations: expected an object of settings per location")]
    [InlineData("""{ "part": "GameC", "locations": { "Water": 3 } }""", "plugins/c/manifest.json: locations.Water: expected an object of settings")]
    public void A_faulty_manifest_is_one_error_line_naming_its_place_and_the_others_still_load(string manifest, string error)
    {
        // The part file is written as well, so that a missing file cannot add a second error line
        // to the one under test.
        using var rt = Fixture().Write("plugins/c/manifest.json", manifest).Write("plugins/c/part.json", """{ "objects": [] }""").Start();

        Assert.Contains("GameB", rt.Scenes.Composition.Parts);
        // Read before the scene is loaded, so the line stems from reading the manifests and not
        // from composing a scene.
        Assert.Equal([error], rt.Log.Lines(LogLevel.Error));
        Assert.True(rt.Scenes.LoadImmediately("ForestGameBEasy"));
    }

    [Fact]
    public void The_one_name_rule_builds_what_it_parses_and_parses_only_what_the_composition_holds()
    {
        using var rt = Fixture().Start();
        var composition = rt.Scenes.Composition;

        Assert.Equal("WaterGameBHard", SceneComposition.SceneName("Water", "GameB", "Hard"));
        Assert.True(composition.TryParse("WaterGameBHard", out var location, out var part, out var difficulty));
        Assert.Equal(("Water", "GameB", "Hard"), (location, part, difficulty));
        // The first three names each have one unknown piece: the location, the difficulty, then
        // the part. The fourth lacks a location, and the last matches no piece.
        Assert.All(new[] { "MoonGameBHard", "WaterGameBMedium", "WaterGameCHard", "GameBHard", "Testing" }, name => Assert.False(composition.TryParse(name, out _, out _, out _), name));
        // Two locations, three parts (two from plug-ins, one listed) and two difficulties make
        // twelve names.
        Assert.Equal(2 * 3 * 2, composition.Names.Count());
    }
}
