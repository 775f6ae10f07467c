using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The objects the seeders place: the prop pool's shared templates (obstacles, coins, pickups, hazards) and the
/// scenery of each world. Meshes are built once and shared by every clone, so each kind is one instanced draw.
/// </summary>
public static class PropTemplates
{
    public const int Barrier = 0, Block = 1, Hurdle = 2, Coin = 3;
    public const float BarrierWidth = 2.3f;

    sealed class Materials { public readonly Material plain = new("prop", Color.White); }
    static Material Plain => PerHost.Of<Materials>().plain;

    /// <summary>
    /// The prop pool's entries by name, in index order, with the clones made at set-up. Seeders find an entry
    /// by its name (<see cref="IndexOf"/>), so a new entry may go anywhere without retargeting another; the coin
    /// stays at index <see cref="Coin"/>, where the world looks swap in each world's coin.
    /// </summary>
    static readonly (string name, Func<SceneObject> build, float pooled)[] Entries =
    {
        ("Barrier", BarrierTemplate, 70),
        ("Block", BlockTemplate, 50),
        ("Hurdle", HurdleTemplate, 30),
        ("Coin", () => PickupTemplates.Coin(), 130),
        ("CoinLine", PickupTemplates.CoinLine, 16),
        ("CoinArc", PickupTemplates.CoinArc, 12),
        ("PowerUpInvincible", () => PickupTemplates.PowerUp(PlayerPoweUpsUGUI.State.Invincible), 4),
        ("PowerUpCoinMagnet", () => PickupTemplates.PowerUp(PlayerPoweUpsUGUI.State.CoinMagnet), 4),
        ("PowerUpFastRun", () => PickupTemplates.PowerUp(PlayerPoweUpsUGUI.State.FastRun), 4),
        ("Enemy", () => HazardTemplates.Enemy(walking: false), 16),
        ("WalkingEnemy", () => HazardTemplates.Enemy(walking: true), 10),
        ("Spinner", HazardTemplates.Spinner, 12),
        ("BrickWall", HazardTemplates.BrickWall, 12),
        ("QuizGate", HazardTemplates.QuizGate, 5),
    };

    sealed class BuiltTemplates { public readonly Dictionary<string, SceneObject> items = new(); }
    static Dictionary<string, SceneObject> Built => PerHost.Of<BuiltTemplates>().items;

    /// <summary>Index of the prop-pool entry called <paramref name="name"/>; an unknown name is an authoring
    /// error and fails loudly at scene build.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Entries.Length; i++) if (Entries[i].name == name) return i;
        throw new ArgumentException($"No prop-pool entry called '{name}'", nameof(name));
    }

    public static IEnumerable<string> Names()
    {
        foreach (var e in Entries) yield return e.name;
    }

    /// <summary>The prop pool's entries, in index order; <see cref="Coin"/> is the coin entry. Templates live
    /// outside every scene and are made once; each run's pool clones them anew.</summary>
    public static List<poolObstacle> PoolEntries()
    {
        var list = new List<poolObstacle>(Entries.Length);
        foreach (var (name, build, pooled) in Entries)
        {
            if (!Built.TryGetValue(name, out var template))
            {
                Built[name] = template = build();
                template.name = name;
            }
            list.Add(new poolObstacle { obstacle = template, pooledAmount = pooled });
        }
        return list;
    }

    static SceneObject Drawn(string name, Mesh mesh, Material material, int layer)
    {
        var o = SceneObject.CreateTemplate(name);
        o.layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    static SceneObject BarrierTemplate()
    {
        var mesh = new MeshBuild()
            .Box(new Vector3(0, 1.05f, 0), new Vector3(BarrierWidth, 0.5f, 0.3f), Color.FromRgb(0xE53935))
            .Box(new Vector3(0, 1.05f, -0.16f), new Vector3(0.5f, 0.5f, 0.02f), Color.FromRgb(0xF5F5F5))
            .Box(new Vector3(-0.9f, 0.5f, 0), new Vector3(0.15f, 1f, 0.6f), Color.FromRgb(0xF5F5F5))
            .Box(new Vector3(0.9f, 0.5f, 0), new Vector3(0.15f, 1f, 0.6f), Color.FromRgb(0xF5F5F5))
            .ToMesh("barrier");
        var o = Drawn("Barrier", mesh, Plain, GameLayers.Enemy);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(BarrierWidth, 1.6f, 0.8f);
        c.center = new Vector3(0, 0.8f, 0);
        o.AddComponent<CollidableEnemyUGUI>();
        return o;
    }

    static SceneObject BlockTemplate()
    {
        var mesh = new MeshBuild()
            .Box(new Vector3(0, 1.1f, 0), new Vector3(2.2f, 2.2f, 2.2f), Color.FromRgb(0x8D6E63))
            .Box(new Vector3(0, 2.25f, 0), new Vector3(2.3f, 0.1f, 2.3f), Color.FromRgb(0x5D4037))
            .ToMesh("block");
        var o = Drawn("Block", mesh, Plain, GameLayers.Obstacle);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(2.2f, 2.2f, 2.2f);
        c.center = new Vector3(0, 1.1f, 0);
        return o;
    }

    static SceneObject HurdleTemplate()
    {
        var mesh = new MeshBuild()
            .Box(new Vector3(0, 0.6f, 0), new Vector3(2.4f, 1.2f, 0.5f), Color.FromRgb(0xFFB300))
            .Box(new Vector3(0, 1.25f, 0), new Vector3(2.5f, 0.1f, 0.6f), Color.FromRgb(0x263238))
            .ToMesh("hurdle");
        var o = Drawn("Hurdle", mesh, Plain, GameLayers.Obstacle);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(2.4f, 1.2f, 0.5f);
        c.center = new Vector3(0, 0.6f, 0);
        return o;
    }

    /// <summary>A six-sided shaft standing on <paramref name="foot"/>, tipped with a point, turned about its foot.</summary>
    static void Shaft(MeshBuild b, float radius, float height, float tip, Quaternion turn, Vector3 foot, Color color)
    {
        const int sides = 6;
        Vector3 At(float angle, float r, float y) => foot + Vector3.Transform(new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle)), turn);
        var top = At(0, 0, height + tip);
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides;
            // Wound to face outwards: along the ring one way, then up.
            b.Quad(At(a1, radius, 0), At(a0, radius, 0), At(a0, radius, height), At(a1, radius, height), color);
            b.Quad(At(a1, radius, height), At(a0, radius, height), top, top, color);
        }
    }

    // Templates are scene objects of one host, made on first use.
    sealed class DecorTemplates { public readonly Dictionary<(WorldLook.Decor, WorldLook), SceneObject> items = new(); }
    static Dictionary<(WorldLook.Decor, WorldLook), SceneObject> DecorCache => PerHost.Of<DecorTemplates>().items;

    /// <summary>A scenery template of a world (no collider: it stands beside the track, out of reach).</summary>
    public static SceneObject DecorTemplate(WorldLook.Decor kind, WorldLook look)
    {
        if (DecorCache.TryGetValue((kind, look), out var cached)) return cached;
        var b = new MeshBuild();
        switch (kind)
        {
            case WorldLook.Decor.Tree:
                b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.5f, 2.4f, 0.5f), Color.FromRgb(0x6D4C41));
                b.Add(MeshFactory.Sphere(1.6f, 10, 8, Color.White), Matrix4x4.CreateTranslation(0, 3.4f, 0), Color.FromRgb(0x43A047));
                break;
            case WorldLook.Decor.Pine:
                b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), Color.FromRgb(0x5D4037));
                for (int i = 0; i < 3; i++)
                    b.Box(new Vector3(0, 2 + i * 1.1f, 0), new Vector3(2.4f - i * 0.7f, 1.2f, 2.4f - i * 0.7f), Color.FromRgb(0x2E7D32), MathX.Euler(0, 45 * i, 0));
                break;
            case WorldLook.Decor.Rock:
                b.Add(MeshFactory.Sphere(1, 7, 5, Color.White), Matrix4x4.CreateScale(1.4f, 0.8f, 1.1f), look == WorldLook.Desert ? Color.FromRgb(0xA1887F) : Color.FromRgb(0x90A4AE));
                break;
            case WorldLook.Decor.Cactus:
                b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.6f, 3.2f, 0.6f), Color.FromRgb(0x558B2F));
                b.Box(new Vector3(0.6f, 1.8f, 0), new Vector3(0.7f, 0.4f, 0.4f), Color.FromRgb(0x558B2F));
                b.Box(new Vector3(0.8f, 2.3f, 0), new Vector3(0.35f, 1.0f, 0.35f), Color.FromRgb(0x558B2F));
                b.Box(new Vector3(-0.6f, 1.2f, 0), new Vector3(0.7f, 0.4f, 0.4f), Color.FromRgb(0x558B2F));
                b.Box(new Vector3(-0.8f, 1.6f, 0), new Vector3(0.35f, 0.8f, 0.35f), Color.FromRgb(0x558B2F));
                break;
            case WorldLook.Decor.Tower:
                b.Box(new Vector3(0, 5, 0), new Vector3(3, 10, 3), Color.FromRgb(0x283046));
                for (int i = 0; i < 4; i++)
                    b.Box(new Vector3(0, 1.8f + i * 2.3f, -1.52f), new Vector3(2.2f, 0.35f, 0.05f), i % 2 == 0 ? look.accent : look.wallTop);
                break;
            case WorldLook.Decor.Lamp:
                b.Box(new Vector3(0, 2.2f, 0), new Vector3(0.2f, 4.4f, 0.2f), Color.FromRgb(0x90A4AE));
                b.Box(new Vector3(0, 4.5f, -0.4f), new Vector3(0.4f, 0.25f, 1.1f), look.accent);
                break;
            case WorldLook.Decor.Crystal:
                // A cluster of pointed shafts growing from one foot: a tall one nearly upright, two short ones
                // leaning out, so it reads as a crystal and not as a box that fell over.
                Shaft(b, 0.45f, 2.0f, 0.8f, MathX.Euler(0, 15, 6), Vector3.Zero, look.wallTop);
                Shaft(b, 0.28f, 1.0f, 0.5f, MathX.Euler(0, 40, -24), new Vector3(0.35f, 0, 0.1f), look.accent);
                Shaft(b, 0.24f, 0.8f, 0.45f, MathX.Euler(22, -30, 0), new Vector3(-0.2f, 0, -0.3f), Color.Lerp(look.wallTop, Color.White, 0.35f));
                break;
        }
        var material = look == WorldLook.NeonCity && kind != WorldLook.Decor.Tower ? new Material("neon", Color.White) { emission = look.accent * 0.35f } : Plain;
        var o = Drawn(kind.ToString(), b.ToMesh(look.name + "-" + kind), material, GameLayers.TrackTrigger);
        DecorCache[(kind, look)] = o;
        return o;
    }
}
