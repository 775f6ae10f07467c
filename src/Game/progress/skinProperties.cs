using System.Collections;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The chosen skin's gameplay properties for this run. The last one created is the live instance; the
/// properties are refreshed 0.001 seconds after the first frame, before the player reads them at 0.1 seconds.
/// </summary>
public class skinProperties : Component
{
    public bool alwaysCorrectQuestions;
    public bool canDestroyWalls;
    public bool dunMerrowWorldUnlocked;
    public float multiplier = 1;
    public bool passivSocialCredits;

    /// <summary>The last properties component created in the running game.</summary>
    public static skinProperties instance
    {
        get => PerHost<skinProperties>.Value;
        private set => PerHost<skinProperties>.Set(value);
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(LateStart(0.001f));

    IEnumerator LateStart(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        UpdateSkinProperties();
    }

    /// <summary>Applies the chosen skin's row of the skin table (the skin holder and table come with the shop).</summary>
    public void UpdateSkinProperties() { }

    protected override void OnDestroy()
    {
        PerHost<skinProperties>.ClearIf(this);
    }
}
