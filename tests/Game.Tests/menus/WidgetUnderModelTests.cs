/*
 * Checks that the change-skin button, a flat widget, keeps its place under the podium, a model
 * seen through the camera, when the window changes shape. Measure resizes the window and returns
 * both in pixels; the 1280 by 720 result is the reference from which the expected place in another
 * window is worked out.
 */
using System.Numerics;
using Sprint.Engine;
using static Sprint.Game.Tests.Menus.WindowProjection;

namespace Sprint.Game.Tests.Menus;

public class WidgetUnderModelTests
{
    /// <summary>The button's rectangle and where the podium is seen, in window pixels.</summary>
    static (UiRect button, Vector2 podium) Measure(MenuHost m, Vector2 screen)
    {
        m.Host.Ui.ScreenSize = screen;
        // The new size needs a frame to reach the layout and camera before either is measured.
        m.Frames(1);
        var podium = m.Host.Scenes.ActiveScene.FindByName("PodiumRim");
        var button = m.Host.Ui.ScreenRect(m.Host.Ui.FindByName<UiButton>("ChangeSkinButton"));
        return (button, Project(Camera.main, podium.position, screen));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(900, 1400)]
    public void The_change_skin_button_stays_just_under_the_podium_at_any_window_shape(int width, int height)
    {
        using var m = new MenuHost();
        m.Open();
        var designed = Measure(m, new Vector2(1280, 720));
        // In the window the menu was laid out for, the button sits centred just under the podium's front.
        Assert.True(MathF.Abs(designed.button.x + designed.button.w / 2 - designed.podium.X) < 1f, $"button {designed.button}, podium {designed.podium}");
        Assert.InRange(designed.button.y - designed.podium.Y, 20f, 60f);

        var screen = new Vector2(width, height);
        var now = Measure(m, screen);
        // The vertical field of view is fixed, so the picture grows with the height alone: 1080
        // gives 1.5 at any width.
        float grow = height / 720f;
        var top = new Vector2(now.button.x + now.button.w / 2, now.button.y);
        // The designed gap from podium to button top, scaled by that factor, is added to the
        // podium's new place.
        var expected = now.podium + (new Vector2(designed.button.x + designed.button.w / 2, designed.button.y) - designed.podium) * grow;
        Assert.True(Vector2.Distance(expected, top) < 1f, $"top {top}, expected {expected}");
        // Whole and on screen, above the bottom bar.
        var bar = m.Host.Ui.ScreenRect(m.Host.Ui.FindByName<UiImage>("BottomBar"));
        Assert.True(now.button.x >= 0 && now.button.x + now.button.w <= width, $"button {now.button}");
        Assert.True(now.button.y + now.button.h <= bar.y, $"button {now.button}, bar {bar}");
    }
}
