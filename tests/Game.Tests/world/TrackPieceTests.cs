/*
 * Drives real track pieces through a small world, one frame at a time, and checks which pooled
 * pieces are active, where they stand and which flags they hold. Build makes the scene and runs
 * its first frame. A test then moves the player, reports trigger contacts through the Track
 * helpers and steps the host. Setting one template's probability to 1 and the others to 0 fixes
 * which piece is placed next, so the weights must change before the frame that makes the request.
 * Timed checks count 60 frames to the second.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

/// <summary>The life of a piece: successor requests, forks, speed limits and recycling. The player is a
/// stand-in moved by the test; trigger events are delivered to the trigger components as the physics would.</summary>
public class TrackPieceTests
{
    /// <summary>
    /// Holds one test's scene and world. Tests take it with a using declaration, because disposing
    /// it disposes the host.
    /// </summary>
    sealed class Track : IDisposable
    {
        public WorldHost Host;
        public WorldManager Manager;
        public SceneObject Player;
        public TrackObject Start;
        public World World;
        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Searches the pools of all templates, so the scene-owned start piece is not counted. The
        /// query is lazy: each use reads the pools as they are at that moment.
        /// </summary>
        public IEnumerable<SceneObject> Active => World.tracks.SelectMany(t => t.pools).Where(p => p.activeSelf);

        /// <summary>
        /// Calls the trigger component directly and leaves the player where it is, so a test that
        /// also depends on distance must set the position itself.
        /// </summary>
        public void Enter(TrackObject piece) => piece.EnterTrigger.GetComponent<TriggerEnter>().PlayerEntered(Player);
        public void LeaveEnter(TrackObject piece) => piece.EnterTrigger.GetComponent<TriggerEnter>().PlayerLeft(Player);
        /// <summary>
        /// The exit index matters only for a piece with several reference points; other pieces have
        /// a single exit trigger and ignore it.
        /// </summary>
        public void Leave(TrackObject piece, int exit = 0)
            => (piece.UseMultipleRefPoints ? piece.ExitTriggers[exit] : piece.ExitTrigger).GetComponent<destroyself>().PlayerLeft();
    }

    /// <summary>A scene-owned start piece at the origin (100 long, reference point at z = 100) and a world of
    /// the given templates (template 0 the entry piece, weight 0).</summary>
    static Track Build(Action<TrackObject> configureStart, params TrackObject[] templates)
    {
        var t = new Track();
        // The world comes before the host because the scene callback hands it to the manager.
        t.World = Kit.World(50, 50, templates);
        // With weight 0 the entry piece is not drawn, so a test with one other template knows
        // which piece will follow.
        t.World.tracks[0].probability = 0;
        t.Host = new WorldHost(scene =>
        {
            t.Player = Kit.Player(new Vector3(0, 0, 0));
            t.Player.AddComponent<PlayerControls>();
            t.Manager = Kit.Manager(scene, t.World);
            // The first test has two clones of the same template active together, so one clone per
            // template would not be enough.
            t.Manager.PoolAmount = 2;
            t.Start = Kit.Piece("Start", 100, scene);
            // The start piece is configured inside the scene callback, before the first frame, so
            // that set-up sees the changed values.
            configureStart?.Invoke(t.Start);
        });
        // Tests read the wired trigger components straight after Build, so set-up has to be
        // finished by the time it returns.
        t.Host.Frame();
        return t;
    }

    [Fact]
    public void The_successor_is_requested_once_inside_the_signal_distance_and_again_only_after_recycling()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        // Exactly 50 units remain to the reference point at z = 100. The limit is exclusive, so
        // three frames bring no request.
        t.Player.position = new Vector3(0, 0, 50);
        t.Host.Frames(3);
        Assert.Empty(t.Active);

        // Now 49.9 units remain. Three frames still give a single piece, because the request
        // clears yes and the start piece does not ask again.
        t.Player.position = new Vector3(0, 0, 50.1f);
        t.Host.Frames(3);
        var next = Assert.Single(t.Active);
        Assert.Equal(new Vector3(0, 0, 100), next.position);
        Assert.False(t.Start.yes);

        // The placed piece asks for its own successor when the player nears its end.
        var piece = next.GetComponent<TrackObject>();
        // The placed piece runs from z = 100 to 200, so 40 units remain. The start piece has
        // already asked, so the second active piece comes from this one.
        t.Player.position = new Vector3(0, 0, 160);
        t.Host.Frames(2);
        Assert.Equal(2, t.Active.Count());
        Assert.False(piece.yes);

        // Recycled, re-armed, and placed anew it asks again.
        t.Leave(piece);
        // The recycle delay is 5 seconds, or 300 frames; two more give the timer room to expire.
        t.Host.Frames(60 * 5 + 2);
        Assert.False(next.activeSelf);
        Assert.True(piece.yes);
        Assert.Equal(1, WorldStats.piecesRecycled);
    }

    static void AssertPose(SceneObject expected, SceneObject actual)
    {
        // Positions may differ by less than a thousandth of a unit, since the expected pose passes
        // through several chained rotations.
        Assert.True(Vector3.Distance(expected.position, actual.position) < 1e-3f, $"at {actual.position}, expected {expected.position}");
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.rotation, actual.rotation)) > 0.9999f, $"turned {actual.eulerAngles}, expected {expected.eulerAngles}");
    }

    [Fact]
    public void Successors_and_fork_branches_take_the_world_pose_of_their_own_reference_points()
    {
        var fork = Kit.Fork("fork");
        // The branch angles differ in size as well as sign, so swapped branches or a reused pose
        // would fail the comparison. They are set on the template so that the placed clone carries
        // them.
        fork.nextTrackPoints[0].localRotation = MathX.Euler(0, -15, 0);
        fork.nextTrackPoints[1].localRotation = MathX.Euler(0, 25, 0);
        using var t = Build(s =>
        {
            // Start turned 35 degrees with its reference point turned 20 more gives the fork a
            // world yaw of 55, and its branches 40 and 80. Using a local pose as if it were a
            // world pose would show.
            s.transform.SetPositionAndRotation(new Vector3(200, 5, -40), MathX.Euler(0, 35, 0));
            s.NextTrackRefPoint.SetLocalPositionAndRotation(new Vector3(3, 0, 100), MathX.Euler(0, 20, 0));
        }, Kit.Piece("entry"), fork, Kit.Piece("branch"));
        t.World.tracks[1].probability = 1;
        t.World.tracks[2].probability = 0;

        t.Player.position = t.Start.NextTrackRefPoint.position + new Vector3(0, 0, 1);
        t.Host.Frame();
        var placed = Assert.Single(t.Active).GetComponent<TrackObject>();
        AssertPose(t.Start.NextTrackRefPoint, placed.gameObject);

        // The fork is already placed; from here only the plain branch can be drawn, so both of its
        // ends receive that template.
        t.World.tracks[1].probability = 0;
        t.World.tracks[2].probability = 1;
        t.Host.Frame();   // the fork's set-up
        t.Player.position = placed.nextTrackPoints[0].position;
        t.Host.Frame();
        for (int i = 0; i < 2; i++) AssertPose(placed.nextTrackPoints[i], placed.TrackObjects[i].gameObject);
    }

    [Fact]
    public void Entering_a_piece_makes_its_direction_reference_the_current_target_in_the_next_frame()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        Assert.Null(t.Manager.CurrentTarget);
        // Entering only raises CurrentState on the piece. The following frame changes the
        // manager's target and lowers the flag again.
        t.Enter(t.Start);
        Assert.True(t.Start.CurrentState);
        t.Host.Frame();
        Assert.Same(t.Start.target, t.Manager.CurrentTarget);
        Assert.False(t.Start.CurrentState);
    }

    [Fact]
    public void Set_up_puts_the_trigger_objects_on_the_ignore_raycast_layer_and_wires_their_components()
    {
        // The delay is set on the piece, and set-up passes it to the exit component, whose own
        // timer is checked below.
        using var t = Build(s => s.DestroyTimer = 2.5f, Kit.Piece("entry"), Kit.Piece("next"));
        Assert.Equal(Layers.IgnoreRaycast, t.Start.EnterTrigger.layer);
        Assert.Equal(Layers.IgnoreRaycast, t.Start.ExitTrigger.layer);
        Assert.Same(t.Start, t.Start.EnterTrigger.GetComponent<TriggerEnter>().t);
        var exit = t.Start.ExitTrigger.GetComponent<destroyself>();
        Assert.Same(t.Start, exit.t);
        Assert.Equal(2.5f, exit.timer);
        Assert.Same(t.Manager, t.Start.worldmanager);
        Assert.Same(t.Player, exit.player);
    }

    [Fact]
    public void A_piece_without_a_game_manager_logs_an_error_and_never_asks()
    {
        TrackObject start = null;
        using var host = new WorldHost(scene =>
        {
            // The player stands 10 units from the reference point, well within asking distance, so
            // yes staying true shows that the missing manager prevents the request.
            Kit.Player(new Vector3(0, 0, 90));
            start = Kit.Piece("Start", 100, scene);
        });
        host.Frames(3);
        Assert.True(host.LogSink.Contains(LogLevel.Error, "Could not find the GameManager"));
        Assert.True(start.yes);
    }

    [Fact]
    public void A_fork_places_both_branches_at_once_and_the_untaken_one_goes_back_when_the_player_leaves_by_the_other_exit()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Fork("fork"), Kit.Piece("branch"));
        t.World.tracks[1].probability = 1;
        t.World.tracks[2].probability = 0;
        t.Player.position = new Vector3(0, 0, 60);
        t.Host.Frame();
        var fork = Assert.Single(t.Active).GetComponent<TrackObject>();
        t.World.tracks[1].probability = 0;
        t.World.tracks[2].probability = 1;

        t.Host.Frame(); // the fork's set-up
        t.Enter(fork);
        t.Player.position = new Vector3(0, 0, 160);
        t.Host.Frame();
        var b0 = fork.TrackObjects[0];
        var b1 = fork.TrackObjects[1];
        Assert.NotNull(b0);
        Assert.NotNull(b1);
        Assert.Equal(new Vector3(-6, 0, 200), b0.transform.position);
        Assert.Equal(new Vector3(6, 0, 200), b1.transform.position);
        // Branches placed by a fork start with hasEnteredCheck set, which holds back their own
        // requests until the player enters one of them.
        Assert.True(b0.hasEnteredCheck && b1.hasEnteredCheck);

        // Near the end of both branches, neither asks while untaken.
        t.Player.position = new Vector3(0, 0, 290);
        t.Host.Frames(3);
        Assert.True(b0.yes && b1.yes);

        // Standing at the start of the chosen branch leaves 99 units to its end at z = 300, so it
        // does not ask while the fork's timer runs.
        t.Player.position = new Vector3(6, 0, 201);
        t.Enter(b1);
        Assert.False(b1.hasEnteredCheck);
        // Raised by hand so that the check below can see recycling clear it.
        b0.canCreate = true;
        // Leaving by exit 1 returns branch 0 at once, without a timer. The fork itself stays, as
        // the player has only just left it.
        t.Leave(fork, exit: 1);
        Assert.False(b0.gameObject.activeSelf);
        Assert.True(b0.yes);
        Assert.False(b0.hasEnteredCheck);
        Assert.False(b0.canCreate);
        Assert.True(fork.gameObject.activeSelf);

        // The fork is still there after 290 frames and gone by 302, which brackets the 300-frame
        // delay.
        t.Host.Frames(60 * 5 - 10);
        Assert.True(fork.gameObject.activeSelf);
        t.Host.Frames(12);
        Assert.False(fork.gameObject.activeSelf);

        // The chosen branch ends at z = 300, so 40 units remain. Its check was cleared on
        // entering, so it may now ask, and its successor lands on its own end at x = 6.
        t.Player.position = new Vector3(6, 0, 260);
        t.Host.Frame();
        Assert.False(b1.yes);
        Assert.Contains(t.Active, p => p.position == new Vector3(6, 0, 300));
    }

    /// <summary>A branch template with a side on each hand, as the game's pieces have.</summary>
    static TrackObject SidedBranch()
    {
        var t = Kit.Piece("branch");
        var piece = t.gameObject.AddComponent<WorldPiece>();
        for (int i = 0; i < 2; i++)
        {
            var side = SceneObject.CreateTemplate(i == 0 ? "Side -X" : "Side +X");
            // Each side takes its pose relative to the piece and rests at local zero, the position
            // the rise tests compare with. Index 0 is the -X side and index 1 the +X side.
            side.SetParent(t.gameObject, keepWorldPose: false);
            piece.sides[i] = side;
        }
        return t;
    }

    /// <summary>Places the fork after the entry piece, then its branches, with the player on the fork just short of
    /// its end: both branches stand side by side.</summary>
    static TrackObject PlaceForkOnSidedBranches(Track t, bool turned)
    {
        t.World.tracks[1].probability = 1;
        t.World.tracks[2].probability = 0;
        t.Player.position = new Vector3(0, 0, 60);
        t.Host.Frame();
        var fork = Assert.Single(t.Active).GetComponent<TrackObject>();
        // The fork must be turned before its branches are placed, because they take their poses
        // from its reference points. The half turn about its origin at z = 100 moves its end from
        // z = 200 to z = 0.
        if (turned) fork.transform.rotation = MathX.Euler(0, 180, 0);
        t.World.tracks[1].probability = 0;
        t.World.tracks[2].probability = 1;
        t.Host.Frame();
        t.Enter(fork);
        // 10 units back from the fork's end along its own forward axis.
        t.Player.position = fork.NextTrackRefPoint.position + new Vector3(0, 0, turned ? 10 : -10);
        t.Host.Frame();
        return fork;
    }

    [Fact]
    public void Fork_branches_run_without_their_inner_sides_until_the_player_chooses_and_come_back_whole_from_the_pool()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Fork("fork"), SidedBranch());
        // The fork turned and off the origin, so "inner" must be read in its own frame.
        var fork = PlaceForkOnSidedBranches(t, turned: true);
        // After the half turn branch 0 stands at world x = 6 although its reference point is at
        // local x = -6. Choosing by world x would hide the outer sides instead.
        var b0 = fork.TrackObjects[0].GetComponent<WorldPiece>();
        var b1 = fork.TrackObjects[1].GetComponent<WorldPiece>();
        // Exit 0 lies towards the fork's local -X: its branch loses its +X side, the other branch its -X side.
        Assert.True(b0.sides[0].activeSelf);
        Assert.False(b0.sides[1].activeSelf);
        Assert.False(b1.sides[0].activeSelf);
        Assert.True(b1.sides[1].activeSelf);

        t.Enter(fork.TrackObjects[1]);
        t.Leave(fork, exit: 1);
        Assert.True(b1.sides[0].activeSelf && b1.sides[1].activeSelf);
        // The untaken branch went back to its pool with both sides, ready for its next placement.
        Assert.False(b0.gameObject.activeSelf);
        Assert.True(b0.sides[0].activeSelf && b0.sides[1].activeSelf);
    }

    [Fact]
    public void The_chosen_branchs_inner_side_rises_into_place_over_its_time_while_its_outer_side_stays_put()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Fork("fork"), SidedBranch());
        var fork = PlaceForkOnSidedBranches(t, turned: false);
        var b1 = fork.TrackObjects[1].GetComponent<WorldPiece>();
        // Depth and time are set before the choice, because leaving the fork starts the rise. Half
        // a second is 30 frames.
        b1.riseDepth = 5;
        b1.riseSeconds = 0.5f;
        Assert.False(b1.sides[0].activeSelf);

        t.Enter(fork.TrackObjects[1]);
        t.Leave(fork, exit: 1);
        // Given back this frame, but from below; the side that never went away is where it always was.
        Assert.True(b1.sides[0].activeSelf);
        Assert.Equal(-5f, b1.sides[0].localPosition.Y, 4);
        Assert.Equal(Vector3.Zero, b1.sides[1].localPosition);

        float previous = b1.sides[0].localPosition.Y;
        // For 29 frames the side must climb in every frame and still be below its place; the 30th
        // brings it exactly to zero.
        for (int frame = 1; frame <= 29; frame++)
        {
            t.Host.Frame();
            float y = b1.sides[0].localPosition.Y;
            Assert.True(y > previous && y < 0, $"frame {frame}: {y} after {previous}");
            previous = y;
        }
        t.Host.Frame(); // half a second after the choice
        Assert.Equal(Vector3.Zero, b1.sides[0].localPosition);
        Assert.Equal(0f, b1.RiseLeft(0));
    }

    [Fact]
    public void A_piece_recycled_mid_rise_comes_back_from_its_pool_with_both_sides_in_place()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Fork("fork"), SidedBranch());
        var fork = PlaceForkOnSidedBranches(t, turned: false);
        var b0 = fork.TrackObjects[0].GetComponent<WorldPiece>();
        // This time branch 0 is chosen, so the rising inner side is its +X side, index 1.
        t.Enter(fork.TrackObjects[0]);
        t.Leave(fork, exit: 0);
        t.Host.Frame();
        Assert.True(b0.sides[1].localPosition.Y < 0);

        // Switching the object off is enough to end the rise and put the sides back; no further
        // frame is run before the checks.
        b0.gameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, b0.sides[0].localPosition);
        Assert.Equal(Vector3.Zero, b0.sides[1].localPosition);
        Assert.Equal(0f, b0.RiseLeft(1));
    }

    [Fact]
    public void A_speed_limited_piece_sets_the_limit_on_entering_and_leaving_its_start_and_clears_it_at_the_exit()
    {
        using var t = Build(s => { s.LimitSpeed = true; s.LimitedSpeed = 18; }, Kit.Piece("entry"), Kit.Piece("next"));
        var controls = t.Player.GetComponent<PlayerControls>();
        t.Enter(t.Start);
        Assert.True(controls.isSpeedLimited);
        Assert.Equal(18, controls.LimitedSpeed);

        // The limit is wiped by hand so that the next checks can only pass if leaving the start
        // trigger sets it again.
        controls.isSpeedLimited = false;
        controls.LimitedSpeed = 0;
        t.LeaveEnter(t.Start);
        Assert.True(controls.isSpeedLimited);
        Assert.Equal(18, controls.LimitedSpeed);

        t.Leave(t.Start);
        Assert.False(controls.isSpeedLimited);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_piece_with_turns_asks_only_while_its_template_allows_it_and_never_after_recycling(bool canCreate, bool asks)
    {
        var turning = Kit.Piece("turning");
        turning.HasTurns = true;
        // The permission is set on the template, and the placed clone starts with the same value.
        turning.canCreate = canCreate;
        // The distance is measured to the first turn point; the successor still goes to the reference point.
        turning.nextTrackPoints[0] = Kit.Marker(turning.gameObject, "Turn", new Vector3(0, 0, 40));
        using var t = Build(null, Kit.Piece("entry"), turning, Kit.Piece("after"));
        t.World.tracks[2].probability = 0;
        t.Player.position = new Vector3(0, 0, 60);
        t.Host.Frame();
        var piece = Assert.Single(t.Active).GetComponent<TrackObject>();
        t.World.tracks[1].probability = 0;
        t.World.tracks[2].probability = 1;

        // Only the turn point is within the 50-unit limit, so a request here proves that the
        // distance is taken to it.
        t.Player.position = new Vector3(0, 0, 105);   // 35 from the turn point, 95 from the reference point
        t.Host.Frames(2);
        Assert.Equal(asks ? 2 : 1, t.Active.Count());
        if (asks) Assert.Contains(t.Active, p => p.position == new Vector3(0, 0, 200));

        // Recycling clears the permission: placed again, the piece no longer asks.
        t.Leave(piece);
        t.Host.Frames(60 * 5 + 2);
        Assert.False(piece.canCreate);
        // Switched on directly instead of being drawn by the world. With canCreate cleared, yes
        // must stay true in both cases, including the one that asked before.
        piece.gameObject.SetActive(true);
        t.Host.Frames(2);
        Assert.True(piece.yes);
    }

    [Fact]
    public void A_player_who_dies_before_the_recycle_timer_expires_keeps_the_piece_for_the_rest_of_the_run()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        t.Leave(t.Start);
        t.Host.Frames(60);
        // One of the five seconds has passed when the player dies, so the timer is still pending.
        t.Player.GetComponent<PlayerControls>().dead = true;
        t.Host.Frames(60 * 10);
        Assert.True(t.Start.gameObject.activeSelf);
        // No timer is left, so the piece stays because its timer ended without recycling it, not
        // because one is still waiting.
        Assert.Equal(0, t.Start.ExitTrigger.GetComponent<destroyself>().RunningTimers);
    }

    [Fact]
    public void Leaving_an_exit_twice_starts_two_timers_and_the_first_to_expire_recycles_the_piece()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        var exit = t.Start.ExitTrigger.GetComponent<destroyself>();
        t.Leave(t.Start);
        t.Host.Frames(60);
        t.Leave(t.Start);
        Assert.Equal(2, exit.RunningTimers);
        // The first timer has now had 302 frames and the second only 242. The count of zero below
        // shows that recycling also drops the timer that was not yet due.
        t.Host.Frames(60 * 4 + 2);
        Assert.False(t.Start.gameObject.activeSelf);
        Assert.Equal(0, exit.RunningTimers);
    }

    [Fact]
    public void The_recycle_timer_runs_in_scaled_time()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        var controls = t.Player.GetComponent<PlayerControls>();
        t.Leave(t.Start);
        // Ten seconds of frames pass, twice the delay, yet the piece stays because scaled time
        // stands still.
        controls.CurrentGameState = PlayerControls.GameState.Pause; // the controller stops time while paused
        t.Host.Frames(60 * 10);
        Assert.True(t.Start.gameObject.activeSelf);
        // In this state time runs again, and the full delay is allowed for from here.
        controls.CurrentGameState = PlayerControls.GameState.Stopped;
        t.Host.Frames(60 * 5 + 2);
        Assert.False(t.Start.gameObject.activeSelf);
    }

    [Fact]
    public void Pooled_clones_get_their_trigger_components_when_the_pools_are_filled_and_only_once()
    {
        using var t = Build(null, Kit.Piece("entry"), Kit.Piece("next"));
        // The clone is inactive and has not been placed yet, so the exit component found on it
        // must come from filling the pool.
        var clone = t.World.tracks[1].pools[0].GetComponent<TrackObject>();
        Assert.False(clone.gameObject.activeSelf);
        Assert.NotNull(clone.ExitTrigger.GetComponent<destroyself>());

        t.Player.position = new Vector3(0, 0, 60);
        t.Host.Frames(3);
        Assert.True(clone.gameObject.activeSelf);
        var exits = new List<destroyself>();
        // Collecting all components of the type, not just the first, would reveal a second one
        // added when the clone was activated.
        clone.ExitTrigger.GetComponents(exits);
        Assert.Single(exits);
        Assert.Single(clone.EnterTrigger.Components.OfType<TriggerEnter>());
    }
}
