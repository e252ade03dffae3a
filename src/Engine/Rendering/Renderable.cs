using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// A component drawn in the world: a sprite, a traced line, anything that turns into textured quads.
/// The world renderer takes the visible ones back to front (a larger z is farther and draws first; ties go
/// by <see cref="SortingOrder"/>, then by the order they became active) and lets each add its quads.
/// </summary>
public abstract class Renderable : Behaviour
{
    /// <summary>Breaks ties between renderables at the same depth: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Active, enabled and with something to draw; only visible renderables reach the frame.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled;

    /// <summary>Axis-aligned bounds in world space (x, y from the bottom-left of the box).</summary>
    public abstract Rect WorldBounds { get; }

    internal long Sequence { get; set; }

    internal float SortZ { get; set; }

    /// <summary>
    /// Adds this renderable's quads to the frame, as the camera of <paramref name="context"/> sees them.
    /// Called once a frame, in drawing order, only while <see cref="IsVisible"/>.
    /// </summary>
    protected internal abstract void Render(in RenderContext context);

    // A subclass that overrides these calls them too, or it is never drawn.
    protected override void Activated() => Runtime.Renderables.Add(this);

    protected override void Deactivated() => Runtime.Renderables.Remove(this);
}
