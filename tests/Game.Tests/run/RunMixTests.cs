/*
 * Mixes crowded sound moments over each song in the two song lists at full music volume and checks
 * that the recorded peak stays within 1. Moments supplies the name of a scene, and the switch in
 * the test turns that name into coins and one-shot sounds. Each song gets a new MixRecorder, so a
 * peak belongs to that song alone. Songs that go over are gathered and reported together, so one
 * failure lists them all.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

/// <summary>The run's busiest moments, mixed as the device would mix them, stay within full scale.</summary>
public class RunMixTests
{
    /// <summary>
    /// The texts must equal the case labels in the switch. A name without a label runs the default
    /// branch, which is how the quiz gate moment is reached.
    /// </summary>
    public static IEnumerable<object[]> Moments => new[]
    {
        new object[] { "a coin a frame for a second" },
        new object[] { "ten coins in one frame, then a coin every other frame" },
        new object[] { "a crash among coins" },
        new object[] { "a quiz gate, a pickup and coins at once" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_busiest_moments_of_a_run_do_not_clip_over_any_song_at_full_volume(string moment)
    {
        using var h = new RunHost(p => { p.SetFloat("FirstTime", 1); p.SetFloat("Music", 1); });
        h.StartRun();
        var score = h.Score;
        var sfx = h.Player.GetComponent<AudioSource>();
        var music = h.Controls.music;
        // Without a fade each song is at full level from its first frame, so the early moments
        // meet it at its loudest.
        music.fadeSeconds = 0;
        var peaks = new List<string>();
        foreach (var song in WorldMusic.Songs.Concat(WorldMusic.SecondarySongs))
        {
            music.clip = song;
            music.Play();
            var mix = new MixRecorder(h.Host);
            // Wherever the song is: the moment is tried at a few places in it.
            for (int offset = 0; offset < 4; offset++)
            {
                // The waits are 17, 28, 39 and 50 frames, so with the moments' own frames each try
                // meets another part of the song.
                mix.Frames(17 + offset * 11);
                switch (moment)
                {
                    case "a coin a frame for a second":
                        for (int f = 0; f < 60; f++) { score.addCoin(1); mix.Frames(1); }
                        break;
                    case "ten coins in one frame, then a coin every other frame":
                        // No frame is mixed between these ten calls, so they fall into the same
                        // one.
                        for (int i = 0; i < 10; i++) score.addCoin(1);
                        for (int f = 0; f < 30; f++) { if (f % 2 == 0) score.addCoin(1); mix.Frames(1); }
                        break;
                    case "a crash among coins":
                        for (int f = 0; f < 6; f++) { score.addCoin(1); mix.Frames(1); }
                        sfx.PlayOneShot(Sounds.Explosion);
                        mix.Frames(40);
                        break;
                    default:
                        sfx.PlayOneShot(Sounds.Correct);
                        sfx.PlayOneShot(Sounds.PowerUp);
                        for (int f = 0; f < 20; f++) { score.addCoin(1); mix.Frames(1); }
                        break;
                }
            }
            // A peak of exactly 1 is still full scale and passes.
            if (mix.Peak > 1f) peaks.Add($"{song.name} {mix.Peak:F3}");
        }
        Assert.True(peaks.Count == 0, $"{moment}: the mix clips over " + string.Join(", ", peaks));
    }
}
