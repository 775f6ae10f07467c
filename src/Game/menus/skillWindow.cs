using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The pop-up that tells what the chosen skin does. Like the settings window it closes itself in the
/// first frame in which no control is selected.</summary>
// The lower-case name is the one the scenes use.
#pragma warning disable CS8981
public class skillWindow : Component
#pragma warning restore CS8981
{
    // The window leaves the menu around it uncovered: the keyboard stays on its own controls while it is open.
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
