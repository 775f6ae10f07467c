using System.Numerics;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Runner;

/// <summary>
/// A driver for soak runs, benchmarks and demos. Steering: before each frame it looks ahead from a row of
/// sideways offsets around the player with physics rays (is the way there open, is there track, how far is
/// the first obstacle), picks the offset with the longest clear run, and drags the pointer sideways towards
/// it: the same touch path a player's finger takes. Among open ways it prefers one with a coin or a pickup
/// ahead, and before a quiz gate it picks one of the two lanes at random (from the frame it sees the gate, not
/// from the game's random numbers, so the run's own draws stay as a player's would leave them).
/// Retry: shortly after a death it loads the run again.
/// Allocates nothing per frame.
/// </summary>
public sealed class Autopilot
{
    public const float RetryDelaySeconds = 1.5f;
    const float Step = 0.5f, Reach = 6f, BodyHalf = 0.5f;
    // The death ray starts this far behind the character: an obstacle just passed still kills a slide into it.
    const float DeathRayBack = 1.2f;
    const float EyeHeight = 0.3f;

    readonly bool _steer, _retry;
    SceneObject _player;
    PlayerControls _controls;
    Scene _scene;
    double _deadSince = -1;
    float _targetAcross;
    bool _hasTarget;
    // The gate ahead and the lane chosen for it, as an offset across the track from the gate's centre.
    Collider _gate;
    float _gateLane;
    const float GateLook = 45, CoinBonus = 16, WallBonus = 14, LaneBonus = 12;
    const int Treats = (1 << GameLayers.Pickup) | (1 << GameLayers.LooseBricks);
    static readonly Vector2 PointerAt = new(640, 420);

    /// <summary>Runs started again after a death.</summary>
    public int Retries { get; private set; }

    public Autopilot(bool steer, bool retry)
    {
        _steer = steer;
        _retry = retry;
    }

    /// <summary>Steers for the coming frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void BeforeFrame(EngineHost host, double frameSeconds = Steering.ReferenceFrameSeconds)
    {
        var scene = host.Scenes.ActiveScene;
        if (scene != _scene || _player == null || _player.IsDestroyed)
        {
            _scene = scene;
            _player = scene?.FindWithTag(Tags.Player);
            _controls = _player?.GetComponent<PlayerControls>();
            _deadSince = -1;
            _hasTarget = false;
            _gate = null;
        }
        if (_controls == null) return;

        if (_controls.dead || _controls.CurrentGameState == PlayerControls.GameState.Dead)
        {
            if (_steer) host.Input.SetPointer(PointerAt, Vector2.Zero, false);
            if (!_retry) return;
            if (_deadSince < 0) _deadSince = host.Clock.unscaledTime;
            else if (host.Clock.unscaledTime - _deadSince >= RetryDelaySeconds)
            {
                _deadSince = -1;
                Retries++;
                host.Scenes.LoadScene(GameScenes.Run);
            }
            return;
        }
        if (!_steer || _controls.CurrentGameState != PlayerControls.GameState.Playing) return;

        // The side chosen last frame, seen from where the player is now: keeping to it stops the pilot
        // wavering between two open ways until an obstacle is too near for either.
        float across = Vector3.Dot(_player.position, _player.right);
        float previous = _hasTarget ? _targetAcross - across : 0;
        float lane = ChooseGateLane(host.Clock.frameCount);
        float offset = BestOffset(_player, _controls.speed, previous, _gate != null, lane);
        _targetAcross = across + offset;
        _hasTarget = true;
        float sensitivity = SaveManager.instance != null && SaveManager.instance.sensitivity > 0 ? SaveManager.instance.sensitivity : 2f;
        // A drag of d pixels per 1/60 s frame moves the player at d * sensitivity units per second to its
        // right; the game's steering scales a frame's raw movement to that frame length, so write the real
        // frame's share.
        float sideways = Math.Clamp(offset * 16f, -45f, 45f);
        float share = (float)(frameSeconds / Steering.ReferenceFrameSeconds);
        host.Input.SetPointer(PointerAt, new Vector2(sideways / sensitivity * share, 0), true);
    }

    /// <summary>The offset to the lane chosen for the gate ahead (from the player, across the track); a new
    /// gate gets its lane from the frame that first sees it.</summary>
    float ChooseGateLane(int frame)
    {
        var origin = _player.position;
        var forward = _player.forward;
        if (!Physics.Raycast(origin - forward * 2, forward, out var hit, GateLook, 1 << GameLayers.QuizGate))
        {
            _gate = null;
            return 0;
        }
        if (hit.collider != _gate)
        {
            _gate = hit.collider;
            uint mix = (uint)frame * 2654435761u;
            _gateLane = ((mix >> 16) & 1) == 0 ? -QuizLaneOffset : QuizLaneOffset;
        }
        // Local -x of the gate is its first lane; the gate faces along the run, so its right is the player's.
        var laneAt = _gate.gameObject.position + _gate.gameObject.right * _gateLane;
        return Vector3.Dot(laneAt - origin, _player.right);
    }

    const float QuizLaneOffset = TrackPieces.Width / 4;

    static bool DiagonalBlocked(Vector3 origin, Vector3 forward, Vector3 right, float offset, float speed, int blockers)
    {
        // The slide runs at offset * 16 units per second sideways, at most 45, while the run goes on at speed:
        // the body's edges sweep a straight diagonal to the new way, plus a body length beyond it.
        float lateral = MathF.Min(45f, MathF.Abs(offset) * 16f);
        float ahead = speed * MathF.Abs(offset) / MathF.Max(lateral, 1f) + 1f;
        var end = origin + right * offset + forward * ahead;
        for (int k = -1; k <= 1; k += 2)
        {
            var from = origin + right * (k * BodyHalf) + Vector3.UnitY * EyeHeight;
            var d = end + right * (k * BodyHalf) + Vector3.UnitY * EyeHeight - from;
            float len = d.Length();
            if (len > 1e-3f && Physics.Raycast(from, d / len, len, blockers)) return true;
        }
        return false;
    }

    static float BestOffset(SceneObject player, float speed, float previous, bool gateAhead, float lane)
    {
        var origin = player.position;
        var forward = player.forward;
        var right = player.right;
        float look = Math.Clamp(speed * 1.3f, 16f, 70f);
        int blockers = GameLayers.DeathRayMask | (1 << Layers.Default);

        float best = 0, bestScore = float.NegativeInfinity;
        for (float o = -Reach; o <= Reach + 1e-3f; o += Step)
        {
            var side = origin + right * o;
            // The way sideways must be open (walls, obstacles alongside).
            if (MathF.Abs(o) > 0.01f && Physics.Raycast(origin, right * MathF.Sign(o), MathF.Abs(o) + BodyHalf, blockers)) continue;
            if (MathF.Abs(o) > 0.01f && Physics.Raycast(origin - forward * DeathRayBack, right * MathF.Sign(o), MathF.Abs(o) + BodyHalf, blockers)) continue;
            // There must be track under the spot a little ahead.
            if (!Physics.Raycast(side + forward * 4 + Vector3.UnitY * 2, -Vector3.UnitY, 5f, GameLayers.GroundMask)) continue;
            // The body runs on while it slides across: the diagonal it takes must be open too.
            if (MathF.Abs(o - previous) > 0.01f && DiagonalBlocked(origin, forward, right, o, speed, blockers)) continue;
            float free = look;
            for (int k = -1; k <= 1; k++)
            {
                var from = side + right * (k * BodyHalf) - forward * DeathRayBack + Vector3.UnitY * (EyeHeight - 0.9f + 0.9f);
                if (Physics.Raycast(from, forward, out var hit, look, blockers)) free = MathF.Min(free, hit.distance);
            }
            float score = free - 0.2f * MathF.Abs(o) - 0.5f * MathF.Abs(o - previous);
            // Coins and pickups on the open stretch of this way draw the pilot, the nearer the more; so do walls
            // whose bricks were loosened for a wall breaker, which bursts them.
            var eye = side - forward * 0.5f + Vector3.UnitY * 0.1f;
            if (Physics.Raycast(eye, forward, out var treat, MathF.Min(free, look), Treats))
                score += (treat.collider.gameObject.layer == GameLayers.LooseBricks ? WallBonus : CoinBonus) * (1 - treat.distance / look);
            if (gateAhead) score -= LaneBonus * MathF.Min(1, MathF.Abs(o - lane) / 2);
            if (score > bestScore + 1e-3f || (MathF.Abs(score - bestScore) <= 1e-3f && MathF.Abs(o) < MathF.Abs(best)))
            {
                bestScore = score;
                best = o;
            }
        }
        return best;
    }
}
