/*
 * Checks where a blob shadow lies, how large it is shown and when it looks for the ground again.
 * Each test builds a scene with a ground box and one object carrying a shadow, moves the object
 * between frames and reads the shadow after the next one. The two tests cover both everyFrame
 * settings: looking every frame, and looking again only once the object has moved.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game.Tests.WorldTests;

namespace Sprint.Game.Tests.Common;

public class BlobShadowTests
{
    /// <summary>
    /// The box is 1 thick, so its top face lies 0.5 above the given y. It is turned 30 degrees,
    /// which leaves the top level.
    /// </summary>
    static SceneObject Ground(Scene scene, Vector3 at)
    {
        var g = new SceneObject("Ground", scene) { layer = GameLayers.Ground };
        g.position = at;
        g.rotation = MathX.Euler(0, 30, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        return g;
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_under_its_object_shrinks_as_it_rises_and_goes_with_no_ground_below()
    {
        BlobShadow blob = null;
        SceneObject thing = null;
        using var host = new WorldHost(scene =>
        {
            Ground(scene, new Vector3(6, -3.5f, -25));   // top face at y = -3
            thing = new SceneObject("Thing", scene);
            thing.position = new Vector3(8, -2, -27);
            thing.localScale = new Vector3(2, 2, 2);
            thing.rotation = MathX.Euler(0, 75, 0);
            blob = BlobShadows.Add(thing, 1.4f, everyFrame: true);
        });
        host.Frames(2);
        var shadow = blob.shadow;
        Assert.True(shadow.activeSelf);
        Assert.Equal(8, shadow.position.X, 3);
        Assert.Equal(-27, shadow.position.Z, 3);
        Assert.InRange(shadow.position.Y, -3f, -2.9f);
        Assert.Equal(Quaternion.Identity, shadow.rotation);   // flat on the ground, whatever the object's turn
        float low = blob.ShownSize;
        // One unit above the ground the shadow is already a little smaller, between 1.12 and 1.4.
        // The object's scale of 2 does not enlarge it.
        Assert.InRange(low, 1.4f * 0.8f, 1.4f);

        thing.position = new Vector3(8, 1, -27);   // 4 up: the smallest
        host.Frames(1);
        Assert.Equal(1.4f * 0.4f, blob.ShownSize, 3);
        Assert.InRange(shadow.position.Y, -3f, -2.9f);

        // The ground is centred on x 6 and its corners reach about 28 from there, so x 80 has
        // nothing below and the shadow is switched off.
        thing.position = new Vector3(80, -2, -27);   // off the ground
        host.Frames(1);
        Assert.False(shadow.activeSelf);
    }

    [Fact]
    public void A_still_pickup_casts_once_and_looks_again_only_after_it_moved()
    {
        BlobShadow blob = null;
        SceneObject coin = null;
        using var host = new WorldHost(scene =>
        {
            Ground(scene, new Vector3(0, -0.5f, 0));
            coin = new SceneObject("Coin", scene);
            coin.position = new Vector3(1.5f, 1, 4);
            blob = BlobShadows.Add(coin, 0.9f, everyFrame: false);
        });
        host.Frames(2);
        // The ground's top is at y 0, and the shadow floats 0.03 above it.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.03f, 4), blob.shadow.position) < 1e-4f);
        // Moving the shadow by hand acts as a marker: a new look at the ground would put it back
        // under the coin, so finding it still at 99 proves none was made.
        blob.shadow.position = new Vector3(99, 99, 99);   // nobody looks while it stands still
        host.Frames(3);
        Assert.Equal(new Vector3(99, 99, 99), blob.shadow.position);
        coin.position = new Vector3(-2, 1, 5);   // a magnet pulls it
        host.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(-2, 0.03f, 5), blob.shadow.position) < 1e-4f);
    }
}
