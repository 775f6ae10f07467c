/*
 * Samples the shield bubble's scale frame by frame after the power-up is switched on, as a ratio
 * to its scale at that moment, then pauses the game and checks that the scale stops changing.
 */
using System.Numerics;
using Sprint.Engine;
using Power = Sprint.Game.PlayerPoweUpsUGUI.State;

namespace Sprint.Game.Tests.Content;

public class ShieldLookTests
{
    [Fact]
    public void The_shield_bubble_breathes_gently_while_shown_and_holds_still_while_the_game_is_paused()
    {
        using var h = new RunHost();
        h.StartRun();
        h.PowerUps.ActivateState(Power.Invincible);
        var bubble = h.PowerUps.InvincibleParticles.children.Single(c => c.name == "Bubble");
        Assert.NotNull(bubble);
        var rest = bubble.localScale;

        // Both extremes start at the far end, so the first sample replaces them.
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 150; i++)   // over two and a half seconds: more than one breath
        {
            h.Frames(1);
            float s = bubble.localScale.X / rest.X;
            Assert.Equal(bubble.localScale.X, bubble.localScale.Y, 5);   // it swells evenly, not squashed
            smallest = MathF.Min(smallest, s);
            largest = MathF.Max(largest, s);
        }
        Assert.InRange(largest, 1.02f, 1.05f);
        Assert.InRange(smallest, 0.95f, 0.98f);

        h.Gui.hitGamePlayPause();
        // One frame passes before the reference is taken, so the comparison covers only frames
        // that begin paused.
        h.Frames(1);
        var paused = bubble.localScale;
        h.Frames(45);
        Assert.Equal(paused, bubble.localScale);
    }
}
