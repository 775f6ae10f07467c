/*
 * Checks the raw samples of the shared sounds, one test case per name. The names in the list are
 * turned into clips by a switch, so the two must be kept in step.
 */
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests.Content;

public class SoundsTests
{
    public static IEnumerable<object[]> All => new[]
    {
        new object[] { "explosion" }, new object[] { "correct" }, new object[] { "wrong" }, new object[] { "coin" },
        new object[] { "power-up" }, new object[] { "run music" }, new object[] { "menu music" },
    };

    /// <summary>
    /// The last arm catches every other name, so a new entry in the list needs its own arm or it
    /// tests the menu music.
    /// </summary>
    static AudioClip Clip(string name) => name switch
    {
        "explosion" => Sounds.Explosion,
        "correct" => Sounds.Correct,
        "wrong" => Sounds.Wrong,
        "coin" => Sounds.Coin,
        "power-up" => Sounds.PowerUp,
        "run music" => Sounds.RunMusic,
        _ => Sounds.MenuMusic,
    };

    [Theory]
    [MemberData(nameof(All))]
    public void Every_sound_is_audible_never_clips_and_ends_without_a_click(string name)
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        var s = Clip(name).samples;
        float peak = 0;
        double sum = 0;
        foreach (var v in s) { peak = MathF.Max(peak, MathF.Abs(v)); sum += v * v; }
        double rms = Math.Sqrt(sum / s.Length);
        Assert.InRange(peak, 0.1f, 1f);          // heard, and within full scale (no harsh clipping)
        // Peak alone is not enough: a single sample of 0.5 among 44100 silent ones passes it, yet
        // has an rms of about 0.002.
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms})");
        // The last samples are near zero, so the sound does not stop with a click (music loops wrap smoothly).
        Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{name} ends at {s[^1]}");
    }
}
