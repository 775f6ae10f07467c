using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class QuickClickAndPadTests
{
    sealed class Host : IDisposable
    {
        public readonly TestHost t;
        public UiButton button;
        public int clicks;
        public Host()
        {
            t = new TestHost(s =>
            {
                var canvas = new SceneObject("canvas");
                canvas.AddComponent<Canvas>();
                var b = new SceneObject("Play");
                b.SetParent(canvas);
                button = b.AddComponent<UiButton>();
                button.anchor = Anchor.TopLeft;
                button.offset = new Vector2(200, 100);
                button.size = new Vector2(120, 60);
                button.onClick.AddListener(() => clicks++);
            });
        }
        public void Dispose() => t.Dispose();
    }

    // Each frame: the button edges the backend saw in it (d = press, u = release, in order) and the state
    // at the end of the frame, which is all the window library keeps.
    [Theory]
    [InlineData("du:up", 1)]                  // a click inside one frame
    [InlineData("dudu:up", 2)]                // a double click inside one frame
    [InlineData("d:down|ud:down|u:up", 2)]    // held, let go and pressed again within a frame, then let go
    [InlineData("d:down|:down|u:up", 1)]      // an ordinary click over frames
    [InlineData(":up|:up", 0)]
    public void Every_button_edge_of_a_frame_reaches_the_ui(string frames, int expectedClicks)
    {
        using var h = new Host();
        var input = h.t.Host.Input;
        var at = new Vector2(250, 120);
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split(':');
            foreach (var e in parts[0]) input.QueuePointerButton(e == 'd');
            input.SetPointer(at, Vector2.Zero, parts[1] == "down");
            h.t.Frames(1);
        }
        // Edges still queued play out in the frames after.
        for (int i = 0; i < 6; i++) { input.SetPointer(at, Vector2.Zero, false); h.t.Frames(1); }
        Assert.Equal(expectedClicks, h.clicks);
        Assert.Equal(0, input.queuedPointerEdges);
    }

    [Fact]
    public void Without_the_edges_a_click_inside_one_frame_is_lost()
    {
        // What the window library alone reports for such a click: up before, up after.
        using var h = new Host();
        var input = h.t.Host.Input;
        input.SetPointer(new Vector2(250, 120), Vector2.Zero, false);
        h.t.Frames(3);
        Assert.Equal(0, h.clicks);
    }

    sealed class PadReader : Component
    {
        public readonly List<string> frames = new();
        protected internal override void OnUpdate() => frames.Add(
            $"{(Input.GetPadButtonDown(PadButton.A) ? "A" : "")}{(Input.GetPadButton(PadButton.Start) ? "S" : "")}{(Input.GetPadButtonDown(PadButton.Start) ? "+" : "")}");
    }

    [Fact]
    public void Gamepad_buttons_have_edges_for_one_frame_and_the_stick_has_a_dead_zone()
    {
        using var t = new TestHost(s => new SceneObject("pad").AddComponent<PadReader>());
        var reader = Scenes.activeScene.FindByName("pad").GetComponent<PadReader>();
        var input = t.Host.Input;
        input.SetPadButton(PadButton.Start, true);
        input.TapPadButton(PadButton.A);
        t.Frames(1);
        t.Frames(1);
        input.SetPadButton(PadButton.Start, false);
        t.Frames(1);
        Assert.Equal(new[] { "AS+", "S", "" }, reader.frames);

        input.SetPadStick(new Vector2(0.15f, -0.9f));
        Assert.Equal(new Vector2(0, -0.9f), input.padStick);
        Assert.Equal(0f, input.padSteer);
        input.SetPadStick(new Vector2(-0.6f, 0));
        Assert.Equal(-0.6f, input.padSteer);
        input.SetPadButton(PadButton.Right, true);
        Assert.Equal(1f, input.padSteer); // the d-pad wins over the stick
        input.SetPadStick(new Vector2(float.NaN, 3f));
        Assert.Equal(new Vector2(0, 1), input.padStick);
    }
}
