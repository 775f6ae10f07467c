/*
 * Checks how keys and gamepad buttons move the UI selection and act on the selected control. Make
 * builds two rows of two buttons with a toggle above and a slider below, and hands the host to the
 * test, which must dispose it. A test feeds in presses, runs a frame for each, and reads the
 * outcome from Selected, the click list or a widget's value. Positive y offsets lie lower on the
 * screen, and the expected orders rest on that. The pop-up test builds a scene of its own.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests;

public class KeyboardNavigationTests
{
    /// <summary>
    /// The scene callback fills the widget fields while the host is being constructed, so they are
    /// set once Make returns. The click list holds button names in click order.
    /// </summary>
    sealed class Stage
    {
        public UiButton topLeft, topRight, bottomLeft, bottomRight;
        public UiSlider slider;
        public UiToggle toggle;
        public readonly List<string> clicks = new();
    }

    /// <summary>
    /// The name given here is what FindChild looks up and what Selected reports, so it must be
    /// unique within a scene.
    /// </summary>
    static T Widget<T>(string name, SceneObject parent, Vector2 offset, Vector2 size) where T : UiElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        var w = o.AddComponent<T>();
        w.anchor = Anchor.Center;
        w.offset = offset;
        w.size = size;
        return w;
    }

    // Made out of reading order on purpose: the selection follows the screen, not the order of making.
    static (TestHost, Stage) Make()
    {
        var st = new Stage();
        var t = new TestHost(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            st.bottomRight = Widget<UiButton>("BR", canvas, new Vector2(200, 100), new Vector2(160, 60));
            st.topLeft = Widget<UiButton>("TL", canvas, new Vector2(-200, -100), new Vector2(160, 60));
            st.bottomLeft = Widget<UiButton>("BL", canvas, new Vector2(-200, 100), new Vector2(160, 60));
            st.topRight = Widget<UiButton>("TR", canvas, new Vector2(200, -100), new Vector2(160, 60));
            st.slider = Widget<UiSlider>("S", canvas, new Vector2(0, 250), new Vector2(300, 30));
            st.slider.maxValue = 10;
            st.toggle = Widget<UiToggle>("T", canvas, new Vector2(0, -250), new Vector2(200, 40));
        });
        // Listeners go on after the host exists, because the scene callback has to create the
        // buttons first. Only the four buttons record clicks; the toggle and slider are judged by
        // their own state.
        foreach (var b in new[] { st.topLeft, st.topRight, st.bottomLeft, st.bottomRight })
        {
            var name = b.gameObject.name;
            b.onClick.AddListener(() => st.clicks.Add(name));
        }
        return (t, st);
    }

    /// <summary>
    /// A press is seen only when a frame runs, so each tap runs one. Shift has to be down during
    /// that frame and is let go afterwards, or the next tap would count as shifted too.
    /// </summary>
    static void Tap(TestHost t, Key k, bool shift = false)
    {
        if (shift) t.Host.Input.SetKey(Key.LeftShift, true);
        t.Host.Input.TapKey(k);
        t.Frames(1);
        if (shift) t.Host.Input.SetKey(Key.LeftShift, false);
    }

    /// <summary>
    /// Gives null when nothing is selected, which the tests use to check that a selection was
    /// cleared.
    /// </summary>
    static string Selected(TestHost t) => t.Host.Ui.currentSelectedGameObject?.name;

    [Fact]
    public void tab_walks_the_controls_in_reading_order_and_shift_tab_walks_back()
    {
        var (t, _) = Make();
        using var __ = t;
        var seen = new List<string>();
        // Six controls and seven taps: the seventh shows the walk wrapping from the slider at y
        // 250 back to the toggle at y -250. Shift+Tab then wraps the other way, from T to S.
        for (int i = 0; i < 7; i++) { Tap(t, Key.Tab); seen.Add(Selected(t)); }
        Assert.Equal(new[] { "T", "TL", "TR", "BL", "BR", "S", "T" }, seen);
        Tap(t, Key.Tab, shift: true);
        Assert.Equal("S", Selected(t));
        Assert.True(t.Host.Ui.SelectionVisible);
    }

    /// <summary>
    /// Nearest is not plain distance: from T at (0, -250), Down passes over TL and TR, 150 lower
    /// but 200 to the side, and takes S straight below at y 250. TR with Right has nothing further
    /// that way, so the selection stays put.
    /// </summary>
    [Theory]
    [InlineData("TL", Key.Right, "TR")]
    [InlineData("TL", Key.Down, "BL")]
    [InlineData("BR", Key.Left, "BL")]
    [InlineData("BR", Key.Up, "TR")]
    [InlineData("TR", Key.Right, "TR")]
    [InlineData("T", Key.Down, "S")]
    [InlineData("BL", Key.Down, "S")]
    public void an_arrow_moves_to_the_nearest_control_that_way(string from, Key arrow, string to)
    {
        var (t, _) = Make();
        using var __ = t;
        t.Host.Ui.SetSelectedGameObject(t.Host.Scenes.ActiveScene.FindByName("canvas").FindChild(from));
        Tap(t, arrow);
        Assert.Equal(to, Selected(t));
    }

    [Fact]
    public void with_nothing_selected_an_arrow_selects_the_first_control_and_enter_clicks_the_selected_button()
    {
        var (t, st) = Make();
        using var __ = t;
        Tap(t, Key.Enter);
        Assert.Empty(st.clicks);
        // With nothing selected, Down picks the first control in reading order instead of moving
        // from anywhere. The later Right starts from T at x 0 and reaches TR at x 200, in the row
        // below.
        Tap(t, Key.Down);
        Assert.Equal("T", Selected(t));
        Tap(t, Key.Enter);
        Assert.True(st.toggle.isOn);
        Tap(t, Key.Right);
        Assert.Equal("TR", Selected(t));
        Tap(t, Key.Enter);
        Assert.Equal(new[] { "TR" }, st.clicks);
    }

    [Fact]
    public void left_and_right_move_a_selected_slider_and_escape_clears_the_selection()
    {
        var (t, st) = Make();
        using var __ = t;
        int cancels = 0;
        t.Host.Ui.Cancelled += () => cancels++;
        t.Host.Ui.SetSelectedGameObject(st.slider.gameObject);
        // A selected slider takes Left and Right for itself, one unit a tap here: two to the right
        // give 2, one back gives 1, and the selection stays on S.
        Tap(t, Key.Right);
        Tap(t, Key.Right);
        Assert.Equal(2f, st.slider.value);
        Tap(t, Key.Left);
        Assert.Equal(1f, st.slider.value);
        Assert.Equal("S", Selected(t));
        Tap(t, Key.Escape);
        Assert.Null(Selected(t));
        Assert.False(t.Host.Ui.SelectionVisible);
        Assert.Equal(1, cancels);
    }

    /// <summary>
    /// The same moves as with the keyboard, through the pad: from TL, Right reaches TR, A clicks it
    /// and B clears the selection.
    /// </summary>
    [Fact]
    public void gamepad_a_clicks_b_goes_back_and_the_d_pad_moves()
    {
        var (t, st) = Make();
        using var __ = t;
        t.Host.Ui.SetSelectedGameObject(st.topLeft.gameObject);
        t.Host.Input.TapPadButton(PadButton.Right);
        t.Frames(1);
        Assert.Equal("TR", Selected(t));
        t.Host.Input.TapPadButton(PadButton.A);
        t.Frames(1);
        Assert.Equal(new[] { "TR" }, st.clicks);
        t.Host.Input.TapPadButton(PadButton.B);
        t.Frames(1);
        Assert.Null(Selected(t));
    }

    [Fact]
    public void covered_and_switched_off_controls_are_passed_over_and_arrows_can_be_left_to_steering()
    {
        var (t, st) = Make();
        using var __ = t;
        st.topRight.interactable = false;
        st.toggle.gameObject.SetActive(false);
        // A pop-up over the bottom row: only what a press could reach is visited.
        var cover = new SceneObject("cover");
        cover.AddComponent<Canvas>().sortingOrder = 5;
        // The shade spans x -350 to 350 and y 50 to 150, which hides both bottom buttons (y 70 to
        // 130) but not the slider at y 250. With TR not interactable and the toggle inactive, TL
        // and S are left, and the third Tab wraps to TL.
        var shade = Widget<UiImage>("shade", cover, new Vector2(0, 100), new Vector2(700, 100));
        shade.raycastTarget = true;
        t.Frames(1);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { Tap(t, Key.Tab); seen.Add(Selected(t)); }
        Assert.Equal(new[] { "TL", "S", "TL" }, seen);

        // Turning arrow navigation off stops only the arrows: Down leaves TL selected, and Enter
        // still clicks it.
        t.Host.Ui.ArrowNavigation = false;
        Tap(t, Key.Down);
        Assert.Equal("TL", Selected(t));
        Tap(t, Key.Enter);
        Assert.Equal(new[] { "TL" }, st.clicks);
    }

    [Theory]
    [InlineData(Key.Down, "first")]    // nothing lies that way: into the pop-up all the same
    [InlineData(Key.Right, "first")]
    [InlineData(Key.Up, "first")]      // the opener is out of reach: the pop-up's first control, whichever way
    public void from_the_control_that_opened_a_pop_up_any_arrow_goes_into_the_pop_up(Key arrow, string to)
    {
        UiButton opener = null;
        SceneObject window = null;
        var t = new TestHost(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            opener = Widget<UiButton>("opener", canvas, new Vector2(300, 300), new Vector2(160, 60));
            var popups = new SceneObject("popups");
            popups.AddComponent<Canvas>().sortingOrder = 10;
            var panel = Widget<UiImage>("window", popups, new Vector2(0, -60), new Vector2(500, 400));
            panel.raycastTarget = true;
            window = panel.gameObject;
            Widget<UiButton>("first", window, new Vector2(0, -100), new Vector2(160, 60));
            Widget<UiButton>("second", window, new Vector2(0, 50), new Vector2(160, 60));
        });
        using var __ = t;
        // Navigation is confined to the window while the selection still sits on the opener
        // outside it. That is the state in which any arrow has to enter the pop-up.
        t.Host.Ui.NavigationRoot = window;
        t.Host.Ui.SetSelectedGameObject(opener.gameObject);
        t.Frames(1);
        Tap(t, arrow);
        Assert.Equal(to, Selected(t));
        // The first Down goes from first to second. The opener lies lower still, at y 300, so the
        // second Down would reach it if the root did not hold the selection inside.
        Tap(t, Key.Down);
        Tap(t, Key.Down);
        Assert.Equal("second", Selected(t));   // and stays inside it
    }
}
