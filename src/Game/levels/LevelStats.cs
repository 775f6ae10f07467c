using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Counters of the pattern levels for the runner's "levels" report section, one set per host. They add up
/// over every run of a session (the runner loads the run scene again after each death); the level in force
/// and the sequence step are read from the live level maker and sequencer when the report is written.
/// </summary>
public sealed class LevelStats
{
    /// <summary>The stats of the running host, made (and added to its report) on first use.</summary>
    public static LevelStats instance => EngineHost.CurrentOrNull == null ? null : PerHost.Of<LevelStats>();

    public LevelStats() => EngineHost.Current.ReportSections["levels"] = Snapshot;

    public long fillings;
    public long patternsLaid;
    public long rowsFilled;
    public long levelDesignPoints;
    public long obstaclePoints;
    public long populatorErrors;
    public long levelChanges;
    internal LevelMaker maker;
    internal LevelSequencer sequencer;

    object Snapshot()
    {
        var m = maker != null && !maker.IsDestroyed ? maker : null;
        var s = sequencer != null && !sequencer.IsDestroyed ? sequencer : null;
        int current = m?.currentLevel ?? -1;
        string currentName = m != null && current >= 0 && current < m.level.Count ? m.level[current].Name : null;
        return new
        {
            currentLevel = current,
            currentLevelName = currentName,
            sequenceStep = s?.Step ?? -1,
            sequenceStepName = s?.StepName,
            sequenceFinished = s?.Finished ?? false,
            levelChanges,
            fillings,
            patternsLaid,
            rowsFilled,
            levelDesignPoints,
            obstaclePoints,
            populatorErrors,
        };
    }
}
