/*
 * Checks the clips in WorldMusic.Songs and WorldMusic.SecondarySongs against the worlds in
 * WorldLook.All. One test looks at counts and lengths first and at the samples last, because
 * making the sound is expected to wait until it is needed. The other loads a scene with a
 * recording output and compares the clips it prepared with both lists.
 */
using Sprint.Engine;
using Sprint.Game;
using Sprint.Tests.Shared;

namespace Sprint.Game.Tests.Content;

public class WorldMusicTests
{
    [Fact]
    public void every_world_has_a_song_and_a_second_song_each_unlike_the_others_and_made_only_when_played()
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        var songs = WorldMusic.Songs;
        var second = WorldMusic.SecondarySongs;
        Assert.Equal(WorldLook.All.Length, songs.Length);
        Assert.Equal(WorldLook.All.Length, second.Length);
        Assert.All(songs.Concat(second), c => Assert.InRange(c.length, 6f, 14f));

        var all = songs.Concat(second).ToArray();
        // Has to run before the fingerprints below read the samples; after that the check would
        // say nothing about clips being made late.
        Assert.All(all, c => Assert.False(c.samplesReady));
        // A song's fingerprint: its length and how loud its first beats are.
        var prints = all.Select(c => (c.samples.Length, Math.Round(Rms(c.samples, 0, 22050), 3), Math.Round(Rms(c.samples, 22050, 44100), 3))).ToArray();
        Assert.Equal(prints.Length, prints.Distinct().Count());
        foreach (var c in all)
        {
            float peak = c.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            Assert.True(MathF.Abs(c.samples[^1]) < 0.05f, $"{c.name} ends at {c.samples[^1]}");
        }
    }

    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.Run)]
    public void a_scene_that_may_play_any_worlds_song_has_every_song_made_ahead_by_a_sounding_output(string scene)
    {
        using var run = new RunHost();
        var output = new PreparingOutput();
        run.Host.Audio.Output = output;
        run.Load(scene);
        var songs = WorldMusic.Songs.Concat(WorldMusic.SecondarySongs).ToHashSet();
        // The set drops repeats, so this count also proves that no clip is listed twice.
        Assert.Equal(songs.Count, WorldLook.All.Length * 2);
        Assert.Superset(songs, output.prepared.ToHashSet());
        // With the line above this makes the two sets equal: no song missing and no other clip
        // prepared.
        Assert.Subset(songs, output.prepared.ToHashSet());
    }

    static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < Math.Min(to, s.Length); i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }
}
