using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Switches a brick's collider on when the brick starts, then leaves: bricks are built with their
/// colliders off so that a wall being put together does not push itself apart.</summary>
public class DWGColliderEnabler : Component
{
    protected override void OnStart()
    {
        var c = GetComponent<Collider>();
        if (c == null) return;
        c.enabled = true;
        Destroy(this);
    }
}
