using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class FaceGroupsTests
{
    /// <summary>A merged chunk as the static batches bake it: boxes of many sizes off the origin (two of them
    /// mirrored), one turned box whose faces lie on no axis plane, and a tessellated ground.</summary>
    sealed class Chunk
    {
        public Vector3[] v, n;
        public Color[] c;
        public int[] t;
        public FaceGroup[] groups;
        /// <summary>The triangles before sorting, as world-independent corner triples.</summary>
        public List<(Vector3, Vector3, Vector3)> before = new();

        public Chunk() : this(null) { }

        /// <summary>Only the given boxes (centre, size), when there are any.</summary>
        public Chunk((Vector3 at, Vector3 size)[] only)
        {
            var rng = new Random(5);
            var vs = new List<Vector3>(); var ns = new List<Vector3>(); var cs = new List<Color>(); var ts = new List<int>(); var bands = new List<int>();
            void Add(Mesh mesh, Matrix4x4 pose, Vector3 centre)
            {
                int baseIndex = vs.Count;
                bool flip = pose.GetDeterminant() < 0;
                foreach (var p in mesh.vertices) vs.Add(Vector3.Transform(p, pose));
                ns.AddRange(mesh.normals);
                cs.AddRange(mesh.colors);
                for (int i = 0; i < mesh.triangles.Length; i += 3)
                {
                    int a = mesh.triangles[i], b = mesh.triangles[i + 1], cc = mesh.triangles[i + 2];
                    if (flip) (b, cc) = (cc, b);
                    ts.Add(baseIndex + a); ts.Add(baseIndex + b); ts.Add(baseIndex + cc);
                    bands.Add(FaceGroups.Band(centre.Z));
                }
            }
            foreach (var (at, size) in only ?? Array.Empty<(Vector3, Vector3)>())
                Add(MeshFactory.Box(size, Color.White), Matrix4x4.CreateTranslation(at), at);
            for (int i = 0; i < (only == null ? 40 : 0); i++)
            {
                var size = new Vector3(1.5f + (float)rng.NextDouble() * 3.5f, 1 + (float)rng.NextDouble() * 11, 1.5f + (float)rng.NextDouble() * 3.5f);
                var at = new Vector3((rng.Next(2) * 2 - 1) * (7.25f + (float)rng.NextDouble() * 30), size.Y / 2, 0.7f + (float)rng.NextDouble() * 60);
                var scale = i % 17 == 3 ? new Vector3(-1, 1, 1) : Vector3.One;
                Add(MeshFactory.Box(size, Color.White), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), at);
            }
            if (only != null)
            {
                (v, n, c, t) = (vs.ToArray(), ns.ToArray(), cs.ToArray(), ts.ToArray());
                groups = FaceGroups.Sort(ref v, ref n, ref c, ref t, bands.ToArray());
                return;
            }
            var turned = new Vector3(-3.3f, 1, 21.6f);
            Add(MeshFactory.Box(new Vector3(2, 2, 3), Color.White), Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(turned), turned);
            var ground = new Vector3(0.2f, 0, 31.1f);
            Add(MeshFactory.Plane(80, 62, 8, 16, Color.White), Matrix4x4.CreateTranslation(ground), ground);

            (v, n, c, t) = (vs.ToArray(), ns.ToArray(), cs.ToArray(), ts.ToArray());
            for (int i = 0; i < t.Length; i += 3) before.Add(Canonical(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            groups = FaceGroups.Sort(ref v, ref n, ref c, ref t, bands.ToArray());
        }
    }

    /// <summary>A triangle from its lowest corner on, so the same triangle with the same winding compares equal.</summary>
    static (Vector3, Vector3, Vector3) Canonical(Vector3 a, Vector3 b, Vector3 c)
    {
        static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
        if (Less(b, a) && Less(b, c)) return (b, c, a);
        if (Less(c, a) && Less(c, b)) return (c, a, b);
        return (a, b, c);
    }

    [Fact]
    public void Sorting_keeps_every_triangle_and_its_winding_and_lays_each_facing_out_in_runs()
    {
        var k = new Chunk();
        var after = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < k.t.Length; i += 3) after.Add(Canonical(k.v[k.t[i]], k.v[k.t[i + 1]], k.v[k.t[i + 2]]));
        Assert.Equal(k.before.OrderBy(x => x.ToString()), after.OrderBy(x => x.ToString()));
        // Boxes have 24 corners each and none is copied: every face stays in one group.
        Assert.Equal(41 * 24 + 9 * 17, k.v.Length);

        int next = 0;
        foreach (var g in k.groups)
        {
            Assert.Equal(next, g.firstTriangle);
            next += g.triangleCount;
            int lowest = int.MaxValue, highest = int.MinValue;
            for (int i = g.firstTriangle * 3; i < (g.firstTriangle + g.triangleCount) * 3; i++)
            {
                var p = k.v[k.t[i]];
                Assert.True(Vector3.Min(p, g.min) == g.min && Vector3.Max(p, g.max) == g.max, "a corner outside its group's bounds");
                lowest = Math.Min(lowest, k.t[i]);
                highest = Math.Max(highest, k.t[i]);
            }
            // A group's corners are its own run of the vertex list, so a draw of it shades nothing else.
            Assert.True(highest - lowest < g.triangleCount * 3);
            if (g.axis < 0) continue;
            for (int i = g.firstTriangle * 3; i < (g.firstTriangle + g.triangleCount) * 3; i += 3)
            {
                var p0 = k.v[k.t[i]]; var p1 = k.v[k.t[i + 1]]; var p2 = k.v[k.t[i + 2]];
                var facing = Vector3.Cross(p1 - p0, p2 - p0);
                float along = g.axis == 0 ? facing.X : g.axis == 1 ? facing.Y : facing.Z;
                Assert.True(g.positive ? along > 0 : along < 0, "a triangle in the group of the other facing");
            }
        }
        Assert.Equal(k.t.Length / 3, next);
        // The turned box's sides are the only faces off the axis planes (turned about y, its top and bottom stay on them).
        Assert.Equal(8, k.groups.Where(g => g.axis < 0).Sum(g => g.triangleCount));
        // All six facings of the boxes, and the ground's, in several bands along z.
        Assert.Equal(6, k.groups.Where(g => g.axis >= 0).Select(g => (g.axis, g.positive)).Distinct().Count());
        Assert.True(k.groups.Count(g => g.axis == 1 && g.positive) >= 4);
    }

    static readonly Matrix4x4[] Roots =
    {
        Matrix4x4.CreateTranslation(12.5f, 0.3f, 140),
        Matrix4x4.CreateScale(1.3f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-30, 2, 60),
        Matrix4x4.CreateScale(2, 1, 1.5f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(4, -1, 35),
        Matrix4x4.CreateScale(-1.2f, 1, 1) * Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(-7, 0, 90),
    };

    /// <summary>Camera positions in the root's space (then placed with the root) and Euler angles in the world.</summary>
    static readonly (Vector3 at, Vector3 euler)[] Cameras =
    {
        (new Vector3(0.37f, 5.53f, -9.1f), new Vector3(12, 3, 0)),      // behind and above, looking along the field
        (new Vector3(-2.11f, 4.29f, 27.3f), new Vector3(8, -4, 0)),     // inside it
        (new Vector3(1.73f, 3.17f, 75.2f), new Vector3(5, 171, 0)),     // past it, looking back
        (new Vector3(-0.41f, 0.63f, 12.7f), new Vector3(-25, 35, 0)),   // low down, looking up and aside
        (new Vector3(61.3f, 9.7f, 30.2f), new Vector3(20, -88, 2)),     // far out to the side
    };

    static readonly Vector2[] Bends = { Vector2.Zero, new(0.002f, -0.0024f), new(-0.0011f, -0.0008f), new(-0.01f, 0.006f) };

    public static TheoryData<int, int, int> Views()
    {
        var data = new TheoryData<int, int, int>();
        for (int r = 0; r < Roots.Length; r++)
            for (int c = 0; c < Cameras.Length; c++)
                for (int b = 0; b < Bends.Length; b++) data.Add(r, c, b);
        return data;
    }

    static CameraView View(Matrix4x4 root, int camera, Vector2 bend)
    {
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Engine.Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400;
        var v = new CameraView();
        v.Set(cam, Vector3.Transform(Cameras[camera].at, root), MathX.FromEulerDegrees(Cameras[camera].euler), bend, 1280, 720);
        return v;
    }

    /// <summary>Whether the draw shows a triangle's front, as the pipeline decides it: the winding of the
    /// corners after the shader's bend (d clamped at 0 behind the camera), with some of it left inside the view
    /// once clipped to the near plane and the four sides.</summary>
    static bool Shown(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 root, CameraView view, bool bends)
    {
        var toView = view.ViewMatrix();
        Span<Vector3> p = stackalloc Vector3[3];
        p[0] = a; p[1] = b; p[2] = c;
        bool past = false;
        for (int i = 0; i < 3; i++)
        {
            var q = Vector3.Transform(Vector3.Transform(p[i], root), toView);
            float d = MathF.Max(-q.Z, 0);
            past |= -q.Z > view.near;
            if (bends) { q.X += view.bend.X * d * d; q.Y += view.bend.Y * d * d; }
            p[i] = q;
        }
        if (!past || !InView(p, view)) return false;
        double det = Vector3.Dot(p[0], Vector3.Cross(p[1], p[2]));
        // The view mirrors the world, and a mirrored root turns the winding again (the draw flips its culling).
        double sign = -Math.Sign(toView.GetDeterminant()) * Math.Sign(root.GetDeterminant());
        double scale = p[0].Length() * (p[1] - p[0]).Length() * (p[2] - p[0]).Length();
        return sign * det > 1e-5 * scale;
    }

    /// <summary>Whether a bent view-space triangle keeps any area when clipped to the view's five planes.</summary>
    static bool InView(ReadOnlySpan<Vector3> triangle, CameraView view)
    {
        float tx = view.tanHalfY * view.aspect, ty = view.tanHalfY;
        var poly = new List<Vector3>(triangle.ToArray());
        Func<Vector3, float>[] planes =
        {
            q => -q.Z - view.near,
            q => -q.Z * tx - q.X, q => -q.Z * tx + q.X,
            q => -q.Z * ty - q.Y, q => -q.Z * ty + q.Y,
        };
        foreach (var inside in planes)
        {
            var next = new List<Vector3>();
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[i]; var b = poly[(i + 1) % poly.Count];
                float fa = inside(a), fb = inside(b);
                if (fa >= 0) next.Add(a);
                if ((fa >= 0) != (fb >= 0)) next.Add(Vector3.Lerp(a, b, fa / (fa - fb)));
            }
            poly = next;
            if (poly.Count < 3) return false;
        }
        return true;
    }

    [Theory, MemberData(nameof(Views))]
    public void No_group_with_a_face_that_could_be_seen_is_left_out_bent_or_not(int rootCase, int cameraCase, int bendCase)
    {
        using var scene = new TestScene();
        var k = new Chunk();
        var root = Roots[rootCase];
        var view = View(root, cameraCase, Bends[bendCase]);
        var frame = FaceGroups.Frame(root, view);
        int left = 0;
        foreach (bool bends in new[] { true, false })
        {
            foreach (var g in k.groups)
            {
                bool kept = FaceGroups.CanFaceCamera(g, frame, bends);
                bool anyShown = false;
                for (int i = g.firstTriangle * 3; i < (g.firstTriangle + g.triangleCount) * 3 && !anyShown; i += 3)
                    anyShown = Shown(k.v[k.t[i]], k.v[k.t[i + 1]], k.v[k.t[i + 2]], root, view, bends && Bends[bendCase] != Vector2.Zero);
                if (anyShown) Assert.True(kept, $"a group facing {(g.positive ? "+" : "-")}{"xyz"[Math.Max(g.axis, 0)]} from {g.min} to {g.max} was left out, though it shows");
                if (!kept) left++;
                // Unbent, the test is exact: what it keeps has a face towards the camera.
                if (kept && g.axis >= 0 && (!bends || Bends[bendCase] == Vector2.Zero))
                {
                    bool anyFacing = false;
                    var eye = Vector3.Transform(view.position, Invert(root));
                    for (int i = g.firstTriangle * 3; i < (g.firstTriangle + g.triangleCount) * 3 && !anyFacing; i += 3)
                    {
                        var p0 = k.v[k.t[i]];
                        anyFacing = Vector3.Dot(Vector3.Cross(k.v[k.t[i + 1]] - p0, k.v[k.t[i + 2]] - p0), eye - p0) > 0;
                    }
                    Assert.True(anyFacing, "an unbent group kept though all its faces point away");
                }
            }
        }
        // Every view leaves something out unbent (the faces pointing away), whatever the bend does.
        Assert.True(left > 0);
    }

    /// <summary>Camera sweeps across the planes of long, tall walls (whose faces the bend turns the most beyond
    /// their planes), near the walls and far from them: where the bend just turns a face towards the camera.</summary>
    public static TheoryData<float, float, float, float> Sweeps => new()
    {
        { 0.002f, -0.0024f, 40f, 2.1f },
        { -0.003f, -0.002f, 90f, 3.3f },
        { 0.0045f, 0.001f, 75f, 1.2f },
        { 0.002f, -0.0024f, 2f, 4.6f },
        { -0.004f, -0.003f, -6f, 7.9f },
        { 0.02f, -0.015f, 62f, 5.5f },
        { -0.03f, 0.02f, 55f, 0.6f },
    };

    [Theory, MemberData(nameof(Sweeps))]
    public void A_sweep_across_the_planes_of_long_walls_finds_no_face_left_out_that_shows(float kx, float ky, float ahead, float height)
    {
        using var scene = new TestScene();
        var walls = new[]
        {
            (new Vector3(-4.75f, 6, 15), new Vector3(0.5f, 12, 30)),
            (new Vector3(5.25f, 6, 40), new Vector3(0.5f, 12, 30)),
            (new Vector3(0.5f, 0.25f, 25), new Vector3(9, 0.5f, 50)),
        };
        var k = new Chunk(walls);
        var root = Matrix4x4.CreateTranslation(3.1f, 0.2f, 70);
        int checkedShown = 0;
        for (int step = 0; step <= 600; step++)
        {
            float x = -14 + step * 0.04f;
            foreach (float yaw in new[] { -30f, 0f, 30f })
            {
                var o = new SceneObject("cam");
                var cam = o.AddComponent<Engine.Camera>();
                cam.nearClipPlane = 0.3f;
                cam.farClipPlane = 400;
                var view = new CameraView();
                var at = new Vector3(x, height + step % 7 * 0.31f, ahead - 45 + step % 5 * 3.7f);
                view.Set(cam, Vector3.Transform(at, root), MathX.FromEulerDegrees(new Vector3(9, yaw, 0)), new Vector2(kx, ky), 1280, 720);
                var frame = FaceGroups.Frame(root, view);
                foreach (var g in k.groups)
                {
                    bool kept = FaceGroups.CanFaceCamera(g, frame, true);
                    for (int i = g.firstTriangle * 3; i < (g.firstTriangle + g.triangleCount) * 3; i += 3)
                    {
                        if (!Shown(k.v[k.t[i]], k.v[k.t[i + 1]], k.v[k.t[i + 2]], root, view, true)) continue;
                        checkedShown++;
                        Assert.True(kept, $"camera at {at} turned {yaw}: a group facing {(g.positive ? "+" : "-")}{"xyz"[g.axis]} was left out, though it shows");
                    }
                }
                SceneObjects.DestroyImmediate(o);
            }
        }
        Assert.True(checkedShown > 1000);
    }

    static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    [Fact]
    public void Under_the_demo_s_bend_the_near_bottoms_and_backs_are_left_out_and_the_folded_far_bottoms_kept()
    {
        using var scene = new TestScene();
        var k = new Chunk();
        var root = Roots[0];
        var view = View(root, 0, Bends[1]);
        var frame = FaceGroups.Frame(root, view);
        var bottoms = k.groups.Where(g => g.axis == 1 && !g.positive).OrderBy(g => g.min.Z).ToArray();
        Assert.False(FaceGroups.CanFaceCamera(bottoms[0], frame, true));
        // Far away the bend folds the ground over, so the bottoms there turn towards the camera.
        Assert.True(FaceGroups.CanFaceCamera(bottoms[^1], frame, true));
        Assert.All(k.groups.Where(g => g.axis == 2 && g.positive && g.min.Z < 40), g => Assert.False(FaceGroups.CanFaceCamera(g, frame, true)));
        // A look that does not bend is not kept for the bend's sake.
        Assert.False(FaceGroups.CanFaceCamera(bottoms[^1], frame, false));
    }
    [Fact]
    public void The_ranges_drawn_are_the_groups_that_can_face_the_camera_joined_where_they_meet()
    {
        using var scene = new TestScene();
        var k = new Chunk();
        var root = Roots[0];
        var frame = FaceGroups.Frame(root, View(root, 0, Bends[2]));
        // A range of another chunk ends right where this chunk's first group starts: the two must stay apart.
        var ranges = new int[2] { 50, k.groups[0].firstTriangle - 50 };
        int count = 1;
        int drawn = FaceGroups.AppendRanges(k.groups, frame, true, false, ref ranges, ref count, out int total);

        Assert.Equal(k.t.Length / 3, total);
        Assert.Equal((50, k.groups[0].firstTriangle - 50), (ranges[0], ranges[1]));
        var covered = new HashSet<int>();
        for (int r = 1; r < count; r++)
        {
            for (int t = ranges[2 * r]; t < ranges[2 * r] + ranges[2 * r + 1]; t++) Assert.True(covered.Add(t));
            // Ranges that meet would have been one.
            if (r + 1 < count) Assert.NotEqual(ranges[2 * r] + ranges[2 * r + 1], ranges[2 * r + 2]);
        }
        var expected = new HashSet<int>();
        foreach (var g in k.groups)
            if (FaceGroups.CanFaceCamera(g, frame, true))
                for (int t = g.firstTriangle; t < g.firstTriangle + g.triangleCount; t++) expected.Add(t);
        Assert.Equal(expected.Count, drawn);
        Assert.True(expected.SetEquals(covered));
        Assert.InRange(drawn, 1, total - 1);
        Assert.True(count - 1 < k.groups.Count(g => FaceGroups.CanFaceCamera(g, frame, true)), "no visible groups were joined");

        // Two-sided: everything, as one range.
        count = 0;
        drawn = FaceGroups.AppendRanges(k.groups, frame, true, true, ref ranges, ref count, out total);
        Assert.Equal((1, total, 0, total), (count, drawn, ranges[0], ranges[1]));
    }
}
