/*
 * Adds the state of the object's SpriteRenderer to the base pose; both directions handle the pose
 * first, so without a sprite the pose is still recorded or restored and an error line is logged.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Extras;

/// <summary>A pose that also keeps the sprite's own scale and mirroring; equality still looks at the pose only.</summary>
public class SpriteWaypoint : Waypoint
{
    public Vector3 spriteScale = Vector3.One;
    public bool isVFlip;
    public bool isHFlip;

    public SpriteWaypoint()
    {
    }

    /// <summary>
    /// The base constructor calls the PopulateFrom override; the field initialisers have already
    /// run by then, so they cannot overwrite what it captures.
    /// </summary>
    public SpriteWaypoint(Transform transform)
        : base(transform)
    {
    }

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();

    public override void PopulateFrom(Transform transform)
    {
        base.PopulateFrom(transform);
        if (transform.SceneObject.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            Log.Error("SpriteWaypoint can be populated only from a scene object with a sprite");
            // The sprite fields keep their previous values, which are scale one and no mirroring
            // on a new waypoint.
            return;
        }

        // A sprite scale of (2, 3) is stored as (2, 3, 1); CopyTo reads back only X and Y.
        spriteScale = new Vector3(sprite.Scale, 1f);
        isVFlip = sprite.FlipY;
        isHFlip = sprite.FlipX;
    }

    public override void CopyTo(Transform transform)
    {
        base.CopyTo(transform);
        if (transform.SceneObject.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            Log.Error("SpriteWaypoint can copy only into a scene object with a sprite");
            return;
        }

        sprite.Scale = new Vector2(spriteScale.X, spriteScale.Y);
        sprite.FlipY = isVFlip;
        sprite.FlipX = isHFlip;
    }
}
