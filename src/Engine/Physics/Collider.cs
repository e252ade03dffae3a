using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Physics;

/// <summary>A shape that rays can hit. Only active, enabled colliders take part.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Distance along the ray to the first point inside the shape, or null when it misses.</summary>
    public abstract float? Intersect(Ray ray);

    protected override void Activated() => Runtime.Renderables.Add(this);

    protected override void Deactivated() => Runtime.Renderables.Remove(this);
}
