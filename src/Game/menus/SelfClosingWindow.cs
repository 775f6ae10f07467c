using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A pop-up window of the main menu. It closes itself in the first frame in which no control is
/// selected, so a click on empty space (or Escape) dismisses it; whatever opened it opens it again. While it is
/// open the keyboard stays on its own controls, since the window leaves the menu around it uncovered, and
/// Escape is its own: it closes the window and nothing beneath.</summary>
public abstract class SelfClosingWindow : Component, ICancelTarget
{
    public SceneObject CancelRoot => gameObject;

    protected override void OnEnable()
    {
        var ui = EngineHost.Current.Ui;
        ui.NavigationRoot = gameObject;
        ui.AddCancelTarget(this);
    }

    protected override void OnDisable()
    {
        var ui = EngineHost.CurrentOrNull?.Ui;
        if (ui == null) return;
        if (ui.NavigationRoot == gameObject) ui.NavigationRoot = null;
        ui.RemoveCancelTarget(this);
    }

    public void OnCancel() => gameObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (EventSystem.currentSelectedGameObject == null) gameObject.SetActive(false);
    }
}
