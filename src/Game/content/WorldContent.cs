using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The streamed track of the run scene: the level maker (first, see below), the prop pool, the world
/// catalogue with its world manager, the curved-world driver, and the scene's own lead-in pieces that run
/// from the player's start into the start world.
/// </summary>
public static class WorldContent
{
    public const int LeadInPieces = 2;
    /// <summary>How far behind the player's start the first lead-in piece begins.</summary>
    public const float LeadInBehind = 15;

    /// <summary>Runner option: "off" streams a track with coins and scenery but no obstacles and no forks
    /// (tests and demos that need a run to go on); "walls" makes every obstacle that ends a run a brick wall
    /// (scripted runs that must meet one, whatever the seed draws).</summary>
    public const string ObstaclesOption = "world.obstacles";

    /// <summary>The obstacles a streamed track carries.</summary>
    public enum ObstacleMix { All, None, WallsOnly }

    /// <summary>The deadly obstacles other than brick walls, by their pool names.</summary>
    static readonly string[] NotWalls = { "Barrier", "Hurdle", "Block", "Enemy", "WalkingEnemy", "Spinner" };

    sealed class PieceTemplates { public readonly Dictionary<(WorldLook, TrackPieces.Kind, ObstacleMix), SceneObject> items = new(); }
    static Dictionary<(WorldLook, TrackPieces.Kind, ObstacleMix), SceneObject> Templates => PerHost.Of<PieceTemplates>().items;

    static SceneObject Template(WorldLook look, TrackPieces.Kind kind, ObstacleMix mix = ObstacleMix.All)
    {
        // Templates live outside every scene, so each run of the host reuses them; only the pools are made anew.
        if (!Templates.TryGetValue((look, kind, mix), out var t))
        {
            Templates[(look, kind, mix)] = t = TrackPieces.Build(look, kind, mix != ObstacleMix.None);
            if (mix == ObstacleMix.WallsOnly) OnlyWalls(t);
        }
        return t;
    }

    /// <summary>Takes the weight off every deadly entry but the brick wall, in the piece's seeders and its
    /// pattern seeders alike; coins, pickups and quiz gates keep theirs.</summary>
    static void OnlyWalls(SceneObject template)
    {
        var seeders = new List<TrackObstacle>();
        template.GetComponentsInChildren(seeders, includeInactive: true);
        foreach (var seeder in seeders)
            foreach (var entry in seeder.obstacles)
                if (Array.IndexOf(NotWalls, entry.Name) >= 0) entry.probability = 0;
    }

    /// <summary>The mix the runner's option asks for.</summary>
    public static ObstacleMix MixOption() =>
        EngineHost.Current.Options.TryGetValue(ObstaclesOption, out var o) ? o switch
        {
            "off" => ObstacleMix.None,
            "walls" => ObstacleMix.WallsOnly,
            _ => ObstacleMix.All,
        } : ObstacleMix.All;

    /// <summary>The names of the worlds, by world index: what the main menu shows and hands to the save manager.</summary>
    public static string[] WorldNames() => Array.ConvertAll(WorldLook.All, l => l.name);

    /// <summary>How far into a run the other worlds open up, by their place after the start world.</summary>
    static readonly float[] AppearAfter = { 0, 400, 800, 1200, 1600, 2000 };

    /// <summary>The catalogue: one world per look of <see cref="WorldLook.All"/>, by world index. The run starts
    /// in <paramref name="startWorld"/>, which is open from the first metre; the others open up one after
    /// another as the run goes on, in the menu's order after the start world.</summary>
    public static List<World> Catalogue(ObstacleMix obstacles = ObstacleMix.All, int startWorld = 0)
    {
        int n = WorldLook.All.Length;
        var worlds = new List<World>(n);
        for (int w = 0; w < n; w++)
        {
            int place = ((w - startWorld) % n + n) % n;
            worlds.Add(place == 0
                ? WorldOf(WorldLook.All[w], 6, 10, 0, -1, obstacles)
                : WorldOf(WorldLook.All[w], 5, 9, AppearAfter[Math.Min(place, AppearAfter.Length - 1)], -1, obstacles));
        }
        return worlds;
    }

    /// <summary>The world a run starts in: the menu's choice, or the first world (with a warning) when the save
    /// file names a world the catalogue does not have.</summary>
    public static int StartWorld()
    {
        int chosen = 0;
        var save = SaveManager.instance;
        if (save != null) chosen = save.currentWorld;
        else if (SaveManager.SavePath is { } path)
        {
            // A run opened first has its save manager made with the scene, after this builder: read the file it will read.
            var content = SaveFileReader.Read(path);
            if (content.State == SaveFileState.Record) chosen = content.Record.currentWorld;
        }
        if ((uint)chosen < (uint)WorldLook.All.Length) return chosen;
        Log.Warning($"World {chosen} is not in the catalogue; the run starts in {WorldLook.All[0].name}");
        return 0;
    }

    static World WorldOf(WorldLook look, int minLength, int maxLength, float appearsAfter, float goneAfter, ObstacleMix obstacles)
    {
        var w = new World { name = look.name, minTracklength = minLength, maxTracklength = maxLength, minAppearLimit = appearsAfter, maxAppearLimit = goneAfter };
        // Index order matters: entry piece first, the fork at TrackPieces.ForkIndex.
        (TrackPieces.Kind kind, float weight)[] pieces =
        {
            (TrackPieces.Kind.Entry, 0), (TrackPieces.Kind.Straight, 3), (TrackPieces.Kind.Slalom, 2),
            (TrackPieces.Kind.Open, 1.5f), (TrackPieces.Kind.Bridge, 0.8f), (TrackPieces.Kind.Fork, 0.8f),
        };
        foreach (var (kind, weight) in pieces)
            w.tracks.Add(new Tracks { track = Template(look, kind, obstacles), probability = obstacles != ObstacleMix.None || kind != TrackPieces.Kind.Fork ? weight : 0 });
        return w;
    }

    /// <summary>Builds the streamed track into the scene being built, starting at the player's start pose
    /// and running along <paramref name="heading"/>'s forward.</summary>
    public static WorldManager Build(Vector3 start, Quaternion heading)
    {
        // The level maker comes first: seeders take its shared separation list when they are created, and
        // creation moments run in creation order (before every set-up), so it must exist before any piece.
        LevelContent.Build();

        var pool = new SceneObject("PoolManager") { tag = Tags.PoolManager }.AddComponent<PropPoolManager>();
        pool.pObstacle.AddRange(PropTemplates.PoolEntries());
        foreach (var e in pool.pObstacle) pool.Names.Add(e.obstacle.name);

        var managerObject = new SceneObject("GameManager") { tag = Tags.GameManager };
        var manager = managerObject.AddComponent<WorldManager>();
        int startWorld = StartWorld();
        manager.Worlds = Catalogue(MixOption(), startWorld);
        manager.startWorld = startWorld;
        manager.PoolAmount = 6;
        var sky = managerObject.AddComponent<WorldSky>();
        sky.skies = Array.ConvertAll(WorldLook.All, l => l.sky);
        sky.suns = Array.ConvertAll(WorldLook.All, l => l.sun);
        sky.ambients = Array.ConvertAll(WorldLook.All, l => l.ambient);

        var curve = new SceneObject("CurveManager").AddComponent<CurveManager>();
        // Sideways sway both ways, always a roll over the horizon, eased slowly so the bend never jumps.
        curve.QOffsetMin = new Vector4(-3, -4, 0, 0);
        curve.QOffsetMax = new Vector4(3, -1.5f, 0, 0);
        curve.Distance = 100;
        curve.speed = 0.25f;
        curve.ChangeFrequencyMin = 5;
        curve.ChangeFrequencyMax = 15;

        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var at = new Vector3(start.X, 0, start.Z) - forward * LeadInBehind;
        for (int i = 0; i < LeadInPieces; i++)
        {
            var piece = SceneObjects.Clone(Template(WorldLook.All[startWorld], TrackPieces.Kind.LeadIn), at, heading).GetComponent<TrackObject>();
            piece.gameObject.name = "Lead-in " + i;
            // Only the last lead-in piece asks for a successor; the others are followed by the next lead-in.
            piece.yes = i == LeadInPieces - 1;
            if (i == 0) manager.StartTarget = piece.target;
            at += forward * TrackPieces.Length;
        }
        return manager;
    }
}
