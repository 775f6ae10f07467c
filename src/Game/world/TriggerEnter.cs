/*
 * Passes on contacts from colliders tagged as the player: entry updates the state of piece t and
 * may reset its waypoint progress, and both entry and exit can write the piece's speed limit to
 * the player's controls.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The enter trigger of a track piece: reports the player's arrival to the piece.</summary>
public class TriggerEnter : Component
{
    public TrackObject t;
    public RouteTracker w;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PlayerEntered(other.gameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PlayerLeft(other.gameObject);
    }

    internal void PlayerEntered(SceneObject playerObject)
    {
        if (t.hasEnteredCheck) t.hasEnteredCheck = false;
        t.CurrentState = true;
        // A piece with UseWaypoint set may still have a null WaypointProgress; the reset is then
        // skipped.
        if (t.UseWaypoint && t.WaypointProgress != null) t.WaypointProgress.Reset();
        if (t.LimitSpeed) LimitSpeedOf(playerObject);
    }

    internal void PlayerLeft(SceneObject playerObject)
    {
        if (t.LimitSpeed) LimitSpeedOf(playerObject);
    }

    /// <summary>
    /// Repeating this on exit rewrites the piece's current limit; an object without PlayerControls
    /// is left unchanged.
    /// </summary>
    void LimitSpeedOf(SceneObject playerObject)
    {
        var controls = playerObject.GetComponent<PlayerControls>();
        if (controls == null) return;
        controls.isSpeedLimited = true;
        controls.LimitedSpeed = t.LimitedSpeed;
    }
}
