using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Runner;

public enum ScriptAction
{
    Drag, Key, Hold, Click, Slider, Tap, Screenshot, Quit, Type, Wait,
    // What a recorded session did, frame by frame (written by --record, played by --replay).
    FrameTime, KeyDown, KeyUp, Pointer, PadButton, Stick, Focus, Screen, Load,
}

/// <summary>A moment or a length in a script: seconds of game time, or frames.</summary>
public readonly record struct ScriptTime(double Value, bool InFrames)
{
    public override string ToString() => InFrames ? $"{Value}f" : $"{Value}s";
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptTime At, ScriptAction Action)
{
    /// <summary>Control name (click, slider) or file (screenshot).</summary>
    public string Name { get; init; }
    public Key Key { get; init; }
    /// <summary>Drag: the movement in pixels. Tap: the position. Slider: X is the value.</summary>
    public Vector2 Amount { get; init; }
    /// <summary>Drag: where the press starts (null: the middle of the screen).</summary>
    public Vector2? From { get; init; }
    /// <summary>Drag: how long the movement takes. Hold: how long the key is held.</summary>
    public ScriptTime Duration { get; init; }
    /// <summary>Pointer: the movement reported for the frame. Stick: the stick. Screen: the size.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Pointer: the button's state from this frame on (null: unchanged). Pad button and focus:
    /// down / on (a tap when null).</summary>
    public bool? Down { get; init; }
    public PadButton Pad { get; init; }
    /// <summary>Frame time: the seconds of each frame from this one on.</summary>
    public float Seconds { get; init; }
    /// <summary>Wait: what it waits for (its longest wait is <see cref="Duration"/>).</summary>
    public ScriptCondition Condition { get; init; }
}

/// <summary>
/// Timed input for scripted runs, one command per line:
/// <code>
/// # steer right by 120 pixels over half a second, starting one second in
/// at 1.0 drag 120 0 over 0.5
/// at 1.5 drag -60 0 over 10f from 400 300
/// at 2.0 key Escape            (a tap: pressed and released in one frame)
/// at 2.0 hold Right for 1.5
/// at 3.0 click PauseButton     (a button or toggle, by its object's name)
/// at 9.0 click ReviveButton within 20   (waits up to 20 s for the control to show, then clicks it)
/// at 9.0 wait run.state = Dead within 60  (the script's clock stops until the condition holds, see below)
/// at 4.0 slider GraphicsSlider 2
/// at 4.5 tap 640 360           (pointer pressed and released at a pixel)
/// at 4.8 type Sam Lee          (characters typed into the text field that has the keyboard; \s is a space)
/// at 5 screenshot shot.png     (window only)
/// at 600f quit
/// </code>
/// Times and lengths are seconds of game time (<c>1.5</c> or <c>1.5s</c>) or frames (<c>90f</c>, the first
/// frame is 0). Game time here is unscaled, so a script keeps going while the game is paused. A <c>wait</c>
/// stops the script's clock until its <see cref="ScriptCondition"/> holds (60 s at most unless given), so the
/// commands after it keep their distances from it however long it took; one that never holds is an error.
/// </summary>
public sealed class InputScript
{
    /// <summary>The commands in file order.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }
    public string Source { get; }
    /// <summary>A recorded session's start: its seed, scene, game settings and the data files it began
    /// with (the header lines <c>seed</c>, <c>scene</c>, <c>option</c> and <c>data</c>).</summary>
    public int? Seed { get; private set; }
    public string Scene { get; private set; }
    public IReadOnlyList<(string key, string value)> Options => _options;
    public IReadOnlyList<(string name, byte[] bytes)> DataFiles => _data;
    /// <summary>Whether the script holds recorded frame times (then it is played at those times).</summary>
    public bool HasFrameTimes { get; private set; }
    readonly List<(string, string)> _options = new();
    readonly List<(string, byte[])> _data = new();

    InputScript(string source, List<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
        foreach (var c in commands) if (c.Action == ScriptAction.FrameTime) HasFrameTimes = true;
    }

    /// <summary>Seconds a <c>wait</c> without <c>within</c> waits at most.</summary>
    public const double DefaultWait = 60;

    /// <summary>Data files a recording may carry: only these names, so a script cannot write elsewhere.</summary>
    public static readonly string[] RecordableDataFiles = { "preferences.json", "playerInfo.dat", "ads.json", "services.json", "leaderboard.json" };

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read input script '{path}': {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<ScriptCommand>();
        var header = new List<(int line, List<string> tokens)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var tokens = Tokens(lines[i]);
            if (tokens.Count == 0) continue;
            if (tokens[0] is "seed" or "scene" or "option" or "data") { header.Add((i + 1, tokens)); continue; }
            try { list.Add(ParseLine(tokens, i + 1)); }
            catch (FormatException e) { throw new UsageException($"{source}:{i + 1}: {e.Message}"); }
        }
        var script = new InputScript(source, list);
        foreach (var (line, t) in header)
        {
            try { script.ParseHeader(t); }
            catch (FormatException e) { throw new UsageException($"{source}:{line}: {e.Message}"); }
        }
        return script;
    }

    void ParseHeader(List<string> t)
    {
        switch (t[0])
        {
            case "seed":
                if (t.Count != 2 || !int.TryParse(t[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    throw new FormatException("expected 'seed N' (a whole number)");
                Seed = seed;
                break;
            case "scene":
                if (t.Count != 2) throw new FormatException("expected 'scene NAME'");
                Scene = t[1];
                break;
            case "option":
            {
                int k = t.Count == 2 ? t[1].IndexOf('=') : -1;
                if (k <= 0) throw new FormatException("expected 'option KEY=VALUE'");
                _options.Add((t[1][..k], t[1][(k + 1)..]));
                break;
            }
            case "data":
                if (t.Count is < 2 or > 3 || Array.IndexOf(RecordableDataFiles, t[1]) < 0)
                    throw new FormatException($"expected 'data FILE BASE64' with FILE one of {string.Join(", ", RecordableDataFiles)}");
                try { _data.Add((t[1], t.Count == 3 ? Convert.FromBase64String(t[2]) : Array.Empty<byte>())); }
                catch (FormatException) { throw new FormatException($"the contents of '{t[1]}' are not base64"); }
                break;
        }
    }

    static List<string> Tokens(string line)
    {
        // A '#' at the start of a word begins a comment (so file names may still contain one).
        var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var result = new List<string>(words.Length);
        foreach (var w in words)
        {
            if (w.StartsWith('#')) break;
            result.Add(w);
        }
        return result;
    }

    static ScriptCommand ParseLine(List<string> t, int line)
    {
        if (t[0] != "at") throw new FormatException($"a command starts with 'at TIME', not '{t[0]}'");
        if (t.Count < 3) throw new FormatException("expected 'at TIME COMMAND ...'");
        var at = Time(t[1], "time");
        var verb = t[2];
        var args = t.GetRange(3, t.Count - 3);
        var cmd = new ScriptCommand(line, at, ScriptAction.Key);
        switch (verb)
        {
            case "drag":
            {
                // drag DX DY [over LENGTH] [from X Y]
                if (args.Count < 2) throw new FormatException("expected 'drag DX DY [over LENGTH] [from X Y]'");
                var amount = new Vector2(Number(args[0], "DX"), Number(args[1], "DY"));
                var over = new ScriptTime(0.25, false);
                Vector2? from = null;
                int k = 2;
                while (k < args.Count)
                {
                    if (args[k] == "over" && k + 1 < args.Count) { over = Time(args[k + 1], "length"); k += 2; }
                    else if (args[k] == "from" && k + 2 < args.Count) { from = new Vector2(Number(args[k + 1], "X"), Number(args[k + 2], "Y")); k += 3; }
                    else throw new FormatException($"unexpected '{args[k]}' in drag (expected 'over LENGTH' or 'from X Y')");
                }
                return cmd with { Action = ScriptAction.Drag, Amount = amount, Duration = over, From = from };
            }
            case "key":
                Expect(args, 1, "key NAME");
                return cmd with { Action = ScriptAction.Key, Key = KeyName(args[0]) };
            case "hold":
                if (args.Count != 3 || args[1] != "for") throw new FormatException("expected 'hold NAME for LENGTH'");
                return cmd with { Action = ScriptAction.Hold, Key = KeyName(args[0]), Duration = Time(args[2], "length") };
            case "click":
                // click CONTROL [within LENGTH]: with a length, waits up to that long for the control to show.
                // Names are read with the escapes of typed text, so "ShopButton\sTinker" names a control with a space.
                if (args.Count == 1) return cmd with { Action = ScriptAction.Click, Name = Unescape(args[0]) };
                if (args.Count == 3 && args[1] == "within")
                    return cmd with { Action = ScriptAction.Click, Name = Unescape(args[0]), Duration = Time(args[2], "length") };
                throw new FormatException("expected 'click CONTROL [within LENGTH]'");
            case "wait":
            {
                // wait CONDITION [within LENGTH]
                var within = new ScriptTime(DefaultWait, false);
                int n = args.Count;
                if (n >= 2 && args[n - 2] == "within") { within = Time(args[n - 1], "length"); n -= 2; }
                return cmd with { Action = ScriptAction.Wait, Condition = ScriptCondition.Parse(args.GetRange(0, n)), Duration = within };
            }
            case "slider":
                Expect(args, 2, "slider CONTROL VALUE");
                return cmd with { Action = ScriptAction.Slider, Name = Unescape(args[0]), Amount = new Vector2(Number(args[1], "VALUE"), 0) };
            case "tap":
                Expect(args, 2, "tap X Y");
                return cmd with { Action = ScriptAction.Tap, Amount = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case "type":
                if (args.Count == 0) throw new FormatException("expected 'type TEXT'");
                return cmd with { Action = ScriptAction.Type, Name = Unescape(string.Join(' ', args)) };
            case "screenshot":
                Expect(args, 1, "screenshot FILE");
                return cmd with { Action = ScriptAction.Screenshot, Name = ScreenshotName(args[0]) };
            case "quit":
                Expect(args, 0, "quit");
                return cmd with { Action = ScriptAction.Quit };
            case "frame":
            {
                Expect(args, 1, "frame SECONDS");
                float sec = Number(args[0], "SECONDS");
                if (!(sec >= 0)) throw new FormatException($"bad SECONDS '{args[0]}': a frame lasts 0 seconds or more");
                return cmd with { Action = ScriptAction.FrameTime, Seconds = sec };
            }
            case "keydown":
                Expect(args, 1, "keydown NAME");
                return cmd with { Action = ScriptAction.KeyDown, Key = KeyName(args[0]) };
            case "keyup":
                Expect(args, 1, "keyup NAME");
                return cmd with { Action = ScriptAction.KeyUp, Key = KeyName(args[0]) };
            case "pointer":
            {
                // pointer X Y [move DX DY] [down|up]
                if (args.Count < 2) throw new FormatException("expected 'pointer X Y [move DX DY] [down|up]'");
                var c = cmd with { Action = ScriptAction.Pointer, Amount = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
                int k = 2;
                if (k < args.Count && args[k] == "move")
                {
                    if (k + 2 >= args.Count) throw new FormatException("expected 'move DX DY'");
                    c = c with { Delta = new Vector2(Number(args[k + 1], "DX"), Number(args[k + 2], "DY")) };
                    k += 3;
                }
                if (k < args.Count && args[k] is "down" or "up") { c = c with { Down = args[k] == "down" }; k++; }
                if (k != args.Count) throw new FormatException($"unexpected '{args[k]}' in pointer (expected 'move DX DY', 'down' or 'up')");
                return c;
            }
            case "pad":
            {
                // pad BUTTON [down|up]: without a state, a tap.
                if (args.Count is < 1 or > 2 || !Enum.TryParse<PadButton>(args[0], true, out var b) || b == PadButton.Count || int.TryParse(args[0], out _))
                    throw new FormatException("expected 'pad BUTTON [down|up]' with BUTTON one of A, B, Start, Left, Right, Up, Down");
                bool? down = null;
                if (args.Count == 2)
                {
                    if (args[1] is not ("down" or "up")) throw new FormatException("expected 'down' or 'up' after the pad button");
                    down = args[1] == "down";
                }
                return cmd with { Action = ScriptAction.PadButton, Pad = b, Down = down };
            }
            case "stick":
                Expect(args, 2, "stick X Y");
                return cmd with { Action = ScriptAction.Stick, Delta = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case "focus":
                if (args.Count != 1 || args[0] is not ("on" or "off")) throw new FormatException("expected 'focus on' or 'focus off'");
                return cmd with { Action = ScriptAction.Focus, Down = args[0] == "on" };
            case "screen":
            {
                Expect(args, 2, "screen WIDTH HEIGHT");
                var size = new Vector2(Number(args[0], "WIDTH"), Number(args[1], "HEIGHT"));
                if (!(size.X >= 1 && size.Y >= 1)) throw new FormatException("the screen is at least 1 x 1 pixels");
                return cmd with { Action = ScriptAction.Screen, Delta = size };
            }
            case "load":
                Expect(args, 1, "load SCENE");
                return cmd with { Action = ScriptAction.Load, Name = args[0] };
            default:
                throw new FormatException($"unknown command '{verb}' (drag, key, hold, click, wait, slider, tap, type, screenshot, quit; recorded: frame, keydown, keyup, pointer, pad, stick, focus, screen, load)");
        }
    }

    /// <summary>Typed text in a script: words are joined by single spaces; \s is a space (for leading, trailing
    /// or repeated ones), \h a '#' (which would start a comment) and \\ a backslash.</summary>
    public static string Unescape(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\' || i + 1 == text.Length) { b.Append(c); continue; }
            char n = text[++i];
            b.Append(n switch { 's' => ' ', 'h' => '#', '\\' => '\\', _ => throw new FormatException($"unknown escape '\\{n}' in typed text (\\s, \\h, \\\\)") });
        }
        return b.ToString();
    }

    /// <summary>The script form of typed text, which <see cref="Unescape"/> reads back unchanged.</summary>
    public static string Escape(ReadOnlySpan<char> text)
    {
        var b = new System.Text.StringBuilder(text.Length + 4);
        foreach (var c in text)
            b.Append(c switch { ' ' => "\\s", '#' => "\\h", '\\' => "\\\\", _ => c.ToString() });
        return b.ToString();
    }

    // A script or a recording may come from anyone, and the runner replaces the file a screenshot names: so a
    // script's pictures are PNG files under the folder the runner works in, never a path elsewhere (the
    // --screenshot option, typed by the player, may name any).
    static string ScreenshotName(string name)
    {
        if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains("..") || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"bad screenshot FILE '{name}': a .png file under the working folder (no absolute path, no '..')");
        return name;
    }

    static void Expect(List<string> args, int n, string form)
    {
        if (args.Count != n) throw new FormatException($"expected '{form}'");
    }

    static ScriptTime Time(string s, string what)
    {
        bool frames = s.EndsWith('f');
        var body = frames || s.EndsWith('s') ? s[..^1] : s;
        if (!double.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || double.IsInfinity(v) || double.IsNaN(v))
            throw new FormatException($"bad {what} '{s}' (seconds like 1.5 or 1.5s, or frames like 90f)");
        if (frames && v != Math.Floor(v)) throw new FormatException($"bad {what} '{s}': frames are whole numbers");
        return new ScriptTime(v, frames);
    }

    static float Number(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"bad {what} '{s}': expected a number");
        return v;
    }

    static Key KeyName(string s)
    {
        if (Enum.TryParse<Key>(s, ignoreCase: true, out var k) && k != Key.None && k != Key.Count && !int.TryParse(s, out _))
            return k;
        throw new FormatException($"unknown key '{s}' (e.g. Escape, Space, Left, Right, A, D, F11)");
    }
}
