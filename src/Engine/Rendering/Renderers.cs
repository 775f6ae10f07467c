using System.Numerics;

namespace Sprint.Engine;

/// <summary>Draws a mesh with a material at its object's pose.
/// Renderers on objects marked <see cref="isStatic"/> may be merged by the backend into one draw per root
/// object, so static scenery costs few draw calls.</summary>
public sealed class MeshRenderer : Component
{
    Mesh _mesh;
    Material _material;
    bool _isStatic;
    bool _bend = true;
    // Where the renderer is listed while enabled: the list of moving renderers (slot) or a static group.
    internal RenderState registeredIn;
    internal StaticGroup staticGroup;
    internal int renderSlot = -1;

    public Mesh mesh
    {
        get => _mesh;
        set { if (_mesh == value) return; _mesh = value; Changed(); }
    }

    public Material sharedMaterial
    {
        get => _material;
        set { if (_material == value) return; _material = value; Changed(); }
    }

    /// <summary>The renderer's material; set it to give this one renderer another look.</summary>
    public Material material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    float _opacity = 1f;

    /// <summary>A look only, which no game rule reads: 1 draws the material as it is, less draws this one renderer
    /// see-through by that share (0 not at all). Shared materials stay untouched. A static renderer faded below 1
    /// is drawn on its own, out of its merged batch, until it is back at 1.</summary>
    public float opacity
    {
        get => _opacity;
        set
        {
            bool wasFaded = _opacity < 1f, faded = value < 1f;
            _opacity = value;
            // Only going in or out of the fade changes what a batch merges; the shades in between cost nothing.
            if (wasFaded != faded) Changed();
        }
    }

    /// <summary>Scenery that stays put under its root object: the backend may merge it with its neighbours.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            registeredIn?.Refile(this);
        }
    }

    /// <summary>Bends with the curved world (false for screen-fixed things such as sky domes).</summary>
    public bool bend
    {
        get => _bend;
        set { if (_bend == value) return; _bend = value; Changed(); }
    }

    void Changed()
    {
        if (staticGroup != null) registeredIn.StaticChanged(staticGroup);
    }

    protected internal override void OnEnable() => EngineHost.Current.Render.Add(this);
    protected internal override void OnDisable() => registeredIn?.Remove(this);
    protected internal override void OnCloned()
    {
        registeredIn = null;
        staticGroup = null;
        renderSlot = -1;
        _opacity = 1f;
    }
}

public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);
    /// <summary>The enabled camera with the highest depth draws the scene.</summary>
    public float depth;
    /// <summary>An object the camera follows by code (not as its child): the camera is drawn moved along
    /// with it, so that a body drawn between its physics steps does not shake against the camera.</summary>
    public SceneObject drawnWith;

    protected internal override void OnEnable() => EngineHost.Current.Render.cameras.Add(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Render.cameras.Remove(this);

    /// <summary>The camera that draws: the enabled one with the highest depth on an active object.</summary>
    public static Camera main => EngineHost.Current.Render.MainCamera;

    public Matrix4x4 ViewMatrix()
    {
        var p = gameObject.position;
        var f = gameObject.forward;
        var u = gameObject.up;
        return Matrix4x4.CreateLookAt(p, p + f, u);
    }
}

public enum LightType { Directional }

/// <summary>The scene's one directional light.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    protected internal override void OnEnable() => EngineHost.Current.Render.light = this;
    protected internal override void OnDisable()
    {
        var r = EngineHost.CurrentOrNull?.Render;
        if (r != null && r.light == this) r.light = null;
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => gameObject.forward;
}

/// <summary>A text label placed in the 3D world, facing the camera.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 1f;

    protected internal override void OnEnable() => EngineHost.Current.Render.texts.Add(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Render.texts.Remove(this);
}
