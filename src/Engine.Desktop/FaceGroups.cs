using System.Numerics;
using EColor = Sprint.Engine.Color;

namespace Sprint.Desktop;

/// <summary>One run of a merged mesh's triangles that all face one way along an axis of the root (or, for
/// <see cref="axis"/> -1, every other triangle), with what the per-frame facing test needs.</summary>
struct FaceGroup
{
    public int firstTriangle, triangleCount;
    /// <summary>0, 1, 2 for x, y, z; -1 for the triangles that lie on no axis plane (always drawn).</summary>
    public int axis;
    /// <summary>Faces point along +axis (else along -axis).</summary>
    public bool positive;
    /// <summary>Bounds of the group's vertices in the root's space.</summary>
    public Vector3 min, max;
    /// <summary>Largest over the triangles of |e1||e2|(|e1|+|e2|)/|e1 x e2| (the two edges at the best corner):
    /// how far the bend can turn a triangle beyond what it does to its plane.</summary>
    public float reach;
    /// <summary>Largest over the triangles of |e1||e2|/|e1 x e2| at the best corner.</summary>
    public float spread;
    /// <summary>Longest edge of the group's triangles.</summary>
    public float longestEdge;
}

/// <summary>What the facing test needs of one root and the camera in a frame (computed once per root).</summary>
struct FaceFrame
{
    public Matrix4x4 world;
    public Vector3 eyeRoot, eye, forward;
    /// <summary>Per root axis: world units per unit of the root coordinate's change across its planes (1 / |gradient|).</summary>
    public Vector3 unitsPerCoordinate;
    /// <summary>Per root axis: the bend's k dotted with the +axis face normal in view space.</summary>
    public Vector3 bendAlongNormal;
    public float bendLength, largestScale;
    /// <summary>How far each root axis reaches along the view direction per unit (for a box's depth range).</summary>
    public Vector3 depthPerUnit;
    /// <summary>How much the root's scale can stretch <see cref="FaceGroup.reach"/> and <see cref="FaceGroup.spread"/>;
    /// 0 when the pose shears, where no bound is kept (the bent groups are then always drawn).</summary>
    public float reachScale, spreadScale;
    /// <summary>Tangents of the view's half angles across and up.</summary>
    public float tanX, tanY;
    /// <summary>The frame bends the world at all.</summary>
    public bool bent;
}

/// <summary>
/// Back-face culling by the cell: the triangles of a merged chunk are laid out grouped by the axis plane they lie
/// on and the way they face (axis-aligned boxes give six groups, everything else goes to one that is always
/// drawn), and each frame only the groups that can face the camera are drawn. The test is conservative, under
/// the curved-world bend too: the shader moves a vertex by k * d^2 in view space (d its depth), which turns
/// faces towards or away from the camera; for a triangle wholly in front of the camera that turn is
/// d0^2 (k . n) plus a rest bounded by |k| |P0| |e1||e2|(|e1|+|e2|)/|e1 x e2|, and for one across the eye plane
/// (where the shader stops bending) by 4 L |k| |P0| |e1||e2|/|e1 x e2| with L its longest edge (and |P0| small, as
/// only such a triangle near the eye that comes into the view can show). A group is
/// dropped only when even the largest of those leaves every one of its triangles facing away.
/// </summary>
static class FaceGroups
{
    /// <summary>The groups' order in the mesh, so the groups seen together are neighbours and draw as one range:
    /// from the left (+x), from above (+y), from ahead (-z), the rest, from the right (-x), then the ones a
    /// camera looking ahead from above seldom sees (+z, -y).</summary>
    static readonly (int axis, bool positive)[] Order =
        { (0, true), (1, true), (2, false), (-1, false), (0, false), (2, true), (1, false) };

    static int Kind(int axis, bool positive)
    {
        for (int i = 0; i < Order.Length; i++) if (Order[i].axis == axis && Order[i].positive == positive) return i;
        return 3;
    }

    static int Classify(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // Only triangles exactly on an axis plane: any tilt would move the plane the test reads.
        if (p0.X == p1.X && p0.X == p2.X && n.X != 0) return Kind(0, n.X > 0);
        if (p0.Y == p1.Y && p0.Y == p2.Y && n.Y != 0) return Kind(1, n.Y > 0);
        if (p0.Z == p1.Z && p0.Z == p2.Z && n.Z != 0) return Kind(2, n.Z > 0);
        return Kind(-1, false);
    }

    /// <summary>Depth of a band of one facing's triangles along the root's z (the way the track runs): the bend
    /// turns faces by the square of their distance, so near bands can be left out where far ones cannot.</summary>
    public const float BandLength = 16f;

    /// <summary>The band of a thing whose centre is at <paramref name="z"/> along the root's z.</summary>
    public static int Band(float z) => (int)Math.Clamp(MathF.Floor(z / BandLength), -(1 << 30), 1 << 30);

    /// <summary>Lays the triangles out group by group, each facing's in the bands given per triangle (each
    /// group's vertices together too, copied where groups share one), and returns the non-empty groups in mesh
    /// order. Outward faces wind as the cross product of their first two edges.</summary>
    public static FaceGroup[] Sort(ref Vector3[] vertices, ref Vector3[] normals, ref EColor[] colors, ref int[] triangles, int[] bands)
    {
        var v = vertices;
        var t = triangles;
        int triCount = t.Length / 3;
        var keys = new long[triCount];
        var order = new int[triCount];
        for (int i = 0; i < triCount; i++)
        {
            keys[i] = Classify(v[t[i * 3]], v[t[i * 3 + 1]], v[t[i * 3 + 2]]) * (1L << 32) + bands[i] + (1L << 31);
            order[i] = i;
        }
        Array.Sort(keys, order);
        // Inside a group the triangles keep their first order, so a member's stay together.
        SortRuns(keys, order);

        var nv = new List<Vector3>(v.Length);
        var nn = new List<Vector3>(v.Length);
        var nc = new List<EColor>(v.Length);
        var nt = new int[triCount * 3];
        var remap = new int[v.Length];
        var stamp = new int[v.Length];
        var groups = new List<FaceGroup>();
        for (int start = 0; start < triCount;)
        {
            int end = start + 1;
            while (end < triCount && keys[end] == keys[start]) end++;
            var (axis, positive) = Order[(int)(keys[start] >> 32)];
            var g = new FaceGroup
            {
                firstTriangle = start, triangleCount = end - start, axis = axis, positive = positive,
                min = new Vector3(float.MaxValue), max = new Vector3(float.MinValue),
            };
            int mark = groups.Count + 1;
            for (int j = start; j < end; j++)
            {
                int i = order[j];
                for (int c = 0; c < 3; c++)
                {
                    int src = t[i * 3 + c];
                    if (stamp[src] != mark)
                    {
                        stamp[src] = mark;
                        remap[src] = nv.Count;
                        nv.Add(v[src]); nn.Add(normals[src]); nc.Add(colors[src]);
                        g.min = Vector3.Min(g.min, v[src]);
                        g.max = Vector3.Max(g.max, v[src]);
                    }
                    nt[j * 3 + c] = remap[src];
                }
                Measure(v[t[i * 3]], v[t[i * 3 + 1]], v[t[i * 3 + 2]], ref g);
            }
            groups.Add(g);
            start = end;
        }
        vertices = nv.ToArray();
        normals = nn.ToArray();
        colors = nc.ToArray();
        triangles = nt;
        return groups.ToArray();
    }

    /// <summary>Puts each run of equal keys back in the triangles' first order.</summary>
    static void SortRuns(long[] keys, int[] order)
    {
        for (int start = 0; start < keys.Length;)
        {
            int end = start + 1;
            while (end < keys.Length && keys[end] == keys[start]) end++;
            Array.Sort(order, start, end - start);
            start = end;
        }
    }

    static void Measure(Vector3 p0, Vector3 p1, Vector3 p2, ref FaceGroup g)
    {
        float a = Vector3.Distance(p0, p1), b = Vector3.Distance(p1, p2), c = Vector3.Distance(p2, p0);
        float area2 = Vector3.Cross(p1 - p0, p2 - p0).Length();
        g.longestEdge = MathF.Max(g.longestEdge, MathF.Max(a, MathF.Max(b, c)));
        if (!(area2 > 0))
        {
            // Draws nothing, but no bound holds for it: a group keeping it is never dropped under the bend.
            g.reach = g.spread = float.PositiveInfinity;
            return;
        }
        // The two edges at each corner: p0 has a and c, p1 a and b, p2 b and c.
        float r0 = a * c * (a + c), r1 = a * b * (a + b), r2 = b * c * (b + c);
        g.reach = MathF.Max(g.reach, MathF.Min(r0, MathF.Min(r1, r2)) / area2);
        g.spread = MathF.Max(g.spread, MathF.Min(a * c, MathF.Min(a * b, b * c)) / area2);
    }

    /// <summary>The per-root figures of the facing test for a root drawn with <paramref name="world"/>.</summary>
    public static FaceFrame Frame(in Matrix4x4 world, CameraView view)
    {
        var f = new FaceFrame
        {
            world = world, eye = view.position, forward = view.forward, tanX = view.tanHalfY * view.aspect, tanY = view.tanHalfY,
        };
        Matrix4x4.Invert(world, out var inv);
        f.eyeRoot = Vector3.Transform(view.position, inv);
        // The root coordinate a changes across the world along column a of the inverse.
        var gx = new Vector3(inv.M11, inv.M21, inv.M31);
        var gy = new Vector3(inv.M12, inv.M22, inv.M32);
        var gz = new Vector3(inv.M13, inv.M23, inv.M33);
        f.unitsPerCoordinate = new Vector3(1 / gx.Length(), 1 / gy.Length(), 1 / gz.Length());
        var k = view.bend;
        f.bent = k != Vector2.Zero;
        f.bendLength = k.Length();
        float Along(Vector3 g, float units) => (k.X * Vector3.Dot(view.right, g) + k.Y * Vector3.Dot(view.up, g)) * units;
        f.bendAlongNormal = new Vector3(Along(gx, f.unitsPerCoordinate.X), Along(gy, f.unitsPerCoordinate.Y), Along(gz, f.unitsPerCoordinate.Z));

        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        float l0 = r0.Length(), l1 = r1.Length(), l2 = r2.Length();
        float smax = MathF.Max(l0, MathF.Max(l1, l2)), smin = MathF.Min(l0, MathF.Min(l1, l2));
        f.largestScale = smax;
        f.depthPerUnit = new Vector3(MathF.Abs(Vector3.Dot(r0, view.forward)), MathF.Abs(Vector3.Dot(r1, view.forward)), MathF.Abs(Vector3.Dot(r2, view.forward)));
        // Without shear the axes' lengths are the pose's stretches, and lengths, areas and so the groups'
        // figures scale within them (a 1% allowance for rounding).
        const float square = 1e-4f;
        bool orthogonal = MathF.Abs(Vector3.Dot(r0, r1)) <= square * l0 * l1 && MathF.Abs(Vector3.Dot(r1, r2)) <= square * l1 * l2
            && MathF.Abs(Vector3.Dot(r0, r2)) <= square * l0 * l2;
        if (orthogonal && smin > 0)
        {
            f.reachScale = smax * smax * smax / (smin * smin) * 1.01f;
            f.spreadScale = smax * smax / (smin * smin) * 1.01f;
        }
        return f;
    }

    /// <summary>Whether any triangle of the group can face the camera this frame (never false for one that can);
    /// <paramref name="bends"/>: the group is drawn with the bend.</summary>
    public static bool CanFaceCamera(in FaceGroup g, in FaceFrame f, bool bends)
    {
        if (g.axis < 0) return true;
        int a = g.axis;
        float eyeAt = a == 0 ? f.eyeRoot.X : a == 1 ? f.eyeRoot.Y : f.eyeRoot.Z;
        float units = a == 0 ? f.unitsPerCoordinate.X : a == 1 ? f.unitsPerCoordinate.Y : f.unitsPerCoordinate.Z;
        float planeMin = a == 0 ? g.min.X : a == 1 ? g.min.Y : g.min.Z;
        float planeMax = a == 0 ? g.max.X : a == 1 ? g.max.Y : g.max.Z;
        // How far in front of its plane the camera is, at best over the group's planes (world units).
        float facing = (g.positive ? eyeAt - planeMin : planeMax - eyeAt) * units;

        var centre = Vector3.Transform((g.min + g.max) * 0.5f, f.world);
        var extents = (g.max - g.min) * 0.5f;
        float radius = extents.Length() * f.largestScale;
        var rel = centre - f.eye;
        float farthest = rel.Length() + radius;
        // Rounding in the draw's own transforms: a face this close to edge-on covers no pixel anyway.
        float slack = 1e-3f + 1e-4f * farthest;
        if (!f.bent || !bends) return facing > -slack;
        if (!(f.reachScale > 0) || float.IsInfinity(g.reach)) return true;

        float kn = a == 0 ? f.bendAlongNormal.X : a == 1 ? f.bendAlongNormal.Y : f.bendAlongNormal.Z;
        if (!g.positive) kn = -kn;
        // The depths the group's box spans (tighter than its sphere for a wide, flat group).
        float depth = Vector3.Dot(rel, f.forward), depthReach = Vector3.Dot(f.depthPerUnit, extents);
        float dMin = depth - depthReach, dMax = depth + depthReach;
        float best = float.NegativeInfinity;
        if (dMax >= 0)
        {
            // Triangles wholly in front: the bend turns their plane by d^2 (k . n), plus a bounded rest.
            float d0 = MathF.Max(dMin, 0);
            best = facing + MathF.Max(kn * d0 * d0, kn * dMax * dMax) + f.bendLength * farthest * g.reach * f.reachScale;
        }
        if (dMin < 0)
        {
            // Triangles across the eye plane, where the shader's bend stops: a looser bound. Such a triangle lies
            // within its longest edge L of the eye plane, so to show at all it must come within the view there:
            // its corners are no farther from the eye than a point of the view at depth L, plus L.
            float edge = g.longestEdge * f.largestScale;
            float shift = f.bendLength * edge * edge;
            float wide = edge * f.tanX * 1.01f + shift, high = edge * f.tanY * 1.01f + shift;
            float corner = MathF.Min(farthest, MathF.Sqrt(wide * wide + high * high + edge * edge) + edge);
            float across = facing + MathF.Max(0, -kn * edge * edge) + 4 * edge * f.bendLength * corner * g.spread * f.spreadScale;
            best = MathF.Max(best, across);
        }
        return best > -slack;
    }
    /// <summary>Appends to <paramref name="ranges"/> (pairs of first triangle and count, <paramref name="count"/> pairs
    /// so far) the ranges of the groups that can face the camera, next groups in the mesh joined into one range;
    /// all of them for a two-sided look. Returns the triangles taken; <paramref name="total"/> is all of them.</summary>
    public static int AppendRanges(FaceGroup[] faces, in FaceFrame frame, bool bends, bool doubleSided, ref int[] ranges, ref int count, out int total)
    {
        int start = count, drawn = 0;
        total = 0;
        for (int i = 0; i < faces.Length; i++)
        {
            ref readonly var f = ref faces[i];
            total += f.triangleCount;
            if (!doubleSided && !CanFaceCamera(f, frame, bends)) continue;
            drawn += f.triangleCount;
            if (count > start && ranges[2 * count - 2] + ranges[2 * count - 1] == f.firstTriangle)
                ranges[2 * count - 1] += f.triangleCount;
            else
            {
                if (2 * count + 2 > ranges.Length) Array.Resize(ref ranges, Math.Max(16, ranges.Length * 2));
                ranges[2 * count] = f.firstTriangle;
                ranges[2 * count + 1] = f.triangleCount;
                count++;
            }
        }
        return drawn;
    }
}
