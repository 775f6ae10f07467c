using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Counters of the pattern levels for the runner's "levels" report section, one set per host. They add up
/// over every run of a session (the runner loads the run scene again after each death); the level in force
/// and the sequence step are read from the live level maker and sequencer when the report is written.
/// </summary>
public sealed class LevelStats
{
    static LevelStats _instance;
    static EngineHost _instanceHost;

    /// <summary>The stats of the running host, made (and added to its report) on first use.</summary>
    public static LevelStats instance
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            if (host == null) return null;
            if (_instance == null || _instanceHost != host)
            {
                _instance = new LevelStats();
                _instanceHost = host;
                host.ReportSections["levels"] = _instance.Snapshot;
            }
            return _instance;
        }
    }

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
