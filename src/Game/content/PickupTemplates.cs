using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Coins and power-up pickups of the prop pool. Each is a trigger on the pickup layer with its behaviour on
/// the root and a turning model as a child, so the trigger's pose (what the seeders place and the coin drops)
/// never moves with the spin. Meshes are made once and shared by every clone.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Reach of the coin magnet: coins nearer than this fly to the player.</summary>
    public const float MagnetRadius = 7;
    /// <summary>Spacing of the coins of a line or an arc.</summary>
    public const float GroupSpacing = 2.2f;

    static readonly Color Gold = Color.FromRgb(0xFFC928), GoldRim = Color.FromRgb(0xFF9F1C), Shine = Color.FromRgb(0xFFF6C2);
    // Meshes and materials are shared by the objects of one host and made on first use.
    sealed class Assets
    {
        public readonly Material coinGlow = new("coin", Color.White) { emission = new Color(0.5f, 0.38f, 0.05f) };
        public Mesh coinMesh, halo;
        public readonly Dictionary<PlayerPoweUpsUGUI.State, Mesh> pickupMeshes = new();
        public readonly Dictionary<PlayerPoweUpsUGUI.State, (Material body, Material halo)> pickupMaterials = new();
    }
    static Assets A => PerHost.Of<Assets>();
    static Material CoinGlow => A.coinGlow;

    /// <summary>A coin face with a raised rim and a bright star stamped on both sides; turning, the faces catch
    /// the sun in turn, which reads as a glint.</summary>
    static Mesh CoinMesh() => A.coinMesh ??= new MeshBuild()
        .Add(MeshFactory.Cylinder(0.46f, 0.1f, 18, Color.White), Matrix4x4.CreateRotationX(MathF.PI / 2), GoldRim)
        .Add(MeshFactory.Cylinder(0.38f, 0.14f, 18, Color.White), Matrix4x4.CreateRotationX(MathF.PI / 2), Gold)
        .Box(new Vector3(0, 0, 0), new Vector3(0.12f, 0.44f, 0.18f), Shine)
        .Box(new Vector3(0, 0, 0), new Vector3(0.12f, 0.44f, 0.18f), Shine, MathX.Euler(0, 0, 60))
        .Box(new Vector3(0, 0, 0), new Vector3(0.12f, 0.44f, 0.18f), Shine, MathX.Euler(0, 0, -60))
        .ToMesh("coin");

    /// <summary>One coin; a group coin comes back 4 seconds after it is taken.</summary>
    public static SceneObject Coin(bool group = false)
    {
        var o = SceneObject.CreateTemplate(group ? "GroupCoin" : "Coin");
        o.layer = GameLayers.Pickup;
        AddCoin(o, group);
        return o;
    }

    static void AddCoin(SceneObject o, bool group)
    {
        var trigger = o.AddComponent<SphereCollider>();
        trigger.radius = 0.6f;
        trigger.isTrigger = true;
        var coin = o.AddComponent<CoinObjectUGUI>();
        coin.GroupCoin = group;
        coin.CoinMagnetRadius = MagnetRadius;
        var model = Model(o, "Model", CoinMesh(), CoinGlow, Vector3.Zero);
        model.AddComponent<TurnAndBob>().degreesPerSecond = 200;
        BlobShadows.Add(o, 0.9f, everyFrame: false);
    }

    /// <summary>Five group coins in a row along the track (local +Z), for straights.</summary>
    public static SceneObject CoinLine() => Group("CoinLine", i => new Vector3(0, 0, (i - 2) * GroupSpacing));

    /// <summary>Five group coins over a low arc, 0.8 units higher in its middle: all within the runner's reach.</summary>
    public static SceneObject CoinArc() => Group("CoinArc", i =>
    {
        float u = (i - 2) / 2f;
        return new Vector3(0, 0.8f * (1 - u * u), (i - 2) * GroupSpacing);
    });

    static SceneObject Group(string name, Func<int, Vector3> place)
    {
        var root = SceneObject.CreateTemplate(name);
        root.layer = GameLayers.Pickup;
        for (int i = 0; i < 5; i++)
        {
            var c = SceneObject.CreateTemplate("GroupCoin");
            c.layer = GameLayers.Pickup;
            c.SetParent(root, keepWorldPose: false);
            c.localPosition = place(i);
            AddCoin(c, group: true);
        }
        return root;
    }

    static Dictionary<PlayerPoweUpsUGUI.State, Mesh> PickupMeshes => A.pickupMeshes;
    static Dictionary<PlayerPoweUpsUGUI.State, (Material body, Material halo)> PickupMaterials => A.pickupMaterials;

    /// <summary>A power-up pickup of <paramref name="kind"/>: a gold shield (invincibility), a red and white
    /// horseshoe magnet (coin magnet) or a double cyan chevron (fast run), floating and turning over a glow.</summary>
    public static SceneObject PowerUp(PlayerPoweUpsUGUI.State kind)
    {
        var o = SceneObject.CreateTemplate("PowerUp" + kind);
        o.layer = GameLayers.Pickup;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.radius = 0.85f;
        trigger.isTrigger = true;
        o.AddComponent<PowerUpObjectUGUI>().PowerUpType = kind;
        var glow = kind switch
        {
            PlayerPoweUpsUGUI.State.Invincible => new Color(0.55f, 0.42f, 0.05f),
            PlayerPoweUpsUGUI.State.CoinMagnet => new Color(0.5f, 0.08f, 0.08f),
            _ => new Color(0.05f, 0.42f, 0.5f),
        };
        if (!PickupMaterials.TryGetValue(kind, out var looks))
            PickupMaterials[kind] = looks = (new Material("pickup " + kind, Color.White) { emission = glow },
                new Material("halo " + kind, Color.White.WithAlpha(0.45f)) { emission = glow * 1.5f, transparent = true, unlit = true });
        var model = Model(o, "Model", PickupMesh(kind), looks.body, new Vector3(0, 0.15f, 0));
        var spin = model.AddComponent<TurnAndBob>();
        spin.degreesPerSecond = 120;
        spin.bobHeight = 0.2f;
        spin.bobPerSecond = 0.8f;
        Model(o, "Halo", HaloMesh(), looks.halo, new Vector3(0, -0.75f, 0));
        BlobShadows.Add(o, 1.3f, everyFrame: false);
        return o;
    }

    static Mesh PickupMesh(PlayerPoweUpsUGUI.State kind)
    {
        if (PickupMeshes.TryGetValue(kind, out var cached)) return cached;
        var b = new MeshBuild();
        switch (kind)
        {
            case PlayerPoweUpsUGUI.State.Invincible:
                var gold = Color.FromRgb(0xFFD740);
                b.Box(new Vector3(0, 0.15f, 0), new Vector3(0.9f, 0.7f, 0.2f), gold);
                b.Box(new Vector3(0, -0.28f, 0), new Vector3(0.64f, 0.64f, 0.2f), gold, MathX.Euler(0, 0, 45));
                b.Box(new Vector3(0, 0.05f, -0.11f), new Vector3(0.14f, 0.8f, 0.04f), Color.FromRgb(0xFFFFFF));
                b.Box(new Vector3(0, 0.2f, -0.11f), new Vector3(0.6f, 0.14f, 0.04f), Color.FromRgb(0xFFFFFF));
                b.Box(new Vector3(0, 0.05f, 0.11f), new Vector3(0.14f, 0.8f, 0.04f), Color.FromRgb(0xFFFFFF));
                b.Box(new Vector3(0, 0.2f, 0.11f), new Vector3(0.6f, 0.14f, 0.04f), Color.FromRgb(0xFFFFFF));
                break;
            case PlayerPoweUpsUGUI.State.CoinMagnet:
                var red = Color.FromRgb(0xE53935);
                b.Box(new Vector3(-0.32f, 0.1f, 0), new Vector3(0.24f, 0.7f, 0.24f), red);
                b.Box(new Vector3(0.32f, 0.1f, 0), new Vector3(0.24f, 0.7f, 0.24f), red);
                b.Box(new Vector3(0, -0.33f, 0), new Vector3(0.88f, 0.24f, 0.24f), red);
                b.Box(new Vector3(-0.32f, 0.55f, 0), new Vector3(0.26f, 0.2f, 0.26f), Color.FromRgb(0xECEFF1));
                b.Box(new Vector3(0.32f, 0.55f, 0), new Vector3(0.26f, 0.2f, 0.26f), Color.FromRgb(0xECEFF1));
                break;
            default:
                var cyan = Color.FromRgb(0x18FFFF);
                for (int i = 0; i < 2; i++)
                {
                    float y = 0.3f - i * 0.45f;
                    b.Box(new Vector3(-0.2f, y, 0), new Vector3(0.55f, 0.16f, 0.2f), cyan, MathX.Euler(0, 0, -40));
                    b.Box(new Vector3(0.2f, y, 0), new Vector3(0.55f, 0.16f, 0.2f), cyan, MathX.Euler(0, 0, 40));
                }
                b.Box(new Vector3(0, -0.4f, 0), new Vector3(0.12f, 0.3f, 0.12f), Color.FromRgb(0xE0F7FA));
                break;
        }
        return PickupMeshes[kind] = b.ToMesh("pickup " + kind);
    }

    static Mesh HaloMesh() => A.halo ??= MeshFactory.Cylinder(0.7f, 0.04f, 20, Color.White, "pickup halo");

    static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var m = SceneObject.CreateTemplate(name);
        m.layer = parent.layer;
        m.SetParent(parent, keepWorldPose: false);
        m.localPosition = at;
        var r = m.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return m;
    }
}
