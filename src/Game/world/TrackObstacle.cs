using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// An obstacle seeder on a track piece. Each seeding pass walks the slots (pairs of triangles of a placement
/// mesh, or point markers), draws an entry by weight for each, builds the candidate's pose on a scratch object
/// (start pose, axis snap, the entry's procedures), refuses it when it comes too near an object placed
/// earlier and otherwise fills it with chance <see cref="mainprobab"/>. Mesh seeding is spread over passes
/// in later frames (<see cref="FramesMod"/>); marker seeding is done in one pass.
/// Moments: creation fills the own pool and takes the separation list; the first frame resets the scale;
/// after each frame's updates a pending mesh seeding runs its next pass.
/// </summary>
public partial class TrackObstacle : Component
{
    // The game's own lower-case name; the compiler's warning about such names is silenced for it alone.
#pragma warning disable CS8981
    public enum transenum { X = 0, Y = 1, Z = 2, None = 3 }
#pragma warning restore CS8981

    public bool useother;
    public bool staticSeperation;
    public PropPoolManager poolManager;
    public List<Obstacles> obstacles = new();
    public List<bool> showobject = new();
    public float mainprobab = 0.5f;
    public int FramesMod = 2;
    public int currentMin;
    public bool PointsFoldout;
    public int AddValue;
    public int currentMax;
    bool Worktodo;
    public SceneObject gam;
    public Mesh mesh;
    bool probabnotadded;
    public int PooledAmount = 2;
    Vector3[] verts;
    public List<SceneObject> points = new();
    public object pointSet;
    public int pointsCount;
    public bool useCustomPoints;
    List<float> probabs = new();
    int[] indices;
    SceneObject temp;
    public List<int> updatableIndexes = new();
    List<Vector3> previouspoint = new();
    List<int> obstacleIndex = new();

    // With the shared separation list, the points this seeder placed itself, in step with obstacleIndex:
    // the shared list mixes several seeders' points and is trimmed from the front, so only these can tell
    // which entry a point belongs to. Specific separations apply to them; every other shared point is held
    // off by the entry's general distance.
    readonly List<Vector3> ownPoints = new();
    int usableIndexCount;

    internal bool SeedingInProgress => Worktodo;
    internal List<Vector3> SeparationPoints => previouspoint;
    internal IReadOnlyList<int> PlacedEntries => obstacleIndex;

    protected override void OnCreate()
    {
        probabnotadded = false;
        if (!useCustomPoints) mesh = gam?.GetComponent<MeshRenderer>()?.mesh;
        previouspoint = SeparationListForNewSeeder();
        if (!useother)
        {
            if (mesh != null) FillOwnPool();
            else Log.Error("Mesh Has not been assigned");
            return;
        }
        poolManager = FindPoolManager();
    }

    /// <summary>
    /// Which separation list a new seeder uses. The level maker creates the run's shared list when it is
    /// created, and the run scene creates the level maker before any track piece; creation moments run in
    /// creation order and all of them before any set-up, so every seeder (those of the scene's own pieces at
    /// load, the pooled ones during the world manager's set-up, pool growth later) finds this run's list.
    /// Without a level maker the seeder keeps its own list and says so, rather than sharing nothing silently.
    /// </summary>
    List<Vector3> SeparationListForNewSeeder()
    {
        if (!staticSeperation) return new List<Vector3>();
        var shared = LevelMaker.previouspoint;
        if (shared != null) return shared;
        Log.Warning("No level maker: the seeder keeps its own separation list");
        return new List<Vector3>();
    }

    PropPoolManager FindPoolManager() => FindWithTag(Tags.PoolManager)?.GetComponent<PropPoolManager>();

    protected override void OnStart() => transform.localScale = Vector3.One;

    protected override void OnLateUpdate()
    {
        if (Worktodo) seedobstacle();
    }

    /// <summary>Replaces the point markers by the given ones, in order.</summary>
    public void UpdatePoints(List<SceneObject> transforms)
    {
        points.Clear();
        for (int i = 0; i < transforms.Count; i++) points.Add(transforms[i]);
    }

    /// <summary>One seeding pass.</summary>
    public void seedobstacle()
    {
        if (!probabnotadded) Prepare();

        int slotEnd;
        if (useCustomPoints)
        {
            if (!Worktodo)
            {
                Worktodo = true;
                currentMin = 0;
                AddValue = currentMax = points.Count;
            }
            if (points.Count < currentMax)
            {
                Worktodo = false;
                return;
            }
            slotEnd = currentMax;
        }
        else
        {
            int length = indices.Length;
            if (!Worktodo)
            {
                Worktodo = true;
                currentMin = 0;
                AddValue = currentMax = length / Math.Max(1, FramesMod);
            }
            if (length < currentMax)
            {
                Worktodo = false;
                return;
            }
            slotEnd = Math.Min(currentMax, usableIndexCount);
        }

        int i = 0;
        while (i < slotEnd)
        {
            Vector3 position, up;
            Quaternion startRotation;
            int next;
            if (useCustomPoints)
            {
                var marker = points[currentMin + i];
                position = marker.position;
                // The marker's own up: its world position would tilt objects by where the piece happens to stand.
                up = marker.up;
                startRotation = marker.rotation;
                next = i + 1;
            }
            else
            {
                position = gam.TransformPoint(Centroid(i));
                up = Vector3.Transform(Centroid(i + 3), gam.rotation);
                startRotation = transform.rotation;
                next = i + 6;
            }

            int k = Probability(probabs, probabs.Count);
            if (k == -1)
            {
                Worktodo = false;
                return;
            }
            float roll = Rand.value;

            temp.position = position;
            temp.rotation = startRotation;
            var entry = obstacles[k];
            Snap(entry.trans);
            var procedures = entry.procedures;
            for (int p = 0; p < procedures.Count; p++) doProcedure(procedures[p], temp, up);

            if (!TooNear(entry, temp.position) && roll < mainprobab) Place(k, entry);
            i = next;
        }

        if (useCustomPoints)
        {
            Worktodo = false;
            return;
        }
        int total = indices.Length;
        currentMin += AddValue;
        if (currentMax == total) currentMax = total + 1;
        else if (currentMax + AddValue > total) currentMax = total;
        else currentMax += AddValue;
    }

    /// <summary>The first seeding's preparation (mesh copies, scratch object, weights), once. The world manager
    /// runs it when it fills its pools, so that a first seeding late in the run allocates nothing.</summary>
    internal void PrepareSeeding()
    {
        if (!probabnotadded) Prepare();
    }

    /// <summary>The same for a seeder that is handed its points later (a level populator's): room is made for
    /// <paramref name="slots"/> points, which its empty point list cannot tell.</summary>
    internal void PrepareSeeding(int slots)
    {
        PrepareSeeding();
        points.EnsureCapacity(slots);
        ReserveSlots(slots);
    }

    void Prepare()
    {
        if (!useCustomPoints)
        {
            verts = mesh.vertices;
            indices = mesh.triangles;
            usableIndexCount = indices.Length - indices.Length % 6;
            if (usableIndexCount != indices.Length)
                Log.Warning("Placement mesh index count is not a multiple of 6; the last triangles are not used");
            if (FramesMod < 1) Log.Warning("FramesMod below 1; seeding in one pass");
        }
        poolManager = FindPoolManager();
        temp = new SceneObject("temp");
        temp.SetParent(transform, keepWorldPose: false);
        probabnotadded = true;
        for (int a = 0; a < obstacles.Count; a++)
        {
            probabs.Add(obstacles[a].probability);
            if (obstacles[a].ZingVariableObject) updatableIndexes.Add(a);
        }
        ReserveForSlots();
    }

    // Every list a seeding fills gets room for one object per slot now, while the pools are filled: a pooled
    // piece seeded for the first time late in a run must not grow lists in the middle of play.
    void ReserveForSlots() => ReserveSlots(useCustomPoints ? points.Count : usableIndexCount / 6);

    void ReserveSlots(int slots)
    {
        obstacleIndex.EnsureCapacity(slots);
        ownPoints.EnsureCapacity(slots);
        if (!staticSeperation) previouspoint.EnsureCapacity(slots);
        if (useother)
            for (int a = 0; a < obstacles.Count; a++) obstacles[a].poolTrack.EnsureCapacity(slots);
        transform.EnsureChildCapacity(transform.childCount + slots);
    }

    Vector3 Centroid(int first)
        => (verts[indices[first]] + verts[indices[first + 1]] + verts[indices[first + 2]]) / 3f;

    void Snap(transenum axis)
    {
        if (axis == transenum.None) return;
        var local = temp.localPosition;
        switch (axis)
        {
            case transenum.X: local.X = 0; break;
            case transenum.Y: local.Y = 0; break;
            case transenum.Z: local.Z = 0; break;
        }
        temp.localPosition = local;
    }

    bool TooNear(Obstacles entry, Vector3 candidate)
    {
        var specific = entry.SpecificSeperation;
        if (!staticSeperation)
        {
            for (int j = 0; j < previouspoint.Count; j++)
                if (Refused(entry, specific, obstacleIndex[j], Vector3.Distance(candidate, previouspoint[j]))) return true;
            return false;
        }
        for (int j = 0; j < ownPoints.Count; j++)
            if (Refused(entry, specific, obstacleIndex[j], Vector3.Distance(candidate, ownPoints[j]))) return true;
        for (int j = 0; j < previouspoint.Count; j++)
        {
            var point = previouspoint[j];
            if (ownPoints.Contains(point)) continue;
            if (Vector3.Distance(candidate, point) < entry.sepdist) return true;
        }
        return false;
    }

    static bool Refused(Obstacles entry, List<Specific_Seperation> specific, int placedEntry, float d)
    {
        bool covered = false;
        for (int s = 0; s < specific.Count; s++)
        {
            if (specific[s].index != placedEntry) continue;
            covered = true;
            if (d < specific[s].sepDist) return true;
        }
        return !covered && d < entry.sepdist;
    }

    void Place(int k, Obstacles entry)
    {
        var obj = CheckPool(k);
        var p = temp.position;
        obj.SetPositionAndRotation(p, temp.rotation);
        previouspoint.Add(p);
        obstacleIndex.Add(k);
        if (staticSeperation) ownPoints.Add(p);
        obj.SetActive(true);
        obj.SetParent(transform, keepWorldPose: true);
        if (useother) entry.poolTrack.Add(obj);
        WorldStats.seededObjects++;
    }

    int Probability(List<float> weights, int size) => WeightedPick.PickOrNone(weights, size);
}
