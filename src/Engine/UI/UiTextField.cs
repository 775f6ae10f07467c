namespace Sprint.Engine;

/// <summary>
/// A one-line text box. While it is the selected widget it has the keyboard: typed characters go in at the
/// caret (up to <see cref="maxLength"/>); Left and Right move the caret, Ctrl with them by a word, Home and End to
/// either end; Backspace and Delete remove the character before and after it (with Ctrl, the word); held,
/// those keys repeat. Enter raises <see cref="onSubmit"/>, and game code stops seeing the letter, digit and
/// space keys, so typing a name does not also work the game's key commands. A click on it selects it and puts
/// the caret at the click; Tab, Up, Down and Escape leave it as they leave any widget. Text wider than the box
/// scrolls so the caret stays in view (<see cref="Layout"/>, called by whoever draws the field).
/// Shift with the caret keys, Ctrl+A, a drag and a double-click on a word select text; typing, Backspace and
/// Delete replace the selection, and Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste through the host's
/// clipboard (<see cref="UiSystem.Clipboard"/>). Pasted text is filtered and cut to length like typed text.
/// </summary>
public sealed class UiTextField : UiSelectable
{
    /// <summary>Width of some text in the pixels the field is drawn in.</summary>
    public delegate float TextWidth(ReadOnlySpan<char> text);

    /// <summary>Seconds a key is held before it repeats, and between repeats: a desktop keyboard's usual pace.</summary>
    public const double RepeatDelay = 0.45, RepeatInterval = 0.04;

    string _text = "";
    int _caret;
    // The other end of the selection; equal to the caret when nothing is selected.
    int _anchor;
    // A double-click selected a word: the drag that follows leaves it be.
    bool _wordPressed;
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
            _caret = _anchor = _text.Length;
            _visibleStart = Math.Min(_visibleStart, _text.Length);
        }
    }

    /// <summary>Characters before the caret (0 to the text's length).</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = _anchor = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The end of the selection the caret is not at; the caret's own position when nothing is selected.</summary>
    public int selectionAnchor => _anchor;
    /// <summary>The first selected character and how many are selected (0 when nothing is).</summary>
    public int selectionStart => Math.Min(_anchor, _caret);
    public int selectionLength => Math.Abs(_anchor - _caret);
    public bool HasSelection => _anchor != _caret;
    public string SelectedText => _text.Substring(selectionStart, selectionLength);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (either way round), the caret at the second.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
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
    public float CaretOffset => OffsetOf(_caret);

    /// <summary>Where the selection's shown part starts and ends, from the left of the drawn text; false when
    /// nothing selected is in view.</summary>
    public bool SelectionSpan(out float from, out float to)
    {
        int a = Math.Max(selectionStart, _visibleStart);
        int b = Math.Min(selectionStart + selectionLength, _visibleStart + _visibleLength);
        from = to = 0;
        if (_measure == null || a >= b) return false;
        from = OffsetOf(a);
        to = OffsetOf(b);
        return true;
    }

    float OffsetOf(int at) => _measure == null || at <= _visibleStart ? 0 : _measure(_text.AsSpan(_visibleStart, Math.Min(at, _text.Length) - _visibleStart));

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
    /// field has not been laid out); with <paramref name="extend"/> the selection's other end stays where it was.</summary>
    public void PlaceCaret(float x, bool extend = false)
    {
        _caret = CaretAt(x);
        if (!extend) _anchor = _caret;
    }

    /// <summary>A press on the field at pixel <paramref name="x"/>: the caret goes there (Shift keeps the other end
    /// of the selection), and a second press soon after on the same spot selects the word under it.</summary>
    internal void PointerPressed(float x, bool shift, bool doubleClick)
    {
        PlaceCaret(x, shift);
        _wordPressed = doubleClick && !shift;
        if (_wordPressed) SelectWordAt(_caret);
    }

    /// <summary>The pointer held down after a press on the field, now at pixel <paramref name="x"/>: the selection
    /// runs from the press to it, and the text scrolls a character a frame while the pointer is beyond either side.</summary>
    internal void PointerDragged(float x)
    {
        if (_wordPressed || _measure == null) return;
        if (x < _textLeft && _visibleStart > 0) _caret = _visibleStart - 1;
        else if (x > _textLeft + _textWidth && _visibleStart + _visibleLength < _text.Length) _caret = _visibleStart + _visibleLength + 1;
        else _caret = CaretAt(x);
    }

    /// <summary>Selects the word (or the run of spaces and marks) around character boundary <paramref name="at"/>.</summary>
    public void SelectWordAt(int at)
    {
        at = Math.Clamp(at, 0, _text.Length);
        if (_text.Length == 0) { _anchor = _caret = 0; return; }
        // The character after the boundary decides, or the one before it at the very end.
        int probe = at < _text.Length ? at : at - 1;
        bool word = IsWord(_text[probe]);
        int start = probe, end = probe + 1;
        while (start > 0 && IsWord(_text[start - 1]) == word) start--;
        while (end < _text.Length && IsWord(_text[end]) == word) end++;
        _anchor = start;
        _caret = end;
    }

    int CaretAt(float x)
    {
        if (_measure == null) return _text.Length;
        float target = x - _textLeft;
        int best = _visibleStart;
        float bestDistance = MathF.Abs(target);
        int end = Math.Min(_text.Length, _visibleStart + _visibleLength);
        for (int i = _visibleStart + 1; i <= end; i++)
        {
            float d = MathF.Abs(_measure(_text.AsSpan(_visibleStart, i - _visibleStart)) - target);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>This frame's keyboard work while the field has the keyboard: the editing keys first (each press
    /// once, held ones repeating on the unscaled clock), then the typed characters at the caret; control
    /// characters are dropped.</summary>
    internal void Edit(InputState input, double now, IClipboard clipboard)
    {
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int caretBefore = _caret, anchorBefore = _anchor;
        var textBefore = _text;
        EditKey(input, Key.Left, now, ctrl, shift);
        EditKey(input, Key.Right, now, ctrl, shift);
        EditKey(input, Key.Home, now, ctrl, shift);
        EditKey(input, Key.End, now, ctrl, shift);
        EditKey(input, Key.Backspace, now, ctrl, shift);
        EditKey(input, Key.Delete, now, ctrl, shift);
        if (_repeatKey != Key.None && !input.GetKey(_repeatKey)) _repeatKey = Key.None;

        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) { _anchor = 0; _caret = _text.Length; }
            if ((input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && HasSelection) clipboard?.SetText(SelectedText);
            if (input.GetKeyDown(Key.X)) RemoveSelection();
            if (input.GetKeyDown(Key.V) && clipboard != null) Insert(clipboard.GetText());
        }
        var typed = input.typedText;
        if (!typed.IsEmpty) Insert(typed);
        if (_caret != caretBefore || _anchor != anchorBefore || !ReferenceEquals(_text, textBefore)) lastEditTime = now;
    }

    /// <summary>Puts text in at the caret in place of the selection: control characters (line breaks too) are
    /// dropped, and what does not fit the length is left out.</summary>
    void Insert(ReadOnlySpan<char> typed)
    {
        int count = 0;
        foreach (var c in typed) if (!char.IsControl(c)) count++;
        if (count == 0) return;
        RemoveSelection();
        int room = maxLength < 0 ? int.MaxValue : maxLength - _text.Length;
        count = Math.Min(count, Math.Max(0, room));
        if (count == 0) return;
        Span<char> add = count <= 256 ? stackalloc char[count] : new char[count];
        int n = 0;
        foreach (var c in typed)
            if (!char.IsControl(c) && n < count) add[n++] = c;
        _text = string.Concat(_text.AsSpan(0, _caret), add, _text.AsSpan(_caret));
        _caret = _anchor = _caret + count;
    }

    bool RemoveSelection()
    {
        if (!HasSelection) return false;
        int from = selectionStart;
        _text = _text.Remove(from, selectionLength);
        _caret = _anchor = from;
        return true;
    }

    void EditKey(InputState input, Key key, double now, bool word, bool extend)
    {
        if (input.GetKeyDown(key))
        {
            Apply(key, word, extend);
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
        }
        else if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt)
        {
            Apply(key, word, extend);
            // A slow frame fires once, not a burst: the next repeat counts from now.
            _repeatAt = Math.Max(_repeatAt + RepeatInterval, now);
        }
    }

    void Apply(Key key, bool word, bool extend)
    {
        // Without Shift, an arrow on a selection lands at its near end, as in any text box.
        bool collapse = HasSelection && !extend && !word;
        switch (key)
        {
            case Key.Left: Move(collapse ? selectionStart : word ? WordStartBefore(_caret) : Math.Max(0, _caret - 1), extend); break;
            case Key.Right: Move(collapse ? selectionStart + selectionLength : word ? WordEndAfter(_caret) : Math.Min(_text.Length, _caret + 1), extend); break;
            case Key.Home: Move(0, extend); break;
            case Key.End: Move(_text.Length, extend); break;
            case Key.Backspace:
            {
                if (RemoveSelection()) break;
                int from = word ? WordStartBefore(_caret) : Math.Max(0, _caret - 1);
                if (from < _caret) { _text = _text.Remove(from, _caret - from); _caret = _anchor = from; }
                break;
            }
            case Key.Delete:
            {
                if (RemoveSelection()) break;
                int to = word ? WordEndAfter(_caret) : Math.Min(_text.Length, _caret + 1);
                if (to > _caret) _text = _text.Remove(_caret, to - _caret);
                break;
            }
        }
    }

    void Move(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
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
