using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// Meshes built in code: box, tessellated plane, sphere, capsule and cylinder, with normals, a vertex colour and
/// texture coordinates.
/// Triangles wind so that <c>Cross(b - a, c - a)</c> points out of the surface, the same rule
/// <see cref="Mesh.RecalculateNormals"/> uses. Shapes are centred on the origin (the plane lies in XZ, the
/// round shapes stand along Y). Vertex counts stay well under the 65,535 a backend can index with 16 bits
/// unless the caller asks for a very fine tessellation.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size; each face has its own four vertices so edges stay sharp.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
    {
        var h = size * 0.5f;
        var b = new Builder(24, 36);
        // Each face: outward normal, and two in-face axes u and v with Cross(u, v) = normal.
        Face(ref b, new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1), h, color);
        Face(ref b, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h, color);
        Face(ref b, new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), h, color);
        Face(ref b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h, color);
        Face(ref b, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h, color);
        Face(ref b, new Vector3(0, 0, -1), new Vector3(0, 1, 0), new Vector3(1, 0, 0), h, color);
        return b.ToMesh(name);
    }

    static void Face(ref Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Color color)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        // Each face shows the whole picture once.
        int i0 = b.Vertex(c - du - dv, n, color, new Vector2(0, 1));
        int i1 = b.Vertex(c + du - dv, n, color, new Vector2(1, 1));
        int i2 = b.Vertex(c + du + dv, n, color, new Vector2(1, 0));
        int i3 = b.Vertex(c - du + dv, n, color, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A flat plane in XZ facing up, <paramref name="segmentsX"/> by <paramref name="segmentsZ"/>
    /// quads, so that a vertex bend has vertices to move.</summary>
    public static Mesh Plane(float width, float length, int segmentsX, int segmentsZ, Color color, string name = "plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new Builder((segmentsX + 1) * (segmentsZ + 1), segmentsX * segmentsZ * 6);
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
                b.Vertex(new Vector3(width * (x / (float)segmentsX - 0.5f), 0, length * (z / (float)segmentsZ - 0.5f)), Vector3.UnitY, color,
                    new Vector2(x / (float)segmentsX, z / (float)segmentsZ));
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int i = z * row + x;
                // Cross(+Z, +X) = +Y: go along Z first, then X.
                b.Quad(i, i + row, i + row + 1, i + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color, string name = "sphere")
        => Capsule(radius, 2 * radius, segments, rings, color, name);

    /// <summary>A capsule standing along Y: total <paramref name="height"/> including both hemispheres
    /// (as <see cref="CapsuleCollider"/> measures it). A height of twice the radius or less gives a sphere.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int rings, Color color, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        if (rings % 2 == 1) rings++; // an even ring count puts a ring on the equator, where the halves part
        float halfCylinder = Math.Max(0, height / 2 - radius);
        int row = segments + 1;
        // One extra ring duplicates the equator, so the cylinder part gets its own band when it has length.
        int ringCount = rings + 2;
        var b = new Builder(ringCount * row, (ringCount - 1) * segments * 6);
        for (int r = 0; r < ringCount; r++)
        {
            int k = r <= rings / 2 ? r : r - 1;
            float phi = MathF.PI * k / rings;        // 0 at the top pole, pi at the bottom
            float y = MathF.Cos(phi);
            float s = MathF.Sin(phi);
            float offset = r <= rings / 2 ? halfCylinder : -halfCylinder;
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, color, new Vector2(i / (float)segments, r / (float)(ringCount - 1)));
            }
        }
        for (int r = 0; r < ringCount - 1; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = r * row + i;
                // Down the rings, then round: Cross(down, round) points outwards.
                b.Quad(a, a + row, a + row + 1, a + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A closed cylinder standing along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        int row = segments + 1;
        var b = new Builder(row * 2 + (segments + 1) * 2, segments * 12);
        float hy = height / 2;
        for (int side = 0; side < 2; side++)
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, side == 0 ? hy : -hy, 0), n, color, new Vector2(i / (float)segments, side));
            }
        for (int i = 0; i < segments; i++) b.Quad(i, row + i, row + i + 1, i + 1);
        Cap(ref b, radius, hy, segments, color, up: true);
        Cap(ref b, radius, -hy, segments, color, up: false);
        return b.ToMesh(name);
    }

    static void Cap(ref Builder b, float radius, float y, int segments, Color color, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), n, color, new Vector2(0.5f, 0.5f));
        int first = b.count;
        for (int i = 0; i < segments; i++)
        {
            float theta = 2 * MathF.PI * i / segments;
            b.Vertex(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n, color,
                new Vector2(0.5f + 0.5f * MathF.Sin(theta), 0.5f - 0.5f * MathF.Cos(theta)));
        }
        for (int i = 0; i < segments; i++)
        {
            int p = first + i, q = first + (i + 1) % segments;
            if (up) b.Triangle(centre, p, q); else b.Triangle(centre, q, p);
        }
    }

    /// <summary>Gives every vertex of the mesh one colour (for a mesh shared by objects of one look).</summary>
    public static Mesh Tint(Mesh mesh, Color color)
    {
        var c = new Color[mesh.vertices.Length];
        Array.Fill(c, color);
        mesh.colors = c;
        mesh.MarkChanged();
        return mesh;
    }

    struct Builder
    {
        readonly Vector3[] _v, _n;
        readonly Color[] _c;
        readonly Vector2[] _uv;
        readonly int[] _t;
        public int count;
        int _tc;

        public Builder(int vertices, int indices)
        {
            _v = new Vector3[vertices];
            _n = new Vector3[vertices];
            _c = new Color[vertices];
            _uv = new Vector2[vertices];
            _t = new int[indices];
            count = 0;
            _tc = 0;
        }

        public int Vertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
        {
            _v[count] = p; _n[count] = n; _c[count] = c; _uv[count] = uv;
            return count++;
        }

        public void Triangle(int a, int b, int c) { _t[_tc++] = a; _t[_tc++] = b; _t[_tc++] = c; }

        /// <summary>Corners in order round the quad, so that Cross(q1 - q0, q3 - q0) points outwards.</summary>
        public void Quad(int q0, int q1, int q2, int q3) { Triangle(q0, q1, q2); Triangle(q0, q2, q3); }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh
            {
                name = name,
                vertices = count == _v.Length ? _v : _v[..count],
                normals = count == _n.Length ? _n : _n[..count],
                colors = count == _c.Length ? _c : _c[..count],
                uv = count == _uv.Length ? _uv : _uv[..count],
                triangles = _tc == _t.Length ? _t : _t[.._tc],
            };
            m.MarkChanged();
            return m;
        }
    }
}
