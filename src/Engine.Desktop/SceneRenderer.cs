using System.Numerics;
using Raylib_cs;
using Sprint.Engine;
using EColor = Sprint.Engine.Color;

namespace Sprint.Desktop;

/// <summary>
/// Draws the 3D scene. Static renderers are merged per root object (<see cref="StaticBatches"/>) and kept
/// between frames; the moving ones are grouped by uploaded mesh (identical meshes share one) and look (emission, unlit, transparent,
/// sidedness, bend, picture, rim) and drawn instanced, one draw per group and mesh part, near opaque groups first. Then
/// the see-through groups and the particle batches (soft sprites, one batch per system, alpha-blended or additive as
/// the system says) are drawn together back to front (<see cref="TransparentQueue"/>). Anything outside the view
/// (bend included) or past full fog is skipped. Nothing here allocates once the groups of a scene exist.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    struct GroupKey : IEquatable<GroupKey>
    {
        public GpuMesh mesh;
        public EColor emission;
        public bool unlit, transparent, doubleSided, mirrored, bend, noFog, shell;
        public Engine.Texture2D texture;
        public Vector4 uvTransform;
        public EColor rim;
        public float rimPower;

        public bool Equals(GroupKey o) => ReferenceEquals(mesh, o.mesh) && emission == o.emission && unlit == o.unlit
            && ReferenceEquals(texture, o.texture) && uvTransform == o.uvTransform && rim == o.rim && rimPower == o.rimPower
            && transparent == o.transparent && doubleSided == o.doubleSided && mirrored == o.mirrored && bend == o.bend && noFog == o.noFog
            && shell == o.shell;
        public override bool Equals(object obj) => obj is GroupKey k && Equals(k);
        public override int GetHashCode()
        {
            int flags = (unlit ? 1 : 0) | (transparent ? 2 : 0) | (doubleSided ? 4 : 0) | (mirrored ? 8 : 0) | (bend ? 16 : 0) | (noFog ? 32 : 0)
                | (shell ? 64 : 0);
            return HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh), emission.GetHashCode(), flags,
                texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture), uvTransform);
        }
    }

    sealed class Group
    {
        public GroupKey key;
        public GpuMesh gpu;
        public Matrix4x4[] instances = new Matrix4x4[16];
        public int count;
        public int lastFrame;
        public float nearest, farthest;
        /// <summary>Depth of the farthest instance's centre and the largest instance's radius: the see-through sort's key.</summary>
        public float sortDepth, radius;
        /// <summary>A merged static chunk drawn as the ranges of its triangles that can face the camera
        /// (<see cref="rangeCount"/> pairs of first triangle and count from <see cref="rangeStart"/> in the frame's list).</summary>
        public StaticBatches.Chunk chunk;
        public int rangeStart, rangeCount;
        /// <summary>Triangles this group sends in the frame.</summary>
        public int Triangles => chunk != null ? chunkTriangles : gpu.TriangleCount * count;
        public int chunkTriangles;

        public void Add(in Matrix4x4 m)
        {
            if (count == instances.Length) Array.Resize(ref instances, count * 2);
            instances[count++] = m;
        }
    }

    readonly SceneShader _shader;
    readonly Dictionary<GroupKey, Group> _groups = new();
    readonly List<Group> _allGroups = new();
    readonly List<Group> _opaque = new();
    readonly List<Group> _transparent = new();
    /// <summary>One particle system's sprites of the frame, in one draw unless its neighbours in the see-through order share its blend.</summary>
    sealed class ParticleBatch
    {
        public readonly Group sprites = new();
        public float[] depths = new float[16];
        public ParticleBlend blend;
    }

    readonly List<ParticleBatch> _particleBatches = new();
    int _particleBatchCount;
    readonly Group _mergedSprites = new();
    readonly TransparentQueue _queue = new();
    readonly StaticBatches _static = new();
    static readonly Comparison<Group> NearFirst = static (a, b) => OpaqueOrder(a.nearest, a.radius, b.nearest, b.radius);

    /// <summary>The order of two opaque groups (by their nearest reach and largest radius): near to far, so the
    /// depth test spares the fill behind the first ones; but anything larger than <see cref="SurroundingsRadius"/>
    /// (the ground and walls round the world, hundreds of units long) after all the rest. Its bounds reach round
    /// the camera, so by distance it would come first and be shaded wherever the track lying over it then covers it.</summary>
    internal static int OpaqueOrder(float nearestA, float radiusA, float nearestB, float radiusB)
    {
        bool a = radiusA > SurroundingsRadius, b = radiusB > SurroundingsRadius;
        if (a != b) return a ? 1 : -1;
        return nearestA.CompareTo(nearestB);
    }

    /// <summary>Larger than any piece of track or prop, far smaller than the surroundings.</summary>
    internal const float SurroundingsRadius = 150;
    readonly Engine.Mesh _particleQuad = MeshFactory.Plane(1, 1, 1, 1, EColor.White, "particle");
    readonly Engine.Texture2D _particleSprite = ParticleSprites.SoftDisc();
    int _frame;
    InterpolatedPoses _poses;

    // This frame's camera, kept for projecting 3D texts in the UI pass.
    readonly CameraView _view = new();
    bool _hasCamera;
    float _farLimit;

    public int DrawCalls { get; private set; }
    /// <summary>Times the opaque draws are handed to the rasteriser part-way, at even shares of their triangles
    /// (see <see cref="DriverFlush"/>); the whole scene is handed over again before the UI. 0: the frame goes to
    /// the rasteriser only at the swap.</summary>
    public int MidFrameFlushes { get; set; } = 1;
    readonly DriverFlush _flush = new();
    /// <summary>Draw merged static chunks as the groups of their triangles that can face the camera (false: whole).</summary>
    public bool FaceCulling { get; set; } = true;
    /// <summary>Triangles of the merged static chunks in view drawn, and left out as facing away, in the last frame.</summary>
    public int StaticTrianglesDrawn { get; private set; }
    public int StaticTrianglesFacingAway { get; private set; }
    // The frame's triangle ranges of the chunks drawn by face: pairs of first triangle and count.
    int[] _ranges = new int[256];
    int _rangeCount;
    /// <summary>Milliseconds of the last frame spent inside the driver's draw calls.</summary>
    public double DriverMs => _driverTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    long _driverTicks;
    public int InstancesDrawn { get; private set; }
    public int RenderersCulled { get; private set; }
    /// <summary>Times a root's static objects were merged since the window opened.</summary>
    public int StaticMerges => _static.Merges;
    /// <summary>The static batches' counters, for the run report.</summary>
    public object StaticSnapshot() => _static.Snapshot(FaceCulling && _shader.valid, StaticTrianglesDrawn, StaticTrianglesFacingAway);

    public SceneRenderer(SceneShader shader) => _shader = shader;

    /// <summary>Clear colour of the frame: the fog colour when fog is on, so the horizon blends into it.</summary>
    public static EColor ClearColor(RenderState rs, Engine.Camera cam) => rs.fog ? rs.fogColor : cam.backgroundColor;

    /// <summary>Draws the scene into the bound target (already cleared) of the given pixel size.</summary>
    public void Draw(RenderState rs, Engine.Camera cam, int width, int height, InterpolatedPoses poses)
    {
        _frame++;
        DrawCalls = 0;
        _driverTicks = 0;
        _rangeCount = 0;
        StaticTrianglesDrawn = StaticTrianglesFacingAway = 0;
        InstancesDrawn = 0;
        RenderersCulled = 0;
        _poses = poses;
        SetUpCamera(rs, cam, width, height);
        CollectRenderers(rs);

        var lightDir = new Vector3(0.3f, -1f, 0.4f);
        var lightColor = Vector3.Zero;
        var light = rs.Light;
        if (light != null && light.isActiveAndEnabled)
        {
            lightDir = light.direction;
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        if (lightDir.LengthSquared() < 1e-8f) lightDir = -Vector3.UnitY;
        lightDir = Vector3.Normalize(lightDir);

        _shader.SetFrame(_view.ViewMatrix(), _view.ProjectionMatrix(), lightDir, lightColor, Rgb(rs.ambientLight), _view.bend,
            rs.fog, Rgb(rs.fogColor), rs.fogStartDistance, rs.fogEndDistance);

        // Near groups first, so the depth test spares the fill behind them; see-through ones far to near, among the particles.
        _opaque.Sort(NearFirst);
        QueueTransparent(rs);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The library's default shader (the fallback) reads the library's own matrices; ours reads uniforms.
        Matrix4x4 saved2dView = default, saved2dProjection = default;
        if (!_shader.valid)
        {
            saved2dView = Rlgl.GetMatrixModelview();
            saved2dProjection = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view.ViewMatrix()));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_view.ProjectionMatrix()));
        }
        DrawOpaque();
        DrawTransparent();
        if (MidFrameFlushes > 0) Flush();
        if (!_shader.valid)
        {
            Rlgl.SetMatrixModelView(saved2dView);
            Rlgl.SetMatrixProjection(saved2dProjection);
        }

        // Back to the library's defaults for the 2D passes.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        PruneGroups();
    }

    /// <summary>The opaque groups in their order, handed to the rasteriser after each even share of their triangles,
    /// so its threads shade the near ground while the far scenery is still being sent.</summary>
    void DrawOpaque()
    {
        int total = 0;
        for (int i = 0; i < _opaque.Count; i++) total += _opaque[i].Triangles;
        int done = 0, next = 1;
        for (int i = 0; i < _opaque.Count; i++)
        {
            DrawGroup(_opaque[i]);
            done += _opaque[i].Triangles;
            if (FlushDue(done, total, MidFrameFlushes, ref next)) Flush();
        }
    }

    /// <summary>Whether <paramref name="done"/> of <paramref name="total"/> triangles sent has crossed the next of
    /// <paramref name="flushes"/> even shares (<paramref name="next"/>, from 1, moves past every share crossed, so a
    /// group larger than a share flushes once). None is due at the very end: the end of the scene flushes anyway.</summary>
    internal static bool FlushDue(long done, long total, int flushes, ref int next)
    {
        int shares = flushes + 1;
        if (next >= shares || total <= 0 || done >= total || done * shares < next * total) return false;
        while (next < shares && done * shares >= next * total) next++;
        return true;
    }

    void Flush()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _flush.Flush();
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void SetUpCamera(RenderState rs, Engine.Camera cam, int width, int height)
    {
        var bend = CurvedWorld.Coefficients(rs.GetGlobalVector(CurvedWorld.OffsetName), rs.GetGlobalFloat(CurvedWorld.DistanceName));
        _poses.Pose(cam.gameObject, out var position, out var rotation, cam.drawnWith is { IsDestroyed: false } w ? w : null);
        _view.Set(cam, position, rotation, bend, width, height);
        // Past the end of the fog everything is fog colour: nothing there needs drawing.
        _farLimit = rs.fog ? Math.Min(_view.far, Math.Max(rs.fogEndDistance, rs.fogStartDistance)) : _view.far;
        _hasCamera = true;
    }

    void CollectRenderers(RenderState rs)
    {
        _opaque.Clear();
        _transparent.Clear();

        // Only moving renderers are looked at one by one; static ones come as batches kept between frames.
        var list = rs.MovingRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh == null || r.sharedMaterial == null) continue;
            SubmitRenderer(r, DrawnPose(r.gameObject));
        }

        _static.Update(rs, _frame);
        var batches = _static.Live;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            // A batch riding on a moving body is drawn where the body is drawn.
            var world = DrawnPose(batch.root);
            bool byFace = FaceCulling && _shader.valid;
            var faceFrame = byFace ? FaceGroups.Frame(world, _view) : default;
            for (int c = 0; c < batch.chunks.Count; c++)
            {
                var chunk = batch.chunks[c];
                var gpu = GpuMesh.Get(chunk.mesh);
                if (gpu == null) continue;
                var look = chunk.look;
                if (byFace) SubmitChunk(chunk, gpu, world, faceFrame);
                else Submit(gpu, world, look.emission, look.unlit, false, look.doubleSided, look.bend, EColor.White, null, PlainUv, look.noFog);
            }
            var loose = batch.loose;
            for (int l = 0; l < loose.Count; l++) SubmitRenderer(loose[l], DrawnPose(loose[l].gameObject));
        }
    }

    Matrix4x4 DrawnPose(SceneObject o) => _poses.IsEased(o) ? _poses.WorldMatrix(o) : o.localToWorld;

    void SubmitRenderer(MeshRenderer r, in Matrix4x4 w)
    {
        var gpu = GpuMesh.Get(r.mesh);
        if (gpu == null) return;
        var mat = r.sharedMaterial;
        // A faded renderer is drawn as a see-through copy of its material's look; a hidden one not at all.
        float opacity = r.opacity;
        if (!(opacity > 0f)) return;
        var tint = mat.color;
        if (opacity < 1f) tint.a *= opacity;
        var uv = mat.mainTexture == null ? PlainUv
            : new Vector4(mat.mainTextureScale.X, mat.mainTextureScale.Y, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        Submit(gpu, w, mat.emission, mat.unlit, mat.transparent || tint.a < 0.999f, mat.doubleSided, r.bend, tint, mat.mainTexture, uv, !mat.fog,
            mat.rimColor, mat.rimPower, mat.shell);
    }

    static readonly Vector4 PlainUv = new(1, 1, 0, 0);

    /// <summary>The mesh's bounding sphere where the pose puts it (the radius grown by the largest axis scale).</summary>
    static Vector3 WorldSphere(GpuMesh gpu, in Matrix4x4 w, out float radius)
    {
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        radius = gpu.extents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return Vector3.Transform(gpu.center, w);
    }

    /// <summary>A pose that mirrors turns the triangles' winding inside out.</summary>
    static bool Mirrored(in Matrix4x4 w) =>
        w.M11 * (w.M22 * w.M33 - w.M23 * w.M32) - w.M12 * (w.M21 * w.M33 - w.M23 * w.M31) + w.M13 * (w.M21 * w.M32 - w.M22 * w.M31) < 0;

    void Submit(GpuMesh gpu, in Matrix4x4 w, EColor emission, bool unlit, bool transparent, bool doubleSided, bool bend, EColor tint,
        Engine.Texture2D texture, Vector4 uvTransform, bool noFog = false, EColor rim = default, float rimPower = 2f, bool shell = false)
    {
        var c = WorldSphere(gpu, w, out float radius);
        if (!_view.SphereVisible(c, radius, bend, noFog ? _view.far : _farLimit, out float d)) { RenderersCulled++; return; }

        var key = new GroupKey
        {
            mesh = gpu, emission = emission, unlit = unlit, transparent = transparent,
            doubleSided = doubleSided, mirrored = Mirrored(w), bend = bend, texture = texture, uvTransform = uvTransform, noFog = noFog,
            rim = rim, rimPower = rimPower, shell = shell && transparent,
        };
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { key = key };
            _groups.Add(key, g);
            _allGroups.Add(g);
        }
        if (g.lastFrame != _frame)
        {
            g.lastFrame = _frame;
            g.count = 0;
            g.gpu = gpu;
            g.nearest = float.MaxValue;
            g.farthest = float.MinValue;
            g.sortDepth = float.MinValue;
            g.radius = 0;
            (transparent ? _transparent : _opaque).Add(g);
        }
        g.nearest = MathF.Min(g.nearest, d - radius);
        g.farthest = MathF.Max(g.farthest, d + radius);
        g.sortDepth = MathF.Max(g.sortDepth, d);
        g.radius = MathF.Max(g.radius, radius);
        g.Add(Instance(w, tint));
    }

    /// <summary>A merged chunk in view goes to the opaque draws on its own, as the ranges of its triangles that can
    /// face the camera; one with none of them is not drawn.</summary>
    void SubmitChunk(StaticBatches.Chunk chunk, GpuMesh gpu, in Matrix4x4 w, in FaceFrame faceFrame)
    {
        var look = chunk.look;
        var c = WorldSphere(gpu, w, out float radius);
        if (!_view.SphereVisible(c, radius, look.bend, look.noFog ? _view.far : _farLimit, out float d)) { RenderersCulled++; return; }

        int start = _rangeCount;
        int drawn = FaceGroups.AppendRanges(chunk.faces, faceFrame, look.bend, look.doubleSided, ref _ranges, ref _rangeCount, out int total);
        StaticTrianglesDrawn += drawn;
        StaticTrianglesFacingAway += total - drawn;
        if (_rangeCount == start) return;

        if (chunk.drawState is not Group g) chunk.drawState = g = new Group();
        g.key = new GroupKey
        {
            mesh = gpu, emission = look.emission, unlit = look.unlit, doubleSided = look.doubleSided, mirrored = Mirrored(w), bend = look.bend,
            uvTransform = PlainUv, noFog = look.noFog,
        };
        g.gpu = gpu;
        g.chunk = chunk;
        g.rangeStart = start;
        g.rangeCount = _rangeCount - start;
        g.chunkTriangles = drawn;
        g.lastFrame = _frame;
        g.count = 0;
        g.Add(Instance(w, EColor.White));
        g.nearest = d - radius;
        g.farthest = d + radius;
        g.sortDepth = d;
        g.radius = radius;
        _opaque.Add(g);
    }

    /// <summary>Draws a chunk's ranges with the group's state set: the one pose goes in as the instance
    /// attribute's constant value, and each range is one indexed draw of the part that holds it.</summary>
    unsafe void DrawChunkRanges(Group g)
    {
        var shader = _shader.shader;
        Rlgl.EnableShader(shader.Id);
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_shader.material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        int loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        // The instanced draw hands the shader the matrix's columns (the library's layout, transposed from ours).
        var m = g.instances[0];
        var pose = m;
        pose.M41 = pose.M42 = pose.M43 = 0; pose.M44 = 1;
        if (_shader.SetPose(pose)) loc = -1;
        var columns = stackalloc Vector4[4];
        columns[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        columns[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        columns[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        columns[3] = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var parts = g.gpu.parts;
        var firsts = g.gpu.partFirstTriangle;
        for (int p = 0; p < parts.Length; p++)
        {
            int partStart = firsts[p], partEnd = partStart + parts[p].TriangleCount;
            bool bound = false;
            for (int r = g.rangeStart; r < g.rangeStart + g.rangeCount; r++)
            {
                int from = Math.Max(_ranges[2 * r], partStart), to = Math.Min(_ranges[2 * r] + _ranges[2 * r + 1], partEnd);
                if (from >= to) continue;
                if (!bound)
                {
                    bound = true;
                    Rlgl.EnableVertexArray(parts[p].VaoId);
                    // An instanced draw of this mesh may have left the attribute reading a buffer since deleted.
                    for (int i = 0; i < 4 && loc >= 0; i++)
                    {
                        Rlgl.DisableVertexAttribute((uint)(loc + i));
                        Rlgl.SetVertexAttributeDefault(loc + i, columns + i, (int)ShaderAttributeDataType.Vec4, 4);
                    }
                }
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Rlgl.DrawVertexArrayElements((from - partStart) * 3, (to - from) * 3, null);
                _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                DrawCalls++;
            }
            if (bound) Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        InstancesDrawn++;
    }

    /// <summary>The instance matrix the shader reads: the pose in the library's layout with the colour in its bottom row.</summary>
    static Matrix4x4 Instance(in Matrix4x4 world, EColor tint)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = tint.r; m.M42 = tint.g; m.M43 = tint.b; m.M44 = tint.a;
        return m;
    }

    unsafe void DrawGroup(Group g, TransparentQueue.Side side = TransparentQueue.Side.Whole, bool additive = false)
    {
        if (g.count == 0) return;
        var k = g.key;
        if (k.doubleSided && side == TransparentQueue.Side.Whole) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Outward faces wind clockwise on screen through the mirrored view; a mirrored pose flips them back.
            // A shell's far side is its inward faces: the other ones are culled.
            bool inward = side == TransparentQueue.Side.Far;
            Rlgl.SetCullFace(k.mirrored != inward ? 1 : 0);
        }
        if (k.transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        var rim = new Vector4(k.rim.r, k.rim.g, k.rim.b, k.rim.a);
        _shader.SetGroup(Rgb(k.emission), k.unlit, k.bend, GpuTexture.Get(k.texture), k.texture != null, k.uvTransform, !k.noFog, rim, k.rimPower,
            additive, posed: g.chunk != null);
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        if (g.chunk != null)
        {
            DrawChunkRanges(g);
            return;
        }
        var parts = g.gpu.parts;
        fixed (Matrix4x4* p = g.instances)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                if (_shader.valid)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    Raylib.DrawMeshInstanced(parts[i], _shader.material, p, g.count);
                    _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                    DrawCalls++;
                }
                else
                {
                    for (int j = 0; j < g.count; j++)
                    {
                        var m = g.instances[j];
                        // The default shader takes the colour from the material instead of the instance.
                        _shader.material.Maps[0].Color = UiRenderer.ToRl(new EColor(m.M41, m.M42, m.M43, m.M44));
                        m.M41 = m.M42 = m.M43 = 0; m.M44 = 1;
                        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                        Raylib.DrawMesh(parts[i], _shader.material, m);
                        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                        DrawCalls++;
                    }
                }
            }
        }
        InstancesDrawn += g.count;
        if (additive) Raylib.EndBlendMode();
    }

    /// <summary>Fills the see-through order: the transparent groups, and one batch per particle system with sprites
    /// to show (sorted far to near inside when alpha-blended).</summary>
    void QueueTransparent(RenderState rs)
    {
        _queue.Clear();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var g = _transparent[i];
            _queue.AddGroup(i, g.sortDepth, g.radius, g.key.shell);
        }

        _particleBatchCount = 0;
        var systems = rs.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if (_particleBatchCount == _particleBatches.Count) _particleBatches.Add(new ParticleBatch());
            var batch = _particleBatches[_particleBatchCount];
            var g = batch.sprites;
            g.count = 0;
            float near = float.MaxValue, far = float.MinValue;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var col = ps.ColorAt(p);
                float size = ps.SizeAt(p);
                if (col.a <= 0.004f || size <= 0) continue;
                float d = TransparentQueue.Depth(_view, p.position);
                if (d + size < _view.near) continue;
                if (g.count == batch.depths.Length) Array.Resize(ref batch.depths, g.count * 2);
                batch.depths[g.count] = d;
                g.Add(ParticleSprites.Instance(p.position, size, _view.right, _view.up, _view.forward, col));
                near = MathF.Min(near, d);
                far = MathF.Max(far, d);
            }
            if (g.count == 0) continue;
            batch.blend = ps.blend;
            // Added light comes out the same in any order; covering sprites must be laid far to near.
            if (ps.blend == ParticleBlend.Alpha)
                TransparentQueue.SortBackToFront(g.instances.AsSpan(0, g.count), batch.depths.AsSpan(0, g.count));
            _queue.AddParticles(_particleBatchCount, (near + far) * 0.5f, ps.blend);
            _particleBatchCount++;
        }
        _queue.Sort();
    }

    void DrawTransparent()
    {
        var entries = _queue.Entries;
        for (int i = 0; i < entries.Length;)
        {
            var e = entries[i];
            if (!e.particles) { DrawGroup(_transparent[e.item], e.side); i++; continue; }
            int run = _queue.RunLength(i);
            var sprites = _particleBatches[e.item].sprites;
            if (run > 1)
            {
                // Neighbours in the order with one blend share one draw.
                sprites = _mergedSprites;
                sprites.count = 0;
                for (int r = 0; r < run; r++)
                {
                    var part = _particleBatches[entries[i + r].item].sprites;
                    for (int j = 0; j < part.count; j++) sprites.Add(part.instances[j]);
                }
            }
            sprites.gpu = GpuMesh.Get(_particleQuad);
            sprites.key = new GroupKey { mesh = sprites.gpu, unlit = true, transparent = true, doubleSided = true, bend = true, texture = _particleSprite, uvTransform = PlainUv };
            DrawGroup(sprites, TransparentQueue.Side.Whole, e.blend == ParticleBlend.Additive);
            i += run;
        }
    }

    void PruneGroups()
    {
        // Groups of meshes no longer drawn (a scene unloaded) are dropped after a while.
        if (_frame % 600 != 0) return;
        for (int i = _allGroups.Count - 1; i >= 0; i--)
        {
            var g = _allGroups[i];
            if (_frame - g.lastFrame < 600) continue;
            _groups.Remove(g.key);
            _allGroups[i] = _allGroups[^1];
            _allGroups.RemoveAt(_allGroups.Count - 1);
        }
    }

    /// <summary>The camera of the last frame drawn, for placing 3D labels; null when there was none.</summary>
    public CameraView View => _hasCamera ? _view : null;

    /// <summary>A frame without a camera: nothing is drawn, but the static changes are taken in, so they
    /// neither pile up nor arrive all at once when a camera comes.</summary>
    public void ForgetCamera(RenderState rs)
    {
        _hasCamera = false;
        _frame++;
        _static.Update(rs, _frame);
        PruneGroups();
    }

    static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        GpuMesh.UnloadAll();
        GpuTexture.UnloadAll();
    }
}
