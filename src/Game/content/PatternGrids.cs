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
    public const float ZoneStart = 34;
    public const float RowSpacing = 4;
    public const int Rows = 10;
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

    /// <summary>Coins on the head-row points.</summary>
    static TrackObstacle LevelDesignSeeder(SceneObject o)
    {
        var seeder = PointSeeder(o);
        var coin = new Obstacles { otherID = PropTemplates.Coin, probability = 1, sepdist = 0.5f, Name = "Coin" };
        coin.procedures.Add(new Procedures { id = Procedures.Offset, add = new Vector3(0, 1, 0) });
        coin.procedures.Add(new Procedures { id = Procedures.Rotate, rot = new Vector3(90, 0, 0) });
        seeder.obstacles.Add(coin);
        return seeder;
    }

    /// <summary>Obstacles on the obstacle-row points. Each fits its lane, so neighbouring lanes can both be
    /// closed; the separation only keeps two objects from standing in one another.</summary>
    static TrackObstacle ObstacleSeeder(SceneObject o)
    {
        var seeder = PointSeeder(o);
        seeder.obstacles.Add(new Obstacles { otherID = PropTemplates.Barrier, probability = 3, sepdist = 1, Name = "Barrier" });
        seeder.obstacles.Add(new Obstacles { otherID = PropTemplates.Hurdle, probability = 2, sepdist = 1, Name = "Hurdle" });
        seeder.obstacles.Add(new Obstacles { otherID = PropTemplates.Block, probability = 1, sepdist = 1, Name = "Block" });
        return seeder;
    }
}
