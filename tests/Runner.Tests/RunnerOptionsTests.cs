/*
 * Checks how the runner's command line is read into a RunnerOptions and which arguments it
 * refuses, calling the parser directly. One test sets many options at once, one sets none, and a
 * table pairs bad arguments with the message they must give. The last table covers
 * GameRunner.ParseFrameSeconds, which answers null for a text it does not accept.
 */
using Xunit;

namespace Sprint.Runner.Tests;

public class RunnerOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Values may follow as the next argument or after an equals sign. "-7" must be taken as
        // the seed although it starts with a dash. A repeated --screenshot adds to the list in
        // order.
        var o = RunnerOptions.Parse(new[]
        {
            "--headless", "--frames", "300", "--seconds=2.5", "--seed", "-7", "--data-dir", "/tmp/d", "--scene", "demo",
            "--input", "in.txt", "--screenshot", "a.png@10", "--screenshot", "dir@x/b.png@20", "--report", "r.json",
            "--option", "demo.boxes=2000", "--option=quality=a=b",
        });
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("demo", o.Scene);
        Assert.Equal("in.txt", o.InputFile);
        // The frame is split off at the last @, so "dir@x/b.png@20" is the file "dir@x/b.png" at
        // frame 20.
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 10), new ScreenshotRequest("dir@x/b.png", 20) }, o.Screenshots);
        Assert.Equal("r.json", o.ReportFile);
        Assert.Equal("2000", o.Options["demo.boxes"]);
        // The pair is split at its first equals sign: "quality=a=b" gives the key "quality" and
        // the value "a=b".
        Assert.Equal("a=b", o.Options["quality"]);
        Assert.False(o.Help);
    }

    [Fact]
    public void No_options_is_the_game_in_a_window()
    {
        var o = RunnerOptions.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        // Null means the option was not given, which no accepted value can be mistaken for.
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.True(RunnerOptions.Parse(new[] { "--help" }).Help);
    }

    /// <summary>
    /// The message comes first because params must be last. "--frames --headless" must not swallow
    /// the next option as its value. NaN parses as a double and fails every ordered comparison, so
    /// a plain "is it 0 or less" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'demo'", "demo")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("--seconds needs a positive number of seconds, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a positive number of seconds, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seed needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--screenshot needs FILE@FRAME", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs FILE@FRAME", "--screenshot", "shot.png@")]
    [InlineData("--screenshot frame needs a positive whole number, not 'ten'", "--screenshot", "a.png@ten")]
    [InlineData("--option needs KEY=VALUE, not 'boxes'", "--option", "boxes")]
    [InlineData("--option needs KEY=VALUE, not '=3'", "--option", "=3")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--scene needs a value", "--scene", " ")]
    public void Bad_options_say_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => RunnerOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Null marks a refused text. Zero is refused here, although a script's frame command allows
    /// it, and "1/60" is not worked out as a fraction.
    /// </summary>
    [Theory]
    [InlineData("0.0166667", 0.0166667f)]
    [InlineData("1e-2", 0.01f)]
    [InlineData("0.1", 0.1f)]
    [InlineData("0.0001", 0.0001f)]
    [InlineData("0", null)]
    [InlineData("-0.02", null)]
    [InlineData("0.25", null)]      // longer than the clock's longest step
    [InlineData("NaN", null)]
    [InlineData("1/60", null)]
    [InlineData("0,0166", null)]    // the decimal point is a point whatever the locale
    public void A_fixed_window_frame_length_is_a_number_of_seconds_within_the_clocks_step(string value, float? expected)
        => Assert.Equal(expected, GameRunner.ParseFrameSeconds(value));
}
