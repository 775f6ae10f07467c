using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class SeederTests
{
    /// <summary>A placement mesh with one slot per entry of <paramref name="slots"/>: a small triangle around
    /// the slot position, then one around the up direction.</summary>
    static Mesh PlacementMesh(params Vector3[] slots) => TiltedPlacementMesh(Vector3.UnitY, slots);

    static Mesh TiltedPlacementMesh(Vector3 up, params Vector3[] slots)
    {
        var v = new List<Vector3>();
        foreach (var s in slots)
            foreach (var c in new[] { s, up })
            {
                v.Add(c + new Vector3(-0.1f, 0, -0.1f));
                v.Add(c + new Vector3(0.1f, 0, -0.1f));
                v.Add(c + new Vector3(0, 0, 0.2f));
            }
        return new Mesh { vertices = v.ToArray(), triangles = Enumerable.Range(0, v.Count).ToArray() };
    }

    static SceneObject Template(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        return o;
    }

    // The piece stands off the origin, turned about two axes and scaled, and the placement object and the
    // markers have poses of their own inside it: a step done in the wrong frame shows in every test.
    static readonly Vector3 PiecePosition = new(40, 3, -25);
    static readonly Quaternion PieceRotation = MathX.Euler(15, 30, 0);
    const float PieceScale = 2;
    static readonly Vector3 PlacementPosition = new(1, 0.5f, 4);
    static readonly Quaternion PlacementRotation = MathX.Euler(0, -20, 10);
    static readonly Vector3 PlacementScale = new(1.5f, 1, 0.75f);
    static readonly Quaternion MarkerRotation = MathX.Euler(0, 0, 25);

    sealed class Seeding : IDisposable
    {
        public WorldHost Host;
        public TrackObstacle Seeder;
        public PropPoolManager Pool;
        public SceneObject Root;
        public void Dispose() => Host.Dispose();
        public List<SceneObject> Placed => Seeder.obstacles.SelectMany(o => o.poolTrack).Where(o => o.activeSelf).ToList();
        /// <summary>Where an object stands in the seeder's own coordinates.</summary>
        public Vector3 Local(SceneObject o) => Seeder.transform.InverseTransformPoint(o.position);
        public float[] LocalZ => Placed.Select(o => MathF.Round(Local(o).Z, 3)).OrderBy(z => z).ToArray();
        /// <summary>An object's rotation relative to the seeder's.</summary>
        public Quaternion LocalTurn(SceneObject o) => Quaternion.Inverse(Seeder.transform.rotation) * o.rotation;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, string what = null)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what} expected {expected}, was {actual}");

    static void AssertTurn(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {MathX.ToEulerDegrees(expected)}, was {MathX.ToEulerDegrees(actual)}");

    /// <summary>A seeder on a moved, turned and scaled piece, built in the scene with <paramref name="configure"/>.
    /// Markers are made from <paramref name="markers"/> (positions local to the seeder, turned by
    /// <see cref="MarkerRotation"/>) unless a mesh is given.</summary>
    static Seeding Build(Action<TrackObstacle> configure, Vector3[] markers = null, Mesh mesh = null,
        bool levelMaker = false, params float[] propCounts)
    {
        var s = new Seeding();
        s.Host = new WorldHost(scene =>
        {
            if (levelMaker) new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>();
            if (propCounts.Length > 0)
            {
                var poolObject = new SceneObject("PoolManager", scene) { tag = Tags.PoolManager };
                s.Pool = poolObject.AddComponent<PropPoolManager>();
                for (int i = 0; i < propCounts.Length; i++)
                    s.Pool.pObstacle.Add(new poolObstacle { obstacle = Template("prop" + i), pooledAmount = propCounts[i] });
            }
            s.Root = new SceneObject("Piece", scene);
            s.Root.position = PiecePosition;
            s.Root.rotation = PieceRotation;
            s.Root.localScale = new Vector3(PieceScale);
            var seederObject = new SceneObject("Seeder", scene);
            seederObject.SetParent(s.Root, keepWorldPose: false);
            seederObject.localScale = new Vector3(3);   // the seeder sets its own scale back to 1 before its first frame
            s.Seeder = seederObject.AddComponent<TrackObstacle>();
            if (mesh != null)
            {
                var gam = new SceneObject("Placement", scene);
                gam.SetParent(s.Root, keepWorldPose: false);
                gam.SetLocalPositionAndRotation(PlacementPosition, PlacementRotation);
                gam.localScale = PlacementScale;
                var r = gam.AddComponent<MeshRenderer>();
                r.enabled = false;
                r.mesh = mesh;
                s.Seeder.gam = gam;
            }
            else
            {
                s.Seeder.useCustomPoints = true;
                foreach (var m in markers ?? Array.Empty<Vector3>())
                {
                    var marker = Kit.Marker(seederObject, "m", m);
                    marker.localRotation = MarkerRotation;
                    s.Seeder.points.Add(marker);
                }
            }
            configure(s.Seeder);
        });
        s.Host.Frame();
        return s;
    }

    static Obstacles Entry(string name, float probability = 1, float sep = 0)
        => new() { obstacle = Template(name), probability = probability, sepdist = sep };

    static readonly Vector3[] SixSlots = Enumerable.Range(0, 6).Select(i => new Vector3(0, 0, 10 * i)).ToArray();

    [Theory]
    [InlineData(2, new[] { 3, 9, 9 }, new[] { true, true, false })]
    [InlineData(1, new[] { 6, 6 }, new[] { true, false })]
    public void A_mesh_seeding_offers_the_growing_window_on_each_pass_and_ends_after_the_whole_mesh(int framesMod, int[] placedAfterPass, bool[] busyAfterPass)
    {
        using var s = Build(t =>
        {
            t.FramesMod = framesMod;
            t.mainprobab = 1;
            t.PooledAmount = 0;
            t.obstacles.Add(Entry("rock"));
        }, mesh: PlacementMesh(SixSlots));
        s.Seeder.enabled = false; // passes are driven by hand here
        for (int pass = 0; pass < placedAfterPass.Length; pass++)
        {
            s.Seeder.seedobstacle();
            Assert.Equal(placedAfterPass[pass], s.Placed.Count);
            Assert.Equal(busyAfterPass[pass], s.Seeder.SeedingInProgress);
        }
        // The first pass with FramesMod 2 offers slots 1 to 3 only; each stands where the placement object's
        // transform (position, rotation and scale) puts its slot, turned as the seeder is.
        var gam = s.Seeder.gam;
        var firstThree = s.Placed.Take(3).ToArray();
        for (int i = 0; i < 3; i++)
        {
            AssertNear(gam.TransformPoint(SixSlots[i]), firstThree[i].position, $"slot {i}");
            AssertTurn(s.Seeder.transform.rotation, firstThree[i].rotation);
        }
    }

    [Fact]
    public void The_slot_up_vector_of_a_mesh_is_turned_by_the_placement_object_alone_and_that_of_a_marker_is_its_own_up()
    {
        var up = new Vector3(1, 1, 0);
        using var mesh = Build(t =>
        {
            t.mainprobab = 1;
            t.FramesMod = 1;
            var e = Entry("rock");
            e.procedures.Add(new Procedures { id = Procedures.AlignUp });
            t.obstacles.Add(e);
        }, mesh: TiltedPlacementMesh(up, new Vector3(0, 0, 3)));
        mesh.Seeder.seedobstacle();
        // Neither the placement object's scale (1.5, 1, 0.75) nor its position may bend the direction.
        AssertNear(Vector3.Normalize(Vector3.Transform(up, mesh.Seeder.gam.rotation)), Assert.Single(mesh.Placed).up);

        using var markers = Build(t =>
        {
            t.mainprobab = 1;
            var e = Entry("rock");
            e.procedures.Add(new Procedures { id = Procedures.AlignUp });
            t.obstacles.Add(e);
        }, new[] { new Vector3(2, 0, 6) });
        markers.Seeder.seedobstacle();
        var marker = markers.Seeder.points[0];
        AssertNear(marker.up, Assert.Single(markers.Placed).up);
    }

    [Fact]
    public void A_marker_slot_puts_the_object_at_the_markers_world_position_turned_as_the_marker()
    {
        using var s = Build(t => { t.mainprobab = 1; t.obstacles.Add(Entry("rock")); }, new[] { new Vector3(2, 1, 6) });
        s.Seeder.seedobstacle();
        var placed = Assert.Single(s.Placed);
        AssertNear(s.Seeder.points[0].position, placed.position);
        AssertNear(new Vector3(2, 1, 6), s.Local(placed));
        AssertTurn(s.Seeder.points[0].rotation, placed.rotation);
        Assert.Same(s.Seeder.transform, placed.parent);
    }

    [Fact]
    public void Later_mesh_passes_run_by_themselves_after_each_frame()
    {
        using var s = Build(t =>
        {
            t.FramesMod = 3;
            t.mainprobab = 1;
            t.obstacles.Add(Entry("rock", sep: 100));
        }, mesh: PlacementMesh(SixSlots));
        s.Seeder.seedobstacle();
        Assert.True(s.Seeder.SeedingInProgress);
        s.Host.Frames(5);
        Assert.False(s.Seeder.SeedingInProgress);
        Assert.Single(s.Placed); // the separation of 100 keeps every later slot empty
    }

    [Fact]
    public void Each_slot_is_filled_when_its_own_roll_is_below_mainprobab()
    {
        var markers = Enumerable.Range(0, 12).Select(i => new Vector3(0, 0, 5 * i)).ToArray();
        using var s = Build(t => { t.mainprobab = 0.5f; t.obstacles.Add(Entry("coin")); }, markers);
        Rand.Seed(99);
        var expected = new List<float>();
        for (int i = 0; i < markers.Length; i++)
        {
            Rand.value.ToString(); // the entry pick
            if (Rand.value < 0.5f) expected.Add(markers[i].Z);
        }
        Rand.Seed(99);
        s.Seeder.seedobstacle();
        Assert.Equal(expected, s.LocalZ);
        Assert.InRange(expected.Count, 1, 11);
        Assert.False(s.Seeder.SeedingInProgress);
    }

    [Fact]
    public void Each_slot_draws_the_pick_the_roll_and_then_its_procedures_x_y_z_even_when_it_is_refused()
    {
        // Markers 0.5 apart hold each other off (a separation of 2 world units is 1 local unit); the others are far apart.
        var markers = new[] { Vector3.Zero, new Vector3(0, 0, 0.5f), new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30) };
        var lows = new[] { new Vector3(-0.2f, 0, 0.1f), new Vector3(0.1f, 0.2f, -0.3f) };
        var highs = new[] { new Vector3(0.2f, 0.3f, 0.15f), new Vector3(0.3f, 0.25f, -0.1f) };
        const float mainprobab = 0.7f;
        using var s = Build(t =>
        {
            t.mainprobab = mainprobab;
            for (int e = 0; e < 2; e++)
            {
                var entry = Entry("entry" + e, probability: e == 0 ? 0.25f : 0.75f, sep: 2);
                entry.procedures.Add(new Procedures { id = Procedures.RandomOffset, RandomPosmin = lows[e], RandomPosmax = highs[e] });
                t.obstacles.Add(entry);
            }
        }, markers);

        // The same draws made by hand, slot by slot: the pick, the roll, then x, y and z of the offset.
        List<(int entry, Vector3 at)> Expected(int seed, out bool refusedOne)
        {
            Rand.Seed(seed);
            var placed = new List<(int entry, Vector3 at)>();
            refusedOne = false;
            foreach (var m in markers)
            {
                float u = Rand.value, roll = Rand.value;
                int k = u < 0.25f ? 0 : 1;
                var at = m + new Vector3(Rand.Range(lows[k].X, highs[k].X), Rand.Range(lows[k].Y, highs[k].Y), Rand.Range(lows[k].Z, highs[k].Z));
                if (placed.Any(p => Vector3.Distance(p.at, at) < 1)) { refusedOne = true; continue; }
                if (roll < mainprobab) placed.Add((k, at));
            }
            return placed;
        }
        int seed = 0;
        List<(int entry, Vector3 at)> expected;
        while (true)
        {
            expected = Expected(++seed, out bool refused);
            if (refused && expected.Count >= 3 && expected.Any(e => e.entry == 0) && expected.Count < markers.Length - 1) break;
        }

        Rand.Seed(seed);
        s.Seeder.seedobstacle();
        var actual = s.Placed.Select(o => (entry: o.name.StartsWith("entry0") ? 0 : 1, at: s.Local(o))).OrderBy(p => p.at.Z).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].entry, actual[i].entry);
            AssertNear(expected[i].at, actual[i].at, $"object {i}");
        }
    }

    [Theory]
    [InlineData(0.95f, 1)]   // 1.9 units apart in the world (the piece is scaled by 2)
    [InlineData(1f, 2)]      // 2 units apart
    public void A_candidate_nearer_than_the_separation_is_refused(float gap, int placed)
    {
        using var s = Build(t => { t.mainprobab = 1; t.obstacles.Add(Entry("rock", sep: 2)); }, new[] { Vector3.Zero, new Vector3(0, 0, gap) });
        s.Seeder.seedobstacle();
        Assert.Equal(placed, s.Placed.Count);
    }

    /// <summary>Seeds the random source so that the seeder's picks over two equal weights come out as
    /// <paramref name="entries"/>, one slot each (a slot draws the pick, then the roll).</summary>
    static void SeedForEntries(params int[] entries)
    {
        for (int seed = 0; ; seed++)
        {
            Rand.Seed(seed);
            bool ok = true;
            foreach (var e in entries)
            {
                float u = Rand.value;
                Rand.value.ToString();
                if ((u < 0.5f ? 0 : 1) != e || u == 0.5f) { ok = false; break; }
            }
            if (!ok) continue;
            Rand.Seed(seed);
            return;
        }
    }

    [Theory]
    [InlineData(1, 1)]  // 5 units from an object of entry 1: the specific 10 applies, refused
    [InlineData(0, 2)]  // 5 units from an object of entry 0: the general 2 applies, accepted
    // (2.5 local units on the piece scaled by 2)
    public void A_specific_separation_replaces_the_general_one_for_objects_of_its_entry(int firstEntry, int placed)
    {
        using var s = Build(t =>
        {
            t.mainprobab = 1;
            var e0 = Entry("a", sep: 2);
            e0.SpecificSeperation.Add(new Specific_Seperation { index = 1, sepDist = 10 });
            t.obstacles.Add(e0);
            t.obstacles.Add(Entry("b", sep: 2));
        }, new[] { Vector3.Zero, new Vector3(0, 0, 2.5f) });
        SeedForEntries(firstEntry, 0);
        s.Seeder.seedobstacle();
        Assert.Equal(placed, s.Placed.Count);
    }

    [Fact]
    public void The_axis_snap_puts_the_object_on_the_seeder_axis_before_its_procedures_run()
    {
        using var s = Build(t =>
        {
            t.mainprobab = 1;
            var e = Entry("rock");
            e.trans = TrackObstacle.transenum.X;
            t.obstacles.Add(e);
            var moved = Entry("moved");
            moved.trans = TrackObstacle.transenum.X;
            moved.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(1, 0, 0) });
            t.obstacles.Add(moved);
            t.transform.position = new Vector3(0, 0, 0);
        }, new[] { new Vector3(3, 0, 0), new Vector3(3, 0, 20) });
        SeedForEntries(0, 1);
        s.Seeder.seedobstacle();
        var placed = s.Placed.OrderBy(o => s.Local(o).Z).ToList();
        Assert.Equal(2, placed.Count);
        AssertNear(new Vector3(0, 0, 0), s.Local(placed[0]));
        AssertNear(new Vector3(1, 0, 20), s.Local(placed[1]));
    }

    [Fact]
    public void Marker_seeding_with_no_markers_or_no_weight_places_nothing_and_finishes_at_once()
    {
        using var empty = Build(t => t.obstacles.Add(Entry("rock")), Array.Empty<Vector3>());
        empty.Seeder.seedobstacle();
        Assert.Empty(empty.Placed);
        Assert.False(empty.Seeder.SeedingInProgress);

        using var zero = Build(t =>
        {
            t.mainprobab = 1;
            t.obstacles.Add(Entry("a", probability: 0));
            t.obstacles.Add(Entry("b", probability: 0));
        }, new[] { Vector3.Zero, new Vector3(0, 0, 9) });
        zero.Seeder.seedobstacle();
        Assert.Empty(zero.Placed);
        Assert.False(zero.Seeder.SeedingInProgress);

        // On a mesh too, the first slot ends the whole seeding, not just its pass.
        using var zeroMesh = Build(t =>
        {
            t.mainprobab = 1;
            t.obstacles.Add(Entry("a", probability: 0));
        }, mesh: PlacementMesh(SixSlots));
        zeroMesh.Seeder.enabled = false;
        zeroMesh.Seeder.seedobstacle();
        Assert.Empty(zeroMesh.Placed);
        Assert.False(zeroMesh.Seeder.SeedingInProgress);
    }

    [Fact]
    public void The_weights_are_those_of_the_first_seeding()
    {
        using var s = Build(t =>
        {
            t.mainprobab = 1;
            t.obstacles.Add(Entry("a", probability: 0));
            t.obstacles.Add(Entry("b", probability: 1));
        }, new[] { Vector3.Zero, new Vector3(0, 0, 9) });
        s.Seeder.seedobstacle();
        Assert.All(s.Placed, o => Assert.StartsWith("b", o.name));
        s.Seeder.Recycle();
        s.Seeder.obstacles[0].probability = 5;
        s.Seeder.obstacles[1].probability = 0;
        s.Seeder.seedobstacle();
        Assert.Equal(2, s.Placed.Count);
        Assert.All(s.Placed, o => Assert.StartsWith("b", o.name));
    }

    public static IEnumerable<object[]> ProcedureCases()
    {
        var up1 = new Procedures { id = Procedures.Offset, add = new Vector3(0, 1, 0) };
        var turn = new Procedures { id = Procedures.Rotate, rot = new Vector3(0, 90, 0) };
        var fwd2 = new Procedures { id = Procedures.Translate, TransformVector = new Vector3(0, 0, 2) };
        var off2 = new Procedures { id = Procedures.Offset, add = new Vector3(0, 0, 2) };
        var rand45 = new Procedures { id = Procedures.RandomRotate, RandomRotmin = new Vector3(0, 45, 0), RandomRotmax = new Vector3(0, 45, 0) };
        var align = new Procedures { id = Procedures.AlignUp };
        var unknown = new Procedures { id = 42, add = new Vector3(5, 5, 5) };
        var yaw90 = MathX.Euler(0, 90, 0);
        // Positions in the seeder's coordinates, turns relative to the seeder. The piece is scaled by 2, so a
        // move along the object's own axes (2 world units) is 1 unit in the seeder's coordinates, while an
        // offset of the local position is 2 units there.
        yield return new object[] { new[] { up1, turn }, new Vector3(0, 1, 0), yaw90 };
        yield return new object[] { new[] { turn, up1 }, new Vector3(0, 1, 0), yaw90 };
        yield return new object[] { new[] { turn, fwd2 }, new Vector3(1, 0, 0), yaw90 };
        yield return new object[] { new[] { turn, off2 }, new Vector3(0, 0, 2), yaw90 };
        yield return new object[] { new[] { rand45 }, Vector3.Zero, MathX.Euler(0, 45, 0) };
        // Align up sets the world rotation: up onto the slot's up vector, the world's up here.
        yield return new object[] { new[] { turn, align }, Vector3.Zero, Quaternion.Inverse(PieceRotation) };
        yield return new object[] { new[] { unknown }, Vector3.Zero, Quaternion.Identity };
        // The random kinds with equal bounds act as their fixed counterparts.
        var randFwd2 = new Procedures { id = Procedures.RandomTranslate, Randomtransmin = new Vector3(0, 0, 2), Randomtransmax = new Vector3(0, 0, 2) };
        var randOff2 = new Procedures { id = Procedures.RandomOffset, RandomPosmin = new Vector3(0, 0, 2), RandomPosmax = new Vector3(0, 0, 2) };
        yield return new object[] { new[] { turn, randFwd2 }, new Vector3(1, 0, 0), yaw90 };
        yield return new object[] { new[] { turn, randOff2 }, new Vector3(0, 0, 2), yaw90 };
        // Turns about the object's own axes: z first, then x, then y.
        var zxy = new Procedures { id = Procedures.Rotate, rot = new Vector3(30, 40, 50) };
        yield return new object[] { new[] { turn, zxy }, Vector3.Zero, yaw90 * MathX.Euler(0, 40, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 50) };
    }

    [Theory]
    [MemberData(nameof(ProcedureCases))]
    public void Procedures_shape_the_pose_in_list_order(Procedures[] procedures, Vector3 position, Quaternion turn)
    {
        using var s = Build(t => t.obstacles.Add(Entry("rock")), Array.Empty<Vector3>());
        var scratch = new SceneObject("scratch");
        scratch.SetParent(s.Seeder.transform, keepWorldPose: false);
        foreach (var p in procedures) s.Seeder.doProcedure(p, scratch, Vector3.UnitY);
        AssertNear(position, s.Local(scratch));
        AssertTurn(turn, s.LocalTurn(scratch));
    }

    [Fact]
    public void Look_at_axis_faces_the_world_position_of_its_target_and_copy_rotation_takes_the_targets_world_rotation()
    {
        using var s = Build(t => t.obstacles.Add(Entry("rock")), Array.Empty<Vector3>());
        var scratch = new SceneObject("scratch");
        scratch.SetParent(s.Seeder.transform, keepWorldPose: false);
        scratch.localPosition = new Vector3(1, 0, 2);
        // The target hangs under the turned and scaled piece, so its local pose differs from its world pose.
        var target = Kit.Marker(s.Root, "target", new Vector3(-3, 2, 9));
        target.localRotation = MathX.Euler(10, -50, 5);

        s.Seeder.doProcedure(new Procedures { id = Procedures.LookAtAxis, rotaxis = target }, scratch, Vector3.UnitY);
        AssertNear(Vector3.Normalize(target.position - scratch.position), scratch.forward);
        Assert.True(Vector3.Dot(scratch.up, Vector3.UnitY) > 0, "the world up is the up hint");

        // A rotation source outside the piece: its world rotation is not the one relative to the seeder.
        var turned = new SceneObject("turned") { rotation = MathX.Euler(-20, 70, 0) };
        s.Seeder.doProcedure(new Procedures { id = Procedures.CopyRotation, rotatevector = turned }, scratch, Vector3.UnitY);
        AssertTurn(turned.rotation, scratch.rotation);
    }

    [Fact]
    public void Align_up_turns_the_world_up_axis_onto_the_slot_up_vector()
    {
        using var s = Build(t => t.obstacles.Add(Entry("rock")), Array.Empty<Vector3>());
        var scratch = new SceneObject("scratch");
        var slope = Vector3.Normalize(new Vector3(1, 1, 0));
        s.Seeder.doProcedure(new Procedures { id = Procedures.AlignUp }, scratch, slope * 3);
        Assert.True(Vector3.Distance(slope, scratch.up) < 1e-4f);
    }

    [Fact]
    public void An_own_pool_grows_by_one_when_it_runs_dry_and_recycling_keeps_every_clone_in_it()
    {
        using var s = Build(t =>
        {
            t.mainprobab = 1;
            t.PooledAmount = 2;
            t.FramesMod = 1;
            t.obstacles.Add(Entry("rock"));
        }, mesh: PlacementMesh(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20)));
        var pool = s.Seeder.obstacles[0].poolTrack;
        Assert.Equal(2, pool.Count);
        Assert.All(pool, o => Assert.Same(s.Seeder.transform, o.parent));
        Assert.Equal(2, WorldStats.seederPoolClones);

        s.Seeder.seedobstacle();
        Assert.Equal(3, pool.Count(o => o.activeSelf));
        Assert.Equal(1, WorldStats.seederPoolGrowth);

        s.Seeder.Recycle();
        Assert.Equal(3, pool.Count);
        Assert.All(pool, o => Assert.False(o.activeSelf));
        Assert.Empty(s.Seeder.PlacedEntries);
        Assert.Empty(s.Seeder.SeparationPoints);
    }

    [Fact]
    public void A_prop_pool_seeder_takes_free_clones_and_recycling_hangs_them_back_under_the_pool()
    {
        using var s = Build(t =>
        {
            t.useother = true;
            t.mainprobab = 1;
            t.obstacles.Add(new Obstacles { otherID = 1, sepdist = 0 });
        }, new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 8) }, propCounts: new[] { 1f, 2f });
        var clones = s.Pool.pObstacle[1].pools;
        Assert.Equal(2, clones.Count);

        s.Seeder.seedobstacle();
        var placed = s.Seeder.obstacles[0].poolTrack;
        Assert.Equal(3, placed.Count);
        Assert.Equal(3, clones.Count); // the third was added to the prop pool, where it stays
        Assert.All(placed, o => Assert.Same(s.Seeder.transform, o.parent));
        AssertNear(new Vector3(0, 0, 8), s.Local(placed[2]));

        s.Seeder.Recycle();
        Assert.Empty(placed);
        Assert.All(clones, o =>
        {
            Assert.False(o.activeSelf);
            Assert.Same(s.Pool.transform, o.parent);
        });

        // Given back, they are handed out again before any new clone is made.
        s.Seeder.seedobstacle();
        Assert.Equal(3, clones.Count);
        Assert.Equal(1, WorldStats.propPoolGrowth);
    }

    [Fact]
    public void A_seeder_on_the_shared_list_keeps_it_through_recycling_and_is_held_off_by_other_seeders_points()
    {
        using var s = Build(t =>
        {
            t.staticSeperation = true;
            t.mainprobab = 1;
            var e = Entry("a", sep: 3);
            e.SpecificSeperation.Add(new Specific_Seperation { index = 0, sepDist = 0.5f });
            t.obstacles.Add(e);
        }, new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 10) }, levelMaker: true);
        var shared = LevelMaker.previouspoint;
        Assert.Same(shared, s.Seeder.SeparationPoints);
        shared.Add(s.Seeder.transform.TransformPoint(new Vector3(0, 0, 11))); // placed by some other seeder

        s.Seeder.seedobstacle();
        // Its own neighbour 1 unit away is covered by the specific 0.5; the foreign point 1 unit from the
        // third marker is held off by the general 3.
        Assert.Equal(new[] { 0f, 1f }, s.LocalZ);
        Assert.Equal(3, shared.Count);

        s.Seeder.Recycle();
        Assert.Equal(3, shared.Count);
        Assert.Empty(s.Seeder.PlacedEntries);
    }
}
