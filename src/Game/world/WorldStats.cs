using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Counters of the track streaming for the runner's "world" report section. They belong to the host, so they
/// add up over every run of a session (the runner reloads the run scene after each death) and a second host
/// starts from zero.
/// </summary>
public static class WorldStats
{
    sealed class Counters
    {
        public long piecesPlaced, piecesRecycled, worldDraws, recentres;
        public int currentWorld;
        public string currentWorldName = "";
        public float maxAbsCoordinate;
        public long trackClones, seederPoolClones, propPoolClones;
        public long trackGrowth, seederPoolGrowth, propPoolGrowth;
        public int lastCloneFrame = -1, lastGrowthFrame = -1;
        public long seededObjects;
        public int playerWorld = -1;
        public long backdropBlends;
    }

    static Counters C => PerHost.Of<Counters>();

    public static long piecesPlaced { get => C.piecesPlaced; set => C.piecesPlaced = value; }
    public static long piecesRecycled { get => C.piecesRecycled; set => C.piecesRecycled = value; }
    public static long worldDraws { get => C.worldDraws; set => C.worldDraws = value; }
    public static int currentWorld { get => C.currentWorld; set => C.currentWorld = value; }
    public static string currentWorldName { get => C.currentWorldName; set => C.currentWorldName = value; }
    public static long recentres { get => C.recentres; set => C.recentres = value; }
    public static float maxAbsCoordinate => C.maxAbsCoordinate;
    public static long trackClones => C.trackClones;
    public static long seederPoolClones => C.seederPoolClones;
    public static long propPoolClones => C.propPoolClones;
    /// <summary>Clones made because a pool ran dry during play (the rest were made at set-up).</summary>
    public static long trackGrowth => C.trackGrowth;
    public static long seederPoolGrowth => C.seederPoolGrowth;
    public static long propPoolGrowth => C.propPoolGrowth;
    public static long seededObjects { get => C.seededObjects; set => C.seededObjects = value; }
    /// <summary>The world the player is in, whose look the backdrop shows, and how many times it blended into another.</summary>
    public static int playerWorld { get => C.playerWorld; set => C.playerWorld = value; }
    public static long backdropBlends { get => C.backdropBlends; set => C.backdropBlends = value; }

    public enum PoolKind { Track, SeederPool, PropPool }

    internal static void Cloned(PoolKind kind, bool growth)
    {
        var c = C;
        switch (kind)
        {
            case PoolKind.Track: c.trackClones++; if (growth) c.trackGrowth++; break;
            case PoolKind.SeederPool: c.seederPoolClones++; if (growth) c.seederPoolGrowth++; break;
            case PoolKind.PropPool: c.propPoolClones++; if (growth) c.propPoolGrowth++; break;
        }
        int frame = EngineHost.Current.Clock.frameCount;
        c.lastCloneFrame = frame;
        if (growth) c.lastGrowthFrame = frame;
    }

    internal static void SawPlayerAt(System.Numerics.Vector3 p)
    {
        var c = C;
        float m = MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
        if (m > c.maxAbsCoordinate) c.maxAbsCoordinate = m;
    }

    /// <summary>Adds the "world" section to the host's report (once per host; later calls replace it).</summary>
    public static void Register(EngineHost host)
    {
        host.ReportSections["world"] = () => Snapshot(host);
    }

    static object Snapshot(EngineHost host)
    {
        var c = host.Singletons.GetOrCreate<Counters>();
        return new
        {
            c.piecesPlaced,
            c.piecesRecycled,
            c.worldDraws,
            c.currentWorld,
            c.currentWorldName,
            c.playerWorld,
            c.backdropBlends,
            c.recentres,
            c.maxAbsCoordinate,
            clonesCreated = new
            {
                track = c.trackClones,
                seederPools = c.seederPoolClones,
                propPool = c.propPoolClones,
                c.lastCloneFrame,
                grownDuringPlay = new { track = c.trackGrowth, seederPools = c.seederPoolGrowth, propPool = c.propPoolGrowth, c.lastGrowthFrame },
            },
            c.seededObjects,
            activeObjects = host.Scenes.ActiveScene?.CountObjects(activeOnly: true) ?? 0,
        };
    }
}
