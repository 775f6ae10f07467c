using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The music of every world, by world index: a song the menu plays while the world is shown and the run plays
/// there, and a second song the music button offers. Each world has its own tempo, key and chords; its second
/// song is livelier and a fourth higher. A song's samples are made once and shared by every host (each host
/// has its own clips): on a worker while a scene loads when there is a sound device, otherwise when it first
/// plays (headless runs never make them).
/// </summary>
public static class WorldMusic
{
    readonly record struct Style(int bpm, int[] roots, float brightness);

    // By the order of WorldLook.All; a world added beyond these borrows a style, shifted so it still differs.
    static readonly Style[] Styles =
    {
        new(100, new[] { 48, 55, 57, 53 }, 0.9f),  // bright major walk
        new(84, new[] { 57, 53, 48, 55 }, 0.55f),  // wistful minor
        new(92, new[] { 50, 53, 55, 48 }, 0.75f),  // dusty dorian
        new(76, new[] { 53, 50, 46, 48 }, 0.5f),   // slow and soft
        new(124, new[] { 52, 48, 55, 50 }, 1f),    // driving minor
        new(110, new[] { 55, 50, 52, 48 }, 0.8f),  // marching major
    };

    sealed class Clips { public AudioClip[] songs, secondary; }

    public static AudioClip[] Songs => ClipsOfHost().songs;
    public static AudioClip[] SecondarySongs => ClipsOfHost().secondary;

    // Samples by world, made when a song first plays (the menu plays one at a time) and shared by every host.
    static readonly Lazy<float[]>[] MainWaves = Waves(second: false);
    static readonly Lazy<float[]>[] SecondWaves = Waves(second: true);

    static Clips ClipsOfHost()
    {
        var c = PerHost.Of<Clips>();
        if (c.songs != null) return c;
        int n = WorldLook.All.Length;
        c.songs = new AudioClip[n];
        c.secondary = new AudioClip[n];
        for (int w = 0; w < n; w++)
        {
            var name = WorldLook.All[w].name;
            var (style, _) = StyleOf(w, false);
            var (second, _) = StyleOf(w, true);
            var main = MainWaves[w];
            var other = SecondWaves[w];
            c.songs[w] = new AudioClip(name + " song", Sounds.SongSampleCount(style.bpm), () => main.Value, Sounds.SampleRate);
            c.secondary[w] = new AudioClip(name + " second song", Sounds.SongSampleCount(second.bpm), () => other.Value, Sounds.SampleRate);
        }
        return c;
    }

    static (Style style, bool lively) StyleOf(int world, bool second)
    {
        var st = Styles[world % Styles.Length];
        int shift = world / Styles.Length * 2;
        var roots = Array.ConvertAll(st.roots, r => r + shift);
        return second
            ? (new Style(st.bpm + 16, Array.ConvertAll(roots, r => r + 5), Math.Min(1f, st.brightness + 0.2f)), true)
            : (new Style(st.bpm, roots, st.brightness), false);
    }

    static Lazy<float[]>[] Waves(bool second)
    {
        var waves = new Lazy<float[]>[WorldLook.All.Length];
        for (int w = 0; w < waves.Length; w++)
        {
            var (st, lively) = StyleOf(w, second);
            waves[w] = new Lazy<float[]>(() => Sounds.SongSamples(st.bpm, st.roots, st.brightness, lively));
        }
        return waves;
    }
}
