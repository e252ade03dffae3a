/*
 * Checks templates with parameters and the sets of variants that fill them. A set file names its
 * base in variantsOf, and each variant is looked up as the set's path plus its own name, such as
 * parts/set/a. The first tests use the two small files from Fixture; the last one goes through the
 * repository's real rhythm data, whose cases RhythmPictures collects from the scene catalog.
 */
using System.Text.Json.Nodes;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Tests.Data;

public sealed class TemplateVariantTests
{
    /// <summary>
    /// A text such as $title is replaced by the variant's value, and $$title stands for the literal
    /// text $title. The odd variant is wrong twice: it gives colour, which the element does not
    /// declare, and leaves out count.
    /// </summary>
    private static DataFixture Fixture() => new DataFixture()
        .Write("templates/parts/element.json", """
            { "parameters": ["title", "count"],
              "components": [ { "type": "BindProbe", "fields": { "Title": "$title", "Count": "$count", "Words": ["$$title"] } } ] }
            """)
        .Write("templates/parts/set.json", """
            { "variantsOf": "parts/element",
              "variants": { "a": { "title": "first", "count": 1 }, "b": { "title": "second", "count": 2 }, "odd": { "title": "x", "colour": 3 } } }
            """);

    [Fact]
    public void AVariantIsItsTemplateWithTheParametersFilledAndItsOwnName()
    {
        using var rt = Fixture().Start();

        var a = rt.Templates.Get("parts/set/a")!;
        var b = rt.Templates.Get("parts/set/b")!;
        var first = a.Clone<BindProbe>()!;
        var second = b.Clone<BindProbe>()!;

        Assert.True(rt.Templates.Exists("parts/set/a"));
        Assert.Equal("parts/set/a", a.Name);
        // The object is named after the last part of the path, and count arrives as the number 1,
        // fit for an int field.
        Assert.Equal(("a", "first", 1), (first.SceneObject.Name, first.Title, first.Count));
        Assert.Equal(("b", "second", 2), (second.SceneObject.Name, second.Title, second.Count));
        Assert.Equal(["$title"], first.Words!);
        Assert.Same(a, rt.Templates.Get("parts/set/a"));
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Theory]
    [InlineData("parts/set/odd", "templates/parts/set.json: variants.odd.colour: parts/element has no parameter colour")]
    [InlineData("parts/set/odd", "templates/parts/element.json: components[0].fields.Count: no value for $count in templates/parts/set.json (variants.odd)")]
    [InlineData("parts/element", "templates/parts/element.json: components[0].fields.Title: no value for $title in parts/element used without a variant")]
    [InlineData("parts/set", "templates/parts/set.json: variantsOf: a set of variants is not a template itself; name one of them (\"parts/set/...\")")]
    public void AFaultyVariantOrParameterIsAnErrorLineNamingFileAndPlace(string name, string expected)
    {
        using var rt = Fixture().Start();

        // Get may return null, as a set has no template of its own, so the clone is conditional.
        // The expected line may be logged by either call.
        rt.Templates.Get(name)?.Clone();

        // One faulty template can log several lines, as odd does for colour and for count, so each
        // row looks for its own line among them.
        Assert.Contains(expected, DataFixture.Errors(rt));
    }

    [Fact]
    public void ANameNoSetHoldsIsNotATemplate()
    {
        using var rt = Fixture().Start();

        Assert.False(rt.Templates.Exists("parts/set/c"));
        Assert.False(rt.Templates.Exists("parts/element/a"));
        Assert.Null(rt.Templates.Get("parts/set/c"));
        // Exists logs nothing for an unknown name; the one line comes from Get.
        Assert.Equal(["Template not found: parts/set/c"], DataFixture.Errors(rt));
    }

    public static TheoryData<string, string> RhythmPictures()
    {
        var data = new TheoryData<string, string>();
        // Every rhythm picture the rhythm minigame's manifest names, location by location ("rhythm/forest/leaf").
        var composition = new SceneCatalog(new DataFolder(TestRuns.RepositoryData)).Composition;
        foreach (var location in composition.Locations)
        {
            // The null-forgiving operators mean that a location without settings or without this
            // list throws here, while the cases are being collected.
            foreach (var template in composition.ManifestOf("GameRythm")!.SettingsFor(location)!["rhythmTemplates5"]!.AsArray())
            {
                // "rhythm/forest/leaf" splits into three parts, of which the location "forest" and
                // the name "leaf" make the case.
                var parts = template!.GetValue<string>().Split('/');
                data.Add(parts[1], parts[2]);
            }
        }

        return data;
    }

    /// <summary>The one rhythm element template gives each location picture exactly the tree its own template file had.</summary>
    [Theory]
    [MemberData(nameof(RhythmPictures))]
    public void EachRhythmPictureIsTheTreeItsOwnTemplateWas(string location, string name)
    {
        using var rt = TestRuntime.Start();
        var template = rt.Templates.Get("rhythm/" + location + "/" + name)!;
        var before = JsonNode.Parse("{\"name\": \"" + name + "\", \"components\": [{\"type\": \"SpriteRenderer\", \"fields\": {\"Picture\": \"pictures/rhythm/"
            + location + "/" + name + ".svg\", \"Size\": [0.26, 0.26]}}, {\"type\": \"BoxCollider\"}]}")!.AsObject();

        // The name is added to a deep clone so that the runtime's own template stays unchanged.
        // Insert throws if the key is already there, so the root must not carry a name itself.
        var root = (JsonObject)template.Root.DeepClone();
        root.Insert(0, "name", name);
        Assert.True(JsonNode.DeepEquals(before, root), root.ToJsonString());

        var copy = template.Clone();
        Assert.Equal(name, copy.Name);
        // Equal trees prove just that the picture's path is right; cloning shows that the picture
        // behind it can be loaded.
        Assert.False(copy.GetComponent<SpriteRenderer>()!.Picture!.IsMissing);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }
}
