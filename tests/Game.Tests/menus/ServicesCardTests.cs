/*
 * Opens the menu and compares the screen rectangles of the services card's direct children, pair
 * by pair, to prove that none overlap and none stick out sideways.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class ServicesCardTests
{
    // The card scales as a whole with the window, so one window shape shows its layout.
    [Fact]
    public void The_milestones_corner_keeps_its_caption_status_marks_titles_and_buttons_apart()
    {
        using var h = new MenuHost();
        h.Open();
        var card = h.Host.Scenes.ActiveScene.FindByName("ServicesCard");
        Assert.NotNull(card);
        var parts = new List<UiElement>();
        for (int i = 0; i < card.childCount; i++)
            if (card.GetChild(i).GetComponent<UiElement>() is { } e) parts.Add(e);
        // Without a minimum, a card with few or no parts would pass the loops below unchecked.
        Assert.True(parts.Count >= 12, $"the card has {parts.Count} parts");

        var cardRect = h.Host.Ui.ScreenRect(card.GetComponent<UiElement>());
        foreach (var a in parts)
        {
            var ra = h.Host.Ui.ScreenRect(a);
            Assert.True(ra.x >= cardRect.x && ra.x + ra.w <= cardRect.x + cardRect.w, $"{a.gameObject.name} sticks out of the card");
            foreach (var b in parts)
            {
                if (ReferenceEquals(a, b)) continue;
                var rb = h.Host.Ui.ScreenRect(b);
                // Strict comparisons let parts touch: one that ends at x = 10 does not overlap one
                // that starts there, while a shared strip of any width and height does.
                bool overlap = ra.x < rb.x + rb.w && rb.x < ra.x + ra.w && ra.y < rb.y + rb.h && rb.y < ra.y + ra.h;
                Assert.False(overlap, $"{a.gameObject.name} {ra} runs into {b.gameObject.name} {rb}");
            }
        }
    }
}
