using System.Numerics;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The one shader all scene geometry is drawn with. Every draw is instanced: each instance carries its
/// model matrix, and the matrix's bottom row (always 0,0,0,1 for a pose) carries the instance's colour, so
/// particles and renderers of different colours share a draw. Per-vertex light from the directional light
/// plus ambient; the material's picture; emission; unlit; a glowing rim at the outline; linear fog (faded out
/// rather than tinted for additive sprites); and the curved-world bend:
/// in view space, right += k.x * d^2 and up += k.y * d^2, with d the distance in front of the camera and
/// k = _QOffset.xy * CurvedWorld.BendScale / _Dist^2 (see <see cref="CurvedWorld"/>).
/// </summary>
sealed class SceneShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;

        uniform mat4 uView;
        uniform mat4 uProjection;
        uniform vec3 uLightDir;     // direction the light travels, world space
        uniform vec3 uLightColor;   // colour times intensity
        uniform vec3 uAmbient;
        uniform vec3 uEmission;
        uniform float uUnlit;
        uniform vec2 uBend;         // k: view-space offset = k * d^2
        uniform float uBendOn;
        uniform vec4 uUvTransform;  // scale xy, offset zw
        uniform vec4 uRim;          // light added at the outline (rgb) and opacity added there (a)
        uniform float uRimPower;

        out vec4 vColor;
        out vec2 vUv;
        out float vDistance;

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;

            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 view = uView * world;
            vec3 unbent = view.xyz;
            float d = max(-view.z, 0.0);
            view.xy += uBend * (d * d) * uBendOn;

            vec4 base = tint * vertexColor;
            // Inverse-transpose of a rotate-and-scale matrix: divide by each axis's squared scale.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
            vec3 lit;
            if (uUnlit > 0.5)
                lit = base.rgb;
            else
            {
                float diffuse = max(dot(n, -uLightDir), 0.0);
                lit = base.rgb * (uAmbient + uLightColor * diffuse);
            }
            // Taken before the bend moves the vertex: the outline is where the surface runs along the line of sight.
            float rim = 0.0;
            if (uRim != vec4(0.0))
            {
                float facing = abs(dot(normalize(mat3(uView) * n), normalize(-unbent + vec3(0.0, 0.0, 1e-6))));
                rim = pow(1.0 - facing, uRimPower);
            }
            vColor = vec4(lit + uRim.rgb * rim, clamp(base.a + uRim.a * rim, 0.0, 1.0));
            vUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            vDistance = length(view.xyz);
            gl_Position = uProjection * view;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec4 vColor;
        in vec2 vUv;
        in float vDistance;
        uniform sampler2D texture0; // the material's picture, or 1x1 white
        uniform vec3 uEmission;
        uniform vec3 uFogColor;
        uniform vec3 uFog;          // start, end, on (0 or 1)
        uniform float uAdditive;    // 1: the colour is added to the picture, so fog fades it out instead of tinting it
        out vec4 finalColor;

        void main()
        {
            float f = uFog.z * clamp((vDistance - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            vec4 c = vColor * texture(texture0, vUv);
            if (uAdditive > 0.5)
                finalColor = vec4(c.rgb + uEmission, c.a * (1.0 - f));
            else
                finalColor = vec4(mix(c.rgb + uEmission, uFogColor, f), c.a);
        }
        """;

    public Raylib_cs.Shader shader;
    public Raylib_cs.Material material;
    public readonly bool valid;
    int _view, _projection, _lightDir, _lightColor, _ambient, _emission, _unlit, _bend, _bendOn, _fogColor, _fog, _uvTransform,
        _rim, _rimPower, _additive;

    public unsafe SceneShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        valid = Raylib.IsShaderValid(shader);
        if (!valid)
        {
            Log.Warning("Renderer: the scene shader did not compile; drawing with the default shader (no light, fog or bend)");
            shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        material = Raylib.LoadMaterialDefault();
        if (!valid) return;
        material.Shader = shader;
        unsafe
        {
            // The instanced draw feeds the per-instance matrix to the attribute at this slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            // Nothing else of the library's own uniforms is used.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
            shader.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
            shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        }
        _view = Raylib.GetShaderLocation(shader, "uView");
        _projection = Raylib.GetShaderLocation(shader, "uProjection");
        _lightDir = Raylib.GetShaderLocation(shader, "uLightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        _ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        _emission = Raylib.GetShaderLocation(shader, "uEmission");
        _unlit = Raylib.GetShaderLocation(shader, "uUnlit");
        _bend = Raylib.GetShaderLocation(shader, "uBend");
        _bendOn = Raylib.GetShaderLocation(shader, "uBendOn");
        _fogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        _fog = Raylib.GetShaderLocation(shader, "uFog");
        _uvTransform = Raylib.GetShaderLocation(shader, "uUvTransform");
        _rim = Raylib.GetShaderLocation(shader, "uRim");
        _rimPower = Raylib.GetShaderLocation(shader, "uRimPower");
        _additive = Raylib.GetShaderLocation(shader, "uAdditive");
    }

    /// <summary>Values shared by every draw of the frame. Matrices are in System.Numerics convention.</summary>
    public void SetFrame(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDir, Vector3 lightColor, Vector3 ambient,
        Vector2 bend, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        if (!valid) return;
        // The library expects the transposed layout of System.Numerics matrices.
        Raylib.SetShaderValueMatrix(shader, _view, Matrix4x4.Transpose(view));
        Raylib.SetShaderValueMatrix(shader, _projection, Matrix4x4.Transpose(projection));
        Raylib.SetShaderValue(shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _bend, bend, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        _fogValue = new Vector3(fogStart, fogEnd, fog ? 1f : 0f);
        _fogSet = _fogValue;
        Raylib.SetShaderValue(shader, _fog, _fogValue, ShaderUniformDataType.Vec3);
    }

    Vector3 _fogValue, _fogSet;

    /// <summary>Values of one group of instances.</summary>
    public unsafe void SetGroup(Vector3 emission, bool unlit, bool bend, Raylib_cs.Texture2D texture, Vector4 uvTransform, bool fogged = true,
        Vector4 rim = default, float rimPower = 2f, bool additive = false)
    {
        // The instanced draw binds the material's first map as texture0.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (!valid) return;
        Raylib.SetShaderValue(shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _bendOn, bend ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _rim, rim, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _rimPower, rimPower, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _additive, additive ? 1f : 0f, ShaderUniformDataType.Float);
        // A sky or a horizon is drawn clear of the fog; the frame's fog comes back for the next group.
        var fog = fogged ? _fogValue : _fogValue with { Z = 0 };
        if (fog != _fogSet)
        {
            _fogSet = fog;
            Raylib.SetShaderValue(shader, _fog, fog, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}
