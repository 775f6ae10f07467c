/*
 * Covers walking enemies, quiz gates, spinners and the helpers on breakable bricks. Tests that
 * need a player go through Scene, the others open a bare WorldHost, and Place puts a clone of a
 * template at a chosen pose. Gate questions are set on the template before cloning, enemy settings
 * on the clone before its first frame; a frame then runs before anything is asserted. Most timed
 * steps last 0.0625 s, a sixteenth, which floats add up without rounding, so exact limits can be
 * tested.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game.Tests.WorldTests;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;

namespace Sprint.Game.Tests.TrackObjects;

public class HazardTests
{
    /// <summary>A scene with a stand-in player (tag and power-up controller only) at a spot off the origin.</summary>
    static (WorldHost h, SceneObject player, PlayerPoweUpsUGUI pu) Scene(Action<Scene> more = null)
    {
        SceneObject player = null;
        var h = new WorldHost(s =>
        {
            // The scene callback fills this variable, and the return below relies on that having
            // happened. The player stands away from the origin, so an enemy measuring its distance
            // from there would give itself away.
            player = Kit.Player(new Vector3(4, 1, -7));
            player.AddComponent<PlayerPoweUpsUGUI>();
            more?.Invoke(s);
        });
        h.Frame();
        return (h, player, player.GetComponent<PlayerPoweUpsUGUI>());
    }

    static SceneObject Place(SceneObject template, Vector3 at, Quaternion turn, float scale = 1)
    {
        var o = SceneObjects.Clone(template, at, turn);
        o.localScale = new Vector3(scale, scale, scale);
        return o;
    }

    [Theory]
    [InlineData(Power.None, true)]
    [InlineData(Power.CoinMagnet, true)]
    [InlineData(Power.Invincible, false)]
    [InlineData(Power.FastRun, false)]
    public void An_enemy_collider_is_off_only_during_invincibility_and_fast_run(Power power, bool on)
    {
        var (h, player, pu) = Scene();
        using var _ = h;
        var enemy = Place(HazardTemplates.Enemy(walking: false), new Vector3(-3, 0, 12), MathX.Euler(0, 160, 0));
        var collider = enemy.GetComponent<Collider>();
        h.Frame();
        pu.CurrentPowerState = power;
        h.Frame();
        Assert.Equal(on, collider.enabled);
        // Only the state is reset and the collider is left alone, so the enemy itself has to
        // switch it on again.
        pu.CurrentPowerState = Power.None;
        h.Frame();
        Assert.True(collider.enabled, "on again in the first frame after the power-up");
    }

    /// <summary>
    /// The limit is strict: at a signal of 10 a player 10 units away leaves the enemy standing,
    /// while one at 9.99 sets it walking.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(9.99f, 10f, true)]
    [InlineData(30f, 10f, false)]
    public void A_walking_enemy_walks_along_its_own_forward_only_while_the_player_is_nearer_than_its_signal(float distance, float signal, bool walks)
    {
        var (h, player, _) = Scene();
        using var __ = h;
        // Turned by 120 degrees, the enemy's forward is neither the world's Z axis nor the
        // direction to the player, so walking along either of those would fail.
        var turn = MathX.Euler(0, 120, 0);
        var enemy = Place(HazardTemplates.Enemy(walking: true), player.position + new Vector3(0, 0, distance), turn, scale: 1.5f);
        var move = enemy.GetComponent<EnemyMovement>();
        move.SignalDistance = signal;
        move.Speed = 3;
        var at = enemy.position;
        h.Frame(0.0625f);
        // At 3 units a second for 0.0625 s the step is 0.1875 units, and the enemy's scale of 1.5
        // must not stretch it.
        var expected = walks ? at + Vector3.Transform(Vector3.UnitZ, turn) * 3 * 0.0625f : at;
        Assert.True(Vector3.Distance(expected, enemy.position) < 1e-4f, $"expected {expected}, at {enemy.position}");
    }

    [Fact]
    public void A_single_question_gate_whose_first_statement_is_false_tags_its_lanes_so_every_time()
    {
        // With a single question the seed must make no difference. A gate that drew its lanes by
        // chance could pass with one seed but hardly with all five.
        for (int seed = 1; seed <= 5; seed++)
        {
            using var h = new WorldHost(_ => { }, seed);
            var template = HazardTemplates.QuizGate();
            var gate = template.GetComponent<Gate>();
            gate.text1 = new[] { "Fish can fly" };
            gate.text2 = new[] { "Fish can swim" };
            gate.istext1true = new[] { false };
            var placed = Place(template, new Vector3(5, 0, 40), MathX.Euler(0, 180, 0)).GetComponent<Gate>();
            h.Frame();
            Assert.Equal(Tags.False, placed.trigger1.tag);
            Assert.Equal(Tags.True, placed.trigger2.tag);
            Assert.Equal("Fish can fly", placed.gateText1.text);
            Assert.Equal("Fish can swim", placed.gateText2.text);
        }
    }

    [Fact]
    public void A_gates_boards_hang_clear_above_the_run_camera_so_it_passes_under_them()
    {
        using var h = new WorldHost(_ => { });
        var placed = Place(HazardTemplates.QuizGate(), new Vector3(5, 2, 40), MathX.Euler(0, 180, 0));
        foreach (var name in new[] { "Board1", "Board2" })
        {
            var board = placed.FindChild(name);
            var mesh = board.GetComponent<MeshRenderer>().mesh;
            // Takes the mesh's lowest point, scales it to world size and measures it from the
            // gate's base, which stands at Y 2 here. For example, a mesh reaching 0.5 below its
            // centre at a scale of 2 has its edge 1 unit under the board's position. This holds
            // while the board is not tilted.
            float bottom = board.position.Y + mesh.boundsMin.Y * board.lossyScale.Y - placed.position.Y;
            // The camera rides CameraHeight over the ground; its near plane and the death shake need room too.
            Assert.True(bottom > RunPlayer.CameraHeight + 0.6f, $"{name}'s lower edge is {bottom} over the track");
        }
    }

    /// <summary>
    /// The rows leave the gate with no entries at all, then with one second statement too few, then
    /// with one answer too few.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 2, 1)]
    public void A_gate_with_too_few_entries_stays_blank_and_says_so(int firsts, int seconds, int answers)
    {
        using var h = new WorldHost(_ => { });
        var template = HazardTemplates.QuizGate();
        var gate = template.GetComponent<Gate>();
        gate.text1 = Enumerable.Repeat("Fish can fly", firsts).ToArray();
        gate.text2 = Enumerable.Repeat("Fish can swim", seconds).ToArray();
        gate.istext1true = new bool[answers];
        var placed = Place(template, new Vector3(5, 0, 40), Quaternion.Identity).GetComponent<Gate>();
        h.Frame();
        Assert.Equal(1, h.LogSink.CountOf(LogLevel.Warning));
        Assert.Equal(0, h.LogSink.CountOf(LogLevel.Error));
        // With no question to ask, neither lane may be marked as true or false.
        Assert.Equal("Untagged", placed.trigger1.tag);
        Assert.Equal("Untagged", placed.trigger2.tag);
    }

    [Fact]
    public void A_gate_asks_one_of_its_questions_with_the_right_lane_tagged_true_and_asks_anew_when_placed_again()
    {
        // The seed is fixed so that the questions drawn, and the count of different ones at the
        // end, repeat from run to run.
        using var h = new WorldHost(_ => { }, seed: 3);
        var gate = Place(HazardTemplates.QuizGate(), new Vector3(5, 0, 40), Quaternion.Identity).GetComponent<Gate>();
        h.Frame();
        var asked = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            // The index of the shown first statement finds its partner and its answer, which
            // proves that all three come from the same entry.
            int a = Array.IndexOf(gate.text1, gate.gateText1.text);
            Assert.True(a >= 0, "the first statement comes from the bank");
            Assert.Equal(gate.text2[a], gate.gateText2.text);
            Assert.Equal(gate.istext1true[a] ? Tags.True : Tags.False, gate.trigger1.tag);
            Assert.NotEqual(gate.trigger1.tag, gate.trigger2.tag);
            asked.Add(gate.gateText1.text);
            // Switching off and on is how a gate is reused. No frame runs before the next round's
            // checks, so the new question must be in place as soon as the gate is active.
            gate.gameObject.SetActive(false);
            gate.gameObject.SetActive(true);
        }
        // Twelve rounds must bring up at least four different questions.
        Assert.True(asked.Count > 3, "a reused gate asks different questions");
    }

    [Fact]
    public void The_question_bank_has_forty_short_pairs_with_the_true_side_on_both_lanes()
    {
        using var h = new WorldHost(_ => { });
        var gate = HazardTemplates.QuizGate().GetComponent<Gate>();
        Assert.True(gate.text1.Length >= 40);
        Assert.Equal(gate.text1.Length, gate.text2.Length);
        // The three arrays are read by one shared index, so a missing entry in any of them would
        // break the pairing.
        Assert.Equal(gate.text1.Length, gate.istext1true.Length);
        // Were the answers all the same, a player could pass each gate by keeping to one lane.
        Assert.Contains(true, gate.istext1true);
        Assert.Contains(false, gate.istext1true);
        for (int i = 0; i < gate.text1.Length; i++)
        {
            foreach (var statement in new[] { gate.text1[i], gate.text2[i] })
            {
                var lines = statement.Split('\n');
                Assert.InRange(lines.Length, 1, 2);
                Assert.All(lines, l => Assert.InRange(l.Length, 3, QuizQuestions.LineLength));
            }
            Assert.NotEqual(gate.text1[i], gate.text2[i]);
        }
    }

    [Fact]
    public void A_spinner_turns_thirty_degrees_a_second_the_negative_way_about_its_own_forward_axis()
    {
        using var h = new WorldHost(_ => { });
        // Turned by 90 degrees, the spinner's forward axis no longer lies along the world's Z, so
        // blades turning about the world axis would fail.
        var spinner = Place(HazardTemplates.Spinner(), new Vector3(2, 0, 30), MathX.Euler(0, 90, 0));
        var blades = spinner.FindChild("Blades");
        var axis = blades.forward;
        var up = blades.up;
        // Sixteen steps of 0.0625 s make one second, so the angle measured below is also the speed
        // in degrees a second.
        h.Frames(16, 0.0625f);
        Assert.True(Vector3.Distance(axis, blades.forward) < 1e-4f, "the spin keeps its axis");
        // The signed angle from the old up to the new one about the axis: the cross product along
        // the axis gives the sine with its sign, the dot product the cosine. Turning the wrong way
        // would therefore give 30 and not -30.
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, blades.up), axis), Vector3.Dot(up, blades.up)) * 180 / MathF.PI;
        Assert.Equal(-30, angle, 2);
    }

    [Fact]
    public void The_collider_enabler_switches_the_collider_on_and_leaves_and_stays_where_there_is_none()
    {
        using var h = new WorldHost(_ => { });
        var brick = new SceneObject("Brick");
        var box = brick.AddComponent<BoxCollider>();
        box.enabled = false;
        brick.AddComponent<DWGColliderEnabler>();
        var bare = new SceneObject("Bare");
        bare.AddComponent<DWGColliderEnabler>();
        h.Frame();
        Assert.True(box.enabled);
        // The enabler removes itself once it has switched a collider on. Without a collider it
        // stays attached, and one frame is enough to tell the two apart.
        Assert.Null(brick.GetComponent<DWGColliderEnabler>());
        Assert.NotNull(bare.GetComponent<DWGColliderEnabler>());
    }

    [Fact]
    public void A_brick_asleep_for_two_seconds_is_not_frozen_yet_beyond_that_it_is_and_waking_counts_from_zero()
    {
        using var h = new WorldHost(_ => { });
        // A physics step as long as each frame below, so that frames and steps keep pace and the
        // slept time can be counted in frames.
        Time.fixedDeltaTime = 0.0625f;
        var brick = new SceneObject("Brick") { tag = Tags.Destructible };
        brick.position = new Vector3(3, 5, -2);
        brick.AddComponent<BoxCollider>();
        var body = brick.AddComponent<Rigidbody>();
        // Without gravity the brick does not start to fall when woken, so only the explicit Sleep
        // and WakeUp calls decide its state.
        body.useGravity = false;
        var check = brick.AddComponent<DWGPhysicsCheck>();
        h.Frame(0.0625f);
        body.Sleep();
        h.Frames(16, 0.0625f);
        // 16 times 0.0625 is exactly 1, so no tolerance is needed.
        Assert.Equal(1f, check.SleptSeconds);
        body.WakeUp();
        // A single frame awake clears the count, so the earlier second asleep does not shorten the
        // wait that follows.
        h.Frame(0.0625f);
        Assert.Equal(0f, check.SleptSeconds);
        body.Sleep();
        // 32 times 0.0625 is exactly 2, which is not yet more than two; the frame after makes it
        // 2.0625 and freezes the brick.
        h.Frames(32, 0.0625f);
        Assert.False(body.isKinematic, "two seconds asleep is not more than two");
        h.Frame(0.0625f);
        Assert.True(body.isKinematic);
        Assert.True(check.Frozen);
    }
}
