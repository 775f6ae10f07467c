using System.Numerics;
using Raylib_cs;
using Sprint.Engine;
using EColor = Sprint.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Sprint.Desktop;

/// <summary>
/// Draws the widgets in their drawing order, and the 3D world's text labels under them. Rounded shapes are
/// quads over corner masks of their own size (smooth edges, few triangles), from the texture the text uses,
/// so the whole UI is one batch but for pictures.
/// </summary>
sealed class UiRenderer : IDisposable
{
    static readonly EColor DisabledGray = new(0.45f, 0.47f, 0.5f);

    readonly TextDrawer _text = new();
    readonly List<UiElement> _sorted = new();
    bool _lastWasText;
    int _batches;

    public UiRenderer() => _text.TextureUsed = () => Switch(true);

    /// <summary>Approximate draw calls of the last UI pass (the batch breaks where shapes and text alternate).</summary>
    public int DrawCalls => _batches;

    void Switch(bool text)
    {
        if (_text.SharesAtlas) text = true;
        if (text != _lastWasText || _batches == 0) _batches++;
        _lastWasText = text;
    }

    public static RColor ToRl(EColor c) => new(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));

    static Rectangle Rect(UiRect r) => new(r.x, r.y, r.w, r.h);

    static float Radius(UiRect r, float roundness) => MathF.Min(r.w, r.h) * roundness * 0.5f;

    void FillRounded(UiRect r, float roundness, EColor c)
    {
        if (c.a <= 0 || r.w <= 0 || r.h <= 0) return;
        Switch(false);
        roundness = Math.Clamp(roundness, 0, 1);
        var col = ToRl(c);
        if (roundness <= 0.001f)
        {
            var atlas = _text.Atlas;
            atlas.Begin(1);
            UiAtlas.Color(col);
            atlas.Solid(r.x, r.y, r.x + r.w, r.y + r.h);
            UiAtlas.End();
            return;
        }
        Masked(r, roundness, 0, col);
    }

    /// <summary>A ring of this thickness just outside the rectangle, its corners rounded to go round the fill's.</summary>
    void OutlineRounded(UiRect r, float roundness, float thickness, EColor c)
    {
        if (c.a <= 0 || r.w <= 0 || r.h <= 0 || thickness <= 0) return;
        Switch(false);
        roundness = Math.Clamp(roundness, 0, 1);
        var col = ToRl(c);
        if (roundness <= 0.001f)
        {
            float t = thickness;
            var atlas = _text.Atlas;
            atlas.Begin(4);
            UiAtlas.Color(col);
            atlas.Solid(r.x - t, r.y - t, r.x + r.w + t, r.y);
            atlas.Solid(r.x - t, r.y + r.h, r.x + r.w + t, r.y + r.h + t);
            atlas.Solid(r.x - t, r.y, r.x, r.y + r.h);
            atlas.Solid(r.x + r.w, r.y, r.x + r.w + t, r.y + r.h);
            UiAtlas.End();
            return;
        }
        Masked(r, roundness, thickness, col);
    }

    readonly MaskQuad[] _quads = new MaskQuad[NineSlice.MaxQuads];

    /// <summary>A rounded fill (or ring) from a corner mask made at its size: soft edges in 9 (8) quads. The
    /// rectangle is put on whole pixels (as text is), so the mask's texels fall on pixels: straight edges stay
    /// crisp and only the corners are soft.</summary>
    void Masked(UiRect r, float roundness, float thickness, RColor col)
    {
        float x0 = MathF.Round(r.x), y0 = MathF.Round(r.y);
        r = new UiRect(x0, y0, MathF.Round(r.x + r.w) - x0, MathF.Round(r.y + r.h) - y0);
        if (r.w <= 0 || r.h <= 0) return;
        float radius = Radius(r, roundness);
        // Rings too are whole pixels thick, so their straight sides are solid lines rather than a line and a haze.
        if (thickness > 0) thickness = MathF.Max(1, MathF.Round(thickness));
        var atlas = _text.Atlas;
        if (!atlas.TryMask(radius, thickness, out var mask, out int ax, out int ay))
        {
            // Corners too large for the masks' room: the library's fans, from the same texture.
            if (thickness > 0) Raylib.DrawRectangleRoundedLinesEx(Rect(r), roundness, 0, thickness, col);
            else Raylib.DrawRectangleRounded(Rect(r), roundness, 0, col);
            return;
        }
        int n = NineSlice.Build(mask, r.x, r.y, r.w, r.h, _quads);
        atlas.Begin(n);
        UiAtlas.Color(col);
        for (int i = 0; i < n; i++)
        {
            ref readonly var q = ref _quads[i];
            atlas.Quad(q.x0, q.y0, q.x1, q.y1, q.u0 + ax, q.v0 + ay, q.u1 + ax, q.v1 + ay);
        }
        UiAtlas.End();
    }

    void Circle(Vector2 c, float radius, EColor col)
    {
        if (col.a <= 0 || radius <= 0) return;
        // A whole number of pixels across, so the disc's mask lies on pixels too.
        float d = MathF.Round(2 * radius);
        if (d <= 0) return;
        Switch(false);
        Masked(new UiRect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d), 1f, 0, ToRl(col));
    }

    static EColor Lighten(EColor c, float t) => new(c.r + (1 - c.r) * t, c.g + (1 - c.g) * t, c.b + (1 - c.b) * t, c.a);
    static EColor Darken(EColor c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    static EColor Disabled(EColor c) => EColor.Lerp(c, DisabledGray.WithAlpha(c.a), 0.65f).WithAlpha(c.a * 0.6f);

    public void Draw(EngineHost host, SceneRenderer scene, bool sceneDrawn, int width, int height)
    {
        _batches = 0;
        _lastWasText = false;
        if (sceneDrawn && scene.View != null) DrawWorldTexts(host, scene.View, width, height);

        var ui = host.Ui;
        ui.SortedForDrawing(_sorted);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var e = _sorted[i];
            if (!e.isActiveAndEnabled) continue;
            var r = ui.ScreenRect(e);
            float s = ui.Metrics(e.canvas).scale;
            switch (e)
            {
                case UiImage img: DrawImage(img, r, s); break;
                case UiText t: _text.Draw(t.Characters, r, t.fontSize * s, t.alignment, ToRl(t.color), t.shadow); break;
                case UiButton b: DrawButton(b, r, s); break;
                case UiSlider sl: DrawSlider(sl, r, s); break;
                case UiToggle tg: DrawToggle(tg, r, s); break;
                case UiTextField tf: DrawTextField(tf, r, s, ui.SelectedControl == tf, host.Clock.unscaledTime); break;
            }
            if (ui.SelectionVisible && e is UiSelectable && e.gameObject == ui.currentSelectedGameObject) DrawFocus(e, r, s);
        }
        _sorted.Clear();
    }

    void DrawWorldTexts(EngineHost host, CameraView view, int width, int height)
    {
        var rs = host.Render;
        var texts = rs.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            var at = host.Physics.Interpolated.IsEased(t.gameObject) ? Vector3.Transform(Vector3.Zero, host.Physics.Interpolated.WorldMatrix(t.gameObject)) : t.gameObject.position;
            if (!view.Project(at, true, width, height, out var p, out float d)) continue;
            float size = t.characterSize * view.PixelsPerUnit(d, height);
            if (size < 4f || size > height * 2) continue;
            var col = t.color;
            if (rs.fog && rs.fogEndDistance > rs.fogStartDistance)
            {
                // Fade with the fog so labels do not pop out of the haze.
                float f = Math.Clamp((d - rs.fogStartDistance) / (rs.fogEndDistance - rs.fogStartDistance), 0, 1);
                col = col.WithAlpha(col.a * (1 - f));
            }
            var m = _text.Measure(t.text, size);
            var rect = new UiRect(p.X - m.X * 0.5f - 2, p.Y - m.Y * 0.5f, m.X + 4, m.Y);
            _text.Draw(t.text, rect, size, TextAlign.Center, ToRl(col), true);
        }
    }

    static readonly EColor FocusColor = new(1f, 0.85f, 0.2f);

    /// <summary>The keyboard's selection: a bright ring just outside the widget.</summary>
    void DrawFocus(UiElement e, UiRect r, float s)
    {
        float pad = 4 * s;
        float roundness = e is UiButton b ? b.roundness : 0.5f;
        var ring = new UiRect(r.x - pad, r.y - pad, r.w + 2 * pad, r.h + 2 * pad);
        OutlineRounded(ring, roundness, MathF.Max(3f, 4f * s), FocusColor);
    }

    void DrawImage(UiImage img, UiRect r, float s)
    {
        if (img.texture != null)
        {
            if (img.color.a <= 0 || r.w <= 0 || r.h <= 0) return;
            Switch(false);
            var t = GpuTexture.Get(img.texture);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), Rect(r), Vector2.Zero, 0, ToRl(img.color));
            OutlineRounded(r, img.roundness, MathF.Max(1.5f, 2f * s), img.outline);
            return;
        }
        FillRounded(r, img.roundness, img.color);
        OutlineRounded(r, img.roundness, MathF.Max(1.5f, 2f * s), img.outline);
    }

    void DrawButton(UiButton b, UiRect r, float s)
    {
        var c = b.color;
        float lift = 0;
        if (!b.interactable) c = Disabled(c);
        else if (b.IsPressed) { c = Darken(c, 0.82f); lift = 2 * s; }
        else if (b.IsHovered) c = Lighten(c, 0.14f);
        var body = new UiRect(r.x, r.y + lift, r.w, r.h);
        // Drop shadow, body, then a faint light rim along the top half.
        if (lift == 0) FillRounded(new UiRect(r.x, r.y + 3 * s, r.w, r.h), b.roundness, new EColor(0, 0, 0, 0.28f * c.a));
        FillRounded(body, b.roundness, c);
        OutlineRounded(new UiRect(body.x + s, body.y + s, body.w - 2 * s, body.h - 2 * s), b.roundness, MathF.Max(1f, 1.2f * s), new EColor(1, 1, 1, 0.16f * c.a));
        var tc = b.interactable ? b.textColor : b.textColor.WithAlpha(b.textColor.a * 0.55f);
        var inset = new UiRect(body.x + 8 * s, body.y, body.w - 16 * s, body.h);
        _text.Draw(b.label, inset, b.fontSize * s, TextAlign.Center, ToRl(tc), true);
    }

    void DrawSlider(UiSlider sl, UiRect r, float s)
    {
        float t = Math.Clamp(sl.normalizedValue, 0, 1);
        float th = MathF.Max(6 * s, r.h * 0.26f);
        float cy = r.y + r.h * 0.5f;
        var fill = sl.interactable ? sl.fillColor : Disabled(sl.fillColor);
        var track = sl.interactable ? sl.trackColor : sl.trackColor.WithAlpha(sl.trackColor.a * 0.6f);
        FillRounded(new UiRect(r.x, cy - th / 2, r.w, th), 1f, track);
        float kx = r.x + r.w * t;
        if (kx - r.x > 1) FillRounded(new UiRect(r.x, cy - th / 2, kx - r.x, th), 1f, fill);
        float kr = r.h * 0.42f * (sl.IsPressed ? 1.08f : sl.IsHovered ? 1.04f : 1f);
        var knob = Vector2.Create(kx, cy);
        Circle(knob + new Vector2(0, 2 * s), kr, new EColor(0, 0, 0, 0.3f));
        Circle(knob, kr, sl.interactable ? EColor.White : new EColor(0.8f, 0.8f, 0.82f));
        Circle(knob, kr * 0.42f, fill);
    }

    /// <summary>A dark box with the text (or the dim placeholder) and, while the field has the keyboard, a
    /// highlighted rim, the selection shaded and a blinking caret where the typing goes; text wider than the box shows the part
    /// around the caret.</summary>
    void DrawTextField(UiTextField tf, UiRect r, float s, bool editing, double time)
    {
        var box = tf.interactable ? tf.color : Disabled(tf.color);
        if (tf.IsHovered && !editing) box = Lighten(box, 0.08f);
        FillRounded(r, 0.3f, box);
        OutlineRounded(r, 0.3f, MathF.Max(1.5f, 2f * s), editing ? FocusColor : new EColor(1, 1, 1, 0.25f));
        var inset = new UiRect(r.x + 12 * s, r.y, r.w - 24 * s, r.h);
        float size = tf.fontSize * s;
        _fieldFontSize = size;
        _measureField ??= t => _text.Measure(t, _fieldFontSize).X;
        tf.Layout(inset.x, inset.w, _measureField);
        bool empty = tf.text.Length == 0;
        // The selection's shown part, behind the text, while the field has the keyboard.
        if (editing && tf.HasSelection && tf.SelectionSpan(out float from, out float to))
            FillRounded(new UiRect(inset.x + from, r.y + r.h * 0.18f, to - from, r.h * 0.64f), 0f, SelectionColor);
        var textColor = ToRl(empty ? tf.textColor.WithAlpha(tf.textColor.a * 0.45f) : tf.textColor);
        if (empty && !editing) _text.Draw(tf.placeholder, inset, size, TextAlign.Left, textColor, false);
        else if (!empty) _text.Draw(tf.VisibleText, inset, size, TextAlign.Left, textColor, false);
        // Solid while keys work the field, blinking once it rests.
        if (editing && (long)(Math.Max(0, time - tf.lastEditTime - 0.5) * 2) % 2 == 0)
        {
            float x = inset.x + tf.CaretOffset + (tf.caretPosition > tf.visibleStart ? 1 : -1) * s;
            FillRounded(new UiRect(x, r.y + r.h * 0.2f, MathF.Max(2f, 2f * s), r.h * 0.6f), 0f, tf.textColor);
        }
    }

    static readonly EColor SelectionColor = new(0.25f, 0.5f, 0.95f, 0.55f);

    float _fieldFontSize;
    UiTextField.TextWidth _measureField;

    void DrawToggle(UiToggle tg, UiRect r, float s)
    {
        float sh = MathF.Min(r.h * 0.7f, 36 * s);
        float sw = sh * 1.8f;
        bool hasLabel = !string.IsNullOrEmpty(tg.label);
        float sx = hasLabel ? r.x + r.w - sw : r.x + (r.w - sw) * 0.5f;
        float sy = r.y + (r.h - sh) * 0.5f;
        var on = new EColor(0.2f, 0.78f, 0.42f);
        var off = new EColor(0.32f, 0.34f, 0.4f, 0.95f);
        var trackColor = tg.isOn ? on : off;
        if (!tg.interactable) trackColor = Disabled(trackColor);
        else if (tg.IsHovered) trackColor = Lighten(trackColor, 0.1f);
        FillRounded(new UiRect(sx, sy, sw, sh), 1f, trackColor);
        float kr = sh * 0.4f;
        float kx = tg.isOn ? sx + sw - sh * 0.5f : sx + sh * 0.5f;
        Circle(new Vector2(kx, sy + sh * 0.5f + s), kr, new EColor(0, 0, 0, 0.25f));
        Circle(new Vector2(kx, sy + sh * 0.5f), kr, tg.interactable ? EColor.White : new EColor(0.8f, 0.8f, 0.82f));
        if (hasLabel)
        {
            var lr = new UiRect(r.x, r.y, MathF.Max(0, sx - r.x - 12 * s), r.h);
            var col = tg.interactable ? EColor.White : new EColor(1, 1, 1, 0.55f);
            _text.Draw(tg.label, lr, tg.fontSize * s, TextAlign.Left, ToRl(col), true);
        }
    }

    public void Dispose() => _text.Dispose();
}
