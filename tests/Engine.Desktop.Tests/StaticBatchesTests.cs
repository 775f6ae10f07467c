/*
 * Checks how StaticBatches merges the static renderers under a root into chunk meshes, notices
 * changes and leaves some renderers loose. The fixture builds two roots with three and two boxes,
 * and its Frame method passes the engine's change reports to Update and counts the merges and
 * reviews that follow. Most tests run one Frame to settle the scene, make a change, run Frame
 * again and then read the counts and the first root's batch. The counts belong to the latest
 * Frame, so they must be read before the next one.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class StaticBatchesTests
{
    /// <summary>
    /// Root carries a, b and c in red, other carries d and e in blue. The materials are shared
    /// within a root but not across, so recolouring one concerns a single root.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestScene scene = new();
        public readonly StaticBatches batches = new();
        public readonly SceneObject root, other;
        public readonly MeshRenderer a, b, c, d, e;
        public readonly Material red = new("red", new Color(1, 0, 0));
        public readonly Material blue = new("blue", new Color(0, 0.2f, 1));
        public int frame;
        int _mergesBefore, _reviewsBefore, _reviewsOfRoot, _reviewsOfOther;

        public Fixture()
        {
            root = new SceneObject("piece");
            root.position = new Vector3(0, 0, 100);
            a = Child(root, "a", new Vector3(3, 0, 0), red);
            b = Child(root, "b", new Vector3(7, 0, 5), red);
            c = Child(root, "c", new Vector3(11, 0, 10), red);
            // A second root, turned and scaled off the origin, that no change to the first may touch.
            other = new SceneObject("other piece");
            other.position = new Vector3(-20, 1, 40);
            other.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            other.localScale = new Vector3(2, 1, 1.5f);
            d = Child(other, "d", new Vector3(-2, 0, 1), blue);
            e = Child(other, "e", new Vector3(2, 0.5f, -1), blue);
        }

        public MeshRenderer Child(string name, Vector3 at) => Child(root, name, at, red);

        /// <summary>
        /// Builds a mesh of its own for each box, so changing one box's mesh leaves the others
        /// alone. A box brings 24 vertices and 36 indices, which the vertex counts in the tests
        /// rest on.
        /// </summary>
        public static MeshRenderer Child(SceneObject parent, string name, Vector3 at, Material material)
        {
            var o = new SceneObject(name);
            o.SetParent(parent, false);
            o.localPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshFactory.Box(Vector3.One, new Color(0.5f, 1, 1));
            r.sharedMaterial = material;
            r.isStatic = true;
            return r;
        }

        RenderState Rs => scene.Host.Render;

        /// <summary>One frame of the renderer: takes in the engine's change reports; returns the merges it caused.</summary>
        public int Frame()
        {
            // The totals in StaticBatches only matter here as differences, so they are noted
            // before Update and subtracted after it.
            frame++;
            _mergesBefore = batches.Merges;
            _reviewsBefore = batches.Reviews;
            // A root that has no batch yet counts as zero reviews, as in the first frame.
            int ofRoot = batches.For(root)?.reviews ?? 0, ofOther = batches.For(other)?.reviews ?? 0;
            batches.Update(Rs, frame);
            _reviewsOfRoot = (batches.For(root)?.reviews ?? 0) - ofRoot;
            _reviewsOfOther = (batches.For(other)?.reviews ?? 0) - ofOther;
            return batches.Merges - _mergesBefore;
        }

        /// <summary>
        /// Covers both roots, since the start of the latest Frame.
        /// </summary>
        public int Reviews => batches.Reviews - _reviewsBefore;
        public int ReviewsOfRoot => _reviewsOfRoot;
        public int ReviewsOfOther => _reviewsOfOther;

        public StaticBatches.Batch Root => batches.For(root);
        /// <summary>
        /// Also empty while the root has no batch at all, so an empty list alone does not prove
        /// that a merge took place.
        /// </summary>
        public List<MeshRenderer> unmerged => Root?.loose ?? new List<MeshRenderer>();

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void Static_children_are_baked_into_one_mesh_in_the_root_s_space_with_the_material_colour()
    {
        using var f = new Fixture();
        // One merge for each root.
        Assert.Equal(2, f.Frame());
        var chunk = Assert.Single(f.Root.chunks);
        var m = chunk.mesh;
        // Three boxes of 24 vertices give 72, and three times 36 indices give 108.
        Assert.Equal(72, m.vertexCount);
        Assert.Equal(108, m.triangles.Length);
        // Box a spans x 2.5..3.5 around the root's origin, and c ends at z 10.5, not near world z 100.
        Assert.Equal(2.5f, m.vertices.Min(v => v.X), 4);
        Assert.Equal(10.5f, m.vertices.Max(v => v.Z), 4);
        // The box's colour times the material's: (0.5, 1, 1) by (1, 0, 0) is (0.5, 0, 0). With the
        // colour in the vertices, a recoloured material needs a new merge.
        Assert.All(m.colors, c => Assert.Equal(new Color(0.5f, 0, 0), c));
        Assert.Empty(f.unmerged);
    }

    /// <summary>A change, then how often the first root and the other root are looked at again, and the merges.</summary>
    public static TheoryData<string, int, int, int> Changes => new()
    {
        { "nothing", 0, 0, 0 },
        { "move the root", 0, 0, 0 },
        { "move the root and read every pose", 0, 0, 0 },
        { "move a child", 1, 0, 1 },
        { "move the root, then a child", 1, 0, 1 },
        { "move a child's parent inside the root", 1, 0, 1 },
        { "recolour the material", 1, 0, 1 },
        { "make the material glow", 1, 0, 1 },
        { "make the material unlit", 1, 0, 1 },
        { "make the material two-sided", 1, 0, 1 },
        { "take the material out of the fog", 1, 0, 1 },
        { "recolour the other root's material", 0, 1, 1 },
        { "give a child another material", 1, 0, 1 },
        { "give a child a picture", 1, 0, 1 },
        { "make a child see-through", 1, 0, 1 },
        { "stop a child bending", 1, 0, 1 },
        { "disable a child's renderer", 1, 0, 1 },
        { "deactivate a child", 1, 0, 1 },
        { "destroy a child", 1, 0, 1 },
        { "make a child moving", 1, 0, 1 },
        { "add a static child", 1, 0, 1 },
        { "add a moving child", 0, 0, 0 },
        { "put a child on the other root", 1, 1, 2 },
        { "change a mesh", 1, 0, 1 },
        { "change the other root's mesh", 0, 1, 1 },
        { "swap two children's meshes", 1, 0, 1 },
        { "move a child to another layer", 1, 0, 0 },
        { "change a material and set it back", 1, 0, 0 },
        { "deactivate the root and bring it back", 1, 0, 0 },
    };

    /// <summary>
    /// Each row is a change on a settled scene. The expected counts show both that the right root
    /// reacts and that the other is left in peace.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_change_reaches_exactly_the_batch_that_draws_it(string change, int reviewsOfRoot, int reviewsOfOther, int merges)
    {
        using var f = new Fixture();
        Assert.Equal(2, f.Frame());
        // The row "nothing" has no case and passes straight through.
        switch (change)
        {
            case "move the root": f.root.position += new Vector3(0, 0, -50); break;
            case "move a child": f.b.gameObject.localPosition += new Vector3(0, 1, 0); break;
            case "recolour the material": f.red.color = new Color(0, 1, 0); break;
            case "make the material glow": f.red.emission = new Color(0.3f, 0, 0); break;
            case "make the material unlit": f.red.unlit = true; break;
            case "make the material two-sided": f.red.doubleSided = true; break;
            case "take the material out of the fog": f.red.fog = false; break;
            case "recolour the other root's material": f.blue.color = new Color(0, 0, 0.5f); break;
            // The colour is the same, but it is another material object, and that alone is
            // expected to cause a merge.
            case "give a child another material": f.b.sharedMaterial = new Material("red too", f.red.color); break;
            case "give a child a picture": f.b.sharedMaterial = new Material(f.red) { mainTexture = new Texture2D(2, 2) }; break;
            case "make a child see-through": f.b.sharedMaterial = new Material(f.red) { color = new Color(1, 0, 0, 0.5f) }; break;
            case "stop a child bending": f.b.bend = false; break;
            case "disable a child's renderer": f.b.enabled = false; break;
            case "deactivate a child": f.b.gameObject.SetActive(false); break;
            case "destroy a child": SceneObjects.DestroyImmediate(f.b.gameObject); break;
            case "make a child moving": f.b.isStatic = false; break;
            case "add a static child": f.Child("new", new Vector3(0, 3, 0)); break;
            case "add a moving child":
                // Uses a's mesh and the red material but is not made static, so it must not
                // disturb the batch that shares them.
                var mover = new SceneObject("mover");
                mover.SetParent(f.root, false);
                var r = mover.AddComponent<MeshRenderer>();
                (r.mesh, r.sharedMaterial) = (f.a.mesh, f.red);
                break;
            // The root that loses b and the root that gains it are each looked at once and merged
            // once.
            case "put a child on the other root": f.b.gameObject.SetParent(f.other, true); break;
            // Writing one array element runs no code of the mesh, so MarkChanged has to report it.
            case "change a mesh": f.a.mesh.vertices[0] += Vector3.UnitY; f.a.mesh.MarkChanged(); break;
            // No MarkChanged here: the recalculation is expected to report itself.
            case "change the other root's mesh": f.d.mesh.RecalculateNormals(); break;
            case "move the root, then a child":
                // The root's own move asks for nothing; the single expected review comes from
                // turning c.
                f.root.position += new Vector3(4, 0, 0);
                f.c.gameObject.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                break;
            case "move a child's parent inside the root":
                // The holder has no renderer, so its move must reach the batch through the child
                // below it.
                var holder = new SceneObject("holder");
                holder.SetParent(f.root, false);
                f.a.gameObject.SetParent(holder, true);
                // Without this frame the reparenting and the move would be taken in together, and
                // the counts could not show that the move alone is noticed.
                f.Frame(); // the new parent is a change of its own
                holder.localPosition += new Vector3(0, 2, 0);
                break;
            // Two assignments before one frame still make one review and one merge.
            case "swap two children's meshes": (f.a.mesh, f.b.mesh) = (f.b.mesh, f.a.mesh); break;
            case "move the root and read every pose":
                f.root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                // Reading world positions after the turn makes the poses be asked for, which must
                // not pass for a change within the root.
                _ = f.a.gameObject.position + f.b.gameObject.position + f.c.gameObject.position;
                break;
            // Looked at again but not merged: the layer leaves the baked mesh as it was.
            case "move a child to another layer": f.c.gameObject.layer = 9; break;
            // The material did report a change, so the root is looked at, but the outcome equals
            // what is already merged and no merge follows.
            case "change a material and set it back": f.red.color = new Color(0, 1, 0); f.red.color = new Color(1, 0, 0); break;
            case "deactivate the root and bring it back":
                f.root.SetActive(false);
                // Lets the batches see the root inactive. Its merged mesh must outlast that, as no
                // merge is expected on its return.
                f.Frame();
                f.root.SetActive(true);
                break;
        }
        // Frame has to run before the next assertion, because it sets the review counts read
        // there.
        Assert.Equal(merges, f.Frame());
        Assert.Equal((reviewsOfRoot, reviewsOfOther), (f.ReviewsOfRoot, f.ReviewsOfOther));
        Assert.Equal(0, f.Frame()); // and nothing once it was taken in
        Assert.Equal(0, f.Reviews);
    }

    /// <summary>A change that takes b out of the merged mesh, and whether b is then drawn on its own with the batch.</summary>
    public static TheoryData<string, bool> Departures => new()
    {
        { "disable its renderer", false },
        { "deactivate its object", false },
        { "destroy its object", false },
        { "make it moving", false },
        { "take its mesh away", false },
        { "give it a picture", true },
        { "make it see-through", true },
    };

    /// <summary>
    /// Loose renderers are still drawn with the batch, one by one; the others are dropped from it
    /// altogether. The flag in each row tells the two apart.
    /// </summary>
    [Theory, MemberData(nameof(Departures))]
    public void A_renderer_that_leaves_the_merged_mesh_is_drawn_by_it_no_more(string change, bool drawnOnItsOwn)
    {
        using var f = new Fixture();
        f.Frame();
        switch (change)
        {
            case "disable its renderer": f.b.enabled = false; break;
            case "deactivate its object": f.b.gameObject.SetActive(false); break;
            case "destroy its object": SceneObjects.DestroyImmediate(f.b.gameObject); break;
            case "make it moving": f.b.isStatic = false; break;
            case "take its mesh away": f.b.mesh = null; break;
            // Here b keeps its material and that material changes, while a and c move to a plain
            // one of the same colour. So b leaves through an edit of a shared material, not
            // through an assignment.
            case "give it a picture": f.red.mainTexture = new Texture2D(4, 4); f.a.sharedMaterial = f.c.sharedMaterial = new Material("plain", f.red.color); break;
            case "make it see-through": f.b.sharedMaterial = new Material(f.red) { color = new Color(1, 0, 0, 0.4f) }; break;
        }
        f.Frame();
        var m = Assert.Single(f.Root.chunks).mesh;
        // Two boxes of 24 vertices remain.
        Assert.Equal(48, m.vertexCount);
        // What is left is a and c: b stood at x 6.5..7.5, between them.
        Assert.DoesNotContain(m.vertices, v => v.X > 4 && v.X < 10);
        Assert.Equal(drawnOnItsOwn ? new[] { f.b } : Array.Empty<MeshRenderer>(), f.unmerged);
        // Turning off isStatic must hand b over to the moving renderers, and no other departure
        // may put it there.
        Assert.Equal(change == "make it moving", f.scene.Host.Render.MovingRenderers.Contains(f.b));

        if (change != "make it moving") return;
        // Must undo both halves: b returns to the merged mesh and leaves the moving list.
        f.b.isStatic = true; // and back into the merged mesh
        Assert.Equal(1, f.Frame());
        Assert.Equal(72, Assert.Single(f.Root.chunks).mesh.vertexCount);
        Assert.Empty(f.scene.Host.Render.MovingRenderers);
    }

    [Fact]
    public void A_faded_member_is_drawn_on_its_own_while_faded_and_goes_back_into_its_batch_after()
    {
        using var f = new Fixture();
        f.Frame();
        // Going below 1 is what takes b out, at the cost of one merge for the two boxes left.
        f.b.opacity = 0.6f;
        Assert.Equal(1, f.Frame());
        // b leaves the merged mesh and is drawn alone, where its opacity makes it see-through.
        var m = Assert.Single(f.Root.chunks).mesh;
        Assert.Equal(48, m.vertexCount);
        Assert.DoesNotContain(m.vertices, v => v.X > 4 && v.X < 10);
        Assert.Equal(new[] { f.b }, f.unmerged);

        // The fade going on costs nothing: no review, no merge, every frame.
        foreach (var shade in new[] { 0.4f, 0.1f, 0f, 0.5f, 0.99f })
        {
            // The values include 0 and 0.99: b stays loose when wholly faded and when almost
            // solid.
            f.b.opacity = shade;
            Assert.Equal(0, f.Frame());
            Assert.Equal(0, f.Reviews);
            Assert.Equal(new[] { f.b }, f.unmerged);
        }

        // Just the return to full opacity costs another merge, which brings back all 72 vertices.
        f.b.opacity = 1f;
        Assert.Equal(1, f.Frame());
        Assert.Equal(72, Assert.Single(f.Root.chunks).mesh.vertexCount);
        Assert.Empty(f.unmerged);
        Assert.Equal(0, f.Frame());
    }

    [Fact]
    public void Frames_that_only_move_roots_and_moving_things_allocate_nothing()
    {
        using var f = new Fixture();
        var mover = new SceneObject("mover");
        var r = mover.AddComponent<MeshRenderer>();
        (r.mesh, r.sharedMaterial) = (f.a.mesh, f.blue);
        // The first merges and the growth of lists allocate, so they have to be over before the
        // count starts.
        for (int i = 0; i < 5; i++) f.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            f.root.position += new Vector3(0, 0, -0.5f);
            mover.localPosition += new Vector3(0.1f, 0, 0);
            // Frame runs inside the measured span, so anything added to it must not allocate
            // either.
            f.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.Reviews);
    }

    [Fact]
    public void Children_far_apart_go_into_separate_chunks_so_each_can_be_culled()
    {
        using var f = new Fixture();
        // a and b stay within a few units of each other while c goes about 195 away, hence one
        // chunk of two boxes and one of a single box.
        f.c.gameObject.localPosition = new Vector3(11, 0, 200);
        f.Frame();
        // Sorted, so the test does not depend on the order of the chunks.
        var sizes = f.Root.chunks.Select(ch => ch.mesh.vertexCount).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { 24, 48 }, sizes);
    }

    [Fact]
    public void A_mirrored_child_keeps_its_faces_pointing_outwards()
    {
        using var f = new Fixture();
        // A negative scale on one axis reverses the winding, so the merge has to swap the corner
        // order back or the box would show its inside.
        f.b.gameObject.localScale = new Vector3(-1, 1, 1);
        f.Frame();
        var m = Assert.Single(f.Root.chunks).mesh;
        var centreOfB = new Vector3(7, 0, 5);
        int ofB = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var p0 = m.vertices[m.triangles[t]]; var p1 = m.vertices[m.triangles[t + 1]]; var p2 = m.vertices[m.triangles[t + 2]];
            var middle = (p0 + p1 + p2) / 3;
            // In root space b's triangles have their middles about 0.55 from its centre, while a
            // and c stand more than 6 away, so a limit of 1 picks out b alone.
            if (Vector3.Distance(middle, centreOfB) > 1) continue;
            ofB++;
            // With the corners in their right order the cross product points away from the box's
            // centre.
            var facing = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(facing, middle - centreOfB) > 0, $"triangle {t / 3} faces inwards");
        }
        // Six faces of two triangles; without this count a filter that matched nothing would pass.
        Assert.Equal(12, ofB);
    }

    [Fact]
    public void A_root_that_changes_every_frame_is_handed_back_unmerged_and_a_lone_object_is_never_merged()
    {
        using var f = new Fixture();
        int merges = 0;
        // Before the first Frame there is no batch and the list is empty, so the loop starts; it
        // ends as soon as the root is given up as loose.
        for (int i = 0; i < 6 && f.unmerged.Count == 0; i++)
        {
            f.b.gameObject.localPosition += new Vector3(0, 0.1f, 0);
            merges += f.Frame();
        }
        Assert.Equal(3, f.unmerged.Count);
        // The first frame's count includes the other root's merge, so the changing root may cause
        // at most three.
        Assert.InRange(merges, 1, 4);
        Assert.True(f.scene.LogSink.Contains(LogLevel.Info, "keep changing"));
        Assert.Equal(0, f.Frame()); // stays unmerged for a while
        Assert.Equal(3, f.unmerged.Count);
        int merged = 0;
        // The frame that merges ends the loop. The bound of 700 keeps the test from hanging on a
        // root that is never taken back.
        for (int i = 0; i < 700 && merged == 0; i++) merged = f.Frame();
        Assert.Equal(1, merged); // and is merged again once it has rested
        Assert.Empty(f.unmerged);
        Assert.Equal(72, Assert.Single(f.Root.chunks).mesh.vertexCount);

        using var g = new Fixture();
        g.b.gameObject.SetActive(false);
        g.c.gameObject.SetActive(false);
        Assert.Equal(1, g.Frame()); // the other root only
        Assert.Empty(g.Root.chunks);
        // Merging one renderer would save no draw call, so a is left loose and the root gets no
        // chunk.
        Assert.Equal(new[] { g.a }, g.unmerged);
    }
}
