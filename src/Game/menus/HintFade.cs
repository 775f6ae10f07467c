using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Shows a hint label for a few seconds of play, then fades it out: the controls are learnt at
/// once, and the text should not sit over the track for the whole run. A backing plate on the same object
/// (which keeps the text readable on any ground) fades with it.</summary>
public sealed class HintFade : Component
{
    public float showSeconds = 6f;
    public float fadeSeconds = 1.5f;
    UiText _label;
    UiImage _back;
    float _alpha, _backAlpha;
    float _elapsed;

    protected override void OnStart()
    {
        _label = GetComponent<UiText>() ?? GetComponentInChildren<UiText>();
        _alpha = _label?.color.a ?? 1f;
        _back = GetComponent<UiImage>();
        _backAlpha = _back?.color.a ?? 0f;
    }

    protected override void OnUpdate()
    {
        if (_label == null) return;
        _elapsed += Time.deltaTime;
        if (_elapsed <= showSeconds) return;
        float t = fadeSeconds <= 0 ? 1f : MathX.Clamp01((_elapsed - showSeconds) / fadeSeconds);
        _label.color = _label.color.WithAlpha(_alpha * (1 - t));
        if (_back != null) _back.color = _back.color.WithAlpha(_backAlpha * (1 - t));
        if (t >= 1f) gameObject.SetActive(false);
    }
}
