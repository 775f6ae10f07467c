using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Keeps the run's pattern stream and the shared list of recent obstacle positions that seeders with a
/// shared separation list test against. The list is made when the level maker is created, not at its
/// set-up: seeders take the list that exists when they are created, and the seeders of pooled pieces are
/// created during the world manager's set-up, which may run before this component's. The run scene therefore
/// creates the level maker before any track piece. Each frame the list is cut to its 30 newest positions.
/// </summary>
public class LevelMaker : Component
{
    public const int SharedPointsKept = 30;

    /// <summary>The shared separation list of the running scene; null when no level maker is alive.</summary>
    public static List<Vector3> previouspoint => PerHost<LevelMaker>.Value?._mine;

    public PropPoolManager poolManager;
    public int currentLevel;
    public int xyPoints = 3;
    public int patternProgress;
    public int currentPatternSet = -1;
    public int obstacleProgress = -1;
    public int obstacleMax;
    public int skipPointMax = 1;
    public int currentPattern;

    List<Vector3> _mine;

    protected override void OnCreate()
    {
        _mine = new List<Vector3>();
        PerHost<LevelMaker>.Set(this);
    }

    protected override void OnStart()
    {
        skipPointMax = 1;
        patternProgress = 0;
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
}
