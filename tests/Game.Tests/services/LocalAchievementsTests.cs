/*
 * Tests the milestones: when the watcher stores one, under which preference key, and when its
 * check mark appears. Load builds a scene holding a score counter, an achievement list and the
 * watcher that links the two. A test then sets distance and coins by hand, runs frames, and reads
 * the preferences, the log or the list's event. Check marks are decided while the list is set up,
 * so stored values must be in place before Load, or the scene must be loaded again.
 */
using System.Reflection;
using Sprint.Engine;
using Sprint.Game.Tests.Progress;

namespace Sprint.Game.Tests.Services;

public sealed class LocalAchievementsTests : IDisposable
{
    readonly GameFixture _g = new();
    /// <summary>
    /// The scene builder inside Load fills both fields, so they are null before it. Loading the
    /// scene again points them at the new scene's objects.
    /// </summary>
    AchivementsUGUI _list;
    PlayerScoreUGUI _score;

    public void Dispose() => _g.Dispose();

    /// <summary>A scene with a score counter (no player, so it counts nothing itself), a list of the given
    /// titles and the milestone watcher; the set-ups have run.</summary>
    void Load(params string[] titles)
    {
        _g.Host.Scenes.Register("milestones", s =>
        {
            _score = new SceneObject("Score", s).AddComponent<PlayerScoreUGUI>();
            var o = new SceneObject("Achievements", s);
            _list = o.AddComponent<AchivementsUGUI>();
            _list.achivements = titles.Select(t => new Achivement { Title = t, CheckMarkImage = Mark(s, t) }).ToList();
            var adder = o.AddComponent<AchivementAdderUGUI>();
            adder.playerScore = _score;
            adder.achivementscript = _list;
        });
        _g.Host.Scenes.LoadNow("milestones");
        // The list and the watcher do their set-up in this frame; without it the check marks would
        // still be as Mark left them.
        _g.Host.Step(1f / 60f);
    }

    static UiImage Mark(Scene s, string title)
    {
        var m = new SceneObject("Mark " + title, s).AddComponent<UiImage>();
        // Marks start out visible, so one found hidden after Load was hidden by the list's own
        // set-up.
        m.gameObject.SetActive(true);
        return m;
    }

    /// <summary>
    /// Reflection gives null if the property is renamed or no longer static, which SetRunDistance
    /// reports through its first assertion.
    /// </summary>
    static readonly PropertyInfo DistanceProperty = typeof(PlayerScoreUGUI).GetProperty("Distance", BindingFlags.NonPublic | BindingFlags.Static);

    /// <summary>Sets the run distance exactly, as the score counter would have grown it.</summary>
    static void SetRunDistance(float d)
    {
        Assert.NotNull(DistanceProperty);   // the run distance is the score counter's class-wide value
        DistanceProperty.SetValue(null, d);
        Assert.Equal(d, PlayerScoreUGUI.playerDistance());
    }

    /// <summary>
    /// Gives the indices whose preference is exactly 1. The key is the title followed by the index,
    /// such as "Warm0", and count must not exceed the length of the list.
    /// </summary>
    int[] Stored(int count) => Enumerable.Range(0, count).Where(i => _g.Host.Prefs.GetInt(_list.achivements[i].Title + i) == 1).ToArray();

    /// <summary>
    /// Each row is distance, coins and the indices expected to be stored. Milestones 0 and 1 need a
    /// distance above 500 and 3000, and milestones 2 and 3 need coins above 200 and 1000. Exactly
    /// 500 stores nothing while 500.1 stores milestone 0; 3200 with 1500 coins passes all four
    /// thresholds.
    /// </summary>
    public static TheoryData<float, float, int[]> Runs => new()
    {
        { 500f, 0f, new int[0] },
        { 500.1f, 0f, new[] { 0 } },
        { 3000f, 0f, new[] { 0 } },
        { 3000.5f, 0f, new[] { 0, 1 } },
        { 100f, 200f, new int[0] },
        { 100f, 200.5f, new[] { 2 } },
        { 100f, 1000f, new[] { 2 } },
        { 100f, 1000.5f, new[] { 2, 3 } },
        { 3200f, 1500f, new[] { 0, 1, 2, 3 } },
        { 2000f, -50f, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_milestone_is_stored_only_when_its_threshold_is_strictly_passed(float distance, float coins, int[] stored)
    {
        Load("Warm", "Far", "Rich", "Tycoon");
        SetRunDistance(distance);
        _score.CurrentPlayerCoin = coins;
        _g.Host.Step(1f / 60f);
        Assert.Equal(stored, Stored(4));
        // A milestone that was not reached must leave no key at all; a stored 0 would fail here.
        for (int i = 0; i < 4; i++)
            if (!stored.Contains(i)) Assert.False(_g.Host.Prefs.HasKey(_list.achivements[i].Title + i));
        Assert.DoesNotContain(_g.Logs.Entries, e => e.Message == "unavailable Achivement");
    }

    [Fact]
    public void A_list_of_two_logs_the_missing_milestones_every_frame_they_hold_and_stores_nothing_for_them()
    {
        Load("Warm", "Far");
        SetRunDistance(100);
        _score.CurrentPlayerCoin = 250;
        _g.Host.RunFrames(3);
        // 250 coins pass only the threshold of milestone 2, which a list of two does not have, so
        // each of the three frames logs once.
        Assert.Equal(3, _g.Logs.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "unavailable Achivement"));
        Assert.Empty(Stored(2));
        Assert.False(_g.Host.Prefs.HasKey("Warm2") || _g.Host.Prefs.HasKey("Far2"));

        _score.CurrentPlayerCoin = 1200;   // now milestone 3 is missing as well
        _g.Host.Step(1f / 60f);
        // At 1200 coins milestones 2 and 3 are both missing, so this single frame adds two entries
        // to the earlier three.
        Assert.Equal(5, _g.Logs.Entries.Count(e => e.Message == "unavailable Achivement"));
    }

    [Fact]
    public void Two_entries_with_one_title_keep_keys_of_their_own()
    {
        Load("Same", "Same", "Other", "Other");
        SetRunDistance(600);
        // 600 passes only the first distance threshold, so the index in the key is what keeps the
        // second "Same" unmarked.
        _g.Host.Step(1f / 60f);
        Assert.Equal(1, _g.Host.Prefs.GetInt("Same0"));
        Assert.False(_g.Host.Prefs.HasKey("Same1"));
        Assert.False(_g.Host.Prefs.HasKey("Same"));
    }

    /// <summary>
    /// Null stands for a key that was never written. Only 1 counts as reached, so 2 and -1 leave
    /// the mark hidden just like 0.
    /// </summary>
    public static TheoryData<int?, bool> StoredValues => new()
    {
        { null, false },
        { 0, false },
        { 1, true },
        { 2, false },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_check_mark_shows_exactly_when_the_key_holds_1(int? value, bool shown)
    {
        // Preferences go in before Load because the list reads them during its set-up. "Warm0" is
        // there as a mark that must show in every row.
        if (value is { } v) _g.Host.Prefs.SetInt("Far1", v);
        _g.Host.Prefs.SetInt("Warm0", 1);
        Load("Warm", "Far", "Rich", "Tycoon");
        Assert.Equal(new[] { true, shown, false, false }, _list.achivements.Select(a => a.CheckMarkImage.gameObject.activeSelf).ToArray());
    }

    [Fact]
    public void The_check_marks_keep_what_was_stored_at_set_up_and_the_next_list_shows_what_came_since()
    {
        Load("Warm", "Far", "Rich", "Tycoon");
        SetRunDistance(700);
        _g.Host.Step(1f / 60f);
        Assert.Equal(1, _g.Host.Prefs.GetInt("Warm0"));
        // The key was stored after set-up, so this list's mark stays hidden until a new list reads
        // it.
        Assert.False(_list.achivements[0].CheckMarkImage.gameObject.activeSelf);

        _g.Host.Scenes.LoadNow("milestones");
        _g.Host.Step(1f / 60f);
        Assert.True(_list.achivements[0].CheckMarkImage.gameObject.activeSelf);
    }

    [Fact]
    public void Reaching_an_open_milestone_is_announced_once_and_storing_it_again_changes_nothing()
    {
        Load("Warm", "Far", "Rich", "Tycoon");
        var reached = new List<int>();
        _list.AchivementReached += reached.Add;
        SetRunDistance(800);
        _score.CurrentPlayerCoin = 1300;
        _g.Host.RunFrames(30);
        // The conditions hold for all 30 frames, yet each index is raised just once. A distance of
        // 800 gives milestone 0, and 1300 coins give 2 and 3.
        Assert.Equal(new[] { 0, 2, 3 }, reached);
        Assert.Equal(new[] { 0, 2, 3 }, ServicesStats.ForHost().Milestones.Select(m => m.number).ToArray());
    }

    [Fact]
    public void Storing_a_reached_milestone_every_frame_allocates_nothing()
    {
        Load("Warm", "Far", "Rich", "Tycoon");
        SetRunDistance(4000);
        _score.CurrentPlayerCoin = 2000;
        // These frames store the four milestones for the first time, so that the measured calls
        // only repeat what is already stored.
        _g.Host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the list directly, so neither the watcher nor the frame loop is part of the
        // measurement. The index cycles through all four milestones, 25 times each.
        for (int i = 0; i < 100; i++) _list.CompleteAnAchivement(i % 4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
