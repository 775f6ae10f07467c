namespace Sprint.Engine;

/// <summary>Frame time, time scale and the fixed physics step of the running host.</summary>
public static class Time
{
    static Clock C => EngineHost.Current.Clock;

    /// <summary>Scaled seconds of this frame; inside a physics step, the scaled fixed step.</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(timeScale), value, "time scale must be 0 or more");
            C.timeScale = value;
        }
    }
    public static float time => (float)C.time;
    public static double timeAsDouble => C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static int frameCount => C.frameCount;
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
}

/// <summary>The host's clock. The host advances it once per frame by the frame's real (or scripted) seconds.</summary>
public sealed class Clock
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public double time;
    public double unscaledTime;
    public int frameCount;
    /// <summary>Longest frame the simulation accepts; slower frames are clamped (the game slows down instead
    /// of running dozens of physics steps to catch up).</summary>
    public float maximumDeltaTime = 0.1f;
    internal bool inFixedStep;
    internal double fixedTime;

    internal void BeginFrame(float realSeconds)
    {
        unscaledDeltaTime = Math.Min(Math.Max(realSeconds, 0f), maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
