using Xunit;

namespace Sprint.Desktop.Tests;

public class OpaqueOrderTests
{
    [Theory]
    [InlineData(3f, 2f, 40f, 45f, -1)]      // a prop before the track piece behind it
    [InlineData(40f, 45f, 3f, 2f, 1)]
    [InlineData(-320f, 330f, 40f, 45f, 1)]  // the ground round the world, reaching behind the camera, after the track
    [InlineData(40f, 45f, -320f, 330f, -1)]
    [InlineData(-320f, 330f, -300f, 320f, -1)] // two of the surroundings: near to far again
    [InlineData(5f, 2f, 5f, 2f, 0)]
    public void Opaque_groups_go_near_to_far_with_the_surroundings_last(float nearestA, float radiusA, float nearestB, float radiusB, int expected)
        => Assert.Equal(expected, Math.Sign(SceneRenderer.OpaqueOrder(nearestA, radiusA, nearestB, radiusB)));
}
