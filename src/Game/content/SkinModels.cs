using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The nine skins, in the order of the save file's skin flags: their names (the skin table reads them), prices,
/// the line the shop says about a skin without a skill (a skin with one shows its skills, see
/// <see cref="SkinSkills"/>), and their models, built from primitives on one rig of six bones
/// (plus a tail or a cape where a skin has one). Each model has its own build, so each has its own
/// <see cref="Avatar"/>; all of them run with <see cref="RunnerController"/>. A model faces +Z and stands
/// with its soles at y = 0.
/// </summary>
public static class SkinModels
{
    public const int Count = 9;

    public sealed record Skin(string name, int price, string flavour, Color accent);

    /// <summary>What the shop's card says about the skin: its skills, a line each, or else its flavour line.</summary>
    public static string Perk(Skin skin)
    {
        var skills = SkinSkills.Lines(skin.name);
        return skills.Count == 0 ? skin.flavour : string.Join("\n", skills);
    }

    /// <summary>Prices against what a run earns: a good first run brings 60 to 150 credits, so the first new skin
    /// is a few runs away and the last one a long goal.</summary>
    public static readonly Skin[] All =
    {
        new("Torvik", 0, "The runner you start with", Color.FromRgb(0x1FA3E0)),
        new("Tinker", 250, "A wind-up robot: all looks, no tricks", Color.FromRgb(0x9AA7B0)),
        new("Lomarin", 600, "", Color.FromRgb(0xF2C14E)),
        new("Pell Varo", 900, "", Color.FromRgb(0x54A0FF)),
        new("Brawnel", 1300, "", Color.FromRgb(0xC0392B)),
        new("Kestrane", 1800, "", Color.FromRgb(0x2ECC71)),
        new("Dun Merrow", 2400, "An old sea hand of Dun Merrow", Color.FromRgb(0x2C7DA0)),
        new("Quillmosse", 3200, "A spiny moss dweller", Color.FromRgb(0x6A994E)),
        new("Hal Ostrin", 8000, "", Color.FromRgb(0xE1B12C)),
    };

    public const string Body = "Body", Head = "Head", LegLeft = "LegLeft", LegRight = "LegRight", ArmLeft = "ArmLeft", ArmRight = "ArmRight", Tail = "Tail", Cape = "Cape";

    /// <summary>Sizes of one build.</summary>
    readonly record struct Build(float leg, float torso, float torsoRadius, float shoulder, float arm, float limb, float head);

    sealed class Blueprint
    {
        public string name;
        public Build build;
        public readonly Dictionary<string, (string parent, Vector3 joint)> bones = new();
        public readonly List<string> order = new();
        public readonly Dictionary<string, MeshBuild> parts = new();
        public Dictionary<string, Mesh> meshes;
        public Avatar avatar;

        public void Bone(string role, string parent, Vector3 joint)
        {
            bones[role] = (parent, joint);
            order.Add(role);
            parts[role] = new MeshBuild();
        }

        /// <summary>Rest position of a bone in model space.</summary>
        public Vector3 RestOf(string role)
        {
            var p = Vector3.Zero;
            for (var r = role; r != null; r = bones[r].parent) p += bones[r].joint;
            return p;
        }

        public void Box(string bone, Vector3 at, Vector3 size, Color c, Quaternion? rot = null) => parts[bone].Box(at, size, c, rot);
        public void Sphere(string bone, Vector3 at, float r, Color c, Vector3? scale = null, int seg = 14)
            => parts[bone].Add(MeshFactory.Sphere(r, seg, seg * 2 / 3, Color.White), Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(at), c);
        public void Capsule(string bone, Vector3 at, float r, float h, Color c, Quaternion? rot = null)
            => parts[bone].Add(MeshFactory.Capsule(r, h, 12, 6, Color.White), Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at), c);
        public void Cylinder(string bone, Vector3 at, float r, float h, Color c, Quaternion? rot = null, int seg = 16)
            => parts[bone].Add(MeshFactory.Cylinder(r, h, seg, Color.White), Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at), c);
    }

    // The skins, then the chaser: it runs on the same rig and clips, so it moves exactly as the runner does.
    static readonly Blueprint[] Blueprints = new Blueprint[Count + 1];
    const int ChaserIndex = Count;
    /// <summary>The name of the chaser's model (and of its avatar's model).</summary>
    public const string ChaserModelName = "ChaserFigure";
    sealed class SkinLook { public readonly Material material = new("skin", Color.White); }
    static Material SkinMaterial => PerHost.Of<SkinLook>().material;

    /// <summary>The avatar of skin <paramref name="index"/>: the bones of its model and its proportions.</summary>
    public static Avatar AvatarOf(int index) => BlueprintOf(index).avatar;

    /// <summary>Adds the model of skin <paramref name="index"/> under <paramref name="parent"/>, named as the skin.</summary>
    public static SceneObject BuildModel(int index, SceneObject parent) => Instantiate(BlueprintOf(index), parent);

    /// <summary>The chaser's avatar: the skins' rig in a build of its own.</summary>
    public static Avatar ChaserAvatar => Made(ChaserIndex).avatar;

    /// <summary>Adds the chaser's model under <paramref name="parent"/>, named <see cref="ChaserModelName"/>.</summary>
    public static SceneObject BuildChaserModel(SceneObject parent) => Instantiate(Made(ChaserIndex), parent);

    static SceneObject Instantiate(Blueprint bp, SceneObject parent)
    {
        var root = new SceneObject(bp.name);
        if (parent != null) root.SetParent(parent, keepWorldPose: false);
        var objects = new Dictionary<string, SceneObject>();
        foreach (var role in bp.order)
        {
            var (p, joint) = bp.bones[role];
            var o = new SceneObject(role);
            o.SetParent(p == null ? root : objects[p], keepWorldPose: false);
            o.localPosition = joint;
            objects[role] = o;
            var mesh = bp.meshes[role];
            if (mesh.vertices.Length == 0) continue;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = SkinMaterial;
        }
        return root;
    }

    static Blueprint BlueprintOf(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {Count} skins; {index} is not one of them");
        return Made(index);
    }

    static Blueprint Made(int index)
    {
        if (Blueprints[index] != null) return Blueprints[index];
        var bp = index == ChaserIndex ? DesignChaser() : Design(index);
        bp.meshes = new Dictionary<string, Mesh>();
        foreach (var role in bp.order) bp.meshes[role] = bp.parts[role].ToMesh(bp.name + " " + role);
        var avatar = new Avatar(bp.name + " avatar", bp.name) { legLength = bp.build.leg, armLength = bp.build.arm, height = RestHeight(bp) };
        foreach (var role in bp.order) avatar.Bone(role, role);
        bp.avatar = avatar;
        return Blueprints[index] = bp;
    }

    static float RestHeight(Blueprint bp)
    {
        float top = 0;
        foreach (var role in bp.order)
        {
            var m = bp.meshes[role];
            if (m.vertices.Length > 0) top = MathF.Max(top, bp.RestOf(role).Y + m.boundsMax.Y);
        }
        return top;
    }

    /// <summary>The standard body: legs with shoes, torso, arms with hands, a head with a face.</summary>
    static Blueprint Figure(string name, Build b, Color shirt, Color pants, Color skin, Color shoes)
    {
        var bp = new Blueprint { name = name, build = b };
        float hip = b.leg + 0.04f;
        bp.Bone(Body, null, Vector3.Zero);
        bp.Bone(Head, Body, new Vector3(0, hip + b.torso + 0.04f, 0));
        bp.Bone(LegLeft, Body, new Vector3(-b.torsoRadius * 0.5f, hip, 0));
        bp.Bone(LegRight, Body, new Vector3(b.torsoRadius * 0.5f, hip, 0));
        float shoulderY = hip + b.torso * 0.82f;
        bp.Bone(ArmLeft, Body, new Vector3(-b.shoulder, shoulderY, 0));
        bp.Bone(ArmRight, Body, new Vector3(b.shoulder, shoulderY, 0));

        bp.Capsule(Body, new Vector3(0, hip + b.torso / 2, 0), b.torsoRadius, b.torso + b.torsoRadius * 0.6f, shirt);
        bp.Box(Body, new Vector3(0, hip + 0.02f, 0), new Vector3(b.torsoRadius * 1.9f, 0.09f, b.torsoRadius * 1.25f), pants);
        foreach (var leg in new[] { LegLeft, LegRight })
        {
            bp.Capsule(leg, new Vector3(0, -b.leg / 2, 0), b.limb * 1.25f, b.leg, pants);
            bp.Box(leg, new Vector3(0, -b.leg + 0.02f, 0.06f), new Vector3(b.limb * 2.2f, 0.11f, 0.32f), shoes);
        }
        foreach (var arm in new[] { ArmLeft, ArmRight })
        {
            bp.Capsule(arm, new Vector3(0, -b.arm / 2, 0), b.limb, b.arm, shirt);
            bp.Sphere(arm, new Vector3(0, -b.arm, 0), b.limb * 1.1f, skin, null, 8);
        }
        bp.Sphere(Head, new Vector3(0, b.head * 0.85f, 0), b.head, skin);
        bp.Sphere(Head, new Vector3(0, b.head * 0.75f, b.head * 0.95f), b.head * 0.2f, skin, null, 8);
        // Eyes read from across the screen and show which way the figure faces.
        foreach (int side in new[] { -1, 1 })
            bp.Sphere(Head, new Vector3(side * b.head * 0.38f, b.head * 0.98f, b.head * 0.84f), b.head * 0.13f, Color.FromRgb(0x1B1B1F), null, 6);
        return bp;
    }

    static readonly Build Standard = new(0.86f, 0.62f, 0.25f, 0.33f, 0.66f, 0.08f, 0.2f);

    static Blueprint Design(int index)
    {
        var skinTone = Color.FromRgb(0xF1C27D);
        switch (index)
        {
            case 0:
            {
                // Torvik: the starter in a sporty cap and a bright shirt.
                var bp = Figure("Torvik", Standard, Color.FromRgb(0xFF7A1A), Color.FromRgb(0x2B3A67), skinTone, Color.FromRgb(0xF4F4F4));
                var cap = Color.FromRgb(0x1FA3E0);
                bp.Sphere(Head, new Vector3(0, 0.27f, -0.01f), 0.21f, cap, new Vector3(1, 0.55f, 1));
                bp.Box(Head, new Vector3(0, 0.27f, 0.2f), new Vector3(0.3f, 0.04f, 0.2f), cap);
                return bp;
            }
            case 1:
            {
                // Tinker: a stocky robot with a box head, an antenna and a wind-up key on its back.
                var b = new Build(0.7f, 0.6f, 0.3f, 0.38f, 0.58f, 0.085f, 0.22f);
                var metal = Color.FromRgb(0x9AA7B0);
                var bp = Figure("Tinker", b, metal, Color.FromRgb(0x55606A), Color.FromRgb(0x7D8A93), Color.FromRgb(0x3A4148));
                bp.Box(Body, new Vector3(0, 1.05f, 0), new Vector3(0.62f, 0.55f, 0.46f), metal);
                bp.Box(Body, new Vector3(0, 1.1f, 0.235f), new Vector3(0.3f, 0.2f, 0.02f), Color.FromRgb(0x34E0A1));
                bp.Box(Head, new Vector3(0, 0.2f, 0), new Vector3(0.46f, 0.38f, 0.42f), Color.FromRgb(0xC9D3DA));
                bp.Box(Head, new Vector3(0, 0.22f, 0.215f), new Vector3(0.34f, 0.1f, 0.02f), Color.FromRgb(0xFF4757));
                bp.Cylinder(Head, new Vector3(0, 0.52f, 0), 0.02f, 0.3f, metal);
                bp.Sphere(Head, new Vector3(0, 0.69f, 0), 0.06f, Color.FromRgb(0xFF4757), null, 8);
                bp.Cylinder(Body, new Vector3(0, 1.1f, -0.33f), 0.03f, 0.22f, Color.FromRgb(0xD4A017), MathX.Euler(90, 0, 0));
                bp.Box(Body, new Vector3(0, 1.1f, -0.46f), new Vector3(0.34f, 0.12f, 0.04f), Color.FromRgb(0xD4A017));
                return bp;
            }
            case 2:
            {
                // Lomarin: a tall, slim merchant in a purple coat and a gold-banded top hat.
                var b = new Build(0.96f, 0.7f, 0.22f, 0.31f, 0.72f, 0.07f, 0.19f);
                var bp = Figure("Lomarin", b, Color.FromRgb(0x6A1B9A), Color.FromRgb(0x2D1B3D), skinTone, Color.FromRgb(0x111111));
                bp.Cylinder(Head, new Vector3(0, 0.42f, 0), 0.16f, 0.42f, Color.FromRgb(0x1C1C22));
                bp.Cylinder(Head, new Vector3(0, 0.24f, 0), 0.27f, 0.03f, Color.FromRgb(0x1C1C22));
                bp.Cylinder(Head, new Vector3(0, 0.3f, 0), 0.165f, 0.07f, Color.FromRgb(0xF2C14E));
                bp.Box(Body, new Vector3(0, 1.0f, 0), new Vector3(0.52f, 0.5f, 0.4f), Color.FromRgb(0x6A1B9A));
                for (int i = 0; i < 3; i++) bp.Sphere(Body, new Vector3(0, 1.4f - i * 0.16f, 0.23f), 0.035f, Color.FromRgb(0xF2C14E), null, 6);
                return bp;
            }
            case 3:
            {
                // Pell Varo: a scholar with long hair, round glasses and a square academic cap with a tassel.
                var b = new Build(0.82f, 0.6f, 0.24f, 0.31f, 0.64f, 0.075f, 0.21f);
                var bp = Figure("Pell Varo", b, Color.FromRgb(0x2E86DE), Color.FromRgb(0x2D3436), skinTone, Color.FromRgb(0x6D4C41));
                var hair = Color.FromRgb(0x4E342E);
                bp.Sphere(Head, new Vector3(0, 0.2f, -0.05f), 0.225f, hair, new Vector3(1.05f, 1f, 1f));
                bp.Box(Head, new Vector3(0, -0.08f, -0.14f), new Vector3(0.4f, 0.5f, 0.12f), hair);
                bp.Box(Head, new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.04f, 0.5f), Color.FromRgb(0x1E1E24), MathX.Euler(0, 45, 0));
                bp.Cylinder(Head, new Vector3(0, 0.37f, 0), 0.16f, 0.1f, Color.FromRgb(0x1E1E24));
                bp.Box(Head, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0.03f, 0.18f, 0.03f), Color.FromRgb(0xF9CA24));
                foreach (int side in new[] { -1, 1 })
                    bp.Cylinder(Head, new Vector3(side * 0.08f, 0.2f, 0.2f), 0.06f, 0.02f, Color.FromRgb(0xDFE6E9), MathX.Euler(90, 0, 0), 10);
                return bp;
            }
            case 4:
            {
                // Brawnel: broad and heavy, in plate armour with big pauldrons and a horned helmet.
                var b = new Build(0.8f, 0.66f, 0.34f, 0.47f, 0.7f, 0.11f, 0.21f);
                var steel = Color.FromRgb(0x8E9AAF);
                var bp = Figure("Brawnel", b, Color.FromRgb(0xC0392B), Color.FromRgb(0x3E2723), skinTone, Color.FromRgb(0x4E342E));
                bp.Box(Body, new Vector3(0, 1.2f, 0), new Vector3(0.76f, 0.52f, 0.74f), steel);
                bp.Box(Body, new Vector3(0, 1.22f, 0.375f), new Vector3(0.16f, 0.4f, 0.02f), Color.FromRgb(0xC0392B));
                bp.Box(Body, new Vector3(0, 1.3f, 0.375f), new Vector3(0.4f, 0.12f, 0.02f), Color.FromRgb(0xC0392B));
                foreach (int side in new[] { -1, 1 })
                    bp.Sphere(Body, new Vector3(side * 0.45f, 1.42f, 0), 0.2f, steel, new Vector3(1.2f, 0.8f, 1.1f), 10);
                bp.Sphere(Head, new Vector3(0, 0.24f, 0), 0.23f, steel, new Vector3(1, 0.85f, 1));
                bp.Box(Head, new Vector3(0, 0.13f, 0.2f), new Vector3(0.06f, 0.2f, 0.06f), steel);
                foreach (int side in new[] { -1, 1 })
                    bp.Capsule(Head, new Vector3(side * 0.27f, 0.42f, 0), 0.045f, 0.34f, Color.FromRgb(0xF5E6CA), MathX.Euler(0, 0, side * -35));
                return bp;
            }
            case 5:
            {
                // Kestrane: a falconer in green with a long feathered mantle and a crest.
                var bp = Figure("Kestrane", Standard, Color.FromRgb(0x27AE60), Color.FromRgb(0x1E3D2F), skinTone, Color.FromRgb(0x5D4037));
                bp.Bone(Cape, Body, new Vector3(0, 1.52f, -0.24f));
                bp.Box(Cape, new Vector3(0, -0.55f, -0.02f), new Vector3(0.6f, 1.1f, 0.04f), Color.FromRgb(0xB5651D));
                // Feather bands across the cape, a falconer's mantle.
                for (int i = 0; i < 3; i++) bp.Box(Cape, new Vector3(0, -0.3f - i * 0.3f, -0.05f), new Vector3(0.62f, 0.06f, 0.03f), Color.FromRgb(0xF5DEB3));
                bp.Box(Cape, new Vector3(0, 0.02f, 0.04f), new Vector3(0.66f, 0.08f, 0.14f), Color.FromRgb(0xF1C40F));
                for (int i = 0; i < 3; i++)
                    bp.Box(Head, new Vector3(0, 0.42f - i * 0.04f, -0.05f - i * 0.09f), new Vector3(0.05f, 0.22f, 0.1f), i == 1 ? Color.FromRgb(0xF39C12) : Color.FromRgb(0xE74C3C), MathX.Euler(-20 - i * 15, 0, 0));
                return bp;
            }
            case 6:
            {
                // Dun Merrow: an old sailor with a white beard, a yellow sou'wester and a wicker backpack.
                var b = new Build(0.8f, 0.64f, 0.28f, 0.35f, 0.64f, 0.085f, 0.21f);
                var bp = Figure("Dun Merrow", b, Color.FromRgb(0x2C7DA0), Color.FromRgb(0x14213D), Color.FromRgb(0xE0AC69), Color.FromRgb(0x212121));
                var yellow = Color.FromRgb(0xFFC300);
                bp.Sphere(Head, new Vector3(0, 0.25f, -0.02f), 0.23f, yellow, new Vector3(1, 0.6f, 1));
                bp.Cylinder(Head, new Vector3(0, 0.2f, -0.04f), 0.3f, 0.03f, yellow, MathX.Euler(-10, 0, 0));
                bp.Sphere(Head, new Vector3(0, 0.04f, 0.12f), 0.17f, Color.FromRgb(0xF5F5F5), new Vector3(1.05f, 1.2f, 0.8f), 10);
                bp.Box(Body, new Vector3(0, 1.15f, -0.38f), new Vector3(0.5f, 0.6f, 0.3f), Color.FromRgb(0xA0785A));
                bp.Box(Body, new Vector3(0, 1.46f, -0.38f), new Vector3(0.52f, 0.05f, 0.32f), Color.FromRgb(0x6F4E37));
                return bp;
            }
            case 7:
            {
                // Quillmosse: a small, round moss dweller with quills down its back and a bushy tail.
                var b = new Build(0.6f, 0.56f, 0.33f, 0.36f, 0.5f, 0.085f, 0.24f);
                var fur = Color.FromRgb(0x8D6E63);
                var bp = Figure("Quillmosse", b, Color.FromRgb(0x6A994E), Color.FromRgb(0x5D4037), Color.FromRgb(0xD7B899), Color.FromRgb(0x3E2723));
                bp.Bone(Tail, Body, new Vector3(0, 0.75f, -0.3f));
                bp.Capsule(Tail, new Vector3(0, 0.12f, -0.28f), 0.11f, 0.62f, fur, MathX.Euler(-55, 0, 0));
                bp.Sphere(Tail, new Vector3(0, 0.3f, -0.55f), 0.15f, Color.FromRgb(0xA7C957), null, 10);
                for (int row = 0; row < 3; row++)
                    for (int i = -1; i <= 1; i++)
                        bp.Capsule(Body, new Vector3(i * 0.14f, 0.95f + row * 0.2f, -0.3f), 0.035f, 0.38f, Color.FromRgb(0x386641), MathX.Euler(-60, i * 20, 0));
                foreach (int side in new[] { -1, 1 })
                    bp.Sphere(Head, new Vector3(side * 0.17f, 0.38f, 0), 0.08f, fur, new Vector3(1, 1.4f, 0.6f), 8);
                return bp;
            }
            default:
            {
                // Hal Ostrin: the legend, tall and gilded, with a crown, a royal cape and golden armour.
                var b = new Build(0.92f, 0.7f, 0.28f, 0.38f, 0.7f, 0.09f, 0.21f);
                var gold = Color.FromRgb(0xE1B12C);
                var bp = Figure("Hal Ostrin", b, Color.FromRgb(0xFFFFFF), Color.FromRgb(0x2F3640), skinTone, gold);
                bp.Box(Body, new Vector3(0, 1.32f, 0.02f), new Vector3(0.62f, 0.5f, 0.46f), gold);
                bp.Cylinder(Head, new Vector3(0, 0.4f, 0), 0.2f, 0.14f, gold);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6;
                    bp.Box(Head, new Vector3(MathF.Sin(a) * 0.19f, 0.52f, MathF.Cos(a) * 0.19f), new Vector3(0.06f, 0.12f, 0.06f), gold, MathX.Euler(0, a * 57.3f, 45));
                }
                bp.Sphere(Head, new Vector3(0, 0.42f, 0.2f), 0.04f, Color.FromRgb(0xE84118), null, 6);
                bp.Bone(Cape, Body, new Vector3(0, 1.62f, -0.26f));
                bp.Box(Cape, new Vector3(0, -0.7f, -0.02f), new Vector3(0.76f, 1.4f, 0.04f), Color.FromRgb(0x5B2C83));
                bp.Box(Cape, new Vector3(0, 0.02f, 0.06f), new Vector3(0.8f, 0.1f, 0.18f), Color.FromRgb(0xF5F6FA));
                return bp;
            }
        }
    }

    /// <summary>The chaser: a head taller and broader than the runners, in a dark enforcer's uniform with a
    /// peaked cap, a red band and armband, mirrored shades and heavy boots, so it reads at a glance behind the
    /// runner whichever skin that is.</summary>
    static Blueprint DesignChaser()
    {
        var b = new Build(0.95f, 0.72f, 0.31f, 0.41f, 0.74f, 0.1f, 0.21f);
        var uniform = Color.FromRgb(0x23263A);
        var red = Color.FromRgb(0xD0202A);
        var bp = Figure(ChaserModelName, b, uniform, Color.FromRgb(0x15161F), Color.FromRgb(0xC8A07E), Color.FromRgb(0x0B0B0F));
        float hip = b.leg + 0.04f;
        // Broad shoulders and a chest plate with a badge.
        bp.Capsule(Body, new Vector3(0, hip + b.torso * 0.78f, 0), 0.17f, 0.84f, uniform, MathX.Euler(0, 0, 90));
        bp.Box(Body, new Vector3(0.12f, hip + b.torso * 0.7f, 0.26f), new Vector3(0.12f, 0.14f, 0.02f), Color.FromRgb(0xF2C14E));
        bp.Box(Body, new Vector3(0, hip + 0.02f, 0), new Vector3(0.64f, 0.12f, 0.42f), Color.FromRgb(0x0B0B0F));
        // A red band round the upper arm.
        bp.Cylinder(ArmLeft, new Vector3(0, -0.2f, 0), b.limb * 1.15f, 0.1f, red);
        bp.Cylinder(ArmRight, new Vector3(0, -0.2f, 0), b.limb * 1.15f, 0.1f, red);
        // Peaked cap with a red band and mirrored shades.
        bp.Cylinder(Head, new Vector3(0, 0.33f, -0.01f), 0.23f, 0.14f, uniform);
        bp.Cylinder(Head, new Vector3(0, 0.27f, -0.01f), 0.232f, 0.05f, red);
        bp.Box(Head, new Vector3(0, 0.25f, 0.22f), new Vector3(0.34f, 0.03f, 0.18f), Color.FromRgb(0x0B0B0F), MathX.Euler(12, 0, 0));
        bp.Box(Head, new Vector3(0, 0.2f, 0.19f), new Vector3(0.34f, 0.07f, 0.03f), Color.FromRgb(0x3A4A66));
        // Heavy boots.
        foreach (var leg in new[] { LegLeft, LegRight })
            bp.Box(leg, new Vector3(0, -b.leg + 0.1f, 0.02f), new Vector3(b.limb * 2.6f, 0.2f, 0.3f), Color.FromRgb(0x0B0B0F));
        return bp;
    }

    // Painted once per host: the backend keeps its upload on the texture.
    sealed class PortraitCache { public readonly Texture2D[] items = new Texture2D[Count]; }
    static Texture2D[] Portraits => PerHost.Of<PortraitCache>().items;

    /// <summary>A picture of skin <paramref name="index"/> for the shop: the model in its rest pose, seen from the
    /// front and a little from the side, lit from the upper left, on a glow of the skin's colour.</summary>
    public static Texture2D Portrait(int index)
    {
        var bp = BlueprintOf(index);
        if (Portraits[index] != null) return Portraits[index];
        const int size = 128;
        var t = new Texture2D(size, size, bp.name + " portrait") { wrapMode = TextureWrapMode.Clamp };
        var accent = All[index].accent;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - size / 2f) / size, dy = (y - size * 0.45f) / size;
                float glow = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy) * 1.8f, 0, 1);
                t.SetPixel(x, y, Color.Lerp(new Color(0.1f, 0.12f, 0.18f), accent, glow * 0.6f));
            }
        var depth = new float[size * size];
        Array.Fill(depth, float.MinValue);
        var view = Matrix4x4.CreateRotationY(-0.45f);
        float top = bp.avatar.height * 1.04f;
        float scale = size * 0.92f / top;
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.8f));
        // One triangle's corners, reused: a stack buffer made per triangle would grow the stack with every one.
        Span<Vector3> p = stackalloc Vector3[3];
        foreach (var role in bp.order)
        {
            var mesh = bp.meshes[role];
            var offset = bp.RestOf(role);
            for (int i = 0; i + 2 < mesh.triangles.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var v = Vector3.Transform(mesh.vertices[mesh.triangles[i + k]] + offset, view);
                    p[k] = new Vector3(size / 2f + v.X * scale, size - 4 - v.Y * scale, v.Z);
                }
                var n = Vector3.TransformNormal(mesh.normals[mesh.triangles[i]] + mesh.normals[mesh.triangles[i + 1]] + mesh.normals[mesh.triangles[i + 2]], view);
                if (n.LengthSquared() < 1e-8f) continue;
                n = Vector3.Normalize(n);
                var c = mesh.colors[mesh.triangles[i]] * (0.45f + 0.65f * MathF.Max(0, Vector3.Dot(n, light)));
                Fill(t, depth, p[0], p[1], p[2], c.WithAlpha(1));
            }
        }
        t.Apply();
        return Portraits[index] = t;
    }

    /// <summary>Fills a screen triangle where it is nearer (larger z) than what was drawn before.</summary>
    static void Fill(Texture2D t, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(t.width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(t.height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * t.width + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                t.SetPixel(x, y, color);
            }
    }
}
