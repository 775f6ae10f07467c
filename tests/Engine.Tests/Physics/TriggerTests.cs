/*
 * Checks when trigger pairs begin and end and which objects hear of it. The tests put an EventLog
 * on the trigger, on the other object or on both, run a counted number of 0.02 s steps, and
 * compare the whole list of events, so a repeated event fails as well as a missing one. Listeners
 * are attached before the first step, so that no enter goes unheard. Each test owns a host that
 * its using declaration disposes.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class TriggerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_body_passing_through_a_static_trigger_enters_and_leaves_once_on_both_objects(bool kinematic)
    {
        using var t = Host();
        var gate = Box("Gate", Vector3.Zero, new Vector3(4, 4, 1), trigger: true).With<EventLog>();
        var player = Sphere("Player", new Vector3(0, 0, -3), 0.5f);
        var rb = player.Body(kinematic, gravity: false);
        var log = player.With<EventLog>();
        // Both kinds of body advance 0.25 a step: the kinematic one through Mover, the other by
        // 12.5 * 0.02.
        if (kinematic) player.With<Mover>().step = new Vector3(0, 0, 0.25f);
        else rb.velocity = new Vector3(0, 0, 12.5f);

        // After 6 steps the front of the sphere is at -3 + 1.5 + 0.5 = -1, short of the gate face
        // at -0.5. After 12 its centre is at 0, inside the gate. It is clear once the centre
        // passes 1, around step 16, and 42 steps take it to 7.5.
        t.Steps(6);
        Assert.Empty(log.events);
        t.Steps(6);
        Assert.Equal(new[] { "enter Gate" }, log.events);
        Assert.Equal(new[] { "enter Player" }, gate.events);
        t.Steps(30);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, log.events);
        Assert.Equal(new[] { "enter Player", "exit Player" }, gate.events);
        Assert.True(player.transform.position.Z > 5);
    }

    /// <summary>
    /// Ways to break an overlap: by the trigger's component, its object, an ancestor of it, or from
    /// the other side of the pair.
    /// </summary>
    public enum SwitchOff { TriggerComponent, TriggerObject, ParentOfTrigger, PlayerCollider }

    [Theory]
    [InlineData(SwitchOff.TriggerComponent)]
    [InlineData(SwitchOff.TriggerObject)]
    [InlineData(SwitchOff.ParentOfTrigger)]
    [InlineData(SwitchOff.PlayerCollider)]
    public void switching_off_mid_overlap_raises_one_leave_and_switching_on_again_one_enter(SwitchOff what)
    {
        using var t = Host();
        var piece = new SceneObject("Piece");
        var gate = Box("Gate", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        gate.transform.SetParent(piece);
        var gateLog = gate.With<EventLog>();
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        player.Body(kinematic: true);
        var log = player.With<EventLog>();
        t.Steps(2);
        Assert.Equal(new[] { "enter Gate" }, log.events);

        Action<bool> set = what switch
        {
            SwitchOff.TriggerComponent => on => gate.enabled = on,
            SwitchOff.TriggerObject => on => gate.gameObject.SetActive(on),
            SwitchOff.ParentOfTrigger => on => piece.SetActive(on),
            _ => on => player.enabled = on,
        };
        set(false);
        // Five steps pass while the part is off, so an exit repeated on a later step would show as
        // an extra entry.
        t.Steps(5);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, log.events);
        // The side that was switched off as a whole gets nothing; a component switched off keeps its object's log.
        var expectedGate = what is SwitchOff.TriggerObject or SwitchOff.ParentOfTrigger
            ? new[] { "enter Player" } : new[] { "enter Player", "exit Player" };
        Assert.Equal(expectedGate, gateLog.events);

        set(true);
        t.Steps(3);
        Assert.Equal(new[] { "enter Gate", "exit Gate", "enter Gate" }, log.events);
    }

    [Fact]
    public void a_collider_switched_off_and_on_between_steps_gives_leave_then_enter()
    {
        using var t = Host();
        var gate = Box("Gate", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        player.Body(kinematic: true);
        var log = player.With<EventLog>();
        t.Steps(1);
        // No step runs between the two switches, so the gate is on at the step before and at the
        // step after. The pair must still end and begin anew instead of carrying on unnoticed.
        gate.gameObject.SetActive(false);
        gate.gameObject.SetActive(true);
        t.Steps(2);
        Assert.Equal(new[] { "enter Gate", "exit Gate", "enter Gate" }, log.events);
    }

    [Fact]
    public void two_static_colliders_never_make_a_trigger_pair_but_a_sleeping_body_keeps_its_pair()
    {
        using var t = Host();
        var gate = Box("Gate", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).With<EventLog>();
        // Overlaps the gate, but neither of the two has a body, so no "enter Wall" may appear in
        // the gate's log.
        Box("Wall", Vector3.Zero, Vector3.One);
        var ball = Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = ball.Body(gravity: false);
        t.Steps(2);
        Assert.Equal(new[] { "enter Ball" }, gate.events);
        // The ball falls asleep inside the gate. If sleeping bodies were dropped from their pairs,
        // an exit would follow; the IsSleeping check shows that the five steps did not wake it
        // either.
        rb.Sleep();
        t.Steps(5);
        Assert.True(rb.IsSleeping());
        Assert.Equal(new[] { "enter Ball" }, gate.events);
    }

    [Fact]
    public void a_static_trigger_moved_onto_a_resting_kinematic_body_reports_it()
    {
        using var t = Host();
        var pickup = Box("Coin", new Vector3(0, 0, 10), Vector3.One, trigger: true);
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        player.Body(kinematic: true);
        var log = player.With<EventLog>();
        // For 1.6 s the body rests with nothing near it, so the overlap below has to be noticed
        // from the trigger's move and not from the body's.
        t.Steps(80);
        Assert.Empty(log.events);
        pickup.transform.position = Vector3.Zero;
        t.Steps(1);
        Assert.Equal(new[] { "enter Coin" }, log.events);
        // The pickup hides by dropping below the track.
        pickup.transform.position += new Vector3(0, -5, 0);
        // At y -5 the coin reaches up to -4.5, well under the lowest point of the sphere at -0.5.
        t.Steps(1);
        Assert.Equal(new[] { "enter Coin", "exit Coin" }, log.events);
    }

    [Fact]
    public void a_collider_on_a_child_of_the_body_reports_to_the_child_and_the_body_object()
    {
        using var t = Host();
        var gate = Box("Gate", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true).With<EventLog>();
        var player = new SceneObject("Player");
        var rb = player.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var bodyLog = player.AddComponent<EventLog>();
        var feet = new SceneObject("Feet");
        feet.SetParent(player, keepWorldPose: false);
        feet.localPosition = new Vector3(0, 0, 1);
        // Feet has a collider but no Rigidbody of its own, so it moves with the body on its
        // parent.
        feet.AddComponent<SphereCollider>().radius = 0.25f;
        var feetLog = feet.AddComponent<EventLog>();
        t.Steps(1);
        Assert.Empty(bodyLog.events);
        // The child collider sits 1 ahead of the body: it reaches the gate face (z 2.5) when the body is at 1.25.
        rb.velocity = new Vector3(0, 0, 5);
        // The body moves 5 * 0.02 = 0.1 a step. After 12 steps the child's front is at 1.2 + 1 +
        // 0.25 = 2.45, still short of 2.5; the thirteenth step takes it to 2.55.
        t.Steps(12);
        Assert.Empty(feetLog.events);
        t.Steps(1);
        Assert.Equal(new[] { "enter Gate" }, feetLog.events);
        Assert.Equal(new[] { "enter Gate" }, bodyLog.events);
        // The gate is told of the collider that touched it, so the name is the child's, and it
        // hears once although two objects on the other side were told.
        Assert.Equal(new[] { "enter Feet" }, gate.events);
        Assert.Equal(1.3f, player.position.Z, 4);
    }

    [Fact]
    public void shifting_the_whole_world_keeps_trigger_pairs_and_sleeping_bodies_as_they_were()
    {
        using var t = Host(new Vector3(0, -20, 0));
        var offset = new Vector3(9000, 0, 9000);
        var floor = Box("Floor", offset + new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Spans x 2.5 to 3.5 from the offset, beside the gate whose edge is at 2, so the brick
        // makes no pair with it.
        var brick = Box("Brick", offset + new Vector3(3, 0.5f, 0), Vector3.One);
        var brickBody = brick.Body();
        var gate = Box("Gate", offset, new Vector3(4, 4, 4), trigger: true).With<EventLog>();
        var player = Sphere("Player", offset + new Vector3(0, 1, 0), 0.5f);
        player.Body(kinematic: true);
        var log = player.With<EventLog>();
        // The shift has to find the brick already asleep, so it first gets up to 400 frames to
        // settle.
        Assert.True(t.Host.RunUntil(() => brickBody.IsSleeping(), 400, Dt));
        Assert.Equal(new[] { "enter Gate" }, log.events);

        // The objects move one by one with no step between them, so the world meets the whole
        // shift at once. A step in the middle could find the player far from the gate and raise an
        // exit.
        foreach (var o in new[] { floor.transform, brick.transform, gate.gameObject, player.transform })
            o.position -= offset;
        t.Steps(3);
        Assert.Equal(new[] { "enter Gate" }, log.events);
        Assert.Equal(new[] { "enter Player" }, gate.events);
        Assert.True(brickBody.IsSleeping());
        Assert.Equal(3f, brick.transform.position.X, 3);
        Assert.Equal(0.5f, brick.transform.position.Y, 1);

        // A real move out of the gate must still end the pair, which shows that the quiet steps
        // above kept it alive and did not just stop reporting.
        player.transform.position = new Vector3(0, 1, 10);
        t.Steps(1);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, log.events);
    }

    sealed class Throwing : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void a_failing_handler_is_reported_and_the_others_still_hear_the_event()
    {
        using var t = Host();
        var gate = Box("Gate", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Sits on the same object as the log and is added before it; its exception must cost
        // neither that log nor the player's its event.
        gate.With<Throwing>();
        var gateLog = gate.With<EventLog>();
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        player.Body(kinematic: true);
        var log = player.With<EventLog>();
        t.Steps(1);
        Assert.Equal(new[] { "enter Player" }, gateLog.events);
        Assert.Equal(new[] { "enter Gate" }, log.events);
        // One enter reached one failing handler, so exactly one exception is counted, and its
        // message goes to the log as an error.
        Assert.Equal(1, t.Host.Stats.exceptions);
        Assert.True(t.LogSink.Contains(LogLevel.Error, "boom"));
    }
}
