using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Watches the run for the four milestones and stores each one that holds, every frame: 0 and 1 are run
/// distances beyond 500 and 3000, 2 and 3 are a run's coins beyond 200 and 1000. All comparisons are strict;
/// nothing is remembered between frames (storing a reached achievement again changes nothing).
/// </summary>
public class AchivementAdderUGUI : Component
{
    public PlayerScoreUGUI playerScore;
    public AchivementsUGUI achivementscript;

    public const float FirstDistance = 500, SecondDistance = 3000, FirstCoins = 200, SecondCoins = 1000;

    bool _warnedNoList, _warnedNoScore;

    protected override void OnUpdate()
    {
        if (achivementscript == null)
        {
            if (!_warnedNoList) Log.Warning($"{name}: no achievements list to store milestones in");
            _warnedNoList = true;
            return;
        }
        float distance = PlayerScoreUGUI.playerDistance();
        if (distance > FirstDistance) achivementscript.CompleteAnAchivement(0);
        if (distance > SecondDistance) achivementscript.CompleteAnAchivement(1);
        if (playerScore == null)
        {
            if (!_warnedNoScore) Log.Warning($"{name}: no score counter, so the coin milestones are not checked");
            _warnedNoScore = true;
            return;
        }
        float coins = playerScore.CurrentPlayerCoin;
        if (coins > FirstCoins) achivementscript.CompleteAnAchivement(2);
        if (coins > SecondCoins) achivementscript.CompleteAnAchivement(3);
    }

    /// <summary>What milestone <paramref name="number"/> asks of a run, for the screens that list it.</summary>
    public static string Describe(int number) => number switch
    {
        0 => "Run farther than 500 m",
        1 => "Run farther than 3000 m",
        2 => "Over 200 credits in one run",
        3 => "Over 1000 credits in one run",
        _ => "",
    };
}
