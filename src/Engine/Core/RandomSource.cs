namespace Sprint.Engine;

/// <summary>
/// A seedable uniform random source. Floats include both bounds; integers include the lower bound and
/// exclude the upper. Each host has two: the game's (<see cref="Rand"/>), which decides the run, and one for
/// effects, so how many particles a quality level emits never changes what the run draws.
/// </summary>
public sealed class RandomSource
{
    // xoshiro128** state: small, fast and good enough for gameplay.
    uint s0 = 0x9E3779B9, s1 = 0x243F6A88, s2 = 0xB7E15162, s3 = 0x85A308D3;

    public RandomSource() { }
    public RandomSource(int seed) => Seed(seed);

    /// <summary>The seed the effects source takes for a game seed: the same seed gives the same look too.</summary>
    public static int EffectsSeedFor(int gameSeed) => ~gameSeed;

    public void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref z); s1 = (uint)SplitMix(ref z); s2 = (uint)SplitMix(ref z); s3 = (uint)SplitMix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform on [0, 1], both ends possible.</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform on [min, max], both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }
}
