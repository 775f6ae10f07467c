using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class TransparentQueueTests
{
    // A runner's shield off the origin, with sparkles inside it, smoke a little further down the track and a
    // glass pane nearer the start; the camera looks at them from one end of the track or the other.
    static readonly Vector3 Bubble = new(4, 1.5f, 30);
    const float BubbleRadius = 1.25f;
    static readonly Vector3 Sparkles = Bubble + new Vector3(0.2f, 0.1f, -0.15f);
    static readonly Vector3 Smoke = Bubble + new Vector3(-0.5f, 0.4f, 3.5f);
    static readonly Vector3 Pane = Bubble + new Vector3(1f, 0, -4f);
    const int Shield = 0, Glass = 1, SparkleBatch = 0, SmokeBatch = 1;

    static CameraView ViewFrom(Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Engine.Camera>();
        o.position = position;
        o.rotation = MathX.LookRotation(lookAt - position, Vector3.UnitY);
        var v = new CameraView();
        v.Set(cam, new Vector2(0.002f, -0.004f), 1280, 720);
        return v;
    }

    static string Order(TransparentQueue q)
    {
        var names = new List<string>();
        foreach (var e in q.Entries)
            names.Add(e.particles ? (e.item == SparkleBatch ? "sparkles" : "smoke")
                : (e.item == Shield ? "shield " + e.side.ToString().ToLowerInvariant() : "pane"));
        return string.Join(", ", names);
    }

    public static TheoryData<Vector3, string> Cameras => new()
    {
        // Behind the runner, high and to the side, looking down the track.
        { new Vector3(6, 5, 22), "smoke, shield far, sparkles, shield near, pane" },
        // From further down the track, looking back: the smoke is now nearest.
        { new Vector3(1, 3, 45), "pane, shield far, sparkles, shield near, smoke" },
    };

    [Theory, MemberData(nameof(Cameras))]
    public void See_through_things_and_particles_are_drawn_far_to_near_with_a_shell_round_what_is_inside_it(Vector3 eye, string expected)
    {
        using var scene = new TestScene();
        var view = ViewFrom(eye, Bubble);
        var q = new TransparentQueue();
        // Submitted in an order unlike the answer, to show the sort makes it.
        q.AddParticles(SparkleBatch, TransparentQueue.Depth(view, Sparkles), ParticleBlend.Additive);
        q.AddGroup(Glass, TransparentQueue.Depth(view, Pane), 2f, shell: false);
        q.AddGroup(Shield, TransparentQueue.Depth(view, Bubble), BubbleRadius, shell: true);
        q.AddParticles(SmokeBatch, TransparentQueue.Depth(view, Smoke), ParticleBlend.Alpha);
        q.Sort();
        Assert.Equal(expected, Order(q));
    }

    [Fact]
    public void Things_at_one_depth_keep_the_order_they_came_in()
    {
        var q = new TransparentQueue();
        for (int i = 0; i < 40; i++) q.AddGroup(i, i % 2 == 0 ? 10f : 5f, 1f, shell: false);
        q.Sort();
        var items = q.Entries.ToArray().Select(e => e.item).ToArray();
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 40).Where(i => i % 2 == 1));
        Assert.Equal(expected, items);
    }

    // Each letter an entry far to near: a = additive particles, s = alpha particles (smoke), G = a see-through group.
    [Theory]
    [InlineData("aa", "2")]
    [InlineData("aaas", "3,1")]
    [InlineData("asa", "1,1,1")]
    [InlineData("aGa", "1,1,1")]
    [InlineData("ssGaa", "2,1,2")]
    [InlineData("G", "1")]
    [InlineData("GG", "1,1")]
    public void Neighbouring_particle_batches_of_one_blend_share_a_draw(string entries, string runs)
    {
        var q = new TransparentQueue();
        for (int i = 0; i < entries.Length; i++)
        {
            float depth = 100 - i;
            if (entries[i] == 'G') q.AddGroup(i, depth, 1f, shell: false);
            else q.AddParticles(i, depth, entries[i] == 'a' ? ParticleBlend.Additive : ParticleBlend.Alpha);
        }
        q.Sort();
        var found = new List<int>();
        for (int i = 0; i < q.Count; i += found[^1]) found.Add(q.RunLength(i));
        Assert.Equal(runs, string.Join(",", found));
    }

    [Theory]
    [InlineData(new[] { 3f, 9f, 1f, 5f })]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f })]
    [InlineData(new[] { 7f, 7f, 2f, 7f, 0.5f, 12f })]
    public void Sprites_are_laid_far_to_near_and_keep_their_own_matrices(float[] depths)
    {
        // Each sprite's matrix carries its starting index in its colour row, so a sort that moved depths but not
        // matrices (or the other way round) shows.
        var instances = depths.Select((_, i) => new Matrix4x4 { M41 = i, M11 = 10 + i }).ToArray();
        var keys = (float[])depths.Clone();
        TransparentQueue.SortBackToFront(instances, keys);

        var expected = depths.Select((d, i) => (d, i)).OrderByDescending(x => x.d).ToArray();   // stable: ties keep their order
        Assert.Equal(expected.Select(x => x.d), keys);
        Assert.Equal(expected.Select(x => (float)x.i), instances.Select(m => m.M41));
        Assert.Equal(expected.Select(x => 10f + x.i), instances.Select(m => m.M11));
    }
}
