/*
 * Checks the scene loader on plain scene files: loading over several frames, replacing the active
 * scene, refusing unknown names and superseding a load. Fixture supplies two scenes, the second of
 * which pulls in templates, pictures and a sound. LoadAsync returns an operation that advances as
 * the test runs frames, becomes ready, and then switches scenes on a following frame, whereas
 * LoadImmediately needs no frame. The lifecycle test reads the static event list of
 * LifecycleProbe, which has to be cleared before use.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Scene;
using Kestrova.Engine.Tests.Data;

namespace Kestrova.Engine.Tests.Scene;

public sealed class LoadingTests
{
    /// <summary>
    /// Second reaches its assets partly through templates: t1 names t2, and Copy names t2 again.
    /// The sound is likewise named twice, once in the scene and once in t2. The loading test relies
    /// on both being handled once.
    /// </summary>
    private static DataFixture Fixture() => new DataFixture()
        .Write("scenes/First.json", """
            { "objects": [
                { "name": "Old", "components": [ { "type": "LifecycleProbe" } ] },
                { "name": "Older", "components": [ { "type": "LifecycleProbe" } ] },
                { "name": "Music", "keepAcrossScenes": true, "components": [ { "type": "LifecycleProbe" } ] } ] }
            """)
        .Write("scenes/Second.json", """
            { "objects": [
                { "name": "New", "components": [ { "type": "LifecycleProbe" }, { "type": "BindProbe", "fields": {
                    "Pic": "pictures/a.svg", "Clip": "sounds/a.score", "Tpl": "t1" } } ] },
                { "name": "Copy", "template": "t2" } ] }
            """)
        .Write("templates/t1.json", """{ "components": [ { "type": "BindProbe", "fields": { "Pic": "pictures/b.svg", "Tpl": "t2" } } ] }""")
        .Write("templates/t2.json", """{ "components": [ { "type": "BindProbe", "fields": { "Pic": "pictures/c.svg", "Clip": "sounds/a.score" } } ] }""")
        .Write("pictures/a.svg", Square)
        .Write("pictures/b.svg", Square)
        .Write("pictures/c.svg", Square)
        .Write("sounds/a.score", "tempo 120\ninstrument bell\nC5 1/8\n");

    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><rect width="8" height="8" fill="#48c"/></svg>""";

    [Fact]
    public void ProgressRisesAcrossFramesToOneAndTheSwitchWaitsForTheNextFrameBoundary()
    {
        // A budget of zero limits loading to one step a frame, which makes the frame count exact.
        // With a real time budget it would depend on the speed of the machine.
        using var rt = Fixture().Start(loadBudgetMilliseconds: 0);
        rt.Scenes.LoadImmediately("First");

        var op = rt.Scenes.LoadAsync("Second");
        var seen = new List<float> { op.Progress };
        var frames = 0;
        // The counter rises just when the operation is not yet ready, so it ends as the number of
        // frames run. The cap of 100 stops a stuck load from hanging the test.
        while (!op.IsReady && frames++ < 100)
        {
            rt.RunFrame(1f / 60);
            seen.Add(op.Progress);
            Assert.Equal("First", rt.Scenes.ActiveSceneName);
        }

        // One step a frame: read the scene, two templates, three pictures, one sound.
        Assert.Equal(7, frames);
        Assert.Equal(0f, seen[0]);
        // Pairs each reading with the next one: eight readings, the first taken before any frame,
        // give seven strictly rising steps.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second > p.First, string.Join(", ", seen)));
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(["pictures/a.svg", "sounds/a.score", "pictures/b.svg", "pictures/c.svg"], op.AssetPaths);
        // Ready means the preparation is complete, but the old scene stays active until one more
        // frame is run.
        Assert.False(op.IsDone);

        rt.RunFrame(1f / 60);

        Assert.True(op.IsDone && !op.Failed);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.World.Find("New"));
    }

    [Fact]
    public void TheOldSceneIsDisabledThenDestroyedAndKeptObjectsSurvive()
    {
        LifecycleProbe.Events.Clear();
        using var rt = Fixture().Start();
        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += loaded.Add;
        rt.Scenes.LoadImmediately("First");
        var music = rt.World.Find("Music")!;
        rt.RunFrame(1f / 60);
        // Drops the events of the first scene's start, so the list compared below holds just what
        // the switch causes. Music is missing from that list because a kept object is neither
        // disabled nor destroyed.
        LifecycleProbe.Events.Clear();

        var op = rt.Scenes.LoadAsync("Second");

        // Preparing real pictures may take a few frames on a busy machine; the switch waits for it.
        for (var i = 0; i < 600 && !op.IsDone; i++)
        {
            rt.RunFrame(1f / 60);
        }

        // Every old behaviour is disabled before any is destroyed.
        Assert.Equal(["Deactivated Old", "Deactivated Older", "Destroyed Old", "Destroyed Older", "Created New", "Activated New"], LifecycleProbe.Events);
        Assert.True(SceneObject.IsLive(music));
        Assert.Same(music, rt.World.Find("Music"));
        Assert.Null(rt.World.Find("Old"));
        // The handler was added before the first load, so this shows the event is raised for
        // immediate and asynchronous loads alike.
        Assert.Equal(["First", "Second"], loaded);
        Assert.Equal(["Scene loaded: First", "Scene loaded: Second"], rt.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Scene", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A refused load must not cancel one in progress. Second needs seven preparing frames and one
    /// for the switch, so twenty frames let the pending load finish.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsOneErrorLineAndTheGameStaysWhereItIs()
    {
        using var rt = Fixture().Start(loadBudgetMilliseconds: 0);
        rt.Scenes.LoadImmediately("First");
        var pending = rt.Scenes.LoadAsync("Second");

        var op = rt.Scenes.LoadAsync("Nowhere");
        rt.RunFrames(20);

        Assert.True(op.IsDone && op.Failed);
        Assert.Equal(["Scene not found: Nowhere"], rt.Log.Lines(LogLevel.Error));
        Assert.False(rt.Scenes.Exists("Nowhere"));
        // A name with a path in it is refused even though a scene called First exists. It is tried
        // after the log check, which expects a single error line.
        Assert.False(rt.Scenes.LoadImmediately("../First"));
        Assert.True(pending.IsDone && !pending.Failed);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ALaterLoadReplacesOneInProgress()
    {
        using var rt = Fixture().Start(loadBudgetMilliseconds: 0);
        // Starting from Second makes the final check meaningful, because First can become active
        // through the later load alone.
        rt.Scenes.LoadImmediately("Second");

        var first = rt.Scenes.LoadAsync("Second");
        rt.RunFrame(1f / 60);
        var later = rt.Scenes.LoadAsync("First");
        rt.RunFrames(5);

        // The replaced operation also ends as done, so code waiting on it does not wait forever;
        // Superseded tells it apart from a completed load.
        Assert.True(first.IsDone && first.Superseded);
        Assert.True(later.IsDone && !later.Failed);
        Assert.Equal("First", rt.Scenes.ActiveSceneName);
        Assert.Single(rt.Log.Lines(LogLevel.Info), l => l == "Scene loaded: First");
    }

    [Fact]
    public void TheRepositoryDataHasTheEmptySceneAndTheCompositionOfLocationsAndDifficulties()
    {
        using var rt = TestRuntime.Start();

        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        Assert.Equal("Empty", rt.Scenes.ActiveSceneName);
        Assert.Empty(rt.World.ActiveScene.RootObjects);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        // The composition file lies in the same folder as the scene files but must not be offered
        // as a scene.
        Assert.DoesNotContain("composition", rt.Scenes.SceneNames());
    }
}
