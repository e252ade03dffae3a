/*
 * Checks how JSON values in templates and scenes become fields of components, and how faulty data
 * is reported. Each test writes files with DataFixture, starts a runtime on them, then clones a
 * template or loads a scene and inspects the resulting objects. Faults do not throw: they appear
 * as error lines giving the file and the place inside it, which the tests compare in full or by
 * their start. The target of most cases is BindProbe, whose fields cover the supported kinds of
 * value.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Data;

public sealed class DataBindingTests
{
    /// <summary>
    /// Each row holds a member name, the raw JSON for it and the expected value. The expected value
    /// is boxed, so its type counts as well: 200 is cast to byte and 9000000000, too large for an
    /// int, is a long. Several rows give one member in different forms, such as an enum by name or
    /// by number, and a Vector3 with two numbers gets z = 0. In "#00FF0080" the last pair is alpha:
    /// hexadecimal 80 is 128, hence 128 / 255.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "Count", "3", 3 },
        { "Count", "-7", -7 },
        { "Speed", "2.5", 2.5f },
        { "Ratio", "0.125", 0.125 },
        { "Big", "9000000000", 9000000000L },
        { "Small", "200", (byte)200 },
        { "Flag", "true", true },
        { "Letter", "\"k\"", 'k' },
        { "Title", "\"Forest\"", "Forest" },
        { "Mood", "\"happy\"", Mood.Happy },
        { "Mood", "2", Mood.Sad },
        { "V2", "[1, 2]", new Vector2(1, 2) },
        { "V2", "{ \"x\": 1, \"y\": 2 }", new Vector2(1, 2) },
        { "V3", "{ \"x\": 1, \"y\": 2 }", new Vector3(1, 2, 0) },
        { "V3", "{ \"x\": 1, \"y\": 2, \"z\": 3 }", new Vector3(1, 2, 3) },
        { "Stars", "\"***\"", new Stars(3) },
        { "V3", "[1, 2]", new Vector3(1, 2, 0) },
        { "V3", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "Area", "[0, 1, 20, 10]", new Rect(0, 1, 20, 10) },
        { "Tint", "\"#FF0000\"", new Color(1, 0, 0, 1) },
        { "Tint", "\"#00FF0080\"", new Color(0, 1, 0, 128 / 255f) },
        { "Tint", "[0.5, 0.25, 1, 0.5]", new Color(0.5f, 0.25f, 1, 0.5f) },
        { "Prop", "4.5", 4.5f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachValueKindIsSetOntoItsField(string field, string json, object expected)
    {
        using var rt = new DataFixture().Probe("probe", "BindProbe", "{ \"" + field + "\": " + json + " }").Start();

        var probe = rt.Templates.Get("probe")!.Clone<BindProbe>()!;

        // Looks for a field first and then for a property, since Prop is a property. A field
        // holding null would also fall through to the property lookup and fail there, so the rows
        // need values that are not null.
        var member = (object?)typeof(BindProbe).GetField(field)?.GetValue(probe) ?? typeof(BindProbe).GetProperty(field)!.GetValue(probe);
        Assert.Equal(expected, member);
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Fact]
    public void RotationsArraysListsNestedRecordsAndStructs()
    {
        using var rt = new DataFixture().Probe("probe", "BindProbe", """
            {
              "Rot": 90,
              "Numbers": [1, 2, 3],
              "Words": ["a", "b"],
              "Nested": { "B": 1.5, "Deep": { "Label": "deep" } },
              "Pt": { "X": 4, "Y": -2 },
              "Rows": [ { "A": 1 }, { "B": 2 } ],
            }
            """).Start();

        var p = rt.Templates.Get("probe")!.Clone<BindProbe>()!;

        // A single number for a rotation is an angle in degrees about the z axis: 90 turns the x
        // axis onto the y axis. Rounding in the sine and cosine is why four decimals are compared.
        var turned = Vector3.Transform(Vector3.UnitX, p.Rot);
        Assert.Equal(0, turned.X, 4);
        Assert.Equal(1, turned.Y, 4);
        Assert.Equal([1, 2, 3], p.Numbers!);
        Assert.Equal(["a", "b"], p.Words);
        // The data gives no A here, so the value 5 shows that binding fills the existing nested
        // object and keeps what the data does not name.
        Assert.Equal(5, p.Nested.A);
        Assert.Equal(1.5f, p.Nested.B);
        Assert.Equal("deep", p.Nested.Deep.Label);
        Assert.Equal((4, -2), (p.Pt.X, p.Pt.Y));
        // The second row has no A and keeps 5, just as the first has no B and keeps 0 below.
        Assert.Equal([1, 5], p.Rows!.Select(r => r.A));
        Assert.Equal([0f, 2f], p.Rows!.Select(r => r.B));
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Fact]
    public void PicturesSoundsAndTemplatesAreLoadedByTheirFieldType()
    {
        using var rt = new DataFixture()
            .Probe("probe", "BindProbe", """{ "Pic": "pictures/maze/path_05.svg", "Clip": "sounds/pop.txt", "Tpl": "parts/leaf" }""")
            .Write("templates/parts/leaf.json", """{ "name": "Leaf" }""")
            .Start();

        var p = rt.Templates.Get("probe")!.Clone<BindProbe>()!;

        Assert.Equal("pictures/maze/path_05.svg", p.Pic!.Path);
        Assert.Equal("sounds/pop.txt", p.Clip!.Name);
        // The field holds the very template that Get returns, so a reference by name does not
        // create a second copy.
        Assert.Same(rt.Templates.Get("parts/leaf"), p.Tpl);
        Assert.Equal("Leaf", p.Tpl!.Clone().Name);
    }

    [Fact]
    public void ReferencesFindObjectsAndComponentsAnywhereInTheTree()
    {
        // Paths come in two forms: "Board/Row/Cell" starts with the name of the root, while "."
        // and "./Row" start at the object carrying the component. References work singly, in
        // arrays and inside a nested object.
        using var rt = new DataFixture().Write("templates/board.json", """
            {
              "name": "Board",
              "components": [ { "type": "BindProbe", "fields": {
                  "Target": { "ref": "Board/Row/Cell" },
                  "Other": { "ref": "./Row" },
                  "Others": [ { "ref": "./Row" }, { "ref": "Board/Row/Cell" } ],
                  "Targets": [ { "ref": "." }, { "ref": "./Row/Cell" } ],
                  "Nested": { "Link": { "ref": "./Row" } } } } ],
              "children": [
                { "name": "Row", "components": [ { "type": "SpecialMarker", "fields": { "Id": 1 } } ],
                  "children": [ { "name": "Cell", "components": [ { "type": "Marker", "fields": { "Id": 2 } } ] } ] }
              ]
            }
            """).Start();

        var board = rt.Templates.Get("board")!.Clone();
        var p = board.GetComponent<BindProbe>()!;
        var row = board.Find("Row")!;
        var cell = board.Find("Row/Cell")!;

        Assert.Same(cell, p.Target);
        // The field accepts a Marker, and the SpecialMarker on Row satisfies it, so a lookup by
        // component type includes derived classes.
        Assert.IsType<SpecialMarker>(p.Other);
        Assert.Same(row, p.Other!.SceneObject);
        Assert.Equal([1, 2], p.Others!.Select(m => m.Id));
        Assert.Equal([board, cell], p.Targets);
        // This path too starts at the object carrying the component, although the field sits one
        // level down in Nested.
        Assert.Same(row, p.Nested.Link);
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Fact]
    public void AllChildrenOfAnObjectAreTheSameListAsReferencesToEachInOrder()
    {
        // One probe lists the three references and the other asks for the children of Row, by a
        // path from the root and by one through "../". Row stands after both probes in the file,
        // so paths must resolve to objects that come later. Its children are in the order C, A, B
        // with ids 3, 1, 2, so sorting by name or by id would show.
        using var rt = new DataFixture().Write("templates/rows.json", """
            {
              "name": "Rows",
              "children": [
                { "name": "Explicit", "components": [ { "type": "BindProbe", "fields": {
                    "Targets": [ { "ref": "Rows/Row/C" }, { "ref": "Rows/Row/A" }, { "ref": "Rows/Row/B" } ],
                    "Others": [ { "ref": "Rows/Row/C" }, { "ref": "Rows/Row/A" }, { "ref": "Rows/Row/B" } ] } } ] },
                { "name": "Children", "components": [ { "type": "BindProbe", "fields": {
                    "Targets": { "children": "Rows/Row" },
                    "Others": { "children": "../Row" } } } ] },
                { "name": "Row", "children": [
                    { "name": "C", "components": [ { "type": "Marker", "fields": { "Id": 3 } } ] },
                    { "name": "A", "components": [ { "type": "SpecialMarker", "fields": { "Id": 1 } } ] },
                    { "name": "B", "components": [ { "type": "Marker", "fields": { "Id": 2 } } ] } ] }
              ]
            }
            """).Start();

        var rows = rt.Templates.Get("rows")!.Clone();
        var explicitRefs = rows.Find("Explicit")!.GetComponent<BindProbe>()!;
        var children = rows.Find("Children")!.GetComponent<BindProbe>()!;

        Assert.Equal(["C", "A", "B"], children.Targets!.Select(o => o.Name));
        Assert.Equal(explicitRefs.Targets, children.Targets);
        Assert.Equal(explicitRefs.Others, children.Others);
        Assert.Equal([3, 1, 2], children.Others!.Select(m => m.Id));
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Fact]
    public void AChildWithoutTheComponentIsOneErrorLineAndANullElement()
    {
        using var rt = new DataFixture().Write("templates/rows.json", """
            { "name": "Rows", "components": [ { "type": "BindProbe", "fields": { "Others": { "children": "./Row" } } } ],
              "children": [ { "name": "Row", "children": [
                { "name": "X", "components": [ { "type": "Marker", "fields": { "Id": 5 } } ] }, { "name": "Plain" } ] } ] }
            """).Start();

        var probe = rt.Templates.Get("rows")!.Clone<BindProbe>()!;

        // The child without a Marker keeps its place as null, so positions in the array still
        // match positions among the children.
        Assert.Equal(2, probe.Others!.Length);
        Assert.Equal(5, probe.Others[0].Id);
        Assert.Null(probe.Others[1]);
        Assert.Equal(["templates/rows.json: components[0].fields.Others: no Marker on \"./Row/Plain\""], DataFixture.Errors(rt));
    }

    [Fact]
    public void ReferencesAreSetBeforeCreationRuns()
    {
        // The event list is static and would otherwise still hold entries from tests that ran
        // earlier.
        LifecycleProbe.Events.Clear();
        using var rt = new DataFixture().Write("templates/pair.json", """
            { "name": "A", "components": [ { "type": "LifecycleProbe", "fields": { "Partner": { "ref": "./B" } } } ],
              "children": [ { "name": "B" } ] }
            """).Start();

        var probe = rt.Templates.Get("pair")!.Clone<LifecycleProbe>()!;

        // The partner is a child of the object itself, so the whole tree has to exist and its
        // references be bound before creation code runs on a component.
        Assert.True(probe.PartnerSetAtCreation);
    }

    /// <summary>
    /// Each case pairs one faulty entry with the end of its error line. Values are not bent to fit:
    /// 2.5 is not rounded for a whole number, 300 does not wrap in a byte, and 7 is refused for an
    /// enum although 2 is accepted. A fault inside an array names the element, as in Numbers[1].
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": \"fast\"", "fields.Speed: expected a number")]
    [InlineData("\"Count\": 2.5", "fields.Count: expected a whole number")]
    [InlineData("\"Small\": 300", "fields.Small: number out of range for Byte")]
    [InlineData("\"Mood\": \"grumpy\"", "fields.Mood: expected one of Calm, Happy, Sad")]
    [InlineData("\"V2\": [1]", "fields.V2: expected [x, y]")]
    [InlineData("\"V2\": { \"x\": 1 }", "fields.V2: expected {\"x\": x, \"y\": y}")]
    [InlineData("\"Mood\": 7", "fields.Mood: expected one of Calm, Happy, Sad")]
    [InlineData("\"Stars\": \"*-*\"", "fields.Stars: expected a row of stars, like \"***\"")]
    [InlineData("\"Numbers\": { \"children\": \"A\" }", "fields.Numbers: {\"children\": ...} lists scene objects or components, not Int32")]
    [InlineData("\"Others\": { \"children\": \"Nowhere\" }", "fields.Others: no object at \"Nowhere\"")]
    [InlineData("\"Tint\": \"red\"", "fields.Tint: expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]")]
    [InlineData("\"Numbers\": [1, \"x\", 3]", "fields.Numbers[1]: expected a number")]
    [InlineData("\"Target\": \"Camera\"", "fields.Target: expected {\"ref\": \"Path/To/Object\"}")]
    [InlineData("\"Target\": { \"ref\": \"Nowhere/Thing\" }", "fields.Target: no object at \"Nowhere/Thing\"")]
    [InlineData("\"Other\": { \"ref\": \".\" }", "fields.Other: no Marker on \".\"")]
    [InlineData("\"Tpl\": \"missing/one\"", "fields.Tpl: no template named missing/one")]
    [InlineData("\"Speeed\": 1", "fields.Speeed: no public field or property Speeed on BindProbe")]
    [InlineData("\"Flag\": null", "fields.Flag: expected a value, not null")]
    public void AMalformedValueIsOneErrorLineNamingFileAndPlaceAndTheRestIsBound(string bad, string expected)
    {
        // The faulty entry stands between Title and Ratio, so the checks below show that binding
        // carries on after a fault and keeps what came before it. The probe sits on the second
        // object, which gives objects[1] in the message.
        using var rt = new DataFixture()
            .Write("scenes/Foo.json", "{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"B\", \"components\": [ { \"type\": \"BindProbe\", \"fields\": { \"Title\": \"kept\", " + bad + ", \"Ratio\": 9 } } ] } ] }")
            .Start();

        rt.Scenes.LoadImmediately("Foo");

        Assert.Equal(["scenes/Foo.json: objects[1].components[0]." + expected], DataFixture.Errors(rt));
        var p = rt.World.Find("B")!.GetComponent<BindProbe>()!;
        Assert.Equal("kept", p.Title);
        Assert.Equal(9.0, p.Ratio);
        // A refused value leaves its field untouched, so Speed is still 0 even in the case that
        // sets it to "fast".
        Assert.Equal(0f, p.Speed);
        Assert.Null(p.Target);
    }

    /// <summary>
    /// The first text is well formed except for a repeated key and is reported by its path; the
    /// second closes an object with the wrong bracket and is reported by its line. The rest of that
    /// message is left out of the comparison.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "scenes/Foo.json: objects[0].name: malformed JSON: the key appears twice")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ] }", "scenes/Foo.json: line 1: malformed JSON: ")]
    public void AFileThatIsNotValidJsonIsOneErrorLineAndTheSceneStays(string text, string expected)
    {
        using var rt = new DataFixture().Write("scenes/Foo.json", text).Start();

        // A file that cannot be parsed makes the load return false, unlike a single bad value,
        // which costs just that value.
        Assert.False(rt.Scenes.LoadImmediately("Foo"));

        Assert.StartsWith(expected, DataFixture.Errors(rt)[0], StringComparison.Ordinal);
        Assert.NotEqual("Foo", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnUnknownComponentTypeIsSkippedAndTheOthersAreBuilt()
    {
        using var rt = new DataFixture().Write("scenes/Foo.json", """
            { "objects": [ { "name": "A", "components": [
                { "type": "NoSuchThing", "fields": { "x": 1 } },
                { "type": "BindProbe", "fields": { "Count": 4 } } ] } ] }
            """).Start();

        rt.Scenes.LoadImmediately("Foo");

        Assert.Equal(["scenes/Foo.json: objects[0].components[0].type: unknown component type NoSuchThing"], DataFixture.Errors(rt));
        var a = rt.World.Find("A")!;
        // The unknown type leaves no placeholder behind, and the transform is not counted among
        // the components.
        Assert.Single(a.Components);
        Assert.Equal(4, a.GetComponent<BindProbe>()!.Count);
    }

    [Fact]
    public void TransformAndActivationComeFromTheObjectData()
    {
        // The scale is one number, applied to all three axes, and the rotation has four, here the
        // quaternion that turns nothing.
        using var rt = new DataFixture().Write("scenes/Foo.json", """
            { "objects": [ { "name": "A", "position": [1, 2, -10], "scale": 2, "rotation": [0, 0, 0, 1],
                "children": [ { "name": "B", "position": [1, 0], "active": false } ] } ] }
            """).Start();

        rt.Scenes.LoadImmediately("Foo");

        var b = rt.World.Find("A/B")!;
        // B's offset (1, 0, 0) is doubled by A's scale and added to A's position: 1 + 2 gives x =
        // 3, while y and z are A's own. B is inactive and is found by its path all the same.
        Assert.Equal(new Vector3(3, 2, -10), b.Transform.Position);
        Assert.False(b.ActiveSelf);
        Assert.Equal(new Vector3(2), rt.World.Find("A")!.Transform.LocalScale);
    }

    [Fact]
    public void AFlatScaleInEitherFormKeepsDepthOne()
    {
        using var rt = new DataFixture().Write("scenes/Foo.json", """
            { "objects": [ { "name": "A", "scale": [2, 3] }, { "name": "B", "scale": { "x": 2, "y": 3 } } ] }
            """).Start();

        rt.Scenes.LoadImmediately("Foo");

        // A missing z means 1 in a scale, whereas in a position or a plain vector it means 0; a
        // depth of 0 would flatten the children onto one plane.
        Assert.Equal(new Vector3(2, 3, 1), rt.World.Find("A")!.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 1), rt.World.Find("B")!.Transform.LocalScale);
        Assert.Empty(DataFixture.Errors(rt));
    }

    [Fact]
    public void AnObjectBasedOnATemplateChangesTheTemplatesComponents()
    {
        using var rt = new DataFixture()
            .Probe("probe", "BindProbe", """{ "Count": 1, "Title": "from template" }""")
            .Write("scenes/Foo.json", """
                { "objects": [ { "template": "probe", "name": "Mine", "components": [ { "type": "BindProbe", "fields": { "Count": 2 } } ] } ] }
                """)
            .Start();

        rt.Scenes.LoadImmediately("Foo");

        var mine = rt.World.Find("Mine")!;
        // The scene's entry is matched by type to the component the template already has, so there
        // is one probe and not two. Count comes from the scene, while Title, which the scene does
        // not mention, stays the template's.
        var probe = Assert.Single(mine.GetComponents<BindProbe>());
        Assert.Equal((2, "from template"), (probe.Count, probe.Title));
    }

    [Fact]
    public void NotSerializedFieldsAreNotSet()
    {
        using var rt = new DataFixture().Probe("guarded", "GuardedProbe", """{ "Secret": 5, "Open": 6 }""").Start();

        var p = rt.Templates.Get("guarded")!.Clone<GuardedProbe>()!;

        Assert.Equal((0, 6), (p.Secret, p.Open));
        // A marked field is reported just like a misspelt one, so data that tries to set it does
        // not fail silently, and Open after it is still bound.
        Assert.Equal(["templates/guarded.json: components[0].fields.Secret: no public field or property Secret on GuardedProbe"], DataFixture.Errors(rt));
    }
}

public sealed class GuardedProbe : Component
{
    /// <summary>
    /// The attribute hides the field from data although it is public; without it the 5 in the test
    /// above would be stored.
    /// </summary>
    [Reflection.NotSerialized]
    public int Secret;

    public int Open;
}
