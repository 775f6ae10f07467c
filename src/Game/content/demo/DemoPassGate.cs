using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A trigger across the course; the capsule passing through it counts one pass.</summary>
public sealed class DemoPassGate : Component
{
    public DemoPassCounter counter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) counter?.Count();
    }
}
