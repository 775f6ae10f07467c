/*
 * Checks how far CurvedWorld.Offset shifts a point sideways and up or down for its distance ahead
 * of the camera.
 */
using System.Numerics;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class CurvedWorldTests
{
    /// <summary>
    /// The rows follow q * (2 * ahead / dist)²: with q = -5 and dist = 100, 100 ahead gives -5 * 4
    /// = -20 and 200 ahead gives -5 * 16 = -80.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 100f, 100f, 0f, -20f)]
    [InlineData(0f, -5f, 100f, 200f, 0f, -80f)]
    [InlineData(5f, 2f, 100f, 50f, 5f, 2f)]
    [InlineData(3f, -3f, 50f, 100f, 48f, -48f)]
    [InlineData(5f, -5f, 0f, 100f, 0f, 0f)]    // no distance: no bend
    [InlineData(5f, -5f, -10f, 100f, 0f, 0f)]
    [InlineData(5f, -5f, 100f, -30f, 0f, 0f)]  // behind the camera nothing moves
    public void Points_ahead_move_with_the_square_of_their_distance(float qx, float qy, float dist, float ahead, float x, float y)
    {
        var offset = CurvedWorld.Offset(ahead, new Vector4(qx, qy, 0, 0), dist);
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
    }
}
