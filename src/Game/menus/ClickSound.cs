using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Every button of the game ticks when clicked. Lives on an object that outlasts scene loads, so the
/// tick of a button that loads a scene is not cut off with the scene.</summary>
public sealed class ClickSound : Component
{
    public float volume = 0.55f;
    AudioSource _source;
    Action<UiButton> _clicked;

    protected override void OnEnable()
    {
        if (_source == null)
        {
            _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            // The tick of the pause button or an ad's Close must not wait for the pause or the ad to end.
            _source.playsWhileHeld = true;
        }
        _clicked ??= Clicked;
        EngineHost.Current.Ui.ButtonClicked += _clicked;
    }

    protected override void OnDisable()
    {
        var host = EngineHost.CurrentOrNull;
        if (host != null) host.Ui.ButtonClicked -= _clicked;
    }

    void Clicked(UiButton button) => _source?.PlayOneShot(Sounds.Click, volume);
}
