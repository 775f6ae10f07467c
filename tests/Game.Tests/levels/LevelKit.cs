using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;

namespace Sprint.Game.Tests.LevelTests;

/// <summary>Patterns, levels and grids written the way a designer draws them, for the level tests.</summary>
public static class LevelKit
{
    static List<bool> Row(string flags) => flags.Select(c => c == 'X').ToList();

    public static pattern Pattern(string head, int min, int max, params string[] rows)
    {
        var p = new pattern { Data = Row(head), minZSep = min, maxZSep = max };
        foreach (var r in rows) p.ObstacleData.Add(new boolList { Data = Row(r) });
        return p;
    }

    public static PatternSet Set(float weight, params pattern[] patterns)
    {
        var s = new PatternSet { probability = weight };
        s.Patterns.AddRange(patterns);
        return s;
    }

    public static Levels Level(string name, params PatternSet[] sets)
    {
        var l = new Levels { Name = name };
        l.Patternset.AddRange(sets);
        return l;
    }

    /// <summary>A scene with a level maker holding <paramref name="levels"/>, set up by one frame.</summary>
    public static (WorldHost host, LevelMaker maker) Maker(params Levels[] levels)
    {
        LevelMaker maker = null;
        var host = new WorldHost(scene =>
        {
            maker = new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>();
            maker.level.AddRange(levels);
        });
        host.Frame();
        return (host, maker);
    }

    /// <summary>A grid of <paramref name="rows"/> rows of three markers named "r{row}c{column}", placed
    /// <paramref name="name"/> apart so they can be told from one another.</summary>
    public static List<xyGrid> Grid(int rows, string name = "")
    {
        var parent = new SceneObject("grid " + name);
        var grid = new List<xyGrid>();
        for (int r = 0; r < rows; r++)
        {
            var row = new xyGrid();
            for (int k = 0; k < 3; k++) row.points.Add(Kit.Marker(parent, $"{name}r{r}c{k}", new Vector3(k, 0, r)));
            grid.Add(row);
        }
        return grid;
    }

    public static string Names(List<SceneObject> points) => string.Join(" ", points.Select(p => p.name));
}
