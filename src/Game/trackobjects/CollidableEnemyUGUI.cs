using Sprint.Engine;

namespace Sprint.Game;

/// <summary>An enemy whose collider switches off while the player is invincible or fast-running, so the death
/// ray passes through it.</summary>
public class CollidableEnemyUGUI : Component
{
    SceneObject Player;
    PlayerPoweUpsUGUI pu;
    Collider _collider;

    protected override void OnStart()
    {
        Player = FindWithTag(Tags.Player);
        pu = Player?.GetComponent<PlayerPoweUpsUGUI>();
        _collider = GetComponent<Collider>();
    }

    protected override void OnUpdate()
    {
        if (pu == null || _collider == null) return;
        var s = pu.CurrentPowerState;
        bool wanted = s != PlayerPoweUpsUGUI.State.Invincible && s != PlayerPoweUpsUGUI.State.FastRun;
        if (_collider.enabled == wanted) return;
        _collider.enabled = wanted;
        if (!wanted) TrackObjectStats.enemiesSwitchedOff++;
    }
}
