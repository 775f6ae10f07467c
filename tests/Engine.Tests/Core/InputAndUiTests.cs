/*
 * Drives the input and the UI by hand: a test sets the pointer or a key on the host's input, runs
 * a frame, and then looks at what components saw. The pointer state holds from frame to frame
 * until it is set again, but its movement counts for one frame. Scenes are built in the callback
 * given to TestHost, which has run by the time the constructor returns, so variables filled there
 * can be used straight after. The label tests need no frames, and check the text and the memory
 * used to make it.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class InputAndUiTests
{
    sealed class TouchReader : Component
    {
        /// <summary>
        /// Gets one entry per update. NaN stands for a frame without a touch, so that a 0 can mean
        /// a finger that is down but still.
        /// </summary>
        public readonly List<float> deltas = new();
        protected internal override void OnUpdate() => deltas.Add(Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition.X : float.NaN);
    }

    [Fact]
    public void a_held_mouse_is_touch_zero_with_its_raw_movement_and_keys_make_no_touch()
    {
        using var t = new TestHost(s => new SceneObject("r").AddComponent<TouchReader>());
        var r = Scenes.activeScene.FindByName("r").GetComponent<TouchReader>();
        var input = t.Host.Input;

        input.SetPointer(new Vector2(100, 100), new Vector2(300, 0), held: true); // the press frame's jump is not a drag
        t.Frames(1);
        input.SetPointer(new Vector2(104, 100), new Vector2(4, 0), held: true);
        t.Frames(1);
        t.Frames(1); // no movement reported: a still finger
        // Letting go ends the touch in the very next frame, which therefore reads as NaN and not
        // as a last movement of 0.
        input.SetPointer(new Vector2(104, 100), Vector2.Zero, held: false);
        t.Frames(1);
        input.SetKey(Key.Right, true);
        t.Frames(1);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.A, true);
        t.Frames(1);
        // Frame by frame: the press (its 300 dropped), the move of 4, the still finger, the
        // release, the Right key, the A key. NaN equals NaN here because the comparison goes
        // through Equals and not the == operator.
        Assert.Equal(new[] { 0f, 4f, 0f, float.NaN, float.NaN, float.NaN }, r.deltas);
        Assert.True(input.GetKey(Key.A));
    }

    [Theory]
    [InlineData(60, 6f)]
    [InlineData(150, 2.4f)]
    [InlineData(30, 12f)]
    public void a_touch_reads_the_movement_the_window_saw_at_any_frame_rate(int fps, float expectedPixels)
    {
        using var t = new TestHost(s => new SceneObject("r").AddComponent<TouchReader>());
        var r = Scenes.activeScene.FindByName("r").GetComponent<TouchReader>();
        float dt = 1f / fps;
        // A finger moving at 360 pixels a second.
        t.Host.Input.SetPointer(new Vector2(100, 100), Vector2.Zero, held: true);
        // Uses up the press frame, whose movement reads as 0, so the next step is the first that
        // can show a drag.
        t.Host.Step(dt);
        t.Host.Input.SetPointer(new Vector2(100, 100), new Vector2(360f * dt, 0), held: true);
        t.Host.Step(dt);
        // The movement must come through in pixels as reported, not scaled by the frame time: 360
        // / 150 = 2.4 at 150 frames a second, 360 / 30 = 12 at 30.
        Assert.Equal(expectedPixels, r.deltas[^1], 3);
    }

    [Fact]
    public void a_click_is_a_press_and_release_on_the_button_and_a_press_on_empty_space_clears_the_selection()
    {
        int clicks = 0;
        UiButton button = null;
        using var t = new TestHost(s =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = new SceneObject("Play");
            b.SetParent(canvas);
            button = b.AddComponent<UiButton>();
            button.anchor = Anchor.TopLeft;
            button.offset = new Vector2(10, 10);
            button.size = new Vector2(100, 50);
            button.onClick.AddListener(() => clicks++);
        });
        var input = t.Host.Input;
        // Press and release each need a frame of their own; set one after the other without a
        // frame between, the release would overwrite the press before the UI saw it.
        void Press(float x, float y) { input.SetPointer(new Vector2(x, y), Vector2.Zero, true); t.Frames(1); }
        void Release(float x, float y) { input.SetPointer(new Vector2(x, y), Vector2.Zero, false); t.Frames(1); }

        // The button covers x 10 to 110 and y 10 to 60, so (50, 30) is inside it and (600, 400) is
        // on empty space.
        Press(50, 30);
        Assert.Same(button.gameObject, EventSystem.currentSelectedGameObject);
        Release(50, 30);
        Assert.Equal(1, clicks);

        Press(50, 30);
        Release(600, 400); // dragged off before letting go: no click
        Assert.Equal(1, clicks);

        Press(600, 400);
        Assert.Null(EventSystem.currentSelectedGameObject);
        Release(600, 400);

        button.interactable = false;
        Press(50, 30);
        Release(50, 30);
        // The refusal holds for a click made from code as well, which reports it by returning
        // false.
        Assert.False(button.Click());
        Assert.Equal(1, clicks);

        // The canvas scales with the window: at twice the size the button is twice as far in.
        t.Host.Ui.ScreenSize = new Vector2(2560, 1440);
        button.interactable = true;
        // At a canvas scale of 2 the pixel (100, 60) is the canvas point (50, 30), the same spot
        // on the button as before.
        Press(100, 60);
        Release(100, 60);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void a_slider_follows_the_drag_and_snaps_to_whole_numbers()
    {
        UiSlider slider = null;
        using var t = new TestHost(s =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("GraphicsSlider");
            o.SetParent(canvas);
            slider = o.AddComponent<UiSlider>();
            slider.anchor = Anchor.TopLeft;
            slider.size = new Vector2(400, 40);
            slider.maxValue = 4;
            slider.wholeNumbers = true;
        });
        var input = t.Host.Input;
        input.SetPointer(new Vector2(10, 20), Vector2.Zero, true);
        t.Frames(1);
        input.SetPointer(new Vector2(260, 20), Vector2.Zero, true);
        t.Frames(1);
        // The half goes up to 3; rounding halves to the even number would give 2.
        Assert.Equal(3f, slider.value); // 250/400 of 0..4 = 2.5, rounded to a whole number
        // Far past the right end at 400, yet still held, so the slider keeps following and stops
        // at its maximum.
        input.SetPointer(new Vector2(900, 20), Vector2.Zero, true);
        t.Frames(1);
        Assert.Equal(4f, slider.value);
    }

    /// <summary>
    /// Values that a detour through float would spoil: 10000000 would print as 1E+07, and 16777217
    /// is the first whole number a float cannot hold. The lowest long has no positive counterpart,
    /// so writing a minus sign and then the negated value would overflow.
    /// </summary>
    [Theory]
    [InlineData(10000000L, "", "10000000")]
    [InlineData(16777217L, " m", "16777217 m")]
    [InlineData(-9223372036854775808L, "", "-9223372036854775808")]
    public void a_label_shows_whole_numbers_in_decimal_digits(long value, string suffix, string shown)
    {
        using var t = new TestHost();
        var label = new SceneObject("credits").AddComponent<UiText>();
        label.SetNumber(value, suffix);
        Assert.Equal(shown, label.text);
        label.SetNumber("Credits  ", value, suffix);
        Assert.Equal("Credits  " + shown, label.Characters.ToString());
    }

    [Fact]
    public void a_label_shows_numbers_in_their_default_text_form_without_making_strings()
    {
        using var t = new TestHost();
        var label = new SceneObject("score").AddComponent<UiText>();
        label.SetNumber(248);
        Assert.Equal("248", label.text);
        label.SetNumber(-40.5f, " m");
        Assert.Equal("-40.5 m", label.Characters.ToString());
        // A default suffix adds nothing after the number.
        label.SetNumber("Passes: ", 12, default);
        Assert.Equal("Passes: 12", label.text);
        label.text = "plain";
        Assert.Equal("plain", label.Characters.ToString());

        // One call ahead of the measurement, so that first-use work is not counted in the rounds.
        label.SetNumber(1);
        // The least of three rounds: the runtime's one-off work (a method compiled again) lands in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) label.SetNumber(i * 7.25f, " m");
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The last value is 999 * 7.25 = 7242.75. The text is read after the rounds because a
        // string made for it would count as an allocation.
        Assert.Equal("7242.75 m", label.text);
    }
}
