using System.Collections;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The demo's screen controls: the speed slider, the reset button and the blinking hint (a timed
/// routine). Labels change text only when their value changes.</summary>
public sealed class DemoHud : Component
{
    public DemoRunner runner;
    public DemoPassCounter counter;
    public UiSlider speedSlider;
    public UiText speedLabel;
    public UiButton resetButton;
    public UiText hint;
    public float blinkSeconds = 0.6f;

    protected override void OnStart()
    {
        speedSlider.onValueChanged.AddListener(SetSpeed);
        resetButton.onClick.AddListener(ResetRun);
        SetSpeed(speedSlider.value);
        StartRoutine(Blink());
    }

    void SetSpeed(float v)
    {
        if (runner != null) runner.forwardSpeed = v;
        speedLabel.text = "Speed " + MathF.Round(v);
    }

    void ResetRun()
    {
        runner?.ResetRun();
        counter?.ResetCount();
    }

    IEnumerator Blink()
    {
        var wait = new WaitSeconds(blinkSeconds);
        while (true)
        {
            yield return wait;
            hint.enabled = !hint.enabled;
        }
    }
}
