using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The list of local achievements: an entry's index is its number. Before its first frame each entry's check
/// mark shows whether the store holds 1 under its key; the marks are not refreshed later, so an achievement
/// reached afterwards shows at the list's next set-up. Entries without a check mark (a list kept for its keys)
/// are read and skipped.
/// </summary>
public class AchivementsUGUI : Component
{
    public List<Achivement> achivements = new();

    /// <summary>Raised when <see cref="CompleteAnAchivement"/> stores an achievement that was still open, with its
    /// number: once per achievement, because a reached one never opens again.</summary>
    public event Action<int> AchivementReached;

    protected override void OnStart() => init();

    void init()
    {
        for (int i = 0; i < achivements.Count; i++)
        {
            var entry = achivements[i];
            if (entry == null) continue;
            int value = Prefs.GetInt(entry.KeyAt(i), 0);
            entry.CheckMarkImage?.gameObject.SetActive(value == 1);
        }
    }

    /// <summary>Stores achievement <paramref name="id"/> as reached; a number outside the list is logged and
    /// ignored.</summary>
    public void CompleteAnAchivement(int id)
    {
        if (id < 0 || id >= achivements.Count || achivements[id] == null)
        {
            Log.Info("unavailable Achivement");
            return;
        }
        var key = achivements[id].KeyAt(id);
        bool wasOpen = Prefs.GetInt(key, 0) != 1;
        Prefs.SetInt(key, 1);
        if (!wasOpen) return;
        ServicesStats.ForHost().MilestoneStored(id, achivements[id].Title);
        AchivementReached?.Invoke(id);
    }

    /// <summary>Whether the store holds achievement <paramref name="id"/> as reached right now (not as the check
    /// marks showed it at set-up).</summary>
    public bool IsStored(int id)
        => id >= 0 && id < achivements.Count && achivements[id] != null && Prefs.GetInt(achivements[id].KeyAt(id), 0) == 1;
}
