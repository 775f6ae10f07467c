/*
 * Checks that the steering hint names keys and gamepad, fades together with its plate and is then
 * removed.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class HintTests
{
    [Fact]
    public void The_controls_hint_names_every_way_to_steer_on_a_plate_that_fades_out_with_it()
    {
        using var h = new RunHost();
        h.StartRun();
        var text = h.Host.Ui.FindByName<UiText>("HintText");
        var plate = h.Host.Ui.FindByName<UiImage>("Hint");
        Assert.Contains("arrow keys", text.text);
        Assert.Contains("gamepad", text.text);
        Assert.Contains("A / D", text.text);
        float plateAlpha = plate.color.a;
        Assert.True(plateAlpha > 0.4f);   // a backing that keeps it readable on bright ground

        // 405 frames are 6.75 seconds at 60 a second.
        h.Frames(60 * 6 + 45);   // half way through the fade
        Assert.InRange(text.color.a, 0.2f, 0.8f);
        // The plate starts partly transparent, so its range is scaled by its starting alpha.
        Assert.InRange(plate.color.a, plateAlpha * 0.2f, plateAlpha * 0.8f);
        h.Frames(60);
        Assert.Null(h.Host.Ui.FindByName<UiText>("HintText"));
    }
}
