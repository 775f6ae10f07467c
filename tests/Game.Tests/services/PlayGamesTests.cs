/*
 * Checks how the PlayGames component drives a services client, using a recording client that notes
 * its calls and answers sign-ins only when told to. The constructor puts that client behind the
 * static factory, and Load then builds a scene with one component and steps a frame so its set-up
 * runs. The client outlives scene loads: the first load configures it and asks for a sign-in,
 * while later loads only sign in and report. Tests therefore load once, call AnswerSignIns, and
 * load again to see reports.
 */
using Sprint.Engine;
using Sprint.Game.Tests.Progress;

namespace Sprint.Game.Tests.Services;

public sealed class PlayGamesTests : IDisposable
{
    readonly GameFixture _g = new();
    readonly RecordingGamesClient _client = new();
    PlayGames _last;

    public PlayGamesTests() => PlayGames.ClientFactory = () => _client;

    public void Dispose() => _g.Dispose();

    /// <summary>Loads (again) a scene holding one <see cref="PlayGames"/> and runs its set-up.</summary>
    PlayGames Load(string achievementId = "CreditDashWelcome")
    {
        // The scene is registered once per host, so only the first call's achievementId takes
        // effect; later calls reload the same scene with the first id.
        if (!_g.Host.Scenes.Has("services"))
            _g.Host.Scenes.Register("services", s =>
            {
                // Runs on every load, so _last always points at the newest component and not at
                // one from an unloaded scene.
                _last = new SceneObject("PlayGames", s).AddComponent<PlayGames>();
                _last.UseIds("BoardOfEighteen01", achievementId);
            });
        _g.Host.Scenes.LoadNow("services");
        _g.Host.Step(1f / 60f);
        return _last;
    }

    string[] Infos(string text) => _g.Logs.Entries.Where(e => e.Level == LogLevel.Info && e.Message == text).Select(e => e.Message).ToArray();

    [Fact]
    public void The_first_load_sets_the_client_up_in_order_and_a_second_load_only_signs_in_and_reports_again()
    {
        _g.Host.Prefs.SetFloat("Coin", 52);
        Load();
        Assert.Equal(new[] { "configuration", "initialise", "debug True", "activate", "sign in" }, _client.Calls);
        Assert.Same(_client.Configuration, _client.InitialisedWith);
        Assert.Same(_client, PlayGames.platform);
        // Nobody is signed in yet: the two reports of this load do nothing.
        Assert.Empty(_client.Scores);
        Assert.Empty(_client.Progress);

        _client.AnswerSignIns(true);
        Assert.Single(Infos("Logged in successfully"));

        // Forgets the first load's calls, so the list below holds the second load's alone.
        _client.Calls.Clear();
        Load();
        // The new sign-in is not answered yet, but the player is still signed in from the first
        // load, so both reports go out.
        Assert.Equal(new[] { "sign in", "progress", "score" }, _client.Calls);
        Assert.Equal(new[] { (52L, "BoardOfEighteen01") }, _client.Scores);
        Assert.Equal(new[] { ("CreditDashWelcome", 100.0) }, _client.Progress);
    }

    /// <summary>
    /// Null means nothing is stored. The zero test is made before truncation: 0 sends no report,
    /// while 0.5 passes and is sent as 0. 37.9 becomes 37, and 1e10 is capped at int.MaxValue,
    /// 2147483647.
    /// </summary>
    public static TheoryData<float?, long[]> StoredCoins => new()
    {
        { null, new long[0] },
        { 0f, new long[0] },
        { 37.9f, new[] { 37L } },
        { 0.5f, new[] { 0L } },
        { 1e10f, new[] { (long)int.MaxValue } },
    };

    [Theory]
    [MemberData(nameof(StoredCoins))]
    public void The_stored_best_coin_count_is_reported_truncated_and_a_zero_or_missing_one_not_at_all(float? coin, long[] reported)
    {
        // This load only gets the player signed in; the coin count is stored afterwards, so the
        // second load alone can report it.
        Load();
        _client.AnswerSignIns(true);
        if (coin is { } c) _g.Host.Prefs.SetFloat("Coin", c);
        Load();
        Assert.Equal(reported, _client.Scores.Select(s => s.score).ToArray());
    }

    [Fact]
    public void A_failed_sign_in_is_logged_and_leaves_every_later_report_and_screen_doing_nothing()
    {
        _g.Host.Prefs.SetFloat("Coin", 12);
        var games = Load();
        _client.AnswerSignIns(false);
        Assert.Single(Infos("Login Failed"));
        Assert.Empty(Infos("Logged in successfully"));

        Load();
        _client.AnswerSignIns(false);
        // The second load made a new component, so the calls below go to that one.
        games = _last;
        games.ShowLeaderboard();
        games.ShowAchievements();
        games.AddScoreToLeaderboard(99);
        games.UnlockAchievement();
        Assert.Empty(_client.Scores);
        Assert.Empty(_client.Progress);
        Assert.Equal((0, 0), (_client.LeaderboardScreens, _client.AchievementScreens));
        // Each load asks for a sign-in again even after a failure, but the client is initialised
        // only once.
        Assert.Equal(2, _client.Calls.Count(c => c == "sign in"));
        Assert.Equal(1, _client.Calls.Count(c => c == "initialise"));
    }

    [Fact]
    public void Screens_open_only_for_a_signed_in_player()
    {
        var games = Load();
        games.ShowLeaderboard();
        games.ShowAchievements();
        Assert.Equal((0, 0), (_client.LeaderboardScreens, _client.AchievementScreens));

        _client.AnswerSignIns(true);
        games.ShowLeaderboard();
        games.ShowAchievements();
        Assert.Equal((1, 1), (_client.LeaderboardScreens, _client.AchievementScreens));
    }

    [Fact]
    public void A_new_host_is_a_new_launch_and_sets_its_client_up_again()
    {
        Load();
        Assert.NotNull(PlayGames.platform);
        // Creating another host clears the static platform, so the next load on it would start
        // with the full set-up.
        using var other = new GameFixture();
        Assert.Null(PlayGames.platform);
    }

    [Fact]
    public void The_report_section_lists_sign_ins_and_the_reports_sent_with_their_values()
    {
        _g.Host.Prefs.SetFloat("Coin", 37.9f);
        Load();
        _client.AnswerSignIns(true);
        // This sign-in is left unanswered, which is why the section shows two requests but one
        // success. Its load sends the single score report, 37.9 cut to 37.
        Load();
        var stats = ServicesStats.ForHost();
        Assert.Same(stats, ServicesStats.ForHost());
        Assert.True(_g.Host.ReportSections.ContainsKey("services"));
        Assert.Equal((1, 2, 1), (stats.initialisations, stats.signInRequests, stats.signInSuccesses));
        Assert.Equal(new[] { 37L }, stats.Scores.Select(s => s.score).ToArray());
        Assert.Equal((1, 1), (stats.scoreReportsSent, stats.scoreReportsAccepted));
        Assert.Equal(new[] { ("CreditDashWelcome", 100.0) }, stats.Achievements.Select(a => (a.id, a.percent)).ToArray());
    }

    [Fact]
    public void The_leaderboard_id_is_the_projects_eighteen_character_resource_id()
    {
        Assert.Equal(18, GPGSIds.leaderboard_best_credits.Length);
        Assert.True(GameServicesProject.IsLeaderboard(GPGSIds.leaderboard_best_credits));
    }
}
