using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Turns the authored pattern levels into obstacle positions and keeps the run's pattern stream: the level in
/// force, the pattern set drawn from it, the pattern being laid and how far. Each populator of a placed piece
/// asks it to fill the piece's grid rows (<see cref="PopulateLevel"/>); the counters carry over from one call
/// to the next, so a pattern that does not fit on one piece goes on in the first rows of the next.
/// It also keeps the shared list of recent obstacle positions that seeders with a shared separation list test
/// against. That list is made when the level maker is created, not at its set-up: seeders take the list that
/// exists when they are created, and the seeders of pooled pieces are created during the world manager's
/// set-up, which may run before this component's. The run scene therefore creates the level maker before any
/// track piece. Moments: creation makes the shared list; set-up draws the first pattern set from the level in
/// force; each frame the shared list is cut to its 30 newest positions.
/// </summary>
public class LevelMaker : Component
{
    public const int SharedPointsKept = 30;

    /// <summary>The shared separation list of the running scene; null when no level maker is alive.</summary>
    public static List<Vector3> previouspoint => PerHost<LevelMaker>.Value?._mine;

    public PropPoolManager poolManager;
    public int currentLevel;
    public List<Levels> level = new();
    public int xyPoints = 3;
    public int patternProgress;
    public int currentPatternSet = -1;
    public int obstacleProgress = -1;
    public int obstacleMax;
    public int skipPointMax = 1;
    public int currentPattern;
    List<float> probabs = new();

    List<Vector3> _mine;
    LevelStats _stats;

    /// <summary>The weights of the pattern sets of the level in force, in set order.</summary>
    internal IReadOnlyList<float> Weights => probabs;

    LevelStats Stats => _stats ??= LevelStats.instance;

    protected override void OnCreate()
    {
        _mine = new List<Vector3>();
        PerHost<LevelMaker>.Set(this);
    }

    protected override void OnStart()
    {
        Stats.maker = this;
        skipPointMax = 1;
        patternProgress = 0;
        // A level maker without any level only keeps the shared separation list (scenes without patterns).
        if (level.Count == 0) return;
        var sets = level[currentLevel].Patternset;
        for (int i = 0; i < sets.Count; i++) probabs.Add(sets[i].probability);
        currentPatternSet = Probability(probabs, sets.Count);
        obstacleProgress = -1;
    }

    protected override void OnUpdate()
    {
        var list = previouspoint;
        if (list == null || list.Count <= SharedPointsKept) return;
        list.RemoveRange(0, list.Count - SharedPointsKept);
    }

    // A list left behind by an unloaded scene must not be picked up by the next scene's seeders.
    protected override void OnDestroy()
    {
        PerHost<LevelMaker>.ClearIf(this);
    }

    /// <summary>Lays the pattern stream over the rows of <paramref name="grid"/>, row 0 first, and returns the
    /// points it marked. Failures (an empty level or set, a short flag list or row) reach the caller; the
    /// counters already advanced keep their values.</summary>
    public PointData PopulateLevel(List<xyGrid> grid)
    {
        var data = new PointData();
        PopulateLevel(grid, data);
        return data;
    }

    /// <summary>The same filling into the caller's own <see cref="PointData"/>, which it has emptied: the
    /// populators reuse one, so that placing a piece allocates nothing.</summary>
    internal void PopulateLevel(List<xyGrid> grid, PointData data)
    {
        var stats = Stats;
        stats.fillings++;
        for (int i = 0; i < grid.Count; i++)
        {
            var row = grid[i].points;
            while (true)
            {
                var set = level[currentLevel].Patternset[currentPatternSet];
                if (currentPattern >= set.Patterns.Count)
                {
                    obstacleProgress = -1;
                    currentPattern = 0;
                    currentPatternSet = Probability(probabs, probabs.Count);
                    set = level[currentLevel].Patternset[currentPatternSet];
                }
                var t = set.Patterns[currentPattern];
                if (obstacleProgress == -1)
                {
                    var head = t.Data;
                    for (int k = 0; k < xyPoints; k++)
                        if (head[k]) data.levelPoints.Add(row[k]);
                    obstacleProgress = 0;
                    obstacleMax = Rand.Range(t.minZSep, t.maxZSep);
                    stats.patternsLaid++;
                    break;
                }
                if (obstacleProgress <= obstacleMax)
                {
                    if (obstacleProgress < t.ObstacleData.Count)
                    {
                        var flags = t.ObstacleData[obstacleProgress].Data;
                        for (int k = 0; k < xyPoints; k++)
                            if (flags[k]) data.obstaclePoints.Add(row[k]);
                    }
                    obstacleProgress++;
                    break;
                }
                // The pattern is complete: this row is the head row of the next one.
                obstacleProgress = -1;
                currentPattern++;
            }
            stats.rowsFilled++;
        }
    }

    /// <summary>Puts level <paramref name="id"/> in force. The pattern in play goes on with the same set and
    /// pattern index, now looked up in the new level; its weights count from the next set draw.</summary>
    public void SetLevel(int id)
    {
        currentLevel = id;
        probabs.Clear();
        var sets = level[id].Patternset;
        for (int i = 0; i < sets.Count; i++) probabs.Add(sets[i].probability);
        Stats.levelChanges++;
    }

    /// <summary>Puts the next level in force, if there is one.</summary>
    public void IncrementLevel()
    {
        if (currentLevel < level.Count - 1) SetLevel(currentLevel + 1);
    }

    int Probability(List<float> probabs, int size) => WeightedPick.Pick(probabs, size);

    /// <summary>The level maker's set draw with U given (tests).</summary>
    internal static int Probability(List<float> probabs, int size, float u) => WeightedPick.Pick(probabs, size, u);
}
