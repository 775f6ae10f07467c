using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Follows a route of waypoints: <see cref="progressIndex"/> moves on to the next waypoint once the followed
/// object (the player unless set) comes within <see cref="reachDistance"/> of the current one. A track piece
/// that uses it restarts it when the player enters.
/// </summary>
public class RouteTracker : Component
{
    public List<SceneObject> waypoints = new();
    public SceneObject follower;
    public float reachDistance = 3f;
    public int progressIndex;

    public SceneObject CurrentWaypoint => progressIndex < waypoints.Count ? waypoints[progressIndex] : null;

    /// <summary>Back to the first waypoint of the route.</summary>
    public void Reset() => progressIndex = 0;

    protected override void OnStart()
    {
        if (follower == null) follower = FindWithTag(Tags.Player);
    }

    protected override void OnUpdate()
    {
        var wp = CurrentWaypoint;
        if (wp == null || follower == null) return;
        if (System.Numerics.Vector3.Distance(wp.position, follower.position) < reachDistance) progressIndex++;
    }
}
