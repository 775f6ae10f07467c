using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A power-up pickup: the player passing through starts <see cref="PowerUpType"/> and the pickup drops 5
/// units below the track, whether or not the power-up could start (one runs at a time, and only in play).
/// </summary>
public class PowerUpObjectUGUI : Component
{
    const float DropDepth = 5;

    SceneObject Player;
    PlayerPoweUpsUGUI pu;
    public PlayerPoweUpsUGUI.State PowerUpType = PlayerPoweUpsUGUI.State.None;

    protected override void OnStart()
    {
        Player = FindWithTag(Tags.Player);
        pu = Player?.GetComponent<PlayerPoweUpsUGUI>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag(Tags.Player) || pu == null) return;
        bool idle = pu.CurrentPowerState == PlayerPoweUpsUGUI.State.None;
        pu.ActivateState(PowerUpType);
        if (idle && pu.CurrentPowerState != PlayerPoweUpsUGUI.State.None) TrackObjectStats.PowerUpStarted(PowerUpType);
        var p = transform.position;
        p.Y -= DropDepth;
        transform.position = p;
        TrackObjectStats.pickupsTaken++;
    }
}
