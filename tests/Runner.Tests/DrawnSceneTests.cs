/*
 * Builds a small scene around one camera and checks which renderers and triangles DrawnScene.Count
 * reports, in total and in view. Each object stands for one case: ahead, behind, aside, aside but
 * large, beyond the far plane, and switched off.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

public class DrawnSceneTests
{
    [Fact]
    public void Renderers_count_in_view_only_when_their_bounds_reach_into_the_cameras_view_volume()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var host = new EngineHost(dir);
        var box = MeshFactory.Box(Vector3.One, Color.White);          // 12 triangles
        var ball = MeshFactory.Sphere(1f, 8, 6, Color.White);
        var post = MeshFactory.Cylinder(0.5f, 1f, 10, Color.White);
        long ballTris = ball.triangles.Length / 3, postTris = post.triangles.Length / 3;
        // A post that also had 12 triangles could be counted in place of the box ahead without
        // changing the sum in view.
        Assert.NotEqual(12, postTris);
        host.Scenes.Register("view", scene =>
        {
            // A camera off the origin, turned to look along +X.
            var eye = new SceneObject("Eye") { position = new Vector3(10, 2, -5), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) };
            var cam = eye.AddComponent<Camera>();
            // At 60 degrees and 16:9 the view reaches at most 10 * tan(30°) * 16/9, about 10.3
            // units, to each side at 10 ahead, so a small ball 45 aside is well out. BeyondFar
            // lies 140 ahead, past the far plane at 100.
            cam.fieldOfView = 60; cam.farClipPlane = 100;
            void Put(string name, Mesh mesh, Vector3 at, float scale = 1, bool on = true)
            {
                var o = new SceneObject(name) { position = at, localScale = new Vector3(scale) };
                o.AddComponent<MeshRenderer>().mesh = mesh;
                o.SetActive(on);
            }
            Put("Ahead", box, new Vector3(30, 2, -5));
            Put("Behind", post, new Vector3(-5, 2, -5));
            Put("FarSide", ball, new Vector3(20, 2, 40));                 // 45 units aside at 10 ahead
            Put("BigSide", ball, new Vector3(20, 2, 40), scale: 60);      // the same spot, large enough to reach in
            Put("BeyondFar", box, new Vector3(150, 2, -5));
            Put("Off", box, new Vector3(30, 2, -5), on: false);
        });
        host.Scenes.LoadNow("view");
        host.RunFrames(1);
        // A turn the wrong way would swap ahead and behind, so the direction is checked before the
        // counts.
        Assert.True(Vector3.Distance(SceneObjects.Find("Eye").forward, Vector3.UnitX) < 1e-4f);

        var c = DrawnScene.Count(host.Render, 16f / 9f);
        // The object switched off is left out, but those out of view count here: two boxes, one
        // post and two balls. Scale adds no triangles.
        Assert.Equal(5, c.renderers);
        Assert.Equal(2 * 12 + postTris + 2 * ballTris, c.triangles);
        // Only Ahead and BigSide remain.
        Assert.Equal(2, c.renderersInView);
        Assert.Equal(12 + ballTris, c.trianglesInView);
    }
}
