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
    /// <summary>Beside the road, measured from a side's centre line (a fork's sides line up with its branches):
    /// the bank rises to <see cref="BankHeight"/> at <see cref="BankTop"/>, then the far ground runs on flat to
    /// <see cref="GroundTo"/>, under the backdrop's scenery walls wherever the backdrop stands.</summary>
    public const float BankTop = 16, BankHeight = 3, GroundTo = 34;
    /// <summary>A bridge's water: its level and where its shore starts rising.</summary>
    public const float WaterLevel = -2.5f, ShoreFrom = 13;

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
        var piece = root.AddComponent<WorldPiece>();
        piece.world = Array.IndexOf(WorldLook.All, look);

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
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            var sideObject = piece.sides[i] = Child(root, side < 0 ? "Side -X" : "Side +X", Vector3.Zero);
            var bank = Child(sideObject, "Bank", Vector3.Zero).AddComponent<MeshRenderer>();
            bank.mesh = BankMesh(look, kind, side);
            bank.sharedMaterial = GroundMaterial;
            bank.isStatic = true;
            var far = Child(sideObject, "Far ground", Vector3.Zero).AddComponent<MeshRenderer>();
            far.mesh = FarGroundMesh(kind, side);
            far.sharedMaterial = Backdrop.GroundMaterials()[piece.world];
            far.isStatic = true;
            if (kind != Kind.LeadIn) t.TrackObstacles.Add(DecorSeeder(sideObject, look, kind, side));
        }
        if (kind != Kind.LeadIn) t.TrackObstacles.Add(ObstacleSeeder(root, kind, obstacles));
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
            // The first unit beyond the wall stays whatever happens to the side: between two fork branches it
            // fills the wall's width that separates them.
            float c = side * SideCentre(kind), x0 = c + side * BankFrom, x1 = c + side * (BankFrom + Skirt);
            if (kind == Kind.Bridge) b.Strip(x0, x1, WaterLevel, WaterLevel, 0, Length, Water(look));
            else b.Strip(x0, x1, 0, GroundHeight(kind, BankFrom + Skirt), 0, Length, look.bank);
            b.LongBox(wx, kind == Kind.Bridge ? 0.9f : 0.5f, 0, Length, 1, kind == Kind.Bridge ? 0.2f : 1, look.wall);
            if (kind == Kind.Bridge)
                for (float z = 2; z < Length; z += 4) b.Box(new Vector3(wx, 0.4f, z), new Vector3(0.3f, 0.8f, 0.3f), look.wall);
            else b.LongBox(wx, 1.05f, 0, Length, 1.1f, 0.1f, look.wallTop);
        }
        var mesh = b.ToMesh($"{look.name} {kind} ground");
        Meshes[(look, kind)] = mesh;
        return mesh;
    }

    /// <summary>How far a side's centre line lies from the piece's: a fork's sides run on into its branches.</summary>
    public static float SideCentre(Kind kind) => kind == Kind.Fork ? ForkExit : 0;

    /// <summary>Where the ground beside the road starts, from the side's centre line: under the road's wall, and on
    /// a fork where it starts on its branches, so it runs on into them.</summary>
    const float BankFrom = Width / 2 + 1, Skirt = 1;

    /// <summary>Height of the ground beside the road at <paramref name="across"/> units out from the side's centre
    /// line: a bank rising to the far ground, or on a bridge water with a steep shore.</summary>
    public static float GroundHeight(Kind kind, float across)
    {
        if (kind == Kind.Bridge)
        {
            if (across <= ShoreFrom) return WaterLevel;
            return across >= BankTop ? BankHeight : WaterLevel + (BankHeight - WaterLevel) * (across - ShoreFrom) / (BankTop - ShoreFrom);
        }
        const float from = BankFrom;
        return BankHeight * Math.Clamp((across - from) / (BankTop - from), 0, 1);
    }

    /// <summary>Water under a bridge: blue everywhere, taking on a little of the world's sky.</summary>
    static Color Water(WorldLook look) => Color.Lerp(Color.FromRgb(0x2E7DBA), look.sky, 0.35f);

    sealed class SideMeshes { public readonly Dictionary<(WorldLook, Kind, int), Mesh> bank = new(); public readonly Dictionary<(Kind, int), Mesh> far = new(); }
    static SideMeshes Sides => PerHost.Of<SideMeshes>();

    /// <summary>One side's bank (or a bridge's water and shore) up to the far ground. A bridge closes both ends of
    /// its water with walls of earth up to the banks of the pieces beside it, so nobody looks in under them.</summary>
    static Mesh BankMesh(WorldLook look, Kind kind, int side)
    {
        if (Sides.bank.TryGetValue((look, kind, side), out var cached)) return cached;
        float c = side * SideCentre(kind);
        const float from = BankFrom;
        var b = new MeshBuild();
        if (kind == Kind.Bridge)
        {
            b.Strip(c + side * (from + Skirt), c + side * ShoreFrom, WaterLevel, WaterLevel, 0, Length, Water(look));
            // The shore is steep: lit by its own slope, the one facing away from the sun goes a flat grey. Lit as an
            // ordinary bank is, it reads as the same earth as the banks before and after the bridge.
            b.Strip(c + side * ShoreFrom, c + side * BankTop, WaterLevel, BankHeight, 0, Length, look.bank, across: 2,
                shadeLike: new Vector2(side * (BankTop - from), BankHeight));
            var earth = look.bank * 0.7f;
            foreach (float z in new[] { 0f, Length })
            {
                // Earth from the water up to an ordinary bank's profile, facing into the bridge.
                var a0 = new Vector3(c + side * from, WaterLevel, z);
                var a1 = new Vector3(c + side * BankTop, WaterLevel, z);
                var a2 = new Vector3(c + side * GroundTo, WaterLevel, z);
                var t0 = new Vector3(c + side * from, 0, z);
                var t1 = new Vector3(c + side * BankTop, BankHeight, z);
                var t2 = new Vector3(c + side * GroundTo, BankHeight, z);
                bool facesPlusZ = z == 0;
                bool flip = facesPlusZ == (side > 0);
                if (flip) { b.Quad(a0, t0, t1, a1, earth); b.Quad(a1, t1, t2, a2, earth); }
                else { b.Quad(a0, a1, t1, t0, earth); b.Quad(a1, a2, t2, t1, earth); }
            }
        }
        else b.Strip(c + side * (from + Skirt), c + side * BankTop, GroundHeight(kind, from + Skirt), BankHeight, 0, Length, look.bank, across: 3);
        var mesh = b.ToMesh($"{look.name} {kind} bank {side}");
        Sides.bank[(look, kind, side)] = mesh;
        return mesh;
    }

    /// <summary>One side's far ground, flat from the top of the bank out under the scenery walls, painted with the
    /// world's ground picture. Its picture coordinates are the world's on an unshifted track (the piece turned to
    /// run along -Z from the lead-in's start), so the picture runs on from piece to piece and into the backdrop.</summary>
    static Mesh FarGroundMesh(Kind kind, int side)
    {
        if (Sides.far.TryGetValue((kind, side), out var cached)) return cached;
        float c = side * SideCentre(kind);
        var m = new MeshBuild().Strip(c + side * BankTop, c + side * GroundTo, BankHeight, BankHeight, 0, Length, Color.White, across: 3, segment: 8).ToMesh($"{kind} far ground {side}");
        for (int i = 0; i < m.vertices.Length; i++)
            m.uv[i] = new Vector2(-m.vertices[i].X, WorldContent.LeadInBehind - m.vertices[i].Z);
        m.MarkChanged();
        Sides.far[(kind, side)] = m;
        return m;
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
        divider.AddComponent<ForkDivider>().branchOffset = ForkExit;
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

    /// <summary>Scenery on one side from the seeder's own pools: a placement mesh of 8 slots, seeded over two
    /// passes. Each slot is a small triangle at its place and one around the ground's up direction. On a bridge
    /// the scenery stands on the far ground beyond the shore, never in the water.</summary>
    static TrackObstacle DecorSeeder(SceneObject sideObject, WorldLook look, Kind kind, int side)
    {
        var seederObject = Child(sideObject, "Scenery", Vector3.Zero);
        var seeder = seederObject.AddComponent<TrackObstacle>();
        seeder.FramesMod = 2;
        seeder.mainprobab = 0.75f;
        var gam = Child(sideObject, "Scenery slots", Vector3.Zero);
        var r = gam.AddComponent<MeshRenderer>();
        r.enabled = false; // a placement mesh is read, not drawn
        r.mesh = PlacementMesh(kind, side);
        seeder.gam = gam;
        int slots = r.mesh.triangles.Length / 6;
        seeder.PooledAmount = slots;
        float[] weights = { 3, 2, 2 };
        for (int i = 0; i < look.decor.Length; i++)
        {
            var decor = look.decor[i];
            var e = new Obstacles { obstacle = PropTemplates.DecorTemplate(decor, look), probability = weights[i], sepdist = 4, Name = decor.ToString() };
            bool lies = decor == WorldLook.Decor.Rock || decor == WorldLook.Decor.Crystal;
            if (lies)
            {
                // Lying things take the slope and slide along it.
                e.procedures.Add(new Procedures { id = Procedures.AlignUp });
                e.procedures.Add(new Procedures { id = Procedures.RandomRotate, RandomRotmin = new Vector3(0, 0, 0), RandomRotmax = new Vector3(0, 360, 0) });
                e.procedures.Add(new Procedures { id = Procedures.RandomTranslate, Randomtransmin = new Vector3(-1, 0, -1.5f), Randomtransmax = new Vector3(1, 0, 1.5f) });
                e.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, -0.2f, 0) });
            }
            else
            {
                // Upright things move only along the bank, where its height does not change, then turn on the spot.
                e.procedures.Add(new Procedures { id = Procedures.RandomOffset, RandomPosmin = new Vector3(0, 0, -1.5f), RandomPosmax = new Vector3(0, 0, 1.5f) });
                e.procedures.Add(new Procedures { id = Procedures.RandomRotate, RandomRotmin = new Vector3(0, 0, 0), RandomRotmax = new Vector3(0, 360, 0) });
                // Standing on a slope, the downhill edge of a foot would float: sink it by what the slope lifts it.
                // Towers, three units wide, go deeper, and by a random depth so the skyline varies.
                if (decor == WorldLook.Decor.Tower)
                    e.procedures.Add(new Procedures { id = Procedures.RandomOffset, RandomPosmin = new Vector3(0, -3, 0), RandomPosmax = new Vector3(0, -0.8f, 0) });
                else e.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, -0.15f, 0) });
            }
            seeder.obstacles.Add(e);
        }
        return seeder;
    }

    static Mesh PlacementMesh(Kind kind, int side)
    {
        var v = new List<Vector3>();
        float c = side * SideCentre(kind);
        const float from = BankFrom;
        for (int i = 0; i < 8; i++)
        {
            float z = 5 + i * 10;
            // Two rows on the bank (on a bridge, on the far ground beyond the shore), alternating.
            float across = kind == Kind.Bridge ? (i % 2 == 0 ? BankTop + 2 : BankTop + 6) : from + (i % 2 == 0 ? 3 : 7);
            float y = GroundHeight(kind, across);
            float rise = kind == Kind.Bridge ? 0 : BankHeight / (BankTop - from);
            var up = Vector3.Normalize(new Vector3(-side * rise, 1, 0));
            foreach (var p in new[] { new Vector3(c + side * across, y, z), up })
            {
                v.Add(p + new Vector3(-0.2f, 0, -0.2f));
                v.Add(p + new Vector3(0.2f, 0, -0.2f));
                v.Add(p + new Vector3(0, 0, 0.4f));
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
