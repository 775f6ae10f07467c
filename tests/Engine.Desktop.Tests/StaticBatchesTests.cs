using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class StaticBatchesTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestScene scene = new();
        public readonly StaticBatches batches = new();
        public readonly List<MeshRenderer> unmerged = new();
        public readonly SceneObject root;
        public readonly MeshRenderer a, b, c;
        public readonly Material red = new("red", new Color(1, 0, 0));
        public int frame;

        public Fixture()
        {
            root = new SceneObject("piece");
            root.position = new Vector3(0, 0, 100);
            a = Child("a", new Vector3(3, 0, 0));
            b = Child("b", new Vector3(7, 0, 5));
            c = Child("c", new Vector3(11, 0, 10));
        }

        public MeshRenderer Child(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.SetParent(root, false);
            o.localPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshFactory.Box(Vector3.One, new Color(0.5f, 1, 1));
            r.sharedMaterial = red;
            r.isStatic = true;
            return r;
        }

        /// <summary>One frame of the renderer: offers the enabled static renderers; returns the merges it caused.</summary>
        public int Frame()
        {
            frame++;
            int before = batches.Merges;
            batches.BeginFrame();
            unmerged.Clear();
            foreach (var r in new[] { a, b, c })
                if (r.isActiveAndEnabled && !batches.TryAdd(r, frame)) unmerged.Add(r);
            batches.EndFrame(frame, unmerged);
            return batches.Merges - before;
        }

        public StaticBatches.Root Root => Assert.Single(batches.Active);

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void Static_children_are_baked_into_one_mesh_in_the_root_s_space_with_the_material_colour()
    {
        using var f = new Fixture();
        Assert.Equal(1, f.Frame());
        var chunk = Assert.Single(f.Root.chunks);
        var m = chunk.mesh;
        Assert.Equal(72, m.vertexCount);
        Assert.Equal(108, m.triangles.Length);
        // Box a spans x 2.5..3.5 around the root's origin, and c ends at z 10.5, not near world z 100.
        Assert.Equal(2.5f, m.vertices.Min(v => v.X), 4);
        Assert.Equal(10.5f, m.vertices.Max(v => v.Z), 4);
        Assert.All(m.colors, c => Assert.Equal(new Color(0.5f, 0, 0), c));
        Assert.Empty(f.unmerged);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "move the root", false },
        { "move a child", true },
        { "recolour the material", true },
        { "give a child another material", true },
        { "disable a child", true },
        { "change a mesh", true },
        { "move the root, then a child", true },
        { "move a child's parent inside the root", true },
        { "swap two children's meshes", true },
        { "move the root and read every pose", false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_root_is_merged_again_only_when_what_it_draws_changed(string change, bool merges)
    {
        using var f = new Fixture();
        f.Frame();
        switch (change)
        {
            case "move the root": f.root.position += new Vector3(0, 0, -50); break;
            case "move a child": f.b.gameObject.localPosition += new Vector3(0, 1, 0); break;
            case "recolour the material": f.red.color = new Color(0, 1, 0); break;
            case "give a child another material": f.b.sharedMaterial = new Material("red too", f.red.color); break;
            case "disable a child": f.b.gameObject.SetActive(false); break;
            case "change a mesh": f.a.mesh.vertices[0] += Vector3.UnitY; f.a.mesh.MarkChanged(); break;
            case "move the root, then a child":
                f.root.position += new Vector3(4, 0, 0);
                f.c.gameObject.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                break;
            case "move a child's parent inside the root":
                var holder = new SceneObject("holder");
                holder.SetParent(f.root, false);
                f.a.gameObject.SetParent(holder, true);
                f.Frame(); // the new parent is a change of its own
                holder.localPosition += new Vector3(0, 2, 0);
                break;
            case "swap two children's meshes": (f.a.mesh, f.b.mesh) = (f.b.mesh, f.a.mesh); break;
            case "move the root and read every pose":
                f.root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                _ = f.a.gameObject.position + f.b.gameObject.position + f.c.gameObject.position;
                break;
        }
        Assert.Equal(merges ? 1 : 0, f.Frame());
    }

    [Fact]
    public void Children_far_apart_go_into_separate_chunks_so_each_can_be_culled()
    {
        using var f = new Fixture();
        f.c.gameObject.localPosition = new Vector3(11, 0, 200);
        f.Frame();
        var sizes = f.Root.chunks.Select(ch => ch.mesh.vertexCount).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { 24, 48 }, sizes);
    }

    [Fact]
    public void A_mirrored_child_keeps_its_faces_pointing_outwards()
    {
        using var f = new Fixture();
        f.b.gameObject.localScale = new Vector3(-1, 1, 1);
        f.Frame();
        var m = Assert.Single(f.Root.chunks).mesh;
        var centreOfB = new Vector3(7, 0, 5);
        for (int t = 36; t < 72; t += 3)
        {
            var p0 = m.vertices[m.triangles[t]]; var p1 = m.vertices[m.triangles[t + 1]]; var p2 = m.vertices[m.triangles[t + 2]];
            var facing = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(facing, (p0 + p1 + p2) / 3 - centreOfB) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_root_that_changes_every_frame_is_handed_back_unmerged_and_a_lone_object_is_never_merged()
    {
        using var f = new Fixture();
        int merges = 0;
        for (int i = 0; i < 6 && f.unmerged.Count == 0; i++)
        {
            f.b.gameObject.localPosition += new Vector3(0, 0.1f, 0);
            merges += f.Frame();
        }
        Assert.Equal(3, f.unmerged.Count);
        Assert.InRange(merges, 1, 4);
        Assert.True(f.scene.LogSink.Contains(LogLevel.Info, "keep changing"));
        Assert.Equal(0, f.Frame()); // stays unmerged for a while
        Assert.Equal(3, f.unmerged.Count);

        using var g = new Fixture();
        g.b.gameObject.SetActive(false);
        g.c.gameObject.SetActive(false);
        Assert.Equal(0, g.Frame());
        Assert.Equal(new[] { g.a }, g.unmerged);
    }
}
