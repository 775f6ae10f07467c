using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Runner;

public enum ScriptAction { Drag, Key, Hold, Click, Slider, Tap, Screenshot, Quit }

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
/// at 4.0 slider GraphicsSlider 2
/// at 4.5 tap 640 360           (pointer pressed and released at a pixel)
/// at 5 screenshot shot.png     (window only)
/// at 600f quit
/// </code>
/// Times and lengths are seconds of game time (<c>1.5</c> or <c>1.5s</c>) or frames (<c>90f</c>, the first
/// frame is 0). Game time here is unscaled, so a script keeps going while the game is paused.
/// </summary>
public sealed class InputScript
{
    /// <summary>The commands in file order.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }
    public string Source { get; }

    InputScript(string source, List<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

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
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var tokens = Tokens(lines[i]);
            if (tokens.Count == 0) continue;
            try { list.Add(ParseLine(tokens, i + 1)); }
            catch (FormatException e) { throw new UsageException($"{source}:{i + 1}: {e.Message}"); }
        }
        return new InputScript(source, list);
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
                if (args.Count == 1) return cmd with { Action = ScriptAction.Click, Name = args[0] };
                if (args.Count == 3 && args[1] == "within")
                    return cmd with { Action = ScriptAction.Click, Name = args[0], Duration = Time(args[2], "length") };
                throw new FormatException("expected 'click CONTROL [within LENGTH]'");
            case "slider":
                Expect(args, 2, "slider CONTROL VALUE");
                return cmd with { Action = ScriptAction.Slider, Name = args[0], Amount = new Vector2(Number(args[1], "VALUE"), 0) };
            case "tap":
                Expect(args, 2, "tap X Y");
                return cmd with { Action = ScriptAction.Tap, Amount = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case "screenshot":
                Expect(args, 1, "screenshot FILE");
                return cmd with { Action = ScriptAction.Screenshot, Name = args[0] };
            case "quit":
                Expect(args, 0, "quit");
                return cmd with { Action = ScriptAction.Quit };
            default:
                throw new FormatException($"unknown command '{verb}' (drag, key, hold, click, slider, tap, screenshot, quit)");
        }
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
