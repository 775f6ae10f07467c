using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The placement grid of one track piece: <see cref="numpoints"/> rows along the piece, one marker per column
/// in each. The grid is built when the piece template is authored (<see cref="UpdatePoints"/>) and travels
/// with the piece: the markers are children of their column origins, so a clone of the piece has markers of
/// its own. The running game only reads <see cref="Grid"/>.
/// </summary>
public class PointSets : Component
{
    public List<Points> points = new();
    public List<xyGrid> Grid = new();
    public int numpoints;

    /// <summary>Rebuilds the grid: the old markers are destroyed at once, then the marker of row r (from 0) in
    /// column k stands at the column origin + its forward × sepDist × (r + 1), with the origin's rotation.</summary>
    public void UpdatePoints()
    {
        for (int r = 0; r < Grid.Count; r++)
        {
            var row = Grid[r].points;
            for (int k = 0; k < row.Count; k++)
            {
                var marker = row[k];
                // A marker someone deleted by hand is simply gone.
                if (marker != null && !marker.IsDestroyed) SceneObjects.DestroyImmediate(marker);
            }
        }
        Grid.Clear();
        for (int i = 1; i <= numpoints; i++)
        {
            var row = new xyGrid();
            Grid.Add(row);
            for (int k = 0; k < points.Count; k++)
            {
                var column = points[k];
                var origin = column.firstPoint;
                // Made detached, posed in the world, then hung under the origin keeping that pose, so it joins
                // whatever the origin belongs to: a template being authored or a running scene.
                var marker = SceneObject.CreateTemplate($"Point {i - 1}.{k}");
                marker.SetPositionAndRotation(origin.position + origin.forward * (column.sepDist * i), origin.rotation);
                marker.SetParent(origin, keepWorldPose: true);
                row.points.Add(marker);
            }
        }
    }

    /// <summary>Every marker of the grid in a new list, row 0 first and, within a row, in column order.</summary>
    public List<SceneObject> returnPoints()
    {
        var all = new List<SceneObject>();
        for (int r = 0; r < Grid.Count; r++) all.AddRange(Grid[r].points);
        return all;
    }
}
