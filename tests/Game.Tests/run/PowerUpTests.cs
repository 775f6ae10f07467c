/*
 * Checks how power-ups start, run, freeze and end. Most tests get a playing run from Started, call
 * ActivateState and step frames until CurrentPowerState returns to None. One power-up holds the
 * state at a time: a pickup during another, or outside play, is refused and leaves things as they
 * were. Elapsed advances only in play, and the undo of the last kind is run again by a later
 * activation, which two of the tests rely on. The last test starts a power-up from a host option
 * instead.
 */
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;

namespace Sprint.Game.Tests.Run;

public class PowerUpTests
{
    /// <summary>
    /// Durations, scores and the fast-run speed are set on the player's component in the StartRun
    /// callback, so a test depends on the values given here and not on the scene's own. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    static RunHost Started(float invincible = 5, float fastRun = 6, float magnet = 8)
    {
        var h = new RunHost();
        h.StartRun(p =>
        {
            var pu = p.GetComponent<PlayerPoweUpsUGUI>();
            pu.InvincibleDuration = invincible;
            pu.FastRunDuration = fastRun;
            pu.CoinMagnetDuration = magnet;
            pu.FastRunSpeed = 30;
            // Scores that differ from each other, so a score read from another kind's field shows.
            pu.InvincibleScore = 7;
            pu.FastRunScore = 11;
            pu.CoinMagnetScore = 13;
        });
        return h;
    }

    [Theory]
    [InlineData(Power.Invincible, 7f, 1.5f)]
    [InlineData(Power.FastRun, 11f, 2.5f)]
    [InlineData(Power.CoinMagnet, 13f, 3.5f)]
    public void Each_kind_adds_its_own_score_and_lasts_its_own_duration(Power kind, float score, float seconds)
    {
        // The durations lie a full second apart, so a duration taken from another kind would miss
        // the narrow range checked at the end.
        using var h = Started(invincible: 1.5f, fastRun: 2.5f, magnet: 3.5f);
        var pu = h.PowerUps;
        float before = h.Score.playerScore();
        pu.ActivateState(kind);
        // No frame passes between the two score readings, so points earned by playing time cannot
        // blur the comparison.
        Assert.Equal(before + score, h.Score.playerScore());
        Assert.Equal(Sounds.PowerUp, h.Host.Audio.Voices[^1].clip);
        // 400 frames are about 6.7 seconds, well beyond the longest duration of 3.5.
        Assert.True(h.Until(() => pu.CurrentPowerState == Power.None, 400));
        // Elapsed keeps its last value once the power-up is over. It may overshoot the duration by
        // up to two frames.
        Assert.InRange(pu.Elapsed, seconds, seconds + 1f / 30);
    }

    [Fact]
    public void A_second_pickup_while_one_runs_is_ignored_without_sound_score_or_timer_change()
    {
        using var h = Started();
        var pu = h.PowerUps;
        pu.ActivateState(Power.CoinMagnet);
        // Half a second of running makes the elapsed time non-zero, so a restarted timer would
        // show.
        h.Frames(30);
        float score = h.Score.playerScore(), elapsed = pu.Elapsed;
        int voices = h.Host.Audio.VoicesStarted;
        pu.ActivateState(Power.Invincible);
        Assert.Equal(Power.CoinMagnet, pu.CurrentPowerState);
        Assert.Equal(voices, h.Host.Audio.VoicesStarted);
        Assert.Equal(score, h.Score.playerScore());
        Assert.Equal(elapsed, pu.Elapsed);
    }

    [Theory]
    [InlineData(State.Stopped)]
    [InlineData(State.Pause)]
    [InlineData(State.Dead)]
    public void Outside_play_a_pickup_begins_nothing(State state)
    {
        using var h = Started();
        // The state is set directly and no frame runs before the pickup, so the refusal can only
        // come from the state itself.
        h.Controls.CurrentGameState = state;
        int voices = h.Host.Audio.VoicesStarted;
        h.PowerUps.ActivateState(Power.Invincible);
        Assert.Equal(Power.None, h.PowerUps.CurrentPowerState);
        Assert.False(h.PowerUps.InvincibleParticles.activeSelf);
        Assert.Equal(voices, h.Host.Audio.VoicesStarted);
    }

    [Fact]
    public void Invincibility_is_steady_for_three_seconds_then_blinks_and_ends_switched_off()
    {
        using var h = Started(invincible: 5);
        var pu = h.PowerUps;
        var fx = pu.InvincibleParticles;
        float score = h.Score.playerScore();
        pu.ActivateState(Power.Invincible);
        Assert.True(fx.activeSelf);
        Assert.Equal(Sounds.PowerUp, h.Host.Audio.Voices[^1].clip);

        int toggles = 0;
        bool last = fx.activeSelf;
        // 178 frames stop two short of three seconds, which keeps rounding of the timer from
        // letting the first blink into the steady part.
        for (int i = 0; i < 60 * 3 - 2; i++)
        {
            h.Frames(1);
            Assert.True(fx.activeSelf, $"steady in frame {i}");
        }
        // At a sixtieth of a second per frame, passing 0.1 seconds takes six or seven frames, so
        // the 120 remaining frames give roughly 17 to 20 toggles. The loop has no frame limit and
        // relies on the timer to end the state.
        while (pu.CurrentPowerState == Power.Invincible)
        {
            h.Frames(1);
            if (fx.activeSelf != last) { toggles++; last = fx.activeSelf; }
        }
        // Two seconds of toggles every accumulated tenth of a second (a toggle needs more than 0.1 s).
        Assert.InRange(toggles, 15, 20);
        // The effect must end switched off whichever half of a blink the timer ran out in.
        Assert.False(fx.activeSelf);
        Assert.InRange(pu.Elapsed, 5f, 5f + 1f / 30);
    }

    [Fact]
    public void The_coin_magnet_never_blinks()
    {
        using var h = Started(magnet: 3);
        var pu = h.PowerUps;
        pu.ActivateState(Power.CoinMagnet);
        // The check comes before each step, so it covers the moment of activation and every frame
        // in which the magnet is still running.
        while (pu.CurrentPowerState == Power.CoinMagnet)
        {
            Assert.True(pu.CoinMagnetParticle.activeSelf);
            h.Frames(1);
        }
        Assert.False(pu.CoinMagnetParticle.activeSelf);
    }

    [Fact]
    public void A_short_invincibility_blinks_from_its_first_frames()
    {
        using var h = Started(invincible: 1.5f);
        var pu = h.PowerUps;
        pu.ActivateState(Power.Invincible);
        // Eight frames are about 0.13 seconds: enough for the first toggle, too few for the second
        // at 0.2, so the effect must be off. A duration of 1.5 is shorter than the two seconds of
        // blinking seen with a duration of 5, which leaves no steady part.
        h.Frames(8);
        Assert.False(pu.InvincibleParticles.activeSelf);
    }

    [Fact]
    public void Pause_and_death_freeze_the_power_up_timer()
    {
        using var h = Started();
        var pu = h.PowerUps;
        pu.ActivateState(Power.Invincible);
        h.Frames(30);
        h.Gui.hitGamePlayPause();
        h.Frames(1);
        float paused = pu.Elapsed;
        // Ten seconds is twice the duration, so a timer that kept running would have ended the
        // power-up.
        h.Frames(600);
        Assert.Equal(paused, pu.Elapsed);
        h.Gui.hitGamePlayResume();
        // The first frame after a resume carries no time yet, so a second one is needed for the
        // timer to move.
        h.Frames(2);
        h.Controls.Die();
        float dead = pu.Elapsed;
        h.Frames(600);
        Assert.Equal(dead, pu.Elapsed);
        Assert.Equal(Power.Invincible, pu.CurrentPowerState);

        // The frozen power-up carries on after the revival, and the revival's own invincibility is refused.
        h.Controls.Respawn();
        // Read before any frame runs, this shows that the revival itself neither resets nor
        // advances the timer.
        Assert.Equal(dead, pu.Elapsed);
        h.Frames(1);
        Assert.True(pu.Elapsed > dead);
    }

    [Fact]
    public void A_fast_run_swaps_the_target_speed_and_any_later_power_up_restores_it_once_more()
    {
        using var h = Started(fastRun: 2.5f);
        var pu = h.PowerUps;
        var c = h.Controls;
        // The speed to return to is the one in force when the fast run begins, so it is read here
        // and not assumed.
        float before = c.TargetSpeed;
        pu.ActivateState(Power.FastRun);
        Assert.True(c.FastRun);
        Assert.True(c.AutoTurn);
        Assert.Equal(30f, c.TargetSpeed);
        float distance = c.Distance;
        h.Frames(30);
        // The controls' Distance stands still during a fast run even though the state is still
        // Playing.
        Assert.Equal(distance, c.Distance);

        Assert.True(h.Until(() => pu.CurrentPowerState == Power.None, 400));
        Assert.False(c.FastRun);
        Assert.Equal(before, c.TargetSpeed);

        // 99 is a marker. The speed remembered from before the fast run replaces it at the next
        // activation, so a target speed set after a fast run is lost when another power-up starts.
        c.TargetSpeed = 99;
        pu.ActivateState(Power.CoinMagnet);
        Assert.Equal(before, c.TargetSpeed);
    }

    [Fact]
    public void Activating_none_plays_the_sound_and_repeats_the_undo_of_the_last_kind()
    {
        using var h = Started(magnet: 1);
        var pu = h.PowerUps;
        pu.ActivateState(Power.CoinMagnet);
        Assert.True(h.Until(() => pu.CurrentPowerState == Power.None, 200));
        // The effect is already off when the magnet runs out, so it is switched on by hand to make
        // the repeated undo visible.
        pu.CoinMagnetParticle.SetActive(true);
        int voices = h.Host.Audio.VoicesStarted;
        // None is not refused like a second pickup: it plays the sound and runs the undo but
        // leaves the state at None.
        pu.ActivateState(Power.None);
        Assert.Equal(voices + 1, h.Host.Audio.VoicesStarted);
        Assert.False(pu.CoinMagnetParticle.activeSelf);
        Assert.Equal(Power.None, pu.CurrentPowerState);
    }

    /// <summary>
    /// Names match in any case, as coinmagnet shows. A number, an unknown word and None itself all
    /// start nothing and log a warning.
    /// </summary>
    [Theory]
    [InlineData("Invincible", Power.Invincible)]
    [InlineData("coinmagnet", Power.CoinMagnet)]
    [InlineData("FastRun", Power.FastRun)]
    [InlineData("None", Power.None)]
    [InlineData("7", Power.None)]
    [InlineData("shield", Power.None)]
    public void The_power_up_option_starts_one_in_the_first_playing_frame_and_refuses_what_is_not_one(string value, Power expected)
    {
        using var h = new RunHost();
        // The option is set before the load, so it is in place when the run scene is built.
        h.Host.Options[ScriptedPowerUp.Option] = value;
        h.LoadRun();
        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Playing, 600));
        // Until stops as soon as the state is Playing, when the option has not acted yet. The next
        // frame starts the power-up.
        Assert.Equal(Power.None, h.PowerUps.CurrentPowerState);
        h.Frames(1);
        Assert.Equal(expected, h.PowerUps.CurrentPowerState);
        bool warned = h.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Option run.powerUp needs"));
        Assert.Equal(expected == Power.None, warned);
        if (expected == Power.None) return;
        // Once only: when it runs out nothing starts it again.
        Assert.True(h.Until(() => h.PowerUps.CurrentPowerState == Power.None, 800));
        // A few more frames give a second start the chance to show.
        h.Frames(5);
        Assert.Equal(Power.None, h.PowerUps.CurrentPowerState);
    }
}
