using Kestrova.Engine.Core;

namespace Kestrova.Engine.Scene;

/// <summary>
/// Every live scene object and behaviour of one runtime: the active scene, the objects that survive
/// scene loads, and the bookkeeping of creation, activation and destruction. Its objects and their
/// components reach that runtime through it, whichever runtime is current.
/// </summary>
public sealed class World
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _snapshot = [];
    private readonly Stack<List<Behaviour>> _activationLists = new();
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private int _batchDepth;

    internal World(Runtime runtime)
    {
        Runtime = runtime;
        ActiveScene = new SceneRoot("Untitled");
    }

    /// <summary>The runtime this world belongs to.</summary>
    public Runtime Runtime { get; }

    public SceneRoot ActiveScene { get; private set; }

    public SceneRoot Persistent { get; } = new("Persistent");

    /// <summary>Behaviours in the order they were added; passes walk a copy of it.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Every root of the active scene and of the persistent set.</summary>
    public IEnumerable<SceneObject> AllRoots => Persistent.Roots.Concat(ActiveScene.Roots);

    public SceneObject? Find(string path) => ActiveScene.Find(path) ?? Persistent.Find(path);

    /// <summary>Objects built while a batch is open get their creation callbacks when it closes.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Closes a batch and runs creation for the given trees.</summary>
    public void EndBatch(IEnumerable<SceneObject> createdRoots)
    {
        _batchDepth = Math.Max(0, _batchDepth - 1);
        if (_batchDepth == 0)
        {
            foreach (var root in createdRoots.ToArray())
            {
                Awaken(root);
            }
        }
    }

    internal void AddRoot(SceneObject obj, SceneRoot? scene = null)
    {
        scene ??= ActiveScene;
        scene.Roots.Add(obj);
        obj.SetSceneRecursive(scene);
    }

    internal void RemoveRoot(SceneObject obj) => obj.Scene?.Roots.Remove(obj);

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        RemoveRoot(root);
        AddRoot(root, Persistent);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        _behaviours.Add(b);
        if (_batchDepth == 0 && b.SceneObject.ActiveInHierarchy)
        {
            Create(b);
        }
    }

    internal void OnHierarchyActivationChanged(SceneObject obj)
    {
        if (_batchDepth > 0)
        {
            return;
        }

        // Objects shown and hidden in play (a trace's dots) need no new list each time; a behaviour created
        // here may switch other objects on, so every level of that gets a list of its own.
        var behaviours = _activationLists.Count > 0 ? _activationLists.Pop() : [];
        try
        {
            obj.CollectComponents(behaviours, includeInactive: true);
            foreach (var b in behaviours)
            {
                if (!b.IsCreated && b.SceneObject.ActiveInHierarchy)
                {
                    Create(b);
                }
                else
                {
                    RefreshActivation(b);
                }
            }
        }
        finally
        {
            behaviours.Clear();
            _activationLists.Push(behaviours);
        }
    }

    /// <summary>Runs creation and activation for every behaviour of a tree that sits on an active object.</summary>
    internal void Awaken(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: false))
        {
            if (!b.IsCreated)
            {
                Create(b);
            }
        }
    }

    internal void RefreshActivation(Behaviour b)
    {
        if (!b.IsCreated)
        {
            if (b.IsAttached && b.SceneObject.ActiveInHierarchy && _batchDepth == 0)
            {
                Create(b);
            }

            return;
        }

        var shouldBeActive = b.Enabled && b.IsAlive && b.SceneObject.ActiveInHierarchy;
        if (shouldBeActive == b.IsActivated)
        {
            return;
        }

        b.IsActivated = shouldBeActive;
        if (shouldBeActive)
        {
            Invoke(b, "Activated", static x => x.RunActivated());
        }
        else
        {
            b.StopAllRoutines();
            Invoke(b, "Deactivated", static x => x.RunDeactivated());
        }
    }

    internal void Destroy(SceneObject obj)
    {
        obj.MarkDead();
        _pendingDestroy.Add(obj);
    }

    internal void DestroyComponent(Component component)
    {
        component.IsDestroyed = true;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Creation callbacks run at once; a throwing one is logged.</summary>
    private void Create(Behaviour b)
    {
        if (b.IsCreated || b.IsDestroyed)
        {
            return;
        }

        b.IsCreated = true;
        Invoke(b, "Created", static x => x.RunCreated());
        RefreshActivation(b);
    }

    // The callbacks are static lambdas, made once: an object switched on and off in play costs no delegate.
    internal void Invoke(Behaviour b, string callback, Action<Behaviour> action)
    {
        try
        {
            action(b);
        }
        catch (Exception ex)
        {
            Failed(b, callback, ex);
        }
    }

    private void Failed(Behaviour b, string callback, Exception ex) =>
        Runtime.Log.Error(b.GetType().Name + " on " + b.Name + " failed in " + callback + ": " + ex);

    /// <summary>Started for every behaviour that takes part in this frame for the first time.</summary>
    internal void RunStarts()
    {
        foreach (var b in Snapshot())
        {
            if (!b.IsStarted && b.IsActiveAndEnabled)
            {
                b.IsStarted = true;
                Invoke(b, "Started", static x => x.RunStarted());
            }
        }
    }

    /// <summary>Runs one per-frame callback on every started, active behaviour, in the order they were added.</summary>
    internal void RunPass(FramePass pass)
    {
        var snapshot = Snapshot();
        foreach (var b in snapshot)
        {
            if (!b.IsStarted || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (pass)
                {
                    case FramePass.ScreenResized:
                        b.RunScreenResized();
                        break;
                    case FramePass.Update:
                        b.RunFrameUpdate();
                        break;
                    case FramePass.AfterUpdate:
                        b.RunAfterFrameUpdate();
                        break;
                    default:
                        b.RunGuiPass();
                        break;
                }
            }
            catch (Exception ex)
            {
                Failed(b, pass switch { FramePass.ScreenResized => "ScreenResized", FramePass.Update => "FrameUpdate", FramePass.AfterUpdate => "AfterFrameUpdate", _ => "GuiPass" }, ex);
            }
        }
    }

    /// <summary>A copy of the behaviour list, reused between passes so that passes don't allocate.</summary>
    private List<Behaviour> Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_behaviours);
        return _snapshot;
    }

    internal void RunRoutines(float deltaTime)
    {
        foreach (var b in Snapshot())
        {
            if (b.Routines.Count > 0 && b.IsActiveAndEnabled)
            {
                b.Routines.Resume(b, deltaTime);
            }
        }
    }

    /// <summary>Removes what was destroyed during the frame; their last callbacks run here.</summary>
    internal void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            var objects = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            var components = _pendingComponentDestroy.ToArray();
            _pendingComponentDestroy.Clear();

            foreach (var c in components)
            {
                if (c.IsAttached)
                {
                    Retire(c);
                    c.SceneObject.RemoveComponent(c);
                }
            }

            foreach (var obj in objects)
            {
                RetireTree(obj);
                if (obj.Parent is null)
                {
                    RemoveRoot(obj);
                }
                else
                {
                    obj.DetachFromParent();
                }
            }
        }
    }

    /// <summary>Destroys every object of the active scene at once (scene switch) and starts a new one.</summary>
    internal void ReplaceActiveScene(string name)
    {
        // Objects that the leaving scene's last callbacks make belong to it and go with it; the bound
        // only stops an object that makes another every time it goes.
        for (var round = 0; round < 8 && ActiveScene.Roots.Count > 0; round++)
        {
            TearDownActiveScene();
        }

        ActiveScene = new SceneRoot(name);
    }

    private void TearDownActiveScene()
    {
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            Destroy(root);
        }

        // Disable everything first, then destroy, so no behaviour sees a half-destroyed neighbour.
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsAttached && b.SceneObject.Scene == ActiveScene && b.IsActivated)
            {
                b.IsActivated = false;
                b.StopAllRoutines();
                Invoke(b, "Deactivated", static x => x.RunDeactivated());
            }
        }

        FlushDestroyed();
    }

    private void RetireTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            Retire(c);
        }

        foreach (var child in obj.Children.ToArray())
        {
            RetireTree(child);
        }
    }

    private void Retire(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }

        if (!_behaviours.Remove(b))
        {
            return;
        }

        b.StopAllRoutines();
        if (b.IsActivated)
        {
            b.IsActivated = false;
            Invoke(b, "Deactivated", static x => x.RunDeactivated());
        }

        if (b.IsCreated)
        {
            Invoke(b, "Destroyed", static x => x.RunDestroyed());
        }
    }
}
