using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

/// <summary>Pooled objects switched off and on again with no frame between (a piece recycled and seeded at
/// once, as benchmarks and a burst of placements do) must not grow the engine's lists each time.</summary>
public class PooledToggleTests
{
    sealed class Ticker : Component
    {
        public static readonly List<int> Order = new();
        public int id;
        protected internal override void OnUpdate() => Order.Add(id);
    }

    [Fact]
    public void switching_pooled_objects_off_and_on_between_frames_allocates_nothing_and_keeps_their_order()
    {
        const int Count = 12;
        var pooled = new SceneObject[Count];
        using var t = new TestHost(scene =>
        {
            for (int i = 0; i < Count; i++)
            {
                // A coin's make-up: an updating component, a trigger and a kinematic body.
                var coin = new SceneObject("Coin" + i) { position = new Vector3(i * 2 - 11, 0.5f, 4 + i) };
                coin.AddComponent<Ticker>().id = i;
                coin.AddComponent<SphereCollider>().isTrigger = true;
                coin.AddComponent<Rigidbody>().isKinematic = true;
                pooled[i] = coin;
            }
        });
        t.Host.RunFrames(3);

        // Each round toggles twice as often as the one before, so a list that grows with the switches (and
        // not with the objects) has to grow again in every round, whatever capacity the last round left it.
        long least = long.MaxValue;
        int switched = 0;
        for (int round = 0, toggles = 4000; round < 3; round++, switched += toggles, toggles *= 2)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < toggles; n++)
            {
                var obj = pooled[n % Count];
                obj.SetActive(false);
                obj.SetActive(true);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // Updates come in the order the objects were last switched on.
        var lastOn = Enumerable.Range(switched - Count, Count).Select(n => n % Count).ToList();
        Assert.NotEqual(0, lastOn[0]);
        Ticker.Order.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(lastOn, Ticker.Order);
        // Still in the physics world where they stand.
        Assert.True(Physics.Raycast(new Vector3(pooled[5].position.X, 3, pooled[5].position.Z), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(pooled[5], hit.collider.gameObject);
        Assert.Equal(Count, t.Host.Physics.Stats.colliders);
    }
}
