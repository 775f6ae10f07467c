/*
 * Checks two things that depend on the list of worlds: the catalogue itself and the backdrop that
 * follows the player along the track. The catalogue tests ask WorldContent for worlds while a
 * RunHost is open, and the last of them loads a whole run from a written save. The backdrop tests
 * register a small scene whose builder hands its objects back through captured locals, load it,
 * then step frames and read the backdrop's position. Those locals are null until the scene has
 * been loaded.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.WorldTests;

public class WorldCatalogueTests
{
    [Fact]
    public void The_menu_names_and_the_run_catalogue_list_the_same_six_worlds_in_one_order()
    {
        var names = WorldContent.WorldNames();
        // The saved-world rows further down use index 5, so they too need at least six entries.
        Assert.True(names.Length >= 6);
        Assert.Contains("Quillmossen World", names);
        Assert.Contains("Kestrane World", names);
        Assert.Equal(names.Length, names.Distinct().Count());
        using var h = new RunHost();
        Assert.Equal(names, WorldContent.Catalogue().Select(w => w.name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_start_world_is_open_from_the_first_metre_and_the_others_open_in_turn_after_it(int start)
    {
        using var h = new RunHost();
        var worlds = WorldContent.Catalogue(WorldContent.ObstacleMix.All, start);
        int n = worlds.Count;
        Assert.Equal(0, worlds[start].minAppearLimit);
        float last = 0;
        // Walks the worlds in ring order from the start world. With six worlds and start 4 the
        // order is 5, 0, 1, 2, 3, and each limit must be strictly greater than the one before. The
        // first must exceed 0, so no other world opens together with the start world.
        for (int place = 1; place < n; place++)
        {
            var w = worlds[(start + place) % n];
            Assert.True(w.minAppearLimit > last, $"{w.name} opens at {w.minAppearLimit}, not after {last}");
            last = w.minAppearLimit;
        }
    }

    static Dictionary<string, float> WeightsByName(World world)
    {
        var seeders = new List<TrackObstacle>();
        foreach (var t in world.tracks) t.track.GetComponentsInChildren(seeders, includeInactive: true);
        var weights = new Dictionary<string, float>();
        // A name listed by several seeders ends up with the sum of its weights. An entry with
        // weight 0 still gets a key, which the walls-only test relies on.
        foreach (var e in seeders.SelectMany(s => s.obstacles))
            weights[e.Name] = weights.GetValueOrDefault(e.Name) + e.probability;
        return weights;
    }

    [Fact]
    public void A_walls_only_track_keeps_walls_coins_pickups_and_gates_and_leaves_the_usual_track_as_it_was()
    {
        using var h = new RunHost();
        var usual = WeightsByName(WorldContent.Catalogue(WorldContent.ObstacleMix.All)[1]);
        var walls = WeightsByName(WorldContent.Catalogue(WorldContent.ObstacleMix.WallsOnly)[1]);
        // The indexer throws on a missing name, so the walls-only catalogue has to keep these
        // entries with weight 0; dropping them from the list would fail here as well.
        foreach (var deadly in new[] { "Barrier", "Hurdle", "Block", "Enemy", "WalkingEnemy", "Spinner" })
        {
            Assert.True(usual[deadly] > 0, deadly);
            Assert.Equal(0, walls[deadly]);
        }
        foreach (var kept in new[] { "BrickWall", "Coin", "CoinLine", "QuizGate", "PowerUpInvincible" })
            Assert.Equal(usual[kept], walls[kept]);
        // Built after the walls-only one, the usual track still has all its obstacles.
        Assert.Equal(usual, WeightsByName(WorldContent.Catalogue(WorldContent.ObstacleMix.All)[1]));
    }

    /// <summary>
    /// Row 7 stands for a world the catalogue does not have, so it holds while there are fewer than
    /// eight worlds. It expects a fall back to index 0 and a warning; the other rows expect the
    /// saved index and no warning.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(5, 5, false)]
    [InlineData(7, 0, true)]
    public void The_run_starts_in_the_saved_world_or_the_first_when_the_catalogue_lacks_it(int saved, int started, bool warned)
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0 }, 0, currentWorld: saved);
        h.LoadRun();
        h.Frames(1);
        var manager = SceneObjects.FindComponent<WorldManager>();
        Assert.Equal(started, manager.startWorld);
        Assert.Equal(started, manager.currentWorld);
        Assert.Equal(warned, h.Log.Contains(LogLevel.Warning, "is not in the catalogue"));
    }
}

public class BackdropFollowTests
{
    /// <summary>
    /// With a step of 8, z is the nearest multiple: -37.1 / 8 is about -4.64, which rounds to -5
    /// and gives -40, while 3.9 / 8 is about 0.49 and gives 0. The player's x and y must not show
    /// in the result: x comes from the track target at 0 and y from the height of -3.
    /// </summary>
    [Theory]
    [InlineData(2.6f, -37.1f, 0f, -40f)]     // a lane change: the backdrop stays on the track's centre line
    [InlineData(-3.5f, 3.9f, 0f, 0f)]
    [InlineData(13.2f, -100.5f, 0f, -104f)] // along the run: the nearest whole tile
    [InlineData(-30f, 7.9f, 0f, 8f)]
    public void The_backdrop_follows_the_run_in_whole_tiles_and_stays_on_the_tracks_centre_line(float px, float pz, float x, float z)
    {
        using var h = new RunHost();
        SceneObject player = null, backdrop = null, target = null;
        WorldManager track = null;
        h.Host.Scenes.Register("follow", s =>
        {
            player = new SceneObject("Player", s);
            backdrop = new SceneObject("Backdrop", s);
            target = new SceneObject("Target", s);
            track = new SceneObject("GameManager", s).AddComponent<WorldManager>();
            track.StartTarget = target;
            var f = backdrop.AddComponent<BackdropFollow>();
            f.target = player;
            f.track = track;
            f.step = 8;
            f.height = -3;
        });
        h.Host.Scenes.LoadNow("follow");
        h.Frames(1);
        Assert.Equal(new System.Numerics.Vector3(0, -3, 0), backdrop.position);
        player.position = new System.Numerics.Vector3(px, 0.9f, pz);
        h.Frames(1);
        Assert.Equal(new System.Numerics.Vector3(x, -3, z), backdrop.position);
    }

    /// <summary>
    /// The first frame must put the backdrop straight onto x 40, and only a later change of target
    /// glides. Of the 5.5 units to the branch, less than 1 may be covered after one frame and more
    /// than 4 after 19; after 79 the backdrop must match 45.5 to one decimal.
    /// </summary>
    [Fact]
    public void After_a_fork_the_backdrop_glides_onto_the_branchs_centre_line_within_a_second()
    {
        using var h = new RunHost();
        SceneObject player = null, backdrop = null, fork = null, branch = null;
        WorldManager track = null;
        h.Host.Scenes.Register("follow", s =>
        {
            player = new SceneObject("Player", s);
            backdrop = new SceneObject("Backdrop", s);
            fork = new SceneObject("Fork target", s) { position = new System.Numerics.Vector3(40, 0, -80) };
            branch = new SceneObject("Branch target", s) { position = new System.Numerics.Vector3(45.5f, 0, -160) };
            track = new SceneObject("GameManager", s).AddComponent<WorldManager>();
            track.StartTarget = fork;
            var f = backdrop.AddComponent<BackdropFollow>();
            f.target = player;
            f.track = track;
        });
        h.Host.Scenes.LoadNow("follow");
        h.Frames(1);
        Assert.Equal(40, backdrop.position.X, 3);
        // The player stays at x 0 throughout, so a move towards 45.5 can come only from the
        // manager's current target.
        track.CurrentTarget = branch;
        h.Frames(1);
        float first = backdrop.position.X;
        Assert.True(first > 40 && first < 41, $"after one frame at {first}: a glide, not a jump");
        h.Frames(18);
        Assert.True(backdrop.position.X > 44 && backdrop.position.X < 45.5f, $"half way through at {backdrop.position.X}");
        h.Frames(60);
        Assert.Equal(45.5f, backdrop.position.X, 1);
    }
}
