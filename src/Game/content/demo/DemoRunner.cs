using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The demo's capsule: runs forward at <see cref="forwardSpeed"/>, slides sideways with the drag (touch 0;
/// arrow keys and A/D drag through the engine), and stops while a short forward ray meets an obstacle.
/// Past <see cref="wrapLength"/> it jumps back to the start of the course, which repeats seamlessly.
/// Lifecycle: set-up finds the body; each frame reads the drag and casts the ray; each physics step moves.
/// </summary>
public sealed class DemoRunner : Component
{
    public float forwardSpeed = 12f;
    /// <summary>World units per pixel of drag.</summary>
    public float steerPerPixel = 0.025f;
    public float halfWidth = 4.5f;
    public float wrapLength = 800f;
    /// <summary>How far ahead of the capsule's surface the ray looks.</summary>
    public float rayReach = 0.6f;
    public float radius = 0.5f;
    public int obstacleMask = ~0;
    public UiText statusLabel;
    public AudioSource audioSource;
    public AudioClip bumpClip;
    /// <summary>Steers round obstacles by itself (for unattended and performance runs).</summary>
    public bool autopilot;
    public float autopilotLookAhead = 8f;
    /// <summary>Sideways speed of the autopilot, in units per second.</summary>
    public float autopilotSteer = 8f;

    Rigidbody _body;
    float _pendingSteer;
    bool _blocked;
    Vector3 _start;

    public bool blocked => _blocked;
    public int blockedFrames { get; private set; }
    public float distance { get; private set; }
    public int laps { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        _start = transform.position;
    }

    protected override void OnUpdate()
    {
        // A drag moves the runner by what the finger moved; keys and the gamepad steer through the same policy.
        bool overUi = Input.touchCount > 0 && EventSystem.IsPointerOverUi;
        if (!overUi && Steering.TryReadThisFrame(out float pixels)) _pendingSteer += pixels * steerPerPixel;

        var p = transform.position;
        if (autopilot) Autopilot(p);
        bool hit = Physics.Raycast(p, Vector3.UnitZ, radius + rayReach, obstacleMask);
        if (hit != _blocked)
        {
            _blocked = hit;
            if (statusLabel != null) statusLabel.text = hit ? "Blocked: steer round the box" : "";
            if (hit && audioSource != null) audioSource.PlayOneShot(bumpClip);
        }
        if (_blocked) blockedFrames++;
    }

    protected override void OnFixedUpdate()
    {
        var p = transform.position;
        float dz = _blocked ? 0 : forwardSpeed * Time.fixedDeltaTime;
        var target = new Vector3(Math.Clamp(p.X + _pendingSteer, -halfWidth, halfWidth), p.Y, p.Z + dz);
        _pendingSteer = 0;
        distance += dz;
        if (target.Z > _start.Z + wrapLength)
        {
            // The course repeats: jump back one length (a teleport, so nothing is pushed on the way).
            target.Z -= wrapLength;
            transform.position = target;
            laps++;
            return;
        }
        if (_body != null) _body.MovePosition(target);
        else transform.position = target;
    }

    void Autopilot(Vector3 p)
    {
        if (LaneClear(p.X, p)) return;
        // Head for the nearest clear lane (lanes one unit apart across the track).
        float best = float.NaN;
        for (float x = -halfWidth; x <= halfWidth + 1e-3f; x += 1f)
            if ((float.IsNaN(best) || MathF.Abs(x - p.X) < MathF.Abs(best - p.X)) && LaneClear(x, p)) best = x;
        if (float.IsNaN(best)) return;
        float step = autopilotSteer * Time.deltaTime;
        _pendingSteer += Math.Clamp(best - p.X, -step, step);
    }

    bool LaneClear(float x, Vector3 p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var from = new Vector3(x + side * radius, p.Y, p.Z);
            if (Physics.Raycast(from, Vector3.UnitZ, autopilotLookAhead, obstacleMask)) return false;
        }
        return true;
    }

    /// <summary>Back to the start line (the reset button).</summary>
    public void ResetRun()
    {
        transform.position = _start;
        _pendingSteer = 0;
        distance = 0;
        laps = 0;
    }
}
