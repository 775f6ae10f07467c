/*
 * Checks the running player frame by frame: speed growth, time scale, the speed table, steering,
 * the death shake, the heading and the chaser. LoadRun returns while the opening glide is still
 * going, StartRun is used where the run must already be under way, and the callback given to
 * LoadRun changes the player before it starts. Steering tests feed RunHost's pointer or the host's
 * input, step one frame and read the sideways velocity of the Rigidbody. Screen right is world -x,
 * so steering right gives negative velocities.
 */
using System.Numerics;
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.Run;

public class PlayerControlsTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void Speed_grows_half_a_unit_per_second_from_the_camera_glide_on_and_stops_at_fifty()
    {
        using var h = new RunHost();
        h.LoadRun();
        // 600 frames are 10 s, worth 5 units at half a unit a second, so a speed of 15 means the
        // run began at about 10 and grew during the glide too.
        h.Frames(600);
        Assert.Equal(15f, h.Controls.speed, 2);

        // One frame adds 0.5/60, about 0.0083, so the next step lands on about 50.003 and growth
        // ends there. The limit stops further growth but does not cut the speed back to 50, which
        // is why the range allows one step above it.
        h.Controls.speed = 49.995f;
        h.Frames(60);
        Assert.InRange(h.Controls.speed, 50f, 50f + 0.5f * Frame + 1e-4f);
    }

    [Fact]
    public void Speed_stands_still_while_paused_and_after_death()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Gui.hitGamePlayPause();
        h.Frames(1);
        float paused = h.Controls.speed;
        h.Frames(120);
        Assert.Equal(paused, h.Controls.speed);

        h.Gui.hitGamePlayResume();
        h.Frames(2);
        h.Controls.Die();
        // Read straight after Die with no frame between, so even a single further step of growth
        // would show.
        float dead = h.Controls.speed;
        h.Frames(120);
        Assert.Equal(dead, h.Controls.speed);
    }

    [Theory]
    [InlineData(State.Stopped, 1f)]
    [InlineData(State.Playing, 1f)]
    [InlineData(State.Pause, 0f)]
    [InlineData(State.Dead, 1f)]
    public void Time_scale_follows_the_run_state_every_frame(State state, float expected)
    {
        using var h = new RunHost();
        h.StartRun();
        // Starts from the opposite value, so the test passes only if the controller writes the
        // scale itself. For the running states that means it has to do so while time stands still.
        Time.timeScale = expected == 0 ? 1 : 0;
        h.Controls.CurrentGameState = state;
        h.Frames(1);
        Assert.Equal(expected, Time.timeScale);
    }

    [Fact]
    public void The_speed_table_advances_with_the_controller_distance_and_stops_at_its_zero_entry()
    {
        using var h = new RunHost();
        // Each entry holds the distance up to which it applies and the speed to aim for: 12 until
        // 100, 14 until 300, then the closing zero entry.
        h.LoadRun(p =>
        {
            var pc = p.GetComponent<PlayerControls>();
            pc.SpeedDist.Clear();
            pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(100, 12));
            pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(300, 14));
            pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(0, 0));
        });
        var c = h.Controls;
        Assert.Equal(12f, c.TargetSpeed);
        Assert.True(h.Until(() => c.CurrentGameState == State.Playing, 600));

        Assert.True(h.Until(() => c.Distance >= 100, 2000));
        Assert.Equal(14f, c.TargetSpeed);
        Assert.Equal(1, c.SpeedTableIndex);
        Assert.True(h.Until(() => c.Distance >= 300, 4000));
        Assert.Equal(0f, c.TargetSpeed);
        // The distance is far beyond the last entry's 0, so a plain comparison would step on at
        // once. The table has to stay at index 2 instead.
        h.Frames(300);
        Assert.Equal(0f, c.TargetSpeed);
        Assert.Equal(2, c.SpeedTableIndex);

        // FastRun holds the controller's distance still, and with it the place in the table.
        c.FastRun = true;
        float d = c.Distance;
        h.Frames(60);
        Assert.Equal(d, c.Distance);
    }

    [Fact]
    public void After_a_revival_the_speed_table_stops_at_its_last_entry_instead_of_reading_past_it()
    {
        using var h = new RunHost();
        h.LoadRun(p =>
        {
            var pc = p.GetComponent<PlayerControls>();
            pc.SpeedDist.Clear();
            pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(20, 12));
            pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(0, 0));
        });
        var c = h.Controls;
        Assert.True(h.Until(() => c.CurrentGameState == State.Playing, 600));
        Assert.True(h.Until(() => c.SpeedTableIndex == 1, 600));
        c.Die();
        h.Frames(2);
        c.Respawn();
        // The revival brings back the first entry's speed and distance but leaves the index at 1.
        // When the player passes 20 again there is no entry after the current one, so the target
        // stays 12.
        Assert.Equal(12f, c.TargetSpeed);
        h.Frames(300);
        // The host counts exceptions, so one thrown inside a frame is noticed here and not as a
        // failure of Frames.
        Assert.Equal(0, h.Host.Stats.exceptions);
        Assert.Equal(1, c.SpeedTableIndex);
        Assert.Equal(12f, c.TargetSpeed);
    }

    [Fact]
    public void A_drag_sets_the_sideways_velocity_by_the_sensitivity_and_letting_go_stops_it()
    {
        using var h = new RunHost();
        h.StartRun();
        SaveManager.instance.sensitivity = 3.5f;   // not the controller's fallback of 2
        var body = h.Player.GetComponent<Rigidbody>();
        // Frames of 1/60 s, the rate touch movement is measured in, with one physics step each.
        const float frame = 1f / 60f;
        Time.fixedDeltaTime = frame;

        // The first frame only puts the finger down; movement counts from the next one.
        h.Pointer(0);
        h.Host.Step(frame);
        h.Pointer(1);
        h.Host.Step(frame);
        // One pixel in a frame of 1/60 s times the sensitivity of 3.5, negative because the finger
        // went right. Three pixels the other way give 10.5.
        AssertClose(new Vector3(-3.5f, 0, 0), body.velocity);

        h.Pointer(-3);
        h.Host.Step(frame);
        AssertClose(new Vector3(10.5f, 0, 0), body.velocity);

        h.Pointer(0, held: false);
        h.Host.Step(frame);
        AssertClose(Vector3.Zero, body.velocity);
    }

    /// <summary>
    /// 360 px/s is 6 px in 1/60 s, and 6 times the sensitivity of 2 is 12. A held key equals that
    /// full speed and half a stick gives half of it. Two cases settle precedence: the d-pad beats
    /// the stick, and a finger that rests on the screen beats a held key.
    /// </summary>
    public static IEnumerable<object[]> SteeringAtFrameRates()
    {
        // What the player does each frame, and the sideways velocity it must give at sensitivity 2.
        var inputs = new (string what, float velocity)[]
        {
            ("finger right at 360 px/s", -12f),
            ("finger left at 180 px/s", 6f),
            ("key Right", -12f),
            ("key A", 12f),
            ("stick half right", -6f),
            ("d-pad left over stick right", 12f),
            ("finger still, key Left held", 0f),
            ("nothing", 0f),
        };
        foreach (int fps in new[] { 30, 60, 144 })
            foreach (var (what, velocity) in inputs)
                yield return new object[] { fps, what, velocity };
    }

    [Theory]
    [MemberData(nameof(SteeringAtFrameRates))]
    public void Every_way_of_steering_gives_the_same_sideways_speed_at_any_frame_rate(int fps, string what, float velocity)
    {
        using var h = new RunHost();
        h.StartRun();
        SaveManager.instance.sensitivity = 2;
        var input = h.Host.Input;
        var body = h.Player.GetComponent<Rigidbody>();
        float dt = 1f / fps;
        Time.fixedDeltaTime = dt; // one physics step in every frame
        bool finger = what.StartsWith("finger", StringComparison.Ordinal);
        // A finger needs a frame of contact before its movement counts; keys, stick and d-pad do
        // not.
        if (finger) { h.Pointer(0); h.Host.Step(dt); }
        for (int i = 0; i < 3; i++)
        {
            switch (what)
            {
                // The movement per frame shrinks as the rate rises: 12 px at 30 frames a second, 6
                // at 60 and 2.5 at 144. The velocity must come out the same.
                case "finger right at 360 px/s": h.Pointer(360 * dt); break;
                case "finger left at 180 px/s": h.Pointer(-180 * dt); break;
                case "finger still, key Left held": h.Pointer(0); input.SetKey(Key.Left, true); break;
                case "key Right": input.SetKey(Key.Right, true); break;
                case "key A": input.SetKey(Key.A, true); break;
                case "stick half right": input.SetPadStick(new Vector2(0.5f, 0)); break;
                case "d-pad left over stick right": input.SetPadStick(new Vector2(1, 0)); input.SetPadButton(PadButton.Left, true); break;
            }
            h.Host.Step(dt);
        }
        // The physics step damps the velocity it was given a little, more in longer steps: within 2.5%.
        float slack = 0.025f * MathF.Abs(velocity) + 1e-4f;
        Assert.InRange(body.velocity.X, velocity - slack, velocity + slack);
    }

    [Fact]
    public void Held_steering_keys_steer_like_a_drag()
    {
        using var h = new RunHost();
        h.StartRun();
        SaveManager.instance.sensitivity = 2;
        h.Host.Input.SetKey(Key.D, true);
        h.Host.Step(0.02f);
        var v = h.Player.GetComponent<Rigidbody>().velocity;
        // Only the direction is checked here; the size of the velocity is covered by the frame
        // rate cases.
        Assert.True(v.X < 0, $"D should steer toward world -x (screen right), got {v}");
        h.Host.Input.SetKey(Key.D, false);
        h.Host.Step(0.02f);
        AssertClose(Vector3.Zero, h.Player.GetComponent<Rigidbody>().velocity);
    }

    /// <summary>The body's velocity is read back after the physics step, where ground friction has nibbled at it.</summary>
    static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected about {expected}, got {actual}");

    [Fact]
    public void The_death_shake_skips_the_camera_height_puts_the_camera_back_exactly_and_leaves_the_game_random_source_alone()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(10);
        var camera = h.Controls.CameraObject;
        var rest = camera.localPosition;
        // The check at the end draws the first number of a fresh source with the same seed. The
        // two match only if nothing drew from the game's source during the shake.
        Rand.Seed(77);
        h.Controls.Die();
        Assert.True(h.Controls.IsShaking);
        h.Frames(5);
        Assert.NotEqual(rest, camera.localPosition);
        Assert.True(h.Until(() => !h.Controls.IsShaking, 600));
        Assert.Equal(rest, camera.localPosition);
        // Two numbers a frame for as many frames as the shake takes: drawn from the game's source, they would
        // make everything after a revival depend on the frame rate.
        Assert.Equal(new RandomSource(77).NextUInt(), Rand.NextUInt());
    }

    [Fact]
    public void The_character_keeps_its_starting_heading_while_playing()
    {
        using var h = new RunHost();
        h.StartRun();
        var heading = h.Player.rotation;
        // A quarter turn would give a dot product of about 0.71 with the starting heading, so the
        // limit below fails unless the controller turns the player back within the one frame.
        h.Player.rotation = MathX.Euler(0, 90, 0);
        h.Frames(1);
        Assert.True(Quaternion.Dot(heading, h.Player.rotation) > 0.9999f);
    }

    [Fact]
    public void The_chaser_shows_during_the_opening_stumble_and_hides_when_it_ends()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(2);
        var chaser = h.Controls.Enemy;
        Assert.True(chaser.activeSelf);

        // It runs on the runner's rig and clips, in its own figure (not one of the skins), and its legs stride.
        var animator = chaser.GetComponent<Animator>();
        var runner = h.Player.GetComponentInChildren<skinholder>().GetComponent<Animator>();
        Assert.Same(runner.runtimeAnimatorController, animator.runtimeAnimatorController);
        Assert.Same(SkinModels.ChaserAvatar, animator.avatar);
        Assert.DoesNotContain(Enumerable.Range(0, SkinModels.Count), i => SkinModels.AvatarOf(i) == animator.avatar);
        var leg = animator.Bone(SkinModels.LegLeft);
        Assert.NotNull(leg);
        // The bone has to hang under the chaser's own model; one found on the runner's figure
        // would move as well and prove nothing.
        Assert.True(leg.IsChildOf(chaser.FindChild(SkinModels.ChaserModelName)));
        var angles = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            h.Frames(1);
            // The dot product with the identity is the cosine of half the rotation angle, a single
            // number that changes as the leg swings whatever its axis.
            angles.Add(Quaternion.Dot(Quaternion.Identity, leg.localRotation));
        }
        Assert.True(angles.Max() - angles.Min() > 0.02f, "the chaser's legs do not move");
        Assert.True(animator.StateWeight("Run") > 0.99f);

        // The duration is in seconds, hence the factor of 60. The frames already run and the five
        // extra leave a margin past its end.
        h.Frames((int)(h.Controls.StumbleDuration * 60) + 5);
        Assert.False(chaser.activeSelf);
    }
}
