namespace Sprint.Engine;

/// <summary>Gamepad buttons the game reads: the face buttons A (submit) and B (cancel), Start, and the d-pad.</summary>
public enum PadButton
{
    A, B, Start, Left, Right, Up, Down,
    Count,
}
