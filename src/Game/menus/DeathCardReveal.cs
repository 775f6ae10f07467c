using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Lets the crash be seen before the death screen covers it: when the screen comes up the backdrop darkens
/// slowly while the shake, the burst and the stumble play, and only then does the card rise into place.
/// Until it does, nothing on it can be clicked, so a steering drag that ends on the screen at the moment
/// of the crash presses no button by accident.
/// </summary>
public sealed class DeathCardReveal : Component
{
    public UiImage dim;
    public SceneObject card;
    /// <summary>Seconds of crash before the card shows (scaled time, like the shake).</summary>
    public float holdSeconds = 0.75f;
    public float riseSeconds = 0.25f;
    /// <summary>How far below its place the card starts its rise, in canvas units.</summary>
    public float riseFrom = 70;

    float _dimAlpha = -1;
    Vector2 _cardOffset;
    UiElement _cardElement;
    float _elapsed;

    /// <summary>True once the card is in place.</summary>
    public bool Shown => _elapsed >= holdSeconds + riseSeconds;

    protected override void OnEnable()
    {
        if (_dimAlpha < 0)
        {
            _dimAlpha = dim != null ? dim.color.a : 0;
            _cardElement = card?.GetComponent<UiElement>();
            _cardOffset = _cardElement?.offset ?? Vector2.Zero;
        }
        _elapsed = 0;
        card?.SetActive(false);
        Apply();
    }

    protected override void OnDisable()
    {
        // Left as it would be shown, so whatever opens the screen without this component's frames sees it whole.
        if (_dimAlpha < 0) return;
        if (dim != null) dim.color = dim.color.WithAlpha(_dimAlpha);
        if (_cardElement != null) _cardElement.offset = _cardOffset;
    }

    protected override void OnUpdate()
    {
        if (Shown) return;
        _elapsed += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        float total = holdSeconds + riseSeconds;
        float t = total <= 0 ? 1 : MathX.Clamp01(_elapsed / total);
        if (dim != null) dim.color = dim.color.WithAlpha(_dimAlpha * t);
        bool up = _elapsed >= holdSeconds;
        if (card != null && card.activeSelf != up) card.SetActive(up);
        if (_cardElement == null || !up) return;
        float rise = riseSeconds <= 0 ? 1 : MathX.Clamp01((_elapsed - holdSeconds) / riseSeconds);
        float eased = 1 - (1 - rise) * (1 - rise);
        _cardElement.offset = _cardOffset + new Vector2(0, riseFrom * (1 - eased));
    }
}
