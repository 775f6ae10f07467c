using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A reference for the game's drawing: the same window library drawing a given number of triangles in a given
// number of instanced draws with a shader like the game's scene shader (per-vertex directional light and
// ambient, a picture, linear fog, the instance colour in the matrix's spare row), nothing else per frame.
// Frames are uncapped; the frame rate is counted after a second of warm-up, as the runner's report counts it.
// Usage: dotnet run -c Release --project bench/RawDraw -- [--triangles T] [--meshes N] [--draws D]
//        [--seconds S] [--size WxH] [--backdrop off] [--screenshot FILE.png]   (the defaults are the run scene's figures in the
//        report's drawnScene and drawCalls at the default quality, in the window the runner opens)        (under a virtual screen: xvfb-run -a -s "-screen 0 1280x720x24" ...)
var o = Options.Parse(args);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(o.Width, o.Height, "RawDraw");
Raylib.SetTargetFPS(0);

var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
int viewLoc = Raylib.GetShaderLocation(shader, "uView"), projLoc = Raylib.GetShaderLocation(shader, "uProjection");
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uLightDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uLightColor"), new Vector3(0.9f, 0.88f, 0.8f), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uAmbient"), new Vector3(0.42f, 0.45f, 0.5f), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uFogColor"), new Vector3(0.7f, 0.8f, 0.9f), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uFog"), new Vector3(40, 220, 1), ShaderUniformDataType.Vec3);

// One mesh per draw, instanced so the draws hold the meshes between them; each mesh has triangles / meshes
// triangles. Four of the draws are a ground, a sky wall and two walls beside the track, so the picture is
// filled much as the run scene's is.
int perMesh = (int)Math.Max(12, o.Triangles / Math.Max(1, o.Meshes));
var picture = Raylib.GenImageChecked(64, 64, 8, 8, Color.White, Color.LightGray);
var texture = Raylib.LoadTextureFromImage(picture);
// Repeating pictures with mipmaps and trilinear filtering, as the game draws its ground and walls.
Raylib.GenTextureMipmaps(ref texture);
Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
var draws = new (Mesh mesh, Material material, Matrix4x4[] instances)[o.Draws];
var rnd = new Random(7);
long triangles = 0;
Material NewMaterial()
{
    var material = Raylib.LoadMaterialDefault();
    material.Shader = shader;
    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture; }
    return material;
}
Matrix4x4 Tinted(Matrix4x4 m, float r, float g, float b)
{
    // The library takes the transposed layout; the instance colour goes in the row a pose leaves at
    // 0, 0, 0, 1, as the game's shader reads it.
    var t = Matrix4x4.Transpose(m);
    t.M41 = r; t.M42 = g; t.M43 = b; t.M44 = 1f;
    return t;
}
int backdrops = o.Backdrop ? Math.Min(4, o.Draws - 1) : 0;
if (backdrops > 0)
{
    var ground = Raylib.GenMeshPlane(40, 400, 4, 40);
    draws[0] = (ground, NewMaterial(), new[] { Tinted(Matrix4x4.CreateTranslation(0, 0, -180), 0.45f, 0.7f, 0.35f) });
    triangles += ground.TriangleCount;
}
if (backdrops > 1)
{
    var sky = Raylib.GenMeshPlane(1200, 400, 1, 1);
    var upright = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -380);
    draws[1] = (sky, NewMaterial(), new[] { Tinted(upright, 0.55f, 0.75f, 0.95f) });
    triangles += sky.TriangleCount;
}
for (int side = 0; side < 2 && backdrops > 2 + side; side++)
{
    // Scenery walls beside the track, as the game's run scene has them, facing it.
    var wall = Raylib.GenMeshPlane(30, 400, 3, 40);
    float x = side == 0 ? -9f : 9f;
    var upright = Matrix4x4.CreateRotationZ(side == 0 ? -MathF.PI / 2 : MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 15, -180);
    draws[2 + side] = (wall, NewMaterial(), new[] { Tinted(upright, 0.3f, 0.5f, 0.3f) });
    triangles += wall.TriangleCount;
}
int spread = o.Draws - backdrops;
for (int d = backdrops; d < o.Draws; d++)
{
    // A sphere of rings x slices has about 2 x rings x slices triangles.
    int slices = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perMesh / 2f)));
    int rings = Math.Max(2, (int)MathF.Round(perMesh / (2f * slices)));
    var mesh = Raylib.GenMeshSphere(0.8f, rings, slices);
    var material = NewMaterial();
    int k = d - backdrops;
    int perDraw = o.Meshes / spread + (k < o.Meshes % spread ? 1 : 0);
    var instances = new Matrix4x4[Math.Max(1, perDraw)];
    for (int i = 0; i < instances.Length; i++)
    {
        // Along a track ahead of the camera, as the game's pieces and props stand.
        var at = new Vector3((float)(rnd.NextDouble() * 16 - 8), (float)(rnd.NextDouble() * 2), -(float)(rnd.NextDouble() * 150 + 3));
        var m = Matrix4x4.CreateScale(0.6f + (float)rnd.NextDouble()) * Matrix4x4.CreateTranslation(at);
        instances[i] = Tinted(m, 0.5f + (float)rnd.NextDouble() * 0.5f, 0.6f, 0.7f);
        triangles += mesh.TriangleCount;
    }
    draws[d] = (mesh, material, instances);
}

var view = Matrix4x4.CreateLookAt(new Vector3(0, 4, 8), new Vector3(0, 1, -20), Vector3.UnitY);
var projection = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, o.Width / (float)o.Height, 0.3f, 1000f);
var frameMs = new List<double>();
var presentMs = new List<double>();
var clock = Stopwatch.StartNew();
double last = 0;
int drawn = 0;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < o.Seconds + 1)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(178, 204, 230, 255));
    Rlgl.DrawRenderBatchActive();
    Raylib.SetShaderValueMatrix(shader, viewLoc, Matrix4x4.Transpose(view));
    Raylib.SetShaderValueMatrix(shader, projLoc, Matrix4x4.Transpose(projection));
    for (int d = 0; d < draws.Length; d++)
        Raylib.DrawMeshInstanced(draws[d].mesh, draws[d].material, draws[d].instances, draws[d].instances.Length);
    double beforePresent = clock.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    double presented = clock.Elapsed.TotalMilliseconds - beforePresent;
    if (o.Screenshot != null && ++drawn == 60) Raylib.TakeScreenshot(o.Screenshot);
    double now = clock.Elapsed.TotalMilliseconds;
    if (now > 1000) { frameMs.Add(now - last); presentMs.Add(presented); }
    last = now;
}
Raylib.CloseWindow();
frameMs.Sort();
presentMs.Sort();
double seconds = 0;
foreach (var f in frameMs) seconds += f / 1000;
double fps = frameMs.Count / Math.Max(seconds, 1e-9);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"RawDraw: {o.Width}x{o.Height}, {o.Meshes} meshes{(backdrops > 0 ? $" and {backdrops} backdrops" : "")} in {o.Draws} draws, {triangles} triangles: {fps:0.0} fps, frame p50 {frameMs[frameMs.Count / 2]:0.00} ms (present p50 {presentMs[presentMs.Count / 2]:0.00} ms) over {frameMs.Count} frames"));

sealed record Options(long Triangles, int Meshes, int Draws, double Seconds, int Width, int Height, bool Backdrop, string Screenshot)
{
    public static Options Parse(string[] args)
    {
        long triangles = 15000; int meshes = 106, draws = 14, w = 1152, h = 648; double seconds = 10; bool backdrop = true; string shot = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--triangles": triangles = long.Parse(v, CultureInfo.InvariantCulture); break;
                case "--meshes": meshes = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--draws": draws = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--screenshot": shot = Path.GetFullPath(v); break;
                case "--backdrop": backdrop = v is not ("0" or "off" or "false"); break;
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = v.Split('x');
                    w = int.Parse(parts[0], CultureInfo.InvariantCulture); h = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return new Options(triangles, Math.Max(1, meshes), Math.Clamp(draws, 1, Math.Max(1, meshes) + 2), seconds, w, h, backdrop, shot);
    }
}

static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 uView;
        uniform mat4 uProjection;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        out vec4 vColor;
        out vec2 vUv;
        out float vDistance;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 view = uView * (m * vec4(vertexPosition, 1.0));
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
            vec4 base = tint * vertexColor;
            vColor = vec4(base.rgb * (uAmbient + uLightColor * max(dot(n, -uLightDir), 0.0)), base.a);
            vUv = vertexTexCoord;
            vDistance = length(view.xyz);
            gl_Position = uProjection * view;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 vColor;
        in vec2 vUv;
        in float vDistance;
        uniform sampler2D texture0;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        out vec4 finalColor;
        void main()
        {
            float f = uFog.z * clamp((vDistance - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            vec4 c = vColor * texture(texture0, vUv);
            finalColor = vec4(mix(c.rgb, uFogColor, f), c.a);
        }
        """;
}
