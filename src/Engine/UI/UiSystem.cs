using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// The widgets on screen and the event system: the pointer presses, drags and releases them; the current
/// selection is the widget last pressed, and a press on empty space clears it.
/// </summary>
public sealed class UiSystem
{
    readonly EngineHost _host;
    readonly List<UiElement> _elements = new();
    int _orderCounter;
    UiSelectable _pressed;

    /// <summary>Window size in pixels; the backend keeps it current (the headless host keeps 1280 x 720).</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public SceneObject currentSelectedGameObject { get; private set; }

    /// <summary>True in a frame where the pointer press landed on a widget (the game should not treat it as a drag).</summary>
    public bool PointerOverUi { get; private set; }

    internal UiSystem(EngineHost host) => _host = host;

    public IReadOnlyList<UiElement> Elements => _elements;

    internal void Add(UiElement e)
    {
        e.uiOrder = ++_orderCounter;
        _elements.Add(e);
    }

    internal void Remove(UiElement e)
    {
        _elements.Remove(e);
        if (_pressed == e) _pressed = null;
        if (currentSelectedGameObject == e.gameObject) currentSelectedGameObject = null;
    }

    public void SetSelectedGameObject(SceneObject o) => currentSelectedGameObject = o;

    /// <summary>Scale from canvas units to pixels and the canvas size in its own units.</summary>
    public (float scale, Vector2 canvasSize) Metrics(Canvas c)
    {
        var reference = c?.referenceResolution ?? new Vector2(1280, 720);
        float scale = Math.Min(ScreenSize.X / reference.X, ScreenSize.Y / reference.Y);
        if (scale <= 0) scale = 1;
        return (scale, ScreenSize / scale);
    }

    /// <summary>The element's rectangle in window pixels.</summary>
    public UiRect ScreenRect(UiElement e)
    {
        var (scale, size) = Metrics(e.canvas);
        var r = e.RectIn(size);
        return new UiRect(r.x * scale, r.y * scale, r.w * scale, r.h * scale);
    }

    /// <summary>Elements in drawing order: by canvas sorting order, then by when they were enabled.</summary>
    public void SortedForDrawing(List<UiElement> into)
    {
        into.Clear();
        into.AddRange(_elements);
        into.Sort(static (a, b) =>
        {
            int ca = a.canvas?.sortingOrder ?? 0, cb = b.canvas?.sortingOrder ?? 0;
            return ca != cb ? ca.CompareTo(cb) : a.uiOrder.CompareTo(b.uiOrder);
        });
    }

    UiElement HitTest(Vector2 pixel)
    {
        UiElement best = null;
        int bestSort = int.MinValue, bestOrder = int.MinValue;
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (!e.BlocksPointer || !e.isActiveAndEnabled) continue;
            if (!ScreenRect(e).Contains(pixel)) continue;
            int s = e.canvas?.sortingOrder ?? 0;
            if (s > bestSort || (s == bestSort && e.uiOrder > bestOrder)) { best = e; bestSort = s; bestOrder = e.uiOrder; }
        }
        return best;
    }

    /// <summary>True when a press at the middle of the element would reach it: it is on screen and no widget
    /// of a higher layer (an ad, a pop-up) covers it.</summary>
    public bool IsReachable(UiElement e)
    {
        if (e == null || !e.isActiveAndEnabled) return false;
        return HitTest(ScreenRect(e).Center) == e;
    }

    internal void ProcessInput()
    {
        var input = _host.Input;
        var p = input.mousePosition;
        var hit = HitTest(p);
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i] is UiSelectable s) s.hovered = s == hit;

        if (input.mousePressed)
        {
            PointerOverUi = hit != null;
            currentSelectedGameObject = hit?.gameObject;
            _pressed = hit as UiSelectable;
            if (_pressed != null && !_pressed.interactable) _pressed = null;
            if (_pressed != null) _pressed.pressed = true;
        }

        if (_pressed is UiSlider slider && input.mouseHeld)
        {
            var r = ScreenRect(slider);
            slider.normalizedValue = r.w <= 0 ? 0 : (p.X - r.x) / r.w;
        }

        if (input.mouseReleased && _pressed != null)
        {
            var target = _pressed;
            target.pressed = false;
            _pressed = null;
            if (hit == target && target.interactable && target.isActiveAndEnabled)
            {
                if (target is UiButton b) b.onClick.Invoke();
                else if (target is UiToggle t) t.isOn = !t.isOn;
            }
        }
        if (!input.mouseHeld && !input.mouseReleased) PointerOverUi = false;
    }

    /// <summary>Finds an active widget by its object's name (input scripts click controls by name).</summary>
    public T FindByName<T>(string objectName) where T : UiElement
    {
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i] is T t && t.gameObject.name == objectName && t.isActiveAndEnabled) return t;
        return null;
    }

    internal void ResetForSceneLoad()
    {
        _pressed = null;
        currentSelectedGameObject = null;
        _elements.RemoveAll(e => e.IsDestroyed);
    }
}

/// <summary>The game's view of the event system.</summary>
public static class EventSystem
{
    public static SceneObject currentSelectedGameObject => EngineHost.Current.Ui.currentSelectedGameObject;
    public static void SetSelectedGameObject(SceneObject o) => EngineHost.Current.Ui.SetSelectedGameObject(o);
    public static bool IsPointerOverUi => EngineHost.Current.Ui.PointerOverUi;
}
