using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Walks through one authored level sequence as the run distance grows: each time the distance exceeds the
/// current step's change distance, the next step's level is put in force on the level maker beside it, one
/// step per frame at most. Past the last step it is finished and does nothing more. The level in force at
/// the start is the level maker's own; the first step's level is not applied.
/// Moments: enabling takes the level maker of the same object; set-up starts at step 0; each frame checks
/// the distance.
/// </summary>
public class LevelSequencer : Component
{
    public int BaseLevel;
    int runtimeLevel;
    public LevelMaker LevelMakerScript;
    float changeDistance;
    public List<BaseLevel> BaseLevels = new();
    bool finished;

    internal int Step => runtimeLevel;
    internal bool Finished => finished;
    internal float ChangeDistance => changeDistance;
    internal string StepName
    {
        get
        {
            if (BaseLevel < 0 || BaseLevel >= BaseLevels.Count) return null;
            var steps = BaseLevels[BaseLevel].LevelSequence;
            return runtimeLevel < steps.Count ? steps[runtimeLevel].Name : null;
        }
    }

    protected override void OnEnable() => LevelMakerScript = GetComponent<LevelMaker>();

    protected override void OnStart()
    {
        var stats = LevelStats.instance;
        if (stats != null) stats.sequencer = this;
        finished = false;
        runtimeLevel = 0;
        changeDistance = BaseLevels[BaseLevel].LevelSequence[0].nextChangeDistance;
    }

    protected override void OnUpdate() => Advance(PlayerScoreUGUI.playerDistance());

    /// <summary>One frame's check against the run distance <paramref name="distance"/>.</summary>
    internal void Advance(float distance)
    {
        if (finished) return;
        if (!(distance > changeDistance)) return;
        var steps = BaseLevels[BaseLevel].LevelSequence;
        if (runtimeLevel + 1 == steps.Count)
        {
            finished = true;
            return;
        }
        runtimeLevel++;
        var step = steps[runtimeLevel];
        LevelMakerScript.SetLevel(step.LevelId);
        changeDistance = step.nextChangeDistance;
    }
}
