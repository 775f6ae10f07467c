/*
 * Turns the command line's words into a RunnerOptions object or throws a UsageException whose
 * message can be shown to the user. Parse walks the words once, taking a value either from after
 * an equals sign or from the next word, and checks it on the spot. Conflicts with a replay are
 * checked after the walk, so the order of the options does not matter. No file is opened here;
 * paths are kept as given.
 */
using System.Globalization;

namespace Sprint.Runner;

/// <summary>A bad command line or input script: the message says what and where; the runner exits with 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>A screenshot to write at a frame (the first frame is 1).</summary>
public readonly record struct ScreenshotRequest(string Path, int Frame);

/// <summary>What the command line asked for.</summary>
public sealed class RunnerOptions
{
    /// <summary>
    /// Also set by --replay, whether or not --headless was given.
    /// </summary>
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, as with Seconds and Seed; a given 0 is refused for the
    /// first two but is a valid seed.
    /// </summary>
    public int? Frames;
    public double? Seconds;
    public int? Seed;
    public string DataDir;
    public string Scene;
    public string InputFile;
    public readonly List<ScreenshotRequest> Screenshots = new();
    public string ReportFile;
    /// <summary>
    /// Keys are case-sensitive, and a repeated key keeps its last value.
    /// </summary>
    public readonly Dictionary<string, string> Options = new(StringComparer.Ordinal);
    public bool Help;
    public bool Autopilot;
    public bool Retry;
    public string RecordFile;
    public string ReplayFile;

    /// <summary>
    /// Kept by hand alongside the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Usage: runner [options]
               runner save show [--data-dir DIR]

        Runs Credit Dash. Without options: the game in a window, from the first scene.

          --headless             no window and no sound; every frame is 1/60 s of game time
          --frames N             stop after N frames
          --seconds S            stop after S seconds of game time
          --seed N               seed of the game's random numbers (default: from the clock, logged)
          --data-dir DIR         where preferences, the save file and game.log live
                                 (default: $XDG_DATA_HOME/credit-dash, else ~/.local/share/credit-dash)
          --scene NAME           start in this scene instead of the first one
          --input FILE           play a script of timed input (drags, keys, clicks on named controls)
          --screenshot FILE@N    write a PNG of frame N (repeatable; window only)
          --report FILE          write a JSON report of frame times, allocations and counters at exit
          --option KEY=VALUE     a setting for the game (repeatable), e.g. --option demo.boxes=2000
          --record FILE          write what this session did (seed, frame times, input) as a script
          --replay FILE          play a recorded session back headless, at its frame times, in a
                                 fresh data directory holding the files it started from
          --autopilot            steer the runner around obstacles (soak runs, benchmarks, demos)
          --retry                start the run again shortly after each death
          --help                 this text

        Exit codes: 0 done, 1 crashed, 2 bad options or input script, 3 no display for the window.
        """;

    /// <summary>
    /// Stops at the first bad word, even if --help came before it. An option that takes a single
    /// value can be repeated, and the last one wins.
    /// </summary>
    public static RunnerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunnerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string inlineValue = null;
            int eq = a.IndexOf('=');
            // The equals sign must come after at least one letter of the name, so --=x is not
            // split and ends up as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // --frames=100 reads like --frames 100; --option=k=v keeps everything after the first '='.
                inlineValue = a[(eq + 1)..];
                a = a[..eq];
            }
            // Moves i past the word it takes, so a case must call it at most once, and must not
            // call it for an option without a value.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // A following word that starts with two dashes counts as the next option, so
                // --report --headless is an error and not a file name. A single dash passes, which
                // lets --seed -5 work; a value that does start with two dashes can be given as
                // --report=--name.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    // Refused because --headless=false would otherwise switch it on.
                    if (inlineValue != null) throw new UsageException("--headless takes no value");
                    o.Headless = true;
                    break;
                case "--autopilot":
                    if (inlineValue != null) throw new UsageException("--autopilot takes no value");
                    o.Autopilot = true;
                    break;
                case "--retry":
                    if (inlineValue != null) throw new UsageException("--retry takes no value");
                    o.Retry = true;
                    break;
                case "--frames":
                    o.Frames = PositiveInt(a, Value());
                    break;
                case "--seconds":
                {
                    var v = Value();
                    // Written as not greater than zero so that NaN, for which every such
                    // comparison is false, is refused along with zero and negatives.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                        throw new UsageException($"--seconds needs a positive number of seconds, not '{v}'");
                    o.Seconds = s;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Zero and negative seeds are accepted; a number outside the range of int
                    // fails to parse and is reported.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        throw new UsageException($"--seed needs a whole number, not '{v}'");
                    o.Seed = s;
                    break;
                }
                case "--data-dir":
                    o.DataDir = NonEmpty(a, Value());
                    break;
                case "--scene":
                    o.Scene = NonEmpty(a, Value());
                    break;
                case "--input":
                    o.InputFile = NonEmpty(a, Value());
                    break;
                case "--record":
                    o.RecordFile = NonEmpty(a, Value());
                    break;
                case "--replay":
                    o.ReplayFile = NonEmpty(a, Value());
                    break;
                case "--report":
                    o.ReportFile = NonEmpty(a, Value());
                    break;
                case "--screenshot":
                {
                    var v = Value();
                    int at = v.LastIndexOf('@');
                    if (at <= 0 || at == v.Length - 1)
                        throw new UsageException($"--screenshot needs FILE@FRAME, e.g. shot.png@120, not '{v}'");
                    o.Screenshots.Add(new ScreenshotRequest(v[..at], PositiveInt("--screenshot frame", v[(at + 1)..])));
                    break;
                }
                case "--option":
                {
                    var v = Value();
                    // Split at the first equals sign, so k=a=b sets k to a=b. An empty key is
                    // refused, but k= is allowed and sets an empty value.
                    int k = v.IndexOf('=');
                    if (k <= 0) throw new UsageException($"--option needs KEY=VALUE, not '{v}'");
                    o.Options[v[..k]] = v[(k + 1)..];
                    break;
                }
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }
        // Seed and Scene are compared with null, so even a given seed of 0 counts as a conflict.
        if (o.ReplayFile != null)
        {
            // A replay is the recorded session: what it started from and what it did come from the file.
            if (o.InputFile != null) throw new UsageException("--replay plays its own input; it cannot be combined with --input");
            if (o.Seed != null || o.Scene != null) throw new UsageException("--replay takes the seed and the scene from the recording");
            if (o.Autopilot || o.Retry) throw new UsageException("--replay plays the recorded steering; it cannot be combined with --autopilot or --retry");
            o.Headless = true;
        }
        return o;
    }

    /// <summary>
    /// Refuses zero, negatives, fractions and anything above 2147483647, which fails to parse. The
    /// name is used only for the message.
    /// </summary>
    static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{name} needs a positive whole number, not '{v}'");
        return n;
    }

    /// <summary>
    /// Catches forms such as --data-dir= with nothing after the sign, which Value passes on as an
    /// empty string. A good value is returned untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v)
        => string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a value") : v;
}
