namespace Sprint.Engine;

/// <summary>
/// The game's uniform random source: the running host's <see cref="EngineHost.Random"/>. Seeded by the
/// runner, so the same seed and the same input give the same run. Effects draw from
/// <see cref="EngineHost.EffectsRandom"/> instead, never from here.
/// </summary>
public static class Rand
{
    static RandomSource S => EngineHost.Current.Random;

    /// <summary>Seeds the game's source, and the effects source from the same seed.</summary>
    public static void Seed(int seed)
    {
        var host = EngineHost.Current;
        host.Random.Seed(seed);
        host.EffectsRandom.Seed(RandomSource.EffectsSeedFor(seed));
    }
    public static uint NextUInt() => S.NextUInt();

    /// <summary>Uniform on [0, 1], both ends possible.</summary>
    public static float value => S.value;

    /// <summary>Uniform on [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => S.Range(min, max);
}
