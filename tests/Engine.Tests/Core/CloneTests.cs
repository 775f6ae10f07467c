/*
 * Checks the life of scene objects and components made by cloning and ended by Destroy. The
 * cloning tests build a template, copy it, and look at references, pose, creation calls and the
 * host's clone count. The destroying tests step the host frame by frame, because removal takes
 * effect as frames run. Holder and Counter are small components that record which moments reached
 * them.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class CloneTests
{
    sealed class Holder : Component
    {
        /// <summary>
        /// Static, so it counts over all holders, and the test sets it to zero after its setup.
        /// </summary>
        public static int Created;
        public SceneObject inside;
        public SceneObject outside;
        public Holder sibling;
        public List<SceneObject> points = new();
        public int value;
        /// <summary>
        /// Stays at -1 until OnCreate runs, then keeps the value seen at that moment, which shows
        /// whether fields were copied before the call.
        /// </summary>
        public float valueAtCreate = -1;
        protected internal override void OnCreate() { Created++; valueAtCreate = value; }
    }

    [Fact]
    public void a_clone_copies_components_and_fields_and_points_inside_references_at_the_copy()
    {
        using var t = new TestHost();
        var outsider = new SceneObject("outsider");
        var template = SceneObject.CreateTemplate("piece");
        var marker = SceneObject.CreateTemplate("marker");
        marker.SetParent(template, keepWorldPose: false);
        marker.localPosition = new Vector3(0, 0, 5);
        var h = template.AddComponent<Holder>();
        h.inside = marker;
        h.outside = outsider;
        h.points.Add(marker);
        h.value = 7;
        var other = marker.AddComponent<Holder>();
        h.sibling = other;
        Holder.Created = 0;
        // A frame is run so that a creation call put off until then would be counted too.
        t.Frames(1);
        Assert.Equal(0, Holder.Created); // templates get no moments

        var copy = SceneObjects.Clone(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>();
        // One for the holder on the piece and one for the holder on its marker child.
        Assert.Equal(2, Holder.Created);
        Assert.Equal(7, ch.valueAtCreate); // fields are in place when the copy is created
        Assert.NotSame(h, ch);
        Assert.Same(copy.GetChild(0), ch.inside);
        Assert.Same(outsider, ch.outside);
        Assert.Same(copy.GetChild(0).GetComponent<Holder>(), ch.sibling);
        Assert.NotSame(h.points, ch.points);
        Assert.Same(copy.GetChild(0), ch.points[0]);
        // The template's own list must still point at its own marker after the copy was remapped.
        Assert.Same(marker, h.points[0]);
        // The marker's local (0, 0, 5) under an unrotated copy at (100, 0, 0).
        HierarchyTests.AssertNear(new Vector3(100, 0, 5), copy.GetChild(0).position);
        Assert.True(copy.activeInHierarchy);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void a_clone_under_a_parent_takes_the_given_world_pose_and_counts_as_a_clone()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        // Moved and turned so that world and local pose differ: taken as local, the position's y
        // would come out as 12 instead of 2.
        parent.position = new Vector3(0, 10, 0);
        parent.rotation = MathX.Euler(0, 90, 0);
        var template = SceneObject.CreateTemplate("coin");
        // Compared as a difference, so clones counted earlier do not matter.
        long before = t.Host.Stats.clonesCreated;
        var copy = SceneObjects.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        Assert.Same(parent, copy.parent);
        HierarchyTests.AssertNear(new Vector3(1, 2, 3), copy.position);
        Assert.Equal(before + 1, t.Host.Stats.clonesCreated);
    }

    [Fact]
    public void destroy_waits_for_the_end_of_the_frame_or_for_the_delay_in_scaled_time()
    {
        using var t = new TestHost();
        var now = new SceneObject("now");
        var later = new SceneObject("later");
        SceneObjects.Destroy(now);
        SceneObjects.Destroy(later, 0.5f);
        Assert.False(now.IsDestroyed);
        // Ends the first object and also counts as the first of the second one's 30 frames.
        t.Frames(1);
        Assert.True(now.IsDestroyed);
        Assert.DoesNotContain(now, Scenes.activeScene.rootObjects);

        Time.timeScale = 0;
        // Two seconds of frames, four times the delay, pass at scale zero.
        t.Frames(120);
        Assert.False(later.IsDestroyed); // frozen time does not count
        Time.timeScale = 1;
        t.Frames(28); // with the first frame: 29/60 of the half second
        Assert.False(later.IsDestroyed);
        // 1 + 28 + 2 = 31 scaled frames, one past the half second, which leaves room for rounding.
        t.Frames(2);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void removing_a_component_for_good_stops_its_moments()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var c = o.AddComponent<Counter>();
        t.Frames(2);
        SceneObjects.Destroy(c);
        t.Frames(2);
        // Still the two from before: not even the frame right after Destroy reaches OnUpdate.
        Assert.Equal(2, c.updates);
        Assert.Null(o.GetComponent<Counter>());
    }

    sealed class Counter : Component
    {
        public int updates;
        protected internal override void OnUpdate() => updates++;
    }
}
