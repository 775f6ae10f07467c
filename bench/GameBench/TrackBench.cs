using BenchmarkDotNet.Attributes;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Bench;

/// <summary>
/// The track's hot paths in a run that has streamed its track, obstacles and all: a physics step of the run
/// scene's world, the seeding of one placed piece (its seeders' objects given back to their warm pools and
/// drawn again), and a pattern filling of one piece's grid, alone and with the populator's seeding of the
/// points. Each operation returns what it did, and the set-up refuses a fixture in which it does nothing.
/// </summary>
[MemoryDiagnoser]
public class TrackBench
{
    const float Step = 0.02f;

    RunSceneFixture _run;
    PhysicsWorld _physics;
    TrackObject _piece;
    LevelPopulator _populator;
    LevelMaker _maker;
    PointData _points;

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics()
    {
        _run = new RunSceneFixture("physics", obstacles: true);
        _physics = _run.Host.Physics;
        var s = _physics.Stats;
        if (s.colliders < 50 || s.bodies == 0)
            throw new InvalidOperationException($"the run has streamed no track to step ({s.colliders} colliders, {s.bodies} bodies)");
        long steps = s.steps;
        PhysicsStep();
        if (_physics.Stats.steps != steps + 1) throw new InvalidOperationException("the physics world did not step");
        Console.WriteLine($"// physics: {s.colliders} colliders, {s.triggers} triggers, {s.bodies} bodies");
    }

    /// <summary>One fixed step of the run's physics world (the player's body moving along the streamed track,
    /// its triggers and the brick walls' bodies). Returns the step's own timing (the counters' snapshot would
    /// add the garbage of its pose fingerprint).</summary>
    [Benchmark]
    public double PhysicsStep()
    {
        _run.Host.MakeCurrent();
        _physics.Step(Step);
        return _physics.LastStepMs;
    }

    [GlobalSetup(Target = nameof(PieceSeeding))]
    public void SetupSeeding()
    {
        _run = new RunSceneFixture("seeding", obstacles: true);
        _piece = _run.PieceAhead(p => p.TrackObstacles.Count > 0);
        if (PieceSeeding() == 0) throw new InvalidOperationException($"seeding '{_piece.gameObject.name}' placed nothing");
        long clones = WorldStats.seederPoolClones + WorldStats.propPoolClones;
        for (int i = 0; i < 50; i++) PieceSeeding();
        if (WorldStats.seederPoolClones + WorldStats.propPoolClones != clones)
            throw new InvalidOperationException("the pools are not warm: seeding again made new clones");
        Console.WriteLine($"// seeding: piece '{_piece.gameObject.name}', {_piece.TrackObstacles.Count} seeders");
    }

    /// <summary>A placed piece's seeders run to the end, on objects from warm pools: what the piece placed is
    /// given back first, as recycling does. Returns the objects placed.</summary>
    [Benchmark]
    public int PieceSeeding()
    {
        _run.Host.MakeCurrent();
        long before = WorldStats.seededObjects;
        var seeders = _piece.TrackObstacles;
        for (int i = 0; i < seeders.Count; i++)
        {
            var seeder = seeders[i];
            seeder.Recycle();
            // Mesh seeding is spread over frames; the passes of later frames run here at once.
            do seeder.seedobstacle(); while (seeder.SeedingInProgress);
        }
        KeepSharedSeparation();
        return (int)(WorldStats.seededObjects - before);
    }

    [GlobalSetup(Targets = new[] { nameof(PatternFilling), nameof(PopulatorSeeding) })]
    public void SetupFilling()
    {
        _run = new RunSceneFixture("filling", obstacles: true);
        _piece = _run.PieceAhead(p => p.LevelPopulators.Count > 0);
        _populator = _piece.LevelPopulators[0];
        _maker = SceneObjects.FindWithTag(Tags.LevelMaker).GetComponent<LevelMaker>();
        _points = new PointData();
        var stats = LevelStats.instance;
        long rows = stats.rowsFilled, errors = stats.populatorErrors;
        int marked = 0, placed = 0;
        for (int i = 0; i < 20; i++) { marked += PatternFilling(); placed += PopulatorSeeding(); }
        if (stats.rowsFilled == rows || marked == 0 || placed == 0 || stats.populatorErrors != errors)
            throw new InvalidOperationException($"the fillings did no work ({stats.rowsFilled - rows} rows, {marked} points, {placed} placed, {stats.populatorErrors - errors} errors)");
        Console.WriteLine($"// filling: piece '{_piece.gameObject.name}', {_populator.pointset.Grid.Count} rows, {marked} points in 20 fillings");
    }

    /// <summary>The level maker lays the pattern stream over one piece's grid. Returns the points marked.</summary>
    [Benchmark]
    public int PatternFilling()
    {
        _run.Host.MakeCurrent();
        _points.levelPoints.Clear();
        _points.obstaclePoints.Clear();
        _maker.PopulateLevel(_populator.pointset.Grid, _points);
        return _points.levelPoints.Count + _points.obstaclePoints.Count;
    }

    /// <summary>A piece's populator as the world manager runs it: its objects given back, the grid filled and
    /// the coin and obstacle seeders run on the points. Returns the objects placed.</summary>
    [Benchmark]
    public int PopulatorSeeding()
    {
        _run.Host.MakeCurrent();
        long before = WorldStats.seededObjects;
        _populator.RecyleObstacles();
        _populator.PopulateObstacles();
        KeepSharedSeparation();
        return (int)(WorldStats.seededObjects - before);
    }

    // The level maker cuts the shared separation list every frame; with no frames between operations it is
    // cut here, or each seeding would test against every point placed before it.
    static void KeepSharedSeparation()
    {
        var shared = LevelMaker.previouspoint;
        if (shared != null && shared.Count > LevelMaker.SharedPointsKept)
            shared.RemoveRange(0, shared.Count - LevelMaker.SharedPointsKept);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _run = null;
    }
}
