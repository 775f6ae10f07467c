/*
 * Checks how rigid bodies respond to gravity, drag, forces, explosions, direct moves, sleeping,
 * freezing and contacts. Each test opens a physics host, builds colliders with the shared kit's
 * Box and Sphere helpers or by hand, turns some into bodies, then advances fixed steps and
 * compares poses and velocities with values worked out by hand. A step is 0.02 s, so fifty make
 * one second, and a host opened without a gravity vector pulls nothing down. Changes made through
 * a body generally show in its motion only after the next step.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class BodyTests
{
    [Fact]
    public void a_free_body_falls_with_v_equal_g_t_and_ignores_gravity_when_told()
    {
        using var t = Host(new Vector3(0, -20, 0));
        var ball = Sphere("Ball", new Vector3(0, 100, 0), 0.5f).Body();
        var floating = Sphere("Floating", new Vector3(10, 100, 0), 0.5f).Body(gravity: false);
        t.Steps(50);
        // Fifty steps are one second, hence 20 m/s. The height below comes to 89.8 rather than the
        // textbook 90, because each step updates the velocity first and then moves with the new
        // value.
        Assert.Equal(-20f, ball.velocity.Y, 3);
        // Semi-implicit steps: 100 - g dt² n(n+1)/2.
        Assert.Equal(100f - 20f * Dt * Dt * 50 * 51 / 2, ball.position.Y, 2);
        Assert.Equal(Vector3.Zero, floating.velocity);
        Assert.Equal(100f, floating.position.Y, 4);
    }

    [Fact]
    public void drag_slows_a_body_down()
    {
        using var t = Host();
        var plain = Sphere("Plain", Vector3.Zero, 0.5f).Body();
        var dragged = Sphere("Dragged", new Vector3(0, 10, 0), 0.5f).Body();
        dragged.drag = 2f;
        plain.velocity = dragged.velocity = new Vector3(10, 0, 0);
        t.Steps(50);
        Assert.Equal(10f, plain.velocity.X, 4);
        // 1.04^50 is about 7.1, which leaves roughly 1.4 m/s; the range also admits an exponential
        // decay, 10 e^-2 = 1.35.
        Assert.InRange(dragged.velocity.X, 1f, 2f); // about 10 / (1 + 2 dt)^50
    }

    [Fact]
    public void a_kinematic_body_moved_to_targets_pushes_a_dynamic_one_out_of_its_way()
    {
        using var t = Host();
        var pusher = Box("Pusher", Vector3.Zero, Vector3.One);
        pusher.Body(kinematic: true);
        pusher.With<Mover>().step = new Vector3(0.05f, 0, 0);
        var crate = Box("Crate", new Vector3(1.5f, 0, 0), Vector3.One).Body();
        t.Steps(40);
        Assert.Equal(2f, pusher.transform.position.X, 3);
        // The pusher ends at x 2 and both boxes are 1 m wide, so touching faces put the crate at
        // 3; 0.05 is allowed for overlap.
        Assert.True(crate.position.X >= 2.95f, $"crate at {crate.position.X}");
        Assert.True(crate.velocity.X > 0);
    }

    [Fact]
    public void a_dynamic_body_moved_by_the_game_keeps_its_own_velocity_and_stops_at_a_wall()
    {
        using var t = Host();
        var wall = Box("Wall", new Vector3(0, 0, 3), new Vector3(10, 10, 1));
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        var rb = player.Body(gravity: false);
        rb.freezeRotation = true;
        player.With<Mover>().step = new Vector3(0, 0, 0.1f);
        rb.velocity = new Vector3(1, 0, 0);
        t.Steps(10);
        // The two motions add up: ten moves of 0.1 along z, and the body's own 1 m/s for 0.2 s
        // along x. The velocity check that follows shows that the moves do not leak into x.
        Assert.Equal(1f, player.transform.position.Z, 3);
        Assert.Equal(0.2f, player.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 3);
        // Unhindered, forty more moves would carry the player to z 5, well past the wall.
        t.Steps(40);
        // Held at the wall face (z 2.5) minus the radius, without bouncing back.
        Assert.InRange(player.transform.position.Z, 1.9f, 2.05f);
        Assert.True(rb.velocity.Z > -0.5f, $"velocity {rb.velocity}");
        // A scene object is its own transform here, so a position set through either name is the
        // same position.
        Assert.Same(wall.gameObject, wall.transform);
    }

    sealed class Runner : Component
    {
        public float speed = 10;
        protected internal override void OnFixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            // Clearing the velocity in every step keeps gravity from building up a fall, and
            // leaves MovePosition as the only drive forwards.
            rb.velocity = Vector3.Zero;
            // Relies on Time.deltaTime being the fixed step inside OnFixedUpdate: 10 * 0.02 = 0.2
            // m a step, which makes the 20 m expected over 100 steps.
            rb.MovePosition(rb.position + Vector3.UnitZ * speed * Time.deltaTime);
        }
    }

    [Fact]
    public void a_heavy_runner_moved_along_the_ground_covers_its_distance_exactly()
    {
        using var t = Host(new Vector3(0, -20, 0));
        Box("Road", new Vector3(0, -0.5f, 50), new Vector3(10, 1, 200));
        var o = new SceneObject("Player");
        o.position = new Vector3(0, 1f, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        var rb = o.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        rb.mass = 70;
        o.AddComponent<Runner>();
        t.Steps(10);
        // Measured only after ten steps, so that settling on the road does not count towards the
        // distance.
        float z0 = o.position.Z;
        t.Steps(100);
        Assert.Equal(20f, o.position.Z - z0, 3);
        Assert.Equal(1f, o.position.Y, 1);
        Assert.Equal(Quaternion.Identity, o.rotation);
    }

    [Fact]
    public void an_explosion_pushes_away_from_its_centre_weaker_with_distance_and_not_beyond_the_radius()
    {
        using var t = Host();
        var centre = new Vector3(0, 0, 0);
        var near = Sphere("Near", new Vector3(1, 0, 0), 0.25f).Body();
        var mid = Sphere("Mid", new Vector3(0, 0, -2), 0.25f).Body();
        var diagonal = Sphere("Diagonal", new Vector3(1.5f, 1.5f, 0), 0.25f).Body();
        var far = Sphere("Far", new Vector3(0, 0, 5), 0.25f).Body();
        // An impulse is divided by mass, so this body gets half the speed a body of mass 1 would
        // get at the same distance.
        mid.mass = 2f;
        t.Steps(1);
        foreach (var rb in new[] { near, mid, diagonal, far }) rb.AddExplosionForce(12f, centre, 4f, 0f, ForceMode.Impulse);
        t.Steps(1);

        // Strength falls linearly as 1 - distance / radius, measured to the body's position: 12 *
        // 0.75 = 9 at 1 m, 12 * 0.5 / 2 = 3 at 2 m with mass 2, and about 5.6 at 2.12 m on the
        // diagonal. At 5 m the far body lies outside the radius and must stay at exactly zero.
        AssertClose(new Vector3(12f * 0.75f, 0, 0), near.velocity);
        AssertClose(new Vector3(0, 0, -12f * 0.5f / 2f), mid.velocity);
        float d = MathF.Sqrt(4.5f);
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)) * 12f * (1 - d / 4f), diagonal.velocity);
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void the_upwards_modifier_lifts_and_force_mode_spreads_the_push_over_one_step()
    {
        using var t = Host();
        var lifted = Sphere("Lifted", new Vector3(2, 0, 0), 0.25f).Body();
        var pushed = Sphere("Pushed", new Vector3(0, 10, 2), 0.25f).Body();
        t.Steps(1);
        // The modifier lowers the apparent source by 2 m, so the push points from (0, -2, 0) to
        // (2, 0, 0), up at 45 degrees. Its strength still uses the real distance: 10 * (1 - 2/4) =
        // 5, or 3.54 on each axis.
        lifted.AddExplosionForce(10f, Vector3.Zero, 4f, 2f);
        pushed.AddExplosionForce(100f, new Vector3(0, 10, 0), 4f, 0f, ForceMode.Force);
        t.Steps(1);
        Assert.Equal(lifted.velocity.X, lifted.velocity.Y, 3);
        Assert.Equal(5f * MathF.Sqrt(0.5f), lifted.velocity.X, 3);
        // A force acts for one step only: 100 * 0.5 * 0.02 = 1 m/s, where an impulse of that size
        // would give 50.
        AssertClose(new Vector3(0, 0, 100f * 0.5f * Dt), pushed.velocity);
    }

    [Fact]
    public void a_body_at_rest_falls_asleep_and_wakes_when_pushed_or_told()
    {
        using var t = Host(new Vector3(0, -20, 0));
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var brick = Box("Brick", new Vector3(0, 0.6f, 0), Vector3.One).Body();
        Assert.False(brick.IsSleeping());
        // RunUntil reports whether the condition came true within 300 steps, that is six seconds.
        // The brick first drops 0.1 m onto the floor.
        Assert.True(t.Host.RunUntil(() => brick.IsSleeping(), 300, Dt));
        Assert.Equal(0.5f, brick.position.Y, 1);

        brick.WakeUp();
        Assert.False(brick.IsSleeping());
        t.Steps(1);
        brick.Sleep();
        Assert.True(brick.IsSleeping());
        t.Steps(2);
        // Neither gravity nor the contact with the floor may wake a body that was told to sleep.
        Assert.True(brick.IsSleeping());

        brick.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // The force wakes the brick at the call itself, before any step has run.
        Assert.False(brick.IsSleeping());
        t.Steps(1);
        Assert.False(brick.IsSleeping());
        // The bound is well under the 3 m/s given, since friction with the floor takes its share
        // during the step.
        Assert.True(brick.velocity.Z > 1f);

        // Freezing a resting brick (making it kinematic) keeps it asleep; a blast that frees it wakes it.
        Assert.True(t.Host.RunUntil(() => brick.IsSleeping(), 300, Dt));
        brick.isKinematic = true;
        t.Steps(2);
        Assert.True(brick.IsSleeping());
        brick.isKinematic = false;
        // The source is 1 m behind the brick, so 5 * (1 - 1/3) = 3.3 m/s is given before friction.
        brick.AddExplosionForce(5f, brick.position + new Vector3(0, 0, -1), 3f);
        Assert.False(brick.IsSleeping());
        t.Steps(2);
        Assert.False(brick.IsSleeping());
        Assert.True(brick.velocity.Z > 0.5f);
    }

    [Fact]
    public void switching_to_kinematic_stops_the_body_and_back_lets_gravity_act_again()
    {
        using var t = Host(new Vector3(0, -20, 0));
        var rb = Sphere("Player", new Vector3(0, 50, 0), 0.5f).Body();
        rb.velocity = new Vector3(3, 0, 0);
        t.Steps(5);
        rb.isKinematic = true;
        // Taken after the switch and before stepping, so the exact comparison below catches even
        // the smallest drift.
        var held = rb.position;
        t.Steps(10);
        Assert.Equal(held, rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        t.Steps(10);
        // Gravity starts again from rest: 20 * 0.2 s = 4 m/s down. The old 3 m/s along x must not
        // return.
        Assert.Equal(-20f * 10 * Dt, rb.velocity.Y, 3);
        Assert.Equal(0f, rb.velocity.X, 4);
    }

    [Fact]
    public void frozen_rotation_keeps_a_body_upright_when_it_is_hit_off_centre()
    {
        using var t = Host();
        var free = Box("Free", Vector3.Zero, Vector3.One).Body();
        var frozen = Box("Frozen", new Vector3(0, 5, 0), Vector3.One).Body();
        frozen.freezeRotation = true;
        // The spin is set directly on both, so freezing the rotation is the only thing that can
        // make them differ.
        free.angularVelocity = frozen.angularVelocity = new Vector3(0, 3, 0);
        t.Steps(10);
        Assert.NotEqual(Quaternion.Identity, free.rotation);
        Assert.Equal(Quaternion.Identity, frozen.rotation);

        // Told to turn, both a frozen and a kinematic body reach the rotation in one step.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var spinner = Box("Spinner", new Vector3(0, 10, 0), Vector3.One).Body(kinematic: true);
        frozen.MoveRotation(turned);
        spinner.MoveRotation(turned);
        t.Steps(1);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.99999
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, frozen.rotation)) > 0.99999f, $"frozen at {frozen.rotation}");
        Assert.True(MathF.Abs(Quaternion.Dot(turned, spinner.rotation)) > 0.99999f, $"kinematic at {spinner.rotation}");
        // Further steps without a new target show that the turn leaves no spin behind.
        t.Steps(3);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, spinner.rotation)) > 0.99999f, "the kinematic body stops turning");
    }

    [Fact]
    public void a_contact_raises_collision_enter_once_on_both_objects_and_triggers_never_collide()
    {
        using var t = Host(new Vector3(0, -20, 0));
        var floorLog = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).With<EventLog>();
        Box("Mist", new Vector3(0, 3, 0), new Vector3(20, 0.5f, 20), trigger: true);
        var ball = Sphere("Ball", new Vector3(0, 5, 0), 0.5f);
        ball.Body();
        var ballLog = ball.With<EventLog>();
        t.Steps(150);
        // The ball passes through the mist on its way down, so entering and leaving come before
        // the hit. It then rests on the floor for the remaining steps without a second "hit".
        Assert.Equal(new[] { "enter Mist", "exit Mist", "hit Floor" }, ballLog.events);
        Assert.Equal(new[] { "hit Ball" }, floorLog.events);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        var c = ballLog.collisions[0];
        Assert.Same(floorLog.gameObject, c.gameObject);
        Assert.True(c.normal.Y > 0.9f, $"normal {c.normal}");
        Assert.Equal(0f, c.point.Y, 1);
        // Positive although the ball falls: the value is the other object's velocity relative to
        // the receiver. Likewise the normal points towards the receiver, up for the ball and down
        // for the floor.
        Assert.True(c.relativeVelocity.Y > 5f, $"relative velocity {c.relativeVelocity}");
        Assert.True(floorLog.collisions[0].normal.Y < -0.9f);
    }

    [Fact]
    public void a_body_carries_its_children_colliders_and_follows_them_when_they_move_or_scale()
    {
        using var t = Host();
        var player = new SceneObject("Player");
        player.position = new Vector3(0, 0, 10);
        var rb = player.AddComponent<Rigidbody>();
        rb.useGravity = false;
        player.AddComponent<SphereCollider>().radius = 0.5f;
        var shield = new SceneObject("Shield");
        shield.SetParent(player, keepWorldPose: false);
        shield.localPosition = new Vector3(0, 0, -2);
        var plate = shield.AddComponent<BoxCollider>();
        plate.size = new Vector3(2, 2, 0.2f);
        plate.center = new Vector3(0, 0, -0.5f);

        // Queried before any step has run, so new colliders must be visible to rays at once.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(plate, hit.collider);
        // The plate's centre is at 10 - 2 - 0.5 = 7.5 and its near face 0.1 closer, at 7.4. The
        // ray reports the body on the parent, as the shield has none.
        Assert.Equal(10 - 2.5f - 0.1f, hit.distance, 3);
        Assert.Same(rb, hit.rigidbody);

        shield.localPosition = new Vector3(0, 0, -1);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(10 - 1.5f - 0.1f, hit.distance, 3);

        player.localScale = new Vector3(2, 2, 2);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // Doubling the player scales the child's offset from 1.5 to 3 and half the plate's
        // thickness from 0.1 to 0.2, giving 6.8.
        Assert.Equal(10 - 3f - 0.2f, hit.distance, 3);
        // Moving or scaling child colliders must not shift the body itself, not even by rounding.
        Assert.Equal(new Vector3(0, 0, 10), player.position);
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
