namespace Sprint.Engine;

/// <summary>
/// A one-line text box. While it is the selected widget it has the keyboard: typed characters go in at the
/// caret (up to <see cref="maxLength"/>); Left and Right move the caret, Ctrl with them by a word, Home and End to
/// either end; Backspace and Delete remove the character before and after it (with Ctrl, the word); held,
/// those keys repeat. Enter raises <see cref="onSubmit"/>, and game code stops seeing the letter, digit and
/// space keys, so typing a name does not also work the game's key commands. A click on it selects it and puts
/// the caret at the click; Tab, Up, Down and Escape leave it as they leave any widget. Text wider than the box
/// scrolls so the caret stays in view (<see cref="Layout"/>, called by whoever draws the field).
/// </summary>
public sealed class UiTextField : UiSelectable
{
    /// <summary>Width of some text in the pixels the field is drawn in.</summary>
    public delegate float TextWidth(ReadOnlySpan<char> text);

    /// <summary>Seconds a key is held before it repeats, and between repeats: a desktop keyboard's usual pace.</summary>
    public const double RepeatDelay = 0.45, RepeatInterval = 0.04;

    string _text = "";
    int _caret;
    int _visibleStart, _visibleLength;
    float _textLeft, _textWidth;
    TextWidth _measure;

    // Which editing key is held and when it next fires again.
    Key _repeatKey;
    double _repeatAt;

    /// <summary>The text. Setting it puts the caret after the last character.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = Clip(value ?? "");
            _caret = _text.Length;
            _visibleStart = Math.Min(_visibleStart, _text.Length);
        }
    }

    /// <summary>Characters before the caret (0 to the text's length).</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Unscaled time of the last keyboard work that moved the caret or changed the text (a caret
    /// drawn blinking stays solid for a moment after it).</summary>
    public double lastEditTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The first character shown and how many are shown, as of the last <see cref="Layout"/>.</summary>
    public int visibleStart => _visibleStart;
    public int visibleLength => _visibleLength;
    /// <summary>The part of the text that fits the box.</summary>
    public ReadOnlySpan<char> VisibleText => _text.AsSpan(_visibleStart, Math.Min(_visibleLength, _text.Length - _visibleStart));
    /// <summary>The caret's distance from the left of the drawn text, in the drawing's pixels.</summary>
    public float CaretOffset => _measure == null || _caret <= _visibleStart ? 0 : _measure(_text.AsSpan(_visibleStart, _caret - _visibleStart));

    public string placeholder = "";
    public int maxLength = 32;
    public float fontSize = 26;
    public Color color = new(0.04f, 0.05f, 0.09f, 0.9f);
    public Color textColor = Color.White;
    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public UiEvent<string> onSubmit = new();

    /// <summary>Whether the field has the keyboard now (it is the selected widget).</summary>
    public bool IsEditing => EngineHost.CurrentOrNull?.Ui.SelectedControl == this;

    string Clip(string s) => s.Length > maxLength && maxLength >= 0 ? s[..maxLength] : s;

    /// <summary>
    /// Fits the text to a box <paramref name="width"/> wide whose text starts at pixel <paramref name="left"/>:
    /// scrolls just enough that the caret is in view, and no further than needed to fill the box, so removing
    /// characters brings back those scrolled off to the left. A click is placed with the same measure.
    /// </summary>
    public void Layout(float left, float width, TextWidth measure)
    {
        _textLeft = left;
        _textWidth = width;
        _measure = measure;
        int n = _text.Length;
        var s = _text.AsSpan();
        if (_visibleStart > _caret) _visibleStart = _caret;
        while (_visibleStart < _caret && measure(s[_visibleStart.._caret]) > width) _visibleStart++;
        while (_visibleStart > 0 && measure(s[(_visibleStart - 1)..]) <= width) _visibleStart--;
        int end = Math.Max(_caret, _visibleStart);
        while (end < n && measure(s[_visibleStart..(end + 1)]) <= width) end++;
        _visibleLength = end - _visibleStart;
    }

    /// <summary>Puts the caret at the character boundary nearest to pixel <paramref name="x"/> (the end when the
    /// field has not been laid out).</summary>
    public void PlaceCaret(float x)
    {
        if (_measure == null) { _caret = _text.Length; return; }
        float target = x - _textLeft;
        int best = _visibleStart;
        float bestDistance = MathF.Abs(target);
        int end = Math.Min(_text.Length, _visibleStart + _visibleLength);
        for (int i = _visibleStart + 1; i <= end; i++)
        {
            float d = MathF.Abs(_measure(_text.AsSpan(_visibleStart, i - _visibleStart)) - target);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        _caret = best;
    }

    /// <summary>This frame's keyboard work while the field has the keyboard: the editing keys first (each press
    /// once, held ones repeating on the unscaled clock), then the typed characters at the caret; control
    /// characters are dropped.</summary>
    internal void Edit(InputState input, double now)
    {
        bool word = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        int caretBefore = _caret;
        var textBefore = _text;
        EditKey(input, Key.Left, now, word);
        EditKey(input, Key.Right, now, word);
        EditKey(input, Key.Home, now, word);
        EditKey(input, Key.End, now, word);
        EditKey(input, Key.Backspace, now, word);
        EditKey(input, Key.Delete, now, word);
        if (_repeatKey != Key.None && !input.GetKey(_repeatKey)) _repeatKey = Key.None;

        var typed = input.typedText;
        if (!typed.IsEmpty) Insert(typed);
        if (_caret != caretBefore || !ReferenceEquals(_text, textBefore)) lastEditTime = now;
    }

    void Insert(ReadOnlySpan<char> typed)
    {
        int room = maxLength < 0 ? int.MaxValue : maxLength - _text.Length;
        Span<char> add = stackalloc char[typed.Length];
        int count = 0;
        foreach (var c in typed)
            if (!char.IsControl(c) && count < room) add[count++] = c;
        if (count == 0) return;
        _text = string.Concat(_text.AsSpan(0, _caret), add[..count], _text.AsSpan(_caret));
        _caret += count;
    }

    void EditKey(InputState input, Key key, double now, bool word)
    {
        if (input.GetKeyDown(key))
        {
            Apply(key, word);
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
        }
        else if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt)
        {
            Apply(key, word);
            // A slow frame fires once, not a burst: the next repeat counts from now.
            _repeatAt = Math.Max(_repeatAt + RepeatInterval, now);
        }
    }

    void Apply(Key key, bool word)
    {
        switch (key)
        {
            case Key.Left: _caret = word ? WordStartBefore(_caret) : Math.Max(0, _caret - 1); break;
            case Key.Right: _caret = word ? WordEndAfter(_caret) : Math.Min(_text.Length, _caret + 1); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.Backspace:
            {
                int from = word ? WordStartBefore(_caret) : Math.Max(0, _caret - 1);
                if (from < _caret) { _text = _text.Remove(from, _caret - from); _caret = from; }
                break;
            }
            case Key.Delete:
            {
                int to = word ? WordEndAfter(_caret) : Math.Min(_text.Length, _caret + 1);
                if (to > _caret) _text = _text.Remove(_caret, to - _caret);
                break;
            }
        }
    }

    static bool IsWord(char c) => char.IsLetterOrDigit(c);

    /// <summary>The start of the word before <paramref name="at"/>, skipping the spaces and marks in between.</summary>
    int WordStartBefore(int at)
    {
        while (at > 0 && !IsWord(_text[at - 1])) at--;
        while (at > 0 && IsWord(_text[at - 1])) at--;
        return at;
    }

    /// <summary>The end of the word after <paramref name="at"/>, skipping the spaces and marks in between.</summary>
    int WordEndAfter(int at)
    {
        int n = _text.Length;
        while (at < n && !IsWord(_text[at])) at++;
        while (at < n && IsWord(_text[at])) at++;
        return at;
    }

    protected internal override void OnCloned() => onSubmit = new UiEvent<string>();
}
