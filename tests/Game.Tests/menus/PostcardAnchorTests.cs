/*
 * Compares the postcard, an object in the 3D scene, with the world card, a UI image, by bringing
 * both into screen pixels. Measure sets the window size, runs a frame and projects the postcard
 * through the main camera. The test measures at 1280 by 720 as its reference, then at the row's
 * size.
 */
using System.Numerics;
using Sprint.Engine;
using static Sprint.Game.Tests.Menus.WindowProjection;

namespace Sprint.Game.Tests.Menus;

public class PostcardAnchorTests
{
    /// <summary>The postcard's centre and width on screen against the world card's top centre and width.</summary>
    static (Vector2 centre, float width, Vector2 cardTop, float cardWidth) Measure(MenuHost m, Vector2 screen)
    {
        m.Host.Ui.ScreenSize = screen;
        // The menu needs a frame at the new size before the positions are read.
        m.Frames(1);
        var frame = m.Host.Scenes.ActiveScene.FindByName("PictureFrame");
        var cam = Camera.main;
        var card = m.Host.Ui.ScreenRect(m.Host.Ui.FindByName<UiImage>("WorldCard"));
        // Half the width along the frame's own right axis: 1.75 units at scale 1.
        var half = frame.right * (3.5f * 0.5f * frame.localScale.X);
        var left = Project(cam, frame.position - half, screen);
        var rightEdge = Project(cam, frame.position + half, screen);
        return (Project(cam, frame.position, screen), MathF.Abs(rightEdge.X - left.X), new Vector2(card.x + card.w / 2, card.y), card.w);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(900, 1400)]
    public void The_postcard_keeps_its_place_and_size_beside_the_world_card_at_any_window_shape(int width, int height)
    {
        using var m = new MenuHost();
        m.Open();
        var designed = Measure(m, new Vector2(1280, 720));
        var frame = m.Host.Scenes.ActiveScene.FindByName("PictureFrame");
        // In the window the menu was laid out for, the postcard stays where it was built.
        Assert.True(Vector3.Distance(new Vector3(-2.15f, 2.55f, -0.4f), frame.position) < 0.03f, $"at {frame.position}");
        Assert.Equal(1f, frame.localScale.X, 3);

        var screen = new Vector2(width, height);
        var now = Measure(m, screen);
        float scale = m.Host.Ui.Metrics(m.Host.Ui.FindByName<UiImage>("WorldCard").canvas).scale;
        // The reference offset from the card grows with the canvas scale: 100 pixels there become
        // 150 at scale 1.5. The scale is read after the second Measure, so it belongs to the new
        // window.
        var expected = now.cardTop + (designed.centre - designed.cardTop) * scale;
        Assert.True(Vector2.Distance(expected, now.centre) < 1f, $"centre {now.centre}, expected {expected}");
        // Dividing by the card's width cancels the scale, leaving a ratio that must match to two
        // decimals.
        Assert.Equal(designed.width / designed.cardWidth, now.width / now.cardWidth, 2);
    }
}
