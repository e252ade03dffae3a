using System.Numerics;

namespace Kestrova.Game.Extras;

/// <summary>A stored pose of a scene object: where it stood, how it was scaled and turned.</summary>
public class Waypoint
{
    public Vector3 position;
    public Vector3 localScale = Vector3.One;
    public Quaternion localRotation = Quaternion.Identity;

    /// <summary>For scene data, which fills the fields itself.</summary>
    public Waypoint()
    {
    }

    public Waypoint(Transform transform)
    {
        PopulateFrom(transform);
    }

    /// <summary>Equal poses, within the engine's tolerance: vectors closer than 1e-5, rotations whose dot product exceeds 0.999999.</summary>
    public override bool Equals(object? obj) =>
        obj is Waypoint other
        && Vector3.DistanceSquared(position, other.position) < 1e-10f
        && Vector3.DistanceSquared(localScale, other.localScale) < 1e-10f
        && Quaternion.Dot(localRotation, other.localRotation) > 0.999999f;

    public override int GetHashCode() => position.GetHashCode() ^ localScale.GetHashCode() ^ localRotation.GetHashCode();

    /// <summary>Records the transform's world position, local scale and local rotation.</summary>
    public virtual void PopulateFrom(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        position = transform.Position;
        localScale = transform.LocalScale;
        localRotation = transform.LocalRotation;
    }

    /// <summary>Puts the transform back into the pose: world position, local scale, local rotation, in that order.</summary>
    public virtual void CopyTo(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.Position = position;
        transform.LocalScale = localScale;
        transform.LocalRotation = localRotation;
    }
}
