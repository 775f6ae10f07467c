using System.Numerics;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>
/// What the scene held for the main camera at the end of a windowed run: renderers and triangles in all, and
/// those whose bounds fall in the camera's view (a sphere test against the view volume, without the world's
/// bend, so an estimate). A raw drawing program is compared with the game at this triangle count.
/// </summary>
public static class DrawnScene
{
    public readonly record struct Counts(int renderers, long triangles, int renderersInView, long trianglesInView);

    /// <summary>Counts the enabled renderers of <paramref name="rs"/> for a view of <paramref name="aspect"/>.</summary>
    public static Counts Count(RenderState rs, float aspect)
    {
        var cam = rs.MainCamera;
        int renderers = 0, inView = 0;
        long triangles = 0, trianglesInView = 0;
        Matrix4x4 view = cam != null ? cam.ViewMatrix() : Matrix4x4.Identity;
        float tanY = cam != null ? MathF.Tan(cam.fieldOfView * MathF.PI / 360f) : 0;
        void Add(MeshRenderer r)
        {
            var mesh = r.mesh;
            if (mesh == null || !r.isActiveAndEnabled) return;
            long t = mesh.triangles.Length / 3;
            renderers++;
            triangles += t;
            if (cam != null && Visible(r.gameObject.localToWorld, mesh, view, tanY, aspect, cam.nearClipPlane, cam.farClipPlane))
            {
                inView++;
                trianglesInView += t;
            }
        }
        var moving = rs.MovingRenderers;
        for (int i = 0; i < moving.Count; i++) Add(moving[i]);
        var groups = rs.StaticGroups;
        for (int g = 0; g < groups.Count; g++)
        {
            var members = groups[g].Members;
            for (int i = 0; i < members.Count; i++) Add(members[i]);
        }
        return new Counts(renderers, triangles, inView, trianglesInView);
    }

    static bool Visible(in Matrix4x4 world, Mesh mesh, in Matrix4x4 view, float tanY, float aspect, float near, float far)
    {
        var centre = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * scale;
        var v = Vector3.Transform(centre, view);
        float depth = -v.Z;
        if (depth < near - radius || depth > far + radius) return false;
        // The distance from the centre to a side plane is at most radius / cos(half angle) away from the plane's line.
        float slackY = radius * MathF.Sqrt(1 + tanY * tanY);
        float tanX = tanY * aspect;
        float slackX = radius * MathF.Sqrt(1 + tanX * tanX);
        return MathF.Abs(v.Y) <= depth * tanY + slackY && MathF.Abs(v.X) <= depth * tanX + slackX;
    }
}
