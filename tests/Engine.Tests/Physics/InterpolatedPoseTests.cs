/*
 * Checks the poses used for drawing, which blend the last two physics steps so that motion looks
 * even at frame rates that do not match the 0.02 s step. Rig builds a kinematic body driven at a
 * constant velocity and turn rate, with a camera object as its child. The tests step the host,
 * call Prepare with the fraction of a step that has built up, and only then ask for poses or
 * matrices. Simulated poses stay the reference throughout: drawing may trail them but must not
 * change them.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Simulation;

public class InterpolatedPoseTests
{
    static readonly Vector3 Velocity = new(3f, 0f, 12f);
    const float TurnPerSecond = 0.8f; // radians about Y

    /// <summary>Moves its body by a fixed velocity and turn rate in every physics step, as the runner moves the player.</summary>
    sealed class Mover : Component
    {
        public Rigidbody body;
        protected internal override void OnFixedUpdate()
        {
            float dt = Time.fixedDeltaTime;
            // The next target starts from the simulated position. If a drawn pose were ever
            // written back to the object, the body would lose ground here.
            body.MovePosition(gameObject.position + Velocity * dt);
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnPerSecond * dt) * gameObject.rotation);
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    static (TestHost t, Rigidbody body, SceneObject child) Rig()
    {
        var t = PhysicsKit.Host();
        var c = PhysicsKit.Box("runner", new Vector3(40, 2, -15), Vector3.One);
        c.gameObject.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var body = c.Body(kinematic: true, gravity: false);
        c.With<Mover>().body = body;
        // The camera: off centre, turned and scaled, riding on the body.
        var child = new SceneObject("camera");
        child.SetParent(c.gameObject, keepWorldPose: false);
        child.localPosition = new Vector3(0.5f, 3f, -6f);
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        // Uneven scale together with the offset and tilt makes a wrong order of matrix factors
        // show up in the comparison.
        child.localScale = new Vector3(2f, 1.5f, 0.5f);
        return (t, body, child);
    }

    [Theory]
    [InlineData(144f)]
    [InlineData(75f)]
    [InlineData(30f)]
    public void Bodies_and_their_children_are_drawn_moving_evenly_at_any_frame_rate(float hz)
    {
        var (t, body, child) = Rig();
        using var _ = t;
        var poses = t.Host.Physics.Interpolated;
        // Gives the body several completed steps first, so that there is an earlier pose to blend
        // from: 20 frames at 144 Hz hold about 6.9 steps.
        t.Frames(20, 1f / hz);
        Vector3? lastBody = null, lastChild = null;
        for (int f = 0; f < 60; f++)
        {
            t.Host.Step(1f / hz);
            poses.Prepare(t.Host.FixedStepFraction);
            poses.Pose(body.gameObject, out var p, out var r);
            var childDrawn = poses.WorldMatrix(child);
            var childAt = childDrawn.Translation;
            // The child keeps its place on the body as drawn.
            var expectedChild = Matrix4x4.CreateScale(child.localScale) * Matrix4x4.CreateFromQuaternion(child.localRotation)
                * Matrix4x4.CreateTranslation(child.localPosition) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            // Row vectors apply the factors from left to right: the child's scale, rotation and
            // offset, then the body's drawn rotation and position. The body's own scale is one and
            // is left out.
            AssertNear(expectedChild, childDrawn, 1e-3f);
            // The first pass has nothing to compare with. At 144 Hz each later frame must cover
            // 12.37 / 144 = 0.086 m, although a physics step happens only about every third frame.
            if (lastBody is { } lb)
            {
                // Every frame moves by the frame's share of the motion: no repeated frame, no jump.
                Assert.Equal(Velocity.Length() / hz, Vector3.Distance(p, lb), 3);
                // The child also swings around the turning body, at up to 0.8 * 6.02 = 4.8 m/s
                // against the body's 12.4, so its pace varies and only half the share is required.
                Assert.True(Vector3.Distance(childAt, lastChild.Value) > 0.5f * Velocity.Length() / hz);
            }
            lastBody = p;
            lastChild = childAt;
        }
    }

    [Fact]
    public void The_drawn_pose_trails_the_simulated_one_by_what_is_left_of_a_step()
    {
        var (t, body, _) = Rig();
        using var __ = t;
        var poses = t.Host.Physics.Interpolated;
        // 13/144 s is about 4.51 steps, which leaves a fraction near 0.51, far from both ends
        // where a wrong blend could pass unnoticed.
        t.Frames(13, 1f / 144f);
        poses.Prepare(t.Host.FixedStepFraction);
        poses.Pose(body.gameObject, out var p, out var r);
        float a = t.Host.FixedStepFraction;
        Assert.InRange(a, 0.01f, 0.99f);
        var real = body.gameObject.position;
        // At a fraction of 0.51 the drawn body is 0.49 of a step behind, about 0.12 m.
        AssertNear(real - (1 - a) * Velocity * PhysicsKit.Dt, p, 1e-3f);
        // The angle between two rotations is twice the arc cosine of their dot product; the clamp
        // keeps a rounded value just above 1 from giving NaN.
        float drawnBehind = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(r, body.gameObject.rotation)), 0f, 1f));
        Assert.Equal((1 - a) * TurnPerSecond * PhysicsKit.Dt, drawnBehind, 3);
    }

    [Fact]
    public void Drawing_never_changes_what_the_game_simulates()
    {
        // Each call simulates a fresh rig for the same 200 frames, so the results can differ only
        // through the drawing calls.
        Vector3 Run(bool prepare, bool enabled)
        {
            var (t, body, child) = Rig();
            using var _ = t;
            t.Host.Physics.Interpolated.enabled = enabled;
            for (int f = 0; f < 200; f++)
            {
                t.Host.Step(1f / 144f);
                if (prepare) { t.Host.Physics.Interpolated.Prepare(t.Host.FixedStepFraction); t.Host.Physics.Interpolated.WorldMatrix(child); }
            }
            // Adding the child's position lets one exact comparison cover both objects.
            return body.gameObject.position + child.position;
        }
        var plain = Run(false, true);
        Assert.Equal(plain, Run(true, true));
        Assert.Equal(plain, Run(true, false));
    }

    [Fact]
    public void A_teleport_by_game_code_is_drawn_at_once_and_only_the_step_is_eased()
    {
        var (t, body, _) = Rig();
        using var __ = t;
        var poses = t.Host.Physics.Interpolated;
        t.Frames(10, 1f / 144f);
        // A world shift moves everything back by a long way between two steps.
        var shift = new Vector3(-9000, 0, 0);
        body.gameObject.position += shift;
        poses.Prepare(t.Host.FixedStepFraction);
        poses.Pose(body.gameObject, out var p, out _);
        // One step covers at most 12.37 * 0.02 = 0.25 m. Blending from the pose before the shift
        // would leave the body up to thousands of metres away.
        Assert.True(Vector3.Distance(p, body.gameObject.position) <= Velocity.Length() * PhysicsKit.Dt + 1e-3f);
    }

    [Fact]
    public void Bodies_at_rest_and_switched_off_interpolation_draw_the_real_pose()
    {
        var (t, body, child) = Rig();
        using var __ = t;
        var resting = PhysicsKit.Box("crate", new Vector3(-7, 1, 30), Vector3.One).Body(kinematic: true, gravity: false);
        var poses = t.Host.Physics.Interpolated;
        t.Frames(9, 1f / 144f);
        poses.Prepare(t.Host.FixedStepFraction);
        // This crate has no Mover, so its last two poses agree and it must get its real matrix,
        // equal to the last bit.
        Assert.False(poses.IsEased(resting.gameObject));
        Assert.Equal(resting.gameObject.localToWorld, poses.WorldMatrix(resting.gameObject));
        // The child has no body of its own; it counts as eased because its parent is.
        Assert.True(poses.IsEased(child));

        poses.enabled = false;
        // Prepared again after the switch, so the checks below see a frame set up with easing off.
        poses.Prepare(t.Host.FixedStepFraction);
        Assert.False(poses.IsEased(child));
        Assert.Equal(child.localToWorld, poses.WorldMatrix(child));
    }

    [Fact]
    public void A_camera_following_a_body_by_code_is_drawn_moved_along_with_it()
    {
        var (t, body, _) = Rig();
        using var __ = t;
        // Placed by code behind the body every frame, as a follow camera does after the frame's updates.
        var follower = new SceneObject("follow camera");
        var poses = t.Host.Physics.Interpolated;
        for (int f = 0; f < 11; f++)
        {
            t.Host.Step(1f / 144f);
            // Set after the step from the simulated position, so the follower is neither a child
            // nor a body that could be eased by itself.
            follower.position = body.gameObject.position + new Vector3(0, 4, -9);
        }
        poses.Prepare(t.Host.FixedStepFraction);
        poses.Pose(body.gameObject, out var drawnBody, out _);
        poses.Pose(follower, out var alone, out _);
        poses.Pose(follower, out var carried, out _, carrier: body.gameObject);
        // On its own it is drawn where it is, a step ahead of the body as drawn; carried, it keeps its offset.
        Assert.Equal(follower.position, alone);
        // About 0.18 of a step is left after 11 frames, so the body is drawn some 0.045 m behind.
        // The tolerance leaves room for the turn in that time, about 0.003 rad on a 9 m arm, or
        // 0.026 m.
        Assert.True(Vector3.Distance(drawnBody + new Vector3(0, 4, -9), carried) < 0.05f, $"{carried} vs {drawnBody}");
        Assert.True(Vector3.Distance(alone, carried) > 0.01f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, float tolerance)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.True(MathF.Abs(expected[i, j] - actual[i, j]) <= tolerance, $"M{i + 1}{j + 1}: expected {expected[i, j]}, got {actual[i, j]}");
    }
}
