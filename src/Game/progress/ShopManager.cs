using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Pages through the shop's containers (groups of shop buttons), one visible at a time, starting with
/// the first; <see cref="NextContainer"/> goes on to the next and from the last back to the first.</summary>
public class ShopManager : Component
{
    public SceneObject[] containers = Array.Empty<SceneObject>();
    int currentContainer;

    /// <summary>Index of the page on show.</summary>
    public int CurrentPage => currentContainer;

    protected override void OnStart()
    {
        foreach (var c in containers) c.SetActive(false);
        if (containers.Length == 0)
        {
            Log.Error("Shop: there are no pages to show");
            return;
        }
        containers[0].SetActive(true);
        currentContainer = 0;
    }

    public void NextContainer()
    {
        if (containers.Length == 0) return;
        currentContainer = currentContainer >= containers.Length - 1 ? 0 : currentContainer + 1;
        foreach (var c in containers) c.SetActive(false);
        containers[currentContainer].SetActive(true);
    }
}
