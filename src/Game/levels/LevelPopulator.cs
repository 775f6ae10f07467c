using System.Collections;
using System.Text;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Connects a track piece to the level maker's pattern stream. When the piece is placed (after the piece's
/// own seeders) it has the level maker fill the piece's grid and hands the points to two point-marker
/// seeders: <see cref="LevelDesign"/> for coins and pickups, <see cref="Obstacles"/> (optional) for obstacles.
/// Any failure of that is caught and logged, and the game goes on; recycling makes both seeders give their
/// objects back. Moments: set-up finds the level maker by its tag.
/// </summary>
public class LevelPopulator : Component
{
    public const string FailureMessage =
        "Check Level Maker for empty PatternSet or Levels, check for unassigned variable in Level Populator! ";

    public PointSets pointset;
    public int xyGridpointsCount;
    public List<xyGrid> Grid = new();
    public TrackObstacle LevelDesign;
    public TrackObstacle Obstacles;
    LevelMaker lvlmaker;

    // One filling's result, reused: the seeders copy its lists at once.
    readonly PointData _data = new();

    protected override void OnStart() => lvlmaker = FindLevelMaker();

    static LevelMaker FindLevelMaker() => FindWithTag(Tags.LevelMaker)?.GetComponent<LevelMaker>();

    /// <summary>Fills the piece's grid from the pattern stream and seeds both seeders on the points.</summary>
    public void PopulateObstacles()
    {
        try
        {
            // A piece seeded in the frame it was made has not been set up yet.
            if (lvlmaker == null) lvlmaker = FindLevelMaker();
            _data.levelPoints.Clear();
            _data.obstaclePoints.Clear();
            lvlmaker.PopulateLevel(pointset.Grid, _data);
            LevelDesign.UpdatePoints(_data.levelPoints);
            LevelDesign.seedobstacle();
            var stats = LevelStats.instance;
            stats.levelDesignPoints += _data.levelPoints.Count;
            if (Obstacles != null)
            {
                Obstacles.UpdatePoints(_data.obstaclePoints);
                Obstacles.seedobstacle();
                stats.obstaclePoints += _data.obstaclePoints.Count;
            }
        }
        catch (Exception e)
        {
            Log.Error(FailureMessage + DataText(e.Data));
            var stats = LevelStats.instance;
            if (stats != null) stats.populatorErrors++;
            // The fixed text says where to look; this says what failed.
            Log.Info($"Level populator on '{gameObject.name}': {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Makes both seeders give back what they placed.</summary>
    public void RecyleObstacles()
    {
        LevelDesign.Recycle();
        if (Obstacles != null) Obstacles.Recycle();
    }

    /// <summary>Makes the seeders ready while the pools are filled, with room for a whole grid's points, so
    /// that a piece's first seeding late in the run allocates nothing.</summary>
    internal void PrepareSeeding()
    {
        int slots = 0;
        if (pointset != null)
            for (int r = 0; r < pointset.Grid.Count; r++) slots += pointset.Grid[r].points.Count;
        _data.levelPoints.EnsureCapacity(slots);
        _data.obstaclePoints.EnsureCapacity(slots);
        LevelDesign?.PrepareSeeding(slots);
        Obstacles?.PrepareSeeding(slots);
    }

    static string DataText(IDictionary data)
    {
        if (data == null || data.Count == 0) return "";
        var text = new StringBuilder();
        foreach (DictionaryEntry entry in data)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(entry.Key).Append('=').Append(entry.Value);
        }
        return text.ToString();
    }
}
