/*
 * Tests that WorldSky dresses the scene in the look of the world the player is in, and blends fog,
 * sky, light, horizon and walls when that world changes. Build sets up a scene with two looks and
 * three pieces but runs no frame, so each test steps the host itself. A test enters a piece by
 * setting the manager's CurrentTarget to a target parented to it; the piece's WorldPiece gives the
 * world. Results are read from the scene objects and from static state: RenderSettings, Time, Rand
 * and WorldStats.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class WorldSkyTests
{
    /// <summary>
    /// The mid-blend checks need channels in which the two worlds differ. Both suns have blue 0.9,
    /// for instance, so the sun is compared by red.
    /// </summary>
    static readonly Color Meadow = new(0.5f, 0.8f, 0.9f), Neon = new(0.2f, 0.1f, 0.35f);
    static readonly Color MeadowSun = new(1f, 0.95f, 0.9f), NeonSun = new(0.6f, 0.5f, 0.9f);
    static readonly Color MeadowAmbient = new(0.4f, 0.5f, 0.6f), NeonAmbient = new(0.3f, 0.2f, 0.5f);

    /// <summary>
    /// Carries the scene objects out of the builder to the test. Disposing it disposes the host, so
    /// tests hold it in a using.
    /// </summary>
    sealed class Backdrop : IDisposable
    {
        public WorldHost Host;
        public WorldManager Manager;
        public WorldSky Sky;
        public Camera Camera;
        public Light Sun;
        public SceneObject[] Targets = new SceneObject[3];
        public MeshRenderer Horizon, Ground;
        public MeshRenderer[] Walls = new MeshRenderer[2], Fades = new MeshRenderer[2];
        public Material[] WallMaterials, GroundMaterials;
        public Mesh[] Horizons;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One triangle whose third corner carries the height, so vertices[2].Y tells how far a blend
    /// between two horizons has come. Both meshes have the same vertex count and order, which lets
    /// them be mixed corner by corner.
    /// </summary>
    static Mesh HorizonMesh(float height, Color c) => new()
    {
        name = "h",
        vertices = new[] { new Vector3(-5, 0, -300), new Vector3(5, 0, -300), new Vector3(5, height, -300) },
        normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        colors = new[] { c, c, c },
        triangles = new[] { 0, 1, 2 },
    };

    /// <summary>A world manager with the sky, three pieces (worlds 0, 1, 0) whose direction references the test
    /// hands it, and a backdrop to dress; the run starts with the fog in neither world's colour.</summary>
    static Backdrop Build(int startWorld = 0)
    {
        var b = new Backdrop();
        b.WallMaterials = new[] { new Material("meadow wall", Color.White), new Material("neon wall", Color.White) };
        b.GroundMaterials = new[] { new Material("meadow ground", Color.White), new Material("neon ground", Color.White) };
        b.Horizons = new[] { HorizonMesh(20, Meadow), HorizonMesh(60, Neon) };
        b.Host = new WorldHost(scene =>
        {
            b.Camera = new SceneObject("cam", scene).AddComponent<Camera>();
            b.Sun = new SceneObject("sun", scene).AddComponent<Light>();
            var o = new SceneObject("GameManager", scene);
            b.Manager = o.AddComponent<WorldManager>();
            b.Manager.startWorld = startWorld;
            for (int i = 0; i < 3; i++)
            {
                var piece = new SceneObject("piece " + i, scene);
                piece.AddComponent<WorldPiece>().world = i == 1 ? 1 : 0;
                b.Targets[i] = new SceneObject("Target", scene);
                b.Targets[i].SetParent(piece, keepWorldPose: false);
            }
            // The run starts on a piece of its start world.
            b.Manager.StartTarget = b.Targets[startWorld];
            b.Horizon = Draw(scene, "horizon", b.Horizons[startWorld], new Material("horizon", Color.White));
            b.Ground = Draw(scene, "ground", null, b.GroundMaterials[startWorld]);
            // Both fade layers share this material, so the alpha read from one holds for both. It
            // starts at 0 with the layers switched off.
            var fade = new Material("fade", new Color(1, 1, 1, 0)) { transparent = true };
            for (int i = 0; i < 2; i++)
            {
                b.Walls[i] = Draw(scene, "wall", null, b.WallMaterials[startWorld]);
                b.Fades[i] = Draw(scene, "fade", null, fade);
                b.Fades[i].enabled = false;
            }
            b.Sky = o.AddComponent<WorldSky>();
            // These arrays are indexed by world number, 0 for the meadow and 1 for neon, as are
            // the horizons, walls and grounds below. An entry out of order would mix two looks.
            b.Sky.skies = new[] { Meadow, Neon };
            b.Sky.suns = new[] { MeadowSun, NeonSun };
            b.Sky.ambients = new[] { MeadowAmbient, NeonAmbient };
            b.Sky.sun = b.Sun;
            b.Sky.horizon = b.Horizon;
            b.Sky.horizonMeshes = b.Horizons;
            b.Sky.walls = b.Walls;
            b.Sky.wallFades = b.Fades;
            b.Sky.wallMaterials = b.WallMaterials;
            b.Sky.ground = b.Ground;
            b.Sky.groundMaterials = b.GroundMaterials;
            b.Sky.blendSeconds = 2;
            RenderSettings.fogColor = new Color(1, 1, 1);
        });
        return b;
    }

    static MeshRenderer Draw(Scene scene, string name, Mesh mesh, Material material)
    {
        var r = new SceneObject(name, scene).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Compares red, green and blue within the tolerance and leaves alpha out.
    /// </summary>
    static void Near(Color expected, Color actual, string what, float tolerance = 0.01f)
        => Assert.True(MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance,
            $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// Takes the ends in either order and keeps 0.02 clear of both, so a blend that has not begun
    /// or has already finished fails. For 0.5 and 0.2 it accepts values between 0.22 and 0.48; ends
    /// 0.04 or less apart could never pass.
    /// </summary>
    static bool Between(float a, float b, float v) => v > MathF.Min(a, b) + 0.02f && v < MathF.Max(a, b) - 0.02f;

    /// <summary>
    /// One frame is far too short for the two-second blend, so reaching the neon values here means
    /// the first look is set directly.
    /// </summary>
    [Fact]
    public void The_run_starts_in_its_worlds_look_at_once()
    {
        using var b = Build(startWorld: 1);
        b.Host.Frame();
        Near(Neon, RenderSettings.fogColor, "fog");
        Near(Neon, b.Camera.backgroundColor, "sky");
        Near(NeonSun, b.Sun.color, "sunlight");
        Near(NeonAmbient, RenderSettings.ambientLight, "ambient");
        Assert.Same(b.Horizons[1], b.Horizon.mesh);
    }

    [Fact]
    public void Entering_another_worlds_piece_blends_sky_fog_light_horizon_and_walls_into_it_and_a_pause_holds_the_blend()
    {
        using var b = Build();
        // Notes the first value of seed 5 and rewinds. If the same value comes out at the end,
        // nothing in between has drawn from the generator, so the backdrop cannot alter which
        // track a seed gives.
        Rand.Seed(5);
        float firstDraw = Rand.value;
        Rand.Seed(5);
        b.Manager.CurrentTarget = b.Targets[0];
        b.Host.Frames(5);
        Near(Meadow, RenderSettings.fogColor, "fog before");

        // The stream drawing another world far ahead changes nothing: the player is still in the meadow.
        b.Manager.currentWorld = 1;
        b.Host.Frames(30);
        Near(Meadow, RenderSettings.fogColor, "fog while the stream is elsewhere");
        Assert.False(b.Fades[0].enabled);

        // The player now stands on the piece of world 1, and this, unlike currentWorld above,
        // starts the blend. Sixty frames are one second of the two.
        b.Manager.CurrentTarget = b.Targets[1];
        b.Host.Frames(60); // half the blend
        var fog = RenderSettings.fogColor;
        Assert.True(Between(Meadow.r, Neon.r, fog.r) && Between(Meadow.b, Neon.b, fog.b), $"fog {fog}");
        Assert.Equal(fog, b.Camera.backgroundColor);
        Assert.True(Between(MeadowSun.r, NeonSun.r, b.Sun.color.r), $"sun {b.Sun.color}");
        Assert.True(Between(MeadowAmbient.b, NeonAmbient.b, RenderSettings.ambientLight.b), $"ambient {RenderSettings.ambientLight}");
        Assert.True(Between(20, 60, b.Horizon.mesh.vertices[2].Y), $"far country at {b.Horizon.mesh.vertices[2].Y}");
        Assert.True(Between(Meadow.r, Neon.r, b.Horizon.mesh.colors[2].r));
        Assert.True(b.Fades[0].enabled && b.Fades[1].enabled);
        Assert.True(Between(0, 1, b.Fades[0].sharedMaterial.color.a), $"fade {b.Fades[0].sharedMaterial.color.a}");
        // The wall keeps its old material while the fade layer comes up over it; the swap waits
        // for the end of the blend.
        Assert.Same(b.WallMaterials[0], b.Walls[0].material);
        // The shared horizons are not bent out of shape by the blend.
        Assert.Equal(20, b.Horizons[0].vertices[2].Y);
        Assert.Equal(60, b.Horizons[1].vertices[2].Y);

        // With game time stopped, 120 frames are as long as a whole blend and must still change
        // nothing. The scale is static, so it has to go back to 1 before the blend can run on.
        Time.timeScale = 0;
        b.Host.Frames(120);
        Assert.Equal(fog, RenderSettings.fogColor);
        Time.timeScale = 1;

        // 60 frames before the pause and 70 after it make 130, just over the 120 a blend takes.
        b.Host.Frames(70);
        Near(Neon, RenderSettings.fogColor, "fog after");
        Near(NeonSun, b.Sun.color, "sun after");
        Near(NeonAmbient, RenderSettings.ambientLight, "ambient after");
        Assert.Equal(60, b.Horizon.mesh.vertices[2].Y, 3);
        Assert.False(b.Fades[0].enabled || b.Fades[1].enabled);
        Assert.Same(b.WallMaterials[1], b.Walls[0].material);
        Assert.Same(b.WallMaterials[1], b.Walls[1].material);
        Assert.Same(b.GroundMaterials[1], b.Ground.material);
        Assert.Equal(1, WorldStats.playerWorld);
        // One crossing, one blend: taking on the first look does not count.
        Assert.Equal(1, WorldStats.backdropBlends);
        // None of it drew from the game's random numbers.
        Assert.Equal(firstDraw, Rand.value);
    }

    [Fact]
    public void Turning_back_into_the_first_world_mid_blend_carries_on_from_where_the_look_stands()
    {
        using var b = Build();
        b.Manager.CurrentTarget = b.Targets[0];
        b.Host.Frames(2);
        b.Manager.CurrentTarget = b.Targets[1];
        b.Host.Frames(60);
        var halfway = RenderSettings.fogColor;
        float height = b.Horizon.mesh.vertices[2].Y;

        // Another piece of world 0, not the one the run began on: the look depends on the piece's
        // world and not on which piece it is.
        b.Manager.CurrentTarget = b.Targets[2];
        b.Host.Frame();
        // No jump back: one frame later the fog has barely moved from where it stood.
        Near(halfway, RenderSettings.fogColor, "fog a frame after turning back", 0.02f);
        // The horizons are 40 units apart in height, so a limit of 1 lets a single frame's
        // movement through but not a restart from either end.
        Assert.True(MathF.Abs(b.Horizon.mesh.vertices[2].Y - height) < 1, $"far country {b.Horizon.mesh.vertices[2].Y} from {height}");
        // The walls finished turning into the second world's before the new fade began.
        Assert.Same(b.WallMaterials[1], b.Walls[0].material);
        // The turn back is a full blend of its own and needs 120 frames from here, however far the
        // first had come.
        b.Host.Frames(130);
        Near(Meadow, RenderSettings.fogColor, "fog back");
        Assert.Equal(20, b.Horizon.mesh.vertices[2].Y, 3);
        Assert.Same(b.WallMaterials[0], b.Walls[0].material);
    }

    [Fact]
    public void Crossing_into_another_world_and_back_allocates_nothing_once_the_run_has_started()
    {
        using var b = Build();
        b.Manager.CurrentTarget = b.Targets[0];
        b.Host.Frames(3);
        // A real scene's list of renderers has room for the fade layers; this small one grows once for them.
        foreach (var f in b.Fades) f.enabled = true;
        foreach (var f in b.Fades) f.enabled = false;

        // The least of three rounds: a blend that allocates does so in every round, while the runtime's own
        // one-off work (a method compiled again mid-test) lands in one at most.
        long least = long.MaxValue;
        // Each round crosses twice. 150 frames finish the blend into world 1, while 60 leave the
        // way back half done, so the next round sets off mid-blend and that case is measured too.
        // Three rounds of two make the six blends counted below.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.Manager.CurrentTarget = b.Targets[1];
            b.Host.Frames(150);
            b.Manager.CurrentTarget = b.Targets[2];
            b.Host.Frames(60);
            // The reading is taken before the checks that follow, because building their message
            // strings allocates.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (round == 0)
            {
                Assert.True(Between(20, 60, b.Horizon.mesh.vertices[2].Y), $"far country at {b.Horizon.mesh.vertices[2].Y}");
                Assert.Equal(2, WorldStats.backdropBlends);
            }
        }
        Assert.Equal(6, WorldStats.backdropBlends);
        Assert.Equal(0, least);
    }
}
