using Sprint.Engine;

namespace Sprint.Game;

/// <summary>What a filling of grid rows hands to a piece's two seeders: references to the grid's own markers,
/// in row order and, within a row, in column order.</summary>
[Serializable]
public class PointData
{
    public List<SceneObject> levelPoints = new();
    public List<SceneObject> obstaclePoints = new();
}
