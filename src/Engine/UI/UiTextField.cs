namespace Sprint.Engine;

/// <summary>
/// A one-line text box. While it is the selected widget it has the keyboard: typed characters are added at the
/// end (up to <see cref="maxLength"/>), Backspace removes the last one, Enter raises <see cref="onSubmit"/>,
/// and game code stops seeing the letter, digit and space keys, so typing a name does not also work the
/// game's key commands. A click on it selects it; Tab, the arrows and Escape leave it as they leave any widget.
/// </summary>
public sealed class UiTextField : UiSelectable
{
    string _text = "";

    public string text
    {
        get => _text;
        set => _text = Clip(value ?? "");
    }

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

    /// <summary>Adds what was typed this frame and applies Backspace; control characters are dropped.</summary>
    internal void Edit(ReadOnlySpan<char> typed, bool backspace)
    {
        var s = _text;
        if (backspace && s.Length > 0) s = s[..^1];
        foreach (var c in typed)
            if (!char.IsControl(c) && (maxLength < 0 || s.Length < maxLength)) s += c;
        _text = s;
    }

    protected internal override void OnCloned() => onSubmit = new UiEvent<string>();
}
