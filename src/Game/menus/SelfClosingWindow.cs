using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A pop-up window of the main menu. It closes itself in the first frame in which no control is
/// selected, so a click on empty space (or Escape) dismisses it; whatever opened it opens it again. While it is
/// open the keyboard stays on its own controls, since the window leaves the menu around it uncovered.</summary>
public abstract class SelfClosingWindow : Component
{
    protected override void OnEnable() => EngineHost.Current.Ui.NavigationRoot = gameObject;

    protected override void OnDisable()
    {
        var ui = EngineHost.Current.Ui;
        if (ui.NavigationRoot == gameObject) ui.NavigationRoot = null;
    }

    protected override void OnUpdate()
    {
        if (EventSystem.currentSelectedGameObject == null) gameObject.SetActive(false);
    }
}
