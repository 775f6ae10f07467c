using System.Numerics;
using System.Runtime.InteropServices;
using Sprint.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Sprint.Desktop;

/// <summary>A mesh on the GPU: one or more parts (indices are 16-bit, so big meshes are split) and the
/// bounds used for culling. Stored in <see cref="Mesh.gpuHandle"/>; looked up again when the mesh's version changes.</summary>
sealed class GpuMesh
{
    const int MaxVertices = 65535;

    public RlMesh[] parts = Array.Empty<RlMesh>();
    /// <summary>The mesh's first triangle in each part (parts take the triangles in order).</summary>
    public int[] partFirstTriangle = Array.Empty<int>();
    /// <summary>Triangles of all the parts.</summary>
    public int TriangleCount { get; private set; }
    public Vector3 center;
    public Vector3 extents;

    // Meshes with the same content share one upload, so copies of a shape built per object still draw
    // together as instances of one mesh.
    static readonly Dictionary<(ulong, int, int), GpuMesh> ByContent = new();
    (ulong, int, int) _content;
    int _users;

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it first when it is new or changed;
    /// null for an empty mesh.</summary>
    public static GpuMesh Get(Mesh mesh)
    {
        var g = mesh.gpuHandle as GpuMesh;
        if (g != null && mesh.gpuVersion == mesh.version) return g.parts.Length == 0 ? null : g;
        if (g != null) Drop(g);
        var content = (ContentHash(mesh), mesh.vertices.Length, mesh.triangles.Length);
        if (!ByContent.TryGetValue(content, out g))
        {
            g = new GpuMesh { _content = content };
            g.Upload(mesh);
            ByContent.Add(content, g);
        }
        g._users++;
        mesh.gpuHandle = g;
        mesh.gpuVersion = mesh.version;
        return g.parts.Length == 0 ? null : g;
    }

    static void Drop(GpuMesh g)
    {
        if (--g._users > 0) return;
        g.Release();
        ByContent.Remove(g._content);
    }

    /// <summary>Lets go of the GPU copy of a mesh that will not be drawn again.</summary>
    public static void Release(Mesh mesh)
    {
        if (mesh.gpuHandle is not GpuMesh g) return;
        Drop(g);
        mesh.gpuHandle = null;
        mesh.gpuVersion = -1;
    }

    public static void UnloadAll()
    {
        foreach (var g in ByContent.Values) g.Release();
        ByContent.Clear();
    }

    static ulong ContentHash(Mesh m)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, MemoryMarshal.AsBytes(m.vertices.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(m.normals.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(m.colors.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(m.uv.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(m.triangles.AsSpan()));
        return h;
    }

    static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++) h = ((h ^ words[i]) * 0x100000001B3UL) ^ (h >> 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x100000001B3UL;
        return (h ^ (ulong)bytes.Length) * 0x9E3779B97F4A7C15UL;
    }

    void Release()
    {
        for (int i = 0; i < parts.Length; i++) Raylib_cs.Raylib.UnloadMesh(parts[i]);
        parts = Array.Empty<RlMesh>();
        partFirstTriangle = Array.Empty<int>();
        TriangleCount = 0;
    }

    void Upload(Mesh mesh)
    {
        Release();
        var v = mesh.vertices;
        var tris = mesh.triangles;
        if (v.Length == 0 || tris.Length < 3) return;
        if (tris.Length % 3 != 0) tris = tris[..(tris.Length / 3 * 3)];

        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        for (int i = 0; i < v.Length; i++) { mn = Vector3.Min(mn, v[i]); mx = Vector3.Max(mx, v[i]); }
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;

        for (int i = 0; i < tris.Length; i++)
        {
            if ((uint)tris[i] < (uint)v.Length) continue;
            Log.Warning($"Renderer: mesh '{mesh.name}' has a triangle index out of range; those triangles are dropped");
            tris = Sanitize(tris, v.Length);
            break;
        }

        var normals = mesh.normals;
        if (normals.Length != v.Length) normals = ComputeNormals(v, tris);
        var colors = mesh.colors.Length == v.Length ? mesh.colors : null;
        var uv = mesh.uv.Length == v.Length ? mesh.uv : null;

        TriangleCount = tris.Length / 3;
        if (v.Length <= MaxVertices)
        {
            parts = new[] { Build(v, normals, colors, uv, null, tris, v.Length) };
            partFirstTriangle = new[] { 0 };
            return;
        }
        var split = Split(tris, v.Length, MaxVertices);
        parts = new RlMesh[split.Count];
        partFirstTriangle = new int[split.Count];
        for (int p = 0, first = 0; p < split.Count; first += split[p].triangles.Length / 3, p++)
        {
            parts[p] = Build(v, normals, colors, uv, split[p].sourceOf, split[p].triangles, split[p].sourceOf.Length);
            partFirstTriangle[p] = first;
        }
    }

    /// <summary>Splits a triangle list into parts of at most <paramref name="maxVertices"/> vertices: each part
    /// takes triangles in order until its own vertex list would overflow. Per part: the source vertex of each
    /// of its vertices, and its triangles in its own numbering.</summary>
    public static List<(int[] sourceOf, int[] triangles)> Split(int[] tris, int vertexCount, int maxVertices)
    {
        var result = new List<(int[], int[])>();
        var remap = new int[vertexCount];
        var used = new List<int>();
        var local = new List<int>();
        int triCount = tris.Length / 3;
        int start = 0;
        while (start < triCount)
        {
            Array.Fill(remap, -1);
            used.Clear();
            local.Clear();
            int t = start;
            for (; t < triCount; t++)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[tris[t * 3 + k]] < 0) fresh++;
                if (used.Count + fresh > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t * 3 + k];
                    if (remap[src] < 0) { remap[src] = used.Count; used.Add(src); }
                    local.Add(remap[src]);
                }
            }
            result.Add((used.ToArray(), local.ToArray()));
            start = t;
        }
        return result;
    }

    static unsafe RlMesh Build(Vector3[] v, Vector3[] n, Engine.Color[] c, Vector2[] uv, int[] sourceOf, int[] tris, int vertexCount)
    {
        int triCount = tris.Length / 3;
        var m = new RlMesh(vertexCount, triCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        float* pv = m.Vertices, pn = m.Normals, pt = m.TexCoords;
        byte* pc = m.Colors;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = sourceOf == null ? i : sourceOf[i];
            var p = v[s];
            var nn = n[s];
            pv[i * 3] = p.X; pv[i * 3 + 1] = p.Y; pv[i * 3 + 2] = p.Z;
            pn[i * 3] = nn.X; pn[i * 3 + 1] = nn.Y; pn[i * 3 + 2] = nn.Z;
            var t = uv == null ? Vector2.Zero : uv[s];
            pt[i * 2] = t.X; pt[i * 2 + 1] = t.Y;
            var col = c == null ? Engine.Color.White : c[s];
            pc[i * 4] = ToByte(col.r); pc[i * 4 + 1] = ToByte(col.g); pc[i * 4 + 2] = ToByte(col.b); pc[i * 4 + 3] = ToByte(col.a);
        }
        ushort* pi = m.Indices;
        for (int i = 0; i < triCount * 3; i++) pi[i] = (ushort)tris[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static byte ToByte(float x) => (byte)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);

    // Triangles with a bad corner collapse onto vertex 0, which draws nothing.
    static int[] Sanitize(int[] tris, int vertexCount)
    {
        var copy = (int[])tris.Clone();
        for (int t = 0; t + 2 < copy.Length; t += 3)
            if ((uint)copy[t] >= (uint)vertexCount || (uint)copy[t + 1] >= (uint)vertexCount || (uint)copy[t + 2] >= (uint)vertexCount)
                copy[t] = copy[t + 1] = copy[t + 2] = 0;
        return copy;
    }

    static Vector3[] ComputeNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
