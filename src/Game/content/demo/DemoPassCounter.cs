using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Counts passes through the demo's gates, shows the count and plays a chime for each.</summary>
public sealed class DemoPassCounter : Component
{
    public UiText countLabel;
    public AudioSource audioSource;
    public AudioClip chime;
    public int passes;

    public void Count()
    {
        passes++;
        countLabel?.SetNumber("Passes: ", passes, default);
        if (audioSource != null) audioSource.PlayOneShot(chime);
    }

    public void ResetCount()
    {
        passes = 0;
        if (countLabel != null) countLabel.text = "Passes: 0";
    }
}
