using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One template of the prop pool with its clones; a clone is free while it is not active.</summary>
[Serializable]
public class poolObstacle
{
    public SceneObject obstacle;
    public List<SceneObject> pools = new();
    /// <summary>Clones made at set-up: while their number is below this (5 gives 5, 2.5 gives 3).</summary>
    public float pooledAmount = 5;
}

/// <summary>
/// The scene-wide store of ready objects that prop-pool seeders place: every template is cloned at set-up
/// (before the first frame) and its clones wait, inactive, under this object. A seeder takes the first free
/// clone and hangs it back here when it recycles. This object must stay active: a child of an inactive
/// object is never active, and would look taken.
/// </summary>
public class PropPoolManager : Component
{
    public List<poolObstacle> pObstacle = new();
    public List<string> Names = new();
    public List<bool> foldout = new();

    protected override void OnStart()
    {
        for (int e = 0; e < pObstacle.Count; e++)
        {
            var entry = pObstacle[e];
            for (int j = 0; (float)j < entry.pooledAmount; j++) NewClone(entry, growth: false);
        }
        // Every clone awake at once, then parked again: the engine's lists (live components, physics) take
        // their largest size now, not in the middle of play when a busy stretch of track first wakes this many.
        for (int e = 0; e < pObstacle.Count; e++)
            for (int i = 0; i < pObstacle[e].pools.Count; i++) pObstacle[e].pools[i].SetActive(true);
        for (int e = 0; e < pObstacle.Count; e++)
            for (int i = 0; i < pObstacle[e].pools.Count; i++) pObstacle[e].pools[i].SetActive(false);
    }

    /// <summary>Adds one clone to a template whose clones are all taken, and returns it (inactive).</summary>
    internal SceneObject Grow(poolObstacle entry) => NewClone(entry, growth: true);

    SceneObject NewClone(poolObstacle entry, bool growth)
    {
        var clone = Clone(entry.obstacle, Vector3.Zero, Quaternion.Identity);
        entry.pools.Add(clone);
        clone.SetParent(transform, keepWorldPose: true);
        clone.SetActive(false);
        WorldStats.Cloned(WorldStats.PoolKind.PropPool, growth);
        return clone;
    }
}
