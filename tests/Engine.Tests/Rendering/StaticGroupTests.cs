/*
 * Checks how RenderState files static renderers into one StaticGroup per root object and how it
 * reports changes to them. Draw makes renderers under a chosen parent and GroupOf looks up the
 * group of a root. The tests then reparent, edit, clone, switch and destroy objects, and compare
 * the groups and the list of moving renderers. Change lists stay empty until TrackStaticChanges is
 * called, and ClearStaticChanges starts them afresh between steps.
 */
using System.Numerics;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class StaticGroupTests
{
    /// <summary>
    /// Without a parent the new object is its own root. Each renderer gets a mesh and a material of
    /// its own, so a reported change can be traced to one renderer.
    /// </summary>
    static MeshRenderer Draw(SceneObject parent, string name, bool isStatic = true)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, false);
        o.localPosition = new Vector3(1.5f, 0, -2);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(Vector3.One, Color.White);
        r.sharedMaterial = new Material(name, new Color(0.2f, 0.6f, 0.3f));
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Null means the root has no group; two groups for one root would throw, so each lookup also
    /// checks that there is just one.
    /// </summary>
    static StaticGroup GroupOf(RenderState rs, SceneObject root) => rs.StaticGroups.SingleOrDefault(g => g.root == root);

    [Fact]
    public void Static_renderers_are_filed_by_root_and_follow_their_object_to_another_root_or_out_of_static_content()
    {
        using var t = new TestHost();
        var rs = t.Host.Render;
        var piece = new SceneObject("piece");
        var other = new SceneObject("other");
        var holder = new SceneObject("holder");
        holder.SetParent(piece, false);
        var a = Draw(holder, "a");
        var b = Draw(piece, "b");
        var c = Draw(other, "c");
        var mover = Draw(piece, "mover", isStatic: false);

        // Sorted by name, so the test does not depend on the order of members within a group.
        Assert.Equal(new[] { a, b }, GroupOf(rs, piece).Members.OrderBy(r => r.name));
        Assert.Equal(new[] { c }, GroupOf(rs, other).Members);
        Assert.Equal(new[] { mover }, rs.MovingRenderers);

        holder.SetParent(other, true); // a's root changes with its parent's
        Assert.Equal(new[] { b }, GroupOf(rs, piece).Members);
        Assert.Equal(new[] { a, c }, GroupOf(rs, other).Members.OrderBy(r => r.name));

        b.gameObject.SetParent(null, true); // its own root now
        // Only the mover is left under the piece, and it is not static, so the group is gone
        // rather than empty.
        Assert.Null(GroupOf(rs, piece));
        Assert.Equal(new[] { b }, GroupOf(rs, b.gameObject).Members);

        // Changing the flag alone must refile a renderer, in both directions and without a change
        // of parent.
        b.isStatic = false;
        mover.isStatic = true;
        Assert.Null(GroupOf(rs, b.gameObject));
        Assert.Equal(new[] { b }, rs.MovingRenderers);
        Assert.Equal(new[] { mover }, GroupOf(rs, piece).Members);

        // The holder hangs under this root by now, so a goes along with c.
        SceneObjects.DestroyImmediate(other);
        c.enabled = true; // a destroyed renderer does not come back
        Assert.Equal(new[] { piece }, rs.StaticGroups.Select(g => g.root));
        Assert.Equal(new[] { b }, rs.MovingRenderers);
    }

    [Fact]
    public void Changes_are_collected_only_for_a_backend_that_asks_and_each_group_is_listed_once()
    {
        using var t = new TestHost();
        var rs = t.Host.Render;
        var piece = new SceneObject("piece");
        var a = Draw(piece, "a");
        var b = Draw(piece, "b");
        var lone = Draw(null, "lone");

        // Headless nobody takes the changes in: they must not pile up.
        for (int i = 0; i < 50; i++) { a.gameObject.localPosition += Vector3.UnitX; a.sharedMaterial.color = new Color(i / 50f, 0, 0); a.mesh.MarkChanged(); }
        Assert.Empty(rs.ChangedStaticGroups);
        Assert.Empty(rs.ChangedMaterials);
        Assert.Empty(rs.ChangedMeshes);

        // A backend may start late: groups that already exist are all listed as changed, so it can
        // build them from nothing.
        rs.TrackStaticChanges();
        Assert.Equal(new[] { lone.gameObject, piece }, rs.ChangedStaticGroups.Select(g => g.root).OrderBy(o => o.name));
        rs.ClearStaticChanges();

        // Taken before the edits, because the test checks how far the version moves and not its
        // absolute value.
        int version = GroupOf(rs, piece).Version;
        a.gameObject.localPosition += Vector3.UnitX;
        b.bend = false;
        b.gameObject.layer = 4;
        a.sharedMaterial.emission = new Color(0.1f, 0.1f, 0);
        a.sharedMaterial.emission = new Color(0.2f, 0.1f, 0);
        b.mesh.RecalculateNormals();
        piece.position += new Vector3(0, 0, 40); // the root's own move is not a change to its batch
        // This object is its own root, so its turn is a root move as well and must not list its
        // group.
        lone.gameObject.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.Equal(new[] { piece }, rs.ChangedStaticGroups.Select(g => g.root));
        // The three steps are a's move, b's bend and b's layer. Material and mesh edits go to
        // their own lists and leave the version alone.
        Assert.Equal(version + 3, GroupOf(rs, piece).Version);
        Assert.Equal(new[] { a.sharedMaterial }, rs.ChangedMaterials);
        Assert.Equal(new[] { b.mesh }, rs.ChangedMeshes);

        rs.ClearStaticChanges();
        a.sharedMaterial.emission = new Color(0.2f, 0.1f, 0); // the same value again
        b.bend = false;
        Assert.Empty(rs.ChangedStaticGroups);
        Assert.Empty(rs.ChangedMaterials);

        lone.enabled = false; // the last member leaves: the group is reported once more, empty, and dropped
        // The emptied group must still be reported, or a backend would go on drawing what it had
        // built for it.
        var emptied = Assert.Single(rs.ChangedStaticGroups);
        Assert.Empty(emptied.Members);
        Assert.DoesNotContain(emptied, rs.StaticGroups);
    }

    [Fact]
    public void A_clone_of_a_static_template_draws_in_a_group_of_its_own()
    {
        using var t = new TestHost();
        var rs = t.Host.Render;
        var template = SceneObject.CreateTemplate("piece template");
        Draw(template, "ground");
        Draw(template, "rail");
        // Renderers in a template are not drawn, so they belong to no group until a clone is made.
        Assert.Empty(rs.StaticGroups);

        var first = SceneObjects.Clone(template, new Vector3(0, 0, 50), Quaternion.Identity);
        var second = SceneObjects.Clone(template, new Vector3(0, 0, 100), Quaternion.Identity);
        Assert.Equal(2, GroupOf(rs, first).Members.Count);
        Assert.Equal(2, GroupOf(rs, second).Members.Count);
        // No renderer may be in both groups, or one copy would draw with the other's content.
        Assert.Empty(GroupOf(rs, first).Members.Intersect(GroupOf(rs, second).Members));
        Assert.All(GroupOf(rs, second).Members, r => Assert.True(r.gameObject.IsChildOf(second)));
    }

    [Fact]
    public void A_pooled_piece_switched_off_and_on_comes_back_in_its_group_without_allocating_and_reports_the_change()
    {
        using var t = new TestHost();
        var rs = t.Host.Render;
        var piece = new SceneObject("piece") { position = new Vector3(4, 0, 30) };
        // More members than a new list holds, so a group made anew would grow its list each time.
        for (int i = 0; i < 7; i++) Draw(piece, "wall" + i);
        var first = GroupOf(rs, piece);
        // Tracking is on during the measured loop, so reporting the change must not allocate
        // either.
        rs.TrackStaticChanges();
        rs.ClearStaticChanges();

        // The smallest of three rounds counts, so one-time allocations in an early round do not
        // fail the test.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < 200; n++)
            {
                piece.SetActive(false);
                piece.SetActive(true);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        var again = GroupOf(rs, piece);
        // The same group object has to return; this is what spares the list from growing again.
        Assert.Same(first, again);
        Assert.Equal(7, again.Members.Count);
        // 600 switches off and on still leave a single entry.
        Assert.Equal(new[] { again }, rs.ChangedStaticGroups);
        piece.SetActive(false);
        Assert.Null(GroupOf(rs, piece));
        Assert.Empty(first.Members);
    }
}
