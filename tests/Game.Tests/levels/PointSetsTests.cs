/*
 * Checks the marker grid that PointSets lays ahead of a row of origin objects. The tests set a row
 * count, call UpdatePoints, then read the result as rows through Grid or as one flat list through
 * returnPoints. Grid (the helper) puts the component on a turned, scaled piece, so a mix-up of
 * local and world space shows in the distances. The last test builds its own template instead and
 * reads the markers of a clone.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;

namespace Sprint.Game.Tests.LevelTests;

public class PointSetsTests
{
    /// <summary>A grid on a piece that stands off the origin, turned a quarter and scaled, with one column per
    /// entry of <paramref name="spacings"/>, origins one unit apart across the piece.</summary>
    static (WorldHost, PointSets) Grid(int rows, params float[] spacings)
    {
        // Assigned inside the scene callback, so the callback must have run by the time the
        // WorldHost constructor returns.
        PointSets grid = null;
        var host = new WorldHost(scene =>
        {
            var piece = new SceneObject("Piece", scene);
            piece.SetPositionAndRotation(new Vector3(10, 2, -40), MathX.Euler(0, 90, 0));
            // The scale of 2 turns the local step of 0.5 between origins into one world unit,
            // while the spacings are still expected in world units.
            piece.localScale = new Vector3(2, 2, 2);
            grid = piece.AddComponent<PointSets>();
            grid.numpoints = rows;
            for (int k = 0; k < spacings.Length; k++)
                grid.points.Add(new Points { firstPoint = Kit.Marker(piece, "origin" + k, new Vector3(k * 0.5f, 0, 1)), sepDist = spacings[k] });
        });
        return (host, grid);
    }

    [Fact]
    public void Markers_stand_a_spacing_apart_along_their_origin_forward_and_are_its_children()
    {
        var (host, grid) = Grid(4, 2, 2, 2);
        using var _ = host;
        grid.UpdatePoints();
        Assert.Equal(4, grid.Grid.Count);
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 3; k++)
            {
                var origin = grid.points[k].firstPoint;
                var m = grid.Grid[r].points[k];
                Assert.Same(origin, m.parent);
                // Row r stands r + 1 spacings ahead, so no marker lies on its origin: with a
                // spacing of 2, row 1 is 4 units away.
                Assert.True(Vector3.Distance(origin.position + origin.forward * 2 * (r + 1), m.position) < 1e-4f, $"row {r} column {k}");
                Assert.True(Quaternion.Dot(origin.rotation, m.rotation) > 0.9999f);
            }
        // Row 0 stands 2 units ahead of the origins, row 3 eight; the turned piece runs along world +X.
        Assert.Equal(grid.points[0].firstPoint.position.X + 8, grid.Grid[3].points[0].position.X, 3);
        // The flat list runs row by row, so the fourth entry is the first column of row 1.
        Assert.Equal(new[] { grid.Grid[0].points[0], grid.Grid[0].points[1], grid.Grid[0].points[2], grid.Grid[1].points[0] },
            grid.returnPoints().Take(4));
        Assert.Equal(12, grid.returnPoints().Count);
    }

    [Fact]
    public void A_column_keeps_its_own_spacing_and_the_row_still_counts_as_one()
    {
        var (host, grid) = Grid(2, 2, 5, 2);
        using var _ = host;
        grid.UpdatePoints();
        // Measured from the column's own origin: in row 1 that is 2 x 5 = 10 for the middle column
        // and 2 x 2 = 4 beside it.
        float Ahead(int r, int k) => Vector3.Distance(grid.points[k].firstPoint.position, grid.Grid[r].points[k].position);
        Assert.Equal(10, Ahead(1, 1), 3);
        Assert.Equal(4, Ahead(1, 0), 3);
        Assert.Equal(4, Ahead(1, 2), 3);
        Assert.Equal(3, grid.Grid[1].points.Count);
    }

    [Fact]
    public void A_rebuild_with_fewer_rows_leaves_no_stale_marker_and_skips_one_deleted_by_hand()
    {
        var (host, grid) = Grid(6, 2, 2, 2);
        using var _ = host;
        grid.UpdatePoints();
        var old = grid.returnPoints();
        // Entry 4 is row 1, column 1. It is destroyed before the rebuild, so UpdatePoints meets a
        // dead marker in its own grid.
        SceneObjects.DestroyImmediate(old[4]);
        grid.numpoints = 3;
        grid.UpdatePoints();
        Assert.Equal(3, grid.Grid.Count);
        Assert.All(old, m => Assert.True(m.IsDestroyed));
        // Three children per origin, one for each new row; a marker left from the first build
        // would raise the count.
        Assert.All(grid.points, c => Assert.Equal(3, c.firstPoint.childCount));
        grid.numpoints = 0;
        grid.UpdatePoints();
        Assert.Empty(grid.Grid);
        Assert.Equal(0, host.Errors);
    }

    [Fact]
    public void A_clone_of_a_piece_gets_markers_of_its_own_under_its_own_origins()
    {
        using var host = new WorldHost(_ => { });
        var template = SceneObject.CreateTemplate("piece");
        var origin = SceneObject.CreateTemplate("origin");
        origin.SetParent(template, keepWorldPose: false);
        var grid = template.AddComponent<PointSets>();
        grid.points.Add(new Points { firstPoint = origin, sepDist = 3 });
        grid.numpoints = 2;
        grid.UpdatePoints();

        // UpdatePoints was called on the template before cloning, and the clone's grid is read
        // without a call here.
        var clone = SceneObjects.Clone(template, new Vector3(0, 0, 500), Quaternion.Identity).GetComponent<PointSets>();
        var cloneOrigin = clone.points[0].firstPoint;
        Assert.NotSame(origin, cloneOrigin);
        for (int r = 0; r < 2; r++)
        {
            var m = clone.Grid[r].points[0];
            Assert.NotSame(grid.Grid[r].points[0], m);
            Assert.Same(cloneOrigin, m.parent);
            // The clone is unrotated at Z 500, so its rows stand at 503 and 506.
            Assert.Equal(500 + 3 * (r + 1), m.position.Z, 3);
        }
    }
}
