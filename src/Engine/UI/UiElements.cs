using System.Numerics;

namespace Sprint.Engine;

public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }
public enum TextAlign { Left, Center, Right }

/// <summary>Root of a screen's widgets. Widgets are laid out in reference units and scaled to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    public int sortingOrder;
}

/// <summary>A rectangle on a canvas. <see cref="anchor"/> picks the point of the parent's rectangle that
/// <see cref="offset"/> is measured from (y grows downwards); the element is centred on that point.
/// <see cref="Anchor.Stretch"/> fills the parent, inset by <see cref="offset"/> on every side.</summary>
public abstract class UiElement : Component
{
    public Anchor anchor = Anchor.Center;
    public Vector2 offset;
    public Vector2 size = new(160, 40);
    internal int uiOrder;

    protected internal override void OnEnable() => EngineHost.Current.Ui.Add(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Ui.Remove(this);

    /// <summary>Whether pointer presses stop here.</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>The element's rectangle in canvas units (x, y, width, height), given the canvas's size.</summary>
    public UiRect RectIn(Vector2 canvasSize)
    {
        var parentRect = new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        var p = gameObject.parent;
        var parentElement = p?.GetComponent<UiElement>();
        if (parentElement != null) parentRect = parentElement.RectIn(canvasSize);
        if (anchor == Anchor.Stretch)
            return new UiRect(parentRect.x + offset.X, parentRect.y + offset.Y, parentRect.w - 2 * offset.X, parentRect.h - 2 * offset.Y);
        float ax = anchor switch { Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => 0f, Anchor.TopRight or Anchor.Right or Anchor.BottomRight => 1f, _ => 0.5f };
        float ay = anchor switch { Anchor.TopLeft or Anchor.Top or Anchor.TopRight => 0f, Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight => 1f, _ => 0.5f };
        // Edge anchors keep the element inside the parent: its own edge sits on the anchor line.
        float cx = parentRect.x + parentRect.w * ax + offset.X + size.X * (0.5f - ax);
        float cy = parentRect.y + parentRect.h * ay + offset.Y + size.Y * (0.5f - ay);
        return new UiRect(cx - size.X / 2, cy - size.Y / 2, size.X, size.Y);
    }

    public Canvas canvas => gameObject.GetComponentInParent<Canvas>();
}

public readonly record struct UiRect(float x, float y, float w, float h)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
    public Vector2 Center => new(x + w / 2, y + h / 2);
}

/// <summary>A filled (optionally rounded) rectangle, or a picture stretched over the rectangle and tinted by
/// <see cref="color"/> when <see cref="texture"/> is set.</summary>
public sealed class UiImage : UiElement
{
    public Color color = new(0, 0, 0, 0.5f);
    public Texture2D texture;
    /// <summary>0 to 1: how round the corners are.</summary>
    public float roundness = 0.2f;
    public Color outline = Color.Clear;
    /// <summary>Images catch presses so that a click on a panel is not a click on the world behind it.</summary>
    public bool raycastTarget;
    public override bool BlocksPointer => raycastTarget;
}

/// <summary>A flat text label.</summary>
public sealed class UiText : UiElement
{
    string _text = "";
    // Labels that change every frame (a score) write characters here instead of making a string each time.
    char[] _chars = new char[16];
    int _charCount;
    bool _charsAreCurrent;

    public string text
    {
        get
        {
            if (_charsAreCurrent)
            {
                _text = new string(_chars, 0, _charCount);
                _charsAreCurrent = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _charsAreCurrent = false;
        }
    }

    /// <summary>The characters to draw, without making a string.</summary>
    public ReadOnlySpan<char> Characters => _charsAreCurrent ? new ReadOnlySpan<char>(_chars, 0, _charCount) : _text.AsSpan();

    /// <summary>Sets the text from characters; allocates nothing once the buffer is large enough.</summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters)) return;
        if (characters.Length > _chars.Length) _chars = new char[Math.Max(characters.Length, _chars.Length * 2)];
        characters.CopyTo(_chars);
        _charCount = characters.Length;
        _charsAreCurrent = true;
    }

    /// <summary>Shows a number in its default invariant text form, followed by <paramref name="suffix"/>.</summary>
    public void SetNumber(float value, ReadOnlySpan<char> suffix = default) => SetFormatted(default, value, suffix);

    /// <summary>Shows <paramref name="prefix"/>, a number in its default invariant text form, then <paramref name="suffix"/>.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, float value, ReadOnlySpan<char> suffix) => SetFormatted(prefix, value, suffix);

    /// <summary>Shows a whole number in decimal digits, followed by <paramref name="suffix"/>. A float's text form
    /// drops the last digits of a large balance and writes it as "2.147484E+09".</summary>
    public void SetNumber(long value, ReadOnlySpan<char> suffix = default) => SetFormatted(default, value, suffix);

    /// <summary>Shows <paramref name="prefix"/>, a whole number in decimal digits, then <paramref name="suffix"/>.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> suffix) => SetFormatted(prefix, value, suffix);

    void SetFormatted<T>(ReadOnlySpan<char> prefix, T value, ReadOnlySpan<char> suffix) where T : struct, ISpanFormattable
    {
        Span<char> buf = stackalloc char[128];
        int p = Math.Min(prefix.Length, 64);
        prefix[..p].CopyTo(buf);
        if (!value.TryFormat(buf[p..], out int n, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            text = prefix.ToString() + value.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + suffix.ToString();
            return;
        }
        n += p;
        int total = Math.Min(buf.Length, n + suffix.Length);
        suffix[..(total - n)].CopyTo(buf[n..]);
        SetText(buf[..total]);
    }

    protected internal override void OnCloned() => _chars = (char[])_chars.Clone();

    public float fontSize = 28;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Draws a soft dark shadow under the text so it reads over the 3D scene.</summary>
    public bool shadow = true;
}

/// <summary>Base of the widgets the pointer works.</summary>
public abstract class UiSelectable : UiElement
{
    public bool interactable = true;
    public override bool BlocksPointer => true;
    internal bool hovered, pressed;
    public bool IsHovered => hovered;
    public bool IsPressed => pressed;
}

/// <summary>A push button. A click is a press and a release over the button.</summary>
public sealed class UiButton : UiSelectable
{
    public UiEvent onClick = new();
    public string label = "";
    public float fontSize = 28;
    public Color color = new(0.16f, 0.5f, 0.95f, 0.95f);
    public Color textColor = Color.White;
    public float roundness = 0.4f;

    /// <summary>Clicks the button as a player would: it becomes the selection, as a press makes it, and its
    /// listeners run (nothing happens when it is not interactable).</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        EngineHost.Current.Ui.SetSelectedGameObject(gameObject);
        Press();
        return true;
    }

    /// <summary>Runs the click: the UI is told first (the game plays its click sound), then the listeners.</summary>
    internal void Press()
    {
        EngineHost.CurrentOrNull?.Ui.NotifyClicked(this);
        onClick.Invoke();
    }

    protected internal override void OnCloned() => onClick = new UiEvent();
}

/// <summary>A horizontal slider.</summary>
public sealed class UiSlider : UiSelectable
{
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    float _value;
    public UiEvent<float> onValueChanged = new();
    public Color fillColor = new(0.16f, 0.5f, 0.95f, 1f);
    public Color trackColor = new(1, 1, 1, 0.25f);

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>0 to 1 along the track.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }
}

/// <summary>An on/off switch.</summary>
public sealed class UiToggle : UiSelectable
{
    bool _isOn;
    public string label = "";
    public float fontSize = 26;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }
}
