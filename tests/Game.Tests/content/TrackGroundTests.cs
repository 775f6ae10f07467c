/*
 * Collects the ground triangles of track pieces into a flat list in the piece's own frame, then
 * probes that list at points on a grid: the height over (x, z), or whether an upright face covers
 * (x, y) at a piece's end. Most tests build templates and compare pieces by shifting x by the
 * fork's exit; the scenery test instead lays out clones in a scene, seeds them and looks up the
 * ground under each prop. The bridge shore test reads mesh normals directly.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;
using Xunit;

namespace Sprint.Game.Tests.Content;

/// <summary>
/// The ground beside the road, read from the meshes the pieces draw: it is closed from the road's walls out
/// under the backdrop's walls, the backdrop's own ground never shows over it, pieces meet their neighbours
/// without a look in under a bank, and the scenery stands on it (not in water, not in the air).
/// </summary>
public class TrackGroundTests
{
    /// <summary>
    /// Taken from the enum itself, so a new kind of piece enters the theories built on this list
    /// without further work.
    /// </summary>
    static readonly TrackPieces.Kind[] Kinds = (TrackPieces.Kind[])Enum.GetValues(typeof(TrackPieces.Kind));

    public static TheoryData<TrackPieces.Kind> AllKinds()
    {
        var d = new TheoryData<TrackPieces.Kind>();
        foreach (var k in Kinds) d.Add(k);
        return d;
    }

    /// <summary>The triangles of a piece's ground surfaces (road, banks, far ground), in the piece's frame.</summary>
    sealed class Ground
    {
        readonly List<(Vector3 a, Vector3 b, Vector3 c)> _tris = new();

        /// <summary>
        /// Takes a snapshot: the triangles are computed here once, and later changes to the piece
        /// are not seen. Renderers under the object given as without are left out, which imitates a
        /// branch whose inner side is removed.
        /// </summary>
        public Ground(SceneObject piece, SceneObject without = null)
        {
            foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var name = r.gameObject.name;
                // Surfaces are recognised by object name, so renaming one in the piece builder
                // would make its ground vanish from these tests.
                if (name != "Ground" && name != "Bank" && name != "Far ground") continue;
                if (without != null && Under(r.gameObject, without)) continue;
                var o = r.gameObject;
                var v = r.mesh.vertices;
                var t = r.mesh.triangles;
                for (int i = 0; i < t.Length; i += 3)
                    _tris.Add((Local(piece, o, v[t[i]]), Local(piece, o, v[t[i + 1]]), Local(piece, o, v[t[i + 2]])));
            }
        }

        /// <summary>
        /// Walks up the parents starting from the object itself, so the ancestor counts as being
        /// under itself.
        /// </summary>
        static bool Under(SceneObject o, SceneObject ancestor)
        {
            for (var p = o; p != null; p = p.parent) if (p == ancestor) return true;
            return false;
        }

        /// <summary>
        /// Goes through world space, so child offsets are included while the piece's own position
        /// and turn cancel out.
        /// </summary>
        static Vector3 Local(SceneObject piece, SceneObject o, Vector3 v) => piece.InverseTransformPoint(o.TransformPoint(v));

        /// <summary>The highest surface over (x, z), or null where nothing lies.</summary>
        public float? Height(float x, float z)
        {
            float? best = null;
            foreach (var (a, b, c) in _tris)
            {
                var n = Vector3.Cross(b - a, c - a);
                // Upright faces have no height over a point, and dividing by their near-zero n.Y
                // below would blow up.
                if (MathF.Abs(n.Y) < 1e-4f) continue;
                if (!Inside(new Vector2(x, z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z))) continue;
                // The plane through the triangle, at (x, z).
                float y = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
                // Surfaces may overlap, as a bank over far ground does, and only the topmost one
                // is seen.
                if (best == null || y > best) best = y;
            }
            return best;
        }

        /// <summary>Whether an upright face across the run at <paramref name="z"/> covers (x, y).</summary>
        public bool EndWallAt(float x, float y, float z)
        {
            foreach (var (a, b, c) in _tris)
            {
                // All three corners must lie in the plane of z, so a slope that merely touches the
                // piece's end is not taken for a wall.
                if (MathF.Abs(a.Z - z) > 0.01f || MathF.Abs(b.Z - z) > 0.01f || MathF.Abs(c.Z - z) > 0.01f) continue;
                if (Inside(new Vector2(x, y), new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y))) return true;
            }
            return false;
        }

        /// <summary>
        /// The point is inside when the three edge products do not have mixed signs, whichever way
        /// the triangle is wound. For corners (0,0), (1,0), (0,1), the point (0.2, 0.2) gives -0.2,
        /// -0.6, -0.2 and is inside; (1, 1) gives -1 and +1 among its products and is outside. The
        /// small tolerance counts points on an edge as inside, so samples on a seam between
        /// triangles find ground.
        /// </summary>
        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(p - a, b - a), d2 = Cross(p - b, c - b), d3 = Cross(p - c, a - c);
            bool neg = d1 < -1e-5f || d2 < -1e-5f || d3 < -1e-5f, pos = d1 > 1e-5f || d2 > 1e-5f || d3 > 1e-5f;
            return !(neg && pos);
        }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    static SceneObject Template(TrackPieces.Kind kind, int world = 1) => TrackPieces.Build(WorldLook.All[world], kind);

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void The_ground_beside_the_road_is_closed_out_under_the_walls_and_the_backdrop_never_shows_over_it(TrackPieces.Kind kind)
    {
        using var h = new RunHost();
        var ground = new Ground(Template(kind));
        // Sampling starts just past the road and its wall; on a fork that edge lies further out by
        // the exit's offset.
        float road = (kind == TrackPieces.Kind.Fork ? TrackPieces.ForkExit : 0) + TrackPieces.Width / 2 + 1.1f;
        // The backdrop stands on the piece's centre line, or (gliding after a fork) up to a branch's width off it.
        var backdropAt = kind == TrackPieces.Kind.Fork ? new[] { 0f } : new[] { 0f, -TrackPieces.ForkExit, TrackPieces.ForkExit };
        foreach (int side in new[] { -1, 1 })
            for (float z = 0.5f; z < TrackPieces.Length; z += 7.5f)
                for (float r = road; r <= Backdrop.WallDistance + TrackPieces.ForkExit; r += 0.5f)
                {
                    float x = side * r;
                    var y = ground.Height(x, z);
                    foreach (float b in backdropAt)
                    {
                        float fromBackdrop = MathF.Abs(x - b);
                        if (fromBackdrop > Backdrop.WallDistance) continue; // behind its wall
                        // Nearer than this the backdrop has no ground of its own, so the piece
                        // must supply it; from here outwards a hole in the piece is filled by the
                        // backdrop, but any ground the piece does have must lie clearly above it.
                        bool backdropGround = fromBackdrop >= Backdrop.GroundFrom;
                        Assert.True(y != null || backdropGround, $"{kind}: nothing under x {x}, z {z} (backdrop at {b})");
                        if (y != null && backdropGround)
                            Assert.True(y >= Backdrop.GroundY + 0.05f, $"{kind}: the backdrop's ground shows over the piece's at x {x}, z {z} (piece {y}, backdrop at {b})");
                    }
                }
    }

    /// <summary>Pieces that can follow one another, and how far the second stands sideways from the first.</summary>
    public static TheoryData<TrackPieces.Kind, TrackPieces.Kind, float> Neighbours()
    {
        var d = new TheoryData<TrackPieces.Kind, TrackPieces.Kind, float>();
        foreach (var a in Kinds)
            foreach (var b in Kinds)
            {
                // A lead-in is never tested as the following piece, nor a fork straight after a
                // fork.
                if (b == TrackPieces.Kind.LeadIn || (a == TrackPieces.Kind.Fork && b == TrackPieces.Kind.Fork)) continue;
                if (a == TrackPieces.Kind.Fork)
                {
                    // After a fork the next piece can stand at either exit, so each such pair
                    // gives two cases with opposite shifts.
                    d.Add(a, b, -TrackPieces.ForkExit);
                    d.Add(a, b, TrackPieces.ForkExit);
                }
                else d.Add(a, b, 0);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Where_the_next_pieces_ground_stands_higher_an_earth_wall_closes_the_gap_under_it(TrackPieces.Kind first, TrackPieces.Kind next, float shift)
    {
        using var h = new RunHost();
        var a = new Ground(Template(first));
        var b = new Ground(Template(next));
        float end = TrackPieces.Length;
        // x is measured in the first piece's frame, and the next piece is read at x - shift. With
        // the shift at +ForkExit, the point ForkExit + 10 is read at 10 in the next piece.
        for (float x = -Backdrop.WallDistance - 4; x <= Backdrop.WallDistance + 4; x += 0.5f)
        {
            // A fork's branch: only its outer side runs on from the fork; its inner side is taken away.
            if (shift != 0 && MathF.Sign(x) != MathF.Sign(shift)) continue;
            if (MathF.Abs(x) < TrackPieces.Width / 2 + 1.1f + MathF.Abs(shift)) continue; // the road and its walls
            // Both heights are read 0.01 inside their piece, so that neither lookup falls on the
            // very edge of a mesh.
            var ya = a.Height(x, end - 0.01f);
            var yb = b.Height(x - shift, 0.01f);
            // Only a step up of more than 0.05 can show a gap beneath the next piece; level
            // ground, a step down or a missing surface is passed over.
            if (ya == null || yb == null || yb <= ya + 0.05f) continue;
            // Halfway up the step is where the wall is looked for: between heights 0 and 1 it must
            // cover 0.5. Either piece may provide it, the first at its far end or the next at its
            // start.
            float y = (ya.Value + yb.Value) / 2;
            Assert.True(a.EndWallAt(x, y, end) || b.EndWallAt(x - shift, y, 0),
                $"{first} then {next}: the ground steps up from {ya} to {yb} at x {x} with nothing under the step");
        }
    }

    [Fact]
    public void A_forks_outer_ground_runs_on_level_into_its_branches()
    {
        using var h = new RunHost();
        var fork = new Ground(Template(TrackPieces.Kind.Fork));
        var branch = new Ground(Template(TrackPieces.Kind.Straight));
        foreach (int side in new[] { -1, 1 })
            for (float across = TrackPieces.Width / 2 + 1.6f; across < TrackPieces.GroundTo; across += 0.5f) // past the fork's wall
            {
                float x = side * (TrackPieces.ForkExit + across);
                // The same spot is read in both frames: ForkExit + across on the fork is plain
                // across on the branch, mirrored for the other side.
                var yf = fork.Height(x, TrackPieces.Length - 0.01f);
                var yb = branch.Height(side * across, 0.01f);
                Assert.True(yf != null && yb != null && MathF.Abs(yf.Value - yb.Value) < 0.05f, $"x {x}: fork {yf}, branch {yb}");
            }
    }

    [Theory]
    [InlineData(TrackPieces.Kind.Straight)]
    [InlineData(TrackPieces.Kind.Bridge)]
    [InlineData(TrackPieces.Kind.Slalom)]
    public void Between_two_branches_without_their_inner_sides_the_walls_width_that_parts_them_has_ground(TrackPieces.Kind kind)
    {
        using var h = new RunHost();
        var template = Template(kind);
        var sides = template.GetComponent<WorldPiece>().sides;
        // The branch at +ForkExit loses its -X side, the one at -ForkExit its +X side; the fork's centre line lies
        // between their walls.
        foreach (int towards in new[] { 0, 1 })
        {
            // Index 0 is the -X side and index 1 the +X side, so each pass drops the side facing
            // the fork's centre line and shifts the branch to the exit where that side would be
            // the inner one.
            var ground = new Ground(template, without: sides[towards]);
            float shift = towards == 0 ? TrackPieces.ForkExit : -TrackPieces.ForkExit;
            // x is measured from the fork's centre line, and this strip is the narrow space
            // between the two branches' walls.
            for (float x = -0.45f; x <= 0.45f; x += 0.15f)
                for (float z = 0.5f; z < TrackPieces.Length; z += 9.5f)
                    Assert.True(ground.Height(x - shift, z) != null, $"{kind}: a slit without ground at {x} between the branches (z {z})");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_piece_of_scenery_stands_on_the_ground_beside_the_road_none_floats_and_none_stands_in_water(int seed)
    {
        using var h = new RunHost();
        var placed = new List<(SceneObject piece, TrackPieces.Kind kind)>();
        // The callback fills the placed list only when the scene is loaded below, so nothing may
        // read the list before that.
        h.Host.Scenes.Register("ground", s =>
        {
            float z = -415;
            foreach (var look in WorldLook.All)
                foreach (var kind in Kinds)
                {
                    // Off the origin and turned, as the run turns its pieces.
                    var clone = SceneObjects.Clone(TrackPieces.Build(look, kind, obstacles: false), new Vector3(37.5f, 0, z), MathX.Euler(0, 180, 0));
                    placed.Add((clone, kind));
                    // The pieces are turned half round, so each runs towards -Z and the next one
                    // starts a piece's length further down, without overlap.
                    z -= TrackPieces.Length;
                }
        });
        h.Host.Scenes.LoadNow("ground");
        // Seeded before the first frame and before any scenery is placed, so that each theory case
        // repeats the same layout.
        Rand.Seed(seed);
        h.Frames(1);
        foreach (var (piece, _) in placed)
            foreach (var seeder in piece.GetComponentsInChildren<TrackObstacle>())
                if (seeder.gameObject.name == "Scenery") seeder.seedobstacle();
        h.Frames(3);

        int checkedProps = 0;
        foreach (var (piece, kind) in placed)
        {
            // Built from the placed clone but kept in its own frame, so props must be brought into
            // that frame before they are compared.
            var ground = new Ground(piece);
            foreach (var seeder in piece.GetComponentsInChildren<TrackObstacle>())
            {
                if (seeder.gameObject.name != "Scenery") continue;
                foreach (var entry in seeder.obstacles)
                    foreach (var prop in entry.poolTrack)
                    {
                        // The pools also hold props that are not in use; only the shown ones are
                        // judged.
                        if (!prop.activeInHierarchy) continue;
                        checkedProps++;
                        var mesh = prop.GetComponent<MeshRenderer>().mesh;
                        float low = mesh.vertices.Min(v => v.Y);
                        var at = piece.InverseTransformPoint(prop.position);
                        var under = ground.Height(at.X, at.Z);
                        Assert.True(under != null, $"{piece.name}: {prop.name} at {at} stands over nothing");
                        Assert.True(under > TrackPieces.WaterLevel + 0.5f, $"{piece.name}: {prop.name} at {at} stands in the water");
                        // A prop's origin may sink up to 3.5 below the surface, as on a slope, but
                        // no deeper.
                        Assert.True(at.Y > under - 3.5f, $"{piece.name}: {prop.name} at {at} is buried");
                        foreach (var v in mesh.vertices)
                        {
                            // The foot is every vertex within 0.25 of the mesh's lowest, in the
                            // mesh's own units. Each is checked over the ground directly beneath
                            // it, so a wide prop on a slope cannot hang over on its downhill side.
                            if (v.Y > low + 0.25f) continue; // its foot
                            var p = piece.InverseTransformPoint(prop.TransformPoint(v));
                            var g = ground.Height(p.X, p.Z);
                            Assert.True(g != null && p.Y <= g + 0.05f, $"{piece.name}: {prop.name}'s foot floats at {p} over ground at {g}");
                        }
                    }
            }
        }
        // Guards against an empty pass: if seeding placed little or nothing, the loops above would
        // have hardly anything to reject.
        Assert.True(checkedProps > 200, $"only {checkedProps} pieces of scenery were placed");
    }

    /// <summary>The normals of a side's bank mesh where it has the world's bank colour (not water, not the earth walls).</summary>
    static List<Vector3> BankNormals(SceneObject template, int side, Color bank)
    {
        // Single demands exactly one bank renderer under the side, so a missing or second one
        // fails here.
        var mesh = template.GetComponent<WorldPiece>().sides[side].GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Single(r => r.gameObject.name == "Bank").mesh;
        var normals = new List<Vector3>();
        // Vertices, colours and normals share one index, and the colour must match exactly for a
        // vertex to count as bank.
        for (int i = 0; i < mesh.vertices.Length; i++)
            if (mesh.colors[i] == bank) normals.Add(mesh.normals[i]);
        return normals;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    public void A_bridges_steep_shore_is_lit_as_the_banks_beside_it_so_it_never_turns_a_flat_grey(int world, int side)
    {
        using var h = new RunHost();
        var bank = WorldLook.All[world].bank;
        var ordinary = BankNormals(Template(TrackPieces.Kind.Straight, world), side, bank);
        var shore = BankNormals(Template(TrackPieces.Kind.Bridge, world), side, bank);
        // Checked first because Assert.All passes on an empty list.
        Assert.NotEmpty(shore);
        var expected = ordinary[0];
        // The reference must itself be sound: nearly upright and leaning towards the road, which
        // is +X for side 0 and -X for side 1.
        Assert.True(expected.Y > 0.9f && MathF.Sign(expected.X) == (side == 0 ? 1 : -1), $"ordinary bank {expected}");
        Assert.All(shore, n => Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"shore {n}, bank {expected}"));
    }
}
