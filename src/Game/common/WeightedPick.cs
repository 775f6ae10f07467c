using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The game's two weighted draws. Both take r = U × (sum of the weights) with U uniform on [0, 1], both ends
/// possible, and draw exactly one U per call. They differ at the edges, and the difference is kept on purpose:
/// authored weights were tuned against these exact results.
/// </summary>
public static class WeightedPick
{
    /// <summary>World, track and pattern-set draw: the first index whose running sum is strictly greater than r,
    /// else the last index (so all-zero weights, or U = 1, give the last index). An empty list throws.</summary>
    public static int Pick(List<float> weights, int size) => Pick(weights, size, Rand.value);

    /// <summary>The same draw with U given, for callers and tests that need an exact result.</summary>
    public static int Pick(List<float> weights, int size, float u)
    {
        float total = 0;
        for (int i = 0; i < size; i++) total += weights[i];
        float r = u * total;
        _ = weights[0];
        if (size <= 0) return 0;
        float running = 0;
        for (int k = 0; k < size - 1; k++)
        {
            running += weights[k];
            if (running > r) return k;
        }
        return size - 1;
    }

    /// <summary>Obstacle seeders' draw: -1 for no weights or weights that sum to 0 (the seeding stops), else
    /// as <see cref="Pick(List{float}, int)"/>, except that an r landing exactly on a running sum that a
    /// larger running sum follows gives 0.</summary>
    public static int PickOrNone(List<float> weights, int size) => PickOrNone(weights, size, Rand.value);

    public static int PickOrNone(List<float> weights, int size, float u)
    {
        if (size <= 0) return -1;
        float total = 0;
        for (int i = 0; i < size; i++) total += weights[i];
        if (total == 0) return -1;
        float r = total * u;
        float c = weights[0];
        int k = 0;
        while (true)
        {
            if (c > r) return 0;
            if (k == size - 1) return k;
            if (r > c && r < c + weights[k + 1]) return k + 1;
            c += weights[k + 1];
            k++;
        }
    }
}
