/*
 * Drives a run scene through RunHost and checks how coins, distance and score are counted, shown
 * on the labels and written to Prefs. Each test builds its own host, passes starting Prefs values
 * to the constructor where it needs them, then steps frames and compares readings. A default frame
 * lasts a sixtieth of a second, so setting the speed to units times 60 makes one frame cover that
 * many units. Distance comes from the static playerDistance, and tests that need only its growth
 * take a reading first and compare against it.
 */
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.Run;

public class PlayerScoreTests
{
    [Fact]
    public void The_run_coins_reach_the_ledger_balance_once_however_long_the_player_lies_dead()
    {
        // The balance starts at 10, so one credit of 37.5 gives 47.5. A second credit during the
        // 120 dead frames would give 85.
        using var h = new RunHost(p => p.SetFloat("MoneyAvailable", 10));
        h.StartRun();
        h.Score.CurrentPlayerCoin = 37.5f;
        h.Controls.Die();
        h.Frames(120);
        Assert.Equal(47.5f, Prefs.GetFloat("MoneyAvailable"));
        Assert.Equal(37.5f, Prefs.GetFloat("Coin"));
        Assert.True(h.Score.playerScore() > 0);
        Assert.Equal(h.Score.playerScore(), Prefs.GetFloat("Score"));

        h.Controls.Respawn();
        h.Score.CurrentPlayerCoin = 80;
        h.Frames(2);
        h.Controls.Die();
        h.Frames(10);
        // The second death follows a revival in the same run, so its 80 coins are not credited
        // again, while the best coin count still rises from 37.5 to 80.
        Assert.Equal(47.5f, Prefs.GetFloat("MoneyAvailable"));
        Assert.Equal(80f, Prefs.GetFloat("Coin"));
    }

    [Fact]
    public void Negative_run_coins_lower_the_balance_and_never_become_the_best_coin_count()
    {
        using var h = new RunHost(p => p.SetFloat("MoneyAvailable", 100));
        h.StartRun();
        h.Score.CurrentPlayerCoin = -40;
        h.Controls.Die();
        h.Frames(5);
        // The amount is added with its sign: 100 + (-40) = 60.
        Assert.Equal(60f, Prefs.GetFloat("MoneyAvailable"));
        // Checking for the key proves that nothing was written, which reading a value could not
        // tell apart from a stored default.
        Assert.False(Prefs.HasKey("Coin"));
    }

    [Fact]
    public void The_best_distance_is_stored_as_a_whole_number_and_the_best_score_only_rises()
    {
        // The stored distance is low enough for one fast frame to beat, and the stored score is
        // far beyond this short run, so an overwrite in either direction shows.
        using var h = new RunHost(p => { p.SetFloat("Distance", 500); p.SetFloat("Score", 1e9f); });
        h.StartRun();
        // One frame at this speed carries the run distance to about 734.7.
        h.Controls.speed = 734.7f * 60;
        // StartRun may already have covered some distance, so the range below is built on this
        // reading. Truncation takes off less than one unit, which the lower bound allows for.
        float before = PlayerScoreUGUI.playerDistance();
        h.Frames(1);
        h.Controls.Die();
        h.Frames(3);
        Assert.Equal(MathF.Truncate(PlayerScoreUGUI.playerDistance()), Prefs.GetFloat("Distance"));
        Assert.InRange(Prefs.GetFloat("Distance"), 734 + before - 1, 735 + before);
        Assert.Equal(1e9f, Prefs.GetFloat("Score"));
    }

    [Fact]
    public void The_distance_banner_starts_past_each_500_units_and_hides_three_seconds_later()
    {
        using var h = new RunHost();
        h.StartRun();
        var banner = h.Score.DistanceGUIObject;
        var c = h.Controls;
        // Park the run distance just short of 500 with frames of known length (the frame after a resume has no time yet).
        h.Gui.hitGamePlayPause();
        h.Frames(2);
        // Distance stands still during the pause, so the missing amount is still right after the
        // resume.
        float missing = 499.5f - PlayerScoreUGUI.playerDistance();
        h.Gui.hitGamePlayResume();
        h.Frames(1);
        // One frame at this speed adds the missing amount: from 20 units, 479.5 are missing and
        // the speed becomes 28770.
        c.speed = missing * 60;
        h.Frames(1);
        Assert.Equal(499.5f, PlayerScoreUGUI.playerDistance(), 1);
        Assert.False(banner.activeSelf);

        // One frame now adds about one unit, from 499.5 to about 500.5, and so crosses the mark.
        c.speed = 60;
        h.Frames(1);
        Assert.True(banner.activeSelf);
        Assert.Equal("500 m", h.Score.DistanceGUI.text);
        // 170 frames are about 2.83 seconds and the next 12 bring it to about 3.03, so the two
        // checks bracket the three-second limit.
        h.Frames(170);
        Assert.True(banner.activeSelf);
        h.Frames(12);
        Assert.False(banner.activeSelf);

        // The distance jumps by 600 to somewhere near 1285. The label names the mark that was
        // passed, not the distance reached.
        c.speed = 600 * 60;
        h.Frames(1);
        Assert.True(banner.activeSelf);
        Assert.Equal("1000 m", h.Score.DistanceGUI.text);
    }

    [Fact]
    public void Score_and_distance_count_only_while_playing_but_the_labels_always_show_the_values()
    {
        using var h = new RunHost();
        h.Load();
        h.Frames(30);
        Assert.Equal(0f, h.Score.playerScore());
        Assert.Equal(0f, PlayerScoreUGUI.playerDistance());
        h.Score.addCoin(3);
        Assert.Contains(h.Host.Audio.Voices, v => v.clip == h.Score.CoinCollectSound);
        h.Frames(1);
        Assert.Equal("3", h.Score.PlayerCoinGUI.text);
        Assert.Equal("3", h.Score.currentCoinsText.text);

        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Playing, 600));
        h.Frames(10);
        float score = h.Score.playerScore();
        Assert.True(score >= 10);
        h.Gui.hitGamePlayPause();
        h.Frames(1);
        float pausedScore = h.Score.playerScore(), pausedDistance = PlayerScoreUGUI.playerDistance();
        // Points added by hand count during a pause, so after 60 paused frames the score is up by
        // exactly 5 and the label has followed.
        h.Score.addScore(5);
        h.Frames(60);
        Assert.Equal(pausedScore + 5, h.Score.playerScore());
        Assert.Equal(pausedDistance, PlayerScoreUGUI.playerDistance());
        Assert.Equal((pausedScore + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Score.PlayerScoreGUI.text);
    }

    [Fact]
    public void Coin_particles_show_until_six_tenths_of_a_second_after_the_last_coin()
    {
        using var h = new RunHost();
        h.StartRun();
        var particles = h.Score.CoinCollectParticles;
        h.Score.addCoin(1);
        h.Frames(20);
        Assert.True(particles.isPlaying);
        // This coin must restart the timer. At the next check the first coin is 50 frames old,
        // about 0.83 seconds, and only this one, at 0.5 seconds, is still within the limit. Ten
        // frames later it is past it too.
        h.Score.addCoin(1);
        h.Frames(30);
        Assert.True(particles.isPlaying);
        h.Frames(10);
        Assert.False(particles.isPlaying);
        Assert.Equal(0, particles.particleCount);
    }

    [Fact]
    public void The_run_distance_outlives_the_run_scene()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(60);
        float distance = PlayerScoreUGUI.playerDistance();
        Assert.True(distance > 0);
        // The menu replaces the run scene, so the last reading cannot depend on an object of that
        // scene.
        h.Load(GameScenes.MainMenu);
        h.Frames(5);
        Assert.Equal(distance, PlayerScoreUGUI.playerDistance());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Score_grows_by_one_point_per_sixtieth_of_a_second_of_play_at_any_frame_rate(int fps)
    {
        using var h = new RunHost();
        h.StartRun();
        // With the speed growing by 0.5 per second, its average over two seconds is the starting
        // speed plus 0.5. A start at 10 would give 2 * 10.5 = 21 units.
        float score = h.Score.playerScore(), distance = PlayerScoreUGUI.playerDistance(), speed = h.Controls.speed;
        // Only at 60 frames per second is a frame worth exactly one point, so only there is each
        // frame checked. The other rates are compared after two seconds: 60 frames at 30, 288 at
        // 144, both worth 120 points.
        if (fps == 60)
        {
            // One point in every frame, none skipped by rounding.
            for (int i = 1; i <= 120; i++)
            {
                h.Frames(1);
                Assert.Equal(score + i, h.Score.playerScore());
            }
        }
        else h.Frames(2 * fps, 1f / fps);

        Assert.Equal(PlayerControls.GameState.Playing, h.Controls.CurrentGameState);
        Assert.Equal(score + 120, h.Score.playerScore());
        // Distance is time-based too: two seconds at the run speed (which grows by 0.5 per second).
        Assert.Equal(2 * (speed + 0.5f), PlayerScoreUGUI.playerDistance() - distance, 0.05f);
    }
}
