namespace Sprint.Desktop;

/// <summary>
/// The top-left quarter of a rounded rectangle (or, with a thickness, of the ring outside it) as coverage
/// at pixel size: every texel holds how much of that pixel the shape covers, from its signed distance, so
/// edges come out smooth with no extra geometry. The other three corners are the same texels flipped.
/// </summary>
/// <remarks>
/// The mask's frame puts the rectangle's corner at <see cref="Lead"/> texels from the mask's top-left: the
/// ring (of <c>thickness</c>) and at least a texel of room for the soft edge lie before it. The last column and the
/// last row lie past the corner's centre, where the outline is straight: they are the profile the edges of
/// the nine-slice stretch, and for a fill their last texel is solid and paints the middle.
/// </remarks>
readonly struct RoundedMask
{
    /// <summary>Room left outside the shape for its soft edge, in pixels.</summary>
    public const float Margin = 1f;

    public readonly float radius, thickness;

    public RoundedMask(float radius, float thickness)
    {
        this.radius = MathF.Max(0, radius);
        this.thickness = MathF.Max(0, thickness);
    }

    public bool IsRing => thickness > 0;

    /// <summary>Whole pixels from the mask's left edge to the rectangle's: the ring and room for its soft
    /// edge, rounded up so a rectangle on whole pixels has its mask texels on whole pixels too.</summary>
    public float Lead => MathF.Ceiling(Margin + thickness);

    /// <summary>Pixels from the mask's left edge to the corner's centre.</summary>
    public float Reach => Lead + radius;

    /// <summary>Texels along each side: the corner's reach and the straight profile past it.</summary>
    public int Size => (int)MathF.Ceiling(Reach) + 1;

    /// <summary>The straight profile's texel (column for the top and bottom edges, row for the sides).</summary>
    public int ProfileTexel => Size - 1;

    /// <summary>Coverage (0 to 1) of the pixel whose centre is at (x, y) in the mask's frame.</summary>
    public float Coverage(float x, float y)
    {
        // The rectangle's corner at (0, 0): x and y grow into it.
        float cx = x - Lead, cy = y - Lead;
        float inner = Soft(Distance(cx, cy, radius));
        if (!IsRing) return inner;
        float outer = Soft(Distance(cx + thickness, cy + thickness, radius + thickness));
        return MathF.Max(0, outer - inner);
    }

    /// <summary>Signed distance from a point to the top-left corner of a rounded box whose corner is at the origin.</summary>
    static float Distance(float x, float y, float r)
    {
        float qx = r - x, qy = r - y;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Half a pixel either side of the outline: the covered share of a pixel the outline crosses.
    static float Soft(float d) => Math.Clamp(0.5f - d, 0, 1);

    /// <summary>Writes the mask as Size x Size texels, row by row, as gray-and-alpha pairs (white, coverage).</summary>
    public void Write(Span<byte> grayAlpha)
    {
        int n = Size;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int k = (j * n + i) * 2;
                grayAlpha[k] = 255;
                grayAlpha[k + 1] = (byte)MathF.Round(Coverage(i + 0.5f, j + 0.5f) * 255);
            }
    }
}
