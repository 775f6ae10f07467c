using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The hazards of the prop pool: standing and walking enemies, spinners, quiz gates and brick walls. Each
/// stands in one lane of a piece (the gate spans the track) with its front towards the coming player, so
/// the way round it is the next lane.
/// </summary>
public static class HazardTemplates
{
    /// <summary>Walking enemies start this far from the player: at full run speed (16) that is 1.5 seconds of
    /// warning, and they come at most 5 units nearer meanwhile.</summary>
    public const float WalkerSignalDistance = 30;
    public const float WalkerSpeed = 3.5f;
    /// <summary>The wall breaker's blast: reaches every brick of a wall the character runs into.</summary>
    public const float BlastRadius = 3, BlastForce = 900;

    // Materials are shared by the objects of one host and made on first use.
    sealed class Materials
    {
        public readonly Material plain = new("hazard", Color.White);
        public readonly Material eyes = new("enemy eyes", Color.White) { emission = new Color(0.9f, 0.9f, 0.6f) };
        public readonly Material gateBoard = new("gate board", Color.FromRgb(0x1A237E)) { emission = new Color(0.05f, 0.06f, 0.25f) };
        public readonly Material gateGlow = new("gate glow", Color.White) { emission = new Color(0.4f, 0.35f, 0.1f) };
    }
    static Materials M => PerHost.Of<Materials>();
    static Material Plain => M.plain;
    static Material Eyes => M.eyes;
    static Material GateBoard => M.gateBoard;
    static Material GateGlow => M.gateGlow;

    static SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh = null, Material material = null)
    {
        var o = SceneObject.CreateTemplate(name);
        o.layer = parent.layer;
        o.SetParent(parent, keepWorldPose: false);
        o.localPosition = at;
        if (mesh != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material ?? Plain;
        }
        return o;
    }

    static Mesh Box(Vector3 size, Color c, Vector3 at = default) => new MeshBuild().Box(at, size, c).ToMesh("hazard part");

    /// <summary>A stocky horned creature that stands in a lane and waves its arms; it walks towards the player
    /// when <paramref name="walking"/>. Its collider goes off during invincibility and fast run.</summary>
    public static SceneObject Enemy(bool walking)
    {
        var o = SceneObject.CreateTemplate(walking ? "WalkingEnemy" : "Enemy");
        o.layer = GameLayers.Enemy;
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(1.7f, 2f, 1f);
        c.center = new Vector3(0, 1, 0);
        o.AddComponent<CollidableEnemyUGUI>();
        if (walking)
        {
            var move = o.AddComponent<EnemyMovement>();
            move.SignalDistance = WalkerSignalDistance;
            move.Speed = WalkerSpeed;
        }
        var skin = walking ? Color.FromRgb(0x43A047) : Color.FromRgb(0x8E24AA);
        var dark = walking ? Color.FromRgb(0x1B5E20) : Color.FromRgb(0x4A148C);
        var anim = o.AddComponent<EnemyAnimation>();
        var body = anim.body = Part(o, "Body", new Vector3(0, 0.75f, 0));
        Part(body, "Torso", new Vector3(0, 0.45f, 0), new MeshBuild()
            .Box(Vector3.Zero, new Vector3(1.1f, 0.9f, 0.8f), skin)
            .Box(new Vector3(0, -0.1f, 0.41f), new Vector3(0.7f, 0.5f, 0.04f), dark)
            .Box(new Vector3(0, 0.72f, 0), new Vector3(0.8f, 0.6f, 0.7f), skin)
            .Box(new Vector3(-0.3f, 1.1f, 0), new Vector3(0.14f, 0.35f, 0.14f), Color.FromRgb(0xFFF3E0), MathX.Euler(0, 0, 20))
            .Box(new Vector3(0.3f, 1.1f, 0), new Vector3(0.14f, 0.35f, 0.14f), Color.FromRgb(0xFFF3E0), MathX.Euler(0, 0, -20))
            .Box(new Vector3(0, 0.6f, 0.36f), new Vector3(0.5f, 0.08f, 0.02f), Color.FromRgb(0x212121))
            .ToMesh(o.name + " torso"));
        Part(body, "Eyes", new Vector3(0, 1.25f, 0.36f), new MeshBuild()
            .Box(new Vector3(-0.18f, 0, 0), new Vector3(0.16f, 0.14f, 0.02f), Color.White)
            .Box(new Vector3(0.18f, 0, 0), new Vector3(0.16f, 0.14f, 0.02f), Color.White)
            .ToMesh("enemy eyes"), Eyes);
        var arm = Box(new Vector3(0.25f, 0.8f, 0.25f), skin, new Vector3(0, -0.35f, 0));
        anim.armLeft = Part(body, "ArmLeft", new Vector3(-0.7f, 0.8f, 0), arm);
        anim.armRight = Part(body, "ArmRight", new Vector3(0.7f, 0.8f, 0), arm);
        var leg = Box(new Vector3(0.32f, 0.75f, 0.32f), dark, new Vector3(0, -0.37f, 0));
        anim.legLeft = Part(o, "LegLeft", new Vector3(-0.28f, 0.75f, 0), leg);
        anim.legRight = Part(o, "LegRight", new Vector3(0.28f, 0.75f, 0), leg);
        if (walking) anim.stridesPerSecond = 2.4f;
        else anim.stridesPerSecond = 0.7f;
        return o;
    }

    /// <summary>A post in a lane carrying a four-bladed fan that turns across the lane; the lane is closed
    /// whatever the blades' angle, so the solid box is as wide as the fan.</summary>
    public static SceneObject Spinner()
    {
        var o = SceneObject.CreateTemplate("Spinner");
        o.layer = GameLayers.Obstacle;
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(2.3f, 2.4f, 0.6f);
        c.center = new Vector3(0, 1.2f, 0);
        Part(o, "Post", Vector3.Zero, new MeshBuild()
            .Box(new Vector3(0, 0.65f, 0.25f), new Vector3(0.3f, 1.3f, 0.3f), Color.FromRgb(0x546E7A))
            .Box(new Vector3(0, 0.05f, 0.25f), new Vector3(1.2f, 0.1f, 0.8f), Color.FromRgb(0x37474F))
            .ToMesh("spinner post"));
        var hub = Part(o, "Blades", new Vector3(0, 1.3f, -0.05f), new MeshBuild()
            .Box(Vector3.Zero, new Vector3(2.2f, 0.28f, 0.12f), Color.FromRgb(0xFF7043))
            .Box(Vector3.Zero, new Vector3(0.28f, 2.2f, 0.12f), Color.FromRgb(0xFFCA28))
            .Box(new Vector3(0, 0, -0.08f), new Vector3(0.4f, 0.4f, 0.1f), Color.FromRgb(0x263238))
            .Box(new Vector3(1.0f, 0, -0.07f), new Vector3(0.18f, 0.3f, 0.04f), Color.FromRgb(0xFFFFFF))
            .Box(new Vector3(-1.0f, 0, -0.07f), new Vector3(0.18f, 0.3f, 0.04f), Color.FromRgb(0xFFFFFF))
            .ToMesh("spinner blades"), GateGlow);
        hub.AddComponent<ROtate>();
        return o;
    }

    /// <summary>A quiz gate across the whole track: an arch with two boards, each with its statement over
    /// its half of the track, and a trigger over each half. A post between the halves shows where one lane
    /// ends; it has no collider.</summary>
    const float ArchHeight = 5.5f;
    /// <summary>Height of the boards' middle over the track; their lower edge is 0.55 below it.</summary>
    public const float BoardHeight = 4.75f;

    public static SceneObject QuizGate()
    {
        var o = SceneObject.CreateTemplate("QuizGate");
        o.layer = GameLayers.TrackTrigger;
        var gate = o.AddComponent<Gate>();
        QuizQuestions.FillGate(gate);
        float half = TrackPieces.Width / 2;
        var sensor = Part(o, "Sensor", new Vector3(0, 1.5f, -0.6f));
        sensor.layer = GameLayers.QuizGate;
        var sensed = sensor.AddComponent<BoxCollider>();
        sensed.size = new Vector3(TrackPieces.Width, 3, 0.2f);
        sensed.isTrigger = true;
        var frame = Color.FromRgb(0xECEFF1);
        // The boards hang above the run camera's height, so it passes under them instead of through them.
        Part(o, "Arch", Vector3.Zero, new MeshBuild()
            .Box(new Vector3(-half - 0.1f, ArchHeight / 2, 0), new Vector3(0.3f, ArchHeight, 0.3f), frame)
            .Box(new Vector3(half + 0.1f, ArchHeight / 2, 0), new Vector3(0.3f, ArchHeight, 0.3f), frame)
            .Box(new Vector3(0, ArchHeight / 2, 0), new Vector3(0.14f, ArchHeight, 0.14f), Color.FromRgb(0xFFD54F))
            .Box(new Vector3(0, ArchHeight + 0.1f, 0), new Vector3(TrackPieces.Width + 0.6f, 0.3f, 0.3f), frame)
            .Box(new Vector3(0, 0.02f, -0.6f), new Vector3(0.25f, 0.03f, 6f), Color.FromRgb(0xFFD54F))
            .ToMesh("quiz gate arch"), GateGlow);
        var board = MeshFactory.Box(new Vector3(half - 0.3f, 1.1f, 0.1f), Color.White);
        for (int side = 0; side < 2; side++)
        {
            // Local -x is the left of the screen for the player running along the piece's +z.
            float x = (side == 0 ? -1 : 1) * half / 2;
            Part(o, "Board" + (side + 1), new Vector3(x, BoardHeight, 0.05f), board, GateBoard);
            var label = Part(o, "Statement" + (side + 1), new Vector3(x, BoardHeight, -0.1f));
            var text = label.AddComponent<TextMesh>();
            text.characterSize = 0.42f;
            text.color = Color.White;
            var trigger = Part(o, "Lane" + (side + 1), new Vector3(x, 1.5f, 0));
            var box = trigger.AddComponent<BoxCollider>();
            box.size = new Vector3(half - 0.2f, 3, 0.6f);
            box.isTrigger = true;
            if (side == 0) { gate.gateText1 = text; gate.trigger1 = trigger; }
            else { gate.gateText2 = text; gate.trigger2 = trigger; }
        }
        return o;
    }

    /// <summary>A wall of bricks as wide as a lane, on the wall layer the death ray meets; for wall-breaking
    /// skins its bricks move to the loose-brick layer, outside the death ray's reach.</summary>
    public static SceneObject BrickWall()
    {
        var o = SceneObject.CreateTemplate("BrickWall");
        o.layer = GameLayers.Wall;
        var wall = o.AddComponent<destructibleWall>();
        wall.layerMask = GameLayers.LooseBricks;
        BrickWallBuilder.Build(o, new BrickWallBuilder.Layout());
        return o;
    }
}
