using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Keeps a widget of the canvas under a thing of the 3D scene at any window shape (the way
/// <see cref="PostcardAnchor"/> keeps a picture on its card, the other way round): each frame the widget's top
/// centre is moved to where <see cref="target"/> is seen, <see cref="offset"/> below it. The scene only widens
/// with the window while the canvas keeps to its corners, so a widget pinned to an edge drifts away from what it
/// belongs to. The offset grows with the window's height, as the thing does on screen.
/// </summary>
public sealed class WidgetUnderModel : Component
{
    public Camera view;
    public SceneObject target;
    /// <summary>From where the target is seen to the widget's top centre, in pixels of a window
    /// <see cref="referenceHeight"/> high.</summary>
    public Vector2 offset = new(0, 41);
    public float referenceHeight = 720;

    UiElement _widget;

    protected override void OnStart() => _widget = GetComponent<UiElement>();

    protected override void OnLateUpdate()
    {
        if (_widget == null || view == null || target == null || !view.isActiveAndEnabled) return;
        var ui = EngineHost.Current.Ui;
        var size = ui.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return;
        if (!Project(view, target.position, size, out var seen)) return;
        var want = seen + offset * (size.Y / referenceHeight);

        float scale = ui.Metrics(_widget.canvas).scale;
        var rect = ui.ScreenRect(_widget);
        var top = new Vector2(rect.x + rect.w * 0.5f, rect.y);
        // A widget's rectangle moves one for one with its offset (in canvas units).
        _widget.offset += (want - top) / scale;
    }

    /// <summary>Where the window shows <paramref name="world"/>: the renderer's projection, a fixed vertical
    /// field of view and the horizontal one following the window. False behind the camera.</summary>
    static bool Project(Camera cam, Vector3 world, Vector2 screen, out Vector2 pixel)
    {
        pixel = default;
        var o = cam.gameObject;
        var f = o.forward;
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector3.Normalize(f);
        var right = Vector3.Cross(o.up, f);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(f, right);
        var rel = world - o.position;
        float d = Vector3.Dot(rel, f);
        if (d <= 1e-4f) return false;
        float t = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        pixel = new Vector2(screen.X * 0.5f * (1 + Vector3.Dot(rel, right) / (d * t * screen.X / screen.Y)),
                            screen.Y * 0.5f * (1 - Vector3.Dot(rel, up) / (d * t)));
        return true;
    }
}
