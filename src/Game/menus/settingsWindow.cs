using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The settings pop-up. It closes itself in the first frame in which no control is selected, so a
/// click on empty space (or Escape) dismisses it; whatever opened it opens it again.</summary>
// The lower-case name is the one the scenes use.
#pragma warning disable CS8981
public class settingsWindow : Component
#pragma warning restore CS8981
{
    protected override void OnUpdate()
    {
        if (EventSystem.currentSelectedGameObject == null) gameObject.SetActive(false);
    }
}
