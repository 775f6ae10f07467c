/*
 * Checks what dying and reviving do to the saved money, the player's state, the speed table and
 * the skin abilities. The tests start a run through RunHost, set the run's coins directly and call
 * Die, Respawn or AnswerGate themselves instead of steering into something. Money and sound counts
 * are read before the event and compared after it, because both carry over from whatever happened
 * earlier. A skin has to be chosen before Load for its ability to be in force.
 */
using System.Numerics;
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;

namespace Sprint.Game.Tests.Run;

public class DeathAndRevivalTests
{
    /// <summary>
    /// Truncation goes toward zero on both sides: -59.5 takes 59 from the saved money, where
    /// rounding down would take 60.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-59.5f, -59)]
    [InlineData(0f, 0)]
    public void A_death_adds_the_truncated_run_coins_to_the_saved_money(float coins, int expectedGain)
    {
        using var h = new RunHost();
        h.StartRun();
        int before = SaveManager.instance.money;
        int interstitials = mediationAdManager.instance.Counts(rewarded: false).requests;
        h.Score.CurrentPlayerCoin = coins;
        h.Controls.Die();
        Assert.Equal(before + expectedGain, SaveManager.instance.money);
        // Saved at once, and the death asks for an interstitial.
        Assert.Equal(before + expectedGain, SaveFileReader.Read(SaveManager.SavePath).Record.money);
        Assert.Equal(interstitials + 1, mediationAdManager.instance.Counts(rewarded: false).requests);
    }

    [Fact]
    public void Every_death_credits_the_whole_run_so_far_and_the_death_is_played_out()
    {
        // The run's coins are not cleared by a death or a revival. The first death pays 100 and
        // the second the full 150, not just the 50 gained since, hence 250.
        using var h = new RunHost();
        h.StartRun();
        var c = h.Controls;
        int before = SaveManager.instance.money;
        h.Score.CurrentPlayerCoin = 100;
        c.Die();
        Assert.Equal(State.Dead, c.CurrentGameState);
        Assert.True(c.dead);
        Assert.True(h.Player.GetComponent<Rigidbody>().isKinematic);
        Assert.True(c.animator.GetBool("Dead"));
        Assert.False(c.animator.GetBool("GameStart"));
        Assert.Contains(h.Host.Audio.Voices, v => v.clip == c.explosionclip);
        h.Frames(2);
        c.Respawn();
        h.Score.CurrentPlayerCoin = 150;
        h.Frames(2);
        c.Die();
        Assert.Equal(before + 250, SaveManager.instance.money);
    }

    [Fact]
    public void A_revival_sets_the_character_back_and_lets_it_run_on_invincible()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(30);
        var c = h.Controls;
        c.Die();
        h.Frames(30);
        var deathPosition = h.Player.position;
        float speed = c.speed;
        // Values the revival must overwrite; without them the reset below could pass on figures
        // that were already right.
        c.Distance = 777;
        c.TargetSpeed = 99;
        c.Respawn();
        // The speed table starts over from the revival.
        Assert.Equal((0f, c.SpeedDist[0].Speed, c.SpeedDist[0].Distance), (c.Distance, c.TargetSpeed, c.NextChangeDistance));
        Assert.Equal(State.Playing, c.CurrentGameState);
        Assert.False(c.dead);
        Assert.False(h.Player.GetComponent<Rigidbody>().isKinematic);
        // The setback is 0.8 units against the heading. The comparison is exact, so no frame may
        // run between Respawn and this line.
        Assert.Equal(deathPosition - h.Player.forward * 0.8f, h.Player.position);
        Assert.Equal(speed, c.speed);
        Assert.Equal(Power.Invincible, h.PowerUps.CurrentPowerState);
        Assert.True(c.animator.GetBool("GameStart"));
        Assert.False(c.animator.GetBool("Dead"));
    }

    /// <summary>
    /// A right answer adds 50 and a wrong one takes 60, so 20 coins become -40: the balance may go
    /// below zero. With the skin's ability on, the false gate pays like the true one. An object
    /// with neither tag changes nothing and makes no sound.
    /// </summary>
    [Theory]
    [InlineData(Tags.True, false, 20f, 50f, "correct")]
    [InlineData(Tags.False, false, 20f, -40f, "wrong")]
    [InlineData(Tags.True, true, 0f, 50f, "correct")]
    [InlineData(Tags.False, true, 0f, 50f, "correct")]
    [InlineData("Untagged", false, 5f, 5f, null)]
    public void Quiz_gates_change_the_coins_by_the_answer_and_the_skin(string tag, bool alwaysRight, float coins, float expected, string sound)
    {
        using var h = new RunHost();
        h.StartRun();
        skinProperties.instance.alwaysCorrectQuestions = alwaysRight;
        h.Score.CurrentPlayerCoin = coins;
        int voices = h.Host.Audio.VoicesStarted;
        h.Controls.AnswerGate(tag);
        Assert.Equal(expected, h.Score.CurrentPlayerCoin);
        if (sound == null) Assert.Equal(voices, h.Host.Audio.VoicesStarted);
        else Assert.Equal(sound, h.Host.Audio.Voices[^1].clip.name);
    }

    [Fact]
    public void Without_wall_breaking_the_wall_breaker_is_gone_after_a_tenth_of_a_second()
    {
        using var h = new RunHost();
        h.Load();
        // After one frame the breaker is still there; eight more bring the total to 9/60 = 0.15 s,
        // past the tenth of a second.
        h.Frames(1);
        Assert.NotNull(h.Player.GetComponent<DWGDestroyer>());
        h.Frames(8);
        Assert.Null(h.Player.GetComponent<DWGDestroyer>());
    }

    [Fact]
    public void With_wall_breaking_the_wall_breaker_stays_enabled()
    {
        using var h = new RunHost();
        h.ChooseSkin("Brawnel");
        h.Load();
        h.Frames(1);
        // Switched off by hand, so that finding it enabled later proves the ability turns it on
        // again and does not merely leave it alone.
        h.Player.GetComponent<DWGDestroyer>().enabled = false;
        h.Frames(10);
        Assert.True(h.Player.GetComponent<DWGDestroyer>().enabled);
    }

    [Fact]
    public void Passive_credits_pay_one_coin_every_fifth_of_a_second_from_three_tenths_on_until_death()
    {
        using var h = new RunHost();
        h.ChooseSkin("Kestrane");
        h.Load();
        h.Frames(1);
        // The controller's first frame was frame 1: the first coin falls due 0.3 s later, during the glide.
        h.Frames(17);
        // Seventeen frames after the first make 0.283 s, just short of 0.3 s; two more make 0.317
        // s, and the first coin is in.
        Assert.Equal(0f, h.Score.CurrentPlayerCoin);
        h.Frames(2);
        Assert.Equal(1f, h.Score.CurrentPlayerCoin);
        Assert.Equal(State.Stopped, h.Controls.CurrentGameState);
        // Sixty frames are one second, which at a coin every 0.2 s adds five to the first.
        h.Frames(60);
        Assert.Equal(6f, h.Score.CurrentPlayerCoin);

        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Playing, 600));
        h.Controls.Die();
        float atDeath = h.Score.CurrentPlayerCoin;
        h.Frames(120);
        // One payment may still arrive after the death, but no more than one in these two seconds.
        // The revival does not start the payments again.
        Assert.InRange(h.Score.CurrentPlayerCoin, atDeath, atDeath + 1);
        h.Controls.Respawn();
        float afterRevival = h.Score.CurrentPlayerCoin;
        h.Frames(120);
        Assert.Equal(afterRevival, h.Score.CurrentPlayerCoin);
    }
}
