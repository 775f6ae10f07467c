using System.Collections;
using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Counts the run's score, coins and distance after all per-frame updates (so it sees the state this frame's
/// updates left), shows them, flashes the coin particles, shows a banner every 500 units, and writes the
/// run's results to the preferences store once the player is dead.
/// </summary>
public class PlayerScoreUGUI : Component
{
    float CurrentPlayerScore;
    public UiText PlayerScoreGUI;
    public float CurrentPlayerCoin;
    public UiText PlayerCoinGUI;
    public AudioClip CoinCollectSound;
    public ParticleSystem CoinCollectParticles;
    SceneObject player;
    PlayerControls pc;
    public SceneObject DistanceGUIObject;
    public UiText DistanceGUI;
    public UiText currentCoinsText;
    // Class-wide, so it outlives the scene (the main menu reads the last run's distance); kept by the host.
    static float Distance
    {
        get => PerHost.Of<RunDistance>().value;
        set => PerHost.Of<RunDistance>().value = value;
    }
    float UpdateDistance = 500;
    float CoinParticleCounter;
    bool showCoinParticle;
    bool hasSetMoney;

    /// <summary>Score points are earned per 1/60 s of play, not per frame, so a fast monitor does not score more.</summary>
    public const float ScorePointsPerSecond = 60;
    // Play time not yet turned into whole points, in points; double so no fraction is lost over a long run.
    double _scoreCarry;

    AudioSource _sfx;
    // Last values written into each label, so text is only formatted when it changes.
    readonly FloatLabel _coins = new(), _coinsSecond = new(), _score = new(), _banner = new();

    public float playerCoin() => CurrentPlayerCoin;
    public float playerScore() => CurrentPlayerScore;
    public static float playerDistance() => Distance;

    /// <summary>The run distance kept by <paramref name="host"/> (the runner's report reads it).</summary>
    internal static float DistanceOf(EngineHost host) => host.Singletons.GetOrCreate<RunDistance>().value;

    sealed class RunDistance { public float value; }

    public float addScore(float score)
    {
        CurrentPlayerScore += score;
        return 0;
    }

    public float addCoin(float coin)
    {
        CurrentPlayerCoin += coin;
        (_sfx ??= GetComponent<AudioSource>())?.PlayOneShot(CoinCollectSound, 1);
        showCoinParticle = true;
        CoinParticleCounter = 0;
        return 0;
    }

    protected override void OnStart()
    {
        hasSetMoney = false;
        CoinParticleCounter = 0;
        Distance = 0;
        UpdateDistance = 500;
        player = FindWithTag(Tags.Player);
        pc = player?.GetComponent<PlayerControls>();
        _sfx = GetComponent<AudioSource>();
        CurrentPlayerScore = 0;
        CurrentPlayerCoin = 0;
        _scoreCarry = 0;
    }

    protected override void OnLateUpdate()
    {
        _coinsSecond.Show(currentCoinsText, CurrentPlayerCoin);

        if (showCoinParticle && CoinCollectParticles != null)
        {
            CoinCollectParticles.Play();
            CoinParticleCounter += Time.deltaTime;
            if (CoinParticleCounter > 0.6f)
            {
                showCoinParticle = false;
                CoinCollectParticles.Stop();
                CoinCollectParticles.Clear();
            }
        }
        else if (showCoinParticle)
        {
            CoinParticleCounter += Time.deltaTime;
            if (CoinParticleCounter > 0.6f) showCoinParticle = false;
        }

        _coins.Show(PlayerCoinGUI, CurrentPlayerCoin);
        _score.Show(PlayerScoreGUI, CurrentPlayerScore);

        if (pc == null) return;
        if (pc.CurrentGameState == PlayerControls.GameState.Playing)
        {
            AddPlayTimeToScore(Time.deltaTime);
            Distance += pc.speed * Time.deltaTime;
            if (Distance > UpdateDistance)
            {
                UpdateDistance += 500;
                StartRoutine("DistanceShow");
            }
        }
        if (pc.CurrentGameState == PlayerControls.GameState.Dead)
        {
            if (!hasSetMoney)
            {
                float money = Prefs.GetFloat("MoneyAvailable");
                hasSetMoney = true;
                Prefs.SetFloat("MoneyAvailable", money + CurrentPlayerCoin);
            }
            if (CurrentPlayerScore > Prefs.GetFloat("Score")) Prefs.SetFloat("Score", CurrentPlayerScore);
            if (CurrentPlayerCoin > Prefs.GetFloat("Coin")) Prefs.SetFloat("Coin", CurrentPlayerCoin);
            if (Distance > Prefs.GetFloat("Distance")) Prefs.SetFloat("Distance", MathF.Truncate(Distance));
        }
    }

    void AddPlayTimeToScore(float seconds)
    {
        _scoreCarry += seconds * (double)ScorePointsPerSecond;
        // A 1/60 s frame in single precision is a hair off 1/60: a frame at 60 fps must still earn its point.
        double whole = Math.Floor(_scoreCarry + 1e-4);
        if (whole <= 0) return;
        _scoreCarry -= whole;
        CurrentPlayerScore += (float)whole;
    }

    IEnumerator DistanceShow()
    {
        DistanceGUIObject?.SetActive(true);
        float elapsed = 0;
        while (elapsed < 3)
        {
            _banner.Show(DistanceGUI, UpdateDistance - 500, " m");
            elapsed += Time.deltaTime;
            yield return null;
        }
        DistanceGUIObject?.SetActive(false);
    }

    /// <summary>Writes a float into a label in the platform's default text form, formatting only on change.</summary>
    sealed class FloatLabel
    {
        float _shown = float.NaN;
        UiText _label;

        public void Show(UiText label, float value, string suffix = null)
        {
            if (label == null || (value.Equals(_shown) && label == _label)) return;
            _shown = value;
            _label = label;
            // The score changes every frame: write characters, not a new string.
            label.SetNumber(value, suffix);
        }
    }
}
