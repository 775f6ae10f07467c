using System.Numerics;

namespace Sprint.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen, in window pixels (origin top left).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame, in pixels, scaled to a 1/60 s frame (so that speeds
    /// derived from it do not depend on the frame rate); positive x is to the right.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
