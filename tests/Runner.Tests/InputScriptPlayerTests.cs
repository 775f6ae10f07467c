/*
 * Checks on which frame, and with what effect, each script command reaches the engine. A Fixture
 * loads a small scene with a button, a slider, a toggle and a Recorder, and parses the script
 * under the name s.txt, which the expected warnings quote. Frames then advances player and host
 * together at 60 frames a second. Tests change the scene or the probe values between calls to
 * Frames, so the number of frames run before each change matters. Results are read from the
 * Recorder's lists, the controls and the log.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

public class InputScriptPlayerTests
{
    /// <summary>
    /// Adds one entry to dragX and right in each update, so an index in those lists is the script's
    /// frame number, counted from 0.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<float> dragX = new();
        public readonly List<bool> right = new();
        /// <summary>
        /// Holds Time.frameCount, which is already one higher during the update than the script's
        /// frame: a key at 20f is noted as 21.
        /// </summary>
        public readonly List<int> escapeDowns = new();
        protected override void OnUpdate()
        {
            // NaN marks a frame without a touch, which keeps it apart from the press frame, where
            // there is a touch that has moved by 0.
            dragX.Add(Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition.X : float.NaN);
            right.Add(Input.GetKey(Key.Right));
            if (Input.GetKeyDown(Key.Escape)) escapeDowns.Add(Time.frameCount);
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly EngineHost Host;
        public readonly Recorder Rec;
        public readonly MemoryLogSink Log = new();
        public UiButton Button;
        public UiSlider Slider;
        public UiToggle Toggle;
        public int clicks;
        /// <summary>
        /// The report section reads this and ProbeState afresh each time it is asked, so a test can
        /// change them in mid-run to let a wait through.
        /// </summary>
        public int ProbeLevel;
        public string ProbeState = "Stopped";
        InputScriptPlayer _player;

        public Fixture(string script)
        {
            Host = new EngineHost(null, logTo: new[] { Log });
            // The callback fills the button, slider and toggle fields, so they are null until the
            // scene is loaded below.
            Host.Scenes.Register("t", _ =>
            {
                // Has to be the first root object, because the Recorder is fetched from
                // rootObjects[0].
                new SceneObject("rec").AddComponent<Recorder>();
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var b = new SceneObject("GoButton");
                b.SetParent(canvas);
                Button = b.AddComponent<UiButton>();
                Button.anchor = Anchor.TopLeft;
                Button.size = new Vector2(100, 50);
                Button.onClick.AddListener(() => clicks++);
                var s = new SceneObject("SpeedSlider");
                s.SetParent(canvas);
                Slider = s.AddComponent<UiSlider>();
                Slider.maxValue = 10;
                var t = new SceneObject("FogToggle");
                t.SetParent(canvas);
                Toggle = t.AddComponent<UiToggle>();
            });
            Host.Scenes.LoadNow("t");
            Host.ReportSections["probe"] = () => new { level = ProbeLevel, state = ProbeState, inner = new { flag = ProbeLevel > 4 } };
            Rec = Host.Scenes.ActiveScene.rootObjects[0].GetComponent<Recorder>();
            _player = new InputScriptPlayer(InputScript.Parse(script, "s.txt"));
        }

        public InputScriptPlayer Player => _player;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The player goes first so that the input it sets is seen by the update in the
                // same frame. It is given the frame count from before the step, 0 for the first
                // frame.
                _player.BeforeFrame(Host, Host.Clock.frameCount, Host.Clock.unscaledTime, 1.0 / 60);
                Host.Step(1f / 60f);
            }
        }

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 moving frames, a length in f is taken as it is, and a
    /// length of 0 still needs one frame to move in.
    /// </summary>
    [Theory]
    [InlineData("at 10f drag 120 0 over 0.5", 30)]
    [InlineData("at 10f drag 100 0 over 7f", 7)]
    [InlineData("at 10f drag -45 0 over 0", 1)]
    public void A_drag_presses_then_moves_so_the_deltas_add_up_to_the_drag(string line, int movingFrames)
    {
        using var f = new Fixture(line);
        f.Frames(60);
        var x = f.Rec.dragX;
        Assert.All(x.Take(10), v => Assert.True(float.IsNaN(v)));
        Assert.Equal(0f, x[10]); // the press frame
        // The press takes frame 10, so movement starts at 11 and lasts until the first frame
        // without a touch.
        var moving = x.Skip(11).TakeWhile(v => !float.IsNaN(v)).ToList();
        Assert.Equal(movingFrames, moving.Count);
        // The fourth word of the line is the horizontal distance, such as 120.
        float total = float.Parse(line.Split(' ')[3]);
        Assert.Equal(total, moving.Sum(), 3);
        Assert.All(x.Skip(11 + movingFrames), v => Assert.True(float.IsNaN(v)));
        Assert.True(f.Player.Finished);
    }

    [Fact]
    public void A_held_key_stays_down_for_its_length_and_a_tap_is_one_press()
    {
        using var f = new Fixture("at 0.5 hold Right for 0.25\nat 20f key Escape\nat 40f key Escape");
        f.Frames(60);
        var held = f.Rec.right.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i).ToList();
        // 0.5 s is frame 30 and 0.25 s is 15 frames, so the key is down from frame 30 to 44 and up
        // again at 45.
        Assert.Equal(Enumerable.Range(30, 15), held);
        Assert.Equal(new[] { 21, 41 }, f.Rec.escapeDowns);
    }

    [Fact]
    public void Clicks_and_sliders_work_named_controls_and_missing_ones_are_warned_about_with_their_line()
    {
        using var f = new Fixture("at 1f click GoButton\nat 2f slider SpeedSlider 25\nat 3f click FogToggle\n# gone\nat 4f click NoSuchButton\nat 5f slider GoButton 3");
        f.Frames(3);
        // Three calls cover frames 0 to 2, enough for the first click and the slider but not for
        // the toggle at 3f.
        Assert.Equal(1, f.clicks);
        Assert.Equal(10f, f.Slider.value); // clamped to the slider's range
        f.Frames(3);
        Assert.True(f.Toggle.isOn);
        Assert.True(f.Log.Contains(LogLevel.Warning, "s.txt:5: no active button, toggle or text field named 'NoSuchButton'"));
        Assert.True(f.Log.Contains(LogLevel.Warning, "s.txt:6: no active slider named 'GoButton'"));
    }

    [Fact]
    public void A_click_within_a_length_waits_for_its_control_and_warns_only_when_it_never_shows()
    {
        using var f = new Fixture("at 1f click GoButton within 10f\nat 1f click FogToggle within 3f");
        f.Button.gameObject.SetActive(false);
        f.Toggle.interactable = false;
        // Runs frames 0 to 4. The toggle's 3 frames, counted from frame 1, are over by then, while
        // the button's 10 are not.
        f.Frames(5);
        Assert.Equal(0, f.clicks);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("GoButton"));
        // A control that is there but not interactable counts as not shown, and the message
        // repeats the length as the script wrote it.
        Assert.True(f.Log.Contains(LogLevel.Warning, "s.txt:2: 'FogToggle' did not show within 3f"));
        Assert.False(f.Toggle.isOn);

        f.Button.gameObject.SetActive(true); // the death screen comes up, but something covers it for now
        // The higher sorting order puts this canvas over the button, and its stretched raycast
        // target takes the pointer. A waiting click must not go through something a player could
        // not click through.
        var cover = new SceneObject("Cover");
        cover.AddComponent<Canvas>().sortingOrder = 100;
        var image = cover.AddComponent<UiImage>();
        image.anchor = Anchor.Stretch;
        image.raycastTarget = true;
        f.Frames(3);
        Assert.Equal(0, f.clicks);
        cover.SetActive(false); // uncovered: the waiting click goes through, once
        f.Frames(5);
        Assert.Equal(1, f.clicks);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("GoButton"));
    }

    [Fact]
    public void A_click_on_a_control_that_is_not_interactable_or_inactive_does_nothing_and_is_warned_about()
    {
        using var f = new Fixture("at 1f click GoButton\nat 2f click GoButton");
        // Without "within" a command has one try, so the state is set up before its frame: not
        // interactable for frame 1, inactive for frame 2. Each state has its own warning.
        f.Button.interactable = false;
        f.Frames(2);
        f.Button.interactable = true;
        f.Button.gameObject.SetActive(false);
        f.Frames(2);
        Assert.Equal(0, f.clicks);
        Assert.True(f.Log.Contains(LogLevel.Warning, "s.txt:1: button 'GoButton' is not interactable"));
        Assert.True(f.Log.Contains(LogLevel.Warning, "s.txt:2: no active button, toggle or text field named 'GoButton'"));
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_through_the_pointer()
    {
        // The button is 100 by 50 at the top left, so 50 25 is its middle and 600 600 lies outside
        // it.
        using var f = new Fixture("at 5f tap 50 25\nat 10f tap 600 600");
        f.Frames(20);
        Assert.Equal(1, f.clicks);
        Assert.Null(f.Host.Ui.currentSelectedGameObject);
    }

    [Fact]
    public void Screenshots_and_quit_are_handed_to_the_runner()
    {
        using var f = new Fixture("at 2f screenshot a.png\nat 4f quit");
        // Frames 0 and 1 come before the screenshot at 2f, so there must be no request yet.
        f.Frames(2);
        Assert.Null(f.Player.ScreenshotThisFrame);
        f.Frames(1);
        Assert.Equal("a.png", f.Player.ScreenshotThisFrame);
        // The test takes the runner's part here and clears the request once it has been read.
        f.Player.ScreenshotThisFrame = null;
        Assert.False(f.Player.QuitRequested);
        f.Frames(2);
        Assert.True(f.Player.QuitRequested);
    }

    [Fact]
    public void A_wait_stops_the_script_clock_until_its_report_value_holds_so_later_commands_keep_their_distance()
    {
        // Escape 5 frames after the wait began, whenever that is; the hold was due before the wait and is not held back.
        using var f = new Fixture("at 2f hold Right for 3f\nat 10f wait probe.level >= 3 within 5\nat 15f key Escape\nat 16f wait probe.state = Dead\nat 16f key Escape");
        // Runs frames 0 to 29. The wait begins at 10 and may last 5 s, or 300 frames, so it does
        // not run out in this test.
        f.Frames(30);
        Assert.Equal(new[] { 2, 3, 4 }, f.Rec.right.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i));
        Assert.Empty(f.Rec.escapeDowns);
        f.ProbeLevel = 2;
        f.Frames(5);
        Assert.Empty(f.Rec.escapeDowns);
        f.ProbeLevel = 3;   // seen before frame 35: the script goes on from frame 10 of its own clock
        f.Frames(10);
        // The wait ends at frame 35, Escape is due 5 script frames later, and the frame count is
        // one ahead: 41.
        Assert.Equal(new[] { 35 + 5 + 1 }, f.Rec.escapeDowns);
        // The second wait, at 16f, now holds the script back, along with the Escape due at the
        // same time.
        Assert.False(f.Player.Finished);
        f.ProbeState = "Dead";   // text compares as text
        f.Frames(5);
        Assert.Equal(2, f.Rec.escapeDowns.Count);
        Assert.True(f.Player.Finished);
        Assert.Equal(0, f.Log.CountOf(LogLevel.Error));
    }

    /// <summary>
    /// With the level at 7, the nested flag is true. A missing section, value or control makes a
    /// condition false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("scene t", true)]
    [InlineData("scene world", false)]
    [InlineData("shown GoButton", true)]
    [InlineData("shown NoSuchButton", false)]
    [InlineData("probe.level = 7", true)]
    [InlineData("probe.level != 7", false)]
    [InlineData("probe.level < 7.5", true)]
    [InlineData("probe.level > 7", false)]
    [InlineData("probe.inner.flag = true", true)]
    [InlineData("probe.state = stopped", false)]   // text is compared exactly
    [InlineData("probe.state > A", false)]         // text has no order
    [InlineData("probe.missing = 7", false)]
    [InlineData("nosection.level = 7", false)]
    public void Wait_conditions_read_the_scene_the_controls_and_the_report(string condition, bool holds)
    {
        using var f = new Fixture("");
        f.ProbeLevel = 7;
        // Evaluated straight after loading, without a frame being run; the empty script is there
        // only because the fixture needs one.
        Assert.Equal(holds, ScriptCondition.Parse(condition.Split(' ')).Holds(f.Host));
    }

    [Fact]
    public void A_wait_that_never_holds_is_an_error_naming_its_line_and_the_script_goes_on()
    {
        using var f = new Fixture("at 1f key Escape\nat 2f wait shown NoSuchButton within 10f\nat 3f key Escape");
        // Runs frames 0 to 10. The wait started at 2 and runs out at 12, so only the first Escape
        // has been pressed.
        f.Frames(11);
        Assert.Single(f.Rec.escapeDowns);
        // Frames 11 to 13: the script clock goes on from 2 at frame 12, so the key at 3f comes at
        // 13. Unlike a click that finds nothing, a failed wait is logged as an error.
        f.Frames(3);
        Assert.True(f.Log.Contains(LogLevel.Error, "s.txt:2: 'shown NoSuchButton' did not hold within 10f"));
        Assert.Equal(2, f.Rec.escapeDowns.Count);
        Assert.True(f.Player.Finished);
    }

    [Fact]
    public void A_control_whose_name_has_a_space_is_named_with_an_escape()
    {
        // Words in a script are separated by spaces, so the name is written with \s, doubled here
        // for C#. Both the wait and the click have to decode it.
        using var f = new Fixture("at 1f wait shown Buy\\sTinker within 10f\nat 1f click Buy\\sTinker");
        f.Frames(3);
        Assert.False(f.Player.Finished);   // not there yet
        // Renaming an existing button is enough to end the wait, so the name has to be looked up
        // again while waiting.
        f.Button.gameObject.name = "Buy Tinker";
        f.Frames(2);
        Assert.Equal(1, f.clicks);
        Assert.True(f.Player.Finished);
        Assert.Equal(0, f.Log.CountOf(LogLevel.Warning) + f.Log.CountOf(LogLevel.Error));
    }
}
