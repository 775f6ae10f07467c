using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Counters of the track streaming for the runner's "world" report section. Class-wide, so that they add up
/// over every run of a session (the runner reloads the run scene after each death).
/// </summary>
public static class WorldStats
{
    public static long piecesPlaced;
    public static long piecesRecycled;
    public static long worldDraws;
    public static int currentWorld;
    public static string currentWorldName = "";
    public static long recentres;
    public static float maxAbsCoordinate;
    public static long trackClones;
    public static long seederPoolClones;
    public static long propPoolClones;
    /// <summary>Clones made because a pool ran dry during play (the rest were made at set-up).</summary>
    public static long trackGrowth, seederPoolGrowth, propPoolGrowth;
    public static int lastCloneFrame = -1;
    public static int lastGrowthFrame = -1;
    public static long seededObjects;

    public static void Reset()
    {
        piecesPlaced = piecesRecycled = worldDraws = recentres = 0;
        currentWorld = 0;
        currentWorldName = "";
        maxAbsCoordinate = 0;
        trackClones = seederPoolClones = propPoolClones = 0;
        trackGrowth = seederPoolGrowth = propPoolGrowth = 0;
        lastCloneFrame = lastGrowthFrame = -1;
        seededObjects = 0;
    }

    public enum PoolKind { Track, SeederPool, PropPool }

    internal static void Cloned(PoolKind kind, bool growth)
    {
        switch (kind)
        {
            case PoolKind.Track: trackClones++; if (growth) trackGrowth++; break;
            case PoolKind.SeederPool: seederPoolClones++; if (growth) seederPoolGrowth++; break;
            case PoolKind.PropPool: propPoolClones++; if (growth) propPoolGrowth++; break;
        }
        var host = EngineHost.CurrentOrNull;
        int frame = host?.Clock.frameCount ?? 0;
        lastCloneFrame = frame;
        if (growth) lastGrowthFrame = frame;
    }

    internal static void SawPlayerAt(System.Numerics.Vector3 p)
    {
        float m = MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
        if (m > maxAbsCoordinate) maxAbsCoordinate = m;
    }

    /// <summary>Adds the "world" section to the host's report (once per host; later calls replace it).</summary>
    public static void Register(EngineHost host)
    {
        host.ReportSections["world"] = () => Snapshot(host);
    }

    static object Snapshot(EngineHost host) => new
    {
        piecesPlaced,
        piecesRecycled,
        worldDraws,
        currentWorld,
        currentWorldName,
        recentres,
        maxAbsCoordinate,
        clonesCreated = new
        {
            track = trackClones,
            seederPools = seederPoolClones,
            propPool = propPoolClones,
            lastCloneFrame,
            grownDuringPlay = new { track = trackGrowth, seederPools = seederPoolGrowth, propPool = propPoolGrowth, lastGrowthFrame },
        },
        seededObjects,
        activeObjects = host.Scenes.ActiveScene?.CountObjects(activeOnly: true) ?? 0,
    };
}
