/*
 * Checks two things that seeders share: the prop pool's ready-made clones, and the static list of
 * separation points that LevelMaker owns. Each test builds a small scene through WorldHost and
 * runs a frame so that the components set themselves up before anything is read. SharedSeederPiece
 * supplies the track piece for the tests that look at which list a seeder ends up with. The level
 * maker has to be created before the seeders, or they fall back to lists of their own.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class PropPoolAndSharedListTests
{
    /// <summary>
    /// Clones are added while the count is below the amount, so a fraction rounds up: with 2.5 the
    /// counts 0, 1 and 2 are each below it and a third clone is made, while 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(5f, 5)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    public void The_prop_pool_makes_clones_while_their_number_is_below_the_amount(float amount, int clones)
    {
        PropPoolManager pool = null;
        using var host = new WorldHost(scene =>
        {
            var o = new SceneObject("PoolManager", scene) { tag = Tags.PoolManager };
            pool = o.AddComponent<PropPoolManager>();
            pool.pObstacle.Add(new poolObstacle { obstacle = SceneObject.CreateTemplate("coin"), pooledAmount = amount });
        });
        host.Frame();
        var made = pool.pObstacle[0].pools;
        Assert.Equal(clones, made.Count);
        Assert.All(made, c =>
        {
            Assert.False(c.activeSelf);
            Assert.Same(pool.transform, c.parent);
        });
        Assert.Equal(clones, WorldStats.propPoolClones);
    }

    /// <summary>
    /// Makes a template piece with one seeder set to the shared list. Custom points without markers
    /// spare it a placement mesh, and entering the seeder in TrackObstacles lets tests reach it on
    /// any clone.
    /// </summary>
    static TrackObject SharedSeederPiece(string name)
    {
        var piece = Kit.Piece(name);
        var seederObject = SceneObject.CreateTemplate("Seeder");
        seederObject.SetParent(piece.transform, keepWorldPose: false);
        var seeder = seederObject.AddComponent<TrackObstacle>();
        seeder.useCustomPoints = true;
        seeder.staticSeperation = true;
        piece.TrackObstacles.Add(seeder);
        return piece;
    }

    [Fact]
    public void Every_seeder_of_a_run_shares_the_level_maker_list_whether_on_a_scene_piece_or_a_pooled_one_and_a_reload_gives_a_fresh_list()
    {
        TrackObject scenePiece = null;
        WorldManager manager = null;
        // Runs once for each load and assigns the captured variables anew, so after the reload
        // scenePiece is the new scene's piece.
        void Build(Scene scene)
        {
            // The level maker first: its list must exist before any seeder is created.
            new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>();
            Kit.Player(Vector3.Zero);
            manager = Kit.Manager(scene, Kit.World(1, 2, SharedSeederPiece("pooled")));
            manager.PoolAmount = 2;
            var piece = SharedSeederPiece("scene");
            scenePiece = SceneObjects.Clone(piece.gameObject).GetComponent<TrackObject>();
        }

        using var host = new WorldHost(Build);
        host.Frame();
        var list = LevelMaker.previouspoint;
        Assert.NotNull(list);
        Assert.Same(list, scenePiece.TrackObstacles[0].SeparationPoints);
        foreach (var pooled in manager.Worlds[0].tracks[0].pools)
            Assert.Same(list, pooled.GetComponent<TrackObject>().TrackObstacles[0].SeparationPoints);

        host.Host.Scenes.Register("again", Build);
        host.Host.Scenes.LoadNow("again");
        host.Frame();
        Assert.NotSame(list, LevelMaker.previouspoint);
        Assert.Same(LevelMaker.previouspoint, scenePiece.TrackObstacles[0].SeparationPoints);
        // A seeder that finds no shared list logs a warning, so a count of zero shows that none
        // fell back, in either scene.
        Assert.Equal(0, host.LogSink.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_level_maker_a_shared_list_seeder_keeps_its_own_list_and_warns()
    {
        TrackObject piece = null;
        using var host = new WorldHost(scene =>
        {
            piece = SceneObjects.Clone(SharedSeederPiece("lonely").gameObject).GetComponent<TrackObject>();
        });
        host.Frame();
        // The list is static, so one left over from another scene could be taken up by the seeder
        // and hide the fallback.
        Assert.Null(LevelMaker.previouspoint);
        Assert.NotNull(piece.TrackObstacles[0].SeparationPoints);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "own separation list"));
    }

    [Fact]
    public void The_level_maker_cuts_the_shared_list_to_its_30_newest_points_each_frame()
    {
        using var host = new WorldHost(scene =>
            new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>());
        host.Frame();
        // Z numbers the points by age. Cutting 35 to 30 has to drop the five at the front, 0 to 4,
        // leaving 5 first and 34 last.
        for (int i = 0; i < 35; i++) LevelMaker.previouspoint.Add(new Vector3(0, 0, i));
        host.Frame();
        Assert.Equal(30, LevelMaker.previouspoint.Count);
        Assert.Equal(5, LevelMaker.previouspoint[0].Z);
        Assert.Equal(34, LevelMaker.previouspoint[^1].Z);
    }
}
