/*
 * Checks a CameraView's projection, bend and sphere culling by arithmetic alone, without drawing.
 * Each test opens a TestScene, gets a view from ViewFrom, and compares what the view answers with
 * a second route to the same result: its own axes, its matrices, or an offset added by hand.
 * Project must be given the same W and H that ViewFrom gave to Set, or the expected pixels no
 * longer match. The pose-driven tests run without bend; the other two pass coefficients from
 * CurvedWorld.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class CameraViewTests
{
    const int W = 1280, H = 720;

    static CameraView ViewFrom(Vector3 position, Vector3 eulerDegrees, Vector2 bend = default)
    {
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Engine.Camera>();
        cam.fieldOfView = 60;
        o.position = position;
        o.rotation = MathX.FromEulerDegrees(eulerDegrees);
        var v = new CameraView();
        v.Set(cam, bend, W, H);
        return v;
    }

    /// <summary>
    /// The half turn matters most for handedness: there the camera's right is world -X, so code
    /// that confused the two would fail.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 6, -8), new Vector3(15, 0, 0) },
        { new Vector3(0, 2, 0), new Vector3(0, 180, 0) },
        { new Vector3(-5, 1, 40), new Vector3(-10, 70, 0) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void Things_to_the_camera_s_right_and_above_it_show_right_and_above_the_centre(Vector3 position, Vector3 euler)
    {
        using var scene = new TestScene();
        var v = ViewFrom(position, euler);
        var ahead = position + v.forward * 20;

        Assert.True(v.Project(ahead, false, W, H, out var centre, out _));
        Assert.True(v.Project(ahead + v.right * 3, false, W, H, out var right, out _));
        Assert.True(v.Project(ahead + v.up * 3, false, W, H, out var above, out _));

        Assert.Equal(W / 2f, centre.X, 2);
        Assert.Equal(H / 2f, centre.Y, 2);
        // With a 60 degree vertical view, 3 units at 20 ahead span 3 / 20 * 360 / tan 30, about 94
        // pixels, so 50 leaves room while still catching a flipped axis.
        Assert.True(right.X > centre.X + 50, $"{right} should be right of {centre}");
        Assert.True(above.Y < centre.Y - 50, $"{above} should be above {centre}");
        // The object's own +X is the screen's right.
        var objectRight = Vector3.Transform(Vector3.UnitX, MathX.FromEulerDegrees(euler));
        Assert.True(Vector3.Dot(v.right, objectRight) > 0.999f);
    }

    [Theory, MemberData(nameof(Poses))]
    public void The_shader_s_matrices_put_points_where_the_cpu_projection_does(Vector3 position, Vector3 euler)
    {
        using var scene = new TestScene();
        var v = ViewFrom(position, euler);
        var viewProjection = v.ViewMatrix() * v.ProjectionMatrix();
        // Offsets use the view's own axes, so the points stay in front of the camera and inside
        // its sides at every pose.
        var points = new[] { v.forward * 10, v.forward * 50 + v.right * 7 - v.up * 4, v.forward * 150 - v.right * 30 + v.up * 20 };
        foreach (var offset in points)
        {
            var p = position + offset;
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Pixel y grows downwards while clip y grows upwards, hence 1 - ndc.Y; an ndc of (0,
            // 0) lands on (640, 360).
            var fromMatrices = new Vector2((ndc.X + 1) * 0.5f * W, (1 - ndc.Y) * 0.5f * H);

            Assert.True(v.Project(p, false, W, H, out var fromCpu, out float depth));
            Assert.Equal(fromCpu.X, fromMatrices.X, 1);
            Assert.Equal(fromCpu.Y, fromMatrices.Y, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
            // Depth is the distance along forward, not the straight line to the point: the second
            // offset gives 50 despite its sideways part.
            Assert.Equal(Vector3.Dot(offset, v.forward), depth, 3);
        }
    }

    [Fact]
    public void The_bend_moves_points_by_the_curved_world_offset()
    {
        using var scene = new TestScene();
        var q = new Vector4(2, -5, 0, 0);
        var v = ViewFrom(Vector3.Zero, Vector3.Zero, CurvedWorld.Coefficients(q, 100));
        var p = new Vector3(1, 2, 100);

        Assert.True(v.Project(p, true, W, H, out var bent, out _));
        var offset = CurvedWorld.Offset(100, q, 100);
        // The same shift is applied by hand with bending off, so both calls must reach the same
        // pixel.
        Assert.True(v.Project(p + new Vector3(offset.X, offset.Y, 0), false, W, H, out var moved, out _));
        Assert.Equal(moved.X, bent.X, 2);
        Assert.Equal(moved.Y, bent.Y, 2);
        Assert.True(bent.Y > H / 2f, "a downward bend puts a point 100 ahead below the horizon");
    }

    [Fact]
    public void Culling_keeps_what_the_bend_brings_into_view_and_drops_what_is_behind_or_past_the_fog()
    {
        using var scene = new TestScene();
        var straight = ViewFrom(Vector3.Zero, Vector3.Zero);
        var bentRight = ViewFrom(Vector3.Zero, Vector3.Zero, CurvedWorld.Coefficients(new Vector4(5, 0, 0, 0), 100));
        Assert.False(straight.SphereVisible(new Vector3(0, 0, -5), 1, true, 1000, out _));
        Assert.True(straight.SphereVisible(new Vector3(0, 0, -0.5f), 1, true, 1000, out _)); // reaches in front
        // The sphere's near edge decides: 300 - 5 = 295 lies past 220, while 222 - 5 = 217 below
        // is still within it.
        Assert.False(straight.SphereVisible(new Vector3(0, 0, 300), 5, true, 220, out _));
        Assert.True(straight.SphereVisible(new Vector3(0, 0, 222), 5, true, 220, out _));
        // 150 ahead the view is 154 wide each side; 160 to the left is out, until a rightward bend
        // (k = 5 * 4 / 100^2 = 0.002, so 45 units at 150 ahead) swings it back in.
        var intoView = new Vector3(-160, 0, 150);
        Assert.False(straight.SphereVisible(intoView, 2, true, 1000, out _));
        Assert.True(bentRight.SphereVisible(intoView, 2, true, 1000, out _));
        Assert.False(bentRight.SphereVisible(intoView, 2, false, 1000, out _)); // renderers that do not bend stay put
    }
}
