/*
 * Assembles a self-contained endless-runner demo in code: ground, boxes, gates, sound, player,
 * camera and interface. Build reads the options first, lays the scenery, and then wires the moving
 * parts together, with the labels made before the counter and runner that write to them, and the
 * HUD given both last. The course is a loop: whatever stands in its first stretch is drawn again
 * past the end, without colliders or triggers, so the runner can be put back to the start
 * unnoticed. Ground, boxes and gates therefore have to agree on the same course length and view
 * distance.
 */
using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The engine demo ("demo"): a capsule runs down a bending, tessellated course between a few hundred boxes,
/// steered by drag or keys; a forward ray stops it at obstacles; gates count passes with a chime; a slider
/// sets the speed, a button resets, a hint blinks. The course repeats every <see cref="CourseLength"/>
/// units, so everything in it is static. Options: "demo.boxes" (default 300) and "demo.colliders"
/// (default: every box) scale it for performance runs; "demo.autopilot=1" steers round the obstacles by itself.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Must stay a multiple of the gate spacing (800 / 100 = 8) and of the 20-unit stripe period
    /// (800 / 20 = 40); otherwise gates and stripes past the end would not line up with those at
    /// the start.
    /// </summary>
    public const float CourseLength = 800f;
    /// <summary>How far past the end of the course the scenery is repeated, so the jump back is not seen.</summary>
    const float ViewAhead = 180f;
    const float TrackHalfWidth = 5f;
    const float ChunkLength = 100f;
    /// <summary>
    /// Gates stand at 30, 130 and so on to 730, eight that count; those at 830 and 930 belong to
    /// the repeated stretch.
    /// </summary>
    const float FirstGate = 30f, GateSpacing = 100f;

    static readonly Color Sky = new(0.55f, 0.75f, 0.95f);

    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        GameLayers.RegisterNames();
        var host = EngineHost.Current;
        int boxes = IntOption(host, "demo.boxes", 300, 0, 20000);
        // The box count is both the default and the upper limit here, so it has to be read first.
        // With 100 boxes, asking for 200 colliders logs a warning and gives 100.
        int colliders = IntOption(host, "demo.colliders", boxes, 0, boxes);
        bool autopilot = IntOption(host, "demo.autopilot", 0, 0, 1) == 1;

        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 60f;
        // Full fog at 170 hides where the repeated scenery stops: with the runner at 800 the
        // camera is at 791, and the copies end at 980, 189 away.
        RenderSettings.fogEndDistance = ViewAhead - 10f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);

        var sun = new SceneObject("Sun");
        sun.rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1f;

        new SceneObject("Curve").AddComponent<DemoCurve>();
        BuildGround();
        BuildBoxes(boxes, colliders);

        var sounds = new SceneObject("Sounds");
        var sfx = sounds.AddComponent<AudioSource>();
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        // Levelled with the run's songs: under the chime and the bump, not lost beneath them.
        music.clip = SoundSynth.MusicLoop("demo music", 3, 112f, 4, volume: 0.4f);
        music.loop = true;
        music.fadeSeconds = Sounds.MusicFadeSeconds;
        music.playOnAwake = true;

        var ui = BuildUi(out var hud, out var passLabel, out var statusLabel);

        var counter = sounds.AddComponent<DemoPassCounter>();
        counter.countLabel = passLabel;
        counter.audioSource = sfx;
        counter.chime = SoundSynth.Sweep("pass chime", 660f, 1320f, 0.25f, Waveform.Triangle, 0.35f, Envelope.Pluck);
        BuildGates(counter);

        var player = new SceneObject("Player") { tag = Tags.Player, layer = GameLayers.Player };
        // The capsule is 2 high about its centre, so y = 1 stands it on the ground.
        player.position = new Vector3(0, 1f, 0);
        var look = player.AddComponent<MeshRenderer>();
        look.mesh = MeshFactory.Capsule(0.5f, 2f, 16, 8, Color.White, "player");
        look.sharedMaterial = new Material("player", Color.FromRgb(0xF2A03D));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        var body = player.AddComponent<Rigidbody>();
        // The ground strips have no collider, so a body under gravity would fall through them; the
        // runner is moved by its script instead.
        body.isKinematic = true;
        body.useGravity = false;
        var runner = player.AddComponent<DemoRunner>();
        runner.wrapLength = CourseLength;
        // Half a unit less than the track, the capsule's radius, so its side and not its centre
        // stops at the edge.
        runner.halfWidth = TrackHalfWidth - 0.5f;
        // A mask with a single bit: the forward ray meets obstacles and passes by scenery boxes
        // and gate triggers.
        runner.obstacleMask = 1 << GameLayers.Obstacle;
        runner.statusLabel = statusLabel;
        runner.autopilot = autopilot;
        runner.audioSource = sfx;
        runner.bumpClip = SoundSynth.Noise("bump", 0.2f, 0.7f, Envelope.Hit, 0.3f, seed: 11);

        var cam = new SceneObject("Main Camera");
        cam.position = player.position + new Vector3(0, 4.5f, -9f);
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        // The far plane at 220 lies beyond full fog at 170, and fog and background share one
        // colour, so things cut off there have already faded into the sky.
        camera.farClipPlane = ViewAhead + 40f;
        cam.AddComponent<DemoFollowCamera>().target = player;
        camera.drawnWith = player;

        // The HUD was made with the interface, before runner and counter existed, so it gets them
        // only now.
        hud.runner = runner;
        hud.counter = counter;

        // The function runs when a report is asked for, so passes, distance and laps are those of
        // that moment, while the box counts are the settled option values.
        host.ReportSections["demo"] = () => new
        {
            boxes,
            colliders,
            passes = counter.passes,
            distance = MathF.Round(runner.distance, 2),
            laps = runner.laps,
            blockedFrames = runner.blockedFrames,
        };
    }

    /// <summary>
    /// A missing option gives the fallback silently. Text that is no number, or a number out of
    /// range, gives a warning and the fallback, not the nearest limit: "demo.boxes" of 30000 yields
    /// 300, not 20000.
    /// </summary>
    static int IntOption(EngineHost host, string key, int fallback, int min, int max)
    {
        if (!host.Options.TryGetValue(key, out var text)) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Log.Warning($"Option {key}={text} is not a whole number from {min} to {max}; using {Math.Clamp(fallback, min, max)}");
        return Math.Clamp(fallback, min, max);
    }

    static void BuildGround()
    {
        var root = new SceneObject("Ground");
        var material = new Material("ground", Color.White);
        const float tileLength = 100f, grassWidth = 40f;
        // Tiles start 40 behind the start line, under the camera that trails the runner, and the
        // last one begins at 960 and reaches 1060, past the repeated stretch.
        for (float z = -40f; z < CourseLength + ViewAhead; z += tileLength)
        {
            // Track and verges are separate strips, so the track's edge stays sharp.
            Strip(root, material, new Vector3(0, 0, z + tileLength / 2), 2 * TrackHalfWidth, tileLength, 4, Color.FromRgb(0x5A5E69), Color.FromRgb(0x838793));
            for (int side = -1; side <= 1; side += 2)
                Strip(root, material, new Vector3(side * (TrackHalfWidth + grassWidth / 2), 0, z + tileLength / 2), grassWidth, tileLength, 12,
                    Color.FromRgb(0x5DA34A), Color.FromRgb(0x4A8A37));
        }
    }

    static void Strip(SceneObject root, Material material, Vector3 at, float width, float length, int segmentsX, Color a, Color b)
    {
        // 40 rows of 2.5 units: enough vertices for the bend, and stripes of 10 units that show the speed.
        var mesh = MeshFactory.Plane(width, length, segmentsX, 40, Color.White, "ground strip");
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            // The stripe is chosen from the z along the course, not within the tile, so bands run
            // on across tile borders. The small 0.001 keeps a vertex on a border, say at 19.9999
            // instead of 20, in the band that begins there. Floor and the lowest bit also
            // alternate below zero: z = -5 gives -1, which is odd, so colour b.
            float z = mesh.vertices[i].Z + at.Z;
            mesh.colors[i] = ((int)MathF.Floor(z / 10f + 0.001f) & 1) == 0 ? a : b;
        }
        // The colours were changed in place, so the mesh has to be told.
        mesh.MarkChanged();
        Part(root, "Ground strip", at, mesh, material);
    }

    static void BuildBoxes(int count, int colliders)
    {
        Color[] palette = { Color.FromRgb(0xE5E1D8), Color.FromRgb(0xC9D6E3), Color.FromRgb(0x9FB4C7), Color.FromRgb(0xD8B39A), Color.FromRgb(0x8C8FA3) };
        var meshes = new Mesh[palette.Length];
        for (int i = 0; i < palette.Length; i++) meshes[i] = MeshFactory.Box(Vector3.One, palette[i], "box");
        var obstacleMesh = MeshFactory.Box(Vector3.One, Color.FromRgb(0xD94B3D), "obstacle");
        var material = new Material("boxes", Color.White);

        var chunks = new Dictionary<int, SceneObject>();
        // Groups boxes under one parent per 100 units, made on first use: z = 250 goes to "Boxes
        // 200". The parents stay at the origin, so a box's local position is also its place on the
        // course.
        SceneObject Chunk(float z)
        {
            int k = (int)MathF.Floor(z / ChunkLength);
            if (!chunks.TryGetValue(k, out var c)) chunks[k] = c = new SceneObject("Boxes " + k * (int)ChunkLength);
            return c;
        }

        // A tenth of the boxes block the track, at most 40 (more would wall it off).
        int obstacles = Math.Min(count / 10, 40);
        // Obstacles take the lowest indices, and colliders are handed out by index too, so a
        // reduced collider count serves obstacles first: 300 boxes with 50 colliders give 30 solid
        // obstacles and 20 solid scenery boxes.
        for (int i = 0; i < count; i++)
        {
            bool obstacle = i < obstacles;
            Vector3 pos, size;
            if (obstacle)
            {
                // Obstacles stand on the track, clear of the start and of the gates.
                float z;
                // Draws again until the spot is clear of a gate. Only 12 of every 100 units are
                // refused, so this ends quickly.
                do z = Rand.Range(60f, CourseLength - 20f); while (NearGate(z));
                size = new Vector3(Rand.Range(1f, 2.2f), Rand.Range(1f, 2.5f), Rand.Range(1f, 2f));
                pos = new Vector3(Rand.Range(-TrackHalfWidth + 0.5f, TrackHalfWidth - 0.5f), size.Y / 2, z);
            }
            else
            {
                size = new Vector3(Rand.Range(1.5f, 5f), Rand.Range(1f, 12f), Rand.Range(1.5f, 5f));
                float side = Rand.value < 0.5f ? -1f : 1f;
                // The centre moves out by half the width, so the near face stays at least 2 units
                // off the track: a box 4 wide has its centre at 9 or more and its face at 7 or
                // more.
                pos = new Vector3(side * Rand.Range(TrackHalfWidth + 2f + size.X / 2, 40f), size.Y / 2, Rand.Range(0f, CourseLength));
            }
            var mesh = obstacle ? obstacleMesh : meshes[Rand.Range(0, meshes.Length)];
            AddBox(Chunk(pos.Z), pos, size, mesh, material, withCollider: i < colliders, obstacle);
            // The stretch the camera sees past the end is the start again: repeat it there (drawn only).
            if (pos.Z < ViewAhead) AddBox(Chunk(pos.Z + CourseLength), pos + new Vector3(0, 0, CourseLength), size, mesh, material, false, false);
        }
    }

    /// <summary>
    /// True within 6 units of a gate on either side. The remainder keeps the sign of its dividend,
    /// so a z before the first gate is shifted up: 25 gives -5, then 95, which is near; 128 gives
    /// 98, also near.
    /// </summary>
    static bool NearGate(float z)
    {
        float d = (z - FirstGate) % GateSpacing;
        if (d < 0) d += GateSpacing;
        return d < 6f || d > GateSpacing - 6f;
    }

    static void AddBox(SceneObject chunk, Vector3 pos, Vector3 size, Mesh mesh, Material material, bool withCollider, bool obstacle)
    {
        var box = new SceneObject(obstacle ? "Obstacle" : "Box");
        box.SetParent(chunk, false);
        // The meshes are unit cubes shared by many boxes, so the size is applied as scale.
        box.localPosition = pos;
        box.localScale = size;
        if (obstacle) box.layer = GameLayers.Obstacle;
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = true;
        if (withCollider) box.AddComponent<BoxCollider>();
    }

    static void BuildGates(DemoPassCounter counter)
    {
        var postMesh = MeshFactory.Cylinder(0.25f, 4f, 12, Color.White, "gate post");
        // The bar is 11.5 wide and reaches 5.75 to each side, flush with the outer faces of the
        // posts at 5.5 with radius 0.25.
        var barMesh = MeshFactory.Box(new Vector3(2 * TrackHalfWidth + 1.5f, 0.4f, 0.4f), Color.White, "gate bar");
        var postMaterial = new Material("gate post", Color.FromRgb(0xF5F5F5));
        var barMaterial = new Material("gate bar", Color.FromRgb(0xFFD23F)) { emission = Color.FromRgb(0x7A5A00) };
        var root = new SceneObject("Gates");
        for (float z = FirstGate; z < CourseLength + ViewAhead; z += GateSpacing)
        {
            var gate = new SceneObject("Gate");
            gate.SetParent(root, false);
            gate.localPosition = new Vector3(0, 0, z);
            for (int side = -1; side <= 1; side += 2)
                Part(gate, "Post", new Vector3(side * (TrackHalfWidth + 0.5f), 2f, 0), postMesh, postMaterial);
            Part(gate, "Bar", new Vector3(0, 4f, 0), barMesh, barMaterial);
            if (z >= CourseLength) continue; // the repeated stretch is only drawn
            // Keeps the trigger volume out of ray tests, as it fills the whole opening the runner
            // passes through.
            gate.layer = Layers.IgnoreRaycast;
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // Spans the full track width and, centred at 2, the height from the ground to the bar,
            // so a runner within the track cannot go round it.
            trigger.size = new Vector3(2 * TrackHalfWidth, 4f, 0.5f);
            trigger.center = new Vector3(0, 2f, 0);
            // Every gate reports to the same counter, so the total runs across gates and laps.
            gate.AddComponent<DemoPassGate>().counter = counter;
        }
    }

    static void Part(SceneObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        o.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = true;
    }

    /// <summary>
    /// Creates the widgets and hands back those that other components write to. The status and
    /// speed labels get no text here; the pass label starts at zero to match a fresh counter.
    /// </summary>
    static SceneObject BuildUi(out DemoHud hud, out UiText passLabel, out UiText statusLabel)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        hud = canvas.AddComponent<DemoHud>();

        // Offsets count from the anchor with x to the right and y downwards, so widgets at the
        // right or bottom edge need negative values to move inwards.
        T Widget<T>(string name, Anchor anchor, Vector2 offset, Vector2 size) where T : UiElement, new()
        {
            var o = new SceneObject(name);
            o.SetParent(canvas, false);
            var w = o.AddComponent<T>();
            w.anchor = anchor;
            w.offset = offset;
            w.size = size;
            return w;
        }

        var title = Widget<UiText>("TitleLabel", Anchor.TopLeft, new Vector2(24, 18), new Vector2(560, 40));
        title.text = GameInfo.Title + ": engine demo";
        title.alignment = TextAlign.Left;
        title.fontSize = 30;

        passLabel = Widget<UiText>("PassLabel", Anchor.TopRight, new Vector2(-24, 18), new Vector2(280, 40));
        passLabel.text = "Passes: 0";
        passLabel.alignment = TextAlign.Right;
        passLabel.fontSize = 30;

        statusLabel = Widget<UiText>("StatusLabel", Anchor.Center, new Vector2(0, -140), new Vector2(760, 44));
        statusLabel.color = Color.FromRgb(0xFFB347);
        statusLabel.fontSize = 30;

        var hint = Widget<UiText>("HintLabel", Anchor.Bottom, new Vector2(0, -28), new Vector2(760, 34));
        hint.text = "Drag, or hold the arrow keys or A/D, to steer";
        hint.fontSize = 24;

        var speedLabel = Widget<UiText>("SpeedLabel", Anchor.BottomLeft, new Vector2(24, -72), new Vector2(260, 32));
        speedLabel.alignment = TextAlign.Left;
        speedLabel.fontSize = 24;

        var slider = Widget<UiSlider>("SpeedSlider", Anchor.BottomLeft, new Vector2(24, -32), new Vector2(260, 28));
        slider.minValue = 0;
        slider.maxValue = 30;
        slider.wholeNumbers = true;
        slider.value = 12;

        var reset = Widget<UiButton>("ResetButton", Anchor.BottomRight, new Vector2(-24, -24), new Vector2(180, 56));
        reset.label = "Reset";

        hud.speedSlider = slider;
        hud.speedLabel = speedLabel;
        hud.resetButton = reset;
        hud.hint = hint;
        return canvas;
    }
}
