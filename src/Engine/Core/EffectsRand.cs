namespace Sprint.Engine;

/// <summary>
/// The random source of effects (particles, camera shake, the world's bend): the running host's
/// <see cref="EngineHost.EffectsRandom"/>. Effects draw as often as frames come, which differs between frame
/// rates and quality levels; drawing them from here keeps the game's own source (<see cref="Rand"/>), and so
/// the run, the same.
/// </summary>
public static class EffectsRand
{
    static RandomSource S => EngineHost.Current.EffectsRandom;

    /// <summary>Uniform on [0, 1], both ends possible.</summary>
    public static float value => S.value;

    /// <summary>Uniform on [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => S.Range(min, max);
}
