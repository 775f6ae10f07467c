using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Streams the track around the player. Owns the world catalogue and a pool of clones of every template,
/// decides which world and template comes next and places it where a piece asks (<see cref="receiveSignal"/>,
/// <see cref="receiveSignal2"/> for fork branches), then has the new piece's seeders and populators fill it.
/// Keeps coordinates small by moving the player and the placed pieces back to the origin whenever the player
/// gets more than 9000 units out on any axis. The player controller reads <see cref="CurrentTarget"/>.
/// Set-up (before the first frame) clones the pools; each frame applies the appear limits, then re-centres.
/// </summary>
public class WorldManager : Component
{
    public const float RecentreLimit = 9000f;
    public const string AppearLimitsError = "Appears after distance has greater value than Doesn't appear after distance which is not allowed.";

    SceneObject player;
    public List<World> Worlds = new();
    public List<bool> showWorld = new();
    public int startWorld;
    public int PoolAmount = 5;
    public SceneObject CurrentTarget;
    public SceneObject StartTarget;
    public int currentWorld;
    public int Tracklength;
    public int prevworld;
    public TrackObject currentTrack;
    PlayerScoreUGUI playerScoreUGUI;
    public int Trackcount;
    public bool TwoD;

    // Reused weight list: a placement happens every second or so and must not allocate.
    readonly List<float> _weights = new();

    protected override void OnStart()
    {
        player = FindWithTag(Tags.Player);
        playerScoreUGUI = player?.GetComponent<PlayerScoreUGUI>();
        for (int w = 0; w < Worlds.Count; w++) Worlds[w].cacheProbability = Worlds[w].probability;
        CurrentTarget = StartTarget;
        currentWorld = prevworld = startWorld;
        Tracklength = Rand.Range(Worlds[startWorld].minTracklength, Worlds[startWorld].maxTracklength);
        WorldStats.currentWorld = currentWorld;
        WorldStats.currentWorldName = Worlds[startWorld].name;
        WorldStats.Register(EngineHost.Current);
        for (int w = 0; w < Worlds.Count; w++)
        {
            var world = Worlds[w];
            if (world.minAppearLimit > 0) world.probability = 0;
            for (int t = 0; t < world.tracks.Count; t++)
            {
                var entry = world.tracks[t];
                for (int n = 0; n < PoolAmount; n++) entry.pools.Add(NewClone(entry, growth: false));
            }
        }
    }

    protected override void OnUpdate()
    {
        ApplyAppearLimits(PlayerScoreUGUI.playerDistance());
        Recentre();
    }

    internal void ApplyAppearLimits(float distance)
    {
        for (int w = 0; w < Worlds.Count; w++)
        {
            var world = Worlds[w];
            if (world.minAppearLimit > 0 && world.maxAppearLimit != -1 && world.minAppearLimit > world.maxAppearLimit)
            {
                Log.Error(AppearLimitsError);
                return;
            }
            if (world.minAppearLimit > 0)
                world.probability = distance < world.minAppearLimit ? 0 : world.cacheProbability;
            if (world.maxAppearLimit != -1 && distance > world.minAppearLimit)
                world.probability = distance > world.maxAppearLimit ? 0 : world.cacheProbability;
        }
    }

    void Recentre()
    {
        if (player == null) return;
        var p = player.position;
        transform.position = p;
        WorldStats.SawPlayerAt(p);
        if (MathF.Abs(p.X) <= RecentreLimit && MathF.Abs(p.Y) <= RecentreLimit && MathF.Abs(p.Z) <= RecentreLimit) return;

        // Hang the player and every placed piece under this object, move it to the origin, and let go again:
        // everything keeps its place relative to the player.
        player.SetParent(transform, keepWorldPose: true);
        ForEachActiveClone(static (clone, self) => clone.SetParent(self, keepWorldPose: true));
        transform.position = Vector3.Zero;
        player.SetParent(null, keepWorldPose: true);
        ForEachActiveClone(static (clone, _) => clone.SetParent(null, keepWorldPose: true));
        WorldStats.recentres++;
    }

    void ForEachActiveClone(Action<SceneObject, SceneObject> action)
    {
        for (int w = 0; w < Worlds.Count; w++)
        {
            var tracks = Worlds[w].tracks;
            for (int t = 0; t < tracks.Count; t++)
            {
                var pools = tracks[t].pools;
                for (int i = 0; i < pools.Count; i++)
                    if (pools[i].activeInHierarchy) action(pools[i], transform);
            }
        }
    }

    /// <summary>A piece asks for its successor at its reference point.</summary>
    public void receiveSignal(Vector3 position, Quaternion rotation, List<int> exceptions)
    {
        if (Trackcount >= Tracklength)
        {
            SeedWorld(position, rotation, exceptions);
            return;
        }
        var piece = PlaceDrawnTemplate(position, rotation, exceptions);
        var track = piece.GetComponent<TrackObject>();
        if (track != null)
        {
            currentTrack ??= track;
            SeedObstacles(track);
            PopulateLevels(track);
        }
        Trackcount++;
    }

    /// <summary>A fork asks for the branch at one of its exits; the branch counts towards the segment length
    /// and gets no level patterns.</summary>
    public TrackObject receiveSignal2(Vector3 position, Quaternion rotation, List<int> exceptions)
    {
        var piece = PlaceDrawnTemplate(position, rotation, exceptions);
        var track = piece.GetComponent<TrackObject>();
        if (track != null)
        {
            currentTrack ??= track;
            SeedObstacles(track);
        }
        Trackcount++;
        return track;
    }

    SceneObject PlaceDrawnTemplate(Vector3 position, Quaternion rotation, List<int> exceptions)
    {
        int seedtrack = DrawTemplate(currentWorld, exceptions);
        var piece = CheckPool(currentWorld, seedtrack);
        piece.position = position;
        piece.rotation = rotation;
        piece.SetActive(true);
        WorldStats.piecesPlaced++;
        return piece;
    }

    int DrawTemplate(int world, List<int> exceptions)
    {
        var tracks = Worlds[world].tracks;
        _weights.Clear();
        for (int t = 0; t < tracks.Count; t++) _weights.Add(tracks[t].probability);
        if (exceptions != null)
            for (int e = 0; e < exceptions.Count; e++) _weights[exceptions[e]] = 0;
        return Probability(_weights, _weights.Count);
    }

    void SeedWorld(Vector3 position, Quaternion rotation, List<int> exceptions)
    {
        _weights.Clear();
        for (int w = 0; w < Worlds.Count; w++) _weights.Add(Worlds[w].probability);
        currentWorld = Probability(_weights, _weights.Count);
        var world = Worlds[currentWorld];
        Tracklength = Rand.Range(world.minTracklength, world.maxTracklength);
        Trackcount = 0;
        WorldStats.worldDraws++;
        WorldStats.currentWorld = currentWorld;
        WorldStats.currentWorldName = world.name;

        // A new world always opens with its entry piece, whatever the exceptions say.
        int seedtrack = prevworld == currentWorld ? DrawTemplate(currentWorld, exceptions) : 0;
        var piece = CheckPool(currentWorld, seedtrack);
        prevworld = currentWorld;
        piece.SetActive(true);
        piece.position = position;
        piece.rotation = rotation;
        WorldStats.piecesPlaced++;
        var track = piece.GetComponent<TrackObject>();
        if (track != null)
        {
            SeedObstacles(track);
            PopulateLevels(track);
        }
    }

    static void SeedObstacles(TrackObject track)
    {
        var seeders = track.TrackObstacles;
        for (int i = 0; i < seeders.Count; i++) seeders[i].seedobstacle();
    }

    static void PopulateLevels(TrackObject track)
    {
        var populators = track.LevelPopulators;
        for (int i = 0; i < populators.Count; i++) populators[i].PopulateObstacles();
    }

    /// <summary>A free clone of template <paramref name="seedtrack"/> of a world; a new one when all are in use.</summary>
    public SceneObject CheckPool(int currentworld, int seedtrack)
    {
        var entry = Worlds[currentworld].tracks[seedtrack];
        var pools = entry.pools;
        for (int i = 0; i < pools.Count; i++)
            if (!pools[i].activeInHierarchy) return pools[i];
        var clone = NewClone(entry, growth: true);
        pools.Add(clone);
        return clone;
    }

    SceneObject NewClone(Tracks entry, bool growth)
    {
        var clone = Clone(entry.track, Vector3.Zero, Quaternion.Identity);
        clone.SetActive(false);
        var track = clone.GetComponent<TrackObject>();
        if (track != null)
        {
            track.PrepareTriggers();
            for (int i = 0; i < track.TrackObstacles.Count; i++) track.TrackObstacles[i].PrepareSeeding();
            for (int i = 0; i < track.LevelPopulators.Count; i++) track.LevelPopulators[i].PrepareSeeding();
        }
        WorldStats.Cloned(WorldStats.PoolKind.Track, growth);
        return clone;
    }

    int Probability(List<float> probabs, int size) => WeightedPick.Pick(probabs, size);
}
