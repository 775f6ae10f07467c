using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>An enemy that walks along its own forward axis while the player is nearer than
/// <see cref="SignalDistance"/>, at <see cref="Speed"/> units per second.</summary>
public class EnemyMovement : Component
{
    SceneObject Player;
    public float SignalDistance;
    public float Speed;

    bool _walking;

    /// <summary>The enemy moved in the last frame (its animation walks then).</summary>
    public bool Walking => _walking;

    protected override void OnEnable() => _walking = false;

    protected override void OnStart() => Player = FindWithTag(Tags.Player);

    protected override void OnUpdate()
    {
        bool near = Player != null && Vector3.Distance(transform.position, Player.position) < SignalDistance;
        if (near && !_walking) TrackObjectStats.enemiesWalking++;
        _walking = near;
        if (near) transform.Translate(new Vector3(0, 0, Speed * Time.deltaTime));
    }
}
