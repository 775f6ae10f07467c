using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One row of a placement grid: one point marker per column, in column order.</summary>
[Serializable]
public class xyGrid
{
    public List<SceneObject> points = new();
}
