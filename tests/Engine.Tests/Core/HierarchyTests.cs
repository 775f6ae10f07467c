/*
 * Checks how scene objects behave as a tree: poses under a parent, activity passed down from it,
 * refused cycles and the range of layers. Each test opens its own TestHost before it makes
 * objects, and disposes it at the end. World and local poses are compared through the two
 * tolerance helpers, since a pose that goes into a parent's space and back gathers rounding error.
 * An empty component serves as the thing that lookups should find or miss.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// The uneven scale in the last row sits on an unrotated parent, while the tilted parents have
    /// even scales. A tilted parent with an uneven scale would shear its children, and no position,
    /// rotation and scale could then hold the old world pose exactly.
    /// </summary>
    public static IEnumerable<object[]> Poses => new[]
    {
        new object[] { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One, new Vector3(5, 0, -2), new Vector3(0, 0, 30) },
        new object[] { new Vector3(-4, 0, 10), new Vector3(10, 20, 30), new Vector3(2, 2, 2), new Vector3(0, 1, 0), new Vector3(45, 0, 0) },
        new object[] { Vector3.Zero, Vector3.Zero, new Vector3(1, 3, 1), new Vector3(7, 7, 7), new Vector3(0, 180, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void re_parenting_keeps_the_world_pose(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 childPos, Vector3 childEuler)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent") { };
        parent.position = parentPos;
        parent.rotation = MathX.FromEulerDegrees(parentEuler);
        parent.localScale = parentScale;
        var child = new SceneObject("child");
        child.position = childPos;
        child.rotation = MathX.FromEulerDegrees(childEuler);

        // With no second argument the world pose is kept, so the child's local pose has to be
        // worked out afresh from the parent's position, rotation and scale.
        child.SetParent(parent);
        AssertNear(childPos, child.position);
        AssertRotationNear(MathX.FromEulerDegrees(childEuler), child.rotation);

        // Moving the parent carries the child along; detaching keeps where it ended up.
        parent.position += new Vector3(10, 0, 0);
        // The parent's own move is not multiplied by its scale: even under the parent scaled by 2,
        // the child moves 10 in the world.
        AssertNear(childPos + new Vector3(10, 0, 0), child.position);
        var before = child.position;
        child.SetParent(null);
        AssertNear(before, child.position);
        Assert.Null(child.parent);
        Assert.Contains(child, Scenes.activeScene.rootObjects);
    }

    [Fact]
    public void without_keeping_the_pose_the_local_pose_is_kept_instead()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        parent.position = new Vector3(0, 5, 0);
        var child = new SceneObject("child");
        child.localPosition = new Vector3(1, 0, 0);
        child.SetParent(parent, keepWorldPose: false);
        // The local (1, 0, 0) is now read from the parent at (0, 5, 0), which gives (1, 5, 0).
        AssertNear(new Vector3(1, 5, 0), child.position);
    }

    [Fact]
    public void activity_follows_the_hierarchy_and_lookups_respect_it()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child") { tag = "Player" };
        child.SetParent(root);
        child.AddComponent<Probe>();
        Assert.Same(child, SceneObjects.FindWithTag("Player"));
        Assert.NotNull(root.GetComponentInChildren<Probe>());

        root.SetActive(false);
        // The child's own flag stays set while an ancestor is off, so switching the root on again
        // brings the child back without touching it.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Null(SceneObjects.FindWithTag("Player"));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.False(child.GetComponent<Probe>().isActiveAndEnabled);

        root.SetActive(true);
        Assert.True(child.GetComponent<Probe>().isActiveAndEnabled);
    }

    [Fact]
    public void a_parent_cannot_become_the_child_of_its_own_descendant()
    {
        using var t = new TestHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void layers_outside_0_to_31_are_refused()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.layer = -1);
    }

    sealed class Probe : Component { }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. A limit of 0.9999 lets through a difference of about 1.6 degrees.
    /// </summary>
    static void AssertRotationNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
