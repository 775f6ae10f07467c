/*
 * Checks Texture2D's pixel layout, version counter, sampling and size limits, and the texture
 * coordinates of MeshFactory's shapes. The texture tests write pixels and read them back raw or
 * through Sample. The mesh tests build shapes by name through Make and check the range, spread and
 * direction of their coordinates.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_are_stored_row_by_row_from_the_top_and_apply_marks_them_for_upload()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(2, 0, new Color(1, 0, 0));
        t.SetPixel(0, 1, new Color(0, 0, 1, 0.5f));
        t.SetPixel(5, 5, Color.White); // outside: ignored
        var raw = t.RawPixels;
        // Four bytes per pixel, at index y * width + x: (2, 0) is pixel 2 and (0, 1) is pixel 3 in
        // a picture 3 wide.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Slice(2 * 4, 4).ToArray());
        // Alpha 0.5 is 127.5 of 255 and rounds up to 128.
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, raw.Slice(3 * 4, 4).ToArray());
        // Pixel 4 was never set, so its alpha is still 0.
        Assert.Equal(0, raw[4 * 4 + 3]);
        int before = t.version;
        t.Apply();
        Assert.Equal(before + 1, t.version);
    }

    /// <summary>
    /// Repeat keeps the fraction: 1.25 becomes 0.25, times 4 is column 1, and -0.25 becomes 0.75,
    /// row 3. Clamp stops at the edge texels 3 and 0.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, 1.25f, -0.25f, 1, 3)]
    [InlineData(TextureWrapMode.Repeat, -0.01f, 0.99f, 3, 3)]
    [InlineData(TextureWrapMode.Clamp, 1.25f, -0.25f, 3, 0)]
    [InlineData(TextureWrapMode.Clamp, 0.5f, 0.5f, 2, 2)]
    public void Sampling_wraps_or_clamps_outside_the_picture(TextureWrapMode wrap, float u, float v, int x, int y)
    {
        var t = new Texture2D(4, 4) { wrapMode = wrap };
        // Each texel gets a colour of its own, so equal colours prove that the right one was
        // sampled.
        for (int py = 0; py < 4; py++)
            for (int px = 0; px < 4; px++) t.SetPixel(px, py, new Color(px / 4f, py / 4f, 0));
        Assert.Equal(t.GetPixel(x, y), t.Sample(u, v));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(5000, 5000)]
    public void A_picture_without_pixels_or_too_big_to_upload_is_refused(int w, int h)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(w, h));

    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "cylinder" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4), Color.Red),
        "plane" => MeshFactory.Plane(10, 20, 4, 8, Color.Green),
        "sphere" => MeshFactory.Sphere(1.5f, 16, 8, Color.Blue),
        "cylinder" => MeshFactory.Cylinder(1f, 2f, 12, Color.Gray),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_vertex_has_texture_coordinates_inside_the_picture(string shape)
    {
        var m = Make(shape);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        foreach (var uv in m.uv)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        // Coordinates must spread over the picture, not collapse onto one texel.
        Assert.True(m.uv.Max(p => p.X) - m.uv.Min(p => p.X) > 0.9f);
        Assert.True(m.uv.Max(p => p.Y) - m.uv.Min(p => p.Y) > 0.9f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("plane")]
    public void Flat_faces_show_the_picture_unmirrored_from_outside(string shape)
    {
        // Seen from outside, u runs to the right and v downwards: Cross(dP/du, dP/dv) points into the surface.
        var m = Make(shape);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            Vector3 e1 = m.vertices[b] - m.vertices[a], e2 = m.vertices[c] - m.vertices[a];
            Vector2 d1 = m.uv[b] - m.uv[a], d2 = m.uv[c] - m.uv[a];
            float det = d1.X * d2.Y - d1.Y * d2.X;
            // Zero would mean that the triangle has no area in the picture; the divisions below
            // need it to be nonzero.
            Assert.NotEqual(0, det);
            // Solves e1 = dPdu * d1.X + dPdv * d1.Y and the same for e2, which gives the
            // directions in which u and v grow on the surface.
            var dPdu = (e1 * d2.Y - e2 * d1.Y) / det;
            var dPdv = (e2 * d1.X - e1 * d2.X) / det;
            // On a floor seen from above, u along +X and v along +Z give a cross product of -Y,
            // against the normal +Y. A mirrored picture flips the sign.
            Assert.True(Vector3.Dot(Vector3.Cross(dPdu, dPdv), m.normals[a]) < 0, $"{shape}: triangle {t / 3} shows its picture mirrored");
        }
    }
}
