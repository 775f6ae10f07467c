using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Connects a track piece to the level maker's pattern stream through two point-marker seeders: one for
/// level-design objects, one for obstacles. Recycling makes both give their objects back. Laying pattern
/// rows needs the authored patterns and the piece's placement grid, which no piece carries yet, so
/// populating places nothing for now.
/// </summary>
public class LevelPopulator : Component
{
    public TrackObstacle LevelDesign;
    public TrackObstacle Obstacles;

    public void PopulateObstacles() { }

    public void RecyleObstacles()
    {
        LevelDesign?.Recycle();
        Obstacles?.Recycle();
    }
}
