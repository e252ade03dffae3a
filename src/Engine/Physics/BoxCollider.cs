using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A box in the object's local space. A zero size takes the sprite's local bounds on the same object
/// (with a thin depth), which is what a clickable picture wants.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    /// <summary>The box used for hits, in local space.</summary>
    public (Vector3 Center, Vector3 Size) EffectiveBox()
    {
        if (Size != Vector3.Zero)
        {
            return (Center, Size);
        }

        if (SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            var b = sprite.LocalBounds;
            return (new Vector3(b.Center, 0) + Center, new Vector3(b.Width, b.Height, 0.1f));
        }

        return (Center, Vector3.Zero);
    }

    public override float? Intersect(Ray ray)
    {
        var (center, size) = EffectiveBox();
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var far = Vector3.Transform(ray.Origin + ray.Direction, toLocal);
        var d = far - o;
        var min = center - (size / 2);
        var max = center + (size / 2);

        // Slab test in local space; t is measured in world units because d maps a unit world step.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min[axis] || oa > max[axis])
                {
                    return null;
                }

                continue;
            }

            var t1 = (min[axis] - oa) / da;
            var t2 = (max[axis] - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        if (tMax < 0)
        {
            return null;
        }

        return MathF.Max(0, tMin);
    }
}
