using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The run scene's screens: glides the menu camera onto the player camera and then starts the run; shows
/// the playing, pause and death screens and the revival control; keeps the player's graphics, music and fog
/// preferences, with the widgets as the source of truth every frame.
/// </summary>
public class GUIManagerUGUI : Component
{
    public bool GameStarted;
    public SceneObject PlayerCamera;
    SceneObject Player;
    PlayerControls p;
    bool movedtopos;
    public SceneObject MainMenuCamera;
    public SceneObject MainMenuGUI;
    public SceneObject PlayTimeGUI;
    bool startPlayTransition;
    public float PlayTransitionSpeed = 5;
    public AudioSource Music;
    public UiToggle ControlsTypeToggle;
    public SceneObject PauseGUI;
    public SceneObject PauseMenuGUI;
    public UiSlider MusicSlider;
    public UiSlider GraphicsSlider;
    public UiToggle Fog;
    public SceneObject DeathGUI;
    public UiText HighScoreCoin;
    public UiText HighScoreScore;
    public UiText HighScoreDistance;
    public StoreManager Store;
    public SceneObject RevivalButton;
    public UiText RevivalText;

    const int RevivalItem = 100;
    int _shownRevivals = int.MinValue;
    float _shownBestCoin = float.NaN, _shownBestScore = float.NaN;

    public bool TransitionRunning => startPlayTransition;

    /// <summary>The graphics value a first start stores; it is none of the whole values, so it gives the top level.
    /// The widgets write their own value over it at once, so it is in force only where nothing has done so.</summary>
    public const float FirstStartGraphics = 0.4f;
    /// <summary>Where the graphics sliders stand on a first start (level 4): the top level's multisampling
    /// costs more than twice the frame time on a software rasteriser, so it is a choice, not the default.</summary>
    public const float DefaultGraphicsPosition = 3;
    /// <summary>The graphics sliders' last position: positions 0 to 4 are levels 1 to 5 and this one stands for
    /// every other value, the top level, so the slider can show each level the stored value can give.</summary>
    public const float TopGraphicsPosition = 5;

    /// <summary>Where a graphics slider stands for a stored value: the value itself for the whole values 0 to
    /// 4, else the last position (a first start's 0.4 would otherwise round to the lowest position while the
    /// game plays at the top level).</summary>
    public static float SliderPositionFor(float g) => QualityFor(g) == QualityFor(TopGraphicsPosition) ? TopGraphicsPosition : g;

    /// <summary>The quality level a start plays at before any scene has run (the window needs it to open with
    /// the right flags): the stored value's, or on a first start the sliders' first position's.</summary>
    public static int QualityAtStart(PreferencesStore prefs)
        => QualityFor(prefs.GetFloat("FirstTime") != 0 ? prefs.GetFloat("Graphics") : DefaultGraphicsPosition);

    /// <summary>The name shown beside a graphics slider at <paramref name="position"/>, saying so when the
    /// level's multisampling can only change at the next start.</summary>
    public static string QualityLabel(float position)
    {
        int level = QualityFor(position);
        string name = QualitySettings.names[level];
        if (!QualitySettings.MultisampleWaitsForRestart(level)) return name;
        // Only the multisampling waits; the rest of the level applies at once.
        return name + (level >= RenderState.MultisampleLevel ? " (smoothing after restart)" : " (smoothing until restart)");
    }

    /// <summary>Quality level for a graphics value: exact whole values 0 to 4 give levels 1 to 5, anything else 6.</summary>
    public static int QualityFor(float g)
    {
        if (g == 0) return 1;
        if (g == 1) return 2;
        if (g == 2) return 3;
        if (g == 3) return 4;
        if (g == 4) return 5;
        return 6;
    }

    protected override void OnStart()
    {
        startPlayTransition = false;
        GameStarted = false;
        Player = FindWithTag(Tags.Player);
        p = Player?.GetComponent<PlayerControls>();
        movedtopos = false;
        // A first start stores its first values and then shows them like stored ones: the controls write their
        // values back every frame, and the ones the screen was built with would otherwise replace them at once.
        if (Prefs.GetFloat("FirstTime") == 0)
        {
            GamePreferencesCreate();
            // As the menu's first start does: the slider's first position over the first-start value.
            Prefs.SetFloat("Graphics", DefaultGraphicsPosition);
        }
        GamePreferencesReload();
        ShowBestValues();
        startPlayTransition = true;
    }

    void GamePreferencesCreate()
    {
        Prefs.SetFloat("Graphics", FirstStartGraphics);
        Prefs.SetFloat("Music", 1);
        Prefs.SetInt("Fog", 0);
        Prefs.SetInt("Effects", 0);
        Prefs.SetFloat("FirstTime", 1);
        Prefs.SetInt("ControlType", 0);
    }

    void GamePreferencesReload()
    {
        float g = Prefs.GetFloat("Graphics");
        if (GraphicsSlider != null) GraphicsSlider.value = SliderPositionFor(g);
        QualitySettings.SetQualityLevel(QualityFor(g));

        bool fogOn = Prefs.GetInt("Fog") == 1;
        RenderSettings.fog = fogOn;
        if (Fog != null) Fog.isOn = fogOn;

        float volume = Prefs.GetFloat("Music");
        if (Music != null) Music.volume = volume;
        if (MusicSlider != null) MusicSlider.value = volume;
    }

    protected override void OnUpdate()
    {
        if (Store != null && RevivalButton != null)
        {
            int units = Store.ExhaustibleUnitsBought(RevivalItem);
            if (units <= 0) RevivalButton.SetActive(false);
            else
            {
                RevivalButton.SetActive(true);
                if (RevivalText != null && units != _shownRevivals)
                {
                    _shownRevivals = units;
                    RevivalText.text = units.ToString(CultureInfo.InvariantCulture) + " revivals available";
                }
            }
        }

        if (startPlayTransition && !GameStarted) StepTransition();

        bool fogOn = Fog != null && Fog.isOn;
        RenderSettings.fog = fogOn;
        Prefs.SetInt("Fog", fogOn ? 1 : 0);
        if (GraphicsSlider != null)
        {
            Prefs.SetFloat("Graphics", GraphicsSlider.value);
            QualitySettings.SetQualityLevel(QualityFor(GraphicsSlider.value));
        }
        if (MusicSlider != null)
        {
            if (Music != null) Music.volume = MusicSlider.value;
            Prefs.SetFloat("Music", MusicSlider.value);
        }

        if (GameStarted && p != null)
        {
            if (p.CurrentGameState == PlayerControls.GameState.Dead)
            {
                PauseGUI?.SetActive(false);
                DeathGUI?.SetActive(true);
                // The run's own results reach the store after this frame's updates; show a new best as soon as it is there.
                ShowBestValues();
            }
            if (p.CurrentGameState == PlayerControls.GameState.Playing && PauseGUI != null && !PauseGUI.activeInHierarchy)
                PauseGUI.SetActive(true);
        }
    }

    void StepTransition()
    {
        if (MainMenuCamera == null || PlayerCamera == null)
        {
            FinishTransition();
            return;
        }
        MainMenuCamera.SetParent(null, keepWorldPose: true);
        float step = PlayTransitionSpeed * Time.deltaTime;
        MainMenuCamera.position = MathX.MoveTowards(MainMenuCamera.position, PlayerCamera.position, step);
        MainMenuCamera.rotation = Quaternion.Slerp(MainMenuCamera.rotation, PlayerCamera.rotation, MathX.Clamp01(step));
        MainMenuGUI?.SetActive(false);
        if (Vector3.Distance(MainMenuCamera.position, PlayerCamera.position) < 0.1f)
        {
            Destroy(MainMenuCamera);
            MainMenuCamera = null;
            FinishTransition();
        }
    }

    void FinishTransition()
    {
        PlayerCamera?.SetActive(true);
        if (p != null) p.CurrentGameState = PlayerControls.GameState.Playing;
        GameStarted = true;
        PlayTimeGUI?.SetActive(true);
        startPlayTransition = false;
    }

    void ShowBestValues()
    {
        float coin = Prefs.GetFloat("Coin"), score = Prefs.GetFloat("Score");
        if (HighScoreCoin != null && !coin.Equals(_shownBestCoin))
        {
            _shownBestCoin = coin;
            HighScoreCoin.text = coin.ToString("G", CultureInfo.InvariantCulture);
        }
        if (HighScoreScore != null && !score.Equals(_shownBestScore))
        {
            _shownBestScore = score;
            HighScoreScore.text = score.ToString("G", CultureInfo.InvariantCulture);
        }
    }

    public void hitMainMenuPlay() => startPlayTransition = true;

    public void hitGamePlayPause()
    {
        if (!GameStarted || p == null) return;
        p.CurrentGameState = PlayerControls.GameState.Pause;
        PauseGUI?.SetActive(false);
        PauseMenuGUI?.SetActive(true);
    }

    public void hitGamePlayResume()
    {
        if (p != null) p.CurrentGameState = PlayerControls.GameState.Playing;
        PauseGUI?.SetActive(true);
        PauseMenuGUI?.SetActive(false);
    }

    public void hitGamePlayMainMenu() => Scenes.LoadScene(0);

    public void OpenMainmenu() => Scenes.LoadScene(GameScenes.MainMenu);

    public void hitMainMenuExit() => Scenes.Quit();
}
