global using Xunit;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests;

/// <summary>A headless engine host with a temp data directory and the game's scenes, for driving runs frame
/// by frame on the manual clock.</summary>
public sealed class RunHost : IDisposable
{
    public readonly EngineHost Host;
    public readonly string Dir;
    public readonly MemoryLogSink Log = new();

    public RunHost(Action<PreferencesStore> seedPrefs = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "creditdash-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Host = new EngineHost(Dir, logTo: new[] { Log });
        seedPrefs?.Invoke(Host.Prefs);
        Rand.Seed(1234);
        GameScenes.RegisterAll(Host.Scenes);
    }

    public Scene Load(string scene = GameScenes.Run) => Host.Scenes.LoadNow(scene);

    /// <summary>Loads the run scene with changes made before anything is created. An open street has no
    /// obstacles or forks, so a run goes on as long as a test needs.</summary>
    public Scene LoadRun(Action<SceneObject> tweakPlayer = null, bool open = true, Action<Scene> tweakScene = null)
    {
        if (open) Host.Options[WorldContent.ObstaclesOption] = "off";
        else Host.Options.Remove(WorldContent.ObstaclesOption);
        Host.Scenes.Register("run-fixture", s =>
        {
            RunScene.Build(s);
            SceneObject player = null;
            foreach (var r in s.rootObjects)
            {
                if (r.tag == Tags.Player) player = r;
                if (open && r.name is "Barrier" or "QuizGate" or "EndWall") r.SetActive(false);
            }
            tweakPlayer?.Invoke(player);
            tweakScene?.Invoke(s);
        });
        return Host.Scenes.LoadNow("run-fixture");
    }

    /// <summary>Writes a save file that owns the skins of <paramref name="owned"/> (indexes into the full skin
    /// list) and chooses <paramref name="currentSkin"/> among them, as the main menu leaves it before a run.</summary>
    public void WriteSave(int[] owned, int currentSkin = 0, int currentWorld = 0, int money = 0)
    {
        var skins = new bool[9];
        foreach (int i in owned) skins[i] = true;
        var worlds = new bool[9];
        worlds[0] = true;
        var record = new PlayerData_Storage
        {
            sensitivity = 2, money = money, currentSkin = currentSkin, currentWorld = currentWorld,
            skinsUnlocked = skins, worldsUnlocked = worlds, musicUnlocked = new bool[6],
        };
        File.WriteAllBytes(SaveFile.PathIn(Dir), SaveFileWriter.Write(record));
    }

    /// <summary>Chooses the skin of this name for the next run (owned on its own).</summary>
    public void ChooseSkin(string name) => WriteSave(new[] { Array.FindIndex(SkinModels.All, s => s.name == name) });

    public SceneObject Player => Host.Scenes.ActiveScene.FindWithTag(Tags.Player);
    public PlayerControls Controls => Player.GetComponent<PlayerControls>();
    public PlayerScoreUGUI Score => Player.GetComponent<PlayerScoreUGUI>();
    public PlayerPoweUpsUGUI PowerUps => Player.GetComponent<PlayerPoweUpsUGUI>();
    public GUIManagerUGUI Gui => SceneObjects.FindComponent<GUIManagerUGUI>();

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    /// <summary>Plays on after a death until the death screen's card has risen into place, as a player waits for it.</summary>
    public void UntilDeathCard() => Assert.True(Until(() => Gui.DeathGUI.activeInHierarchy && Gui.DeathGUI.GetComponent<DeathCardReveal>().Shown, 300), "the death card never showed");
    public bool Until(Func<bool> condition, int maxFrames = 2000, float dt = 1f / 60f) => Host.RunUntil(condition, maxFrames, dt);

    /// <summary>Loads the run scene and lets the camera glide end, so the run is under way.</summary>
    public void StartRun(Action<SceneObject> tweakPlayer = null, bool open = true)
    {
        LoadRun(tweakPlayer, open);
        Assert.True(Until(() => Controls.CurrentGameState == PlayerControls.GameState.Playing, 600), "the run never started");
    }

    /// <summary>Takes a free clone from the world manager's piece pools that <paramref name="fits"/>, and places
    /// it well behind the player, switched on but never placed by the stream: the first placement of a pooled
    /// piece mid-run, without the player meeting it.</summary>
    public TrackObject PlaceFreePiece(Func<TrackObject, bool> fits)
    {
        var manager = SceneObjects.FindWithTag(Tags.GameManager).GetComponent<WorldManager>();
        TrackObject fresh = null;
        foreach (var world in manager.Worlds)
            foreach (var t in world.tracks)
                foreach (var clone in t.pools)
                {
                    var track = clone.GetComponent<TrackObject>();
                    if (fresh == null && !clone.activeSelf && fits(track)) fresh = track;
                }
        Assert.NotNull(fresh);
        fresh.transform.position = Player.position + new System.Numerics.Vector3(0, 0, -400);
        fresh.gameObject.SetActive(true);
        return fresh;
    }

    /// <summary>Holds the pointer down with this frame's movement (a drag on the touch screen).</summary>
    public void Pointer(float dx, bool held = true) => Host.Input.SetPointer(new System.Numerics.Vector2(640, 360), new System.Numerics.Vector2(dx, 0), held);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
