using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The wall that splits a fork into its branches. Beyond it, between the branches, there is no road:
/// a runner revived after crashing into it is put on the nearer branch rather than let through it.</summary>
public sealed class ForkDivider : Component
{
    /// <summary>How far each branch's centre line lies to the side of the divider's.</summary>
    public float branchOffset = 5.5f;
}
