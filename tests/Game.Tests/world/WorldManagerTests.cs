/*
 * Tests how WorldManager lays the track: it draws a segment length and a world, takes a piece from
 * a pool, poses it and moves everything back to the origin when the player has run far. Build
 * makes a host with a player and a manager and runs the frame in which set-up happens. The tests
 * then call receiveSignal themselves, as a request for the next piece, and find the result with
 * LastPlaced. To make random draws predictable they set weights to 0 or give equal segment bounds.
 * Totals are read from the static WorldStats.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class WorldManagerTests
{
    /// <summary>
    /// The empty exception list, shared by the tests; it must stay empty, or pieces would be barred
    /// in unrelated tests.
    /// </summary>
    static readonly List<int> None = new();

    /// <summary>
    /// Returns after one frame, so the pools are filled and the first segment length is drawn.
    /// Anything set-up reads, such as PoolAmount or a world's limits and weight, must be in place
    /// before that frame; what a test changes afterwards acts on later requests only. The caller
    /// owns the host and has to dispose it.
    /// </summary>
    static (WorldHost host, WorldManager manager, SceneObject player) Build(int poolAmount, params World[] worlds)
    {
        WorldManager manager = null;
        SceneObject player = null;
        var host = new WorldHost(scene =>
        {
            player = Kit.Player(new Vector3(0, 0, -500));
            manager = Kit.Manager(scene, worlds);
            manager.PoolAmount = poolAmount;
        });
        host.Frame();
        return (host, manager, player);
    }

    /// <summary>
    /// Clones stay in the pool of their template whether active or not, so the index of the pool
    /// that holds the piece names its template. Gives -1 when the world has no such piece.
    /// </summary>
    static int TemplateOf(World world, SceneObject piece)
    {
        for (int t = 0; t < world.tracks.Count; t++)
            if (world.tracks[t].pools.Contains(piece)) return t;
        return -1;
    }

    /// <summary>
    /// Searches by exact position, not by time: the first active clone standing at the point wins,
    /// in world, template and pool order. Tests therefore use a new position for each request or
    /// deactivate the piece afterwards. Gives null when nothing stands there.
    /// </summary>
    static SceneObject LastPlaced(WorldManager m, Vector3 at)
    {
        foreach (var w in m.Worlds)
            foreach (var t in w.tracks)
                foreach (var p in t.pools)
                    if (p.activeSelf && p.position == at) return p;
        return null;
    }

    [Fact]
    public void Set_up_starts_in_the_start_world_at_the_start_target_with_a_drawn_segment_length_and_full_pools()
    {
        // The two ranges do not overlap, so a length drawn from the wrong world's bounds could not
        // pass.
        var first = Kit.World(2, 9, Kit.Piece("A-entry"));
        var second = Kit.World(20, 40, Kit.Piece("B-entry"), Kit.Piece("B-1"));
        first.probability = 0.3f;
        second.probability = 0.7f;
        WorldManager m = null;
        SceneObject start = null;
        using var host = new WorldHost(scene =>
        {
            Kit.Player(new Vector3(0, 0, -500));
            start = new SceneObject("Start", scene);
            m = Kit.Manager(scene, first, second);
            m.startWorld = 1;
            m.PoolAmount = 3;
            m.StartTarget = start;
        }, seed: 17);
        host.Frame();

        // Seeding again with the host's seed rewinds the generator, so this Range call repeats the
        // manager's own draw. An extra random draw placed ahead of it in set-up would shift the
        // sequence and break the equality.
        Rand.Seed(17);
        Assert.Equal(Rand.Range(20, 40), m.Tracklength);   // the first draw of the run, from the start world's bounds
        Assert.Equal((1, 1, 0), (m.currentWorld, m.prevworld, m.Trackcount));
        Assert.Same(start, m.CurrentTarget);
        Assert.Equal((0.3f, 0.7f), (first.cacheProbability, second.cacheProbability));
        Assert.All(new[] { first.tracks[0], second.tracks[0], second.tracks[1] }, t =>
        {
            Assert.Equal(3, t.pools.Count);
            Assert.All(t.pools, c => Assert.False(c.activeSelf));
        });
    }

    /// <summary>
    /// Both bounds are 3, so each segment is three pieces long and the entry piece comes on top of
    /// them. Requests 1 to 3 give A-1, request 4 draws a world and places B-entry, 5 to 7 give B-1,
    /// 8 draws again, and so on: draws at 4, 8 and 12 make three. The first world gets no entry
    /// piece, because the run starts inside it.
    /// </summary>
    [Fact]
    public void Equal_segment_bounds_give_the_entry_piece_and_exactly_that_many_pieces_per_world()
    {
        var a = Kit.World(3, 3, Kit.Piece("A-entry"), Kit.Piece("A-1"));
        var b = Kit.World(3, 3, Kit.Piece("B-entry"), Kit.Piece("B-1"));
        a.tracks[0].probability = 0; // inside a world only the ordinary piece is drawn
        b.tracks[0].probability = 0;
        var (host, m, _) = Build(2, a, b);
        using var _h = host;

        var sequence = new List<string>();
        for (int n = 0; n < 12; n++)
        {
            var at = new Vector3(0, 0, 100 * n);
            // Worlds take turns: each draw can only change the world.
            a.probability = m.currentWorld == 0 ? 0 : 1;
            b.probability = m.currentWorld == 1 ? 0 : 1;
            m.receiveSignal(at, Quaternion.Identity, None);
            var piece = LastPlaced(m, at);
            sequence.Add(piece.name.Replace("(Clone)", ""));
            // Deactivating frees the clone for the next request, so two clones per template are
            // enough.
            piece.SetActive(false);
        }
        Assert.Equal(new[] { "A-1", "A-1", "A-1", "B-entry", "B-1", "B-1", "B-1", "A-entry", "A-1", "A-1", "A-1", "B-entry" }, sequence);
        Assert.Equal(3, WorldStats.worldDraws);
        Assert.Equal(12, WorldStats.piecesPlaced);
    }

    /// <summary>
    /// Exceptions are template indices within the world. The entry has weight 0 and index 2 is
    /// excepted, which leaves template 1 as the one candidate in all twenty rounds.
    /// </summary>
    [Fact]
    public void A_draw_that_changes_the_world_places_the_entry_piece_even_when_excepted_and_one_that_keeps_it_applies_the_exceptions()
    {
        var only = Kit.World(0, 0, Kit.Piece("entry"), Kit.Piece("one"), Kit.Piece("two"));
        only.tracks[0].probability = 0;
        var other = Kit.World(0, 0, Kit.Piece("other-entry"), Kit.Piece("other"));
        other.probability = 0;
        var (host, m, _) = Build(1, only, other);
        using var _h = host;

        // Segment length 0: every request is a world draw, and the draw keeps world 0.
        for (int n = 0; n < 20; n++)
        {
            var at = new Vector3(0, 0, 100 * n);
            m.receiveSignal(at, Quaternion.Identity, new List<int> { 2 });
            var piece = LastPlaced(m, at);
            Assert.Equal(1, TemplateOf(only, piece));
            piece.SetActive(false);
        }

        // Swapping the weights forces the next draw to change worlds. Index 0 is then both the
        // excepted template and the new world's entry piece, and the entry must win.
        only.probability = 0;
        other.probability = 1;
        var there = new Vector3(0, 0, 5000);
        m.receiveSignal(there, Quaternion.Identity, new List<int> { 0 });
        Assert.Equal(1, m.currentWorld);
        Assert.Equal(0, TemplateOf(other, LastPlaced(m, there)));
    }

    /// <summary>
    /// receiveSignal2 places the piece for a fork branch and returns it. It raises Trackcount from
    /// 1 to 2 like an ordinary request, but leaves currentTrack on the first piece.
    /// </summary>
    [Fact]
    public void Placement_poses_activates_and_counts_and_fork_branches_count_towards_the_segment()
    {
        var w = Kit.World(5, 5, Kit.Piece("entry"), Kit.Piece("one"));
        w.tracks[0].probability = 0;
        var (host, m, _) = Build(2, w);
        using var _h = host;
        var rot = MathX.Euler(0, 90, 0);
        m.receiveSignal(new Vector3(1, 2, 3), rot, None);
        var piece = LastPlaced(m, new Vector3(1, 2, 3));
        Assert.True(piece.activeInHierarchy);
        // A dot product near 1 means the same rotation apart from rounding, which a direct
        // comparison of quaternions would not tolerate.
        Assert.True(Quaternion.Dot(rot, piece.rotation) > 0.9999f);
        Assert.Same(piece.GetComponent<TrackObject>(), m.currentTrack);

        var branch = m.receiveSignal2(new Vector3(0, 0, 50), Quaternion.Identity, None);
        Assert.NotNull(branch);
        Assert.Equal(2, m.Trackcount);
        Assert.Same(piece.GetComponent<TrackObject>(), m.currentTrack); // set once
    }

    /// <summary>
    /// Two templates exist, so index 7 is out of range. The exception must be raised before a clone
    /// is activated or the segment count goes up, so that a failed request leaves the track as it
    /// was.
    /// </summary>
    [Fact]
    public void An_exception_outside_the_template_list_places_nothing()
    {
        var w = Kit.World(5, 5, Kit.Piece("entry"), Kit.Piece("one"));
        var (host, m, _) = Build(1, w);
        using var _h = host;
        Assert.Throws<ArgumentOutOfRangeException>(() => m.receiveSignal(Vector3.Zero, Quaternion.Identity, new List<int> { 7 }));
        Assert.DoesNotContain(w.tracks.SelectMany(t => t.pools), p => p.activeSelf);
        Assert.Equal(0, m.Trackcount);
    }

    /// <summary>
    /// With nothing cloned in advance, the first request makes a clone and the second makes
    /// another, because the first is still active. Once the first is switched off, CheckPool for
    /// world 0, template 1 hands it out again and the pool stays at two. Both clones count as
    /// growth.
    /// </summary>
    [Fact]
    public void Pool_amount_zero_clones_on_first_use_and_reuses_the_free_clone()
    {
        var w = Kit.World(9, 9, Kit.Piece("entry"), Kit.Piece("one"));
        w.tracks[0].probability = 0;
        var (host, m, _) = Build(0, w);
        using var _h = host;
        Assert.Empty(w.tracks[1].pools);

        m.receiveSignal(Vector3.Zero, Quaternion.Identity, None);
        Assert.Single(w.tracks[1].pools);
        var first = w.tracks[1].pools[0];
        m.receiveSignal(new Vector3(0, 0, 100), Quaternion.Identity, None);
        Assert.Equal(2, w.tracks[1].pools.Count); // the first is still in use

        first.SetActive(false);
        Assert.Same(first, m.CheckPool(0, 1));
        Assert.Equal(2, w.tracks[1].pools.Count);
        Assert.Equal(2, WorldStats.trackGrowth);
    }

    /// <summary>
    /// Three templates with three clones each make nine, and none of them counts as growth, which
    /// is kept for clones made during the run. World b starts at weight 0 because its lower limit
    /// lies ahead, with its weight of 3 kept in cacheProbability for later. The length must be 2 or
    /// 3 for bounds 2 and 4: the upper bound is not drawn.
    /// </summary>
    [Fact]
    public void Set_up_clones_pool_amount_of_every_template_inactive_and_zeroes_worlds_with_a_lower_limit()
    {
        var a = Kit.World(2, 4, Kit.Piece("a0"), Kit.Piece("a1"));
        var b = Kit.World(2, 4, Kit.Piece("b0"));
        b.minAppearLimit = 500;
        b.probability = 3;
        var (host, m, _) = Build(3, a, b);
        using var _h = host;
        Assert.All(new[] { a.tracks[0], a.tracks[1], b.tracks[0] }, t =>
        {
            Assert.Equal(3, t.pools.Count);
            Assert.All(t.pools, p => Assert.False(p.activeSelf));
        });
        Assert.Equal(0, b.probability);
        Assert.Equal(3, b.cacheProbability);
        Assert.InRange(m.Tracklength, 2, 3);
        Assert.Equal(9, WorldStats.trackClones);
        Assert.Equal(0, WorldStats.trackGrowth);
    }

    /// <summary>
    /// The weight of 2 is cached at set-up, so an expected 2 means restored, 0 means shut out and
    /// 0.25 means untouched. Both limits are inclusive for a world with a lower limit above zero:
    /// 500 opens it at exactly 500, and a maximum of 1000 still holds at 1000 but not at 1000.1. A
    /// maximum of -1 sets no upper end.
    /// </summary>
    [Theory]
    [InlineData(500f, -1f, 0f, 0f)]
    [InlineData(500f, -1f, 499.9f, 0f)]
    [InlineData(500f, -1f, 500f, 2f)]
    [InlineData(500f, -1f, 100000f, 2f)]
    [InlineData(0f, 1000f, 0f, 0.25f)]    // not beyond the lower limit: the weight is left as it is
    [InlineData(0f, 1000f, 1000f, 2f)]
    [InlineData(0f, 1000f, 1000.1f, 0f)]
    [InlineData(200f, 1000f, 100f, 0f)]
    [InlineData(200f, 1000f, 600f, 2f)]
    [InlineData(200f, 1000f, 1200f, 0f)]
    public void Appear_limits_set_the_weight_from_the_run_distance(float min, float max, float distance, float expected)
    {
        var w = Kit.World(1, 2, Kit.Piece("p"));
        w.minAppearLimit = min;
        w.maxAppearLimit = max;
        w.probability = 2;
        var (host, m, _) = Build(0, w);
        using var _h = host;
        // Written after set-up, so the cached weight stays 2 and this value can survive only if
        // the call leaves the world alone.
        w.probability = 0.25f;
        m.ApplyAppearLimits(distance);
        Assert.Equal(expected, w.probability);
    }

    /// <summary>
    /// At distance 200 the first world is past its limit of 100 and gets its weight of 1 back. The
    /// second has its lower limit of 800 above its upper limit of 300, which logs the error and
    /// ends the pass. The third would be open at 200 too, but is not reached.
    /// </summary>
    [Fact]
    public void Crossed_appear_limits_log_an_error_every_frame_and_leave_that_world_and_later_ones_alone()
    {
        var before = Kit.World(1, 2, Kit.Piece("p"));
        before.minAppearLimit = 100;
        var crossed = Kit.World(1, 2, Kit.Piece("q"));
        crossed.minAppearLimit = 800;
        crossed.maxAppearLimit = 300;
        var after = Kit.World(1, 2, Kit.Piece("r"));
        after.minAppearLimit = 100;
        var (host, m, _) = Build(0, before, crossed, after);
        using var _h = host;
        // A marker: restoring would give 1 and shutting out would give 0, so a 7 afterwards shows
        // that the weight was not written.
        crossed.probability = after.probability = 7;

        m.ApplyAppearLimits(200);
        Assert.Equal(1, before.probability);
        Assert.Equal(7, crossed.probability);
        Assert.Equal(7, after.probability);
        host.Frame(); // set-up frame, the call above, this frame: one error each
        Assert.Equal(3, host.LogSink.Entries.Count(e => e.Level == LogLevel.Error && e.Message == WorldManager.AppearLimitsError));
    }

    /// <summary>
    /// The limit applies to each axis and not to the distance: at (9000, 0, 9000) the player is
    /// over 12,700 from the origin and nothing moves, while 9000.01 on z alone sets off the shift.
    /// The whole player position is subtracted, so the piece at (9000, 0, 8990) lands at 9000 + 20
    /// = 9020 on x and 8990 - 9000.01 = -10.01 on z.
    /// </summary>
    [Fact]
    public void Re_centring_starts_just_beyond_9000_and_keeps_the_placed_pieces_where_they_are_relative_to_the_player()
    {
        var w = Kit.World(9, 9, Kit.Piece("entry"), Kit.Piece("one"));
        w.tracks[0].probability = 0;
        var (host, m, player) = Build(2, w);
        using var _h = host;
        m.receiveSignal(new Vector3(9000, 0, 8990), Quaternion.Identity, None);
        var placed = LastPlaced(m, new Vector3(9000, 0, 8990));
        // The entry template has weight 0, so this clone is never placed and stays inactive. Idle
        // clones must keep their position through the shift.
        var idle = w.tracks[0].pools[0];
        idle.position = new Vector3(1, 2, 3);

        player.position = new Vector3(9000, 0, 9000);
        host.Frame();
        Assert.Equal(0, WorldStats.recentres);
        Assert.Equal(new Vector3(9000, 0, 9000), player.position);

        player.position = new Vector3(-20, 0, 9000.01f);
        host.Frame();
        Assert.Equal(1, WorldStats.recentres);
        Assert.True(player.position.Length() < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(9020, 0, -10.01f), placed.position) < 0.01f);
        // Neither the player nor a piece may be left attached to a parent after the shift.
        Assert.Null(player.parent);
        Assert.Null(placed.parent);
        Assert.Equal(new Vector3(1, 2, 3), idle.position);
        Assert.Equal(9000.01f, WorldStats.maxAbsCoordinate, 2);
    }

    /// <summary>A piece whose own seeder and whose populator's coin seeder both want the same spot, sharing the
    /// level maker's separation list: whichever seeds first takes the spot and the other is refused there.</summary>
    static (WorldHost host, WorldManager manager) ContestedPiece(int segmentLength)
    {
        var piece = Kit.Piece("contested");
        var root = piece.gameObject;

        var own = SceneObject.CreateTemplate("own seeder");
        own.SetParent(root, keepWorldPose: false);
        var seeder = own.AddComponent<TrackObstacle>();
        // Both seeders use staticSeperation, which is what makes them share one list of taken
        // spots; without it on either one, both could fill the spot and the order would not show.
        seeder.useother = seeder.useCustomPoints = seeder.staticSeperation = true;
        seeder.mainprobab = 1.01f;
        seeder.obstacles.Add(new Obstacles { otherID = 1, sepdist = 0.5f });
        var spot = SceneObject.CreateTemplate("spot");
        spot.SetParent(own, keepWorldPose: false);
        spot.localPosition = new Vector3(0, 0, 30);
        seeder.points.Add(spot);
        piece.TrackObstacles.Add(seeder);

        var lanes = SceneObject.CreateTemplate("lanes");
        lanes.SetParent(root, keepWorldPose: false);
        var grid = lanes.AddComponent<PointSets>();
        grid.numpoints = 1;
        // The lanes lie at x -3, 0 and 3, so the outer two are 3 units from the spot, well beyond
        // the separation of 0.5.
        for (int k = 0; k < 3; k++)
        {
            var origin = SceneObject.CreateTemplate("origin" + k);
            origin.SetParent(lanes, keepWorldPose: false);
            origin.localPosition = new Vector3(3 * (k - 1), 0, 20);
            grid.points.Add(new Points { firstPoint = origin, sepDist = 10 });   // row 0 at z 30, the middle lane on the spot
        }
        grid.UpdatePoints();
        var coins = SceneObject.CreateTemplate("coin seeder");
        coins.SetParent(lanes, keepWorldPose: false);
        var coinSeeder = coins.AddComponent<TrackObstacle>();
        coinSeeder.useother = coinSeeder.useCustomPoints = coinSeeder.staticSeperation = true;
        coinSeeder.mainprobab = 1.01f;
        coinSeeder.obstacles.Add(new Obstacles { otherID = 0, sepdist = 0.5f });
        var populator = lanes.AddComponent<LevelPopulator>();
        populator.pointset = grid;
        populator.LevelDesign = coinSeeder;
        piece.LevelPopulators.Add(populator);

        WorldManager manager = null;
        var host = new WorldHost(scene =>
        {
            var maker = new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>();
            maker.level.Add(LevelTests.LevelKit.Level("coins", LevelTests.LevelKit.Set(1, LevelTests.LevelKit.Pattern("XXX", 1, 1, "..."))));
            var pool = new SceneObject("PoolManager", scene) { tag = Tags.PoolManager }.AddComponent<PropPoolManager>();
            // The order of these two entries matters: otherID is an index into this list, so the
            // coin seeder's 0 means the coin and the piece's own 1 means the block.
            pool.pObstacle.Add(new poolObstacle { obstacle = SceneObject.CreateTemplate("coin"), pooledAmount = 4 });
            pool.pObstacle.Add(new poolObstacle { obstacle = SceneObject.CreateTemplate("block"), pooledAmount = 4 });
            Kit.Player(new Vector3(0, 0, -500));
            manager = Kit.Manager(scene, Kit.World(segmentLength, segmentLength, piece));
            manager.PoolAmount = 1;
        });
        host.Frame();
        return (host, manager);
    }

    /// <summary>
    /// With length 5 the first request falls inside the segment; with length 0 it goes through a
    /// world draw. Both ways of placing a piece must fill it in the same order.
    /// </summary>
    [Theory]
    [InlineData(5)]   // a piece inside the segment
    [InlineData(0)]   // a piece after a world draw
    public void A_placed_piece_is_filled_by_its_own_seeders_before_its_level_populators(int segmentLength)
    {
        var (host, m) = ContestedPiece(segmentLength);
        using var _h = host;
        var at = new Vector3(120, 4, -60);
        var turn = MathX.Euler(0, 90, 0);
        m.receiveSignal(at, turn, None);
        var piece = LastPlaced(m, at).GetComponent<TrackObject>();

        // The spot's local offset turned and moved with the piece, since seeding has to work on
        // the final pose. If filling ran before the piece was posed, the block would stand
        // elsewhere.
        var spot = at + Vector3.Transform(new Vector3(0, 0, 30), turn);
        // If the coins went first, one would take the middle lane, the block would be refused and
        // this list would be empty.
        var block = Assert.Single(piece.TrackObstacles[0].obstacles[0].poolTrack);
        Assert.True(Vector3.Distance(spot, block.position) < 1e-3f, $"the piece's own block stands at {block.position}, not on {spot}");
        // The coins of the pattern's head row take the two outer lanes; the middle one is refused beside the block.
        var coinsPlaced = piece.LevelPopulators[0].LevelDesign.obstacles[0].poolTrack;
        Assert.Equal(2, coinsPlaced.Count);
        // The outer lanes are 3 units away, so 2.9 leaves room for rounding and still rules out a
        // coin in the middle lane.
        Assert.All(coinsPlaced, c => Assert.True(Vector3.Distance(spot, c.position) > 2.9f));
        Assert.Equal(0, host.Errors);
    }
}
