using System.Numerics;
using Sprint.Engine;
using Xunit;
using static Sprint.Engine.Tests.Simulation.PhysicsKit;

namespace Sprint.Engine.Tests.Simulation;

public class BroadPhaseFilterTests
{
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "wall", "floor", false },          // two static colliders never pair
        { "wall", "staticTrigger", false },
        { "ball", "floor", true },
        { "ball", "staticTrigger", false },  // triggers are found by the trigger pass, not by contacts
        { "cartSolid", "floor", true },      // a body carrying a solid and a trigger shape: told apart per shape
        { "cartSensor", "floor", false },
        { "cartSensor", "ball", false },
        { "cartSolid", "ball", true },
        { "mover", "wall", true },           // kinematic against static is left to the library
    };

    [Theory, MemberData(nameof(Pairs))]
    public void the_broad_phase_lets_only_solid_pairs_with_something_that_moves_meet(string a, string b, bool admitted)
    {
        using var t = Host();
        var colliders = new Dictionary<string, Collider>
        {
            ["floor"] = Box("floor", new Vector3(0, -1, 40), new Vector3(10, 1, 10)),
            ["wall"] = Box("wall", new Vector3(3, 0.5f, 41), new Vector3(1, 2, 1)),
            ["staticTrigger"] = Box("staticTrigger", new Vector3(-3, 0.5f, 39), new Vector3(2, 2, 2), trigger: true),
            ["ball"] = Sphere("ball", new Vector3(1, 0.5f, 40), 0.5f),
            ["mover"] = Sphere("mover", new Vector3(-1, 0.5f, 40), 0.5f),
        };
        colliders["ball"].Body(gravity: false);
        colliders["mover"].Body(kinematic: true);
        var cart = new SceneObject("cart") { position = new Vector3(0, 0.5f, 42) };
        cart.AddComponent<Rigidbody>().useGravity = false;
        var solid = new SceneObject("cartSolid");
        solid.SetParent(cart, false);
        solid.AddComponent<BoxCollider>();
        var sensor = new SceneObject("cartSensor");
        sensor.SetParent(cart, false);
        sensor.localPosition = new Vector3(0, 0, 2);
        var s = sensor.AddComponent<BoxCollider>();
        s.isTrigger = true;
        colliders["cartSolid"] = solid.GetComponent<BoxCollider>();
        colliders["cartSensor"] = s;
        t.Steps(1);

        Assert.Equal(admitted, t.Host.Physics.BroadPhaseAdmits(colliders[a], colliders[b]));
        Assert.Equal(admitted, t.Host.Physics.BroadPhaseAdmits(colliders[b], colliders[a]));
        // Static pairs are not even listed, so the narrow phase never walks them; the rest are listed.
        bool bothStatic = a is "wall" or "floor" or "staticTrigger" && b is "wall" or "floor" or "staticTrigger";
        Assert.Equal(!bothStatic, t.Host.Physics.TreeListsPair(colliders[a], colliders[b]));
    }
}
