using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Keeps a music source at the stored music volume from the first frame, not only once the settings
/// window has been opened (its sliders write the same "Music" preference).</summary>
public sealed class MusicVolume : Component
{
    public AudioSource music;

    protected override void OnLateUpdate()
    {
        if (music == null) return;
        // Before the first start wrote the preferences the game plays at full volume, as they will say.
        music.volume = Prefs.GetFloat("FirstTime") == 0 ? 1f : Prefs.GetFloat("Music");
    }
}
