using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The death screen's table: this run's score, distance and credits beside the best ones, and a mark when the
/// run set a new best, under a title that says what ended the run. The records before the run are read when the scene starts, so a run that beats one is
/// still recognised after the score counter has written the new record; so it sits on an object that is
/// active from the start and fills the table only while the death screen shows.
/// </summary>
public sealed class RunResults : Component
{
    public PlayerScoreUGUI score;
    public SceneObject screen;
    public UiText runScore, runDistance, bestDistance;
    public SceneObject newBest;
    public UiText newBestText;
    public PlayerControls controls;
    public UiText title;

    float _scoreBefore, _coinBefore, _distanceBefore;
    float _shownScore = float.NaN, _shownDistance = float.NaN, _shownBestDistance = float.NaN;
    int _shownMark = -1;
    PlayerControls.DeathCause? _shownCause;

    public float ScoreBefore => _scoreBefore;

    protected override void OnStart()
    {
        _scoreBefore = Prefs.GetFloat("Score");
        _coinBefore = Prefs.GetFloat("Coin");
        _distanceBefore = Prefs.GetFloat("Distance");
        newBest?.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (screen != null && !screen.activeInHierarchy) return;
        ShowCause();
        if (score == null) return;
        float s = score.playerScore(), d = MathF.Truncate(PlayerScoreUGUI.playerDistance()), c = score.playerCoin();
        Show(runScore, s, ref _shownScore, null);
        Show(runDistance, d, ref _shownDistance, " m");
        Show(bestDistance, MathF.Max(d, Prefs.GetFloat("Distance")), ref _shownBestDistance, " m");

        // A first run beats nothing: the mark means more than "you played".
        bool firstRun = _scoreBefore <= 0 && _distanceBefore <= 0 && _coinBefore <= 0;
        int mark = firstRun ? 0 : (s > _scoreBefore ? 1 : 0) | (d > _distanceBefore ? 2 : 0) | (c > _coinBefore ? 4 : 0);
        if (mark == _shownMark) return;
        _shownMark = mark;
        newBest?.SetActive(mark != 0);
        if (newBestText != null && mark != 0) newBestText.text = MarkText(mark);
    }

    void ShowCause()
    {
        if (controls == null || title == null || controls.LastDeathCause == _shownCause) return;
        _shownCause = controls.LastDeathCause;
        title.text = TitleOf(controls.LastDeathCause);
    }

    internal static string TitleOf(PlayerControls.DeathCause cause) => cause switch
    {
        PlayerControls.DeathCause.Crashed => "Crashed!",
        _ => "Caught!",
    };

    static void Show(UiText label, float value, ref float shown, string suffix)
    {
        if (label == null || value.Equals(shown)) return;
        shown = value;
        label.SetNumber(value, suffix);
    }

    /// <summary>"New best score!", "New best score and distance!" and so on, for the bits of <paramref name="mark"/>
    /// (1 score, 2 distance, 4 credits).</summary>
    internal static string MarkText(int mark)
    {
        var parts = new string[3];
        int n = 0;
        if ((mark & 1) != 0) parts[n++] = "score";
        if ((mark & 2) != 0) parts[n++] = "distance";
        if ((mark & 4) != 0) parts[n++] = "credits";
        return n switch
        {
            1 => $"New best {parts[0]}!",
            2 => $"New best {parts[0]} and {parts[1]}!",
            _ => $"New best {parts[0]}, {parts[1]} and {parts[2]}!",
        };
    }
}
