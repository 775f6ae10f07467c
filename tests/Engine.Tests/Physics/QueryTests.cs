/*
 * Checks rays and sphere overlaps against colliders placed in a test world without gravity. Each
 * test opens its own host, builds its scene directly or through PhysicsKit, and then asks the
 * static Physics class. Several tests query before any step has run, since new colliders are found
 * at once. After an object is moved a step comes first, because its collider is promised to follow
 * from the next step.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class QueryTests
{
    /// <summary>
    /// Some cases differ in the layer the box sits on, the others in its state; the test turns each
    /// value into one box at z 5.
    /// </summary>
    public enum Target { OnMaskLayer, OffMaskLayer, IgnoreRaycastLayer, DisabledCollider, InactiveObject, Trigger, TriggerOnIgnoreRaycast }

    [Theory]
    [InlineData(Target.OnMaskLayer, 1 << 8, true)]
    [InlineData(Target.OffMaskLayer, 1 << 8, false)]
    [InlineData(Target.IgnoreRaycastLayer, Layers.AllLayers, false)]
    [InlineData(Target.DisabledCollider, Layers.AllLayers, false)]
    [InlineData(Target.InactiveObject, Layers.AllLayers, false)]
    [InlineData(Target.Trigger, Layers.DefaultRaycastLayers, true)]
    [InlineData(Target.TriggerOnIgnoreRaycast, Layers.AllLayers, false)]
    public void a_ray_hits_what_its_mask_and_the_collider_state_allow(Target target, int mask, bool expectHit)
    {
        using var t = Host();
        // A mask has one bit per layer, so 1 << 8 admits the box on layer 8 and rejects the one on
        // layer 9. The ignore-raycast cases ask with AllLayers and still expect a miss.
        int layer = target switch
        {
            Target.OnMaskLayer => 8,
            Target.OffMaskLayer => 9,
            Target.IgnoreRaycastLayer or Target.TriggerOnIgnoreRaycast => Layers.IgnoreRaycast,
            _ => 0,
        };
        var box = Box("Box", new Vector3(0, 0, 5), Vector3.One, trigger: target is Target.Trigger or Target.TriggerOnIgnoreRaycast, layer: layer);
        if (target == Target.DisabledCollider) box.enabled = false;
        if (target == Target.InactiveObject) box.gameObject.SetActive(false);
        // Something behind the target on another layer, outside every mask in the table but "all layers".
        t.Steps(1);

        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 20f, mask);
        Assert.Equal(expectHit, hit);
        if (expectHit) Assert.Same(box, info.collider);
        else Assert.Null(info.collider);
    }

    /// <summary>
    /// The expected distance is the box centre less half its depth along z. Centre offset: 3 - 1 -
    /// 0.5 = 1.5. Scaled: 3 - 0.5 * 2 = 2. Turned 90 degrees about y, the side of length 4 lies
    /// along z: 3 - 2 = 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, float> BoxFaces => new()
    {
        // name, object position, object euler angles, object scale, collider centre, collider size, expected distance
        { "plain", new Vector3(0, 0, 0.9f), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, 0.4f },
        { "centre offset", new Vector3(0, 0, 3), Vector3.Zero, Vector3.One, new Vector3(0, 0, -1), Vector3.One, 1.5f },
        { "scaled", new Vector3(0, 0, 3), Vector3.Zero, new Vector3(1, 1, 2), Vector3.Zero, Vector3.One, 2f },
        { "turned", new Vector3(0, 0, 3), new Vector3(0, 90, 0), Vector3.One, Vector3.Zero, new Vector3(4, 1, 1), 1f },
    };

    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void a_ray_reports_the_exact_distance_point_and_normal_of_a_box_face(string name, Vector3 pos, Vector3 euler, Vector3 scale, Vector3 centre, Vector3 size, float expected)
    {
        using var t = Host();
        var o = new SceneObject(name);
        o.position = pos;
        o.eulerAngles = euler;
        o.localScale = scale;
        var box = o.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;

        // Not normalised on purpose: the distance is in world units along the direction.
        Assert.True(Physics.Raycast(new Vector3(0, 0.1f, 0), new Vector3(0, 0, 3), out var hit));
        Assert.Equal(expected, hit.distance, 4);
        // The ray starts at z 0 and runs along z, so the z of the hit equals the distance, while y
        // stays at the 0.1 of the start.
        Assert.Equal(expected, hit.point.Z, 4);
        Assert.Equal(0.1f, hit.point.Y, 4);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // A ray 0.01 shorter than the gap must miss, which bounds the distance from the other
        // side.
        Assert.False(Physics.Raycast(new Vector3(0, 0.1f, 0), Vector3.UnitZ, expected - 0.01f));
    }

    [Fact]
    public void a_ray_starting_inside_a_collider_skips_it_and_finds_the_next_surface()
    {
        using var t = Host();
        var player = Sphere("Player", Vector3.Zero, 0.5f);
        player.Body(gravity: false);
        var wall = Box("Wall", new Vector3(0, 0, 4), Vector3.One);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(3.5f, hit.distance, 4);
        // The wall's near face is at 4 - 0.5 = 3.5, beyond this length of 3, so a hit here could
        // come from nothing but the sphere the ray starts in.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3f));
    }

    [Fact]
    public void a_ray_hits_the_nearest_of_several_and_misses_beyond_its_length()
    {
        using var t = Host();
        // The farther box is made first, so picking the first one added would give the wrong
        // answer.
        Box("Far", new Vector3(0, 0, 8), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 4), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.collider);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero direction counts as a miss and does not throw.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void a_sphere_overlap_finds_touching_enabled_colliders_of_the_mask_triggers_included()
    {
        using var t = Host();
        var solid = Box("Solid", new Vector3(2.4f, 0, 0), Vector3.One);            // face at 1.9: inside radius 2
        var trigger = Sphere("Trigger", new Vector3(0, 0, -2.3f), 0.5f, trigger: true); // surface at 1.8
        var corner = Box("Corner", new Vector3(2.1f, 2.1f, 0), Vector3.One);          // nearest corner ~2.26 away: outside
        var off = Box("Off", new Vector3(-1, 0, 0), Vector3.One);
        off.enabled = false;
        var other = Box("OtherLayer", new Vector3(0, 1, 0), Vector3.One, layer: 9);
        // The list starts with the switched-off collider in it: the call must clear old contents,
        // or the comparison below would find a fourth entry.
        var results = new List<Collider> { off };

        int n = Physics.OverlapSphere(Vector3.Zero, 2f, results);
        Assert.Equal(3, n);
        Assert.Equal(new Collider[] { solid, trigger, other }.OrderBy(c => c.name), results.OrderBy(c => c.name));
        // This mask has every bit but that of layer 9, which drops the OtherLayer box and leaves
        // the solid and the trigger.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 2f, results, ~(1 << 9)));
        Assert.DoesNotContain(other, results);
        Assert.DoesNotContain(corner, results);
    }

    [Fact]
    public void a_static_collider_follows_its_object_from_the_next_step()
    {
        using var t = Host();
        var box = Box("Obstacle", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);

        box.transform.position = new Vector3(0, 0, 9);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.distance, 4);

        // Moving the parent moves it too; so does scaling it.
        var piece = new SceneObject("Piece");
        // The piece is still at the origin with no scale of its own, so the box keeps 9 as its
        // local z.
        box.transform.SetParent(piece);
        piece.position = new Vector3(0, 0, -3);
        piece.localScale = new Vector3(1, 1, 3);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The parent's offset plus the scaled local z gives the centre: -3 + 27 = 24. Half the
        // depth is 0.5 * 3 = 1.5, so the face is at 22.5.
        Assert.Equal(-3 + 9 * 3 - 1.5f, hit.distance, 3);

        // A size change reshapes it at once.
        box.size = new Vector3(1, 1, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // With a depth of 2 the scaled half depth is 1 * 3 = 3, which puts the face at 21. No step
        // runs between the size change and this ray.
        Assert.Equal(-3 + 9 * 3 - 3f, hit.distance, 3);
    }
}
