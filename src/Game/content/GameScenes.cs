using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Every scene of the game, in build order: index 0 is the main menu, which the run screens return to.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string Run = "world";
    public const string Demo = "demo";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(Run, RunScene.Build);
        scenes.Register(Demo, DemoScene.Build);
    }
}
