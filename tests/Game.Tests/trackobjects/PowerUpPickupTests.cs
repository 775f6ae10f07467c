/*
 * Checks what a power-up pickup does when its trigger handler is called during a started run. Each
 * test spawns one pickup and calls OnTriggerEnter by hand, so the result does not hang on the
 * player running into it. The player's collider makes the pickup drop five units in either case,
 * but its power starts only if no other is active, and a collider with another tag changes
 * nothing.
 */
using System.Numerics;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;
using static Sprint.Game.Tests.TrackObjects.TrackObjectKit;

namespace Sprint.Game.Tests.TrackObjects;

public class PowerUpPickupTests
{
    [Theory]
    [InlineData(Power.Invincible)]
    [InlineData(Power.CoinMagnet)]
    [InlineData(Power.FastRun)]
    public void A_pickup_starts_its_power_up_and_drops_five_units(Power kind)
    {
        using var h = new RunHost();
        h.StartRun();
        var pickup = Spawn(PickupTemplates.PowerUp(kind), Holder(), new Vector3(0, 1, 0)).GetComponent<PowerUpObjectUGUI>();
        h.Frames(1);
        // Read after the pickup's first frame, so that only the handler's own move is measured.
        var at = pickup.transform.position;
        pickup.OnTriggerEnter(ColliderOf(h.Player));
        Assert.Equal(kind, h.PowerUps.CurrentPowerState);
        Assert.Equal(at.X, pickup.transform.position.X, 4);
        Assert.Equal(at.Y - 5, pickup.transform.position.Y, 4);
        Assert.Equal(at.Z, pickup.transform.position.Z, 4);
    }

    [Fact]
    public void A_pickup_during_another_power_up_drops_and_starts_nothing()
    {
        using var h = new RunHost();
        h.StartRun();
        var pickup = Spawn(PickupTemplates.PowerUp(Power.FastRun), Holder(), new Vector3(0, 1, 0)).GetComponent<PowerUpObjectUGUI>();
        h.PowerUps.ActivateState(Power.CoinMagnet);
        // Lets the magnet run for a while, so that a restart would show as a lower Elapsed.
        h.Frames(10);
        // No frame runs between these readings and the checks, so the values must match exactly.
        float elapsed = h.PowerUps.Elapsed, score = h.Score.playerScore(), target = h.Controls.TargetSpeed;
        var at = pickup.transform.position;
        pickup.OnTriggerEnter(ColliderOf(h.Player));
        Assert.Equal(Power.CoinMagnet, h.PowerUps.CurrentPowerState);
        Assert.Equal(elapsed, h.PowerUps.Elapsed);
        Assert.Equal(score, h.Score.playerScore());
        Assert.Equal(target, h.Controls.TargetSpeed);
        Assert.Equal(at.Y - 5, pickup.transform.position.Y, 4);
    }

    [Fact]
    public void A_pickup_passed_by_something_else_stays()
    {
        using var h = new RunHost();
        h.StartRun();
        var pickup = Spawn(PickupTemplates.PowerUp(Power.Invincible), Holder(), new Vector3(0, 1, 0)).GetComponent<PowerUpObjectUGUI>();
        h.Frames(1);
        var at = pickup.transform.position;
        pickup.OnTriggerEnter(Tagged(Tags.Destructible));
        Assert.Equal(Power.None, h.PowerUps.CurrentPowerState);
        Assert.Equal(at, pickup.transform.position);
    }
}
