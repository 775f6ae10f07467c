using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Merges primitives into one mesh with vertex colours, so that a whole track piece (or a prop) is one draw.
/// Long shapes are cut into short segments along Z: the curved-world bend moves vertices, and a long face
/// with only four corners would not bend.
/// </summary>
public sealed class MeshBuild
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="pose"/>, in one colour.</summary>
    public MeshBuild Add(Mesh mesh, Matrix4x4 pose, Color color)
    {
        int b = _v.Count;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.vertices[i], pose));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], pose)));
            _c.Add(color);
            _uv.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
        }
        for (int i = 0; i < mesh.triangles.Length; i++) _t.Add(b + mesh.triangles[i]);
        return this;
    }

    public MeshBuild Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
        => Add(MeshFactory.Box(size, Color.White), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>A box running along Z from <paramref name="z0"/> to <paramref name="z1"/>, in pieces of at most
    /// <paramref name="segment"/> units.</summary>
    public MeshBuild LongBox(float x, float y, float z0, float z1, float width, float height, Color color, float segment = 4)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / segment));
        float step = (z1 - z0) / n;
        for (int i = 0; i < n; i++)
            Box(new Vector3(x, y, z0 + step * (i + 0.5f)), new Vector3(width, height, step), color);
        return this;
    }

    /// <summary>A tessellated ground strip from x0 to x1 rising from y0 to y1 across its width, along Z. With
    /// <paramref name="shadeLike"/> (a rise across, as x and y) it is lit as a strip of that slope would be.</summary>
    public MeshBuild Strip(float x0, float x1, float y0, float y1, float z0, float z1, Color color, int across = 2, float segment = 4, Vector2? shadeLike = null)
    {
        int along = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / segment));
        int b = _v.Count;
        var edge = shadeLike is Vector2 like ? new Vector3(like.X, like.Y, 0) : new Vector3(x1 - x0, y1 - y0, 0);
        var normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, edge));
        if (normal.Y < 0) normal = -normal;
        for (int k = 0; k <= along; k++)
            for (int j = 0; j <= across; j++)
            {
                float s = j / (float)across;
                _v.Add(new Vector3(x0 + (x1 - x0) * s, y0 + (y1 - y0) * s, z0 + (z1 - z0) * k / along));
                _n.Add(normal);
                _c.Add(color);
                _uv.Add(new Vector2(s, k / (float)along));
            }
        int row = across + 1;
        bool flip = x1 < x0;
        for (int k = 0; k < along; k++)
            for (int j = 0; j < across; j++)
            {
                int i = b + k * row + j;
                if (!flip) { _t.Add(i); _t.Add(i + row); _t.Add(i + row + 1); _t.Add(i); _t.Add(i + row + 1); _t.Add(i + 1); }
                else { _t.Add(i); _t.Add(i + row + 1); _t.Add(i + row); _t.Add(i); _t.Add(i + 1); _t.Add(i + row + 1); }
            }
        return this;
    }

    /// <summary>A flat quad a b c d (in order round its edge), facing where Cross(b - a, c - a) points.</summary>
    public MeshBuild Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int i = _v.Count;
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        foreach (var v in new[] { a, b, c, d })
        {
            _v.Add(v);
            _n.Add(normal);
            _c.Add(color);
            _uv.Add(Vector2.Zero);
        }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), colors = _c.ToArray(), uv = _uv.ToArray(), triangles = _t.ToArray() };
        m.MarkChanged();
        return m;
    }
}
