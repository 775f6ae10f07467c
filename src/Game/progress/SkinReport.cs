/*
 * Hands the host a callback that reads the skin properties, save data and scene dressing anew on
 * each call, giving null or -1 for whatever is absent.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The runner report's "skin" section: the chosen skin and its properties as applied, the world and the
/// materials and coin template it dressed the run in.</summary>
public static class SkinReport
{
    /// <summary>
    /// Stores the method, not its result, so the values date from the call; registering again
    /// replaces the entry.
    /// </summary>
    public static void Register(EngineHost host) => host.ReportSections["skin"] = Snapshot;

    public static object Snapshot()
    {
        var props = skinProperties.instance;
        var looks = SceneObjects.FindComponent<worldMaterialsManager>();
        var save = SaveManager.instance;
        // Without a save this is -1, which the uint cast below turns into 4294967295, so the range
        // check fails and the world name is null.
        int world = save?.currentWorld ?? -1;
        var names = save?.worldNames ?? looks?.defaultWorldNames;
        var ground = looks?.ground?.GetComponent<MeshRenderer>()?.material;
        // The first wall can speak for the rest because worldMaterialsManager gives them one
        // material.
        var wall = looks != null && looks.walls.Length > 0 ? looks.walls[0].GetComponent<MeshRenderer>()?.material : null;
        // Under the run.skin option, skin names the option's row while currentSkin remains the
        // save's index among owned skins.
        return new
        {
            skin = props?.appliedSkin ?? props?.Skinholder?.ChosenSkin?.name,
            currentSkin = save?.currentSkin ?? -1,
            properties = props == null ? null : new
            {
                props.multiplier, props.canDestroyWalls, props.alwaysCorrectQuestions, props.passivSocialCredits, props.dunMerrowWorldUnlocked,
                applied = props.appliedSkin != null,
            },
            world = names != null && (uint)world < (uint)names.Length ? names[world] : null,
            currentWorld = world,
            groundMaterial = ground?.name,
            wallMaterial = wall?.name,
            coinTemplate = looks?.ChosenCoin?.name,
        };
    }
}
