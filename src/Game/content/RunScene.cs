using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Builds the run scene "world": services, light and sky, the track, the player with its camera and chaser,
/// the menu camera that glides onto the player, and the run screens. The player runs along world -Z, so that
/// the camera behind it sees world -X on the right of the screen and a drag to the right moves it there.
/// </summary>
public static class RunScene
{
    public static readonly Quaternion RunHeading = MathX.Euler(0, 180, 0);
    public static readonly Vector3 PlayerStart = new(0, RunPlayer.OriginHeight, 0);
    public static readonly Color SkyColor = Color.FromRgb(0x8CC8F0);
    /// <summary>Where the menu camera starts: high behind the character and to one side, so the character stays
    /// in view while the camera turns and sinks onto the run camera.</summary>
    public static readonly Vector3 MenuCameraStart = new(5f, 9f, 16f);

    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        GameLayers.RegisterNames();
        RunStats.RegisterReport(EngineHost.Current);
        TrackObjectStats.RegisterReport(EngineHost.Current);

        var store = BuildStore();
        var sun = BuildEnvironment();
        var worlds = WorldContent.Build(PlayerStart, RunHeading);
        var player = RunPlayer.Build(PlayerStart, RunHeading);
        ScriptedPowerUp.AddIfAsked(player.root, player.powerUps, player.controls);
        DressWorld(scene, player, worlds, sun);
        new SceneObject("Skin").AddComponent<skinProperties>().Skinholder = player.skins;
        new SceneObject("SoundManager").AddComponent<SoundManager>();
        var menuCamera = BuildMenuCamera(player.root.position + new Vector3(0, 0.6f, 0));
        BuildRunScreens(player, menuCamera, store);
        BuildBestRunMarker(player);
        ServicesRun.Build(player.score);
    }

    /// <summary>The backdrop and the world materials manager, which dresses it and picks the coin look of the chosen
    /// world when it is created: after the prop pool exists, before the pool clones its templates.</summary>
    static void DressWorld(Scene scene, RunPlayer.Parts player, WorldManager worlds, Light sun)
    {
        var backdrop = Backdrop.Build(player.root, worlds);
        var looks = new SceneObject("WorldMaterials").AddComponent<worldMaterialsManager>();
        looks.wallMaterials = Backdrop.WallMaterials();
        looks.groundMaterials = Backdrop.GroundMaterials();
        looks.walls = backdrop.walls;
        looks.ground = backdrop.ground;
        looks.horizon = backdrop.horizon;
        looks.horizonMeshes = Backdrop.HorizonMeshes();
        // The run starts in the chosen world's look; from there the backdrop follows the world the player is in.
        var sky = worlds.GetComponent<WorldSky>();
        sky.sun = sun;
        sky.horizon = backdrop.horizon.GetComponent<MeshRenderer>();
        sky.horizonMeshes = Backdrop.HorizonMeshes();
        sky.walls = Array.ConvertAll(backdrop.walls, w => w.GetComponent<MeshRenderer>());
        sky.wallFades = backdrop.wallFades;
        sky.wallMaterials = Backdrop.WallMaterials();
        sky.ground = backdrop.ground.GetComponent<MeshRenderer>();
        sky.groundMaterials = Backdrop.GroundMaterials();
        looks.socialCreditCoins = CoinLooks.CreditCoin();
        looks.jointCoins = CoinLooks.JointCoin();
        // Nothing is active while the scene is built, so the pool is looked up among the roots directly.
        foreach (var root in scene.rootObjects) looks.poolManager ??= root.GetComponent<PropPoolManager>();
        looks.defaultWorldNames = WorldContent.WorldNames();
        looks.groupCoinEntries = Array.ConvertAll(CoinLooks.GroupEntries, PropTemplates.IndexOf);
        looks.socialCreditGroups = Array.ConvertAll(CoinLooks.GroupEntries, CoinLooks.CreditGroup);
        looks.jointGroups = Array.ConvertAll(CoinLooks.GroupEntries, CoinLooks.JointGroup);
        SkinReport.Register(EngineHost.Current);
    }

    static StoreManager BuildStore()
    {
        var store = new SceneObject("Store").AddComponent<StoreManager>();
        store.Items = StoreItems.Create();
        GrantScriptedRevivals();
        return store;
    }

    static Light BuildEnvironment()
    {
        var sun = new SceneObject("Sun");
        sun.rotation = MathX.Euler(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;

        RenderSettings.ambientLight = new Color(0.45f, 0.5f, 0.58f);
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = 45;
        RenderSettings.fogEndDistance = 190;
        return light;
    }

    /// <summary>Scripted demonstrations of a revival (the runner's <c>--option run.revivals=N</c>) need revivals in
    /// the ledger without a trip through the store; a player's own ledger is never touched otherwise.</summary>
    static void GrantScriptedRevivals()
    {
        if (!EngineHost.Current.Options.TryGetValue(RevivalsOption, out var text)) return;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 0)
        {
            Log.Warning($"Option {RevivalsOption} needs a whole number of revivals, not '{text}'");
            return;
        }
        // The bought key comes too: a ledger seeing an item for the first time would reset its units.
        float max = 0;
        foreach (var item in StoreItems.Create()) if (item.ObjectId == StoreItems.RevivalId) max = item.MaxUnitPurchase;
        Prefs.SetInt(StoreManager.UnitsKey(StoreItems.RevivalId), n);
        Prefs.SetInt(StoreManager.BoughtKey(StoreItems.RevivalId), n >= max ? 1 : 0);
    }

    public const string RevivalsOption = "run.revivals";

    static SceneObject BuildMenuCamera(Vector3 lookAt)
    {
        var o = new SceneObject("MainMenuCamera");
        o.position = MenuCameraStart;
        SceneKit.LookAt(o, lookAt);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.backgroundColor = SkyColor;
        cam.depth = 1;
        return o;
    }

    static void BuildRunScreens(RunPlayer.Parts player, SceneObject menuCamera, StoreManager store)
    {
        var managerObject = new SceneObject("GUIManager");
        var gui = managerObject.AddComponent<GUIManagerUGUI>();
        var ui = RunSceneUi.Build(gui, player);

        gui.PlayerCamera = player.camera;
        gui.MainMenuCamera = menuCamera;
        gui.Music = player.music;
        gui.Store = store;
        gui.PlayTransitionSpeed = 5;

        var keys = managerObject.AddComponent<PauseKey>();
        keys.gui = gui;
        keys.player = player.controls;

        player.score.PlayerScoreGUI = ui.score;
        player.score.PlayerCoinGUI = ui.coins;
        player.score.currentCoinsText = ui.runCoins;
        player.score.DistanceGUIObject = ui.banner;
        player.score.DistanceGUI = ui.bannerText;
    }

    /// <summary>The gate where the best run ended: a glowing line on the ground, two posts beside the track
    /// and a banner with the distance, wide enough to span the track from any lane.</summary>
    static void BuildBestRunMarker(RunPlayer.Parts player)
    {
        var markerObject = new SceneObject("BestRunMarker");
        var marker = markerObject.AddComponent<BestRunMarker>();
        marker.player = player.controls;
        marker.score = player.score;
        var look = SceneKit.Child("BestRunGate", null, Vector3.Zero);
        var gold = Color.FromRgb(0xFFC83A);
        const float half = 8;
        var line = SceneKit.Child("Line", look, new Vector3(0, 0.06f, 0));
        SceneKit.Draw(line, MeshFactory.Box(new Vector3(2 * half, 0.08f, 0.7f), Color.White), SceneKit.Mat(gold, unlit: true));
        for (int side = -1; side <= 1; side += 2)
            SceneKit.Box(side < 0 ? "PostLeft" : "PostRight", look, new Vector3(side * half, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f), gold);
        var banner = SceneKit.Child("Banner", look, new Vector3(0, 4.9f, 0));
        SceneKit.Draw(banner, MeshFactory.Box(new Vector3(2 * half + 0.6f, 1.3f, 0.25f), Color.White), SceneKit.Mat(Color.FromRgb(0x1B2A4A)));
        var label = SceneKit.Child("BestRunLabel", look, new Vector3(0, 4.9f, -0.3f)).AddComponent<TextMesh>();
        label.characterSize = 0.95f;
        label.color = gold;
        marker.look = look;
        marker.label = label;
    }
}
