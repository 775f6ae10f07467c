/*
 * Puts the real player on a bare stage with working physics and checks what kills it, what it
 * passes through and where a revival leaves it. Stage builds the scene, lets one frame run and
 * then forces the Playing state, so the tests begin without the opening glide. The player runs
 * toward negative z, so obstacles ahead have falling z values and progress is checked with "less
 * than". Tests that revive let Until run to the death, wait 30 frames and then call Respawn.
 */
using System.Numerics;
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.Run;

/// <summary>The player on a small stage with real physics: ground, and what the test puts ahead of it.</summary>
public class DeathRayTests
{
    /// <summary>
    /// The build callback runs while the scene is being made, after the ground and the player
    /// exist, so what it creates belongs to the stage. With the default speed of 0 the player
    /// starts at rest, which suits checks of distance. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    static RunHost Stage(Action<Scene> build, bool ground = true, float speed = 0, float groundTop = 0)
    {
        var h = new RunHost();
        h.Host.Scenes.Register("stage", s =>
        {
            ServiceObjects.AddTo(s);
            if (ground)
            {
                var g = new SceneObject("Ground") { layer = GameLayers.Ground };
                // The box is one unit thick, so its centre lies half a unit below the wanted
                // surface. It reaches from z 10 to z -110, long enough for the runs here.
                g.position = new Vector3(0, groundTop - 0.5f, -50);
                SceneKit.Solid(g, new Vector3(10, 1, 120));
            }
            var p = RunPlayer.Build(RunScene.PlayerStart, RunScene.RunHeading);
            p.controls.speed = speed;
            build(s);
        });
        h.Host.Scenes.LoadNow("stage");
        h.Frames(1);
        h.Controls.CurrentGameState = State.Playing;
        return h;
    }

    /// <summary>A box whose near face is <paramref name="gap"/> units ahead of the player's position.</summary>
    static void Block(float gap, int layer)
    {
        var o = new SceneObject("Block") { layer = layer };
        // The box is one unit deep, so its centre lies half a unit beyond the near face: a gap of
        // 0.4 puts it 0.9 ahead of the player, toward negative z.
        o.position = new Vector3(0, 1, RunScene.PlayerStart.Z - gap - 0.5f);
        SceneKit.Solid(o, new Vector3(3, 2, 1));
    }

    /// <summary>
    /// The ray's reach lies between 0.4 and 0.6: the same Enemy box kills at the first gap and not
    /// at the second. The last two cases stand within reach on layers the ray ignores.
    /// </summary>
    [Theory]
    [InlineData(0.4f, GameLayers.Enemy, true)]
    [InlineData(0.4f, GameLayers.Obstacle, true)]
    [InlineData(0.4f, GameLayers.Wall, true)]
    [InlineData(0.6f, GameLayers.Enemy, false)]
    [InlineData(0.4f, GameLayers.LooseBricks, false)]
    [InlineData(0.4f, Layers.Default, false)]
    public void The_death_ray_kills_only_near_obstacles_on_its_layers(float gap, int layer, bool dies)
    {
        using var h = Stage(_ => Block(gap, layer));
        h.Frames(3);
        Assert.Equal(dies, h.Controls.dead);
        Assert.Equal(dies ? State.Dead : State.Playing, h.Controls.CurrentGameState);
    }

    [Fact]
    public void The_death_burst_is_cloned_once_at_the_character()
    {
        using var h = Stage(_ => Block(0.3f, GameLayers.Enemy));
        var clones = new List<SceneObject>();
        h.Frames(1);
        Assert.True(h.Controls.dead);
        // The dead player goes on facing the box for these frames, so a burst cloned again on a
        // later frame would show up in the count.
        h.Frames(30);
        foreach (var r in h.Host.Scenes.ActiveScene.rootObjects) if (r.name == "DeathBurst(Clone)") clones.Add(r);
        Assert.Single(clones);
        Assert.True(Vector3.Distance(h.Player.position, clones[0].position) < 0.01f);
        Assert.True(clones[0].GetComponent<ParticleSystem>().particleCount > 0);
    }

    [Fact]
    public void An_invincible_player_runs_through_enemies_that_switch_off_their_colliders()
    {
        using var h = Stage(_ =>
        {
            var o = new SceneObject("Barrier") { layer = GameLayers.Enemy };
            o.position = new Vector3(0, 1, -8);
            SceneKit.Solid(o, new Vector3(3, 2, 1));
            o.AddComponent<CollidableEnemyUGUI>();
        }, speed: 10);
        // Five seconds outlast the 90 frames of the run, which take 1.5 s, so the power-up cannot
        // end inside the barrier.
        h.PowerUps.InvincibleDuration = 5;
        h.PowerUps.ActivateState(PlayerPoweUpsUGUI.State.Invincible);
        h.Frames(90);
        Assert.False(h.Controls.dead);
        Assert.True(h.Player.position.Z < -10, $"the player should be past the barrier, is at {h.Player.position}");
    }

    [Fact]
    public void The_player_runs_forward_and_the_camera_keeps_its_height_over_the_ground()
    {
        // The ground lies a unit lower than the player stands; the camera follows the ground, not the player.
        using var h = Stage(_ => { }, speed: 10, groundTop: -1);
        var start = h.Player.position;
        var local = h.Controls.CameraObject.localPosition;
        h.Frames(60);
        // One second at 10 units a second, measured as start minus end because z falls. The margin
        // leaves room for the speed growing on the way.
        Assert.InRange(start.Z - h.Player.position.Z, 9f, 11f);
        var camera = h.Controls.CameraObject;
        // The height is checked in world space, from the ground's top at -1. Sideways and
        // lengthwise the camera has to keep its place relative to the player.
        Assert.Equal(-1 + h.Controls.CameraHeight, camera.position.Y, 3);
        Assert.Equal(local.X, camera.localPosition.X);
        Assert.Equal(local.Z, camera.localPosition.Z);
    }

    [Fact]
    public void Without_ground_below_the_camera_is_left_where_it_is()
    {
        using var h = Stage(_ => { }, ground: false);
        var camera = h.Controls.CameraObject;
        // With no ground the body would fall, so it is made kinematic and lifted by hand. An
        // unchanged local position then means the camera rose with the player and was not set to a
        // height of its own.
        h.Player.GetComponent<Rigidbody>().isKinematic = true;
        h.Player.position += new Vector3(0, 4, 0);
        var local = camera.localPosition;
        h.Frames(10);
        Assert.Equal(local, camera.localPosition);
    }

    [Fact]
    public void Running_through_a_wrong_answer_costs_sixty_coins_with_the_wrong_sound()
    {
        using var h = Stage(_ =>
        {
            var t = new SceneObject("Answer") { tag = Tags.False, layer = GameLayers.TrackTrigger };
            t.position = new Vector3(0, 1.5f, -5);
            SceneKit.Solid(t, new Vector3(6, 3, 0.6f), trigger: true);
        }, speed: 12);
        h.Score.CurrentPlayerCoin = 20;
        Assert.True(h.Until(() => h.Player.position.Z < -7, 200));
        // 20 - 60 = -40: passing through the trigger is charged once, however many frames the
        // player spends inside it.
        Assert.Equal(-40f, h.Score.CurrentPlayerCoin);
        Assert.Contains(h.Host.Audio.Voices, v => v.clip == Sounds.Wrong);
    }

    [Fact]
    public void A_revival_lets_the_player_through_the_obstacle_it_died_on_and_restores_it_behind()
    {
        SceneObject block = null;
        using var h = Stage(_ =>
        {
            block = new SceneObject("Block") { layer = GameLayers.Obstacle };
            block.position = new Vector3(0, 1, -8);
            SceneKit.Solid(block, new Vector3(3, 2, 1));
        }, speed: 10);
        Assert.True(h.Until(() => h.Controls.dead, 120));
        h.Frames(30);
        h.Controls.Respawn();
        var collider = block.GetComponent<BoxCollider>();
        // Checked before any frame has run: Respawn itself switches the collider off, so the
        // player cannot die on it again at once.
        Assert.False(collider.enabled);
        h.Frames(90);
        Assert.False(h.Controls.dead);
        Assert.True(h.Player.position.Z < -11, $"the player should be past the block, is at {h.Player.position}");
        // The collider is off only while the player passes. It has to be back afterwards, or the
        // obstacle would stay open.
        Assert.True(collider.enabled);
    }

    [Theory]
    [InlineData(PlayerPoweUpsUGUI.State.None)]        // the revival brings invincibility, which passes enemies anyway
    [InlineData(PlayerPoweUpsUGUI.State.CoinMagnet)]  // it brings none: the magnet goes on, and the enemy's collider with it
    public void A_revival_lets_the_player_through_the_enemy_it_died_on_whatever_power_up_runs(PlayerPoweUpsUGUI.State powerUp)
    {
        SceneObject enemy = null;
        using var h = Stage(_ =>
        {
            enemy = new SceneObject("Enemy") { layer = GameLayers.Enemy };
            enemy.position = new Vector3(0.3f, 1, -8);
            SceneKit.Solid(enemy, new Vector3(2.3f, 1.6f, 0.8f));
            enemy.AddComponent<CollidableEnemyUGUI>();
        }, speed: 10);
        // Thirty seconds cover the whole test, about four seconds at most, so the magnet is still
        // running when the collider is checked at the end.
        h.PowerUps.CoinMagnetDuration = 30;
        if (powerUp != PlayerPoweUpsUGUI.State.None) h.PowerUps.ActivateState(powerUp);
        Assert.True(h.Until(() => h.Controls.dead, 120));
        h.Frames(30);
        h.Controls.Respawn();
        Assert.True(h.Until(() => h.Player.position.Z < -11, 90), $"the player should be past the enemy, is at {h.Player.position}");
        Assert.False(h.Controls.dead);
        // Guards against a second death on the same enemy, which a look at the final state alone
        // could miss.
        Assert.Equal(1, RunStats.deaths);
        // Behind the player the enemy is itself again: its collider follows the power-up.
        h.Frames(5);
        // While invincibility still runs the enemy keeps its collider off; under the magnet it has
        // to be on. The one comparison covers both cases.
        Assert.Equal(h.PowerUps.CurrentPowerState != PlayerPoweUpsUGUI.State.Invincible, enemy.GetComponent<BoxCollider>().enabled);
        Assert.True(enemy.GetComponent<CollidableEnemyUGUI>().enabled);
    }

    [Fact]
    public void A_revival_after_crashing_into_a_forks_divider_puts_the_player_on_the_nearer_branch_not_between_them()
    {
        // The fork stands a little to the side of the player, so the player meets its divider just off its centre
        // line, over the gap between the two branches beyond it.
        SceneObject fork = null;
        using var h = Stage(_ =>
        {
            var rotation = RunScene.RunHeading;
            // The fork's own z axis points along the run, so placing it 22 units behind the start
            // has the player begin 22 units into the piece. The offset of -0.2 in x puts the
            // player at -0.2 in the fork's own space, because the heading turns the x axis round.
            fork = SceneObjects.Clone(TrackPieces.Build(WorldLook.Desert, TrackPieces.Kind.Fork, obstacles: false),
                new Vector3(-0.2f, 0, RunScene.PlayerStart.Z + 22), rotation);
            // A straight piece is joined to each exit at the fork's far end. The track pieces are
            // the only road here, so a player left between the branches would have nothing
            // underneath.
            foreach (float x in new[] { -TrackPieces.ForkExit, TrackPieces.ForkExit })
                SceneObjects.Clone(TrackPieces.Build(WorldLook.Desert, TrackPieces.Kind.Straight, obstacles: false),
                    fork.TransformPoint(new Vector3(x, 0, TrackPieces.Length)), rotation);
        }, ground: false, speed: 10);
        var divider = fork.GetComponentInChildren<ForkDivider>().GetComponent<BoxCollider>();
        Assert.True(h.Until(() => h.Controls.dead, 120));
        float height = h.Player.position.Y;
        h.Frames(30);
        h.Controls.Respawn();

        var local = fork.InverseTransformPoint(h.Player.position);
        // The player met the divider at about -0.2, so the exit on the negative side is the nearer
        // one and the revival has to put it exactly on that line.
        Assert.Equal(-TrackPieces.ForkExit, local.X, 3);
        // Here the way past is the move sideways, so the divider keeps its collider, unlike the
        // single block and enemy above.
        Assert.True(divider.enabled);
        // On through the rest of the fork and well into the branch, on the road all the way.
        Assert.True(h.Until(() => fork.InverseTransformPoint(h.Player.position).Z > TrackPieces.Length + 20, 900));
        Assert.False(h.Controls.dead);
        // The same height to one decimal shows the player did not drop off the road on the way.
        Assert.Equal(height, h.Player.position.Y, 1);
    }
}
