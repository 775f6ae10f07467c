using System.Numerics;

namespace Sprint.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen, in window pixels (origin top left).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame, in window pixels, as the platform saw it; positive x is
    /// to the right. What a movement means at a given frame rate is for its consumer to decide.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
