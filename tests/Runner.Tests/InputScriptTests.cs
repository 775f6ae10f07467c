/*
 * Pins the text format of input scripts by feeding literal script text to InputScript.Parse and
 * checking the commands or the error that come back. The tables go from well-formed lines (time,
 * amount, key, name) through malformed ones to typed text, whose escapes are also sent on a round
 * trip through InputScript.Escape. No game is started, so a failure here points at the reading of
 * scripts and not at how they are played.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Assert.Single fails on no command as well as on two, so the callers can read fields without
    /// checking the count. The "t.txt" is just the name that error messages quote.
    /// </summary>
    static ScriptCommand One(string line) => Assert.Single(InputScript.Parse(line, "t.txt").Commands);

    /// <summary>
    /// The bool beside each time says whether the number counts frames: "12f" becomes (12, true),
    /// while "1.0" and "3s" are seconds. The third row leaves out "over" and so pins the default
    /// drag length of 0.25 seconds. The last row adds leading blanks, a lower-case key name and a
    /// trailing comment.
    /// </summary>
    [Theory]
    [InlineData("at 1.0 drag 120 0 over 0.5", ScriptAction.Drag, 1.0, false, 120f, 0f, 0.5, false)]
    [InlineData("at 2 drag -30.5 10 over 12f", ScriptAction.Drag, 2.0, false, -30.5f, 10f, 12, true)]
    [InlineData("at 90f drag 5 0", ScriptAction.Drag, 90, true, 5f, 0f, 0.25, false)]
    [InlineData("at 3s tap 640 360", ScriptAction.Tap, 3, false, 640f, 360f, 0, false)]
    [InlineData("at 4.0 slider GraphicsSlider 2", ScriptAction.Slider, 4, false, 2f, 0f, 0, false)]
    [InlineData("at 2.0 hold Right for 1.5", ScriptAction.Hold, 2, false, 0f, 0f, 1.5, false)]
    [InlineData("  at 0 hold a for 30f   # steer left", ScriptAction.Hold, 0, false, 0f, 0f, 30, true)]
    public void Commands_read_their_time_amount_and_length(string line, ScriptAction action, double at, bool atFrames,
        float x, float y, double length, bool lengthFrames)
    {
        var c = One(line);
        Assert.Equal(action, c.Action);
        Assert.Equal(new ScriptTime(at, atFrames), c.At);
        // Amount is shared between commands: a drag's distance, a tap's position, or a slider's
        // value in X with Y left at 0. A hold leaves it at zero.
        Assert.Equal(new Vector2(x, y), c.Amount);
        // The 0 in the length column of the tap and slider rows is filler, so their Duration is
        // not compared.
        if (action is ScriptAction.Drag or ScriptAction.Hold) Assert.Equal(new ScriptTime(length, lengthFrames), c.Duration);
    }

    /// <summary>
    /// Blanks separate words, so a control name with a space is written with \s (doubled here for
    /// the C# string). A # inside a word belongs to it, as in "out/shot#1.png". Commands without a
    /// key must give Key.None, and those without a name must give null.
    /// </summary>
    [Theory]
    [InlineData("at 2.0 key Escape", ScriptAction.Key, Key.Escape, null)]
    [InlineData("at 2.0 key f11", ScriptAction.Key, Key.F11, null)]
    [InlineData("at 2.0 hold Left for 1", ScriptAction.Hold, Key.Left, null)]
    [InlineData("at 3.0 click PauseButton", ScriptAction.Click, Key.None, "PauseButton")]
    [InlineData("at 3.0 click ShopButton\\sTinker within 5", ScriptAction.Click, Key.None, "ShopButton Tinker")]
    [InlineData("at 3.0 slider Loud\\sSlider 2", ScriptAction.Slider, Key.None, "Loud Slider")]
    [InlineData("at 5 screenshot out/shot#1.png", ScriptAction.Screenshot, Key.None, "out/shot#1.png")]
    [InlineData("at 600f quit", ScriptAction.Quit, Key.None, null)]
    public void Commands_read_their_key_or_name(string line, ScriptAction action, Key key, string name)
    {
        var c = One(line);
        Assert.Equal(action, c.Action);
        Assert.Equal(key, c.Key);
        Assert.Equal(name, c.Name);
    }

    [Fact]
    public void A_drag_can_start_at_a_given_pixel()
    {
        var c = One("at 1 drag 10 0 from 100 200 over 3f");
        Assert.Equal(new Vector2(100, 200), c.From);
        Assert.Equal(new ScriptTime(3, true), c.Duration);
        // Without "from" the start is null, which keeps it apart from a drag that starts at pixel
        // (0, 0).
        Assert.Null(One("at 1 drag 10 0").From);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_line_numbers_are_kept()
    {
        var s = InputScript.Parse("# a run\n\nat 1 key Space\r\n   \n# more\nat 2 click Go # the start button\n", "t.txt");
        Assert.Equal(new[] { 3, 6 }, s.Commands.Select(c => c.Line));
        Assert.Equal("Go", s.Commands[1].Name);
    }

    /// <summary>
    /// The number is the line the error must name, counted from 1 with comments included, hence 3
    /// for the row whose first two lines are good. "key 5" has its own row because .NET's enum
    /// parsing accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("drag 1 2", 1, "starts with 'at TIME'")]
    [InlineData("at 1", 1, "expected 'at TIME COMMAND")]
    [InlineData("at soon key Space", 1, "bad time 'soon'")]
    [InlineData("at -1 key Space", 1, "bad time '-1'")]
    [InlineData("at 1.5f key Space", 1, "frames are whole numbers")]
    [InlineData("at 1 jump", 1, "unknown command 'jump'")]
    [InlineData("at 1 key Escape Space", 1, "expected 'key NAME'")]
    [InlineData("at 1 key Flux", 1, "unknown key 'Flux'")]
    [InlineData("at 1 key 5", 1, "unknown key '5'")]
    [InlineData("at 1 hold Right 1.5", 1, "expected 'hold NAME for LENGTH'")]
    [InlineData("at 1 drag 10", 1, "expected 'drag DX DY")]
    [InlineData("at 1 drag 10 x", 1, "bad DY 'x'")]
    [InlineData("at 1 drag 10 0 over", 1, "unexpected 'over'")]
    [InlineData("at 1 drag 10 0 sideways", 1, "unexpected 'sideways'")]
    [InlineData("at 1 slider Volume loud", 1, "bad VALUE 'loud'")]
    [InlineData("at 1 click", 1, "expected 'click CONTROL [within LENGTH]'")]
    [InlineData("at 1 click Go within", 1, "expected 'click CONTROL [within LENGTH]'")]
    [InlineData("at 1 click Go within soon", 1, "bad length 'soon'")]
    [InlineData("at 1 quit now", 1, "expected 'quit'")]
    [InlineData("at 1 wait", 1, "expected 'wait scene NAME'")]
    [InlineData("at 1 wait run.state Dead", 1, "expected 'wait scene NAME'")]
    [InlineData("at 1 wait run.state == Dead", 1, "expected 'wait scene NAME'")]
    [InlineData("at 1 wait state = Dead", 1, "bad value 'state'")]
    [InlineData("at 1 wait run. = Dead", 1, "bad value 'run.'")]
    [InlineData("at 1 wait scene world within soon", 1, "bad length 'soon'")]
    [InlineData("at 1 wait shown", 1, "expected 'wait scene NAME'")]
    [InlineData("# fine\nat 1 key Space\nat 2 tap 1", 3, "expected 'tap X Y'")]
    // A script cannot make the runner replace a file outside its working folder, nor one that is not a picture.
    [InlineData("at 1 screenshot /home/player/.profile.png", 1, "bad screenshot FILE '/home/player/.profile.png'")]
    [InlineData("at 1 screenshot shots/../../escape.png", 1, "no '..'")]
    [InlineData("at 1 screenshot ..\\up.png", 1, "no '..'")]
    [InlineData("at 1 screenshot notes.txt", 1, "a .png file")]
    public void Malformed_lines_name_the_file_and_line(string text, int line, string message)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(text, "run.txt"));
        // The prefix is matched at the start, for example "run.txt:3: ", while the rest is matched
        // as a fragment so that the message can say more.
        Assert.StartsWith($"run.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_script_file_is_a_usage_error()
    {
        // The directory is missing too, so the read itself fails. Assert.Throws wants the exact
        // type, so Load has to turn the I/O error into a UsageException.
        var e = Assert.Throws<UsageException>(() => InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-x", "s.txt")));
        Assert.Contains("cannot read input script", e.Message);
    }

    /// <summary>
    /// Runs of blanks between words shrink to one, so a blank that must survive is written \s. \h
    /// gives a # that would otherwise start a comment, and a doubled backslash gives one.
    /// </summary>
    [Theory]
    [InlineData("at 2 type Sam", "Sam")]
    [InlineData("at 2 type Sam   Lee", "Sam Lee")]
    [InlineData("at 2 type \\sSam\\s\\s", " Sam  ")]
    [InlineData("at 2 type \\h1 fan # a comment", "#1 fan")]
    [InlineData("at 2 type back\\\\slash", "back\\slash")]
    public void Typed_text_joins_its_words_and_reads_its_escapes(string line, string typed)
    {
        var c = One(line);
        Assert.Equal(ScriptAction.Type, c.Action);
        Assert.Equal(typed, c.Name);
    }

    /// <summary>
    /// Each text holds something the parser would otherwise lose or change: a lone blank, a # at
    /// the start of a word, a backslash before an s, a double blank, a backslash at the end. Escape
    /// and the parser must change together.
    /// </summary>
    [Theory]
    [InlineData(" ")]
    [InlineData("#start")]
    [InlineData("a\\s b  c\\")]
    [InlineData("Zoë's #2")]
    public void Typed_text_as_a_recording_writes_it_reads_back_unchanged(string typed)
        => Assert.Equal(typed, One("at 0f type " + InputScript.Escape(typed)).Name);

    [Theory]
    [InlineData("at 2 type", "expected 'type TEXT'")]
    [InlineData("at 2 type a\\q", "unknown escape")]
    public void Bad_typed_text_names_the_line(string line, string problem)
    {
        // ThrowsAny also accepts derived exception types, so these rows pin the message and the
        // line but not the class.
        var e = Assert.ThrowsAny<Exception>(() => InputScript.Parse(line, "t.txt"));
        Assert.Contains(problem, e.Message);
        Assert.Contains("t.txt:1", e.Message);
    }
}
