using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;
using static Sprint.Game.Tests.LevelTests.LevelKit;

namespace Sprint.Game.Tests.LevelTests;

public class SequencerTests
{
    static (WorldHost, LevelMaker, LevelSequencer) Sequence(int startLevel, params (int id, float distance)[] steps)
    {
        LevelMaker maker = null;
        LevelSequencer sequencer = null;
        var host = new WorldHost(scene =>
        {
            var o = new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker };
            maker = o.AddComponent<LevelMaker>();
            for (int i = 0; i < 4; i++) maker.level.Add(Level("L" + i, Set(1 + i, Pattern("...", 1, 2))));
            maker.currentLevel = startLevel;
            sequencer = o.AddComponent<LevelSequencer>();
            var sequence = new BaseLevel();
            foreach (var (id, distance) in steps) sequence.LevelSequence.Add(new level { Name = "to " + id, LevelId = id, nextChangeDistance = distance });
            sequencer.BaseLevels.Add(new BaseLevel()); // the scene plays the second sequence
            sequencer.BaseLevels.Add(sequence);
            sequencer.BaseLevel = 1;
        });
        host.Frame();
        return (host, maker, sequencer);
    }

    // One distance per frame; the level in force and the step after each frame.
    public static TheoryData<float[], int[], int[], bool> Steps => new()
    {
        { new[] { 100f, 100.5f, 300f, 300.5f, 600f, 601f, 5000f }, new[] { 3, 2, 2, 1, 1, 1, 1 }, new[] { 0, 1, 1, 2, 2, 2, 2 }, true },
        // A distance past several thresholds is caught up one step per frame.
        { new[] { 700f, 700f, 700f }, new[] { 2, 1, 1 }, new[] { 1, 2, 2 }, true },
        { new[] { 0f, 99f }, new[] { 3, 3 }, new[] { 0, 0 }, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_is_put_in_force_once_the_distance_exceeds_the_step_before(float[] distances, int[] levels, int[] steps, bool finished)
    {
        // Steps at 100, 300 and 600; the first step's level (0) is not applied: the run starts in level 3.
        var (host, maker, sequencer) = Sequence(3, (0, 100), (2, 300), (1, 600));
        using var _ = host;
        for (int f = 0; f < distances.Length; f++)
        {
            sequencer.Advance(distances[f]);
            Assert.Equal(levels[f], maker.currentLevel);
            Assert.Equal(steps[f], sequencer.Step);
        }
        Assert.Equal(finished, sequencer.Finished);
    }

    [Fact]
    public void A_sequence_of_one_step_never_changes_the_level_and_finishes_past_its_distance()
    {
        var (host, maker, sequencer) = Sequence(2, (0, 50));
        using var _ = host;
        sequencer.Advance(50);
        Assert.False(sequencer.Finished);
        sequencer.Advance(50.1f);
        Assert.True(sequencer.Finished);
        Assert.Equal(2, maker.currentLevel);
        Assert.Equal(0, LevelStats.instance.levelChanges);
    }

    [Fact]
    public void The_sequencer_reads_the_run_distance_each_frame()
    {
        // No run is under way: the distance stays 0 and the first threshold is never passed.
        var (host, maker, sequencer) = Sequence(3, (0, -1), (2, 300));
        using var _ = host;
        host.Frames(2);
        Assert.Equal(1, sequencer.Step);
        Assert.Equal(2, maker.currentLevel);
        Assert.Equal(maker, sequencer.LevelMakerScript);
    }
}
