using System.Numerics;
using System.Runtime.CompilerServices;
using Sprint.Engine;
using EColor = Sprint.Engine.Color;

namespace Sprint.Desktop;

/// <summary>
/// Static renderers merged per root object: their meshes are baked, in the root's space, into one mesh per
/// 64-unit cell and look (emission, unlit, sidedness, bend), with the material colour in the vertex colours.
/// A chunk is drawn with the root's pose, so moving the root costs nothing. Each frame the static renderers
/// under a root are summed into a signature (members, meshes and their versions, materials, and the pose
/// versions of their objects against the root's, which costs no matrix work); when it changes, the root is
/// merged again. A root that keeps changing is drawn unmerged
/// for a while, since re-merging every frame would cost more than it saves.
/// </summary>
sealed class StaticBatches
{
    const float CellSize = 64f;
    const int ChurnLimit = 3;
    const int ChurnWindowFrames = 10;
    const int UnmergedFrames = 600;

    public struct Look : IEquatable<Look>
    {
        public EColor emission;
        public bool unlit, doubleSided, bend;
        public bool Equals(Look o) => emission == o.emission && unlit == o.unlit && doubleSided == o.doubleSided && bend == o.bend;
        public override bool Equals(object obj) => obj is Look l && Equals(l);
        public override int GetHashCode() => HashCode.Combine(emission, unlit, doubleSided, bend);
    }

    public sealed class Chunk
    {
        public Engine.Mesh mesh;
        public Look look;
    }

    public sealed class Root
    {
        public SceneObject obj;
        public readonly List<MeshRenderer> members = new();
        public readonly List<Chunk> chunks = new();
        public Matrix4x4 world, inverseWorld;
        public long sum, mix;
        public long signature = long.MinValue;
        public int lastFrame, lastMerge = -1000, churn, unmergedUntil;
    }

    readonly Dictionary<SceneObject, Root> _roots = new();
    readonly List<Root> _active = new();
    public IReadOnlyList<Root> Active => _active;
    public int Merges { get; private set; }

    Root _lastRoot;

    public void BeginFrame() => _active.Clear();

    /// <summary>Takes a static renderer into its root's batch; false when it should be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r, int frame)
    {
        var mat = r.sharedMaterial;
        if (mat.transparent || mat.color.a < 0.999f) return false; // see-through things are sorted, not merged
        if (mat.mainTexture != null) return false; // merged chunks carry colours only, not pictures
        var obj = r.gameObject;
        var rootObj = obj.root;
        // Renderers under one root mostly come one after another: skip the lookup for those.
        var root = _lastRoot;
        if (root == null || root.obj != rootObj)
        {
            if (!_roots.TryGetValue(rootObj, out root))
            {
                root = new Root { obj = rootObj };
                _roots.Add(rootObj, root);
            }
            _lastRoot = root;
        }
        if (frame < root.unmergedUntil) return false;
        if (root.lastFrame != frame)
        {
            root.lastFrame = frame;
            root.members.Clear();
            root.sum = 0;
            root.mix = 0;
            root.world = rootObj.localToWorld;
            if (!Matrix4x4.Invert(root.world, out root.inverseWorld)) return false;
            _active.Add(root);
        }
        // A pose change under the root counts up the versions of the object and everything below it, and a
        // move of the root counts up every version under it alike: so the difference changes exactly when
        // the object moved against its root, and no matrix is needed to see it.
        int relativePose = obj.PoseVersion - rootObj.PoseVersion;
        long h = HashCode.Combine(RuntimeHelpers.GetHashCode(r), RuntimeHelpers.GetHashCode(r.mesh), r.mesh.version,
            RuntimeHelpers.GetHashCode(mat), mat.color, mat.emission, (mat.unlit ? 1 : 0) | (mat.doubleSided ? 2 : 0) | (r.bend ? 4 : 0));
        h = h * 31 + HashCode.Combine(relativePose, RuntimeHelpers.GetHashCode(obj));
        // Order-independent: the renderer list is reordered as renderers come and go.
        root.sum += h * 0x9E3779B1L;
        root.mix ^= h * 0x7FEB352DL + (h >> 7);
        root.members.Add(r);
        return true;
    }

    /// <summary>After all renderers were offered: merges the roots whose contents changed. Roots that churn
    /// hand their renderers back through <paramref name="unmerged"/> for this frame.</summary>
    public void EndFrame(int frame, List<MeshRenderer> unmerged)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var root = _active[i];
            if (root.members.Count < 2)
            {
                // A lone static object gains nothing from a copy of its mesh; it is drawn with its kind.
                if (root.chunks.Count > 0) Release(root);
                root.signature = long.MinValue;
                unmerged.AddRange(root.members);
                _active.RemoveAt(i);
                continue;
            }
            long sig = root.sum * 17 + root.mix + root.members.Count;
            if (sig == root.signature) continue;
            root.churn = frame - root.lastMerge <= ChurnWindowFrames ? root.churn + 1 : 0;
            if (root.churn >= ChurnLimit)
            {
                Log.Info($"Renderer: static objects under '{root.obj.name}' keep changing; drawing them unmerged for a while");
                root.unmergedUntil = frame + UnmergedFrames;
                root.churn = 0;
                root.signature = long.MinValue;
                Release(root);
                unmerged.AddRange(root.members);
                _active.RemoveAt(i);
                continue;
            }
            Merge(root);
            root.signature = sig;
            root.lastMerge = frame;
            Merges++;
        }
        Prune(frame);
    }

    void Prune(int frame)
    {
        if (frame % 300 != 0) return;
        List<SceneObject> gone = null;
        foreach (var (obj, root) in _roots)
            if (frame - root.lastFrame > 300 && frame >= root.unmergedUntil) (gone ??= new()).Add(obj);
        if (gone == null) return;
        foreach (var obj in gone) { Release(_roots[obj]); _roots.Remove(obj); }
        _lastRoot = null;
    }

    static void Release(Root root)
    {
        foreach (var c in root.chunks) GpuMesh.Release(c.mesh);
        root.chunks.Clear();
    }

    sealed class Builder
    {
        public Look look;
        public readonly List<Vector3> v = new(), n = new();
        public readonly List<EColor> c = new();
        public readonly List<int> t = new();
    }

    static void Merge(Root root)
    {
        Release(root);
        var builders = new Dictionary<(int, int, Look), Builder>();
        foreach (var r in root.members)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            var src = mesh.vertices;
            var tris = mesh.triangles;
            if (src.Length == 0 || tris.Length < 3) continue;
            var rel = r.gameObject.localToWorld * root.inverseWorld;
            var mn = src[0]; var mx = src[0];
            for (int i = 1; i < src.Length; i++) { mn = Vector3.Min(mn, src[i]); mx = Vector3.Max(mx, src[i]); }
            var centre = Vector3.Transform((mn + mx) * 0.5f, rel);
            var look = new Look { emission = mat.emission, unlit = mat.unlit, doubleSided = mat.doubleSided, bend = r.bend };
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), look);
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = new Builder { look = look };

            Matrix4x4.Invert(rel, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = rel.GetDeterminant() < 0;
            bool hasNormals = mesh.normals.Length == src.Length;
            bool hasColors = mesh.colors.Length == src.Length;
            int baseIndex = b.v.Count;
            for (int i = 0; i < src.Length; i++)
            {
                b.v.Add(Vector3.Transform(src[i], rel));
                var nn = hasNormals ? Vector3.TransformNormal(mesh.normals[i], normalMatrix) : Vector3.UnitY;
                b.n.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                var vc = hasColors ? mesh.colors[i] : EColor.White;
                b.c.Add(new EColor(vc.r * mat.color.r, vc.g * mat.color.g, vc.b * mat.color.b, vc.a * mat.color.a));
            }
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], bb = tris[i + 1], cc = tris[i + 2];
                if ((uint)a >= (uint)src.Length || (uint)bb >= (uint)src.Length || (uint)cc >= (uint)src.Length) continue;
                // A mirrored pose turns the winding inside out: turn it back.
                if (flip) (bb, cc) = (cc, bb);
                b.t.Add(baseIndex + a); b.t.Add(baseIndex + bb); b.t.Add(baseIndex + cc);
            }
        }
        foreach (var b in builders.Values)
        {
            var m = new Engine.Mesh
            {
                name = "static " + root.obj.name,
                vertices = b.v.ToArray(),
                normals = b.n.ToArray(),
                colors = b.c.ToArray(),
                triangles = b.t.ToArray(),
            };
            m.MarkChanged();
            root.chunks.Add(new Chunk { mesh = m, look = b.look });
        }
    }
}
