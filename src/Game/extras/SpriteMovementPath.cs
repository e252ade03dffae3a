namespace Kestrova.Game.Extras;

/// <summary>A movement path whose poses also keep the sprite's own scale and mirroring.</summary>
public class SpriteMovementPath : MovementPath
{
    public override void AddWaypointFromCurrentTransform()
    {
        Init();
        waypoints!.Add(new SpriteWaypoint(Transform));
    }
}
