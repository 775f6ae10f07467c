using System.Collections;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The chosen skin's gameplay properties for this run, looked up by the skin model's object name in the skin
/// table. The last one created is the live <see cref="instance"/>. The properties are applied 0.001 seconds
/// after the first frame, which is after every component's first frame (the skin holder's list is built by
/// then) and before the player controller reads them at 0.1 seconds. Until then they hold the defaults.
/// </summary>
public class skinProperties : Component
{
    public bool alwaysCorrectQuestions;
    public bool canDestroyWalls;
    public bool dunMerrowWorldUnlocked;
    public float multiplier = 1;
    public bool passivSocialCredits;

    /// <summary>The live properties of the running game (null before one was created).</summary>
    public static skinProperties instance
    {
        get => PerHost<skinProperties>.Value;
        private set => PerHost<skinProperties>.Set(value);
    }

    public skinholder Skinholder;

    /// <summary>The skin table: the object name of a skin model and the properties it gives.</summary>
    public readonly record struct Row(string name, float multiplier, bool canDestroyWalls, bool alwaysCorrectQuestions, bool passivSocialCredits, bool dunMerrowWorldUnlocked);

    public static readonly Row[] Table =
    {
        new("Torvik", 1, false, false, false, false),
        new("Brawnel", 1, true, false, false, false),
        new("Lomarin", 2, false, false, false, false),
        new("Pell Varo", 1, false, true, false, false),
        new("Dun Merrow", 1, false, false, false, true),
        new("Kestrane", 1, false, false, true, false),
        new("Quillmosse", 1, false, false, false, false),
        new("Hal Ostrin", 2, true, true, true, false),
    };

    /// <summary>Object name of the skin the properties were last taken from (null until applied).</summary>
    public string appliedSkin { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(LateStart(0.001f));

    IEnumerator LateStart(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        UpdateSkinProperties();
    }

    /// <summary>Applies the chosen skin's row of the skin table; a skin not in the table changes nothing.</summary>
    public void UpdateSkinProperties()
    {
        if (ApplyScriptedSkin()) return;
        var save = SaveManager.instance;
        if (Skinholder == null || save == null)
        {
            Log.Error("Skin properties: no skin holder or save manager; the run keeps the plain properties");
            return;
        }
        var list = Skinholder.unlockedSkins;
        int chosen = save.currentSkin;
        var skin = (uint)chosen < (uint)list.Count ? list[chosen] : Skinholder.ChosenSkin;
        if (skin == null) return;
        appliedSkin = skin.name;
        foreach (var row in Table)
        {
            if (!string.Equals(row.name, skin.name, StringComparison.Ordinal)) continue;
            Apply(row);
            return;
        }
    }

    void Apply(Row row)
    {
        multiplier = row.multiplier;
        canDestroyWalls = row.canDestroyWalls;
        alwaysCorrectQuestions = row.alwaysCorrectQuestions;
        passivSocialCredits = row.passivSocialCredits;
        dunMerrowWorldUnlocked = row.dunMerrowWorldUnlocked;
    }

    /// <summary>Runner option that plays the run with one skin's properties whatever the save holds, for
    /// demonstrations and soak runs of a skin (<c>--option run.skin=Brawnel</c>); the save is not touched.</summary>
    public const string SkinOption = "run.skin";

    bool ApplyScriptedSkin()
    {
        if (!EngineHost.Current.Options.TryGetValue(SkinOption, out var name)) return false;
        foreach (var row in Table)
        {
            if (!string.Equals(row.name, name, StringComparison.OrdinalIgnoreCase)) continue;
            appliedSkin = row.name;
            Apply(row);
            Log.Info("Skin properties of " + row.name + " by option");
            return true;
        }
        Log.Warning($"Option {SkinOption}: no skin called '{name}'; the chosen skin applies");
        return false;
    }

    protected override void OnDestroy()
    {
        PerHost<skinProperties>.ClearIf(this);
    }
}
