using Kestrova.Engine.Data;
using Kestrova.Engine.Routines;

namespace Kestrova.Engine.Scene;

/// <summary>
/// One scene load. Its work is a queue of steps: read the scene data, read each template it names
/// (and the ones those name), then prepare each picture and sound. <see cref="Progress"/> is the share
/// of the steps known so far that are done; it never goes back and is 1 once all work is done.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    private readonly Queue<Action> _steps = new();
    private readonly AssetSet _assets = new();
    private readonly List<string> _assetPaths = [];
    private int _done;
    private float _progress;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>True once the scene has been switched to, or the load failed or was replaced by a later one.</summary>
    public bool IsDone { get; private set; }

    /// <summary>All work is done; the switch happens at the next frame boundary.</summary>
    public bool IsReady => !IsDone && _steps.Count == 0 && Sources is not null;

    /// <summary>The scene was not found or its data could not be read; no switch happened.</summary>
    public bool Failed { get; private set; }

    /// <summary>A later load started before this one switched; the later one wins.</summary>
    public bool Superseded { get; private set; }

    public float Progress => _progress;

    /// <summary>The pictures and sounds this load prepares, as far as they are known yet.</summary>
    public IReadOnlyList<string> AssetPaths => _assetPaths;

    internal IReadOnlyList<SceneSource>? Sources { get; private set; }

    internal void Enqueue(Action step) => _steps.Enqueue(step);

    /// <summary>Runs the next step; false when there is nothing left to do.</summary>
    internal bool Step()
    {
        if (IsDone || !_steps.TryDequeue(out var step))
        {
            return false;
        }

        step();
        _done++;
        // Steps found later (templates naming templates) can only add to the total, so hold the value up.
        var share = _steps.Count == 0 && Sources is not null ? 1f : (float)_done / (_done + _steps.Count + 1);
        _progress = Math.Max(_progress, share);
        return true;
    }

    internal void SetSources(IReadOnlyList<SceneSource> sources) => Sources = sources;

    /// <summary>Queues the preparation of what some data names; each picture, sound and template once.</summary>
    internal void AddAssets(AssetSet found, Action<string> prepareTemplate, Action<string> preparePicture, Action<string> prepareSound)
    {
        foreach (var t in found.Templates.Where(t => !_assets.Templates.Contains(t)))
        {
            _assets.AddTemplate(t);
            Enqueue(() => prepareTemplate(t));
        }

        foreach (var p in found.Pictures.Where(p => !_assets.Pictures.Contains(p)))
        {
            _assets.AddPicture(p);
            _assetPaths.Add(p);
            Enqueue(() => preparePicture(p));
        }

        foreach (var s in found.Sounds.Where(s => !_assets.Sounds.Contains(s)))
        {
            _assets.AddSound(s);
            _assetPaths.Add(s);
            Enqueue(() => prepareSound(s));
        }
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
        _steps.Clear();
    }

    internal void Supersede()
    {
        Superseded = true;
        IsDone = true;
        _steps.Clear();
    }

    internal void Complete()
    {
        _progress = 1f;
        IsDone = true;
    }

    public override string ToString() => "Loading " + SceneName + " " + (int)(_progress * 100) + "%";
}
