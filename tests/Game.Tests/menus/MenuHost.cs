using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>A game host that opens the main menu over a save file the test sets up, with quick local ads that
/// close themselves.</summary>
public sealed class MenuHost : IDisposable
{
    public readonly RunHost Run = new();
    public EngineHost Host => Run.Host;

    public MenuHost()
    {
        Host.Options["ads.latency"] = "0.05";
        Host.Options["ads.initLatency"] = "0.05";
        Host.Options["ads.rewardedSeconds"] = "0.2";
        Host.Options["ads.autoClose"] = "true";
    }

    /// <summary>Opens the menu once, lets <paramref name="setUp"/> change the progress, saves it and opens the
    /// menu again, so the menu starts from that save file. Returns the menu after its first frames.</summary>
    public MainMenu Open(Action<SaveManager> setUp = null, Action<MainMenu> tweak = null)
    {
        if (setUp != null)
        {
            Run.Load(GameScenes.MainMenu);
            Run.Frames(1);
            setUp(SaveManager.instance);
            SaveManager.instance.Save();
        }
        Host.Scenes.Register("menu-fixture", s =>
        {
            MainMenuScene.Build(s);
            tweak?.Invoke(s.FindByName("MainMenu").GetComponent<MainMenu>());
        });
        Host.Scenes.LoadNow("menu-fixture");
        Run.Frames(2);
        return Menu;
    }

    public MainMenu Menu => SceneObjects.FindComponent<MainMenu>();
    public SaveManager Save => SaveManager.instance;
    public UiButton Button(string name) => Host.Ui.FindByName<UiButton>(name);

    /// <summary>The progress as the save file holds it now.</summary>
    internal PlayerData_Storage FromFile() => SaveFileReader.Read(SaveManager.SavePath).Record;

    public void Frames(int n) => Run.Frames(n);
    public bool Until(Func<bool> condition, int maxFrames = 600) => Run.Until(condition, maxFrames);

    public void Dispose() => Run.Dispose();
}
