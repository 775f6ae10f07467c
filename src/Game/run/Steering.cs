using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// How the player's input becomes the sideways drag the player controller steers by, in pixels per 1/60 s
/// frame (positive to the right). The engine reports a touch's raw movement since the last frame; the
/// controller turns a drag into a sideways speed, so the raw movement is scaled to a 1/60 s frame here: at
/// 144 frames a second the same finger moves 2.4 times fewer pixels per frame than at 60, and must steer the
/// same. Without a touch, the steering keys and the gamepad stand for a steady drag.
/// </summary>
public static class Steering
{
    /// <summary>The frame length a drag is measured in.</summary>
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>Drag that a held steering key (arrows, A and D) stands for, in pixels per 1/60 s frame.</summary>
    public const float KeyPixelsPerFrame = 6f;

    /// <summary>Drag of the gamepad's d-pad or a stick pushed all the way, in pixels per 1/60 s frame.</summary>
    public const float PadPixelsPerFrame = 6f;

    /// <summary>This frame's drag in pixels per 1/60 s frame; false when nothing steers (no touch, no key,
    /// the gamepad centred), which stops the sideways motion.</summary>
    public static bool TryRead(out float pixelsPerFrame)
    {
        if (Input.touchCount > 0)
        {
            float dt = Time.unscaledDeltaTime;
            float raw = Input.GetTouch(0).deltaPosition.X;
            pixelsPerFrame = dt > 0 ? raw * (ReferenceFrameSeconds / dt) : raw;
            return true;
        }
        float keys = 0;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) keys -= 1;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) keys += 1;
        if (keys != 0)
        {
            pixelsPerFrame = keys * KeyPixelsPerFrame;
            return true;
        }
        // The gamepad's axis: the d-pad when pressed, else the left stick, -1 to 1.
        float pad = Input.padSteer;
        if (pad != 0)
        {
            pixelsPerFrame = pad * PadPixelsPerFrame;
            return true;
        }
        pixelsPerFrame = 0;
        return false;
    }

    /// <summary>This frame's drag in pixels moved during this frame (for steering that moves by a distance
    /// per frame rather than at a speed); false when nothing steers.</summary>
    public static bool TryReadThisFrame(out float pixels)
    {
        if (!TryRead(out var perReference)) { pixels = 0; return false; }
        pixels = perReference * (Time.unscaledDeltaTime / ReferenceFrameSeconds);
        return true;
    }
}
