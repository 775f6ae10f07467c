using System.Globalization;
using System.Numerics;
using System.Text;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>
/// Writes what a session did as an input script that <c>--replay</c> plays back headless: a header with
/// the seed, the scene, the game settings and the data files the session began with, then, frame by frame,
/// the frame's length whenever it changes and every change of the input the game saw (keys, pointer,
/// gamepad, focus, window size), plus the clicks on named controls and the scene loads the runner itself
/// made. The same seed, frame times and input give the same run.
/// </summary>
public sealed class SessionRecorder
{
    readonly StringBuilder _text = new();
    readonly EngineHost _host;
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _pad = new bool[(int)PadButton.Count];
    Vector2 _pointer = new(float.NaN);
    bool _held;
    Vector2 _stick;
    bool _focus = true;
    Vector2 _screen;
    float _frameSeconds = float.NaN;
    int _frames;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Starts a recording; <paramref name="dataDir"/> holds the files the session starts from
    /// (read now, before the game touches them).</summary>
    public SessionRecorder(EngineHost host, int seed, string scene, IEnumerable<KeyValuePair<string, string>> options, IReadOnlyList<(string name, byte[] bytes)> startFiles)
    {
        _host = host;
        _text.Append("# Credit Dash session, recorded ").Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", Inv)).Append(" UTC\n");
        _text.Append("# play it back with: --replay FILE (headless, at the recorded frame times)\n");
        _text.Append("seed ").Append(seed.ToString(Inv)).Append('\n');
        _text.Append("scene ").Append(scene).Append('\n');
        foreach (var (k, v) in options) _text.Append("option ").Append(k).Append('=').Append(v).Append('\n');
        foreach (var (name, bytes) in startFiles) _text.Append("data ").Append(name).Append(' ').Append(Convert.ToBase64String(bytes)).Append('\n');
        host.Input.FrameInput = OnFrameInput;
    }

    /// <summary>The data files a session starts from, as they are in <paramref name="dataDir"/> now.</summary>
    public static List<(string name, byte[] bytes)> StartFiles(string dataDir)
    {
        var list = new List<(string, byte[])>();
        foreach (var name in InputScript.RecordableDataFiles)
        {
            var path = Path.Combine(dataDir, name);
            var kind = DataFile.KindOf(path);
            if (kind == DataFileKind.Missing) continue;
            // The game itself logs and keeps aside what it cannot read; the recording only leaves it out.
            byte[] bytes = null;
            string problem;
            if (kind != DataFileKind.Regular) problem = $"it is {DataFile.Describe(kind)}, not a regular file";
            else
            {
                try
                {
                    bytes = AtomicFile.ReadCapped(path, 1 << 20);
                    problem = bytes == null ? "it is too large to go into the recording" : null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            }
            if (bytes != null) list.Add((name, bytes));
            else Log.Warning($"Recording: {path} is left out ({problem}); the replay starts without it");
        }
        return list;
    }

    /// <summary>The coming frame (frames run so far) lasts <paramref name="seconds"/>.</summary>
    public void BeforeFrame(int frame, float seconds)
    {
        if (seconds.Equals(_frameSeconds)) return;
        _frameSeconds = seconds;
        // Written every frame of a windowed session: formatted straight into the buffer.
        At(frame).Append("frame ").Append(Inv, $"{seconds:R}").Append('\n');
    }

    /// <summary>A script command that acts on the game without going through the input (a click on a
    /// named control, a slider's value); replaying it at the same frame does the same.</summary>
    public void Performed(ScriptCommand c, int frame)
    {
        switch (c.Action)
        {
            case ScriptAction.Click: At(frame).Append("click ").Append(InputScript.Escape(c.Name)).Append('\n'); break;
            case ScriptAction.Slider: At(frame).Append("slider ").Append(InputScript.Escape(c.Name)).Append(' ').Append(F(c.Amount.X)).Append('\n'); break;
            case ScriptAction.Load: Load(frame, c.Name); break;
        }
    }

    /// <summary>The runner loaded a scene by itself (a retry).</summary>
    public void Load(int frame, string scene) => At(frame).Append("load ").Append(scene).Append('\n');

    void OnFrameInput(InputState input)
    {
        int frame = _host.Clock.frameCount - 1;
        _frames = frame + 1;
        var screen = _host.Ui.ScreenSize;
        if (screen != _screen)
        {
            _screen = screen;
            At(frame).Append("screen ").Append(F(screen.X)).Append(' ').Append(F(screen.Y)).Append('\n');
        }
        if (input.hasFocus != _focus)
        {
            _focus = input.hasFocus;
            At(frame).Append("focus ").Append(_focus ? "on" : "off").Append('\n');
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            bool down = input.GetKey(key);
            if (!down && input.GetKeyDown(key) && !_keys[k]) At(frame).Append("key ").Append(key).Append('\n');
            else if (down != _keys[k]) At(frame).Append(down ? "keydown " : "keyup ").Append(key).Append('\n');
            _keys[k] = down;
        }
        var at = input.mousePosition;
        var delta = input.pointerDelta;
        bool held = input.mouseHeld;
        if (at != _pointer || delta != Vector2.Zero || held != _held)
        {
            var line = At(frame).Append("pointer ").Append(F(at.X)).Append(' ').Append(F(at.Y));
            if (delta != Vector2.Zero) line.Append(" move ").Append(F(delta.X)).Append(' ').Append(F(delta.Y));
            if (held != _held) line.Append(held ? " down" : " up");
            line.Append('\n');
            _pointer = at;
            _held = held;
        }
        for (int b = 0; b < (int)PadButton.Count; b++)
        {
            var button = (PadButton)b;
            bool down = input.GetPadButton(button);
            if (!down && input.GetPadButtonDown(button) && !_pad[b]) At(frame).Append("pad ").Append(button).Append('\n');
            else if (down != _pad[b]) At(frame).Append("pad ").Append(button).Append(down ? " down\n" : " up\n");
            _pad[b] = down;
        }
        if (input.typedText.Length > 0) At(frame).Append("type ").Append(InputScript.Escape(input.typedText)).Append('\n');
        if (input.padStick != _stick)
        {
            _stick = input.padStick;
            At(frame).Append("stick ").Append(F(_stick.X)).Append(' ').Append(F(_stick.Y)).Append('\n');
        }
    }

    StringBuilder At(int frame) => _text.Append("at ").Append(Inv, $"{frame}").Append("f ");

    // Shortest text that reads back as the same float, so a replay gets exactly the recorded values.
    static string F(float v) => v.ToString("R", Inv);

    /// <summary>Ends the recording after the frames run so far and writes it (atomically).</summary>
    public void Save(string path)
    {
        _host.Input.FrameInput = null;
        // The runner still runs the frame in which a script quits: quit in the last recorded one.
        At(Math.Max(_frames - 1, 0)).Append("quit\n");
        var full = Path.GetFullPath(path);
        AtomicFile.WriteAllBytes(full, Encoding.UTF8.GetBytes(_text.ToString()));
        Log.Info($"Session recorded: {full} ({_frames} frames)");
    }
}
