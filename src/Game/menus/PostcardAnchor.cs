using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Keeps a 3D picture in the scene standing by a widget of the canvas at any window shape: each frame the
/// object is moved, at its starting distance from the camera, to where its centre is seen <see cref="offset"/>
/// canvas units from the top centre of <see cref="card"/>, and scaled so that it keeps its size beside the
/// card (a picture turned from the view shows wider off to the side, which the scale takes back). The scene only widens with the window while the canvas keeps to its corners, so a picture left where
/// it was built drifts off its card in wide windows and over it in narrow ones.
/// </summary>
public sealed class PostcardAnchor : Component
{
    public Camera view;
    public UiElement card;
    /// <summary>From the card's top centre to the picture's centre, in the card's canvas units.</summary>
    public Vector2 offset = new(-160, -86);
    /// <summary>The canvas height at which the picture has the size it was built with.</summary>
    public float referenceHeight = 720;
    /// <summary>The picture's width in the scene as built (along its own right).</summary>
    public float width = 3.5f;

    float _depth;
    Vector3 _scale;
    // Where the picture was built, across and up the view.
    Vector2 _builtAt;
    bool _started;

    protected override void OnStart() => Capture();

    void Capture()
    {
        if (view == null) return;
        var cam = view.gameObject;
        var f = Forward(cam);
        var (right, up) = Axes(cam, f);
        var rel = gameObject.position - cam.position;
        _depth = Vector3.Dot(rel, f);
        _scale = gameObject.localScale;
        _builtAt = new Vector2(Vector3.Dot(rel, right), Vector3.Dot(rel, up));
        _started = _depth > 0;
    }

    /// <summary>How wide the picture at <paramref name="centre"/>, scaled by <paramref name="k"/>, is seen across the view
    /// (in units of its distance, so whatever the window).</summary>
    float Span(Vector3 centre, float k, Vector3 eye, Vector3 f, Vector3 right)
    {
        var half = gameObject.right * (0.5f * width * k * _scale.X);
        var a = centre - half - eye;
        var b = centre + half - eye;
        float da = Vector3.Dot(a, f), db = Vector3.Dot(b, f);
        if (da <= 0 || db <= 0) return 0;
        return MathF.Abs(Vector3.Dot(b, right) / db - Vector3.Dot(a, right) / da);
    }

    static (Vector3 right, Vector3 up) Axes(SceneObject cam, Vector3 f)
    {
        var right = Vector3.Cross(cam.up, f);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        return (right, Vector3.Cross(f, right));
    }

    protected override void OnLateUpdate()
    {
        if (!_started || card == null || !card.isActiveAndEnabled) return;
        var ui = EngineHost.Current.Ui;
        var size = ui.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var rect = ui.ScreenRect(card);
        float scale = ui.Metrics(card.canvas).scale;
        var target = new Vector2(rect.x + rect.w * 0.5f + offset.X * scale, rect.y + offset.Y * scale);

        // The renderer's projection: a fixed vertical field of view, the horizontal one following the window.
        var cam = view.gameObject;
        var f = Forward(cam);
        var (right, up) = Axes(cam, f);
        float tanHalfY = MathF.Tan(Math.Clamp(view.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = size.X / size.Y;
        float x = (2 * target.X / size.X - 1) * _depth * tanHalfY * aspect;
        float y = (1 - 2 * target.Y / size.Y) * _depth * tanHalfY;
        var centre = cam.position + f * _depth + right * x + up * y;
        // On screen the picture grows with the window's height, the card with the canvas scale.
        float k = scale * referenceHeight / size.Y;
        // Moved across the view, a turned picture is seen wider or narrower than where it was built.
        var builtCentre = cam.position + f * _depth + right * _builtAt.X + up * _builtAt.Y;
        float there = Span(centre, 1f, cam.position, f, right);
        if (there > 0) k *= Span(builtCentre, 1f, cam.position, f, right) / there;
        gameObject.position = centre;
        gameObject.localScale = _scale * k;
    }

    static Vector3 Forward(SceneObject o)
    {
        var f = o.forward;
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
