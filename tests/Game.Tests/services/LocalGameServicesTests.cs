/*
 * Drives the leaderboard, achievements and sign-in services through a hosted game, with frames
 * stepped by hand and files kept in the host's own directory. A test first calls Start to build
 * the host and its options, then Menu to load the main menu and let the delayed sign-in be
 * answered; only after that does Client lead to a usable client. Reports go out while the menu
 * loads, so a score needs two Menu calls: the first signs in, the second reports. Results are then
 * read back from the overlay's rows, the log, or a fresh load of the leaderboard file.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.Services;

/// <summary>The local game-services client as the menu drives it: sign-in, the leaderboard file, the two
/// screens and the failure settings.</summary>
public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// Null until Start runs; the helpers below read it, so none of them can be used before Start.
    /// </summary>
    RunHost _h;

    /// <summary>
    /// The prefs callback goes to the host's constructor, and the options are set before any scene
    /// is loaded. The latency is written first, so a test that passes its own "services.latency"
    /// overrides the half second used here.
    /// </summary>
    void Start(Action<PreferencesStore> prefs = null, params (string key, string value)[] options)
    {
        _h = new RunHost(prefs);
        _h.Host.Options["services.latency"] = "0.5";
        foreach (var (k, v) in options) _h.Host.Options[k] = v;
    }

    /// <summary>
    /// The null check covers a test that ends before Start has built the host.
    /// </summary>
    public void Dispose() => _h?.Dispose();

    string LeaderboardPath => Path.Combine(_h.Dir, LeaderboardFile.FileName);
    /// <summary>
    /// Looked up through the static platform on every use rather than cached, so it follows
    /// whichever client the last menu load left there.
    /// </summary>
    LocalGameServices Client => (LocalGameServices)PlayGames.platform;
    UiButton Button(string name) => _h.Host.Ui.FindByName<UiButton>(name);

    /// <summary>Loads the main menu and waits a second of real time, so the sign-in and reports are answered.</summary>
    void Menu()
    {
        _h.Load(GameScenes.MainMenu);
        _h.Frames(70);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="e"/>, as a player clicks.</summary>
    void ClickOn(UiElement e)
    {
        var at = _h.Host.Ui.ScreenRect(e).Center;
        // Press and release each get a frame of their own; set within one frame, the press would
        // be overwritten before the UI could see it.
        _h.Host.Input.SetPointer(at, Vector2.Zero, true);
        _h.Frames(1);
        _h.Host.Input.SetPointer(at, Vector2.Zero, false);
        _h.Frames(1);
    }

    [Fact]
    public void A_services_screen_opened_over_the_settings_window_takes_the_keyboard()
    {
        Start();
        Menu();
        ClickOn(Button("SettingsButton"));
        var settings = _h.Host.Scenes.ActiveScene.FindByName("MenuPopups").FindChild("SettingsWindow");
        Assert.True(settings.activeSelf);
        // A player's press beside the window would only close it; the screen can still come up over the open
        // window by other ways (a script's click), and then the window behind stays open under it.
        Assert.True(Button(ServicesMenu.LeaderboardButtonName).Click());
        _h.Frames(1);
        Assert.True(Client.Overlay.Visible);
        Assert.True(settings.activeSelf);
        // Two windows are open here. Tab must land on the overlay's Close button, not on a control
        // of the settings window behind it.
        _h.Host.Input.TapKey(Key.Tab);
        _h.Frames(1);
        Assert.Same(Client.Overlay.CloseButton.gameObject, _h.Host.Ui.currentSelectedGameObject);
        _h.Host.Input.TapKey(Key.Enter);
        _h.Frames(1);
        Assert.False(Client.Overlay.Visible);
    }

    [Fact]
    public void The_sign_in_is_answered_after_the_latency_under_the_system_users_name()
    {
        Start();
        _h.Load(GameScenes.MainMenu);
        // The latency of 0.5 s is 30 frames at 60 a second: after 25 the answer is still due, and
        // the 10 more below bring it to 35, past the mark.
        _h.Frames(25);
        Assert.False(Client.IsAuthenticated);
        Assert.False(_h.Log.Contains(LogLevel.Info, "Logged in successfully"));
        Assert.False(Button(ServicesMenu.LeaderboardButtonName).interactable);
        _h.Frames(10);
        Assert.True(Client.IsAuthenticated);
        Assert.True(_h.Log.Contains(LogLevel.Info, "Logged in successfully"));
        Assert.Equal(ProfileNames.FromSystemUser(Environment.UserName), Client.PlayerName);
        // The client is already signed in; this further frame lets the menu pick that up before
        // its button and status text are read.
        _h.Frames(1);
        Assert.True(Button(ServicesMenu.LeaderboardButtonName).interactable);
        Assert.Equal("Signed in as " + Client.PlayerName, _h.Host.Ui.FindByName<UiText>("ServicesStatus").text);
    }

    [Fact]
    public void The_best_coin_count_reaches_the_leaderboard_on_the_next_menu_visit_and_its_screen_shows_it()
    {
        // The stored coin count has a fraction on purpose: 37.9 must arrive as 37, cut off and not
        // rounded to 38.
        Start(p => p.SetFloat("Coin", 37.9f), ("services.profile", "Runner One"));
        Menu();
        Assert.False(File.Exists(LeaderboardPath));   // signed in only after this load's reports were skipped

        // The client stays signed in between visits, so the reports made during this load are
        // accepted and written to the file.
        Menu();
        var file = LeaderboardFile.Load(LeaderboardPath);
        var row = Assert.Single(file.Ranked(GPGSIds.leaderboard_best_credits));
        Assert.Equal(("Runner One", 37L), (row.profile, row.score));
        // The row's date is the UTC time of the report, so it is checked against a window around
        // now: five minutes back for a slow run, one minute ahead for clock drift.
        Assert.InRange(row.date, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(100, file.ProgressOf(GameServicesProject.WelcomeAchievement, "Runner One").percent);
        Assert.Equal((1, 37L), Client.LeaderboardSummary());   // what the report's services section shows

        ClickOn(Button(ServicesMenu.LeaderboardButtonName));
        Assert.True(Client.Overlay.Visible);
        Assert.Equal("Leaderboard", Client.Overlay.Title);
        var shown = Assert.Single(Client.Overlay.ShownRows());
        // The date is stored in UTC but shown as the local day, hence the conversion; near
        // midnight the two can differ.
        Assert.Equal(new ServicesOverlay.ShownRow("#1", "Runner One  (you)", "37", row.date.ToLocalTime().ToString("yyyy-MM-dd"), true), shown);

        // The screen covers the menu: a click on the play button's place does not start a run.
        ClickOn(Button("PlayButton"));
        Assert.Equal(GameScenes.MainMenu, _h.Host.Scenes.ActiveScene.name);
        ClickOn(Client.Overlay.CloseButton);
        Assert.False(Client.Overlay.Visible);

        // By keyboard: the screen keeps the selection to itself, so Tab lands on Close and Enter closes it.
        PlayGames.platform.ShowLeaderboardUI();
        _h.Host.Input.TapKey(Key.Tab);
        _h.Frames(1);
        Assert.Same(Client.Overlay.CloseButton.gameObject, _h.Host.Ui.currentSelectedGameObject);
        _h.Host.Input.TapKey(Key.Enter);
        _h.Frames(1);
        Assert.False(Client.Overlay.Visible);
    }

    [Fact]
    public void The_leaderboard_shows_the_top_ten_and_the_players_own_rank_below_them()
    {
        var day = new DateTime(2026, 11, 2, 12, 0, 0, DateTimeKind.Utc);
        var seeded = new LeaderboardFile();
        // Twelve rivals score 500 to 610 in steps of 10, so Rival11 leads and the tenth place is
        // 610 - 9 * 10 = 520, held by Rival2.
        for (int i = 0; i < 12; i++) seeded.Submit(GPGSIds.leaderboard_best_credits, "Rival" + i, 500 + i * 10, day.AddDays(i));
        Start(p => p.SetFloat("Coin", 120), ("services.profile", "Me"));
        // The path lies in the host's directory, so the save comes after Start; it comes before
        // Menu so that the client finds the rivals when it reads the file.
        Assert.True(seeded.Save(LeaderboardPath));
        Menu();
        // The second visit reports the player's 120, which is below the lowest rival's 500 and so
        // ranks 13th of 13.
        Menu();
        PlayGames.platform.ShowLeaderboardUI();
        var rows = Client.Overlay.ShownRows();
        // Ten ranked rows, one gap row with "..." and the player's own row make twelve, although
        // thirteen profiles have a score.
        Assert.Equal(12, rows.Count);
        Assert.Equal(("#1", "Rival11", "610"), (rows[0].first, rows[0].second, rows[0].third));
        Assert.Equal(("#10", "Rival2", "520"), (rows[9].first, rows[9].second, rows[9].third));
        Assert.Equal("...", rows[10].first);
        // The date column is fed back from the row itself, so this compares the rank, name, score
        // and mark but not the day.
        Assert.Equal(new ServicesOverlay.ShownRow("#13", "Me  (you)", "120", rows[11].fourth, true), rows[11]);
        Assert.DoesNotContain(rows.Take(11), r => r.marked);

        // Check marks are the achievements' alone (the gap row drew one over its "..."), and the card with all
        // twelve rows ends above the footer instead of running under it.
        var root = Client.Overlay.Root;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = root.FindDescendant("ServicesRow" + i);
            Assert.False(row.FindChild("CheckMark").activeSelf, $"row {i} shows a check mark");
            Assert.False(row.FindChild("Ring").activeSelf, $"row {i} shows a check mark's ring");
        }
        var canvas = new System.Numerics.Vector2(1280, 720);
        var table = root.FindDescendant("ServicesTable").GetComponent<UiImage>().RectIn(canvas);
        var footer = root.FindDescendant("ServicesFooter").GetComponent<UiText>().RectIn(canvas);
        // y grows downwards, so the table's lower edge is y + h and has to stay at or above the
        // footer's top.
        Assert.True(table.y + table.h <= footer.y, $"the table ends at {table.y + table.h}, the footer starts at {footer.y}");
    }

    [Fact]
    public void The_achievements_screen_shows_the_online_one_and_the_milestones_as_stored_now()
    {
        // A milestone's key is its title followed by its index. Only a stored 1 counts as reached:
        // the 2 under the second title has to come out unmarked.
        Start(p =>
        {
            p.SetInt(Milestones.Titles[0] + "0", 1);
            p.SetInt(Milestones.Titles[1] + "1", 2);
        });
        Menu();
        Menu();
        _h.Host.Prefs.SetInt(Milestones.Titles[3] + "3", 1);   // reached after the menu's list was set up
        ClickOn(Button(ServicesMenu.AchievementsButtonName));
        Assert.Equal("Achievements", Client.Overlay.Title);
        var rows = Client.Overlay.ShownRows();
        // The rows are the online achievement, a "Milestones" heading and then the titles in
        // order, so milestone i is found at row i + 2.
        Assert.Equal(new[] { GameServicesProject.WelcomeTitle, "Milestones" }.Concat(Milestones.Titles), rows.Select(r => r.second));
        // Marked are the online achievement, milestone 0 and the just stored milestone 3; the
        // heading is never counted. That gives the 3 of 5 in the subtitle: one online achievement
        // plus four milestones.
        Assert.Equal(new[] { true, false, true, false, false, true }, rows.Select(r => r.marked));
        Assert.Equal("3 of 5 reached   -   signed in as " + Client.PlayerName, Client.Overlay.Subtitle);
        // The menu's own list keeps the marks of its set-up.
        Assert.Equal(new[] { true, false, false, false },
            Enumerable.Range(0, 4).Select(i => _h.Host.Scenes.ActiveScene.FindByName("PlayGames").GetComponent<AchivementsUGUI>().achivements[i].CheckMarkImage.gameObject.activeSelf));
        _h.Host.Input.TapKey(Key.Escape);
        _h.Frames(1);
        Assert.False(Client.Overlay.Visible);
    }

    /// <summary>
    /// The last case turns no failure on and serves as the control: with it both reports must
    /// arrive, so a false in the other rows comes from the option and not from the set-up.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Failures => new()
    {
        // option, value, signed in, score on the leaderboard, achievement stored
        { "services.signInFailure", "true", false, false, false },
        { "services.reportFailure", "score", true, false, true },
        { "services.reportFailure", "achievement", true, true, false },
        { "services.reportFailure", "all", true, false, false },
        { "services.reportFailure", "none", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failing_services_leave_the_menu_and_the_runs_undisturbed(string option, string value, bool signedIn, bool scored, bool achieved)
    {
        Start(p => p.SetFloat("Coin", 64), (option, value));
        // Two visits are needed even here: with one, no report would be sent in any case and the
        // failing options would go untested.
        Menu();
        Menu();
        Assert.Equal(signedIn, Client.IsAuthenticated);
        var file = LeaderboardFile.Load(LeaderboardPath);
        Assert.Equal(scored, file.Ranked(GPGSIds.leaderboard_best_credits).Count == 1);
        Assert.Equal(achieved, file.ProgressOf(GameServicesProject.WelcomeAchievement, Client.ProfileName) != null);
        Assert.Equal(signedIn, Button(ServicesMenu.AchievementsButtonName).interactable);
        if (!signedIn)
        {
            // A failed sign-in is tried again on the next visit, so two visits log two failures.
            Assert.Equal(2, _h.Log.Entries.Count(e => e.Message == "Login Failed"));
            Assert.Equal("Offline: sign-in failed", _h.Host.Ui.FindByName<UiText>("ServicesStatus").text);
            // Asking for a screen while signed out is ignored, and no overlay is created.
            PlayGames.platform.ShowLeaderboardUI();
            Assert.Null(Client.Overlay);
        }

        ClickOn(Button("PlayButton"));
        Assert.Equal(GameScenes.Run, _h.Host.Scenes.ActiveScene.name);
        Assert.True(_h.Until(() => _h.Controls.CurrentGameState == PlayerControls.GameState.Playing, 600));
        // The injected failures must stay below error level and throw nothing, and the run must
        // have started as usual.
        Assert.Equal(0, _h.Log.CountOf(LogLevel.Error));
        Assert.Equal(0, _h.Host.Stats.exceptions);
    }

    /// <summary>
    /// The second value is the name expected after trimming, or null where the name must be
    /// refused: empty, blank, one character over the limit, holding a control character, or written
    /// in Japanese characters. The accented letter in the first case is allowed.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "  Zoë  ", "Zoë" },
        { "", null },
        { "   ", null },
        { new string('x', ProfileNames.MaxLength + 1), null },
        { "tab\there", null },
        { "名前", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_profile_name_is_used_from_then_on_and_remembered_and_a_bad_one_is_refused(string name, string used)
    {
        Start(p => p.SetFloat("Coin", 40));
        Menu();
        // Kept for the refused cases, where both the client and the stored profile have to stay at
        // this name.
        string before = Client.PlayerName;
        bool ok = GameServicesProfile.TryChange(name, out var problem);
        Assert.Equal(used != null, ok);
        Assert.Equal(used ?? before, Client.PlayerName);
        Assert.Equal(used ?? before, GameServicesProfile.Current);
        if (used == null)
        {
            Assert.False(string.IsNullOrEmpty(problem));
            return;
        }
        // The first visit sent no report because sign-in was still pending, so this one writes the
        // only row, and it carries the new name.
        Menu();
        Assert.Equal(used, LeaderboardFile.Load(LeaderboardPath).profile);
        Assert.Equal(new[] { used }, LeaderboardFile.Load(LeaderboardPath).Ranked(GPGSIds.leaderboard_best_credits).Select(r => r.profile));
    }

    [Fact]
    public void A_corrupt_leaderboard_file_is_kept_aside_and_the_services_go_on_with_a_fresh_one()
    {
        Start(p => p.SetFloat("Coin", 21));
        // JSON cut off in the middle of an entry, put in place before the menu loads so that the
        // client meets it on its first read.
        File.WriteAllText(LeaderboardPath, "{\"version\":1,\"scores\":[{\"leaderboard\":");
        Menu();
        Assert.True(Client.IsAuthenticated);
        // Exactly one copy is set aside in the same directory, its name being the file's own plus
        // a ".corrupt-" suffix.
        Assert.Single(Directory.GetFiles(_h.Dir, LeaderboardFile.FileName + ".corrupt-*"));
        Assert.Contains(_h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Leaderboard file"));
        // A second visit proves that the replacement can be written: the 21 coins are reported
        // into it and read back.
        Menu();
        Assert.Equal(21, LeaderboardFile.Load(LeaderboardPath).Ranked(GPGSIds.leaderboard_best_credits).Single().score);
    }

    [Fact]
    public void A_report_to_a_leaderboard_the_project_does_not_have_is_refused()
    {
        Start();
        Menu();
        // Stays null until the callback runs. Assert.False also fails on null, so the check below
        // proves both that an answer came and that it was a refusal.
        bool? answer = null;
        PlayGames.platform.ReportScore(10, "NoSuchBoard", ok => answer = ok);
        // 40 frames are about 0.67 s, longer than the 0.5 s latency, so the delayed answer has had
        // time to arrive.
        _h.Frames(40);
        Assert.False(answer);
        Assert.False(File.Exists(LeaderboardPath));
    }

    /// <summary>Opens the settings window as a player does and puts the keyboard in the profile-name field.</summary>
    UiTextField OpenProfileField()
    {
        ClickOn(Button("SettingsButton"));
        var field = _h.Host.Ui.FindByName<UiTextField>(ServicesSettingsRow.FieldName);
        Assert.NotNull(field);
        ClickOn(field);
        Assert.True(field.IsEditing);
        return field;
    }

    /// <summary>
    /// The keys are tapped before the text is typed, the reverse of the parameter order, so one
    /// call can erase the old name and enter a new one. Each key gets its own frame; an empty text
    /// sends keys alone.
    /// </summary>
    void Type(string text, params Key[] keys)
    {
        foreach (var k in keys) { _h.Host.Input.TapKey(k); _h.Frames(1); }
        _h.Host.Input.TypeText(text);
        _h.Frames(1);
    }

    [Fact]
    public void The_settings_window_changes_the_profile_name_on_enter_and_typing_it_works_no_key_command()
    {
        Start(p => p.SetFloat("Coin", 30), ("services.profile", "Old"));
        Menu();
        // Taken before any typing, as the baseline for the check that the typed space did not work
        // as a credits key.
        int credits = SaveManager.instance.money;
        var field = OpenProfileField();
        Assert.Equal("Old", field.text);

        _h.Host.Input.SetKey(Key.R, true);   // held while typing: the save file is not deleted
        // Three backspaces clear "Old". The new text ends in a space, which the field keeps while
        // editing and which is trimmed when Enter applies the name.
        Type("rosa ", Key.Backspace, Key.Backspace, Key.Backspace);
        _h.Host.Input.SetKey(Key.R, false);
        Assert.Equal("rosa ", field.text);
        Type("", Key.Enter);
        Assert.Equal("rosa", Client.PlayerName);
        Assert.Equal("Saved: you play as rosa", _h.Host.Ui.FindByName<UiText>(ServicesSettingsRow.NoteName).text);
        Assert.True(File.Exists(Path.Combine(_h.Dir, "playerInfo.dat")));
        Assert.Equal(credits, SaveManager.instance.money);   // the space typed added no credits

        Menu();   // the next visit reports under the new name, and it was remembered
        Assert.Equal("rosa", LeaderboardFile.Load(LeaderboardPath).profile);
        Assert.Equal(new[] { "rosa" }, LeaderboardFile.Load(LeaderboardPath).Ranked(GPGSIds.leaderboard_best_credits).Select(r => r.profile));
    }

    [Fact]
    public void Escape_keeps_the_old_name_a_click_beside_the_window_keeps_the_new_one_and_a_bad_one_is_refused()
    {
        Start(null, ("services.profile", "Keep"));
        Menu();
        var field = OpenProfileField();
        // Four backspaces clear "Keep"; the new text is never confirmed, so Escape must drop it.
        Type("Other", Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace);
        Type("", Key.Escape);
        Assert.Equal("Keep", Client.PlayerName);
        Assert.False(field.isActiveAndEnabled);   // Escape closed the window too

        field = OpenProfileField();
        // The reopened field starts from the profile's name again and not from the abandoned
        // "Other".
        Assert.Equal("Keep", field.text);
        Type("", Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace);
        Type("Kept");
        // No Enter is sent: losing the window to this click has to apply the text, where Escape
        // discarded it.
        _h.Host.Input.SetPointer(new System.Numerics.Vector2(40, 400), System.Numerics.Vector2.Zero, true);   // a click beside the window
        _h.Frames(1);
        _h.Host.Input.SetPointer(new System.Numerics.Vector2(40, 400), System.Numerics.Vector2.Zero, false);
        _h.Frames(1);
        Assert.False(field.isActiveAndEnabled);
        Assert.Equal("Kept", Client.PlayerName);

        field = OpenProfileField();
        // Erases "Kept" and confirms an empty field, which is refused: the name stays and the note
        // gives the reason.
        Type("", Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Enter);
        Assert.Equal("Kept", Client.PlayerName);
        Assert.StartsWith("Not changed: ", _h.Host.Ui.FindByName<UiText>(ServicesSettingsRow.NoteName).text);
    }
}
