/*
 * Follows templates from their JSON files to live scene objects: looking them up, cloning them,
 * listing their assets and destroying the clones. Most tests share the star and spark files that
 * Fixture writes, and each starts its own runtime. LifecycleProbe records callbacks in a static
 * list that outlives a runtime, so a test that reads it must clear it first.
 */
using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Data;

public sealed class TemplateTests
{
    /// <summary>
    /// Star reaches spark in two ways, as the Tpl field's value and as the template of its child
    /// Glow.
    /// </summary>
    private static DataFixture Fixture() => new DataFixture()
        .Write("templates/effects/star.json", """
            { "position": [0, 1],
              "components": [ { "type": "LifecycleProbe" }, { "type": "BindProbe", "fields": { "Count": 1, "Numbers": [1, 2], "Pic": "pictures/star.svg", "Tpl": "effects/spark" } } ],
              "children": [ { "name": "Glow", "template": "effects/spark" } ] }
            """)
        .Write("templates/effects/spark.json", """
            { "components": [ { "type": "BindProbe", "fields": { "Clip": "sounds/spark.txt", "Pic": "pictures/spark.svg" } } ] }
            """);

    [Fact]
    public void CloningRunsCreationBeforeReturningAndPlacesUnderTheParent()
    {
        LifecycleProbe.Events.Clear();
        using var rt = Fixture().Start();
        var parent = new SceneObject("Parent") { Position = new Vector3(10, 0, 0) };

        var star = rt.Templates.Get("effects/star")!.Clone(parent);

        Assert.Equal(["Created star", "Activated star"], LifecycleProbe.Events);
        Assert.Same(parent, star.Parent);
        // The position in the file is relative to the parent: (10, 0, 0) plus [0, 1], with z left
        // at 0, gives (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), star.Position);
        Assert.Equal("Glow", Assert.Single(star.Children).Name);
        Assert.NotNull(star.Find("Glow")!.GetComponent<BindProbe>()!.Clip);
    }

    [Fact]
    public void ClonesAreIndependentOfEachOtherAndOfTheTemplate()
    {
        using var rt = Fixture().Start();
        var template = rt.Templates.Get("effects/star")!;

        var first = template.Clone<BindProbe>()!;
        first.Count = 99;
        // Writing into the array, not replacing it, would show up in the second clone if the two
        // shared it.
        first.Numbers![0] = 42;
        first.SceneObject.Name = "Renamed";
        var second = template.Clone<BindProbe>()!;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Count);
        Assert.Equal([1, 2], second.Numbers!);
        Assert.Equal("star", second.Name);
        Assert.Same(template, rt.Templates.Get("effects/star"));
    }

    [Fact]
    public void AssetPathsIncludeThoseOfTemplatesItNames()
    {
        using var rt = Fixture().Start();

        var paths = rt.Templates.Get("effects/star")!.AssetPaths.ToArray();

        // Spark is reached twice but its assets are listed once. The order is checked too: star's
        // own picture comes first, and spark's picture precedes its sound although its file names
        // Clip first.
        Assert.Equal(["pictures/star.svg", "pictures/spark.svg", "sounds/spark.txt"], paths);
    }

    [Fact]
    public void AMissingTemplateIsOneErrorLineAndNull()
    {
        using var rt = Fixture().Start();

        Assert.Null(rt.Templates.Get("effects/none"));
        Assert.Null(rt.Templates.Get("effects/none"));
        Assert.Null(rt.Templates.Get("../scenes/Empty"));

        // Three lookups give two lines, because a repeated miss of the same name is logged once.
        Assert.Equal(["Template not found: effects/none", "Template not found: ../scenes/Empty"], rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ATemplateThatContainsItselfIsReportedNotFollowedForever()
    {
        using var rt = new DataFixture().Write("templates/loop.json", """{ "children": [ { "template": "loop" } ] }""").Start();

        var loop = rt.Templates.Get("loop")!.Clone();

        Assert.Equal(["templates/loop.json: children[0].template: template loop contains itself"], rt.Log.Lines(LogLevel.Error));
        // The reference back to loop is cut at the first level: the child is still made, as a
        // plain object with the fallback name Object, and has no copy of loop inside.
        Assert.Equal("Object", Assert.Single(loop.Children).Name);
    }

    [Fact]
    public void ADestroyedCloneIsDeadAtOnceAndRemovedAtTheEndOfTheFrame()
    {
        LifecycleProbe.Events.Clear();
        using var rt = Fixture().Start();
        var star = rt.Templates.Get("effects/star")!.Clone();
        var probe = star.GetComponent<LifecycleProbe>()!;
        var glow = star.Find("Glow")!;

        SceneObject.Destroy(star);

        // Destroy marks the object, its children and its components dead at once, but the object
        // stays among the roots and its Destroyed callback waits until the frame has run.
        Assert.False(SceneObject.IsLive(star));
        Assert.False(SceneObject.IsLive(glow));
        Assert.False(Component.IsLive(probe));
        Assert.Contains(star, rt.World.ActiveScene.RootObjects);
        Assert.DoesNotContain("Destroyed star", LifecycleProbe.Events);

        rt.RunFrame(1f / 60);

        Assert.DoesNotContain(star, rt.World.ActiveScene.RootObjects);
        // The first two events are the Created and Activated ones from cloning.
        Assert.Equal(["Deactivated star", "Destroyed star"], LifecycleProbe.Events.Skip(2));
    }
}
