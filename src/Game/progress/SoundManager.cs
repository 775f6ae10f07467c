using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A marker the scenes carry for sound; it has no fields and does nothing of its own.</summary>
public class SoundManager : Component
{
}
