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

    /// <summary>What a skin of this name does, from the skin table, a line per skill.</summary>
    public static string Describe(string skinName)
    {
        var lines = SkinSkills.Lines(skinName);
        return lines.Count == 0 ? SkinSkills.None : string.Join("\n", lines);
    }
}
