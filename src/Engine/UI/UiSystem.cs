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

    /// <summary>Tab, the arrows, Enter and Escape work the widgets (see <see cref="Navigate"/>).</summary>
    public bool KeyboardNavigation = true;
    /// <summary>Whether the arrow keys move the selection; a game that steers with them turns this off while
    /// they steer. Tab, Enter and Escape keep working.</summary>
    public bool ArrowNavigation = true;
    /// <summary>True once the keyboard has moved the selection, until the pointer presses: the backend then
    /// draws the selected widget so the player sees where Enter goes.</summary>
    public bool SelectionVisible { get; private set; }
    /// <summary>Raised when Escape (or a gamepad's back button) clears the selection: with no screen taking the
    /// press, or when the selection lies on the screen that took it. Screens that close on it register an
    /// <see cref="ICancelTarget"/> instead, so only the topmost one goes.</summary>
    public event Action Cancelled;
    readonly List<ICancelTarget> _cancelTargets = new();
    /// <summary>A button was clicked, by the pointer, Enter / the pad's A, or a script.</summary>
    public event Action<UiButton> ButtonClicked;
    public int CancelledHandlers => Cancelled?.GetInvocationList().Length ?? 0;
    public int ButtonClickedHandlers => ButtonClicked?.GetInvocationList().Length ?? 0;
    public int CancelTargets => _cancelTargets.Count;

    internal void NotifyClicked(UiButton b) => ButtonClicked?.Invoke(b);
    /// <summary>While set, active and on top, Tab and the arrows visit only the widgets under it, and a press
    /// beside it reaches nothing: a pop-up window that leaves the screen around it uncovered keeps the keyboard
    /// to itself, and a click beside it dismisses it (clearing the selection) instead of working the control
    /// under the pointer as well.</summary>
    public SceneObject NavigationRoot;

    /// <summary>What the text fields cut, copy and paste through: the backend puts the system's clipboard here;
    /// without a window it is one kept in memory.</summary>
    public IClipboard Clipboard = new MemoryClipboard();

    /// <summary>Seconds and pixels within which a second press on a text field counts as a double-click.</summary>
    public const double DoubleClickSeconds = 0.4;
    public const float DoubleClickPixels = 6;
    UiTextField _lastFieldPress;
    double _lastFieldPressTime = double.NegativeInfinity;
    Vector2 _lastFieldPressAt;

    internal UiSystem(EngineHost host)
    {
        _host = host;
        _outsideRoot = s => !InNavigationRoot(s);
    }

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

    /// <summary>The selected widget when it can be worked: active, interactable and not covered.</summary>
    public UiSelectable SelectedControl
    {
        get
        {
            var o = currentSelectedGameObject;
            if (o == null) return null;
            var s = o.GetComponent<UiSelectable>();
            return s != null && s.interactable && IsReachable(s) ? s : null;
        }
    }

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
        return PointerTarget(ScreenRect(e).Center) == e;
    }

    /// <summary>What a press at <paramref name="pixel"/> reaches: the topmost widget there, unless the navigation
    /// root is on top and the widget lies outside it.</summary>
    UiElement PointerTarget(Vector2 pixel)
    {
        var hit = HitTest(pixel);
        if (hit == null || NavigationRoot == null || hit.gameObject.IsChildOf(NavigationRoot)) return hit;
        return NavigationRootOnTop() ? null : hit;
    }

    internal void ProcessInput()
    {
        var input = _host.Input;
        var p = input.mousePosition;
        var hit = PointerTarget(p);
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i] is UiSelectable s) s.hovered = s == hit;

        if (input.mousePressed)
        {
            PointerOverUi = hit != null;
            currentSelectedGameObject = hit?.gameObject;
            _pressed = hit as UiSelectable;
            if (_pressed != null && !_pressed.interactable) _pressed = null;
            if (_pressed != null) _pressed.pressed = true;
            if (_pressed is UiTextField pressedField)
            {
                double now = _host.Clock.unscaledTime;
                bool twice = _lastFieldPress == pressedField && now - _lastFieldPressTime <= DoubleClickSeconds
                    && Vector2.Distance(p, _lastFieldPressAt) <= DoubleClickPixels;
                bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                pressedField.PointerPressed(p.X, shift, twice);
                // A third press starts over rather than counting as another double-click.
                _lastFieldPress = twice ? null : pressedField;
                _lastFieldPressTime = now;
                _lastFieldPressAt = p;
            }
        }
        else if (_pressed is UiTextField draggedField && input.mouseHeld) draggedField.PointerDragged(p.X);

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
                if (target is UiButton b) b.Press();
                else if (target is UiToggle t) t.isOn = !t.isOn;
            }
        }
        if (!input.mouseHeld && !input.mouseReleased) PointerOverUi = false;
        if (input.mousePressed) SelectionVisible = false;
        if (SelectedControl is UiTextField field) field.Edit(input, _host.Clock.unscaledTime, Clipboard);
        if (KeyboardNavigation) Navigate(input);
        // Decided after navigation, so the frame in which a field gains or loses the keyboard is counted right.
        input.textEntry = SelectedControl is UiTextField;
    }

    readonly List<UiSelectable> _candidates = new();

    /// <summary>Keyboard and gamepad work of the widgets: Tab (Shift+Tab backwards) moves the selection in reading order,
    /// the arrows to the nearest widget that way (on a slider, left and right move its value), Enter clicks
    /// the selected button or flips the selected toggle, Escape clears the selection. With nothing selected, the
    /// first move selects the first widget. Only widgets a press could reach are visited, so a pop-up screen
    /// over the others keeps the selection to itself.</summary>
    void Navigate(InputState input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        // The gamepad's d-pad moves like the arrows, its A clicks like Enter and its B goes back like Escape.
        if (ArrowNavigation)
        {
            var current = SelectedControl;
            // Left and right stay in a text field being typed in, as they would in any text box.
            bool typing = current is UiTextField;
            if (!typing && Pressed(input, Key.Left, PadButton.Left) && !AdjustSlider(current, -1)) Move(current, -1, 0);
            if (!typing && Pressed(input, Key.Right, PadButton.Right) && !AdjustSlider(current, 1)) Move(current, 1, 0);
            if (Pressed(input, Key.Up, PadButton.Up)) Move(SelectedControl, 0, -1);
            if (Pressed(input, Key.Down, PadButton.Down)) Move(SelectedControl, 0, 1);
        }
        if (Pressed(input, Key.Enter, PadButton.A)) Submit();
        if (Pressed(input, Key.Escape, PadButton.B)) Cancel();
    }

    static bool Pressed(InputState input, Key key, PadButton pad) => input.GetKeyDown(key) || input.GetPadButtonDown(pad);

    /// <summary>Clicks the selected button, flips the selected toggle or submits the selected text field, as Enter does.</summary>
    public void Submit()
    {
        var s = SelectedControl;
        if (s is UiButton b) b.Press();
        else if (s is UiToggle t) t.isOn = !t.isOn;
        else if (s is UiTextField f) f.onSubmit.Invoke(f.text);
    }

    /// <summary>What Escape does: the topmost screen that steps back on it gets it (see <see cref="ICancelTarget"/>)
    /// and the press is spent; the selection is cleared unless it lies on a screen beneath that one.</summary>
    public void Cancel()
    {
        var top = TopCancelTarget();
        if (top != null)
        {
            var input = _host.Input;
            input.ConsumePress(Key.Escape);
            input.ConsumePress(PadButton.B);
        }
        var selected = currentSelectedGameObject;
        if (top == null || selected == null || selected.IsDestroyed || selected.IsChildOf(top.CancelRoot))
        {
            currentSelectedGameObject = null;
            SelectionVisible = false;
            Cancelled?.Invoke();
        }
        top?.OnCancel();
    }

    /// <summary>Lets <paramref name="target"/> take Escape while its root is active; registering again makes it
    /// the latest of its canvas.</summary>
    public void AddCancelTarget(ICancelTarget target)
    {
        _cancelTargets.Remove(target);
        _cancelTargets.Add(target);
    }

    public void RemoveCancelTarget(ICancelTarget target) => _cancelTargets.Remove(target);

    /// <summary>The screen Escape would go to now, or null when none is up.</summary>
    public ICancelTarget TopCancelTarget()
    {
        ICancelTarget best = null;
        int bestSort = int.MinValue;
        for (int i = 0; i < _cancelTargets.Count; i++)
        {
            var root = _cancelTargets[i].CancelRoot;
            if (root == null || root.IsDestroyed || !root.activeInHierarchy) continue;
            int sort = root.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            // Later registrations came up later: on an equal canvas they lie on top.
            if (sort >= bestSort) { best = _cancelTargets[i]; bestSort = sort; }
        }
        return best;
    }

    void Select(UiSelectable s)
    {
        if (s == null) return;
        currentSelectedGameObject = s.gameObject;
        SelectionVisible = true;
    }

    bool AdjustSlider(UiSelectable s, int direction)
    {
        if (s is not UiSlider slider) return false;
        float step = slider.wholeNumbers ? 1 : (slider.maxValue - slider.minValue) / 10f;
        slider.value += direction * step;
        SelectionVisible = true;
        return true;
    }

    void GatherCandidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i] is UiSelectable s && s.interactable && IsReachable(s)) _candidates.Add(s);
        // A screen laid over the navigation root (an ad, a full-screen list) takes the keyboard instead.
        if (NavigationRootOnTop()) _candidates.RemoveAll(_outsideRoot);
        _candidates.Sort((a, b) =>
        {
            var ra = ScreenRect(a).Center;
            var rb = ScreenRect(b).Center;
            // Centres a few pixels apart in height still read as one row.
            int rowA = (int)MathF.Round(ra.Y / 12), rowB = (int)MathF.Round(rb.Y / 12);
            if (rowA != rowB) return rowA.CompareTo(rowB);
            return ra.X != rb.X ? ra.X.CompareTo(rb.X) : a.uiOrder.CompareTo(b.uiOrder);
        });
    }

    bool InNavigationRoot(UiSelectable s)
    {
        var root = NavigationRoot;
        return root == null || root.IsDestroyed || !root.activeInHierarchy || s.gameObject.IsChildOf(root);
    }

    Predicate<UiSelectable> _outsideRoot;

    bool NavigationRootOnTop()
    {
        var root = NavigationRoot;
        if (root == null || root.IsDestroyed || !root.activeInHierarchy) return false;
        var element = root.GetComponent<UiElement>();
        if (element == null) return true;
        var hit = HitTest(ScreenRect(element).Center);
        return hit == null || hit.gameObject.IsChildOf(root);
    }

    void Step(int direction)
    {
        GatherCandidates();
        if (_candidates.Count == 0) return;
        int at = _candidates.IndexOf(SelectedControl);
        int next = at < 0 ? (direction > 0 ? 0 : _candidates.Count - 1) : (at + direction + _candidates.Count) % _candidates.Count;
        Select(_candidates[next]);
        _candidates.Clear();
    }

    void Move(UiSelectable from, int dx, int dy)
    {
        GatherCandidates();
        if (_candidates.Count == 0) return;
        if (from == null)
        {
            Select(_candidates[0]);
            _candidates.Clear();
            return;
        }
        var origin = ScreenRect(from).Center;
        UiSelectable best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from) continue;
            var d = ScreenRect(c).Center - origin;
            float along = d.X * dx + d.Y * dy;
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * dy) + MathF.Abs(d.Y * dx);
            // Straight ahead beats diagonal: sideways distance counts double.
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        // A selection that is no longer among the candidates (a button its own click greyed out) still moves
        // when nothing lies that way: to the first candidate, else the pad would be stuck on it.
        if (best == null && !_candidates.Contains(from)) best = _candidates[0];
        _candidates.Clear();
        if (best != null) Select(best);
        else SelectionVisible = true;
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
        SelectionVisible = false;
        ArrowNavigation = true;
        NavigationRoot = null;
        _elements.RemoveAll(e => e.IsDestroyed);
        _cancelTargets.RemoveAll(t => t.CancelRoot == null || t.CancelRoot.IsDestroyed);
    }
}

/// <summary>The game's view of the event system.</summary>
public static class EventSystem
{
    public static SceneObject currentSelectedGameObject => EngineHost.Current.Ui.currentSelectedGameObject;
    public static void SetSelectedGameObject(SceneObject o) => EngineHost.Current.Ui.SetSelectedGameObject(o);
    public static bool IsPointerOverUi => EngineHost.Current.Ui.PointerOverUi;
}
