using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests;

public class CancelTargetTests
{
    sealed class Screen : ICancelTarget
    {
        public SceneObject root;
        public int cancels;
        public SceneObject CancelRoot => root;
        public void OnCancel() => cancels++;
    }

    // Game code that reads the back keys itself, as a pause toggle does.
    sealed class BackKeyReader : Component
    {
        public int presses;
        protected internal override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B)) presses++;
        }
    }

    static Screen MakeScreen(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var inner = new SceneObject(name + "Panel");
        inner.SetParent(root, keepWorldPose: false);
        var button = new SceneObject(name + "Button");
        button.SetParent(inner, keepWorldPose: false);
        var b = button.AddComponent<UiButton>();
        b.size = new Vector2(100, 40);
        // The target stands on a child of the canvas: its canvas is found above it.
        return new Screen { root = inner };
    }

    static void Back(TestHost t, bool pad)
    {
        if (pad) t.Host.Input.TapPadButton(PadButton.B); else t.Host.Input.TapKey(Key.Escape);
        t.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_topmost_screen_gets_the_back_press_and_nothing_beneath_sees_it(bool pad)
    {
        Screen low = null, high = null, sameAsLow = null;
        BackKeyReader reader = null;
        using var t = new TestHost(_ =>
        {
            // Made top first, so the order of making does not decide.
            high = MakeScreen("High", 7);
            low = MakeScreen("Low", 2);
            sameAsLow = MakeScreen("SameAsLow", 2);
            reader = new SceneObject("Reader").AddComponent<BackKeyReader>();
        });
        var ui = t.Host.Ui;
        int cancelled = 0;
        ui.Cancelled += () => cancelled++;
        ui.AddCancelTarget(sameAsLow);
        ui.AddCancelTarget(high);
        ui.AddCancelTarget(low);
        var lowButton = low.root.FindChild("LowButton");
        ui.SetSelectedGameObject(lowButton);

        Back(t, pad);
        Assert.Equal((0, 1, 0, 0), (low.cancels, high.cancels, sameAsLow.cancels, reader.presses));
        // The selection lay on a screen beneath the one that took the press: it stays for when that one goes.
        Assert.Same(lowButton, ui.currentSelectedGameObject);
        Assert.Equal(0, cancelled);

        // With the top screen gone, of two on one canvas the one registered last is on top.
        high.root.SetActive(false);
        Back(t, pad);
        Assert.Equal((1, 1, 0, 0), (low.cancels, high.cancels, sameAsLow.cancels, reader.presses));
        Assert.Null(ui.currentSelectedGameObject);
        Assert.Equal(1, cancelled);

        // Registering again brings a screen up among its equals.
        ui.AddCancelTarget(sameAsLow);
        Back(t, pad);
        Assert.Equal((1, 1, 1, 0), (low.cancels, high.cancels, sameAsLow.cancels, reader.presses));

        // No screen up: the press clears the selection and reaches the game.
        ui.RemoveCancelTarget(low);
        ui.RemoveCancelTarget(sameAsLow);
        ui.SetSelectedGameObject(lowButton);
        Back(t, pad);
        Assert.Equal((1, 1, 1, 1), (low.cancels, high.cancels, sameAsLow.cancels, reader.presses));
        Assert.Null(ui.currentSelectedGameObject);
        Assert.Equal(3, cancelled);

        // A spent press is spent for that frame only.
        ui.AddCancelTarget(high);
        high.root.SetActive(true);
        Back(t, pad);
        Back(t, pad);
        Assert.Equal((3, 1), (high.cancels, reader.presses));
    }

    [Fact]
    public void A_screen_destroyed_with_its_scene_leaves_no_target_behind()
    {
        Screen s = null;
        BackKeyReader reader = null;
        using var t = new TestHost(_ => s = MakeScreen("Gone", 3));
        t.Host.Ui.AddCancelTarget(s);
        t.Host.Scenes.Register("next", _ => reader = new SceneObject("Reader").AddComponent<BackKeyReader>());
        t.Host.Scenes.LoadNow("next");
        t.Frames(1);
        Assert.Null(t.Host.Ui.TopCancelTarget());
        Back(t, pad: false);
        Assert.Equal((0, 1), (s.cancels, reader.presses));
    }
}
