using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Freezes a brick that has rested: once its body has slept for more than 2 seconds of physics
/// steps it becomes kinematic, so a standing wall costs the physics step nothing. The wall breaker's blast
/// sets it moving again.</summary>
public class DWGPhysicsCheck : Component
{
    const float RestSeconds = 2;

    float timer;
    bool sleeping;
    Rigidbody _body;

    internal bool Frozen => sleeping;
    internal float SleptSeconds => timer;

    protected override void OnStart() => _body = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        if (_body == null) return;
        if (_body.IsSleeping())
        {
            if (sleeping) return;
            timer += Time.deltaTime;
            if (timer > RestSeconds)
            {
                _body.isKinematic = true;
                sleeping = true;
                timer = 0;
                TrackObjectStats.bricksFrozen++;
            }
            return;
        }
        sleeping = false;
        timer = 0;
    }
}
