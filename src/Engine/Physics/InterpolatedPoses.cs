using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// Poses for drawing. Bodies move only in physics steps (50 a second), so a window at 144 Hz would show the
/// same pose for two or three frames and then a jump. Before a frame is drawn, each body that moved in the
/// last step is placed between where that step began and where it ended, by the share of a step that the
/// frame's time has run past it; its children (the camera riding on the player) come along. Game logic
/// never sees these poses: only the backend reads them, so headless runs are unchanged.
/// </summary>
public sealed class InterpolatedPoses
{
    readonly PhysicsWorld _world;
    Matrix4x4[] _corrections = new Matrix4x4[16];
    Quaternion[] _turns = new Quaternion[16];
    int _count;
    int _stamp;

    /// <summary>Off: drawing reads the poses of the last step (for comparing; the window's
    /// <c>window.interpolate=0</c> option).</summary>
    public bool enabled = true;

    /// <summary>Bodies drawn off their step pose in the frame last prepared.</summary>
    public int Moved => _count;

    internal InterpolatedPoses(PhysicsWorld world) => _world = world;

    /// <summary>Works out this frame's corrections; <paramref name="fraction"/> is the share of a physics step
    /// that has passed since the last one ran (0 to 1).</summary>
    public void Prepare(float fraction)
    {
        _stamp++;
        if (_stamp == 0) _stamp = 1;
        _count = 0;
        if (!enabled) return;
        float a = Math.Clamp(fraction, 0f, 1f);
        var bodies = _world.RegisteredBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var be = bodies[i];
            if (!be.stepKnown || be.obj.IsDestroyed) continue;
            if (be.stepFromPosition == be.stepToPosition && be.stepFromRotation == be.stepToRotation) continue;
            var obj = be.obj;
            var actualPosition = obj.position;
            var actualRotation = obj.rotation;
            // Relative to where the step ended, so that a teleport by game code since then (a world shift)
            // is kept and only the step's own motion is eased.
            var drawnPosition = actualPosition - (1f - a) * (be.stepToPosition - be.stepFromPosition);
            var turn = Quaternion.Normalize(Quaternion.Slerp(be.stepFromRotation, be.stepToRotation, a) * Quaternion.Inverse(be.stepToRotation));
            if (_count == _corrections.Length)
            {
                Array.Resize(ref _corrections, _count * 2);
                Array.Resize(ref _turns, _count * 2);
            }
            // World point x is drawn at (x - actual) turned by the correction, plus the drawn position.
            _corrections[_count] = Matrix4x4.CreateTranslation(-actualPosition) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(drawnPosition);
            _turns[_count] = turn;
            obj.drawStamp = _stamp;
            obj.drawSlot = _count;
            _count++;
        }
    }

    int SlotFor(SceneObject o)
    {
        if (_count == 0) return -1;
        for (var p = o; p != null; p = p.parent)
            if (p.drawStamp == _stamp) return p.drawSlot;
        return -1;
    }

    /// <summary>Whether the object (or a parent) is drawn off its pose this frame.</summary>
    public bool IsEased(SceneObject o) => SlotFor(o) >= 0;

    /// <summary>The object's local-to-world matrix as it is drawn this frame.</summary>
    public Matrix4x4 WorldMatrix(SceneObject o)
    {
        int slot = SlotFor(o);
        return slot < 0 ? o.localToWorld : o.localToWorld * _corrections[slot];
    }

    /// <summary>The object's world position and rotation as drawn this frame; with a
    /// <paramref name="carrier"/>, moved as if it rode on that object (for a camera that follows it by code).</summary>
    public void Pose(SceneObject o, out Vector3 position, out Quaternion rotation, SceneObject carrier = null)
    {
        int slot = SlotFor(carrier ?? o);
        if (slot < 0 && carrier != null) slot = SlotFor(o);
        position = o.position;
        rotation = o.rotation;
        if (slot < 0) return;
        position = Vector3.Transform(position, _corrections[slot]);
        rotation = Quaternion.Normalize(_turns[slot] * rotation);
    }
}
