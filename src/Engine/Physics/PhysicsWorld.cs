using System.Numerics;

namespace Sprint.Engine;

/// <summary>The physics world of the host, behind which the rigid-body library sits.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly EngineHost _host;
    public Vector3 Gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(EngineHost host) { _host = host; }

    public void Dispose() { }
    internal void ResetForSceneLoad() { }
    internal void Step(float dt) { }

    internal void AddCollider(Collider c) { }
    internal void RemoveCollider(Collider c) { }
    internal void AddBody(Rigidbody b) { }
    internal void RemoveBody(Rigidbody b) { }
    internal void BodyChanged(Rigidbody b) { }
    internal Vector3? GetVelocity(Rigidbody b) => null;
    internal void SetVelocity(Rigidbody b, Vector3 v) { }
    internal Vector3? GetAngularVelocity(Rigidbody b) => null;
    internal void SetAngularVelocity(Rigidbody b, Vector3 v) { }
    internal void MovePosition(Rigidbody b, Vector3 target) { }
    internal void MoveRotation(Rigidbody b, Quaternion target) { }
    internal void AddForce(Rigidbody b, Vector3 force, ForceMode mode) { }
    internal void AddExplosionForce(Rigidbody b, float force, Vector3 pos, float radius, float up, ForceMode mode) { }
    internal bool IsSleeping(Rigidbody b) => false;
    internal void Sleep(Rigidbody b) { }
    internal void WakeUp(Rigidbody b) { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask)
    {
        results.Clear();
        return 0;
    }
}
