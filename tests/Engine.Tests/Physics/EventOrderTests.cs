using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

/// <summary>What several colliders raise in one step reaches the game in the order the colliders joined the
/// world, whatever order the library finds them in: its tree follows their places, and its contact pairs
/// follow a hash seeded anew in every process.</summary>
public class EventOrderTests
{
    // Joined in this order, standing in a scrambled row along x, well off the origin and turned.
    static readonly float[] Places = { 1.5f, -4.5f, 4.5f, -1.5f, 7.5f, -7.5f };
    static readonly Vector3 Origin = new(-63f, 4f, 118f);
    static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);

    static string[] Joined(string prefix) => Places.Select((_, i) => $"{prefix} {prefix[0]}{i}").ToArray();

    static Vector3 At(float along, float up = 0) => Origin + Vector3.Transform(new Vector3(along, up, 0), Turn);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_trigger_that_lands_on_a_row_of_posts_enters_them_leaves_them_and_finds_them_in_joined_order(bool leaveBySwitchingOff)
    {
        using var t = Host();
        for (int i = 0; i < Places.Length; i++)
            Box($"Post P{i}", At(Places[i]), new Vector3(1, 2, 1)).transform.rotation = Turn;
        var sweeper = Box("Sweeper", At(0, 40), new Vector3(18, 1, 3), trigger: true);
        sweeper.transform.rotation = Turn;
        sweeper.Body(kinematic: true, gravity: false);
        var log = sweeper.With<EventLog>();
        t.Steps(2);
        Assert.Empty(log.events);

        sweeper.transform.position = At(0);
        t.Steps(2);
        var posts = Joined("Post");
        var found = Physics.OverlapSphere(At(0), 9f);
        Assert.Equal(posts.Append("Sweeper"), found.Select(c => c.name));

        if (leaveBySwitchingOff) sweeper.enabled = false;
        else sweeper.transform.position = At(0, 40);
        t.Steps(2);
        Assert.Equal(posts.Select(p => "enter " + p).Concat(posts.Select(p => "exit " + p)), log.events);
    }

    [Fact]
    public void crates_landing_in_one_step_hit_the_floor_in_joined_order()
    {
        using var t = Host(new Vector3(0, -20, 0));
        var floor = Box("Floor", At(0, -0.5f), new Vector3(30, 1, 6));
        floor.transform.rotation = Turn;
        var log = floor.With<EventLog>();
        for (int i = 0; i < Places.Length; i++)
        {
            var crate = Box($"Crate C{i}", At(Places[i], 3f), new Vector3(1, 1, 1));
            crate.transform.rotation = Turn;
            crate.Body();
        }
        t.Steps(60);
        Assert.Equal(Joined("Crate").Select(c => "hit " + c), log.events);
    }
}
