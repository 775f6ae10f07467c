/*
 * Steps a CurveManager through chosen frame times and checks how it bends the world: a random
 * offset eases towards a target that is zero first and a fresh draw after each interval, and
 * during play it reaches the shaders as _QOffset, scaled by EaseIn. Build makes a scene with a
 * player and a curve and runs its first frame; tests then switch the player to Playing and compare
 * CurrentOffset, NextOffset and the shader globals. Those globals and Rand are static, so they
 * outlive a scene, and some tests rely on that.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class CurveManagerTests
{
    /// <summary>
    /// Passing q as both bounds, and by default 5 s as both interval limits, leaves each random
    /// draw one possible result, so tests can expect exact offsets and times.
    /// </summary>
    static (WorldHost host, CurveManager curve, PlayerControls player) Build(Vector4 q, float speed, float minInterval = 5, float maxInterval = 5)
    {
        CurveManager curve = null;
        PlayerControls player = null;
        var host = new WorldHost(scene =>
        {
            player = Kit.Player(Vector3.Zero).AddComponent<PlayerControls>();
            curve = new SceneObject("Curve", scene).AddComponent<CurveManager>();
            curve.QOffsetMin = curve.QOffsetMax = q;
            curve.Distance = 80;
            curve.speed = speed;
            curve.ChangeFrequencyMin = minInterval;
            curve.ChangeFrequencyMax = maxInterval;
        });
        // The bounds are set after AddComponent, so the start offset can only be drawn later.
        // Tests count on it being there when Build returns.
        host.Frame();
        return (host, curve, player);
    }

    static void Play(PlayerControls p) => p.CurrentGameState = PlayerControls.GameState.Playing;

    [Fact]
    public void Nothing_but_flat_is_handed_to_the_shaders_until_play_and_the_offset_freezes_outside_play()
    {
        var q = new Vector4(1, -2, 0, 4);
        var (host, curve, player) = Build(q, 1);
        using var _ = host;
        // A marker value, written after the set-up frame. Any write by the curve before play, even
        // of zero, would replace it.
        Shader.SetGlobalVector("_QOffset", new Vector4(9, 9, 9, 9));
        host.Frames(10, 0.02f);
        Assert.Equal(new Vector4(9, 9, 9, 9), Shader.GetGlobalVector("_QOffset"));
        Assert.Equal(q, curve.CurrentOffset);

        Play(player);
        host.Frames(10, 0.02f);
        var during = curve.CurrentOffset;
        Assert.Equal(during * curve.EaseIn, Shader.GetGlobalVector("_QOffset"));
        Assert.Equal(80, Shader.GetGlobalFloat("_Dist"));

        // Two separate conditions must freeze the offset: a state other than Playing, and a dead
        // player while the state is still Playing.
        player.CurrentGameState = PlayerControls.GameState.Pause;
        host.Frames(10, 0.02f);
        Assert.Equal(during, curve.CurrentOffset);
        player.CurrentGameState = PlayerControls.GameState.Playing;
        player.dead = true;
        host.Frames(10, 0.02f);
        Assert.Equal(during, curve.CurrentOffset);
    }

    [Fact]
    public void The_offset_eases_from_its_random_start_towards_zero_first_then_back_to_the_bounds()
    {
        var q = new Vector4(1, 2, 3, 4);
        var (host, curve, player) = Build(q, 1);
        using var _ = host;
        Play(player);
        host.Frame(0.02f);
        // 2 % of the way to zero per frame at speed 1 and 0.02 s.
        Assert.True(Vector4.Distance(q * 0.98f, curve.CurrentOffset) < 1e-5f);
        host.Frames(200, 0.02f); // 4 s, still in the first 5 s interval
        Assert.Equal(Vector4.Zero, curve.NextOffset);
        // 261 frames of 0.02 s make 5.22 s, past the 5 s interval, so the target has changed from
        // zero to the only possible draw, q.
        host.Frames(60, 0.02f);
        Assert.Equal(q, curve.NextOffset);
        // The gap to the target shrinks by 2 % a frame, and 0.98 to the power of 2000 is about
        // 3e-18, so what is left is only rounding.
        host.Frames(2000, 0.02f);
        Assert.True(Vector4.Distance(q, curve.CurrentOffset) < 1e-3f);
    }

    [Fact]
    public void Random_draws_come_from_the_effects_source_interval_first_then_x_y_z_w_at_set_up_and_at_every_new_target()
    {
        CurveManager curve = null;
        PlayerControls player = null;
        // The four ranges neither overlap nor share a width, so components drawn in another order
        // would give other values.
        var min = new Vector4(0, 10, 20, 30);
        var max = new Vector4(1, 12, 23, 34);
        using var host = new WorldHost(scene =>
        {
            player = Kit.Player(Vector3.Zero).AddComponent<PlayerControls>();
            curve = new SceneObject("Curve", scene).AddComponent<CurveManager>();
            curve.QOffsetMin = min;
            curve.QOffsetMax = max;
            curve.ChangeFrequencyMin = 0.1f;
            curve.ChangeFrequencyMax = 0.3f;
            curve.speed = 0;   // the offset stays where the draws put it
        }, seed: 23);
        host.Frame();

        // The bend is an effect: it draws from the effects source, seeded with the game's seed.
        var replay = new RandomSource(RandomSource.EffectsSeedFor(23));
        float firstInterval = replay.Range(0.1f, 0.3f);
        // C# evaluates arguments from left to right, so this draws x, y, z, w in that order.
        Vector4 Draw() => new(replay.Range(min.X, max.X), replay.Range(min.Y, max.Y), replay.Range(min.Z, max.Z), replay.Range(min.W, max.W));
        Assert.Equal(Draw(), curve.CurrentOffset);
        replay.Range(0.1f, 0.3f);   // the next interval, drawn with the first new target
        var target = Draw();

        player.CurrentGameState = PlayerControls.GameState.Playing;
        // An interval of 0.25 s, for instance, gives 25 frames: the timer has just reached it and
        // the target is still zero. The change falls in a following frame, and two are run to
        // leave room for rounding in the sum.
        int frames = (int)MathF.Ceiling(firstInterval / 0.01f);
        host.Frames(frames, 0.01f);
        Assert.Equal(Vector4.Zero, curve.NextOffset);
        host.Frames(2, 0.01f);
        Assert.Equal(target, curve.NextOffset);
        Assert.Equal(new RandomSource(23).NextUInt(), Rand.NextUInt()); // the game's source untouched
    }

    [Fact]
    public void A_factor_above_one_sets_the_offset_to_the_target_at_once()
    {
        // Speed 100 at 0.02 s gives a factor of 2. Unclamped, it would carry the offset from 3
        // past zero to -3.
        var (host, curve, player) = Build(new Vector4(3, 3, 3, 3), 100);
        using var _ = host;
        Play(player);
        host.Frame(0.02f);
        Assert.Equal(Vector4.Zero, curve.CurrentOffset);
    }

    [Fact]
    public void When_the_timer_reaches_the_interval_it_restarts_without_adding_that_frame_and_draws_a_new_target()
    {
        var (host, curve, player) = Build(new Vector4(1, 0, 0, 0), 1, 0.1f, 0.1f);
        using var _ = host;
        Play(player);
        // 0.1 s interval at 0.05 s frames: the timer reaches 0.1 after two frames, the third frame resets it.
        host.Frames(2, 0.05f);
        Assert.Equal(Vector4.Zero, curve.NextOffset);
        host.Frame(0.05f);
        Assert.Equal(new Vector4(1, 0, 0, 0), curve.NextOffset);
    }

    [Fact]
    public void A_run_opens_flat_even_after_a_bent_one_and_the_bend_grows_in_smoothly_to_the_full_offset()
    {
        var q = new Vector4(3, -2, 0, 1);
        var (host, curve, player) = Build(q, 0.5f);
        using var _ = host;
        Play(player);
        // 400 frames are about 6.7 s, beyond the 5 s interval, so the offset is already heading
        // back to q.
        host.Frames(400, 1 / 60f);   // well bent
        Assert.True(Shader.GetGlobalVector("_QOffset").Length() > 0.5f);

        // A retry: the scene is built again and the last run's bend must not carry over.
        host.Host.Scenes.LoadNow(host.Host.Scenes.ActiveScene.name);
        host.Frame();
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_QOffset"));
        // The reload built new components, and the old references belong to the scene that is
        // gone.
        curve = SceneObjects.FindComponent<CurveManager>();
        player = SceneObjects.FindComponent<PlayerControls>();
        host.Frames(30, 1 / 60f);   // still before play: flat
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_QOffset"));

        Play(player);
        // Starting from zero makes the first frame of play count as a step too, which is where a
        // jump would be largest.
        var last = Vector4.Zero;
        float biggestStep = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            host.Frame(1 / 60f);
            var shown = Shader.GetGlobalVector("_QOffset");
            biggestStep = MathF.Max(biggestStep, Vector4.Distance(shown, last));
            last = shown;
        }
        // Never a jump: no frame moves the bend by more than a small share of the full offset.
        Assert.True(biggestStep < q.Length() * 0.02f, biggestStep.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Equal to the unscaled offset: after 3 s of play the ease-in is complete.
        Assert.Equal(curve.CurrentOffset, last);
    }
}
