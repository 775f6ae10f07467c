using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.Content;

public class HorizonTests
{
    public static TheoryData<int, Horizon.Shape> Worlds()
    {
        var d = new TheoryData<int, Horizon.Shape>();
        for (int i = 0; i < WorldLook.All.Length; i++) d.Add(i, Horizon.ShapeOf(WorldLook.All[i]));
        return d;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_world_has_a_sky_that_deepens_upwards_and_a_far_country_standing_before_it(int world, Horizon.Shape shape)
    {
        var look = WorldLook.All[world];
        var mesh = Horizon.Build(look);
        Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
        // The sky is behind the silhouette, the silhouette rises above the ground and stays below the sky's top.
        float skyZ = mesh.vertices.Min(v => v.Z), landZ = mesh.vertices.Max(v => v.Z);
        Assert.True(skyZ < landZ);
        var land = mesh.vertices.Where(v => v.Z == landZ).ToArray();
        Assert.InRange(land.Max(v => v.Y), 15, Horizon.SkyHeight / 2);
        // The top of the sky is darker than its hazy foot.
        int top = Array.FindIndex(mesh.vertices, v => v.Y == Horizon.SkyHeight);
        int foot = Array.FindIndex(mesh.vertices, v => v.Z == skyZ && v.Y < 0);
        float Light(Color c) => c.r + c.g + c.b;
        Assert.True(Light(mesh.colors[top]) < Light(mesh.colors[foot]), look.name);
        // Every triangle faces the runner coming along -Z.
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var n = Vector3.Cross(mesh.vertices[mesh.triangles[i + 1]] - a, mesh.vertices[mesh.triangles[i + 2]] - a);
            Assert.True(n.Z > 0, $"{look.name} triangle {i / 3}");
        }
        Assert.True(shape == Horizon.ShapeOf(look));
    }

    [Fact]
    public void The_worlds_show_different_far_countries()
    {
        var shapes = WorldLook.All.Select(Horizon.ShapeOf).Distinct().ToArray();
        Assert.True(shapes.Length >= 3, string.Join(", ", shapes));
        // Dunes roll low and smooth, peaks stand high.
        float Highest(Horizon.Shape s) => Enumerable.Range(0, 400).Max(i => Horizon.HeightAt(s, i * 2 - 400f));
        Assert.True(Highest(Horizon.Shape.Dunes) < Highest(Horizon.Shape.Peaks));
    }

    [Fact]
    public void The_run_shows_the_chosen_worlds_horizon_clear_of_the_fog()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0 }, currentWorld: 2);
        h.StartRun();
        var horizon = SceneObjects.FindComponent<worldMaterialsManager>().horizon.GetComponent<MeshRenderer>();
        Assert.Same(Backdrop.HorizonMeshes()[2], horizon.mesh);
        Assert.False(horizon.sharedMaterial.fog);
        Assert.True(horizon.bend);
        // After the opaque scene, so the depth test spares its fill behind the scenery.
        Assert.True(horizon.sharedMaterial.transparent);
    }
}
