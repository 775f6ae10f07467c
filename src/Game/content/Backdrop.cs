using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The run's backdrop: the ground that runs on from the top of the banks beside the track out to a scenery wall
/// on each side, with renderers of their own, so that the world materials manager can dress them in the chosen
/// world's pictures. It follows the player (<see cref="BackdropFollow"/>). The ground is two strips, not a plane
/// under everything: hidden ground would still be filled on every frame. Also the per-world materials.
/// </summary>
public static class Backdrop
{
    public const float Tile = 8, Length = 640, WallDistance = 30, WallHeight = 14;
    /// <summary>Just below the pieces' own far ground, which it lies under wherever the track runs, and beyond the
    /// top of the widest bank (a fork's, lined up with its branches), so it never covers a bank.</summary>
    public const float GroundY = TrackPieces.BankHeight - 0.1f, GroundFrom = TrackPieces.BankTop + TrackPieces.ForkExit;
    /// <summary>The walls reach below the ground, so no sliver of sky shows under them.</summary>
    public const float WallFoot = 0.6f;

    public sealed class Parts
    {
        public SceneObject root, ground, horizon;
        public SceneObject[] walls;
        /// <summary>Over each wall, the next world's wall fading in while the player crosses into it.</summary>
        public MeshRenderer[] wallFades;
    }

    // Meshes and materials are shared by the runs of one host and made on first use.
    sealed class Assets
    {
        public Mesh ground, wall;
        public Material[] groundMaterials, wallMaterials;
        public Mesh[] horizons;
        public Material horizonMaterial;
        public Material wallFade;
    }
    static Assets A => PerHost.Of<Assets>();

    /// <summary>The ground material of each world: its ground picture, repeating every <see cref="Tile"/> units.</summary>
    public static Material[] GroundMaterials() => A.groundMaterials ??= Array.ConvertAll(WorldLook.All, l =>
        new Material(l.name + " ground", Color.White) { mainTexture = WorldTextures.Ground(l), mainTextureScale = new Vector2(1 / Tile, 1 / Tile) });

    /// <summary>The wall material of each world.</summary>
    public static Material[] WallMaterials() => A.wallMaterials ??= Array.ConvertAll(WorldLook.All, l =>
        new Material(l.name + " wall", Color.White) { mainTexture = WorldTextures.Wall(l), mainTextureScale = new Vector2(Length / Tile, WallHeight / Tile), doubleSided = true });

    public static Parts Build(SceneObject player, WorldManager track = null)
    {
        var p = new Parts();
        var root = p.root = new SceneObject("Backdrop");
        var follow = root.AddComponent<BackdropFollow>();
        follow.target = player;
        follow.track = track;
        follow.step = Tile;
        var plain = new Material("backdrop", Color.Gray);

        p.ground = SceneKit.Child("Ground", root, new Vector3(0, GroundY, 0));
        SceneKit.Draw(p.ground, A.ground ??= GroundMesh(), plain);
        p.walls = new SceneObject[2];
        for (int side = 0; side < 2; side++)
        {
            var wall = p.walls[side] = SceneKit.Child(side == 0 ? "WallLeft" : "WallRight", root, new Vector3(side == 0 ? WallDistance : -WallDistance, GroundY - WallFoot, 0));
            SceneKit.Draw(wall, A.wall ??= WallMesh(), plain);
        }
        p.wallFades = new MeshRenderer[2];
        for (int side = 0; side < 2; side++)
        {
            // A hair nearer the track than the wall it covers, so it is drawn over it.
            var fade = SceneKit.Child("Fade", p.walls[side], new Vector3(side == 0 ? -0.05f : 0.05f, 0, 0));
            var r = p.wallFades[side] = SceneKit.Draw(fade, A.wall, A.wallFade ??= new Material("wall fade", new Color(1, 1, 1, 0)) { doubleSided = true, transparent = true });
            r.enabled = false;
        }
        // The horizon of the chosen world: the world materials manager picks its mesh with the walls' pictures.
        p.horizon = SceneKit.Child("Horizon", root, new Vector3(0, 0, 0));
        // Drawn with the see-through things, after every opaque one: it stands behind everything, but its bounds
        // are so large that among the opaque ones it would be drawn first and shaded over the whole picture
        // before the scenery covered it (measured: 4 to 6 ms of a 15 ms frame under the software rasteriser).
        SceneKit.Draw(p.horizon, HorizonMeshes()[0], A.horizonMaterial ??= new Material("horizon", Color.White) { unlit = true, doubleSided = true, fog = false, transparent = true });
        return p;
    }

    /// <summary>The horizon of each world, by world index.</summary>
    public static Mesh[] HorizonMeshes() => A.horizons ??= Array.ConvertAll(WorldLook.All, Horizon.Build);

    /// <summary>Two flat strips from <see cref="GroundFrom"/> out to just past the walls on either side, at y = 0 of
    /// the ground object; texture coordinates are in world units, so the material's scale sets the tile.</summary>
    static Mesh GroundMesh()
    {
        var b = new MeshBuild();
        foreach (int side in new[] { -1, 1 })
            b.Strip(side * GroundFrom, side * (WallDistance + 1), 0, 0, -Length / 2, Length / 2, Color.White, across: 2, segment: 10);
        var m = b.ToMesh("backdrop ground");
        // The strips' own coordinates run 0 to 1 over each strip; world units tile evenly on both sides.
        for (int i = 0; i < m.vertices.Length; i++) m.uv[i] = new System.Numerics.Vector2(m.vertices[i].X, m.vertices[i].Z);
        m.MarkChanged();
        return m;
    }

    /// <summary>A vertical wall in the YZ plane from y = 0 up, facing -X; texture u runs along it, v down from its top.</summary>
    static Mesh WallMesh()
    {
        const int along = 64, up = 4;
        var v = new Vector3[(along + 1) * (up + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i <= along; i++)
            for (int j = 0; j <= up; j++)
            {
                int k = i * (up + 1) + j;
                float z = Length * (i / (float)along - 0.5f), y = (WallHeight + WallFoot) * j / up;
                v[k] = new Vector3(0, y, z);
                n[k] = -Vector3.UnitX;
                uv[k] = new Vector2(i / (float)along, 1 - j / (float)up);
            }
        var t = new List<int>();
        for (int i = 0; i < along; i++)
            for (int j = 0; j < up; j++)
            {
                int a = i * (up + 1) + j, b = a + up + 1;
                // Cross(+Y, +Z) = +X, so go along Z first, then up, to face -X.
                t.Add(a); t.Add(b); t.Add(a + 1);
                t.Add(a + 1); t.Add(b); t.Add(b + 1);
            }
        var m = new Mesh { name = "backdrop wall", vertices = v, normals = n, uv = uv, triangles = t.ToArray() };
        m.MarkChanged();
        return m;
    }
}
