using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The brick-building routine: lays rows and columns of rigid-body bricks under a wall object, each tagged
/// "Destructible", on the wall layer the death ray meets, with its collider off until the brick starts
/// (<see cref="DWGColliderEnabler"/>) and a rest check that freezes it once it has settled
/// (<see cref="DWGPhysicsCheck"/>). Alternate rows are shifted by half a brick, as a mason lays them, with
/// half bricks at the ends so the wall's sides stay straight.
/// </summary>
public static class BrickWallBuilder
{
    public sealed class Layout
    {
        public int rows = 4, columns = 3;
        public Vector3 brick = new(0.8f, 0.5f, 0.5f);
        public float mass = 1;
        public Color colour = Color.FromRgb(0xB5523B), colourAlt = Color.FromRgb(0x9C4331);
        public float Width => columns * brick.X;
        public float Height => rows * brick.Y;
    }

    // One material and one mesh per brick size and colour for all walls of a host, made on first use.
    sealed class Assets
    {
        public readonly Material material = new("brick", Color.White);
        public readonly Dictionary<(float, float, float, Color), Mesh> meshes = new();
    }
    static Assets A => PerHost.Of<Assets>();

    /// <summary>Builds the bricks under <paramref name="wall"/>, centred on its local x = 0, standing on y = 0,
    /// facing along z. Returns the number of bricks laid.</summary>
    public static int Build(SceneObject wall, Layout layout)
    {
        int laid = 0;
        var b = layout.brick;
        float left = -layout.Width / 2;
        for (int row = 0; row < layout.rows; row++)
        {
            float y = b.Y * (row + 0.5f);
            bool shifted = row % 2 == 1;
            float x = left;
            int pieces = shifted ? layout.columns + 1 : layout.columns;
            for (int i = 0; i < pieces; i++)
            {
                float w = shifted && (i == 0 || i == pieces - 1) ? b.X / 2 : b.X;
                var colour = (row + i) % 2 == 0 ? layout.colour : layout.colourAlt;
                Brick(wall, new Vector3(x + w / 2, y, 0), new Vector3(w, b.Y, b.Z), layout.mass * w / b.X, colour, laid);
                x += w;
                laid++;
            }
        }
        return laid;
    }

    static void Brick(SceneObject wall, Vector3 at, Vector3 size, float mass, Color colour, int n)
    {
        var o = wall.Scene == null ? SceneObject.CreateTemplate("Brick " + n) : new SceneObject("Brick " + n);
        o.SetParent(wall, keepWorldPose: false);
        o.localPosition = at;
        o.tag = Tags.Destructible;
        o.layer = GameLayers.Wall;
        var r = o.AddComponent<MeshRenderer>();
        // A hair smaller than the collider, so the mortar lines show between bricks.
        var key = (size.X, size.Y, size.Z, colour);
        var meshes = A.meshes;
        if (!meshes.TryGetValue(key, out var mesh))
            meshes[key] = mesh = MeshFactory.Tint(MeshFactory.Box(size - new Vector3(0.04f, 0.04f, 0), Color.White), colour);
        r.mesh = mesh;
        r.sharedMaterial = A.material;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.enabled = false;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        o.AddComponent<BrickRest>();
        o.AddComponent<DWGColliderEnabler>();
        o.AddComponent<DWGPhysicsCheck>();
        o.AddComponent<BlastedBrick>().enabled = false;
    }
}
