using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The pattern grids of the track piece templates: every piece but an entry piece (and the scene's lead-in)
/// carries a level populator over a grid of three lanes in its second half, where the authored patterns lay
/// their coins and obstacles; the piece's own obstacle seeder keeps to the first half. A fork carries one
/// grid on each branch, both filled from the same pattern stream. The grids are built here, when the
/// template is made; every clone of a piece gets its own markers.
/// </summary>
public static class PatternGrids
{
    /// <summary>Where the grid's column origins stand along the piece; the first row is one spacing further.</summary>
    public const float ZoneStart = 30;
    public const float RowSpacing = 5;
    public const int Rows = 9;
    public const int Columns = 3;

    /// <summary>Whether pieces of <paramref name="kind"/> carry pattern grids.</summary>
    public static bool Carries(TrackPieces.Kind kind) => kind is not (TrackPieces.Kind.Entry or TrackPieces.Kind.LeadIn);

    /// <summary>Adds the populators of a piece of <paramref name="kind"/> to <paramref name="piece"/>; without
    /// <paramref name="obstacles"/> the patterns lay their coins only.</summary>
    public static void Add(SceneObject root, TrackObject piece, TrackPieces.Kind kind, bool obstacles = true)
    {
        if (!Carries(kind)) return;
        if (kind == TrackPieces.Kind.Fork)
        {
            piece.LevelPopulators.Add(Populator(root, "Pattern grid 0", -TrackPieces.ForkExit, obstacles));
            piece.LevelPopulators.Add(Populator(root, "Pattern grid 1", TrackPieces.ForkExit, obstacles));
        }
        else piece.LevelPopulators.Add(Populator(root, "Pattern grid", 0, obstacles));
    }

    static LevelPopulator Populator(SceneObject root, string name, float centre, bool obstacles)
    {
        var gridObject = Child(root, name, new Vector3(centre, 0, 0));
        var grid = gridObject.AddComponent<PointSets>();
        grid.numpoints = Rows;
        for (int k = 0; k < Columns; k++)
        {
            var origin = Child(gridObject, "Column " + k, new Vector3((k - 1) * TrackPieces.Lane, 0, ZoneStart));
            grid.points.Add(new Points { firstPoint = origin, sepDist = RowSpacing });
        }
        grid.UpdatePoints();

        var populator = gridObject.AddComponent<LevelPopulator>();
        populator.pointset = grid;
        populator.xyGridpointsCount = Columns;
        populator.LevelDesign = LevelDesignSeeder(Child(gridObject, "Pattern pickups", Vector3.Zero));
        if (obstacles) populator.Obstacles = ObstacleSeeder(Child(gridObject, "Pattern obstacles", Vector3.Zero));
        return populator;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var c = SceneObject.CreateTemplate(name);
        c.SetParent(parent, keepWorldPose: false);
        c.localPosition = local;
        return c;
    }

    static TrackObstacle PointSeeder(SceneObject o)
    {
        var seeder = o.AddComponent<TrackObstacle>();
        seeder.useother = true;
        seeder.useCustomPoints = true;
        // The designer's flags decide what stands where: every point is filled.
        seeder.mainprobab = 1.01f;
        return seeder;
    }

    /// <summary>Coins and, now and then, a power-up pickup on the head-row points. A line or an arc reaches
    /// 4.4 units along its lane: it is moved on by half a row, over the row after the head, which a pattern
    /// keeps empty, and clear of the row before.</summary>
    static TrackObstacle LevelDesignSeeder(SceneObject o)
    {
        var seeder = PointSeeder(o);
        Entry(seeder, "CoinLine", 4, new Vector3(0, 1, 2));
        Entry(seeder, "CoinArc", 2, new Vector3(0, 1, 2));
        Entry(seeder, "Coin", 2, new Vector3(0, 1, 0));
        foreach (var pickup in new[] { "PowerUpInvincible", "PowerUpCoinMagnet", "PowerUpFastRun" })
            Entry(seeder, pickup, 0.15f, new Vector3(0, 1.1f, 0));
        return seeder;
    }

    static Obstacles Entry(TrackObstacle seeder, string poolName, float weight, Vector3 offset)
    {
        var e = new Obstacles { otherID = PropTemplates.IndexOf(poolName), probability = weight, sepdist = 1, Name = poolName };
        if (offset != Vector3.Zero) e.procedures.Add(new Procedures { id = Procedures.Offset, add = offset });
        seeder.obstacles.Add(e);
        return e;
    }

    /// <summary>Obstacles and hazards on the obstacle-row points. Each fits its lane, so neighbouring lanes can
    /// both be closed; the separation only keeps two objects from standing in one another. Standing enemies,
    /// spinners and brick walls close their lane just as a barrier does. Walking enemies are left to the
    /// piece's own seeder: one would walk out of its row into the gap where the pattern has the player change
    /// lanes. Quiz gates span the track and need whole rows clear, which a pattern cell cannot promise.</summary>
    static TrackObstacle ObstacleSeeder(SceneObject o)
    {
        var seeder = PointSeeder(o);
        Entry(seeder, "Barrier", 3, Vector3.Zero);
        Entry(seeder, "Hurdle", 2, Vector3.Zero);
        Entry(seeder, "Block", 1, Vector3.Zero);
        var enemy = Entry(seeder, "Enemy", 1, Vector3.Zero);
        // An enemy faces the coming player.
        enemy.procedures.Add(new Procedures { id = Procedures.Rotate, rot = new Vector3(0, 180, 0) });
        Entry(seeder, "Spinner", 0.8f, Vector3.Zero);
        Entry(seeder, "BrickWall", 0.8f, Vector3.Zero);
        return seeder;
    }
}
