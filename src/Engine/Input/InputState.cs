using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// This frame's input. A backend (the window, or the headless runner's script) writes the raw state before
/// each frame; the game reads touches, keys and the gamepad. The left mouse button held is touch 0 with the
/// mouse movement as its delta. Everything is raw: what input means (steering, its speed at a frame rate)
/// is the game's policy.
/// </summary>
public sealed class InputState
{
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _pressed = new bool[(int)Key.Count];
    readonly bool[] _released = new bool[(int)Key.Count];
    readonly Touch[] _touches = new Touch[10];
    int _touchCount;

    // Raw pointer state written by the backend.
    Vector2 _pointer;
    Vector2 _pointerDelta;
    bool _pointerDown, _pointerWasDown;
    bool _pointerPressedThisFrame, _pointerReleasedThisFrame;
    readonly Touch[] _rawTouches = new Touch[10];
    int _rawTouchCount;

    // Button edges the backend saw in order, for clicks quicker than a frame (see QueuePointerButton).
    readonly bool[] _pointerEdges = new bool[16];
    int _pointerEdgeCount;

    readonly bool[] _padDown = new bool[(int)PadButton.Count];
    readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    readonly bool[] _padReleased = new bool[(int)PadButton.Count];
    Vector2 _padStick;

    public Vector2 mousePosition => _pointer;
    public bool mouseHeld => _pointerDown;
    public bool mousePressed => _pointerPressedThisFrame;
    public bool mouseReleased => _pointerReleasedThisFrame;
    public int touchCount => _touchCount;
    /// <summary>Pointer movement the backend reported for this frame, in window pixels, unscaled.</summary>
    public Vector2 pointerDelta => _pointerDelta;
    /// <summary>Whether the game's window has the keyboard focus (always true headless).</summary>
    public bool hasFocus { get; private set; } = true;

    /// <summary>The gamepad's left stick (x right, y down, each -1 to 1, small values already dropped).</summary>
    public Vector2 padStick => _padStick;
    public bool GetPadButton(PadButton b) => _padDown[(int)b];
    public bool GetPadButtonDown(PadButton b) => _padPressed[(int)b];
    public bool GetPadButtonUp(PadButton b) => _padReleased[(int)b];

    /// <summary>Sideways steering from the gamepad, -1 (left) to 1 (right): the d-pad when pressed, else the stick.</summary>
    public float padSteer
    {
        get
        {
            float d = (_padDown[(int)PadButton.Right] ? 1 : 0) - (_padDown[(int)PadButton.Left] ? 1 : 0);
            return d != 0 ? d : Math.Clamp(_padStick.X, -1f, 1f);
        }
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, "no such touch");
        return _touches[index];
    }

    public bool GetKey(Key k) => _down[(int)k];
    public bool GetKeyDown(Key k) => _pressed[(int)k];
    public bool GetKeyUp(Key k) => _released[(int)k];

    /// <summary>Characters typed this frame, in order (the text fields read them).</summary>
    public ReadOnlySpan<char> typedText => new(_typed, 0, _typedCount);

    /// <summary>True while a text field has the keyboard: the letter, digit and space keys then go to the text,
    /// and game code reading keys through <see cref="Input"/> does not see them.</summary>
    public bool textEntry { get; internal set; }

    /// <summary>Whether <paramref name="k"/> is going into a text field now rather than to the game.</summary>
    public bool IsTyping(Key k) => textEntry && k is (>= Key.A and <= Key.Z) or (>= Key.Digit0 and <= Key.Digit9) or Key.Space;

    readonly char[] _typed = new char[64];
    int _typedCount;

    // ---------------------------------------------------------------- backend side

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_down[i]) _pressed[i] = true;
        if (!down && _down[i]) _released[i] = true;
        _down[i] = down;
    }

    /// <summary>A press and release inside one frame still counts as a press.</summary>
    public void TapKey(Key k)
    {
        _pressed[(int)k] = true;
        _released[(int)k] = true;
    }

    /// <summary>A character the keyboard produced this frame (after layout and shift), for text fields.</summary>
    public void TypeCharacter(char c)
    {
        if (_typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    /// <summary>Several typed characters at once (input scripts).</summary>
    public void TypeText(ReadOnlySpan<char> text)
    {
        foreach (var c in text) TypeCharacter(c);
    }

    /// <summary>The pointer (mouse) this frame: position in window pixels, movement since the last frame,
    /// and whether the primary button is held.</summary>
    public void SetPointer(Vector2 position, Vector2 delta, bool held)
    {
        _pointer = position;
        _pointerDelta = delta;
        _pointerDown = held;
    }

    /// <summary>A press (<paramref name="down"/>) or release of the primary button, in the order the backend
    /// saw them. A press and release inside one frame (a fast click, a touchpad tap) would leave the held state
    /// unchanged and the click unseen, so queued edges are played out one per frame: the press shows this
    /// frame, the release the next. While edges are queued they decide the held state, not SetPointer.</summary>
    public void QueuePointerButton(bool down)
    {
        if (_pointerEdgeCount == _pointerEdges.Length) return;
        _pointerEdges[_pointerEdgeCount++] = down;
    }

    /// <summary>Called at the start of every frame with what the backend reported for it (keys, pointer,
    /// gamepad, focus), before the game reads it: a session recorder writes it down.</summary>
    public Action<InputState> FrameInput;

    /// <summary>Edges still waiting to be played out.</summary>
    public int queuedPointerEdges => _pointerEdgeCount;

    public void SetPadButton(PadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_padDown[i]) _padPressed[i] = true;
        if (!down && _padDown[i]) _padReleased[i] = true;
        _padDown[i] = down;
    }

    /// <summary>A gamepad button pressed and released inside one frame.</summary>
    public void TapPadButton(PadButton b)
    {
        _padPressed[(int)b] = true;
        _padReleased[(int)b] = true;
    }

    /// <summary>The left stick, each axis -1 to 1; values within <see cref="PadDeadZone"/> of the centre read as 0.</summary>
    public void SetPadStick(Vector2 stick)
    {
        static float Dead(float v) => MathF.Abs(v) < PadDeadZone || !float.IsFinite(v) ? 0f : Math.Clamp(v, -1f, 1f);
        _padStick = new Vector2(Dead(stick.X), Dead(stick.Y));
    }

    /// <summary>Sticks rest a little off centre; this much of their travel counts as centred.</summary>
    public const float PadDeadZone = 0.2f;

    public void SetFocus(bool focused) => hasFocus = focused;

    /// <summary>Real touches reported by the platform; they take precedence over the mouse.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _rawTouchCount = Math.Min(touches.Length, _rawTouches.Length);
        touches[.._rawTouchCount].CopyTo(_rawTouches);
    }

    internal void BeginFrame()
    {
        if (_pointerEdgeCount > 0)
        {
            _pointerDown = _pointerEdges[0];
            _pointerEdgeCount--;
            Array.Copy(_pointerEdges, 1, _pointerEdges, 0, _pointerEdgeCount);
        }
        FrameInput?.Invoke(this);
        _pointerPressedThisFrame = _pointerDown && !_pointerWasDown;
        _pointerReleasedThisFrame = !_pointerDown && _pointerWasDown;
        _touchCount = 0;
        if (_rawTouchCount > 0)
        {
            Array.Copy(_rawTouches, _touches, _rawTouchCount);
            _touchCount = _rawTouchCount;
        }
        else if (_pointerDown)
        {
            _touches[0] = new Touch
            {
                fingerId = 0,
                position = _pointer,
                deltaPosition = _pointerPressedThisFrame ? Vector2.Zero : _pointerDelta,
                phase = _pointerPressedThisFrame ? TouchPhase.Began : (_pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved),
            };
            _touchCount = 1;
        }
    }

    /// <summary>Spends this frame's press of <paramref name="k"/>: whoever reads it later in the frame sees
    /// no press (the key stays held).</summary>
    internal void ConsumePress(Key k) => _pressed[(int)k] = false;

    internal void ConsumePress(PadButton b) => _padPressed[(int)b] = false;

    internal void EndFrame()
    {
        _pointerWasDown = _pointerDown;
        _pointerDelta = Vector2.Zero;
        _typedCount = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
    }
}

/// <summary>The game's view of input.</summary>
public static class Input
{
    static InputState S => EngineHost.Current.Input;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    // Keys that are typing into a text field are not the game's.
    public static bool GetKey(Key k) => S.GetKey(k) && !S.IsTyping(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k) && !S.IsTyping(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k) && !S.IsTyping(k);
    public static Vector2 mousePosition => S.mousePosition;
    public static bool GetMouseButton() => S.mouseHeld;
    public static bool GetMouseButtonDown() => S.mousePressed;
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static float padSteer => S.padSteer;
    public static bool hasFocus => S.hasFocus;
}
