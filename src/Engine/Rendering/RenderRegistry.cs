/*
 * Cameras and renderables join these lists from their activation hooks and leave on deactivation.
 * Each renderable is also numbered on entry, while the main camera is worked out from the camera
 * list on every read.
 */
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Rendering;

/// <summary>The active cameras, renderables and colliders, in the order they became active.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderable> _renderables = [];
    private readonly List<Collider> _colliders = [];
    private long _sequence;

    /// <summary>
    /// This is the live list, not a copy, so activating or deactivating a camera inside a foreach
    /// over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Scratch list reused by the world renderer each frame.</summary>
    internal List<Renderable> Sorted { get; } = new(1024);

    /// <summary>Sprites and every other drawn component.</summary>
    public IReadOnlyList<Renderable> Drawn => _renderables;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                // Strictly less keeps the earlier camera on a tie: depths 2, 0, 0 give the second.
                if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderable renderable)
    {
        // Reactivation assigns a fresh, higher number, matching the renderable's new place at the
        // list's end.
        renderable.Sequence = ++_sequence;
        _renderables.Add(renderable);
    }

    internal void Remove(Renderable renderable) => _renderables.Remove(renderable);

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);
}
