namespace Kestrova.Game.Extras;

/// <summary>
/// Recorded poses of this scene object, in recording order; the object can be put back into any of them at
/// once. Callers keep indices valid and do not ask an empty path for a random pose.
/// </summary>
public class MovementPath : Behaviour
{
    protected List<Waypoint>? waypoints;

    /// <summary>The recorded poses, as scene data gives and stores them.</summary>
    public List<Waypoint>? Waypoints
    {
        get => waypoints;
        set => waypoints = value;
    }

    public virtual void AddWaypointFromCurrentTransform()
    {
        Init();
        waypoints!.Add(new Waypoint(Transform));
    }

    public int GetNumWaypoints()
    {
        Init();
        return waypoints!.Count;
    }

    public Waypoint GetRandomWaypoint()
    {
        Init();
        return waypoints![Rng.Range(0, waypoints.Count)];
    }

    public void TeleportToWaypoint(int waypointIndex)
    {
        Init();
        waypoints![waypointIndex].CopyTo(Transform);
    }

    public void DeleteWaypoint(int waypointIndex)
    {
        Init();
        waypoints!.RemoveAt(waypointIndex);
    }

    protected void Init() => waypoints ??= [];
}
