using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The main menu at build index 1: the chosen skin dancing on a podium, the world's postcard beside it, the
/// credits, and the controls: next world, buy or play, change skin, the skills and settings windows, the skin
/// shop, the store and an ad for credits. Every control has a name the input scripts can click.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Prices by world index, in credits, or "watch ad". A run earns about 50 to 300 credits, so the
    /// second world takes a couple of runs and the last a good evening.</summary>
    public static readonly string[] Prices = { "0", "300", "600", MainMenu.WatchAd, "1200", "2000" };

    static readonly Color Card = new(0.08f, 0.1f, 0.16f, 0.82f);
    static readonly Color Good = new(0.2f, 0.72f, 0.35f, 0.95f);
    static readonly Color Accent = new(0.16f, 0.5f, 0.95f, 0.95f);
    static readonly Color Quiet = new(0.3f, 0.33f, 0.4f, 0.95f);
    static readonly Color Gold = new(1f, 0.82f, 0.25f);

    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        GameLayers.RegisterNames();
        RenderSettings.fog = false;
        // An idle menu is drawn at a low rate; any input brings it back at once.
        EngineHost.Current.Render.idleFrameRate = 15;

        var sun = new SceneObject("Sun");
        sun.rotation = MathX.Euler(42, 160, 0);
        sun.AddComponent<Light>().intensity = 1.1f;

        // The camera looks along -Z, so world +X is the left of the screen: the podium stands left, the postcard
        // hangs upper right above the world card.
        var camera = new SceneObject("Main Camera");
        camera.position = new Vector3(0, 1.8f, 7f);
        SceneKit.LookAt(camera, new Vector3(0, 1.55f, 0));
        camera.AddComponent<Camera>().backgroundColor = Color.FromRgb(0x2A3350);

        var stage = new SceneObject("Stage");
        SceneKit.Box("Floor", stage, new Vector3(0, -0.5f, -3), new Vector3(40, 1, 30), Color.FromRgb(0x5A5F86), isStatic: true);
        SceneKit.Box("BackWall", stage, new Vector3(0, 5, -6), new Vector3(40, 12, 1), Color.FromRgb(0x3C4470), isStatic: true);
        SceneKit.Box("WallStripe", stage, new Vector3(0, 0.6f, -5.45f), new Vector3(40, 0.18f, 0.1f), Color.FromRgb(0xE8C25A), isStatic: true);
        var podium = SceneKit.Child("Podium", stage, new Vector3(0.85f, 0.15f, 0.9f));
        SceneKit.Draw(podium, MeshFactory.Cylinder(1.0f, 0.3f, 40, Color.White), SceneKit.Mat(Color.FromRgb(0xE8C25A)), isStatic: true);
        var rim = SceneKit.Child("PodiumRim", stage, new Vector3(0.85f, 0.05f, 0.9f));
        SceneKit.Draw(rim, MeshFactory.Cylinder(1.12f, 0.1f, 40, Color.White), SceneKit.Mat(Color.FromRgb(0x8E6A1E)), isStatic: true);

        var models = MenuSkins.Build(stage, new Vector3(0.85f, 0.3f, 0.9f));

        // The world's postcard in a frame: its picture is the world's material. It follows its world card
        // (see BuildWorldCard), so it is not static.
        var frame = SceneKit.Box("PictureFrame", stage, new Vector3(-2.15f, 2.55f, -0.4f), new Vector3(3.5f, 2.05f, 0.1f), Color.FromRgb(0x1B1E2B));
        frame.rotation = MathX.Euler(0, 10, 0);
        var picture = SceneKit.Child("WorldPicture", frame, new Vector3(0, 0, 0.06f));
        picture.rotation = frame.rotation * MathX.Euler(90, 0, 0);
        var pictureMaterials = Array.ConvertAll(WorldLook.All, l => new Material(l.name + " picture", Color.White) { unlit = true, mainTexture = WorldTextures.Picture(l) });
        var pictureRenderer = SceneKit.Draw(picture, MeshFactory.Plane(3.3f, 1.856f, 1, 1, Color.White), pictureMaterials[0]);
        pictureRenderer.bend = false;

        var menuObject = new SceneObject("MainMenu");
        var music = menuObject.AddComponent<AudioSource>();
        music.loop = true;
        music.fadeSeconds = Sounds.MusicFadeSeconds;
        menuObject.AddComponent<MusicVolume>().music = music;
        var menu = menuObject.AddComponent<MainMenu>();
        menu.worldMaterials = pictureMaterials;
        menu.worldTexture = pictureRenderer;
        menu.prices = Prices;
        menu.worldNames = WorldContent.WorldNames();
        menu.skins = models;
        menu.danceController = RunnerController.Dances();

        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        BuildHeader(canvas, menu);
        var card = BuildWorldCard(canvas, menu);
        var anchor = frame.AddComponent<PostcardAnchor>();
        anchor.view = camera.GetComponent<Camera>();
        anchor.card = card;
        BuildSkinControls(canvas, menu, camera.GetComponent<Camera>(), rim);

        var popups = new SceneObject("MenuPopups");
        popups.AddComponent<Canvas>().sortingOrder = 10;
        var settings = MenuWindows.Settings(popups, menu, music);
        var skills = MenuWindows.Skills(popups, menu);
        var store = StoreScreen.Build(popups);
        var shop = ShopScreen(popups);

        BuildBottomBar(canvas, settings, skills, store, shop);

        ServicesMenu.Build(scene);
    }

    /// <summary>The skin shop over a shade that keeps clicks off the menu behind; Close or Escape leaves it.</summary>
    static SceneObject ShopScreen(SceneObject canvas)
    {
        var shade = RunSceneUi.Widget<UiImage>("SkinShopScreen", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        shade.color = new Color(0, 0, 0, 0.55f);
        shade.roundness = 0;
        shade.raycastTarget = true;
        var screen = shade.gameObject;
        screen.AddComponent<BackOnEscape>();
        var shop = SkinShopPanel.Build(screen);
        shop.close.onClick.AddListener(() => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }

    static void BuildHeader(SceneObject canvas, MainMenu menu)
    {
        RunSceneUi.Text("Title", canvas, GameInfo.Title, Anchor.TopLeft, new Vector2(32, 20), new Vector2(460, 70), 58, TextAlign.Left).color = Gold;
        var credits = RunSceneUi.Panel("CreditsPanel", canvas, Anchor.TopLeft, new Vector2(32, 96), new Vector2(250, 64), new Color(0, 0, 0, 0.4f));
        var coin = RunSceneUi.Widget<UiImage>("CreditIcon", credits, Anchor.Left, new Vector2(14, 0), new Vector2(40, 40));
        coin.color = Gold;
        coin.roundness = 1;
        coin.outline = new Color(0.75f, 0.55f, 0.1f);
        menu.moneyText = RunSceneUi.Text("MoneyText", credits, "0", Anchor.Right, new Vector2(-16, 0), new Vector2(180, 50), 38, TextAlign.Right);
        menu.moneyText.color = Gold;
        var ad = RunSceneUi.Button("AdCreditsButton", canvas, "+500  watch an ad", Anchor.TopLeft, new Vector2(296, 104), new Vector2(250, 50), Accent);
        ad.fontSize = 22;
        ad.onClick.AddListener(menu.GetSocialCreditsForAd);
        var gate = menu.gameObject.AddComponent<RewardedAdGate>();
        gate.adButton = ad;
        gate.menu = menu;
    }

    static UiElement BuildWorldCard(SceneObject canvas, MainMenu menu)
    {
        // Under the postcard, which the camera shows in the upper right of the screen.
        var card = RunSceneUi.Panel("WorldCard", canvas, Anchor.Right, new Vector2(-48, 130), new Vector2(500, 260), Card);
        menu.nameText = RunSceneUi.Text("WorldName", card, "", Anchor.Top, new Vector2(0, 14), new Vector2(470, 50), 38);
        var hint = card.AddComponent<WorldCardHint>();
        hint.menu = menu;
        hint.label = RunSceneUi.Text("WorldHint", card, "", Anchor.Top, new Vector2(0, 62), new Vector2(470, 30), 22);
        hint.label.color = new Color(1, 1, 1, 0.7f);
        var next = RunSceneUi.Button("NextWorldButton", card, "Next world  >", Anchor.BottomLeft, new Vector2(22, -22), new Vector2(200, 76), Quiet);
        next.fontSize = 24;
        next.onClick.AddListener(menu.switchWorlds);
        var play = RunSceneUi.Button("PlayButton", card, "PLAY", Anchor.BottomRight, new Vector2(-22, -22), new Vector2(230, 76), Good);
        play.fontSize = 34;
        play.onClick.AddListener(menu.BuyOrPlay);
        menu.playButton = play;

        // Shown on the play button for the world an ad opens.
        var watch = RunSceneUi.Widget<UiImage>("WatchAdImage", play.gameObject, Anchor.Center, Vector2.Zero, new Vector2(150, 56));
        watch.texture = MenuPictures.WatchAd;
        watch.color = Color.White;
        watch.roundness = 0.2f;
        menu.watchAdImage = watch;

        var song = RunSceneUi.Button("MusicButton", card, "Try the second song", Anchor.Top, new Vector2(0, 98), new Vector2(300, 40), new Color(0.55f, 0.3f, 0.8f, 0.95f));
        song.fontSize = 20;
        song.onClick.AddListener(menu.OnMusicButton);
        menu.MusicButton = song;
        return card.GetComponent<UiImage>();
    }

    static void BuildSkinControls(SceneObject canvas, MainMenu menu, Camera view, SceneObject podium)
    {
        var change = RunSceneUi.Button("ChangeSkinButton", canvas, "Change skin", Anchor.Bottom, new Vector2(-90, -100), new Vector2(220, 64), Accent);
        change.fontSize = 26;
        // Pinned to the bottom alone, the button drifts away from the podium in windows of other shapes.
        var under = change.gameObject.AddComponent<WidgetUnderModel>();
        under.view = view;
        under.target = podium;
        change.onClick.AddListener(menu.ChangeSkin);
        menu.changeSkinButton = change;
    }

    static void BuildBottomBar(SceneObject canvas, SceneObject settings, SceneObject skills, SceneObject store, SceneObject shop)
    {
        var bar = RunSceneUi.Panel("BottomBar", canvas, Anchor.Bottom, new Vector2(0, -14), new Vector2(830, 76), new Color(0, 0, 0, 0.35f));
        var entries = new (string name, string label, Action click)[]
        {
            ("SkillsButton", "Skills", () => skills.SetActive(true)),
            ("ShopButton", "Skin shop", () => shop.SetActive(true)),
            ("StoreButton", "Store", () => store.SetActive(true)),
            ("SettingsButton", "Settings", () => settings.SetActive(true)),
            ("QuitButton", "Quit", Scenes.Quit),
        };
        float width = 150, gap = 12;
        float x0 = -(entries.Length * width + (entries.Length - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, click) = entries[i];
            var b = RunSceneUi.Button(name, bar, label, Anchor.Center, new Vector2(x0 + i * (width + gap), 0), new Vector2(width, 56), Quiet);
            b.fontSize = 24;
            b.onClick.AddListener(click);
        }
    }
}
