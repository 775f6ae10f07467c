using Sprint.Engine;

namespace Sprint.Game;

#pragma warning disable CS8981 // the game's own name for it
/// <summary>
/// On the character, beside its animator: before the first frame it builds the list of owned skins from the
/// save file (in the order of <see cref="skins"/>), hides the rest, shows the chosen one
/// (<see cref="SaveManager.currentSkin"/> indexes the owned skins) and gives the animator that skin's avatar.
/// </summary>
public class skinholder : Component
#pragma warning restore CS8981
{
    public SceneObject[] skins = Array.Empty<SceneObject>();
    public Avatar[] avatars = Array.Empty<Avatar>();
    public List<SceneObject> unlockedSkins = new();
    List<Avatar> unlockedSkinsAvatars = new();
    SaveManager saveManager;

    protected override void OnStart()
    {
        saveManager = SaveManager.instance;
        unlockedSkins = new List<SceneObject>();
        unlockedSkinsAvatars = new List<Avatar>();
        if (saveManager == null)
        {
            Log.Error("Skin holder: there is no save manager; the first skin is shown");
            ShowFallback();
            return;
        }
        saveManager.Load();
        var owned = saveManager.skinsUnlocked;
        for (int i = 0; i < skins.Length; i++)
        {
            if (i < owned.Length && owned[i])
            {
                unlockedSkins.Add(skins[i]);
                unlockedSkinsAvatars.Add(i < avatars.Length ? avatars[i] : null);
            }
            else skins[i].SetActive(false);
        }
        saveManager.Load();
        foreach (var s in unlockedSkins) s.SetActive(false);

        int chosen = saveManager.currentSkin;
        if ((uint)chosen >= (uint)unlockedSkins.Count)
        {
            // A save file edited by hand can own no skin or point past the owned ones: the run still needs a runner.
            Log.Warning($"Skin holder: skin {chosen} is not among the {unlockedSkins.Count} owned skins; the first skin is shown");
            ShowFallback();
            return;
        }
        unlockedSkins[chosen].SetActive(true);
        var animator = GetComponent<Animator>();
        if (animator != null) animator.avatar = unlockedSkinsAvatars[chosen];
    }

    /// <summary>The skin shown when the save data cannot choose one; it also stands first in the owned list.</summary>
    void ShowFallback()
    {
        if (skins.Length == 0) return;
        foreach (var s in skins) s.SetActive(false);
        skins[0].SetActive(true);
        unlockedSkins.Clear();
        unlockedSkins.Add(skins[0]);
        unlockedSkinsAvatars.Clear();
        unlockedSkinsAvatars.Add(avatars.Length > 0 ? avatars[0] : null);
        var animator = GetComponent<Animator>();
        if (animator != null && avatars.Length > 0) animator.avatar = avatars[0];
    }

    /// <summary>The owned skin the save data chooses, or the one shown in its place; null before the start.</summary>
    public SceneObject ChosenSkin
    {
        get
        {
            if (unlockedSkins.Count == 0) return null;
            int chosen = saveManager?.currentSkin ?? 0;
            return (uint)chosen < (uint)unlockedSkins.Count ? unlockedSkins[chosen] : unlockedSkins[0];
        }
    }
}
