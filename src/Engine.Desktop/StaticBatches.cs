using System.Numerics;
using System.Runtime.CompilerServices;
using Sprint.Engine;
using EColor = Sprint.Engine.Color;

namespace Sprint.Desktop;

/// <summary>
/// Static renderers merged per root object: their meshes are baked, in the root's space, into one mesh per
/// 64-unit cell and look (emission, unlit, sidedness, bend, fog), with the material colour in the vertex
/// colours. A chunk is drawn with the root's pose, so moving the root costs nothing.
/// Work follows the engine's change reports, never the number of static renderers: a batch is looked at
/// only when its group, or a material or mesh baked into it, was reported changed. It is then summed into a
/// signature (members, meshes and their versions, materials and their values, and the pose versions of the
/// members' objects against the root's); only a new signature merges again, so a pooled root that comes back
/// as it was costs no merge. A root that keeps changing is drawn unmerged for a while, since re-merging every
/// frame would cost more than it saves.
/// </summary>
sealed class StaticBatches
{
    const float CellSize = 64f;
    const int ChurnLimit = 3;
    const int ChurnWindowFrames = 10;
    const int UnmergedFrames = 600;
    /// <summary>An emptied batch keeps its chunks this long, for pools that bring the same root back.</summary>
    const int EmptyKeptFrames = 300;

    public struct Look : IEquatable<Look>
    {
        public EColor emission;
        public bool unlit, doubleSided, bend, noFog;
        public bool Equals(Look o) => emission == o.emission && unlit == o.unlit && doubleSided == o.doubleSided && bend == o.bend && noFog == o.noFog;
        public override bool Equals(object obj) => obj is Look l && Equals(l);
        public override int GetHashCode() => HashCode.Combine(emission, unlit, doubleSided, bend, noFog);
    }

    public sealed class Chunk
    {
        public Engine.Mesh mesh;
        public Look look;
        /// <summary>The mesh's triangles by the way they face, in mesh order (see <see cref="FaceGroups"/>).</summary>
        public FaceGroup[] faces = Array.Empty<FaceGroup>();
        /// <summary>The renderer's own per-frame record of this chunk's draw.</summary>
        internal object drawState;
    }

    public sealed class Batch
    {
        public readonly SceneObject root;
        public StaticGroup group;
        public readonly List<Chunk> chunks = new();
        /// <summary>Members drawn on their own every frame: see-through, faded or pictured ones, a lone one, or all
        /// of them while the root rests from churning.</summary>
        public readonly List<MeshRenderer> loose = new();
        internal readonly List<Material> materials = new();
        internal readonly List<Engine.Mesh> meshes = new();
        public long signature = long.MinValue;
        public int lastMerge = -1000, churn, unmergedUntil, emptySince;
        /// <summary>Times this batch was looked at again.</summary>
        public int reviews;
        internal bool dirty, live, resting, empty;

        public Batch(SceneObject root) => this.root = root;
        public IReadOnlyList<MeshRenderer> Members => (IReadOnlyList<MeshRenderer>)group?.Members ?? Array.Empty<MeshRenderer>();
    }

    readonly Dictionary<SceneObject, Batch> _byRoot = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Material, List<Batch>> _byMaterial = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Mesh, List<Batch>> _byMesh = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> _live = new();
    readonly List<Batch> _dirty = new();
    readonly List<Batch> _resting = new();
    readonly List<Batch> _empty = new();
    readonly List<MeshRenderer> _mergeable = new();
    readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Batches with members: what is drawn.</summary>
    public IReadOnlyList<Batch> Live => _live;
    /// <summary>Times a root's static objects were merged.</summary>
    public int Merges { get; private set; }
    /// <summary>Times a batch was looked at again because something it draws was reported changed.</summary>
    public int Reviews { get; private set; }

    /// <summary>Counters for the run report: merges, reviews, and what is drawn now (with the renderer's last
    /// frame: whether chunks are drawn by face, and their triangles in view drawn and left out as facing away).</summary>
    public object Snapshot(bool byFace, int trianglesDrawn, int trianglesFacingAway)
    {
        int chunks = 0, loose = 0;
        for (int i = 0; i < _live.Count; i++) { chunks += _live[i].chunks.Count; loose += _live[i].loose.Count; }
        return new
        {
            merges = Merges, reviews = Reviews, batches = _live.Count, chunks, drawnAlone = loose,
            faceCulling = byFace, trianglesDrawn, trianglesFacingAway,
        };
    }

    public Batch For(SceneObject root) => _byRoot.TryGetValue(root, out var b) ? b : null;

    /// <summary>Takes in the changes the engine reported since the last frame and rebuilds what they touch.</summary>
    public void Update(RenderState rs, int frame)
    {
        rs.TrackStaticChanges();
        var groups = rs.ChangedStaticGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!_byRoot.TryGetValue(g.root, out var b))
            {
                if (g.Members.Count == 0) continue;
                b = new Batch(g.root);
                _byRoot.Add(g.root, b);
            }
            // A group emptied and another made for the same root in one frame both come here.
            if (g.Members.Count > 0) b.group = g;
            else if (b.group == g) b.group = null;
            MarkDirty(b);
        }
        var materials = rs.ChangedMaterials;
        for (int i = 0; i < materials.Count; i++)
            if (_byMaterial.TryGetValue(materials[i], out var users)) MarkAllDirty(users);
        var meshes = rs.ChangedMeshes;
        for (int i = 0; i < meshes.Count; i++)
            if (_byMesh.TryGetValue(meshes[i], out var users)) MarkAllDirty(users);
        rs.ClearStaticChanges();

        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var b = _resting[i];
            if (frame < b.unmergedUntil) continue;
            b.resting = false;
            _resting.RemoveAt(i);
            MarkDirty(b);
        }
        for (int i = 0; i < _dirty.Count; i++) Review(_dirty[i], frame);
        _dirty.Clear();
        Prune(frame);
    }

    void MarkAllDirty(List<Batch> users)
    {
        for (int i = 0; i < users.Count; i++) MarkDirty(users[i]);
    }

    void MarkDirty(Batch b)
    {
        if (b.dirty) return;
        b.dirty = true;
        _dirty.Add(b);
    }

    static bool Mergeable(MeshRenderer r)
    {
        // A faded one is drawn see-through on its own until it is back at full strength.
        if (r.opacity < 1f) return false;
        var mat = r.sharedMaterial;
        if (mat.transparent || mat.color.a < 0.999f) return false; // see-through things are sorted, not merged
        if (mat.rimColor != Engine.Color.Black.WithAlpha(0)) return false; // a rim is a look of its own, which chunks do not carry
        return mat.mainTexture == null; // merged chunks carry colours only, not pictures
    }

    void Review(Batch b, int frame)
    {
        b.dirty = false;
        Reviews++;
        b.reviews++;
        var members = b.Members;
        if (members.Count == 0)
        {
            SetLive(b, false);
            if (!b.empty) { b.empty = true; b.emptySince = frame; _empty.Add(b); }
            return;
        }
        if (b.empty) { b.empty = false; _empty.Remove(b); }
        SetLive(b, true);
        Index(b);

        b.loose.Clear();
        _mergeable.Clear();
        var rootObj = b.root;
        long sum = 0, mix = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var mat = r.sharedMaterial;
            var mesh = r.mesh;
            if (mesh == null || mat == null) continue;
            if (b.resting || !Mergeable(r)) { b.loose.Add(r); continue; }
            _mergeable.Add(r);
            var obj = r.gameObject;
            // A pose change under the root counts up the versions of the object and everything below it, and a
            // move of the root counts up every version under it alike: so the difference changes exactly when
            // the object moved against its root.
            int relativePose = obj.PoseVersion - rootObj.PoseVersion;
            long h = HashCode.Combine(RuntimeHelpers.GetHashCode(r), RuntimeHelpers.GetHashCode(mesh), mesh.version,
                RuntimeHelpers.GetHashCode(mat), mat.color, mat.emission,
                (mat.unlit ? 1 : 0) | (mat.doubleSided ? 2 : 0) | (r.bend ? 4 : 0) | (mat.fog ? 8 : 0));
            h = h * 31 + HashCode.Combine(relativePose, RuntimeHelpers.GetHashCode(obj));
            // Order-independent: members are swapped about as renderers come and go.
            sum += h * 0x9E3779B1L;
            mix ^= h * 0x7FEB352DL + (h >> 7);
        }
        if (b.resting) { Release(b); return; }
        if (_mergeable.Count < 2)
        {
            // A lone static object gains nothing from a copy of its mesh; it is drawn with its kind.
            b.loose.AddRange(_mergeable);
            Release(b);
            b.signature = long.MinValue;
            return;
        }
        long sig = sum * 17 + mix + _mergeable.Count;
        if (sig == b.signature && b.chunks.Count > 0) return;
        b.churn = frame - b.lastMerge <= ChurnWindowFrames ? b.churn + 1 : 0;
        if (b.churn >= ChurnLimit)
        {
            Log.Info($"Renderer: static objects under '{rootObj.name}' keep changing; drawing them unmerged for a while");
            b.unmergedUntil = frame + UnmergedFrames;
            b.churn = 0;
            b.signature = long.MinValue;
            b.resting = true;
            _resting.Add(b);
            Release(b);
            b.loose.AddRange(_mergeable);
            return;
        }
        Merge(b, _mergeable);
        b.signature = sig;
        b.lastMerge = frame;
        Merges++;
    }

    void SetLive(Batch b, bool live)
    {
        if (b.live == live) return;
        b.live = live;
        if (live) _live.Add(b);
        else _live.Remove(b);
    }

    /// <summary>Files the batch under the materials and meshes its members use now, so their changes reach it.</summary>
    void Index(Batch b)
    {
        for (int i = 0; i < b.materials.Count; i++) Unlist(_byMaterial, b.materials[i], b);
        for (int i = 0; i < b.meshes.Count; i++) Unlist(_byMesh, b.meshes[i], b);
        b.materials.Clear();
        b.meshes.Clear();
        _seen.Clear();
        var members = b.Members;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            if (r.sharedMaterial != null && _seen.Add(r.sharedMaterial)) { b.materials.Add(r.sharedMaterial); List(_byMaterial, r.sharedMaterial, b); }
            if (r.mesh != null && _seen.Add(r.mesh)) { b.meshes.Add(r.mesh); List(_byMesh, r.mesh, b); }
        }
    }

    static void List<T>(Dictionary<T, List<Batch>> index, T key, Batch b)
    {
        if (!index.TryGetValue(key, out var users)) index.Add(key, users = new List<Batch>());
        users.Add(b);
    }

    static void Unlist<T>(Dictionary<T, List<Batch>> index, T key, Batch b)
    {
        if (!index.TryGetValue(key, out var users)) return;
        users.Remove(b);
        if (users.Count == 0) index.Remove(key);
    }

    void Prune(int frame)
    {
        if (frame % EmptyKeptFrames != 0) return;
        for (int i = _empty.Count - 1; i >= 0; i--)
        {
            var b = _empty[i];
            if (frame - b.emptySince < EmptyKeptFrames) continue;
            _empty.RemoveAt(i);
            b.empty = false;
            Release(b);
            for (int m = 0; m < b.materials.Count; m++) Unlist(_byMaterial, b.materials[m], b);
            for (int m = 0; m < b.meshes.Count; m++) Unlist(_byMesh, b.meshes[m], b);
            if (b.resting) { b.resting = false; _resting.Remove(b); }
            _byRoot.Remove(b.root);
        }
    }

    static void Release(Batch b)
    {
        foreach (var c in b.chunks) GpuMesh.Release(c.mesh);
        b.chunks.Clear();
    }

    sealed class Builder
    {
        public Look look;
        public readonly List<Vector3> v = new(), n = new();
        public readonly List<EColor> c = new();
        public readonly List<int> t = new();
        /// <summary>Per triangle: the band of its object along z (see <see cref="FaceGroups"/>).</summary>
        public readonly List<int> band = new();
    }

    /// <summary>The object's pose in its root's space, from the local poses up to the root (no inverse, so a
    /// root scaled to nothing still bakes its children right).</summary>
    static Matrix4x4 PoseInRoot(SceneObject obj, SceneObject root)
    {
        var m = Matrix4x4.Identity;
        for (var o = obj; o != null && o != root; o = o.parent)
            m *= Matrix4x4.CreateScale(o.localScale) * Matrix4x4.CreateFromQuaternion(o.localRotation) * Matrix4x4.CreateTranslation(o.localPosition);
        return m;
    }

    static void Merge(Batch batch, List<MeshRenderer> members)
    {
        Release(batch);
        var builders = new Dictionary<(int, int, Look), Builder>();
        foreach (var r in members)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            var src = mesh.vertices;
            var tris = mesh.triangles;
            if (src.Length == 0 || tris.Length < 3) continue;
            var rel = PoseInRoot(r.gameObject, batch.root);
            var mn = src[0]; var mx = src[0];
            for (int i = 1; i < src.Length; i++) { mn = Vector3.Min(mn, src[i]); mx = Vector3.Max(mx, src[i]); }
            var centre = Vector3.Transform((mn + mx) * 0.5f, rel);
            var look = new Look { emission = mat.emission, unlit = mat.unlit, doubleSided = mat.doubleSided, bend = r.bend, noFog = !mat.fog };
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), look);
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = new Builder { look = look };

            Matrix4x4.Invert(rel, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = rel.GetDeterminant() < 0;
            // A thing's faces stay in one band, so no face is split and no vertex copied.
            int band = FaceGroups.Band(centre.Z);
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
                b.band.Add(band);
            }
        }
        foreach (var b in builders.Values)
        {
            var vertices = b.v.ToArray();
            var normals = b.n.ToArray();
            var colors = b.c.ToArray();
            var triangles = b.t.ToArray();
            var faces = FaceGroups.Sort(ref vertices, ref normals, ref colors, ref triangles, b.band.ToArray());
            var m = new Engine.Mesh
            {
                name = "static " + batch.root.name,
                vertices = vertices,
                normals = normals,
                colors = colors,
                triangles = triangles,
            };
            m.MarkChanged();
            batch.chunks.Add(new Chunk { mesh = m, look = b.look, faces = faces });
        }
    }
}
