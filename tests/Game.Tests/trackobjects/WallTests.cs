/*
 * Runs the player against brick walls cloned into its path and checks both outcomes: an ordinary
 * runner dies at the wall, a wall breaker bursts it and runs on. Most tests start with Run, place
 * a wall with WallAhead, then step frames until the player's state, its position or the counters
 * in TrackObjectStats show the result. Two tests build their own host instead, one to keep the
 * player standing before play, the other to let the skin option grant the ability.
 */
using System.Numerics;
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;
using static Sprint.Game.Tests.TrackObjects.TrackObjectKit;

namespace Sprint.Game.Tests.TrackObjects;

public class WallTests
{
    /// <summary>A run under way on an open street, with the skin's wall breaking chosen after the skin's own
    /// refresh and before the player reads it.</summary>
    static RunHost Run(bool breaksWalls)
    {
        var h = new RunHost();
        h.LoadRun();
        h.Frames(2);
        skinProperties.instance.canDestroyWalls = breaksWalls;
        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Playing, 600), "the run never started");
        return h;
    }

    /// <summary>
    /// The wall goes on the player's current heading but at height 0, whatever the player's own
    /// height, and is turned as the player is so that it stands across the path.
    /// </summary>
    static SceneObject WallAhead(RunHost h, float ahead)
    {
        var p = h.Player;
        var at = p.position + p.forward * ahead;
        var wall = SceneObjects.Clone(HazardTemplates.BrickWall(), new Vector3(at.X, 0, at.Z), p.rotation);
        return wall;
    }

    /// <summary>
    /// Collects direct children only, by tag. Tests that break the wall take this list beforehand,
    /// so they go on checking the same objects whatever happens to the wall afterwards.
    /// </summary>
    static List<SceneObject> Bricks(SceneObject wall)
    {
        var list = new List<SceneObject>();
        foreach (var c in wall.children) if (c.CompareTag(Tags.Destructible)) list.Add(c);
        return list;
    }

    [Fact]
    public void A_wall_stops_an_ordinary_runner_and_bursts_for_a_wall_breaker()
    {
        using (var h = Run(breaksWalls: false))
        {
            var wall = WallAhead(h, 25);
            Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Dead, 300), "the wall never stopped the runner");
            Assert.Null(h.Player.GetComponent<DWGDestroyer>());
            Assert.All(Bricks(wall), b => Assert.Equal(GameLayers.Wall, b.layer));
            Assert.All(Bricks(wall), b => Assert.True(b.activeSelf));
            Assert.Equal(1, TrackObjectStats.wallDeaths);
            Assert.Equal(0, TrackObjectStats.bricksBlasted);
        }
        using (var h = Run(breaksWalls: true))
        {
            var wall = WallAhead(h, 25);
            var bricks = Bricks(wall);
            h.Frames(20);
            Assert.All(bricks, b => Assert.Equal(GameLayers.LooseBricks, b.layer));
            Assert.True(h.Player.GetComponent<DWGDestroyer>().enabled);
            // Not a z coordinate but the wall's distance from the world origin along the runner's
            // heading. The runner's position is projected the same way, so "3 units past the wall"
            // holds for a street in any direction, as long as the heading stays the same.
            float wallZ = Vector3.Dot(wall.position, h.Player.forward);
            Assert.True(h.Until(() => Vector3.Dot(h.Player.position, h.Player.forward) > wallZ + 3, 400), "the runner never got through");
            Assert.Equal(State.Playing, h.Controls.CurrentGameState);
            Assert.Equal(bricks.Count, TrackObjectStats.bricksBlasted);
            Assert.Equal(1, TrackObjectStats.wallsBroken);
            Assert.Contains(bricks, b => Vector3.Distance(b.position, wall.position) > 3);
            h.Frames(60 * 3);
            Assert.All(bricks, b => Assert.False(b.activeSelf));
        }
    }

    [Fact]
    public void A_runner_revived_at_a_wall_gets_through_the_whole_wall_and_the_wall_stands_deadly_again()
    {
        using var h = Run(breaksWalls: false);
        var wall = WallAhead(h, 25);
        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Dead, 300));
        h.Frames(30);
        // The runner comes back with the wall still in front of it. The death count must stay at 1
        // below, which shows that the same wall did not kill it a second time.
        h.Controls.Respawn();
        float wallZ = Vector3.Dot(wall.position, h.Player.forward);
        Assert.True(h.Until(() => Vector3.Dot(h.Player.position, h.Player.forward) > wallZ + 3, 300), "the revived runner never got through");
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
        Assert.Equal(1, TrackObjectStats.wallDeaths);
        // Passing the wall must not leave it open: 200 frames later each brick has to have its
        // collider enabled.
        h.Frames(200);
        Assert.All(Bricks(wall), b => Assert.True(b.GetComponent<Collider>().enabled));
    }

    [Fact]
    public void A_wall_placed_anew_stands_whole_again_at_its_new_place()
    {
        using var h = Run(breaksWalls: true);
        var wall = WallAhead(h, 25);
        var bricks = Bricks(wall);
        // Local positions, because the wall itself is moved by 60 below; world positions would
        // differ even for a wall put back together correctly.
        var homes = bricks.ConvertAll(b => b.localPosition);
        Assert.True(h.Until(() => TrackObjectStats.bricksBlasted > 0, 300));
        // The wall is moved while switched off, after at least one brick has been blasted, so
        // switching it on has to rebuild a broken wall at the new place.
        wall.SetActive(false);
        wall.position += new Vector3(0, 0, -60);
        wall.SetActive(true);
        h.Frames(2);
        for (int i = 0; i < bricks.Count; i++)
        {
            Assert.True(bricks[i].activeSelf);
            Assert.True(Vector3.Distance(homes[i], bricks[i].localPosition) < 1e-3f, $"brick {i} is back");
            Assert.True(bricks[i].GetComponent<Rigidbody>().isKinematic);
        }
        // Burst bricks are inactive after 180 frames in the first wall test. Waiting 240 here
        // would show a leftover from the old blast switching off bricks of the restored wall.
        h.Frames(60 * 4);
        Assert.All(bricks, b => Assert.True(b.activeSelf));
    }

    [Fact]
    public void A_collision_with_an_untagged_object_sets_off_no_blast_and_a_brick_without_body_is_left_alone()
    {
        // Still in the camera glide: the player stands, so nothing touches it but what the test hands in.
        using var h = new RunHost();
        h.LoadRun();
        h.Frames(2);
        skinProperties.instance.canDestroyWalls = true;
        h.Frames(10);
        var p = h.Player;
        var wall = WallAhead(h, 1.9f);
        // This has the bricks' tag and a collider but no Rigidbody, and stands nearer to the
        // player (1.6) than the wall's origin does (1.9).
        var loose = new SceneObject("Loose brick") { tag = Tags.Destructible };
        loose.position = p.position + p.right * 1.6f;
        loose.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        h.Frames(2);
        var looseAt = loose.position;
        var breaker = p.GetComponent<DWGDestroyer>();
        var post = new SceneObject("Post").AddComponent<BoxCollider>();
        breaker.OnCollisionEnter(new Collision { collider = post });
        Assert.Equal(0, TrackObjectStats.bricksBlasted);
        Assert.All(Bricks(wall), b => Assert.False(b.GetComponent<BlastedBrick>().enabled));

        // The same call with a tagged brick does set off the blast, so the zero above is due to
        // the missing tag and not to a handler that does nothing.
        breaker.OnCollisionEnter(new Collision { collider = Bricks(wall)[0].GetComponent<Collider>() });
        Assert.True(TrackObjectStats.bricksBlasted > 0);
        Assert.Equal(1, TrackObjectStats.wallsBroken);
        h.Frames(60 * 4);
        Assert.False(loose.IsDestroyed);
        Assert.True(loose.activeSelf);
        Assert.Equal(looseAt, loose.position);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_wall_breaker_keeps_its_breaker_however_long_the_first_frames_take(float frame)
    {
        // A window's first frames after a load are long: the skin must still be applied before the player reads it.
        using var h = new RunHost();
        // The ability comes from the chosen skin here, not from setting the flag by hand, so the
        // test covers the order in which skin and player start. Six frames span 0.1 s at the
        // shortest step and 1.5 s at the longest.
        h.Host.Options[skinProperties.SkinOption] = "Brawnel";
        h.LoadRun();
        h.Frames(6, frame);
        Assert.True(skinProperties.instance.canDestroyWalls);
        Assert.NotNull(h.Player.GetComponent<DWGDestroyer>());
    }
}
