using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The main menu at build index 0: the runner on a sunny street corner, the title, the best values
/// and the controls to play or quit.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        GameLayers.RegisterNames();

        var sun = new SceneObject("Sun");
        sun.rotation = MathX.Euler(45, -30, 0);
        sun.AddComponent<Light>().intensity = 1.1f;
        RenderSettings.fog = false;

        var camera = new SceneObject("Main Camera");
        // The camera looks along -Z, so world +X is the left of the screen, clear of the menu card.
        camera.position = new Vector3(-0.2f, 1.8f, 5.2f);
        SceneKit.LookAt(camera, new Vector3(0.9f, 1.3f, -1));
        camera.AddComponent<Camera>().backgroundColor = RunScene.SkyColor;

        var stage = new SceneObject("Stage");
        SceneKit.Box("Street", stage, new Vector3(0, -0.5f, -4), new Vector3(30, 1, 30), Color.FromRgb(0x4A4E57), isStatic: true);
        SceneKit.Box("Pavement", stage, new Vector3(0, 0.1f, -1), new Vector3(30, 0.2f, 4), Color.FromRgb(0xC9B99A), isStatic: true);
        SceneKit.Box("HouseA", stage, new Vector3(-6, 4, -7), new Vector3(8, 8, 6), Color.FromRgb(0xE8A87C), isStatic: true);
        SceneKit.Box("HouseB", stage, new Vector3(3, 5.5f, -8), new Vector3(7, 11, 6), Color.FromRgb(0x85C1A8), isStatic: true);

        var (runner, animator, _) = CharacterModel.Build("Runner", null, CharacterModel.Runner);
        runner.position = new Vector3(2.1f, 0.2f, -0.6f);
        runner.rotation = MathX.Euler(0, -25, 0);
        animator.SetBool("GameStart", false);

        var music = new SceneObject("MenuMusic").AddComponent<AudioSource>();
        music.clip = Sounds.MenuMusic;
        music.loop = true;
        music.volume = 0.7f;
        music.playOnAwake = true;

        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        var card = RunSceneUi.Panel("Card", canvas, Anchor.Right, new Vector2(-70, 0), new Vector2(480, 560), new Color(0.08f, 0.1f, 0.16f, 0.8f));
        RunSceneUi.Text("Title", card, GameInfo.Title, Anchor.Top, new Vector2(0, 36), new Vector2(440, 80), 66).color = new Color(1f, 0.82f, 0.25f);
        RunSceneUi.Text("Tagline", card, "Run, dodge, answer right.", Anchor.Top, new Vector2(0, 112), new Vector2(440, 34), 24).color = new Color(1, 1, 1, 0.75f);
        RunSceneUi.Text("BestScore", card, "Best score  " + Prefs.GetFloat("Score").ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0, 180), new Vector2(440, 36), 28);
        RunSceneUi.Text("BestCoin", card, "Best credits  " + Prefs.GetFloat("Coin").ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0, 222), new Vector2(440, 36), 28);

        RunSceneUi.Button("PlayButton", card, "Play", Anchor.Bottom, new Vector2(0, -120), new Vector2(340, 84), new Color(0.2f, 0.72f, 0.35f, 0.95f))
            .onClick.AddListener(() => Scenes.LoadScene(GameScenes.Run));
        RunSceneUi.Button("QuitButton", card, "Quit", Anchor.Bottom, new Vector2(0, -36), new Vector2(340, 60), new Color(0.3f, 0.33f, 0.4f, 0.95f))
            .onClick.AddListener(Scenes.Quit);

        var shop = SkinShopPanel.Build(canvas);
        shop.root.SetActive(false);
        shop.close.onClick.AddListener(() => shop.root.SetActive(false));
        RunSceneUi.Button("SkinsButton", card, "Skins", Anchor.Bottom, new Vector2(0, -216), new Vector2(340, 64), new Color(0.55f, 0.3f, 0.85f, 0.95f))
            .onClick.AddListener(() => shop.root.SetActive(true));

        ServicesMenu.Build(scene);
    }
}
