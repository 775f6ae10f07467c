using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The player's wall breaker, kept only for wall-breaking skins: when the character runs into an object
/// tagged <see cref="_tag"/>, every "Destructible" brick with a body within <see cref="radius"/> of the
/// player is set moving and thrown outwards, and is gone 3 seconds later.
/// </summary>
public class DWGDestroyer : Component
{
    public string _tag;
    public float radius = 2;
    public float force = 50;

    readonly List<Collider> _near = new(64);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision?.gameObject;
        if (other == null || _tag == null || !other.CompareTag(_tag)) return;
        Blast();
    }

    void Blast()
    {
        var p = transform.position;
        Physics.OverlapSphere(p, radius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var brick = _near[i].gameObject;
            if (!brick.CompareTag(Tags.Destructible)) continue;
            var body = brick.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.isKinematic = false;
            body.AddExplosionForce(force, p, radius, 0, ForceMode.Force);
            var life = brick.GetComponent<BlastedBrick>();
            if (life == null) Destroy(brick, BlastedBrick.LifeSeconds);
            // A brick already flying is pushed again but keeps the time it has left.
            else if (life.enabled) continue;
            else life.Blasted();
            TrackObjectStats.bricksBlasted++;
            brick.parent?.GetComponent<destructibleWall>()?.Broken();
        }
        _near.Clear();
    }
}
