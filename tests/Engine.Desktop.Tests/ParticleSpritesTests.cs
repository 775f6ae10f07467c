/*
 * Checks the two things a particle is drawn from: the instance matrix that turns a flat unit quad
 * towards the camera, and the soft round texture on it. The first test puts the quad's corners and
 * normal through the matrix by hand, as Apply and Turn do, and measures the result along the
 * camera's axes. The second reads the disc's alpha at the corners, the rim and along one row.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class ParticleSpritesTests
{
    // The quad the renderer draws: the engine's plane of 1 x 1, face up.
    static readonly Engine.Mesh Quad = MeshFactory.Plane(1, 1, 1, 1, Engine.Color.White);

    /// <summary>
    /// The translation is in the fourth column here, while Vector3.Transform expects it in the
    /// fourth row, so that method would give wrong points for these matrices.
    /// </summary>
    static Vector3 Apply(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34);

    /// <summary>
    /// Directions take no translation; with it, the normal would be dragged towards the sprite's
    /// position.
    /// </summary>
    static Vector3 Turn(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(25f, 140f, 0f)]
    [InlineData(-60f, -35f, 10f)]
    public void A_sprite_lies_in_the_cameras_plane_faces_it_and_is_as_wide_as_its_size(float pitch, float yaw, float roll)
    {
        var rotation = MathX.FromEulerDegrees(new Vector3(pitch, yaw, roll));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var at = new Vector3(12, -3, 40);
        var colour = new Engine.Color(0.9f, 0.6f, 0.2f, 0.5f);
        var m = ParticleSprites.Instance(at, 0.4f, right, up, forward, colour);

        foreach (var v in Quad.vertices)
        {
            var p = Apply(m, v);
            Assert.Equal(0f, Vector3.Dot(p - at, forward), 4);   // flat across the view
        }
        var corners = Quad.vertices.Select(v => Apply(m, v)).ToArray();
        // The extent is measured along the camera's right axis, not world x, so it holds for
        // turned and rolled cameras too.
        float width = corners.Max(p => Vector3.Dot(p - at, right)) - corners.Min(p => Vector3.Dot(p - at, right));
        float height = corners.Max(p => Vector3.Dot(p - at, up)) - corners.Min(p => Vector3.Dot(p - at, up));
        Assert.Equal(0.4f, width, 4);
        Assert.Equal(0.4f, height, 4);
        // The face looks back at the camera, so its lit side and its winding are the ones seen.
        var normal = Vector3.Normalize(Turn(m, Quad.normals[0]));
        Assert.Equal(-1f, Vector3.Dot(normal, forward), 4);
        // A point needs just the first three rows, which leaves the fourth free to carry the
        // colour.
        Assert.Equal(new Vector4(0.9f, 0.6f, 0.2f, 0.5f), new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    [Fact]
    public void The_sprite_is_a_soft_disc_opaque_in_the_middle_fading_to_nothing_at_the_rim()
    {
        var t = ParticleSprites.SoftDisc(32);
        Assert.Equal(TextureWrapMode.Clamp, t.wrapMode);
        Assert.True(t.GetPixel(15, 16).a > 0.95f);
        // Steps of 31 visit 0 and 31 alone, which gives the four corners.
        for (int y = 0; y < 32; y += 31)
            for (int x = 0; x < 32; x += 31) Assert.Equal(0f, t.GetPixel(x, y).a);   // corners
        Assert.True(t.GetPixel(0, 16).a < 0.1f);
        // Softer and softer from the middle out: no hard edge anywhere on the way.
        float last = t.GetPixel(16, 16).a;
        for (int x = 16; x < 32; x++)
        {
            // The first step compares the middle with itself; after that alpha may not rise, nor
            // drop by a quarter or more from one texel to the next.
            float a = t.GetPixel(x, 16).a;
            Assert.True(a <= last + 1e-6f && last - a < 0.25f, $"x {x}: {a} after {last}");
            last = a;
        }
    }
}
