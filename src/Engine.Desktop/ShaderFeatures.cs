using System.Numerics;

namespace Sprint.Desktop;

/// <summary>The parts of the scene shader a group of draws needs. Each set is its own compiled program: the
/// software rasteriser runs the vertex shader on the main thread inside the draw call, so work a group does not
/// need (the normal of an unlit surface, a rim of zero, a bend that is off) is left out rather than switched
/// off by a uniform, and so are the outputs nobody reads.</summary>
[Flags]
enum ShaderFeatures
{
    None = 0,
    /// <summary>Light from the directional light plus ambient (otherwise the colour as it is).</summary>
    Lit = 1,
    /// <summary>Light and opacity added at the outline.</summary>
    Rim = 2,
    /// <summary>The curved-world bend.</summary>
    Bend = 4,
    /// <summary>The material's picture (otherwise white, which changes nothing).</summary>
    Textured = 8,
    /// <summary>Linear fog (the group is fogged and the frame has fog).</summary>
    Fog = 16,
    /// <summary>One pose for the whole draw, from a uniform, with a white tint: a merged static chunk.</summary>
    Posed = 32,
    /// <summary>Added to the picture below: fog fades it out instead of tinting it.</summary>
    Additive = 64,
}

static class ShaderFeatureChoice
{
    /// <summary>One more than the largest set of features: the number of programs there can be.</summary>
    public static int Count()
    {
        int all = 0;
        foreach (var f in Enum.GetValues<ShaderFeatures>()) all |= (int)f;
        return all + 1;
    }

    /// <summary>The features a group's look needs. Each one left out draws exactly what the full shader
    /// draws with that feature's values at their neutral setting.</summary>
    public static ShaderFeatures For(bool unlit, Vector4 rim, bool bend, bool textured, bool fogged, bool frameFog, bool posed, bool additive)
    {
        var f = ShaderFeatures.None;
        if (!unlit) f |= ShaderFeatures.Lit;
        // A rim of NaN is not zero either: the full shader would draw it.
        if (rim != Vector4.Zero) f |= ShaderFeatures.Rim;
        if (bend) f |= ShaderFeatures.Bend;
        if (textured) f |= ShaderFeatures.Textured;
        if (fogged && frameFog) f |= ShaderFeatures.Fog;
        if (posed) f |= ShaderFeatures.Posed;
        if (additive) f |= ShaderFeatures.Additive;
        return f;
    }
}
