namespace Kestrova.Engine.Physics;

/// <summary>Ray casts against the active colliders of the current runtime; a shortcut for game code.</summary>
public static class Raycaster
{
    /// <summary>The nearest collider hit at any distance; ties go to the collider added first.</summary>
    public static RaycastHit? Cast(Ray ray)
    {
        RaycastHit? best = null;

        // By index: a foreach over the read-only list would box its enumerator on every cast, and a
        // carried picture casts every frame.
        var colliders = Core.Runtime.Current.Renderables.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled || collider.Intersect(ray) is not { } t)
            {
                continue;
            }

            if (best is null || t < best.Value.Distance)
            {
                best = new RaycastHit(collider, ray.GetPoint(t), t);
            }
        }

        return best;
    }
}
