using System.Numerics;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The shader all scene geometry is drawn with, compiled per set of <see cref="ShaderFeatures"/> a group
/// needs (on first use). Every draw but a merged chunk's is instanced: each instance carries its model matrix, and
/// the matrix's bottom row (always 0,0,0,1 for a pose) carries the instance's colour, so particles and renderers
/// of different colours share a draw; a merged chunk's one pose comes as a uniform. Per-vertex light from the
/// directional light plus ambient; the material's picture; emission; unlit; a glowing rim at the outline; linear
/// fog (faded out rather than tinted for additive sprites); and the curved-world bend:
/// in view space, right += k.x * d^2 and up += k.y * d^2, with d the distance in front of the camera and
/// k = _QOffset.xy * CurvedWorld.BendScale / _Dist^2 (see <see cref="CurvedWorld"/>).
/// </summary>
sealed class SceneShader : IDisposable
{
    const string VertexSource = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        #if LIT || RIM
        in vec3 vertexNormal;
        #endif
        #if POSED
        uniform mat4 uModel;
        #else
        in mat4 instanceTransform;
        #endif
        #if TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uUvTransform;  // scale xy, offset zw
        out vec2 vUv;
        #endif

        uniform mat4 uView;
        uniform mat4 uProjection;
        #if LIT
        uniform vec3 uLightDir;     // direction the light travels, world space
        uniform vec3 uLightColor;   // colour times intensity
        uniform vec3 uAmbient;
        #endif
        #if BEND
        uniform vec2 uBend;         // k: view-space offset = k * d^2
        #endif
        #if RIM
        uniform vec4 uRim;          // light added at the outline (rgb) and opacity added there (a)
        uniform float uRimPower;
        #endif

        out vec4 vColor;
        #if FOG
        out float vDistance;
        #endif

        void main()
        {
        #if POSED
            mat4 m = uModel;
            vec4 base = vertexColor;
        #else
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 base = tint * vertexColor;
        #endif

            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 view = uView * world;
        #if RIM
            vec3 unbent = view.xyz;
        #endif
        #if BEND
            float d = max(-view.z, 0.0);
            view.xy += uBend * (d * d);
        #endif

        #if LIT || RIM
            // Inverse-transpose of a rotate-and-scale matrix: divide by each axis's squared scale.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
        #endif
        #if LIT
            float diffuse = max(dot(n, -uLightDir), 0.0);
            vec3 lit = base.rgb * (uAmbient + uLightColor * diffuse);
        #else
            vec3 lit = base.rgb;
        #endif
        #if RIM
            // Taken before the bend moves the vertex: the outline is where the surface runs along the line of sight.
            float facing = abs(dot(normalize(mat3(uView) * n), normalize(-unbent + vec3(0.0, 0.0, 1e-6))));
            float rim = pow(1.0 - facing, uRimPower);
            vColor = vec4(lit + uRim.rgb * rim, clamp(base.a + uRim.a * rim, 0.0, 1.0));
        #else
            vColor = vec4(lit, clamp(base.a, 0.0, 1.0));
        #endif
        #if TEXTURED
            vUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
        #endif
        #if FOG
            vDistance = length(view.xyz);
        #endif
            gl_Position = uProjection * view;
        }
        """;

    const string FragmentSource = """
        in vec4 vColor;
        #if TEXTURED
        in vec2 vUv;
        uniform sampler2D texture0; // the material's picture
        #endif
        #if FOG
        in float vDistance;
        uniform vec3 uFogColor;
        uniform vec2 uFog;          // start, end
        #endif
        uniform vec3 uEmission;
        out vec4 finalColor;

        void main()
        {
        #if TEXTURED
            vec4 c = vColor * texture(texture0, vUv);
        #else
            vec4 c = vColor;
        #endif
        #if FOG
            float f = clamp((vDistance - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
        #if ADDITIVE
            finalColor = vec4(c.rgb + uEmission, c.a * (1.0 - f));
        #else
            finalColor = vec4(mix(c.rgb + uEmission, uFogColor, f), c.a);
        #endif
        #else
            finalColor = vec4(c.rgb + uEmission, c.a);
        #endif
        }
        """;

    /// <summary>One compiled set of features, with its uniforms' places and what was last set in them.</summary>
    sealed class Variant
    {
        public Raylib_cs.Shader shader;
        public bool valid;
        public int view, projection, model, lightDir, lightColor, ambient, emission, bend, fogColor, fog, uvTransform, rim, rimPower;
        /// <summary>The frame whose shared values are in this program.</summary>
        public int frame = -1;
    }

    readonly Variant[] _variants = new Variant[ShaderFeatureChoice.Count()];
    Variant _current;

    /// <summary>The program the draws of the group last set are made with.</summary>
    public Raylib_cs.Shader shader;
    public Raylib_cs.Material material;
    public readonly bool valid;

    public unsafe SceneShader()
    {
        material = Raylib.LoadMaterialDefault();
        const ShaderFeatures all = ShaderFeatures.Lit | ShaderFeatures.Rim | ShaderFeatures.Bend | ShaderFeatures.Textured | ShaderFeatures.Fog;
        var full = Compile(all);
        valid = full.valid;
        if (!valid)
        {
            Log.Warning("Renderer: the scene shader did not compile; drawing with the default shader (no light, fog or bend)");
            shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            return;
        }
        _variants[(int)all] = full;
        Use(full);
        // With the full set these compile every line of both sources once, so a slip in any part shows at start.
        For(ShaderFeatures.None);
        For(all | ShaderFeatures.Posed | ShaderFeatures.Additive);
    }

    /// <summary>The source of one part of the program with the features' switches in front.</summary>
    internal static string Source(string body, ShaderFeatures f)
    {
        static string Switch(string name, ShaderFeatures f, ShaderFeatures one) => "#define " + name + ((f & one) != 0 ? " 1\n" : " 0\n");
        return "#version 330\n" + Switch("LIT", f, ShaderFeatures.Lit) + Switch("RIM", f, ShaderFeatures.Rim) + Switch("BEND", f, ShaderFeatures.Bend)
            + Switch("TEXTURED", f, ShaderFeatures.Textured) + Switch("FOG", f, ShaderFeatures.Fog) + Switch("POSED", f, ShaderFeatures.Posed)
            + Switch("ADDITIVE", f, ShaderFeatures.Additive) + body;
    }

    internal static string VertexFor(ShaderFeatures f) => Source(VertexSource, f);
    internal static string FragmentFor(ShaderFeatures f) => Source(FragmentSource, f);

    static unsafe Variant Compile(ShaderFeatures f)
    {
        var v = new Variant { shader = Raylib.LoadShaderFromMemory(VertexFor(f), FragmentFor(f)) };
        v.valid = Raylib.IsShaderValid(v.shader);
        if (!v.valid) return v;
        var s = v.shader;
        // The instanced draw feeds the per-instance matrix to the attribute at this slot (none for a posed program).
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        // Nothing else of the library's own uniforms is used.
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
        s.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
        s.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        v.view = Raylib.GetShaderLocation(s, "uView");
        v.projection = Raylib.GetShaderLocation(s, "uProjection");
        v.model = Raylib.GetShaderLocation(s, "uModel");
        v.lightDir = Raylib.GetShaderLocation(s, "uLightDir");
        v.lightColor = Raylib.GetShaderLocation(s, "uLightColor");
        v.ambient = Raylib.GetShaderLocation(s, "uAmbient");
        v.emission = Raylib.GetShaderLocation(s, "uEmission");
        v.bend = Raylib.GetShaderLocation(s, "uBend");
        v.fogColor = Raylib.GetShaderLocation(s, "uFogColor");
        v.fog = Raylib.GetShaderLocation(s, "uFog");
        v.uvTransform = Raylib.GetShaderLocation(s, "uUvTransform");
        v.rim = Raylib.GetShaderLocation(s, "uRim");
        v.rimPower = Raylib.GetShaderLocation(s, "uRimPower");
        return v;
    }

    void Use(Variant v)
    {
        _current = v;
        shader = v.shader;
        material.Shader = v.shader;
    }

    Variant For(ShaderFeatures f)
    {
        var v = _variants[(int)f];
        if (v != null) return v;
        v = Compile(f);
        if (!v.valid)
        {
            // Not expected once the sets compiled at start did; should it happen, the group keeps the last program.
            Log.Error("Renderer: the scene shader for " + f + " did not compile; its groups are drawn with another");
            v = _current;
        }
        _variants[(int)f] = v;
        return v;
    }

    // The frame's shared values, put into each program the first time it draws in the frame.
    Matrix4x4 _viewT, _projectionT;
    Vector3 _lightDir, _lightColor, _ambient, _fogColor;
    Vector2 _bend, _fogRange;
    bool _frameFog;
    int _frame;

    /// <summary>Values shared by every draw of the frame. Matrices are in System.Numerics convention.</summary>
    public void SetFrame(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDir, Vector3 lightColor, Vector3 ambient,
        Vector2 bend, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        if (!valid) return;
        _frame++;
        // The library expects the transposed layout of System.Numerics matrices.
        _viewT = Matrix4x4.Transpose(view);
        _projectionT = Matrix4x4.Transpose(projection);
        _lightDir = lightDir;
        _lightColor = lightColor;
        _ambient = ambient;
        _bend = bend;
        _frameFog = fog;
        _fogColor = fogColor;
        _fogRange = new Vector2(fogStart, fogEnd);
    }

    void PutFrame(Variant v)
    {
        v.frame = _frame;
        var s = v.shader;
        Raylib.SetShaderValueMatrix(s, v.view, _viewT);
        Raylib.SetShaderValueMatrix(s, v.projection, _projectionT);
        if (v.lightDir >= 0)
        {
            Raylib.SetShaderValue(s, v.lightDir, _lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.lightColor, _lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.ambient, _ambient, ShaderUniformDataType.Vec3);
        }
        if (v.bend >= 0) Raylib.SetShaderValue(s, v.bend, _bend, ShaderUniformDataType.Vec2);
        if (v.fog >= 0)
        {
            Raylib.SetShaderValue(s, v.fogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.fog, _fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Values of one group of draws; picks the program for what the group needs. A posed group (a merged
    /// chunk) gets its pose from <see cref="SetPose"/>, and its tint is white.</summary>
    public unsafe void SetGroup(Vector3 emission, bool unlit, bool bend, Raylib_cs.Texture2D texture, bool textured, Vector4 uvTransform,
        bool fogged = true, Vector4 rim = default, float rimPower = 2f, bool additive = false, bool posed = false)
    {
        // The draw binds the material's first map as texture0.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (!valid) return;
        var v = For(ShaderFeatureChoice.For(unlit, rim, bend, textured, fogged, _frameFog, posed, additive));
        Use(v);
        if (v.frame != _frame) PutFrame(v);
        var s = v.shader;
        Raylib.SetShaderValue(s, v.emission, emission, ShaderUniformDataType.Vec3);
        if (v.uvTransform >= 0) Raylib.SetShaderValue(s, v.uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        if (v.rim >= 0)
        {
            Raylib.SetShaderValue(s, v.rim, rim, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, v.rimPower, rimPower, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The one pose of a posed group's draws, in the library's layout (the transposed System.Numerics one),
    /// bottom row 0,0,0,1. False when the program takes its pose from the instance attribute instead.</summary>
    public bool SetPose(in Matrix4x4 model)
    {
        if (!valid || _current.model < 0) return false;
        Raylib.SetShaderValueMatrix(_current.shader, _current.model, model);
        return true;
    }

    public void Dispose()
    {
        if (!valid) return;
        for (int i = 0; i < _variants.Length; i++)
            if (_variants[i] is { valid: true } v && Array.IndexOf(_variants, v) == i) Raylib.UnloadShader(v.shader);
    }
}
