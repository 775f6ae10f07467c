using System.Numerics;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>
/// Plays an <see cref="InputScript"/> into the host's input before each frame, on top of whatever the window
/// wrote. Pointer gestures (drags, taps) use the one pointer: a new gesture ends the one in progress.
/// Allocates nothing per frame.
/// </summary>
public sealed class InputScriptPlayer
{
    readonly ScriptCommand[] _bySeconds;
    readonly ScriptCommand[] _byFrames;
    int _nextSeconds, _nextFrames;
    readonly string _source;

    // Keys held by "hold": the frame or the time at which each is let go (NaN: not held by the script).
    readonly double[] _releaseAt = new double[(int)Key.Count];
    readonly bool[] _releaseInFrames = new bool[(int)Key.Count];

    ScriptCommand _gesture;
    int _gestureFrame;
    double _gestureEnd;           // game time at the end of the press frame
    Vector2 _gestureFrom, _moved;
    bool _gestureRelease;         // the next frame lets the pointer go

    // Clicks waiting for their control to show, with their deadline (unscaled seconds or frames).
    readonly List<(ScriptCommand command, double until)> _waitingClicks = new(4);

    // A wait in progress and its deadline; the script's clock stands still meanwhile: its time is the game's
    // time less what the waits took.
    ScriptCommand _wait;
    double _waitUntil;
    double _waitedSeconds;
    int _waitedFrames;

    /// <summary>Set by a "screenshot" command for this frame; the runner clears it after drawing.</summary>
    public string ScreenshotThisFrame;
    /// <summary>Called with each command as it runs (the session recorder writes down clicks on controls and
    /// slider moves, which do not go through the input).</summary>
    public Action<ScriptCommand, int> Performed;

    /// <summary>A "quit" command ran.</summary>
    public bool QuitRequested { get; private set; }

    // Recorded frame times by frame (seconds-timed ones count from the frame their time falls in).
    readonly ScriptCommand[] _frameTimes;
    int _nextFrameTime;
    float _frameSeconds = float.NaN;

    public InputScriptPlayer(InputScript script)
    {
        _source = script.Source;
        static ScriptCommand[] Sorted(IEnumerable<ScriptCommand> c) =>
            c.Select((x, i) => (x, i)).OrderBy(p => p.x.At.Value).ThenBy(p => p.i).Select(p => p.x).ToArray();
        _bySeconds = Sorted(script.Commands.Where(c => !c.At.InFrames && c.Action != ScriptAction.FrameTime));
        _byFrames = Sorted(script.Commands.Where(c => c.At.InFrames && c.Action != ScriptAction.FrameTime));
        _frameTimes = Sorted(script.Commands.Where(c => c.Action == ScriptAction.FrameTime && c.At.InFrames));
        if (script.Commands.Any(c => c.Action == ScriptAction.FrameTime && !c.At.InFrames))
            throw new UsageException($"{script.Source}: frame times are given at frames ('at 12f frame 0.0167')");
        Array.Fill(_releaseAt, double.NaN);
    }

    /// <summary>The recorded length of frame <paramref name="frame"/> (frames run so far), or null when the
    /// script sets none (yet). Call once per frame, in order.</summary>
    public float? FrameSeconds(int frame)
    {
        while (_nextFrameTime < _frameTimes.Length && frame >= _frameTimes[_nextFrameTime].At.Value)
            _frameSeconds = _frameTimes[_nextFrameTime++].Seconds;
        return float.IsNaN(_frameSeconds) ? null : _frameSeconds;
    }

    /// <summary>Applies the script for the frame about to run: <paramref name="frame"/> is the number of
    /// frames run so far, <paramref name="start"/> the unscaled game time now, <paramref name="dt"/> the
    /// unscaled length of the coming frame.</summary>
    public void BeforeFrame(EngineHost host, int frame, double start, double dt)
    {
        const double Eps = 1e-6;
        var input = host.Input;
        double end = start + dt;

        // Pointer: release a finished gesture, or move the one in progress.
        if (_gesture != null)
        {
            if (_gestureRelease || _gesture.Action == ScriptAction.Tap)
            {
                // A tap lets go on the frame after its press; a drag on the frame after its last movement.
                input.SetPointer(_gestureFrom + _moved, Vector2.Zero, false);
                _gesture = null;
                _gestureRelease = false;
            }
            else
            {
                var d = _gesture.Duration;
                double p = d.Value <= 0 ? 1 : d.InFrames ? (frame - _gestureFrame) / d.Value : (end - _gestureEnd) / d.Value;
                p = Math.Clamp(p, 0, 1);
                // Deltas are the differences of the running total, so they add up to the drag exactly.
                var target = p >= 1 ? _gesture.Amount : _gesture.Amount * (float)p;
                var delta = target - _moved;
                _moved = target;
                input.SetPointer(_gestureFrom + _moved, delta, true);
                if (p >= 1) _gestureRelease = true;
            }
        }

        // Keys held by the script whose time is up.
        for (int k = 0; k < _releaseAt.Length; k++)
        {
            double r = _releaseAt[k];
            if (double.IsNaN(r)) continue;
            if (_releaseInFrames[k] ? frame >= r : start + Eps >= r)
            {
                _releaseAt[k] = double.NaN;
                input.SetKey((Key)k, false);
            }
            else input.SetKey((Key)k, true);
        }

        for (int i = _waitingClicks.Count - 1; i >= 0; i--)
        {
            var (c, until) = _waitingClicks[i];
            if (TryClick(host, c))
            {
                _waitingClicks.RemoveAt(i);
                Performed?.Invoke(c with { Duration = default }, frame);
            }
            else if (c.Duration.InFrames ? frame >= until : start + Eps >= until)
            {
                _waitingClicks.RemoveAt(i);
                Log.Warning($"Input script {_source}:{c.Line}: '{c.Name}' did not show within {c.Duration}");
            }
        }

        if (_wait != null && !WaitIsOver(host, frame, start))
        {
            _waitedSeconds += dt;
            _waitedFrames++;
            return;
        }
        double scriptTime = start - _waitedSeconds;
        int scriptFrame = frame - _waitedFrames;
        while (_wait == null && _nextSeconds < _bySeconds.Length && scriptTime + Eps >= _bySeconds[_nextSeconds].At.Value)
            Fire(host, _bySeconds[_nextSeconds++], frame, start, end);
        while (_wait == null && _nextFrames < _byFrames.Length && scriptFrame >= _byFrames[_nextFrames].At.Value)
            Fire(host, _byFrames[_nextFrames++], frame, start, end);
        // A wait begun in this frame already holds the script back for it.
        if (_wait != null)
        {
            _waitedSeconds += dt;
            _waitedFrames++;
        }
    }

    /// <summary>Whether the wait in progress has ended: its condition holds, or its time is up (an error: the
    /// story did not go as written).</summary>
    bool WaitIsOver(EngineHost host, int frame, double start)
    {
        var c = _wait;
        if (c.Condition.Holds(host))
        {
            _wait = null;
            return true;
        }
        if (c.Duration.InFrames ? frame >= _waitUntil : start + 1e-6 >= _waitUntil)
        {
            _wait = null;
            Log.Error($"Input script {_source}:{c.Line}: '{c.Condition}' did not hold within {c.Duration}");
            return true;
        }
        return false;
    }

    /// <summary>True when every command has run and nothing is still held.</summary>
    public bool Finished
    {
        get
        {
            if (_nextSeconds < _bySeconds.Length || _nextFrames < _byFrames.Length || _gesture != null || _waitingClicks.Count > 0 || _wait != null) return false;
            foreach (var r in _releaseAt) if (!double.IsNaN(r)) return false;
            return true;
        }
    }

    void Fire(EngineHost host, ScriptCommand c, int frame, double start, double end)
    {
        var input = host.Input;
        if (c.Action != ScriptAction.Click || c.Duration.Value <= 0) Performed?.Invoke(c, frame);
        switch (c.Action)
        {
            case ScriptAction.Drag:
            case ScriptAction.Tap:
                _gesture = c;
                _gestureFrame = frame;
                _gestureEnd = end;
                _gestureFrom = c.Action == ScriptAction.Tap ? c.Amount : c.From ?? host.Ui.ScreenSize / 2;
                _moved = Vector2.Zero;
                _gestureRelease = false;
                // The press frame carries no movement: the engine starts a touch with a zero delta.
                input.SetPointer(_gestureFrom, Vector2.Zero, true);
                break;
            case ScriptAction.Key:
                input.TapKey(c.Key);
                break;
            case ScriptAction.Hold:
                input.SetKey(c.Key, true);
                _releaseInFrames[(int)c.Key] = c.Duration.InFrames;
                _releaseAt[(int)c.Key] = c.Duration.InFrames ? frame + c.Duration.Value : start + c.Duration.Value;
                break;
            case ScriptAction.Click:
                if (c.Duration.Value > 0)
                {
                    if (TryClick(host, c)) Performed?.Invoke(c with { Duration = default }, frame);
                    else _waitingClicks.Add((c, c.Duration.InFrames ? frame + c.Duration.Value : start + c.Duration.Value));
                }
                else Click(host, c);
                break;
            case ScriptAction.Slider:
            {
                var s = host.Ui.FindByName<UiSlider>(c.Name);
                if (s == null) Log.Warning($"Input script {_source}:{c.Line}: no active slider named '{c.Name}'");
                else if (!s.interactable) Log.Warning($"Input script {_source}:{c.Line}: slider '{c.Name}' is not interactable");
                else
                {
                    host.Ui.SetSelectedGameObject(s.gameObject);
                    s.value = c.Amount.X;
                }
                break;
            }
            case ScriptAction.Type:
                input.TypeText(c.Name);
                break;
            case ScriptAction.Screenshot:
                ScreenshotThisFrame = c.Name;
                break;
            case ScriptAction.Wait:
                if (!c.Condition.Holds(host))
                {
                    _wait = c;
                    _waitUntil = c.Duration.InFrames ? frame + c.Duration.Value : start + c.Duration.Value;
                }
                break;
            case ScriptAction.Quit:
                QuitRequested = true;
                break;
            case ScriptAction.KeyDown:
                input.SetKey(c.Key, true);
                break;
            case ScriptAction.KeyUp:
                input.SetKey(c.Key, false);
                break;
            case ScriptAction.Pointer:
                input.SetPointer(c.Amount, c.Delta, c.Down ?? input.mouseHeld);
                break;
            case ScriptAction.PadButton:
                if (c.Down is { } down) input.SetPadButton(c.Pad, down);
                else input.TapPadButton(c.Pad);
                break;
            case ScriptAction.Stick:
                input.SetPadStick(c.Delta);
                break;
            case ScriptAction.Focus:
                input.SetFocus(c.Down == true);
                break;
            case ScriptAction.Screen:
                host.Ui.ScreenSize = c.Delta;
                break;
            case ScriptAction.Load:
                if (host.Scenes.Has(c.Name)) host.Scenes.LoadScene(c.Name);
                else Log.Warning($"Input script {_source}:{c.Line}: no scene named '{c.Name}'");
                break;
        }
    }

    /// <summary>Clicks the control once a player could: on screen, usable and not covered by anything above
    /// it (an ad, say). No warning when it cannot be clicked yet.</summary>
    static bool TryClick(EngineHost host, ScriptCommand c)
    {
        var b = host.Ui.FindByName<UiButton>(c.Name);
        if (b != null) return host.Ui.IsReachable(b) && b.Click();
        var f = host.Ui.FindByName<UiTextField>(c.Name);
        if (f != null)
        {
            if (!f.interactable || !host.Ui.IsReachable(f)) return false;
            host.Ui.SetSelectedGameObject(f.gameObject);   // a click on a text field gives it the keyboard
            return true;
        }
        var t = host.Ui.FindByName<UiToggle>(c.Name);
        if (t == null || !t.interactable || !host.Ui.IsReachable(t)) return false;
        host.Ui.SetSelectedGameObject(t.gameObject);
        t.isOn = !t.isOn;
        return true;
    }

    void Click(EngineHost host, ScriptCommand c)
    {
        var b = host.Ui.FindByName<UiButton>(c.Name);
        if (b != null)
        {
            if (!b.Click()) Log.Warning($"Input script {_source}:{c.Line}: button '{c.Name}' is not interactable");
            return;
        }
        var t = host.Ui.FindByName<UiToggle>(c.Name);
        if (t != null)
        {
            if (t.interactable)
            {
                host.Ui.SetSelectedGameObject(t.gameObject);
                t.isOn = !t.isOn;
            }
            else Log.Warning($"Input script {_source}:{c.Line}: toggle '{c.Name}' is not interactable");
            return;
        }
        var f = host.Ui.FindByName<UiTextField>(c.Name);
        if (f != null)
        {
            if (f.interactable) host.Ui.SetSelectedGameObject(f.gameObject);
            else Log.Warning($"Input script {_source}:{c.Line}: text field '{c.Name}' is not interactable");
            return;
        }
        Log.Warning($"Input script {_source}:{c.Line}: no active button, toggle or text field named '{c.Name}'");
    }
}
