using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Gives characters and pickups their soft blob shadow: a flat quad with a dark disc that fades to
/// its rim, one shared material for the whole game.</summary>
public static class BlobShadows
{
    sealed class Shared
    {
        public Material material;
        public Mesh quad;
    }

    public static BlobShadow Add(SceneObject owner, float size, bool everyFrame)
    {
        var shared = PerHost.Of<Shared>();
        shared.quad ??= MeshFactory.Plane(1, 1, 1, 1, Color.White, "blob shadow");
        shared.material ??= new Material("blob shadow", new Color(0, 0, 0, 0.5f))
        {
            mainTexture = Disc(32), transparent = true, unlit = true,
        };
        // A template's shadow is part of the template, cloned with it; a scene object's lives in its scene.
        var o = new SceneObject("BlobShadow", owner.Scene);
        o.SetParent(owner, keepWorldPose: false);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = shared.quad;
        r.sharedMaterial = shared.material;
        var blob = owner.AddComponent<BlobShadow>();
        blob.shadow = o;
        blob.size = size;
        blob.everyFrame = everyFrame;
        return blob;
    }

    /// <summary>White with an alpha that is 1 in the middle and eases to 0 at the rim; the material darkens it.</summary>
    internal static Texture2D Disc(int pixels)
    {
        var t = new Texture2D(pixels, pixels, "blob shadow") { wrapMode = TextureWrapMode.Clamp };
        float c = (pixels - 1) / 2f;
        for (int y = 0; y < pixels; y++)
            for (int x = 0; x < pixels; x++)
            {
                float dx = (x - c) / (c + 0.5f), dy = (y - c) / (c + 0.5f);
                float r2 = dx * dx + dy * dy;
                t.SetPixel(x, y, new Color(1, 1, 1, r2 >= 1 ? 0 : (1 - r2) * (1 - r2)));
            }
        return t;
    }
}
