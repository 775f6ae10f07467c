using System.Numerics;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The main camera of a frame as the renderer sees it: its basis, the matrices the shader gets, the
/// curved-world bend, and the same projection on the CPU for culling and for placing 3D labels.
/// The world is left-handed (+X right, +Y up, +Z forward); the view maps right to +x, up to +y and forward
/// to -z, which mirrors it, so faces that point at the camera wind clockwise on screen.
/// </summary>
sealed class CameraView
{
    public Vector3 position, right, up, forward;
    public float tanHalfY, aspect, near, far;
    /// <summary>k of the bend: view-space offset = k * d^2 (see <see cref="CurvedWorld"/>).</summary>
    public Vector2 bend;

    public void Set(Engine.Camera cam, Vector2 bendCoefficients, int width, int height)
        => Set(cam, cam.gameObject.position, cam.gameObject.rotation, bendCoefficients, width, height);

    /// <summary>The camera placed at a given pose (the pose it is drawn at this frame).</summary>
    public void Set(Engine.Camera cam, Vector3 cameraPosition, Quaternion cameraRotation, Vector2 bendCoefficients, int width, int height)
    {
        position = cameraPosition;
        var f = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        if (f.LengthSquared() < 1e-8f) f = Vector3.UnitZ;
        f = Vector3.Normalize(f);
        // Left-handed: right = up x forward.
        var r = Vector3.Cross(Vector3.Transform(Vector3.UnitY, cameraRotation), f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitY, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.UnitX;
        right = Vector3.Normalize(r);
        up = Vector3.Cross(f, right);
        forward = f;
        tanHalfY = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        aspect = height > 0 ? width / (float)height : 1f;
        near = Math.Max(cam.nearClipPlane, 0.01f);
        far = Math.Max(cam.farClipPlane, near + 0.1f);
        bend = bendCoefficients;
    }

    /// <summary>World to view, System.Numerics (row-vector) convention.</summary>
    public Matrix4x4 ViewMatrix()
    {
        var r = right; var u = up; var f = forward; var p = position;
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1);
    }

    /// <summary>View to clip (depth -1 to 1), System.Numerics convention.</summary>
    public Matrix4x4 ProjectionMatrix()
    {
        float fy = 1f / tanHalfY;
        float n = near, fa = far;
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>Where a world point lands in a window of the given size, bent like the scene; false when it
    /// is behind the camera or beyond its far plane. <paramref name="distance"/> is the depth in front of the camera.</summary>
    public bool Project(Vector3 world, bool bent, float width, float height, out Vector2 screen, out float distance)
    {
        screen = default;
        var rel = world - position;
        float d = Vector3.Dot(rel, forward);
        distance = d;
        if (d < near || d > far) return false;
        float x = Vector3.Dot(rel, right), y = Vector3.Dot(rel, up);
        if (bent) { x += bend.X * d * d; y += bend.Y * d * d; }
        float a = height > 0 ? width / height : 1f;
        screen = new Vector2(width * 0.5f * (1 + x / (d * tanHalfY * a)), height * 0.5f * (1 - y / (d * tanHalfY)));
        return true;
    }

    /// <summary>Pixels per world unit at the given depth in a window of the given height.</summary>
    public float PixelsPerUnit(float distance, float height) => distance <= 0 ? 0 : height * 0.5f / (distance * tanHalfY);

    /// <summary>Whether a sphere can be on screen, moved by the bend the way the shader moves it, and nearer
    /// than <paramref name="farLimit"/>. <paramref name="depth"/> is the centre's distance in front of the camera.</summary>
    public bool SphereVisible(Vector3 centre, float radius, bool bent, float farLimit, out float depth)
    {
        var rel = centre - position;
        float d = Vector3.Dot(rel, forward);
        depth = d;
        if (d + radius < near || d - radius > farLimit) return false;
        float x = Vector3.Dot(rel, right), y = Vector3.Dot(rel, up);
        float slack = 0;
        if (bent && d > 0)
        {
            x += bend.X * d * d;
            y += bend.Y * d * d;
            // The bend changes across the sphere's depth; widen the test by that much.
            slack = MathF.Max(MathF.Abs(bend.X), MathF.Abs(bend.Y)) * (2 * d * radius + radius * radius);
        }
        float tanX = tanHalfY * aspect;
        // A sphere of radius 1 at the edge of the view reaches this far out across the edge.
        float secX = MathF.Sqrt(1 + tanX * tanX), secY = MathF.Sqrt(1 + tanHalfY * tanHalfY);
        float dd = MathF.Max(d, 0);
        return MathF.Abs(x) <= dd * tanX + radius * secX + slack && MathF.Abs(y) <= dd * tanHalfY + radius * secY + slack;
    }
}
