using System.Numerics;

namespace Sprint.Engine;

/// <summary>Triangle mesh built in code. The game reads vertices and the triangle index list (seeders place
/// objects on triangles); the backend uploads it once and again whenever <see cref="version"/> changes.</summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Texture coordinates per vertex, (0, 0) the picture's top-left; empty when the mesh has none.</summary>
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public int version { get; private set; }
    public Vector3 boundsMin, boundsMax;

    /// <summary>Backend-owned upload handle.</summary>
    public object gpuHandle;
    public int gpuVersion = -1;
    internal RenderState queuedIn;

    public int vertexCount => vertices.Length;

    /// <summary>Call after editing the arrays: the backend uploads the mesh again and rebuilds the static
    /// batches that bake it in.</summary>
    public void MarkChanged()
    {
        version++;
        RecalculateBounds();
        EngineHost.CurrentOrNull?.Render.MeshChanged(this);
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        var mn = vertices[0]; var mx = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { mn = Vector3.Min(mn, vertices[i]); mx = Vector3.Max(mx, vertices[i]); }
        boundsMin = mn; boundsMax = mx;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        version++;
        EngineHost.CurrentOrNull?.Render.MeshChanged(this);
    }
}
