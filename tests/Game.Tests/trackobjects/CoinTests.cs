/*
 * Follows a coin from being credited through its drop out of the way to its return home, and its
 * pull by the magnet. Scene builds a run with a still player and one coin, and Magnet builds on it
 * by setting the coin at a measured distance and switching the power on. Take calls the trigger
 * handler directly, so those tests do not hang on a collision; the last test runs into a coin for
 * real. Where the return delay matters, frames are counted with ExactStep, so the exact frame of
 * the return can be asserted.
 */
using System.Numerics;
using Sprint.Engine;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;
using static Sprint.Game.Tests.TrackObjects.TrackObjectKit;

namespace Sprint.Game.Tests.TrackObjects;

public class CoinTests
{
    /// <summary>A run scene still in its camera glide (the player stands still) with one coin off the track.</summary>
    static (RunHost h, CoinObjectUGUI coin) Scene(bool group = false, float radius = PickupTemplates.MagnetRadius, Action<CoinObjectUGUI> tweak = null)
    {
        var h = new RunHost();
        h.LoadRun();
        h.Frames(2);
        var coin = Spawn(PickupTemplates.Coin(group), Holder(), new Vector3(1, 0.5f, 2)).GetComponent<CoinObjectUGUI>();
        coin.CoinMagnetRadius = radius;
        // Radius and tweak are applied before the next frame, the first the coin lives through, so
        // it never runs a frame with the template's values.
        tweak?.Invoke(coin);
        h.Frames(1);
        // The caller owns the host and has to dispose it, which the tests do with "using var _ =
        // h".
        return (h, coin);
    }

    static void Take(CoinObjectUGUI coin, RunHost h) => coin.OnTriggerEnter(ColliderOf(h.Player));

    /// <summary>
    /// In the second row a value of 3 times a multiplier of 1.5 credits 4.5 coins, while the score
    /// of 25 is added without the multiplier.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 10f, 2f, 10f)]
    [InlineData(1.5f, 3f, 25f, 4.5f, 25f)]
    [InlineData(1f, 1f, 10f, 1f, 10f)]
    public void A_coin_credits_its_value_times_the_skin_multiplier_and_its_score(float multiplier, float value, float scoreValue, float coins, float score)
    {
        var (h, coin) = Scene(tweak: c => { c.CoinValue = value; c.ScoreValue = scoreValue; });
        using var _ = h;
        skinProperties.instance.multiplier = multiplier;
        float before = h.Score.playerScore();
        Take(coin, h);
        Assert.Equal(coins, h.Score.playerCoin());
        Assert.Equal(before + score, h.Score.playerScore());
        Assert.Equal(Sounds.Coin, h.Host.Audio.Voices[^1].clip);
    }

    [Theory]
    [InlineData(Tags.Destructible)]
    [InlineData("Untagged")]
    [InlineData(Tags.True)]
    public void A_collider_not_tagged_Player_changes_nothing(string tag)
    {
        // A group coin is the kind that comes home after being taken, so a wrongly accepted
        // collider would also show in ReturnPending.
        var (h, coin) = Scene(group: true);
        using var _ = h;
        var at = coin.transform.position;
        float score = h.Score.playerScore();
        coin.OnTriggerEnter(Tagged(tag));
        Assert.Equal(at, coin.transform.position);
        Assert.Equal(0, h.Score.playerCoin());
        Assert.Equal(score, h.Score.playerScore());
        Assert.False(coin.ReturnPending);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(7f, 8f)]
    [InlineData(2.5f, 3.5f)]
    public void A_taken_coin_drops_in_world_space_by_the_magnet_radius_plus_one(float radius, float drop)
    {
        var (h, coin) = Scene(radius: radius);
        using var _ = h;
        var at = coin.transform.position;
        Take(coin, h);
        var now = coin.transform.position;
        Assert.Equal(at.X, now.X, 4);
        Assert.Equal(at.Z, now.Z, 4);
        // The drop is measured in world units although the holder is scaled by 2 upwards: a radius
        // of 7 must lower the coin by 8, not by 16.
        Assert.Equal(at.Y - drop, now.Y, 4);
    }

    [Fact]
    public void A_group_coin_is_home_in_the_first_frame_after_four_seconds_and_a_single_coin_stays_dropped()
    {
        var (h, group) = Scene(group: true);
        using var _ = h;
        // Both coins hang under the same holder and are taken together, so only their kind can
        // explain why one returns and the other does not.
        var single = Spawn(PickupTemplates.Coin(), group.transform.parent, new Vector3(-1, 0.5f, -2)).GetComponent<CoinObjectUGUI>();
        h.Frames(1);
        var home = group.transform.localPosition;
        var singleAt = single.transform.position;
        Take(group, h);
        Take(single, h);
        // After 64 steps the coin must still be away and one step later it must be home, so the
        // return comes in the first frame past the delay, neither earlier nor later.
        h.Frames(64, ExactStep);
        Assert.NotEqual(home, group.transform.localPosition);
        h.Frames(1, ExactStep);
        Assert.Equal(home, group.transform.localPosition);
        Assert.False(group.ReturnPending);
        h.Frames(100, ExactStep);
        Assert.Equal(singleAt.Y - (PickupTemplates.MagnetRadius + 1), single.transform.position.Y, 4);
    }

    [Fact]
    public void A_pooled_coin_placed_anew_comes_back_to_its_new_place()
    {
        var (h, coin) = Scene(group: true);
        using var _ = h;
        var o = coin.gameObject;
        o.SetActive(false);
        var other = Holder("Other piece");
        other.position += new Vector3(0, 0, 30);
        // The coin is switched on before it gets its new parent and position, so a home recorded
        // at that moment would be the old place. The frame that follows the move is the coin's
        // chance to record the right one.
        o.SetActive(true);
        o.SetParent(other, keepWorldPose: false);
        o.localPosition = new Vector3(-2, 0.5f, 5);
        h.Frames(1);
        Take(coin, h);
        // Seventy steps leave a few to spare over the 65 a group coin needs to return.
        h.Frames(70, ExactStep);
        Assert.Equal(new Vector3(-2, 0.5f, 5), o.localPosition);
    }

    static (RunHost h, CoinObjectUGUI coin) Magnet(float distance, float radius = 4)
    {
        var (h, coin) = Scene(radius: radius);
        var p = h.Player.position;
        // The holder is moved to the top of the scene, so nothing above it can shift the coin
        // while its distance is measured.
        coin.transform.parent.SetParent(null);
        coin.transform.position = p + new Vector3(distance, 0, 0);
        h.PowerUps.CurrentPowerState = Power.CoinMagnet;
        // Only the pull is watched here: a coin reaching the player would be taken by its trigger.
        ColliderOf(coin.gameObject).enabled = false;
        return (h, coin);
    }

    [Fact]
    public void A_coin_exactly_at_the_magnet_radius_is_not_pulled()
    {
        // The reach is a strict limit: at 4 units with a radius of 4 the coin stays where it is.
        var (h, coin) = Magnet(distance: 4, radius: 4);
        using var _ = h;
        var at = coin.transform.position;
        h.Frames(5);
        Assert.Equal(at, coin.transform.position);
        Assert.False(coin.ReturnPending);
    }

    [Fact]
    public void A_coin_within_reach_flies_toward_the_player_at_run_speed_and_never_past_it()
    {
        var (h, coin) = Magnet(distance: 3.5f);
        using var _ = h;
        float speed = h.Controls.speed;
        var target = h.Player.position;
        var at = coin.transform.position;
        h.Frames(1);
        // One frame brings the coin nearer by speed / 60, so a plain frame lasts a sixtieth of a
        // second.
        Assert.Equal(Vector3.Distance(target, at) - speed / 60f, Vector3.Distance(target, coin.transform.position), 3);
        Assert.True(coin.ReturnPending);
        h.Frames(30);
        Assert.True(Vector3.Distance(h.Player.position, coin.transform.position) < 1e-4f, "the coin ends on the player");
        // At this speed a frame covers about 16.7 units with only 0.3 to go, so a pull that did
        // not stop at the target would overshoot far.
        h.Controls.speed = 1000;
        coin.transform.position = h.Player.position + new Vector3(0.3f, 0, 0);
        h.Frames(1);
        Assert.True(Vector3.Distance(h.Player.position, coin.transform.position) < 1e-4f, "a fast pull stops on the player");
    }

    [Fact]
    public void With_a_zero_radius_the_magnet_attracts_nothing()
    {
        // Even 0.01 units away is not nearer than a radius of zero.
        var (h, coin) = Magnet(distance: 0.01f, radius: 0);
        using var _ = h;
        var at = coin.transform.position;
        h.Frames(5);
        Assert.Equal(at, coin.transform.position);
    }

    [Fact]
    public void A_pulled_coin_not_taken_returns_home_four_seconds_after_the_last_pull()
    {
        var (h, coin) = Scene();
        using var _ = h;
        var home = coin.transform.localPosition;
        // The holder is scaled by 2 upwards: 1.2 units up put the coin 2.4 world units from home.
        coin.transform.parent.position = h.Player.position + new Vector3(0, -0.5f - 3, 0);
        h.PowerUps.CurrentPowerState = Power.CoinMagnet;
        // One frame of pull moves the coin off its home. The magnet is then switched off, so the
        // delay counts from this frame: 64 steps are too few, the next one brings the coin back.
        h.Frames(1, ExactStep);
        Assert.NotEqual(home, coin.transform.localPosition);
        h.PowerUps.CurrentPowerState = Power.None;
        h.Frames(64, ExactStep);
        Assert.NotEqual(home, coin.transform.localPosition);
        h.Frames(1, ExactStep);
        Assert.Equal(home, coin.transform.localPosition);
    }

    [Fact]
    public void Running_through_a_coin_counts_it_and_the_death_credits_it()
    {
        using var h = new RunHost();
        h.StartRun();
        var p = h.Player;
        // Six units ahead and in line with the player, so running straight on reaches it without
        // steering.
        var coin = SceneObjects.Clone(PickupTemplates.Coin(), p.position + p.forward * 6 + new Vector3(0, 0.1f, 0), p.rotation);
        int money = SaveManager.instance.money;
        Assert.True(h.Until(() => h.Score.playerCoin() >= 1, 120), "the coin was never taken");
        Assert.True(coin.position.Y < 0, "a taken coin drops below the track");
        // Replaces the total collected so far, so the expected credit does not depend on the coin
        // above. Dying with 1.9 coins adds 1, so the fraction is cut off and not rounded up.
        h.Score.CurrentPlayerCoin = 1.9f;
        h.Controls.Die();
        Assert.Equal(money + 1, SaveManager.instance.money);
    }
}
