namespace Sprint.Runner;

/// <summary>
/// The spread of one frame figure (milliseconds) in fixed room, however long the run: counts in buckets a
/// 256th of an octave wide from 2^-14 ms (about 0.06 µs) to 2^17 ms (over two minutes), with the exact count,
/// minimum and maximum. A percentile read from it is within <see cref="MaxRelativeError"/> of the exact one
/// (<see cref="Percentiles.Of"/>); values below the first bucket (zero, say) read as the minimum, values above
/// the last as the maximum. Adding a value allocates nothing.
/// </summary>
public sealed class FrameHistogram
{
    const int SubBits = 8;
    const int MinExponent = -14, MaxExponent = 17;
    const int MantissaBits = 52;
    // A double's bits shifted right by this keep the exponent and the top SubBits of the mantissa: the key of
    // the bucket, in the same order as the values.
    const int KeyShift = MantissaBits - SubBits;
    const long FirstKey = (1023L + MinExponent) << SubBits;
    const int Buckets = (MaxExponent - MinExponent) << SubBits;

    /// <summary>A bucket spans at most 1/256 of its lower edge, and a value is read as its bucket's middle.</summary>
    public const double MaxRelativeError = 1.0 / (2 << SubBits);

    const double Lowest = 1.0 / 16384, Highest = 131072; // 2^MinExponent, 2^MaxExponent

    // [0] holds the values below the range, [Buckets + 1] those above it.
    readonly long[] _counts = new long[Buckets + 2];
    long _count;
    double _min = double.PositiveInfinity, _max = double.NegativeInfinity;

    public long Count => _count;
    public double Max => _count == 0 ? 0 : _max;
    public long RetainedBytes => Buffer.ByteLength(_counts) + 3 * sizeof(long);

    public void Add(double value)
    {
        if (double.IsNaN(value)) return;
        _count++;
        if (value < _min) _min = value;
        if (value > _max) _max = value;
        int i;
        if (!(value >= Lowest)) i = 0;
        else if (value >= Highest) i = Buckets + 1;
        else i = (int)((BitConverter.DoubleToInt64Bits(value) >> KeyShift) - FirstKey) + 1;
        _counts[i]++;
    }

    /// <summary>p50, p95, p99 and the exact maximum, by the same interpolation between the nearest ranks as
    /// <see cref="Percentiles.Of"/> (all zero when nothing was added).</summary>
    public Percentiles Percentiles()
    {
        if (_count == 0) return default;
        return new Percentiles(At(0.50), At(0.95), At(0.99), _max);
    }

    double At(double p)
    {
        double rank = p * (_count - 1);
        long lo = (long)Math.Floor(rank);
        long hi = Math.Min(lo + 1, _count - 1);
        double a = ValueAtRank(lo), b = hi == lo ? a : ValueAtRank(hi);
        return a + (b - a) * (rank - lo);
    }

    /// <summary>The value of rank <paramref name="k"/> (0 is the smallest) as its bucket's middle, kept
    /// within the exact minimum and maximum, which the first and last ranks are.</summary>
    double ValueAtRank(long k)
    {
        if (k <= 0) return _min;
        if (k >= _count - 1) return _max;
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen > k) return Math.Clamp(Middle(i), _min, _max);
        }
        return _max;
    }

    double Middle(int i)
    {
        if (i == 0) return _min;
        if (i == Buckets + 1) return _max;
        double lo = BitConverter.Int64BitsToDouble((i - 1 + FirstKey) << KeyShift);
        double hi = BitConverter.Int64BitsToDouble((i + FirstKey) << KeyShift);
        return (lo + hi) / 2;
    }
}
