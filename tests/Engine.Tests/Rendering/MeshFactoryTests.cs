/*
 * Checks the geometry that MeshFactory generates: winding, normals, bounds and vertex layout. The
 * theories pass a shape's name to Make, which builds the mesh with fixed sizes, so the same checks
 * run over all the listed shapes. Two further tests cover the plane's grid and a capsule too short
 * for a straight middle.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "capsule", "cylinder" };

    /// <summary>
    /// The sizes tie in with the rows of Shapes_are_centred_with_the_asked_size, so change both
    /// together: a capsule of radius 0.5 and height 3 has to measure 1 x 3 x 1.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4), Color.Red),
        "plane" => MeshFactory.Plane(10, 20, 4, 8, Color.Green),
        "sphere" => MeshFactory.Sphere(1.5f, 16, 8, Color.Blue),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 12, 8, Color.White),
        "cylinder" => MeshFactory.Cylinder(1f, 2f, 12, Color.Gray),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_towards_the_stored_normals_and_index_real_vertices(string shape)
    {
        var m = Make(shape);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.colors.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        int faces = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            Assert.InRange(a, 0, m.vertices.Length - 1);
            Assert.InRange(b, 0, m.vertices.Length - 1);
            Assert.InRange(c, 0, m.vertices.Length - 1);
            // The cross product points to the side from which a, b, c run counter-clockwise: edges
            // along +Z and then +X give +Y.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            if (face.LengthSquared() < 1e-10f) continue; // the degenerate slivers at a sphere's poles
            faces++;
            var n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{shape}: triangle {t / 3} faces away from its normals");
        }
        // Without this, a mesh whose triangles were all skipped as slivers would pass.
        Assert.True(faces > 0);
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_point_away_from_the_centre(string shape)
    {
        var m = Make(shape);
        // The plane lies at y = 0, so position and normal are perpendicular and the dot product
        // below would be 0.
        if (shape == "plane") { Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n)); return; }
        // This holds because the origin lies inside these convex shapes: the box corner (1, 1.5,
        // 2) with normal +X gives 1.
        for (int i = 0; i < m.vertices.Length; i++)
            Assert.True(Vector3.Dot(m.vertices[i], m.normals[i]) > 0, $"{shape}: vertex {i} normal points inwards");
    }

    [Theory]
    [InlineData("box", 2, 3, 4)]
    [InlineData("plane", 10, 0, 20)]
    [InlineData("sphere", 3, 3, 3)]
    [InlineData("capsule", 1, 3, 1)]
    [InlineData("cylinder", 2, 2, 2)]
    public void Shapes_are_centred_with_the_asked_size(string shape, float x, float y, float z)
    {
        var m = Make(shape);
        Assert.Equal(new Vector3(x, y, z) / 2, m.boundsMax, new Vector3Comparer(0.01f));
        Assert.Equal(-new Vector3(x, y, z) / 2, m.boundsMin, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void A_plane_has_a_vertex_at_every_grid_corner_so_it_can_bend()
    {
        var m = MeshFactory.Plane(10, 20, 4, 8, Color.Green);
        // 4 by 8 cells need 5 by 9 corners, and each cell takes two triangles, six indices.
        Assert.Equal(5 * 9, m.vertices.Length);
        Assert.Equal(4 * 8 * 6, m.triangles.Length);
        Assert.Contains(new Vector3(0, 0, 0), m.vertices);
        // Cells are 2.5 wide both ways: x = -5 + 1 * 2.5 and z = -10 + 7 * 2.5.
        Assert.Contains(new Vector3(-2.5f, 0, 7.5f), m.vertices);
    }

    [Fact]
    public void A_capsule_no_taller_than_its_diameter_is_a_sphere()
    {
        // Height 1 is less than the diameter 2, so the straight part must shrink to nothing and
        // not turn negative.
        var m = MeshFactory.Capsule(1f, 1f, 12, 6, Color.White);
        Assert.All(m.vertices, v => Assert.Equal(1f, v.Length(), 3));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
