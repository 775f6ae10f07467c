using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Removes its object a while after it appears (one-off effects such as bursts).</summary>
public class DestroyAfter : Component
{
    public float seconds = 3;

    protected override void OnStart() => Destroy(gameObject, seconds);
}
