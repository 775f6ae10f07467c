using System.Numerics;

namespace Sprint.Engine;

/// <summary>What the backend draws: renderers, cameras, the light, fog and ambient, the quality level and
/// the global shader values. Backend-neutral; the headless runner never draws it.</summary>
public sealed class RenderState
{
    internal readonly List<MeshRenderer> renderers = new();
    readonly Dictionary<SceneObject, StaticGroup> _groupByRoot = new(ReferenceEqualityComparer.Instance);
    readonly List<StaticGroup> _groups = new();
    readonly List<StaticGroup> _changedGroups = new();
    readonly List<Material> _changedMaterials = new();
    readonly List<Mesh> _changedMeshes = new();
    bool _trackingChanges;
    internal readonly List<Camera> cameras = new();
    internal readonly List<TextMesh> texts = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    internal Light light;

    /// <summary>Enabled renderers that are not static: the backend looks at each of them every frame.</summary>
    public IReadOnlyList<MeshRenderer> MovingRenderers => renderers;
    /// <summary>Enabled static renderers, by root object.</summary>
    public IReadOnlyList<StaticGroup> StaticGroups => _groups;
    /// <summary>Groups changed since the backend last called <see cref="ClearStaticChanges"/> (each once; a
    /// group emptied since is here with no members).</summary>
    public IReadOnlyList<StaticGroup> ChangedStaticGroups => _changedGroups;
    /// <summary>Materials whose look was set since the last <see cref="ClearStaticChanges"/>.</summary>
    public IReadOnlyList<Material> ChangedMaterials => _changedMaterials;
    /// <summary>Meshes marked changed since the last <see cref="ClearStaticChanges"/>.</summary>
    public IReadOnlyList<Mesh> ChangedMeshes => _changedMeshes;
    public IReadOnlyList<TextMesh> Texts => texts;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public Light Light => light;

    public bool fog;
    /// <summary>Whether the window fills the screen. The game sets it (a settings toggle); the backend follows
    /// it and writes it back when the player switches with a key.</summary>
    public bool fullScreen;
    public Color fogColor = new(0.75f, 0.82f, 0.9f);
    public float fogStartDistance = 40f;
    public float fogEndDistance = 220f;
    public Color ambientLight = new(0.42f, 0.45f, 0.5f);

    /// <summary>Frames a second the window may drop to once nobody has touched anything for a few seconds
    /// (0: never). A menu sets it: drawing the same screen at full rate would keep cores busy for nothing.
    /// Back to 0 at every scene load.</summary>
    public int idleFrameRate;

    int _qualityLevel = 3;
    public static readonly string[] QualityNames = { "Lowest", "Low", "Medium", "High", "Higher", "Very High", "Ultra" };
    public int QualityLevel => _qualityLevel;
    /// <summary>Particle emission and cap by quality level 0..6.</summary>
    public static readonly float[] ParticleScaleByLevel = { 0.25f, 0.4f, 0.55f, 0.7f, 0.85f, 1f, 1f };
    /// <summary>Multiplies particle emission and the cap: the quality level's, headless or in the window alike.</summary>
    public float ParticleQuality => ParticleScaleByLevel[_qualityLevel];
    public event Action<int> QualityChanged;
    public int QualityChangedHandlers => QualityChanged?.GetInvocationList().Length ?? 0;

    /// <summary>Level from which the window draws with 4x multisampling. The window can only choose it as it
    /// opens, so a window opens with the flags of the level the stored settings give.</summary>
    public const int MultisampleLevel = 6;
    /// <summary>Whether the open window multisamples; null without a window (headless).</summary>
    public bool? windowMultisampled;
    /// <summary>Whether <paramref name="level"/> asks for multisampling the open window does not have, or the
    /// other way round: that part of the level applies from the next start.</summary>
    public bool MultisampleWaitsForRestart(int level)
        => windowMultisampled is bool on && on != (level >= MultisampleLevel);

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, QualityNames.Length - 1);
        if (level == _qualityLevel) return;
        _qualityLevel = level;
        QualityChanged?.Invoke(level);
    }

    public void SetGlobalFloat(string name, float v) => _floats[name] = v;
    public void SetGlobalVector(string name, Vector4 v) => _vectors[name] = v;
    public float GetGlobalFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public Vector4 GetGlobalVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    // Swap-remove with a stored slot: pools switch thousands of renderers on and off, order does not matter.
    internal void Add(MeshRenderer r)
    {
        if (r.registeredIn != null) return;
        r.registeredIn = this;
        if (r.isStatic) { AddStatic(r); return; }
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.registeredIn != this) return;
        r.registeredIn = null;
        if (r.staticGroup != null) { RemoveStatic(r); return; }
        int i = r.renderSlot;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[i] = moved;
        moved.renderSlot = i;
        renderers.RemoveAt(last);
        r.renderSlot = -1;
    }

    void AddStatic(MeshRenderer r)
    {
        var root = r.gameObject.root;
        if (!_groupByRoot.TryGetValue(root, out var g))
        {
            g = root.spareStaticGroup ??= new StaticGroup(root);
            g.slot = _groups.Count;
            _groupByRoot.Add(root, g);
            _groups.Add(g);
        }
        r.staticGroup = g;
        r.renderSlot = g.members.Count;
        g.members.Add(r);
        r.gameObject.staticRenderers++;
        StaticChanged(g);
    }

    void RemoveStatic(MeshRenderer r)
    {
        var g = r.staticGroup;
        var members = g.members;
        int i = r.renderSlot, last = members.Count - 1;
        var moved = members[last];
        members[i] = moved;
        moved.renderSlot = i;
        members.RemoveAt(last);
        r.renderSlot = -1;
        r.staticGroup = null;
        r.gameObject.staticRenderers--;
        StaticChanged(g);
        if (members.Count > 0) return;
        _groupByRoot.Remove(g.root);
        var tail = _groups[^1];
        _groups[g.slot] = tail;
        tail.slot = g.slot;
        _groups.RemoveAt(_groups.Count - 1);
        g.slot = -1;
    }

    /// <summary>What a static renderer draws changed (its mesh, material, bend, layer or pose against its root).</summary>
    internal void StaticChanged(StaticGroup g)
    {
        g.Version++;
        if (!_trackingChanges || g.queued) return;
        g.queued = true;
        _changedGroups.Add(g);
    }

    /// <summary>The renderer's object may hang under another root now: files it with that root's group.</summary>
    internal void Regroup(MeshRenderer r)
    {
        var g = r.staticGroup;
        if (g == null || g.root == r.gameObject.root) return;
        RemoveStatic(r);
        AddStatic(r);
    }

    /// <summary>The renderer turned static or moving: moves it between the lists.</summary>
    internal void Refile(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    internal void MaterialChanged(Material m)
    {
        if (!_trackingChanges || m.queuedIn == this) return;
        m.queuedIn = this;
        _changedMaterials.Add(m);
    }

    internal void MeshChanged(Mesh m)
    {
        if (!_trackingChanges || m.queuedIn == this) return;
        m.queuedIn = this;
        _changedMeshes.Add(m);
    }

    /// <summary>Starts collecting changes for a backend that keeps batches; until then (headless) nothing is
    /// collected. Every group there is counts as changed once.</summary>
    public void TrackStaticChanges()
    {
        if (_trackingChanges) return;
        _trackingChanges = true;
        for (int i = 0; i < _groups.Count; i++) StaticChanged(_groups[i]);
    }

    /// <summary>The backend has taken in the changes listed.</summary>
    public void ClearStaticChanges()
    {
        for (int i = 0; i < _changedGroups.Count; i++) _changedGroups[i].queued = false;
        for (int i = 0; i < _changedMaterials.Count; i++) _changedMaterials[i].queuedIn = null;
        for (int i = 0; i < _changedMeshes.Count; i++) _changedMeshes[i].queuedIn = null;
        _changedGroups.Clear();
        _changedMaterials.Clear();
        _changedMeshes.Clear();
    }

    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (best == null || c.depth >= best.depth) best = c;
            }
            return best;
        }
    }

    internal void ResetForSceneLoad()
    {
        idleFrameRate = 0;
        // Surviving objects re-register when they are enabled again; scene lists start empty.
        for (int i = renderers.Count - 1; i >= 0; i--) if (renderers[i].IsDestroyed) Remove(renderers[i]);
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var members = _groups[g].members;
            for (int i = members.Count - 1; i >= 0; i--) if (members[i].IsDestroyed) Remove(members[i]);
        }
        cameras.RemoveAll(c => c.IsDestroyed);
        texts.RemoveAll(t => t.IsDestroyed);
        particleSystems.RemoveAll(p => p.IsDestroyed);
    }
}

/// <summary>Fog and ambient light of the running scene.</summary>
public static class RenderSettings
{
    static RenderState S => EngineHost.Current.Render;
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
}

/// <summary>Quality levels by index (0 lowest to 6 highest); the backend maps them to render scale,
/// particle counts and anti-aliasing.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => EngineHost.Current.Render.QualityLevel;
    public static void SetQualityLevel(int index) => EngineHost.Current.Render.SetQualityLevel(index);
    public static string[] names => RenderState.QualityNames;
    /// <summary>See <see cref="RenderState.MultisampleWaitsForRestart"/>.</summary>
    public static bool MultisampleWaitsForRestart(int index) => EngineHost.Current.Render.MultisampleWaitsForRestart(index);
}

/// <summary>Values every material can read, by name.</summary>
public static class Shader
{
    public static void SetGlobalFloat(string name, float value) => EngineHost.Current.Render.SetGlobalFloat(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => EngineHost.Current.Render.SetGlobalVector(name, value);
    public static float GetGlobalFloat(string name) => EngineHost.Current.Render.GetGlobalFloat(name);
    public static Vector4 GetGlobalVector(string name) => EngineHost.Current.Render.GetGlobalVector(name);
}
