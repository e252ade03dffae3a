namespace Kestrova.Engine.Physics;

/// <summary>Ray casts against the active colliders of the current runtime; a shortcut for game code.</summary>
public static class Raycaster
{
    /// <summary>The nearest collider hit at any distance; ties go to the collider added first.</summary>
    public static RaycastHit? Cast(Ray ray)
    {
        RaycastHit? best = null;
        foreach (var collider in Core.Runtime.Current.Renderables.Colliders)
        {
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
