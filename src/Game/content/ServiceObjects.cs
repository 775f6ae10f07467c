using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The service objects every scene carries: the save manager and the ad manager. Each scene builder calls
/// <see cref="AddTo"/>; the first copies survive scene loads and later copies remove themselves, so whichever
/// scene the game starts in, the services exist before anything reads them.
/// </summary>
public static class ServiceObjects
{
    public const string SaveManagerName = "SaveManager";
    public const string AdManagerName = "AdManager";

    public static void AddTo(Scene scene)
    {
        var save = new SceneObject(SaveManagerName, scene);
        var manager = save.AddComponent<SaveManager>();
        save.AddComponent<ClickSound>();
        manager.songs = WorldMusic.Songs;
        manager.secondarySongs = WorldMusic.SecondarySongs;
        // Any world's song may start from this scene (the menu plays the world shown, a run the world it is in).
        var audio = EngineHost.Current.Audio;
        audio.Prepare(manager.songs);
        audio.Prepare(manager.secondarySongs);

        var ads = new SceneObject(AdManagerName, scene);
        var ad = ads.AddComponent<mediationAdManager>();
        ad.interstitialId = "Interstitial_Desktop";
        ad.rewardedId = "Rewarded_Desktop";
    }
}
