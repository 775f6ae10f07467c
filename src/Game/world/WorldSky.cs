using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Dresses the backdrop in the world the player is in: the world of the piece whose direction reference the
/// world manager holds (<see cref="WorldPiece"/>), which changes as the player runs through a world's gate,
/// not when the stream far ahead draws a new world. Over <see cref="blendSeconds"/> of play the sky, the fog,
/// the sunlight and the ambient light blend into the new world's, the horizon's far country melts into the new
/// one vertex by vertex, and the new world's scenery walls fade in over the old ones. The run starts in its
/// world's look at once. Nothing here draws random numbers. Moments: set-up takes the start look; each frame
/// follows the player's world; a pause (time scale 0) holds a blend where it is.
/// </summary>
public sealed class WorldSky : Component
{
    /// <summary>Sky and fog colour, sunlight and ambient light per world, by world index of the world manager.</summary>
    public Color[] skies = System.Array.Empty<Color>();
    public Color[] suns = System.Array.Empty<Color>();
    public Color[] ambients = System.Array.Empty<Color>();
    public Light sun;
    /// <summary>The horizon and each world's horizon mesh (all with the same vertices in the same order).</summary>
    public MeshRenderer horizon;
    public Mesh[] horizonMeshes = System.Array.Empty<Mesh>();
    /// <summary>The scenery walls, the layers that fade the next world's walls in over them, and the far ground.</summary>
    public MeshRenderer[] walls = System.Array.Empty<MeshRenderer>();
    public MeshRenderer[] wallFades = System.Array.Empty<MeshRenderer>();
    public Material[] wallMaterials = System.Array.Empty<Material>();
    public MeshRenderer ground;
    public Material[] groundMaterials = System.Array.Empty<Material>();
    public float blendSeconds = 2.5f;

    WorldManager _worlds;
    SceneObject _seenTarget;
    int _world = -1;
    float _t = 1;
    Color _skyFrom, _sunFrom, _ambientFrom, _sky, _sunColor, _ambient;
    Mesh _morph;
    BlendStart _fromVertices;

    /// <summary>The world whose look the backdrop is taking or has taken; -1 before the run's first frame.</summary>
    public int world => _world;
    /// <summary>How far the current blend has gone, 0 to 1 (1: done).</summary>
    public float blend => _t;

    protected override void OnStart()
    {
        _worlds = GetComponent<WorldManager>();
        int start = PlayerWorld();
        if (start < 0 && _worlds != null) start = _worlds.startWorld;
        if (!Known(start)) return;
        _world = start;
        WorldStats.playerWorld = start;
        _sky = skies[start];
        _sunColor = Pick(suns, start, sun != null ? sun.color : Color.White);
        _ambient = Pick(ambients, start, RenderSettings.ambientLight);
        Apply();
        // The working copy is made while the scene loads, not in the middle of the run at the first gate.
        if (horizon?.mesh is { } startMesh) MakeMorph(startMesh);
    }

    protected override void OnUpdate()
    {
        int now = PlayerWorld();
        if (Known(now) && now != _world && _world >= 0) Begin(now);
        if (_t >= 1 || _world < 0) return;
        _t = blendSeconds <= 0 ? 1 : MathF.Min(1, _t + Time.deltaTime / blendSeconds);
        float s = _t * _t * (3 - 2 * _t);
        _sky = Color.Lerp(_skyFrom, skies[_world], s);
        _sunColor = Color.Lerp(_sunFrom, Pick(suns, _world, _sunFrom), s);
        _ambient = Color.Lerp(_ambientFrom, Pick(ambients, _world, _ambientFrom), s);
        Apply();
        Morph(s);
        FadeWalls(s);
        if (s >= 0.5f && ground != null && (uint)_world < (uint)groundMaterials.Length) ground.material = groundMaterials[_world];
    }

    bool Known(int w) => (uint)w < (uint)skies.Length;

    static Color Pick(Color[] list, int w, Color fallback) => (uint)w < (uint)list.Length ? list[w] : fallback;

    int PlayerWorld()
    {
        var target = _worlds?.CurrentTarget;
        if (target == null) return _world;
        if (target != _seenTarget)
        {
            _seenTarget = target;
            var piece = target.GetComponentInParent<WorldPiece>();
            if (piece != null) return piece.world;
        }
        return _world;
    }

    void Begin(int next)
    {
        // A blend still under way is finished where the walls are concerned; the colours and the far country
        // carry on from wherever they stand.
        if (_t < 1) FadeWalls(1);
        _world = next;
        WorldStats.playerWorld = next;
        WorldStats.backdropBlends++;
        _t = 0;
        _skyFrom = _sky;
        _sunFrom = _sunColor;
        _ambientFrom = _ambient;
        BeginMorph();
        var fade = wallFades.Length > 0 ? wallFades[0]?.sharedMaterial : null;
        if (fade != null && (uint)next < (uint)wallMaterials.Length)
        {
            var to = wallMaterials[next];
            fade.mainTexture = to.mainTexture;
            fade.mainTextureScale = to.mainTextureScale;
            fade.mainTextureOffset = to.mainTextureOffset;
            fade.color = new Color(1, 1, 1, 0);
            for (int i = 0; i < wallFades.Length; i++) if (wallFades[i] != null) wallFades[i].enabled = true;
        }
    }

    void Apply()
    {
        RenderSettings.fogColor = _sky;
        var cam = Camera.main;
        if (cam != null) cam.backgroundColor = _sky;
        if (sun != null) sun.color = _sunColor;
        RenderSettings.ambientLight = _ambient;
    }

    void FadeWalls(float s)
    {
        if (wallFades.Length == 0 || wallFades[0] == null) return;
        var fade = wallFades[0].sharedMaterial;
        if (s < 1)
        {
            fade.color = new Color(1, 1, 1, s);
            return;
        }
        for (int i = 0; i < wallFades.Length; i++) if (wallFades[i] != null) wallFades[i].enabled = false;
        if ((uint)_world < (uint)wallMaterials.Length)
            for (int i = 0; i < walls.Length; i++) if (walls[i] != null) walls[i].material = wallMaterials[_world];
    }

    void BeginMorph()
    {
        if (horizon == null || (uint)_world >= (uint)horizonMeshes.Length) return;
        var current = horizon.mesh;
        var to = horizonMeshes[_world];
        if (current == null || current.vertices.Length != to.vertices.Length)
        {
            horizon.mesh = to;
            return;
        }
        if (_morph == null || _morph.vertices.Length != current.vertices.Length) MakeMorph(current);
        else if (current != _morph)
        {
            System.Array.Copy(current.vertices, _morph.vertices, current.vertices.Length);
            System.Array.Copy(current.colors, _morph.colors, current.colors.Length);
        }
        System.Array.Copy(_morph.vertices, _fromVertices.positions, _morph.vertices.Length);
        System.Array.Copy(_morph.colors, _fromVertices.colors, _morph.colors.Length);
        _morph.MarkChanged();
        horizon.mesh = _morph;
    }

    void MakeMorph(Mesh current)
    {
        // One working copy for the run: the shared horizons stay as they are for the next run.
        _morph = new Mesh
        {
            name = "horizon blend",
            vertices = (System.Numerics.Vector3[])current.vertices.Clone(),
            normals = (System.Numerics.Vector3[])current.normals.Clone(),
            colors = (Color[])current.colors.Clone(),
            triangles = current.triangles,
        };
        _fromVertices = new BlendStart(current.vertices.Length);
    }

    void Morph(float s)
    {
        if (_morph == null || horizon == null || horizon.mesh != _morph || (uint)_world >= (uint)horizonMeshes.Length) return;
        var to = horizonMeshes[_world];
        var v = _morph.vertices;
        var c = _morph.colors;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = System.Numerics.Vector3.Lerp(_fromVertices.positions[i], to.vertices[i], s);
            c[i] = Color.Lerp(_fromVertices.colors[i], to.colors[i], s);
        }
        _morph.MarkChanged();
    }

    /// <summary>Where a blend of the far country started.</summary>
    sealed class BlendStart
    {
        public readonly System.Numerics.Vector3[] positions;
        public readonly Color[] colors;
        public BlendStart(int n) { positions = new System.Numerics.Vector3[n]; colors = new Color[n]; }
    }
}
