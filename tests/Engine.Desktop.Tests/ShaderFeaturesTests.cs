using System.Numerics;
using Xunit;

namespace Sprint.Desktop.Tests;

public class ShaderFeaturesTests
{
    const ShaderFeatures L = ShaderFeatures.Lit, R = ShaderFeatures.Rim, B = ShaderFeatures.Bend, T = ShaderFeatures.Textured,
        F = ShaderFeatures.Fog, P = ShaderFeatures.Posed, A = ShaderFeatures.Additive;

    public static TheoryData<bool, float, bool, bool, bool, bool, bool, bool, int> Looks => new()
    {
        // unlit, rim alpha, bend, textured, fogged, frame fog, posed, additive
        { false, 0f, true, false, true, true, true, false, (int)(L | B | F | P) },       // a merged chunk of the demo's boxes
        { false, 0f, true, false, true, false, true, false, (int)(L | B | P) },         // the same where the scene has no fog
        { false, 0f, false, true, false, true, false, false, (int)(L | T) },            // a picture kept clear of the fog
        { true, 0.6f, true, false, true, true, false, false, (int)(R | B | F) },        // the shield's film: unlit, but its rim needs the normal
        { true, 0f, true, true, true, true, false, true, (int)(B | T | F | A) },        // additive sparkles fade out in the fog
        { true, 0f, true, true, true, false, false, true, (int)(B | T | A) },
        { true, 0f, false, false, false, false, false, false, (int)ShaderFeatures.None },
        { false, float.NaN, false, false, false, false, false, false, (int)(L | R) },   // what is not zero is drawn
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_gets_the_parts_of_the_shader_it_needs(bool unlit, float rimAlpha, bool bend, bool textured, bool fogged, bool frameFog,
        bool posed, bool additive, int expected)
    {
        var rim = new Vector4(0, 0, 0, rimAlpha);
        Assert.Equal((ShaderFeatures)expected, ShaderFeatureChoice.For(unlit, rim, bend, textured, fogged, frameFog, posed, additive));
    }

    [Fact]
    public void A_rim_of_colour_alone_counts()
        => Assert.Equal(R, ShaderFeatureChoice.For(true, new Vector4(0.3f, 0, 0, 0), false, false, false, false, false, false));
}
