using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the runner's "services" report section says: sign-ins, the score and achievement reports sent (with
/// their values) and how they were answered, the local leaderboard (its rows, the player's best on it), the
/// screens opened and the milestones stored during this launch.
/// One per host, made on first use; it registers its report section then.
/// </summary>
public sealed class ServicesStats
{
    public readonly record struct ScoreReport(long score, string leaderboard, int frame);
    public readonly record struct AchievementReport(string id, double percent, int frame);
    public readonly record struct Milestone(int number, string title, int frame);

    // Kept bounded: a soak run with --retry reloads the menu and reports again every time.
    const int MaxListed = 64;

    bool _reported;

    public int initialisations, signInRequests, signInSuccesses, signInFailures;
    public int scoreReportsSent, scoreReportsAccepted, scoreReportsFailed;
    public int achievementReportsSent, achievementReportsAccepted, achievementReportsFailed;
    public int leaderboardScreens, achievementScreens;
    readonly List<ScoreReport> _scores = new();
    readonly List<AchievementReport> _achievements = new();
    readonly List<Milestone> _milestones = new();

    public IReadOnlyList<ScoreReport> Scores => _scores;
    public IReadOnlyList<AchievementReport> Achievements => _achievements;
    public IReadOnlyList<Milestone> Milestones => _milestones;

    /// <summary>The stats of the running host, made (and added to its report) on first use.</summary>
    public static ServicesStats ForHost()
    {
        var stats = PerHost.Of<ServicesStats>();
        if (!stats._reported)
        {
            stats._reported = true;
            EngineHost.Current.ReportSections["services"] = stats.Snapshot;
        }
        return stats;
    }

    int Frame => EngineHost.CurrentOrNull?.Clock.frameCount ?? 0;

    public void ScoreSent(long score, string leaderboard)
    {
        scoreReportsSent++;
        if (_scores.Count < MaxListed) _scores.Add(new ScoreReport(score, leaderboard, Frame));
    }

    public void AchievementSent(string id, double percent)
    {
        achievementReportsSent++;
        if (_achievements.Count < MaxListed) _achievements.Add(new AchievementReport(id, percent, Frame));
    }

    public void MilestoneStored(int number, string title)
    {
        if (_milestones.Count < MaxListed) _milestones.Add(new Milestone(number, title, Frame));
    }

    object Snapshot()
    {
        var platform = PlayGames.platform;
        var (rows, ownBest) = platform is LocalGameServices local ? local.LeaderboardSummary() : (0, -1L);
        return new
        {
            activated = platform != null,
            signedIn = platform?.IsAuthenticated ?? false,
            profile = platform?.PlayerName ?? "",
            initialisations,
            signIn = new { requests = signInRequests, successes = signInSuccesses, failures = signInFailures },
            scoreReports = new
            {
                sent = scoreReportsSent, accepted = scoreReportsAccepted, failed = scoreReportsFailed,
                values = _scores.ToArray(),
            },
            achievementReports = new
            {
                sent = achievementReportsSent, accepted = achievementReportsAccepted, failed = achievementReportsFailed,
                reports = _achievements.ToArray(),
            },
            leaderboard = new { rows, ownBest },
            screens = new { leaderboard = leaderboardScreens, achievements = achievementScreens },
            milestonesStored = _milestones.ToArray(),
        };
    }
}
