using System.Collections;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A wall of rigid-body bricks. 0.11 seconds after its first frame, when the skin's properties are up to
/// date, it gathers the colliders of itself and its active descendants and, for a wall-breaking skin, moves
/// them onto the layer numbered by <see cref="layerMask"/>, outside the death ray's layers: the character
/// then meets the bricks and its wall breaker blasts them, instead of dying. For other skins the layers stay
/// as built. A wall placed anew puts back the bricks a blast took, at their places and frozen.
/// </summary>
public class destructibleWall : Component
{
    Collider[] bricks;
    public int layerMask;

    readonly WaitSeconds _lateStartWait = new(0.11f);
    // Where each brick stands in the wall, from the wall's first frame.
    readonly List<(SceneObject brick, Vector3 at, Quaternion turn)> _homes = new();
    bool _started;
    bool _broken;

    internal Collider[] Bricks => bricks;

    protected override void OnStart()
    {
        _started = true;
        TrackObjectStats.wallsPlaced++;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Rigidbody>() != null)
                _homes.Add((children[i], children[i].localPosition, children[i].localRotation));
        StartRoutine(LateStart(0.11f));
    }

    // The pool's set-up enables every clone once before parking it; a wall counts as placed from its first
    // frame on the track, and later placements put back what a blast took.
    protected override void OnEnable()
    {
        _broken = false;
        if (!_started) return;
        TrackObjectStats.wallsPlaced++;
        PutBricksBack();
    }

    IEnumerator LateStart(float waitTime)
    {
        _lateStartWait.seconds = waitTime;
        yield return _lateStartWait;
        destroyable();
    }

    void destroyable()
    {
        bricks = gameObject.GetComponentsInChildren<Collider>().ToArray();
        var skin = skinProperties.instance;
        if (skin == null || !skin.canDestroyWalls) return;
        for (int i = 0; i < bricks.Length; i++) bricks[i].gameObject.layer = layerMask;
    }

    /// <summary>The wall breaker blasted bricks of this wall (counted once each time the wall is placed).</summary>
    internal void Broken()
    {
        if (_broken) return;
        _broken = true;
        TrackObjectStats.wallsBroken++;
        TrackObjectStats.wallsMet++;
    }

    void PutBricksBack()
    {
        for (int i = 0; i < _homes.Count; i++)
        {
            var (brick, at, turn) = _homes[i];
            if (brick.IsDestroyed) continue;
            if (brick.activeSelf && brick.localPosition == at && brick.localRotation == turn) continue;
            var life = brick.GetComponent<BlastedBrick>();
            if (life != null) life.enabled = false;
            brick.SetActive(true);
            brick.SetLocalPositionAndRotation(at, turn);
            var body = brick.GetComponent<Rigidbody>();
            if (body == null) continue;
            // Back in place and frozen, as a rested brick is; the next blast sets it moving.
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
