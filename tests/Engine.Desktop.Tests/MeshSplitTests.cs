/*
 * Checks that GpuMesh.Split cuts a triangle list into parts that each use at most a given number
 * of vertices. Each part has its own small index list and a sourceOf table leading back to the
 * mesh's vertices. The test maps the parts back through those tables and expects the mesh's own
 * triangle list.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class MeshSplitTests
{
    [Theory]
    [InlineData(40, 30, 3)]   // a fine plane: 1,271 vertices
    [InlineData(40, 30, 100)]
    [InlineData(40, 30, 1271)] // exactly fits: one part
    [InlineData(5, 5, 4)]
    public void Every_part_stays_within_the_vertex_limit_and_together_they_draw_every_triangle(int sx, int sz, int limit)
    {
        var mesh = MeshFactory.Plane(10, 10, sx, sz, Color.White);
        var parts = GpuMesh.Split(mesh.triangles, mesh.vertexCount, limit);

        var drawn = new List<(int, int, int)>();
        foreach (var (sourceOf, triangles) in parts)
        {
            Assert.InRange(sourceOf.Length, 1, limit);
            // A part holds a source vertex once, however many of its triangles share it.
            Assert.Equal(sourceOf.Length, sourceOf.Distinct().Count());
            Assert.All(triangles, i => Assert.InRange(i, 0, sourceOf.Length - 1));
            for (int t = 0; t < triangles.Length; t += 3)
                drawn.Add((sourceOf[triangles[t]], sourceOf[triangles[t + 1]], sourceOf[triangles[t + 2]]));
        }
        var original = new List<(int, int, int)>();
        for (int t = 0; t < mesh.triangles.Length; t += 3)
            original.Add((mesh.triangles[t], mesh.triangles[t + 1], mesh.triangles[t + 2]));
        // Same triangles, same corner order (so the winding survives), same order.
        Assert.Equal(original, drawn);
        // A 40 by 30 plane has 41 x 31 = 1271 vertices, so a limit of 1271 must not cause a cut.
        if (limit >= mesh.vertexCount) Assert.Single(parts);
    }
}
