using System.Diagnostics;
using System.Text.Json.Nodes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;

namespace Kestrova.Engine.Scene;

/// <summary>
/// Loads scenes by name from data/scenes, asynchronously, and switches at a frame boundary.
/// A plain scene is scenes/NAME.json; minigame scenes are composed (see <see cref="SceneComposition"/>),
/// and a plain file of the same name takes precedence. One load is pending at a time: a second
/// <see cref="LoadAsync"/> replaces the first (the later one wins), except that a name that does not
/// exist changes nothing.
/// </summary>
public sealed class SceneManager(Runtime runtime)
{
    private readonly SceneCatalog _catalog = new(runtime.Data, runtime.Templates.Errors);
    private SceneLoadOperation? _pending;

    /// <summary>Raised after a scene has been switched to and built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public string ActiveSceneName => runtime.World.ActiveScene.Name;

    /// <summary>The load waiting to switch, if any.</summary>
    public SceneLoadOperation? PendingLoad => _pending;

    internal Runtime Runtime => runtime;

    public bool Exists(string name) => _catalog.Exists(name);

    /// <summary>The minigame scenes' locations, difficulties and parts, as the data composes them.</summary>
    public SceneComposition Composition => _catalog.Composition;

    /// <summary>Every loadable name: the plain scene files, then every composed minigame scene.</summary>
    public IReadOnlyList<string> SceneNames() => _catalog.Names();

    /// <summary>Starts loading a scene; it switches at a frame boundary once its data and assets are prepared.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Plan(op))
        {
            return op;
        }

        _pending?.Supersede();
        _pending = op;
        return op;
    }

    /// <summary>Loads and switches at once, without waiting for frames (the first scene, tests). False if not loaded.</summary>
    public bool LoadImmediately(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Plan(op))
        {
            return false;
        }

        _pending?.Supersede();
        _pending = null;
        while (op.Step())
        {
        }

        if (op.Failed)
        {
            return false;
        }

        Switch(op);
        return true;
    }

    internal void SwitchIfReady()
    {
        if (_pending is { IsReady: true } op)
        {
            _pending = null;
            Switch(op);
        }
    }

    /// <summary>Does steps of the pending load within the frame's loading budget (at least one step per frame).</summary>
    internal void DoLoadingWork()
    {
        if (_pending is not { } op)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        while (op.Step() && clock.Elapsed.TotalMilliseconds < runtime.Options.LoadBudgetMilliseconds)
        {
        }

        if (op.Failed)
        {
            _pending = null;
        }
    }

    /// <summary>Queues the first steps of a load; an unknown name is one error line and a failed operation.</summary>
    private bool Plan(SceneLoadOperation op)
    {
        var name = op.SceneName;
        var errors = runtime.Templates.Errors;
        if (_catalog.IsPlain(name))
        {
            op.Enqueue(() =>
            {
                var data = DataJson.ReadObject(runtime.Data, SceneCatalog.PlainFile(name), errors);
                Accept(op, data is null ? null : [new SceneSource(SceneCatalog.PlainFile(name), ObjectsOf(data, SceneCatalog.PlainFile(name)))]);
            });
            return true;
        }

        if (_catalog.IsComposed(name, out var location, out var part, out var difficulty))
        {
            JsonObject? locationData = null;
            op.Enqueue(() => locationData = ReadPiece(SceneComposition.LocationFile(location), op));
            op.Enqueue(() =>
            {
                var partData = ReadPiece(_catalog.Composition.PartFile(part), op);
                if (locationData is not null && partData is not null)
                {
                    Accept(op, _catalog.Composition.Compose(locationData, partData, location, part, difficulty, errors));
                }
            });
            return true;
        }

        runtime.Log.Error("Scene not found: " + name);
        op.Fail();
        return false;
    }

    private JsonObject? ReadPiece(string file, SceneLoadOperation op)
    {
        if (op.IsDone)
        {
            return null;
        }

        var data = DataJson.ReadObject(runtime.Data, file, runtime.Templates.Errors);
        if (data is null)
        {
            runtime.Log.Error("Scene not loaded: " + op.SceneName);
            op.Fail();
        }

        return data;
    }

    private JsonArray ObjectsOf(JsonObject data, string file)
    {
        if (data["objects"] is JsonArray objects)
        {
            return objects;
        }

        runtime.Templates.Errors.Report(file, "objects", "expected an array of objects");
        return [];
    }

    /// <summary>The scene's data is read: queue its templates, pictures and sounds.</summary>
    private void Accept(SceneLoadOperation op, IReadOnlyList<SceneSource>? sources)
    {
        if (sources is null)
        {
            runtime.Log.Error("Scene not loaded: " + op.SceneName);
            op.Fail();
            return;
        }

        var found = new AssetSet();
        foreach (var source in sources)
        {
            AssetScanner.ScanObjects(source.Objects, found);
        }

        op.SetSources(sources);
        QueueAssets(op, found);
    }

    private void QueueAssets(SceneLoadOperation op, AssetSet found) =>
        op.AddAssets(
            found,
            name =>
            {
                if (runtime.Templates.Exists(name) && runtime.Templates.Get(name) is { } template)
                {
                    QueueAssets(op, template.OwnAssets);
                }
            },
            path => Prepare(() => runtime.Pictures.Prepare(path), path),
            path => Prepare(() => runtime.Audio.Prepare(path), path));

    private void Prepare(Action prepare, string path)
    {
        try
        {
            prepare();
        }
        catch (Exception ex)
        {
            runtime.Log.Error("Cannot prepare " + path + ": " + ex.Message);
        }
    }

    /// <summary>The frame-boundary switch: the old scene goes (disabled, then destroyed), the new one is built and created.</summary>
    private void Switch(SceneLoadOperation op)
    {
        var world = runtime.World;
        world.ReplaceActiveScene(op.SceneName);
        var context = new BuildContext(runtime, runtime.Templates.Errors);
        world.BeginBatch();
        try
        {
            var builder = new ObjectBuilder(context);
            foreach (var source in op.Sources!)
            {
                builder.BuildRoots(source.Objects, source.File, "objects");
            }

            context.ResolveReferences();
        }
        catch (Exception ex)
        {
            runtime.Log.Error("Scene " + op.SceneName + " failed to build: " + ex.Message);
        }
        finally
        {
            world.EndBatch(context.Tops);
        }

        op.Complete();
        runtime.Log.Info("Scene loaded: " + op.SceneName);
        SceneLoaded?.Invoke(op.SceneName);
    }
}
