using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Track piece templates, built from primitives along local +Z from 0 to <see cref="Length"/>: one merged
/// ground mesh (road, kerbs, banks), colliders for the ground and the side walls, the enter and exit
/// triggers, the reference point of the successor, a scenery seeder on a placement mesh over the banks, an
/// obstacle seeder on point markers in three lanes and the pattern grids of <see cref="PatternGrids"/>.
/// </summary>
public static class TrackPieces
{
    public const float Length = 80;
    public const float Width = 8;
    public const float Lane = 2.6f;
    /// <summary>Centre of a fork's branches: the branches run side by side, one wall apart.</summary>
    public const float ForkExit = 5.5f;

    public enum Kind { Entry, Straight, Slalom, Open, Bridge, Fork, LeadIn }

    /// <summary>Template indices inside each world, in list order.</summary>
    public const int EntryIndex = 0, ForkIndex = 5;

    sealed class Ground { public readonly Material material = new("ground", Color.White); }
    static Material GroundMaterial => PerHost.Of<Ground>().material;

    /// <summary>A template of <paramref name="kind"/>; without <paramref name="obstacles"/> its obstacle seeder
    /// places coins only.</summary>
    public static SceneObject Build(WorldLook look, Kind kind, bool obstacles = true)
    {
        var root = SceneObject.CreateTemplate($"{look.name} {kind}");
        var t = root.AddComponent<TrackObject>();
        t.DestroyTimer = 2;
        t.SignalDistance = 50;
        bool fork = kind == Kind.Fork;
        float half = fork ? ForkExit + Width / 2 + 0.5f : Width / 2;

        var ground = Child(root, "Ground", Vector3.Zero);
        var draw = ground.AddComponent<MeshRenderer>();
        draw.mesh = GroundMesh(look, kind, half);
        draw.sharedMaterial = GroundMaterial;
        draw.isStatic = true;

        var floor = Child(root, "Floor", new Vector3(0, -0.5f, Length / 2));
        floor.layer = GameLayers.Ground;
        Solid(floor, new Vector3(half * 2 + 2, 1, Length));
        foreach (int side in new[] { -1, 1 })
        {
            var wall = Child(root, "Wall", new Vector3(side * (half + 0.5f), 1.5f, Length / 2));
            Solid(wall, new Vector3(1, 3, Length));
        }
        if (fork) BuildForkWalls(root, half);

        t.target = Child(root, "Target", new Vector3(0, 0, Length));
        t.NextTrackRefPoint = Child(root, "NextRef", new Vector3(0, 0, Length));
        t.EnterTrigger = Trigger(root, "Enter", 0, 0.5f, Width);
        if (fork)
        {
            t.UseMultipleRefPoints = true;
            t.numPoints = 2;
            for (int i = 0; i < 2; i++)
            {
                float x = i == 0 ? -ForkExit : ForkExit;
                t.nextTrackPoints[i] = Child(root, "Exit point " + i, new Vector3(x, 0, Length));
                t.ExitTriggers[i] = Trigger(root, "Exit " + i, x, Length - 0.5f, Width);
            }
            // Branches side by side must not fork again: they would run into each other.
            t.NextTrackException.Add(ForkIndex);
        }
        else t.ExitTrigger = Trigger(root, "Exit", 0, Length - 0.5f, Width);

        if (kind == Kind.Bridge)
        {
            t.LimitSpeed = true;
            t.LimitedSpeed = 18;
        }
        if (kind == Kind.Entry) BuildGate(root, look);
        if (kind != Kind.LeadIn)
        {
            t.TrackObstacles.Add(DecorSeeder(root, look, half, kind == Kind.Bridge));
            t.TrackObstacles.Add(ObstacleSeeder(root, kind, obstacles));
        }
        PatternGrids.Add(root, t, kind, obstacles);
        return root;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var c = SceneObject.CreateTemplate(name);
        c.SetParent(parent, keepWorldPose: false);
        c.localPosition = local;
        return c;
    }

    static BoxCollider Solid(SceneObject o, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    static SceneObject Trigger(SceneObject root, string name, float x, float z, float width)
    {
        var o = Child(root, name, new Vector3(x, 2, z));
        o.layer = GameLayers.TrackTrigger;
        Solid(o, new Vector3(width, 4, 1), trigger: true);
        return o;
    }

    sealed class GroundMeshes { public readonly Dictionary<(WorldLook, Kind), Mesh> items = new(); }
    static Dictionary<(WorldLook, Kind), Mesh> Meshes => PerHost.Of<GroundMeshes>().items;

    static Mesh GroundMesh(WorldLook look, Kind kind, float half)
    {
        if (Meshes.TryGetValue((look, kind), out var cached)) return cached;
        var b = new MeshBuild();
        const float tile = 8;
        for (float z = 0; z < Length; z += tile)
        {
            var c = ((int)(z / tile) & 1) == 0 ? look.ground : look.groundAlt;
            b.Strip(-half, half, 0, 0, z, z + tile, c, across: kind == Kind.Fork ? 6 : 3);
            // Lane marks make the speed readable.
            foreach (float x in new[] { -Lane / 2, Lane / 2 })
                if (kind != Kind.Fork) b.Box(new Vector3(x, 0.01f, z + 2), new Vector3(0.12f, 0.02f, 3f), look.wallTop);
        }
        foreach (int side in new[] { -1, 1 })
        {
            float wx = side * (half + 0.5f);
            b.LongBox(wx, kind == Kind.Bridge ? 0.9f : 0.5f, 0, Length, 1, kind == Kind.Bridge ? 0.2f : 1, look.wall);
            if (kind == Kind.Bridge)
            {
                for (float z = 2; z < Length; z += 4) b.Box(new Vector3(wx, 0.4f, z), new Vector3(0.3f, 0.8f, 0.3f), look.wall);
                b.Strip(side * (half + 1), side * (half + 14), -2.5f, -2.5f, 0, Length, look.accent * 0.8f);
            }
            else
            {
                b.LongBox(wx, 1.05f, 0, Length, 1.1f, 0.1f, look.wallTop);
                b.Strip(side * (half + 1), side * (half + 12), 0, 3, 0, Length, look.bank, across: 3);
            }
        }
        var mesh = b.ToMesh($"{look.name} {kind} ground");
        Meshes[(look, kind)] = mesh;
        return mesh;
    }

    static void BuildForkWalls(SceneObject root, float half)
    {
        // The mouth is as wide as an ordinary piece; then the track widens and a divider splits it in two.
        foreach (int side in new[] { -1, 1 })
        {
            var mouth = Child(root, "Mouth", new Vector3(side * (Width / 2 + (half - Width / 2) / 2 + 0.5f), 1.5f, 0.5f));
            Solid(mouth, new Vector3(half - Width / 2 + 1, 3, 1));
        }
        const float noseZ = 28;
        var divider = Child(root, "Divider", new Vector3(0, 1.5f, (noseZ + Length) / 2));
        divider.layer = GameLayers.Obstacle;
        Solid(divider, new Vector3(3, 3, Length - noseZ));
        var look = new MeshBuild()
            .LongBox(0, 1.5f, noseZ, Length, 3, 3, Color.FromRgb(0x455A64))
            .Box(new Vector3(0, 1.5f, noseZ - 0.3f), new Vector3(3.2f, 3.2f, 0.6f), Color.FromRgb(0xFFC107))
            .ToMesh("fork divider");
        var d = Child(root, "DividerLook", Vector3.Zero).AddComponent<MeshRenderer>();
        d.mesh = look;
        d.sharedMaterial = GroundMaterial;
        var m = Child(root, "MouthLook", Vector3.Zero).AddComponent<MeshRenderer>();
        m.mesh = new MeshBuild()
            .Box(new Vector3(-(Width / 2 + (half - Width / 2) / 2 + 0.5f), 1.5f, 0.5f), new Vector3(half - Width / 2 + 1, 3, 1), Color.FromRgb(0x607D8B))
            .Box(new Vector3(Width / 2 + (half - Width / 2) / 2 + 0.5f, 1.5f, 0.5f), new Vector3(half - Width / 2 + 1, 3, 1), Color.FromRgb(0x607D8B))
            .ToMesh("fork mouth");
        m.sharedMaterial = GroundMaterial;
    }

    static void BuildGate(SceneObject root, WorldLook look)
    {
        var gate = Child(root, "Gate", new Vector3(0, 0, 6));
        var mesh = new MeshBuild()
            .Box(new Vector3(-Width / 2 - 0.6f, 3, 0), new Vector3(0.8f, 6, 0.8f), look.wallTop)
            .Box(new Vector3(Width / 2 + 0.6f, 3, 0), new Vector3(0.8f, 6, 0.8f), look.wallTop)
            .Box(new Vector3(0, 6.2f, 0), new Vector3(Width + 2.4f, 1.2f, 0.8f), look.accent)
            .ToMesh(look.name + " gate");
        var r = gate.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = GroundMaterial;
        var label = Child(gate, "Name", new Vector3(0, 6.2f, -0.5f));
        var text = label.AddComponent<TextMesh>();
        text.text = look.name;
        text.characterSize = 0.9f;
        text.color = Color.White;
    }

    /// <summary>Scenery on the banks from the seeder's own pools: a placement mesh of 16 slots, seeded over
    /// two passes. Each slot is a small triangle at its place and one around the bank's up direction.</summary>
    static TrackObstacle DecorSeeder(SceneObject root, WorldLook look, float half, bool bridge)
    {
        var seederObject = Child(root, "Scenery", Vector3.Zero);
        var seeder = seederObject.AddComponent<TrackObstacle>();
        seeder.FramesMod = 2;
        seeder.mainprobab = 0.75f;
        var gam = Child(root, "Scenery slots", Vector3.Zero);
        var r = gam.AddComponent<MeshRenderer>();
        r.enabled = false; // a placement mesh is read, not drawn
        r.mesh = PlacementMesh(half, bridge);
        seeder.gam = gam;
        int slots = r.mesh.triangles.Length / 6;
        seeder.PooledAmount = slots;
        float[] weights = { 3, 2, 2 };
        for (int i = 0; i < look.decor.Length; i++)
        {
            var kind = look.decor[i];
            var e = new Obstacles { obstacle = PropTemplates.DecorTemplate(kind, look), probability = weights[i], sepdist = 4, Name = kind.ToString() };
            bool lies = kind == WorldLook.Decor.Rock || kind == WorldLook.Decor.Crystal;
            if (lies) e.procedures.Add(new Procedures { id = Procedures.AlignUp });
            e.procedures.Add(new Procedures { id = Procedures.RandomRotate, RandomRotmin = new Vector3(0, 0, 0), RandomRotmax = new Vector3(0, 360, 0) });
            e.procedures.Add(new Procedures { id = Procedures.RandomTranslate, Randomtransmin = new Vector3(-1, 0, -1.5f), Randomtransmax = new Vector3(1, 0, 1.5f) });
            if (lies) e.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, -0.2f, 0) });
            if (kind == WorldLook.Decor.Tower)
                e.procedures.Add(new Procedures { id = Procedures.RandomOffset, RandomPosmin = new Vector3(0, -3, 0), RandomPosmax = new Vector3(0, 0, 0) });
            seeder.obstacles.Add(e);
        }
        return seeder;
    }

    static Mesh PlacementMesh(float half, bool bridge)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            float z = 5 + (i / 2) * 10;
            float across = (i / 2) % 2 == 0 ? 3 : 7;
            float x = side * (half + 1 + across);
            float y = bridge ? -2.5f : 3 * across / 11f;
            var up = bridge ? Vector3.UnitY : Vector3.Normalize(new Vector3(-side * 3, 11, 0));
            foreach (var c in new[] { new Vector3(x, y, z), up })
            {
                v.Add(c + new Vector3(-0.2f, 0, -0.2f));
                v.Add(c + new Vector3(0.2f, 0, -0.2f));
                v.Add(c + new Vector3(0, 0, 0.4f));
            }
        }
        var idx = new int[v.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        return new Mesh { name = "scenery slots", vertices = v.ToArray(), triangles = idx };
    }

    /// <summary>Obstacles and coins from the prop pool on markers in three lanes. Obstacles are held further
    /// apart than the outer lanes, so a row holds at most one and the way round it stays open at full speed;
    /// coins keep clear of obstacles.</summary>
    static TrackObstacle ObstacleSeeder(SceneObject root, Kind kind, bool withObstacles)
    {
        var seederObject = Child(root, "Obstacles", Vector3.Zero);
        var seeder = seederObject.AddComponent<TrackObstacle>();
        seeder.useother = true;
        seeder.useCustomPoints = true;
        seeder.staticSeperation = kind == Kind.Slalom;
        float first = kind == Kind.Entry ? 30 : 12;
        float spacing = kind == Kind.Slalom ? 8 : 10;
        // The second half of a piece with a pattern grid belongs to the authored patterns.
        float last = kind == Kind.Fork ? 20 : PatternGrids.Carries(kind) ? PatternGrids.ZoneStart - 6 : Length - 6;
        for (float z = first; z <= last; z += spacing)
            for (int lane = -1; lane <= 1; lane++)
            {
                var m = Child(seederObject, "Slot", new Vector3(lane * Lane, 0, z));
                seeder.points.Add(m);
            }
        seeder.mainprobab = kind switch { Kind.Open => 0.7f, Kind.Slalom => 0.6f, Kind.Entry => 0.4f, _ => 0.55f };
        float obstacleWeight = !withObstacles ? 0 : kind switch { Kind.Open => 0.4f, Kind.Entry => 0.6f, Kind.Slalom => 1.6f, _ => 1f };

        // Entry indices of this seeder, for the separations below.
        const int barrierAt = 0, blockAt = 1, hurdleAt = 2, coinAt = 3, lineAt = 4, arcAt = 5, firstPickupAt = 6, firstHazardAt = 9, gateAt = 13;
        var entries = seeder.obstacles;
        var barrier = PoolEntry(entries, "Barrier", 1.6f * obstacleWeight, 5.5f);
        barrier.procedures.Add(new Procedures { id = Procedures.RandomOffset, RandomPosmin = new Vector3(-0.15f, 0, -0.5f), RandomPosmax = new Vector3(0.15f, 0, 0.5f) });
        var block = PoolEntry(entries, "Block", 0.9f * obstacleWeight, 5.5f);
        block.procedures.Add(new Procedures { id = Procedures.RandomRotate, RandomRotmin = new Vector3(0, -8, 0), RandomRotmax = new Vector3(0, 8, 0) });
        PoolEntry(entries, "Hurdle", 0.7f * obstacleWeight, 5.5f);
        var coin = PoolEntry(entries, "Coin", 5, 1);
        coin.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, 1, 0) });
        // A line or an arc of group coins reaches 4.4 units along its lane: obstacles keep clear of all of it.
        var line = PoolEntry(entries, "CoinLine", kind == Kind.Open ? 0.3f : 1.1f, 2.7f);
        line.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, 1, 0) });
        var arc = PoolEntry(entries, "CoinArc", kind == Kind.Open ? 1.2f : 0.3f, 2.7f);
        arc.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, 1, 0) });
        foreach (var pickupName in new[] { "PowerUpInvincible", "PowerUpCoinMagnet", "PowerUpFastRun" })
        {
            var pickup = PoolEntry(entries, pickupName, kind == Kind.Entry ? 0 : 0.14f, 3);
            pickup.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, 1.1f, 0) });
        }
        // Enemies face the coming player, and walkers walk towards it, along their own forward.
        var turnRound = new Procedures { id = Procedures.Rotate, rot = new Vector3(0, 180, 0) };
        var enemy = PoolEntry(entries, "Enemy", 1.1f * obstacleWeight, 5.5f);
        enemy.procedures.Add(turnRound);
        var walker = PoolEntry(entries, "WalkingEnemy", kind == Kind.Bridge ? 0 : 0.9f * obstacleWeight, 5.5f);
        walker.procedures.Add(turnRound);
        PoolEntry(entries, "Spinner", 0.8f * obstacleWeight, 5.5f);
        PoolEntry(entries, "BrickWall", 1.3f * obstacleWeight, 5.5f);
        // The gate spans the track: it stands on the piece's centre line, with whole rows clear around it.
        bool gates = withObstacles && kind is Kind.Straight or Kind.Open or Kind.Slalom or Kind.Bridge;
        var gate = PoolEntry(entries, "QuizGate", gates ? 0.9f : 0, 8);
        gate.trans = TrackObstacle.transenum.X;

        Keep(entries, blockAt, barrierAt, 6);
        Keep(entries, coinAt, barrierAt, 2);
        Keep(entries, coinAt, blockAt, 2.5f);
        Keep(entries, coinAt, hurdleAt, 2);
        foreach (int group in new[] { lineAt, arcAt })
        {
            Keep(entries, group, barrierAt, 6.5f);
            Keep(entries, group, blockAt, 7);
            Keep(entries, group, hurdleAt, 6.5f);
            Keep(entries, group, coinAt, 5);
            Keep(entries, group, group, 4);
        }
        Keep(entries, lineAt, arcAt, 9);
        for (int hz = firstHazardAt; hz < gateAt; hz++)
        {
            Keep(entries, coinAt, hz, 2.5f);
            Keep(entries, lineAt, hz, 6.5f);
            Keep(entries, arcAt, hz, 6.5f);
            for (int p = firstPickupAt; p < firstPickupAt + 3; p++) Keep(entries, p, hz, 3);
        }
        for (int other = 0; other < gateAt; other++) Keep(entries, gateAt, other, 8);
        for (int p = firstPickupAt; p < firstPickupAt + 3; p++)
        {
            Keep(entries, p, barrierAt, 3);
            Keep(entries, p, blockAt, 3.5f);
            Keep(entries, p, hurdleAt, 3);
            Keep(entries, p, lineAt, 6.5f);
            Keep(entries, p, arcAt, 6.5f);
        }
        return seeder;
    }

    /// <summary>Adds an entry that places the prop-pool template called <paramref name="poolName"/>.</summary>
    static Obstacles PoolEntry(List<Obstacles> entries, string poolName, float weight, float sepdist)
    {
        var e = new Obstacles { otherID = PropTemplates.IndexOf(poolName), probability = weight, sepdist = sepdist, Name = poolName };
        entries.Add(e);
        return e;
    }

    /// <summary>Holds the objects of entries <paramref name="a"/> and <paramref name="b"/> at least
    /// <paramref name="distance"/> apart, whichever comes first: a separation is tested only by the object
    /// placed later, against the entry of the one placed earlier.</summary>
    static void Keep(List<Obstacles> entries, int a, int b, float distance)
    {
        entries[a].SpecificSeperation.Add(new Specific_Seperation { index = b, sepDist = distance });
        if (a != b) entries[b].SpecificSeperation.Add(new Specific_Seperation { index = a, sepDist = distance });
    }
}
