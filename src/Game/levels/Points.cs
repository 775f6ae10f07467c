using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One column of a placement grid: its origin (position, forward direction and rotation) and the
/// spacing of its markers along that forward direction. The markers become children of the origin.</summary>
[Serializable]
public class Points
{
    public SceneObject firstPoint;
    public List<SceneObject> pts = new();
    public float sepDist = 2;
}
