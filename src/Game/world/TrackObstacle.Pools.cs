/*
 * Poses, supplies and takes back the objects a seeding pass places. For each slot, seedobstacle
 * runs the entry's steps through doProcedure on the scratch object, and Place then asks CheckPool
 * for an object to put at that pose. An object counts as free while it is inactive in the
 * hierarchy, so no separate list of free ones is kept. Recycle undoes the placements, so that the
 * same objects serve the next seeding.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The seeder's pose procedures, its supply of objects (own pool or prop pool) and recycling.</summary>
public partial class TrackObstacle
{
    /// <summary>Applies one pose procedure to the scratch object; <paramref name="rot"/> is the slot's up vector.</summary>
    public void doProcedure(Procedures p, SceneObject temp, Vector3 rot)
    {
        // Each step works on the pose the last one left, but AlignUp and CopyRotation overwrite
        // the rotation: a Rotate listed before them is lost, one listed after them is kept.
        switch (p.id)
        {
            case Procedures.AlignUp:
                temp.rotation = MathX.FromToRotation(Vector3.UnitY, rot);
                break;
            case Procedures.Rotate:
                temp.Rotate(p.rot);
                break;
            case Procedures.Offset:
                // Added in the frame of temp's parent, the seeder, so earlier turns of temp do not
                // change its direction.
                temp.localPosition += p.add;
                break;
            case Procedures.RandomRotate:
                temp.Rotate(RandomBetween(p.RandomRotmin, p.RandomRotmax));
                break;
            case Procedures.RandomOffset:
                temp.localPosition += RandomBetween(p.RandomPosmin, p.RandomPosmax);
                break;
            case Procedures.LookAtAxis:
                if (p.rotaxis != null) temp.LookAt(p.rotaxis.position);
                break;
            case Procedures.RandomTranslate:
                temp.Translate(RandomBetween(p.Randomtransmin, p.Randomtransmax));
                break;
            case Procedures.Translate:
                temp.Translate(p.TransformVector);
                break;
            case Procedures.CopyRotation:
                if (p.rotatevector != null) temp.rotation = p.rotatevector.rotation;
                break;
        }
    }

    static Vector3 RandomBetween(Vector3 min, Vector3 max)
    {
        float x = Rand.Range(min.X, max.X);
        float y = Rand.Range(min.Y, max.Y);
        float z = Rand.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    void FillOwnPool()
    {
        for (int a = 0; a < obstacles.Count; a++)
        {
            var entry = obstacles[a];
            // Three entries with a PooledAmount of 2 give six clones; at 0 the pool starts empty
            // and CheckPool clones on demand.
            for (int n = 0; n < PooledAmount; n++)
            {
                var clone = NewOwnClone(entry, growth: false);
                clone.SetActive(false);
            }
        }
    }

    SceneObject NewOwnClone(Obstacles entry, bool growth)
    {
        var clone = Clone(entry.obstacle, Vector3.Zero, Quaternion.Identity);
        entry.poolTrack.Add(clone);
        clone.SetParent(transform, keepWorldPose: true);
        WorldStats.Cloned(WorldStats.PoolKind.SeederPool, growth);
        return clone;
    }

    /// <summary>An object for entry <paramref name="randtrack"/>: the first free one of its pool, or a new clone.</summary>
    public SceneObject CheckPool(int randtrack)
    {
        // Nothing is reserved here: the caller must activate the object before asking again, as
        // Place does, or the next call can return the same one.
        var entry = obstacles[randtrack];
        if (useother)
        {
            var pooled = poolManager.pObstacle[entry.otherID];
            var shared = pooled.pools;
            for (int i = 0; i < shared.Count; i++)
                if (!shared[i].activeInHierarchy) return shared[i];
            poolManager = FindPoolManager();
            return poolManager.Grow(pooled);
        }
        var own = entry.poolTrack;
        for (int i = 0; i < own.Count; i++)
            if (!own[i].activeInHierarchy) return own[i];
        return NewOwnClone(entry, growth: true);
    }

    /// <summary>Gives back every object this seeder placed and forgets its separation records.</summary>
    public void Recycle()
    {
        for (int a = 0; a < obstacles.Count; a++)
        {
            var placed = obstacles[a].poolTrack;
            if (useother)
            {
                for (int i = 0; i < placed.Count; i++)
                {
                    placed[i].SetActive(false);
                    placed[i].SetParent(poolManager.transform, keepWorldPose: true);
                }
                // Here the list holds only what is placed, whereas an own pool's list is the pool
                // itself and must keep its clones.
                placed.Clear();
            }
            else
                for (int i = 0; i < placed.Count; i++) placed[i].SetActive(false);
        }
        // A shared list also holds other seeders' points, so it stays. A private one must empty
        // together with obstacleIndex, because TooNear reads both by the same index.
        if (!staticSeperation) previouspoint.Clear();
        obstacleIndex.Clear();
        ownPoints.Clear();
    }
}
