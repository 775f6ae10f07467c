using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Every scene of the game with its build index: the intro at 0 (the run screens' "main menu" control
/// loads index 0, so it passes through the intro, which can be skipped), which loads the main menu at 1 when its
/// clip ends; the run at 2; the physics demo at 3.</summary>
public static class GameScenes
{
    public const string Intro = "intro";
    public const string MainMenu = "MainMenu";
    public const string Run = "world";
    public const string Demo = "demo";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Intro, 0, IntroScene.Build);
        scenes.Register(MainMenu, 1, MainMenuScene.Build);
        scenes.Register(Run, 2, RunScene.Build);
        scenes.Register(Demo, 3, DemoScene.Build);
    }
}
