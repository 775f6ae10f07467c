using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>Where the window shows a world point, worked out by the tests on their own: the renderer's projection
/// (vertical field of view fixed, the view's right the camera's up crossed with its forward).</summary>
static class WindowProjection
{
    public static Vector2 Project(Camera cam, Vector3 world, Vector2 screen)
    {
        var o = cam.gameObject;
        var f = Vector3.Normalize(o.forward);
        var right = Vector3.Normalize(Vector3.Cross(o.up, f));
        var up = Vector3.Cross(f, right);
        var rel = world - o.position;
        float d = Vector3.Dot(rel, f), t = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        return new Vector2(screen.X * 0.5f * (1 + Vector3.Dot(rel, right) / (d * t * screen.X / screen.Y)),
                           screen.Y * 0.5f * (1 - Vector3.Dot(rel, up) / (d * t)));
    }
}
