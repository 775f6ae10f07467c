using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A world's horizon, standing at the far end of the backdrop: a sky that deepens upwards from a hazy band,
/// and before it a silhouette of the world's far country (rolling hills, smooth dunes, sharp peaks or a city
/// skyline), hazed towards the sky's colour. Both bend with the world like everything else.
/// </summary>
public static class Horizon
{
    public const float Distance = 300, Width = 900, SkyHeight = 700, Foot = -200;
    public enum Shape { Hills, Dunes, Peaks, Skyline }
    /// <summary>Every world's horizon has the same columns, so one can melt into another vertex by vertex; a
    /// skyline's blocks are whole columns wide.</summary>
    public const int Columns = 180;
    public const float BlockWidth = 3 * Width / Columns;

    public static Shape ShapeOf(WorldLook look)
    {
        foreach (var d in look.decor)
        {
            if (d == WorldLook.Decor.Tower || d == WorldLook.Decor.Lamp) return Shape.Skyline;
            if (d == WorldLook.Decor.Cactus) return Shape.Dunes;
            if (d == WorldLook.Decor.Crystal) return Shape.Peaks;
        }
        return Shape.Hills;
    }

    /// <summary>Height of the far country at <paramref name="x"/>: the same shape for the same world, always.</summary>
    public static float HeightAt(Shape shape, float x)
    {
        float u = x / Width;
        // Tall enough to stand out between the scenery walls at this distance.
        return 2.2f * shape switch
        {
            Shape.Dunes => 7 + 5 * MathF.Sin(u * 19f) + 3 * MathF.Sin(u * 47f + 1.3f),
            Shape.Peaks => 14 + 10 * MathF.Abs(MathF.Sin(u * 23f)) + 6 * MathF.Abs(MathF.Sin(u * 61f + 0.7f)),
            Shape.Skyline => 10 + 26 * Hash((int)MathF.Floor(x / BlockWidth)),
            _ => 12 + 7 * MathF.Sin(u * 13f + 0.4f) + 4 * MathF.Sin(u * 37f),
        };
    }

    static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>The sky and the silhouette of <paramref name="look"/> in one mesh, facing +Z (towards a player
    /// running along -Z), with y = 0 at the backdrop's ground.</summary>
    public static Mesh Build(WorldLook look)
    {
        var shape = ShapeOf(look);
        var haze = Color.Lerp(look.sky, Color.White, 0.3f);
        var top = Color.Lerp(look.sky, Color.FromRgb(0x2A4C8C), 0.45f);
        var far = Color.Lerp(look.wallTop, look.sky, 0.5f);
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color ca, Color cb, Color ccc, Color cd)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(cc); v.Add(d);
            c.Add(ca); c.Add(cb); c.Add(ccc); c.Add(cd);
            // a b along the bottom, c d above: wound to face +Z.
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }
        float l = -Width / 2, r = Width / 2;
        // The sky: a hazy band low down that deepens upwards, a little behind the silhouette. It reaches far up
        // and down, so that however far the world bends its edges stay out of sight.
        Quad(new(l, Foot, -Distance - 12), new(r, Foot, -Distance - 12), new(r, 40, -Distance - 12), new(l, 40, -Distance - 12), haze, haze, look.sky, look.sky);
        Quad(new(l, 40, -Distance - 12), new(r, 40, -Distance - 12), new(r, 130, -Distance - 12), new(l, 130, -Distance - 12), look.sky, look.sky, top, top);
        Quad(new(l, 130, -Distance - 12), new(r, 130, -Distance - 12), new(r, SkyHeight, -Distance - 12), new(l, SkyHeight, -Distance - 12), top, top, top, top);
        // The far country, in columns.
        const int columns = Columns;
        float step = Width / columns;
        for (int i = 0; i < columns; i++)
        {
            float x0 = l + i * step, x1 = x0 + step;
            float h0 = HeightAt(shape, shape == Shape.Skyline ? x0 + step / 2 : x0);
            float h1 = shape == Shape.Skyline ? h0 : HeightAt(shape, x1);
            var foot = Color.Lerp(far, look.ground, 0.35f);
            Quad(new(x0, Foot, -Distance), new(x1, Foot, -Distance), new(x1, h1, -Distance), new(x0, h0, -Distance), foot, foot, far, far);
        }
        var n = new Vector3[v.Count];
        Array.Fill(n, Vector3.UnitZ);
        var m = new Mesh { name = look.name + " horizon", vertices = v.ToArray(), normals = n, colors = c.ToArray(), triangles = t.ToArray() };
        m.MarkChanged();
        return m;
    }
}
