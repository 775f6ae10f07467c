using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The music of every world, by world index: a song the menu plays while the world is shown and the run plays
/// there, and a second song the music button offers. Each world has its own tempo, key and chords; its second
/// song is livelier and a fourth higher. The samples are made once per launch on first use and shared; each
/// host has its own clips.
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

    static readonly Lazy<(float[][] main, float[][] second)> Waves = new(MakeWaves);

    sealed class Clips { public AudioClip[] songs, secondary; }

    public static AudioClip[] Songs => ClipsOfHost().songs;
    public static AudioClip[] SecondarySongs => ClipsOfHost().secondary;

    static Clips ClipsOfHost()
    {
        var c = PerHost.Of<Clips>();
        if (c.songs != null) return c;
        var (main, second) = Waves.Value;
        int n = main.Length;
        c.songs = new AudioClip[n];
        c.secondary = new AudioClip[n];
        for (int w = 0; w < n; w++)
        {
            var name = WorldLook.All[w].name;
            c.songs[w] = new AudioClip(name + " song", main[w], Sounds.SampleRate);
            c.secondary[w] = new AudioClip(name + " second song", second[w], Sounds.SampleRate);
        }
        return c;
    }

    static (float[][], float[][]) MakeWaves()
    {
        int n = WorldLook.All.Length;
        var main = new float[n][];
        var second = new float[n][];
        for (int w = 0; w < n; w++)
        {
            var st = Styles[w % Styles.Length];
            int shift = w / Styles.Length * 2;
            var roots = Array.ConvertAll(st.roots, r => r + shift);
            main[w] = Sounds.SongSamples(st.bpm, roots, st.brightness, lively: false);
            second[w] = Sounds.SongSamples(st.bpm + 16, Array.ConvertAll(roots, r => r + 5), Math.Min(1f, st.brightness + 0.2f), lively: true);
        }
        return (main, second);
    }
}
