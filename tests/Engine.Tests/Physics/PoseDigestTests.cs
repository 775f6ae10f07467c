/*
 * Drops three turned crates onto a floor and checks the digest that the physics statistics give
 * afterwards. DropCrates builds a fresh host per call, so the compared runs share no state.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class PoseDigestTests
{
    /// <summary>Crates dropped onto a floor, off the origin and turned; the last crate starts <paramref name="nudge"/>
    /// floats along x from its place.</summary>
    static string DropCrates(int nudge)
    {
        using var t = Host(new Vector3(0, -20, 0));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        Box("Floor", new Vector3(-41, -0.5f, 77), new Vector3(20, 1, 20)).transform.rotation = turn;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-41 + 1.3f * i, 1.5f + 1.1f * i, 77 - 0.4f * i);
            // Moves x to the next larger float on each pass.
            if (i == 2) for (int k = 0; k < nudge; k++) at.X = MathF.BitIncrement(at.X);
            var crate = Box($"Crate {i}", at, new Vector3(1, 1, 1));
            crate.transform.rotation = turn;
            crate.Body().mass = 1 + i;
        }
        // Forty steps are 0.8 s; crate 0 falls its 1 unit in about 0.32 s, so the landing is part
        // of the run.
        t.Steps(40);
        return t.Host.Physics.Stats.poseDigest;
    }

    [Fact]
    public void the_pose_digest_agrees_for_the_same_scene_and_tells_apart_a_crate_one_float_off()
    {
        var digest = DropCrates(0);
        Assert.Matches("^[0-9a-f]{16}$", digest);
        Assert.Equal(digest, DropCrates(0));
        Assert.NotEqual(digest, DropCrates(1));
    }
}
