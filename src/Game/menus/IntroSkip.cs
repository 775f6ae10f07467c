using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Lets a player skip the intro with a click, a key or a gamepad button: a clip that plays in full on every launch
/// is a chore. Loads the same scene the end of the clip does, once. The fullscreen key and the modifier
/// keys do not skip, so making the window bigger to watch the intro does not end it.</summary>
public sealed class IntroSkip : Component
{
    bool _skipped;

    protected override void OnUpdate()
    {
        if (_skipped || !Input.GetMouseButtonDown() && !SkipKeyPressed()) return;
        _skipped = true;
        Log.Info("Intro skipped");
        Scenes.LoadScene(1);
    }

    static bool SkipKeyPressed()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (k is Key.F11 or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl) continue;
            if (Input.GetKeyDown(k)) return true;
        }
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            if (Input.GetPadButtonDown(b)) return true;
        return false;
    }
}
