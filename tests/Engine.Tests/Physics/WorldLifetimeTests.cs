/*
 * Checks what the physics world holds as objects are loaded, cloned, switched and destroyed, and
 * how much garbage that work makes. The lifetime tests set the collider and body counts of the
 * world's statistics beside rays cast into the scene, so a leftover shows in either. The
 * allocation tests run their work once beforehand to let tables, lists and compiled code settle,
 * and then measure it again, three of them through LeastAllocated. The byte counts cover the
 * calling thread, so the measured work has to run there.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class WorldLifetimeTests
{
    /// <summary>
    /// Counts in plain integers, so hearing an event allocates nothing; EventLog builds a string
    /// per event and would spoil a byte count.
    /// </summary>
    sealed class Counter : Component
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>Bytes allocated by the least allocating of three runs: the runtime's own one-off work (compiling
    /// hot code again) can land in any one run, while garbage made on every step shows in all of them.</summary>
    static long LeastAllocated(Action run)
    {
        long least = long.MaxValue;
        // The callback runs three times, so whatever it moves or counts advances three times; the
        // totals expected by the callers include that.
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void loading_a_scene_drops_the_old_colliders_and_bodies_but_keeps_survivors()
    {
        using var t = new TestHost(scene =>
        {
            var wall = new SceneObject("Wall");
            wall.position = new Vector3(0, 0, 5);
            wall.AddComponent<BoxCollider>();
            var gate = new SceneObject("Gate");
            gate.AddComponent<BoxCollider>().isTrigger = true;
            var brick = new SceneObject("Brick");
            brick.position = new Vector3(3, 0, 0);
            brick.AddComponent<BoxCollider>();
            brick.AddComponent<Rigidbody>();
            var keeper = new SceneObject("Keeper");
            keeper.position = new Vector3(0, 0, -5);
            keeper.AddComponent<SphereCollider>();
            keeper.AddComponent<Rigidbody>().isKinematic = true;
            keeper.AddComponent<Counter>();
            // Marks the keeper to outlive the load; the other three objects belong to the scene
            // and go with it.
            SceneObjects.KeepAcrossSceneLoads(keeper);
        });
        t.Host.Physics.Gravity = Vector3.Zero;
        t.Host.Scenes.Register("next", _ => { });
        var keeper = SceneObjects.Find("Keeper");
        // The keeper is built at z -5, away from the gate, and moved onto it here, so a trigger
        // pair is open when the scene is replaced.
        keeper.position = Vector3.Zero;
        t.Steps(2);
        Assert.Equal(1, keeper.GetComponent<Counter>().enters);
        // Wall, gate, brick and keeper.
        Assert.Equal(4, t.Host.Physics.Stats.colliders);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 1), Vector3.UnitZ, out _));

        t.Host.Scenes.LoadNow("next");
        t.Steps(3);
        var stats = t.Host.Physics.Stats;
        Assert.Equal(1, stats.colliders);
        Assert.Equal(1, stats.bodies);
        // The gate went while the keeper was inside it, and the pair must go with it, or it would
        // still refer to a collider that has left the world.
        Assert.Equal(0, stats.triggerPairs);
        // The same ray that hit before the load. The keeper lies behind its start, so nothing is
        // left to hit.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 1), Vector3.UnitZ, out _));
        Assert.Equal(0, t.Host.Stats.exceptions);
        // The survivor still takes part: a new trigger around it reports it.
        var zone = Box("Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true).With<Counter>();
        t.Steps(1);
        Assert.Equal(1, zone.enters);
    }

    [Fact]
    public void destroyed_clones_leave_the_world_for_good()
    {
        using var t = Host();
        var template = SceneObject.CreateTemplate("Brick");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var clones = new List<SceneObject>();
        for (int i = 0; i < 20; i++) clones.Add(SceneObjects.Clone(template, new Vector3(i * 2, 0, 0), Quaternion.Identity));
        t.Steps(1);
        // Twenty and not twenty-one: the template itself takes no place in the world.
        Assert.Equal(20, t.Host.Physics.Stats.colliders);
        Assert.Equal(20, t.Host.Physics.Stats.bodies);
        foreach (var c in clones) SceneObjects.Destroy(c);
        t.Steps(10);
        Assert.Equal(0, t.Host.Physics.Stats.colliders);
        Assert.Equal(0, t.Host.Physics.Stats.bodies);
        // Runs along the row where the clones stood, so a collider left behind there would be hit.
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void bricks_cloned_with_their_colliders_off_take_them_up_later_without_allocating_and_one_destroyed_unused_is_freed()
    {
        using var t = Host(Vector3.Zero);
        var template = SceneObject.CreateTemplate("Brick");
        template.localScale = new Vector3(1.5f, 0.5f, 2f);
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 0.5f, 0.5f);
        box.center = new Vector3(0, 0.25f, 0);
        // Set on the template, so that the clones start with their collider off while the object
        // itself is active.
        box.enabled = false;
        template.AddComponent<Rigidbody>().isKinematic = true;
        // Lays 12 clones 3 apart from x -10, each turned 0.3 radians further than the last, and
        // returns their colliders, still off.
        List<BoxCollider> Lay(float z)
        {
            var row = new List<BoxCollider>();
            for (int i = 0; i < 12; i++)
                row.Add(SceneObjects.Clone(template, new Vector3(i * 3 - 10, 1, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i)).GetComponent<BoxCollider>());
            return row;
        }
        // A first row switched on and off gives the world's own tables their room, as a run's earlier walls do.
        var warm = Lay(-20);
        // Cloned and stepped along with the warm row, but these colliders stay off until the
        // measurement, so it times their first switch-on.
        var bricks = Lay(7);
        t.Steps(2);
        foreach (var b in warm) b.enabled = true;
        t.Steps(1);
        foreach (var b in warm) b.enabled = false;
        t.Steps(1);
        // Brick 4 stands at x 4 * 3 - 10 = 2. The ray goes down onto it and must miss while its
        // collider is off; the same ray finds it after the switch.
        var above = new Vector3(bricks[4].transform.position.X, 5, 7);
        Assert.False(Physics.Raycast(above, -Vector3.UnitY, out _, 10f));

        // The measured stretch covers the switching alone; the step that follows is outside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in bricks) b.enabled = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Steps(1);
        Assert.Equal(0, bytes);
        // The warm row is off again and not counted, so these 12 are the bricks just switched on.
        Assert.Equal(12, t.Host.Physics.Stats.colliders);
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(bricks[4], hit.collider);

        // This clone's collider is not switched on at all, yet it holds a physics entry straight
        // after cloning. Destroying the object must release that entry too, or unused clones would
        // pile up.
        var unused = SceneObjects.Clone(template, new Vector3(40, 1, 7), Quaternion.Identity).GetComponent<BoxCollider>();
        Assert.NotNull(unused.physicsEntry);
        SceneObjects.Destroy(unused.gameObject);
        t.Steps(10);
        Assert.Null(unused.physicsEntry);
    }

    [Fact]
    public void a_pooled_brick_whose_collider_comes_before_its_body_rides_the_body_from_the_switch_on_with_no_static_copy()
    {
        using var t = Host(new Vector3(0, -9.81f, 0));
        var template = SceneObject.CreateTemplate("Brick");
        template.localScale = new Vector3(2f, 0.5f, 1f);
        // The order of this call and the next is the case under test: the collider comes first and
        // must still end up on the body, not as a static one.
        template.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.5f, 0.5f);
        template.AddComponent<Rigidbody>();
        var brick = SceneObjects.Clone(template, new Vector3(6, 3, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        brick.SetActive(false);
        t.Steps(2);

        brick.SetActive(true);
        // Read before another step runs, so it shows what switching on has set up by itself.
        var entry = brick.GetComponent<BoxCollider>().physicsEntry;
        Assert.NotNull(entry.body);
        Assert.Null(entry.staticBody);
        // Thirty steps are 0.6 s, a free fall of about 1.8 from y 3, well past the 2.5 checked
        // below.
        t.Steps(30);
        // It falls, and its collider with it.
        Assert.True(brick.position.Y < 2.5f, $"brick at {brick.position}");
        Assert.True(Physics.Raycast(new Vector3(6, 10, -4), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(brick, hit.collider.gameObject);
        // The collider is 0.5 high on an object scaled by 0.5, so its top lies 0.125 above the
        // object's position.
        Assert.Equal(brick.position.Y + 0.125f, hit.point.Y, 2);
    }

    [Fact]
    public void a_steady_run_through_triggers_with_rays_and_an_overlap_allocates_nothing_per_step()
    {
        using var t = Host();
        var counters = new List<Counter>();
        for (int i = 0; i < 60; i++)
        {
            Box("Floor" + i, new Vector3(0, -1, i * 4), new Vector3(6, 1, 4));
            counters.Add(Box("Gate" + i, new Vector3(0, 0.5f, i * 4), new Vector3(6, 2, 0.5f), trigger: true, layer: 2).With<Counter>());
        }
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        var rb = player.Body(kinematic: true);
        var world = t.Host.Physics;
        var found = new List<Collider>();
        // Steps the world directly, which leaves the host's frame work out of the byte count.
        // MovePosition comes before Step so that the step carries the player on by 0.3, and the
        // overlap refills one shared list instead of making a new one.
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                rb.MovePosition(rb.position + new Vector3(0, 0, 0.3f));
                world.Step(Dt);
                Physics.Raycast(rb.position, Vector3.UnitZ, out _, 10f);
                Physics.Raycast(rb.position, -Vector3.UnitY, out _, 5f);
                Physics.OverlapSphere(rb.position, 3f, found);
            }
        }
        // An unmeasured first run, in which the list and the world's tables can grow to the size
        // they need.
        Run(100);
        long bytes = LeastAllocated(() => Run(100));
        // The player has made 100 + 3 * 100 steps of 0.3 and stands at z 120. Gate 25 at z 100
        // lies behind it, entered and left once; gate 35 at z 140 is still ahead.
        Assert.True(counters[25].enters == 1 && counters[25].exits == 1 && counters[35].enters == 0, "the player passed the gates it reached");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Copies the normal out during the call, because the Collision record is refilled for the next
    /// contact; a Vector3 field costs no allocation.
    /// </summary>
    sealed class HitCounter : Component
    {
        public int hits;
        public Vector3 lastNormal;
        protected internal override void OnCollisionEnter(Collision c)
        {
            hits++;
            lastNormal = c.normal;
        }
    }

    [Fact]
    public void listening_to_contacts_costs_no_garbage_per_contact()
    {
        // Balls dropped on a floor again and again: every drop begins a contact that both sides listen to. The
        // library's own records are the same with listeners switched off; only the listening may differ.
        using var t = Host(new Vector3(0, -20, 0));
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        var balls = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            var ball = Sphere("Ball" + i, new Vector3(i * 3 - 16, 2, 0), 0.5f);
            ball.Body();
            balls.Add(ball);
        }
        var counters = new List<HitCounter>();
        foreach (var ball in balls) counters.Add(ball.With<HitCounter>());
        var floorCounter = floor.With<HitCounter>();
        counters.Add(floorCounter);
        void Drops(int n)
        {
            for (int d = 0; d < n; d++)
            {
                foreach (var ball in balls)
                {
                    // Lifting the ball ends its contact with the floor, so that the landing begins
                    // a new one. Its speed is cleared as well, so that each drop starts from rest.
                    ball.gameObject.position = new Vector3(ball.gameObject.position.X, 2, 0);
                    ball.attachedRigidbody.velocity = Vector3.Zero;
                }
                // The underside of a ball falls 1.5 in about 0.39 s, and 40 steps give it 0.8 s,
                // so it lands before it is lifted again.
                t.Steps(40);
            }
        }
        // Switches the listeners and leaves the colliders alone, so the quiet and the listened
        // runs simulate the same kind of drops.
        void Listening(bool on) { foreach (var c in counters) c.enabled = on; }

        Drops(3);
        Listening(false);
        Drops(3);
        long quiet = LeastAllocated(() => Drops(2));
        Listening(true);
        int before = counters[5].hits, floorBefore = floorCounter.hits;
        long listened = LeastAllocated(() => Drops(2));
        // LeastAllocated runs Drops(2) three times: 6 landings for one ball and 6 * 12 = 72 for
        // the floor. A landing reported twice, or a listener that stayed off, would break these
        // counts.
        Assert.Equal(3 * 2, counters[5].hits - before);
        Assert.Equal(3 * 2 * balls.Count, floorCounter.hits - floorBefore);
        // Each receiver gets the normal that pushes it: a ball up, the floor down.
        Assert.True(counters[5].lastNormal.Y > 0.9f, $"normal {counters[5].lastNormal}");
        Assert.True(floorCounter.lastNormal.Y < -0.9f, $"floor normal {floorCounter.lastNormal}");
        Assert.True(listened <= quiet, $"{listened} bytes listening, {quiet} without");
    }

    [Fact]
    public void a_pooled_piece_with_static_colliders_triggers_and_bricks_switches_off_and_on_without_garbage()
    {
        // Bricks stand apart: contacts that begin again make the library itself allocate a little (its
        // contact and island records), which is not what this measures.
        using var t = Host();
        var piece = new SceneObject("Piece");
        // Adds one box under the piece. Without a body it is a static collider that goes on and
        // off with the piece; with one it gets a Rigidbody of its own.
        void Part(string name, Vector3 at, Vector3 size, bool trigger = false, bool body = false)
        {
            var o = new SceneObject(name);
            o.SetParent(piece, keepWorldPose: false);
            o.localPosition = at;
            var b = o.AddComponent<BoxCollider>();
            b.size = size;
            b.isTrigger = trigger;
            if (body) o.AddComponent<Rigidbody>();
        }
        Part("Road", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 20));
        Part("Exit", new Vector3(0, 1, 9), new Vector3(10, 2, 1), trigger: true);
        for (int i = 0; i < 4; i++) Part("Brick" + i, new Vector3(3, 0.5f + i * 1.5f, 0), Vector3.One, body: true);
        // Stands inside the Exit trigger, which spans z 8.5 to 9.5, and is no child of the piece,
        // so it stays active while the piece goes.
        var player = Sphere("Player", new Vector3(0, 1, 9), 0.5f);
        player.Body(kinematic: true);
        var counter = player.With<Counter>();
        var world = t.Host.Physics;
        void Cycle(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // A step follows each switch, so the world works through both states. Two switches
                // in a row would give it one step for both.
                piece.SetActive(false);
                world.Step(Dt);
                piece.SetActive(true);
                world.Step(Dt);
            }
        }
        Cycle(20);
        long bytes = LeastAllocated(() => Cycle(100));
        // There are 20 + 3 * 100 cycles, each ending with the piece on: 320 enters. The first
        // cycle switches the piece off before any step has opened the pair, so it has no exit,
        // which leaves 319.
        Assert.Equal(320, counter.enters);
        Assert.Equal(319, counter.exits);
        // The one taken away is the player's body; the other four are the bricks.
        Assert.Equal(4, world.Stats.bodies - 1);
        Assert.Equal(0, bytes);
    }
}
