using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Writes the chosen skin's name and what it does in a run into the skills window, each time the
/// window opens.</summary>
public sealed class SkillText : Component
{
    public MainMenu menu;
    public UiText skinName;
    public UiText skills;

    protected override void OnEnable()
    {
        if (menu == null || skinName == null || skills == null) return;
        var owned = menu.UnlockedSkins;
        int chosen = menu.CurrentSkinIndex;
        string name = (uint)chosen < (uint)owned.Count ? owned[chosen].name : "";
        skinName.text = name;
        skills.text = Describe(name);
    }

    /// <summary>What a skin of this name does, from the skin table.</summary>
    public static string Describe(string skinName)
    {
        var parts = new List<string>();
        foreach (var row in skinProperties.Table)
        {
            if (row.name != skinName) continue;
            if (row.multiplier != 1) parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Every coin counts {row.multiplier:0.#} times"));
            if (row.canDestroyWalls) parts.Add("Breaks through walls");
            if (row.alwaysCorrectQuestions) parts.Add("Every quiz answer is right");
            if (row.passivSocialCredits) parts.Add("Earns credits while running");
            break;
        }
        return parts.Count == 0 ? "No special skill: runs, dodges and collects like anyone." : string.Join("\n", parts);
    }
}
