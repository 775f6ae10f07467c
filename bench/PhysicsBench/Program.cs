using System.Numerics;
using Sprint.Engine;

// Physics step cost on a track-like scene: 50 pieces of 30 colliders (28 static boxes, 2 triggers on the
// ignore-raycast layer), recycled ahead of a running player body that casts two rays and one sphere
// overlap per step, the game's brick walls beside the lane on every fifth piece (10 walls of 14 bricks: bodies
// that are placed asleep, rest and freeze, as on the track), 20 walkers (static colliders moved every step, half of them turning too), and a
// whole-world shift every 3000 steps. Prints step times and bytes allocated per step.
// Usage: dotnet run -c Release --project bench/PhysicsBench [steps] [--no-bricks]
int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
BenchScene.Bricks = !args.Contains("--no-bricks");

var dataDir = Path.Combine(Path.GetTempPath(), "sprint-physics-bench");
Directory.CreateDirectory(dataDir);
using var host = new EngineHost(dataDir);
host.Scenes.Register("bench", BenchScene.Build);
host.Scenes.LoadNow("bench");
host.Physics.Gravity = new Vector3(0, -20, 0);

const float dt = 0.02f;
int warm = Math.Min(3000, steps / 4);
for (int i = 0; i < warm; i++) host.Step(dt);

var times = new double[steps];
long frameBytes = 0;
for (int i = 0; i < steps; i++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    host.Step(dt);
    frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    times[i] = host.Physics.LastStepMs;
}
Array.Sort(times);
var s = host.Physics.Stats;
var runner = SceneObjects.FindComponent<BenchRunner>();
Console.WriteLine($"colliders {s.colliders}, triggers {s.triggers}, bodies {s.bodies}, steps measured {steps}");
Console.WriteLine($"step ms: p50 {times[steps / 2]:F3}  p90 {times[steps * 9 / 10]:F3}  p99 {times[steps * 99 / 100]:F3}  max {times[^1]:F3}");
Console.WriteLine($"bytes allocated per frame (whole host frame): {(double)frameBytes / steps:F1}");
Console.WriteLine($"slowest steps: {string.Join(", ", runner.slowest.OrderByDescending(x => x.ms).Take(5).Select(x => $"{x.ms:F2} ms at {x.step}{(x.step % 3000 == 0 ? " (shift)" : "")}"))}");
Console.WriteLine($"gates entered {runner.enters}, left {runner.exits}, ray hits {runner.rayHits}, overlap finds {runner.overlapFinds}, shifts {runner.shifts}");

static class BenchScene
{
    public const int Pieces = 50;
    public const float PieceLength = 20f;
    public static bool Bricks = true;

    public static void Build(Scene scene)
    {
        var rnd = new Random(7);
        var pieces = new SceneObject[Pieces];
        for (int p = 0; p < Pieces; p++)
        {
            var piece = new SceneObject("Piece" + p);
            piece.position = new Vector3(0, 0, p * PieceLength);
            pieces[p] = piece;
            Add(piece, "Road", new Vector3(0, -0.5f, 0), new Vector3(10, 1, PieceLength), false, 0);
            for (int k = 0; k < 27; k++)
            {
                // Props stand beside the player's lane; one in nine is switched off, as seeded pieces leave gaps.
                float x = (rnd.Next(0, 2) * 2 - 1) * (1.8f + rnd.Next(0, 4) * 0.8f);
                var at = new Vector3(x, 0.5f + (k % 3) * 1.2f, (k - 13) * 0.7f);
                Add(piece, "Prop", at, new Vector3(0.8f, 0.8f, 0.8f), false, 0).gameObject.SetActive(k % 9 != 0);
            }
            Add(piece, "Enter", new Vector3(0, 1, -PieceLength / 2 + 0.5f), new Vector3(10, 3, 1), true, Layers.IgnoreRaycast);
            Add(piece, "Exit", new Vector3(0, 1, PieceLength / 2 - 0.5f), new Vector3(10, 3, 1), true, Layers.IgnoreRaycast);
        }

        // The game's brick walls beside the lane on every fifth piece, from the wall template the prop pool clones.
        var wallTemplate = Bricks ? Sprint.Game.HazardTemplates.BrickWall() : null;
        for (int p = 0; p < (Bricks ? Pieces : 0); p += 5)
        {
            var wall = SceneObjects.Clone(wallTemplate, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            wall.SetParent(pieces[p], keepWorldPose: false);
            wall.localPosition = new Vector3(-4.5f, 0, 0);
        }

        var player = new SceneObject("Player") { tag = "Player" };
        player.position = new Vector3(0, 1.05f, 0);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.6f;
        var rb = player.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        var runner = player.AddComponent<BenchRunner>();
        runner.pieces = pieces;
        // Walking enemies and spinners: static colliders that game code moves every step.
        runner.walkers = new SceneObject[20];
        for (int i = 0; i < runner.walkers.Length; i++)
        {
            var walker = Add(pieces[i * 2], "Walker", new Vector3(3, 1, 0), new Vector3(0.8f, 1.8f, 0.8f), false, 0).gameObject;
            runner.walkers[i] = walker;
        }
    }

    static BoxCollider Add(SceneObject piece, string name, Vector3 local, Vector3 size, bool trigger, int layer)
    {
        var o = new SceneObject(name) { layer = layer };
        o.SetParent(piece, keepWorldPose: false);
        o.localPosition = local;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }
}

sealed class BenchRunner : Component
{
    public SceneObject[] pieces;
    public SceneObject[] walkers;
    public int enters, exits, rayHits, overlapFinds, shifts;
    public readonly List<(double ms, int step)> slowest = new();
    readonly List<Collider> _found = new();
    int _steps;
    int _next;

    protected override void OnFixedUpdate()
    {
        double last = EngineHost.Current.Physics.LastStepMs;
        if (last > 1.0 && slowest.Count < 1000) slowest.Add((last, _steps));
        var rb = GetComponent<Rigidbody>();
        float side = MathF.Sin(_steps * 0.05f) * 2f;
        rb.velocity = new Vector3(side, 0, 0);
        rb.MovePosition(rb.position + new Vector3(0, 0, 15f * Time.fixedDeltaTime));
        var p = gameObject.position;
        if (Physics.Raycast(p, Vector3.UnitZ, out _, 10f)) rayHits++;
        if (Physics.Raycast(p, -Vector3.UnitY, out _, 5f)) rayHits++;
        overlapFinds += Physics.OverlapSphere(p, 3f, _found);

        for (int i = 0; i < walkers.Length; i++)
        {
            var w = walkers[i];
            w.localPosition = new Vector3(3 + MathF.Sin(_steps * 0.03f + i), 1, 0);
            if (i % 2 == 0) w.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steps * 0.05f);
        }

        // Pieces behind the player go ahead of the track, as the pools do.
        var oldest = pieces[_next];
        if (oldest.position.Z < p.Z - 2 * BenchScene.PieceLength)
        {
            oldest.SetActive(false);
            oldest.position += new Vector3(0, 0, BenchScene.Pieces * BenchScene.PieceLength);
            oldest.SetActive(true);
            _next = (_next + 1) % pieces.Length;
        }

        if (++_steps % 3000 == 0)
        {
            var shift = new Vector3(0, 0, -p.Z);
            foreach (var piece in pieces) piece.position += shift;
            gameObject.position += shift;
            shifts++;
        }
    }

    protected override void OnTriggerEnter(Collider other) => enters++;
    protected override void OnTriggerExit(Collider other) => exits++;
}
